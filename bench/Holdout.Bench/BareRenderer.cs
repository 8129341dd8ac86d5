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
    private const int SkyRows = 12;
    private const int SkyColumns = 4;

    private readonly GameEngine _engine;
    private readonly Shader _lit;
    private readonly RlMaterial _material;
    private readonly List<EngineCamera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly Dictionary<EngineMesh, (int Version, List<RlMesh> Parts)> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] _pointPos = new Vector3[Shaders.MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointRange = new float[Shaders.MaxPointLights];
    private readonly float[] _pointDist = new float[Shaders.MaxPointLights];
    private readonly Vector3[] _dirDir = new Vector3[Shaders.MaxDirectionalLights];
    private readonly Vector3[] _dirCol = new Vector3[Shaders.MaxDirectionalLights];
    private readonly int _locObjExtra, _locAmbient, _locViewPos, _locDirCount, _locDirDir, _locDirCol;
    private readonly int _locPointCount, _locPointPos, _locPointCol, _locPointRange, _locFogColor, _locFogParams;

    public BareRenderer(GameEngine engine)
    {
        _engine = engine;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _locObjExtra = Raylib.GetShaderLocation(_lit, "objExtra");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locDirCount = Raylib.GetShaderLocation(_lit, "dirCount");
        _locDirDir = Raylib.GetShaderLocation(_lit, "dirDirection");
        _locDirCol = Raylib.GetShaderLocation(_lit, "dirColor");
        _locPointCount = Raylib.GetShaderLocation(_lit, "pointCount");
        _locPointPos = Raylib.GetShaderLocation(_lit, "pointPosition");
        _locPointCol = Raylib.GetShaderLocation(_lit, "pointColor");
        _locPointRange = Raylib.GetShaderLocation(_lit, "pointRange");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");
    }

    /// <summary>Parts drawn in the last frame, over all cameras.</summary>
    public int Parts { get; private set; }

    public void Draw(int width, int height)
    {
        Collect();
        _cameras.Sort(static (a, b) =>
        {
            var d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.CreationIndex.CompareTo(b.CreationIndex);
        });
        if (_cameras.Count == 0)
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Like the renderer: a later camera that clears colour hides the ones before it.
        var first = 0;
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
        var scene = cam.GameObject.Scene;
        if (scene == _engine.Scenes.PersistentScene)
            scene = _engine.Scenes.ActiveScene;
        var look = scene.RenderSettings;
        switch (cam.ClearFlags)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(GpuMesh.ToRaylib(look.SkyHorizon));
                DrawSky(cam, look, width, height, aspect);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(GpuMesh.ToRaylib(cam.BackgroundColor));
                break;
            default:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        SetSceneUniforms(cam, look);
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

        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var mr in _renderers)
            {
                var material = mr.Material;
                if (!cam.Draws(mr.GameObject.Layer) || (material.Color.A < 0.999f) != (pass == 1))
                    continue;
                Raylib.SetShaderValue(_lit, _locObjExtra, GpuMesh.Extra(material), ShaderUniformDataType.Vec4);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRaylib(material.Color);
                var model = GlSpace.ToRaylib(GlSpace.Model(mr.Transform.LocalToWorldMatrix));
                foreach (var part in Upload(mr.Mesh!))
                {
                    Raylib.DrawMesh(part, _material, model);
                    Parts++;
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private List<RlMesh> Upload(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
            return entry.Parts;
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
            foreach (var piece in MeshCombiner.Combine([new MeshPart(mesh, Matrix4x4.Identity, EngineColor.White)], mesh.Name, GpuMesh.MaxVertices))
                parts.Add(GpuMesh.Upload(piece, EngineColor.White, Vector4.Zero));
        }
        _uploaded[mesh] = (mesh.Version, parts);
        return parts;
    }

    // The same lights as the renderer: those meant only for this camera first, then the shared ones.
    private void SetSceneUniforms(EngineCamera cam, RenderSettings look)
    {
        var camPos = cam.Transform.Position;
        Raylib.SetShaderValue(_lit, _locAmbient, Rgb(look.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, GlSpace.Point(camPos), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, Rgb(look.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogParams, new Vector3(look.FogDensity, look.FogStart, look.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        int dirs = 0, points = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var light in _lights)
            {
                if ((light.CullingMask & cam.CullingMask) == 0 || (light.CullingMask == ~0) == (pass == 0))
                    continue;
                AddLight(light, camPos, ref dirs, ref points);
            }
        }
        Raylib.SetShaderValue(_lit, _locDirCount, dirs, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locPointCount, points, ShaderUniformDataType.Int);
        if (dirs > 0)
        {
            Raylib.SetShaderValueV(_lit, _locDirDir, _dirDir, ShaderUniformDataType.Vec3, dirs);
            Raylib.SetShaderValueV(_lit, _locDirCol, _dirCol, ShaderUniformDataType.Vec3, dirs);
        }
        if (points > 0)
        {
            Raylib.SetShaderValueV(_lit, _locPointPos, _pointPos, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(_lit, _locPointCol, _pointCol, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(_lit, _locPointRange, _pointRange, ShaderUniformDataType.Float, points);
        }
    }

    private void AddLight(Light light, Vector3 camPos, ref int dirs, ref int points)
    {
        var color = Rgb(light.Color) * light.Intensity;
        if (light.Type == LightType.Directional)
        {
            if (dirs == Shaders.MaxDirectionalLights)
                return;
            _dirDir[dirs] = Vector3.Normalize(GlSpace.Direction(light.Transform.Forward));
            _dirCol[dirs] = color;
            dirs++;
            return;
        }
        var pos = light.Transform.Position;
        var dist = Vector3.DistanceSquared(pos, camPos);
        var slot = points;
        if (points == Shaders.MaxPointLights)
        {
            slot = -1;
            for (var i = 0; i < points; i++)
            {
                if (_pointDist[i] > dist && (slot < 0 || _pointDist[i] > _pointDist[slot]))
                    slot = i;
            }
            if (slot < 0)
                return;
        }
        else
        {
            points++;
        }
        _pointPos[slot] = GlSpace.Point(pos);
        _pointCol[slot] = color;
        _pointRange[slot] = light.Range;
        _pointDist[slot] = dist;
    }

    // The renderer's sky: a grid of quads coloured by the height of each corner's view ray.
    private static void DrawSky(EngineCamera cam, RenderSettings look, int width, int height, float aspect)
    {
        var t = cam.Transform;
        var tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * aspect;
        Vector3 right = t.Right, up = t.Up, forward = t.Forward;
        Raylib_cs.Color Corner(int col, int row)
        {
            var nx = col / (float)SkyColumns * 2f - 1f;
            var ny = 1f - row / (float)SkyRows * 2f;
            var dir = Vector3.Normalize(forward + right * (nx * tanX) + up * (ny * tanY));
            var k = MathF.Pow(Math.Clamp(dir.Y, 0f, 1f), 0.6f);
            return GpuMesh.ToRaylib(EngineColor.Lerp(look.SkyHorizon, look.SkyTop, k));
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var row = 0; row < SkyRows; row++)
        {
            float y0 = height * row / (float)SkyRows, y1 = height * (row + 1) / (float)SkyRows;
            for (var col = 0; col < SkyColumns; col++)
            {
                float x0 = width * col / (float)SkyColumns, x1 = width * (col + 1) / (float)SkyColumns;
                Vertex(x0, y0, Corner(col, row));
                Vertex(x0, y1, Corner(col, row + 1));
                Vertex(x1, y1, Corner(col + 1, row + 1));
                Vertex(x1, y0, Corner(col + 1, row));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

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
