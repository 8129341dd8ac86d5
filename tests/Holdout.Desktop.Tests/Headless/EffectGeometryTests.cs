/*
 * Checks the maths behind flat effects and world-space canvases without opening a window. Most
 * tests build an engine and a camera, let EffectGeometry fill a span of four corners, and project
 * those corners to window pixels through OnScreen. The results are held against pixels worked out
 * by hand or against the engine camera's own answer. The tests of stretched quads stay in world
 * space and need no camera, only an eye position.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Desktop.Tests.Headless;

public sealed class EffectGeometryTests
{
    private const int Width = 1280;
    /// <summary>
    /// The engine's screen, the projection's aspect and the expected pixels are all taken from this
    /// one size, so they cannot drift apart.
    /// </summary>
    private const int Height = 720;

    private static Camera NewCamera(GameEngine engine, Vector3 position, Vector3 euler)
    {
        var go = engine.CreateObject("Main Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        // PixelsPerMetre relies on this angle through its half, 30°; a change here must be made
        // there too.
        cam.FieldOfView = 60f;
        return cam;
    }

    private static GameEngine NewEngine() => new(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height });

    private static Vector2 OnScreen(Camera cam, Vector3 world)
    {
        // ToWindow gives no value for a point it cannot place, so the assertion names that point
        // before Value would throw.
        var p = EffectGeometry.ToWindow(world, GlSpace.ViewProjection(cam, (float)Width / Height), Width, Height);
        Assert.True(p.HasValue, $"{world} is behind the camera");
        return p.Value;
    }

    /// <summary>Pixels a metre covers at this distance straight ahead, with a 60° view 720 pixels high.</summary>
    private static float PixelsPerMetre(float distance) => Height / 2f / (distance * MathF.Tan(30f * MathUtil.Deg2Rad));

    private static void Near(Vector2 expected, Vector2 actual, float tolerance, string what) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static TheoryData<Vector3> CameraTurns => new()
    {
        Vector3.Zero,
        new Vector3(0f, 90f, 0f),
        new Vector3(-20f, 200f, 0f),
        new Vector3(35f, -60f, 0f),
    };

    [Theory]
    [MemberData(nameof(CameraTurns))]
    public void A_billboard_is_an_upright_square_on_screen_whatever_the_camera_turn(Vector3 euler)
    {
        var cam = NewCamera(NewEngine(), new Vector3(1f, 2f, 3f), euler);
        var t = cam.Transform;
        // A point on the camera's forward axis projects to the middle of the window whatever the
        // turn, so one set of expected pixels serves each case.
        var center = t.Position + t.Forward * 8f;
        Span<Vector3> corners = stackalloc Vector3[4];

        // The size is given in half extents: 0.5 reaches half a metre each way and makes a quad
        // one metre wide. With the camera's own right and up it lies parallel to the picture, so
        // perspective does not skew it.
        EffectGeometry.Billboard(center, t.Right, t.Up, new Vector2(0.5f), 0f, corners);

        // At 8 metres a metre covers 360 / (8 × 0.577), about 78 pixels, so the corners lie some
        // 39 pixels from the middle: the top-left near (601, 321).
        var half = PixelsPerMetre(8f) / 2f;
        var middle = new Vector2(Width / 2f, Height / 2f);
        Near(middle + new Vector2(-half, -half), OnScreen(cam, corners[0]), 0.5f, "top-left");
        Near(middle + new Vector2(half, -half), OnScreen(cam, corners[1]), 0.5f, "top-right");
        Near(middle + new Vector2(half, half), OnScreen(cam, corners[2]), 0.5f, "bottom-right");
        Near(middle + new Vector2(-half, half), OnScreen(cam, corners[3]), 0.5f, "bottom-left");
    }

    [Fact]
    public void A_positive_roll_turns_the_quad_counter_clockwise_as_seen()
    {
        var cam = NewCamera(NewEngine(), Vector3.Zero, Vector3.Zero);
        var center = new Vector3(0f, 0f, 5f);
        Span<Vector3> rolled = stackalloc Vector3[4];

        EffectGeometry.Billboard(center, Vector3.UnitX, Vector3.UnitY, new Vector2(1f, 0.5f), 90f, rolled);

        // A quarter turn counter-clockwise: what was the top-left corner is now at the bottom-left, and a wide quad stands tall.
        var topLeft = OnScreen(cam, rolled[0]);
        var bottomRight = OnScreen(cam, rolled[2]);
        var px = PixelsPerMetre(5f);
        // Unrolled, the first corner is at (-1, 0.5) from the centre, with y up. A quarter turn
        // counter-clockwise makes that (-0.5, -1), and as window y grows downwards the 1 is added:
        // about (578, 485) at 125 pixels a metre.
        Near(new Vector2(Width / 2f - 0.5f * px, Height / 2f + 1f * px), topLeft, 0.5f, "the first corner");
        Near(new Vector2(Width / 2f + 0.5f * px, Height / 2f - 1f * px), bottomRight, 0.5f, "the third corner");
    }

    [Fact]
    public void A_stretched_quad_runs_back_from_the_particle_along_its_velocity_and_faces_the_eye()
    {
        var eye = new Vector3(0f, 1f, -10f);
        var head = new Vector3(2f, 1f, 0f);
        var velocity = new Vector3(3f, 4f, 0f);
        Span<Vector3> c = stackalloc Vector3[4];

        Assert.True(EffectGeometry.Stretched(head, velocity, eye, length: 2f, width: 0.1f, c));

        // The velocity (3, 4, 0) has length 5, so the direction is (0.6, 0.8, 0) and a tail 2
        // units back lies at (0.8, -0.6, 0). Speed does not enter into the length.
        var along = Vector3.Normalize(velocity);
        var headMid = (c[0] + c[1]) / 2f;
        var tailMid = (c[2] + c[3]) / 2f;
        Assert.Equal(0f, Vector3.Distance(head, headMid), 4);
        Assert.Equal(0f, Vector3.Distance(head - along * 2f, tailMid), 4);
        Assert.Equal(0.1f, Vector3.Distance(c[0], c[1]), 4);
        // The edge across the quad must be at right angles both to the travel and to the line to
        // the eye; together these turn the flat side to the viewer.
        var side = c[0] - c[1];
        Assert.Equal(0f, Vector3.Dot(side, along), 4);
        Assert.Equal(0f, Vector3.Dot(side, Vector3.Normalize(eye - head)), 4);
    }

    /// <summary>
    /// Zero velocity has no direction at all. The second velocity points straight at the eye, so
    /// travel and line of sight are parallel and no sideways axis can be found.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, -10f)]
    public void A_stretched_quad_without_a_direction_to_stretch_along_says_so(float vx, float vy, float vz)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        var eye = new Vector3(0f, 0f, -10f);

        Assert.False(EffectGeometry.Stretched(Vector3.Zero, new Vector3(vx, vy, vz), eye, 1f, 0.1f, c));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 1.5f)]
    [InlineData(-4f, -1f)]
    public void A_world_canvas_lands_where_the_engine_camera_expects_and_reads_left_to_right(float x, float y)
    {
        var engine = NewEngine();
        var cam = NewCamera(engine, new Vector3(0f, 2f, -1f), new Vector3(5f, 10f, 0f));
        var go = engine.CreateObject("Canvas 1");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 40f);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        go.Transform.Position = new Vector3(x, 2f + y, 6f);
        go.Transform.LocalScale = new Vector3(0.01f);
        go.Transform.LookAt(cam.Transform.Position);
        Span<Vector3> c = stackalloc Vector3[4];

        // The rectangle is centred on the canvas's origin; at a scale of 0.01 its 200 by 40 units
        // are 2 by 0.4 in the world.
        EffectGeometry.CanvasRect(canvas.CanvasToWorldMatrix, new UiRect(-100f, -20f, 200f, 40f), c);

        var screen = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            screen[i] = OnScreen(cam, c[i]);
            var expected = cam.WorldToScreenPoint(c[i]);
            // WorldToScreenPoint counts y from the bottom and ToWindow from the top, hence the
            // flip: 620 becomes 100.
            Near(new Vector2(expected.X, Height - expected.Y), screen[i], 0.05f, $"corner {i}");
        }
        // Corners run top-left, top-right, bottom-right, bottom-left, so a mirrored canvas fails
        // here even when each corner agrees with the camera.
        Assert.True(screen[1].X > screen[0].X && screen[2].X > screen[3].X, "the canvas's right is on the right");
        Assert.True(screen[3].Y > screen[0].Y && screen[2].Y > screen[1].Y, "the canvas's top is at the top");
    }
}
