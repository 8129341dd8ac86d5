using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>One mesh placed in the world with a flat colour, as input to <see cref="MeshCombiner"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color);

/// <summary>
/// Merges static props into a few meshes with baked positions, normals and per-vertex colours,
/// because draw calls are what a software renderer pays for.
/// </summary>
public static class MeshCombiner
{
    /// <summary>
    /// Bakes each part's transform (row vectors: v' = Vector3.Transform(v, m)) and colour (times its own
    /// vertex colours, if any). Parts are kept whole where they fit; a new mesh starts when one would pass
    /// <paramref name="maxVerticesPerMesh"/>, and a part larger than that is split by triangles.
    /// UVs are kept only when every part has them. Several results are named "name#0", "name#1", ...
    /// </summary>
    public static List<Mesh> Combine(IReadOnlyList<MeshPart> parts, string name, int maxVerticesPerMesh = 65535)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVerticesPerMesh, 3);

        long totalVertices = 0, totalIndices = 0;
        var keepUvs = parts.Count > 0;
        for (var p = 0; p < parts.Count; p++)
        {
            var mesh = parts[p].Mesh ?? throw new ArgumentException($"part {p} has no mesh", nameof(parts));
            totalVertices += mesh.Vertices.Length;
            totalIndices += mesh.Indices.Length;
            keepUvs &= mesh.UVs is not null;
        }

        var chunk = new Chunk(
            (int)Math.Min(totalVertices, maxVerticesPerMesh),
            (int)Math.Min(totalIndices, 6L * maxVerticesPerMesh),
            keepUvs);
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (part.Mesh.Indices.Length == 0)
                continue;
            if (!Matrix4x4.Invert(part.Transform, out var inverse))
                throw new ArgumentException($"part {p} ('{part.Mesh.Name}') has a singular transform", nameof(parts));
            var baked = new Baker(part, Matrix4x4.Transpose(inverse));
            if (part.Mesh.Vertices.Length <= maxVerticesPerMesh)
                AddWhole(chunk, baked, maxVerticesPerMesh);
            else
                AddSplit(chunk, baked, maxVerticesPerMesh);
        }
        chunk.Flush();

        var result = new List<Mesh>(chunk.Done.Count);
        for (var i = 0; i < chunk.Done.Count; i++)
        {
            var d = chunk.Done[i];
            result.Add(new Mesh(chunk.Done.Count == 1 ? name : $"{name}#{i}", d.Vertices, d.Normals, d.Indices, d.Colors, d.Uvs));
        }
        return result;
    }

    private static void AddWhole(Chunk chunk, Baker part, int max)
    {
        var mesh = part.Mesh;
        if (chunk.VertexCount + mesh.Vertices.Length > max)
            chunk.Flush();
        var first = chunk.VertexCount;
        for (var v = 0; v < mesh.Vertices.Length; v++)
            part.AddVertex(chunk, v);
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
            chunk.AddTriangle(first + indices[t], first + indices[t + 1], first + indices[t + 2], part.Mirrored);
    }

    private static void AddSplit(Chunk chunk, Baker part, int max)
    {
        var mesh = part.Mesh;
        // remap[v] is v's index in the open chunk, valid while stamp[v] matches that chunk.
        var remap = new int[mesh.Vertices.Length];
        var stamp = new int[mesh.Vertices.Length];
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var needed = (Missing(a) ? 1 : 0) + (b != a && Missing(b) ? 1 : 0) + (c != a && c != b && Missing(c) ? 1 : 0);
            if (chunk.VertexCount + needed > max)
                chunk.Flush();
            chunk.AddTriangle(Map(a), Map(b), Map(c), part.Mirrored);
        }

        bool Missing(int v) => stamp[v] != chunk.Id;

        int Map(int v)
        {
            if (Missing(v))
            {
                stamp[v] = chunk.Id;
                remap[v] = chunk.VertexCount;
                part.AddVertex(chunk, v);
            }
            return remap[v];
        }
    }

    /// <summary>A part with its normal matrix worked out once.</summary>
    private readonly struct Baker(MeshPart part, Matrix4x4 normalMatrix)
    {
        public Mesh Mesh => part.Mesh;

        /// <summary>A mirroring transform flips the winding, so triangles must be reversed to stay inward.</summary>
        public bool Mirrored { get; } = part.Transform.GetDeterminant() < 0f;

        public void AddVertex(Chunk chunk, int v)
        {
            var mesh = part.Mesh;
            chunk.Vertices.Add(Vector3.Transform(mesh.Vertices[v], part.Transform));
            chunk.Normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], normalMatrix)));
            chunk.Colors.Add(mesh.Colors is null ? part.Color : mesh.Colors[v] * part.Color);
            chunk.Uvs?.Add(mesh.UVs![v]);
        }
    }

    private readonly record struct Finished(Vector3[] Vertices, Vector3[] Normals, Color[] Colors, Vector2[]? Uvs, int[] Indices);

    /// <summary>The mesh being filled; its lists are reused for every output mesh.</summary>
    private sealed class Chunk(int vertexCapacity, int indexCapacity, bool uvs)
    {
        public List<Vector3> Vertices { get; } = new(vertexCapacity);
        public List<Vector3> Normals { get; } = new(vertexCapacity);
        public List<Color> Colors { get; } = new(vertexCapacity);
        public List<Vector2>? Uvs { get; } = uvs ? new(vertexCapacity) : null;
        public List<int> Indices { get; } = new(indexCapacity);
        public List<Finished> Done { get; } = [];

        /// <summary>Changes on every flush, so split parts know their vertex remap is stale.</summary>
        public int Id { get; private set; } = 1;

        public int VertexCount => Vertices.Count;

        public void AddTriangle(int a, int b, int c, bool reverse)
        {
            Indices.Add(a);
            Indices.Add(reverse ? c : b);
            Indices.Add(reverse ? b : c);
        }

        public void Flush()
        {
            if (Indices.Count > 0)
                Done.Add(new([.. Vertices], [.. Normals], [.. Colors], Uvs is null ? null : [.. Uvs], [.. Indices]));
            Vertices.Clear();
            Normals.Clear();
            Colors.Clear();
            Uvs?.Clear();
            Indices.Clear();
            Id++;
        }
    }
}
