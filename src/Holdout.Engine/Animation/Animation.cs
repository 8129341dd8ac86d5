namespace Holdout.Engine.Animation;

/// <summary>
/// The simple clip player: named clips, one playing at a time. Only the playing clip's properties are written;
/// a stopped clip leaves the pose where it was. A clip that plays once stops at its end, holding its last pose.
/// Its events reach the object's behaviours as an <see cref="Animator"/>'s do.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly List<AnimationClip> _distinct = [];
    private readonly List<PendingEvent> _pending = new(4);
    private AnimationClip? _default;
    private AnimationClip? _current;
    private string? _currentName;
    private double _time;
    private bool _playing;
    private bool _fresh;
    private PoseRig? _rig;
    private bool _rigDirty = true;
    private Pose? _pose;
    private AnimationSystem? _system;

    int IAnimated.SlotIndex { get; set; } = -1;

    /// <summary>The default clip, also listed under its own name.</summary>
    public AnimationClip? Clip
    {
        get => _default;
        set
        {
            _default = value;
            if (value is not null && !_clips.ContainsKey(value.Name))
                AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip whenever the player is enabled.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Runs on real time, so it keeps playing while the game is paused (popups).</summary>
    public bool UseUnscaledTime { get; set; }

    public int ClipCount => _clips.Count;

    public bool IsPlaying => _playing;

    private AnimationSystem Registry => _system ??= AnimationSystem.Of(Engine);

    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _clips[name] = clip;
        _rigDirty = true;
    }

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public bool IsPlayingClip(string name) => _playing && _currentName == name;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play()
    {
        if (_default is null)
        {
            if (Registry.ShouldWarn(this, AnimationSystem.WarnKind.Clip, ""))
                Engine.Log.Warning($"Animation on '{Name}' has no default clip to play");
            return false;
        }
        return Begin(_default, _default.Name);
    }

    /// <summary>Plays the named clip from its start, stopping any other; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
            return Begin(clip, name);
        if (Registry.ShouldWarn(this, AnimationSystem.WarnKind.Clip, name))
            Engine.Log.Warning($"Animation on '{Name}' has no clip '{name}'");
        return false;
    }

    private bool Begin(AnimationClip clip, string name)
    {
        _current = clip;
        _currentName = name;
        _time = 0;
        _playing = true;
        _fresh = true;
        return true;
    }

    public void Stop() => _playing = false;

    public void Stop(string name)
    {
        if (_currentName == name)
            _playing = false;
    }

    /// <summary>Back to the start of the current clip.</summary>
    public void Rewind()
    {
        _time = 0;
        _fresh = _playing;
    }

    /// <summary>Poses the parts now, at the current clip's time (the default clip's start when none has played).</summary>
    public void Sample()
    {
        var clip = _current ?? _default;
        if (clip is null)
            return;
        EnsureRig();
        PoseAt(clip, _current is null ? 0 : _time);
    }

    protected override void OnEnable()
    {
        Registry.Register(this);
        if (PlayAutomatically && _default is not null)
            Play();
    }

    protected override void OnDisable() => _system?.Unregister(this);

    void IAnimated.Animate(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (!_playing || _current is not { } clip)
            return;
        EnsureRig();
        _pending.Clear();
        if (_fresh)
        {
            _fresh = false;
            AnimationEvents.Collect(clip, _time, _time, true, _pending);
        }
        else
        {
            var dt = UseUnscaledTime ? unscaledDeltaTime : scaledDeltaTime;
            var from = _time;
            _time += Math.Max(0f, dt);
            AnimationEvents.Collect(clip, from, _time, false, _pending);
        }
        PoseAt(clip, _time);
        if (clip.WrapMode == WrapMode.Once && _time >= clip.Length)
            _playing = false;

        var go = GameObject;
        for (var i = 0; i < _pending.Count; i++)
            AnimationEvents.Dispatch(go, _pending[i], Registry);
        _pending.Clear();
    }

    private void EnsureRig()
    {
        if (!_rigDirty && _rig is not null)
            return;
        _distinct.Clear();
        foreach (var c in _clips.Values)
        {
            if (!_distinct.Contains(c))
                _distinct.Add(c);
        }
        if (_default is not null && !_distinct.Contains(_default))
            _distinct.Add(_default);
        if (_current is not null && !_distinct.Contains(_current))
            _distinct.Add(_current);
        _rig = PoseRig.Build(Transform, _distinct, Registry, this, $"Animation on '{Name}'", _rig);
        _pose = _rig.NewPose();
        _rigDirty = false;
    }

    private void PoseAt(AnimationClip clip, double time)
    {
        if (_rig!.BindingOf(clip) is not { } b)
            return;
        _rig.Sample(b, AnimationClip.WrapTime((float)time, clip.Length, clip.WrapMode), _pose!);
        _rig.Write(_pose!, b.FloatMask, b.RotationMask);
    }
}
