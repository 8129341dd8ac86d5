/*
 * Asserts geometric properties of a Mesh: unit normals, winding, flat shading and closed surfaces.
 * Cross turns a triangle index into its edge cross product, and the winding, flatness and area
 * checks build on it. The meshes are expected to wind so that this product points against the
 * normals, so checks that compare the two use the opposite sign. Failure messages carry the mesh
 * name because one check often runs over several meshes.
 */
using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

/// <summary>Geometry checks shared by the primitive and combiner tests.</summary>
internal static class MeshChecks
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    /// <summary>
    /// The result is not normalised: its length is twice the triangle's area, and zero for a
    /// degenerate one. For corners (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so the area is 0.5.
    /// </summary>
    public static Vector3 Cross(Mesh mesh, int triangle)
    {
        var i = 3 * triangle;
        var a = mesh.Vertices[mesh.Indices[i]];
        return Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
    }

    /// <summary>Unit normals, no degenerate triangles, and every triangle's Cross(b - a, c - a) against its corner normals.</summary>
    public static void WindsInward(Mesh mesh)
    {
        foreach (var n in mesh.Normals)
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f, $"{mesh.Name}: normal {n} is not unit length");
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var cross = Cross(mesh, t);
            Assert.True(cross.Length() > 1e-7f, $"{mesh.Name}: triangle {t} is degenerate");
            for (var k = 0; k < 3; k++)
            {
                var normal = mesh.Normals[mesh.Indices[3 * t + k]];
                // A triangle whose product is (0,0,1) passes with corner normals near (0,0,-1).
                // All three corners are tested, so smooth normals may differ as long as they stay
                // on that side.
                Assert.True(Vector3.Dot(cross, normal) < 0f, $"{mesh.Name}: triangle {t} winds outward (cross {cross}, normal {normal})");
            }
        }
    }

    /// <summary>Every corner carries its triangle's face normal.</summary>
    public static void IsFlat(Mesh mesh)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            // Negated because the product points inward. A degenerate triangle has no direction to
            // normalise, so its comparison fails.
            var face = -Vector3.Normalize(Cross(mesh, t));
            for (var k = 0; k < 3; k++)
                Near(face, mesh.Normals[mesh.Indices[3 * t + k]], 1e-3f, $"{mesh.Name} triangle {t}:");
        }
    }

    /// <summary>
    /// Watertight (each edge, by position, used once in each direction) and convex-outward: every normal points away
    /// from the vertex mean, which is inside any convex solid.
    /// </summary>
    public static void IsClosedAndOutward(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the loop: corner 2 pairs with corner 0. Keys are positions,
                // not indices, so duplicated vertices still match, but only if their coordinates
                // are exactly equal.
                var edge = (mesh.Vertices[mesh.Indices[i + k]], mesh.Vertices[mesh.Indices[i + (k + 1) % 3]]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            // Two triangles sharing an edge with consistent winding walk it in opposite
            // directions. A count of 2 means a flipped or doubled triangle.
            Assert.True(count == 1, $"{mesh.Name}: edge {from}->{to} used {count} times");
            Assert.True(edges.ContainsKey((to, from)), $"{mesh.Name}: edge {from}->{to} has no opposite (hole)");
        }

        var centre = Vector3.Zero;
        foreach (var v in mesh.Vertices)
            centre += v;
        centre /= mesh.Vertices.Length;
        for (var i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i] - centre) > 1e-5f, $"{mesh.Name}: normal {mesh.Normals[i]} at {mesh.Vertices[i]} faces in");
    }

    /// <summary>
    /// Sums half the cross length of each triangle; an empty mesh gives 0. Winding has no effect,
    /// so a mirrored mesh has the same area.
    /// </summary>
    public static float Area(Mesh mesh)
    {
        var area = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
            area += Cross(mesh, t).Length() * 0.5f;
        return area;
    }
}
