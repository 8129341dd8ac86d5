/*
 * Tests how an animator moves through the states of a controller: conditions, triggers, exit
 * times, crossfades, Play requests, speeds, warnings and disabling. A typical test takes the idle
 * and walk controller from IdleWalk, adds transitions, attaches it to a figure, sets parameters
 * and steps a TestWorld by fixed frames, then reads the state info or the pose. The first step
 * poses the starting state at time 0 and later ones add a frame, so n steps of 0.25 s bring a 1 s
 * clip to (n - 1) × 0.25. Parameters have to be set before the step that is meant to see them.
 */
using Holdout.Engine.Animation;
using Holdout.Engine.Diagnostics;
using static Holdout.Engine.Tests.Animation.AnimationFixtures;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimatorStateTests
{
    /// <summary>
    /// A quarter second and its small multiples are exact in binary, so normalized times can be
    /// compared without a tolerance; with 0.1 the sums would drift.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>"idle" (1 s loop) and "walk" (1 s loop) on the base layer, with a bool, a float, an int and a trigger.</summary>
    private static (AnimatorController Controller, AnimatorControllerLayer Layer, AnimatorState Idle, AnimatorState Walk) IdleWalk()
    {
        var c = new AnimatorController("Zombie")
            .AddParameter("Run", AnimatorControllerParameterType.Bool)
            .AddParameter("Speed", AnimatorControllerParameterType.Float)
            .AddParameter("Count", AnimatorControllerParameterType.Int)
            .AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        // Added first, and the state in which the layer starts: a test without a transition or a
        // Play request finds it still playing. Its ramp covers 0 to 1 and walk's 10 to 11, so a
        // position tells which clip posed the figure and how far it had got.
        var idle = layer.AddState("idle", Ramp("Idle", wrap: WrapMode.Loop));
        var walk = layer.AddState("walk", Ramp("Walk", 10f, 11f, wrap: WrapMode.Loop));
        return (c, layer, idle, walk);
    }

    /// <summary>
    /// Reads the state straight from the animator without a step, so it can be used right after
    /// Play. During a crossfade it gives the source state, since the destination is reported as the
    /// next state.
    /// </summary>
    private static string Current(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).Name;

    /// <summary>
    /// The rows pair a value that meets the condition with one that does not. Greater and Less are
    /// strict, so 0.5 against a threshold of 0.5 fires neither. The bool rows write true as 1 and
    /// false as 0.
    /// </summary>
    [Theory]
    [InlineData("Run", AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData("Run", AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData("Run", AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData("Run", AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData("Speed", AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData("Speed", AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData("Speed", AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData("Speed", AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData("Count", AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData("Count", AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData("Count", AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData("Count", AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    public void A_transition_fires_in_the_first_update_in_which_its_condition_holds(string parameter, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.AddTransition(walk).When(parameter, mode, threshold);
        var go = Figure(w);
        var a = Animate(go, c);

        // The value comes as a float and goes through the setter that fits the parameter's type:
        // nonzero becomes true for Run, and 3f becomes the integer 3 for Count.
        switch (parameter)
        {
            case "Run": a.SetBool("Run", value != 0f); break;
            case "Speed": a.SetFloat("Speed", value); break;
            default: a.SetInteger("Count", (int)value); break;
        }
        w.Step();

        Assert.Equal(fires ? "walk" : "idle", Current(a));
        // Walk is entered at time 0 in the step that fires, so it shows 10 and not 10.25.
        Assert.Equal(fires ? 10f : 0f, X(go), 4);
        // GetFloat also reads the bool and the integer: true comes back as 1, false as 0 and the
        // integer 3 as 3.
        Assert.Equal(value, a.GetFloat(parameter));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_and_is_then_cleared()
    {
        var w = new TestWorld(Frame);
        var (c, layer, idle, walk) = IdleWalk();
        var attack = layer.AddState("attack", Ramp("Bite"));
        // Only walk listens for the trigger; idle goes to walk on the bool.
        idle.AddTransition(walk).WhenTrue("Run");
        walk.AddTransition(attack).OnTrigger("Attack");
        attack.AddTransition(walk).AfterExitTime(1f);
        var a = Animate(Figure(w), c);

        a.SetTrigger("Attack");
        w.Step(4);
        Assert.Equal("idle", Current(a));
        Assert.True(a.GetBool("Attack"), "nothing used the trigger yet");

        // Run opens the way to walk, and there the trigger that has waited since the start leads
        // on to attack within the two steps.
        a.SetBool("Run", true);
        w.Step(2);
        Assert.Equal("attack", Current(a));
        Assert.False(a.GetBool("Attack"));

        // Back to walk after the bite; without a new trigger it stays there.
        w.Step(6);
        // The bite lasts 1 s, which is four steps, so six leave spare updates in walk in which a
        // trigger left set would have started attack again.
        Assert.Equal("walk", Current(a));

        a.SetTrigger("Attack");
        // Withdrawn before an update could see it, so walk's transition finds nothing to use.
        a.ResetTrigger("Attack");
        w.Step(2);
        Assert.Equal("walk", Current(a));
    }

    /// <summary>
    /// Reload is entered at time 0, and the next four steps reach 0.25, 0.5, 0.75 and 1. The last
    /// is the exit time, so that step already shows walk at 0 rather than reload at 1.
    /// </summary>
    [Fact]
    public void With_an_exit_time_a_transition_waits_for_it_and_for_its_conditions()
    {
        var w = new TestWorld(Frame);
        var (c, layer, idle, walk) = IdleWalk();
        var reload = layer.AddState("reload", Ramp("Reload"));
        var aimed = layer.AddState("aimed");
        idle.AddTransition(reload).OnTrigger("Attack");
        reload.AddTransition(aimed).AfterExitTime(1f).WhenTrue("Run");
        reload.AddTransition(walk).AfterExitTime(1f);
        var a = Animate(Figure(w), c);
        a.SetTrigger("Attack");
        w.Step();
        Assert.Equal("reload", Current(a));

        var seen = new List<(string, float)>();
        for (var i = 0; i < 5; i++)
        {
            w.Step();
            seen.Add((Current(a), a.GetCurrentAnimatorStateInfo(0).NormalizedTime));
        }

        // The one with the unmet condition is skipped; the next in order fires once the clip has played out.
        Assert.Equal([("reload", 0.25f), ("reload", 0.5f), ("reload", 0.75f), ("walk", 0f), ("walk", 0.25f)], seen);
    }

    /// <summary>
    /// Row one: four updates without Run reach 0, 0.25, 0.5 and 0.75, so the exit point at 0.5 goes
    /// by unused. Then come 1, 1.25 and 1.5, and 1.5 is the exit point of the second loop, three
    /// updates on. Row two: the four updates reach 0, 0.3, 0.6 and 0.9, and the very next one
    /// crosses 0.95.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 3)]
    // A step from 0.9 to 1.2 jumps over 0.95 of the first loop: that still counts.
    [InlineData(0.3f, 0.95f, 1)]
    public void On_a_looping_state_the_exit_time_comes_round_in_every_loop(float frame, float exitTime, int updatesUntilItFires)
    {
        var w = new TestWorld(frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.AddTransition(walk).AfterExitTime(exitTime).WhenTrue("Run");
        var a = Animate(Figure(w), c);
        w.Step(4);
        Assert.Equal("idle", Current(a));

        // The condition now holds; the exit point of the next loop opens the way.
        a.SetBool("Run", true);
        // The updates before the last must still show idle. This rules out a transition that fires
        // as soon as its condition holds because the exit point was passed some time earlier.
        for (var i = 1; i < updatesUntilItFires; i++)
        {
            w.Step();
            Assert.Equal("idle", Current(a));
        }
        w.Step();
        Assert.Equal("walk", Current(a));
    }

    /// <summary>
    /// Twenty updates take idle to 4.75, past the end of four loops, so neither an ordinary update
    /// nor the end of a loop sets off a bare transition.
    /// </summary>
    [Fact]
    public void A_transition_with_neither_conditions_nor_exit_time_never_fires()
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.AddTransition(walk);
        var a = Animate(Figure(w), c);

        w.Step(20);

        Assert.Equal("idle", Current(a));
    }

    /// <summary>
    /// Both transitions hold from the same update and idle's own was added first, yet the any-state
    /// one wins. Death is entered at 0 and four further steps add 1 s of its 4 s, hence 0.25. A
    /// detour through walk would lose a step and give 0.1875, and a restart in each update would
    /// give 0.
    /// </summary>
    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_the_state_they_lead_to()
    {
        var w = new TestWorld(Frame);
        var (c, layer, idle, walk) = IdleWalk();
        var death = layer.AddState("death", Ramp("Death", 20f, 21f, length: 4f));
        idle.AddTransition(walk).WhenTrue("Run");
        layer.AddAnyStateTransition(death).WhenTrue("Run");
        var a = Animate(Figure(w), c);
        w.Step();

        a.SetBool("Run", true);
        w.Step(5);

        Assert.Equal("death", Current(a));
        Assert.Equal(1f / 4f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void An_any_state_transition_allowed_to_itself_restarts_the_state_every_time_it_holds()
    {
        var w = new TestWorld(Frame);
        var (c, layer, _, walk) = IdleWalk();
        var hit = layer.AddAnyStateTransition(walk).WhenTrue("Run");
        // Run stays true, so with this flag walk is entered anew in all four updates and its time
        // stays at 0. Without it, three steps would have been added, giving 0.75.
        hit.CanTransitionToSelf = true;
        var a = Animate(Figure(w), c);
        a.SetBool("Run", true);

        w.Step(4);

        Assert.Equal("walk", Current(a));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void The_state_info_names_the_state_and_counts_whole_loops_in_its_normalized_time()
    {
        var w = new TestWorld(Frame);
        var (c, layer, idle, _) = IdleWalk();
        var die = layer.AddState("die", Ramp("Die", 0f, 2f, length: 0.5f));
        idle.AddTransition(die).OnTrigger("Attack");
        var go = Figure(w);
        var a = Animate(go, c);

        w.Step(7);
        // Seven steps give 6 × 0.25 = 1.5. The normalized time keeps the finished loop, while the
        // clip is posed at the folded time 0.5.
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("idle", 1.5f, 1f, true), (info.Name, info.NormalizedTime, info.Length, info.Loop));
        Assert.True(info.IsName("idle"));
        // The layer's name may stand before the state's, but only with the dot between them.
        Assert.True(info.IsName("Base Layer.idle"));
        Assert.False(info.IsName("walk"));
        Assert.False(info.IsName("Base Layeridle"));
        Assert.Equal(0.5f, X(go), 4);

        // A clip that plays once: the pose stops at its end, the number goes on.
        a.SetTrigger("Attack");
        // Die is entered at 0 and five more steps add 1.25 s, which is 2.5 times the length of its
        // 0.5 s clip.
        w.Step(6);
        info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(("die", 2.5f, 0.5f, false), (info.Name, info.NormalizedTime, info.Length, info.Loop));
        Assert.Equal(2f, X(go), 4);
    }

    [Fact]
    public void Play_keeps_the_time_of_the_state_already_playing_and_from_zero_starts_it_again_in_the_same_frame()
    {
        var w = new TestWorld(Frame);
        var (c, _, _, _) = IdleWalk();
        var go = Figure(w);
        var a = Animate(go, c);
        w.Step(3);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // Without a start time, naming the state that already plays changes nothing, so the next
        // step goes on from 0.5 to 0.75.
        a.Play("idle");
        w.Step();
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // An explicit 0 restarts the state at once, before a step. The step after it poses that
        // time instead of adding a frame first, so the very start of the clip is shown.
        a.Play("idle", 0, 0f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        w.Step();
        Assert.Equal(0f, X(go));

        // Again the step poses the requested time and adds no frame to it: 10 + 0.5. The later
        // request without a time then goes on from there to 10.75.
        a.Play("walk", -1, 0.5f);
        w.Step();
        Assert.Equal(("walk", 10.5f), (Current(a), X(go)));

        a.Play("walk");
        w.Step();
        Assert.Equal(10.75f, X(go), 4);
    }

    /// <summary>
    /// Wave exists only on the second layer and walk only on the first. The requests follow each
    /// other without a step, and neither displaces the other because a layer keeps its own state.
    /// </summary>
    [Fact]
    public void Play_without_a_layer_finds_the_first_layer_that_has_the_state()
    {
        var w = new TestWorld(Frame);
        var (c, _, _, _) = IdleWalk();
        var upper = c.AddLayer("Upper");
        upper.AddState("empty");
        upper.AddState("wave", Ramp("Wave", path: "Arm"));
        var a = Animate(Figure(w), c);
        w.Step();

        a.Play("wave");
        a.Play("walk");

        Assert.Equal(("walk", "wave"), (Current(a, 0), Current(a, 1)));
        Assert.Equal(2, a.LayerCount);
        Assert.True(a.HasState(1, "wave"));
        Assert.False(a.HasState(0, "wave"));
        // Layer -1 asks whether any layer has the state; wave is found on layer 1.
        Assert.True(a.HasState(-1, "wave"));
    }

    /// <summary>
    /// Three requests name Fire and two calls name layer 3, but the log gets one warning for the
    /// state and one for the layer. None of the calls throws, idle plays on, and the info for the
    /// missing layer has an empty name.
    /// </summary>
    [Fact]
    public void An_unknown_state_or_layer_is_ignored_with_one_warning()
    {
        var w = new TestWorld(Frame);
        var (c, _, _, _) = IdleWalk();
        var a = Animate(Figure(w), c);
        w.Step();

        a.Play("Fire");
        a.Play("Fire", 0, 0f);
        a.CrossFade("Fire", 0.2f);
        var none = a.GetCurrentAnimatorStateInfo(3);
        a.SetLayerWeight(3, 1f);
        w.Step();

        Assert.Equal("idle", Current(a));
        Assert.Equal("", none.Name);
        Assert.Equal(1, w.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Fire'", StringComparison.Ordinal)));
        Assert.Equal(1, w.LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no layer 3", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The fade of 0.5 starts in the second step, with idle at 0.25 and walk at 0. The third step
    /// moves both on, to 0.5 and 0.25. In the fourth the fade has run its course, so walk becomes
    /// the current state and keeps the 0.5 it has reached instead of starting again.
    /// </summary>
    [Fact]
    public void During_a_crossfade_the_current_state_is_the_source_and_the_next_state_the_destination()
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.AddTransition(walk).WhenTrue("Run").Fade(0.5f);
        var a = Animate(Figure(w), c);
        w.Step();
        Assert.False(a.IsInTransition(0));
        // Outside a fade there is no next state, which shows as an info with an empty name.
        Assert.Equal("", a.GetNextAnimatorStateInfo(0).Name);

        a.SetBool("Run", true);
        w.Step();
        Assert.True(a.IsInTransition(0));
        Assert.Equal(("idle", "walk"), (Current(a), a.GetNextAnimatorStateInfo(0).Name));

        w.Step();
        Assert.True(a.IsInTransition(0));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0.25f, a.GetNextAnimatorStateInfo(0).NormalizedTime);

        w.Step();
        Assert.False(a.IsInTransition(0));
        Assert.Equal(("walk", ""), (Current(a), a.GetNextAnimatorStateInfo(0).Name));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void CrossFade_fades_to_a_state_and_a_repeated_request_does_not_start_the_fade_again()
    {
        var w = new TestWorld(Frame);
        var (c, _, _, _) = IdleWalk();
        var go = Figure(w);
        var a = Animate(go, c);
        w.Step();

        a.CrossFade("walk", 1f);
        a.CrossFade("walk", 1f);
        w.Step();
        Assert.Equal(("idle", "walk"), (Current(a), a.GetNextAnimatorStateInfo(0).Name));

        // Walk stood at 0 after the previous step, and two more bring it to 0.5. Had this third
        // request begun the fade again, walk would stand at 0.25.
        a.CrossFade("walk", 1f);
        w.Step(2);
        Assert.Equal(0.5f, a.GetNextAnimatorStateInfo(0).NormalizedTime);

        // Play ends the fade in its destination, at the time it had reached; asking for what plays changes nothing.
        a.Play("walk");
        Assert.False(a.IsInTransition(0));
        Assert.Equal(("walk", 0.5f), (Current(a), a.GetCurrentAnimatorStateInfo(0).NormalizedTime));
        a.CrossFade("walk", 1f);
        Assert.False(a.IsInTransition(0));
        w.Step();
        Assert.Equal(10.75f, X(go), 4);
    }

    /// <summary>
    /// Idle runs at 0.5 × 2 = 1, so three steps give 0.5 as at normal speed. Walk takes its factor
    /// from the Speed parameter, 1.5 × 2 = 3: it is entered at 0 and two steps add 0.75 each,
    /// giving 1.5.
    /// </summary>
    [Fact]
    public void The_animator_speed_and_a_state_speed_parameter_multiply_the_time()
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.Speed = 0.5f;
        walk.SpeedParameter = "Speed";
        idle.AddTransition(walk).WhenTrue("Run");
        var a = Animate(Figure(w), c);
        a.Speed = 2f;
        w.Step(3);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        a.SetBool("Run", true);
        a.SetFloat("Speed", 1.5f);
        w.Step(3);
        Assert.Equal(("walk", 1.5f), (Current(a), a.GetCurrentAnimatorStateInfo(0).NormalizedTime));
        // The info reports the state's own speed, 1.5, without the animator's factor of 2.
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).Speed);
    }

    /// <summary>
    /// On real time, four steps add three frames of 0.25, hence 0.75. On scaled time a frame is
    /// worth nothing, so state and pose stay at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.75f)]
    public void A_time_scale_of_zero_holds_an_animator_unless_it_runs_on_real_time(bool unscaled, float expected)
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.AddTransition(walk).OnTrigger("Attack");
        var go = Figure(w);
        var a = Animate(go, c);
        a.UseUnscaledTime = unscaled;
        w.Engine.Time.TimeScale = 0f;

        w.Step(4);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(expected, X(go));

        // A frozen animator still takes a transition that needs no time.
        a.SetTrigger("Attack");
        w.Step();
        Assert.Equal("walk", Current(a));
    }

    /// <summary>
    /// Both animators share one controller, so the three writes to Aim, two on the first and one on
    /// the second, leave a single warning that names the first animator's object. Holster and the
    /// condition on Runs add one each, which makes three.
    /// </summary>
    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_warning_per_controller_and_name()
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        // A transition may name a parameter the controller lacks without an exception here. Its
        // condition then does not hold, so idle stays although the transition exists.
        idle.AddTransition(walk).WhenTrue("Runs");
        var a = Animate(Figure(w), c);
        var b = Animate(Figure(w, "Other"), c);

        a.SetBool("Aim", true);
        a.SetBool("Aim", true);
        b.SetFloat("Aim", 2f);
        // An unknown bool reads as false; the earlier SetBool has not created it.
        Assert.False(a.GetBool("Aim"));
        a.SetTrigger("Holster");
        w.Step(5);

        Assert.Equal("idle", Current(a));
        Assert.False(a.HasParameter("Aim"));
        Assert.True(a.HasParameter("Run"));
        var warnings = w.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains("Animator on 'Zombie': controller 'Zombie' has no parameter 'Aim'", warnings);
        Assert.Single(warnings, m => m.EndsWith("'Holster'", StringComparison.Ordinal));
        Assert.Single(warnings, m => m.EndsWith("'Runs'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disabled_animator_leaves_the_list_stops_and_leaves_the_pose_alone()
    {
        var w = new TestWorld(Frame);
        var (c, _, _, _) = IdleWalk();
        var go = Figure(w);
        var a = Animate(go, c);
        var system = AnimationSystem.Of(w.Engine);
        w.Step(3);
        Assert.Equal(1, system.ActiveCount);

        a.Enabled = false;
        // Moved by hand while the animator is off: if it still posed the figure, the clip's
        // position would overwrite the 7.
        go.Transform.LocalPosition = new(7f, 0f, 0f);
        w.Step(3);

        Assert.Equal(0, system.ActiveCount);
        Assert.Equal(7f, X(go));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // The animator has already left the list, so destroying its object must leave the count at
        // 0 and not take it off a second time.
        w.Engine.Destroy(go);
        w.Step();
        Assert.Equal(0, system.ActiveCount);
    }

    /// <summary>
    /// Run is set before the first step, so walk is entered at 0 and stands at 0.5 after three.
    /// Kept, it goes on to 0.75 in the step after activation, hence 10.75. Not kept, the layer
    /// returns to idle at 0 and Run to false; if Run survived, that same step would lead to walk
    /// again.
    /// </summary>
    [Theory]
    [InlineData(false, "idle", 0f)]
    [InlineData(true, "walk", 10.75f)]
    public void Enabled_again_an_animator_starts_over_unless_told_to_keep_its_state(bool keep, string state, float x)
    {
        var w = new TestWorld(Frame);
        var (c, _, idle, walk) = IdleWalk();
        idle.AddTransition(walk).WhenTrue("Run");
        var go = Figure(w);
        var a = Animate(go, c);
        a.KeepStateOnDisable = keep;
        a.SetBool("Run", true);
        w.Step(3);

        go.SetActive(false);
        w.Step();
        go.SetActive(true);
        w.Step();

        Assert.Equal(state, Current(a));
        Assert.Equal(keep, a.GetBool("Run"));
        Assert.Equal(x, X(go), 4);
    }

    /// <summary>
    /// Asks for walk in Update and records state and position in LateUpdate, so Seen gets one entry
    /// per frame. Target is read without a null check and has to be set before the first step.
    /// </summary>
    private sealed class Shooter : Behaviour
    {
        public Animator? Target;
        public readonly List<string> Seen = [];

        protected override void Update()
        {
            if (Time.FrameCount == 3)
                Target!.Play("walk", 0, 0f);
        }

        protected override void LateUpdate() => Seen.Add($"{Target!.GetCurrentAnimatorStateInfo(0).Name} {Target.Transform.LocalPosition.X}");
    }

    [Fact]
    public void What_an_update_asks_for_is_posed_before_the_after_frame_calls_of_that_frame()
    {
        var w = new TestWorld(Frame);
        var (c, _, _, _) = IdleWalk();
        var go = Figure(w);
        var a = Animate(go, c);
        var shooter = w.Add<Shooter>("Gun");
        shooter.Target = a;

        w.Step(4);

        // Frame 3 already shows walk at 10, so animation runs between Update and LateUpdate. If it
        // ran after LateUpdate, the entry would have walk's name, because Play switches at once,
        // but still idle's position.
        Assert.Equal(["idle 0", "idle 0.25", "walk 10", "walk 10.25"], shooter.Seen);
    }

    [Fact]
    public void A_controller_built_after_it_was_given_to_the_animator_is_taken_in()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("Late");
        var go = Figure(w);
        var a = Animate(go, c);
        w.Step();
        Assert.Equal(0, a.LayerCount);

        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("idle", Ramp("Idle", wrap: WrapMode.Loop));
        idle.AddTransition(layer.AddState("walk", Ramp("Walk", 10f, 11f))).WhenTrue("Run");
        // Set before a step has run on the new contents, so the animator has to notice the added
        // parameter here and not only in its next update.
        a.SetBool("Run", true);
        w.Step();

        Assert.Equal("walk", Current(a));
        Assert.Equal(10f, X(go));
    }
}
