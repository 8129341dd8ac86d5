using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>How a force passed to a body is read.</summary>
public enum ForceMode
{
    /// <summary>A continuous force for one physics step, in newtons: mass matters.</summary>
    Force,

    /// <summary>A continuous acceleration for one physics step: mass is ignored.</summary>
    Acceleration,

    /// <summary>An instant kick, in newton-seconds: mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity: mass is ignored.</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}

/// <summary>What a ray struck.</summary>
public struct RaycastHit
{
    /// <summary>The collider the ray struck.</summary>
    public Collider Collider { get; init; }

    /// <summary>The body the struck collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody { get; init; }

    /// <summary>The hit object: the body's object when the collider belongs to one, else the collider's own.</summary>
    public GameObject GameObject { get; init; }

    /// <summary>The hit object's transform.</summary>
    public Transform Transform { get; init; }

    /// <summary>Where the ray met the surface, in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; init; }
}

/// <summary>One side's view of two colliders that started or stopped touching.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        GameObject = Rigidbody?.GameObject ?? other.GameObject;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other body's object, else the other collider's own.</summary>
    public GameObject GameObject { get; }

    public Transform Transform => GameObject.Transform;

    /// <summary>A point where the two touch, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Points out of the other collider, towards this side.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>Told when one of the object's solid colliders starts touching another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Told when one of the object's solid colliders stops touching another.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}

/// <summary>Told when a trigger and another collider start overlapping (either may be the object's).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Told when a trigger and another collider stop overlapping.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
