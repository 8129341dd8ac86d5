using Holdout.Engine.Input;
using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>Ways out: however a level is left, the start menu comes up and the game runs.</summary>
public sealed class StuckFlowTests
{
    private static LevelPlay InLevel()
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 2);
            s.SetInt("TutorialIndex", 3);
        });
        p.ToStartMenu();
        p.PlayFromMenu();
        p.Host.RunFor(1f);
        return p;
    }

    private static void Tap(LevelPlay p, Key key)
    {
        p.Host.Input.KeyDown(key);
        p.Host.Step();
        p.Host.Input.KeyUp(key);
        p.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bite_that_kills_while_the_level_is_being_left_still_ends_on_the_running_start_menu(bool pistolInHand)
    {
        using var p = InLevel();
        if (pistolInHand)
            p.Press("Switch");
        Tap(p, Key.Escape);
        p.Press("QuitButton");
        p.Host.RunFor(0.5f);
        p.Press("LeaveButton");
        // The level is still there for 0.3 s: an enemy's last blow lands.
        p.Bite(p.Status.playerHP);
        p.WaitForMenu();
        var flow = p.Engine.FindFirstObjectByType<MenuFlow>()!;
        Assert.True(p.Host.RunUntil(() => flow.startMenu!.IsShown, 60 * 10), $"the start menu never came up: {flow.loadingBar!.loadingText!.Value}");
        p.Host.RunFor(1f);
        Assert.Equal(1f, p.Engine.Time.TimeScale);
        Assert.False(p.IsOpen(PopupManager.DiePopup));

        // Nor does a weapon keep a pause of the level it left.
        p.PlayFromMenu();
        p.Press("Switch");
        p.Host.RunFor(1f);
        Assert.Equal(1f, p.Engine.Time.TimeScale);
    }
}
