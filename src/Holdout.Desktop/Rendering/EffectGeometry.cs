using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The corners of particle quads, billboards and world-space UI, in engine world space, kept apart from raylib so
/// they can be checked headless. Corners go top-left, top-right, bottom-right, bottom-left as the viewer sees them,
/// which is also the order of the picture's corners.
/// </summary>
internal static class EffectGeometry
{
    /// <summary>A quad in the plane of <paramref name="right"/> and <paramref name="up"/> (unit, at right angles), rolled by <paramref name="rollDegrees"/>.</summary>
    public static void Billboard(Vector3 center, Vector3 right, Vector3 up, Vector2 halfSize, float rollDegrees, Span<Vector3> corners)
    {
        if (rollDegrees != 0f)
        {
            var (s, c) = MathF.SinCos(rollDegrees * MathUtil.Deg2Rad);
            (right, up) = (right * c + up * s, up * c - right * s);
        }
        var r = right * halfSize.X;
        var u = up * halfSize.Y;
        corners[0] = center - r + u;
        corners[1] = center + r + u;
        corners[2] = center + r - u;
        corners[3] = center - r - u;
    }

    /// <summary>
    /// A quad from the particle back along its velocity, <paramref name="length"/> long and <paramref name="width"/>
    /// wide, turned about its length to face the eye. False when it has no direction to stretch along (too slow, or
    /// moving straight at the eye): draw a plain billboard instead.
    /// </summary>
    public static bool Stretched(Vector3 head, Vector3 velocity, Vector3 eye, float length, float width, Span<Vector3> corners)
    {
        var speed = velocity.Length();
        if (speed < 1e-5f)
            return false;
        var along = velocity / speed;
        var side = Vector3.Cross(along, eye - head);
        var sideLength = side.Length();
        if (sideLength < 1e-6f)
            return false;
        side *= width * 0.5f / sideLength;
        var tail = head - along * length;
        corners[0] = head + side;
        corners[1] = head - side;
        corners[2] = tail - side;
        corners[3] = tail + side;
        return true;
    }

    /// <summary>A rectangle of a world-space canvas (canvas units, y up) placed by its canvas-to-world matrix.</summary>
    public static void CanvasRect(in Matrix4x4 canvasToWorld, UiRect r, Span<Vector3> corners)
    {
        corners[0] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), canvasToWorld);
        corners[1] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), canvasToWorld);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), canvasToWorld);
        corners[3] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), canvasToWorld);
    }

    /// <summary>Where an engine world point lands in a window, in pixels from its top-left, through the GL matrices the renderer uses; null behind the eye.</summary>
    public static Vector2? ToWindow(Vector3 engineWorld, in Matrix4x4 glViewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(GlSpace.Point(engineWorld), 1f), glViewProjection);
        if (clip.W <= 1e-6f)
            return null;
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
    }
}
