/*
 * Moves an animator's layers forward one frame and poses its object. Animate brings the controller
 * and rig up to date, then runs Advance and CheckTransitions for each layer in turn. These only
 * queue what is owed: clip events in _pending, state enter and exit calls in _stateCalls.
 * WritePose then blends the layers into one pose, and the queues are sent after it, so handlers
 * run against the new pose. All progress is held in the LayerState objects, which Play and
 * CrossFade also change between updates through Enter and BeginFade.
 */
using System.Numerics;

namespace Holdout.Engine.Animation;

// The once-a-frame update: time, transitions, the blended pose, events and the state behaviours' calls.
public sealed partial class Animator
{
    // ---- the update ----

    void IAnimated.Animate(float scaledDeltaTime, float unscaledDeltaTime)
    {
        Sync();
        if (_controller is null || _layers.Length == 0)
            return;
        // Must follow Sync, which marks the rig dirty when it takes in a changed controller; the
        // new layers have no channel lists until BuildRig fills them.
        if (_rigDirty || _rig is null)
            BuildRig();

        var dt = (UseUnscaledTime ? unscaledDeltaTime : scaledDeltaTime) * Speed;
        // Written as a negated test so that NaN ends up as 0 too. A negative Speed therefore holds
        // the layers still; only a state's own speed can move time backwards.
        if (!(dt > 0f))
            dt = 0f;
        _pending.Clear();
        for (var i = 0; i < _layers.Length; i++)
        {
            Advance(_layers[i], dt);
            // Comes after Advance so that exit times are tested against the step just taken
            // (PrevTime to Time), and a transition that fires already shows in this frame's pose.
            CheckTransitions(_layers[i]);
        }

        WritePose();

        // Handlers may play states or disable us; what they change shows in the next update.
        var go = GameObject;
        for (var i = 0; i < _pending.Count; i++)
            AnimationEvents.Dispatch(go, _pending[i], Registry);
        _pending.Clear();
        if (_stateCalls.Count > 0)
            SendStateCalls();
    }

    // ---- state behaviours ----

    private readonly record struct StateCall(StateMachineBehaviour Behaviour, AnimatorStateInfo Info, int Layer, bool Enter);

    private void Entered(LayerState l, AnimatorState state, double time) => Note(l, state, time, enter: true);

    private void Left(LayerState l, AnimatorState? state, double time)
    {
        // Accepts null so that callers can pass Next or Current without checking whether there is
        // one.
        if (state is not null)
            Note(l, state, time, enter: false);
    }

    private void Note(LayerState l, AnimatorState state, double time, bool enter)
    {
        var behaviours = state.Behaviours;
        if (behaviours.Count == 0)
            return;
        // The info is taken now, not when the call is sent, because callers overwrite the layer's
        // times right after. A behaviour thus sees the time at which the state was entered or
        // left.
        var info = Info(l, state, time);
        for (var i = 0; i < behaviours.Count; i++)
            _stateCalls.Add(new StateCall(behaviours[i], info, l.Index, enter));
    }

    // Calls made by a handler (a Play, another transition) are sent in the next update, as its pose shows then.
    private void SendStateCalls()
    {
        (_stateCalls, _dispatching) = (_dispatching, _stateCalls);
        var engine = Engine;
        for (var i = 0; i < _dispatching.Count; i++)
        {
            var call = _dispatching[i];
            // Guards each call on its own: with CatchBehaviourExceptions on, one failing behaviour
            // is reported and the others still get their calls.
            try
            {
                if (call.Enter)
                    call.Behaviour.OnStateEnter(this, call.Info, call.Layer);
                else
                    call.Behaviour.OnStateExit(this, call.Info, call.Layer);
            }
            catch (Exception ex) when (engine.CatchBehaviourExceptions)
            {
                engine.ReportException(this, ex);
            }
        }
        // Has to be empty here, since the next swap makes this list the one Note adds to.
        _dispatching.Clear();
    }

    private void Advance(LayerState l, float dt)
    {
        if (l.Current is not { } current)
            return;
        // A state set by Enter or by Sync does not use up dt in its first update, so its first
        // frame is shown even after a long step.
        if (l.Fresh)
        {
            // Entered since the last update: show its start and send the events at it.
            l.Fresh = false;
            l.PrevTime = l.Time;
            if (current.Clip is { } clip)
                AnimationEvents.Collect(clip, l.Time, l.Time, true, _pending);
            return;
        }

        l.PrevTime = l.Time;
        l.Time += dt * StateSpeed(current);
        if (l.Next is not { } next)
        {
            if (current.Clip is { } clip)
                AnimationEvents.Collect(clip, l.PrevTime, l.Time, false, _pending);
            return;
        }

        // During a crossfade only the state being entered sends events.
        if (l.NextFresh)
        {
            // Set only by CrossFade, which runs outside the update. The destination is held at 0
            // for one update, with the fade not yet begun, while the state being left has already
            // moved on. Fades begun by Fire skip this, as Fire collects the start events itself.
            l.NextFresh = false;
            if (next.Clip is { } entering)
                AnimationEvents.Collect(entering, l.NextTime, l.NextTime, true, _pending);
            return;
        }
        var from = l.NextTime;
        l.NextTime += dt * StateSpeed(next);
        if (next.Clip is { } nextClip)
            AnimationEvents.Collect(nextClip, from, l.NextTime, false, _pending);
        // The fade runs on dt without the states' speeds, so a 0.2 s fade takes 0.2 s of animator
        // time even if a state plays at double speed.
        l.FadeElapsed += dt;
        if (l.FadeElapsed >= l.FadeDuration)
        {
            // Only the exit is noted here; the entry of the new state was noted when the fade
            // began. PrevTime takes the destination's last step, so the exit-time test later in
            // this update sees the right span.
            Left(l, l.Current, l.Time);
            l.Current = next;
            l.Time = l.NextTime;
            l.PrevTime = from;
            l.Next = null;
        }
    }

    /// <summary>
    /// Fires at most one transition per layer and update; the first that passes, in the order
    /// added, wins.
    /// </summary>
    private void CheckTransitions(LayerState l)
    {
        if (l.Current is null)
            return;
        var any = l.Definition.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // During a crossfade the destination counts as the state the layer is in. Without
            // this, a condition that stays true would restart the same fade every update.
            if (!t.CanTransitionToSelf && t.Destination == (l.Next ?? l.Current))
                continue;
            if (Passes(l, t))
            {
                Fire(l, t);
                return;
            }
        }
        // A crossfade under way is not interrupted by the source's own transitions.
        if (l.Next is not null)
            return;
        var own = l.Current.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(l, own[i]))
            {
                Fire(l, own[i]);
                return;
            }
        }
    }

    private bool Passes(LayerState l, AnimatorStateTransition t)
    {
        var conditions = t.ConditionList;
        if (conditions.Count == 0 && !t.HasExitTime)
            return false;
        // The exit time only opens the way: conditions, if there are any, must hold in the same
        // update as well.
        if (t.HasExitTime && !ExitTimeReached(l, t.ExitTime))
            return false;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
                return false;
        }
        return true;
    }

    private bool ExitTimeReached(LayerState l, float exitTime)
    {
        var state = l.Current!;
        // Never 0: a state without a clip, or with an empty one, counts as 1 second long, so its
        // exit time reads as seconds.
        var length = (double)EffectiveLength(state);
        var now = l.Time / length;
        if (state.Clip is not { IsLooping: true } || exitTime >= 1f)
            return now >= exitTime;
        // Looping: the exit point comes round in every loop; a long step may jump over it.
        var before = l.PrevTime / length;
        // The first test covers the tail of the current loop, the second a step that jumped past
        // it. With exit time 0.9 and a step from 0.85 to 1.05, the fraction 0.05 is too small, but
        // floor(0.15) = 0 is greater than floor(-0.05) = -1, so it passes.
        return now - Math.Floor(now) >= exitTime || Math.Floor(now - exitTime) > Math.Floor(before - exitTime);
    }

    private bool Holds(AnimatorCondition c)
    {
        var i = c.Ref.Resolve(_controller!);
        // An unknown parameter makes the condition fail in every mode, IfNot included, so a
        // misspelt name blocks the transition.
        if (i < 0)
        {
            WarnUnknownParameter(c.Parameter);
            return false;
        }
        var v = _parameters[i];
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            _ => v != c.Threshold,
        };
    }

    private void Fire(LayerState l, AnimatorStateTransition t)
    {
        var conditions = t.ConditionList;
        for (var i = 0; i < conditions.Count; i++)
        {
            // The index needs no check: Fire is called only after Passes, where each condition had
            // to resolve. Clearing a trigger here also hides it from the layers after this one,
            // which are checked later in the same update.
            var p = conditions[i].Ref.Resolve(_controller!);
            if (_controller!.Parameters[p].Type == AnimatorControllerParameterType.Trigger)
                _parameters[p] = 0f;
        }
        if (t.Duration <= 0f)
        {
            Left(l, l.Next, l.NextTime);
            Left(l, l.Current, l.Time);
            l.Next = null;
            l.Current = t.Destination;
            l.Time = 0;
            l.PrevTime = 0;
            Entered(l, t.Destination, 0);
            // Advance has already run for this layer and Fresh stays false, so the events at the
            // start must be collected here or they would be missed.
            if (t.Destination.Clip is { } clip)
                AnimationEvents.Collect(clip, 0, 0, true, _pending);
            return;
        }
        BeginFade(l, t.Destination, t.Duration);
        if (t.Destination.Clip is { } entering)
            AnimationEvents.Collect(entering, 0, 0, true, _pending);
    }

    private void BeginFade(LayerState l, AnimatorState destination, float seconds)
    {
        // Interrupting a crossfade: go on from whichever side showed more.
        if (l.Next is not null && l.FadeElapsed >= 0.5f * l.FadeDuration)
        {
            Left(l, l.Current, l.Time);
            l.Current = l.Next;
            l.Time = l.NextTime;
            l.PrevTime = l.NextTime;
        }
        else
        {
            Left(l, l.Next, l.NextTime);
        }
        Entered(l, destination, 0);
        l.Next = destination;
        l.NextTime = 0;
        l.NextFresh = false;
        l.FadeElapsed = 0f;
        l.FadeDuration = seconds;
    }

    private void Enter(LayerState l, AnimatorState state, double time)
    {
        // Both exits are noted before the fields are overwritten, as they need the old states and
        // times.
        Left(l, l.Next, l.NextTime);
        Left(l, l.Current, l.Time);
        Entered(l, state, time);
        l.Current = state;
        l.Time = time;
        l.PrevTime = time;
        l.Next = null;
        l.Fresh = true;
    }

    // ---- the pose ----

    private void WritePose()
    {
        var rig = _rig!;
        var result = _result!;
        var from = _from!;
        var to = _to!;
        // Starts from the rest pose, so a channel that no layer writes this frame returns to rest
        // instead of keeping its last value.
        Array.Copy(rig.Rest, result.Values, rig.FloatCount);
        Array.Copy(rig.RestRotation, result.Rotations, rig.RotationCount);

        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var w = l.Weight;
            // A layer with weight 0 is left out of the pose only; its time, transitions and events
            // still run.
            if (w <= 0f || l.Current is null || (l.Floats.Length == 0 && l.Rotations.Length == 0))
                continue;
            var additive = l.Definition.Blending == AnimatorLayerBlending.Additive;
            LayerPose(rig, l, l.Current, l.Time, from, additive);
            if (l.Next is not null)
            {
                LayerPose(rig, l, l.Next, l.NextTime, to, additive);
                var f = l.FadeDuration > 0f ? Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f) : 1f;
                Blend(l, from, to, f);
            }
            if (additive)
                Add(l, result, from, w);
            else
                Blend(l, result, from, w);
        }

        rig.Write(result, null, null);
    }

    private static void LayerPose(PoseRig rig, LayerState l, AnimatorState state, double time, Pose into, bool additive)
    {
        // Fills all the layer's channels first, because the clip may animate only some of them and
        // the scratch poses are shared between layers. A state without a clip thus pulls an
        // override layer towards rest and adds nothing on an additive one.
        if (additive)
            PoseRig.FillNeutral(l.Floats, l.Rotations, into);
        else
            rig.FillRest(l.Floats, l.Rotations, into);
        if (rig.BindingOf(state.Clip) is not { } b)
            return;
        var clipTime = AnimationClip.WrapTime((float)time, b.Clip.Length, b.Clip.WrapMode);
        if (additive)
            rig.SampleOffset(b, clipTime, into);
        else
            rig.Sample(b, clipTime, into);
    }

    // into = lerp(into, other, t) over the layer's channels.
    private static void Blend(LayerState l, Pose into, Pose other, float t)
    {
        if (t <= 0f)
            return;
        var floats = l.Floats;
        var rotations = l.Rotations;
        if (t >= 1f)
        {
            for (var i = 0; i < floats.Length; i++)
                into.Values[floats[i]] = other.Values[floats[i]];
            for (var i = 0; i < rotations.Length; i++)
                into.Rotations[rotations[i]] = other.Rotations[rotations[i]];
            return;
        }
        for (var i = 0; i < floats.Length; i++)
        {
            var c = floats[i];
            into.Values[c] += (other.Values[c] - into.Values[c]) * t;
        }
        for (var i = 0; i < rotations.Length; i++)
        {
            var s = rotations[i];
            into.Rotations[s] = Quaternion.Slerp(into.Rotations[s], other.Rotations[s], t);
        }
    }

    private static void Add(LayerState l, Pose into, Pose offset, float w)
    {
        var floats = l.Floats;
        var rotations = l.Rotations;
        for (var i = 0; i < floats.Length; i++)
            into.Values[floats[i]] += offset.Values[floats[i]] * w;
        for (var i = 0; i < rotations.Length; i++)
        {
            var s = rotations[i];
            // Slerp from identity scales the turn: a 90 degree offset at weight 0.5 turns by 45
            // degrees.
            var turn = w >= 1f ? offset.Rotations[s] : Quaternion.Slerp(Quaternion.Identity, offset.Rotations[s], w);
            // The offset is the right-hand factor, so it turns about the part's already posed
            // axes. Normalizing keeps rounding errors from building up over several layers.
            into.Rotations[s] = Quaternion.Normalize(into.Rotations[s] * turn);
        }
    }

    /// <summary>What one layer plays and how far it is.</summary>
    private sealed class LayerState(AnimatorControllerLayer definition)
    {
        /// <summary>
        /// Sync compares this by reference to decide whether a layer keeps its progress after the
        /// controller changed.
        /// </summary>
        public readonly AnimatorControllerLayer Definition = definition;
        public int Index;
        public float Weight = definition.DefaultWeight;
        public AnimatorState? Current;

        // Seconds into the state (speed applied); doubles so long-running loops keep their precision.
        public double Time;
        /// <summary>
        /// Where the last step began; ExitTimeReached needs it to notice an exit point that was
        /// jumped over.
        /// </summary>
        public double PrevTime;
        public bool Fresh = true;
        public AnimatorState? Next;
        public double NextTime;
        public bool NextFresh;
        public float FadeElapsed;
        public float FadeDuration;
        /// <summary>
        /// Indices into the rig's pose arrays of the channels that at least one clip of this layer
        /// animates. BuildRig fills them, and blending touches no others, so layers below show
        /// through elsewhere.
        /// </summary>
        public int[] Floats = [];
        public int[] Rotations = [];
    }
}
