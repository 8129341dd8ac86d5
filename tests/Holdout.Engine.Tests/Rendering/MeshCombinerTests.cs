/*
 * Checks MeshCombiner.Combine, which bakes each part's matrix and colour into its vertices and
 * returns one or more merged meshes. The tests build parts from primitives or a small hand-made
 * mesh, combine them and examine counts, bounds, colours and names. MeshChecks then verifies
 * normals and winding for transforms that easily break them, such as uneven scales and mirrors.
 * The last tests lower the vertex limit to force several output meshes.
 */
using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class MeshCombinerTests
{
    [Fact]
    public void Merges_parts_with_their_transforms_and_colours_baked()
    {
        // A single triangle with its own vertex colours, so that the part colour has something to
        // multiply.
        var tinted = new Mesh(
            "tinted",
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 2, 1],
            colors: [Color.White, new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Black]);
        var box = PrimitiveMeshes.Box(new(1, 2, 3));
        MeshPart[] parts =
        [
            new(PrimitiveMeshes.Cube, Matrix4x4.CreateTranslation(5, 0, 0), Color.Red),
            new(box, Matrix4x4.Identity, Color.Gray),
            new(tinted, Matrix4x4.CreateTranslation(0, 4, 0), new Color(1, 0.5f, 0, 1)),
        ];

        var merged = Assert.Single(MeshCombiner.Combine(parts, "props"));

        Assert.Equal("props", merged.Name);
        // A box has 12 triangles and 24 vertices, four per face, because corners are not shared
        // between faces.
        Assert.Equal(12 + 12 + 1, merged.TriangleCount);
        Assert.Equal(24 + 24 + 3, merged.Vertices.Length);
        // The cube moved to x = 5 sets the maximum x of 5.5, the triangle lifted by 4 sets the
        // maximum y, and the 1 x 2 x 3 box sets the rest.
        Assert.Equal(new BoundingBox(new(-0.5f, -1, -1.5f), new(5.5f, 4, 1.5f)), merged.Bounds);
        var colors = merged.Colors!;
        Assert.All(colors[..24], c => Assert.Equal(Color.Red, c));
        Assert.All(colors[24..48], c => Assert.Equal(Color.Gray, c));
        // Colours multiply per channel, alpha included: (0.5, 0.5, 0.5, 0.5) times (1, 0.5, 0, 1)
        // is (0.5, 0.25, 0, 0.5). The slices also rely on parts being written in the order given.
        Assert.Equal([new Color(1, 0.5f, 0, 1), new Color(0.5f, 0.25f, 0, 0.5f), new Color(0, 0, 0, 1)], colors[48..]);
        Assert.Null(merged.UVs); // the boxes have none
    }

    [Fact]
    public void A_translated_part_moves_its_bounds()
    {
        var offset = new Vector3(3, -1, 7);
        var merged = MeshCombiner.Combine([new(PrimitiveMeshes.Cube, Matrix4x4.CreateTranslation(offset), Color.White)], "one")[0];

        Assert.Equal(new BoundingBox(offset - new Vector3(0.5f), offset + new Vector3(0.5f)), merged.Bounds);
    }

    [Fact]
    public void A_box_turned_90_degrees_about_y_turns_its_normals()
    {
        var cube = PrimitiveMeshes.Cube;
        var merged = MeshCombiner.Combine([new(cube, Matrix4x4.CreateRotationY(MathF.PI / 2f), Color.White)], "turned")[0];

        // Row vectors: +x goes to -z and +z to +x; y stays.
        (Vector3 From, Vector3 To)[] expected =
        [
            (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
            (Vector3.UnitY, Vector3.UnitY), (-Vector3.UnitY, -Vector3.UnitY),
        ];
        for (var i = 0; i < cube.Normals.Length; i++)
        {
            // Index i must mean the same vertex in both meshes, so this relies on Combine keeping
            // the vertex order. Single throws if a cube normal is not one of the six axes.
            var to = expected.Single(e => e.From == cube.Normals[i]).To;
            MeshChecks.Near(to, merged.Normals[i], 1e-5f, $"normal {i}");
        }
    }

    public static TheoryData<string> Transforms => ["rotate", "squash and tilt", "mirror"];

    /// <summary>
    /// With row vectors the left factor applies first, so these scale before they rotate. Any name
    /// not listed gets the mirror.
    /// </summary>
    private static Matrix4x4 TransformFor(string name) => name switch
    {
        "rotate" => Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -1.1f) * Matrix4x4.CreateTranslation(4, 0, -2),
        "squash and tilt" => Matrix4x4.CreateScale(3, 0.25f, 1.5f) * Matrix4x4.CreateRotationX(0.6f),
        _ => Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateRotationY(0.3f),
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Normals_stay_perpendicular_and_winding_stays_inward(string name)
    {
        var transform = TransformFor(name);
        // IsFlat runs on the merged result, so both primitives must be flat shaded to begin with.
        MeshPart[] parts = [new(PrimitiveMeshes.Wedge(new(1, 1, 2)), transform, Color.White), new(PrimitiveMeshes.Cylinder(), transform, Color.White)];

        var merged = MeshCombiner.Combine(parts, name)[0];

        // Non-uniform scale needs the inverse transpose; a mirror needs the triangles reversed.
        MeshChecks.IsFlat(merged);
        MeshChecks.WindsInward(merged);
    }

    /// <summary>
    /// A cube has 24 vertices. A limit of 50 fits two (48), giving 5 meshes; 24 fits exactly one,
    /// giving 10, so the limit itself is allowed; 65535 takes all 240 in one.
    /// </summary>
    [Theory]
    [InlineData(65535, 1)]
    [InlineData(50, 5)]
    [InlineData(24, 10)]
    public void Parts_go_to_a_new_mesh_when_the_vertex_limit_is_reached(int limit, int meshes)
    {
        var parts = Enumerable.Range(0, 10)
            .Select(i => new MeshPart(PrimitiveMeshes.Cube, Matrix4x4.CreateTranslation(2 * i, 0, 0), Color.White))
            .ToArray();

        var merged = MeshCombiner.Combine(parts, "row", limit);

        Assert.Equal(meshes, merged.Count);
        Assert.All(merged, m => Assert.InRange(m.Vertices.Length, 1, limit));
        Assert.Equal(10 * 12, merged.Sum(m => m.TriangleCount));
        // Several meshes are numbered from 0 as "row#0", "row#1" and so on.
        if (meshes > 1)
            Assert.Equal(Enumerable.Range(0, meshes).Select(i => $"row#{i}"), merged.Select(m => m.Name));
    }

    [Fact]
    public void A_part_bigger_than_the_limit_is_split_by_triangles()
    {
        var sphere = PrimitiveMeshes.Sphere(1f, 12, 16, smooth: true);
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        // Guards the test itself: with 100 vertices or fewer the sphere would not have to be
        // split.
        Assert.True(sphere.Vertices.Length > 100);

        var merged = MeshCombiner.Combine([new(sphere, mirror, Color.White)], "big", 100);

        Assert.True(merged.Count > 1);
        Assert.All(merged, m => Assert.InRange(m.Vertices.Length, 3, 100));
        // Equal triangle counts and areas show that nothing was lost or repeated at the splits.
        // The mirror keeps areas unchanged, so the untransformed sphere serves as the reference.
        Assert.Equal(sphere.TriangleCount, merged.Sum(m => m.TriangleCount));
        Assert.Equal(MeshChecks.Area(sphere), merged.Sum(MeshChecks.Area), 3);
        // Splitting must also reverse the triangles of a mirrored part, or this fails.
        Assert.All(merged, MeshChecks.WindsInward);
    }
}
