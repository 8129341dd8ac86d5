using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.PropKit;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// A beach on a stormy night: rain sweeps across, lightning cracks over the sea the dead walk out of,
/// surf breaks pale on the sand, palms bend over a row of beach huts, a lit bar on the left and a
/// pier with its lamp running out on the right.
/// </summary>
internal static class BeachNight
{
    public static SceneDefinition Definition { get; } = new(LevelLooks.BeachNight.Scene, Build);

    public static readonly Color Night = Hex("#0b111a");
    private static readonly Color DrySand = Hex("#b89e70");
    private static readonly Color WetSand = Hex("#6f6150");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.BeachNight);
        Weather(L);
        var dunes = L.Relief;
        L.Relief = (x, z) =>
        {
            var shore = LevelBuilder.SmoothStep(44f, 50f, z);
            return dunes(x, z) * (1f - shore) + -(MathF.Max(0f, z - 46f) * 0.09f) * shore;
        };
        L.Ground((c, n, j) =>
        {
            if (c.Y < -0.55f)
                return Hex("#2b2a28");
            var wet = LevelBuilder.SmoothStep(38f, 48f, c.Z);
            var ripple = Noise.Fbm(c.X / 6f, c.Z / 6f, 3) * 0.12f;
            return Color.Lerp(DrySand, WetSand, wet).Shade(0.9f + ripple + 0.07f * j);
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        // The sea and its surf.
        L.Water(new Vector3(0f, -0.5f, 150f), new Vector2(260f, 200f), Hex("#243648"), Hex("#060b12"), waves: 50);
        var surf = L.Horizon("Surf");
        // Breaking crests: long low rolls of foam, standing up enough to catch the eye at a distance.
        for (var i = 0; i < 36; i++)
        {
            var row = i % 4;
            var z = 50.5f + row * 5f + rng.Range(-1f, 1f);
            var x = -110f + (i / 4) * 26f + rng.Range(-6f, 6f);
            var foam = new Material(Hex("#e2eaf2").WithAlpha(0.95f - row * 0.17f)) { Emission = Hex("#39485a") };
            surf.Part(PrimitiveMeshes.Cylinder(0.22f, rng.Range(12f, 26f), 6), foam, V(x, -0.4f, z), V(0, rng.Range(-5f, 5f), 90f), V(1f, 1f, 2.2f - row * 0.4f));
        }

        // Left: a beach bar and a row of huts under the palms.
        Coast.BeachHut(s, L.At(-19f, 3f), LevelBuilder.FacePlayer(-19f, 3f), Hex("#3f6f8f"));
        var bar = Coast.Cottage(s, L.At(-27f, -6f), LevelBuilder.FacePlayer(-27f, -6f), Hex("#b4a58a"), Hex("#3b2f2a"), litWindows: true);
        Park.AddLight(bar, V(0, 2.6f, -3.2f), Hex("#ffb864"), 1.6f, 14f);
        Color[] huts = [Hex("#c0413a"), Hex("#e0b040"), Hex("#4f8fbf"), Hex("#f0ece0"), Hex("#5aa070")];
        for (var i = 0; i < 5; i++)
        {
            var p = new Vector2(-30f - i * 4.2f, 10f + i * 5.6f);
            Coast.BeachHut(s, L.At(p.X, p.Y), LevelBuilder.FacePlayer(p.X, p.Y) - 10f, huts[i]);
        }

        // Right: the lifeguard tower watching the sea and the pier.
        Coast.LifeguardTower(s, L.At(27f, 13f), 180f - 25f);
        Coast.Pier(s, new Vector3(26f, -0.35f, 42f), -8f, 36f, lit: true);
        var log = Root(s, "Driftwood", L.At(-12f, 45f), 70f, "Untagged");
        log.Part(PrimitiveMeshes.Cylinder(0.25f, 4f, 6), Hex("#6a5a48"), V(0, 0.2f, 0), V(0, 0, 90));
        var buoyPost = Root(s, "LifebuoyPost", L.At(12f, 40f), -20f, "Iron");
        buoyPost.Part(PrimitiveMeshes.Box(V(0.12f, 1.8f, 0.12f)), Hex("#d8d2c4"), V(0, 0.9f, 0));
        buoyPost.Part(PrimitiveMeshes.Cylinder(0.4f, 0.12f, 10), Hex("#e0492f"), V(0, 1.4f, -0.1f), V(90, 0, 0));
        Coast.Rowboat(s, L.At(19f, 36f), 40f, Hex("#d8d2c0"));
        Coast.Rowboat(s, L.At(-14f, 41f), -60f, Hex("#8f3b30"));
        for (var i = 0; i < 6; i++)
        {
            var a = rng.Range(30f, 60f);
            var side = i % 2 == 0 ? -1f : 1f;
            var d = rng.Range(48f, 60f);
            Nature.Rock(s, L.At(side * MathF.Sin(a * MathUtil.Deg2Rad) * d, MathF.Cos(a * MathUtil.Deg2Rad) * d), rng.Range(1.2f, 2.6f), Hex("#4d4a46"), rng);
        }

        L.KeepOut(-36f, 20f, 10f);
        L.KeepOut(30f, 60f, 6f);
        var taken = new List<Vector2>();
        L.Scatter(34, LevelBuilder.Rect(-60f, 60f, -40f, 46f), 1.2f, 5.5f, p => Nature.Palm(s, p, rng.Range(6.5f, 9.5f), LevelBuilder.FacePlayer(p.X, p.Z) + 90f + rng.Range(-30f, 30f), rng), taken);
        L.Scatter(40, LevelBuilder.Ring(10f, 60f, 180f), 0.5f, 2.5f, p => Nature.Tuft(s, p, Hex("#6f7a4a"), rng), taken);
        L.Scatter(10, LevelBuilder.Ring(12f, 50f, 160f), 1f, 5f, p => Nature.Bush(s, p, rng.Range(0.7f, 1.2f), Hex("#3b4a32"), rng), taken);
        // Wrack the tide left on the sand: weed and pebbles, flat enough to walk over.
        for (var i = 0; i < 36; i++)
        {
            var p = LevelBuilder.Ring(6f, 46f, 60f)(rng);
            var weed = Root(s, "Wrack", L.At(p.X, p.Y), rng.Range(0f, 180f), "Untagged");
            weed.Part(PrimitiveMeshes.Box(V(rng.Range(0.5f, 1.2f), 0.04f, rng.Range(0.2f, 0.4f))), i % 3 == 0 ? Hex("#3a4a2a") : Hex("#5a5246"), V(0, 0.02f, 0));
        }
        L.FenceLine(new Vector2(-40f, -12f), new Vector2(-10f, -16f), FenceKind.Ranch, 7f);
        L.FenceLine(new Vector2(10f, -16f), new Vector2(40f, -12f), FenceKind.Ranch, 7f);

        // A headland across the bay with a lighthouse's lamp, and low storm clouds.
        var far = L.Horizon("Headland");
        far.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Glow(Hex("#0f151d"), noFog: true), LevelBuilder.SkyPoint(0f, -32f, 220f) + V(0, -6f, 0), V(0, 30, 0), V(120f, 36f, 60f));
        far.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Glow(Hex("#0d131b"), noFog: true), LevelBuilder.SkyPoint(0f, 60f, 230f) + V(0, -8f, 0), V(0, -20, 0), V(140f, 30f, 70f));
        far.Part(PrimitiveMeshes.Cylinder(1.2f, 9f, 6), Glow(Hex("#1a222c"), noFog: true), LevelBuilder.SkyPoint(0f, -24f, 212f) + V(0, 14f, 0));
        far.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Glow(Hex("#ffe6a0"), noFog: true), LevelBuilder.SkyPoint(0f, -24f, 211f) + V(0, 19.5f, 0), scale: V(2.6f));
        // The lamp turns: two beams sweep the bay and the storm, a flash each time one swings past.
        var beams = Group(engine, "Lighthouse Beams", LevelBuilder.SkyPoint(0f, -24f, 211f) + V(0, 19.5f, 0), V(0, 40f, 0));
        var beam = new Material(Hex("#fff0c0").WithAlpha(0.13f)) { Unlit = true, NoFog = true };
        foreach (var turn in new[] { 0f, 180f })
            beams.Node("Beam", Vector3.Zero, V(0, turn, 0)).Part(PrimitiveMeshes.Cone(5f, 70f, 10), beam, V(0, 0, 35f), V(-90, 0, 0), name: "Light");
        beams.AddComponent<Rotate>();
        for (var i = 0; i < 8; i++)
        {
            var p = LevelBuilder.SkyPoint(rng.Range(6f, 14f), -90f + i * 25f, 250f);
            far.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Glow(Hex("#151c28"), noFog: true), p, V(0, i * 40f, 0), V(rng.Range(70f, 110f), rng.Range(16f, 26f), 40f));
        }

        var props = L.Props;
        Props.Firework(props, L.At(-10f, 20f), LevelBuilder.FacePlayer(-10f, 20f));
        Props.Firework(props, L.At(-9.3f, 20.7f), LevelBuilder.FacePlayer(-9.3f, 20.7f) + 20f);
        Props.Boom(props, L.At(8f, 14f), 0f);
        Props.Boom(props, L.At(-4f, 33f), 0f);
        Props.GasTank(props, L.At(-16f, 5.5f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(9.3f, 15.1f), 20f);
        StockPieces.ExplosiveBarrel(props, L.At(-5.6f, 34.2f), -10f);

        L.Solidify();
    }

    /// <summary>Rain round the camera, the lightning over the sea, and a solid night sky the lightning can flash.</summary>
    private static void Weather(LevelBuilder L)
    {
        var engine = L.Engine;
        var rain = new GameObject(engine, "Rain");
        var effect = rain.AddComponent<RainEffect>();
        effect.color = new Color(0.6f, 0.66f, 0.76f, 0.55f);

        var sky = new GameObject(engine, "NightSky");
        sky.AddComponent<SolidSkyCamera>().backgroundColor = Night;

        var storm = new GameObject(engine, "Lightning");
        var lightGo = new GameObject(engine, "LightningLight", storm.Transform);
        lightGo.Transform.LocalRotation = MathUtil.FromEuler(50f, 185f, 0f);
        var flash = lightGo.AddComponent<Light>();
        flash.Type = LightType.Directional;
        flash.Color = Hex("#d6e2ff");
        flash.Enabled = false;
        var boltGo = new GameObject(engine, "LightningBolt", storm.Transform);
        boltGo.Transform.LocalPosition = new Vector3(0f, 20f, 75f);
        var bolt = boltGo.Draw(LightningScript.MakeBolts(1, 1)[0], new Material(Hex("#eef3ff")) { Unlit = true, NoFog = true });
        bolt.Enabled = false;
        // A flat bolt: it turns to the camera wherever along the sea it strikes.
        boltGo.AddComponent<LookAtCamera>();
        var thunder = storm.AddComponent<AudioSource>();
        thunder.Volume = 0.9f;
        thunder.Priority = 64;
        thunder.Clip = Holdout.Game.Content.Sounds.GameSounds.Clip("Thunder");

        var script = storm.AddComponent<LightningScript>();
        script.mainBackgroundColor = Night;
        script.lightningBackgroundColor = Hex("#4a5672");
        script.minSize = 34f;
        script.maxSize = 52f;
        script.lightObject = flash;
        script.lightningSound = thunder;
        script.lightningSprites = LightningScript.MakeBolts(4, 55);
        script.lightningSpriteRenderer = bolt;

        // The renderer lights with the first two directional lights it meets: the moon, then the flash when it
        // shows, else this; all three come before the player's spot so nothing the player carries gets between.
        L.SkyFill(200f, Hex("#3d4a66"), 0.12f);
    }
}
