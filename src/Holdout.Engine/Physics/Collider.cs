using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Holdout.Engine.Physics;

/// <summary>
/// A shape the physics world knows. It joins the world when enabled on an active object and leaves
/// the moment it is disabled, deactivated or destroyed. It belongs to the nearest <see cref="Rigidbody"/>
/// on its object or above it; without one it is static, but still follows its transform when that moves.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Shapes thinner than this are thickened, so that mass and contacts stay defined.</summary>
    internal const float MinExtent = 1e-3f;

    private Vector3 _center;
    private bool _isTrigger;
    private int _ignoreGroup;

    // World bookkeeping, owned by PhysicsWorld.
    internal bool Wanted;
    internal bool Pending;
    internal bool Moved;
    internal int Serial;
    internal BodyEntry? Entry;
    internal ColliderShape? Shape;
    internal List<PhysicsPair>? Pairs;
    internal int SyncedVersion = int.MinValue;
    internal bool OffsetDirty;
    internal Vector3 SyncedScale;
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;
    internal int Index = -1;
    internal bool Listening;
    internal int SeenOwnCount = -1;
    internal int SeenBodyCount = -1;
    internal GameObject? SeenBodyObject;

    /// <summary>
    /// Offset of the shape's centre in the object's local space. Moving it on a shape already in the world
    /// shifts the shape in place (cheap enough to follow an animated part every frame); contacts and
    /// pairs survive.
    /// </summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
                return;
            _center = value;
            if (Wanted && !Pending && Shape is not null && Entry is { } entry)
            {
                OffsetDirty = true;
                entry.OffsetDirty = true;
            }
            else
            {
                ShapeChanged();
            }
        }
    }

    /// <summary>A trigger reports overlaps but never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Colliders sharing a non-zero group never touch or report each other (a ragdoll's bones and its owner).</summary>
    public int IgnoreGroup
    {
        get => _ignoreGroup;
        set
        {
            if (_ignoreGroup == value)
                return;
            _ignoreGroup = value;
            ShapeChanged();
        }
    }

    /// <summary>The nearest body on this object or an ancestor, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Entry is { } e && !Pending ? e.Component : GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>An axis-aligned box around the shape as its transform stands now.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var t = Transform;
            var centre = t.TransformPoint(_center);
            var extent = WorldExtent(t.Rotation, ScaleOf(t));
            return (centre - extent, centre + extent);
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        var rotation = t.Rotation;
        var centre = t.TransformPoint(_center);
        var local = Vector3.Transform(point - centre, Quaternion.Conjugate(rotation));
        var nearest = ClosestLocal(local, ScaleOf(t));
        return centre + Vector3.Transform(nearest, rotation);
    }

    protected override void OnEnable()
    {
        Wanted = true;
        Engine.Physics.ColliderChanged(this);
    }

    protected override void OnDisable()
    {
        Wanted = false;
        Engine.Physics.ColliderChanged(this);
    }

    private protected void ShapeChanged()
    {
        if (Wanted)
            Engine.Physics.ColliderChanged(this);
    }

    /// <summary>World scale along the object's own axes, read off its matrix (which a pose read needs anyway).</summary>
    internal static Vector3 ScaleOf(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        return new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }

    /// <summary>The shape at the origin, along its own axes, at this scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turns the shape's own axes into the collider's (a capsule lying along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal abstract float Volume(Vector3 scale);

    private protected abstract Vector3 ClosestLocal(Vector3 local, Vector3 scale);

    private protected abstract Vector3 WorldExtent(Quaternion rotation, Vector3 scale);

    /// <summary>Half extents of a box of the given half size turned by the rotation.</summary>
    private protected static Vector3 RotatedExtent(Quaternion rotation, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    private protected static float Positive(float value, float fallback) =>
        float.IsFinite(value) ? MathF.Max(value, 0f) : fallback;
}

/// <summary>A box of <see cref="Size"/> around the centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            _size = value;
            ShapeChanged();
        }
    }

    private Vector3 Half(Vector3 scale) => Vector3.Abs(_size) * scale * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(MinExtent));
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override float Volume(Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(MinExtent));
        return size.X * size.Y * size.Z;
    }

    private protected override Vector3 ClosestLocal(Vector3 local, Vector3 scale)
    {
        var half = Half(scale);
        return Vector3.Clamp(local, -half, half);
    }

    private protected override Vector3 WorldExtent(Quaternion rotation, Vector3 scale) => RotatedExtent(rotation, Half(scale));
}

/// <summary>A ball of <see cref="Radius"/> around the centre; the largest scale axis sets its size.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
                return;
            _radius = value;
            ShapeChanged();
        }
    }

    private float ScaledRadius(Vector3 scale) => Positive(_radius, 0.5f) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(ScaledRadius(scale), MinExtent));

    internal override float Volume(Vector3 scale)
    {
        var r = MathF.Max(ScaledRadius(scale), MinExtent);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    private protected override Vector3 ClosestLocal(Vector3 local, Vector3 scale)
    {
        var r = ScaledRadius(scale);
        var length = local.Length();
        return length <= r || length < 1e-12f ? local : local * (r / length);
    }

    private protected override Vector3 WorldExtent(Quaternion rotation, Vector3 scale) => new(ScaledRadius(scale));
}

/// <summary>A capsule of <see cref="Height"/> (caps included) and <see cref="Radius"/> along the axis <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
                return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End to end, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value)
                return;
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            var d = Math.Clamp(value, 0, 2);
            if (_direction == d)
                return;
            _direction = d;
            ShapeChanged();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    private Vector3 Axis => _direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    private (float Radius, float HalfSegment) Measure(Vector3 scale)
    {
        var (along, across) = _direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = Positive(_radius, 0.5f) * across;
        var h = Positive(_height, 2f) * along;
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = Measure(scale);
        return new CapsuleShape(MathF.Max(r, MinExtent), half * 2f);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, half) = Measure(scale);
        r = MathF.Max(r, MinExtent);
        return MathF.PI * r * r * (half * 2f + 4f / 3f * r);
    }

    private protected override Vector3 ClosestLocal(Vector3 local, Vector3 scale)
    {
        var (r, half) = Measure(scale);
        var axis = Axis;
        var along = Math.Clamp(Vector3.Dot(local, axis), -half, half);
        var onSegment = axis * along;
        var away = local - onSegment;
        var length = away.Length();
        return length <= r || length < 1e-12f ? local : onSegment + away * (r / length);
    }

    private protected override Vector3 WorldExtent(Quaternion rotation, Vector3 scale)
    {
        var (r, half) = Measure(scale);
        var tip = Vector3.Abs(Vector3.Transform(Axis * half, rotation));
        return tip + new Vector3(r);
    }
}
