/*
 * Decides when each behaviour's callbacks run, and owns the creation-order lists that the frame
 * phases and the engine's type look-ups walk. Attaching, activating or enabling a behaviour calls
 * its Awake and OnEnable at once, or queues the waking while a batch is open; its Start waits for
 * RunPendingStarts. GameEngine.Step then drives the rest: pending starts, fixed updates, pending
 * starts again, updates, late updates and finally ProcessDestroys. The flags Awoken, EnabledCalled
 * and Started hold each behaviour's progress and change before the matching callback, so a
 * callback that re-enters this class sees the new state.
 */
namespace Holdout.Engine;

/// <summary>
/// Drives the behaviour lifecycle documented on <see cref="Behaviour"/>: creation order, awakening
/// (deferred while a scene or template is being built), enabling, first-enable, the per-frame phases
/// and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle(GameEngine engine)
{
    /// <summary>
    /// Destroyed entries stay here until Compact sweeps them, so readers must check IsDestroyed.
    /// </summary>
    private readonly List<Component?> _components = [];
    private readonly List<Behaviour?> _fixed = [];
    private readonly List<Behaviour?> _update = [];
    private readonly List<Behaviour?> _late = [];
    /// <summary>
    /// Enabled behaviours whose Start has not run; one that is switched off first keeps its place
    /// until it is active again.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _batchQueue = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(GameObject Target, double At)> _delayedDestroys = [];
    private readonly List<GameObject> _walk = [];
    private long _nextIndex;
    private int _batchDepth;
    /// <summary>
    /// Counts components finished since the last sweep; the list slots themselves are not set to
    /// null.
    /// </summary>
    private int _nulls;

    public IReadOnlyList<Component?> Components => _components;

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // Only the outermost batch wakes anyone: with two open, the first call takes the depth
        // from 2 to 1 and leaves the queue alone.
        if (--_batchDepth > 0)
            return;
        // Take the queue before waking anyone: an Awake that builds a template runs a batch of its
        // own, which must wake only that copy and leave the rest of this batch to us, in order.
        var (queue, count) = Rent(_batchQueue);
        _batchQueue.Clear();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var b = queue[i];
                // An earlier Awake in this loop may have destroyed, woken or deactivated this one,
                // and toggling an object inside a batch can queue it twice. One that is skipped as
                // inactive is queued again by PropagateActivity when its object is activated.
                if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy)
                    Awaken(b);
            }
        }
        finally
        {
            Return(queue, count);
        }
    }

    /// <summary>
    /// Outside a batch and on an active object, Awake and OnEnable have already run when this
    /// returns. On an inactive object the behaviour is only registered, and wakes on the first
    /// activation.
    /// </summary>
    public void Attach(GameObject go, Component c)
    {
        if (go.IsDestroyed)
            throw new InvalidOperationException($"cannot add a component to destroyed object '{go.Name}'");
        c.Bind(go);
        c.CreationIndex = _nextIndex++;
        go.Components.Add(c);
        _components.Add(c);
        c.OnAttached();
        if (c is not Behaviour b)
            return;
        var type = b.GetType();
        // Only types that override a phase method enter its list, so the others cost nothing per
        // frame. The strings must match the method names on Behaviour.
        if (Overrides(type, "FixedUpdate"))
            _fixed.Add(b);
        if (Overrides(type, "Update"))
            _update.Add(b);
        if (Overrides(type, "LateUpdate"))
            _late.Add(b);
        if (!go.ActiveInHierarchy)
            return;
        if (_batchDepth > 0)
            _batchQueue.Add(b);
        else
            Awaken(b);
    }

    /// <summary>
    /// Static, hence shared by engines that may run on different threads, which is why access is
    /// locked.
    /// </summary>
    private static readonly Dictionary<(Type, string), bool> OverrideCache = [];

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var known))
                return known;
            // Only the parameterless one: a helper overload of the same name must not make the look-up ambiguous.
            var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            var result = m is not null && m.DeclaringType != typeof(Behaviour);
            OverrideCache[(type, method)] = result;
            return result;
        }
    }

    private void Awaken(Behaviour b)
    {
        b.Awoken = true;
        Guard(b, static x => x.CallAwake());
        // Awake may have disabled, destroyed or deactivated the behaviour, or toggled its object
        // so that OnEnable already ran; EnabledCalled prevents a second call.
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.EnabledCalled)
            Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        // A behaviour disabled before its Start is still in the list, so enabling it again must
        // not add it twice. A pooled copy whose Started was reset is queued here anew.
        if (!b.Started && !_pendingStart.Contains(b))
            _pendingStart.Add(b);
        Guard(b, static x => x.CallOnEnable());
    }

    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        Guard(b, static x => x.CallOnDisable());
    }

    public void OnEnabledChanged(Behaviour b)
    {
        // Nothing to do before Awake, since Awaken reads Enabled itself.
        if (!b.Awoken)
            return;
        var shouldRun = b.Enabled && b.GameObject.ActiveInHierarchy;
        if (shouldRun && !b.EnabledCalled)
            Enable(b);
        else if (!shouldRun && b.EnabledCalled)
            Disable(b);
    }

    /// <summary>The object's active-in-hierarchy state flipped; walk its subtree.</summary>
    public void PropagateActivity(GameObject root, bool active)
    {
        _walk.Clear();
        Collect(root);
        // Copies, since callbacks may change both lists; rented, since pools switch objects on and off all fight long.
        var (list, count) = Rent(_walk);
        try
        {
            if (active)
            {
                // Behaviours that are already awake get OnEnable during the loop, while new ones
                // are only queued and wake at EndBatch, or when an enclosing batch ends.
                BeginBatch();
                for (var i = 0; i < count; i++)
                {
                    var (components, n) = Rent(list[i].Components);
                    for (var k = 0; k < n; k++)
                    {
                        if (components[k] is not Behaviour b || b.IsDestroyed)
                            continue;
                        if (!b.Awoken)
                            _batchQueue.Add(b);
                        else if (b.Enabled && !b.EnabledCalled)
                            Enable(b);
                    }
                    Return(components, n);
                }
                EndBatch();
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    var (components, n) = Rent(list[i].Components);
                    for (var k = 0; k < n; k++)
                    {
                        if (components[k] is Behaviour { EnabledCalled: true } b)
                            Disable(b);
                    }
                    Return(components, n);
                    engine.Scheduler.StopAllOn(list[i]);
                }
            }
        }
        finally
        {
            Return(list, count);
        }
    }

    private static (T[] Items, int Count) Rent<T>(List<T> list)
    {
        // The rented array may be longer than the list, so callers must loop to Count and not to
        // Length.
        var items = System.Buffers.ArrayPool<T>.Shared.Rent(Math.Max(1, list.Count));
        list.CopyTo(items);
        return (items, list.Count);
    }

    private static void Return<T>(T[] items, int count)
    {
        // Without clearing, the shared pool would keep destroyed objects reachable.
        Array.Clear(items, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(items);
    }

    // Objects whose own flag keeps them inactive are not affected by a change above them.
    private void Collect(GameObject root)
    {
        _walk.Add(root);
        CollectChildren(root);
    }

    private void CollectChildren(GameObject go)
    {
        foreach (var child in go.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf)
                continue;
            _walk.Add(child.GameObject);
            CollectChildren(child.GameObject);
        }
    }

    public void RunPendingStarts()
    {
        // Count is read again on each pass, so a behaviour enabled by another's Start gets its own
        // Start in this same run.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed)
                continue;
            if (!b.IsActiveAndEnabled)
                continue;
            // Set before the call, so a Start that throws is not tried again.
            b.Started = true;
            Guard(b, static x => x.CallStart());
        }
        _pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    public void RunFixedUpdate() => RunPhase(_fixed, 0);

    public void RunUpdate() => RunPhase(_update, 1);

    public void RunLateUpdate() => RunPhase(_late, 2);

    private void RunPhase(List<Behaviour?> list, int phase)
    {
        // Fixed up front: behaviours added during the phase wait for a later pass. Entries cannot
        // shift meanwhile, as the lists shrink only in Compact.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Requiring Started keeps Start ahead of the first update: a behaviour created during
            // Update gets Start next frame and its first Update after that.
            if (b is null || !b.Started || !b.EnabledCalled || b.IsDestroyed)
                continue;
            try
            {
                switch (phase)
                {
                    case 0: b.CallFixedUpdate(); break;
                    case 1: b.CallUpdate(); break;
                    default: b.CallLateUpdate(); break;
                }
            }
            catch (Exception ex) when (engine.CatchBehaviourExceptions)
            {
                engine.ReportException(b, ex);
            }
        }
    }

    public void QueueDestroy(GameObject go, float delay)
    {
        if (go.IsDestroyed || go.DestroyQueued)
            return;
        if (delay > 0f)
        {
            // DestroyQueued stays false here, so an immediate Destroy can still overtake the
            // delayed one. The due time is in game time: a delay of 0.5 asked for at 10.0 falls
            // due in the first frame that reaches 10.5, and stands still while the time scale is
            // 0.
            _delayedDestroys.Add((go, engine.Time.Time + delay));
            return;
        }
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (!c.IsDestroyed && !_componentDestroyQueue.Contains(c))
            _componentDestroyQueue.Add(c);
    }

    /// <summary>End of frame: carry out the destructions requested this frame.</summary>
    public void ProcessDestroys()
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. Due objects
        // join the queue handled below, in this same frame.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (engine.Time.Time >= at || target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(target, 0f);
            }
        }
        // Components go before objects, so an object queued by a component's OnDestroy still goes
        // this frame. A component queued while objects are being destroyed waits for the next
        // frame.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
            DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        Compact();
    }

    /// <summary>Destroys an object and its subtree at once (scene unloads, end-of-frame processing).</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        var all = new List<GameObject>();
        // Unlike Collect, this includes inactive children, which must be destroyed with their
        // parent.
        CollectAll(go, all);
        // Disable first, as if deactivated, then destroy each awoken behaviour.
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour { EnabledCalled: true } b)
                    Disable(b);
            }
            engine.Scheduler.StopAllOn(o);
        }
        // A second pass, so every OnDisable in the subtree comes before the first OnDestroy.
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
                FinishComponent(c);
        }
        var parent = go.Transform.Parent;
        // Only the top object is unlinked; its descendants stay attached to it.
        if (parent is null)
            go.Scene.RemoveRoot(go);
        else
            parent.RemoveChildInternal(go.Transform);
        // Marked last, so the objects do not yet report themselves destroyed while OnDestroy
        // callbacks run.
        foreach (var o in all)
            o.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour { EnabledCalled: true } b)
            Disable(b);
        if (c is Behaviour bb)
            engine.Scheduler.StopAll(bb);
        FinishComponent(c);
        c.GameObject.Components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        // OnDestroy is paired with Awake: a behaviour that never woke is removed without the call.
        if (c is Behaviour { Awoken: true } b)
            Guard(b, static x => x.CallOnDestroy());
        c.IsDestroyed = true;
        c.OnDetached();
        _nulls++;
    }

    private static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
            CollectAll(child.GameObject, into);
    }

    private void Compact()
    {
        // Sweeping scans all four lists, so it waits for 64 finished components; 63 are left for a
        // later frame. RemoveAll keeps the remaining entries in creation order.
        if (_nulls < 64)
            return;
        _components.RemoveAll(static c => c is null || c.IsDestroyed);
        _fixed.RemoveAll(static c => c is null || c.IsDestroyed);
        _update.RemoveAll(static c => c is null || c.IsDestroyed);
        _late.RemoveAll(static c => c is null || c.IsDestroyed);
        _nulls = 0;
    }

    /// <summary>
    /// A caught failure is reported and the caller carries on, so a behaviour whose Awake threw is
    /// still enabled. With catching turned off, the exception passes through to the caller.
    /// </summary>
    private void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex) when (engine.CatchBehaviourExceptions)
        {
            engine.ReportException(b, ex);
        }
    }
}
