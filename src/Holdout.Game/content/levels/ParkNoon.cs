/*
 * Assembles the summer park level in one callback, which the scene definition holds. Build colours
 * the ground first, then lays walks and places the fixed pieces by hand around the central axis at
 * x 0. Circles around the larger pieces are reserved before the random planting, whose scatters
 * share one list of occupied spots. The distant town, ridge and clouds follow, then the blast
 * props, and Solidify closes the build.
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
/// A green town park at high summer noon: a gravel walk between flower beds leads to a bronze statue,
/// a fountain plays on the left, an ice-cream kiosk and picnic tables sit on the right, hedges and
/// poplars close the back, with the town's roofs in the haze beyond.
/// </summary>
internal static class ParkNoon
{
    public static SceneDefinition Definition { get; } = new(LevelLooks.ParkNoon.Scene, Build);

    private static readonly Color Grass = Hex("#577f3a");
    private static readonly Color GrassLight = Hex("#728f45");
    private static readonly Color GrassDark = Hex("#416a30");
    private static readonly Color Gravel = Hex("#a99878");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.ParkNoon);
        L.Ground((c, n, j) =>
        {
            var patch = Noise.Fbm(c.X / 14f, c.Z / 14f, 5);
            // Both branches give plain Grass at 0.55, so the two blends meet without a seam. Noise
            // of 0.75 goes 0.6 of the way to GrassLight, and 0.275 sits halfway between GrassDark
            // and Grass.
            var g = patch > 0.55f ? Color.Lerp(Grass, GrassLight, (patch - 0.55f) * 3f) : Color.Lerp(GrassDark, Grass, patch / 0.55f);
            // Mown stripes on the lawn the walk crosses.
            if (LevelBuilder.OutsidePlay(c.X, c.Z) < 3f && ((int)MathF.Floor(c.X / 3.25f) & 1) == 0)
                g = g.Shade(1.08f);
            // A normal with Y of 0.98 leans about 11 degrees; steeper ground is darkened by 8
            // percent so that slopes read.
            return g.Shade(0.95f + 0.06f * j).Shade(n.Y > 0.98f ? 1f : 0.92f);
        });
        L.Markers();
        var s = L.Scenery;
        // The draws below come from this one generator, so adding, removing or reordering one
        // changes the placements after it.
        var rng = L.Rng;

        // Walks: the long one to the statue, a branch to the fountain.
        L.PathLine(new Vector2(0, -8), new Vector2(0, 56), 2.6f, Gravel);
        // Starts inside the main walk and ends about 4.5 from the fountain's centre, under the
        // plaza disc of radius 5.2, so no grass shows at either joint.
        L.PathLine(new Vector2(-1.2f, 9f), new Vector2(-14.5f, 11.5f), 2.2f, Gravel);
        var plaza = Root(s, "Plaza", L.At(-19f, 12f), 0f, "Stone");
        // With a height of 0.1 centred at 0.03, the disc spans -0.02 to 0.08: its rim is sunk
        // slightly and its top stays above the ground.
        plaza.Part(PrimitiveMeshes.Cylinder(5.2f, 0.1f, 16), Hex("#d9d0bc"), V(0, 0.03f, 0));
        Park.Fountain(s, L.At(-19f, 12f));
        var end = Root(s, "Plaza", L.At(0f, 60f), 0f, "Stone");
        end.Part(PrimitiveMeshes.Cylinder(5.5f, 0.1f, 16), Hex("#d9d0bc"), V(0, 0.03f, 0));
        Park.Statue(s, L.At(0f, 60f), 0f).Transform.LocalScale = new Vector3(1.5f);

        foreach (var z in new[] { 14f, 30f })
        {
            Park.FlowerBed(s, L.At(-2.9f, z), 0f, 6f, rng);
            Park.FlowerBed(s, L.At(2.9f, z), 0f, 6f, rng);
        }
        // Lamps stand in the gaps between beds: the beds cover z 11 to 17 and 27 to 33, which puts
        // the lamp at 22 midway.
        foreach (var z in new[] { 6f, 22f, 38f })
        {
            Park.LampPost(s, L.At(-2.2f, z), 0f, lit: false);
            Park.LampPost(s, L.At(2.2f, z), 0f, lit: false);
        }
        Park.Bench(s, L.At(-3.0f, 20f), -90f);
        Park.Bench(s, L.At(3.0f, 36f), 90f);
        // The arguments are the offset from the bench to the fountain, (-19 + 23.5, 12 - 15) =
        // (4.5, -3), not a place in the park. The half turn reverses the resulting direction.
        Park.Bench(s, L.At(-23.5f, 15f), LevelBuilder.FacePlayer(4.5f, -3f) + 180f);
        Park.Bench(s, L.At(-14.5f, 15.5f), 160f);
        Park.Bin(s, L.At(-3.0f, 22f), Hex("#2f5d8a"));
        Park.Bin(s, L.At(3.0f, 8f), Hex("#2f5d8a"));

        // The right: kiosk and picnic tables under shade trees.
        Park.Kiosk(s, L.At(19f, 9f), LevelBuilder.FacePlayer(19f, 9f), Hex("#e0457b"));
        Park.PicnicTable(s, L.At(27f, 14f), 20f);
        Park.PicnicTable(s, L.At(24f, 4f), -10f);
        Park.PicnicTable(s, L.At(31f, 22f), 35f);

        // The back: clipped hedges either side of the walk, poplars behind them.
        for (var x = -42f; x < -6f; x += 8f)
            Park.Hedge(s, L.At(x + 4f, 53f), 90f, 8.05f, Hex("#3f7a32")).Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        // x takes 6, 14, 22, 30 and 38, with each piece centred 4 further on. Pieces are 8.05 long
        // on a step of 8, and the small overlap closes the joints.
        for (var x = 6f; x < 42f; x += 8f)
            Park.Hedge(s, L.At(x + 4f, 53f), 90f, 8.05f, Hex("#3f7a32")).Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        // A glass palm house on the left beyond the hedge.
        var glass = Root(s, "PalmHouse", L.At(-28f, 70f), LevelBuilder.FacePlayer(-28f, 70f), "Stone");
        glass.Part(PrimitiveMeshes.Box(V(16f, 0.6f, 9f)), Hex("#d8d2c4"), V(0, 0.3f, 0));
        glass.Part(PrimitiveMeshes.Box(V(15f, 5f, 8f)), new Material(Hex("#cfe6ee")) { Emission = Hex("#203a40") }, V(0, 3.1f, 0));
        // Centred at the top of the walls, 0.6 + 5 = 5.6, so the upper half shows as a dome,
        // rising 4.5 * 0.9 = 4.05 above them.
        glass.Part(PrimitiveMeshes.Sphere(4.5f, 4, 12), new Material(Hex("#d9eef4")) { Emission = Hex("#203a40") }, V(0, 5.6f, 0), scale: V(1f, 0.9f, 1f));
        for (var i = 0; i < 6; i++)
            glass.Part(PrimitiveMeshes.Box(V(0.15f, 5f, 0.15f)), Hex("#f2f2ee"), V(-7.5f + i * 3f, 3.1f, -4.05f));
        glass.Part(PrimitiveMeshes.Box(V(15.2f, 0.25f, 8.2f)), Hex("#f2f2ee"), V(0, 5.6f, 0));
        L.KeepOut(-28f, 70f, 11f);
        for (var i = 0; i < 14; i++)
        {
            var x = -46f + i * 7f + rng.Range(-1f, 1f);
            // Leaves the middle open behind the statue. Even with the jitter this drops just the
            // trees at -4 and 3; their neighbours at -11 and 10 never come nearer than 9.
            if (MathF.Abs(x) < 9f)
                continue;
            Nature.Poplar(s, L.At(x, 58f + rng.Range(-1f, 2f)), rng.Range(10f, 14f), Hex("#3e7a38"));
        }
        Park.Gazebo(s, L.At(27f, 64f), 0f, Hex("#f4f1ea"), Hex("#3d6b4a"), lit: false);
        L.KeepOut(27f, 64f, 6f);
        L.KeepOut(0f, 62f, 10f);
        L.KeepOut(-19f, 12f, 7f);
        // Covers the kiosk at (19, 9) and the tables at (27, 14) and (24, 4). Reserve circles
        // before the scatters below, or trees may already stand there.
        L.KeepOut(24f, 12f, 9f);

        var taken = new List<Vector2>();
        Color[] crowns = [Hex("#4f8f35"), Hex("#5ea03c"), Hex("#3f7d34"), Hex("#6aa844")];
        L.Scatter(44, LevelBuilder.Rect(-60f, 60f, -25f, 52f), 1.5f, 6.5f, p => Nature.Broadleaf(s, p, rng.Range(6f, 9.5f), crowns[rng.Range(0, crowns.Length)], rng), taken);
        // The wood behind the park starts at z 58, beyond the hedges at 53, and shares taken with
        // the nearer trees.
        L.Scatter(30, LevelBuilder.Rect(-90f, 90f, 58f, 120f), 0f, 7f, p => Nature.Broadleaf(s, p, rng.Range(8f, 12f), crowns[rng.Range(0, crowns.Length)], rng), taken);
        L.Scatter(10, LevelBuilder.Rect(-60f, 60f, -10f, 50f), 1f, 6f, p => Nature.Birch(s, p, rng.Range(6f, 8f), Hex("#8fbf4f"), rng), taken);
        L.Scatter(20, LevelBuilder.Ring(14f, 60f, 120f), 0.5f, 4f, p => Nature.Bush(s, p, rng.Range(0.9f, 1.6f), Hex("#4c8a36"), rng), taken);
        L.Scatter(8, LevelBuilder.Ring(20f, 70f, 110f), 1f, 6f, p => Nature.Rock(s, p, rng.Range(0.6f, 1.4f), Hex("#9a9890"), rng), taken);

        // The town beyond: roofs and a church spire in the haze.
        var town = L.Horizon("Town");
        for (var i = 0; i < 16; i++)
        {
            var az = -60f + i * 8f + rng.Range(-2f, 2f);
            var p = LevelBuilder.SkyPoint(0f, az, rng.Range(190f, 215f));
            var h = rng.Range(10f, 24f);
            // Centring at h / 2 - 4 puts each base at -4 whatever its height, so no block floats:
            // a height of 10 tops out at 6. The yaw follows the azimuth to turn the block with its
            // bearing.
            town.Part(PrimitiveMeshes.Box(V(rng.Range(10f, 18f), h, 10f)), Glow(Hex("#a9c1d3"), noFog: true), p + V(0, h / 2 - 4f, 0), V(0, az, 0));
        }
        // Four segments make a pyramid spire; centred at 20 with a height of 34, it runs from 3 to
        // 37, well above the tallest roof at 20.
        town.Part(PrimitiveMeshes.Cone(5f, 34f, 4), Glow(Hex("#9fb8cc"), noFog: true), LevelBuilder.SkyPoint(0f, 14f, 205f) + V(0, 20f, 0), V(0, 45, 0));
        L.Ridge(10, 260f, 18f, 32f, Hex("#bcd3e3"), null, widthFactor: 3f);
        L.Clouds(8, Hex("#ffffff"), Hex("#eaf2fa"), 10f, 28f);

        var props = L.Props;
        Props.Boom(props, L.At(6.5f, 19f), 0f);
        Props.Boom(props, L.At(-8f, 33f), 0f);
        Props.Hydrant(props, L.At(3.3f, 10.5f), 0f);
        Props.Hydrant(props, L.At(-11f, 23f), 0f);
        // Stands under 3 from the kiosk at (19, 9), so check this spot when moving either.
        Props.GasTank(props, L.At(16.8f, 7.4f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(7.8f, 20.1f), 15f);
        StockPieces.ShootingTarget(props, L.At(-3.5f, 27f), LevelBuilder.FacePlayer(-3.5f, 27f));

        // Comes after all placement; anything new belongs before this call.
        L.Solidify();
    }
}
