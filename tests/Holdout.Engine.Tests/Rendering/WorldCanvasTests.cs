/*
 * Checks canvases that stand in the world instead of on the screen: their layout in canvas units,
 * their mapping to world positions, and their absence from screen drawing and pointer tests. Each
 * test builds the same health bar through Bar, changes what it needs and then reads a fresh draw
 * list or converts points. The expected rectangles follow from the sizes, anchors and scale set in
 * Bar, so changing those numbers means working out the results again.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.Rendering;

public sealed class WorldCanvasTests
{
    private static readonly Vector3 Eye = new(0f, 2f, 0f);

    /// <summary>
    /// A health bar 200 × 40 units at 1 cm a unit, 5 m in front of a camera at <see cref="Eye"/> and turned to it:
    /// a background, a slider fill and a label above.
    /// </summary>
    private sealed class Bar
    {
        /// <summary>
        /// Background, slider and label are created in this order, and the tests index the draw
        /// list by it: 0 is the background, 1 the fill and 2 the label.
        /// </summary>
        public Bar(TestWorld w)
        {
            var camera = w.Add<Camera>("Main Camera");
            camera.Transform.Position = Eye;
            Camera = camera;
            using (w.Engine.BeginBuild())
            {
                var go = w.Create("Canvas 1");
                go.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 40f);
                Canvas = go.AddComponent<Canvas>();
                Canvas.RenderMode = CanvasRenderMode.WorldSpace;
                go.Transform.Position = new Vector3(0f, 2f, 5f);
                // At this scale 200 by 40 units become 2 by 0.4 metres.
                go.Transform.LocalScale = new Vector3(0.01f);

                var back = w.Add<Image>("Background", go);
                back.RectTransform.Stretch();
                back.Color = Color.Black;

                var sliderGo = w.Create("Slider", go);
                sliderGo.AddComponent<RectTransform>().Stretch();
                var fill = w.Add<Image>("Fill", sliderGo);
                // Anchored to the whole slider with no extra size, the fill has its width set by
                // the slider value alone: 25 of 100 gives 50 of 200 units.
                fill.RectTransform.AnchorMin = Vector2.Zero;
                fill.RectTransform.AnchorMax = Vector2.One;
                fill.RectTransform.SizeDelta = Vector2.Zero;
                fill.Color = Color.Green;
                Slider = sliderGo.AddComponent<Slider>();
                Slider.FillRect = fill.RectTransform;
                Slider.MaxValue = 100f;

                Label = w.Add<Text>("Label", go);
                // The canvas top is at y = 20, and 35 above it puts the label's top edge at 55.
                // With a height of 30 it spans 25 to 55, clear of the bar.
                Label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 35f), new Vector2(200f, 30f));
                Label.Value = "Biker";
            }
            // As the enemy's bar does every frame: forward towards the player.
            Canvas.Transform.LookAt(Eye);
        }

        public Camera Camera { get; }
        public Canvas Canvas { get; }
        public Slider Slider { get; }
        public Text Label { get; }
    }

    /// <summary>
    /// Starts from an empty list on each call, so a second call after a change doesn't mix with
    /// earlier commands.
    /// </summary>
    private static List<UiDrawCommand> WorldList(Canvas canvas)
    {
        var list = new List<UiDrawCommand>();
        UiSystem.BuildWorldDrawList(canvas, list);
        return list;
    }

    [Fact]
    public void Elements_lay_out_in_canvas_units_around_the_canvas_pivot()
    {
        var w = new TestWorld();
        var bar = new Bar(w);
        bar.Slider.Value = 25f;

        var list = WorldList(bar.Canvas);

        Assert.Equal([UiDrawKind.Image, UiDrawKind.Image, UiDrawKind.Text], list.Select(c => c.Kind));
        // A rectangle is given by its lower-left corner and size, with y pointing up. The centred
        // pivot puts that corner at minus half the size.
        Assert.Equal(new UiRect(-100f, -20f, 200f, 40f), list[0].Rect);
        Assert.Equal(new UiRect(-100f, -20f, 50f, 40f), list[1].Rect);
        Assert.Equal(new UiRect(-100f, 25f, 200f, 30f), list[2].Rect);
        Assert.All(list, c => Assert.Equal(1f, c.Scale));

        // A pivot at the bottom-left puts the canvas's corner, not its middle, at the object.
        bar.Canvas.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        Assert.Equal(new UiRect(0f, 0f, 200f, 40f), WorldList(bar.Canvas)[0].Rect);
    }

    [Fact]
    public void A_canvas_turned_to_the_viewer_reads_left_to_right_at_its_world_size()
    {
        var w = new TestWorld();
        var bar = new Bar(w);
        var canvas = bar.Canvas;

        // 200 units at 0.01 m: two metres across, centred on the object, facing the camera.
        MeshChecks.Near(new Vector3(1f, 2f, 5f), canvas.CanvasToWorld(new Vector2(100f, 0f)));
        // 100 units at 0.01 are one metre, so the edges lie at x = ±1 and the top, 20 units up, at
        // 2.2.
        MeshChecks.Near(new Vector3(-1f, 2f, 5f), canvas.CanvasToWorld(new Vector2(-100f, 0f)));
        MeshChecks.Near(new Vector3(0f, 2.2f, 5f), canvas.CanvasToWorld(new Vector2(0f, 20f)));

        // Screen points are compared with each other rather than with fixed pixels, so the test
        // doesn't depend on the screen size.
        var left = bar.Camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(-100f, 0f)));
        var right = bar.Camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(100f, 0f)));
        var top = bar.Camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(0f, 20f)));
        Assert.True(right.X > left.X, "the canvas's +x is the viewer's right");
        Assert.True(top.Y > left.Y, "the canvas's +y is up on screen");

        // Seen from the other side it is mirrored: its right is now on the viewer's left.
        bar.Camera.Transform.Position = new Vector3(0f, 2f, 10f);
        // Now five metres behind the canvas and looking back at it; the canvas itself has not
        // turned.
        bar.Camera.Transform.LookAt(new Vector3(0f, 2f, 5f));
        var backLeft = bar.Camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(-100f, 0f)));
        var backRight = bar.Camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(100f, 0f)));
        Assert.True(backRight.X < backLeft.X);
    }

    [Fact]
    public void Group_alpha_and_element_scale_reach_a_world_list_and_a_nested_canvas_draws_with_its_panel()
    {
        var w = new TestWorld();
        var bar = new Bar(w);
        // The colours are opaque, so each command must come out at 0.5, including the icon inside
        // the nested canvas.
        bar.Canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        bar.Label.Transform.LocalScale = new Vector3(2f);
        var nestedGo = w.Create("Badge", bar.Canvas.GameObject);
        // The anchor is the canvas's right edge at x = 100, and 10 further puts the badge's right
        // side at 110. With a width of 20 it begins at 90.
        nestedGo.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(10f, 0f), new Vector2(20f, 20f));
        // No render mode is set here; the nested canvas must still add its icon to the outer
        // canvas's list, after the label.
        nestedGo.AddComponent<Canvas>();
        var badge = w.Add<Image>("Icon", nestedGo);
        badge.RectTransform.Stretch();

        var list = WorldList(bar.Canvas);

        Assert.Equal(4, list.Count);
        Assert.All(list, c => Assert.Equal(0.5f, c.Color.A, 4));
        Assert.Equal(2f, list[2].Scale);
        Assert.Same(badge, list[3].Image);
        Assert.Equal(new UiRect(90f, -10f, 20f, 20f), list[3].Rect);
    }

    [Theory]
    [InlineData(CanvasRenderMode.WorldSpace, false)]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, true)]
    public void World_canvases_are_left_out_of_the_screen_list_and_the_pointer_test(CanvasRenderMode mode, bool onScreen)
    {
        var w = new TestWorld();
        var bar = new Bar(w);
        // Bar starts out in world space, so the overlay case also shows that a later change of
        // mode moves the canvas between the two lists.
        bar.Canvas.RenderMode = mode;
        // Inside the bar if its canvas units were taken for pixels.
        w.Host.Input.Pointer = new Vector2(10f, 10f);
        // The pointer and the mode have to be set before this step, since the checks below read
        // the state it leaves.
        w.Step();

        var screen = new List<UiDrawCommand>();
        UiSystem.Of(w.Engine).BuildDrawList(screen);

        // The three results switch together: a canvas is either on screen and under the pointer,
        // or in the registry's world list.
        Assert.Equal(onScreen, screen.Count > 0);
        Assert.Equal(!onScreen, RenderRegistry.Of(w.Engine).WorldCanvases.Contains(bar.Canvas));
        Assert.Equal(onScreen, w.Engine.Input.IsPointerOverUi());
    }
}
