/*
 * Assembles the lakeside night level in one callback, which the scene definition holds. Build
 * first sinks the lake into the relief and colours the ground, because later placements stand on
 * that shape. Water, sky and fixed furniture follow, then reserved circles, then random planting
 * that shares one generator and one list of occupied spots. Blast props go in near the end, and
 * Solidify closes the build.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.PropKit;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// A lakeside park on an autumn night: lamps pool warm light on a winding walk down to a promenade,
/// the moon hangs over the black lake with its glitter on the water, a lit bandstand stands on the
/// right shore, a jetty and a playground on the left, and the far shore's lights twinkle in the mist.
/// </summary>
internal static class ParkNight
{
    /// <summary>
    /// Only hands Build over as a delegate. Static initialisers run in textual order, so the
    /// colours below are still unset at this point and Build must not run until they are.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(LevelLooks.ParkNight.Scene, Build);

    private static readonly Color Grass = Hex("#36502f");
    private static readonly Color Leaves = Hex("#5a4326");
    private static readonly Color Walk = Hex("#6e685e");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.ParkNight);
        // Keeps the earlier height function in a local; reading L.Relief inside the lambda would
        // make it call itself without end.
        var hills = L.Relief;
        L.Relief = (x, z) =>
        {
            // The mask is 1 over open water and fades to 0 at the banks, and the next line blends
            // the hills towards -2.2 by it. At x 0, z 52 it is 0.5, so a hill of 0.4 becomes 0.4 -
            // 2.6 * 0.5 = -0.9.
            var lake = LevelBuilder.SmoothStep(49f, 55f, z) * (1f - LevelBuilder.SmoothStep(118f, 138f, z)) * (1f - LevelBuilder.SmoothStep(60f, 80f, MathF.Abs(x)));
            return hills(x, z) + (-2.2f - hills(x, z)) * lake;
        };
        // The bandstand's spot. The lake mask is already 1 at z 57, so without this the ground
        // there would lie at -2.2.
        L.Flatten(25f, 57f, 6.5f, 0.1f);
        L.Ground((c, n, j) =>
        {
            // The bed colour starts 0.15 below the water surface at -0.45, so the bank stays
            // grassy to just past the waterline.
            if (c.Y < -0.6f)
                return Hex("#1d2a2a");
            var litter = Noise.Fbm(c.X / 8f, c.Z / 8f, 9);
            // Leaf cover grows from nothing at 0.58, which avoids a hard edge: noise of 0.78 gives
            // 0.2 * 3.5 = 0.7 of the way to Leaves.
            var g = litter > 0.58f ? Color.Lerp(Grass, Leaves, (litter - 0.58f) * 3.5f) : Grass;
            return g.Shade(0.92f + 0.1f * j);
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        L.Water(new Vector3(0f, -0.45f, 92f), new Vector2(170f, 90f), Hex("#0f1d33"), Hex("#040914"), waves: 34);
        L.Stars(70, Hex("#e8ecff"));
        // The azimuth of -15 is repeated in toMoon and in the yaw of the glitter boxes; change all
        // three together.
        L.SkyDisc(17f, -15f, 10f, Hex("#f4f1de"), Hex("#2a3556"));
        // The moon's path on the water.
        var glitter = L.Horizon("MoonGlitter");
        var toMoon = LevelBuilder.SkyPoint(0f, -15f, 1f);
        for (var i = 0; i < 26; i++)
        {
            var d = 62f + i * 2.6f + rng.Range(-1f, 1f);
            // The streak widens with distance: sideways jitter is at most 1.5 for the first box
            // and 1.5 * 3 = 4.5 for the last.
            var p = toMoon * d + new Vector3(rng.Range(-1.5f, 1.5f) * (1f + i * 0.08f), -0.3f, 0f);
            glitter.Part(PrimitiveMeshes.Box(V(rng.Range(1.5f, 4f), 0.25f, 0.7f)), Glow(Hex("#c2cde6").Shade(1f - i * 0.015f), noFog: true), p, V(0, -15f, 0));
        }

        // The walk winds down to the promenade; lamps along it.
        Vector2[] walk = [new(0, -6), new(0.5f, 10), new(-3f, 22), new(1.5f, 34), new(0f, 46)];
        for (var i = 0; i + 1 < walk.Length; i++)
            L.PathLine(walk[i], walk[i + 1], 2.4f, Walk);
        L.PathLine(new Vector2(-44f, 47.5f), new Vector2(44f, 47.5f), 3f, Walk.Shade(0.9f), 5f);
        L.FenceLine(new Vector2(-44f, 49.6f), new Vector2(-22f, 49.6f), FenceKind.Iron, 11f);
        // The gap between the two fences, x -22 to -18, lets the jetty at x -20 through.
        L.FenceLine(new Vector2(-18f, 49.6f), new Vector2(44f, 49.6f), FenceKind.Iron, 12.4f);
        Park.LampPost(s, L.At(-3.2f, 9f), 0f, lit: true, range: 15f, intensity: 1.5f);
        Park.LampPost(s, L.At(3.6f, 21f), 0f, lit: true, range: 15f, intensity: 1.5f);
        Park.LampPost(s, L.At(-5.6f, 33f), 0f, lit: true, range: 15f, intensity: 1.5f);
        foreach (var x in new[] { -30f, -10f, 10f, 30f })
            Park.LampPost(s, L.At(x, 48.6f), 0f, lit: true, range: 15f, intensity: 1.5f);
        Park.Bench(s, L.At(-4.6f, 12f), -60f);
        Park.Bench(s, L.At(5.0f, 26f), 80f);
        Park.Bench(s, L.At(-20f, 46.2f), 180f);
        Park.Bench(s, L.At(20f, 46.2f), 180f);
        Park.Bin(s, L.At(4.2f, 19f), Hex("#3d4a3a"));

        // Right shore: the bandstand on its point; left: a jetty with rowing boats, and the playground.
        Park.Gazebo(s, L.At(25f, 57f), 0f, Hex("#e9e4d8"), Hex("#5b2f2a"), lit: true);
        // The jetty and boats take fixed heights near the water level of -0.45, since the ground
        // under them drops away to the lake bed.
        Coast.Pier(s, new Vector3(-20f, -0.3f, 47f), 0f, 18f, lit: true);
        Coast.Rowboat(s, new Vector3(-24f, -0.55f, 56f), 80f, Hex("#6b8fa8"));
        Coast.Rowboat(s, new Vector3(-15.5f, -0.55f, 60f), -70f, Hex("#a8574a"));
        Park.Swings(s, L.At(-25f, 10f), 60f);
        Park.Slide(s, L.At(-27f, 19f), 110f);
        Park.Paving(s, L.At(-26f, 14f), 20f, new Vector2(9f, 14f), Hex("#5a4637"), "Playground");

        L.KeepOut(25f, 57f, 7f);
        L.KeepOut(-26f, 14f, 8f);
        L.KeepOut(0f, 70f, 30f);
        // Shared by the four scatters, so later, smaller plants also keep clear of the trees
        // placed before them.
        var taken = new List<Vector2>();
        Color[] autumn = [Hex("#a4522a"), Hex("#b9842c"), Hex("#7e3524"), Hex("#8b6a2a")];
        bool Dry(Vector2 p) => L.Height(p.X, p.Y) > -0.2f;
        L.Scatter(40, LevelBuilder.Rect(-75f, 75f, -35f, 50f), 2f, 6.5f, p => Nature.Broadleaf(s, p, rng.Range(7f, 10f), autumn[rng.Range(0, autumn.Length)], rng), taken);
        L.Scatter(14, LevelBuilder.Rect(-75f, 75f, -35f, 50f), 2f, 6f, p => Nature.Pine(s, p, rng.Range(7f, 11f), green: Hex("#1f3d2c")), taken);
        L.Scatter(14, LevelBuilder.Rect(-60f, 60f, -10f, 48f), 1f, 5f, p => Nature.Birch(s, p, rng.Range(6f, 8f), Hex("#c9a43a"), rng), taken);
        L.Scatter(16, LevelBuilder.Ring(12f, 55f, 120f), 0.5f, 4f, p => Nature.Bush(s, p, rng.Range(0.8f, 1.4f), Hex("#2f4a2a"), rng), taken);
        var shore = new List<Vector2>();
        // Thirty tries, not thirty trees: the basin still fades out up to z 138, so spots there
        // can be under water and are dropped by Dry.
        for (var i = 0; i < 30; i++)
        {
            var p = new Vector2(rng.Range(-90f, 90f), rng.Range(130f, 150f));
            if (Dry(p))
                shore.Add(p);
        }
        foreach (var p in shore)
            Nature.Pine(s, L.At(p.X, p.Y), rng.Range(9f, 14f), green: Hex("#18301f"));

        // The far shore: a dark ridge and a few house lights.
        L.Ridge(12, 240f, 14f, 30f, Hex("#111a2e"), null, widthFactor: 3f);
        var lights = L.Horizon("FarLights");
        for (var i = 0; i < 14; i++)
        {
            var p = LevelBuilder.SkyPoint(0f, rng.Range(-50f, 50f), rng.Range(150f, 175f)) + V(0, rng.Range(1f, 5f), 0);
            lights.Part(PrimitiveMeshes.Box(V(0.9f, 0.7f, 0.2f)), Glow(Hex("#ffcf7a"), noFog: true), p);
        }

        var props = L.Props;
        Props.Firework(props, L.At(5.5f, 30f), LevelBuilder.FacePlayer(5.5f, 30f));
        Props.Firework(props, L.At(-9f, 22f), LevelBuilder.FacePlayer(-9f, 22f));
        Props.Boom(props, L.At(-6.5f, 15.5f), 0f);
        Props.Boom(props, L.At(11f, 34f), 0f);
        Props.Hydrant(props, L.At(3.6f, 12f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(-7.9f, 16.4f), 0f);
        // Each barrel stands about 1.6 from a Boom above, here 1.2 across and 1.1 along; move the
        // pair together.
        StockPieces.ExplosiveBarrel(props, L.At(12.2f, 35.1f), 0f);

        // Comes last, once everything is placed; add new pieces above it.
        L.Solidify();
    }
}
