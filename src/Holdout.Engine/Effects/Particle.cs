using System.Numerics;

namespace Holdout.Engine.Effects;

/// <summary>One live particle. Position and velocity are in the system's simulation space (the emitter's for Local).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    public float Lifetime;

    public float StartSize;

    /// <summary>Start size times the size over lifetime.</summary>
    public float Size;

    public Color StartColor;

    /// <summary>Start colour times the colour over lifetime.</summary>
    public Color Color;

    /// <summary>Roll of the quad (or turn of the mesh) in degrees.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>What a mesh particle turns about (unit length).</summary>
    public Vector3 Axis;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
