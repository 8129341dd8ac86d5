namespace Holdout.Engine.Audio;

/// <summary>Sound data: mono or interleaved samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
            throw new ArgumentException("clip needs a positive sample rate and one or two channels");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public float Length => (float)Samples.Length / Channels / SampleRate;

    public override string ToString() => Name;
}

/// <summary>A player of clips on an object: clip, volume, pitch, loop and priority (0 highest, 256 lowest).</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; System?.Backend.Refresh(this); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f; System?.Backend.Refresh(this); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; System?.Backend.Refresh(this); }
    }

    public int Priority { get; set; } = 128;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => System?.Backend.IsPlaying(this) ?? false;

    private AudioSystem? System => IsDestroyed ? null : AudioSystem.Of(Engine);

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Starts the clip from its beginning (restarts it if already playing).</summary>
    public void Play()
    {
        if (Clip is null || System is not { } s)
            return;
        s.Backend.Play(this);
    }

    public void Stop() => System?.Backend.Stop(this);

    /// <summary>Plays a clip over whatever this source plays, without interrupting it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        System?.Backend.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));

    protected override void OnDisable() => Stop();

    protected internal override void OnDetached()
    {
        if (GameObject.Engine.GetSystem<AudioSystem>() is { } s)
            s.Backend.Release(this);
    }
}

/// <summary>What actually makes sound: the desktop's audio device, or a silent one that keeps the same state.</summary>
public interface IAudioBackend
{
    float MasterVolume { get; set; }

    void Play(AudioSource source);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Volume, pitch or loop changed while it may be playing.</summary>
    void Refresh(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Once per frame, with the real frame time.</summary>
    void Update(float realDeltaTime);

    void Release(AudioSource source);
}

/// <summary>The engine's audio: the backend and the master (listener) volume.</summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly GameEngine _engine;

    private AudioSystem(GameEngine engine, IAudioBackend backend)
    {
        _engine = engine;
        Backend = backend;
    }

    public static AudioSystem Of(GameEngine engine)
    {
        var s = engine.GetSystem<AudioSystem>();
        if (s is null)
        {
            s = new AudioSystem(engine, new HeadlessAudioBackend());
            engine.AddSystem(s);
        }
        return s;
    }

    /// <summary>Installs a backend (the desktop's device) before anything plays.</summary>
    public static AudioSystem Install(GameEngine engine, IAudioBackend backend)
    {
        var s = engine.GetSystem<AudioSystem>();
        if (s is not null)
        {
            s.Backend = backend;
            return s;
        }
        s = new AudioSystem(engine, backend);
        engine.AddSystem(s);
        return s;
    }

    public IAudioBackend Backend { get; private set; }

    public int Order => 100;

    /// <summary>The listener's volume, 0..1; not kept between runs.</summary>
    public float MasterVolume
    {
        get => Backend.MasterVolume;
        set => Backend.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterFrame)
            Backend.Update(_engine.Time.UnscaledDeltaTime);
    }
}

/// <summary>
/// Plays nothing but keeps time: a clip "plays" for its length (divided by pitch) unless it loops,
/// so tests and headless runs can ask what is playing.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, float> _remaining = [];
    private readonly List<(AudioClip Clip, float Remaining)> _oneShots = [];
    private readonly List<AudioSource> _ended = [];

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every clip started, oldest first (one-shots too).</summary>
    public List<string> History { get; } = [];

    public IEnumerable<AudioSource> Playing => _remaining.Keys;

    public int OneShotsPlaying => _oneShots.Count;

    public void Play(AudioSource source)
    {
        if (source.Clip is null)
            return;
        _remaining[source] = source.Loop ? float.PositiveInfinity : source.Clip.Length / source.Pitch;
        History.Add(source.Clip.Name);
    }

    public void Stop(AudioSource source) => _remaining.Remove(source);

    public bool IsPlaying(AudioSource source) => _remaining.ContainsKey(source);

    public void Refresh(AudioSource source)
    {
        if (_remaining.ContainsKey(source) && source.Loop)
            _remaining[source] = float.PositiveInfinity;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        _oneShots.Add((clip, clip.Length));
        History.Add(clip.Name);
    }

    public void Update(float realDeltaTime)
    {
        _ended.Clear();
        _ended.AddRange(_remaining.Keys);
        foreach (var key in _ended)
        {
            var left = _remaining[key] - realDeltaTime;
            if (left <= 0f)
                _remaining.Remove(key);
            else
                _remaining[key] = left;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var left = _oneShots[i].Remaining - realDeltaTime;
            if (left <= 0f)
                _oneShots.RemoveAt(i);
            else
                _oneShots[i] = (_oneShots[i].Clip, left);
        }
    }

    public void Release(AudioSource source) => _remaining.Remove(source);
}
