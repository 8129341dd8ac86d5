/*
 * Runs the game from boot through the loading screen, the start menu and the scene changes behind
 * Play, Endless and the way back to the menu. Each test builds its own TestGame, seeds the store
 * first when it needs a level index or balances, and then acts by tapping controls or calling
 * Loading directly. Scene changes complete only while the host runs frames, so each action is
 * followed by RunUntil on the scene's name or build index. Results are read from the active scene,
 * the store and the static GameData.
 */
using Holdout.Engine.UI;

namespace Holdout.Game.Tests.Flow;

public sealed class BootAndMenuTests
{
    [Fact]
    public void Boot_loads_main_in_the_background_and_waits_for_the_player()
    {
        using var game = new TestGame();
        game.Boot();
        Assert.Equal("Loding", game.ActiveScene.Name);
        Assert.Equal(0, game.ActiveScene.BuildIndex);

        // The two runs bracket the start of the load: 0.9 s is too early, and 1.1 s in total is
        // late enough.
        game.Host.RunFor(0.9f);
        Assert.False(game.Captured.Contains("开始加载场景"));
        game.Host.RunFor(0.2f);
        Assert.True(game.Captured.Contains("开始加载场景"));

        // Ready, but held until the player continues.
        Assert.True(game.Host.RunUntil(() => game.Engine.Find("NextScene") is not null, 30));
        // 120 more frames without a tap show that a finished load does not switch the scene by
        // itself.
        game.Host.Step(120);
        Assert.Equal("Loding", game.ActiveScene.Name);

        game.Tap("NextScene");
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.Name == "Main", 10));
        // The level groups use build indices 1 to 9, so Main has to lie above them.
        Assert.True(game.ActiveScene.BuildIndex > 9);
        Assert.NotNull(game.Engine.Find("Player"));
        Assert.NotNull(game.Engine.Find("Popup manager")!.GetComponent<Loading>());
        // The player lives in the persistent scene, which is why other tests can keep one
        // reference to it across scene loads.
        Assert.Equal(game.Engine.Scenes.PersistentScene, game.Engine.Find("Player")!.Scene);
    }

    [Fact]
    public void The_start_menu_shows_the_stored_balances()
    {
        using var game = new TestGame(seed: s =>
        {
            s.SetInt("Coins", 1250);
            s.SetInt("Diamonds", 7);
        });
        game.ToStartMenu();
        Assert.Equal("1250", game.Require("Coins").GetComponentInChildren<Text>()!.Value);
        Assert.Equal("7", game.Require("Diamonds").GetComponentInChildren<Text>()!.Value);
        // No frame is run between this assignment and the check, so the label must follow the
        // balance at once.
        GameData.Coins = 1300;
        Assert.Equal("1300", game.Require("Coins").GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_first_play_opens_scene_three_and_later_plays_resume_the_scene_left()
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 4));
        game.ToStartMenu();
        var player = game.Require("Player");

        game.Tap("Play");
        // The fallback of -5 tells a stored 0 apart from a key that was not written.
        Assert.Equal(0, game.Store.GetInt("Endless", -5));
        Assert.Equal(0, GameData.IsFirstTimeStart);
        Assert.Equal(("StartPlay", "4"), (game.Events.Sent[^1].Name, game.Events.Sent[^1].Parameters["StartPlay"]));
        // Both spawners sit on the same player, and the chosen mode decides which one is enabled.
        Assert.True(player.GetComponent<generateZombie>()!.Enabled);
        Assert.False(player.GetComponent<EndlessVorn>()!.Enabled);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 3, 30));

        // Back to the menu: the scene left is remembered; "Blank" replaces the level.
        game.Engine.Find("Popup manager")!.GetComponent<Loading>()!.LoadStartMenuScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.Name == "Blank", 60));
        Assert.Equal(3, GameData.ReturnSceneIndex);
        Assert.NotNull(game.Engine.Find("Player"));

        // A value other than 3 is needed here: with 3 still remembered, resuming would look the
        // same as the fixed first scene.
        GameData.ReturnSceneIndex = 6;
        game.Engine.Find("Popup manager")!.GetComponent<Loading>()!.StartOpen();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 6, 30));
    }

    [Fact]
    public void Leaving_an_endless_run_makes_scene_eight_the_next_story_level()
    {
        // The endless entry is there from level index 4 on.
        using var game = new TestGame(seed: s => s.SetInt("Level", 4));
        game.ToStartMenu();
        var player = game.Require("Player");
        var loading = game.Require("Popup manager").GetComponent<Loading>()!;

        game.Tap("Endless");
        Assert.Equal(1, game.Store.GetInt("Endless"));
        Assert.False(player.GetComponent<generateZombie>()!.Enabled);
        Assert.True(player.GetComponent<EndlessVorn>()!.Enabled);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 8, 30));
        // Endless play leaves the first-start flag at -1, where Play sets it to 0. That is why the
        // first story play below opens scene 3 although 8 is remembered.
        Assert.Equal(-1, GameData.IsFirstTimeStart);

        loading.LoadStartMenuScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.Name == "Blank", 60));
        Assert.Equal(8, GameData.ReturnSceneIndex);
        Assert.False(player.GetComponent<PlayerStatus>()!.isPlayerDead);

        // The first story play still opens scene 3; the one after resumes scene 8.
        loading.StartOpen();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 3, 30));
        loading.LoadStartMenuScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.Name == "Blank", 60));
        // Set by hand because the visit to scene 3 has just been left, and leaving a scene stores
        // its own index.
        GameData.ReturnSceneIndex = 8;
        loading.StartOpen();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 8, 30));
        Assert.Equal(0, game.Store.GetInt("Endless"));
    }

    [Fact]
    public void The_loading_bar_restarts_at_thirty_percent_and_is_full_after_four_point_two_seconds()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var bar = game.Engine.FindFirstObjectByType<LoadingBarControl>()!;
        game.Require("Popup manager").GetComponent<Loading>()!.StartOpen();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 3, 30));

        game.Host.Step();
        // One frame after the scene change the fill has barely moved from 0.3. The remaining 0.7
        // then takes 4.2 s, about 0.17 a second on average.
        Assert.InRange(bar.loadingBar!.FillAmount, 0.3f, 0.31f);
        Assert.Equal("Loading: 30%", bar.loadingText!.Value);

        game.Host.RunFor(4.2f);
        Assert.Equal(1f, bar.loadingBar.FillAmount);
        Assert.Equal("Loading: 100%", bar.loadingText.Value);
        // Two more seconds check that the figure stops at 100%.
        game.Host.RunFor(2f);
        Assert.Equal("Loading: 100%", bar.loadingText.Value);
    }
}
