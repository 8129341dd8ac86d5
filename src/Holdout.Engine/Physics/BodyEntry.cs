using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdout.Engine.Physics;

/// <summary>
/// One simulated body: a <see cref="Rigidbody"/> with the colliders it gathers, or a single static collider.
/// The body sits at its frame's pose, shifted to the centre of mass of its shapes.
/// </summary>
internal sealed class BodyEntry(RigidBody body, Transform frame, Rigidbody? component, int serial)
{
    public readonly RigidBody Body = body;
    public readonly Transform Frame = frame;
    public readonly Rigidbody? Component = component;
    public readonly int Serial = serial;
    public readonly List<Collider> Colliders = [];

    /// <summary>Farther than this in one step, a kinematic body is placed rather than driven.</summary>
    private const float MaxDriveShift = 1f;

    /// <summary>Centre of mass in the frame's space (rotation only, no scale).</summary>
    public Vector3 Com;
    public int Version = int.MinValue;
    public int Index = -1;
    public int Depth;
    public bool RebuildQueued;
    public bool HasChildColliders;
    public bool OffsetDirty;
    public bool Driven;
    public bool Removed;

    public bool IsStatic => Component is null;

    public bool IsDynamic => Component is { IsKinematic: false };

    public bool IsKinematic => Component is { IsKinematic: true };

    public void ApplyMass()
    {
        if (Component is null)
            return;
        Body.SetMassInertia(Component.Mass);
    }

    public void ApplyDamping()
    {
        if (Component is null)
            return;
        var dt = Component.Engine.Time.FixedDeltaTime;
        Body.Damping = (PerStep(Component.Drag, dt), PerStep(Component.AngularDrag, dt));
    }

    // Drag per second as the share of velocity lost in one step.
    private static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    public void ApplyConstraints()
    {
        if (Component is null)
            return;
        // A kinematic body goes wherever its transform goes.
        var c = Component.IsKinematic ? RigidbodyConstraints.None : Component.Constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
            allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
            allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
            allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
            allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
            allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
            allowed &= ~MotionAxes.AngularZ;
        Body.AllowedMotion = allowed;
    }

    /// <summary>
    /// A kinematic body is not teleported for a step: it gets the velocity that carries it to its frame's
    /// pose over the step, which is cheaper for Jitter and lets it push dynamic bodies on its way.
    /// </summary>
    public void DriveToFrame(float dt)
    {
        var rotation = Frame.Rotation;
        var target = Frame.Position + Vector3.Transform(Com, rotation);
        if (!Finite(target) || !Finite(rotation))
            return;
        ref var data = ref Body.Data;
        var shift = target - (Vector3)data.Position;
        if (shift.LengthSquared() > MaxDriveShift * MaxDriveShift)
        {
            // Too far for one step: a teleport, which must not sweep through what lies between.
            PlaceKinematic();
            return;
        }
        data.Velocity = shift / dt;
        var turn = rotation * Quaternion.Conjugate(data.Orientation);
        if (turn.W < 0f)
            turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        data.AngularVelocity = sinHalf > 1e-9f ? axis * (2f * MathF.Atan2(sinHalf, turn.W) / (sinHalf * dt)) : Vector3.Zero;
        Driven = true;
    }

    /// <summary>Puts a kinematic body where its frame is, at rest, without Jitter's bookkeeping for teleports.</summary>
    public void PlaceKinematic()
    {
        var rotation = Frame.Rotation;
        var position = Frame.Position + Vector3.Transform(Com, rotation);
        if (!Finite(position) || !Finite(rotation))
            return;
        ref var data = ref Body.Data;
        data.Position = position;
        data.Orientation = rotation;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
    }

    public void StopDriving()
    {
        ref var data = ref Body.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        Driven = false;
    }

    /// <summary>Puts the body where its frame is now.</summary>
    public void TakeFramePose()
    {
        var rotation = Frame.Rotation;
        var position = Frame.Position + Vector3.Transform(Com, rotation);
        if (!Finite(position) || !Finite(rotation))
            return;
        Body.Position = position;
        Body.Orientation = rotation;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix rotation, Collider collider)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Collider { get; } = collider;

    /// <summary>Moved for a query beyond the slack of its broad-phase box: queries test it directly until the next step.</summary>
    public bool OutOfTree;

    public bool IsCurrent => Collider.Shape == this && Collider.Wanted && Collider.Entry is not null;
}

/// <summary>Two colliders that touch or overlap, from enter to exit.</summary>
internal sealed class PhysicsPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;

    /// <summary>Found by Jitter's contacts (a dynamic body is involved) rather than by overlap tests.</summary>
    public bool FromContacts;
    public ulong ShapeId1;
    public ulong ShapeId2;
    public int Stamp;
    public int ContactIndex = -1;

    public Collider Other(Collider c) => c == A ? B : A;
}
