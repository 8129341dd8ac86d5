using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>The whole loop as a new player meets it: the tutorial level, then level after level.</summary>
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
        p.KillTheWave();
        p.Host.RunFor(1.9f);
        Assert.DoesNotContain("OpenTut4", p.PopupService.SentHistory);
        p.Host.RunFor(0.2f);
        Assert.Contains("OpenTut4", p.PopupService.SentHistory);
        Assert.True(p.Tutorial.tutorialObjects[3].ActiveSelf);
        Assert.False(p.IsOpen(PopupManager.NextLevelPopup));
        Assert.Equal(p.KillCoins + 1500, GameData.Coins);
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
        p.Press("NoGunButton");

        // Levels 1 to 5: four wins in scene 3, one in a random scene of its group, then the next group.
        int[][] nextScenes = [[3], [3], [3], [1, 2, 3], [4, 5, 6]];
        for (var level = 1; level <= 5; level++)
        {
            Assert.Equal(level, GameData.Level);
            var coins = GameData.Coins;
            var interstitials = p.Game.Captured.Entries.Count(e => e.Message.EndsWith("as an interstitial", StringComparison.Ordinal));
            p.KillTheWave();
            var earned = GameData.TempCoins;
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
}
