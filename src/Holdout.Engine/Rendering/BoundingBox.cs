using System.Numerics;

namespace Holdout.Engine.Rendering;

/// <summary>Axis-aligned box, used for mesh bounds and culling.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Smallest box around the points; a zero box at the origin when there are none.</summary>
    public static BoundingBox FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new(min, max);
    }

    public BoundingBox Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public BoundingBox Encapsulate(BoundingBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public bool Intersects(BoundingBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>Box around this box after the transform (row vectors, as Vector3.Transform).</summary>
    public BoundingBox Transform(Matrix4x4 m)
    {
        // Centre/extents form: the world extents are the local extents through |M|, no corner loop needed.
        var center = Vector3.Transform(Center, m);
        var abs = new Matrix4x4(
            MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13), 0f,
            MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23), 0f,
            MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33), 0f,
            0f, 0f, 0f, 1f);
        var extents = Vector3.TransformNormal(Extents, abs);
        return new(center - extents, center + extents);
    }
}
