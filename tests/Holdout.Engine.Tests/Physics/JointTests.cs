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
        joint.Anchor = new Vector3(0, 0.5f, 0);

        // A kick sideways: the free arm swings along, the pinned one falls off.
        k.Step();
        lowerBody.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        k.Step(50);

        var elbowOnLower = lower.Transform.TransformPoint(joint.Anchor);
        var elbowOnUpper = upper.Transform.TransformPoint(new Vector3(0, -0.5f, 0));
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
        joint.Anchor = new Vector3(0, 0.3f, 0);

        hand.Transform.Position = new Vector3(2, 4, 0);
        k.Step(5);
        body.IsKinematic = false;
        k.Step(100);

        // Hanging from the world at the wrist where it was when it let go of the animation.
        Near(new Vector3(2, 4.3f, 0), hand.Transform.TransformPoint(joint.Anchor), 0.05f);
        Assert.True(hand.Transform.Position.Y < 4.1f);
    }
}
