using Raylib_cs;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Streaming buffers for a batch, made once and reused from a ring of three sets: each frame takes the next
/// set, so it never rewrites a buffer the GPU may still be reading.
/// </summary>
internal sealed class ChunkRing(int vertices, int triangles, bool tangents) : IDisposable
{
    private const int Rings = 3;

    private readonly List<Mesh>[] _rings = [[], [], []];
    private List<Mesh> _chunks = [];
    private int _ring;

    /// <summary>Moves on to the next set of buffers.</summary>
    public void Next()
    {
        _ring = (_ring + 1) % Rings;
        _chunks = _rings[_ring];
    }

    /// <summary>The buffer at <paramref name="index"/> in this frame's set, made on first use.</summary>
    public Mesh this[int index]
    {
        get
        {
            while (_chunks.Count <= index)
            {
                var mesh = new Mesh(vertices, triangles);
                mesh.AllocVertices();
                mesh.AllocNormals();
                mesh.AllocTexCoords();
                mesh.AllocColors();
                if (tangents)
                    mesh.AllocTangents();
                mesh.AllocIndices();
                Raylib.UploadMesh(ref mesh, true);
                _chunks.Add(mesh);
            }
            return _chunks[index];
        }
    }

    public void Dispose()
    {
        foreach (var ring in _rings)
        {
            foreach (var m in ring)
                Raylib.UnloadMesh(m);
            ring.Clear();
        }
    }
}
