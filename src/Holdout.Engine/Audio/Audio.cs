namespace Holdout.Engine.Audio;

/// <summary>
/// Sound data: mono or interleaved samples in [-1, 1]. A deferred clip has a recipe instead and gets
/// its samples later, from whichever thread asks first (a loader thread, or a Play that may not wait).
/// </summary>
public sealed class AudioClip
{
    private const int Unclaimed = 0;
    private const int Rendering = 1;
    private const int Done = 2;

    private readonly Func<float[]>? _render;
    private readonly ManualResetEventSlim? _done;
    private volatile float[]? _samples;
    private int _state;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, sampleRate, channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        _samples = samples;
        _state = Done;
    }

    private AudioClip(string name, int sampleRate, int channels, Func<float[]> render)
        : this(name, sampleRate, channels)
    {
        _render = render;
        _done = new ManualResetEventSlim(false);
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2)
            throw new ArgumentException("clip needs a positive sample rate and one or two channels");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes on first need (see <see cref="Prepare"/>); it must give the same samples on any thread.</summary>
    public static AudioClip Deferred(string name, Func<float[]> render, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(render);
        return new AudioClip(name, sampleRate, channels, render);
    }

    public string Name { get; }

    /// <summary>The samples; reading them before <see cref="IsReady"/> makes them, or waits for the thread making them.</summary>
    public float[] Samples
    {
        get
        {
            Prepare();
            return _samples!;
        }
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>True once the samples are there (always, for a clip made from samples).</summary>
    public bool IsReady => _samples is not null;

    /// <summary>Why the recipe gave no samples, if it threw; the clip is then ready and silent.</summary>
    public string? Failure { get; private set; }

    /// <summary>Seconds; like <see cref="Samples"/>, it makes the clip if it is not ready.</summary>
    public float Length => (float)Samples.Length / Channels / SampleRate;

    /// <summary>
    /// Makes the samples on this thread unless another thread already is, in which case it waits for
    /// that one. Returns at once for a ready clip. Never throws for a failing recipe (see <see cref="Failure"/>).
    /// </summary>
    public void Prepare()
    {
        if (_samples is not null)
            return;
        if (Interlocked.CompareExchange(ref _state, Rendering, Unclaimed) != Unclaimed)
        {
            _done!.Wait();
            return;
        }
        float[] samples;
        try
        {
            samples = _render!();
        }
        catch (Exception e)
        {
            // A broken recipe costs one sound, not the game.
            Failure = $"{e.GetType().Name}: {e.Message}";
            samples = [];
        }
        _samples = samples;
        Volatile.Write(ref _state, Done);
        _done!.Set();
    }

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

    /// <summary>True while the clip plays, or while a play waits for the clip to be ready.</summary>
    public bool IsPlaying => System?.IsPlaying(this) ?? false;

    private AudioSystem? System => IsDestroyed ? null : AudioSystem.Of(Engine);

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    /// <summary>Starts the clip from its beginning (restarts it if already playing); a clip still being made starts when it is ready.</summary>
    public void Play()
    {
        if (Clip is null || System is not { } s)
            return;
        s.Play(this);
    }

    /// <summary>Stops the clip, and cancels any play of this source still waiting for its clip.</summary>
    public void Stop() => System?.Stop(this);

    /// <summary>Plays a clip over whatever this source plays, without interrupting it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        System?.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected override void OnDisable() => Stop();

    protected internal override void OnDetached() => GameObject.Engine.GetSystem<AudioSystem>()?.Release(this);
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

/// <summary>
/// The engine's audio: the backend, the master (listener) volume, and the plays that wait for a
/// clip still being made.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Waiting> _waiting = [];
    private readonly HashSet<AudioClip> _reportedFailures = new(ReferenceEqualityComparer.Instance);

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

    /// <summary>
    /// False (the default): a play of a clip that is not ready makes or waits for it on the spot, so a
    /// headless run hears the same at the same frame whatever other threads do. True (the desktop): the
    /// play waits off to the side and starts in the first frame the clip is ready, and the frame goes on.
    /// </summary>
    public bool DeferUnreadyClips { get; set; }

    /// <summary>Plays waiting for their clip.</summary>
    public int WaitingCount => _waiting.Count;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterFrame)
            return;
        if (_waiting.Count > 0)
            StartReady();
        Backend.Update(_engine.Time.UnscaledDeltaTime);
    }

    internal void Play(AudioSource source)
    {
        var clip = source.Clip!;
        Cancel(source, oneShots: false);
        if (Ready(clip))
        {
            Backend.Play(source);
            return;
        }
        // Play means this clip from its start: whatever the source played before ends now.
        Backend.Stop(source);
        _waiting.Add(new Waiting(source, clip, OneShot: false, 1f));
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (Ready(clip))
            Backend.PlayOneShot(source, clip, volumeScale);
        else
            _waiting.Add(new Waiting(source, clip, OneShot: true, volumeScale));
    }

    internal void Stop(AudioSource source)
    {
        Cancel(source, oneShots: true);
        Backend.Stop(source);
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var w in _waiting)
        {
            if (!w.OneShot && ReferenceEquals(w.Source, source))
                return true;
        }
        return Backend.IsPlaying(source);
    }

    internal void Release(AudioSource source)
    {
        Cancel(source, oneShots: true);
        Backend.Release(source);
    }

    private bool Ready(AudioClip clip)
    {
        if (!clip.IsReady)
        {
            if (DeferUnreadyClips)
                return false;
            clip.Prepare();
        }
        if (clip.Failure is { } failure && _reportedFailures.Add(clip))
            _engine.Log.Warning($"audio: clip '{clip.Name}' could not be made ({failure}); it stays silent");
        return true;
    }

    private void Cancel(AudioSource source, bool oneShots)
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var w = _waiting[i];
            if (ReferenceEquals(w.Source, source) && (oneShots || !w.OneShot))
                _waiting.RemoveAt(i);
        }
    }

    // In the order asked for, so two plays that wait for the same clip start in that order.
    private void StartReady()
    {
        var kept = 0;
        for (var i = 0; i < _waiting.Count; i++)
        {
            var w = _waiting[i];
            if (!w.Clip.IsReady)
            {
                _waiting[kept++] = w;
                continue;
            }
            if (w.Source.IsDestroyed)
                continue;
            Ready(w.Clip);
            if (w.OneShot)
                Backend.PlayOneShot(w.Source, w.Clip, w.VolumeScale);
            // A source given another clip since has been re-aimed; its old play is void.
            else if (ReferenceEquals(w.Source.Clip, w.Clip))
                Backend.Play(w.Source);
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
    }

    private readonly record struct Waiting(AudioSource Source, AudioClip Clip, bool OneShot, float VolumeScale);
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

    /// <summary>The clips started lately, oldest first (one-shots too): the last few thousand, so a long run stays flat.</summary>
    public List<string> History { get; } = new(HistoryLimit);

    public const int HistoryLimit = 4096;

    private void Heard(string clip)
    {
        if (History.Count >= HistoryLimit)
            History.RemoveRange(0, HistoryLimit / 2);
        History.Add(clip);
    }

    public IEnumerable<AudioSource> Playing => _remaining.Keys;

    public int OneShotsPlaying => _oneShots.Count;

    public void Play(AudioSource source)
    {
        if (source.Clip is null)
            return;
        _remaining[source] = source.Loop ? float.PositiveInfinity : source.Clip.Length / source.Pitch;
        Heard(source.Clip.Name);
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
        Heard(clip.Name);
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
