/*
 * Simulates boxes linked by CharacterJoint and checks where they end up after a set number of
 * steps. The tests build their scenes with PhysicsKit, set joints and body flags, step the world
 * and compare the resulting poses within tolerances. They cover a joint between two bodies, one
 * with no connected body, and a chain switched from kinematic triggers to dynamic solids.
 * PhysicsKit advances 0.02 s per step, so Step(50) is one simulated second.
 */
using System.Numerics;
using Holdout.Engine.Physics;
using static Holdout.Engine.Tests.Physics.PhysicsKit;

namespace Holdout.Engine.Tests.Physics;

public sealed class JointTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_joint_keeps_two_dynamic_bodies_together_and_lets_go_of_a_kinematic_one(bool upperKinematic)
    {
        var k = new PhysicsKit();
        var upper = k.Box("UpperArm", new Vector3(0, 5, 0), new Vector3(0.3f, 1, 0.3f));
        var upperBody = Body(upper, upperKinematic);
        upperBody.UseGravity = false;
        var lower = k.Box("LowerArm", new Vector3(0, 4, 0), new Vector3(0.3f, 1, 0.3f));
        var lowerBody = Body(lower);
        var joint = lower.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = upperBody;
        // The anchor is in the lower box's own space: centre y = 4 plus 0.5 gives the world point
        // (0, 4.5, 0), which is also the underside of the upper box centred at y = 5.
        joint.Anchor = new Vector3(0, 0.5f, 0);

        // A kick sideways: the free arm swings along, the pinned one falls off.
        k.Step();
        lowerBody.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        k.Step(50);

        var elbowOnLower = lower.Transform.TransformPoint(joint.Anchor);
        var elbowOnUpper = upper.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
        // The same joint has opposite outcomes: a kinematic partner is not held, so the gap grows
        // past one unit, while a dynamic partner is dragged along in x with the elbow closed.
        if (upperKinematic)
        {
            Assert.True(Vector3.Distance(elbowOnLower, elbowOnUpper) > 1f);
            Near(new Vector3(0, 5, 0), upper.Transform.Position, 1e-5f);
        }
        else
        {
            Assert.True(Vector3.Distance(elbowOnLower, elbowOnUpper) < 0.05f);
            Assert.True(upper.Transform.Position.X > 0.1f);
        }
    }

    [Fact]
    public void A_joint_holds_once_its_body_turns_dynamic_from_the_pose_it_has_then()
    {
        var k = new PhysicsKit();
        var hand = k.Box("Hand", new Vector3(0, 3, 0), new Vector3(0.2f, 0.6f, 0.2f));
        var body = Body(hand, kinematic: true);
        var joint = hand.GameObject.AddComponent<CharacterJoint>();
        // With no ConnectedBody the joint ties the hand to the world.
        joint.Anchor = new Vector3(0, 0.3f, 0);

        // This move happens while the body is kinematic. The anchor goes to (2, 4 + 0.3, 0), and
        // that point must hold after the switch, not (0, 3.3, 0) where the joint was added.
        hand.Transform.Position = new Vector3(2, 4, 0);
        k.Step(5);
        body.IsKinematic = false;
        k.Step(100);

        // Hanging from the world at the wrist where it was when it let go of the animation.
        Near(new Vector3(2, 4.3f, 0), hand.Transform.TransformPoint(joint.Anchor), 0.05f);
        Assert.True(hand.Transform.Position.Y < 4.1f);
    }

    [Fact]
    public void A_ragdoll_opened_from_kinematic_triggers_falls_to_the_floor_in_one_piece()
    {
        // The owner's capsule and the bones share a group, so the bones neither collide with it nor with each other.
        var k = new PhysicsKit();
        k.Floor();
        var zombie = k.Object("Zombie", Vector3.Zero);
        var owner = zombie.AddComponent<Rigidbody>();
        owner.IsKinematic = true;
        var capsule = zombie.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0);
        capsule.IgnoreGroup = 3;
        var bones = new List<(Rigidbody Body, BoxCollider Shape)>();
        Rigidbody? above = null;
        for (var i = 0; i < 4; i++)
        {
            // Origins sit at y = 1.8, 1.4, 1.0 and 0.6. The box centre is shifted down by 0.2, so
            // a bone's origin is its top end and its bottom meets the next bone's origin.
            var bone = k.Box($"Bone{i}", new Vector3(0, 1.8f - i * 0.4f, 0), new Vector3(0.2f, 0.4f, 0.2f), i == 0 ? zombie : bones[^1].Shape.GameObject);
            bone.Center = new Vector3(0, -0.2f, 0);
            bone.IsTrigger = true;
            bone.IgnoreGroup = 3;
            var body = Body(bone, kinematic: true);
            // The first bone gets no joint, so nothing ties the chain to the owner.
            if (above is not null)
            {
                var joint = bone.GameObject.AddComponent<CharacterJoint>();
                joint.ConnectedBody = above;
            }
            bones.Add((body, bone));
            above = body;
        }
        k.Step(20);
        Near(new Vector3(0, 0.6f, 0), bones[^1].Shape.Transform.Position, 1e-4f);

        capsule.IsTrigger = true;
        foreach (var (body, shape) in bones)
        {
            body.IsKinematic = false;
            shape.IsTrigger = false;
        }
        k.Step(250);

        for (var i = 0; i < bones.Count; i++)
        {
            var top = bones[i].Shape.Transform.Position;
            Assert.InRange(top.Y, -0.05f, 0.5f);
            // The point 0.4 below the previous origin is that bone's lower end, where this bone's
            // top was attached.
            if (i > 0)
                Assert.True(Vector3.Distance(top, bones[i - 1].Shape.Transform.TransformPoint(new Vector3(0, -0.4f, 0))) < 0.06f, $"bone {i} came off");
        }
        Assert.True(bones.TrueForAll(b => b.Body.IsSleeping()));
    }
}
