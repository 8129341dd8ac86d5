using System.Numerics;
using Raylib_cs;
using EngineColor = Holdout.Engine.Color;
using EngineMesh = Holdout.Engine.Rendering.Mesh;
using MeshPart = Holdout.Engine.Rendering.MeshPart;

namespace Holdout.Desktop.Rendering;

/// <summary>Uploads engine meshes to the GPU. Every upload carries colours and tangents (emission + flags) so the shader's inputs are always bound.</summary>
internal static unsafe class GpuMesh
{
    /// <summary>raylib meshes index with 16 bits.</summary>
    public const int MaxVertices = 65535;

    /// <summary>One GPU mesh from engine data (at most <see cref="MaxVertices"/> vertices), coloured by its own colours times <paramref name="tint"/>.</summary>
    public static Mesh Upload(EngineMesh source, EngineColor tint, Vector4 extra)
    {
        var n = source.Vertices.Length;
        if (n > MaxVertices)
            throw new ArgumentException($"mesh '{source.Name}' has {n} vertices; split it first");
        var mesh = new Mesh(n, source.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        var pos = new Span<Vector3>(mesh.Vertices, n);
        var nrm = new Span<Vector3>(mesh.Normals, n);
        var uv = new Span<Vector2>(mesh.TexCoords, n);
        var col = new Span<uint>(mesh.Colors, n);
        var ext = new Span<Vector4>(mesh.Tangents, n);
        var colors = source.Colors;
        var uvs = source.UVs;
        for (var i = 0; i < n; i++)
        {
            pos[i] = source.Vertices[i];
            nrm[i] = source.Normals[i];
            uv[i] = uvs is null ? default : uvs[i];
            col[i] = Pack(colors is null ? tint : colors[i] * tint);
            ext[i] = extra;
        }
        var idx = new Span<ushort>(mesh.Indices, source.Indices.Length);
        for (var i = 0; i < idx.Length; i++)
            idx[i] = (ushort)source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>One planned chunk of static props, baked straight into the mesh's own buffers and uploaded.</summary>
    public static Mesh UploadStatic(ReadOnlySpan<MeshPart> parts, StaticBaker.Chunk chunk, bool uvs, Vector4 extra)
    {
        var n = chunk.Vertices;
        var mesh = new Mesh(n, chunk.Indices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        StaticBaker.Fill(parts.Slice(chunk.First, chunk.Count), uvs,
            new Span<Vector3>(mesh.Vertices, n), new Span<Vector3>(mesh.Normals, n), new Span<Vector2>(mesh.TexCoords, n),
            new Span<uint>(mesh.Colors, n), new Span<ushort>(mesh.Indices, chunk.Indices));
        new Span<Vector4>(mesh.Tangents, n).Fill(extra);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>RGBA bytes in memory order, as raylib's colour attribute wants them.</summary>
    public static uint Pack(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>Material emission and flags as the shader's per-vertex or per-draw extra.</summary>
    public static Vector4 Extra(Holdout.Engine.Rendering.Material m) =>
        new(m.Emission.R, m.Emission.G, m.Emission.B, (m.Unlit ? Shaders.FlagUnlit : 0f) + (m.NoFog ? Shaders.FlagNoFog : 0f));
}
