/*
 * Draws the engine's scenes with plain raylib calls as a baseline to time another renderer
 * against. Draw rebuilds its lists of cameras, lights and visible renderers from the scene trees,
 * orders the cameras and hands each one still needed to DrawCamera, which clears, sets the
 * matrices and draws the meshes in two passes. Upload keeps GPU copies of meshes between frames,
 * and one raylib material is shared by all the draws, recoloured before each object. The
 * constructor loads a shader, so a raylib window must be open before it runs and until Dispose has
 * freed the GPU data.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using EngineColor = Holdout.Engine.Color;
using EngineMesh = Holdout.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Holdout.Bench;

/// <summary>
/// What a straightforward raylib program would do with the same scene: every camera in depth order
/// with its clear (sky, colour or depth only) and culling mask, the same lit and fogged shader with the
/// same lights and fog, and one DrawMesh per visible part, opaque ones first. No merging of static
/// props, no batching, no frustum culling. Colour-grading post effects are left out.
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly Shader _lit;
    private readonly RlMaterial _material;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    /// <summary>
    /// Keyed by mesh identity, not equality. The version stored with the parts tells Upload when a
    /// mesh has changed since it was sent to the GPU.
    /// </summary>
    private readonly Dictionary<EngineMesh, (int Version, List<RlMesh> Parts)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly LitScene _scene;

    public BareRenderer(GameEngine engine)
    {
        _engine = engine;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _scene = new LitScene(_lit);
    }

    /// <summary>Parts drawn in the last frame, over all cameras.</summary>
    public int Parts { get; private set; }

    public void Draw(int width, int height)
    {
        Collect();
        // List.Sort is not stable, so equal depths are settled by creation index; without it two
        // cameras of the same depth could swap places between frames.
        _cameras.Sort(static (a, b) =>
        {
            var d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.CreationIndex.CompareTo(b.CreationIndex);
        });
        if (_cameras.Count == 0)
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Like the renderer: a later camera that clears colour hides the ones before it.
        var first = 0;
        // Searches from the last camera backwards. With clear flags Sky, SolidColor, DepthOnly it
        // stops at index 1, so camera 0 is skipped and cameras 1 and 2 are drawn. Index 0 needs no
        // test, because first is already 0 when nothing later clears colour.
        for (var i = _cameras.Count - 1; i > 0; i--)
        {
            if (_cameras[i].ClearFlags != CameraClear.DepthOnly)
            {
                first = i;
                break;
            }
        }
        Parts = 0;
        for (var i = first; i < _cameras.Count; i++)
            DrawCamera(_cameras[i], width, height);
    }

    /// <summary>
    /// The lists are emptied and refilled rather than recreated, so their storage is reused from
    /// frame to frame. The persistent scene is walked separately, after the loaded ones.
    /// </summary>
    private void Collect()
    {
        _cameras.Clear();
        _lights.Clear();
        _renderers.Clear();
        var loaded = _engine.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            CollectScene(loaded[i]);
        CollectScene(_engine.Scenes.PersistentScene);
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i]);
    }

    /// <summary>
    /// Depth-first walk. An inactive or destroyed object ends it for its whole subtree, which is
    /// why testing ActiveSelf alone is enough here: a child is reached only through active parents.
    /// </summary>
    private void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        if (go.GetComponent<MeshRenderer>() is { Visible: true } mr)
            _renderers.Add(mr);
        if (go.GetComponent<EngineCamera>() is { IsActiveAndEnabled: true } cam)
            _cameras.Add(cam);
        if (go.GetComponent<Light>() is { IsActiveAndEnabled: true } light)
            _lights.Add(light);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].GameObject);
    }

    private void DrawCamera(EngineCamera cam, int width, int height)
    {
        var aspect = (float)width / Math.Max(1, height);
        // A camera living in the persistent scene takes its sky and other render settings from the
        // active scene instead of its own.
        var scene = cam.GameObject.Scene;
        if (scene == _engine.Scenes.PersistentScene)
            scene = _engine.Scenes.ActiveScene;
        var look = scene.RenderSettings;
        switch (cam.ClearFlags)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(GpuMesh.ToRaylib(look.SkyHorizon));
                LitScene.DrawSky(cam, look, width, height, aspect);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GpuMesh.ToRaylib(cam.BackgroundColor));
                break;
            default:
                // rlgl queues its 2D drawing, so the queue is flushed before the mask changes;
                // otherwise queued shapes would be drawn with colour writes off.
                // ClearScreenBuffers clears colour and depth together, and the mask keeps the
                // earlier cameras' picture while depth is reset. The mask must be turned on again
                // before any mesh is drawn.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        _scene.SetUniforms(cam, look, _lights);
        // Anything still queued belongs to the old matrices and has to be drawn before they are
        // replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(GlSpace.Perspective(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(GlSpace.View(cam.ViewMatrix)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Pass 0 takes materials with alpha of at least 0.999, pass 1 the rest. An alpha of 0.5
        // gives true != false in pass 0 and is skipped, then true != true in pass 1 and is drawn.
        // See-through parts thus blend over finished opaque ones; within a pass the order is that
        // of the scene walk, not distance.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var mr in _renderers)
            {
                var material = mr.Material;
                if (!cam.Draws(mr.GameObject.Layer) || (material.Color.A < 0.999f) != (pass == 1))
                    continue;
                _scene.SetObjectExtra(GpuMesh.Extra(material));
                // Overwrites the shared material's colour. This works because DrawMesh issues its
                // draw at once and does not keep the material for later.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRaylib(material.Color);
                var model = GlSpace.ToRaylib(GlSpace.Model(mr.Transform.LocalToWorldMatrix));
                foreach (var part in Upload(mr.Mesh!))
                {
                    Raylib.DrawMesh(part, _material, model);
                    Parts++;
                }
            }
        }

        // Flush first, then put the state back: projection from the stack, model view to identity,
        // depth test off, so that 2D drawing after this camera is not hidden by its depth values.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Returns the GPU parts of a mesh, uploading only on first sight or after its version has
    /// changed. The returned list is the cached one, so callers must not alter or unload it.
    /// </summary>
    private List<RlMesh> Upload(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
            return entry.Parts;
        // A failed lookup leaves entry at its default with null Parts, so only a stale entry gets
        // here. Its buffers are freed before the new ones replace them in the cache.
        if (entry.Parts is not null)
        {
            foreach (var p in entry.Parts)
                Raylib.UnloadMesh(p);
        }
        var parts = new List<RlMesh>();
        if (mesh.Vertices.Length <= GpuMesh.MaxVertices)
        {
            parts.Add(GpuMesh.Upload(mesh, EngineColor.White, Vector4.Zero));
        }
        else
        {
            // A mesh above the vertex limit is run through the combiner alone, with an identity
            // transform and white tint, just to be cut into pieces that fit. It then costs one
            // DrawMesh per piece, and Parts counts each of them.
            foreach (var piece in MeshCombiner.Combine([new MeshPart(mesh, Matrix4x4.Identity, EngineColor.White)], mesh.Name, GpuMesh.MaxVertices))
                parts.Add(GpuMesh.Upload(piece, EngineColor.White, Vector4.Zero));
        }
        _uploaded[mesh] = (mesh.Version, parts);
        return parts;
    }

    public void Dispose()
    {
        foreach (var (_, parts) in _uploaded.Values)
        {
            foreach (var p in parts)
                Raylib.UnloadMesh(p);
        }
        _uploaded.Clear();
        // Unloads the shader with the material.
        Raylib.UnloadMaterial(_material);
    }
}
