using System.Numerics;
using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Quads and triangles built on the CPU in GL world space (position, texture coordinate, colour, fog flag) and drawn
/// with one call per buffer and picture: particles, billboards and world-space UI. Its buffers are a
/// <see cref="ChunkRing"/>, like the dynamic batch's.
/// </summary>
internal sealed unsafe class EffectBatch : IDisposable
{
    public const int ChunkVertices = 8192;
    public const int ChunkIndices = 3 * ChunkVertices / 2;

    /// <summary>The texture coordinate that draws plain colour.</summary>
    public static readonly Vector2 NoPicture = new(-1f, -1f);

    private readonly ChunkRing _chunks = new(ChunkVertices, ChunkIndices / 3, tangents: false);
    private Material _material;
    private Texture2D _texture;
    private Mesh _current;
    private int _chunk;
    private int _count;
    private int _indexCount;

    public EffectBatch(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _texture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Once a frame, before the first camera: moves to the next set of buffers.</summary>
    public void BeginFrame()
    {
        _chunks.Next();
        _chunk = 0;
        _count = 0;
        _indexCount = 0;
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>The picture for what follows; changing it draws what is queued first.</summary>
    public void SetTexture(Texture2D texture)
    {
        if (texture.Id == _texture.Id)
            return;
        Flush();
        _texture = texture;
    }

    /// <summary>Room for this many vertices and indices in the open buffer; returns the first vertex's number.</summary>
    public int Reserve(int vertices, int indices)
    {
        if (_count + vertices > ChunkVertices || _indexCount + indices > ChunkIndices)
            Flush();
        if (_count == 0)
            _current = _chunks[_chunk];
        return _count;
    }

    public void Vertex(Vector3 glPosition, Vector2 uv, uint color, float fog)
    {
        var i = _count++;
        ((Vector3*)_current.Vertices)[i] = glPosition;
        ((Vector2*)_current.TexCoords)[i] = uv;
        ((uint*)_current.Colors)[i] = color;
        ((Vector3*)_current.Normals)[i] = new Vector3(fog, 0f, 0f);
    }

    public void Triangle(int a, int b, int c)
    {
        var idx = _current.Indices + _indexCount;
        idx[0] = (ushort)a;
        idx[1] = (ushort)b;
        idx[2] = (ushort)c;
        _indexCount += 3;
    }

    /// <summary>Corners in order around the quad, with the picture's rectangle (top-left and bottom-right).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvTopLeft, Vector2 uvBottomRight, uint color, float fog)
    {
        var first = Reserve(4, 6);
        Vertex(a, uvTopLeft, color, fog);
        Vertex(b, new Vector2(uvBottomRight.X, uvTopLeft.Y), color, fog);
        Vertex(c, uvBottomRight, color, fog);
        Vertex(d, new Vector2(uvTopLeft.X, uvBottomRight.Y), color, fog);
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    /// <summary>Draws what is queued, with the current blend mode and picture.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            _count = 0;
            return;
        }
        var chunk = _chunks[_chunk];
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexVertices, chunk.Vertices, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexTexCoords, chunk.TexCoords, _count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexNormals, chunk.Normals, _count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexColors, chunk.Colors, _count * 4, 0);
        Raylib.UpdateMeshBuffer(chunk, Mesh.VboIdIndexIndices, chunk.Indices, _indexCount * sizeof(ushort), 0);
        var draw = chunk;
        draw.VertexCount = _count;
        draw.TriangleCount = _indexCount / 3;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
        Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += draw.TriangleCount;
        _chunk++;
        _count = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        _chunks.Dispose();
        // Not UnloadMaterial: it would unload the shader and whatever picture was bound last, which others own.
        Raylib.MemFree(_material.Maps);
    }
}
