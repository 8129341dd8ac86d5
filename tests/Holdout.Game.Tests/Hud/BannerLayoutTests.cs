/*
 * Plays a level at four window sizes with the banner at six positions, 24 cases in all, and
 * compares screen rectangles once the banner is up. Each case sets the size and position before
 * the menu opens, waits for the banner, then checks that it and the listed HUD parts stay inside
 * the window and do not overlap.
 */
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Flow;
using Monetize;
using Monetize.HouseAds;

namespace Holdout.Game.Tests.Hud;

/// <summary>The banner strip over a level: wherever the deployment puts it, it covers none of the HUD.</summary>
public sealed class BannerLayoutTests
{
    /// <summary>
    /// Require throws for an inactive object, so these must all be showing. That is why the test
    /// seeds the three items: an item slot is hidden until its item is available.
    /// </summary>
    private static readonly string[] Hud =
        ["PauseButton", "Day", "LevelProgressor", "EnemyInfoBand", "Health", "Ammo", "Switch", "Reload", "Scope", "ItemOne", "ItemTwo", "ItemThree"];

    public static TheoryData<int, int, BannerPosition> Cases()
    {
        var data = new TheoryData<int, int, BannerPosition>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (720, 1280) })
        {
            foreach (var at in new[] { BannerPosition.TopLeft, BannerPosition.TopCenter, BannerPosition.TopRight, BannerPosition.BottomLeft, BannerPosition.BottomCenter, BannerPosition.BottomRight })
                data.Add(w, h, at);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_banner_covers_none_of_the_huds_controls_or_readouts(int width, int height, BannerPosition position)
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 5);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("ItemOne", 1);
            s.SetInt("ItemTwo", 1);
            s.SetInt("ItemThree", 1);
        }, new AdSettings { LoadSeconds = 0.2f, BannerPosition = position });
        p.Engine.Screen.Resize(width, height);
        p.ToStartMenu();
        p.PlayFromMenu();
        Assert.True(p.Host.RunUntil(() => p.Engine.Find(HouseAdCards.BannerName) is not null, 900), "the banner never showed");
        p.Host.Step();

        var banner = p.Game.Require(HouseAdCards.BannerName).GetComponent<RectTransform>()!.ScreenRect;
        // Half a pixel is allowed at the far edges for rounding in the layout.
        Assert.True(banner.X >= 0 && banner.Y >= 0 && banner.XMax <= width + 0.5f && banner.YMax <= height + 0.5f, $"the banner {banner} leaves the window");
        foreach (var name in Hud)
        {
            var r = p.Game.Require(name).GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} window");
            // Strict comparisons let rectangles share an edge: a control starting at x 320 does
            // not overlap a banner ending at 320.
            var overlap = r.X < banner.XMax && banner.X < r.XMax && r.Y < banner.YMax && banner.Y < r.YMax;
            Assert.False(overlap, $"the banner {banner} covers {name} {r} at {width}x{height}, {position}");
        }
    }
}
