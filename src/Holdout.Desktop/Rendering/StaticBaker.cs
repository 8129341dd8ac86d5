using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Bakes static props straight into GPU vertex arrays: the same meshes <see cref="MeshCombiner"/> makes, as
/// uploaded, without its managed copies in between (a level's props are megabytes of them, all garbage by
/// the next frame). Parts are kept whole and in order, a new mesh starting when one would pass the limit.
/// </summary>
internal static class StaticBaker
{
    /// <summary>One output mesh: parts [First, First + Count) with their vertex and index totals, and (when planned by cell) their world bounds.</summary>
    public readonly record struct Chunk(int First, int Count, int Vertices, int Indices)
    {
        public Vector3 Min { get; init; } = new(float.NegativeInfinity);
        public Vector3 Max { get; init; } = new(float.PositiveInfinity);
    }

    /// <summary>Metres a side of the ground squares static props are merged by, so the camera can leave out what is behind it.</summary>
    public const float CellSize = 24f;

    /// <summary>
    /// Like <see cref="Plan"/>, but first sorts the parts (in place) by the ground square their centre stands in,
    /// so that each mesh holds the props of one square, with the world bounds of what it holds.
    /// </summary>
    public static bool PlanCells(Span<MeshPart> parts, int maxVertices, List<Chunk> chunks, float cellSize = CellSize)
    {
        var keys = new long[parts.Length];
        for (var p = 0; p < parts.Length; p++)
        {
            var (min, max) = WorldBounds(parts[p]);
            var centre = (min + max) * 0.5f;
            long cx = Math.Clamp((int)MathF.Floor(centre.X / cellSize), -30000, 30000) + 32768;
            long cz = Math.Clamp((int)MathF.Floor(centre.Z / cellSize), -30000, 30000) + 32768;
            // The part's own index last, so props keep their order within a square.
            keys[p] = (((cx << 16) | cz) << 24) | (uint)p;
        }
        keys.AsSpan().Sort(parts);
        chunks.Clear();
        var start = 0;
        var scratch = new List<Chunk>();
        for (var p = 1; p <= parts.Length; p++)
        {
            if (p < parts.Length && keys[p] >> 24 == keys[start] >> 24)
                continue;
            var cell = parts[start..p];
            if (!Plan(cell, maxVertices, scratch))
                return false;
            foreach (var c in scratch)
            {
                var (min, max) = (new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
                for (var i = c.First; i < c.First + c.Count; i++)
                {
                    if (!Bakes(cell[i]))
                        continue;
                    var (a, b) = WorldBounds(cell[i]);
                    min = Vector3.Min(min, a);
                    max = Vector3.Max(max, b);
                }
                chunks.Add(c with { First = c.First + start, Min = min, Max = max });
            }
            start = p;
        }
        return true;
    }

    /// <summary>
    /// Parts wider than two ground squares (terrain, a long road) cut into one part per square, by where each
    /// triangle's centre lies, so the squares behind the camera take their share of them along; the rest as they are.
    /// Null when nothing needs cutting.
    /// </summary>
    public static MeshPart[]? CutLarge(ReadOnlySpan<MeshPart> parts, float cellSize = CellSize)
    {
        List<MeshPart>? result = null;
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var (min, max) = WorldBounds(part);
            var large = Bakes(part) && (max.X - min.X > 2f * cellSize || max.Z - min.Z > 2f * cellSize);
            if (large && result is null)
            {
                result = new List<MeshPart>(parts.Length + 16);
                for (var k = 0; k < p; k++)
                    result.Add(parts[k]);
            }
            if (!large)
            {
                result?.Add(part);
                continue;
            }
            Cut(part, cellSize, result!);
        }
        return result?.ToArray();
    }

    private static void Cut(in MeshPart part, float cellSize, List<MeshPart> into)
    {
        var mesh = part.Mesh;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var byCell = new Dictionary<(int, int), List<int>>();
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var centre = Vector3.Transform((v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f, part.Transform);
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!byCell.TryGetValue(key, out var list))
                byCell[key] = list = [];
            list.Add(t);
        }
        foreach (var (_, triangles) in byCell)
        {
            var remap = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = mesh.Colors is null ? null : new List<Color>();
            var uvs = mesh.UVs is null ? null : new List<Vector2>();
            var indices = new int[triangles.Count * 3];
            var n = 0;
            foreach (var t in triangles)
            {
                for (var k = 0; k < 3; k++)
                {
                    var old = idx[t + k];
                    if (!remap.TryGetValue(old, out var now))
                    {
                        now = vertices.Count;
                        remap[old] = now;
                        vertices.Add(v[old]);
                        normals.Add(mesh.Normals[old]);
                        colors?.Add(mesh.Colors![old]);
                        uvs?.Add(mesh.UVs![old]);
                    }
                    indices[n++] = now;
                }
            }
            var piece = new Mesh(mesh.Name, [.. vertices], [.. normals], indices, colors?.ToArray(), uvs?.ToArray());
            into.Add(new MeshPart(piece, part.Transform, part.Color));
        }
    }

    /// <summary>The world box around a part's mesh bounds as its transform places them.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(in MeshPart part)
    {
        var b = part.Mesh.Bounds;
        var m = part.Transform;
        var centre = Vector3.Transform(b.Center, m);
        var e = b.Extents;
        var half = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre - half, centre + half);
    }

    /// <summary>Parts with no triangles or a transform that flattens them to nothing add nothing.</summary>
    public static bool Bakes(in MeshPart part) =>
        part.Mesh.Indices.Length > 0 && Matrix4x4.Invert(part.Transform, out _);

    /// <summary>UVs are kept only when every part has them.</summary>
    public static bool KeepUvs(ReadOnlySpan<MeshPart> parts)
    {
        foreach (var part in parts)
        {
            if (part.Mesh.UVs is null)
                return false;
        }
        return parts.Length > 0;
    }

    /// <summary>
    /// Splits the parts into meshes of at most <paramref name="maxVertices"/> vertices. False when a part alone
    /// is larger than that: it must be cut by triangles, which this does not do.
    /// </summary>
    public static bool Plan(ReadOnlySpan<MeshPart> parts, int maxVertices, List<Chunk> chunks)
    {
        chunks.Clear();
        int first = 0, vertices = 0, indices = 0;
        for (var p = 0; p < parts.Length; p++)
        {
            if (!Bakes(parts[p]))
                continue;
            var mesh = parts[p].Mesh;
            var n = mesh.Vertices.Length;
            if (n > maxVertices)
                return false;
            if (vertices + n > maxVertices)
            {
                chunks.Add(new Chunk(first, p - first, vertices, indices));
                first = p;
                vertices = indices = 0;
            }
            vertices += n;
            indices += mesh.Indices.Length;
        }
        if (indices > 0)
            chunks.Add(new Chunk(first, parts.Length - first, vertices, indices));
        return true;
    }

    /// <summary>
    /// Writes one planned chunk's parts, transformed and coloured, into arrays sized to its totals. Colours are
    /// packed for raylib; without <paramref name="uvs"/> the texture coordinates are zero.
    /// </summary>
    public static void Fill(ReadOnlySpan<MeshPart> parts, bool uvs, Span<Vector3> positions, Span<Vector3> normals,
        Span<Vector2> texCoords, Span<uint> colors, Span<ushort> indices)
    {
        int v0 = 0, i0 = 0;
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            if (mesh.Indices.Length == 0 || !Matrix4x4.Invert(part.Transform, out var inverse))
                continue;
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals;
            var srcColors = mesh.Colors;
            var srcUvs = mesh.UVs;
            var tint = part.Color;
            for (var v = 0; v < src.Length; v++)
            {
                positions[v0 + v] = Vector3.Transform(src[v], part.Transform);
                normals[v0 + v] = Vector3.Normalize(Vector3.TransformNormal(srcNormals[v], normalMatrix));
                colors[v0 + v] = GpuMesh.Pack(srcColors is null ? tint : srcColors[v] * tint);
                texCoords[v0 + v] = uvs ? srcUvs![v] : default;
            }
            // A mirroring transform flips the winding, so its triangles are reversed to keep facing out.
            var mirrored = part.Transform.GetDeterminant() < 0f;
            var src3 = mesh.Indices;
            for (var t = 0; t < src3.Length; t += 3)
            {
                indices[i0 + t] = (ushort)(v0 + src3[t]);
                indices[i0 + t + 1] = (ushort)(v0 + src3[mirrored ? t + 2 : t + 1]);
                indices[i0 + t + 2] = (ushort)(v0 + src3[mirrored ? t + 1 : t + 2]);
            }
            v0 += src.Length;
            i0 += src3.Length;
        }
    }
}
