using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Holdout.Bench;

/// <summary>
/// The floor: what each camera sees this frame (every static and moving mesh whose bounds meet its view),
/// already in world space and merged into as few meshes as a mesh can hold, opaque and see-through apart.
/// <see cref="Prepare"/> does the merging and the upload outside the timed frame; the renderer then draws
/// the merged meshes in place of its own passes, with the same shader, sky, effects, canvases and post effect.
/// No renderer that draws these triangles can do less work on the GPU.
/// </summary>
internal sealed class FloorPass : IMeshPass, IDisposable
{
    private readonly GameEngine _engine;
    private readonly RenderRegistry _registry;
    private readonly Dictionary<EngineCamera, (DynamicBatch Opaque, DynamicBatch Clear)> _batches = new(ReferenceEqualityComparer.Instance);

    public FloorPass(GameEngine engine)
    {
        _engine = engine;
        _registry = RenderRegistry.Of(engine);
    }

    // The game draws far meshes with fewer parts; so does its floor.
    private Vector3 _eye;
    private float _focal;

    /// <summary>Meshes too big for one merged mesh, left out (none in the game's scenes).</summary>
    public int Skipped { get; private set; }

    /// <summary>Merges and uploads what every camera sees, for a window of this size.</summary>
    public void Prepare(int width, int height)
    {
        Skipped = 0;
        var aspect = (float)width / Math.Max(1, height);
        var cameras = _registry.Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!_batches.TryGetValue(cam, out var batches))
                _batches[cam] = batches = (new DynamicBatch(), new DynamicBatch());
            batches.Opaque.Begin(default);
            batches.Clear.Begin(default);
            var view = GlSpace.View(cam.ViewMatrix);
            var frustum = new Frustum(view, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
            _eye = cam.Transform.Position;
            _focal = FarDetail.Focal(cam, height);
            var loaded = _engine.Scenes.LoadedScenes;
            for (var i = 0; i < loaded.Count; i++)
                AddAll(_registry.StaticRenderers(loaded[i]), cam, frustum, batches);
            AddAll(_registry.StaticRenderers(_engine.Scenes.PersistentScene), cam, frustum, batches);
            AddAll(_registry.DynamicRenderers, cam, frustum, batches, moving: true);
            batches.Opaque.Upload();
            batches.Clear.Upload();
        }
    }

    private void AddAll(IReadOnlyList<MeshRenderer> renderers, EngineCamera cam, in Frustum frustum, (DynamicBatch Opaque, DynamicBatch Clear) batches, bool moving = false)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (mr.Mesh is not { } mesh || mesh.Indices.Length == 0 || !cam.Draws(mr.GameObject.Layer))
                continue;
            var world = mr.Transform.LocalToWorldMatrix;
            // Ground and roads are cut by square, as the renderer cuts them, and each piece is seen or not.
            if (!moving && Pieces(mr, mesh, world) is { } pieces)
            {
                foreach (var piece in pieces)
                {
                    var (min, max) = StaticBaker.WorldBounds(piece);
                    if (frustum.SeesBox(min, max))
                        Add(mr, piece.Mesh, world, batches);
                }
                continue;
            }
            if (!frustum.Sees(mesh.Bounds, world))
                continue;
            if (mesh.Vertices.Length > DynamicBatch.ChunkVertices || mesh.Indices.Length > DynamicBatch.ChunkIndices)
            {
                Skipped++;
                continue;
            }
            if (moving)
                mesh = FarDetail.Pick(mesh, world, _eye, _focal);
            Add(mr, mesh, world, batches);
        }
    }

    private static void Add(MeshRenderer mr, Holdout.Engine.Rendering.Mesh mesh, in Matrix4x4 world, (DynamicBatch Opaque, DynamicBatch Clear) batches)
    {
        var material = mr.Material;
        var model = GlSpace.Model(world);
        var batch = material.Color.A < 0.999f ? batches.Clear : batches.Opaque;
        batch.AddForUpload(mesh, model, GlSpace.NormalMatrix(model), material.Color, GpuMesh.Extra(material));
    }

    private readonly Dictionary<MeshRenderer, (Holdout.Engine.Rendering.Mesh Mesh, Matrix4x4 World, MeshPart[]? Pieces)> _cut = new(ReferenceEqualityComparer.Instance);

    /// <summary>A large static prop's pieces by square (made once), or null for one that is not cut.</summary>
    private MeshPart[]? Pieces(MeshRenderer mr, Holdout.Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        if (_cut.TryGetValue(mr, out var known) && known.Mesh == mesh && known.World == world)
            return known.Pieces;
        var pieces = StaticBaker.CutLarge([new MeshPart(mesh, world, mr.Material.Color)]);
        if (pieces is not null)
        {
            // The pieces are placed by the prop's own transform when they are added.
            for (var i = 0; i < pieces.Length; i++)
                pieces[i] = pieces[i] with { Transform = world };
        }
        _cut[mr] = (mesh, world, pieces);
        return pieces;
    }

    public void Draw(EngineCamera cam, RlMaterial material, bool transparent, ref RenderStats stats)
    {
        if (!_batches.TryGetValue(cam, out var batches))
            return;
        var batch = transparent ? batches.Clear : batches.Opaque;
        var (calls, triangles) = (batch.DrawCalls, batch.Triangles);
        batch.DrawUploaded(material);
        stats.DrawCalls += batch.DrawCalls - calls;
        stats.Triangles += batch.Triangles - triangles;
    }

    public void Dispose()
    {
        foreach (var (opaque, clear) in _batches.Values)
        {
            opaque.Dispose();
            clear.Dispose();
        }
        _batches.Clear();
    }
}
