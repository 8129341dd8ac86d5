/*
 * Shows each popup of a level over a running game and checks that its window stays on screen, its
 * parts stay apart and its texts fit. Cases supplies every pairing of popup and window size. The
 * popup is asked for by name from the popup service, so no level has to be won or lost first, and
 * one second passes before measuring.
 */
using Holdout.Engine.UI;
using Holdout.Game.Tests.Flow;
using Popups;

namespace Holdout.Game.Tests.Layout;

/// <summary>The popups of a level with a six-digit balance: whole on screen, their parts apart, the balance whole.</summary>
public sealed class PopupLayoutTests
{
    /// <summary>
    /// Five popups at four sizes give twenty cases.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var popup in new[] { PopupManager.NextLevelPopup, PopupManager.DiePopup, PopupManager.EndlessPopup, PopupManager.PausePopupName, "Quit" })
        {
            foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (720, 1280) })
                data.Add(popup, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_levels_popup_keeps_its_parts_apart_on_screen(string name, int width, int height)
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 5);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("Coins", 150000);
            s.SetInt("TotalEndlessKill", 12345);
        });
        p.Engine.Screen.Resize(width, height);
        p.ToStartMenu();
        p.PlayFromMenu();
        var popup = p.PopupService.Show(name)!;
        p.Host.RunFor(1f);
        var window = popup.Transform.Find("Window")!;
        // Takes only active direct children that draw something themselves, plus Progress and
        // Summary, which are let in by name even without a graphic of their own. The two gold
        // spawn objects are left out whatever they carry.
        var parts = window.Children
            .Where(c => c.GameObject.ActiveSelf && c.GameObject.Name is not ("GoldSpawn" or "RewardGoldSpawn")
                && (c.GameObject.GetComponent<Graphic>() is not null || c.GameObject.Name is "Progress" or "Summary"))
            .Select(c => (c.GameObject.Name, ScreenParts.RectOf(c.GameObject))).ToList();
        // With a single entry there is no pair to compare, so this checks only that the window
        // lies inside the screen. It cannot join the list below, because it overlaps its own
        // parts.
        ScreenParts.Apart([("Window", ScreenParts.RectOf(window.GameObject))], width, height);
        ScreenParts.Apart(parts, width, height);
        foreach (var t in window.GameObject.GetComponentsInChildren<Text>())
            ScreenParts.Fits(t);
    }
}
