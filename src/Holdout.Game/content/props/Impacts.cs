using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Data;

namespace Holdout.Game.Content.PropKit;

/// <summary>
/// What a round leaves where it strikes: dust and clods in earth, grit and chips on stone, sparks and a flash
/// on steel, blood on an enemy, each with its sound. The copies are made unrotated, so every effect reads the
/// same from any side: bursts go every way, and what must go up is turned up here.
/// </summary>
internal static class Impacts
{
    private static readonly Color Dust = Color.FromHex("#8a7358");
    private static readonly Color Grit = Color.FromHex("#a6a29a");
    private static readonly Color Spark = Color.FromHex("#ffd36a");
    private static readonly Color Blood = Color.FromHex("#7a0d0d");

    public static void Dirt(GameObject root)
    {
        Effect(root, "HitDirt", 0.5f);
        Puff(root, Dust.WithAlpha(0.75f), 10, 0.25f, 0.55f, 0.9f);
        Chips(root, Color.FromHex("#4b3a2a"), 8, 2f, 4.5f, 0.05f);
    }

    public static void Stone(GameObject root)
    {
        Effect(root, "HitStone", 0.55f);
        Puff(root, Grit.WithAlpha(0.7f), 8, 0.2f, 0.45f, 0.7f);
        Chips(root, Color.FromHex("#77736b"), 7, 3f, 6f, 0.04f);
        Sparks(root, 4, 3f, 6f);
    }

    public static void Iron(GameObject root)
    {
        var fx = Effect(root, "HitIron", 0.5f);
        Sparks(root, 16, 4f, 9f);
        var glow = new GameObject(root.Engine, "Flash", root.Transform);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Spark;
        light.Range = 4f;
        light.CullingMask = Layers.WorldMask;
        fx.flash = light;
        fx.flashIntensity = 2.5f;
        var bright = glow.AddComponent<ParticleSystem>();
        Burst(bright, 1, 0.06f, 0f, 0.5f, Color.FromHex("#fff6d8"));
        bright.Blend = ParticleBlend.Additive;
    }

    public static void Zombie(GameObject root)
    {
        Effect(root, "HitFlesh", 0.55f);
        var spray = Child(root, "Blood");
        Burst(spray, 14, 0.35f, 1.5f, 0.09f, Blood);
        spray.StartSpeed = new FloatRange(1.2f, 3.5f);
        spray.StartLifetime = new FloatRange(0.3f, 0.6f);
        spray.StartSize = new FloatRange(0.05f, 0.12f);
        spray.GravityModifier = 1.2f;
        spray.Unlit = false;
        Puff(root, Blood.WithAlpha(0.55f), 5, 0.15f, 0.35f, 0.4f);
    }

    private static PooledEffect Effect(GameObject root, string sound, float volume)
    {
        root.Layer = PhysicsLayers.IgnoreRaycast;
        var source = root.AddComponent<AudioSource>();
        source.Clip = GameSounds.Clip(sound);
        var fx = root.AddComponent<PooledEffect>();
        fx.sound = source;
        fx.volume = volume;
        return fx;
    }

    // A small cloud that swells and fades where the round struck.
    private static void Puff(GameObject root, Color color, int count, float minSize, float maxSize, float life)
    {
        var ps = Child(root, "Puff");
        Burst(ps, count, life, 0.6f, minSize, color);
        ps.StartSize = new FloatRange(minSize, maxSize);
        ps.StartSpeed = new FloatRange(0.3f, 1.4f);
        ps.StartLifetime = new FloatRange(life * 0.6f, life);
        ps.SizeOverLifetime = ParticleCurve.Linear(0.5f, 1.8f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.2f);
        ps.GravityModifier = -0.05f;
        ps.Drag = 2.5f;
        ps.Unlit = false;
    }

    // Bits thrown up and out that fall back.
    private static void Chips(GameObject root, Color color, int count, float minSpeed, float maxSpeed, float size)
    {
        var ps = Child(root, "Chips");
        ps.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        Burst(ps, count, 0.8f, 0f, size, color);
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 55f;
        ps.Shape.Radius = 0.02f;
        ps.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSize = new FloatRange(size * 0.6f, size * 1.4f);
        ps.GravityModifier = 1f;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = PrimitiveMeshes.Cube;
        ps.AngularVelocity = new FloatRange(-400f, 400f);
        ps.Unlit = false;
    }

    private static void Sparks(GameObject root, int count, float minSpeed, float maxSpeed)
    {
        var ps = Child(root, "Sparks");
        Burst(ps, count, 0.45f, 0f, 0.03f, Spark);
        ps.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        ps.StartLifetime = new FloatRange(0.15f, 0.45f);
        ps.StartSize = new FloatRange(0.02f, 0.045f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#ff8a2a"), 0.4f);
        ps.GravityModifier = 0.8f;
        ps.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.VelocityScale = 0.04f;
        ps.Blend = ParticleBlend.Additive;
        ps.NoFog = true;
    }

    private static ParticleSystem Child(GameObject root, string name)
    {
        var go = new GameObject(root.Engine, name, root.Transform) { Layer = root.Layer };
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>A one-off burst of <paramref name="count"/> particles from a small ball, in world space.</summary>
    public static void Burst(ParticleSystem ps, int count, float life, float speed, float size, Color color)
    {
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.04f;
        ps.MaxParticles = count;
    }
}

/// <summary>The physics layers the effects use.</summary>
internal static class PhysicsLayers
{
    /// <summary>The centre ray passes through what is on it: effects, wrecks and thrown grenades never block a shot.</summary>
    public const int IgnoreRaycast = Holdout.Engine.Physics.PhysicsWorld.IgnoreRaycastLayer;
}
