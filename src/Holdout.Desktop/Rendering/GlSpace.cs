using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// The hand-off from the engine's left-handed world (z forward) to OpenGL's right-handed one:
/// every position, direction and camera is mirrored in z. Matrices here are System.Numerics
/// (row vectors); <see cref="ToRaylib"/> transposes them for raylib.
/// </summary>
internal static class GlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>Mesh-local (engine) vertices to GL world: the object's world matrix, then the mirror.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => engineWorld * Mirror;

    /// <summary>GL world to GL view (looking down -z) for a camera with this engine world-to-camera matrix.</summary>
    public static Matrix4x4 View(Matrix4x4 engineView) => Mirror * engineView * Mirror;

    /// <summary>OpenGL perspective (clip z in [-w, w]) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ViewProjection(Camera camera, float aspect) =>
        View(camera.ViewMatrix) * Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>raylib reads System.Numerics matrices transposed.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Normal matrix (inverse transpose of the 3×3 part), for lighting under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        if (!Matrix4x4.Invert(model, out var inverse))
            return model;
        var n = Matrix4x4.Transpose(inverse);
        n.M41 = n.M42 = n.M43 = 0f;
        n.M14 = n.M24 = n.M34 = 0f;
        n.M44 = 1f;
        return n;
    }

    /// <summary>Engine UI rectangles have their origin at the bottom-left; raylib's screen at the top-left.</summary>
    public static float FlipY(float bottomUpY, float height, float screenHeight) => screenHeight - bottomUpY - height;
}
