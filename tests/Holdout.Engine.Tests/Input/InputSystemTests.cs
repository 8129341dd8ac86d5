/*
 * Checks how scripted device events turn into per-frame input state. Tests write to the device at
 * Host.Input, advance one frame with Step, then read Engine.Input. That order matters, because a
 * change appears in the readings of the step that follows it. Phases, button edges and axis values
 * are compared over successive frames, so a missing or extra Step shifts the expectations.
 */
using System.Numerics;

namespace Holdout.Engine.Tests.Input;

public sealed class InputSystemTests
{
    [Fact]
    public void A_finger_begins_moves_or_rests_and_ends_once()
    {
        var w = new TestWorld();
        var fingers = w.Host.Input;
        var input = w.Engine.Input;
        var seen = new List<string>();
        // The script runs before Step, so its event belongs to the frame captured right after it;
        // an empty script records a frame without events.
        void Frame(Action script)
        {
            script();
            w.Step();
            seen.Add(string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}")));
        }

        Frame(() => fingers.FingerDown(3, new Vector2(10, 20)));
        Frame(() => { });
        Frame(() => fingers.FingerMove(3, new Vector2(15, 18)));
        Frame(() => fingers.FingerDown(7, new Vector2(50, 50)));
        // The lifted finger stays listed for one frame at its last position, after the finger
        // still down, so list order is part of the expectation.
        Frame(() => fingers.FingerUp(3));
        Frame(() => fingers.FingerUp(7));
        Frame(() => { });

        Assert.Equal(
        [
            "3:Began@10,20+0,0",
            "3:Stationary@10,20+0,0",
            "3:Moved@15,18+5,-2",
            "3:Stationary@15,18+0,0 7:Began@50,50+0,0",
            "7:Stationary@50,50+0,0 3:Ended@15,18+0,0",
            "7:Ended@50,50+0,0",
            "",
        ], seen);
    }

    [Theory]
    [InlineData(0, "Fire1")]
    [InlineData(1, "Fire2")]
    [InlineData(2, "Fire3")]
    public void A_mouse_button_reports_its_press_hold_and_release_once_each_and_answers_to_its_named_button(int button, string name)
    {
        var w = new TestWorld();
        var input = w.Engine.Input;
        var names = new[] { "Fire1", "Fire2", "Fire3" };
        var seen = new List<string>();
        // The repeated values matter: the second true must read as held without a new press, and
        // the second false as idle without a new release.
        foreach (var down in new[] { true, true, false, false })
        {
            w.Host.Input.SetButton(button, down);
            w.Step();
            seen.Add($"{input.GetMouseButtonDown(button)} {input.GetMouseButton(button)} {input.GetMouseButtonUp(button)} "
                + $"{input.GetButtonDown(name)} {input.GetButton(name)} {input.GetButtonUp(name)} "
                + string.Join(",", names.Where(input.GetButton)));
        }

        Assert.Equal(
        [
            $"True True False True True False {name}",
            $"False True False False True False {name}",
            "False False True False False True ",
            "False False False False False False ",
        ], seen);
    }

    [Fact]
    public void Mouse_axes_follow_the_pointer_movement_of_the_frame_only()
    {
        var w = new TestWorld();
        var input = w.Engine.Input;
        // Sets a known starting point, so the next move measures exactly (30, -20), which the axes
        // report scaled by 0.1 as (3, -2).
        w.Host.Input.Pointer = new Vector2(100, 100);
        w.Step();

        w.Host.Input.Pointer = new Vector2(130, 80);
        w.Step();
        Assert.Equal((3f, -2f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")), Tolerance);

        // Relative movement feeds the axes but leaves the absolute MousePosition at (130, 80).
        w.Host.Input.MovePointerBy(new Vector2(-10, 40));
        w.Step();
        Assert.Equal((-1f, 4f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")), Tolerance);
        Assert.Equal(new Vector2(130, 80), input.MousePosition);

        w.Step();
        Assert.Equal((0f, 0f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")));
    }

    private static readonly IEqualityComparer<(float, float)> Tolerance = new Near();

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Near values must share a hash code, and a tolerance allows no finer split than one
        /// constant.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
