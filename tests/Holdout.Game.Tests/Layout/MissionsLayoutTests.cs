/*
 * Opens the missions panel from the menu with large coin and diamond balances and checks its place
 * and its cards. The window is first held against the settings button, both balances and the
 * banner strip. Then each of the two tabs is tapped, the host is stepped so the page can change,
 * and the cards found under the window are measured one by one with ScreenParts.
 */
using Holdout.Engine.UI;
using Holdout.Game.Tests.Armoury;

namespace Holdout.Game.Tests.Layout;

/// <summary>The missions panel over the menu: clear of the balances a claim pays into and of the banner strip, its cards tidy.</summary>
public sealed class MissionsLayoutTests
{
    [Theory]
    [MemberData(nameof(ScreenParts.Sizes), MemberType = typeof(ScreenParts))]
    public void The_missions_window_leaves_the_balances_in_sight_and_its_cards_keep_their_parts_apart(int width, int height)
    {
        using var a = new ArmouryRig(s =>
        {
            s.SetInt("Coins", 150000);
            s.SetInt("Diamonds", 999999);
        });
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step();
        a.Game.Tap("Tasks");
        a.Game.Host.Step(2);
        var panel = a.Engine.Find("TaskPopup")!;
        var window = panel.Transform.Find("Window")!.GameObject;
        var canvas = window.GetComponentInParent<Canvas>()!;
        ScreenParts.Apart([.. new[] { "Settings", "Coins", "Diamonds" }.Select(n => (n, ScreenParts.RectOf(a.Game.Require(n)))).Append(("Missions", ScreenParts.RectOf(window)))], width, height);
        // Above the banner strip along the bottom edge.
        Assert.True(ScreenParts.RectOf(window).Y >= Monetize.HouseAds.HouseAdCards.BannerHeight * canvas.ScaleFactor, $"the missions window {ScreenParts.RectOf(window)} reaches under the banner strip");

        foreach (var page in new[] { "DailyTab", "AchievementsTab" })
        {
            a.Game.Tap(page);
            a.Game.Host.Step(2);
            foreach (var card in window.GetComponentsInChildren<Holdout.Game.TaskSystem>())
            {
                var t = card.Transform;
                var parts = new[] { "Title", "Description", "Progress", "CoinReward", "GoButton" }.Select(n => (n, ScreenParts.RectOf(t.Find(n)!.GameObject))).ToList();
                // A card without a diamond reward keeps the object inactive. Its rectangle could
                // still be measured, so it joins the list only when active.
                if (t.Find("DiamondReward")!.GameObject.ActiveSelf)
                    parts.Add(("DiamondReward", ScreenParts.RectOf(t.Find("DiamondReward")!.GameObject)));
                ScreenParts.Apart(parts, width, height);
                foreach (var label in new[] { "Title", "Description", "Progress" })
                    ScreenParts.Fits(t.Find(label)!.GameObject.GetComponent<Text>()!);
            }
        }
    }
}
