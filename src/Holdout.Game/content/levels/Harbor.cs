/*
 * Lays out the quay level through one LevelBuilder, starting with a height function that drops the
 * ground to a harbour bed left of QuayEdge. The ground colours, quay wall, water, boats and crane
 * rails all depend on that edge, but the wall has its own list of corner points, so a change to
 * one needs the same change in the other. Stacks and clutter follow, then the skyline, the props
 * and finally Solidify. Random draws share one sequence throughout.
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
/// A container quay at sunset: the sun sinks behind the cranes, stacks of coloured boxes wall the
/// right, fishing boats and a freighter lie at the quay on the left, and the city across the water
/// turns into a purple skyline with its first lights.
/// </summary>
internal static class Harbor
{
    public static SceneDefinition Definition { get; } = new(LevelLooks.Harbor.Scene, Build);

    /// <summary>Where the quay ends on the left: close by the player, then out along the view's edge.</summary>
    private static float QuayEdge(float z) => -Math.Clamp(7f + 1.07f * z, 10f, 31f);
    private static readonly Color ConcreteLight = Hex("#8f8a84");
    private static readonly Color ConcreteDark = Hex("#6c6964");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.Harbor);
        // Assigned before Ground is called, so that the heights are in place when the ground is
        // made.
        L.Relief = (x, z) =>
        {
            var edge = QuayEdge(z);
            // Zero from the edge inland and -3.2 from 1.5 beyond it, with a smooth drop between.
            // At z = 0 the edge is -10, so x = -10.75 gives -1.6 and x = -11.5 the full depth.
            return -3.2f * (1f - LevelBuilder.SmoothStep(edge - 1.5f, edge, x));
        };
        L.Ground((c, n, j) =>
        {
            // Anything that has dropped this far belongs to the bank or bed and skips the concrete
            // colours.
            if (c.Y < -0.3f)
                return Hex("#3a3a36");
            var stain = Noise.Fbm(c.X / 10f, c.Z / 10f, 17);
            // Stains start at noise 0.4 and grow from there: 0.65 is an even mix and 0.9 is fully
            // dark.
            var concrete = Color.Lerp(ConcreteLight, ConcreteDark, MathF.Max(0f, stain - 0.4f) * 2f);
            return concrete.Shade(0.94f + 0.08f * j);
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        // The quay wall, running in close on the left, and the harbour water beyond it.
        Vector2[] edge = [new(-10f, -40f), new(-10f, 3f), new(-31f, 22.6f), new(-31f, 140f)];
        // Four corners make three stretches of wall. They trace QuayEdge: the slant from (-10, 3)
        // to (-31, 22.6) follows its slope of 1.07.
        for (var i = 0; i + 1 < edge.Length; i++)
        {
            var a = edge[i];
            var d = edge[i + 1] - a;
            var len = d.Length();
            var mid = a + d * 0.5f;
            // In these 2D points Y holds world z, so Atan2(X, Y) is the yaw that turns the box's
            // long local z along the stretch. The slant gives about -47 degrees, the same yaw as
            // the boat moored beside it.
            var wall = Root(s, "QuayWall", new Vector3(mid.X - 0.3f, 0f, mid.Y), MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg, "Stone");
            // Spans -3.8 to 0.2, from below the bed at -3.2 to just above the quay. The extra 0.8
            // of length makes neighbouring stretches overlap at the corners.
            wall.Part(PrimitiveMeshes.Box(V(0.8f, 4.0f, len + 0.8f)), Hex("#7d7870"), V(0, -1.8f, 0));
            wall.Part(PrimitiveMeshes.Box(V(1.0f, 0.22f, len + 0.8f)), Hex("#c9b458"), V(0.6f, 0.05f, 0));
            // Gives n + 1 bollards, each in the middle of an equal share, so none sits on a corner
            // and the spacing stays under 8. The slant is 28.7 long: n = 3, four bollards about
            // 7.2 apart. A stretch shorter than 8 would still get one.
            var n = (int)(len / 8f);
            for (var k = 0; k <= n; k++)
            {
                var p = a + d * ((k + 0.5f) / (n + 1));
                Coast.Bollard(s, new Vector3(p.X + 1.0f, 0f, p.Y));
            }
        }
        // The sheet is 161 wide around x = -90, so its right side ends at -9.5, just under the
        // nearest part of the quay. Where the quay reaches out to -31 the ground at 0 hides it,
        // since the surface lies at -0.9.
        L.Water(new Vector3(-90f, -0.9f, 50f), new Vector2(161f, 300f), Hex("#5b587a"), Hex("#2e1e2a"), waves: 44);
        // The rails lie 4 to either side of x = -23, where both cranes stand, and run from z = 30
        // to 130. The edge is at -31 there, so both are on the quay.
        foreach (var x in new[] { -27f, -19f })
        {
            var rail = Root(s, "CraneRail", new Vector3(x, 0f, 80f), 0f, "Iron");
            rail.Part(PrimitiveMeshes.Box(V(0.25f, 0.12f, 100f)), Hex("#55585c"), V(0, 0.06f, 0));
        }
        // Painted lane lines on the quay.
        for (var z = -6f; z < 50f; z += 7f)
            Park.Paving(s, L.At(13f, z), 0f, new Vector2(0.25f, 3.5f), Hex("#d8c15a"), "LaneMark");
        Park.Paving(s, L.At(-2f, 12f), 0f, new Vector2(8f, 0.3f), Hex("#d8c15a"), "LaneMark");

        Coast.Crane(s, L.At(-23f, 66f), -90f, Hex("#e0b02a"));
        Coast.Crane(s, L.At(-23f, 104f), -90f, Hex("#c8472e"));
        Coast.Freighter(s, new Vector3(-50f, -4.5f, 78f), 180f, Hex("#283646"), rng);
        Coast.Boat(s, new Vector3(-14.5f, -1.4f, 1.5f), -3f, Hex("#e9e4d8"), Hex("#2b6cb0"));
        Coast.Boat(s, new Vector3(-24.5f, -1.4f, 11.5f), -47f, Hex("#2f6b5a"), Hex("#e0c04a"));
        Coast.Boat(s, new Vector3(-35.5f, -1.4f, 36f), 2f, Hex("#a83a2e"), Hex("#f0ece0"));
        Coast.Buoy(s, new Vector3(-60f, -1.5f, 30f), Hex("#d23a2a"));
        Coast.Buoy(s, new Vector3(-70f, -1.5f, 52f), Hex("#2f9a4a"));

        // Container stacks: a wall on the right, a yard at the back, a few by the cranes.
        Color[] boxes = [Hex("#b33a2e"), Hex("#2f5f9e"), Hex("#3b7d4a"), Hex("#d07a2a"), Hex("#2b8a8a"), Hex("#8a8f94"), Hex("#d4a82a"), Hex("#7a2f3a")];
        // Each tier is 2.6 above the last and draws its own small twist and colour, so taller
        // stacks use up more random values.
        void Stack(float x, float z, float yaw, int high)
        {
            for (var k = 0; k < high; k++)
                Coast.Container(s, L.At(x, z) + V(0, k * 2.6f, 0), yaw + rng.Range(-1.5f, 1.5f), boxes[rng.Range(0, boxes.Length)]);
        }
        for (var col = 0; col < 3; col++)
        {
            for (var row = 0; row < 4; row++)
            {
                // Each row back shifts 1.8 to the right, so the wall slants away from the view:
                // the first stack is at (25, -8), the last at (35.6, 11.2).
                var x = 25f + col * 2.6f + row * 1.8f;
                var z = -8f + row * 6.4f;
                Stack(x, z, 0f, rng.Range(1, 4));
            }
        }
        for (var col = 0; col < 6; col++)
        {
            // These containers are turned 90 degrees and lie end to end along x, hence a step of
            // 6.6 instead of the 2.6 used side by side above.
            var x = 6f + col * 6.6f;
            Stack(x, 58f, 90f, rng.Range(2, 4));
            Stack(x, 61f, 90f, rng.Range(1, 4));
        }
        Stack(-12f, 60f, 90f, 2);
        Stack(-12f, 63f, 90f, 3);
        Stack(44f, 30f, 0f, 2);
        Stack(47f, 30f, 0f, 3);
        Stack(42f, 40f, 8f, 1);
        Coast.Warehouse(s, L.At(24f, 88f), 0f, V(38f, 11f, 20f), Hex("#6f7f8f"), Hex("#4b4f55"), litWindows: true);
        Coast.Warehouse(s, L.At(62f, 30f), -90f, V(30f, 9f, 16f), Hex("#9a6a4a"), Hex("#4b4f55"), litWindows: false);

        // Clutter at the stacks' feet.
        Coast.Crate(s, L.At(20f, 6f), 12f, 1.1f);
        Coast.Crate(s, L.At(21f, 7.4f), -20f, 0.9f);
        // Raised by 1.1, the size given to the crate at (20, 6), so that it rests on top; change
        // the two together.
        Coast.Crate(s, L.At(20.6f, 6.5f) + V(0, 1.1f, 0), 40f, 0.8f);
        Coast.Crate(s, L.At(-14f, 52f), 5f, 1.2f);
        Coast.Crate(s, L.At(-15.5f, 53f), 30f, 1f);
        Town.Car(s, L.At(17f, 44f), 70f, Hex("#d9d4c8"));
        Coast.Forklift(s, L.At(16.5f, 9.5f), -35f);
        Coast.Forklift(s, L.At(-6f, 54f), 160f);
        foreach (var (x, z) in new[] { (-7.2f, 14.4f), (-10.8f, 17.8f), (12f, 27.5f), (15.2f, 31.6f), (-3f, 40f), (3f, 40f) })
            Coast.TrafficCone(s, L.At(x, z));
        for (var i = 0; i < 5; i++)
        {
            var pallet = Root(s, "Pallet", L.At(22f + rng.Range(-1f, 1f), 14f + i * 1.3f), rng.Range(-10f, 10f), "Untagged");
            pallet.Part(PrimitiveMeshes.Box(V(1.2f, 0.14f, 1.0f)), Hex("#9a7550"), V(0, 0.07f + (i % 2) * 0.14f, 0));
        }
        // Hazard hatching where the crane's legs run.
        for (var i = 0; i < 10; i++)
            Park.Paving(s, L.At(-23f, 30f + i * 1.2f), 45f, new Vector2(0.35f, 2.6f), i % 2 == 0 ? Hex("#d8c15a") : Hex("#2b2b2b"), "LaneMark");
        Town.Barrier(s, L.At(-4f, 50f), 0f);
        Town.Barrier(s, L.At(4f, 50f), 0f);

        foreach (var (x, z) in new[] { (-8.5f, -3f), (-29f, 30f), (16f, 2f), (14f, 40f) })
            Park.LampPost(s, L.At(x, z), 0f, lit: true, range: 14f, intensity: 1.1f);

        // The city across the water and the low sun.
        L.SkyDisc(4.5f, 28f, 11f, Hex("#ffd89a"), Hex("#f7b27a"));
        var city = L.Horizon("Skyline");
        for (var i = 0; i < 26; i++)
        {
            // Runs from -88 to 2 degrees, give or take 1, so the city fills the left half of the
            // view and stops near the middle.
            var az = -88f + i * 3.6f + rng.Range(-1f, 1f);
            var p = LevelBuilder.SkyPoint(0f, az, rng.Range(235f, 262f));
            var h = rng.Range(12f, 45f);
            var w = rng.Range(8f, 16f);
            // The foot is sunk 6 below the horizon point: a height of 30 is centred at 9 and spans
            // -6 to 24. The yaw equals the bearing, which turns the broad face to the player.
            city.Part(PrimitiveMeshes.Box(V(w, h, 10f)), Glow(Hex("#86678a"), noFog: true), p + V(0, h / 2 - 6f, 0), V(0, az, 0));
            // About six in ten blocks get a lit band. At 10.4 deep against the block's 10 it
            // stands 0.2 proud of each face, so it is not buried in the wall.
            if (rng.Value < 0.6f)
                city.Part(PrimitiveMeshes.Box(V(w * 0.3f, h * 0.12f, 10.4f)), Glow(Hex("#e9b27a"), noFog: true), p + V(0, h * rng.Range(0.3f, 0.8f) - 6f, 0), V(0, az, 0));
        }
        L.Ridge(8, 260f, 10f, 22f, Hex("#d6907a"), null, arc: 40f, widthFactor: 3.5f);
        L.Clouds(7, Hex("#f6b89a"), Hex("#c98aa0"), 8f, 20f);

        var props = L.Props;
        // This pair and the one at (13.5, 30) each have an explosive barrel less than 2 away,
        // placed below, and a traffic cone on either side; move each group as a whole.
        Props.Boom(props, L.At(-9f, 16f), 0f);
        Props.Boom(props, L.At(-8.3f, 16.8f), 30f);
        Props.Boom(props, L.At(13.5f, 30f), 0f);
        Props.GasTank(props, L.At(9f, 10f), 0f);
        Props.GasTank(props, L.At(9.7f, 10.5f), 40f);
        Props.Hydrant(props, L.At(-5.5f, 6f), LevelBuilder.FacePlayer(-5.5f, 6f));

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(-10.2f, 17.4f), 0f);
        StockPieces.ExplosiveBarrel(props, L.At(14.8f, 31.1f), 40f);
        StockPieces.ShootingTarget(props, L.At(-3f, 22f), LevelBuilder.FacePlayer(-3f, 22f));

        L.Solidify();
    }
}
