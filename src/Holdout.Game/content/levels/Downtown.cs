using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.PropKit;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// A downtown square at dusk: shop fronts and lit windows step back on both sides, abandoned cars
/// and a bus stand where they stopped, street lamps and traffic lights have come on, and the avenue
/// runs on between the blocks towards towers black against an orange sky.
/// </summary>
internal static class Downtown
{
    public static SceneDefinition Definition { get; } = new(LevelLooks.Downtown.Scene, Build);

    private static readonly Color Asphalt = Hex("#45474c");
    private static readonly Color Kerb = Hex("#8d8984");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.Downtown);
        L.Ground((c, n, j) =>
        {
            var wear = Noise.Fbm(c.X / 9f, c.Z / 9f, 8);
            return Asphalt.Shade(0.9f + 0.12f * wear + 0.05f * j);
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        Color[] walls = [Hex("#a5634a"), Hex("#c9b79a"), Hex("#7b8894"), Hex("#b48a5c"), Hex("#8c5a5a"), Hex("#d0c4b0"), Hex("#6f7a6a"), Hex("#9a8070")];
        Color[] awnings = [Hex("#b03a2e"), Hex("#2e6fb0"), Hex("#3a8a4a"), Hex("#d0902a"), Hex("#7a3a8a")];
        void Block(float x, float z, float yaw, float width, float depth, int floors)
        {
            Town.Building(s, L.At(x, z), yaw, width, depth, floors, walls[rng.Range(0, walls.Length)], 0.45f, rng, awnings[rng.Range(0, awnings.Length)]);
        }

        // Both sides step back along the edges of the square, fronts turned to it.
        var zs = new[] { -14f, -2f, 10f, 22f, 34f, 46f };
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var z in zs)
            {
                var front = 5f + 1.07f * MathF.Max(0f, z) + 4f;
                var depth = rng.Range(10f, 14f);
                var x = side * (front + depth / 2f);
                Block(x, z, side < 0 ? -90f : 90f, 12.2f, depth, rng.Range(3, 7));
                Park.Paving(s, L.At(side * (front - 2f), z), 0f, new Vector2(4f, 12.2f), Kerb, "Sidewalk");
            }
        }
        // The far side of the square, with the avenue running on through it.
        foreach (var x in new[] { -46f, -33f, -20f, 20f, 33f, 46f })
        {
            Block(x, 62f, 0f, 12.6f, 12f, rng.Range(4, 9));
            Park.Paving(s, L.At(x, 54f), 0f, new Vector2(12.6f, 4f), Kerb, "Sidewalk");
        }
        for (var z = 76f; z < 150f; z += 13f)
        {
            Block(-15f, z, -90f, 12.6f, 12f, rng.Range(5, 11));
            Block(15f, z, 90f, 12.6f, 12f, rng.Range(5, 11));
        }
        for (var z = 9f; z < 130f; z += 9f)
            Park.Paving(s, L.At(0f, z + 3f), 0f, new Vector2(0.22f, 4f), Hex("#e6d36a"), "LaneMark");
        for (var i = 0; i < 7; i++)
            Park.Paving(s, L.At(-4.8f + i * 1.6f, 11f), 0f, new Vector2(0.7f, 2.4f), Hex("#c9c6be"), "Crossing");

        // What the evening left behind.
        Town.Car(s, L.At(9f, 24f), 35f, Hex("#c23b2e"), wrecked: true);
        Town.Car(s, L.At(-12f, 34f), -65f, Hex("#2e5fa0"), lights: true);
        Town.Car(s, L.At(-15f, 6f), 2f, Hex("#e0d6c4"));
        Town.Car(s, L.At(17f, 1f), 178f, Hex("#303438"));
        Town.Car(s, L.At(-30f, 26f), 40f, Hex("#d2a23a"));
        Town.Car(s, L.At(4f, 92f), 0f, Hex("#7a2a3a"), lights: true);
        Town.Bus(s, L.At(23f, 16f), 15f, Hex("#e0a42a"), lit: true);
        Town.Barrier(s, L.At(-10f, 16f), 25f);
        Town.Barrier(s, L.At(-7.5f, 18.5f), 60f);
        Town.Dumpster(s, L.At(-21f, 52f), 0f, Hex("#2f6a4a"));
        Town.Dumpster(s, L.At(27f, 52.5f), 0f, Hex("#3a4a6a"));
        Town.TrafficLight(s, L.At(-7.5f, 3f), 0f, 0);
        Town.TrafficLight(s, L.At(7.5f, 3f), 0f, 2);
        Town.TrafficLight(s, L.At(-7f, 51f), 180f, 1);
        foreach (var (x, z) in new[] { (-7f, 11f), (8f, 13f), (-14f, 40f), (14f, 44f), (-8f, 70f), (8f, 84f) })
            Park.LampPost(s, L.At(x, z), 0f, lit: true, range: 15f, intensity: 1.4f);
        Park.Bin(s, L.At(-9f, 24f), Hex("#3a3f44"));
        // A cash machine on its own kerbed pad, between the walks from the right.
        Park.Paving(s, L.At(12.2f, 18f), LevelBuilder.FacePlayer(12.2f, 18f), new Vector2(2.2f, 1.8f), Kerb, "AtmPad");
        Town.Atm(s, L.At(12.2f, 18f) + V(0, 0.06f, 0), LevelBuilder.FacePlayer(12.2f, 18f));
        Park.Bench(s, L.At(-28f, 40f), -90f + 40f);

        // Towers at the end of the avenue and around, black against the sunset.
        var sky = L.Horizon("Towers");
        for (var i = 0; i < 22; i++)
        {
            var az = -70f + i * 6.5f + rng.Range(-2f, 2f);
            var p = LevelBuilder.SkyPoint(0f, az, rng.Range(215f, 250f));
            var h = MathF.Abs(az) < 15f ? rng.Range(60f, 95f) : rng.Range(25f, 60f);
            var w = rng.Range(12f, 22f);
            sky.Part(PrimitiveMeshes.Box(V(w, h, 14f)), Glow(Hex("#5e4866"), noFog: true), p + V(0, h / 2 - 5f, 0), V(0, az, 0));
            for (var k = 0; k < 3; k++)
            {
                if (rng.Value < 0.55f)
                    sky.Part(PrimitiveMeshes.Box(V(w * rng.Range(0.1f, 0.3f), 1.6f, 14.4f)), Glow(Hex("#e8b070"), noFog: true), p + V(rng.Range(-w / 3, w / 3), rng.Range(6f, h - 8f), 0), V(0, az, 0));
            }
        }
        L.Clouds(6, Hex("#f4a88a"), Hex("#a47aa0"), 8f, 22f);

        var props = L.Props;
        Props.Hydrant(props, L.At(-6.5f, 8.5f), LevelBuilder.FacePlayer(-6.5f, 8.5f));
        Props.Hydrant(props, L.At(7.5f, 19f), LevelBuilder.FacePlayer(7.5f, 19f));
        Props.Boom(props, L.At(-11.5f, 18.5f), 0f);
        Props.Boom(props, L.At(4f, 35f), 0f);
        Props.GasTank(props, L.At(11f, 6f), 0f);
        Props.Firework(props, L.At(-4f, 13f), LevelBuilder.FacePlayer(-4f, 13f));

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(-12.8f, 19.6f), 0f);
        StockPieces.ExplosiveBarrel(props, L.At(5.3f, 36.4f), 25f);
        StockPieces.ShootingTarget(props, L.At(3.5f, 24f), LevelBuilder.FacePlayer(3.5f, 24f));

        L.Solidify();
    }
}
