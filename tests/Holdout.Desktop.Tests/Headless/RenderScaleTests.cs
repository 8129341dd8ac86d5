using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>Auto render scale: down while frames are too slow and a lower scale helps, back up when there is room.</summary>
public sealed class RenderScaleTests
{
    /// <summary>Feeds frames whose time follows the share of pixels drawn: fixed work plus pixel work times the share squared.</summary>
    private static void Run(RenderScale scale, double fixedMs, double pixelMs, int frames)
    {
        for (var i = 0; i < frames; i++)
            scale.Report(fixedMs + pixelMs * scale.Current * scale.Current);
    }

    [Theory]
    [InlineData(8.0, 20.0, true)]   // pixel-bound: lowering the scale brings it under 60 fps
    [InlineData(30.0, 2.0, false)]  // bound by other work: lowering buys nothing and is undone
    public void Auto_lowers_the_scale_only_as_far_as_it_pays(double fixedMs, double pixelMs, bool pays)
    {
        var scale = new RenderScale();
        Run(scale, fixedMs, pixelMs, 2000);
        var ms = fixedMs + pixelMs * scale.Current * scale.Current;
        if (pays)
        {
            Assert.InRange(scale.Current, RenderScale.Min, 0.99f);
            Assert.True(ms <= RenderScale.BudgetMs, $"{ms:0.0} ms at {scale.Current:0.00}");
        }
        else
        {
            Assert.Equal(RenderScale.Max, scale.Current);
        }
    }

    [Fact]
    public void Auto_comes_back_up_when_frames_get_cheap_and_a_fixed_choice_never_moves()
    {
        var scale = new RenderScale();
        Run(scale, 8.0, 20.0, 1000);
        Assert.True(scale.Current < 0.9f);
        Run(scale, 2.0, 4.0, 5000);
        Assert.Equal(RenderScale.Max, scale.Current);

        scale.Choose(70);
        Run(scale, 8.0, 40.0, 1000);
        Assert.Equal(0.7f, scale.Current);
        scale.Choose(0);
        Assert.Null(scale.Fixed);
    }
}
