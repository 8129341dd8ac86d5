/*
 * Builds the lighthouse headland as a scene definition whose Build callback fills the scene
 * through one LevelBuilder. The order matters: the relief is replaced first, because the ground
 * mesh and each later height lookup sample it, then come markers, hand-placed scenery, keep-out
 * circles, scattering, distant shapes and shootable props, with colliders last. The builder's
 * fixed-seeded random numbers are shared by these steps, so adding, removing or reordering a draw
 * moves what is placed after it.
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
/// A grassy headland on a bright, breezy morning: sheep and cows graze between dry-stone walls, a
/// track runs up to the red-and-white lighthouse and its cottage on the rise, and the land ends in
/// cliffs above a wide blue sea dotted with islands.
/// </summary>
internal static class Lighthouse
{
    /// <summary>
    /// Static initialisers run in text order, so the colours below are not yet set here; Build is
    /// passed as a delegate and reads them only when it is called.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(LevelLooks.Lighthouse.Scene, Build);

    private static readonly Color Turf = Hex("#74a547");
    private static readonly Color TurfDry = Hex("#a3b35a");
    private static readonly Color Cliff = Hex("#8a867c");

    private static void Build(Scene scene, GameEngine engine)
    {
        var L = new LevelBuilder(scene, engine, LevelLooks.Lighthouse);
        // Keeps the builder's hills in a local, because a lambda that read L.Relief after the
        // assignment would call itself without end.
        var hills = L.Relief;
        L.Relief = (x, z) =>
        {
            // Zero inside the play area and 1 from 20 m outside it, so the 7 m rise around (38,
            // 74) never lifts the ground where enemies walk.
            var mask = LevelBuilder.SmoothStep(0f, 20f, LevelBuilder.OutsidePlay(x, z));
            var dx = x - 38f;
            var dz = z - 74f;
            // The land tilts down towards the cliffs so the sea shows over their edge.
            var open = 1f - LevelBuilder.SmoothStep(15f, 35f, x);
            // Grows from z = 50 to 70 but fades out between x = 15 and 35, which spares the
            // lighthouse rise. At (0, 90) the hills keep 15% of their height and the tilt below
            // takes off 0.11 × 40 = 4.4 m.
            var front = LevelBuilder.SmoothStep(50f, 70f, z) * open;
            var h = hills(x, z) * (1f - 0.85f * front) + 7f * MathF.Exp(-(dx * dx + dz * dz) / 900f) * mask
                - 0.11f * MathF.Max(0f, z - 50f) * open - 0.1f * MathF.Max(0f, -40f - x);
            // Noise of 0 to 8 m makes the edge ragged: the front drop starts between z = 86 and
            // 94. The second SmoothStep has its bounds reversed, so it rises as x falls past -62.
            // Full cliff puts the ground at -6, below the sea at -3.2.
            var cliff = MathF.Max(LevelBuilder.SmoothStep(94f, 100f, z + Noise.Value(x / 9f, 0f, 3) * 8f), LevelBuilder.SmoothStep(-62f, -68f, x + Noise.Value(0f, z / 9f, 4) * 8f));
            return h + (-6f - h) * cliff;
        };
        L.Ground((c, n, j) =>
        {
            // Rock covers slopes steeper than about 53° and ground below -2.8, just above the
            // highest wave at -2.95, so no turf shows at the waterline.
            if (n.Y < 0.6f || c.Y < -2.8f)
                return Cliff.Shade(0.85f + 0.2f * j);
            var dry = Noise.Fbm(c.X / 16f, c.Z / 16f, 21);
            return Color.Lerp(Turf, TurfDry, MathF.Max(0f, dry - 0.5f) * 2.2f).Shade(0.93f + 0.08f * j);
        });
        L.Markers();
        var s = L.Scenery;
        var rng = L.Rng;

        // Seen from the clifftop the sea is far off: drawn in its hazy blue, not fogged away.
        var water = L.Water(new Vector3(0f, -3.2f, 150f), new Vector2(420f, 340f), Hex("#7faacb"), Hex("#102030"), waves: 24);
        water.GetComponent<MeshRenderer>()!.Material.NoFog = true;

        // The track up to the lighthouse.
        Vector2[] track = [new(0, -8), new(0, 20), new(4, 40), new(14, 54), new(26, 62), new(33, 68)];
        for (var i = 0; i + 1 < track.Length; i++)
            L.PathLine(track[i], track[i + 1], 2.6f, Hex("#a08a66"));
        Coast.Lighthouse(s, L.At(40f, 76f), lit: false);
        Coast.Cottage(s, L.At(32f, 64f) - V(0, 0.6f, 0), LevelBuilder.FacePlayer(32f, 64f) - 15f, Hex("#f0ece2"), Hex("#4a5560"), litWindows: false);
        var shed = Root(s, "Shed", L.At(22f, 70f), 30f, "Stone");
        shed.Part(PrimitiveMeshes.Box(V(3f, 2.2f, 2.6f)), Hex("#7a5a44"), V(0, 1.1f, 0));
        Coast.Roof(shed, 3.4f, 3.0f, 0.8f, 2.2f, Hex("#3a3f45"), Hex("#7a5a44"));

        // Dry-stone walls between the fields.
        L.FenceLine(new Vector2(-58f, 50f), new Vector2(-6f, 50f), FenceKind.Stone, 8f);
        L.FenceLine(new Vector2(8f, 48f), new Vector2(20f, 46f), FenceKind.Stone, 6f);
        L.FenceLine(new Vector2(-36f, -10f), new Vector2(-36f, 50f), FenceKind.Stone, 8f);
        L.FenceLine(new Vector2(40f, -8f), new Vector2(44f, 36f), FenceKind.Stone, 8f);
        L.FenceLine(new Vector2(-20f, -14f), new Vector2(20f, -14f), FenceKind.Ranch, 8f);

        // Circles apply only to Scatter calls made after them. This one covers the lighthouse and
        // cottage; the next keeps the clifftop straight ahead open.
        L.KeepOut(36f, 70f, 14f);
        L.KeepOut(0f, 90f, 12f);
        // Shared by the scatters below: each tests its own spacing against points from earlier
        // calls too, so a tuft may stand 2.5 m from a rock. A call gives up after 30 tries per
        // item and may place fewer.
        var taken = new List<Vector2>();
        L.Scatter(34, LevelBuilder.Ring(16f, 95f, 160f), 1f, 5f, p => Nature.Rock(s, p, rng.Range(0.8f, 2.4f), Hex("#8d8a82"), rng), taken);
        L.Scatter(30, LevelBuilder.Ring(12f, 90f, 160f), 0.5f, 4f, p => Gorse(s, p, rng), taken);
        L.Scatter(40, LevelBuilder.Ring(8f, 70f, 170f), 0.3f, 2.5f, p => Nature.Tuft(s, p, Hex("#8fae52"), rng), taken);
        // Wind-bent trees huddle in the hollows to the left and behind.
        L.Scatter(22, LevelBuilder.Rect(-60f, -18f, -40f, 70f), 1f, 6f, p => Nature.Broadleaf(s, p, rng.Range(5f, 7f), Hex("#4d7f38"), rng).Transform.Rotate(new Vector3(0, 0, -8f)), taken);
        L.Scatter(10, LevelBuilder.Rect(45f, 80f, -20f, 60f), 1f, 7f, p => Nature.Broadleaf(s, p, rng.Range(5f, 7f), Hex("#557f3a"), rng).Transform.Rotate(new Vector3(0, 0, 8f)), taken);
        // A margin of 0 is enough, as this strip ends at z = -12 and the play area at z = -4.
        L.Scatter(14, LevelBuilder.Rect(-50f, 60f, -50f, -12f), 0f, 7f, p => Nature.Pine(s, p, rng.Range(6f, 9f), green: Hex("#2d5a38")), taken);

        // Islands and a sail out at sea.
        var sea = L.Horizon("Islands");
        // Each blob is centred at -3.5, just under the sea, so only its upper half shows: h = 14
        // peaks at about 10.5.
        foreach (var (az, dist, w, h) in new[] { (-30f, 230f, 70f, 14f), (-62f, 200f, 50f, 10f), (18f, 250f, 90f, 18f), (48f, 215f, 40f, 9f) })
            sea.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Glow(Hex("#9fb7c6"), noFog: true), LevelBuilder.SkyPoint(0f, az, dist) + V(0, -3.5f, 0), V(0, az, 0), V(w, h * 2f, w * 0.5f));
        var sail = LevelBuilder.SkyPoint(0f, -8f, 190f) + V(0, -2.7f, 0);
        sea.Part(PrimitiveMeshes.Box(V(6f, 1.5f, 2f)), Glow(Hex("#8aa1b2"), noFog: true), sail);
        sea.Part(PrimitiveMeshes.Wedge(V(0.3f, 7f, 4f)), Glow(Hex("#f2f2ee"), noFog: true), sail + V(0, 4.2f, 0), V(0, 90, 0));
        L.Clouds(9, Hex("#ffffff"), Hex("#e6eef6"), 9f, 26f);

        var props = L.Props;
        foreach (var (x, z, yaw) in new[] { (-15f, 18f, 30f), (-19f, 23f, 110f), (-12f, 28f, -40f), (14f, 24f, 200f), (18.5f, 19f, 150f), (-22f, 12f, 80f) })
            Props.Sheep(props, L.At(x, z), yaw);
        Props.Cow(props, L.At(-25f, 36f), 60f);
        Props.Cow(props, L.At(23f, 33f), -120f);
        Props.GasTank(props, L.At(27.5f, 61f), 0f);
        Props.Boom(props, L.At(20f, 67f), 0f);
        Props.Boom(props, L.At(9f, 38f), 0f);

        // The kit's stock pieces, which blasts set off.
        StockPieces.ExplosiveBarrel(props, L.At(10.3f, 39.2f), 0f);

        // Must stay last, since it fits colliders only to what already hangs under Scenery and
        // Props.
        L.Solidify();
    }

    /// <summary>A gorse bush in flower.</summary>
    private static void Gorse(Transform parent, Vector3 p, SeededRandom rng)
    {
        var bush = Nature.Bush(parent, p, rng.Range(0.7f, 1.3f), Hex("#4d6b2c"), rng);
        for (var i = 0; i < 3; i++)
            bush.Part(PrimitiveMeshes.Icosphere(0.5f, 0), Hex("#f2c73a"), V(rng.Range(-0.4f, 0.5f), rng.Range(0.5f, 0.75f), rng.Range(-0.4f, 0.4f)), scale: V(0.22f));
    }
}
