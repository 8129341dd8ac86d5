/*
 * Builds a test scene wholly in code, when the scene registered by Install is opened. Build sets
 * sky and fog first, then makes cameras, lights, static props and moving figures, and hands the
 * transforms it made to the steps for effects, damage numbers, sign board and UI, so those must
 * come last. Part, Emitter and Glow each create one object with few settings, and their callers
 * place or tune it afterwards. The props root stays unrotated at the origin, so a local position
 * under it equals a world position; the effects rely on this when they use one constant for both a
 * prop and its emitter.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Camera = Holdout.Engine.Rendering.Camera;
using Color = Holdout.Engine.Color;

namespace Holdout.Desktop.Diagnostics;

/// <summary>
/// The renderer's own test scene: static props to merge, moving parts to batch, a sun and a lamp,
/// fog, an emissive and an unlit part, a weapon-style overlay camera, a UI with every kind of
/// image and text, and effects: a fountain, fireworks, stretched sparks, chimney smoke, flying
/// chips, glows, and world-space health bars, damage numbers and a sign board. It stands in for the
/// game while the game is not installed, and feeds the bench.
/// </summary>
public static partial class Showcase
{
    /// <summary>
    /// GameHost looks up the build index of this name to decide whether to boot the scene directly
    /// or through the game's own way in, and lists it as the only scene when the showcase is asked
    /// for.
    /// </summary>
    public const string SceneName = "Showcase";

    /// <summary>Layer the overlay camera draws, like a held weapon.</summary>
    public const int OverlayLayer = 8;

    /// <summary>Store key the showcase button counts its clicks under.</summary>
    public const string ClickKey = "ShowcaseClicks";

    public const string ButtonName = "ShowcaseButton";

    /// <summary>
    /// From here to the target the view drops 3.3 over a distance of 20, so the camera looks about
    /// 9 degrees downwards along +z, the way the street runs.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 4.5f, -14f);
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 6f);

    /// <summary>Where the fountain's water goes up (pale blue, alpha-blended).</summary>
    public static readonly Vector3 FountainPosition = new(-3f, 0f, -6f);

    /// <summary>Where the warm firework bursts (gold and orange, additive), high over the street.</summary>
    public static readonly Vector3 FireworkPosition = new(7f, 7.5f, 12f);

    /// <summary>The anvil the sparks fly from.</summary>
    public static readonly Vector3 AnvilPosition = new(1.2f, 0f, -7f);

    /// <summary>How many of the figures carry a health bar.</summary>
    public const int HealthBars = 40;

    public const int DamageNumbers = 10;

    /// <summary>
    /// Only registers the scene: the lambda builds it when the engine opens it. With 60 movers the
    /// first 40 figures get a health bar and the other 20 go without.
    /// </summary>
    public static void Install(GameEngine engine) => engine.Scenes.Add(new SceneDefinition(SceneName, (scene, e) => Build(scene, e, movers: 60)));

    /// <summary>Builds the scene; <paramref name="movers"/> moving objects (of 6 parts each) exercise the dynamic path.</summary>
    public static void Build(Scene scene, GameEngine engine, int movers)
    {
        var look = scene.RenderSettings;
        look.SkyTop = new Color(0.22f, 0.42f, 0.78f);
        look.SkyHorizon = new Color(0.78f, 0.84f, 0.9f);
        // Fog takes the horizon's colour, so far houses melt into the sky instead of standing out
        // as a band; change the two together.
        look.FogColor = look.SkyHorizon;
        look.FogDensity = 0.025f;
        look.FogStart = 10f;
        look.Ambient = new Color(0.38f, 0.4f, 0.48f);

        // Made early because its transform is needed further down: as the overlay's parent, and by
        // the health bars, damage numbers and sign board.
        var camGo = engine.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.Position = CameraPosition;
        camGo.Transform.LookAt(CameraTarget);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 300f;
        // Every layer bit except bit 8. The overlay's mask is exactly that bit, so the two cameras
        // share no layer and nothing is drawn by both.
        cam.CullingMask = ~(1 << OverlayLayer);

        var overlayGo = engine.CreateObject("Overlay Camera", camGo.Transform);
        var overlay = overlayGo.AddComponent<Camera>();
        overlay.Depth = 1f;
        // Keeps the colours already drawn and clears only depth, so the box shows even where the
        // world is nearer to the eye. This works only if the overlay draws after the main camera,
        // which is what its Depth is for.
        overlay.ClearFlags = CameraClear.DepthOnly;
        overlay.CullingMask = 1 << OverlayLayer;
        overlay.FieldOfView = 50f;
        overlay.NearClip = 0.05f;
        var gun = Part(engine, "Overlay Box", PrimitiveMeshes.Box(new Vector3(0.25f, 0.25f, 0.9f)), new Color(0.25f, 0.25f, 0.28f), overlayGo.Transform);
        gun.Transform.LocalPosition = new Vector3(0.45f, -0.4f, 1.1f);
        // Part leaves the layer alone, so it is set here; without it the overlay's mask would skip
        // the box.
        gun.Layer = OverlayLayer;
        gun.GetComponent<MeshRenderer>()!.Material.NoFog = true;

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var lampGo = engine.CreateObject("Lamp");
        lampGo.Transform.Position = new Vector3(-4f, 1.5f, 2f);
        var lamp = lampGo.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.6f, 0.25f);
        lamp.Intensity = 2f;
        lamp.Range = 7f;
        var bulb = Part(engine, "Bulb", PrimitiveMeshes.Icosphere(0.25f, 1), new Color(1f, 0.7f, 0.3f), lampGo.Transform);
        // The bulb sits at the lamp's own position, with the light inside it, so shading could not
        // light its outside. Unlit shows its plain colour instead.
        bulb.GetComponent<MeshRenderer>()!.Material.Unlit = true;

        // Static props: ground, a row of houses and trees fading into the fog.
        var props = engine.CreateObject("Props");
        // The flag is set on this root alone; Part does not set it on the props hung below.
        props.IsStatic = true;
        Part(engine, "Ground", PrimitiveMeshes.Plane(200f, 200f, 4), new Color(0.36f, 0.5f, 0.3f), props.Transform);
        // A fixed seed gives the same trees on each build, so pictures and timings can be
        // compared. Each pass of the loop draws one number; a further draw would shift the trees
        // after it.
        var random = new SeededRandom(7);
        for (var i = 0; i < 40; i++)
        {
            // z runs from 4 to 160 in steps of 4, and the side alternates, so the houses on one
            // side stand 8 apart.
            var z = 4f + i * 4f;
            var side = i % 2 == 0 ? -1f : 1f;
            var house = Part(engine, "House", PrimitiveMeshes.Box(new Vector3(3f, 2.5f, 3f)), new Color(0.75f, 0.68f, 0.55f), props.Transform);
            house.Transform.LocalPosition = new Vector3(side * 9f, 1.25f, z);
            var roof = Part(engine, "Roof", PrimitiveMeshes.Wedge(new Vector3(3.2f, 1.2f, 1.6f)), new Color(0.6f, 0.22f, 0.18f), house.Transform);
            // Relative to the house's centre: half the house's height (1.25) plus half the roof's
            // (0.6) gives 1.85, which rests the roof on the walls.
            roof.Transform.LocalPosition = new Vector3(0f, 1.85f, -0.8f);
            var tree = Part(engine, "Tree", PrimitiveMeshes.Cone(0.9f, 2.6f, 7), new Color(0.2f, 0.45f, 0.22f), props.Transform);
            // The tree goes across the street from its house, 5 to 7 from the middle. With radius
            // 0.9 it reaches z + 2.4, just short of the next house on that side, whose wall starts
            // at z + 2.5.
            tree.Transform.LocalPosition = new Vector3(-side * (5f + random.Range(0f, 2f)), 1.6f, z + 1.5f);
            var trunk = Part(engine, "Trunk", PrimitiveMeshes.Cylinder(0.15f, 0.5f, 6), new Color(0.4f, 0.28f, 0.18f), tree.Transform);
            trunk.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        }
        var sign = Part(engine, "Sign", PrimitiveMeshes.Box(new Vector3(2f, 0.6f, 0.1f)), new Color(0.1f, 0.1f, 0.1f), props.Transform);
        sign.Transform.LocalPosition = new Vector3(3.5f, 2.4f, 3f);
        sign.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.1f, 0.6f, 0.1f);

        // Moving figures: boxes with heads and arms, turning in place.
        var figures = new List<Transform>();
        for (var i = 0; i < movers; i++)
        {
            var figure = engine.CreateObject("Figure");
            figures.Add(figure.Transform);
            // Rows of ten, centred on x = 0 from -6.3 to 6.3. i / 10 is an integer division and
            // must stay one, or the rows would slant: figure 37 is column 7, row 3, at x = 3.5 and
            // z = 9.5.
            figure.Transform.Position = new Vector3((i % 10 - 4.5f) * 1.4f, 0f, 2f + i / 10 * 2.5f);
            figure.AddComponent<Spin>().DegreesPerSecond = 30f + i % 7 * 15f;
            // Ten columns and three colours do not divide evenly, so the pattern shifts by one
            // from row to row and columns do not come out in one colour.
            var hue = i % 3 == 0 ? new Color(0.8f, 0.2f, 0.2f) : i % 3 == 1 ? new Color(0.2f, 0.4f, 0.8f) : new Color(0.85f, 0.75f, 0.2f);
            // The figure's origin is on the ground: legs fill 0 to 0.7, the body 0.7 to 1.5, and
            // the head starts just above at 1.53. Changing one height means moving the parts above
            // it.
            Part(engine, "Body", PrimitiveMeshes.Box(new Vector3(0.6f, 0.8f, 0.35f)), hue, figure.Transform).Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            Part(engine, "Head", PrimitiveMeshes.Sphere(0.22f, 5, 8), new Color(0.9f, 0.75f, 0.6f), figure.Transform).Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
            // Takes only the values -1 and 1, for the left and the right limb.
            for (var s = -1; s <= 1; s += 2)
            {
                Part(engine, "Arm", PrimitiveMeshes.Box(new Vector3(0.16f, 0.7f, 0.16f)), hue * 0.8f, figure.Transform).Transform.LocalPosition = new Vector3(s * 0.4f, 1.1f, 0f);
                Part(engine, "Leg", PrimitiveMeshes.Box(new Vector3(0.2f, 0.7f, 0.2f)), new Color(0.25f, 0.25f, 0.3f), figure.Transform).Transform.LocalPosition = new Vector3(s * 0.15f, 0.35f, 0f);
            }
            if (i < HealthBars)
                HealthBar(engine, figure.Transform, camGo.Transform, i);
        }

        BuildEffects(engine, props.Transform, bulb.Transform);
        // Must follow the loop above, which fills the list of figures.
        DamageNumberPool(engine, figures, camGo.Transform);
        SignBoard(engine, camGo.Transform.Position);
        BuildUi(engine);
    }

    // ---- effects ----

    private static void BuildEffects(GameEngine engine, Transform props, Transform bulb)
    {
        // The fountain: a basin, a jet of pale water falling back, a faint mist at its foot.
        var basin = Part(engine, "Basin", PrimitiveMeshes.Cylinder(1.3f, 0.45f, 16), new Color(0.62f, 0.6f, 0.58f), props);
        basin.Transform.LocalPosition = FountainPosition + new Vector3(0f, 0.22f, 0f);
        var pool = Part(engine, "Pool", PrimitiveMeshes.Cylinder(1.12f, 0.05f, 16), new Color(0.25f, 0.45f, 0.6f), props);
        // The water's top lies at 0.465 and the basin's at 0.445; the small gap keeps the two
        // surfaces from flickering through each other.
        pool.Transform.LocalPosition = FountainPosition + new Vector3(0f, 0.44f, 0f);
        // A pitch of -90 turns the emitter's forward axis straight up.
        var jet = Emitter(engine, "Fountain", FountainPosition + new Vector3(0f, 0.5f, 0f), new Vector3(-90f, 0f, 0f));
        // At 360 a second and at most 1.28 s of life, about 460 drops are alive at once, so the
        // cap is not reached. Raise it along with the rate or the lifetime.
        jet.MaxParticles = 800;
        jet.Emission.RateOverTime = 360f;
        jet.Shape.Angle = 5f;
        jet.Shape.Radius = 0.06f;
        jet.StartSpeed = new FloatRange(5.6f, 6.3f);
        // Matched to the speed: with gravity near 9.8, a drop sent up at 5.6 is back at its start
        // after 2 × 5.6 / 9.8 = 1.14 s, one at 6.3 after 1.29 s. Longer lives would let drops fall
        // through the pool, shorter ones end them in the air.
        jet.StartLifetime = new FloatRange(1.1f, 1.28f);
        jet.StartSize = new FloatRange(0.07f, 0.14f);
        jet.StartColor = new ColorRange(new Color(0.8f, 0.93f, 1f, 0.9f), new Color(0.55f, 0.8f, 1f, 0.75f));
        jet.GravityModifier = 1f;
        jet.SimulationSpace = ParticleSimulationSpace.World;
        jet.RenderMode = ParticleRenderMode.StretchedBillboard;
        jet.LengthScale = 1.5f;
        jet.VelocityScale = 0.03f;
        jet.ColorOverLifetime = new ColorGradient(
            [new(0f, Color.White), new(1f, new Color(0.8f, 0.92f, 1f))],
            [new(0f, 0.7f), new(0.1f, 1f), new(0.85f, 0.85f), new(1f, 0f)]);
        var mist = Emitter(engine, "Fountain Mist", FountainPosition + new Vector3(0f, 0.5f, 0f), new Vector3(-90f, 0f, 0f));
        mist.Emission.RateOverTime = 40f;
        mist.Shape.Angle = 70f;
        mist.Shape.Radius = 0.5f;
        mist.StartSpeed = new FloatRange(0.3f, 0.8f);
        mist.StartLifetime = new FloatRange(0.8f, 1.2f);
        mist.StartSize = new FloatRange(0.35f, 0.6f);
        mist.StartRotation = new FloatRange(0f, 360f);
        mist.StartColor = new Color(0.9f, 0.96f, 1f, 0.35f);
        mist.SimulationSpace = ParticleSimulationSpace.World;
        mist.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.3f);
        mist.SizeOverLifetime = ParticleCurve.Linear(0.7f, 1.5f);

        // Fireworks: a warm burst with stretched trailing sparkles as a child, and a cooler one further left.
        var warm = Firework(engine, "Firework", FireworkPosition, new Color(1f, 0.78f, 0.1f), new Color(1f, 0.42f, 0.05f), 0f, 0.3f);
        var trails = Emitter(engine, "Sparkles", Vector3.Zero, Vector3.Zero, warm.Transform);
        trails.Looping = true;
        // The same cycle length as the parent burst's, so the sparkles keep going off with its
        // first burst; change both or they drift apart.
        trails.Duration = 1.6f;
        // Kept from starting by itself, so that the parent's Play starts both systems together.
        trails.PlayOnAwake = false;
        trails.Emission.RateOverTime = 0f;
        trails.Emission.Bursts.Add(new ParticleBurst(0f, 40));
        trails.Shape.ShapeType = ParticleShapeType.Sphere;
        trails.Shape.Radius = 0.1f;
        trails.StartSpeed = new FloatRange(5f, 7f);
        trails.StartLifetime = new FloatRange(0.5f, 0.9f);
        trails.StartSize = new FloatRange(0.08f, 0.12f);
        trails.StartColor = new Color(1f, 0.95f, 0.7f);
        trails.Drag = 1.6f;
        trails.GravityModifier = 0.4f;
        trails.SimulationSpace = ParticleSimulationSpace.World;
        trails.RenderMode = ParticleRenderMode.StretchedBillboard;
        trails.LengthScale = 1f;
        trails.VelocityScale = 0.12f;
        trails.Blend = ParticleBlend.Additive;
        trails.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.3f);
        // Comes after the child is attached and set up, since this one call has to start it too.
        warm.Play(withChildren: true);
        // The delay of 0.7 puts these bursts at 0.7 and 1.5 s, between the warm one's at 0, 0.8
        // and 1.6.
        Firework(engine, "Firework Blue", new Vector3(-8f, 9f, 18f), new Color(1f, 0.3f, 0.75f), new Color(0.6f, 0.3f, 1f), 0.7f, 0.45f).Play();

        // Sparks off a grinding wheel, swept from side to side as a flame thrower sweeps its flame.
        var anvil = Part(engine, "Anvil", PrimitiveMeshes.Box(new Vector3(0.9f, 0.8f, 0.5f)), new Color(0.2f, 0.2f, 0.22f), props);
        anvil.Transform.LocalPosition = AnvilPosition + new Vector3(0f, 0.4f, 0f);
        // Just above the anvil's top at 0.8, tilted to 60 degrees above the ground and away from
        // the camera.
        var sparks = Emitter(engine, "Sparks", AnvilPosition + new Vector3(0f, 0.85f, 0f), new Vector3(-60f, 0f, 0f));
        sparks.Emission.RateOverTime = 120f;
        sparks.Shape.Angle = 28f;
        sparks.Shape.Radius = 0.02f;
        sparks.StartSpeed = new FloatRange(3.5f, 7f);
        sparks.StartLifetime = new FloatRange(0.3f, 0.65f);
        sparks.StartSize = new FloatRange(0.035f, 0.06f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.7f, 0.25f));
        sparks.GravityModifier = 1.3f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.RenderMode = ParticleRenderMode.StretchedBillboard;
        sparks.LengthScale = 1f;
        sparks.VelocityScale = 0.05f;
        sparks.Blend = ParticleBlend.Additive;
        sparks.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 0.35f, 0.05f, 0f));
        sparks.GameObject.AddComponent<SweepShape>();
        var chips = Emitter(engine, "Chips", AnvilPosition + new Vector3(0f, 0.85f, 0f), new Vector3(-90f, 0f, 0f));
        chips.Duration = 0.8f;
        chips.Emission.RateOverTime = 0f;
        // Eight chips at the start of a 0.8 s cycle. They live 0.75 s at most, so one handful is
        // gone before the next flies.
        chips.Emission.Bursts.Add(new ParticleBurst(0f, 8));
        chips.Shape.ShapeType = ParticleShapeType.Hemisphere;
        chips.Shape.Radius = 0.15f;
        chips.StartSpeed = new FloatRange(2f, 3f);
        chips.StartLifetime = new FloatRange(0.6f, 0.75f);
        // A scale on the mesh here, not a width as for the billboards: the 0.15 side of the box
        // comes out between 0.12 and 0.18.
        chips.StartSize = new FloatRange(0.8f, 1.2f);
        chips.StartColor = new ColorRange(new Color(0.55f, 0.4f, 0.25f), new Color(0.4f, 0.3f, 0.22f));
        chips.AngularVelocity = new FloatRange(180f, 540f);
        chips.GravityModifier = 1f;
        chips.SimulationSpace = ParticleSimulationSpace.World;
        chips.RenderMode = ParticleRenderMode.Mesh;
        chips.Mesh = PrimitiveMeshes.Box(new Vector3(0.15f, 0.1f, 0.12f));
        chips.Unlit = false;

        // Smoke from a chimney on the first house: lit, soft, growing as it rises and drifts.
        var chimney = Part(engine, "Chimney", PrimitiveMeshes.Box(new Vector3(0.5f, 1.2f, 0.5f)), new Color(0.45f, 0.3f, 0.25f), props);
        chimney.Transform.LocalPosition = new Vector3(-9.8f, 3.3f, 4.7f);
        // The chimney's top is at 3.9, so the smoke starts 0.1 above it. Both places are written
        // out for the first house (x = -9, z = 4) and do not follow it if the row is moved.
        var smoke = Emitter(engine, "Smoke", new Vector3(-9.8f, 4f, 4.7f), new Vector3(-90f, 0f, 0f));
        smoke.Emission.RateOverTime = 7f;
        smoke.Shape.Angle = 12f;
        smoke.Shape.Radius = 0.15f;
        smoke.StartSpeed = new FloatRange(0.7f, 1.1f);
        smoke.StartLifetime = new FloatRange(3.5f, 4.5f);
        smoke.StartSize = new FloatRange(0.7f, 0.9f);
        smoke.StartRotation = new FloatRange(0f, 360f);
        smoke.AngularVelocity = new FloatRange(-20f, 20f);
        smoke.StartColor = new Color(0.82f, 0.82f, 0.86f, 0.6f);
        // Negative, so the puffs are pushed gently upwards instead of falling.
        smoke.GravityModifier = -0.02f;
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        // Opacity climbs from 0 over the first tenth of a puff's life, so none pops into view, and
        // then falls back to 0 by its end.
        smoke.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, new Color(0.85f, 0.85f, 0.9f))], [new(0f, 0f), new(0.1f, 1f), new(1f, 0f)]);
        smoke.SizeOverLifetime = ParticleCurve.Linear(1f, 3.2f);
        smoke.Unlit = false;

        // Glows: the lamp's bulb and two lanterns by the road.
        Glow(engine, "Lamp Glow", bulb, Vector3.Zero, new Color(1f, 0.6f, 0.25f, 0.7f), 1.8f);
        foreach (var x in (ReadOnlySpan<float>)[-6.5f, 5.5f])
        {
            var post = Part(engine, "Lantern Post", PrimitiveMeshes.Cylinder(0.06f, 2.6f, 6), new Color(0.15f, 0.15f, 0.16f), props);
            post.Transform.LocalPosition = new Vector3(x, 1.3f, -1f);
            var lantern = Part(engine, "Lantern", PrimitiveMeshes.Icosphere(0.16f, 1), new Color(1f, 0.85f, 0.55f), props);
            // The post ends at 2.6 and the lantern's underside is at 2.54, so they overlap a
            // little and show no gap.
            lantern.Transform.LocalPosition = new Vector3(x, 2.7f, -1f);
            lantern.GetComponent<MeshRenderer>()!.Material.Unlit = true;
            Glow(engine, "Lantern Glow", null, new Vector3(x, 2.7f, -1f), new Color(1f, 0.8f, 0.45f, 0.6f), 1.3f);
        }
    }

    /// <summary>
    /// With no parent the position and angles are world ones, otherwise relative to the parent.
    /// Whatever the caller does not set afterwards stays at the particle system's defaults.
    /// </summary>
    private static ParticleSystem Emitter(GameEngine engine, string name, Vector3 position, Vector3 euler, Transform? parent = null)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent<ParticleSystem>();
    }

    /// <summary>
    /// Returned without being started, so the caller can add children first and must then call
    /// Play. Particle sizes run from size to 1.6 times it: 0.3 gives 0.3 to 0.48.
    /// </summary>
    private static ParticleSystem Firework(GameEngine engine, string name, Vector3 at, Color a, Color b, float delay, float size)
    {
        var burst = Emitter(engine, name, at, Vector3.Zero);
        burst.PlayOnAwake = false;
        burst.Duration = 1.6f;
        burst.StartDelay = delay;
        burst.Emission.RateOverTime = 0f;
        // A smaller second burst half-way through the cycle, so the sky is never empty for long.
        burst.Emission.Bursts.Add(new ParticleBurst(0f, 110));
        // Sparks live 1.4 to 1.9 s in a cycle of 1.6, so cycles overlap: when a new one starts, up
        // to 110 + 60 + 110 = 280 can be alive.
        burst.Emission.Bursts.Add(new ParticleBurst(0.8f, 60));
        burst.Shape.ShapeType = ParticleShapeType.Sphere;
        burst.Shape.Radius = 0.2f;
        burst.StartSpeed = new FloatRange(3.6f, 5f);
        burst.StartLifetime = new FloatRange(1.4f, 1.9f);
        burst.StartSize = new FloatRange(size, size * 1.6f);
        burst.StartColor = new ColorRange(a, b);
        burst.Drag = 1.3f;
        burst.GravityModifier = 0.18f;
        burst.SimulationSpace = ParticleSimulationSpace.World;
        // Alpha, not additive: light added to a daylight sky only washes out to white.
        burst.ColorOverLifetime = new ColorGradient([new(0f, Color.White), new(1f, new Color(0.8f, 0.7f, 0.7f))], [new(0f, 1f), new(0.6f, 0.95f), new(1f, 0f)]);
        burst.SizeOverLifetime = ParticleCurve.Linear(1f, 0.4f);
        return burst;
    }

    /// <summary>
    /// With a parent the glow moves along with it, as on the bulb; with null, as for the lanterns,
    /// the position is a world one.
    /// </summary>
    private static void Glow(GameEngine engine, string name, Transform? parent, Vector3 at, Color color, float size)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        var glow = go.AddComponent<Billboard>();
        glow.Color = color;
        glow.Size = new Vector2(size);
        glow.Additive = true;
    }

    /// <summary>
    /// Leaves the part at its parent's origin; callers move it afterwards where needed.
    /// </summary>
    private static GameObject Part(GameEngine engine, string name, Mesh mesh, Color color, Transform parent)
    {
        var go = engine.CreateObject(name, parent);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        // A new material for each part, so a caller can make one unlit, emissive or free of fog
        // without changing others of the same colour.
        mr.Material = new Material(color);
        return go;
    }
}
