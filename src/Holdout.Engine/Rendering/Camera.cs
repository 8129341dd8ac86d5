using System.Numerics;

namespace Holdout.Engine.Rendering;

public enum CameraClear
{
    /// <summary>The scene's sky gradient.</summary>
    Sky,
    SolidColor,

    /// <summary>Keep the colour of cameras drawn before, clear only depth (weapon overlays).</summary>
    DepthOnly,
}

/// <summary>A view into the scene. Enabled cameras draw in ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public float Depth { get; set; }

    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit per layer the camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>A colour-grading step applied to this camera's image, if any.</summary>
    public PostEffect? PostEffect { get; set; }

    public float Aspect => (float)Engine.Screen.Width / Math.Max(1, Engine.Screen.Height);

    /// <summary>The first enabled camera tagged "MainCamera", in the order cameras were enabled.</summary>
    public static Camera? Main(GameEngine engine)
    {
        var cameras = RenderRegistry.Of(engine).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].GameObject.CompareTag("MainCamera"))
                return cameras[i];
        }
        return null;
    }

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => RenderRegistry.Of(Engine).Add(this);

    protected override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);

    /// <summary>View matrix (world to camera, camera looks along +z).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrixNoScale();

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = Math.Max(1, Engine.Screen.Width);
        var h = Math.Max(1, Engine.Screen.Height);
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = screen.Y / h * 2f - 1f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen pixels (origin bottom-left) and depth along the view; depth ≤ 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f)
            return new Vector3(0, 0, 0);
        var ndcX = local.X / (local.Z * tanHalf * Aspect);
        var ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Engine.Screen.Width, (ndcY + 1f) * 0.5f * Engine.Screen.Height, local.Z);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Brightness, contrast and saturation applied to a camera's image.</summary>
public sealed class PostEffect
{
    public float Brightness { get; set; } = 1f;
    public float Contrast { get; set; } = 1f;
    public float Saturation { get; set; } = 1f;
}

public static class TransformRenderExtensions
{
    /// <summary>World-to-local without scale: what a camera needs.</summary>
    public static Matrix4x4 WorldToLocalMatrixNoScale(this Transform t)
    {
        var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(world, out var inv);
        return inv;
    }
}
