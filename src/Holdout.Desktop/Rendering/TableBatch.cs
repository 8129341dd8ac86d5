using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Holdout.Engine.Color;
using EngineMesh = Holdout.Engine.Rendering.Mesh;
using Material = Raylib_cs.Material;
using MeshRenderer = Holdout.Engine.Rendering.MeshRenderer;
using RlMesh = Raylib_cs.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Small moving meshes kept in GPU memory in their own space, placed by the vertex shader from a table of
/// matrices (<see cref="Shaders.LitTableVertex"/>): a frame writes one table row per object and the list of
/// what is seen, not every vertex. A renderer gets its place in a page of vertices the first time it is drawn
/// and keeps it while it lives; its colour and material extra are baked in and rewritten when they change.
/// Pages are 16-bit meshes; a page whose holes outgrow its live vertices is packed again.
/// </summary>
internal sealed unsafe class TableBatch : IDisposable
{
    public const int PageVertices = 65535;
    public const int PageIndices = 3 * 65535;

    /// <summary>Objects the table holds at most; renderers past that are drawn by the caller another way.</summary>
    public const int MaxObjects = 8192;

    private const int TexelsPerObject = 6;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly Dictionary<MeshRenderer, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Page> _pages = [];
    private readonly Stack<int> _freeObjects = new();
    private readonly List<MeshRenderer> _gone = [];
    private readonly Vector4* _table;
    private readonly Texture2D _tableTexture;
    private int _nextObject;
    private int _highestUsed;
    private int _frame;

    public TableBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitTableVertex, Shaders.LitFragment);
        Valid = Raylib.IsShaderValid(_shader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var rows = MaxObjects * TexelsPerObject / Shaders.ObjectTableWidth;
        _table = (Vector4*)NativeMemory.AllocZeroed((nuint)(Shaders.ObjectTableWidth * rows * sizeof(Vector4)));
        var id = Rlgl.LoadTexture(_table, Shaders.ObjectTableWidth, rows, PixelFormat.UncompressedR32G32B32A32, 1);
        _tableTexture = new Texture2D { Id = id, Width = Shaders.ObjectTableWidth, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
        Raylib.SetTextureFilter(_tableTexture, TextureFilter.Point);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _tableTexture;
        Scene = new LitScene(_shader);
    }

    /// <summary>False when the shader did not compile here; the caller then transforms on the CPU.</summary>
    public bool Valid { get; }

    /// <summary>The scene uniforms of this batch's own shader (set with the renderer's, per camera).</summary>
    public LitScene Scene { get; }

    public int DrawCalls { get; private set; }

    public int Objects { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Vertices written this frame (new places and changed colours), for the bench.</summary>
    public int Uploaded { get; private set; }

    /// <summary>Once a frame, before the first camera: forgets renderers that have gone.</summary>
    public void BeginFrame()
    {
        _frame++;
        Uploaded = 0;
        if ((_frame & 63) != 0)
            return;
        _gone.Clear();
        foreach (var (mr, slot) in _slots)
        {
            if (_frame - slot.LastSeen > 60)
                _gone.Add(mr);
        }
        foreach (var mr in _gone)
            Free(mr);
        _gone.Clear();
        // Between frames, never during one: a page's queued lists point into its layout.
        foreach (var page in _pages)
        {
            if (page.Used > PageVertices / 2 && page.Live * 2 < page.Used)
                Pack(page);
        }
    }

    /// <summary>Once a camera, before its objects: nothing queued yet.</summary>
    public void Begin()
    {
        DrawCalls = 0;
        Objects = 0;
        Triangles = 0;
        foreach (var page in _pages)
            page.Queued = 0;
    }

    /// <summary>Queues a renderer to draw, placed by <paramref name="modelGl"/>; false when it cannot be taken (too many objects).</summary>
    public bool Add(MeshRenderer mr, EngineMesh mesh, in Matrix4x4 modelGl, in Matrix4x4 normalGl, EngineColor tint, Vector4 extra)
    {
        if (mesh.Indices.Length == 0)
            return true;
        if (!_slots.TryGetValue(mr, out var slot) || slot.Mesh != mesh || slot.MeshVersion != mesh.Version)
        {
            if (slot is not null)
                Free(mr);
            slot = Place(mesh, tint, extra);
            if (slot is null)
                return false;
            _slots[mr] = slot;
        }
        else if (slot.Tint != tint || slot.Extra != extra)
        {
            slot.Tint = tint;
            slot.Extra = extra;
            WriteVertices(slot);
        }
        slot.LastSeen = _frame;

        var row = _table + slot.Object * TexelsPerObject;
        row[0] = new Vector4(modelGl.M11, modelGl.M21, modelGl.M31, modelGl.M41);
        row[1] = new Vector4(modelGl.M12, modelGl.M22, modelGl.M32, modelGl.M42);
        row[2] = new Vector4(modelGl.M13, modelGl.M23, modelGl.M33, modelGl.M43);
        row[3] = new Vector4(normalGl.M11, normalGl.M21, normalGl.M31, 0f);
        row[4] = new Vector4(normalGl.M12, normalGl.M22, normalGl.M32, 0f);
        row[5] = new Vector4(normalGl.M13, normalGl.M23, normalGl.M33, 0f);

        var page = slot.Page;
        new ReadOnlySpan<ushort>(page.Template + slot.FirstIndex, slot.IndexCount).CopyTo(new Span<ushort>(page.Draw + page.Queued, slot.IndexCount));
        page.Queued += slot.IndexCount;
        Objects++;
        return true;
    }

    /// <summary>Sends the table and the index lists and draws every page with something queued.</summary>
    public void Flush()
    {
        if (Objects == 0)
            return;
        var rows = (_highestUsed * TexelsPerObject / Shaders.ObjectTableWidth) + 1;
        Raylib.UpdateTextureRec(_tableTexture, new Rectangle(0, 0, Shaders.ObjectTableWidth, rows), _table);
        foreach (var page in _pages)
        {
            if (page.Queued == 0)
                continue;
            Raylib.UpdateMeshBuffer(page.Mesh, RlMesh.VboIdIndexIndices, page.Draw, page.Queued * sizeof(ushort), 0);
            var draw = page.Mesh;
            draw.VertexCount = page.Used;
            draw.TriangleCount = page.Queued / 3;
            Raylib.DrawMesh(draw, _material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += page.Queued / 3;
        }
    }

    private Slot? Place(EngineMesh mesh, EngineColor tint, Vector4 extra)
    {
        var n = mesh.Vertices.Length;
        if (n > PageVertices || mesh.Indices.Length > PageIndices)
            return null;
        int obj;
        if (_freeObjects.Count > 0)
            obj = _freeObjects.Pop();
        else if (_nextObject < MaxObjects)
            obj = _nextObject++;
        else
            return null;
        _highestUsed = Math.Max(_highestUsed, obj);
        var page = PageWithRoom(n, mesh.Indices.Length);
        var slot = new Slot(page, obj, mesh, mesh.Version, page.Used, n, page.TemplateUsed, mesh.Indices.Length) { Tint = tint, Extra = extra };
        page.Used += n;
        page.TemplateUsed += mesh.Indices.Length;
        page.Live += n;
        page.Slots.Add(slot);
        var idx = page.Template + slot.FirstIndex;
        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i++)
            idx[i] = (ushort)(slot.FirstVertex + source[i]);
        WriteVertices(slot);
        return slot;
    }

    private Page PageWithRoom(int vertices, int indices)
    {
        foreach (var page in _pages)
        {
            if (page.Used + vertices <= PageVertices && page.TemplateUsed + indices <= PageIndices)
                return page;
        }
        var mesh = new RlMesh(PageVertices, PageIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        var created = new Page(mesh, (ushort*)NativeMemory.Alloc((nuint)(PageIndices * sizeof(ushort))), (ushort*)NativeMemory.Alloc((nuint)(PageIndices * sizeof(ushort))));
        _pages.Add(created);
        return created;
    }

    // Moves the page's live objects down over its holes and writes them again.
    private void Pack(Page page)
    {
        var slots = page.Slots;
        page.Used = 0;
        page.TemplateUsed = 0;
        for (var s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            slot.FirstVertex = page.Used;
            slot.FirstIndex = page.TemplateUsed;
            page.Used += slot.VertexCount;
            page.TemplateUsed += slot.IndexCount;
            var idx = page.Template + slot.FirstIndex;
            var source = slot.Mesh.Indices;
            for (var i = 0; i < source.Length; i++)
                idx[i] = (ushort)(slot.FirstVertex + source[i]);
            WriteVertices(slot);
        }
    }

    private void WriteVertices(Slot slot)
    {
        var page = slot.Page;
        var m = page.Mesh;
        var mesh = slot.Mesh;
        var n = slot.VertexCount;
        var first = slot.FirstVertex;
        var pos = new Span<Vector3>((Vector3*)m.Vertices + first, n);
        var nrm = new Span<Vector3>((Vector3*)m.Normals + first, n);
        var uv = new Span<Vector2>((Vector2*)m.TexCoords + first, n);
        var col = new Span<uint>((uint*)m.Colors + first, n);
        var ext = new Span<Vector4>((Vector4*)m.Tangents + first, n);
        mesh.Vertices.AsSpan().CopyTo(pos);
        mesh.Normals.AsSpan().CopyTo(nrm);
        uv.Fill(new Vector2(slot.Object, 0f));
        var colors = mesh.Colors;
        var packed = GpuMesh.Pack(slot.Tint);
        for (var i = 0; i < n; i++)
            col[i] = colors is null ? packed : GpuMesh.Pack(colors[i] * slot.Tint);
        ext.Fill(slot.Extra);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices + first * 3, n * sizeof(Vector3), first * sizeof(Vector3));
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals + first * 3, n * sizeof(Vector3), first * sizeof(Vector3));
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords + first * 2, n * sizeof(Vector2), first * sizeof(Vector2));
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors + first * 4, n * 4, first * 4);
        Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTangents, m.Tangents + first * 4, n * sizeof(Vector4), first * sizeof(Vector4));
        Uploaded += n;
    }

    private void Free(MeshRenderer mr)
    {
        if (!_slots.Remove(mr, out var slot))
            return;
        slot.Page.Slots.Remove(slot);
        slot.Page.Live -= slot.VertexCount;
        if (slot.Page.Slots.Count == 0)
        {
            slot.Page.Used = 0;
            slot.Page.TemplateUsed = 0;
        }
        _freeObjects.Push(slot.Object);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            Raylib.UnloadMesh(page.Mesh);
            NativeMemory.Free(page.Template);
            NativeMemory.Free(page.Draw);
        }
        _pages.Clear();
        Rlgl.UnloadTexture(_tableTexture.Id);
        NativeMemory.Free(_table);
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }

    private sealed class Slot(Page page, int obj, EngineMesh mesh, int meshVersion, int firstVertex, int vertexCount, int firstIndex, int indexCount)
    {
        public readonly Page Page = page;
        public readonly int Object = obj;
        public readonly EngineMesh Mesh = mesh;
        public readonly int MeshVersion = meshVersion;
        public readonly int VertexCount = vertexCount;
        public readonly int IndexCount = indexCount;
        public int FirstVertex = firstVertex;
        public int FirstIndex = firstIndex;
        public EngineColor Tint;
        public Vector4 Extra;
        public int LastSeen;
    }

    private sealed class Page(RlMesh mesh, ushort* template, ushort* draw)
    {
        public readonly RlMesh Mesh = mesh;

        /// <summary>Each object's indices, already offset to its place in the page.</summary>
        public readonly ushort* Template = template;

        /// <summary>This frame's list: the templates of what is seen, one after another.</summary>
        public readonly ushort* Draw = draw;

        public readonly List<Slot> Slots = [];
        public int Used;
        public int TemplateUsed;
        public int Live;
        public int Queued;
    }
}
