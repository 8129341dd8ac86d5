/*
 * Starts a level or the start menu from seeded progress, changes one piece of game state, steps a
 * frame and reads what the HUD shows. InLevel covers the tests that need a running level; those on
 * the endless entry and the debug tools stay on the start menu with a bare TestGame. The step
 * between change and check matters, because the HUD picks up new values as frames run.
 */
using Holdout.Engine.UI;
using Holdout.Game.Tests.Flow;
using Popups;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Tests.Hud;

/// <summary>The in-level HUD as a player reads it.</summary>
public sealed class HudTests
{
    /// <summary>
    /// The extra seed runs last, so it can also override the level and tutorial values set here.
    /// </summary>
    private static LevelPlay InLevel(int level = 2, Action<Holdout.Engine.Storage.KeyValueStore>? more = null)
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", level);
            s.SetInt("TutorialIndex", 3);
            more?.Invoke(s);
        });
        p.ToStartMenu();
        p.PlayFromMenu();
        return p;
    }

    private static string Text(LevelPlay p, string name) => p.Game.Require(name).GetComponent<Text>()!.Value;

    [Fact]
    public void The_kill_counter_shows_the_levels_target_from_start_to_win()
    {
        using var p = InLevel();
        p.Host.Step();
        Assert.Equal("Eliminate the coming infected( 0/7)", Text(p, "EnemyInfo"));
        p.KillTheWave();
        Assert.Equal("Eliminate the coming infected( 7/7)", Text(p, "EnemyInfo"));
    }

    [Fact]
    public void Each_announcement_plays_once_when_the_count_is_exactly_its_number_and_replaces_the_one_on_screen()
    {
        using var p = InLevel();
        var hud = p.Player.GetComponent<UIInput>()!;
        // Index i belongs to kill number i + 2: the second kill plays Clip(0), the third Clip(1),
        // the fifth Clip(3). The first kill has no announcement.
        Animation Clip(int i) => hud.doubleKills[i].GetComponent<Animation>()!;

        p.Count();
        p.Host.Step();
        Assert.All(hud.doubleKills, a => Assert.False(a.GetComponent<Animation>()!.IsPlaying));
        p.Count();
        p.Host.Step();
        Assert.True(Clip(0).IsPlaying);
        Assert.True(hud.isDoubleKillshowed);

        // The fourth and fifth in one frame: the count is never 4 in a frame.
        p.Count();
        // This frame puts the third kill's announcement, Clip(1), on screen, so that the fifth has
        // something to replace.
        p.Host.Step();
        p.Count();
        p.Count();
        p.Host.Step();
        Assert.False(hud.isQuadroKillshowed);
        Assert.False(Clip(2).IsPlaying);
        Assert.True(Clip(3).IsPlaying);
        // The newest takes the place of the one on screen: "TRIPLE KILL" is gone, not drawn under it.
        Assert.False(Clip(1).IsPlaying);
        // The alpha is checked as well, since a clip stopped halfway could leave its text visible.
        Assert.Equal(0f, hud.doubleKills[1].GetComponent<Text>()!.Color.A);

        // A new level starts the announcements over.
        p.LoadLevel(3);
        Assert.False(hud.isDoubleKillshowed || hud.isTripleKillshowed || hud.isPentaKillshowed);
    }

    [Fact]
    public void The_health_bar_and_the_ammunition_follow_the_player_and_the_weapon_in_hand()
    {
        using var p = InLevel();
        p.Bite(70);
        p.Host.Step();
        // Full health is 100, so a bite of 70 leaves 0.3 of the bar.
        Assert.Equal(0.3f, p.Player.GetComponent<UIInput>()!.PlayerHPFill!.FillAmount, 3);

        var controller = p.Player.GetComponent<FpsControllerBrask>()!;
        controller.rifle!.currentAmmo = 17;
        p.Host.Step();
        Assert.Equal(("17", "30"), (Text(p, "CurrentAmmo"), Text(p, "AmmoCap")));
        controller.SwitchWeapon();
        // On these weapons ammo is the capacity shown and currentAmmo the rounds left. The values
        // differ from the rifle's 17 and 30, so labels still tied to the rifle would fail.
        controller.Offhand()!.ammo = 8;
        controller.Offhand()!.currentAmmo = 3;
        p.Host.Step();
        Assert.Equal(("3", "8"), (Text(p, "CurrentAmmo"), Text(p, "AmmoCap")));
    }

    /// <summary>
    /// The two sides of the boundary: index 3 keeps the entry closed and index 4, shown to the
    /// player as level 5, opens it.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void The_endless_entry_opens_from_level_index_four(int level, bool shown)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", level));
        game.ToStartMenu();
        Assert.Equal(shown, game.Engine.Find("Endless") is not null);
        Assert.Equal(shown, game.Require("Player").GetComponent<UIInput>()!.endlessOpen);
    }

    [Fact]
    public void Item_slots_show_once_their_items_are_available()
    {
        using var p = InLevel(more: s => s.SetInt("ItemTwo", 1));
        // Find returns active objects, so null here means the slot is hidden.
        Assert.Null(p.Engine.Find("ItemOne"));
        Assert.NotNull(p.Engine.Find("ItemTwo"));
        // Changed in the middle of the level: the slot must appear on the next frame without a
        // reload.
        GameData.ItemOne = 1;
        p.Host.Step();
        Assert.NotNull(p.Engine.Find("ItemOne"));
        Assert.Null(p.Engine.Find("ItemThree"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_panel_and_the_cheat_are_there_only_with_the_development_keys(bool devKeys)
    {
        try
        {
            using var game = new TestGame(seed: s => s.SetInt("Coins", 5));
            // The switch is static and outlives this game, hence the reset in the finally block.
            // It has to be set before the start menu comes up, where the button is looked for.
            DevKeys.Enabled = devKeys;
            game.ToStartMenu();
            Assert.Equal(devKeys, game.Engine.Find("DevButton") is not null);
            game.Require("Player").GetComponent<PopupManager>()!.Cheat();
            // The cheat adds 10000 to the seeded 5 coins; without the keys the same call must
            // change nothing.
            Assert.Equal(devKeys ? 10005 : 5, GameData.Coins);
            if (!devKeys)
                return;
            game.Tap("DevButton");
            game.Tap("ResetLevel");
            Assert.Equal(0, GameData.Level);
            game.Tap("Pistol6");
            Assert.Equal(6, GameData.HandIndex);
            Assert.True(game.Captured.Contains("h6"));
        }
        finally
        {
            DevKeys.Enabled = false;
        }
    }

    [Fact]
    public void Debug_resets_write_the_progress_store()
    {
        // Each seed differs from the value expected at the end, such as Level 9 against 0 and
        // RifleThree 0 against 1, so a key that a reset misses fails the test.
        using var game = new TestGame(seed: s =>
        {
            s.SetInt("Level", 9);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("SceneCount", 2);
            s.SetInt("ItemOne", 1);
            s.SetInt("RifleThree", 0);
            s.SetInt("HandEight", 0);
        });
        game.ToStartMenu();
        var hud = game.Require("Player").GetComponent<UIInput>()!;
        hud.ResetLevel();
        hud.ResetShop();
        hud.SMGTwoButton();
        hud.NormalMode();
        Assert.Equal((0, 0, 0, 0), (GameData.Level, GameData.TutorialIndex, GameData.SceneCount, GameData.ItemOne));
        Assert.Equal((1, 1), (GameData.RifleThree, GameData.HandEight));
        Assert.Equal(5, GameData.RifleIndex);
        Assert.True(game.Captured.Contains("r5"));
        // Read from the store itself, to show that the choice of mode is written there.
        Assert.Equal(-1, game.Store.GetInt("Endless"));
    }
}
