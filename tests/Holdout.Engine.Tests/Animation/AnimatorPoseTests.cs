/*
 * Checks the pose an Animator writes: how layers, crossfades and additive clips are mixed, and
 * what becomes of values that no clip drives. Tests build a controller, attach it to a small
 * figure, step the world and read the parts' local transforms. The Animator remembers a rest value
 * for what its clips animate and returns to it when the playing state leaves that value alone, so
 * the starting pose has to be set before the Animator is attached. As the first Step poses at time
 * 0, n steps show the clip at n - 1 frames.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Diagnostics;
using static Holdout.Engine.Tests.Animation.AnimationFixtures;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimatorPoseTests
{
    /// <summary>
    /// Exact in binary, so sums of frames such as 0.75 can be compared exactly.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// The arm's y goes from the base layer's 1 towards 3, so weight 0.5 gives 2. Its x is not
    /// animated by the base layer and is mixed from the rest value 0, which gives 2 at half weight.
    /// The head is animated by the base layer alone and stays at 5 whatever the weight.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void An_override_layer_replaces_by_its_weight_only_what_it_animates(float weight)
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("Pistol");
        var baseClip = Hold("Idle", "Arm", AnimatedProperty.PositionY, 1f)
            .SetCurve("Hips/Spine/Head", AnimatedProperty.PositionZ, AnimationCurve.Constant(5f));
        c.AddLayer("Base Layer").AddState("idle", baseClip);
        var slide = Hold("Slide", "Arm", AnimatedProperty.PositionY, 3f)
            .SetCurve("Arm", AnimatedProperty.PositionX, AnimationCurve.Constant(4f));
        c.AddLayer("Slide", 0f).AddState("back", slide);
        var go = Figure(w);
        var a = Animate(go, c);
        Assert.Equal(0f, a.GetLayerWeight(1));

        a.SetLayerWeight(1, weight);
        w.Step();

        var arm = Part(go, "Arm").LocalPosition;
        Assert.Equal(1f + 2f * weight, arm.Y, 5);
        Assert.Equal(4f * weight, arm.X, 5);
        Assert.Equal(5f, Part(go, "Hips/Spine/Head").LocalPosition.Z);
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    [Fact]
    public void Layer_weights_are_kept_between_zero_and_one()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer");
        c.AddLayer("Upper", 0.3f);
        var a = Animate(Figure(w), c);

        var seen = new List<float> { a.GetLayerWeight(1) };
        // Too high becomes 1 and too low becomes 0. NaN has to become 0 as well, which a bare
        // Math.Clamp would not do, since it returns NaN for NaN.
        foreach (var v in new[] { 2f, -1f, float.NaN })
        {
            a.SetLayerWeight(1, v);
            seen.Add(a.GetLayerWeight(1));
        }

        Assert.Equal([0.3f, 1f, 0f, 0f], seen);
    }

    [Fact]
    public void What_the_playing_state_does_not_animate_goes_back_to_its_rest_value_and_the_rest_is_never_touched()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("Zombie").AddParameter("Hit", AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base Layer");
        var walk = layer.AddState("walk", Hold("Walk", "Arm", AnimatedProperty.PositionX, 5f));
        var hit = layer.AddState("hit", Hold("Hit", "Hips/Spine/Head", AnimatedProperty.RotationX, 30f));
        walk.AddTransition(hit).WhenTrue("Hit");
        hit.AddTransition(walk).WhenFalse("Hit");
        var go = Figure(w);
        var arm = Part(go, "Arm");
        var head = Part(go, "Hips/Spine/Head");
        // Uneven values, set before the Animator exists, become the rest pose, so that a return to
        // rest cannot be mistaken for a reset to zero.
        arm.LocalPosition = new Vector3(0.7f, 0.1f, 0.2f);
        head.LocalRotation = MathUtil.FromEuler(0f, 20f, 0f);
        var headRest = head.LocalRotation;
        var a = Animate(go, c);

        w.Step();
        Assert.Equal(new Vector3(5f, 0.1f, 0.2f), arm.LocalPosition);
        Assert.Equal(headRest, head.LocalRotation);

        a.SetBool("Hit", true);
        // Game code moves what no clip animates: y and z of the arm, the spine.
        arm.LocalPosition = new Vector3(5f, 2f, 3f);
        Part(go, "Hips/Spine").LocalScale = new Vector3(2f, 2f, 2f);
        w.Step();

        // The transition has no fade, so a single step leaves walk entirely. Walk drove only the
        // arm's x, which returns to 0.7, while the y and z set by game code stay, because rest is
        // kept per property and not per part.
        Assert.Equal(new Vector3(0.7f, 2f, 3f), arm.LocalPosition);
        // The head turns about x; its rest turn about y is kept.
        Assert.True(AngleBetween(MathUtil.FromEuler(30f, 20f, 0f), head.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2f, 2f, 2f), Part(go, "Hips/Spine").LocalScale);

        a.SetBool("Hit", false);
        w.Step();
        Assert.Equal(5f, arm.LocalPosition.X);
        Assert.True(AngleBetween(headRest, head.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_crossfade_blends_the_two_poses_over_its_length_and_turns_go_the_short_way_round()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("c").AddParameter("Go", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        var from = layer.AddState("from", Hold("From", "", AnimatedProperty.PositionX, 0f).Rotate("Arm", (0f, Vector3.Zero)));
        var to = layer.AddState("to", Hold("To", "", AnimatedProperty.PositionX, 10f).Rotate("Arm", (0f, new Vector3(90f, 90f, 0f))));
        from.AddTransition(to).OnTrigger("Go").Fade(1f);
        var go = Figure(w);
        var a = Animate(go, c);
        w.Step();

        a.SetTrigger("Go");
        var xs = new List<float>();
        // The new state has weight 0 on the step that takes the trigger and gains 0.25 with each
        // frame of the 1 s fade, so the fifth step is the first with the full pose.
        for (var i = 0; i < 5; i++)
        {
            w.Step();
            xs.Add(X(go));
            if (i == 2)
            {
                // Halfway: as far from either end, along the one great arc between them.
                var arm = Part(go, "Arm").LocalRotation;
                // This turn is 120 degrees in all, so halfway must be 60 from both ends. Mixing
                // the Euler angles to (45, 45, 0) instead would give about 62.8 from the start and
                // fail.
                var end = MathUtil.FromEuler(90f, 90f, 0f);
                Assert.Equal(AngleBetween(Quaternion.Identity, end) / 2f, AngleBetween(Quaternion.Identity, arm), 2);
                Assert.Equal(AngleBetween(Quaternion.Identity, end) / 2f, AngleBetween(end, arm), 2);
            }
        }

        Assert.Equal([0f, 2.5f, 5f, 7.5f, 10f], xs);
    }

    /// <summary>
    /// Only the difference from the clip's first key is added, scaled by the layer weight. At time
    /// 0 that is nothing, so y is the base layer's 1 although the curve starts at 2. At 1 s the
    /// curve has risen by 3 and half of it is added, giving 2.5. The turn has grown by 20 degrees,
    /// and half of that on the base 10 gives 20.
    /// </summary>
    [Fact]
    public void An_additive_layer_adds_its_clips_movement_from_the_first_key()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").AddState("stand", Hold("Stand", "Arm", AnimatedProperty.PositionY, 1f).Rotate("Arm", (0f, new Vector3(0f, 10f, 0f))));
        var breathe = new AnimationClip("Breathe")
            .SetCurve("Arm", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 2f, 1f, 5f))
            .Rotate("Arm", (0f, new Vector3(0f, 5f, 0f)), (1f, new Vector3(0f, 25f, 0f)));
        c.AddLayer("Breath", 0.5f, AnimatorLayerBlending.Additive).AddState("breathe", breathe);
        var go = Figure(w);
        Animate(go, c);

        w.Step();
        var arm = Part(go, "Arm");
        Assert.Equal(1f, arm.LocalPosition.Y, 5);
        Assert.True(AngleBetween(MathUtil.FromEuler(0f, 10f, 0f), arm.LocalRotation) < 0.01f);

        w.Step(4);
        Assert.Equal(1f + 0.5f * 3f, arm.LocalPosition.Y, 4);
        Assert.True(AngleBetween(MathUtil.FromEuler(0f, 20f, 0f), arm.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_missing_part_is_skipped_with_one_warning_and_the_rest_still_moves()
    {
        var w = new TestWorld(Frame);
        var clip = Ramp("Walk", wrap: WrapMode.Loop, path: "Hips/Tail").SetCurve("Arm", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var c = new AnimatorController("Zombie");
        c.AddLayer("Base Layer").AddState("walk", clip);
        // Both figures share one clip and controller and both lack the tail, yet one warning is
        // expected in all, from the figure made first.
        var a = Figure(w, "A");
        var b = Figure(w, "B");
        Animate(a, c);
        Animate(b, c);

        w.Step(3);

        Assert.Equal(0.5f, Part(a, "Arm").LocalPosition.X);
        Assert.Equal(0.5f, Part(b, "Arm").LocalPosition.X);
        var warnings = w.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Equal("Animator on 'A': no part \"Hips/Tail\" for clip 'Walk'", Assert.Single(warnings).Message);
        Assert.Empty(w.Engine.CaughtExceptions);
    }

    [Fact]
    public void A_destroyed_part_is_left_out_with_one_warning()
    {
        var w = new TestWorld(Frame);
        var clip = Ramp("Walk", wrap: WrapMode.Loop, path: "Arm").SetCurve("Hips", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var c = new AnimatorController("Zombie");
        c.AddLayer("Base Layer").AddState("walk", clip);
        var go = Figure(w);
        Animate(go, c);
        w.Step();

        // The part goes after the first step has posed it, so the Animator already holds it and
        // has to notice that it is gone. The other curve keeps its time: three more steps bring
        // the hips to 0.75.
        w.Engine.Destroy(Part(go, "Arm").GameObject);
        w.Step(3);

        Assert.Equal(0.75f, Part(go, "Hips").LocalPosition.X, 4);
        Assert.Single(w.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Arm\" was destroyed", StringComparison.Ordinal));
        Assert.Empty(w.Engine.CaughtExceptions);
    }

    [Fact]
    public void After_the_model_is_rebuilt_Rebind_poses_the_new_parts_from_their_own_rest()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("Gun");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("idle", Hold("Idle", "Model/Slide", AnimatedProperty.PositionZ, 1f));
        layer.AddState("other", Hold("Other", "Model/Slide", AnimatedProperty.PositionX, 2f));
        var go = w.Create("Gun");
        var oldSlide = w.Create("Slide", w.Create("Model", go));
        var a = Animate(go, c);
        w.Step();
        Assert.Equal(1f, oldSlide.Transform.LocalPosition.Z);

        // The model is rebuilt in the same frame the old one goes.
        w.Engine.Destroy(go.Transform.Find("Model")!.GameObject);
        var newSlide = w.Create("Slide", w.Create("Model", go));
        // The new slide rests at x = 0.3 where the old one had 0, which tells the two rest poses
        // apart. In the state other, z must be 0 and not the 1 that idle gave the old slide. Back
        // in idle, x must return to 0.3.
        newSlide.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        a.Rebind();
        a.Play("other");
        w.Step();

        Assert.Equal(new Vector3(2f, 0f, 0f), newSlide.Transform.LocalPosition);
        a.Play("idle");
        w.Step();
        Assert.Equal(new Vector3(0.3f, 0f, 1f), newSlide.Transform.LocalPosition);
    }

    [Fact]
    public void Rebinding_the_same_parts_keeps_the_rest_values_taken_first()
    {
        var w = new TestWorld(Frame);
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base Layer");
        // A state without a clip animates nothing, so playing it shows the rest pose.
        layer.AddState("idle");
        layer.AddState("raise", Hold("Raise", "Arm", AnimatedProperty.PositionY, 4f));
        var go = Figure(w);
        var a = Animate(go, c);
        a.Play("raise");
        w.Step();
        Assert.Equal(4f, Part(go, "Arm").LocalPosition.Y);

        // The arm stands at 4 at this moment. If Rebind took rest values from the current pose of
        // parts it already knows, 4 would become the rest and the arm would never come down again.
        a.Rebind();
        a.Play("idle");
        w.Step();

        Assert.Equal(0f, Part(go, "Arm").LocalPosition.Y);
    }

    [Fact]
    public void The_active_flag_of_a_part_follows_its_curve()
    {
        var w = new TestWorld(Frame);
        // With constant interpolation a key holds until the next, so the flag is on from 0 and off
        // from 0.5 s. The key at 1 repeats the 0 to make the loop last 1 s. Six steps show 0 to
        // 1.25 s: on twice, off twice, then on again in the second loop, so a part that was
        // switched off is still driven.
        var blink = new AnimationClip("Flash", WrapMode.Loop)
            .SetCurve("Arm", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0f), new Keyframe(1f, 0f)) { Interpolation = CurveInterpolation.Constant });
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").AddState("flash", blink);
        var go = Figure(w);
        Animate(go, c);

        var seen = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            w.Step();
            seen.Add(Part(go, "Arm").GameObject.ActiveSelf);
        }

        Assert.Equal([true, true, false, false, true, true], seen);
    }
}
