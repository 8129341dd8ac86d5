using System.Numerics;

namespace Holdout.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body the physics world moves. Dynamic bodies fall, bounce and take forces, and write their pose
/// to the transform after each step; kinematic ones follow their transform and push dynamic ones aside.
/// The colliders on its object and on children without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;

    // World bookkeeping, owned by PhysicsWorld.
    internal bool Wanted;
    internal bool Pending;
    internal bool Queued;
    internal BodyEntry? Entry;
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal Vector3 PendingAngularImpulse;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    public float Mass
    {
        get => _mass;
        set
        {
            var m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (_mass == m)
                return;
            _mass = m;
            Entry?.ApplyMass();
        }
    }

    /// <summary>Linear damping per second (0 none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Entry?.ApplyDamping();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            Entry?.ApplyDamping();
        }
    }

    /// <summary>A kinematic body follows its transform and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            if (Entry is { } e && !_isKinematic)
            {
                _velocity = e.Body.Velocity;
                _angularVelocity = e.Body.AngularVelocity;
            }
            _isKinematic = value;
            if (Entry is not null)
                Engine.Physics.KinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Entry is { } e)
                e.Body.AffectedByGravity = value;
        }
    }

    /// <summary>World-space velocity of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Entry is { } e && !_isKinematic ? e.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Entry is { } e && !_isKinematic)
            {
                e.Body.Velocity = value;
                e.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Entry is { } e && !_isKinematic ? e.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Entry is { } e && !_isKinematic)
            {
                e.Body.AngularVelocity = value;
                e.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Axes the simulation may not move or turn the body along (world axes).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Entry?.ApplyConstraints();
        }
    }

    /// <summary>The centre of mass in world space (the object's position until the body is in the world).</summary>
    public Vector3 WorldCenterOfMass => Entry is { } e ? e.Body.Position : Transform.Position;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void Store(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
            return;
        PendingVelocity += mode switch
        {
            ForceMode.Force => force * (Time.FixedDeltaTime / _mass),
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Engine.Physics.QueueBody(this);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * Time.FixedDeltaTime;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocity += torque * Time.FixedDeltaTime;
                break;
            default:
                PendingAngularVelocity += torque;
                break;
        }
        Engine.Physics.QueueBody(this);
    }

    /// <summary>A force through a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(position))
            return;
        // Mass-free modes act as if the body weighed its mass, so the turn stays in proportion.
        var (linear, angular) = mode switch
        {
            ForceMode.Acceleration => (ForceMode.Force, force * _mass),
            ForceMode.VelocityChange => (ForceMode.Impulse, force * _mass),
            _ => (mode, force),
        };
        AddForce(angular, linear);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, angular), linear);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: the push falls off linearly to nothing at
    /// <paramref name="explosionRadius"/> (measured to the body's nearest collider point) and points away
    /// from a centre lowered by <paramref name="upwardsModifier"/>, which lifts what it pushes.
    /// A radius of 0 pushes with full force at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !float.IsFinite(explosionForce) || !IsFinite(explosionPosition))
            return;
        var nearest = Engine.Physics.NearestPointOfBody(this, explosionPosition);
        var distance = Vector3.Distance(nearest, explosionPosition);
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius)
                return;
            falloff = 1f - distance / explosionRadius;
        }
        var centre = explosionPosition - new Vector3(0f, float.IsFinite(upwardsModifier) ? upwardsModifier : 0f, 0f);
        var direction = WorldCenterOfMass - centre;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body to the position at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
            return;
        PendingPosition = position;
        Engine.Physics.QueueBody(this);
    }

    /// <summary>Turns the body to the rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        Engine.Physics.QueueBody(this);
    }

    /// <summary>True while the simulation lets the body rest (or it is not in the world).</summary>
    public bool IsSleeping() => Entry is not { } e || !e.Body.IsActive;

    public void WakeUp() => Entry?.Body.SetActivationState(true);

    protected override void OnEnable()
    {
        Wanted = true;
        Engine.Physics.BodyChanged(this);
    }

    protected override void OnDisable()
    {
        Wanted = false;
        Engine.Physics.BodyChanged(this);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
