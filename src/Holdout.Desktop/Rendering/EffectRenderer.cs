/*
 * Turns live particles and billboards into textured quads, or small lit meshes, for each camera.
 * The caller runs BeginFrame once a frame, then BeginCamera and Draw for each camera; BeginCamera
 * stores the eye, the axes and the light that later steps read. Draw collects the visible
 * alpha-blended items with their depths, sorts and emits them, then emits the additive ones
 * unsorted. Corners are worked out in engine space, converted to GL space and queued in one
 * EffectBatch, which the world-space UI also uses. Queued geometry takes the blend mode and
 * uniforms in force when it is flushed, so a flush must come before either changes.
 */
using System.Numerics;
using Holdout.Desktop.UI;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Raylib_cs;
using BoundingBox = Holdout.Engine.Rendering.BoundingBox;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using EngineColor = Holdout.Engine.Color;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Draws a camera's particles and billboards as CPU-built quads in a few calls: the alpha-blended ones sorted far
/// to near across every system, then the additive ones (order does not matter when light adds up). Depth-tested
/// against the scene, never writing depth, so effects never cut holes in each other.
/// </summary>
internal sealed unsafe class EffectRenderer : IDisposable
{
    private const int SpotSize = 64;

    private readonly RenderRegistry _registry;
    private readonly Shader _shader;
    private readonly EffectBatch _batch;
    private readonly SpriteTextures _sprites;
    private readonly Texture2D _spot;
    private readonly int _locViewPos, _locFogColor, _locFogParams, _locAdditive;
    /// <summary>
    /// World directions in which the light travels, parallel to _dirColor; entries below _dirCount
    /// belong to the current camera.
    /// </summary>
    private readonly Vector3[] _dirDirection = new Vector3[Shaders.MaxDirectionalLights];
    private readonly Vector3[] _dirColor = new Vector3[Shaders.MaxDirectionalLights];
    /// <summary>
    /// Depth keys, parallel to _items and sorted together with it. Entries from _sorted on are
    /// leftovers from earlier cameras and must not be read.
    /// </summary>
    private float[] _keys = new float[1024];
    private SortItem[] _items = new SortItem[1024];
    private int _sorted;
    private int _dirCount;
    private Vector3 _ambient;
    /// <summary>
    /// Ambient plus half of each sun, multiplied into the colour of lit quads; lit meshes use
    /// Lighting instead.
    /// </summary>
    private EngineColor _litTint;
    private Vector3 _eye, _forward, _right, _up;

    public EffectRenderer(GameEngine engine)
    {
        _registry = RenderRegistry.Of(engine);
        _shader = Raylib.LoadShaderFromMemory(Shaders.EffectVertex, Shaders.EffectFragment);
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("the effects shader did not compile (see raylib's log above)");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        _locAdditive = Raylib.GetShaderLocation(_shader, "additive");
        // The batch's material borrows this shader, and disposing the batch leaves it loaded, so
        // this class unloads it itself.
        _batch = new EffectBatch(_shader);
        _sprites = new SpriteTextures(engine.Log);
        _spot = MakeSpot();
    }

    /// <summary>Shared with the world-space UI, which draws through the same shader.</summary>
    public EffectBatch Batch => _batch;

    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Particles and billboards drawn this frame.</summary>
    public int Drawn { get; private set; }

    public void BeginFrame()
    {
        // Belongs to the frame, not the camera: it steps to the next of three buffer sets, and
        // stepping more often would come back sooner to buffers the GPU may still be reading. It
        // also drops anything still queued.
        _batch.BeginFrame();
        _sprites.Tick();
        Drawn = 0;
    }

    /// <summary>Uniforms and lighting for one camera; call before <see cref="Draw"/> and before the world UI.</summary>
    public void BeginCamera(EngineCamera cam, RenderSettings look)
    {
        var t = cam.Transform;
        _eye = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        Raylib.SetShaderValue(_shader, _locViewPos, GlSpace.Point(_eye), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(look.FogColor.R, look.FogColor.G, look.FogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogParams, new Vector3(look.FogDensity, look.FogStart, look.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);
        // Whatever draws through the shared batch after this, the world UI included, starts with
        // the additive flag off.
        SetAdditive(false);

        // Lit effects take the ambient light and the camera's suns: per vertex for meshes, as one tint for quads
        // (a quad faces the camera, so half the sun is a fair average).
        _ambient = new Vector3(look.Ambient.R, look.Ambient.G, look.Ambient.B);
        _dirCount = 0;
        var tint = _ambient;
        var lights = _registry.Lights;
        // Lights are taken in registry order until the arrays are full; further suns add nothing
        // to meshes or to the quad tint.
        for (var i = 0; i < lights.Count && _dirCount < _dirDirection.Length; i++)
        {
            var light = lights[i];
            // A sun counts only when its culling mask shares at least one bit with the camera's.
            if (light.Type != LightType.Directional || (light.CullingMask & cam.CullingMask) == 0)
                continue;
            var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            _dirDirection[_dirCount] = Vector3.Normalize(light.Transform.Forward);
            _dirColor[_dirCount] = color;
            _dirCount++;
            // With ambient 0.2 and one white sun of intensity 1, each channel of the tint becomes
            // 0.2 + 0.5 = 0.7.
            tint += color * 0.5f;
        }
        _litTint = new EngineColor(tint.X, tint.Y, tint.Z);
    }

    /// <summary>The camera's particles and billboards; the view and projection are loaded, depth testing is on.</summary>
    public void Draw(EngineCamera cam, in Frustum frustum)
    {
        // Stretched and flat quads can show either side to the camera, and meshes change winding
        // in GL space, so culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        CollectAlpha(cam, frustum);
        // Sorts just the filled part and moves _items along with the keys. The sort is not stable,
        // so items at exactly equal depth may come out in either order.
        Array.Sort(_keys, _items, 0, _sorted);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < _sorted; i++)
        {
            var item = _items[i];
            if (item.System >= 0)
            {
                // The stored indices are looked up again here, so the registry lists and particle
                // arrays must not change between CollectAlpha and this loop.
                var ps = _registry.ParticleSystems[item.System];
                EmitParticle(ps, ps.Particles[item.Particle], ps.Transform.LocalToWorldMatrix);
            }
            else
            {
                // Undoes the complement: -1 gives billboard 0, -2 gives billboard 1.
                EmitBillboard(_registry.Billboards[~item.System]);
            }
        }
        // Must run before EndBlendMode, or the last queued quads would be drawn with the wrong
        // blending.
        _batch.Flush();
        Raylib.EndBlendMode();

        Raylib.BeginBlendMode(BlendMode.Additive);
        SetAdditive(true);
        DrawAdditive(cam, frustum);
        // Must come before the flag is cleared, since the shader reads the uniform when the batch
        // is drawn.
        _batch.Flush();
        SetAdditive(false);
        Raylib.EndBlendMode();

        // Adds up over cameras: a particle seen by two cameras counts twice.
        Drawn += _sorted;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetAdditive(bool on) => Raylib.SetShaderValue(_shader, _locAdditive, on ? 1f : 0f, ShaderUniformDataType.Float);

    private void CollectAlpha(EngineCamera cam, in Frustum frustum)
    {
        _sorted = 0;
        var systems = _registry.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.Blend != ParticleBlend.Alpha || !Visible(ps, cam, frustum))
                continue;
            var particles = ps.Particles;
            var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var world = ps.Transform.LocalToWorldMatrix;
            // Room is made for the whole system at once, because Add writes without checking the
            // array length.
            Reserve(particles.Length);
            for (var i = 0; i < particles.Length; i++)
            {
                var at = local ? Vector3.Transform(particles[i].Position, world) : particles[i].Position;
                Add(at, s, i);
            }
        }
        var billboards = _registry.Billboards;
        // An upper bound, as additive or hidden billboards are skipped below.
        Reserve(billboards.Count);
        for (var b = 0; b < billboards.Count; b++)
        {
            var bb = billboards[b];
            // The complement of the index is negative even for 0, which plain negation would not
            // give, so the sign alone tells billboards from systems.
            if (!bb.Additive && cam.Draws(bb.GameObject.Layer) && SeesBillboard(bb, frustum))
                Add(bb.Transform.Position, ~b, 0);
        }
    }

    private void DrawAdditive(EngineCamera cam, in Frustum frustum)
    {
        var systems = _registry.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.Blend != ParticleBlend.Additive || !Visible(ps, cam, frustum))
                continue;
            var world = ps.Transform.LocalToWorldMatrix;
            var particles = ps.Particles;
            for (var i = 0; i < particles.Length; i++)
                EmitParticle(ps, particles[i], world);
            Drawn += particles.Length;
        }
        var billboards = _registry.Billboards;
        for (var b = 0; b < billboards.Count; b++)
        {
            var bb = billboards[b];
            if (bb.Additive && cam.Draws(bb.GameObject.Layer) && SeesBillboard(bb, frustum))
            {
                EmitBillboard(bb);
                Drawn++;
            }
        }
    }

    /// <summary>
    /// The bounds are tested with an identity matrix, so they are taken as already in world space.
    /// </summary>
    private static bool Visible(ParticleSystem ps, EngineCamera cam, in Frustum frustum) =>
        ps.ParticleCount > 0 && cam.Draws(ps.GameObject.Layer) && frustum.Sees(ps.Bounds, Matrix4x4.Identity);

    private static bool SeesBillboard(Billboard bb, in Frustum frustum)
    {
        var scale = bb.Transform.LossyScale;
        // Half the longer scaled side, used on all three axes so that the test does not depend on
        // where the camera faces. A 2 by 1 billboard at scale 1 gives a cube reaching 1 each way.
        var half = MathF.Max(MathF.Abs(bb.Size.X * scale.X), MathF.Abs(bb.Size.Y * scale.Y)) * 0.5f;
        var at = bb.Transform.Position;
        return frustum.Sees(new BoundingBox(at - new Vector3(half), at + new Vector3(half)), Matrix4x4.Identity);
    }

    private void Reserve(int more)
    {
        if (_sorted + more <= _keys.Length)
            return;
        // Grows to the busiest frame seen, then stays.
        var size = Math.Max(_keys.Length * 2, _sorted + more);
        // Doubling keeps regrowth rare, and the second term covers one large request: with 1000
        // entries used of 1024, asking for 3000 more gives 4000, not 2048.
        Array.Resize(ref _keys, size);
        Array.Resize(ref _items, size);
    }

    private void Add(Vector3 at, int system, int particle)
    {
        // Ascending keys: the farthest (largest depth) first.
        _keys[_sorted] = -Vector3.Dot(at - _eye, _forward);
        _items[_sorted] = new SortItem(system, particle);
        _sorted++;
    }

    private Texture2D Picture(Holdout.Engine.UI.Sprite? sprite)
    {
        if (sprite is null)
            return _spot;
        var tex = _sprites.Get(sprite);
        // A texture id of 0 means there is no usable picture, so the soft spot stands in for it.
        return tex.Id == 0 ? _spot : tex;
    }

    private void EmitParticle(ParticleSystem ps, in Particle p, in Matrix4x4 emitter)
    {
        var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        // The emitter's matrix moves a local particle's centre, but its size is used as it is, so
        // emitter scale spreads particles without enlarging them.
        var center = local ? Vector3.Transform(p.Position, emitter) : p.Position;
        var color = ps.Unlit ? p.Color : p.Color * _litTint;
        var fog = ps.NoFog ? 0f : 1f;
        Span<Vector3> corners = stackalloc Vector3[4];
        var half = new Vector2(p.Size * 0.5f);
        switch (ps.RenderMode)
        {
            // A mesh must fit in one empty batch buffer, as Reserve cannot split it. A missing or
            // larger mesh falls through to the plain billboard.
            case ParticleRenderMode.Mesh when ps.Mesh is { } mesh && mesh.Vertices.Length <= EffectBatch.ChunkVertices && mesh.Indices.Length <= EffectBatch.ChunkIndices:
                EmitMesh(ps, mesh, p, center, local ? ps.Transform.Rotation : Quaternion.Identity, fog);
                return;
            case ParticleRenderMode.StretchedBillboard:
                Stretch(ps, p, center, local ? Vector3.TransformNormal(p.Velocity, emitter) : p.Velocity, half, corners);
                break;
            case ParticleRenderMode.HorizontalBillboard:
                // Lies flat in the world's XZ plane, whatever way the camera or emitter is turned.
                EffectGeometry.Billboard(center, Vector3.UnitX, Vector3.UnitZ, half, p.Rotation, corners);
                break;
            default:
                EffectGeometry.Billboard(center, _right, _up, half, p.Rotation, corners);
                break;
        }
        // A change of picture flushes the batch. Sorted particles alternating between pictures A,
        // B, A therefore cost three draw calls.
        _batch.SetTexture(Picture(ps.Sprite));
        Quad(corners, GpuMesh.Pack(color), fog);
    }

    private void Stretch(ParticleSystem ps, in Particle p, Vector3 center, Vector3 velocity, Vector2 half, Span<Vector3> corners)
    {
        // Size 0.5 with length scale 2, at speed 10 with velocity scale 0.1, gives 1 + 1 = 2
        // units.
        var length = p.Size * ps.LengthScale + velocity.Length() * ps.VelocityScale;
        if (!EffectGeometry.Stretched(center, velocity, _eye, length, p.Size, corners))
            EffectGeometry.Billboard(center, _right, _up, half, p.Rotation, corners);
    }

    private void EmitMesh(ParticleSystem ps, Holdout.Engine.Rendering.Mesh mesh, in Particle p, Vector3 center, Quaternion emitterTurn, float fog)
    {
        // The right-hand factor applies first: the particle spins about its own axis, then the
        // emitter's rotation turns the result.
        var turn = emitterTurn * Quaternion.CreateFromAxisAngle(p.Axis, p.Rotation * MathUtil.Deg2Rad);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        // May flush and restart numbering at 0, so it must precede the vertices, and the triangles
        // must be offset by its result.
        var first = _batch.Reserve(vertices.Length, indices.Length);
        for (var v = 0; v < vertices.Length; v++)
        {
            var at = center + Vector3.Transform(vertices[v] * p.Size, turn);
            var color = colors is null ? p.Color : colors[v] * p.Color;
            if (!ps.Unlit)
                color *= Lighting(Vector3.Transform(normals[v], turn));
            // The NoPicture coordinate draws plain colour, so meshes need no SetTexture and can
            // share a buffer with quads of any picture.
            _batch.Vertex(GlSpace.Point(at), EffectBatch.NoPicture, GpuMesh.Pack(color), fog);
        }
        // The GL mirror flips handedness; with culling off for effects the winding does not matter.
        for (var i = 0; i < indices.Length; i += 3)
            _batch.Triangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
    }

    private EngineColor Lighting(Vector3 normal)
    {
        var light = _ambient;
        // Light wraps a little past the edge: a normal facing the sun gets 1.25 / 1.25 = 1, one at
        // right angles 0.25 / 1.25 = 0.2, and it reaches 0 at a dot product of -0.25.
        for (var i = 0; i < _dirCount; i++)
            light += _dirColor[i] * MathF.Max((Vector3.Dot(normal, -_dirDirection[i]) + 0.25f) / 1.25f, 0f);
        return new EngineColor(light.X, light.Y, light.Z);
    }

    private void EmitBillboard(Billboard bb)
    {
        var scale = bb.Transform.LossyScale;
        var half = new Vector2(MathF.Abs(bb.Size.X * scale.X), MathF.Abs(bb.Size.Y * scale.Y)) * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[4];
        EffectGeometry.Billboard(bb.Transform.Position, _right, _up, half, bb.Rotation, corners);
        _batch.SetTexture(Picture(bb.Sprite));
        Quad(corners, GpuMesh.Pack(bb.Unlit ? bb.Color : bb.Color * _litTint), bb.NoFog ? 0f : 1f);
    }

    private void Quad(ReadOnlySpan<Vector3> corners, uint color, float fog) =>
        _batch.Quad(GlSpace.Point(corners[0]), GlSpace.Point(corners[1]), GlSpace.Point(corners[2]), GlSpace.Point(corners[3]), Vector2.Zero, Vector2.One, color, fog);

    /// <summary>White with a soft round alpha falling off to nothing at the rim.</summary>
    private static Texture2D MakeSpot()
    {
        var pixels = new uint[SpotSize * SpotSize];
        for (var y = 0; y < SpotSize; y++)
        {
            for (var x = 0; x < SpotSize; x++)
            {
                // Pixel centres mapped to -1..1: column 0 gives about -0.984 and column 63 about
                // 0.984, so the spot is symmetric.
                var dx = (x + 0.5f) / SpotSize * 2f - 1f;
                var dy = (y + 0.5f) / SpotSize * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var k = Math.Clamp(1f - r, 0f, 1f);
                // Smoothstep, flat at both the centre and the rim: halfway out k is 0.5 and alpha
                // is 0.25 * 2 = 0.5. Corners lie beyond radius 1 and clamp to 0.
                var a = k * k * (3f - 2f * k);
                pixels[y * SpotSize + x] = GpuMesh.Pack(new EngineColor(1f, 1f, 1f, a));
            }
        }
        Texture2D tex;
        fixed (uint* p = pixels)
            tex = Mipmaps.Upload(p, SpotSize, SpotSize, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _sprites.Dispose();
        Raylib.UnloadTexture(_spot);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>A particle (system index, particle index) or a billboard (~index, 0).</summary>
    private readonly record struct SortItem(int System, int Particle);
}
