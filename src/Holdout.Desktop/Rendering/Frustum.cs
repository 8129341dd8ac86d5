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
