/*
 * Builds each primitive shape and checks its geometry: winding, normals, closedness, size, caching
 * and argument limits. One table of named cases feeds the shared theories, and a case's Shape and
 * Size decide which of them it joins. Those theories receive just the name, look the case up again
 * and hand the built mesh to the MeshChecks helpers. Separate tests cover what is particular to
 * smooth shapes, icospheres, terrain and the cache.
 */
using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class PrimitiveMeshesTests
{
    /// <summary>
    /// Picks the checks for a case. Solid must be closed and flat-shaded, SmoothSolid closed but
    /// not flat, and Surface flat and facing up but not closed.
    /// </summary>
    private enum Shape
    {
        Solid,
        SmoothSolid,
        Surface,
    }

    /// <summary>
    /// Treats x and z differently, so swapped arguments show up: Hills(0, 1) is 0.2 while Hills(1,
    /// 0) is about 0.36.
    /// </summary>
    private static float Hills(float x, float z) => 0.4f * MathF.Sin(2f * x) + 0.2f * z - 0.1f * x * z;

    // Size null where the extent isn't a simple function of the arguments (odd segment counts, icosahedra).
    private static readonly Dictionary<string, (Func<Mesh> Make, Shape Shape, Vector3? Size)> Cases = new()
    {
        ["box"] = (() => PrimitiveMeshes.Box(new(1, 2, 3)), Shape.Solid, new(1, 2, 3)),
        ["cube"] = (() => PrimitiveMeshes.Cube, Shape.Solid, Vector3.One),
        ["wedge"] = (() => PrimitiveMeshes.Wedge(new(2, 1, 3)), Shape.Solid, new(2, 1, 3)),
        ["cylinder"] = (() => PrimitiveMeshes.Cylinder(0.5f, 2f, 8), Shape.Solid, new(1, 2, 1)),
        ["cylinder 5 segments"] = (() => PrimitiveMeshes.Cylinder(1f, 1f, 5), Shape.Solid, null),
        ["cylinder smooth"] = (() => PrimitiveMeshes.Cylinder(0.5f, 2f, 12, smooth: true), Shape.SmoothSolid, new(1, 2, 1)),
        ["cone"] = (() => PrimitiveMeshes.Cone(0.5f, 1f, 8), Shape.Solid, Vector3.One),
        ["cone 3 segments"] = (() => PrimitiveMeshes.Cone(1f, 2f, 3), Shape.Solid, null),
        ["sphere"] = (() => PrimitiveMeshes.Sphere(0.5f, 6, 8), Shape.Solid, Vector3.One),
        ["sphere smooth"] = (() => PrimitiveMeshes.Sphere(1f, 4, 12, smooth: true), Shape.SmoothSolid, new(2, 2, 2)),
        ["icosphere"] = (() => PrimitiveMeshes.Icosphere(0.5f, 0), Shape.Solid, null),
        ["icosphere 2"] = (() => PrimitiveMeshes.Icosphere(2f, 2), Shape.Solid, null),
        ["capsule"] = (() => PrimitiveMeshes.Capsule(0.5f, 2f, 8), Shape.Solid, new(1, 2, 1)),
        ["capsule without straight part"] = (() => PrimitiveMeshes.Capsule(0.5f, 1f, 8), Shape.Solid, Vector3.One),
        ["plane"] = (() => PrimitiveMeshes.Plane(4f, 2f, 3), Shape.Surface, new(4, 0, 2)),
        ["terrain"] = (() => PrimitiveMeshes.Terrain(4f, 6f, 5, Hills), Shape.Surface, null),
    };

    public static TheoryData<string> All => [.. Cases.Keys];

    /// <summary>
    /// Smooth solids belong here too; just the open surfaces drop out, since they have edges with a
    /// triangle on one side.
    /// </summary>
    public static TheoryData<string> Solids => [.. Cases.Where(c => c.Value.Shape != Shape.Surface).Select(c => c.Key)];

    /// <summary>
    /// Surfaces stay in, so plane and terrain must carry face normals as well.
    /// </summary>
    public static TheoryData<string> Faceted => [.. Cases.Where(c => c.Value.Shape != Shape.SmoothSolid).Select(c => c.Key)];

    public static TheoryData<string> Sized => [.. Cases.Where(c => c.Value.Size is not null).Select(c => c.Key)];

    [Theory]
    [MemberData(nameof(All))]
    public void Triangles_wind_inward_against_unit_normals(string name)
    {
        var (make, shape, _) = Cases[name];
        var mesh = make();

        MeshChecks.WindsInward(mesh);
        // Winding and normals could agree with each other and still both be upside down. For
        // ground the direction is known, so the cross product must point down, opposite to the
        // upward normals.
        if (shape == Shape.Surface)
        {
            for (var t = 0; t < mesh.TriangleCount; t++)
                Assert.True(MeshChecks.Cross(mesh, t).Y < 0f, $"triangle {t} of a ground surface winds up");
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_normals_facing_out(string name) => MeshChecks.IsClosedAndOutward(Cases[name].Make());

    [Theory]
    [MemberData(nameof(Faceted))]
    public void Faceted_meshes_carry_face_normals(string name) => MeshChecks.IsFlat(Cases[name].Make());

    [Theory]
    [MemberData(nameof(Sized))]
    public void Bounds_match_the_requested_size_around_the_origin(string name)
    {
        var (make, _, size) = Cases[name];
        var bounds = make().Bounds;

        // Sized has already dropped the cases with a null Size, so reading Value can't throw here.
        MeshChecks.Near(size!.Value, bounds.Size, 1e-4f, "size");
        MeshChecks.Near(Vector3.Zero, bounds.Center, 1e-4f, "centre");
    }

    [Fact]
    public void Smooth_normals_follow_the_curved_surface()
    {
        // The sphere is centred on the origin, so the right normal at a vertex is its own position
        // scaled to length one.
        var sphere = PrimitiveMeshes.Sphere(2f, 6, 10, smooth: true);
        for (var i = 0; i < sphere.Vertices.Length; i++)
            MeshChecks.Near(Vector3.Normalize(sphere.Vertices[i]), sphere.Normals[i]);
        // Without sharing there would be exactly three vertices per triangle, so a lower count
        // proves that neighbours reuse them.
        Assert.True(sphere.Vertices.Length < sphere.TriangleCount * 3, "smooth sphere does not share vertices");

        var cylinder = PrimitiveMeshes.Cylinder(1f, 3f, 10, smooth: true);
        for (var i = 0; i < cylinder.Vertices.Length; i++)
        {
            var (v, n) = (cylinder.Vertices[i], cylinder.Normals[i]);
            // Dropping the height leaves the direction straight out from the axis, which is the
            // side normal. Cap normals point along Y and are skipped.
            if (n.Y == 0f) // side, not cap
                MeshChecks.Near(Vector3.Normalize(v with { Y = 0f }), n);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Icosphere_subdivides_onto_its_radius(int subdivisions)
    {
        var mesh = PrimitiveMeshes.Icosphere(1.5f, subdivisions);

        // Each subdivision splits a triangle into four, and shifting by two bits multiplies by
        // four: 20, 80 and, for three subdivisions, 1280.
        Assert.Equal(20 << (2 * subdivisions), mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(1.5f, v.Length(), 4));
    }

    [Fact]
    public void Terrain_follows_the_height_function_over_its_extent()
    {
        var mesh = PrimitiveMeshes.Terrain(4f, 6f, 5, Hills);

        // Five cells along each side make 25 cells of two triangles, 50 in all.
        Assert.Equal(5 * 5 * 2, mesh.TriangleCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(Hills(v.X, v.Z), v.Y, 5));
        // Y is blanked because it depends on the height function; a 4 by 6 extent centred on the
        // origin must reach ±2 in X and ±3 in Z.
        MeshChecks.Near(new Vector3(-2, 0, -3), mesh.Bounds.Min with { Y = 0 });
        MeshChecks.Near(new Vector3(2, 0, 3), mesh.Bounds.Max with { Y = 0 });
    }

    [Fact]
    public void Parts_are_cached_per_argument_set_and_read_only()
    {
        Assert.Same(PrimitiveMeshes.Box(new(1, 2, 3)), PrimitiveMeshes.Box(new(1, 2, 3)));
        Assert.Same(PrimitiveMeshes.Cube, PrimitiveMeshes.Box(Vector3.One));
        // Omitted and spelled-out defaults must lead to the same cached mesh.
        Assert.Same(PrimitiveMeshes.Cylinder(), PrimitiveMeshes.Cylinder(0.5f, 1f, 8, false));
        Assert.NotSame(PrimitiveMeshes.Cylinder(), PrimitiveMeshes.Cylinder(smooth: true));
        Assert.NotSame(PrimitiveMeshes.Sphere(rings: 6), PrimitiveMeshes.Sphere(rings: 4));
        // Equal numbers for different shapes must not collide in the cache.
        Assert.NotSame(PrimitiveMeshes.Cylinder(0.5f, 1f), PrimitiveMeshes.Cone(0.5f, 1f));

        // A cached mesh is handed to several users, so an edit by one would show up for the
        // others; it has to refuse changes.
        var shared = PrimitiveMeshes.Cube;
        Assert.True(shared.IsReadOnly);
        Assert.Throws<InvalidOperationException>(shared.MarkChanged);
    }

    [Theory]
    [InlineData("box with zero depth")]
    [InlineData("cylinder with 2 segments")]
    [InlineData("sphere with 1 ring")]
    [InlineData("capsule shorter than its caps")]
    [InlineData("icosphere too fine")]
    [InlineData("terrain with no cells")]
    public void Bad_arguments_are_rejected(string name)
    {
        // The capsule's two caps of radius 0.5 need a height of at least 1, so 0.9 fails while the
        // table's capsule of height 1 is valid. Nine subdivisions would mean 20 × 4^9, over five
        // million triangles.
        Action make = name switch
        {
            "box with zero depth" => () => PrimitiveMeshes.Box(new(1, 1, 0)),
            "cylinder with 2 segments" => () => PrimitiveMeshes.Cylinder(segments: 2),
            "sphere with 1 ring" => () => PrimitiveMeshes.Sphere(rings: 1),
            "capsule shorter than its caps" => () => PrimitiveMeshes.Capsule(0.5f, 0.9f),
            "icosphere too fine" => () => PrimitiveMeshes.Icosphere(subdivisions: 9),
            _ => () => PrimitiveMeshes.Terrain(1f, 1f, 0, Hills),
        };

        // Throws matches the exact type, so a plain ArgumentException would fail the test.
        Assert.Throws<ArgumentOutOfRangeException>(make);
    }
}
