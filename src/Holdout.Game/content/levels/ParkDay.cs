using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.PropKit;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// A snowy town park on a clear winter day: a cleared path runs ahead between lamps and benches to an
/// iron fence and a lit Christmas tree, snowy firs frame both sides, a frozen pond lies to the left.
/// The first level a new player sees.
/// </summary>
internal static class ParkDay
{
    public static SceneDefinition Definition { get; } = new(LevelLooks.ParkDay.Scene, Build);

    private static readonly Color SnowLit = Hex("#f1f5fa");
    private static readonly Color SnowShade = Hex("#c9d7e6");
    private static readonly Color Slush = Hex("#b7b0a6");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.ParkDay);
        L.Flatten(-44f, 26f, 10f);
        L.Ground((c, n, j) =>
        {
            var drift = Noise.Fbm(c.X / 9f, c.Z / 9f, 11);
            var snow = Color.Lerp(SnowLit, SnowShade, MathF.Max(0f, drift - 0.45f) * 1.2f).Shade(0.94f + 0.06f * j);
            return n.Y > 0.985f ? snow : Color.Lerp(snow, SnowShade, (1f - n.Y) * 9f);
        });
        L.Markers();

        // A few flakes drifting down in the sunshine.
        var snowfall = new GameObject(engine, "Snowfall").AddComponent<RainEffect>();
        snowfall.dropCount = 260;
        snowfall.fallSpeed = 1.3f;
        snowfall.wind = new Vector3(0.4f, 0f, -0.2f);
        snowfall.streakLength = 0.05f;
        snowfall.streakWidth = 0.03f;
        snowfall.color = new Color(1f, 1f, 1f, 0.9f);

        var s = L.Scenery;
        var rng = L.Rng;

        // The cleared paths: one straight ahead, one across.
        for (var z = -8f; z < 52f; z += 4f)
            Park.Paving(s, L.At(0, z + 2f), 0f, new Vector2(2.4f, 4.02f), Slush.Shade(0.96f + 0.06f * rng.Value), "Path");
        for (var x = -26f; x < 26f; x += 4f)
        {
            if (MathF.Abs(x + 2f) > 2f)
                Park.Paving(s, L.At(x + 2f, 15f), 0f, new Vector2(4.02f, 2.6f), Slush.Shade(0.96f + 0.06f * rng.Value), "Path");
        }

        foreach (var z in new[] { 6f, 22f, 38f })
        {
            Park.LampPost(s, L.At(-2.3f, z), 0f, lit: false);
            Park.LampPost(s, L.At(2.3f, z + 8f), 0f, lit: false);
        }
        Park.Bench(s, L.At(-3.1f, 10f), -90f, snow: true);
        Park.Bench(s, L.At(3.1f, 25f), 90f, snow: true);
        Park.Bench(s, L.At(-11f, 16.9f), 0f, snow: true);
        Park.Bench(s, L.At(12f, 16.9f), 0f, snow: true);
        Park.Bin(s, L.At(-3.1f, 12f), Hex("#2e6b3f"));
        Park.Bin(s, L.At(3.1f, 23f), Hex("#2e6b3f"));
        Park.Snowman(s, L.At(-9f, 9f), 25f);
        Park.Snowman(s, L.At(14f, 34f), -30f);

        // The back: an iron fence with a gate on the path and the big tree behind it.
        L.FenceLine(new Vector2(-46f, 53f), new Vector2(-3.4f, 53f), FenceKind.Iron, 12f);
        L.FenceLine(new Vector2(3.4f, 53f), new Vector2(46f, 53f), FenceKind.Iron, 12f);
        foreach (var x in new[] { -3.2f, 3.2f })
        {
            var pillar = Root(s, "GatePillar", L.At(x, 53f), 0f, "Stone");
            pillar.Part(Holdout.Engine.Rendering.PrimitiveMeshes.Box(V(0.7f, 2.2f, 0.7f)), Hex("#9c968c"), V(0, 1.1f, 0));
            pillar.Part(Holdout.Engine.Rendering.PrimitiveMeshes.Box(V(0.85f, 0.2f, 0.85f)), SnowLit, V(0, 2.3f, 0));
        }
        Park.ChristmasTree(s, L.At(0f, 64f), 17f, rng);
        L.KeepOut(0f, 56f, 11f);

        // Frozen pond on the left, with reeds and rocks around it.
        var pond = Root(s, "Pond", L.At(-44f, 26f), 0f, "Stone");
        pond.Part(Holdout.Engine.Rendering.PrimitiveMeshes.Cylinder(9f, 0.12f, 18), Hex("#bcd8ea"), V(0, 0.02f, 0));
        pond.Part(Holdout.Engine.Rendering.PrimitiveMeshes.Cylinder(6f, 0.13f, 14), Hex("#cfe4f1"), V(1.5f, 0.03f, -1f));
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.Tau / 9f + rng.Range(-0.2f, 0.2f);
            Nature.Rock(s, L.At(-44f + MathF.Sin(a) * 9.6f, 26f + MathF.Cos(a) * 9.6f), rng.Range(0.6f, 1.3f), Hex("#7d7f84"), rng, snow: true);
        }

        // Trees: snowy firs in depth on both sides and behind, bare birches and frosted broadleaves among them.
        var taken = new List<Vector2>();
        L.Scatter(40, LevelBuilder.Rect(-60f, 60f, -8f, 60f), 1.5f, 5f, p => Nature.Pine(s, p, rng.Range(5.5f, 10f), snow: true), taken);
        L.Scatter(24, LevelBuilder.Rect(-100f, 100f, -10f, 120f), 3f, 7f, p => Nature.Pine(s, p, rng.Range(6f, 11f), snow: true), taken);
        L.Scatter(24, LevelBuilder.Rect(-70f, 70f, 58f, 125f), 0f, 6.5f, p => Nature.Pine(s, p, rng.Range(8f, 13f), snow: true), taken);
        L.Scatter(14, LevelBuilder.Rect(-60f, 60f, -45f, -6f), 0f, 6f, p => Nature.Pine(s, p, rng.Range(6f, 10f), snow: true), taken);
        L.Scatter(16, LevelBuilder.Rect(-60f, 60f, -10f, 70f), 1.5f, 5f, p => Nature.Birch(s, p, rng.Range(6f, 9f), null, rng), taken);
        L.Scatter(9, LevelBuilder.Rect(-60f, 60f, -10f, 70f), 2f, 7f, p => Nature.Broadleaf(s, p, rng.Range(6f, 8f), Hex("#e6edf4"), rng), taken);
        L.Scatter(10, LevelBuilder.Ring(20f, 70f, 110f), 1f, 4f, p => Nature.Rock(s, p, rng.Range(0.7f, 1.8f), Hex("#808389"), rng, snow: true), taken);
        L.Scatter(12, LevelBuilder.Ring(12f, 60f, 100f), 0.5f, 3f, p => Nature.Bush(s, p, rng.Range(0.8f, 1.4f), Hex("#dfe7ef"), rng), taken);

        // Far snowy ridges beyond the fog, in two layers of haze.
        L.Ridge(9, 275f, 30f, 55f, Hex("#c3d1e0"), Hex("#e9f0f7"), widthFactor: 1.6f);
        L.Ridge(12, 215f, 10f, 22f, Hex("#a9bccf"), null, widthFactor: 2.4f);
        L.Clouds(7, Hex("#ffffff"), Hex("#e8eef6"));

        // Shootables along the paths.
        var props = L.Props;
        Props.Boom(props, L.At(-6.5f, 14.4f), 15f);
        Props.Boom(props, L.At(8.5f, 28.5f), -20f);
        Props.Firework(props, L.At(5.2f, 11.5f), 10f);
        Props.Firework(props, L.At(-10.5f, 30.5f), -25f);
        Props.Hydrant(props, L.At(3.3f, 8f), 0f);
        Props.Hydrant(props, L.At(-16f, 16.8f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(-7.8f, 15.6f), 0f);
        StockPieces.ExplosiveBarrel(props, L.At(9.8f, 29.6f), 30f);

        L.Solidify();
    }
}
