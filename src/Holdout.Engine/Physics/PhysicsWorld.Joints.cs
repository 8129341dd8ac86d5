/*
 * Gives each listed character joint three Jitter constraints, a ball socket, a cone limit and a
 * twist limit, and takes them away when its bodies stop qualifying. JointChanged only lists a
 * joint; SyncJoints then has UpdateJoint compare what the joint holds with what it should hold,
 * and call Release, Hold or both. The step runs this after Sync, because the decision reads body
 * entries that Sync creates and removes.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Holdout.Engine.Physics;

// Character joints become Jitter constraints while both of their bodies are dynamic.
public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = [];

    internal void JointChanged(CharacterJoint joint)
    {
        if (joint.Listed)
            return;
        joint.Listed = true;
        _joints.Add(joint);
    }

    private void SyncJoints()
    {
        if (_joints.Count == 0)
            return;
        // Joints to keep slide down to index kept and the tail is cut off afterwards. Clearing
        // Listed lets JointChanged add a dropped joint again.
        var kept = 0;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            UpdateJoint(j);
            if (j.Wanted || j.Holding)
                _joints[kept++] = j;
            else
                j.Listed = false;
        }
        _joints.RemoveRange(kept, _joints.Count - kept);
    }

    private void UpdateJoint(CharacterJoint j)
    {
        var own = j.Wanted && !j.IsDestroyed ? j.GameObject.GetComponent<Rigidbody>() : null;
        var other = j.ConnectedBody;
        var e1 = own?.Entry;
        var e2 = other?.Entry;
        // Without a connected body the joint hangs on the world's null body. A connected body that
        // has no entry, is not dynamic, or is the joint's own body rules the joint out.
        var hold = e1 is { IsDynamic: true } && (other is null || (e2 is { IsDynamic: true } && e2 != e1));
        var b1 = e1?.Body;
        var b2 = other is null ? World.NullBody : e2?.Body;
        if (j.Holding && (!hold || j.Dirty || j.Body1 != b1 || j.Body2 != b2 || !j.Socket!.IsValid))
            Release(j);
        j.Dirty = false;
        if (hold && !j.Holding && !j.Failed)
            Hold(j, b1!, b2!);
    }

    private void Hold(CharacterJoint j, RigidBody b1, RigidBody b2)
    {
        try
        {
            var world = World;
            var anchor = j.Transform.TransformPoint(j.Anchor);
            var axis = (Vector3)b1.Position - anchor;
            // An anchor within 1e-5 of the body's position gives no usable direction, so the
            // transform's up axis is used.
            axis = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : j.Transform.Up;
            j.Body1 = b1;
            j.Body2 = b2;
            j.Socket = world.CreateConstraint<BallSocket>(b1, b2);
            j.Socket.Initialize(anchor);
            j.Cone = world.CreateConstraint<ConeLimit>(b1, b2);
            j.Cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 0f, 179f)));
            var twist = Math.Clamp(j.TwistLimit, 0f, 179f);
            j.Twist = world.CreateConstraint<TwistAngle>(b1, b2);
            j.Twist.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        }
        catch (Exception ex) when (_engine.CatchBehaviourExceptions)
        {
            // The throw may come after some constraints were already made, so those stored on the
            // joint are removed before it is marked Failed, which keeps UpdateJoint from trying
            // again.
            Release(j);
            j.Failed = true;
            Report($"the joint on '{j.Name}'", ex);
        }
    }

    private void Release(CharacterJoint j)
    {
        RemoveConstraint(j.Socket);
        RemoveConstraint(j.Cone);
        RemoveConstraint(j.Twist);
        j.Socket = null;
        j.Cone = null;
        j.Twist = null;
        j.Body1 = null;
        j.Body2 = null;
    }

    // Removing a body takes its constraints with it; those are no longer valid.
    private void RemoveConstraint(Constraint? c)
    {
        if (c is { IsValid: true })
            World.Remove(c);
    }
}
