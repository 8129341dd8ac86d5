/*
 * Checks how bodies move under gravity, forces, explosions, constraints, nesting and direct
 * placement. Tests build a scene with PhysicsKit, give colliders a body through Body, apply a push
 * or move a transform, and read the result after Step. Pushes and MovePosition calls come before
 * the step that is meant to carry them out. Tests of a single push switch gravity off so that the
 * measured velocity comes from the push alone.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using static Holdout.Engine.Tests.Physics.PhysicsKit;

namespace Holdout.Engine.Tests.Physics;

public sealed class DynamicsTests
{
    [Fact]
    public void A_dynamic_box_falls_onto_a_static_floor_rests_there_and_falls_asleep()
    {
        var k = new PhysicsKit();
        k.Floor();
        var crate = k.Box("Crate", new Vector3(2, 5, 1));
        var body = Body(crate);

        // Half a second of falling: the crate must have left its start but not yet reached its
        // resting height of 0.5, which the lower bound of 0.6 excludes.
        k.Step(25);
        Assert.InRange(crate.Transform.Position.Y, 0.6f, 4.9f);
        Assert.True(body.Velocity.Y < -1f);

        k.Step(200);
        Near(new Vector3(2, 0.5f, 1), crate.Transform.Position, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);
        // A dot product near 1 means almost no tilt; 0.999 allows about five degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, crate.Transform.Rotation) > 0.999f);
        Assert.True(body.IsSleeping());
    }

    /// <summary>
    /// With mass 2, push 4 and a step of 0.02: Force gives 4 * 0.02 / 2 = 0.04, Acceleration
    /// ignores mass for 4 * 0.02 = 0.08, Impulse ignores time for 4 / 2 = 2, and VelocityChange
    /// ignores both for 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float expectedSpeed)
    {
        // Mass 2, a push of 4 along x, one step of 0.02 s.
        var k = new PhysicsKit();
        var body = Body(k.Ball("Ball", Vector3.Zero), mass: 2f);
        body.UseGravity = false;

        body.AddForce(new Vector3(4, 0, 0), mode);
        k.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_push_off_the_centre_also_turns_the_body()
    {
        var k = new PhysicsKit();
        var body = Body(k.Box("Plank", Vector3.Zero, new Vector3(2, 0.2f, 0.5f)));
        body.UseGravity = false;

        // The turning effect is offset cross impulse: (1, 0, 0) x (0, 0, 1) = (0, -1, 0). Hence
        // the spin is negative about Y and close to zero about X and Z.
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 0, 0), ForceMode.Impulse);
        k.Step();

        Assert.True(body.Velocity.Z > 0.5f);
        Assert.True(body.AngularVelocity.Y < -0.1f);
        Assert.True(MathF.Abs(body.AngularVelocity.X) + MathF.Abs(body.AngularVelocity.Z) < 1e-3f);
    }

    [Fact]
    public void An_explosion_pushes_away_and_up_less_with_distance_and_not_at_all_beyond_its_radius()
    {
        var k = new PhysicsKit();
        Rigidbody Crate(string name, Vector3 at, bool kinematic = false)
        {
            var rb = Body(k.Box(name, at), kinematic);
            rb.UseGravity = false;
            return rb;
        }
        var near = Crate("Near", new Vector3(2.5f, 0, 0));
        var far = Crate("Far", new Vector3(0, 0, -6.5f));
        // A unit box centred at 10.6 has its nearest face 10.1 from the blast, so it is out of the
        // radius of 10 whether distance is taken to the centre or the surface.
        var outside = Crate("Outside", new Vector3(-10.6f, 0, 0));
        // Closer to the blast than Far, so staying still must come from being kinematic and not
        // from distance.
        var anchored = Crate("Anchored", new Vector3(0, 0, 3), kinematic: true);
        var blast = Vector3.Zero;

        foreach (var rb in new[] { near, far, outside, anchored })
            rb.AddExplosionForce(1000f, blast, 10f, upwardsModifier: 1f);
        k.Step();

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f);
        Assert.True(far.Velocity.Z < 0f && far.Velocity.Y > 0f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 2f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(Vector3.Zero, anchored.Velocity);
        Near(new Vector3(0, 0, 3), anchored.Transform.Position, 1e-5f);
    }

    [Fact]
    public void Frozen_axes_stay_put_while_the_free_ones_move()
    {
        var k = new PhysicsKit();
        var crate = k.Box("Crate", new Vector3(1, 2, 3));
        var body = Body(crate);
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;

        // The push is applied (0.5, 0.5, 0) off the centre, giving a torque of (1, -1, -1). It
        // would turn the crate about all three axes and shift it along X if the constraints did
        // not hold.
        body.AddForceAtPosition(new Vector3(3, 1, 2), new Vector3(1.5f, 2.5f, 3), ForceMode.Impulse);
        k.Step(20);

        var p = crate.Transform.Position;
        Assert.Equal(1f, p.X, 5);
        Assert.True(p.Y > 2.1f && p.Z > 3.1f);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
    }

    [Fact]
    public void A_body_nested_under_another_falls_on_its_own()
    {
        var k = new PhysicsKit();
        var crate = k.Object("Crate", new Vector3(0, 10, 0));
        // If the parent's fall also carried the child, the ball would drop about twice as far as
        // the crate; equal heights afterwards rule that out.
        var ball = k.Ball("Ball", new Vector3(3, 10, 0), parent: crate);
        Body(ball);
        Body(crate.AddComponent<BoxCollider>());

        k.Step(25);

        Assert.Equal(crate.Transform.Position.Y, ball.Transform.Position.Y, 3);
        Assert.InRange(crate.Transform.Position.Y, 7f, 9f);
        Assert.Equal(3f, ball.Transform.Position.X, 3);
    }

    /// <summary>
    /// The first case creeps forward 0.05 a step, or 2.5 units a second, for the whole run. The
    /// second makes a single jump of 2.6, which would be 130 units a second if it were taken as
    /// real motion.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 12f, true)]
    [InlineData(2.6f, 2.6f, false)]
    public void A_kinematic_body_moved_by_its_transform_pushes_what_it_meets_but_a_teleport_does_not_fling_it(float stepPerFrame, float end, bool ploughed)
    {
        var k = new PhysicsKit();
        k.Floor();
        var crate = k.Box("Crate", new Vector3(3, 0.5f, 0));
        var body = Body(crate);
        var plough = k.Box("Plough", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 3));
        Body(plough, kinematic: true);
        k.Step(30);

        // The small slack absorbs rounding in the repeated addition, so the last move is not lost.
        // In the jump case the loop body runs once, since 5.2 is past the end.
        for (var x = stepPerFrame; x <= end + 1e-4f; x += stepPerFrame)
        {
            plough.Transform.Position = new Vector3(x, 0.5f, 0);
            k.Step();
            // Checked after every step, because a brief fling could have died down by the end of
            // the run.
            Assert.True(body.Velocity.Length() < 15f, $"flung at {body.Velocity}");
        }
        k.Step(30);

        // Ploughed along to the end, or only eased out of the spot the plough jumped into.
        Assert.Equal(ploughed, crate.Transform.Position.X > 6f);
        // The half widths add up to 1, so a gap of 0.9 between centres means the crate is out of
        // the plough, give or take 0.1.
        Assert.True(crate.Transform.Position.X > plough.Transform.Position.X + 0.9f);
    }

    [Fact]
    public void No_step_runs_while_time_stands_still()
    {
        var k = new PhysicsKit();
        var ball = k.Ball("Ball", new Vector3(0, 10, 0));
        Body(ball);

        // Frames still advance at scale 0, but the ball must not move at all, hence the exact
        // comparison with 10.
        k.Engine.Time.TimeScale = 0f;
        k.Step(30);
        Assert.Equal(10f, ball.Transform.Position.Y);

        k.Engine.Time.TimeScale = 1f;
        k.Step(30);
        Assert.True(ball.Transform.Position.Y < 9f);
    }

    [Fact]
    public void Move_position_takes_effect_at_the_next_step()
    {
        var k = new PhysicsKit();
        var body = Body(k.Box("Lift", Vector3.Zero), kinematic: true);

        body.MovePosition(new Vector3(0, 3, 0));
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        k.Step();
        Assert.Equal(new Vector3(0, 3, 0), body.Transform.Position);
        // The ray checks that the collision shape moved along with the transform: centre 3 plus
        // half height 0.5 puts the top face at 3.5.
        Assert.True(k.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(3.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void The_same_scene_plays_out_the_same_every_time()
    {
        // Each call builds a new kit, so the two runs share no simulation state and must match
        // exactly, without tolerance.
        static List<Vector3> Run()
        {
            var k = new PhysicsKit();
            k.Floor();
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 8; i++)
            {
                var rb = Body(i % 2 == 0 ? k.Box($"Box{i}", new Vector3(i * 0.3f, 1 + i * 1.1f, 0)) : k.Ball($"Ball{i}", new Vector3(0, 1 + i * 1.1f, i * 0.2f)));
                rb.AngularVelocity = new Vector3(0, i, 0);
                bodies.Add(rb);
            }
            k.Step(40);
            foreach (var rb in bodies)
                rb.AddExplosionForce(300f, new Vector3(0, 0, 0), 8f, 1f);
            k.Step(60);
            return bodies.Select(b => b.Transform.Position).ToList();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Guards against a match between scenes where nothing happened. The start has just four
        // distinct x values (0, 0.6, 1.2 and 1.8, with the balls all at 0), so more than four
        // shows that the bodies were really knocked about.
        Assert.True(first.Select(p => p.X).Distinct().Count() > 4);
    }
}
