/*
 * Pins down what loading a scene does to the player, weapons, audio, popups and run counters that
 * outlive scenes. The tests start a fresh game, bring it to the start menu, put state into values
 * a set-up level must not keep, then load a scene by name and compare. That order matters: state
 * spoiled before the menu could be overwritten on the way there, and a value left at its default
 * could not show that the load had reset it. Delayed effects, such as the weapon camera and the
 * third tutorial panel, are checked by running game time past their moment.
 */
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Popups;
using VornAudio;

namespace Holdout.Game.Tests.Flow;

public sealed class LevelSetupTests
{
    /// <summary>
    /// The limit of 5 counts frames, so this returns as soon as the scene is active, with timed
    /// follow-ups of the load still pending. Tests that need those run the host further themselves.
    /// </summary>
    private static void Load(TestGame game, string scene)
    {
        game.Engine.Scenes.LoadScene(scene);
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.Name == scene, 5), $"{scene} did not load");
    }

    /// <summary>
    /// Registers a scene that holds at most one object, so a test controls whether the setup finds
    /// a place for the player. It must be called before the scene is loaded by name.
    /// </summary>
    private static void AddScene(TestGame game, string name, bool withPosition)
    {
        game.Engine.Scenes.Add(new SceneDefinition(name, (_, e) =>
        {
            if (withPosition)
            {
                // The name is what the level setup is expected to look for; a scene without it
                // leads to the "pos not found" log line checked below.
                var p = new GameObject(e, "PlayerPosition");
                p.Transform.Position = new System.Numerics.Vector3(4, 0, -2);
            }
        }));
    }

    [Theory]
    [InlineData("ParkDay", "SnowAmb")]
    [InlineData("ParkNoon", "SnowAmb")]
    [InlineData("ParkNight", "SnowAmb")]
    [InlineData("BeachNight", "Rain")]
    public void A_story_level_is_set_up_in_full(string scene, string ambience)
    {
        // The indices pick slots 2 and 5, which the slot assertions below rely on. Seeding writes
        // them to the store before the game is installed, as if left by an earlier session.
        using var game = new TestGame(seed: s =>
        {
            s.SetInt("RifleIndex", 2);
            s.SetInt("HandIndex", 5);
        });
        game.ToStartMenu();
        var player = game.Require("Player");
        var status = player.GetComponent<PlayerStatus>()!;
        var audio = game.Engine.FindFirstObjectByType<AudioManager>()!;
        Assert.True(audio.IsPlaying("Theme"));
        // From here to the load, each value is set to differ from what is expected afterwards: 20
        // health must become 100, dead must become alive, 75 coins must become 0 and the popped
        // flag must clear.
        status.playerHP = 20;
        status.isPlayerDead = true;
        GameData.TempCoins = 75;
        // The level popup opens for 0, while 1 and -1 keep it shut, so this value is needed for
        // the "Show Level" assertion.
        game.Store.SetInt("Endless", 0);
        player.GetComponent<PopupManager>()!.isNextLevelPopped = true;

        Load(game, scene);

        var position = game.Engine.Find("PlayerPosition")!;
        // The player becomes a child of the scene's marker as well as standing on it, which is why
        // leaving a level has to detach the player first.
        Assert.Equal(position.Transform, player.Transform.Parent);
        Vectors.Near(position.Transform.Position, player.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, player.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal((100, false), (status.playerHP, status.isPlayerDead));
        Assert.Equal(1f, player.GetComponent<UIInput>()!.PlayerHPFill!.FillAmount);

        var controller = player.GetComponent<FpsControllerBrask>()!;
        Assert.True(controller.rifleSlot[2].ActiveSelf);
        // The offhand weapon is chosen but not shown: its slot stays inactive while the controller
        // already holds a reference to its script.
        Assert.False(controller.offhandSlot[5].ActiveSelf);
        Assert.Single(controller.rifleSlot, w => w.ActiveSelf);
        Assert.Same(controller.rifleSlot[2].GetComponent<AutomaticGunScriptVorn>(), controller.rifle);
        Assert.Same(controller.offhandSlot[5].GetComponent<PumpShotgunScriptBrask>(), controller.shotGunS);
        Assert.False(player.GetComponent<PopupManager>()!.isNextLevelPopped);

        Assert.Contains("Show Level", PopupService.Of(game.Engine).ShownHistory);
        Assert.False(audio.IsPlaying("Theme"));
        Assert.True(audio.IsPlaying(ambience));
        Assert.Equal(0, GameData.TempCoins);
        // The fallback of -1 separates a stored 0 from a missing key, so this shows that the reset
        // reached the store and not just the value in memory.
        Assert.Equal(0, game.Store.GetInt("TempCoins", -1));
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, player.GetComponent<UIInput>()!.masterCanvas!.RenderMode);
        Assert.False(game.Engine.FindIncludingInactive("Menu Camera")!.ActiveSelf);
        Assert.False(game.Engine.FindIncludingInactive("Menu Light")!.ActiveSelf);

        // The weapon camera comes back 0.6 s after the load, and the level runs unpaused.
        var gunCam = game.Engine.FindIncludingInactive("Gun Camera")!;
        Assert.False(gunCam.ActiveSelf);
        game.Host.RunFor(0.7f);
        Assert.True(gunCam.ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.True(game.Captured.Contains("active"));
    }

    /// <summary>
    /// Both signs are tried because 1 and -1 are each something other than 0; a check for "greater
    /// than zero" would wrongly let -1 open the popup.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void The_level_popup_opens_only_for_a_story_level(int endless, bool opens)
    {
        using var game = new TestGame();
        game.ToStartMenu();
        game.Store.SetInt("Endless", endless);
        Load(game, "ParkDay");
        Assert.Equal(opens, PopupService.Of(game.Engine).ShownHistory.Contains("Show Level"));
    }

    [Fact]
    public void Blank_runs_the_whole_setup_and_a_scene_named_StartMenu_is_left_alone()
    {
        using var game = new TestGame();
        // The added scene does have a player position, so when the player is not moved there the
        // reason is the scene's name and not a missing marker.
        AddScene(game, "StartMenu", withPosition: true);
        game.ToStartMenu();
        var audio = game.Engine.FindFirstObjectByType<AudioManager>()!;
        var menuCam = game.Engine.FindIncludingInactive("Menu Camera")!;
        // Nine coins must survive the first load and be cleared by the second, which shows the
        // difference between the two scenes on the same counter.
        GameData.TempCoins = 9;

        Load(game, "StartMenu");
        Assert.True(audio.IsPlaying("Theme"));
        Assert.True(menuCam.ActiveSelf);
        Assert.Equal(9, GameData.TempCoins);
        Assert.NotEqual("PlayerPosition", game.Require("Player").Transform.Parent?.GameObject.Name);

        game.Store.SetInt("Endless", 0);
        Load(game, "Blank");
        Assert.False(audio.IsPlaying("Theme"));
        Assert.False(menuCam.ActiveSelf);
        Assert.Equal(0, GameData.TempCoins);
        Assert.Contains("Show Level", PopupService.Of(game.Engine).ShownHistory);
    }

    [Fact]
    public void A_level_without_a_player_position_is_still_set_up()
    {
        using var game = new TestGame();
        AddScene(game, "Nowhere", withPosition: false);
        game.ToStartMenu();
        var status = game.Require("Player").GetComponent<PlayerStatus>()!;
        status.playerHP = 3;
        GameData.TempCoins = 12;
        Load(game, "Nowhere");
        // The missing marker is logged and the setup carries on: health goes from 3 to 100 and the
        // coins from 12 to 0 even though the player was not placed.
        Assert.True(game.Captured.Contains("pos not found"));
        Assert.Equal(100, status.playerHP);
        Assert.Equal(0, GameData.TempCoins);
    }

    /// <summary>
    /// The index selects a slot, and the kind of weapon in that slot decides which controller field
    /// is filled. Indices 7 and 8 share one kind, so they fill the same field.
    /// </summary>
    [Theory]
    [InlineData(6, "bolt")]
    [InlineData(7, "sniper")]
    [InlineData(8, "sniper")]
    [InlineData(2, "hand")]
    public void The_offhand_reference_follows_the_kind_of_the_selected_weapon(int handIndex, string bound)
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var c = game.Require("Player").GetComponent<FpsControllerBrask>()!;
        var earlierRocket = c.offhandSlot[4].GetComponent<RocketLauncherScriptBrask>();
        // Binds a weapon of a kind that none of the rows select. After the load it must still be
        // there, so the setup fills the field of the selected kind without clearing this one.
        c.rocketLauncherS = earlierRocket;
        GameData.HandIndex = handIndex;
        Load(game, "ParkDay");
        // Comparing with the row's kind checks both directions: for index 7 the sniper field must
        // be filled and the bolt field must be null, and for index 2 both must be null.
        Assert.Equal(bound == "bolt", c.boltSniperRifle is not null);
        Assert.Equal(bound == "sniper", c.sniperRifle is not null);
        if (bound == "hand")
            Assert.Same(c.offhandSlot[handIndex].GetComponent<HandgunScriptVorn>(), c.handGun);
        Assert.Same(earlierRocket, c.rocketLauncherS);
    }

    [Fact]
    public void The_third_tutorial_panel_follows_five_seconds_after_a_load_once()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var tutorial = game.Engine.FindFirstObjectByType<TutorialManager>()!;
        // The panels are made children of the tutorial object so that they stay with it through
        // the scene switch instead of belonging to the menu scene.
        var keep = tutorial.Transform;
        var panel = new GameObject(game.Engine, "Panel3", keep);
        panel.SetActive(false);
        tutorial.tutorialObjects = [new GameObject(game.Engine, "P1", keep), new GameObject(game.Engine, "P2", keep), panel];
        tutorial.isTutThreeReady = true;

        Load(game, "ParkDay");
        // The flag is used up by the load itself, well before the panel appears, so a later load
        // does not start the wait again.
        Assert.False(tutorial.isTutThreeReady);
        // 4.8 s stays just short of the delay and the further 0.4 s makes 5.2 s, so the panel is
        // caught on both sides of five seconds.
        game.Host.RunFor(4.8f);
        Assert.False(panel.ActiveSelf);
        game.Host.RunFor(0.4f);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_level_takes_the_player_out_before_the_level_goes()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        Load(game, "ParkDay");
        var player = game.Require("Player");
        // The way back to the menu goes through "Blank". A player still parented under the old
        // level's marker would go down with that scene, hence the checks that it is alive and in
        // the persistent scene.
        game.Require("Popup manager").GetComponent<Loading>()!.LoadStartMenuScene();
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.Name == "Blank", 60));
        Assert.False(player.IsDestroyed);
        Assert.Equal(game.Engine.Scenes.PersistentScene, player.Scene);

        player.GetComponent<PlayerPositionInScene>()!.PutPlayerBack();
        Assert.Equal("View - Play Mode", player.Transform.Parent!.GameObject.Name);
    }
}
