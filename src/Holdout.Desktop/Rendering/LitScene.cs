/*
 * Hands one camera's view of a scene to the lit shader as uniforms, mirrored into GL space, and
 * paints a gradient sky. Uniform locations are looked up once, at construction. SetUniforms then
 * sorts the lights through AddLight into fixed arrays that are reused from call to call and
 * uploads the filled part. Both the arrays and the shader's uniforms hold only the latest camera's
 * values, so it has to run before that camera's lit draws. DrawSky touches none of this state and
 * needs a pixel projection with y running down from the top.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using EngineColor = Holdout.Engine.Color;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// What the lit, fogged shader needs from a scene for one camera (ambient, fog, the eye, the lights it
/// sees), and the sky drawn behind it. The renderer and the bench's bare loop share it, so both light
/// a scene alike.
/// </summary>
internal sealed class LitScene
{
    private const int SkyRows = 12;
    private const int SkyColumns = 4;

    /// <summary>
    /// 12 rows of 4 quads at two triangles each make 96.
    /// </summary>
    public const int SkyTriangles = SkyRows * SkyColumns * 2;

    private readonly Shader _lit;
    private readonly Vector3[] _pointPos = new Vector3[Shaders.MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointRange = new float[Shaders.MaxPointLights];
    /// <summary>
    /// Squared distance to the camera of the light in the same slot; it only decides which light to
    /// replace and is not uploaded.
    /// </summary>
    private readonly float[] _pointDist = new float[Shaders.MaxPointLights];
    private readonly Vector3[] _dirDir = new Vector3[Shaders.MaxDirectionalLights];
    private readonly Vector3[] _dirCol = new Vector3[Shaders.MaxDirectionalLights];
    private readonly int _locObjExtra, _locAmbient, _locViewPos, _locDirCount, _locDirDir, _locDirCol;
    private readonly int _locPointCount, _locPointPos, _locPointCol, _locPointRange, _locFogColor, _locFogParams;

    public LitScene(Shader lit)
    {
        _lit = lit;
        // A name the linked shader doesn't have gives -1, and values set there are ignored.
        _locObjExtra = Raylib.GetShaderLocation(lit, "objExtra");
        _locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        _locDirCount = Raylib.GetShaderLocation(lit, "dirCount");
        _locDirDir = Raylib.GetShaderLocation(lit, "dirDirection");
        _locDirCol = Raylib.GetShaderLocation(lit, "dirColor");
        _locPointCount = Raylib.GetShaderLocation(lit, "pointCount");
        _locPointPos = Raylib.GetShaderLocation(lit, "pointPosition");
        _locPointCol = Raylib.GetShaderLocation(lit, "pointColor");
        _locPointRange = Raylib.GetShaderLocation(lit, "pointRange");
        _locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(lit, "fogParams");
    }

    /// <summary>
    /// The value stays in the shader until the next call, so a draw that needs a different extra
    /// must set its own first.
    /// </summary>
    public void SetObjectExtra(Vector4 extra) => Raylib.SetShaderValue(_lit, _locObjExtra, extra, ShaderUniformDataType.Vec4);

    public void SetUniforms(EngineCamera cam, RenderSettings look, IReadOnlyList<Light> lights)
    {
        var camPos = cam.Transform.Position;
        Raylib.SetShaderValue(_lit, _locAmbient, Rgb(look.Ambient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, GlSpace.Point(camPos), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogColor, Rgb(look.FogColor), ShaderUniformDataType.Vec3);
        // Packed as density, start distance and an on/off switch of 1 or 0.
        Raylib.SetShaderValue(_lit, _locFogParams, new Vector3(look.FogDensity, look.FogStart, look.Fog ? 1f : 0f), ShaderUniformDataType.Vec3);

        int dirs = 0, points = 0;
        // Lights meant for this camera alone (the weapon's own lamp) take their slots first.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < lights.Count; i++)
            {
                var light = lights[i];
                // Skips lights sharing no layer with the camera, then splits the rest: pass 0
                // takes restricted masks, pass 1 those with every bit set, so no light is added
                // twice.
                if ((light.CullingMask & cam.CullingMask) == 0 || (light.CullingMask == ~0) == (pass == 0))
                    continue;
                AddLight(light, camPos, ref dirs, ref points);
            }
        }
        // Sent even at zero, because uniforms persist and the previous camera's counts would
        // otherwise remain.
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
            // Directional lights have no distance to rank by, so once the slots are full later
            // ones are dropped.
            if (dirs == Shaders.MaxDirectionalLights)
                return;
            _dirDir[dirs] = Vector3.Normalize(GlSpace.Direction(light.Transform.Forward));
            _dirCol[dirs] = color;
            dirs++;
            return;
        }
        // Keep the point lights nearest the camera.
        var pos = light.Transform.Position;
        // Squared distances order the same way without a root, and mirroring z would not change
        // them, so engine positions serve.
        var dist = Vector3.DistanceSquared(pos, camPos);
        var slot = points;
        if (points == Shaders.MaxPointLights)
        {
            slot = -1;
            for (var i = 0; i < points; i++)
            {
                // Finds the farthest stored light that is also farther than the new one. With 4,
                // 25 and 9 stored, a new 16 replaces the 25, while a new 30 finds no slot and is
                // dropped. Ties keep the stored light.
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

    /// <summary>
    /// The sky as a grid of vertex-coloured quads, each corner coloured by the height of its view ray:
    /// the gradient follows the camera's pitch and roll at almost no per-pixel cost. One draw call.
    /// </summary>
    public static void DrawSky(EngineCamera cam, RenderSettings look, int width, int height, float aspect)
    {
        var t = cam.Transform;
        var tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * aspect;
        Vector3 right = t.Right, up = t.Up, forward = t.Forward;
        var top = look.SkyTop;
        var horizon = look.SkyHorizon;
        Raylib_cs.Color Corner(int col, int row)
        {
            var nx = col / (float)SkyColumns * 2f - 1f;
            var ny = 1f - row / (float)SkyRows * 2f;
            // Only the ray's height is used, which the z mirror leaves alone, so engine axes do. A
            // level camera with a 60 degree field of view gets 0.5 at the top centre, and k is
            // about 0.66.
            var dir = Vector3.Normalize(forward + right * (nx * tanX) + up * (ny * tanY));
            // Rays below the horizon clamp to the plain horizon colour; a negative base would make
            // the power NaN.
            var k = MathF.Pow(Math.Clamp(dir.Y, 0f, 1f), 0.6f);
            return GpuMesh.ToRaylib(EngineColor.Lerp(horizon, top, k));
        }

        // The default texture is plain white, so the vertex colours come through unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var row = 0; row < SkyRows; row++)
        {
            // A row's bottom edge uses the same formula as the next row's top, so neighbouring
            // quads meet without gaps.
            float y0 = height * row / (float)SkyRows, y1 = height * (row + 1) / (float)SkyRows;
            for (var col = 0; col < SkyColumns; col++)
            {
                float x0 = width * col / (float)SkyColumns, x1 = width * (col + 1) / (float)SkyColumns;
                // Corners run top left, bottom left, bottom right, top right; the reverse winding
                // would be lost to backface culling.
                SkyVertex(x0, y0, Corner(col, row));
                SkyVertex(x0, y1, Corner(col, row + 1));
                SkyVertex(x1, y1, Corner(col + 1, row + 1));
                SkyVertex(x1, y0, Corner(col + 1, row));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void SkyVertex(float x, float y, Raylib_cs.Color c)
    {
        // Colour and texture coordinate must be set before the vertex call, which captures the
        // current ones.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
}
