using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Holdout.Engine.Physics;

/// <summary>
/// A ragdoll joint between the body on this object and <see cref="ConnectedBody"/> (the world when null):
/// a ball socket at <see cref="Anchor"/> whose bone may swing within a cone and twist about itself.
/// It holds only while both bodies are dynamic, and takes the pose it finds when it starts to hold.
/// The twist axis runs from the anchor to this body's centre of mass.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private float _swingLimit = 45f;
    private float _twistLimit = 30f;

    // World bookkeeping, owned by PhysicsWorld.
    internal bool Wanted;
    internal bool Listed;
    internal bool Dirty;
    internal bool Failed;
    internal RigidBody? Body1;
    internal RigidBody? Body2;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The pivot, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>Degrees the bone may swing away from its starting direction.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = value;
            Changed();
        }
    }

    /// <summary>Degrees the bone may twist either way about its own axis.</summary>
    public float TwistLimit
    {
        get => _twistLimit;
        set
        {
            _twistLimit = value;
            Changed();
        }
    }

    internal bool Holding => Socket is not null;

    protected override void OnEnable()
    {
        Wanted = true;
        Engine.Physics.JointChanged(this);
    }

    protected override void OnDisable()
    {
        Wanted = false;
        Engine.Physics.JointChanged(this);
    }

    private void Changed()
    {
        Dirty = true;
        Failed = false;
        if (Wanted)
            Engine.Physics.JointChanged(this);
    }
}
