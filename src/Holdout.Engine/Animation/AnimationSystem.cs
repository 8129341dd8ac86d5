namespace Holdout.Engine.Animation;

/// <summary>Something the animation phase advances: an animator or a clip player.</summary>
internal interface IAnimated
{
    /// <summary>Where it sits in the system's list, -1 when not registered.</summary>
    int SlotIndex { get; set; }

    void Animate(float scaledDeltaTime, float unscaledDeltaTime);
}

/// <summary>
/// The animation phase of the frame, after every-frame calls and sequences and before after-frame calls:
/// what an update asked for is posed in the same frame, and after-frame calls see the pose.
/// Animators and clip players join its list when enabled and leave it when disabled or destroyed.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    internal enum WarnKind
    {
        Parameter,
        State,
        Layer,
        Part,
        Component,
        Event,
        Clip,
    }

    private readonly List<IAnimated?> _list = [];
    private readonly HashSet<(object Scope, WarnKind Kind, string Key)> _warned = [];
    private int _holes;

    private AnimationSystem(GameEngine engine) => Engine = engine;

    public static AnimationSystem Of(GameEngine engine)
    {
        var s = engine.GetSystem<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem(engine);
            engine.AddSystem(s);
        }
        return s;
    }

    public GameEngine Engine { get; }

    public int Order => 50;

    /// <summary>Animators and clip players now enabled.</summary>
    public int ActiveCount => _list.Count - _holes;

    internal void Register(IAnimated item)
    {
        if (item.SlotIndex >= 0)
            return;
        item.SlotIndex = _list.Count;
        _list.Add(item);
    }

    internal void Unregister(IAnimated item)
    {
        var i = item.SlotIndex;
        if (i < 0 || i >= _list.Count || _list[i] != item)
            return;
        // Leave a hole; the list closes up after the phase, so a disable during the phase is safe.
        _list[i] = null;
        item.SlotIndex = -1;
        _holes++;
    }

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Animation)
            return;
        var time = Engine.Time;
        var scaled = time.DeltaTime;
        var unscaled = time.UnscaledDeltaTime;
        // Those enabled during the phase wait for the next frame.
        var count = _list.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _list[i];
            if (item is null)
                continue;
            try
            {
                item.Animate(scaled, unscaled);
            }
            catch (Exception ex) when (Engine.CatchBehaviourExceptions)
            {
                Engine.ReportException((Behaviour)item, ex);
            }
        }
        if (_holes > 0)
            Compact();
    }

    private void Compact()
    {
        var n = 0;
        for (var i = 0; i < _list.Count; i++)
        {
            var item = _list[i];
            if (item is null)
                continue;
            item.SlotIndex = n;
            _list[n++] = item;
        }
        _list.RemoveRange(n, _list.Count - n);
        _holes = 0;
    }

    /// <summary>True the first time a problem is seen for this scope (controller, clip or player) and key.</summary>
    internal bool ShouldWarn(object scope, WarnKind kind, string key) => _warned.Add((scope, kind, key));
}
