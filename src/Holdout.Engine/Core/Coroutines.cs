/*
 * Runs iterator-based sequences and delayed or repeating calls against the engine's clock.
 * Scheduler.Start runs a routine at once up to its first wait, and Advance stores what it yielded
 * in the Coroutine. Later Resume passes test that wait with Ready and call Advance again once it
 * is over, then fire the scheduled calls that are due. Stopping or cancelling just flags an entry;
 * the end of Resume sweeps flagged entries out, so list positions hold while callbacks run.
 */
using System.Collections;

namespace Holdout.Engine;

/// <summary>A running timed sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Nested routines, innermost on top. The top one is advanced, and its parent continues when it
    /// is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// The value last yielded; its type decides which test Ready applies.
    /// </summary>
    internal object? Wait;
    internal long ResumeFrame;
    /// <summary>
    /// Set for the two timed waits alone: game time for WaitForSeconds, unscaled time for
    /// WaitForSecondsRealtime.
    /// </summary>
    internal double ResumeAt;
}

/// <summary>Wait this many game seconds (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds; checked once per frame, from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Anything a sequence can wait on until it reports done (scene loads, for one).</summary>
public interface IYieldable
{
    bool IsDone { get; }
}

/// <summary>Runs timed sequences and scheduled calls; resumed once per frame after the every-frame phase.</summary>
internal sealed class Scheduler(GameEngine engine)
{
    private readonly List<Coroutine> _running = [];
    private readonly List<ScheduledCall> _calls = [];
    /// <summary>
    /// Set when an entry is flagged as finished or cancelled, so Resume sweeps the lists only when
    /// there may be something to remove.
    /// </summary>
    private bool _dirty;

    private sealed class ScheduledCall(Behaviour owner, Action action, double at, float rate)
    {
        public Behaviour Owner { get; } = owner;
        public Action Action { get; } = action;
        public double At { get; set; } = at;
        public float Rate { get; } = rate;
        public bool Cancelled { get; set; }
    }

    public int RunningCount => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"timed sequence not started: '{owner.GameObject.Name}' is inactive");
            // The caller still gets a Coroutine, already done, so a sequence that yields it does
            // not wait forever.
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        // Listed before it first runs, so a StopAll made from inside the routine finds it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.IsDone)
            return;
        co.IsDone = true;
        _dirty = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
        {
            if (co.Owner == owner)
                Stop(co);
        }
        // Scheduled calls of this behaviour end too, not just its sequences.
        CancelCalls(owner, null);
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
        {
            if (!co.IsDone && co.Owner.GameObject == go)
                Stop(co);
        }
        foreach (var call in _calls)
        {
            if (call.Owner.GameObject == go)
                call.Cancelled = true;
        }
        _dirty = true;
    }

    public void Schedule(Behaviour owner, Action action, float delay, float rate)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            return;
        // A negative delay counts as zero. Even then the action does not run here but in a Resume
        // pass.
        _calls.Add(new ScheduledCall(owner, action, engine.Time.Time + Math.Max(0f, delay), rate));
    }

    public void CancelCalls(Behaviour owner, Action? action)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (action is null || call.Action == action))
                call.Cancelled = true;
        }
        _dirty = true;
    }

    public bool HasCalls(Behaviour owner, Action? action)
    {
        foreach (var call in _calls)
        {
            // Cancelled calls stay listed until the next sweep, so they must be skipped here.
            if (!call.Cancelled && call.Owner == owner && (action is null || call.Action == action))
                return true;
        }
        return false;
    }

    /// <summary>Resume every sequence whose wait is over, then fire due calls.</summary>
    public void Resume()
    {
        // Sequences started during this loop have already run to their first wait; the fixed count
        // leaves them for the next pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && Ready(co))
                Advance(co);
        }

        var now = engine.Time.Time;
        // Counted after the sequences ran, so a zero-delay call they scheduled fires in this pass,
        // while one scheduled by another call waits for the next.
        var callCount = _calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.At > now)
                continue;
            if (call.Rate > 0f)
                call.At += call.Rate;
            else
                call.Cancelled = true;
            _dirty = true;
            try
            {
                call.Action();
            }
            catch (Exception ex) when (engine.CatchBehaviourExceptions)
            {
                engine.ReportException(call.Owner, ex);
            }
        }

        if (_dirty)
        {
            _running.RemoveAll(static c => c.IsDone);
            _calls.RemoveAll(static c => c.Cancelled);
            _dirty = false;
        }
    }

    private bool Ready(Coroutine co)
    {
        switch (co.Wait)
        {
            case null:
                return engine.Time.FrameCount >= co.ResumeFrame;
            case WaitForSeconds:
                return engine.Time.Time >= co.ResumeAt;
            case WaitForSecondsRealtime:
                return engine.Time.UnscaledTime >= co.ResumeAt;
            case WaitUntil w:
                return engine.Time.FrameCount >= co.ResumeFrame && w.Condition();
            case WaitWhile w:
                return engine.Time.FrameCount >= co.ResumeFrame && !w.Condition();
            case Coroutine other:
                // If the other sequence is later in the list and ends in this pass, the wait is
                // seen to be over in the next one.
                return other.IsDone;
            case IYieldable y:
                return y.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (engine.CatchBehaviourExceptions)
            {
                engine.ReportException(co.Owner, ex);
                // An exception in a nested routine ends the whole sequence; the parents are not
                // resumed.
                Stop(co);
                return;
            }
            // The routine may have stopped itself while running; what it yielded is then ignored.
            if (co.IsDone)
                return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    _dirty = true;
                    return;
                }
                // The parent goes on at once, with no frame lost between a nested routine's end
                // and its next step.
                continue;
            }

            var y = top.Current;
            co.Wait = y;
            co.ResumeFrame = engine.Time.FrameCount + 1;
            switch (y)
            {
                case IEnumerator nested:
                    // The nested routine starts in this same loop, and its own first yield
                    // replaces Wait.
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.ResumeAt = engine.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.ResumeAt = engine.Time.UnscaledTime + w.Seconds;
                    return;
                default:
                    return;
            }
        }
    }
}
