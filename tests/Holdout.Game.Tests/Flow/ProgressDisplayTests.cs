/*
 * Puts the game at a known level index, brings up one screen in a headless engine, and reads back
 * the pictures, dots, fill and text found there. The win popup tests open it over the start menu
 * through WinPopupAt instead of playing a level, while the one-word test plays with LevelPlay to
 * reach the pause and lose popups as well. Pictures are compared by their index in
 * ChapterArt.Chapters, dots by their colour. Level indexes count from 0 and labels from 1, so
 * index 6 must read "Level 7".
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;
using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>Where the player stands: the chapter pictures and dots of the win popup and the start menu, the HUD's kill bar, the labels.</summary>
public sealed class ProgressDisplayTests
{
    /// <summary>
    /// Gives -1 for a sprite that is not among the chapter pictures, so a wrong picture fails the
    /// comparison instead of throwing.
    /// </summary>
    private static int IconOf(Image image) => Array.IndexOf(ChapterArt.Chapters, image.Sprite);

    /// <summary>
    /// The match is exact: a dot still part of the way through a colour change does not count as
    /// done.
    /// </summary>
    private static int DotsDone(Image[] dots, Color done) => dots.Count(d => d.Color == done);

    /// <summary>The win popup as it opens over the start menu at a level index.</summary>
    private static NextLevelProgress WinPopupAt(TestGame game, int level)
    {
        // The index must be set before Show, because the popup lays itself out for the level it
        // finds while opening. The one Step then runs its first frame.
        GameData.Level = level;
        var popup = PopupService.Of(game.Engine).Show(PopupManager.NextLevelPopup)!;
        game.Host.Step();
        return popup.GetComponent<NextLevelData>()!.a!;
    }

    /// <summary>
    /// The dots are the index modulo 5: 12 gives 2, 29 gives 4, 30 gives 0. The next picture stays
    /// at 0 within a chapter and changes at its last level, as at 4 and 9. The end of the list
    /// differs: 29 still has 0, 30 shows 6 and 7, and 31 has 0 for both.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 0, 1)]
    [InlineData(4, 1, 2, 4)]
    [InlineData(9, 2, 3, 4)]
    [InlineData(12, 3, 0, 2)]
    [InlineData(29, 6, 0, 4)]
    [InlineData(30, 6, 7, 0)]
    [InlineData(31, 0, 0, 1)]
    public void The_start_menu_shows_the_chapter_and_its_dots(int level, int thisIcon, int nextIcon, int dots)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", level));
        game.ToStartMenu();
        var menu = game.Engine.FindFirstObjectByType<MainMenuLevelProgress>()!;
        Assert.Equal((thisIcon, nextIcon), (IconOf(menu.thisLevelImage!), IconOf(menu.nextLevelImage!)));
        Assert.Equal(dots, DotsDone(menu.dots, menu.z));
        // The count above would accept dots in the wrong places; this ties them to the front of
        // the row, so 2 done means dots[0] and dots[1].
        Assert.Equal(dots, menu.dots.Take(dots).Count(d => d.Color == menu.z));
    }

    /// <summary>
    /// Multiples of 5, where the modulo leaves no dot to fill. Index 10 already has picture 3, the
    /// one the start menu shows at 12.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(5, 2)]
    [InlineData(30, 6)]
    public void At_the_end_of_a_chapter_the_win_popup_is_ready_in_its_first_frame_with_the_dots_white(int level, int icon)
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var progress = WinPopupAt(game, level);
        // With no dot to fill there is nothing to wait for, so one frame is enough. At index 4
        // this flag is still false after the coins have landed.
        Assert.True(progress.readyToShowInter);
        Assert.True(progress.isColorChanged);
        Assert.All(progress.dots, d => Assert.Equal(Color.White, d.Color));
        Assert.Equal((icon, 0), (IconOf(progress.thisLevelImage!), IconOf(progress.nextLevelImage!)));
    }

    [Fact]
    public void At_a_chapters_last_level_the_dots_fill_after_the_coins_and_the_next_monster_fades_in()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var progress = WinPopupAt(game, 4);
        var gradiant = progress.gradiant!.GetComponent<Holdout.Engine.Animation.Animation>()!;

        // Dots 0 to 2 are done at once; dot 3 waits for the coins to land.
        Assert.Equal(3, progress.dots.Take(3).Count(d => d.Color == progress.z));
        Assert.Equal(Color.White, progress.dots[3].Color);
        Assert.False(progress.isColorChanged);
        Assert.Equal((1, 0), (IconOf(progress.thisLevelImage!), IconOf(progress.nextLevelImage!)));
        Assert.True(game.Host.RunUntil(() => progress.goldSpawn!.isGoldAnimFinished, 200));
        // One more frame lets the display react to the finished coins, whichever of the two is
        // updated first.
        game.Host.Step();
        Assert.True(progress.isColorChanged);
        Assert.True(progress.dotFourAnim!.IsPlaying);
        Assert.False(progress.readyToShowInter);

        // The fade covers the change of picture: in, swap to the bat, out.
        Assert.True(game.Host.RunUntil(() => gradiant.IsPlayingClip(NextLevelProgress.GradiantIn), 60));
        Assert.Equal(0, IconOf(progress.nextLevelImage!));
        Assert.True(game.Host.RunUntil(() => gradiant.IsPlayingClip(NextLevelProgress.GradiantOut), 60));
        Assert.Equal(2, IconOf(progress.nextLevelImage!));
        Assert.True(game.Host.RunUntil(() => !gradiant.IsPlaying, 60));
        // isColorChanged was already true while dotFourAnim was playing, so the dot's final colour
        // is read after this extra half second.
        game.Host.RunFor(0.5f);
        Assert.Equal(progress.z, progress.dots[3].Color);
        Assert.Equal(2, IconOf(progress.nextLevelImage!));
    }

    [Fact]
    public void The_tutorial_level_hides_the_win_popups_chapter_display()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var progress = WinPopupAt(game, 0);
        // ActiveSelf looks at the display's own object; an inactive parent would not be enough to
        // pass.
        Assert.False(progress.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_huds_kill_bar_and_the_labels_follow_the_level()
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 6));
        game.ToStartMenu();
        game.Tap("Play");
        // The level's notice waits for the level's view.
        Assert.True(game.Host.RunUntil(() => game.Engine.FindFirstObjectByType<LevelStartShow>() is not null, 900));
        var bar = game.Engine.FindFirstObjectByType<LevelProgressor>(includeInactive: true)!;
        Assert.Equal(("7", "8"), (bar.currentLevel!.Value, bar.nextLevel!.Value));
        Assert.Equal(0f, bar.progressorFill!.FillAmount);

        var spawner = game.Require("Player").GetComponent<generateZombie>()!;
        // The counts are written straight into the spawner, so no enemy has to die: 2 of 8 must
        // fill a quarter of the bar.
        spawner.numOfEnemiesNeededToBeKilled = 8;
        spawner.totalEnemyKilled = 2;
        game.Host.Step();
        Assert.Equal(0.25f, bar.progressorFill.FillAmount, 3);
        Assert.Equal("Level 7", game.Engine.FindIncludingInactive("Day")!.GetComponent<Text>()!.Value);
        Assert.Equal("Level 7", game.Engine.FindFirstObjectByType<LevelStartShow>()!.a!.Value);
    }

    [Fact]
    public void The_player_reads_one_word_for_the_level_on_every_screen()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 6);
            s.SetInt("TutorialIndex", 3);
        });
        p.ToStartMenu();
        var seen = new List<(string Where, string Text)> { ("menu", p.Game.Require("LevelLabel").GetComponent<Text>()!.Value) };
        p.PlayFromMenu();
        // Looks inside the named popup, because the HUD, the pause popup and the lose popup each
        // have an object called "Day" and a search by name alone could return the wrong one.
        string Label(string popup, string name) => p.PopupService.Get(popup)!.GameObject.Transform.FindDeep(name)!.GameObject.GetComponent<Text>()!.Value;
        seen.Add(("notice", Label("Show Level", "Level")));
        seen.Add(("hud", p.Game.Require("Day").GetComponent<Text>()!.Value));
        p.Player.GetComponent<PauseControl>()!.Pause();
        p.Host.Step(3);
        seen.Add(("pause", Label(PopupManager.PausePopupName, "Day")));
        p.Player.GetComponent<PauseControl>()!.Resume();
        p.Host.Step(3);
        p.WaitForVideoReady();
        p.Bite(100);
        p.Host.Step(3);
        seen.Add(("lose", Label(PopupManager.DiePopup, "Day")));
        // Opened through the service without clearing the wave. The level index is still 6, so
        // this text too must start with "Level 7".
        var win = PopupService.Of(p.Engine).Show(PopupManager.NextLevelPopup)!;
        p.Host.Step();
        seen.Add(("win", win.Transform.FindDeep("Cleared")!.GameObject.GetComponent<Text>()!.Value));
        // Case and any words after the number are left free; the screen's name in the message
        // tells which label is off.
        foreach (var (where, text) in seen)
            Assert.True(text.StartsWith("Level 7", StringComparison.OrdinalIgnoreCase), $"the {where} says '{text}' for level 7");
    }

    [Fact]
    public void The_win_count_is_its_own_stored_count()
    {
        using var game = new TestGame(seed: s => s.SetInt(TextSHow.Key, 4));
        game.ToStartMenu();
        GameData.Level = 2;
        var popup = PopupService.Of(game.Engine).Show(PopupManager.NextLevelPopup)!;
        game.Host.Step();
        var count = popup.GetComponentInChildren<TextSHow>()!;
        // The popup shows the stored count plus one, 4 giving "5", and after OnNextLevel the store
        // must hold that 5. The level index of 2 matches neither number and must stay as it is.
        Assert.Equal("5", count.level!.Value);
        count.OnNextLevel();
        Assert.Equal(5, game.Store.GetInt(TextSHow.Key));
        Assert.Equal(2, GameData.Level);
    }
}
