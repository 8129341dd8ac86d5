using System.Numerics;
using Raylib_cs;
using EngineColor = Holdout.Engine.Color;
using EngineMesh = Holdout.Engine.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Small moving meshes transformed on the CPU into streaming vertex buffers and drawn with one call
/// per buffer: under a software GL the draw call, not the vertex work, is what costs.
/// Buffers are made once and reused; nothing is allocated per frame once they exist.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>Triangles are expanded (no index buffer), so a chunk holds whole triangles.</summary>
    public const int ChunkVertices = 3 * 16384;

    private readonly List<Mesh> _chunks = [];
    private Vector3[] _scratchPos = new Vector3[1024];
    private Vector3[] _scratchNrm = new Vector3[1024];
    private uint[] _scratchCol = new uint[1024];
    private Material _material;
    private int _chunk;
    private int _count;

    public int DrawCalls { get; private set; }

    public int Objects { get; private set; }

    public void Begin(Material material)
    {
        _material = material;
        _chunk = 0;
        _count = 0;
        DrawCalls = 0;
        Objects = 0;
    }

    /// <summary>Adds a mesh placed by <paramref name="modelGl"/> (engine local to GL world) with a tint and material extra.</summary>
    public void Add(EngineMesh mesh, in Matrix4x4 modelGl, in Matrix4x4 normalGl, EngineColor tint, Vector4 extra)
    {
        var indices = mesh.Indices;
        if (indices.Length == 0)
            return;
        if (indices.Length > ChunkVertices)
            throw new ArgumentException($"mesh '{mesh.Name}' is too large for the batch");
        if (_count + indices.Length > ChunkVertices)
            Flush();
        var n = mesh.Vertices.Length;
        if (_scratchPos.Length < n)
        {
            var size = Math.Max(n, _scratchPos.Length * 2);
            _scratchPos = new Vector3[size];
            _scratchNrm = new Vector3[size];
            _scratchCol = new uint[size];
        }
        var src = mesh.Vertices;
        var srcN = mesh.Normals;
        var colors = mesh.Colors;
        var packedTint = GpuMesh.Pack(tint);
        for (var i = 0; i < n; i++)
        {
            _scratchPos[i] = Vector3.Transform(src[i], modelGl);
            _scratchNrm[i] = Vector3.Normalize(Vector3.TransformNormal(srcN[i], normalGl));
            _scratchCol[i] = colors is null ? packedTint : GpuMesh.Pack(colors[i] * tint);
        }

        var chunk = CurrentChunk();
        var pos = new Span<Vector3>(chunk.Vertices, ChunkVertices);
        var nrm = new Span<Vector3>(chunk.Normals, ChunkVertices);
        var col = new Span<uint>(chunk.Colors, ChunkVertices);
        var ext = new Span<Vector4>(chunk.Tangents, ChunkVertices);
        var o = _count;
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            pos[o + i] = _scratchPos[v];
            nrm[o + i] = _scratchNrm[v];
            col[o + i] = _scratchCol[v];
            ext[o + i] = extra;
        }
        _count += indices.Length;
        Objects++;
    }

    /// <summary>Draws what is queued in the current buffer and moves on to the next one.</summary>
    public void Flush()
    {
        if (_count == 0)
            return;
        var chunk = _chunks[_chunk];
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexVertices, chunk.Vertices, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexNormals, chunk.Normals, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexColors, chunk.Colors, _count * 4, 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexTangents, chunk.Tangents, _count * sizeof(Vector4), 0);
        var draw = chunk;
        draw.VertexCount = _count;
        draw.TriangleCount = _count / 3;
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        DrawCalls++;
        _chunk++;
        _count = 0;
    }

    private Mesh CurrentChunk()
    {
        while (_chunks.Count <= _chunk)
        {
            var mesh = new Mesh(ChunkVertices, ChunkVertices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocTangents();
            Raylib.UploadMesh(ref mesh, true);
            _chunks.Add(mesh);
        }
        return _chunks[_chunk];
    }

    public void Dispose()
    {
        foreach (var m in _chunks)
            Raylib.UnloadMesh(m);
        _chunks.Clear();
    }
}
