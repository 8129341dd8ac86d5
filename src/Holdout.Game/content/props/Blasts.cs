/*
 * Builds an explosion, a smouldering barrel wreck and a grenade, each onto a root object passed
 * in, and times the explosion once it is live. Explosion makes its particle layers through Part,
 * overrides their settings, and hands the sound, light and scorch to a Blast component.
 * Blast.Awake reads those fields, so they must be set before it runs; Update then only dims the
 * light. ExplosionLifetime links the two classes: it sets both the scorch's life and the moment
 * the root is destroyed. The grenade reaches the explosion through the template path given to its
 * GrenadeScript.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.PropKit;

/// <summary>
/// The explosion, the wrecked barrel it leaves and the thrown grenade. The explosion is the same from any turn
/// (the grenade turns it to the ground's normal, a barrel leaves it upright): a white-hot flash, a fireball,
/// sparks, debris, rising smoke and a scorch mark on the ground, with its sound, a flash of light and a jolt.
/// </summary>
internal static class Blasts
{
    /// <summary>
    /// Seconds from Blast.Awake to the removal of the root. It must outlast the slowest layer:
    /// smoke can take 0.08 s of delay, 1.2 s of emission and 4.5 s of life, 5.78 s in all, and the
    /// scorch takes 7.5 s.
    /// </summary>
    public const float ExplosionLifetime = 8f;

    public static void Explosion(GameObject root)
    {
        var e = root.Engine;
        var blast = root.AddComponent<Blast>();
        var source = root.AddComponent<AudioSource>();
        source.Clip = GameSounds.Clip("Explosion");
        source.Priority = 16;
        blast.sound = source;

        var glow = new GameObject(e, "Flash", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // No intensity is set here: Blast.Awake sets it and Blast.Update takes it down to zero.
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("#ffb347");
        light.Range = 22f;
        light.CullingMask = Layers.WorldMask;
        blast.flash = light;

        var core = Part(root, "Core", 5, 0.2f, 0f, Color.FromHex("#fff8e0"));
        core.StartSize = new FloatRange(6f, 9f);
        core.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.3f);
        core.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.3f);
        core.Blend = ParticleBlend.Additive;
        core.NoFog = true;

        var fire = Part(root, "Fireball", 44, 1.2f, 0f, Color.FromHex("#ffd27a"));
        fire.Shape.Radius = 0.8f;
        fire.StartSpeed = new FloatRange(2.5f, 8f);
        fire.StartLifetime = new FloatRange(0.55f, 1.2f);
        fire.StartSize = new FloatRange(2f, 3.6f);
        fire.StartColor = new ColorRange(Color.FromHex("#fff0a8"), Color.FromHex("#ff9a2e"));
        fire.SizeOverLifetime = ParticleCurve.Linear(0.7f, 1.6f);
        // The alpha keys hold the fire near full strength until 60% of its life and reach zero at
        // the end, so a particle fades out before it is removed.
        fire.ColorOverLifetime = new ColorGradient(
            [new(0f, Color.White), new(0.45f, Color.FromHex("#ff7a1e")), new(1f, Color.FromHex("#7a1a08"))],
            [new(0f, 1f), new(0.6f, 0.85f), new(1f, 0f)]);
        fire.GravityModifier = -0.25f;
        fire.Drag = 3.5f;
        fire.Blend = ParticleBlend.Additive;
        fire.AngularVelocity = new FloatRange(-90f, 90f);

        // Smoke adds a steady stream to its burst: 22 at once plus 10 a second for 1.2 s makes
        // about 34 particles, and even the shortest life of 2.5 s outlasts the emission. The cap
        // is therefore raised to 40, since the 22 set by Part would hold the stream back.
        var smoke = Part(root, "Smoke", 22, 4f, 0f, Color.FromHex("#2f2b28").WithAlpha(0.8f));
        smoke.Duration = 1.2f;
        smoke.Emission.RateOverTime = 10f;
        smoke.Shape.Radius = 1f;
        smoke.StartDelay = 0.08f;
        smoke.StartSpeed = new FloatRange(0.8f, 3f);
        smoke.StartLifetime = new FloatRange(2.5f, 4.5f);
        smoke.StartSize = new FloatRange(1.6f, 3.2f);
        smoke.StartColor = new ColorRange(Color.FromHex("#6a6560").WithAlpha(0.8f), Color.FromHex("#2c2927").WithAlpha(0.75f));
        smoke.SizeOverLifetime = ParticleCurve.Linear(0.6f, 2.4f);
        smoke.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.25f);
        smoke.GravityModifier = -0.07f;
        smoke.Drag = 1.2f;
        smoke.Unlit = false;
        smoke.MaxParticles = 40;
        smoke.AngularVelocity = new FloatRange(-30f, 30f);

        var sparks = Part(root, "Sparks", 40, 0.9f, 0f, Color.FromHex("#ffd36a"));
        sparks.StartSpeed = new FloatRange(8f, 18f);
        sparks.StartLifetime = new FloatRange(0.4f, 1.1f);
        sparks.StartSize = new FloatRange(0.04f, 0.09f);
        sparks.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#ff7a1e"), 0.5f);
        sparks.GravityModifier = 0.7f;
        sparks.Drag = 0.8f;
        sparks.RenderMode = ParticleRenderMode.StretchedBillboard;
        sparks.VelocityScale = 0.05f;
        sparks.Blend = ParticleBlend.Additive;

        var debris = Part(root, "Debris", 18, 2f, 0f, Color.FromHex("#2a2522"));
        debris.StartSpeed = new FloatRange(6f, 13f);
        debris.StartLifetime = new FloatRange(1.2f, 2.2f);
        debris.StartSize = new FloatRange(0.08f, 0.24f);
        debris.StartColor = new ColorRange(Color.FromHex("#2a2522"), Color.FromHex("#6a2a1a"));
        debris.GravityModifier = 1f;
        debris.RenderMode = ParticleRenderMode.Mesh;
        debris.Mesh = PrimitiveMeshes.Cube;
        debris.AngularVelocity = new FloatRange(-500f, 500f);
        debris.Unlit = false;

        // The mark lives 7.5 s, half a second less than the root, so it has faded out before the
        // whole effect is destroyed.
        var scorch = Part(root, "Scorch", 1, ExplosionLifetime - 0.5f, 0f, Color.FromHex("#0d0b0a").WithAlpha(0.8f));
        // Without a shape the one particle starts exactly at the centre instead of somewhere in
        // Part's 0.3 ball.
        scorch.Shape.Enabled = false;
        scorch.StartSize = new FloatRange(3.2f, 4f);
        scorch.StartRotation = new FloatRange(0f, 360f);
        scorch.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.7f);
        scorch.RenderMode = ParticleRenderMode.HorizontalBillboard;
        scorch.Unlit = false;
        scorch.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        blast.scorch = scorch.Transform;
    }

    /// <summary>The barrel burst open: a blackened, torn drum that still smoulders, thrown about by its own blast.</summary>
    public static void BarrelWreck(GameObject root)
    {
        root.Layer = PhysicsLayers.IgnoreRaycast;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 800f;
        body.AngularDrag = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = V(0.66f, 0.6f, 0.66f);
        box.Center = V(0f, 0.3f, 0f);
        root.Draw(Bake("prop.boom.wreck", p =>
        {
            var charred = Hex("#2b1d1a");
            var rust = Hex("#5e2419");
            p.Cylinder(0.33f, 0.5f, charred, V(0, 0.25f, 0), segments: 12);
            p.Cylinder(0.345f, 0.06f, rust, V(0, 0.05f, 0), segments: 12);
            // Petals of the torn top, bent outwards.
            for (var i = 0; i < 8; i++)
            {
                // The petals stand 45 degrees apart, and the lean runs through 25, 43 and 61
                // degrees so the tear looks ragged. For i = 1 the angle is 55, the lean 43 and the
                // centre lies near x 0.295, z 0.206.
                var a = i * 45f + 10f;
                var (s, c) = MathF.SinCos(a * MathUtil.Deg2Rad);
                var lean = 25f + 18f * (i % 3);
                p.Box(V(0.24f, 0.3f, 0.02f), i % 2 == 0 ? charred : rust, V(s * 0.36f, 0.58f, c * 0.36f), V(-lean, a, 0));
            }
        }), new Material(Color.White));
        var smoke = new GameObject(root.Engine, "Smoulder", root.Transform) { Layer = root.Layer };
        smoke.Transform.LocalPosition = V(0, 0.55f, 0);
        // The pitch of -90 degrees turns the emitter's forward axis up, so the smoke leaves
        // through the open top.
        smoke.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        // World space leaves smoke already in the air behind when the wreck is thrown about.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 14f;
        ps.Shape.Angle = 12f;
        ps.Shape.Radius = 0.2f;
        ps.StartSpeed = new FloatRange(0.6f, 1.4f);
        ps.StartLifetime = new FloatRange(1.2f, 2f);
        ps.StartSize = new FloatRange(0.35f, 0.7f);
        ps.StartColor = Color.FromHex("#2a2624").WithAlpha(0.7f);
        ps.SizeOverLifetime = ParticleCurve.Linear(0.7f, 2f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.3f);
        ps.Unlit = false;
        // At 14 a second and at most 2 s of life about 28 particles are alive, so the cap is not
        // reached.
        ps.MaxParticles = 40;
        var flames = new GameObject(root.Engine, "Flames", root.Transform) { Layer = root.Layer };
        flames.Transform.LocalPosition = V(0, 0.45f, 0);
        flames.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        var fire = flames.AddComponent<ParticleSystem>();
        fire.SimulationSpace = ParticleSimulationSpace.World;
        fire.Emission.RateOverTime = 30f;
        fire.Shape.Angle = 10f;
        fire.Shape.Radius = 0.22f;
        fire.StartSpeed = new FloatRange(0.8f, 1.8f);
        fire.StartLifetime = new FloatRange(0.3f, 0.55f);
        fire.StartSize = new FloatRange(0.2f, 0.4f);
        fire.StartColor = new ColorRange(Color.FromHex("#ffd060"), Color.FromHex("#ff6a1a"));
        fire.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#ff5a10"), 0.3f);
        fire.SizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        fire.Blend = ParticleBlend.Additive;
        fire.MaxParticles = 30;
    }

    /// <summary>A hand grenade: olive body, fuse head, lever and pin ring. It flies forward along +z when thrown.</summary>
    public static void Grenade(GameObject root)
    {
        root.Layer = PhysicsLayers.IgnoreRaycast;
        var body = root.AddComponent<Rigidbody>();
        // With a throw force of 1500 to 2500 over one physics step, this mass leaves the hand at 10 to 17 m/s.
        body.Mass = 3f;
        body.Drag = 0.05f;
        body.AngularDrag = 0.4f;
        // The ball body is 0.06 in radius and 0.072 upwards, so one sphere of 0.07 fits it closely
        // and lets it roll.
        root.AddComponent<SphereCollider>().Radius = 0.07f;
        root.Draw(Bake("prop.grenade", p =>
        {
            var olive = Hex("#4c5a2e");
            p.Ball(0.06f, olive, V(0, 0, 0), V(1f, 1.2f, 1f));
            for (var i = -1; i <= 1; i++)
                p.Cylinder(0.061f, 0.006f, olive.Shade(0.7f), V(0, i * 0.03f, 0), segments: 10);
            p.Cylinder(0.022f, 0.04f, Hex("#8d9196"), V(0, 0.08f, 0));
            p.Box(V(0.018f, 0.1f, 0.012f), Hex("#9aa0a6"), V(0.03f, 0.05f, 0), V(0, 0, -14));
            p.Cylinder(0.018f, 0.004f, Hex("#c9ccd0"), V(-0.03f, 0.09f, 0), V(0, 0, 90), segments: 10);
        }), new Material(Color.White));
        var clink = root.AddComponent<AudioSource>();
        clink.Clip = GameSounds.Clip("GrenadeBounce");
        clink.Volume = 0.8f;
        // The script is handed the bounce sound and the explosion's template path, not a built
        // explosion, so that path must be registered by the time it is used.
        var script = root.AddComponent<GrenadeScript>();
        script.impactSound = clink;
        script.explosionTemplate = PropTemplates.Explosion;
    }

    // A one-off burst from a ball at the centre, in world space.
    private static ParticleSystem Part(GameObject root, string name, int count, float life, float speed, Color color)
    {
        var go = new GameObject(root.Engine, name, root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        // Burst writes its own radius, cap and start values, so it has to run before the lines
        // below and before the caller's overrides, or it would undo them.
        Impacts.Burst(ps, count, life, speed, 1f, color);
        ps.Shape.Radius = 0.3f;
        ps.MaxParticles = Math.Max(count, 4);
        return ps;
    }
}

/// <summary>
/// The explosion's own timing: its light flares and dies within half a second, its sound plays, the player feels it
/// when close, the scorch lies flat on the ground whatever the blast's turn, and the whole effect is gone after
/// <see cref="Blasts.ExplosionLifetime"/> seconds.
/// </summary>
public sealed class Blast : Behaviour
{
    /// <summary>Closer than this the player feels the blast.</summary>
    public const float FeltWithin = 30f;

    /// <summary>
    /// Each of the references to sound, flash and scorch may be null, and its step is then skipped.
    /// </summary>
    public AudioSource? sound;
    public Light? flash;
    /// <summary>
    /// Peak brightness, set in Awake; Update scales from it and not from the light's current value.
    /// </summary>
    public float flashIntensity = 9f;
    /// <summary>
    /// Seconds until the light is out. It divides the age, so it must be above zero.
    /// </summary>
    public float flashTime = 0.5f;
    public Transform? scorch;

    private float _age;

    protected override void Awake()
    {
        sound?.Play();
        if (flash is not null)
            flash.Intensity = flashIntensity;
        if (scorch is not null)
        {
            // This is the world rotation, not the local one, so a tilted root has no say in it.
            // The 0.04 lift runs along world up and keeps the mark clear of the ground's surface.
            // Both must happen before the world-space particle is emitted, as it does not follow
            // the transform afterwards.
            scorch.Rotation = Quaternion.Identity;
            scorch.Position += new Vector3(0f, 0.04f, 0f);
        }
        // The jolt weakens with the distance from the main camera: the second value passed is 220
        // at the centre, 130 at 15 m and just over 40 near the 30 m edge. Nothing is asked for
        // when IsVibrating is anything but 0, and a missing haptics service is passed over.
        if (Camera.Main(Engine) is { } camera && GameData.IsVibrating == 0)
        {
            var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
            if (distance < FeltWithin)
                Engine.Services.Get<IHaptics>()?.Vibrate(80, (int)(40f + 180f * (1f - distance / FeltWithin)));
        }
        Engine.Destroy(GameObject, Blasts.ExplosionLifetime);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // The light falls in a straight line: 9 at the start, 4.5 after 0.25 s and 0 from 0.5 s
        // on, where Max keeps it from going negative.
        if (flash is not null)
            flash.Intensity = flashIntensity * MathF.Max(0f, 1f - _age / flashTime);
    }
}
