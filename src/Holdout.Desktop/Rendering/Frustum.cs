using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Rendering;

/// <summary>Bounding-sphere test against a camera's view volume, in GL view space (looking down -z).</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly Vector3 _right, _left, _top, _bottom;
    private readonly float _near, _far;

    public Frustum(Matrix4x4 glView, float fovDegrees, float aspect, float near, float far)
    {
        _view = glView;
        var tanY = MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * aspect;
        // Outward plane normals through the eye; a point is inside when its distance to each is <= 0.
        _right = Vector3.Normalize(new Vector3(1f, 0f, tanX));
        _left = Vector3.Normalize(new Vector3(-1f, 0f, tanX));
        _top = Vector3.Normalize(new Vector3(0f, 1f, tanY));
        _bottom = Vector3.Normalize(new Vector3(0f, -1f, tanY));
        _near = near;
        _far = far;
    }

    /// <summary>Whether any of an engine world-space box may be on screen: the box, turned into view space, against each plane.</summary>
    public bool SeesBox(Vector3 min, Vector3 max)
    {
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
            return true;
        // GL world is the engine's mirrored in z; the view then turns and moves it.
        var centre = Vector3.Transform(GlSpace.Point((min + max) * 0.5f), _view);
        var e = (max - min) * 0.5f;
        var v = _view;
        var half = new Vector3(
            MathF.Abs(v.M11) * e.X + MathF.Abs(v.M21) * e.Y + MathF.Abs(v.M31) * e.Z,
            MathF.Abs(v.M12) * e.X + MathF.Abs(v.M22) * e.Y + MathF.Abs(v.M32) * e.Z,
            MathF.Abs(v.M13) * e.X + MathF.Abs(v.M23) * e.Y + MathF.Abs(v.M33) * e.Z);
        var depth = -centre.Z;
        if (depth + half.Z < _near || depth - half.Z > _far)
            return false;
        return Inside(_right, centre, half) && Inside(_left, centre, half) && Inside(_top, centre, half) && Inside(_bottom, centre, half);
    }

    private static bool Inside(Vector3 normal, Vector3 centre, Vector3 half) =>
        Vector3.Dot(normal, centre) <= Vector3.Dot(Vector3.Abs(normal), half);

    /// <summary>Whether mesh bounds placed by an engine world matrix may be on screen.</summary>
    public bool Sees(BoundingBox bounds, in Matrix4x4 engineWorld)
    {
        var center = Vector3.Transform(GlSpace.Point(Vector3.Transform(bounds.Center, engineWorld)), _view);
        var scale = MathF.Max(
            new Vector3(engineWorld.M11, engineWorld.M12, engineWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(engineWorld.M21, engineWorld.M22, engineWorld.M23).LengthSquared(),
                new Vector3(engineWorld.M31, engineWorld.M32, engineWorld.M33).LengthSquared()));
        var radius = bounds.Extents.Length() * MathF.Sqrt(scale);
        var depth = -center.Z;
        if (depth + radius < _near || depth - radius > _far)
            return false;
        return Vector3.Dot(_right, center) <= radius && Vector3.Dot(_left, center) <= radius
            && Vector3.Dot(_top, center) <= radius && Vector3.Dot(_bottom, center) <= radius;
    }
}
