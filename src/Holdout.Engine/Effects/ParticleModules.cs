using System.Numerics;

namespace Holdout.Engine.Effects;

public enum ParticleSimulationSpace
{
    /// <summary>Particles ride along with the emitter (a flame on a moving torch).</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves (smoke, sparks, tracers).</summary>
    World,
}

public enum ParticleShapeType
{
    /// <summary>From a disc of <see cref="ShapeModule.Radius"/> along +z, spreading out to <see cref="ShapeModule.Angle"/>.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ShapeModule.Radius"/>, outwards.</summary>
    Sphere,

    /// <summary>The forward (+z) half of the ball.</summary>
    Hemisphere,

    /// <summary>From inside a box of <see cref="ShapeModule.BoxSize"/>, along +z.</summary>
    Box,

    /// <summary>From the shape's centre, in every direction.</summary>
    Point,
}

public enum ParticleRenderMode
{
    /// <summary>A quad facing the camera.</summary>
    Billboard,

    /// <summary>A quad drawn out behind the particle along its velocity (sparks, tracers).</summary>
    StretchedBillboard,

    /// <summary>A quad lying flat, facing up (ripples, splashes on the ground).</summary>
    HorizontalBillboard,

    /// <summary>The system's mesh at each particle, scaled by its size (chips, debris).</summary>
    Mesh,
}

public enum ParticleBlend
{
    Alpha,

    /// <summary>Adds light: flashes, sparks, glows. Needs no sorting.</summary>
    Additive,
}

/// <summary>One burst of an emission: <see cref="Count"/> particles at <see cref="Time"/> into each cycle, repeated <see cref="Cycles"/> times (0: for as long as it plays) every <see cref="Interval"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>How many particles are born: a steady rate per second of playing time, and bursts.</summary>
public sealed class EmissionModule
{
    /// <summary>Off stops births but not the playing clock, so switching it on resumes where the cycle is.</summary>
    public bool Enabled { get; set; } = true;

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];
}

/// <summary>Where particles are born and which way they start, in the emitter's space.</summary>
public sealed class ShapeModule
{
    /// <summary>Off: every particle starts at the emitter, along +z.</summary>
    public bool Enabled { get; set; } = true;

    public ParticleShapeType ShapeType { get; set; } = ParticleShapeType.Cone;

    /// <summary>Half-angle of the cone in degrees (0..90).</summary>
    public float Angle { get; set; } = 25f;

    public float Radius { get; set; } = 1f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Offset of the shape from the emitter.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees; read at every birth, so it may be swept while the system plays.</summary>
    public Vector3 Rotation { get; set; }
}
