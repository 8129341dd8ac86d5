/*
 * Builds the night level that Definition hands out, with one LevelBuilder supplying scenery, props
 * and the random generator. Much of the layout is polar: an angle in degrees from straight ahead
 * and a distance from the player at the origin are turned into x by sine and z by cosine. Fixed
 * pieces come first, then keep-out areas and scatter, then the horizon and the props, with
 * Solidify closing the build. Graves, mist, pumpkins and trees draw from one random sequence, so
 * their order in Build matters.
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
/// An old churchyard under a huge low moon: leaning stones in rows, mist between the graves, lanterns
/// and grinning pumpkins, dead trees clawing at the sky, and the chapel's spire black against the
/// moon behind the iron gate. Also the stage of the endless run.
/// </summary>
internal static class Graveyard
{
    public static SceneDefinition Definition { get; } = new(LevelLooks.Graveyard.Scene, Build);

    private static readonly Color Turf = Hex("#34432d");
    private static readonly Color Earth = Hex("#4a3d30");
    private static readonly Color Stone = Hex("#8e8c88");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.Graveyard);
        L.Ground((c, n, j) =>
        {
            var bare = Noise.Fbm(c.X / 7f, c.Z / 7f, 13);
            // The weight starts at 0 exactly where the test begins, so bare patches fade in
            // without a seam: 0.6 gives pure turf, 0.8 gives 60% earth.
            var g = bare > 0.6f ? Color.Lerp(Turf, Earth, (bare - 0.6f) * 3f) : Turf;
            return g.Shade(0.9f + 0.12f * j);
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        L.Stars(60, Hex("#dcd8ff"));
        L.SkyDisc(12f, -8f, 17f, Hex("#f6efd8"), Hex("#463c66"), 1.9f);
        L.PathLine(new Vector2(0f, -6f), new Vector2(0f, 62f), 2.4f, Hex("#615749"));

        // Graves in rows between the lanes the dead walk, and thicker outside them.
        GraveKind[] kinds = [GraveKind.Rounded, GraveKind.Rounded, GraveKind.Cross, GraveKind.Slab, GraveKind.Obelisk];
        // Takes degrees, with 0 straight ahead and positive to the right: angle 30 and distance 20
        // land near (10, 17.3) before the jitter. The jitter is in angle as well as distance, so
        // stones far out stray further sideways than near ones.
        void Grave(float angle, float dist)
        {
            var a = (angle + rng.Range(-1.2f, 1.2f)) * MathUtil.Deg2Rad;
            var d = dist + rng.Range(-0.5f, 0.5f);
            var x = MathF.Sin(a) * d;
            var z = MathF.Cos(a) * d;
            // Rounded is listed twice, so it comes up two times in five. The upper bound of Range
            // must be exclusive for this index to stay inside the array.
            var kind = kinds[rng.Range(0, kinds.Length)];
            Town.Grave(s, L.At(x, z), LevelBuilder.FacePlayer(x, z) + rng.Range(-8f, 8f), kind, Stone.Shade(rng.Range(0.75f, 1.1f)), rng.Range(-9f, 9f), rng.Value < 0.35f);
        }
        foreach (var angle in new[] { -34.3f, -22.9f, -11.4f, 11.4f, 22.9f, 34.3f })
        {
            // Eight stones to a row, from 14 to 40.6; the next would be at 44.4, past the limit.
            // Rows stand about 11.4 degrees apart, and the one at 0 is left out for the path.
            for (var d = 14f; d <= 44f; d += 3.8f)
                Grave(angle, d);
        }
        foreach (var angle in new[] { -74f, -66f, -58f, -50f, 50f, 58f, 66f, 74f })
        {
            // Eleven stones to a row, from 7 to 43. These rows start closer and stand 8 degrees
            // apart, which makes the sides denser.
            for (var d = 7f; d <= 46f; d += 3.6f)
                Grave(angle, d);
        }
        // Mist lying between the stones.
        var mist = L.Horizon("Mist");
        for (var i = 0; i < 14; i++)
        {
            var a = rng.Range(-70f, 70f) * MathUtil.Deg2Rad;
            var d = rng.Range(12f, 50f);
            // The sphere is 1 across before scaling, so the scale is the size itself: 10 to 16
            // wide and only 0.7 high. Centred 0.2 above the ground, each patch reaches up to about
            // 0.55.
            mist.Part(PrimitiveMeshes.Icosphere(0.5f, 1), new Material(new Color(0.45f, 0.44f, 0.6f, 0.09f)) { Unlit = true }, L.At(MathF.Sin(a) * d, MathF.Cos(a) * d) + V(0, 0.2f, 0), V(0, rng.Range(0, 180f), 0), V(rng.Range(10f, 16f), 0.7f, rng.Range(6f, 9f)));
        }

        // The iron fence and gate at the back, the chapel beyond, crypts aside.
        L.FenceLine(new Vector2(-52f, 48f), new Vector2(-3.6f, 48f), FenceKind.Iron, 12f);
        L.FenceLine(new Vector2(3.6f, 48f), new Vector2(52f, 48f), FenceKind.Iron, 12f);
        var gate = Root(s, "Gate", L.At(0f, 48f), 0f, "Iron");
        foreach (var x in new[] { -3.3f, 3.3f })
        {
            // Each pillar spans 2.9 to 3.7 from the middle, so it overlaps the end of the fence at
            // 3.6 and leaves no slit.
            gate.Part(PrimitiveMeshes.Box(V(0.8f, 3.2f, 0.8f)), Stone.Shade(0.8f), V(x, 1.6f, 0));
            gate.Part(PrimitiveMeshes.Icosphere(0.45f, 0), Stone.Shade(0.8f), V(x, 3.55f, 0));
        }
        gate.Part(PrimitiveMeshes.Box(V(6.4f, 0.16f, 0.16f)), Park.Iron, V(0, 3.9f, 0));
        gate.Part(PrimitiveMeshes.Box(V(3.0f, 0.12f, 0.12f)), Park.Iron, V(0, 4.4f, 0), V(0, 0, 0));
        // The turn about x stands the thin disc upright. Its local z then points up or down, so
        // the 0.4 scale flattens it into an oval 3.8 wide and about 1.5 high.
        gate.Part(PrimitiveMeshes.Cylinder(1.9f, 0.12f, 10), Park.Iron, V(0, 3.9f, 0), V(90, 0, 0), V(1f, 1f, 0.4f));
        Town.Chapel(s, L.At(-14f, 76f), LevelBuilder.FacePlayer(-14f, 76f), Hex("#6e6a72"), Hex("#2b2733"), Hex("#ffb552"));
        Town.Crypt(s, L.At(24f, 60f), LevelBuilder.FacePlayer(24f, 60f), Stone.Shade(0.85f));
        Town.Crypt(s, L.At(-36f, 55f), LevelBuilder.FacePlayer(-36f, 55f), Stone.Shade(0.8f));
        Town.Crypt(s, L.At(30f, 10f), LevelBuilder.FacePlayer(30f, 10f), Stone.Shade(0.9f));
        var shed = Root(s, "Shed", L.At(19f, 2f), -70f, "Stone");
        shed.Part(PrimitiveMeshes.Box(V(3.2f, 2.3f, 2.6f)), Hex("#4a3b30"), V(0, 1.15f, 0));
        Coast.Roof(shed, 3.6f, 3.0f, 0.9f, 2.3f, Hex("#2b2a2e"), Hex("#4a3b30"));
        // The wall's face is at -1.3 and the door's at -1.35, so the door stands slightly proud
        // and the two surfaces do not flicker.
        shed.Part(PrimitiveMeshes.Box(V(0.8f, 1.7f, 0.06f)), Hex("#221811"), V(0, 0.85f, -1.32f));

        // Lanterns light the near stones; pumpkins grin between them.
        Town.Lantern(s, L.At(-4.5f, 7f), Hex("#ffa048"), 1.7f, 14f);
        Town.Lantern(s, L.At(5.2f, 15f), Hex("#ffa048"), 1.7f, 14f);
        Town.Lantern(s, L.At(-6f, 28f), Hex("#9dff8a"), 1.5f, 14f);
        Town.Lantern(s, L.At(6.5f, 40f), Hex("#ffa048"), 1.7f, 15f);
        for (var i = 0; i < 9; i++)
        {
            var a = rng.Range(-60f, 60f) * MathUtil.Deg2Rad;
            var d = rng.Range(6f, 35f);
            var x = MathF.Sin(a) * d;
            var z = MathF.Cos(a) * d;
            // Every third pumpkin stays dark (i = 2, 5 and 8), so six of nine are lit wherever
            // they land.
            Town.Pumpkin(s, L.At(x, z), LevelBuilder.FacePlayer(x, z), lit: i % 3 != 2);
        }

        L.KeepOut(-14f, 76f, 14f);
        L.KeepOut(0f, 62f, 5f);
        // Shared by all four scatters, larger plants first, so that later kinds can be spaced
        // against those already standing.
        var taken = new List<Vector2>();
        L.Scatter(26, LevelBuilder.Rect(-90f, 90f, -40f, 120f), 2f, 8f, p => Nature.DeadTree(s, p, rng.Range(6f, 11f), rng), taken);
        L.Scatter(16, LevelBuilder.Rect(-90f, 90f, 50f, 130f), 0f, 8f, p => Nature.Pine(s, p, rng.Range(8f, 13f), green: Hex("#1a2a22")), taken);
        L.Scatter(12, LevelBuilder.Ring(10f, 60f, 150f), 0.5f, 4f, p => Nature.Bush(s, p, rng.Range(0.7f, 1.2f), Hex("#2a3626"), rng), taken);
        L.Scatter(30, LevelBuilder.Ring(6f, 50f, 170f), 0.3f, 2.5f, p => Nature.Tuft(s, p, Hex("#4e5a3a"), rng), taken);

        // Black hills and a dead wood on the horizon.
        L.Ridge(12, 245f, 10f, 24f, Hex("#1a1630"), null, widthFactor: 3.2f);
        var wood = L.Horizon("DeadWood");
        for (var i = 0; i < 24; i++)
        {
            var az = rng.Range(-80f, 80f);
            var p = LevelBuilder.SkyPoint(0f, az, rng.Range(200f, 215f));
            var h = rng.Range(10f, 20f);
            // Half the height less 2 keeps each foot below the horizon point: a height of 14 is
            // centred at 5 and spans -2 to 12.
            wood.Part(PrimitiveMeshes.Cone(rng.Range(1.2f, 2.5f), h, 4), Glow(Hex("#15122a"), noFog: true), p + V(0, h / 2 - 2f, 0));
        }

        var props = L.Props;
        Props.Boom(props, L.At(16.5f, 5f), 0f);
        Props.Boom(props, L.At(-7.5f, 22f), 0f);
        Props.GasTank(props, L.At(17.2f, 3.8f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(-8.9f, 23.2f), 0f);
        StockPieces.ShootingTarget(props, L.At(4f, 16f), LevelBuilder.FacePlayer(4f, 16f));

        L.Solidify();
    }
}
