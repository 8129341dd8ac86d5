using Holdout.Engine.Input;
using Holdout.Engine.UI;
using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>The menus and popups from the keyboard alone: something is highlighted when they open, the arrows move it, Enter presses it.</summary>
public sealed class KeyboardTests
{
    private static LevelPlay AtMenu()
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 4);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("Coins", 2000);
        });
        p.ToStartMenu();
        return p;
    }

    private static void Press(LevelPlay p, Key key)
    {
        p.Host.Input.KeyDown(key);
        p.Host.Step();
        p.Host.Input.KeyUp(key);
        p.Host.Step();
    }

    private static string? Focused(LevelPlay p) => UiSystem.Of(p.Engine).Focused?.Name;

    [Fact]
    public void Enter_on_a_fresh_pause_resumes_and_the_arrows_reach_its_other_buttons()
    {
        using var p = AtMenu();
        Assert.Equal("Play", Focused(p));
        Press(p, Key.Enter);
        Assert.True(p.Host.RunUntil(() => p.Playing, 900), "Enter on PLAY did not open the level");
        p.Host.Step();

        Press(p, Key.Escape);
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal("ResumeButton", Focused(p));
        Press(p, Key.Down);
        Assert.Equal("SettingsButton", Focused(p));
        Press(p, Key.Down);
        Assert.Equal("ControlsButton", Focused(p));
        Press(p, Key.Down);
        Assert.Equal("QuitButton", Focused(p));
        // Asked whether to leave, Enter keeps the level.
        Press(p, Key.Enter);
        Assert.True(p.IsOpen("Quit"));
        Assert.Equal("StayButton", Focused(p));
        Press(p, Key.Enter);
        Assert.False(p.IsOpen("Quit"));
        Assert.Equal("QuitButton", Focused(p));

        Press(p, Key.Up);
        Press(p, Key.Up);
        Press(p, Key.Up);
        Press(p, Key.Enter);
        Assert.False(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal(1f, p.Engine.Time.TimeScale);
        // Playing again, nothing of the HUD is highlighted.
        Assert.Null(UiSystem.Of(p.Engine).Focused);
    }

    [Fact]
    public void The_win_popup_highlights_next_level_once_it_can_be_pressed_and_Enter_goes_on()
    {
        using var p = AtMenu();
        p.PlayFromMenu();
        p.WinAndWaitForPopup();
        p.Host.Step();
        // Its buttons come on later: nothing is highlighted that cannot be pressed.
        Assert.True(UiSystem.Of(p.Engine).Focused is null or { Interactable: true });
        p.WaitForButtons();
        p.Host.Step();
        Assert.Equal("NextButton", Focused(p));
        Press(p, Key.Enter);
        Assert.True(p.Host.RunUntil(() => p.Game.Events.Sent.Any(e => e.Name == "LevelWin"), 120), "Enter on NEXT LEVEL did nothing");
    }

    // Each opens from its menu entry with one of its own controls highlighted (not just its way out), and Esc closes it.
    [Theory]
    [InlineData("Settings", "View - Settings")]
    [InlineData("Armoury", "Auto Secondary")]
    [InlineData("Store", "Store Secondary")]
    [InlineData("Items", "Item Secondary")]
    [InlineData("CheckIn", "CheckIn Secondary")]
    [InlineData("Recharge", "Recharge")]
    [InlineData("Tasks", "TaskPopup")]
    public void Every_menu_screen_opens_with_one_of_its_controls_highlighted_and_Esc_leaves_it(string entry, string screen)
    {
        using var p = AtMenu();
        p.Press(entry);
        p.Host.RunFor(0.5f);
        var root = p.PopupService.Get(screen)?.GameObject ?? p.Engine.FindIncludingInactive(screen)!;

        var focused = UiSystem.Of(p.Engine).Focused;
        Assert.NotNull(focused);
        Assert.True(focused.Transform.IsChildOf(root.Transform), $"'{focused.Name}' is highlighted, not a control of {screen}");
        // Its way out only when nothing else there can be pressed.
        var others = root.GetComponentsInChildren<Selectable>().Count(c => c.Interactable && c.IsActiveAndEnabled && !c.Name.Contains("Close", StringComparison.Ordinal));
        Assert.True(others == 0 || !focused.Name.Contains("Close", StringComparison.Ordinal), $"'{focused.Name}' is highlighted while {others} other controls could be");

        Press(p, Key.Escape);
        var shown = p.PopupService.IsOpen(screen) || (root.GetComponent<View>() is { } view ? view.IsShown : root.ActiveInHierarchy);
        Assert.False(shown, $"Esc left {screen} open");
        // Back in the menu, the highlight is there again.
        Assert.True(UiSystem.Of(p.Engine).Focused?.Transform.IsChildOf(p.Engine.Find("View - Start Menu")!.Transform), $"the menu got no highlight back (it is on '{Focused(p)}')");
        if (p.PopupService.ShownHistory.Contains(screen))
            Assert.Equal(entry, Focused(p));
    }
}
