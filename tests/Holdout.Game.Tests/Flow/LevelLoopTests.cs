using Monetize.HouseAds;
using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>
/// The whole loop as a new player meets it, the tutorial level and then level after level, with the
/// scripted player shooting and the popups' own buttons pressed; and the demo, where the game presses
/// those buttons itself.
/// </summary>
public sealed class LevelLoopTests
{
    [Fact]
    public void A_new_player_goes_through_the_tutorial_and_on_through_five_levels()
    {
        using var p = new LevelPlay();
        p.ToStartMenu();
        p.PlayFromMenu();

        // The tutorial level: its first panel, which closes by itself.
        Assert.Equal((3, 0), (p.Scene, GameData.Level));
        Assert.True(p.Tutorial.tutorialObjects[0].ActiveSelf);
        Assert.Equal(1, GameData.TutorialIndex);
        Fight(p);
        var earned = GameData.TempCoins;
        Assert.True(earned > 0);
        p.Host.RunFor(1.9f);
        Assert.DoesNotContain("OpenTut4", p.PopupService.SentHistory);
        p.Host.RunFor(0.2f);
        Assert.Contains("OpenTut4", p.PopupService.SentHistory);
        Assert.True(p.Tutorial.tutorialObjects[3].ActiveSelf);
        Assert.False(p.IsOpen(PopupManager.NextLevelPopup));
        Assert.Equal(earned + 1500, GameData.Coins);
        Assert.Contains(p.Game.Events.Sent, e => e.Name == "LevelWin" && e.Parameters["LevelWin"] == "0");

        // Its last panel leads back to the menu at level index 1, where buying a gun is suggested.
        p.Press("Tut4Continue");
        Assert.Equal(1, GameData.Level);
        p.WaitForMenu();
        Assert.True(p.Tutorial.tutorialObjects[1].ActiveSelf);
        p.Press("Tut2Close");
        p.PlayFromMenu();
        Assert.Equal(3, p.Scene);
        Assert.True(p.Tutorial.tryNewGun!.ActiveSelf);
        Assert.Equal(2, GameData.TutorialIndex);
        // The offer's buttons are over play: the scripted player keeps its hand off the mouse until it goes.
        p.Host.Step(30);
        Assert.False(p.Hand!.Playing);
        p.Press("NoGunButton");

        // Levels 1 to 5: four wins in scene 3, one in a random scene of its group, then the next group.
        int[][] nextScenes = [[3], [3], [3], [1, 2, 3], [4, 5, 6]];
        for (var level = 1; level <= 5; level++)
        {
            Assert.Equal(level, GameData.Level);
            var coins = GameData.Coins;
            var interstitials = p.Game.Captured.Entries.Count(e => e.Message.EndsWith("as an interstitial", StringComparison.Ordinal));
            if (level == 3)
            {
                // The items panel comes over play 5 s into level index 3 and holds the fight until it is closed.
                Assert.True(p.Host.RunUntil(() => p.Tutorial.tutorialObjects[2].ActiveInHierarchy, 60 * 6));
                p.Host.Step(30);
                Assert.False(p.Hand!.Playing);
                p.Press("Tut3Close");
            }
            Fight(p);
            earned = GameData.TempCoins;
            p.Host.RunFor(1.95f);
            Assert.False(p.IsOpen(PopupManager.NextLevelPopup));
            p.Host.RunFor(0.1f);
            Assert.True(p.IsOpen(PopupManager.NextLevelPopup), $"no win popup at level {level}");

            // Coins fly to the counter and are credited when the stream ends.
            var stream = p.Engine.Find("GoldSpawn")!.GetComponent<Anim.GoldSpawn>()!;
            Assert.True(p.Host.RunUntil(() => stream.isGoldAnimFinished, 200));
            Assert.Equal(coins + earned, GameData.Coins);

            p.WaitForButtons();
            var shown = p.Game.Captured.Entries.Count(e => e.Message.EndsWith("as an interstitial", StringComparison.Ordinal)) - interstitials;
            Assert.Equal(level >= p.Popups.showInterLevel ? 1 : 0, shown);

            p.Press("NextButton");
            Assert.Equal(level + 1, GameData.Level);
            Assert.True(p.Host.RunUntil(() => !p.IsOpen(PopupManager.NextLevelPopup) && p.Game.ActiveScene.BuildIndex is >= 1 and <= 9 && p.Spawner.totalEnemyKilled == 0, 120));
            p.Host.Step(2);
            Assert.Contains(p.Scene, nextScenes[level - 1]);
            Assert.True(p.Playing);
        }
        Assert.True(p.Game.Captured.Contains("SwapScene"));
        Assert.Equal(0, GameData.SceneCount);
        Assert.Equal(6, GameData.Level);
        Assert.Equal(5, p.Game.Events.Sent.Count(e => e.Name == "LevelWin") - 1);
    }

    // The fights at 30 frames a second, as a software-drawn desktop often runs; what follows a win is timed at 60.
    private static void Fight(LevelPlay p)
    {
        p.Host.FrameTime = 1f / 30f;
        p.PlayTheWave();
        p.Host.FrameTime = 1f / 60f;
    }

    [Fact]
    public void The_demo_plays_itself_from_the_boot_screen_through_the_tutorial_and_on_from_level_to_level()
    {
        using var p = new LevelPlay();
        var demo = p.Autoplay();
        demo.rewardShare = 0f;
        // Five levels of play at 30 frames a second, as a software-drawn desktop often runs.
        p.Host.FrameTime = 1f / 30f;
        p.Game.Boot();

        Assert.True(p.Host.RunUntil(() => GameData.Level >= 5, 30 * 60 * 8), $"stuck at level index {GameData.Level}; it pressed {string.Join(", ", demo.Pressed)}");
        string[] first = ["NextScene", "Play", "Tut4Continue", "Tut2Close", "Play", "TryGunButton", "NextButton", "NextButton", "Tut3Close", "AdClose", "NextButton"];
        Assert.Equal(first, demo.Pressed.Take(first.Length));
        Assert.Equal([0, 1, 2, 3, 4], p.Game.Events.Sent.Where(e => e.Name == "LevelWin").Select(e => int.Parse(e.Parameters["LevelWin"], System.Globalization.CultureInfo.InvariantCulture)));
        // After the tutorial's way back it never went to the menu again.
        Assert.Equal(2, demo.Pressed.Count(c => c == "Play"));
        Assert.DoesNotContain("MenuButton", demo.Pressed);
    }

    /// <summary>Presses on the level's own controls, then what the demo presses to get back to play (or, in the menu, into it).</summary>
    [Theory]
    [InlineData(true, new[] { "PauseButton" }, new[] { "ResumeButton" })]
    [InlineData(true, new[] { "PauseButton", "QuitButton" }, new[] { "StayButton", "ResumeButton" })]
    [InlineData(true, new[] { "PauseButton", "SettingsButton" }, new[] { "CloseButton", "ResumeButton" })]
    [InlineData(false, new[] { "Store" }, new[] { "CloseButton", "Play" })]
    [InlineData(false, new[] { "Items" }, new[] { "CloseButton", "Play" })]
    [InlineData(false, new[] { "Tasks" }, new[] { "TasksClose", "Play" })]
    public void The_demo_closes_what_stands_in_its_way_after_a_pause_a_viewer_can_see(bool inLevel, string[] opened, string[] expected)
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 2);
            s.SetInt("TutorialIndex", 3);
        });
        p.ToStartMenu();
        if (inLevel)
            p.PlayFromMenu();
        foreach (var control in opened)
            p.Press(control);
        var popup = p.PopupService.Top;
        var demo = p.Autoplay();
        var wait = popup?.TemplateName == PopupManager.PausePopupName ? demo.resumeDelay : demo.pressDelay;

        p.Host.RunFor(wait - 0.1f);
        Assert.Empty(demo.Pressed);
        Assert.Equal(expected[0], demo.Pending);
        Assert.Same(popup, p.PopupService.Top);
        Assert.True(p.Host.RunUntil(() => demo.Pressed.Count == expected.Length, 60 * 10), $"it pressed {string.Join(", ", demo.Pressed)}");
        Assert.Equal(expected, demo.Pressed);
        Assert.Null(p.PopupService.Top);
        if (inLevel)
            Assert.True(p.Host.RunUntil(() => p.Engine.Time.TimeScale == 1f && p.Hand!.Playing, 10));
        else
            Assert.True(p.Host.RunUntil(() => p.Playing, 900));
    }

    [Fact]
    public void A_lost_level_is_revived_by_a_video_the_demo_watches_to_its_end_and_the_next_loss_goes_to_the_menu()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 6);
            s.SetInt("TutorialIndex", 3);
        });
        p.ToStartMenu();
        p.PlayFromMenu();
        p.WaitForVideoReady();
        var demo = p.Autoplay();

        p.Bite(100);
        Assert.True(p.Host.RunUntil(() => p.Ads.Showing is HouseRewardedCard, 200));
        Assert.Equal(["ReviveButton"], demo.Pressed);
        var video = (HouseRewardedCard)p.Ads.Showing!;
        // Never skipped: it closes the card only once the reward is in.
        Assert.True(p.Host.RunUntil(() => video.IsClosed, 60 * 30));
        Assert.True(video.Earned);
        Assert.True(video.Elapsed >= p.Ads.Settings.RewardedSeconds + demo.pressDelay - 0.1f);
        Assert.Equal(["ReviveButton", "AdClose"], demo.Pressed);
        Assert.True(p.Host.RunUntil(() => !p.Status.isPlayerDead, 10));
        Assert.Equal(100, p.Status.playerHP);
        Assert.Contains(p.Game.Events.Sent, e => e.Name == "LevelRevive");

        // One revive a level: the next loss goes back to the menu, and from there into the level again.
        p.Bite(100);
        Assert.True(p.Host.RunUntil(() => demo.Pressed.Count == 4, 60 * 20), $"it pressed {string.Join(", ", demo.Pressed)}");
        Assert.Equal(["ReviveButton", "AdClose", "MenuButton", "Play"], demo.Pressed);
        Assert.True(p.Host.RunUntil(() => p.Playing && p.Hand!.Playing, 900));
        Assert.Equal(6, GameData.Level);
    }

    [Fact]
    public void A_popup_with_nothing_the_demo_knows_to_press_is_waited_out_with_one_warning()
    {
        using var p = new LevelPlay();
        p.ToStartMenu();
        p.PopupService.RegisterTemplate("Mystery", _ => { });
        p.PopupService.Show("Mystery");
        var demo = p.Autoplay();
        p.Host.RunFor(5f);
        Assert.Empty(demo.Pressed);
        Assert.Single(p.Game.Captured.Entries, e => e.Message.StartsWith("autoplay: nothing to press", StringComparison.Ordinal));

        // Once it goes, play is pressed as usual.
        p.PopupService.Close("Mystery");
        Assert.True(p.Host.RunUntil(() => p.Playing, 900));
        Assert.Equal(["Play"], demo.Pressed);
    }
}
