using System.Numerics;
using Holdout.Engine;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using EngineMesh = Holdout.Engine.Rendering.Mesh;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Which version of a mesh to draw: its far one (without the small parts) once those parts would cover less
/// than <see cref="Pixels"/> on screen, judged by the camera's field of view, so a scope's zoom brings the
/// details back.
/// </summary>
internal static class FarDetail
{
    public const float Pixels = 1.5f;

    /// <summary>Pixels per metre at one metre from the eye: half the picture's height over the tangent of half the field of view.</summary>
    public static float Focal(EngineCamera cam, int height) =>
        height * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    public static EngineMesh Pick(EngineMesh mesh, in Matrix4x4 world, Vector3 eye, float focal)
    {
        if (mesh.Far is not { } far)
            return mesh;
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var detail = mesh.FarDetail * scale * focal;
        var distance = Vector3.Distance(world.Translation, eye);
        return detail < Pixels * distance ? far : mesh;
    }
}
