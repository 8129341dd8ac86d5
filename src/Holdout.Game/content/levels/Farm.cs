/*
 * Pairs a look's scene settings with a Build routine that lays out the level through a single
 * LevelBuilder. Build goes from ground colours and markers to the fixed pieces, then the keep-out
 * areas, the random scatter, the horizon and the props, and ends with Solidify. The random draws
 * come from one generator in one sequence, so a draw added early changes what later pieces
 * receive. Positions are x to the right and z away from the player at the origin.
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
/// A farm on a golden afternoon: sheep and cows in a fenced paddock, the red barn with its silos and
/// tractor on the left, the farmhouse and a line of poplars on the right, wheat and ploughed fields
/// rolling away under a warm haze, a wind pump turning at the edge.
/// </summary>
internal static class Farm
{
    /// <summary>
    /// Static initialisers run from top to bottom, so the colours below are not yet set here. Build
    /// reads them, so it is only passed on as a delegate and must not run until the class has
    /// initialised.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(LevelLooks.Farm.Scene, Build);

    private static readonly Color Pasture = Hex("#7aa445");
    private static readonly Color PastureDeep = Hex("#5e8d38");
    private static readonly Color Wheat = Hex("#d9b95a");
    private static readonly Color Plough = Hex("#7d5b3c");
    private static readonly Color Crop = Hex("#5a8c36");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.Farm);
        L.Ground((c, n, j) =>
        {
            // Reaches one unit past the side fences at x = ±32 and two past the back fence at z =
            // 48, so the posts stand in grass.
            var paddock = MathF.Abs(c.X) < 33f && c.Z < 50f;
            if (paddock)
                return Color.Lerp(PastureDeep, Pasture, Noise.Fbm(c.X / 12f, c.Z / 12f, 2)).Shade(0.94f + 0.08f * j);
            // Floor keeps the stripes even across x = 0: x = 1 gives 0 (light), x = -1 gives -1,
            // which is odd (dark). A plain cast would give 0 for both and one stripe of double
            // width.
            var stripe = ((int)MathF.Floor(c.X / 3.25f) & 1) == 0;
            // Tested in order: wheat takes all land left of the paddock at any depth, crop the
            // land behind it, plough the rest. The test below then turns the far right corner to
            // pasture, leaving plough only up to z = 50.
            Color field = c.X < -33f ? Wheat : c.Z > 50f && c.X < 30f ? Crop : Plough;
            if (c.X > 30f && c.Z > 50f)
                field = Pasture;
            return field.Shade((stripe ? 1f : 0.86f) * (0.95f + 0.06f * j));
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        // The paddock fence, open at the gate.
        L.FenceLine(new Vector2(-32f, -8f), new Vector2(-32f, 48f), FenceKind.Ranch, 8f);
        L.FenceLine(new Vector2(32f, -8f), new Vector2(32f, 48f), FenceKind.Ranch, 8f);
        L.FenceLine(new Vector2(-32f, 48f), new Vector2(-4f, 48f), FenceKind.Ranch, 7f);
        L.FenceLine(new Vector2(4f, 48f), new Vector2(32f, 48f), FenceKind.Ranch, 7f);
        L.FenceLine(new Vector2(-32f, -8f), new Vector2(32f, -8f), FenceKind.Ranch, 8f);
        L.PathLine(new Vector2(0f, 46f), new Vector2(-6f, 60f), 3f, Hex("#a88e68"));
        L.PathLine(new Vector2(-6f, 60f), new Vector2(-16f, 64f), 3f, Hex("#a88e68"));
        L.PathLine(new Vector2(0f, 46f), new Vector2(18f, 62f), 3f, Hex("#a88e68"));

        // The yard: barn, silos, tractor, hay; the house beyond the gate to the right.
        Country.Barn(s, L.At(-24f, 66f), LevelBuilder.FacePlayer(-24f, 66f));
        Country.Silo(s, L.At(-11f, 70f), 15f, Hex("#c9ccd0"));
        Country.Silo(s, L.At(-6f, 75f), 11f, Hex("#a9b0b6"));
        Country.Tractor(s, L.At(-8f, 59f), 35f);
        Country.HayStack(s, L.At(-36f, 57f), 70f);
        Coast.Cottage(s, L.At(24f, 68f), LevelBuilder.FacePlayer(24f, 68f), Hex("#efe6d4"), Hex("#8a3a2e"), litWindows: false);
        Country.WindPump(s, L.At(47f, 22f), -60f);
        Country.Trough(s, L.At(13f, 15f), 75f);
        Country.Trough(s, L.At(-14f, 26f), 20f);
        Country.Scarecrow(s, L.At(-46f, 32f), LevelBuilder.FacePlayer(-46f, 32f));
        for (var i = 0; i < 12; i++)
            Country.RoundBale(s, L.At(rng.Range(36f, 70f), rng.Range(52f, 95f)), rng.Range(0f, 180f));
        for (var i = 0; i < 6; i++)
            Country.SquareBale(s, L.At(rng.Range(-70f, -40f), rng.Range(-5f, 40f)), rng.Range(0f, 180f));
        for (var z = 52f; z < 120f; z += 7.5f)
            Nature.Poplar(s, L.At(35f + rng.Range(-0.5f, 0.5f), z), rng.Range(11f, 14f), Hex("#4d8239"));

        // The first circle takes in the barn, the tractor and the nearer silo. The farther silo at
        // (-6, 75) lies 16.6 from its centre and falls in the third circle instead.
        L.KeepOut(-20f, 66f, 14f);
        L.KeepOut(24f, 68f, 8f);
        L.KeepOut(0f, 80f, 9f);
        var taken = new List<Vector2>();
        Color[] crowns = [Hex("#54873a"), Hex("#6b9a40"), Hex("#4a7a34")];
        L.Scatter(18, LevelBuilder.Rect(-90f, 90f, -40f, 130f), 2f, 9f, p => Nature.Broadleaf(s, p, rng.Range(7f, 11f), crowns[rng.Range(0, crowns.Length)], rng), taken);
        L.Scatter(14, LevelBuilder.Ring(12f, 50f, 150f), 0.5f, 4f, p => Nature.Bush(s, p, rng.Range(0.8f, 1.3f), Hex("#557f35"), rng), taken);
        L.Scatter(30, LevelBuilder.Ring(6f, 45f, 170f), 0.2f, 2.5f, p => Nature.Tuft(s, p, Hex("#9ab75a"), rng), taken);
        L.Scatter(6, LevelBuilder.Ring(20f, 70f, 140f), 1f, 6f, p => Nature.Rock(s, p, rng.Range(0.6f, 1.2f), Hex("#9c968a"), rng), taken);

        // Far hills and a village spire in the haze.
        L.Ridge(12, 250f, 12f, 26f, Hex("#c9c9a6"), null, widthFactor: 3.5f);
        L.Ridge(9, 205f, 6f, 12f, Hex("#b9bf92"), null, widthFactor: 4f);
        var village = L.Horizon("Village");
        // Half the height less 2 sinks the cone's foot 2 below the horizon point: 22 / 2 - 2 = 9.
        // The box below follows the same sum, 8 / 2 - 2 = 2.
        village.Part(PrimitiveMeshes.Cone(3f, 22f, 4), Glow(Hex("#b5b098"), noFog: true), LevelBuilder.SkyPoint(0f, -28f, 195f) + V(0, 9f, 0), V(0, 45, 0));
        village.Part(PrimitiveMeshes.Box(V(10f, 8f, 7f)), Glow(Hex("#b9b49c"), noFog: true), LevelBuilder.SkyPoint(0f, -30f, 196f) + V(0, 2f, 0), V(0, -30, 0));
        L.Clouds(8, Hex("#fff6e6"), Hex("#f0d9c0"), 9f, 24f);

        var props = L.Props;
        foreach (var (x, z, yaw) in new[] { (-12f, 10f, 40f), (-16f, 14f, 120f), (-10f, 19f, -30f), (-20f, 21f, 200f), (-7f, 30f, 80f) })
            Props.Sheep(props, L.At(x, z), yaw);
        foreach (var (x, z, yaw) in new[] { (12f, 20f, -70f), (17f, 28f, 160f), (9f, 34f, 30f) })
            Props.Cow(props, L.At(x, z), yaw);
        Props.GasTank(props, L.At(19.5f, 62f), 0f);
        Props.GasTank(props, L.At(-14.5f, 57f), 0f);
        Props.Boom(props, L.At(-4f, 55f), 0f);
        Props.Boom(props, L.At(6f, 24f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(7.4f, 25.1f), 10f);
        StockPieces.ShootingTarget(props, L.At(-2.5f, 18f), LevelBuilder.FacePlayer(-2.5f, 18f));
        StockPieces.ShootingTarget(props, L.At(3.5f, 29f), LevelBuilder.FacePlayer(3.5f, 29f));

        // Comes last, once the scenery and props are placed; add new pieces above it.
        L.Solidify();
    }
}
