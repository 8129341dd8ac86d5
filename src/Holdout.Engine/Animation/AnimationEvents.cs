using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine.Animation;

/// <summary>An event a clip passed during this update, waiting until the pose is written.</summary>
internal readonly record struct PendingEvent(AnimationClip Clip, AnimationEvent Event);

/// <summary>Finds the events a stretch of playing time passes, and calls their handlers on an object's behaviours.</summary>
internal static class AnimationEvents
{
    // A tiny looping clip under a long hitch must not call its handlers without end.
    private const int MaxLoopsPerUpdate = 64;

    private static readonly ConcurrentDictionary<(Type Type, string Name), Receiver> Receivers = new();

    /// <summary>
    /// Adds the events of <paramref name="clip"/> passed while its playing time went from <paramref name="from"/>
    /// to <paramref name="to"/> seconds: after <paramref name="from"/>, or at it too when the clip was just entered.
    /// Looping clips pass their events once in every loop.
    /// </summary>
    public static void Collect(AnimationClip clip, double from, double to, bool includeFrom, List<PendingEvent> into)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !includeFrom))
            return;
        var length = (double)clip.Length;
        if (!clip.IsLooping || length <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                if (Within(events[i].Time, from, to, includeFrom))
                    into.Add(new PendingEvent(clip, events[i]));
            }
            return;
        }

        var pingPong = clip.WrapMode == WrapMode.PingPong;
        var period = pingPong ? 2 * length : length;
        var first = Math.Floor(from / period);
        var last = Math.Min(Math.Floor(to / period), first + MaxLoopsPerUpdate);
        for (var k = first; k <= last; k++)
        {
            var start = k * period;
            for (var i = 0; i < events.Count; i++)
            {
                if (Within(start + events[i].Time, from, to, includeFrom))
                    into.Add(new PendingEvent(clip, events[i]));
            }
            if (!pingPong)
                continue;
            // On the way back, each event between the ends is passed again, latest first.
            for (var i = events.Count - 1; i >= 0; i--)
            {
                var t = events[i].Time;
                if (t > 0 && t < length && Within(start + 2 * length - t, from, to, includeFrom))
                    into.Add(new PendingEvent(clip, events[i]));
            }
        }
    }

    private static bool Within(double t, double from, double to, bool includeFrom) =>
        (includeFrom ? t >= from : t > from) && t <= to;

    /// <summary>
    /// Calls the handler named by the event on every enabled behaviour of <paramref name="target"/> that has one:
    /// an instance method, public or not, with no parameter or one int, float or string parameter.
    /// </summary>
    public static void Dispatch(GameObject target, in PendingEvent pending, AnimationSystem system)
    {
        var e = pending.Event;
        var engine = system.Engine;
        var found = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            var receiver = ReceiverOf(b.GetType(), e.FunctionName);
            if (!receiver.Exists)
                continue;
            found = true;
            if (!b.IsActiveAndEnabled)
                continue;
            try
            {
                receiver.Call(b, e);
            }
            catch (Exception ex) when (engine.CatchBehaviourExceptions)
            {
                engine.ReportException(b, ex);
            }
        }
        if (!found && system.ShouldWarn(pending.Clip, AnimationSystem.WarnKind.Event, e.FunctionName))
            engine.Log.Warning($"Animation event '{e.FunctionName}' of clip '{pending.Clip.Name}' on '{target.Name}' has no receiver");
    }

    private static Receiver ReceiverOf(Type type, string name)
    {
        if (Receivers.TryGetValue((type, name), out var r))
            return r;
        r = Receiver.Find(type, name);
        Receivers.TryAdd((type, name), r);
        return r;
    }

    /// <summary>The handlers of one name on one behaviour type, as delegates made once.</summary>
    private sealed class Receiver
    {
        private Action<Behaviour>? _none;
        private Action<Behaviour, int>? _int;
        private Action<Behaviour, float>? _float;
        private Action<Behaviour, string>? _string;

        public bool Exists => _none is not null || _int is not null || _float is not null || _string is not null;

        /// <summary>The overload that takes the event's kind of parameter, else the one with none, else any, given the event's value of that kind.</summary>
        public void Call(Behaviour b, AnimationEvent e)
        {
            switch (e.Parameter)
            {
                case AnimationEventParameter.Int when _int is not null:
                    _int(b, e.IntParameter);
                    return;
                case AnimationEventParameter.Float when _float is not null:
                    _float(b, e.FloatParameter);
                    return;
                case AnimationEventParameter.String when _string is not null:
                    _string(b, e.StringParameter);
                    return;
            }
            if (_none is not null)
                _none(b);
            else if (_int is not null)
                _int(b, e.IntParameter);
            else if (_float is not null)
                _float(b, e.FloatParameter);
            else
                _string?.Invoke(b, e.StringParameter);
        }

        public static Receiver Find(Type type, string name)
        {
            var r = new Receiver();
            // Walk up by hand: private methods of base classes are not listed on the derived type.
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                        continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0)
                        r._none ??= Make<Action<Behaviour>>(nameof(MakeNone), m);
                    else if (ps.Length == 1 && ps[0].ParameterType == typeof(int))
                        r._int ??= Make<Action<Behaviour, int>>(nameof(MakeOne), m, typeof(int));
                    else if (ps.Length == 1 && ps[0].ParameterType == typeof(float))
                        r._float ??= Make<Action<Behaviour, float>>(nameof(MakeOne), m, typeof(float));
                    else if (ps.Length == 1 && ps[0].ParameterType == typeof(string))
                        r._string ??= Make<Action<Behaviour, string>>(nameof(MakeOne), m, typeof(string));
                }
            }
            return r;
        }

        private static TDelegate Make<TDelegate>(string factory, MethodInfo method, Type? parameter = null)
        {
            var generic = typeof(Receiver).GetMethod(factory, BindingFlags.NonPublic | BindingFlags.Static)!;
            var made = parameter is null ? generic.MakeGenericMethod(method.DeclaringType!) : generic.MakeGenericMethod(method.DeclaringType!, parameter);
            return (TDelegate)made.Invoke(null, [method])!;
        }

        private static Action<Behaviour> MakeNone<T>(MethodInfo m) where T : Behaviour
        {
            var call = m.CreateDelegate<Action<T>>();
            return b => call((T)b);
        }

        private static Action<Behaviour, TArg> MakeOne<T, TArg>(MethodInfo m) where T : Behaviour
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return (b, arg) => call((T)b, arg);
        }
    }
}
