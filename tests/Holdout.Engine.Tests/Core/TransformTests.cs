/*
 * Checks the geometry of Transform: parenting, Euler angles, direction axes and LookAt. Tests set
 * a pose through one property and read it through another, comparing positions with Near and
 * angles with AngleGap, because rotations go through floating-point maths. The expected numbers
 * assume y up, z forward, and a positive pitch that looks down.
 */
using System.Numerics;

namespace Holdout.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The shorter way round the circle, so 359.9 and 0.1 are 0.2 apart, not 359.8.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    /// <summary>
    /// The parent sits at x 10, turned 90 degrees and scaled by 2. Keeping the world pose, the
    /// offset (2, 1, 0) becomes local (0, 0.5, 1). Keeping the local pose, (12, 1, 0) doubles to
    /// (24, 2, 0) and turns to (0, 2, -24), which ends at (10, 2, -24).
    /// </summary>
    [Theory]
    [InlineData(true, 12f, 1f, 0f, 0f, 0.5f, 1f)]
    [InlineData(false, 10f, 2f, -24f, 12f, 1f, 0f)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays, float wx, float wy, float wz, float lx, float ly, float lz)
    {
        var w = new TestWorld();
        var parent = w.Create("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = w.Create("Child").Transform;
        child.Position = new Vector3(12, 1, 0);

        child.SetParent(parent, worldPositionStays);

        Near(new Vector3(wx, wy, wz), child.Position);
        Near(new Vector3(lx, ly, lz), child.LocalPosition);
        Assert.Equal(worldPositionStays ? 0f : 90f, child.EulerAngles.Y, 3);
        Near(worldPositionStays ? Vector3.One : new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_pose_when_let_go()
    {
        var w = new TestWorld();
        var parent = w.Create("Parent").Transform;
        var child = w.Create("Child", parent.GameObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        parent.Position = new Vector3(3, 0, 0);
        parent.Rotate(new Vector3(0, 90, 0));
        // The quarter turn carries the local offset from z to x, so the child lands at 3 + 1 = 4.
        Near(new Vector3(4, 0, 0), child.Position);

        child.SetParent(null);
        // Moves the former parent away to show that the link is really gone.
        parent.Position = Vector3.Zero;
        Near(new Vector3(4, 0, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The last case looks straight down, where yaw and roll turn about the same axis. It reads
    /// back as set because the roll is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(330f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 0f, 180f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(80f, 200f, 300f)]
    [InlineData(90f, 40f, 0f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var w = new TestWorld();
        var t = w.Create("T").Transform;

        t.EulerAngles = new Vector3(x, y, z);
        var back = t.EulerAngles;

        Assert.True(AngleGap(x, back.X) < 0.01f && AngleGap(y, back.Y) < 0.01f && AngleGap(z, back.Z) < 0.01f, $"set ({x}, {y}, {z}), read {back}");
    }

    /// <summary>
    /// The first three numbers are the angles, then come forward and right. A yaw of 90 turns
    /// forward to +X and right to -Z; a roll of 90 lifts right to +Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, 0f, 1f, 0f)]
    public void Forward_and_right_follow_the_left_handed_axes(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var w = new TestWorld();
        var t = w.Create("T").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(rx, ry, rz), t.Right);
    }

    /// <summary>
    /// The first three numbers are the offset from gun to target. A target up at 45 degrees reads
    /// as pitch 315, since positive pitch looks down.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -4f, 0f, 180f)]
    [InlineData(0f, 5f, 5f, 315f, 0f)]
    [InlineData(-3f, -3f, 0f, 45f, 270f)]
    public void LookAt_points_forward_at_the_target_with_y_up(float tx, float ty, float tz, float pitch, float yaw)
    {
        var w = new TestWorld();
        var parent = w.Create("Turret").Transform;
        parent.Position = new Vector3(5, 1, 0);
        // The parent is turned so that a LookAt which set the local rotation would end up 30
        // degrees off.
        parent.EulerAngles = new Vector3(0, 30, 0);
        var gun = w.Create("Gun", parent.GameObject).Transform;
        var target = parent.Position + new Vector3(tx, ty, tz);

        gun.LookAt(target);

        Near(Vector3.Normalize(new Vector3(tx, ty, tz)), gun.Forward);
        Assert.True(AngleGap(pitch, gun.EulerAngles.X) < 0.01f && AngleGap(yaw, gun.EulerAngles.Y) < 0.01f && AngleGap(0, gun.EulerAngles.Z) < 0.01f, $"got {gun.EulerAngles}");
    }
}
