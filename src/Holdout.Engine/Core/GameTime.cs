namespace Holdout.Engine;

/// <summary>
/// The engine's clocks. Game time and frame time scale with <see cref="TimeScale"/> (0 stops them);
/// the unscaled clock follows the host's real frame time. The clocks are doubles: a sum of float frame
/// times stays exact for years of play, so an interval measured on them is the same at any hour.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _unscaled;
    private double _levelLoadTime;
    private float _timeScale = 1f;

    /// <summary>Game seconds since start; stands still while the time scale is 0.</summary>
    public double Time => _time;

    /// <summary>Game seconds of this frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Real seconds since start, as the host measured its frames.</summary>
    public double UnscaledTime => _unscaled;

    public float UnscaledDeltaTime { get; private set; }

    public double RealtimeSinceStartup => _unscaled;

    /// <summary>Game seconds since the last scene finished loading.</summary>
    public float TimeSinceLevelLoad => (float)(_time - _levelLoadTime);

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A long hitch counts as at most this much game time.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _unscaled += realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _time += DeltaTime;
    }

    internal void MarkLevelLoaded() => _levelLoadTime = _time;
}
