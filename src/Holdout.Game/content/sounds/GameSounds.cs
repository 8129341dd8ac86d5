using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Content.Sounds;

/// <summary>
/// The named sounds of the game and the clips behind them, synthesized once per process on one
/// background thread (a clip asked for before its turn is made by whoever needs it first).
/// </summary>
public static class GameSounds
{
    // What a player hears first goes first: the menu's theme and clicks, then the level ambiences.
    private static readonly string[] FirstNeeded =
    [
        "Theme", "ClickButton", "SnowAmb", "Rain", "Wind", "Thunder", "coins", "Win", "Lose", "GainNewGun",
    ];

    private static readonly Dictionary<string, AudioClip> Clips = MakeClips();
    private static readonly Lock StartLock = new();
    private static readonly ManualResetEventSlim Go = new(true);
    private static Thread? _synthesis;

    /// <summary>Every name the sound manager answers to, with its volume.</summary>
    public static readonly (string Name, float Volume)[] Named =
    [
        ("Theme", 0.55f), ("SnowAmb", 0.5f), ("Rain", 0.6f), ("Win", 0.85f), ("Lose", 0.85f),
        ("GainNewGun", 0.85f), ("coins", 0.8f), ("ClickButton", 0.7f), ("BatAttack", 0.75f),
        ("ZombieDeath1", 0.8f), ("ZombieDeath2", 0.8f), ("ZombieDeath3", 0.8f), ("ZombieDeath4", 0.8f), ("BossDeath", 0.9f),
        ("Mie1", 0.7f), ("Mie2", 0.7f), ("Mie3", 0.7f), ("Menr", 0.75f), ("Pzing", 0.6f), ("Firework", 0.8f),
        ("jiatelin", 0.75f), ("jiatelinStart", 0.75f),
    ];

    /// <summary>The clip of a sound, ready or still being made (the audio system waits for it).</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static AudioClip Clip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Clips.TryGetValue(name, out var clip))
            throw new ArgumentException($"No sound named '{name}'.", nameof(name));
        Warm();
        return clip;
    }

    /// <summary>
    /// Starts making every clip on one background thread and returns at once. One thread, not all
    /// cores: the software renderer needs those for the first frames.
    /// </summary>
    public static void Warm()
    {
        if (Volatile.Read(ref _synthesis) is not null)
            return;
        lock (StartLock)
        {
            if (_synthesis is not null)
                return;
            var thread = new Thread(MakeAll)
            {
                Name = "sound synthesis",
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
            Volatile.Write(ref _synthesis, thread);
        }
    }

    /// <summary>
    /// Keeps the background thread from starting until <see cref="ResumeSynthesis"/>: the desktop holds it
    /// until the first frame is on screen, which it then reaches sooner. A clip needed meanwhile is still
    /// made by whoever needs it.
    /// </summary>
    public static void HoldSynthesis() => Go.Reset();

    public static void ResumeSynthesis() => Go.Set();

    /// <summary>True once every clip is made.</summary>
    public static bool AllReady
    {
        get
        {
            foreach (var clip in Clips.Values)
            {
                if (!clip.IsReady)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Blocks until every clip is made (benchmarks, before they measure).</summary>
    public static void WaitUntilAllReady()
    {
        Warm();
        foreach (var clip in Clips.Values)
            clip.Prepare();
    }

    public static VornAudio.Sound[] NamedSounds(GameEngine engine)
    {
        _ = engine;
        var list = new VornAudio.Sound[Named.Length];
        for (var i = 0; i < Named.Length; i++)
        {
            var (name, volume) = Named[i];
            list[i] = new VornAudio.Sound
            {
                name = name,
                clip = Clip(name),
                volume = volume,
                loop = SoundSynth.Loops(name),
                priority = name is "Theme" or "SnowAmb" or "Rain" ? 0 : 128,
            };
        }
        return list;
    }

    /// <summary>
    /// Forgets every made clip so the next game in this process makes them again (a test that watches
    /// the making). Waits for the background thread first.
    /// </summary>
    internal static void Unmake()
    {
        WaitUntilAllReady();
        lock (StartLock)
        {
            // A thread started while synthesis was held would wait for ever.
            Go.Set();
            Volatile.Read(ref _synthesis)?.Join();
            foreach (var (name, clip) in MakeClips())
                Clips[name] = clip;
            Volatile.Write(ref _synthesis, null);
        }
    }

    /// <summary>The order the background thread makes the clips in: the first needed, then the rest as listed.</summary>
    internal static IEnumerable<string> SynthesisOrder()
    {
        foreach (var name in FirstNeeded)
            yield return name;
        foreach (var name in SoundSynth.Names)
        {
            if (Array.IndexOf(FirstNeeded, name) < 0)
                yield return name;
        }
    }

    private static void MakeAll()
    {
        Go.Wait();
        foreach (var name in SynthesisOrder())
        {
            if (Clips.TryGetValue(name, out var clip))
                clip.Prepare();
        }
    }

    private static Dictionary<string, AudioClip> MakeClips()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in SoundSynth.Names)
            clips[name] = AudioClip.Deferred(name, () => SoundSynth.Render(name), SoundSynth.SampleRate);
        return clips;
    }
}
