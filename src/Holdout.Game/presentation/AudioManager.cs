using Holdout.Engine;
using Holdout.Engine.Audio;

namespace VornAudio;

/// <summary>A named sound of the scene: what to play and how.</summary>
public sealed class Sound
{
    public AudioClip? clip;
    public float volume = 0.75f;
    public float pitch = 1f;
    public string name = "";
    public bool loop;
    public int priority = 128;

    /// <summary>Made by the manager when it is created.</summary>
    public AudioSource? source;
}

/// <summary>Plays and stops the game's named sounds, one audio source each.</summary>
public sealed class AudioManager : Behaviour
{
    public Sound[] sounds = [];

    protected override void Awake()
    {
        foreach (var s in sounds)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.Loop = s.loop;
            source.Priority = s.priority;
            s.source = source;
        }
    }

    protected override void Start() => Play("Theme");

    public void Play(string name)
    {
        var s = Lookup(name);
        if (s is null)
        {
            Engine.Log.Error("SoundFucked");
            return;
        }
        s.source?.Play();
    }

    public void Stop(string name)
    {
        var s = Lookup(name);
        if (s is null)
        {
            Engine.Log.Error("SoundFucked");
            return;
        }
        s.source?.Stop();
    }

    public void StopAll()
    {
        foreach (var s in sounds)
            s.source?.Stop();
    }

    public bool IsPlaying(string name) => Lookup(name)?.source?.IsPlaying ?? false;

    // First record of that name wins.
    private Sound? Lookup(string name)
    {
        foreach (var s in sounds)
        {
            if (s.name == name)
                return s;
        }
        return null;
    }

    /// <summary>Plays a named sound through the first live manager, if there is one.</summary>
    public static void PlayNamed(GameEngine engine, string name) => engine.FindFirstObjectByType<AudioManager>()?.Play(name);

    public static void StopNamed(GameEngine engine, string name) => engine.FindFirstObjectByType<AudioManager>()?.Stop(name);
}
