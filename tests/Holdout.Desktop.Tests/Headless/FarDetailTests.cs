using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>Far meshes: the version without small parts is drawn only where those parts would be under a pixel and a half.</summary>
public sealed class FarDetailTests
{
    // A head: a ball with two small eyes and a nose, as the figures are built.
    private static readonly Mesh Head = new PartList()
        .Ball(0.12f, Color.White, Vector3.Zero)
        .Box(new Vector3(0.03f), Color.Red, new Vector3(0.05f, 0.03f, 0.11f))
        .Box(new Vector3(0.03f), Color.Red, new Vector3(-0.05f, 0.03f, 0.11f))
        .Cylinder(0.015f, 0.04f, Color.White, new Vector3(0f, 0f, 0.12f))
        .Bake("far-detail-test-head");

    [Theory]
    [InlineData(5f, 60f, 720, false)]    // across the street: every detail shows
    [InlineData(40f, 60f, 720, true)]    // on the long walk in: the eyes are a pixel
    [InlineData(40f, 12f, 720, false)]   // the same through a scope: they show again
    [InlineData(25f, 60f, 2160, false)]  // a taller picture keeps them longer
    [InlineData(25f, 60f, 360, true)]
    public void The_far_version_is_drawn_only_where_its_missing_parts_would_not_show(float distance, float fov, int height, bool far)
    {
        var plain = Head.Far;
        Assert.NotNull(plain);
        Assert.True(plain!.TriangleCount < Head.TriangleCount * 0.8f);
        // The plainer ball keeps the head's size.
        Assert.InRange(plain.Bounds.Extents.X, Head.Bounds.Extents.X * 0.85f, Head.Bounds.Extents.X);

        var engine = new GameEngine(new EngineOptions());
        var cam = new GameObject(engine, "cam").AddComponent<Holdout.Engine.Rendering.Camera>();
        cam.FieldOfView = fov;
        var world = Matrix4x4.CreateTranslation(0f, 0f, distance);
        var picked = FarDetail.Pick(Head, world, Vector3.Zero, FarDetail.Focal(cam, height));
        Assert.Same(far ? Head.Far : Head, picked);
        // What is left out is under the pixel budget wherever the far version is chosen.
        if (far)
            Assert.True(ModelKitDetail * FarDetail.Focal(cam, height) / distance < FarDetail.Pixels);
    }

    private const float ModelKitDetail = PartList.FarDetail;
}
