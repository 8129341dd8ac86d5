using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The launcher's rocket: it flies out of the tube trailing smoke and bursts where it strikes, or at
/// the end of its flight. The burst is only seen, heard and felt: the shot was already resolved when
/// the launcher fired.
/// </summary>
internal static class Rocket
{
    public static void Build(GameObject go)
    {
        // Nothing of a shot's copies may be struck by the centre ray.
        go.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var look = go.Draw(ShotMeshes.Rocket, Material.Of(Color.White));
        var flame = go.Node("Flame", V(0f, 0f, -0.2f)).Draw(Bake("rocket-flame", p =>
        {
            p.Cone(0.03f, 0.22f, Color.FromHex("#FFE08A"), V(0, 0, -0.11f), V(-90, 0, 0), 8);
        }), Glow(Color.White, noFog: true));
        var smoke = go.Node("Trail", V(0f, 0f, -0.25f)).AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.MaxParticles = 90;
        smoke.Emission.RateOverTime = 60f;
        smoke.StartLifetime = new FloatRange(0.6f, 1.1f);
        smoke.StartSpeed = new FloatRange(0.1f, 0.5f);
        smoke.StartSize = new FloatRange(0.18f, 0.3f);
        smoke.SizeOverLifetime = ParticleCurve.Linear(0.6f, 2.6f);
        smoke.StartColor = new ColorRange(Color.FromHex("#D8D2C8B0"), Color.FromHex("#9A948CA0"));
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.15f);
        smoke.GravityModifier = -0.03f;
        smoke.Unlit = false;
        smoke.Shape.ShapeType = ParticleShapeType.Sphere;
        smoke.Shape.Radius = 0.04f;
        var flight = go.AddComponent<RocketFlight>();
        flight.look = look;
        flight.flame = flame;
        flight.trail = smoke;
    }
}

/// <summary>A rocket's flight: straight on from where it was fired, until it strikes something or its time is up, then its burst.</summary>
public sealed class RocketFlight : Behaviour, IPooledCopy
{
    public float speed = 70f;
    public float lifetime = 3f;
    public string burst = PropTemplates.Explosion;
    public MeshRenderer? look;
    public MeshRenderer? flame;
    public ParticleSystem? trail;

    private float _age;

    public bool InUse { get; private set; }

    /// <summary>Where it burst, once it has.</summary>
    public Vector3? BurstAt { get; private set; }

    public void Reuse()
    {
        _age = 0f;
        BurstAt = null;
        InUse = true;
        Enabled = true;
        Show(true);
        trail?.Clear();
        trail?.Play();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        _age += dt;
        var t = Transform;
        var step = speed * dt;
        if (Engine.Physics.Raycast(new Ray(t.Position, t.Forward), out var hit, step, FireShoot.ShotMask) && !hit.GameObject.CompareTag(Names.Tags.Player))
        {
            Burst(hit.Point);
            return;
        }
        t.Position += t.Forward * step;
        if (_age >= lifetime)
            Burst(t.Position);
    }

    private void Burst(Vector3 at)
    {
        BurstAt = at;
        Engine.Resources.Instantiate(burst, at, Quaternion.Identity);
        // The smoke already in the air drifts away; the rocket itself is gone.
        trail?.Stop(clear: false);
        Show(false);
        InUse = false;
        Enabled = false;
    }

    private void Show(bool on)
    {
        if (look is not null)
            look.Enabled = on;
        if (flame is not null)
            flame.Enabled = on;
    }
}
