/*
 * Carries queued changes of rigid bodies and colliders into the Jitter world. SyncStructure drains
 * the bodies first, then the colliders, so that each collider can look for its body among entries
 * that are up to date. Those steps settle only which entry owns which collider, and put the
 * entries they touch into _rebuild. RunRebuilds then makes the shapes, centre of mass, mass and
 * pose, once per queued entry however many of its colliders changed. Until it runs, a new entry
 * has a body but no shapes.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdout.Engine.Physics;

// Bodies and their shapes, made, placed, moved between bodies and rebuilt as their colliders come and go.
public sealed partial class PhysicsWorld
{
    private void SyncStructure()
    {
        _structureDirty = false;
        for (var i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb.Pending = false;
            // Only the state at this moment counts: a body enabled and disabled again since the
            // last call is unwanted and has no entry, so neither branch runs.
            var wanted = rb.Wanted && !rb.IsDestroyed;
            if (wanted && rb.Entry is null)
                AddBody(rb);
            else if (!wanted && rb.Entry is not null)
                RemoveBody(rb);
        }
        _pendingBodies.Clear();
        // Adding a body queues the colliders below it, so this list may grow while we walk it.
        for (var i = 0; i < _pendingColliders.Count; i++)
            PlaceCollider(_pendingColliders[i]);
        _pendingColliders.Clear();
    }

    private void AddBody(Rigidbody rb)
    {
        var body = World.CreateRigidBody();
        var e = new BodyEntry(body, rb.Transform, rb, ++_nextSerial) { Depth = DepthOf(rb.Transform) };
        body.Tag = e;
        rb.Entry = e;
        AddEntry(e);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.DeactivationTime = rb.IsKinematic ? KinematicWakeTime : DynamicRestTime;
        body.AffectedByGravity = rb.UseGravity;
        e.ApplyDamping();
        e.ApplyConstraints();
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        body.BeginCollide += _onBeginCollide;
        // Queued even if no collider turns up, because Rebuild also sets the mass and the pose.
        QueueRebuild(e);
        _dynamicDirty = true;

        // Wanted colliders found here may now have a nearer body than before, so PlaceCollider has
        // to look again. One that sits under a deeper body finds that body as before and keeps its
        // entry.
        _scratchColliders.Clear();
        rb.GameObject.CollectInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            if (_scratchColliders[i].Wanted)
                ColliderChanged(_scratchColliders[i]);
        }
        _scratchColliders.Clear();
    }

    private void RemoveBody(Rigidbody rb)
    {
        var e = rb.Entry!;
        rb.Entry = null;
        // The velocities are kept on the component, from which AddBody gives them back when the
        // body returns.
        if (!rb.IsKinematic)
            rb.Store(e.Body.Velocity, e.Body.AngularVelocity);
        var list = e.Colliders;
        // Detach is not used here: it would remove from the list being walked and queue a rebuild
        // of a body about to go. Requeued colliders find a body further up or become static.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            ForgetShape(c);
            c.Entry = null;
            if (c.Wanted)
                ColliderChanged(c);
        }
        list.Clear();
        DestroyEntry(e);
        _dynamicDirty = true;
    }

    private void PlaceCollider(Collider c)
    {
        c.Pending = false;
        if (!c.Wanted || c.IsDestroyed)
        {
            Detach(c);
            DropPairs(c);
            Unlist(c);
            return;
        }
        // Given once and kept when the collider leaves and returns; bodies draw from the same
        // counter.
        if (c.Serial == 0)
            c.Serial = ++_nextSerial;
        if (c.Index < 0)
        {
            c.Index = _colliders.Count;
            _colliders.Add(c);
        }
        var target = BodyFor(c);
        if (target is null)
        {
            // Already static on its own: the body stays and only its shape is made anew.
            if (c.Entry is { IsStatic: true } own)
            {
                QueueRebuild(own);
                return;
            }
            Detach(c);
            var body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            var e = new BodyEntry(body, c.Transform, null, ++_nextSerial);
            body.Tag = e;
            AddEntry(e);
            e.Colliders.Add(c);
            c.Entry = e;
            QueueRebuild(e);
            return;
        }
        // When the owner is unchanged, the collider itself was altered, and the rebuild alone
        // takes that in.
        if (c.Entry != target)
        {
            Detach(c);
            target.Colliders.Add(c);
            c.Entry = target;
        }
        QueueRebuild(target);
    }

    private void Detach(Collider c)
    {
        if (c.Entry is not { } e)
            return;
        ForgetShape(c);
        c.Entry = null;
        e.Colliders.Remove(c);
        // A static entry exists for its one collider and goes with it; a rigid body lives on and
        // is rebuilt from the rest.
        if (e.IsStatic)
            DestroyEntry(e);
        else
            QueueRebuild(e);
    }

    private void Unlist(Collider c)
    {
        if (c.Index < 0)
            return;
        // The last collider fills the gap: taking index 2 out of five moves the one at 4 to 2.
        // Index is set to -1 only afterwards, which also covers a collider that is itself the
        // last.
        var last = _colliders[^1];
        _colliders[c.Index] = last;
        last.Index = c.Index;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Index = -1;
        if (c.Listening)
        {
            c.Listening = false;
            _listenersDirty = true;
        }
        c.SeenOwnCount = -1;
        c.SeenBodyObject = null;
    }

    /// <summary>
    /// Drops the lookup only. The Jitter shape stays on its body until Rebuild clears it or the
    /// body is removed, but its IsCurrent is false from here on.
    /// </summary>
    private void ForgetShape(Collider c)
    {
        if (c.Shape is { } s)
            _shapes.Remove(s.ShapeId);
        c.Shape = null;
    }

    /// <summary>The entry of the nearest enabled body on the collider's object or above it.</summary>
    private BodyEntry? BodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Wanted: true, IsDestroyed: false } rb)
                {
                    // Made on demand, so the collider does not fall through to a body higher up.
                    if (rb.Entry is null)
                        AddBody(rb);
                    return rb.Entry;
                }
            }
        }
        return null;
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private void AddEntry(BodyEntry e)
    {
        e.Index = _entries.Count;
        _entries.Add(e);
    }

    private void DestroyEntry(BodyEntry e)
    {
        var last = _entries[^1];
        _entries[e.Index] = last;
        last.Index = e.Index;
        _entries.RemoveAt(_entries.Count - 1);
        e.Index = -1;
        // The entry may still wait in _rebuild; this flag makes RunRebuilds skip it.
        e.Removed = true;
        World.Remove(e.Body);
    }

    private void QueueRebuild(BodyEntry e)
    {
        if (e.RebuildQueued)
            return;
        e.RebuildQueued = true;
        _rebuild.Add(e);
    }

    private void RunRebuilds()
    {
        for (var i = 0; i < _rebuild.Count; i++)
        {
            var e = _rebuild[i];
            e.RebuildQueued = false;
            if (!e.Removed)
                Rebuild(e);
        }
        _rebuild.Clear();
    }

    /// <summary>Makes the body's shapes anew from its colliders, around their common centre of mass.</summary>
    private void Rebuild(BodyEntry e)
    {
        var body = e.Body;
        var list = e.Colliders;
        for (var i = 0; i < list.Count; i++)
            ForgetShape(list[i]);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var com = Vector3.Zero;
        var volume = 0f;
        var children = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            c.SyncedScale = Collider.ScaleOf(t);
            c.SyncedVersion = t.Version;
            c.OffsetDirty = false;
            (c.RelPosition, c.RelRotation) = RelativePose(c, e);
            var v = c.Volume(c.SyncedScale);
            // Weighted by volume, triggers included: volumes 1 and 3 at x = 0 and 4 give 12 / 4 =
            // 3, so the shapes end up at -3 and +1 from the body's centre.
            com += c.RelPosition * v;
            volume += v;
            children |= t != e.Frame;
        }
        e.Com = volume > 0f ? com / volume : Vector3.Zero;
        e.HasChildColliders = children;

        // A second pass, since offsets need the finished centre of mass.
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            try
            {
                JVector offset = c.RelPosition - e.Com;
                // The right-hand factor turns first: the shape's axes into the collider's, then
                // the collider's into the frame's.
                var turn = JMatrix.CreateFromQuaternion(c.RelRotation * c.AxisRotation);
                var shape = new ColliderShape(c.CreateShape(c.SyncedScale), offset, turn, c);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shape = shape;
                _shapes[shape.ShapeId] = shape;
            }
            catch (Exception ex) when (_engine.CatchBehaviourExceptions)
            {
                // The failed collider is left out while the others still get their shapes.
                Report($"adding collider '{c.Name}'", ex);
            }
        }
        try
        {
            // Shapes were added with Preserve, so mass and inertia are worked out once, here, when
            // all are in place.
            e.ApplyMass();
        }
        catch (Exception ex) when (_engine.CatchBehaviourExceptions)
        {
            Report($"the mass of '{e.Frame.GameObject.Name}'", ex);
        }
        // Must follow the new Com, which shifts the body from its frame.
        e.TakeFramePose();
        e.Version = e.Frame.Version;
        MarkMoved(e);
    }
}
