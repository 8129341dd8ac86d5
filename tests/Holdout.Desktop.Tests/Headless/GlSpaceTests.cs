/*
 * Checks the hand-off from the engine's space, where forward is +z, to GL's, where forward is -z.
 * The hand-off mirrors z, which affects triangle winding, projected positions, depth and light
 * directions, and each has its own test. Meshes and points are passed through GlSpace and then
 * judged by geometry or by the engine camera.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Tests.Headless;

public sealed class GlSpaceTests
{
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", PrimitiveMeshes.Box(new Vector3(1f, 2f, 3f)) },
        { "cylinder", PrimitiveMeshes.Cylinder(0.5f, 2f, 9) },
        { "cone", PrimitiveMeshes.Cone(0.5f, 1f, 7) },
        { "sphere", PrimitiveMeshes.Sphere(0.5f, 6, 8) },
        { "smooth sphere", PrimitiveMeshes.Sphere(0.5f, 6, 8, smooth: true) },
        { "icosphere", PrimitiveMeshes.Icosphere(0.5f, 1) },
        { "capsule", PrimitiveMeshes.Capsule(0.3f, 1.5f, 8) },
        { "wedge", PrimitiveMeshes.Wedge(new Vector3(1f, 1f, 2f)) },
    };

    /// <summary>With back-face culling on, a triangle facing the wrong way is a hole in the model.</summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Mirrored_triangles_are_counter_clockwise_seen_from_outside(string kind, Mesh mesh)
    {
        // The turn and the offset are arbitrary; they keep the test from passing only for an
        // unturned object at the origin.
        var model = GlSpace.Model(Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(2f, 1f, 5f));
        var normals = GlSpace.NormalMatrix(model);
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[idx[t]], model);
            var b = Vector3.Transform(mesh.Vertices[idx[t + 1]], model);
            var c = Vector3.Transform(mesh.Vertices[idx[t + 2]], model);
            // A smooth mesh has a different normal at each corner, so the three are summed to get
            // one that points out of the face. Only the sign of the dot product is used, so its
            // length does not matter.
            var outward = Vector3.TransformNormal(mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]], normals);
            // Counter-clockwise in a right-handed space: the winding's normal points out.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"{kind}: triangle {t / 3} is wound inwards after the mirror");
        }
    }

    /// <summary>
    /// The points must lie in front of the camera and between its clip planes, because the test
    /// bounds the depth. Their x and y are only compared and may fall outside the picture.
    /// </summary>
    public static TheoryData<Vector3> WorldPoints => new()
    {
        new Vector3(0f, 0f, 10f),
        new Vector3(3f, 1f, 8f),
        new Vector3(-4f, -2f, 20f),
        new Vector3(1f, 5f, 3f),
    };

    /// <summary>The game aims and picks with Camera.WorldToScreenPoint; the picture must put things where it thinks they are.</summary>
    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void The_projection_puts_points_where_the_engine_camera_expects(Vector3 world)
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var go = engine.CreateObject("cam");
        go.Transform.Position = new Vector3(0.5f, 1f, -2f);
        go.Transform.EulerAngles = new Vector3(10f, 25f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;

        // The point is mirrored by Point before the matrix is applied, as the matrix works on
        // GL-side positions.
        var clip = Vector4.Transform(new Vector4(GlSpace.Point(world), 1f), GlSpace.ViewProjection(cam, 1280f / 720f));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = cam.WorldToScreenPoint(world);

        // The divided coordinates run from -1 to 1, so 0 lands on pixel 640 and 0.5 on 960. Y
        // needs no flip, since both sides count it upwards.
        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * 1280f, 2);
        Assert.Equal(expected.Y, (ndc.Y + 1f) * 0.5f * 720f, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        var p = GlSpace.Perspective(60f, 16f / 9f, 0.1f, 500f);
        float Depth(float distance)
        {
            // The GL camera looks along -z, so a point at a distance ahead has a negative z.
            var c = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), p);
            return c.Z / c.W;
        }
        // GL's depth runs from -1 to 1; a matrix made for a range of 0 to 1 would give 0 at the
        // near plane and fail.
        Assert.Equal(-1f, Depth(0.1f), 4);
        Assert.Equal(1f, Depth(500f), 4);
    }

    [Fact]
    public void A_directional_light_keeps_shining_the_way_its_object_faces()
    {
        // Forward and down in the engine is forward (-z in GL) and down after the hand-off.
        var d = GlSpace.Direction(Vector3.Normalize(new Vector3(0f, -1f, 1f)));
        // The direction comes out near (0, -0.71, -0.71): only z changes sign, just as for the
        // point below, so light and geometry stay in step.
        Assert.True(d.Y < 0f && d.Z < 0f);
        Assert.Equal(new Vector3(1f, 2f, -3f), GlSpace.Point(new Vector3(1f, 2f, 3f)));
    }
}
