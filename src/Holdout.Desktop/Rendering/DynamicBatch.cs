using System.Numerics;
using Raylib_cs;
using EngineColor = Holdout.Engine.Color;
using EngineMesh = Holdout.Engine.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Small moving meshes transformed on the CPU into streaming vertex and index buffers and drawn with one call
/// per buffer: under a software GL the draw call, not the vertex work, is what costs.
/// Buffers are made once and reused; nothing is allocated per frame once they exist.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>Vertices per buffer (16-bit indices).</summary>
    public const int ChunkVertices = 65535;

    public const int ChunkIndices = 3 * 65535;

    private readonly ChunkRing _chunks = new(ChunkVertices, ChunkIndices / 3, tangents: true);
    private Material _material;
    private int _chunk;
    private int _count;
    private int _indexCount;

    public int DrawCalls { get; private set; }

    public int Objects { get; private set; }

    /// <summary>Triangles drawn since <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    // What Upload left in each buffer for DrawUploaded: vertices and indices.
    private readonly List<(int Vertices, int Indices)> _uploaded = [];

    public void Begin(Material material)
    {
        _material = material;
        _chunks.Next();
        _chunk = 0;
        _count = 0;
        _indexCount = 0;
        DrawCalls = 0;
        Objects = 0;
        Triangles = 0;
        _uploaded.Clear();
    }

    /// <summary>Adds a mesh placed by <paramref name="modelGl"/> (engine local to GL world) with a tint and material extra.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 modelGl, in Matrix4x4 normalGl, EngineColor tint, Vector4 extra)
    {
        var indices = mesh.Indices;
        var n = mesh.Vertices.Length;
        if (indices.Length == 0)
            return;
        if (n > ChunkVertices || indices.Length > ChunkIndices)
            throw new ArgumentException($"mesh '{mesh.Name}' is too large for the batch");
        if (_count + n > ChunkVertices || _indexCount + indices.Length > ChunkIndices)
            Flush();

        var chunk = _chunks[_chunk];
        var pos = new Span<Vector3>(chunk.Vertices, ChunkVertices).Slice(_count, n);
        var nrm = new Span<Vector3>(chunk.Normals, ChunkVertices).Slice(_count, n);
        var col = new Span<uint>(chunk.Colors, ChunkVertices).Slice(_count, n);
        var ext = new Span<Vector4>(chunk.Tangents, ChunkVertices).Slice(_count, n);
        var idx = new Span<ushort>(chunk.Indices, ChunkIndices).Slice(_indexCount, indices.Length);
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        var colors = mesh.Colors;
        var packedTint = GpuMesh.Pack(tint);
        for (var i = 0; i < n; i++)
        {
            pos[i] = Vector3.Transform(src[i], modelGl);
            nrm[i] = Vector3.TransformNormal(srcN[i], normalGl);
            col[i] = colors is null ? packedTint : GpuMesh.Pack(colors[i] * tint);
        }
        ext.Fill(extra);
        var first = _count;
        for (var i = 0; i < indices.Length; i++)
            idx[i] = (ushort)(first + indices[i]);
        _count += n;
        _indexCount += indices.Length;
        Objects++;
    }

    /// <summary>Draws what is queued in the current buffer and moves on to the next one.</summary>
    public void Flush()
    {
        if (_count == 0)
            return;
        var chunk = UploadCurrent();
        var draw = chunk;
        draw.VertexCount = _count;
        draw.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += _indexCount / 3;
        _chunk++;
        _count = 0;
        _indexCount = 0;
    }

    /// <summary>Sends everything queued to the GPU without drawing it; <see cref="DrawUploaded"/> draws it later.</summary>
    public void Upload()
    {
        if (_count > 0)
        {
            UploadCurrent();
            _uploaded.Add((_count, _indexCount));
            _chunk++;
            _count = 0;
            _indexCount = 0;
        }
    }

    /// <summary>Draws what <see cref="Upload"/> sent, with <paramref name="material"/>.</summary>
    public void DrawUploaded(Material material)
    {
        for (var i = 0; i < _uploaded.Count; i++)
        {
            var draw = _chunks[i];
            draw.VertexCount = _uploaded[i].Vertices;
            draw.TriangleCount = _uploaded[i].Indices / 3;
            Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += draw.TriangleCount;
        }
    }

    /// <summary>Adds a mesh and sends the buffer it filled on when the next one would not fit, for <see cref="Upload"/>.</summary>
    public void AddForUpload(EngineMesh mesh, in Matrix4x4 modelGl, in Matrix4x4 normalGl, EngineColor tint, Vector4 extra)
    {
        if (_count + mesh.Vertices.Length > ChunkVertices || _indexCount + mesh.Indices.Length > ChunkIndices)
            Upload();
        Add(mesh, modelGl, normalGl, tint, extra);
    }

    private Mesh UploadCurrent()
    {
        var chunk = _chunks[_chunk];
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexVertices, chunk.Vertices, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexNormals, chunk.Normals, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexColors, chunk.Colors, _count * 4, 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexTangents, chunk.Tangents, _count * sizeof(Vector4), 0);
        // raylib binds the buffer as an array buffer to update it, which leaves every vertex array's element binding alone.
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexIndices, chunk.Indices, _indexCount * sizeof(ushort), 0);
        return chunk;
    }

    public void Dispose() => _chunks.Dispose();
}
