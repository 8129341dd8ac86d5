/*
 * Tests the values an animation curve gives between, at and beyond its keys, and how a clip builds
 * on curves: its length, its wrap modes and the set of curves it holds. Several curve tests share
 * ThreeKeys, whose middle key is a peak, and compare Evaluate with fixed numbers. The clip tests
 * call WrapTime directly or read Length and Curves, so nothing here needs a world or a step.
 */
using Holdout.Engine.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class CurveTests
{
    // Keys 0 -> 0, 1 -> 10, 2 -> 4.
    private static AnimationCurve ThreeKeys(CurveInterpolation how) =>
        new(new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(2f, 4f)) { Interpolation = how };

    /// <summary>
    /// Smooth at 0.25 is 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625, times the rise of 10. At 1.5 it
    /// gives 7, halfway from 10 to 4, because the curve is flat at the last key too. Constant keeps
    /// the left key's value until the next key's time is reached: 0 at 0.99, 10 at 1.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Constant, 1.7f, 10f)]
    // Smooth: flat at the first key and at the peak, so halfway is a smooth step (exactly half).
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 1.5f, 7f)]
    public void Each_interpolation_passes_through_the_keys_and_fills_between_them_its_own_way(CurveInterpolation how, float time, float expected)
    {
        var curve = ThreeKeys(how);

        Assert.Equal(expected, curve.Evaluate(time), 4);
        Assert.Equal(0f, curve.Evaluate(0f), 5);
        Assert.Equal(10f, curve.Evaluate(1f), 5);
        Assert.Equal(4f, curve.Evaluate(2f), 5);
    }

    [Theory]
    [InlineData(CurveInterpolation.Smooth)]
    [InlineData(CurveInterpolation.Linear)]
    [InlineData(CurveInterpolation.Constant)]
    public void Outside_its_keys_a_curve_holds_the_first_and_the_last_value(CurveInterpolation how)
    {
        var curve = ThreeKeys(how);

        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(4f, curve.Evaluate(2.5f));
        Assert.Equal(4f, curve.Evaluate(100f));
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void A_smooth_curve_never_overshoots_a_keyed_peak()
    {
        var curve = ThreeKeys(CurveInterpolation.Smooth);

        // The margin of 1e-4 is for rounding. A curve that went through the peak with a slope
        // would rise above 10 on one side of it.
        for (var t = 0f; t <= 2f; t += 0.01f)
            Assert.InRange(curve.Evaluate(t), -1e-4f, 10f + 1e-4f);
    }

    [Fact]
    public void A_smooth_curve_keeps_going_through_a_key_on_a_slope()
    {
        // 0, 5, 10 on a straight line: the middle key is not a peak, so the curve runs straight through it.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 10f));

        // A curve flat at the middle key would give 5 + 5 × 0.028 = 5.14 at 1.1 and 4.86 at 0.9,
        // so the bounds 5.3 and 4.7 tell the two apart. The straight line itself has 5.5 and 4.5
        // there.
        Assert.True(curve.Evaluate(1.1f) > 5.3f, "no pause at the middle key");
        Assert.True(curve.Evaluate(0.9f) < 4.7f, "no pause at the middle key");
    }

    [Fact]
    public void The_factory_curves_do_what_their_names_say()
    {
        // The arguments are start time, start value, end time and end value: from 2 at time 1 to 6
        // at time 3, so 4 midway, and 2 held before the start.
        var linear = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var constant = AnimationCurve.Constant(7f);

        Assert.Equal(4f, linear.Evaluate(2f), 5);
        Assert.Equal(2f, linear.Evaluate(0f));
        // Duration is the time of the last key, counted from 0, and not the 2 between the keys.
        Assert.Equal(3f, linear.Duration);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // A smooth step gives 0.028 at 0.1 and 0.972 at 0.9, where a straight line would give 0.1
        // and 0.9 and miss both bounds.
        Assert.True(ease.Evaluate(0.1f) < 0.05f, "eases in");
        Assert.True(ease.Evaluate(0.9f) > 0.95f, "eases out");
        Assert.Equal(7f, constant.Evaluate(-1f));
        Assert.Equal(7f, constant.Evaluate(50f));
    }

    /// <summary>
    /// The two keys at time 1 keep the order in which they were given: 10 ends the segment from 0,
    /// so 0.5 gives 5, and 50 begins the segment to 20, so 1.5 gives 35. Swapped, they would give
    /// 25 and 15.
    /// </summary>
    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_two_keys_at_one_time_make_a_step()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f), new Keyframe(1f, 50f))
        {
            Interpolation = CurveInterpolation.Linear,
        };

        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(35f, curve.Evaluate(1.5f), 5);
        Assert.Equal([0f, 1f, 1f, 2f], curve.Keys.Select(k => k.Time));
    }

    /// <summary>
    /// NaN as a time and infinity as a value both throw while the curve is being built, and
    /// Assert.Throws accepts exactly ArgumentException, not a subclass. A curve with no keys is
    /// allowed and gives 0.
    /// </summary>
    [Fact]
    public void A_key_that_is_not_a_number_is_refused_where_it_is_written()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0f, float.PositiveInfinity)));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    /// <summary>
    /// Loop keeps the remainder, so a whole number of lengths such as 3 shows the start and not the
    /// end. PingPong repeats after two lengths: 3.75 leaves 1.75, which is on the way back, at 2 -
    /// 1.75 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 0.5f)]
    [InlineData(WrapMode.Once, 1.5f, 1f)]
    [InlineData(WrapMode.ClampForever, 7f, 1f)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 3f, 0f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 3.75f, 0.25f)]
    public void A_clip_of_one_second_shows_this_moment_after_playing_so_long(WrapMode wrap, float played, float shown)
    {
        Assert.Equal(shown, AnimationClip.WrapTime(played, 1f, wrap), 4);
    }

    [Fact]
    public void A_clip_is_as_long_as_its_latest_key_or_event_unless_told()
    {
        var clip = new AnimationClip("swing")
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 0.8f, 1f))
            .SetCurve("Arm", AnimatedProperty.RotationX, AnimationCurve.Linear(0f, 0f, 0.5f, 90f));
        Assert.Equal(0.8f, clip.Length);

        // The event lies past the longer curve's end at 0.8 and so sets the length. Length was
        // already read above, so a value kept from that read must not hide the new event.
        clip.AddEvent(1.2f, "Done");
        Assert.Equal(1.2f, clip.Length);

        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }

    /// <summary>
    /// Path and property together identify a curve: the second PositionX takes the first one's
    /// place at index 0, and Rotate adds X, Y and Z in that order, which makes 4. Evaluating at 1
    /// picks Rotate's second key.
    /// </summary>
    [Fact]
    public void Setting_the_same_curve_twice_replaces_it_and_the_helpers_set_three_at_once()
    {
        var clip = new AnimationClip("c")
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(1f))
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(2f))
            .Rotate("Arm", (0f, new(10, 20, 30)), (1f, new(40, 50, 60)));

        Assert.Equal(4, clip.Curves.Count);
        Assert.Equal(2f, clip.Curves[0].Curve.Evaluate(0f));
        Assert.Equal(
            [(AnimatedProperty.RotationX, 40f), (AnimatedProperty.RotationY, 50f), (AnimatedProperty.RotationZ, 60f)],
            clip.Curves.Skip(1).Select(c => (c.Property, c.Curve.Evaluate(1f))));
    }
}
