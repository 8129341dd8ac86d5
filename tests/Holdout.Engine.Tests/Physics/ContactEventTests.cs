/*
 * Checks which contact and trigger messages objects receive, how often, and with what data. Each
 * test builds a scene with PhysicsKit, attaches ContactLog to the objects that should listen,
 * steps the simulation and compares the text collected in k.Lines. An object without a ContactLog
 * adds no line, so the expected lists depend on where the logs were attached. Where the order of
 * delivery is not under test, the lines are sorted before comparison.
 */
using System.Numerics;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Physics;
using static Holdout.Engine.Tests.Physics.PhysicsKit;

namespace Holdout.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// The 200 steps run well past the landing, so a message repeated while the ball rests would
    /// add lines and fail the comparison.
    /// </summary>
    [Fact]
    public void A_ball_landing_on_the_floor_enters_once_on_both_sides_and_exits_once_when_lifted()
    {
        var k = new PhysicsKit();
        var floor = k.Floor();
        floor.GameObject.AddComponent<ContactLog>();
        var ball = k.Ball("Ball", new Vector3(1, 3, 2));
        var body = Body(ball);
        var log = ball.GameObject.AddComponent<ContactLog>();

        k.Step(200);

        // One pair, both sides, the side that joined the world first first.
        Assert.Equal(["Floor.CollisionEnter Ball", "Ball.CollisionEnter Floor"], k.Lines);
        var landing = Assert.Single(log.Collisions);
        Assert.Same(floor, landing.Collider);
        Assert.Same(floor.GameObject, landing.GameObject);
        // The floor has a collider but no body, so the collision reports a null Rigidbody while
        // Collider and GameObject are still filled in.
        Assert.Null(landing.Rigidbody);
        // The normal points from the other collider towards the listener, here up from the floor
        // to the ball.
        Near(Vector3.UnitY, landing.Normal, 0.01f);
        Near(new Vector3(1, 0, 2), landing.Point, 0.1f);
        Assert.True(landing.RelativeVelocity.Y < -5f);

        // Clearing first leaves just what the lift causes; the upward speed of 8 separates the
        // ball within ten steps, before it can land again.
        k.Lines.Clear();
        body.Velocity = new Vector3(0, 8, 0);
        k.Step(10);
        Assert.Equal(["Floor.CollisionExit Ball", "Ball.CollisionExit Floor"], k.Lines);
    }

    [Fact]
    public void A_body_object_hears_about_the_colliders_of_its_children()
    {
        var k = new PhysicsKit();
        k.Floor();
        var crate = k.Object("Crate", new Vector3(0, 2, 0));
        // Body goes on the crate, which has no collider of its own. The lid's collider therefore
        // acts for the crate's body, and both objects must hear of the floor.
        Body(crate.Transform.GameObject.AddComponent<ContactLog>());
        var lid = k.Box("Lid", new Vector3(0, 2, 0), parent: crate);
        lid.GameObject.AddComponent<ContactLog>();

        k.Step(100);

        Assert.Equal(["Crate.CollisionEnter Floor", "Lid.CollisionEnter Floor"], k.Lines.Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kinematic_colliders_touching_kinematic_or_static_ones_enter_and_exit_once(bool otherKinematic)
    {
        var k = new PhysicsKit();
        var player = k.Box("Player", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        // Without this body the player is a plain static collider, which is the second case of the
        // theory.
        if (otherKinematic)
            Body(player, kinematic: true);
        player.GameObject.AddComponent<ContactLog>();
        var fireball = k.Ball("Fireball", new Vector3(0, 1, 5), 0.3f);
        Body(fireball, kinematic: true);
        var fireballLog = fireball.GameObject.AddComponent<ContactLog>();

        // Steps of 0.25 are exact in binary, so z reaches exactly 0, where the check inside the
        // loop runs. With a half depth of 0.5 and a radius of 0.3 the shapes overlap while |z| is
        // below 0.8, that is from 0.75 to -0.75. By z = 0 there must be enters and no exits.
        for (var z = 5f; z > -5f; z -= 0.25f)
        {
            fireball.Transform.Position = new Vector3(0, 1, z);
            k.Step();
            if (MathF.Abs(z) < 0.1f)
                Assert.Equal(["Fireball.CollisionEnter Player", "Player.CollisionEnter Fireball"], k.Lines.Order());
        }

        Assert.Equal(
            ["Fireball.CollisionEnter Player", "Fireball.CollisionExit Player", "Player.CollisionEnter Fireball", "Player.CollisionExit Fireball"],
            k.Lines.Order());
        // The fireball moved 0.25 a step: it came in at 12.5 units a second.
        Near(new Vector3(0, 0, -12.5f), fireballLog.Collisions[0].RelativeVelocity, 0.01f);
        // The fireball arrives from positive z, so the normal from the player towards it is +Z,
        // opposite to its relative velocity.
        Near(Vector3.UnitZ, fireballLog.Collisions[0].Normal, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Something_passing_through_a_trigger_enters_and_exits_once_on_both_sides(bool kinematic)
    {
        var k = new PhysicsKit();
        var zone = k.Box("Zone", new Vector3(0, 5, 0), new Vector3(3, 1, 3));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactLog>();
        var ball = k.Ball("Ball", new Vector3(0, 8, 0), 0.25f);
        var body = Body(ball, kinematic);
        ball.GameObject.AddComponent<ContactLog>();

        for (var i = 0; i < 60; i++)
        {
            // Gravity does not move a kinematic body, so it is carried by hand: 60 moves of 0.2
            // take it from 8 down to -4, right through the zone between 4.5 and 5.5.
            if (kinematic)
                ball.Transform.Position -= new Vector3(0, 0.2f, 0);
            k.Step();
        }

        Assert.True(ball.Transform.Position.Y < 3f, "a trigger holds nothing up");
        Assert.Equal(
            ["Ball.TriggerEnter Zone", "Ball.TriggerExit Zone", "Zone.TriggerEnter Ball", "Zone.TriggerExit Ball"],
            k.Lines.Order());
        Assert.Equal(kinematic, body.IsKinematic);
    }

    /// <summary>
    /// Deactivating and destroying both end the overlap silently. Reactivating counts as a new
    /// entry, so the final list holds two enters and no exit.
    /// </summary>
    [Fact]
    public void A_collider_taken_out_while_overlapping_gives_no_exit_and_enters_again_when_back()
    {
        var k = new PhysicsKit();
        var zone = k.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<ContactLog>();
        var coin = k.Ball("Coin", Vector3.Zero);
        Body(coin, kinematic: true);

        k.Step();
        Assert.Equal(["Zone.TriggerEnter Coin"], k.Lines);
        coin.GameObject.SetActive(false);
        k.Step(3);
        coin.GameObject.SetActive(true);
        k.Step(3);
        k.Engine.Destroy(coin.GameObject);
        k.Step(3);

        Assert.Equal(["Zone.TriggerEnter Coin", "Zone.TriggerEnter Coin"], k.Lines);
    }

    [Fact]
    public void A_handler_added_later_hears_of_what_already_overlaps()
    {
        var k = new PhysicsKit();
        var zone = k.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        Body(k.Ball("Coin", Vector3.Zero), kinematic: true);
        // The overlap is already established before any handler exists, so the later enter cannot
        // come from a fresh contact.
        k.Step(5);
        Assert.Empty(k.Lines);

        zone.GameObject.AddComponent<ContactLog>();
        // Five steps rather than one also show that the late enter is delivered once and not on
        // every step.
        k.Step(5);

        Assert.Equal(["Zone.TriggerEnter Coin"], k.Lines);
    }

    /// <summary>
    /// Group 0 means no group: two colliders that both have 0 still meet. Contact is suppressed
    /// when both share the same non-zero number, as in the 7 and 7 case.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(7, 8, true)]
    [InlineData(7, 7, false)]
    public void Colliders_sharing_an_ignore_group_never_touch_or_report_each_other(int groupA, int groupB, bool meet)
    {
        var k = new PhysicsKit();
        var bone = k.Box("Bone", new Vector3(0, 0, 0), new Vector3(2, 0.5f, 2));
        Body(bone, kinematic: true);
        bone.IgnoreGroup = groupA;
        bone.GameObject.AddComponent<ContactLog>();
        var limb = k.Box("Limb", new Vector3(0, 2, 0));
        Body(limb);
        limb.IgnoreGroup = groupB;
        var sensor = k.Box("Sensor", new Vector3(5, 0, 0));
        sensor.IsTrigger = true;
        sensor.IgnoreGroup = groupB;
        sensor.GameObject.AddComponent<ContactLog>();

        k.Step(60);
        // The bone leaves the limb and lands on the sensor five units away, so one scene covers
        // both a solid contact and a trigger.
        bone.Transform.Position = new Vector3(5, 0, 0);
        k.Step();

        // Limb lands on the bone, or falls through it; the bone, moved into the sensor, is seen or not.
        Assert.Equal(meet, limb.Transform.Position.Y > 0f);
        // Exits are filtered out because moving the bone also ends its contact with the limb. The
        // limb carries no log, so that contact appears from the bone's side alone.
        Assert.Equal(meet ? ["Bone.CollisionEnter Limb", "Bone.TriggerEnter Sensor", "Sensor.TriggerEnter Bone"] : [], k.Lines.Where(l => !l.Contains("Exit", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear()
    {
        var k = new PhysicsKit();
        k.Floor();
        var ball = k.Ball("Ball", new Vector3(0, 1, 0));
        Body(ball);
        // Thrower is added ahead of ContactLog, so a dispatch in component order meets the
        // exception before the handler that must still be called.
        ball.GameObject.AddComponent<Thrower>();
        ball.GameObject.AddComponent<ContactLog>();

        k.Step(60);

        Assert.Equal(["Ball.CollisionEnter Floor"], k.Lines);
        // Single also proves that the handler was called once, though the ball rests on the floor
        // for many of the 60 steps.
        Assert.IsType<InvalidOperationException>(Assert.Single(k.Engine.CaughtExceptions));
        Assert.True(k.World.Logged(LogLevel.Error, "Thrower"));
    }

    private sealed class Thrower : Behaviour, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
