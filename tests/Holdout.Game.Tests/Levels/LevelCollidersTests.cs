/*
 * Fires rays into the built levels and compares what the physics reports with what is drawn. The
 * engines come from the BuiltLevels fixture, built once for this class and shared by its tests, so
 * a test here may look but must not move or remove anything. The tests cover tagged props, flat
 * paving, larger pieces, the height of the ground and gaps below the horizon. SurfaceAt works from
 * the triangles of the drawn mesh, so the expected ground height does not depend on the colliders
 * under test.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Levels;
using Holdout.Game.Content.Models;

namespace Holdout.Game.Tests.Levels;

/// <summary>What a shot finds in the nine levels: every prop and surface it can see, with the tag the hit code reads.</summary>
public sealed class LevelCollidersTests(BuiltLevels levels) : IClassFixture<BuiltLevels>
{
    private static readonly string[] ShotTags = ["Boom", "GasTank", "Sheep", "Cow", "Hydrant", "Firework", "ExplosiveBarrel", "Target", "Stone", "Iron", "Dirt"];

    public static TheoryData<string> Names => LevelScenesTests.Names;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_shot_through_any_tagged_prop_strikes_it_where_it_is_drawn_and_reports_its_tag(string name)
    {
        var e = levels.Engines[name].Engine;
        var eye = new Vector3(0f, 1.6f, 0f);
        var hits = new List<RaycastHit>();
        var checkedCount = 0;
        foreach (var tag in ShotTags)
        {
            foreach (var piece in e.FindGameObjectsWithTag(tag))
            {
                if (piece.Name is "Ground" or "GroundPatch")
                    continue;
                var colliders = piece.GetComponents<Collider>();
                Assert.True(colliders.Count > 0, $"{piece.Name} ({tag}) in {name} has no collider");
                // The bounds come in the piece's own space and are carried into the world, where
                // they can be compared with the collider's WorldBounds.
                var drawn = Solids.DrawnBounds(piece)!.Value.Transform(piece.Transform.LocalToWorldMatrix);
                foreach (var c in colliders)
                {
                    var (min, max) = c.WorldBounds;
                    var centre = (min + max) / 2;
                    Assert.True(drawn.Contains(centre), $"a collider of {piece.Name} in {name} is centred off what is drawn");
                    // From the player's side, whatever stands in front.
                    var towards = centre - eye;
                    towards.Y = 0f;
                    // A collider straight above or below the eye leaves no horizontal direction,
                    // and normalizing a zero vector would give NaN; such a piece is shot at along
                    // z instead.
                    var back = towards.LengthSquared() > 1e-4f ? -Vector3.Normalize(towards) : -Vector3.UnitZ;
                    // Half the diagonal plus 0.3 puts the start of the ray outside the collider's
                    // box whatever the direction; the ray then runs 0.5 past the centre.
                    var reach = (max - min).Length() / 2 + 0.3f;
                    e.Physics.RaycastAll(new Ray(centre + back * reach, -back), hits, reach + 0.5f);
                    // The collider is looked for among the hits at any position, since another
                    // piece may overlap it or stand in between.
                    var mine = hits.FindIndex(h => h.Collider == c);
                    Assert.True(mine >= 0, $"a shot through {piece.Name} ({tag}) in {name} misses its collider");
                    Assert.Same(piece, hits[mine].GameObject);
                    checkedCount++;
                }
            }
        }
        Assert.True(checkedCount > 20, $"only {checkedCount} colliders checked in {name}");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Paths_and_paving_lying_on_the_ground_are_struck_before_it(string name)
    {
        var e = levels.Engines[name].Engine;
        var flat = 0;
        foreach (var child in e.Find("Scenery")!.Transform.Children)
        {
            var go = child.GameObject;
            if (go.Tag != "Stone" || Solids.DrawnBounds(go) is not { } local)
                continue;
            var b = local.Transform(child.LocalToWorldMatrix);
            // Taller stone, such as a wall, is not paving and is left to the other tests.
            if (b.Size.Y >= 0.4f)
                continue;
            flat++;
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.2f, 0.3f), (0.8f, 0.7f) })
            {
                // Three spots spread over the piece, each ray starting 5 m above its top and
                // ending 5 m below it.
                var at = new Vector3(b.Min.X + (b.Max.X - b.Min.X) * u, b.Max.Y + 5f, b.Min.Z + (b.Max.Z - b.Min.Z) * v);
                if (!e.Physics.Raycast(at, -Vector3.UnitY, out var hit, 10f) || hit.GameObject.Name is not ("Ground" or "GroundPatch"))
                    continue;
                // Only where the piece itself lies under the ray: an irregular outline leaves corners of its box bare.
                Assert.False(go.GetComponent<Collider>() is { } c && Inside(c, hit.Point), $"the ground covers {go.Name} in {name} at {hit.Point}");
            }
        }
        // Only these three levels are required to have flat stone; elsewhere finding none is fine.
        Assert.True(flat > 0 || name is not ("ParkDay" or "ParkNoon" or "Downtown"), $"no paths found in {name}");
    }

    // Whether the piece's collider lies under the point where the ray met the ground, above it.
    private static bool Inside(Collider c, Vector3 groundPoint)
    {
        var (min, max) = c.WorldBounds;
        // Probing at half height leaves only the horizontal position to decide: a point inside the
        // collider is its own closest point, so the distance is about zero.
        var probe = new Vector3(groundPoint.X, (min.Y + max.Y) / 2, groundPoint.Z);
        return Vector3.Distance(c.ClosestPoint(probe), probe) < 1e-3f && groundPoint.Y < max.Y;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Nothing_larger_than_a_tuft_lets_a_shot_through(string name)
    {
        var e = levels.Engines[name].Engine;
        foreach (var group in new[] { "Scenery", "Props" })
        {
            var root = e.Find(group)!.Transform;
            foreach (var child in root.Children)
            {
                var go = child.GameObject;
                if (Solids.DrawnBounds(go) is not { } b)
                    continue;
                // Drawn size after scaling; the longest side decides, so a thin but long piece
                // still needs a collider.
                var size = b.Size * child.LossyScale;
                if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < Solids.SmallestBlocker)
                    continue;
                Assert.True(go.GetComponentInChildren<Collider>() is not null, $"{go.Name} ({size}) in {name} has no collider");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Rays_from_above_meet_the_drawn_ground_as_dirt_everywhere_within_reach(string name)
    {
        var e = levels.Engines[name].Engine;
        var ground = e.Find("Ground")!;
        var mesh = ground.GetComponent<MeshRenderer>()!.Mesh!;
        var hits = new List<RaycastHit>();
        var probes = 0;
        // Steps of 9.7 m give 25 positions on each axis, 625 probes in the square. Those off the
        // mesh are skipped, and more than 400 must remain, or the test would pass on too little
        // ground.
        for (var x = -118f; x <= 118f; x += 9.7f)
        {
            for (var z = -118f; z <= 118f; z += 9.7f)
            {
                if (SurfaceAt(mesh, x, z) is not var (drawn, steepness))
                    continue;
                probes++;
                e.Physics.RaycastAll(new Ray(new Vector3(x, 300f, z), -Vector3.UnitY), hits, 400f);
                // The ground may be struck on its own collider or on a patch that is its direct
                // child.
                var found = hits.FindIndex(h => h.GameObject == ground || h.GameObject.Transform.Parent?.GameObject == ground);
                Assert.True(found >= 0, $"the ground of {name} has a hole at ({x}, {z})");
                // Under water the height is not compared, but the check for a hole above has
                // already been made.
                if (hits[0].GameObject.Name == "Water")
                    continue;
                var h = hits[found];
                Assert.Equal("Dirt", h.GameObject.Tag);
                // Struck on the drawn ground or a little above it, never below, where an impact would be hidden.
                // A patch is never narrower than 4 m, so on a steep facet it may stand off by the slope over half that.
                var allowed = GroundSolid.Allowed(new Vector2(x, z).Length()) + 2f * steepness + 0.02f;
                // The slope term grows quickly: a steepness of 0.5 allows 2 * 0.5 = 1 m on top of
                // the allowance for that distance from the origin. The lower limit stays at 2 cm
                // everywhere.
                Assert.True(h.Point.Y - drawn is >= -0.02f and var d && d <= allowed, $"at ({x}, {z}) in {name} the ground is drawn at {drawn} but struck at {h.Point.Y}");
            }
        }
        Assert.True(probes > 400);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_look_below_the_horizon_always_meets_something(string name)
    {
        var e = levels.Engines[name].Engine;
        var eye = new Vector3(0f, 1.6f, 0f);
        // 48 directions at five pitches make 240 looks per level, all from eye height at the
        // origin.
        for (var yaw = -180f; yaw < 180f; yaw += 7.5f)
        {
            foreach (var pitch in new[] { 2f, 6f, 15f, 40f, 80f })
            {
                var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(pitch, yaw, 0f));
                Assert.True(e.Physics.Raycast(eye, dir, out _, 1000f), $"looking {pitch}° down towards {yaw}° in {name} meets nothing");
            }
        }
    }

    // The height of the drawn ground under (x, z) and its slope there (rise over run), from its triangles; null off its edge.
    private static (float Height, float Steepness)? SurfaceAt(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]];
            var b = v[idx[t + 1]];
            var c = v[idx[t + 2]];
            // Twice the signed area of the triangle seen from above, the divisor of the weights
            // below; near zero the triangle stands on edge and covers no ground.
            var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f)
                continue;
            var u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            var w = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            // The small tolerance keeps a point on the edge shared by two triangles from falling
            // between them.
            if (u < -1e-4f || w < -1e-4f || u + w > 1f + 1e-4f)
                continue;
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Sine over cosine of the tilt: a normal with Y = 0.8 gives 0.6 / 0.8 = 0.75. The
            // floor on the divisor keeps a vertical face from dividing by zero.
            var steep = MathF.Sqrt(MathF.Max(0f, 1f - n.Y * n.Y)) / MathF.Max(MathF.Abs(n.Y), 1e-3f);
            return (u * a.Y + w * b.Y + (1f - u - w) * c.Y, steep);
        }
        return null;
    }
}
