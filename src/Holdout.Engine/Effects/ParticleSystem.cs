using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Effects;

/// <summary>
/// An emitter of short-lived particles, simulated by the engine once per frame after the after-frame callbacks
/// (game time unless <see cref="UseUnscaledTime"/>; a time scale of 0 freezes it) and drawn by the renderer.
/// Particles live in a fixed array of <see cref="MaxParticles"/>; births beyond it are dropped. Its random numbers
/// come from a stream of its own, seeded from the engine's seed and the component's creation index, so effects
/// never shift the game's random sequence and a run repeats exactly.
/// A system plays when enabled if <see cref="PlayOnAwake"/> is set; disabling it (or its object) stops and clears it.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[1000];
    private int _count;
    private SeededRandom? _random;
    private bool _playing;
    private bool _paused;
    private float _time;
    private float _delayLeft;
    private double _rateCarry;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private float _duration = 5f;

    // ---- main ----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? Math.Max(0.01f, value) : 5f;
    }

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds from Play to the first birth.</summary>
    public FloatRange StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; }

    /// <summary>Degrees per second each particle turns.</summary>
    public FloatRange AngularVelocity { get; set; }

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Share of the world's gravity (9.81 down) that pulls on the particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Size of the particle array; changing it keeps the live particles that fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _particles.Length)
                return;
            var next = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    // ---- modules ----

    public EmissionModule Emission { get; } = new();

    public ShapeModule Shape { get; } = new();

    /// <summary>Multiplies the start colour over each particle's life; null leaves it alone.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; null leaves it alone.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    /// <summary>Share of the speed lost per second (air resistance).</summary>
    public float Drag { get; set; }

    // ---- look ----

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Full colour whatever the light; off, the scene's ambient and sun tint it.</summary>
    public bool Unlit { get; set; } = true;

    /// <summary>Ignores the scene's fog.</summary>
    public bool NoFog { get; set; }

    /// <summary>Picture on each quad; null draws a soft round spot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>For <see cref="ParticleRenderMode.Mesh"/>: drawn at each particle, scaled by its size.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Stretched quads are this many sizes long, plus <see cref="VelocityScale"/> times the speed.</summary>
    public float LengthScale { get; set; } = 2f;

    public float VelocityScale { get; set; }

    // ---- state ----

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Playing and still within its emission (a non-looping system stops emitting after its duration).</summary>
    public bool IsEmitting => IsPlaying && (Looping || _time < _duration);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The live particles, for the renderer; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>World box around the live particles after the last step, sizes included.</summary>
    public BoundingBox Bounds { get; private set; }

    /// <summary>Copies as many live particles as fit; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Has live particles or will make more (with its child systems, if asked).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_count > 0 || IsEmitting)
            return true;
        return withChildren && AnyChildAlive(Transform);
    }

    private static bool AnyChildAlive(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            if (child.GameObject.GetComponent<ParticleSystem>() is { } ps && (ps._count > 0 || ps.IsEmitting))
                return true;
            if (AnyChildAlive(child))
                return true;
        }
        return false;
    }

    // ---- operations ----

    /// <summary>
    /// Starts emitting from the top of the cycle (live particles stay); resumes a paused system; does nothing to one
    /// still emitting, so calling it every shot keeps a looping effect going.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
            ForChildren(Transform, static ps => ps.PlaySelf());
    }

    /// <summary>Stops births; the live particles play out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
            ForChildren(Transform, clear ? static ps => ps.StopSelf(true) : static ps => ps.StopSelf(false));
    }

    /// <summary>Freezes the particles and the clock until the next Play.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = true;
        if (withChildren)
            ForChildren(Transform, static ps => ps._paused = true);
    }

    /// <summary>Removes every live particle; the system keeps playing if it was.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        Bounds = default;
        if (withChildren)
            ForChildren(Transform, static ps => ps.Clear(false));
    }

    /// <summary>Makes <paramref name="count"/> particles at once, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0)
            return;
        var frame = new EmitFrame(this);
        for (var i = 0; i < count; i++)
            Spawn(in frame, 0f, 1f);
        if (SimulationSpace == ParticleSimulationSpace.World)
            UpdateBounds(Matrix4x4.Identity);
        else
            UpdateBounds(Transform.LocalToWorldMatrix);
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_playing)
                return;
        }
        if (_playing && (Looping || _time < _duration))
            return;
        _playing = true;
        _time = 0f;
        _rateCarry = 0;
        _delayLeft = StartDelay.Sample(Random);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        _paused = false;
        if (clear)
            Clear(false);
    }

    // Child systems under active objects only: an inactive branch is not drawn and must not start.
    private static void ForChildren(Transform t, Action<ParticleSystem> action)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf)
                continue;
            var components = child.GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem { IsDestroyed: false } ps)
                    action(ps);
            }
            ForChildren(child, action);
        }
    }

    // ---- lifecycle ----

    private SeededRandom Random => _random ??= new SeededRandom(DeriveSeed(Engine.Seed, CreationIndex));

    internal static int DeriveSeed(int engineSeed, long creationIndex)
    {
        unchecked
        {
            var h = (ulong)(uint)engineSeed * 0x9E3779B97F4A7C15UL ^ (ulong)(creationIndex + 1) * 0xC2B2AE3D27D4EB4FUL;
            h ^= h >> 29;
            h *= 0xBF58476D1CE4E5B9UL;
            h ^= h >> 32;
            return (int)h;
        }
    }

    protected override void OnEnable()
    {
        RenderRegistry.Of(Engine).Add(this);
        _hasLastPosition = false;
        if (PlayOnAwake)
            PlaySelf();
    }

    protected override void OnDisable()
    {
        RenderRegistry.Of(Engine).Remove(this);
        StopSelf(clear: true);
    }

    // ---- simulation ----

    /// <summary>One frame: age and move the particles, then make this frame's births.</summary>
    internal void Step(float scaledDeltaTime, float unscaledDeltaTime)
    {
        if (_paused)
            return;
        var dt = UseUnscaledTime ? unscaledDeltaTime : scaledDeltaTime;
        if (!(dt > 0f))
            return;
        if (_count == 0 && !_playing)
        {
            _hasLastPosition = false;
            return;
        }

        var world = Transform.LocalToWorldMatrix;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        Advance(dt, gravity);

        if (_playing)
            EmitOver(dt, gravity);
        if (_playing && !Looping && _time >= _duration && _count == 0)
            _playing = false;

        UpdateBounds(local ? world : Matrix4x4.Identity);
        _lastEmitterPosition = world.Translation;
        _hasLastPosition = true;
    }

    private void Advance(float dt, Vector3 gravity)
    {
        var damping = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        var particles = _particles;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to anyone: the last one takes the dead one's place.
                p = particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Evaluate(ref p, colorCurve, sizeCurve);
            i++;
        }
    }

    private static void Evaluate(ref Particle p, ColorGradient? colorCurve, ParticleCurve? sizeCurve)
    {
        var t = p.NormalizedAge;
        p.Color = colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(t);
        p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
    }

    /// <summary>Births over the <paramref name="dt"/> seconds just simulated, each aged by how long ago in that span it was born.</summary>
    private void EmitOver(float dt, Vector3 gravity)
    {
        var remaining = dt;
        if (_delayLeft > 0f)
        {
            if (remaining <= _delayLeft)
            {
                _delayLeft -= remaining;
                return;
            }
            remaining -= _delayLeft;
            _delayLeft = 0f;
        }
        var frame = new EmitFrame(this) { Gravity = gravity };
        // A step longer than many short cycles is cut off rather than spun through.
        for (var guard = 0; remaining > 0f && guard < 64; guard++)
        {
            if (!Looping && _time >= _duration)
                return;
            var t0 = _time;
            var span = Math.Min(remaining, _duration - t0);
            var t1 = t0 + span;
            // Seconds from the start of this step to t0.
            var before = dt - remaining;
            if (Emission.Enabled)
            {
                EmitRate(in frame, span, before, dt);
                EmitBursts(in frame, t0, t1, before, dt);
            }
            remaining -= span;
            _time = t1;
            if (_time >= _duration)
            {
                if (!Looping)
                    return;
                _time = 0f;
            }
        }
    }

    private void EmitRate(in EmitFrame frame, float span, float before, float dt)
    {
        var rate = Emission.RateOverTime;
        if (!(rate > 0f))
            return;
        _rateCarry += rate * span;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        for (var i = 0; i < n; i++)
        {
            var born = before + span * (i + 0.5f) / n;
            Spawn(in frame, dt - born, born / dt);
        }
    }

    private void EmitBursts(in EmitFrame frame, float t0, float t1, float before, float dt)
    {
        var bursts = Emission.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var interval = Math.Max(0.0001f, burst.Interval);
            var k = burst.Time >= t0 ? 0 : (int)MathF.Ceiling((t0 - burst.Time) / interval);
            for (; burst.Cycles <= 0 || k < burst.Cycles; k++)
            {
                var at = burst.Time + k * interval;
                if (at >= t1 || at >= _duration)
                    break;
                if (at < t0)
                    continue;
                var born = before + (at - t0);
                for (var i = 0; i < burst.Count; i++)
                    Spawn(in frame, dt - born, born / dt);
            }
        }
    }

    /// <summary>What every birth of one step shares: the emitter's pose and the shape's turn.</summary>
    private readonly struct EmitFrame
    {
        public EmitFrame(ParticleSystem ps)
        {
            var t = ps.Transform;
            World = t.LocalToWorldMatrix;
            Rotation = t.Rotation;
            ShapeRotation = MathUtil.FromEuler(ps.Shape.Rotation);
            // Births spread back along the way the emitter came this step, so a moving emitter leaves a trail, not clumps.
            Travel = ps._hasLastPosition && ps.SimulationSpace == ParticleSimulationSpace.World
                ? World.Translation - ps._lastEmitterPosition
                : Vector3.Zero;
        }

        public Matrix4x4 World { get; }
        public Quaternion Rotation { get; }
        public Quaternion ShapeRotation { get; }
        public Vector3 Travel { get; }
        public Vector3 Gravity { get; init; }
    }

    /// <param name="age">How long ago in this step it was born.</param>
    /// <param name="along">Where in the step it was born, 0 (start) to 1 (now).</param>
    private void Spawn(in EmitFrame frame, float age, float along)
    {
        if (_count >= _particles.Length)
            return;
        var random = Random;
        var lifetime = StartLifetime.Sample(random);
        var speed = StartSpeed.Sample(random);
        var size = StartSize.Sample(random);
        var color = StartColor.Sample(random);
        var rotation = StartRotation.Sample(random);
        var spin = AngularVelocity.Sample(random);
        var (position, direction) = SampleShape(random);
        var axis = RenderMode == ParticleRenderMode.Mesh ? RandomDirection(random) : Vector3.UnitY;
        if (!(lifetime > age))
            return;

        position = Vector3.Transform(position, frame.ShapeRotation) + Shape.Position;
        direction = Vector3.Transform(direction, frame.ShapeRotation);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, frame.World) - frame.Travel * (1f - along);
            direction = Vector3.Transform(direction, frame.Rotation);
        }

        ref var p = ref _particles[_count++];
        p.Velocity = direction * speed;
        p.Position = position + p.Velocity * age + frame.Gravity * (0.5f * age * age);
        p.Velocity += frame.Gravity * age;
        p.Age = age;
        p.Lifetime = lifetime;
        p.StartSize = size;
        p.StartColor = color;
        p.Rotation = rotation + spin * age;
        p.AngularVelocity = spin;
        p.Axis = axis;
        Evaluate(ref p, ColorOverLifetime, SizeOverLifetime);
    }

    /// <summary>A start point and direction in the shape's own space.</summary>
    private (Vector3 Position, Vector3 Direction) SampleShape(SeededRandom random)
    {
        var shape = Shape;
        if (!shape.Enabled)
            return (Vector3.Zero, Vector3.UnitZ);
        return shape.ShapeType switch
        {
            ParticleShapeType.Cone => SampleCone(shape, random),
            ParticleShapeType.Sphere => SampleBall(shape, random, hemisphere: false),
            ParticleShapeType.Hemisphere => SampleBall(shape, random, hemisphere: true),
            ParticleShapeType.Box => (new Vector3((random.Value - 0.5f) * shape.BoxSize.X, (random.Value - 0.5f) * shape.BoxSize.Y, (random.Value - 0.5f) * shape.BoxSize.Z), Vector3.UnitZ),
            _ => (Vector3.Zero, RandomDirection(random)),
        };
    }

    private static (Vector3 Position, Vector3 Direction) SampleCone(ShapeModule shape, SeededRandom random)
    {
        var maxTilt = Math.Clamp(shape.Angle, 0f, 90f) * MathUtil.Deg2Rad;
        var radius = MathF.Max(0f, shape.Radius);
        var (sin, cos) = MathF.SinCos(random.Value * MathF.Tau);
        float tilt, r;
        if (radius > 0f)
        {
            // Uniform over the disc; the farther out, the more it leans out.
            var share = MathF.Sqrt(random.Value);
            r = radius * share;
            tilt = maxTilt * share;
        }
        else
        {
            // From a point: uniform over the cone's cap.
            r = 0f;
            tilt = MathF.Acos(1f - random.Value * (1f - MathF.Cos(maxTilt)));
        }
        var (st, ct) = MathF.SinCos(tilt);
        return (new Vector3(cos * r, sin * r, 0f), new Vector3(cos * st, sin * st, ct));
    }

    private static (Vector3 Position, Vector3 Direction) SampleBall(ShapeModule shape, SeededRandom random, bool hemisphere)
    {
        var dir = RandomDirection(random);
        if (hemisphere && dir.Z < 0f)
            dir.Z = -dir.Z;
        // Cube root: uniform through the volume, not bunched at the centre.
        var r = MathF.Max(0f, shape.Radius) * MathF.Cbrt(random.Value);
        return (dir * r, dir);
    }

    private static Vector3 RandomDirection(SeededRandom random)
    {
        // Uniform on the sphere from a height and an angle: no rejection loop, a fixed count of draws.
        var z = random.Range(-1f, 1f);
        var (sin, cos) = MathF.SinCos(random.Value * MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * cos, r * sin, z);
    }

    private void UpdateBounds(Matrix4x4 toWorld)
    {
        if (_count == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var largest = 0f;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            largest = MathF.Max(largest, p.Size);
        }
        // Stretched quads reach back along their speed, and meshes may be larger than their size says.
        var pad = largest * MathF.Max(1f, LengthScale) + (VelocityScale > 0f ? VelocityScale * MaxSpeed() : 0f);
        var box = new BoundingBox(min - new Vector3(pad), max + new Vector3(pad));
        Bounds = toWorld.IsIdentity ? box : box.Transform(toWorld);
    }

    private float MaxSpeed()
    {
        var best = 0f;
        for (var i = 0; i < _count; i++)
            best = MathF.Max(best, _particles[i].Velocity.LengthSquared());
        return MathF.Sqrt(best);
    }
}
