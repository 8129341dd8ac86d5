/*
 * Checks the layout arithmetic of RectTransform and the scaling of Canvas against rectangles
 * worked out by hand. Rectangles are X, Y, width and height in window pixels, with Y growing
 * upwards from the bottom-left corner. Element puts a RectTransform under a canvas, the test sets
 * it up, and ScreenRect is read straight away without stepping a frame.
 */
using System.Numerics;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The tolerance of 0.01 pixel absorbs float rounding, for example from a scale of 2/3.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    private static RectTransform Element(TestWorld w, GameObject? parent = null)
    {
        // Without a parent this adds a new canvas, so nested elements must pass theirs.
        parent ??= w.Add<Canvas>("Canvas").GameObject;
        return w.Create("Element", parent).AddComponent<RectTransform>();
    }

    /// <summary>
    /// The numbers assume a 1920 by 1080 window at scale 1. Place uses its first argument as both
    /// anchor and pivot: for the top-left row the top edge is 1080 - 10 = 1070, and a height of 100
    /// puts Y at 970. Stretch takes left, bottom, right and top, so the width is 1920 - 10 - 30 =
    /// 1880.
    /// </summary>
    public static TheoryData<string, Action<RectTransform>, UiRect> Layouts => new()
    {
        { "centred", rt => rt.SizeDelta = new Vector2(100, 50), new UiRect(910, 515, 100, 50) },
        { "centred, pivot bottom-left", rt => { rt.Pivot = Vector2.Zero; rt.AnchoredPosition = new Vector2(10, 0); }, new UiRect(970, 540, 100, 100) },
        { "top-left corner", rt => rt.Place(new Vector2(0, 1), new Vector2(20, -10), new Vector2(200, 100)), new UiRect(20, 970, 200, 100) },
        { "bottom-right corner", rt => rt.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 80)), new UiRect(1810, 10, 100, 80) },
        { "stretched with insets", rt => rt.Stretch(10, 20, 30, 40), new UiRect(10, 20, 1880, 1020) },
        { "top strip", rt => { rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = Vector2.One; rt.Pivot = new Vector2(0.5f, 1); rt.SizeDelta = new Vector2(0, 120); }, new UiRect(0, 960, 1920, 120) },
        { "half-size popup about its centre", rt => { rt.SizeDelta = new Vector2(400, 200); rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); }, new UiRect(860, 490, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rect_in_its_parent(string layout, Action<RectTransform> setUp, UiRect expected)
    {
        _ = layout;
        var w = new TestWorld();
        var rt = Element(w);

        setUp(rt);

        Near(expected, rt.ScreenRect);
    }

    [Fact]
    public void A_child_lays_out_inside_its_parent_rect()
    {
        var w = new TestWorld();
        // The panel's top-right corner lands at (1820, 980), so its bottom-left is (1420, 680),
        // the origin for both child checks.
        var panel = Element(w).Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(400, 300));
        var child = Element(w, panel.GameObject);

        child.Stretch(10, 10, 10, 10);
        Near(new UiRect(1430, 690, 380, 280), child.ScreenRect);

        // Place has to replace the stretched anchors as well, or the old insets would leak into
        // the new size.
        child.Place(new Vector2(0, 0), new Vector2(5, 5), new Vector2(50, 50));
        Near(new UiRect(1425, 685, 50, 50), child.ScreenRect);
    }

    /// <summary>
    /// Match 0 uses the width ratio, 1 the height ratio, and values between blend them as powers.
    /// At 3840 by 1080 the ratios are 2 and 1, so 0.5 gives the square root of 2 and not the
    /// average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(int width, int height, float match, float expected)
    {
        var w = new TestWorld(width: width, height: height);
        var canvas = w.Add<Canvas>("Canvas");
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_reference_layout_shrinks_to_a_smaller_window()
    {
        var w = new TestWorld(width: 1280, height: 720);
        var rt = Element(w).Place(new Vector2(0, 1), new Vector2(30, -60), new Vector2(300, 90));

        // The scale is 2/3, so the offset becomes (20, -40) and the size 200 by 60; the top edge
        // is at 680 and Y at 620.
        Near(new UiRect(20, 620, 200, 60), rt.ScreenRect);
        Near(new UiRect(0, 0, 1280, 720), w.Engine.Find("Canvas")!.AddComponent<RectTransform>().ScreenRect);
    }
}
