/*
 * Checks StaticBaker against MeshCombiner, using the combiner's merged meshes as the expected
 * result. Props builds a fixed list of awkward parts, Plan splits it into chunks under a vertex
 * limit, and Bake fills arrays for one chunk, which SameAsUploaded compares element by element
 * with the merged mesh. Plan has to run first, because its chunks give both the array sizes and
 * the range of parts that Fill reads.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>The baker must hand the GPU exactly what merging into engine meshes and uploading those did.</summary>
public sealed class StaticBakerTests
{
    /// <summary>A box with its own vertex colours and UVs, so tints multiply and UVs can be kept.</summary>
    private static Mesh Painted(string name, bool uvs)
    {
        var box = PrimitiveMeshes.Box(new Vector3(1f, 2f, 0.5f));
        var n = box.Vertices.Length;
        var colors = new Color[n];
        var coords = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            // Every vertex gets its own colour, so a swapped or skipped vertex shows up in the
            // comparison. Of a box's 24 vertices, number 6 gets red 0.25, green 0.75 and alpha 1,
            // and number 7 gets alpha 0.5.
            colors[i] = new Color(i / (float)n, 1f - i / (float)n, 0.5f, i % 2 == 0 ? 1f : 0.5f);
            coords[i] = new Vector2(i * 0.1f, 1f - i * 0.05f);
        }
        return new Mesh(name, box.Vertices, box.Normals, box.Indices, colors, uvs ? coords : null);
    }

    private static Mesh WithUvs(Mesh m)
    {
        // Replaces whatever UVs the mesh had and shares its other arrays, so only the UV channel
        // differs from the source.
        var coords = new Vector2[m.Vertices.Length];
        for (var i = 0; i < coords.Length; i++)
            coords[i] = new Vector2(i * 0.25f, 0.5f);
        return new Mesh(m.Name, m.Vertices, m.Normals, m.Indices, m.Colors, coords);
    }

    /// <summary>
    /// The order matters to the chunking tests: the parts have 24, 18, 0, 50 and 24 vertices. With
    /// allUvs false the empty mesh and the cylinder carry no UVs, which is enough to make KeepUvs
    /// answer false for the whole list.
    /// </summary>
    private static MeshPart[] Props(bool allUvs) =>
    [
        // Turned and squashed: normals need the inverse transpose.
        new(Painted("crate", uvs: true), Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 0f, -2f), new Color(0.8f, 0.6f, 0.4f)),
        // Mirrored: its triangles must come out reversed.
        new(WithUvs(PrimitiveMeshes.Wedge(Vector3.One)), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 1f, 5f), new Color(0.2f, 0.9f, 0.3f, 0.5f)),
        new(new Mesh("empty", [], [], [], null, allUvs ? [] : null), Matrix4x4.Identity, Color.White),
        new(allUvs ? WithUvs(PrimitiveMeshes.Cylinder()) : PrimitiveMeshes.Cylinder(), Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(-4f, 2f, 1f), Color.Red),
        new(Painted("barrel", uvs: true), Matrix4x4.CreateTranslation(0f, 0f, 9f), new Color(1f, 1f, 1f, 0.25f)),
    ];

    private static (Vector3[] Pos, Vector3[] Nrm, Vector2[] Uv, uint[] Col, ushort[] Idx) Bake(ReadOnlySpan<MeshPart> parts, StaticBaker.Chunk chunk, bool uvs)
    {
        // The arrays are exactly as long as the plan promised, so a wrong count in the chunk shows
        // as a length mismatch or a failed write. First and Count index the same part list that
        // was given to Plan; slicing another list would bake the wrong parts.
        var r = (new Vector3[chunk.Vertices], new Vector3[chunk.Vertices], new Vector2[chunk.Vertices], new uint[chunk.Vertices], new ushort[chunk.Indices]);
        StaticBaker.Fill(parts.Slice(chunk.First, chunk.Count), uvs, r.Item1, r.Item2, r.Item3, r.Item4, r.Item5);
        return r;
    }

    /// <summary>What the upload of a merged engine mesh put in the GPU buffers.</summary>
    private static void SameAsUploaded(Mesh merged, (Vector3[] Pos, Vector3[] Nrm, Vector2[] Uv, uint[] Col, ushort[] Idx) baked)
    {
        Assert.Equal(merged.Vertices, baked.Pos);
        Assert.Equal(merged.Normals, baked.Nrm);
        // A merged mesh without UVs is expected to bake as zeros, one per vertex, not as an empty
        // array.
        Assert.Equal(merged.UVs ?? new Vector2[merged.Vertices.Length], baked.Uv);
        // The combiner keeps colours as floats while the baker writes packed ones, so the expected
        // side goes through the same packing as an upload, with a white tint that changes nothing.
        Assert.Equal(merged.Colors!.Select(c => GpuMesh.Pack(c * Color.White)), baked.Col);
        // The narrowing loses nothing: at most 65535 vertices means no index above 65534.
        Assert.Equal(merged.Indices.Select(i => (ushort)i), baked.Idx);
    }

    [Theory]
    [InlineData(true, 65535)]
    [InlineData(false, 65535)]
    [InlineData(true, 50)] // crate and wedge together (42 vertices), the cylinder (50) alone, the barrel alone
    [InlineData(false, 74)] // crate and wedge, then cylinder and barrel filling the second mesh exactly
    public void Bakes_what_merging_and_uploading_did(bool allUvs, int maxVertices)
    {
        var parts = Props(allUvs);
        var expected = MeshCombiner.Combine(parts, "static", maxVertices);
        var chunks = new List<StaticBaker.Chunk>();

        Assert.True(StaticBaker.Plan(parts, maxVertices, chunks));
        var uvs = StaticBaker.KeepUvs(parts);

        Assert.Equal(allUvs, uvs);
        Assert.Equal(expected.Count, chunks.Count);
        for (var i = 0; i < chunks.Count; i++)
        {
            // The lower bound of 1 rules out a chunk made only of the empty mesh.
            Assert.InRange(chunks[i].Vertices, 1, maxVertices);
            Assert.Equal(expected[i].Vertices.Length, chunks[i].Vertices);
            Assert.Equal(expected[i].Indices.Length, chunks[i].Indices);
            SameAsUploaded(expected[i], Bake(parts, chunks[i], uvs));
        }
    }

    [Fact]
    public void A_prop_scaled_to_nothing_is_left_out_and_the_rest_still_bakes()
    {
        var parts = Props(allUvs: true);
        var flat = new MeshPart(Painted("flat", uvs: true), Matrix4x4.CreateScale(1f, 0f, 1f), Color.White);
        // The flat box sits between the crate and the wedge, inside the first chunk's range. Plan
        // must leave its 24 vertices out of the count (42, not 66, which would break the limit of
        // 50), and Fill must skip it when it meets it in the slice.
        MeshPart[] withFlat = [parts[0], flat, .. parts[1..]];
        var chunks = new List<StaticBaker.Chunk>();

        Assert.False(StaticBaker.Bakes(flat));
        Assert.True(StaticBaker.Plan(withFlat, 50, chunks));

        var expected = MeshCombiner.Combine(parts, "static", 50);
        Assert.Equal(expected.Count, chunks.Count);
        for (var i = 0; i < chunks.Count; i++)
            SameAsUploaded(expected[i], Bake(withFlat, chunks[i], StaticBaker.KeepUvs(withFlat)));
    }

    [Fact]
    public void A_prop_larger_than_one_mesh_is_refused()
    {
        var parts = Props(allUvs: true);
        var chunks = new List<StaticBaker.Chunk>();

        // The cylinder has 50 vertices.
        Assert.False(StaticBaker.Plan(parts, 49, chunks));
        Assert.True(StaticBaker.Plan(parts, 50, chunks));
        // The list still holds the chunks of the call before, so finding it empty afterwards shows
        // that Plan clears it even when there are no parts.
        Assert.True(StaticBaker.Plan([], 50, chunks));
        Assert.Empty(chunks);
    }
}
