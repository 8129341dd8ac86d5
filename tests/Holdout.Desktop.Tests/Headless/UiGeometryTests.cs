using System.Numerics;
using Holdout.Desktop.UI;
using Holdout.Engine.UI;

namespace Holdout.Desktop.Tests.Headless;

public sealed class UiGeometryTests
{
    [Fact]
    public void Engine_rectangles_flip_to_a_top_left_origin()
    {
        // 100 px from the bottom of a 720 px screen, 50 px tall: its top is 570 px down.
        var r = ScreenRect.FromUi(new UiRect(10f, 100f, 200f, 50f), 720f);
        Assert.Equal(new ScreenRect(10f, 570f, 200f, 50f), r);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0.25f, 0f, 30f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, 1f, 0f, 0f, 100f, 40f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f, 0f, 0f, 40f)]
    public void Linear_fills_grow_from_the_left_or_from_the_bottom(FillMethod method, float amount, float x, float y, float w, float h)
    {
        var part = UiGeometry.LinearFill(new ScreenRect(0f, 0f, 100f, 40f), method, amount);
        Assert.Equal(new ScreenRect(x, y, w, h), part);
    }

    [Theory]
    [InlineData(0.125f, 2, 100f, 0f)]    // an eighth of a square: ends on the top-right corner
    [InlineData(0.25f, 3, 100f, 50f)]    // a quarter: the right edge's middle
    [InlineData(0.5f, 4, 50f, 100f)]     // half: round the top-right and bottom-right corners to the bottom's middle
    [InlineData(0.75f, 5, 0f, 50f)]
    public void Radial_fills_run_clockwise_from_the_top(float amount, int borderPoints, float endX, float endY)
    {
        var points = new List<Vector2>();
        UiGeometry.RadialFill(new ScreenRect(0f, 0f, 100f, 100f), amount, points);
        Assert.Equal(new Vector2(50f, 50f), points[0]);
        Assert.Equal(new Vector2(50f, 0f), points[1]);
        Assert.Equal(borderPoints, points.Count - 1);
        Assert.Equal(endX, points[^1].X, 3);
        Assert.Equal(endY, points[^1].Y, 3);
        // Clockwise on a y-down screen: every fan triangle turns the same, positive way.
        for (var i = 1; i + 1 < points.Count; i++)
        {
            var a = points[i] - points[0];
            var b = points[i + 1] - points[0];
            Assert.True(a.X * b.Y - a.Y * b.X >= 0f, $"fan triangle {i} turns back");
        }
    }

    [Fact]
    public void An_empty_radial_fill_draws_nothing()
    {
        var points = new List<Vector2> { Vector2.One };
        UiGeometry.RadialFill(new ScreenRect(0f, 0f, 100f, 100f), 0f, points);
        Assert.Empty(points);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 10f, 20f)]
    [InlineData(TextAnchor.UpperRight, 1, 170f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 0, 90f, 40f)]
    [InlineData(TextAnchor.MiddleCenter, 1, 90f, 70f)]
    [InlineData(TextAnchor.LowerLeft, 0, 10f, 60f)]
    [InlineData(TextAnchor.LowerCenter, 1, 90f, 90f)]
    public void Lines_are_placed_by_their_anchor(TextAnchor anchor, int line, float x, float y)
    {
        // A 200×100 box at (10, 20) holding two 40 px wide lines, 30 px apart.
        var at = UiGeometry.PlaceLine(anchor, new ScreenRect(10f, 20f, 200f, 100f), 40f, line, 2, 30f);
        Assert.Equal(new Vector2(x, y), at);
    }

    [Theory]
    [InlineData(200f, 100f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 0f, 50f, 100f, 100f)]
    public void Preserved_aspect_fits_and_centres_the_picture(float w, float h, float x, float y, float fw, float fh)
    {
        Assert.Equal(new ScreenRect(x, y, fw, fh), UiGeometry.FitAspect(new ScreenRect(0f, 0f, w, h), 32, 32));
    }
}
