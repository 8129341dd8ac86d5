/*
 * Drives the tutorial through real screens and checks which panels show, what is saved and which
 * events are sent. Each test seeds a save that puts the player at one step, goes through the menu
 * or into play, and reads the panels by their place in tutorialObjects. That index is zero-based,
 * so the third panel is entry 2. The last theory needs only the menu and looks at the milestone
 * events.
 */
using Holdout.Game.Tests.Flow;

namespace Holdout.Game.Tests.Missions;

/// <summary>The tutorial's steps and the milestone events, as the screens the player sees call for them.</summary>
public sealed class TutorialTests
{
    [Fact]
    public void The_first_panel_greets_a_new_install_in_play_and_closes_itself_eight_seconds_later()
    {
        using var p = new LevelPlay();
        p.ToStartMenu();
        Assert.Equal(0, GameData.TutorialIndex);
        p.PlayFromMenu();
        var panel = p.Tutorial.tutorialObjects[0];
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, GameData.TutorialIndex);
        // The step is read from the store as well, so it has been written there and not just held
        // in memory.
        Assert.Equal(1, p.Game.Store.GetInt("TutorialIndex"));
        Assert.True(p.Game.Captured.Contains("tut1"));
        // The two runs bracket the eight seconds: the panel is still up at 7.8 s and gone at 8.1
        // s.
        p.Host.RunFor(7.8f);
        Assert.True(panel.ActiveSelf);
        p.Host.RunFor(0.3f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_buy_a_gun_panel_shows_once_a_run_and_the_gun_offer_waits_until_it_is_closed()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 1);
            s.SetInt("TutorialIndex", 1);
        });
        p.ToStartMenu();
        p.Host.Step();
        var buyGun = p.Tutorial.tutorialObjects[1];
        Assert.True(buyGun.ActiveSelf);
        Assert.True(p.Game.Captured.Contains("tut2"));

        // Into play with the panel still up: no offer yet.
        p.Game.Require("Popup manager").GetComponent<Loading>()!.StartOpen();
        p.Game.Require("Player").Transform.Root.GameObject.GetComponent<MenuFlow>()!.ToLoading();
        Assert.True(p.Host.RunUntil(() => p.Playing, 900));
        p.Host.Step(3);
        // The offer depends on the second panel being closed, not just on play having started, and
        // the tutorial index must not move on before then.
        Assert.False(p.Tutorial.tryNewGun!.ActiveSelf);
        Assert.Equal(1, GameData.TutorialIndex);

        p.Tutorial.TurnoffTutorialTwo();
        p.Host.Step();
        Assert.True(p.Tutorial.tryNewGun.ActiveSelf);
        Assert.Equal(2, GameData.TutorialIndex);

        // Taking the offer hands over the rotary gun.
        p.Press("TryGunButton");
        var controller = p.Player.GetComponent<FpsControllerBrask>()!;
        Assert.False(p.Tutorial.tryNewGun.ActiveSelf);
        Assert.True(controller.rifleSlot[6].ActiveSelf);
        // Exactly one slot may be active, so taking the offer must also put away the gun held
        // before.
        Assert.Single(controller.rifleSlot, w => w.ActiveSelf);
        Assert.Same(controller.rifleSlot[6].GetComponent<AutomaticGunScriptVorn>(), controller.rifle);
        // The event was sent in the menu; going on into play with the panel still up must not send
        // it again.
        Assert.Equal(1, p.Game.Captured.Count("tut2"));
    }

    [Fact]
    public void The_fourth_panel_pays_only_when_shown_and_from_index_four_the_third_stays_hidden()
    {
        using var p = new LevelPlay(s => s.SetInt("Coins", 100));
        p.ToStartMenu();
        var t = p.Tutorial;
        // The argument decides whether the panel shows, and the pay goes with it: false leaves 100
        // coins, true adds 1500 and gives 1600.
        t.TurnOntut4(false);
        Assert.Equal(100, GameData.Coins);
        t.TurnOntut4(true);
        Assert.Equal(1600, GameData.Coins);
        Assert.True(t.tutorialObjects[3].ActiveSelf);

        GameData.Level = 4;
        // The panel is forced on by hand, so finding it hidden one step later proves that the
        // tutorial closes it at this level.
        t.tutorialObjects[2].SetActive(true);
        p.Host.Step();
        Assert.False(t.tutorialObjects[2].ActiveSelf);
    }

    [Fact]
    public void At_level_index_three_the_third_panel_is_made_ready_for_the_next_load()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 3);
            s.SetInt("TutorialIndex", 2);
        });
        p.ToStartMenu();
        p.Host.Step(3);
        Assert.False(p.Tutorial.isTutThreeReady);
        p.PlayFromMenu();
        Assert.Equal(3, GameData.TutorialIndex);
        Assert.True(p.Game.Captured.Contains("tut3"));
        p.LoadLevel(3);
        Assert.False(p.Tutorial.isTutThreeReady);
        // The panel is not checked at load but after a delay; by 5.1 s it must be up.
        p.Host.RunFor(5.1f);
        Assert.True(p.Tutorial.tutorialObjects[2].ActiveSelf);
        p.Press("Tut3Close");
        Assert.False(p.Tutorial.tutorialObjects[2].ActiveSelf);
    }

    /// <summary>
    /// The level is a zero-based index while the event counts from one, so index 2 reports
    /// First_Level3.
    /// </summary>
    [Theory]
    [InlineData(2, "First_Level3")]
    [InlineData(4, "First_Level5")]
    [InlineData(9, "First_Level10")]
    [InlineData(19, "First_Level20")]
    [InlineData(29, "First_Level30")]
    public void A_milestone_is_reported_once_however_long_the_player_stays_there(int level, string eventName)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", level));
        game.ToStartMenu();
        // Many frames pass at the same level, so a report sent on every frame would show up as
        // more than one event.
        game.Host.Step(120);
        var milestone = Assert.Single(game.Events.Sent, e => e.Name.StartsWith("First_Level", StringComparison.Ordinal));
        Assert.Equal((eventName, ""), (milestone.Name, milestone.Parameters[eventName]));
    }
}
