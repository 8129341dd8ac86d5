/*
 * Checks when, in what order and how often animation events reach handler methods. The usual
 * course is to put a clip with events on an object that carries an EventProbe, step the world by
 * fixed frames and compare the lines the probe wrote to the journal. The first Step enters the
 * state at clip time 0, so after n steps the clip has run n - 1 frames. Behaviours must therefore
 * be in place before that first Step, which already calls the events at time 0.
 */
using Holdout.Engine.Animation;
using Holdout.Engine.Diagnostics;
using static Holdout.Engine.Tests.Animation.AnimationFixtures;
using AnimationPlayer = Holdout.Engine.Animation.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// The only state takes the clip's name, so a test can call Play with it. The name argument
    /// goes to the controller and the figure alike, and turns up in warning texts. No step is taken
    /// here, so callers can still add behaviours before the first events are due.
    /// </summary>
    private static Animator OneState(TestWorld w, AnimationClip clip, out GameObject go, string name = "Zombie")
    {
        var c = new AnimatorController(name);
        c.AddLayer("Base Layer").AddState(clip.Name, clip);
        go = Figure(w, name);
        go.AddComponent<EventProbe>();
        return Animate(go, c);
    }

    /// <summary>
    /// First row: 9 steps reach 2 s, so the start event is met at 0, 1 and 2 s and the middle one
    /// at 0.5 and 1.5 s. Second row: one call at entry, then two frames of three loops with two
    /// calls each, 13 in all. Events jumped over inside a long frame still count, in clip order.
    /// </summary>
    [Theory]
    // A 1 s loop with events at its start and middle, 0.25 s frames: both in every loop, the start one at entry too.
    [InlineData(0.25f, 1f, WrapMode.Loop, 9, new[] { 0f, 0.5f, 0f, 0.5f, 0f })]
    // A 0.1 s loop under 0.3 s frames: three loops each frame, so three calls of each.
    [InlineData(0.3f, 0.1f, WrapMode.Loop, 3, new[] { 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f })]
    // Played once, each event is passed once however long the pose then holds.
    [InlineData(0.3f, 1f, WrapMode.Once, 10, new[] { 0f, 0.5f })]
    [InlineData(0.3f, 1f, WrapMode.ClampForever, 10, new[] { 0f, 0.5f })]
    public void Each_event_is_called_once_for_every_time_the_clip_passes_it(float frame, float length, WrapMode wrap, int frames, float[] expected)
    {
        var w = new TestWorld(frame);
        // Each event says whether it is the one at the start (0) or in the middle (0.5).
        var clip = new AnimationClip("walk", wrap) { Length = length }
            .AddEvent(0f, "Mark", 0f)
            .AddEvent(length / 2f, "Mark", 0.5f);
        OneState(w, clip, out _);

        w.Step(frames);

        Assert.Equal(expected.Select(v => $"probe:Mark({v.ToString(System.Globalization.CultureInfo.InvariantCulture)})"), w.Lines);
    }

    /// <summary>
    /// The events at 1 s and at 0 lie on the turning points, where each is called once and not once
    /// per direction.
    /// </summary>
    [Fact]
    public void A_ping_pong_clip_passes_its_events_on_the_way_there_and_back()
    {
        var w = new TestWorld(0.25f);
        var clip = new AnimationClip("sway", WrapMode.PingPong) { Length = 1f }
            .AddEvent(0f, "Hit", 0)
            .AddEvent(0.3f, "Hit", 3)
            .AddEvent(1f, "Hit", 10);
        OneState(w, clip, out _);

        w.Step(10);

        // 0 .. 2.25 s: there (0, 0.3, 1), back (0.3 at 1.7), there again from 2.
        Assert.Equal(["probe:Hit(0)", "probe:Hit(3)", "probe:Hit(10)", "probe:Hit(3)", "probe:Hit(0)"], w.Lines);
    }

    [Fact]
    public void Playing_a_state_from_its_start_calls_the_events_at_its_start_again()
    {
        var w = new TestWorld(0.25f);
        var clip = new AnimationClip("Fire").AddEvent(0f, "Step");
        var a = OneState(w, clip, out _);
        w.Step(3);

        a.Play("Fire", 0, 0f);
        w.Step();
        // Without a start time, Play leaves a state that is already playing where it is, so the
        // next step adds no line. The three expected lines come from the entry and the two calls
        // with an explicit 0.
        a.Play("Fire");
        w.Step();
        a.Play("Fire", 0, 0f);
        w.Step();

        Assert.Equal(["probe:Step", "probe:Step", "probe:Step"], w.Lines);
    }

    [Fact]
    public void Handlers_take_the_events_parameter_or_none_on_every_enabled_behaviour_of_the_object()
    {
        var w = new TestWorld(0.25f);
        var clip = new AnimationClip("bite")
            .AddEvent(0f, "Hit", 7)
            .AddEvent(0f, "Mark", 1.5f)
            .AddEvent(0f, "Say", "grr")
            .AddEvent(0f, "Secret")
            // With an int the int overload is taken, without a parameter the plain one;
            // a handler that wants a value the event does not carry gets the default.
            .AddEvent(0.1f, "Both", 4)
            .AddEvent(0.1f, "Both")
            .AddEvent(0.1f, "Hit");
        OneState(w, clip, out var go);
        go.AddComponent<OtherProbe>().Label = "other";
        var off = go.AddComponent<OtherProbe>();
        off.Label = "off";
        off.Enabled = false;

        w.Step(2);

        // Events of equal time keep the order they were added in, and for each event the
        // behaviours follow their order on the object. Secret is private in EventProbe and still
        // reached, also on the derived OtherProbe. The disabled behaviour writes nothing.
        Assert.Equal(
        [
            "probe:Hit(7)", "other:Hit(7)", "probe:Mark(1.5)", "other:Mark(1.5)", "probe:Say(grr)", "other:Say(grr)", "probe:Secret", "other:Secret",
            "probe:Both(4)", "other:Both(4)", "probe:Both()", "other:Both()", "probe:Hit(0)", "other:Hit(0)",
        ], w.Lines);
    }

    [Fact]
    public void An_event_nobody_handles_warns_once_per_clip_and_name()
    {
        var w = new TestWorld(0.25f);
        var clip = new AnimationClip("attack", WrapMode.Loop) { Length = 0.5f }.AddEvent(0f, "BangPlayer");
        OneState(w, clip, out _, "A");
        OneState(w, clip, out _, "B");

        // Eight steps run to 1.75 s, so each figure passes the event at 0, 0.5, 1 and 1.5 s: eight
        // unheard calls, one warning, naming the figure made first.
        w.Step(8);

        var warning = Assert.Single(w.LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Animation event 'BangPlayer' of clip 'attack' on 'A' has no receiver", warning.Message);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        var w = new TestWorld(0.25f);
        var clip = new AnimationClip("c", WrapMode.Loop) { Length = 1f }.AddEvent(0f, "Boom").AddEvent(0f, "Step").AddEvent(0.5f, "Step");
        var a = OneState(w, clip, out _);

        w.Step(3);

        Assert.Equal(["probe:Step", "probe:Step"], w.Lines);
        Assert.Single(w.Engine.CaughtExceptions);
        Assert.True(w.Logged(LogLevel.Error, "boom"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void During_a_crossfade_only_the_state_being_entered_calls_its_events()
    {
        var w = new TestWorld(0.25f);
        var c = new AnimatorController("c").AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        var walk = layer.AddState("walk", new AnimationClip("Walk", WrapMode.Loop) { Length = 0.5f }.AddEvent(0f, "Hit", 1));
        var attack = layer.AddState("attack", new AnimationClip("Attack", WrapMode.Loop) { Length = 0.5f }.AddEvent(0f, "Hit", 2).AddEvent(0.25f, "Hit", 3));
        walk.AddTransition(attack).OnTrigger("Go").Fade(1f);
        var go = Figure(w);
        go.AddComponent<EventProbe>();
        Animate(go, c);
        w.Step();

        go.GetComponent<Animator>()!.SetTrigger("Go");
        w.Step(4);

        // Walk at entry only; attack at entry, then 0.25, 0.5 (loop), 0.75 while walk keeps looping unheard.
        Assert.Equal(["probe:Hit(1)", "probe:Hit(2)", "probe:Hit(3)", "probe:Hit(2)", "probe:Hit(3)"], w.Lines);
    }

    [Fact]
    public void The_clip_player_calls_events_as_the_animator_does()
    {
        var w = new TestWorld(0.25f);
        var go = w.Create("Bat");
        go.AddComponent<EventProbe>();
        var player = go.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("BatAttack") { Length = 0.5f }.AddEvent(0.25f, "Hit", 2).AddEvent(0f, "Step"), "BatAttack");

        player.Play("BatAttack");
        w.Step(4);
        // The steps before ran past the 0.5 s end without a loop, or Step would have been written
        // again there. A new Play starts from 0 and calls both events once more, in time order
        // although the later one was added first.
        player.Play("BatAttack");
        w.Step(4);

        Assert.Equal(["probe:Step", "probe:Hit(2)", "probe:Step", "probe:Hit(2)"], w.Lines);
    }
}
