/*
 * Draws the engine's registered cameras and meshes through raylib, once per call of Draw. Draw
 * picks the picture size from Scale; DrawCameras then collects cameras and scenes, merges again
 * the static props whose versions moved, and sends each camera that can still be seen through
 * DrawCamera. Inside a camera the order is clear or sky, opaque static meshes, moving meshes,
 * transparent static meshes, then effects and canvases. Uploaded meshes are kept per scene in
 * _statics and per mesh in _meshes. The lit draws share one material and one extra uniform, so a
 * pass that changes them has to be followed by a reset.
 */
using System.Numerics;
using Holdout.Desktop.UI;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using EngineColor = Holdout.Engine.Color;
using EngineMesh = Holdout.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The renderer reads these while it draws instead of copying them, so a change counts from the
/// next camera on. PlaceOnGpu has an effect only together with BatchDynamic and a table shader that
/// compiled.
/// </summary>
public sealed class RendererOptions
{
    /// <summary>Small moving meshes go through the CPU batch; off draws each one with its own call.</summary>
    public bool BatchDynamic { get; set; } = true;

    /// <summary>Meshes with more vertices than this are drawn on their own even when batching.</summary>
    public int BatchMaxVertices { get; set; } = 2048;

    /// <summary>
    /// Batched meshes stay in GPU memory and the vertex shader places them from a table of matrices; off, the
    /// batch transforms every vertex on the CPU each frame.
    /// </summary>
    public bool PlaceOnGpu { get; set; } = true;
}

/// <summary>What the last frame cost, for the bench and the debug overlay.</summary>
public struct RenderStats
{
    /// <summary>
    /// Cameras really drawn; those hidden behind a later one that clears colour are left out.
    /// </summary>
    public int Cameras;
    public int DrawCalls;
    public int StaticMeshes;
    /// <summary>
    /// The CPU batch and the matrix table added together, counted again for each camera that draws
    /// the object.
    /// </summary>
    public int BatchedObjects;
    public int SeparateObjects;
    /// <summary>
    /// Moving meshes outside a camera's frustum. One skipped for its layer or for having no mesh is
    /// not counted.
    /// </summary>
    public int Culled;
    public int StaticRebuilds;

    /// <summary>Merged static meshes left out because the camera does not see their square.</summary>
    public int CulledStatic;

    /// <summary>Particles and billboards drawn, over all cameras.</summary>
    public int Effects;

    /// <summary>World-space canvases drawn, over all cameras.</summary>
    public int WorldCanvases;

    /// <summary>Triangles sent to the GPU, over all cameras (sky, meshes, effects, canvases, the post blit).</summary>
    public int Triangles;
}

/// <summary>
/// Draws a camera's meshes in place of the renderer's own static and dynamic passes (the bench's floor
/// does this), with the renderer's lit material; the sky, effects, canvases and post effect stay the renderer's.
/// </summary>
internal interface IMeshPass
{
    /// <summary>
    /// Called twice per camera, opaque then transparent, with the camera's matrices and uniforms
    /// already set. Extra and diffuse are reset only before the first call, so the second starts
    /// with what the first left. Add to the stats rather than replacing them, as they run over the
    /// whole frame.
    /// </summary>
    void Draw(EngineCamera cam, RlMaterial material, bool transparent, ref RenderStats stats);
}

/// <summary>
/// Draws every enabled camera's view of the loaded scenes with one lit and fogged shader: each scene's
/// static props merged into a few meshes, moving ones batched on the CPU, lights and fog from the scene;
/// then the camera's particles, billboards and world-space canvases in a few batched calls. What there is to
/// draw comes from the engine's render registry, not from walking the scenes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly RenderRegistry _registry;
    private readonly EffectRenderer _effects;
    private readonly WorldUiRenderer _worldUi;
    private readonly Shader _lit;
    private readonly Shader _post;
    private readonly RlMaterial _material;
    private readonly DynamicBatch _batch = new();
    private readonly TableBatch _table;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<MeshRenderer> _deferred = [];
    /// <summary>
    /// Looked up by object identity, so an edited mesh finds its old entry again and Upload can
    /// compare versions.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Scene, StaticScene> _statics = new(ReferenceEqualityComparer.Instance);
    private readonly List<Scene> _sceneScratch = [];
    private readonly List<EngineMesh> _meshScratch = [];
    /// <summary>
    /// This and the next lists are scratch for Rebuild, linked by index: a position in _groupKeys
    /// is the group number held in _mergeKeys, and a position in _mergeKeys is the number held in
    /// _mergeOf and the slot in _mergeStart and _mergeNext.
    /// </summary>
    private readonly List<(int Layer, bool Transparent)> _groupKeys = [];
    private readonly List<(int Group, Vector4 Extra)> _mergeKeys = [];
    private readonly List<int> _mergeOf = [];
    private readonly List<int> _mergeStart = [];
    private readonly List<int> _mergeNext = [];
    private readonly List<StaticBaker.Chunk> _chunks = [];
    private MeshPart[] _mergeParts = [];
    /// <summary>
    /// List.Sort is not stable, so cameras of equal depth need the creation index to keep the same
    /// order every frame.
    /// </summary>
    private readonly Comparison<EngineCamera> _byDepth = static (a, b) =>
    {
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.CreationIndex.CompareTo(b.CreationIndex);
    };
    private RenderTexture2D _postTarget;
    private RenderTexture2D _scaled;
    /// <summary>
    /// raylib's EndTextureMode goes back to the window, not to the target bound before it.
    /// DrawWithPostEffect reads this to know that it must bind _scaled again.
    /// </summary>
    private bool _drawingScaled;
    /// <summary>
    /// The clock for the mesh cache: GpuEntry.LastUsed is measured against it.
    /// </summary>
    private int _frame;

    private readonly LitScene _scene;
    private readonly int _locGrade;

    /// <summary>
    /// Needs an open window, as shaders are loaded here. The lit and grade shaders are required and
    /// their failure throws; the table shader is optional and its failure only costs a warning.
    /// </summary>
    public SceneRenderer(GameEngine engine, RendererOptions? options = null)
    {
        _engine = engine;
        _registry = RenderRegistry.Of(engine);
        Options = options ?? new RendererOptions();
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _post = Raylib.LoadShaderFromMemory(null, Shaders.PostFragment);
        if (!Raylib.IsShaderValid(_lit) || !Raylib.IsShaderValid(_post))
            throw new InvalidOperationException("the renderer's shaders did not compile (see raylib's log above)");
        _material = Raylib.LoadMaterialDefault();
        // Raylib.DrawMesh takes its shader from the material, so this is what puts the lit shader
        // on every mesh drawn with it.
        _material.Shader = _lit;

        _scene = new LitScene(_lit);
        _locGrade = Raylib.GetShaderLocation(_post, "grade");
        _effects = new EffectRenderer(engine);
        _worldUi = new WorldUiRenderer(engine);
        _table = new TableBatch();
        if (!_table.Valid)
            engine.Log.Warning("renderer: the shader that places meshes from a table did not compile; moving meshes are placed on the CPU");
    }

    public RendererOptions Options { get; }

    /// <summary>The share of the window the 3D is drawn at; fixed or Auto.</summary>
    public RenderScale Scale { get; } = new();

    /// <summary>When set, draws each camera's meshes instead of the static merge and the dynamic batch.</summary>
    internal IMeshPass? MeshPass { get; set; }

    /// <summary>
    /// A copy taken when the frame is finished, so a reader between frames sees whole figures and
    /// not the running count.
    /// </summary>
    public RenderStats Stats { get; private set; }

    private RenderStats _stats;

    /// <summary>
    /// Draws all cameras into the current target (call inside BeginDrawing). Below a scale of 1 they are drawn
    /// into a smaller picture first, which is then stretched over the window.
    /// </summary>
    public void Draw(int width, int height)
    {
        _frame++;
        _stats = default;
        var scale = Scale.Current;
        // The small margin lets a share that reached 1 through float steps count as full size. An
        // empty window also goes this way, so no render texture of size zero is asked for.
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            DrawCameras(width, height);
            Stats = _stats;
            return;
        }
        // 1280×720 at a share of 0.75 gives 960×540. A side of one pixel at 0.5 would round to 0,
        // hence the floor of 1.
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        // The picture is kept until its size changes. At first the struct is all zero, so the
        // sizes differ and the Id test skips the unload.
        if (_scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0)
                Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
        _drawingScaled = true;
        DrawCameras(w, h);
        _drawingScaled = false;
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first, so the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        _stats.DrawCalls++;
        _stats.Triangles += 2;
        Stats = _stats;
    }

    /// <summary>
    /// Collect has to come first: it fills the camera and scene lists the rest reads and uploads
    /// the static meshes. It runs with the target already bound, and width and height are that
    /// target's size, not always the window's.
    /// </summary>
    private void DrawCameras(int width, int height)
    {
        Collect();
        _table.BeginFrame();
        _effects.BeginFrame();
        _worldUi.BeginFrame();
        _cameras.Sort(_byDepth);
        if (_cameras.Count == 0)
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Cameras cover the whole window, so one that clears colour hides every camera before it.
        var first = 0;
        // Searches from the top down and stops before index 0, which is the answer anyway when
        // nothing later clears. With Sky, SolidColor and DepthOnly in depth order, first becomes
        // 1: the Sky camera is skipped and two are drawn.
        for (var i = _cameras.Count - 1; i > 0; i--)
        {
            if (_cameras[i].ClearFlags != CameraClear.DepthOnly)
            {
                first = i;
                break;
            }
        }
        for (var i = first; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.PostEffect is { } effect)
                DrawWithPostEffect(cam, effect, width, height);
            else
                DrawCamera(cam, width, height);
        }
        _stats.Cameras = _cameras.Count - first;
        // The effect renderer keeps its own counters, so they are taken over once, after the last
        // camera. The canvases are handed the same batch, which is why no triangles are added for
        // them separately.
        _stats.DrawCalls += _effects.DrawCalls;
        _stats.Triangles += _effects.Batch.Triangles;
        _stats.Effects = _effects.Drawn;
        _stats.WorldCanvases = _worldUi.Drawn;
        // True on every 256th frame. With the limit of 600 in PruneMeshes, an unused mesh leaves
        // the GPU 601 to 856 frames after its last draw.
        if ((_frame & 255) == 0)
            PruneMeshes();
    }

    // ---- gathering ----

    private void Collect()
    {
        _cameras.Clear();
        var cameras = _registry.Cameras;
        // Copied into a list of our own because DrawCameras sorts it, and the registry's order
        // must not change.
        for (var i = 0; i < cameras.Count; i++)
            _cameras.Add(cameras[i]);
        _sceneScratch.Clear();
        var loaded = _engine.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
            CollectScene(loaded[i]);
        CollectScene(_engine.Scenes.PersistentScene);
        // Scenes that went away take their merged meshes with them.
        foreach (var scene in _statics.Keys)
        {
            if (!scene.IsLoaded)
            {
                // Handles all unloaded scenes in one go, so finding the first is enough. It also
                // removes keys from the dictionary being walked here, so the loop must end right
                // after.
                DropUnloadedStatics();
                break;
            }
        }
    }

    private void CollectScene(Scene scene)
    {
        _sceneScratch.Add(scene);
        var version = _registry.StaticVersion(scene);
        if (!_statics.TryGetValue(scene, out var entry))
        {
            // A scene without static props gets no entry and costs only this lookup. One that
            // loses its last prop later keeps its entry, and the rebuild leaves it with no groups.
            if (_registry.StaticRenderers(scene).Count == 0)
                return;
            entry = new StaticScene();
            _statics[scene] = entry;
        }
        // Either number moving means the merged meshes are out of date. They are compared for
        // equality only, so the direction of the change does not matter.
        if (entry.RegistryVersion != version || entry.StaticVersion != scene.StaticVersion)
        {
            Rebuild(scene, entry, version);
            _stats.StaticRebuilds++;
        }
    }

    // ---- static merging ----

    private void Rebuild(Scene scene, StaticScene entry, int registryVersion)
    {
        // Frees the old meshes and empties the groups before new ones are added; without it the
        // old props would be drawn along with the new. The whole scene is merged again, however
        // small the change.
        entry.Unload();
        entry.RegistryVersion = registryVersion;
        entry.StaticVersion = scene.StaticVersion;
        entry.Rebuilds++;
        // Equality, not "at least", so the warning appears once per entry and not on each later
        // rebuild. The first merge counts as one of the 20.
        if (entry.Rebuilds == 20)
            _engine.Log.Warning($"renderer: the static props of '{scene.Name}' keep changing; mark moving objects as not static");

        // Group by what the shader must tell apart per draw: layer (culling) and transparency (drawn last).
        // Emission and flags ride in the tangents, so members of a group with different extras still merge.
        // Groups, extras within a group and props within those keep the order they first appear in.
        _groupKeys.Clear();
        _mergeKeys.Clear();
        _mergeOf.Clear();
        var renderers = _registry.StaticRenderers(scene);
        _mergeOf.EnsureCapacity(renderers.Count);
        for (var i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (mr.Mesh is null)
            {
                // Holds the place of a renderer without a mesh, so that _mergeOf stays in step
                // with the renderers in the second loop.
                _mergeOf.Add(-1);
                continue;
            }
            var group = IndexOf(_groupKeys, (mr.GameObject.Layer, mr.Material.Color.A < 0.999f));
            _mergeOf.Add(IndexOf(_mergeKeys, (group, GpuMesh.Extra(mr.Material))));
        }

        // A counting sort into one reused array: the merge keeps no lists of its own.
        _mergeStart.Clear();
        // Used twice: first as the number of props per merge, then as the place where the next
        // prop of that merge is written.
        _mergeNext.Clear();
        for (var m = 0; m < _mergeKeys.Count; m++)
        {
            _mergeStart.Add(0);
            _mergeNext.Add(0);
        }
        foreach (var m in _mergeOf)
        {
            if (m >= 0)
                _mergeNext[m]++;
        }
        var total = 0;
        // Gives each merge its run in the array, group by group. Say merges 0, 1 and 2 belong to
        // groups 0, 1 and 0 and hold 3, 2 and 4 props: they start at 0, 7 and 3, and total ends at
        // 9.
        for (var g = 0; g < _groupKeys.Count; g++)
        {
            for (var m = 0; m < _mergeKeys.Count; m++)
            {
                if (_mergeKeys[m].Group != g)
                    continue;
                var count = _mergeNext[m];
                _mergeStart[m] = _mergeNext[m] = total;
                total += count;
            }
        }
        // Only grows, so it can be longer than this merge needs; code below must go by the runs
        // and total, not by its length.
        if (_mergeParts.Length < total)
            _mergeParts = new MeshPart[total];
        var flattened = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var m = _mergeOf[i];
            if (m < 0)
                continue;
            var mr = renderers[i];
            var part = new MeshPart(mr.Mesh!, mr.Transform.LocalToWorldMatrix, mr.Material.Color);
            // A mesh with no triangles is not worth a warning; only one that has some and still
            // does not bake is counted.
            if (part.Mesh.Indices.Length > 0 && !StaticBaker.Bakes(part))
                flattened++;
            // Moves the write position on. After the loop it stands at the end of the run, so
            // _mergeNext minus _mergeStart is the number of props.
            _mergeParts[_mergeNext[m]++] = part;
        }
        if (flattened > 0)
            _engine.Log.Warning($"renderer: {flattened} static props of '{scene.Name}' are scaled to nothing and not drawn");

        for (var g = 0; g < _groupKeys.Count; g++)
        {
            var (layer, transparent) = _groupKeys[g];
            for (var m = 0; m < _mergeKeys.Count; m++)
            {
                if (_mergeKeys[m].Group == g)
                    Merge(entry, _mergeParts.AsSpan(_mergeStart[m], _mergeNext[m] - _mergeStart[m]), _mergeKeys[m].Extra, layer, transparent, scene.Name);
            }
        }
        // Let go of the meshes until the next merge.
        Array.Clear(_mergeParts, 0, total);
    }

    /// <summary>
    /// Turns one run of props with the same extra, layer and transparency into one or more uploaded
    /// groups. The usual way plans chunks and uploads them straight from the parts; when no plan is
    /// possible, MeshCombiner builds whole meshes first.
    /// </summary>
    private void Merge(StaticScene entry, Span<MeshPart> parts, Vector4 extra, int layer, bool transparent, string sceneName)
    {
        if (StaticBaker.CutLarge(parts) is { } cut)
            parts = cut;
        if (StaticBaker.PlanCells(parts, GpuMesh.MaxVertices, _chunks))
        {
            var uvs = StaticBaker.KeepUvs(parts);
            foreach (var chunk in _chunks)
                entry.Groups.Add(new StaticGroup(GpuMesh.UploadStatic(parts, chunk, uvs, extra), layer, transparent, chunk.Min, chunk.Max));
            return;
        }
        // A prop too big for one mesh is cut by triangles; rare enough to take the slower way.
        var whole = new List<MeshPart>(parts.Length);
        foreach (var part in parts)
        {
            if (StaticBaker.Bakes(part))
                whole.Add(part);
        }
        // No box is known for these pieces, so an unbounded one is stored for the frustum test in
        // DrawStatic.
        foreach (var merged in MeshCombiner.Combine(whole, sceneName + "/static", GpuMesh.MaxVertices))
            entry.Groups.Add(new StaticGroup(GpuMesh.Upload(merged, EngineColor.White, extra), layer, transparent, new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)));
    }

    /// <summary>
    /// Finds the key or adds it at the end, so indices follow first appearance. The search is
    /// linear, which suits the few distinct keys expected here.
    /// </summary>
    private static int IndexOf<T>(List<T> keys, T key)
        where T : IEquatable<T>
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Equals(key))
                return i;
        }
        keys.Add(key);
        return keys.Count - 1;
    }

    private void DropUnloadedStatics()
    {
        var gone = new List<Scene>();
        foreach (var scene in _statics.Keys)
        {
            if (!scene.IsLoaded)
                gone.Add(scene);
        }
        foreach (var scene in gone)
        {
            _statics[scene].Unload();
            _statics.Remove(scene);
        }
    }

    // ---- drawing ----

    private void DrawWithPostEffect(EngineCamera cam, PostEffect effect, int width, int height)
    {
        // One target serves all cameras with a post effect, one after the other. It follows the
        // size passed in, which is the smaller one when the 3D is scaled down.
        if (_postTarget.Texture.Width != width || _postTarget.Texture.Height != height)
        {
            if (_postTarget.Id != 0)
                Raylib.UnloadRenderTexture(_postTarget);
            _postTarget = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_postTarget);
        // DrawCamera clears only depth for such a camera, so colour left from the target's last
        // use would stay. Clearing to transparent also lets earlier cameras show through where
        // nothing is drawn.
        if (cam.ClearFlags == CameraClear.DepthOnly)
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        DrawCamera(cam, width, height);
        Raylib.EndTextureMode();
        // Back into the smaller picture the cameras share, when there is one.
        if (_drawingScaled)
            Raylib.BeginTextureMode(_scaled);

        // The order matches the shader: x multiplies, y stretches around 0.5, z mixes from grey.
        // With brightness 1 and contrast 2, a value of 0.6 becomes (0.6 - 0.5) * 2 + 0.5 = 0.7.
        var grade = new Vector3(effect.Brightness, effect.Contrast, effect.Saturation);
        Raylib.SetShaderValue(_post, _locGrade, grade, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_post);
        Raylib.DrawTextureRec(_postTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        _stats.DrawCalls++;
        _stats.Triangles += 2;
    }

    private void DrawCamera(EngineCamera cam, int width, int height)
    {
        var aspect = (float)width / Math.Max(1, height);
        var scene = cam.GameObject.Scene;
        // A camera in the persistent scene takes sky, fog and ambient from the active scene, so
        // its look follows scene changes.
        if (scene == _engine.Scenes.PersistentScene)
            scene = _engine.Scenes.ActiveScene;
        var look = scene.RenderSettings;

        switch (cam.ClearFlags)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(GpuMesh.ToRaylib(look.SkyHorizon));
                LitScene.DrawSky(cam, look, width, height, aspect);
                _stats.DrawCalls++;
                _stats.Triangles += LitScene.SkyTriangles;
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GpuMesh.ToRaylib(cam.BackgroundColor));
                break;
            default:
                // glClear honours the colour mask: this clears depth only.
                Rlgl.DrawRenderBatchActive();
                // The flush before this matters: quads still queued by raylib would otherwise be
                // drawn with colour writes off and be lost. The mask must be on again before
                // anything is drawn.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        var view = GlSpace.View(cam.ViewMatrix);
        var projection = GlSpace.Perspective(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        _scene.SetUniforms(cam, look, _registry.Lights);
        // The table has a shader program of its own, and uniforms belong to a program. Left out,
        // its meshes would keep the view position and lights of the camera before.
        if (UseTable)
        {
            _table.Scene.SetUniforms(cam, look, _registry.Lights);
            _table.Scene.SetObjectExtra(Vector4.Zero);
        }

        // Queued quads are drawn with the matrices in force at the flush, so they must go out
        // before the camera's matrices are loaded.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var frustum = new Frustum(view, cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        SetObjectExtra(Vector4.Zero);
        SetDiffuse(EngineColor.White);
        if (MeshPass is { } pass)
        {
            pass.Draw(cam, _material, transparent: false, ref _stats);
            pass.Draw(cam, _material, transparent: true, ref _stats);
        }
        else
        {
            DrawStatic(cam, frustum, transparent: false);
            DrawDynamic(cam, frustum, FarDetail.Focal(cam, height));
            // DrawDynamic leaves the extra and colour of its last separate mesh behind. Static
            // meshes carry theirs in the vertices, so both must be neutral again or they would be
            // tinted.
            SetObjectExtra(Vector4.Zero);
            SetDiffuse(EngineColor.White);
            DrawStatic(cam, frustum, transparent: true);
        }

        if (_registry.ParticleSystems.Count > 0 || _registry.Billboards.Count > 0 || _registry.WorldCanvases.Count > 0)
        {
            _effects.BeginCamera(cam, look);
            _effects.Draw(cam, frustum);
            _worldUi.Draw(cam, frustum, _effects.Batch);
        }

        // Sends what is still queued while the camera's matrices hold. After that the projection
        // is popped, the model view reset and depth testing turned off, ready for 2D drawing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawStatic(EngineCamera cam, in Frustum frustum, bool transparent)
    {
        foreach (var scene in _sceneScratch)
        {
            if (!_statics.TryGetValue(scene, out var entry))
                continue;
            foreach (var group in entry.Groups)
            {
                if (group.Transparent != transparent || !cam.Draws(group.Layer))
                    continue;
                if (!frustum.SeesBox(group.Min, group.Max))
                {
                    _stats.CulledStatic++;
                    continue;
                }
                // The props' placement is already in the merged vertices, so the model matrix is
                // only the mirror into GL space.
                Raylib.DrawMesh(group.Mesh, _material, GlSpace.ToRaylib(GlSpace.Mirror));
                _stats.DrawCalls++;
                _stats.StaticMeshes++;
                _stats.Triangles += group.Mesh.TriangleCount;
            }
        }
    }

    private bool UseTable => Options.PlaceOnGpu && Options.BatchDynamic && _table.Valid;

    /// <summary>
    /// Sends each visible moving mesh one of three ways: the matrix table, the CPU batch when the
    /// table is off or refuses it, or a draw of its own through _deferred. The batches are flushed
    /// first, so see-through meshes come after the opaque ones.
    /// </summary>
    private void DrawDynamic(EngineCamera cam, in Frustum frustum, float focal)
    {
        var eye = cam.Transform.Position;
        _deferred.Clear();
        _batch.Begin(_material);
        var table = UseTable;
        if (table)
            _table.Begin();
        var batching = Options.BatchDynamic;
        var dynamic = _registry.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var mr = dynamic[i];
            if (mr.Mesh is not { } mesh || !cam.Draws(mr.GameObject.Layer))
                continue;
            var world = mr.Transform.LocalToWorldMatrix;
            if (!frustum.Sees(mesh.Bounds, world))
            {
                _stats.Culled++;
                continue;
            }
            var material = mr.Material;
            // The limit itself still batches: with the default, 2048 vertices go in and 2049 do
            // not. This looks at the full mesh, before FarDetail picks one, and deferred meshes
            // are drawn in full detail.
            if (material.Color.A < 0.999f || !batching || mesh.Vertices.Length > Options.BatchMaxVertices || mesh.Indices.Length > DynamicBatch.ChunkIndices)
            {
                _deferred.Add(mr);
                continue;
            }
            mesh = FarDetail.Pick(mesh, world, eye, focal);
            var model = GlSpace.Model(world);
            // Add answers false when the table does not take the mesh, and the CPU batch draws it
            // instead, so nothing is lost or drawn twice.
            if (!table || !_table.Add(mr, mesh, model, GlSpace.NormalMatrix(model), material.Color, GpuMesh.Extra(material)))
                _batch.Add(mesh, model, GlSpace.NormalMatrix(model), material.Color, GpuMesh.Extra(material));
        }
        _batch.Flush();
        _stats.DrawCalls += _batch.DrawCalls;
        _stats.Triangles += _batch.Triangles;
        _stats.BatchedObjects += _batch.Objects;
        if (table)
        {
            _table.Flush();
            _stats.DrawCalls += _table.DrawCalls;
            _stats.Triangles += _table.Triangles;
            _stats.BatchedObjects += _table.Objects;
        }

        // Large or see-through meshes: one call each, opaque first.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var mr in _deferred)
            {
                var material = mr.Material;
                // Pass 0 lets only opaque materials through and pass 1 only see-through ones, with
                // the same 0.999 limit as the static groups.
                if ((material.Color.A < 0.999f) != (pass == 1))
                    continue;
                var gpu = Upload(mr.Mesh!);
                SetObjectExtra(GpuMesh.Extra(material));
                SetDiffuse(material.Color);
                var model = GlSpace.ToRaylib(GlSpace.Model(mr.Transform.LocalToWorldMatrix));
                foreach (var part in gpu.Parts)
                {
                    Raylib.DrawMesh(part, _material, model);
                    _stats.DrawCalls++;
                    _stats.Triangles += part.TriangleCount;
                }
                _stats.SeparateObjects++;
            }
        }
    }

    private void SetObjectExtra(Vector4 extra) => _scene.SetObjectExtra(extra);

    /// <summary>
    /// raylib passes the albedo colour to the shader as colDiffuse, which multiplies the vertex
    /// colour. Meshes from Upload have white as their tint, so the material's colour is applied
    /// once, here.
    /// </summary>
    private void SetDiffuse(EngineColor c) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRaylib(c);

    /// <summary>
    /// Returns the mesh's GPU copy, uploading it on first use or when its version moved. Each call
    /// marks the entry as used, which keeps PruneMeshes from dropping it.
    /// </summary>
    private GpuEntry Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == mesh.Version)
                return entry;
            entry.Unload();
        }
        else
        {
            entry = new GpuEntry();
            _meshes[mesh] = entry;
        }
        entry.Version = mesh.Version;
        entry.LastUsed = _frame;
        if (mesh.Vertices.Length <= GpuMesh.MaxVertices)
        {
            // The extra is zero because the shader adds the tangent's emission to the draw's; the
            // material's own value comes per draw, so renderers with different materials can share
            // this copy.
            entry.Parts.Add(GpuMesh.Upload(mesh, EngineColor.White, Vector4.Zero));
        }
        else
        {
            foreach (var piece in MeshCombiner.Combine([new MeshPart(mesh, Matrix4x4.Identity, EngineColor.White)], mesh.Name, GpuMesh.MaxVertices))
                entry.Parts.Add(GpuMesh.Upload(piece, EngineColor.White, Vector4.Zero));
        }
        return entry;
    }

    /// <summary>Meshes nobody drew for a while leave the GPU (scene switches leave many behind).</summary>
    private void PruneMeshes()
    {
        _meshScratch.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (_frame - entry.LastUsed > 600)
                _meshScratch.Add(mesh);
        }
        // Removal waits until the walk over the dictionary is done, which is what the scratch list
        // is for.
        foreach (var mesh in _meshScratch)
        {
            _meshes[mesh].Unload();
            _meshes.Remove(mesh);
        }
        _meshScratch.Clear();
    }

    /// <summary>
    /// Call while the window is still open, since the unloads need its GL context. The renderer
    /// cannot draw afterwards.
    /// </summary>
    public void Dispose()
    {
        _effects.Dispose();
        _worldUi.Dispose();
        foreach (var e in _meshes.Values)
            e.Unload();
        _meshes.Clear();
        foreach (var s in _statics.Values)
            s.Unload();
        _statics.Clear();
        _batch.Dispose();
        _table.Dispose();
        if (_postTarget.Id != 0)
            Raylib.UnloadRenderTexture(_postTarget);
        if (_scaled.Id != 0)
            Raylib.UnloadRenderTexture(_scaled);
        // Unloads the lit shader with the material's maps.
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadShader(_post);
    }

    private sealed class GpuEntry
    {
        public int Version;
        public int LastUsed;
        /// <summary>
        /// One mesh normally; several when the source has more vertices than GpuMesh.MaxVertices
        /// and was cut.
        /// </summary>
        public readonly List<RlMesh> Parts = [];

        public void Unload()
        {
            foreach (var p in Parts)
                Raylib.UnloadMesh(p);
            Parts.Clear();
        }
    }

    /// <summary>
    /// Layer, transparency and the box are what DrawStatic decides by before it draws the mesh.
    /// </summary>
    private readonly record struct StaticGroup(RlMesh Mesh, int Layer, bool Transparent, Vector3 Min, Vector3 Max);

    private sealed class StaticScene
    {
        public int RegistryVersion;
        public int StaticVersion;
        public int Rebuilds;
        public readonly List<StaticGroup> Groups = [];

        public void Unload()
        {
            foreach (var g in Groups)
                Raylib.UnloadMesh(g.Mesh);
            Groups.Clear();
        }
    }
}
