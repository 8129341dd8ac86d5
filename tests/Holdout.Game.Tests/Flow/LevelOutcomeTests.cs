/*
 * Plays levels to their end and checks what follows: win popup, interstitial, reward video, loss
 * and revive, endless result, pause. InLevel seeds a store, enters through the start menu and
 * hands back a running LevelPlay, which the test disposes. From there a test kills enemies or
 * bites the player, steps the host by frames or seconds, and reads popups, sent events, captured
 * log and coin balance. Many waits sit just before and just after a moment at which the game acts,
 * so changing a delay in the game moves them. Coins, level and scene count live in the static
 * GameData.
 */
using Holdout.Engine.Input;
using Holdout.Engine.UI;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>How a level ends: the win popup and what follows it, the loss and the revive, the endless result, the pause.</summary>
public sealed class LevelOutcomeTests
{
    /// <summary>
    /// The callback runs after the defaults, so a test can add settings or override the two written
    /// here. The level is entered through the menu's own Play path, which opens scene 3 for these
    /// seeds.
    /// </summary>
    private static LevelPlay InLevel(int level, Monetize.AdSettings? ads = null, Action<Holdout.Engine.Storage.KeyValueStore>? more = null)
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", level);
            s.SetInt("TutorialIndex", 3);
            more?.Invoke(s);
        }, ads);
        p.ToStartMenu();
        p.PlayFromMenu();
        return p;
    }

    /// <summary>
    /// Matches only the end of a message, so whatever is logged before it does not matter.
    /// </summary>
    private static int Logged(LevelPlay p, string ending) =>
        p.Game.Captured.Entries.Count(e => e.Message.EndsWith(ending, StringComparison.Ordinal));

    /// <summary>
    /// Looks the button up afresh at each call, which keeps it valid after a popup has been closed
    /// and shown again.
    /// </summary>
    private static Button Control(LevelPlay p, string name) => p.Game.Require(name).GetComponent<Button>()!;

    /// <summary>
    /// Level index 5 reaches a threshold of 3 but not one of 6, so the same win is tried on both
    /// sides of the rule.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true)]
    [InlineData(5, 6, false)]
    public void The_win_popup_goes_on_to_an_interstitial_only_from_show_inter_level_on(int level, int showInterLevel, bool interstitial)
    {
        using var p = InLevel(level);
        // Set before the wave is killed, as the popup's sequence reads it only later.
        p.Popups.showInterLevel = showInterLevel;
        p.KillTheWave();
        Assert.True(p.Host.RunUntil(() => p.IsOpen(PopupManager.NextLevelPopup), 200));
        Assert.True(p.Game.Captured.Contains("NextPopup"));

        // Index 5 ends a chapter: the display is ready at once, so the timing starts with the popup.
        var progress = p.PopupService.Get(PopupManager.NextLevelPopup)!.GetComponent<NextLevelData>()!.a!;
        p.Host.Step(2);
        Assert.False(p.Popups.popped);
        // The two waits bracket the one-second mark: at 0.9 s the button is still off, at 1.1 s
        // the interstitial is up if the threshold allows it.
        p.Host.RunFor(0.9f);
        Assert.False(Control(p, "NextButton").Interactable);
        p.Host.RunFor(0.2f);
        Assert.Equal(interstitial, p.Ads.Showing is HouseInterstitialCard);
        // With an interstitial the button comes on together with the card; without one it is still
        // off at this moment and follows later.
        Assert.Equal(interstitial, Control(p, "NextButton").Interactable);
        p.Host.RunFor(1f);
        Assert.True(Control(p, "RewardButton").Interactable && Control(p, "MenuButton").Interactable);
        Assert.Equal(interstitial ? 1 : 0, Logged(p, "as an interstitial"));
        // Showing the interstitial uses the flag up; when none is due it stays set.
        Assert.Equal(!interstitial, progress.readyToShowInter);

        // Closing the interstitial lifts the fake pause.
        if (interstitial)
        {
            Assert.True(p.Popups.isFakePause);
            // The card stays open for a while, and the fake pause must last until its close button
            // is pressed.
            p.Host.RunFor(1f);
            p.Press(HouseAdCards.CloseButton);
            p.Host.Step();
            Assert.False(p.Popups.isFakePause);
        }
    }

    [Fact]
    public void Mid_chapter_the_buttons_wait_for_the_popups_animation_event()
    {
        using var p = InLevel(2);
        p.KillTheWave();
        Assert.True(p.Host.RunUntil(() => p.IsOpen(PopupManager.NextLevelPopup), 200));
        var progress = p.PopupService.Get(PopupManager.NextLevelPopup)!.GetComponent<NextLevelData>()!.a!;
        // The event falls between 2.5 s and 2.7 s after the popup opens: popped is still set at
        // the first and cleared at the second.
        p.Host.RunFor(2.5f);
        Assert.True(p.Popups.popped);
        Assert.False(progress.readyToShowInter);
        p.Host.RunFor(0.2f);
        Assert.False(p.Popups.popped);
        // The buttons follow about two seconds after the event: off at 1.9 s past the last check,
        // on at 2.1 s.
        p.Host.RunFor(1.9f);
        Assert.False(Control(p, "NextButton").Interactable);
        p.Host.RunFor(0.2f);
        Assert.True(Control(p, "NextButton").Interactable);
    }

    /// <summary>
    /// Payouts counts how often the level's coins are credited: once for the win and once more for
    /// a video watched to the end.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_reward_video_pays_the_levels_coins_again_only_when_watched_and_then_moves_on(bool watch, int payouts)
    {
        using var p = InLevel(1);
        // Taken before the first kill, so every later balance can be written as this plus a
        // multiple of the earnings.
        var before = GameData.Coins;
        p.KillTheWave();
        // Read while the win popup is still to come, before the coins are credited and the pot is
        // emptied.
        var earned = GameData.TempCoins;
        Assert.True(p.Host.RunUntil(() => p.IsOpen(PopupManager.NextLevelPopup), 200));
        p.WaitForButtons();
        p.WaitForVideoReady();
        // By the time the buttons are on, the win's own payout has arrived, so what changes after
        // this comes from the video.
        Assert.Equal(before + earned, GameData.Coins);

        p.Press("RewardButton");
        // The press itself raises the index from 1 to 2, before the video has run. Next is
        // switched off with it, so the level cannot be advanced twice.
        Assert.Equal(2, GameData.Level);
        Assert.False(Control(p, "NextButton").Interactable);
        p.Video(watch);
        p.Host.RunFor(2.5f);
        Assert.Equal(before + payouts * earned, GameData.Coins);
        Assert.Equal(watch, p.Game.Captured.Contains("999999999999999"));
        Assert.Equal(1, Logged(p, "as a rewarded video"));
        // The win is reported for the level played, though the popup's handler raised the index meanwhile.
        Assert.Equal("1", p.Game.Events.Sent.Single(e => e.Name == "LevelWin").Parameters["LevelWin"]);

        // A kill count of zero shows that a fresh level's spawner is in place; the popup alone
        // could close without a new level.
        Assert.True(p.Host.RunUntil(() => p.Spawner.totalEnemyKilled == 0 && !p.IsOpen(PopupManager.NextLevelPopup), 120), "the next level did not follow");
        Assert.Equal(3, p.Scene);
        // The first win in a scene raises the count from 0 to 1 and loads the same scene again.
        Assert.Equal("SceneCount: 1", p.Game.Captured.Entries.Last(e => e.Message.StartsWith("SceneCount", StringComparison.Ordinal)).Message);
    }

    // Index 5 ends a chapter and no interstitial fills: the buttons come on while the coins still fly.
    [Theory]
    [InlineData("MenuButton", false, 1)]
    [InlineData("NextButton", false, 1)]
    [InlineData("RewardButton", true, 2)]
    [InlineData("RewardButton", false, 1)]
    public void A_button_pressed_while_the_coins_fly_ends_with_the_balance_waiting_would(string button, bool watch, int payouts)
    {
        // With interstitials off nothing covers the popup, and the short load time has a reward
        // video ready before the win.
        using var p = InLevel(5, new Monetize.AdSettings { EnableInterstitial = false, LoadSeconds = 0.2f, RewardedSeconds = 3f });
        p.WaitForVideoReady();
        var before = GameData.Coins;
        p.KillTheWave();
        var earned = GameData.TempCoins;
        Assert.True(earned > 0);
        Assert.True(p.Host.RunUntil(() => p.Engine.Find(button)?.GetComponent<Button>() is { Interactable: true }, 400));
        var stream = p.Game.Require("GoldSpawn").GetComponent<Anim.GoldSpawn>()!;
        // Guards the premise: if the stream had already ended, the press below would no longer
        // meet coins in flight.
        Assert.False(stream.isGoldAnimFinished);

        p.Press(button);
        if (button == "RewardButton")
            p.Video(watch);
        if (button == "MenuButton")
            p.WaitForMenu();
        else
            Assert.True(p.Host.RunUntil(() => p.Spawner.totalEnemyKilled == 0 && !p.IsOpen(PopupManager.NextLevelPopup), 900), "the next level did not follow");
        // Leaves time for a late credit, so a payout made twice, by the press and again by the
        // stream, would show in the balance.
        p.Host.RunFor(1f);
        Assert.Equal(before + payouts * earned, GameData.Coins);
        // The balance must also be in the store, not just in memory, and the pot must be empty so
        // that nothing is paid again later.
        Assert.Equal(GameData.Coins, p.Game.Store.GetInt("Coins"));
        Assert.Equal(0, GameData.TempCoins);
    }

    [Fact]
    public void Menu_pressed_on_the_endless_result_while_the_coins_fly_still_pays_them()
    {
        // No coins are seeded, so the final balance has to equal the run's earnings exactly.
        using var p = new LevelPlay(s => s.SetInt("Level", 4));
        p.ToStartMenu();
        p.Game.Tap("Endless");
        Assert.True(p.Host.RunUntil(() => p.Playing, 900));
        p.Kill();
        p.Kill();
        var earned = GameData.TempCoins;
        p.Bite(100);
        // Two frames are enough for the result to open but far too few for the coins to land,
        // which puts the press in the middle of the stream.
        p.Host.Step(2);
        Assert.True(p.IsOpen(PopupManager.EndlessPopup));
        p.Press("MenuButton");
        p.WaitForMenu();
        p.Host.RunFor(1f);
        Assert.Equal(earned, GameData.Coins);
        Assert.Equal(earned, p.Game.Store.GetInt("Coins"));
    }

    /// <summary>
    /// Columns are the scene, the wins counted so far, the scenes allowed next, the count
    /// afterwards and a log line. Scene 3 with count 2 reloads itself and counts 3; with count 3 it
    /// draws from 1 to 3 and counts 4; with count 4 it moves to 4 to 6 and starts again at 0. The
    /// last group, 7 to 9, wraps to the first.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 3 }, 1, "SceneCount: 1")]
    [InlineData(3, 2, new[] { 3 }, 3, "SceneCount: 3")]
    [InlineData(3, 3, new[] { 1, 2, 3 }, 4, "SceneCount: 4")]
    [InlineData(3, 4, new[] { 4, 5, 6 }, 0, "SwapScene")]
    [InlineData(6, 4, new[] { 7, 8, 9 }, 0, "SwapScene")]
    [InlineData(9, 4, new[] { 1, 2, 3 }, 0, "SwapScene")]
    public void The_next_scene_follows_the_group_rule(int scene, int sceneCount, int[] next, int countAfter, string logged)
    {
        using var p = InLevel(1);
        p.LoadLevel(scene);
        // Set after the scene is loaded, so the value under test is the one the rule reads.
        GameData.SceneCount = sceneCount;
        // Runs the scene change directly, without a win or a popup. The 0.6 s below covers its
        // delay of 0.5 s.
        p.Popups.StartCoroutine(p.Popups.WaitAfterNext(0.5f));
        p.Host.RunFor(0.6f);
        Assert.Contains(p.Scene, next);
        Assert.Equal(countAfter, GameData.SceneCount);
        Assert.True(p.Game.Captured.Contains(logged));
    }

    [Fact]
    public void Level_index_26_is_won_by_the_scripted_player_and_its_win_popup_follows()
    {
        using var p = InLevel(26);
        Assert.True(p.Spawner.numOfEnemiesNeededToBeKilled > 0);
        // The scripted player has to shoot this wave down itself, which shows that the level can
        // be won in play.
        p.PlayTheWave();
        Assert.True(p.Host.RunUntil(() => p.IsOpen(PopupManager.NextLevelPopup), 200), "no win popup");
        // The popup shows the index plus one, so index 26 reads as level 27.
        Assert.Equal("LEVEL 27 CLEARED", p.Game.Require("Cleared").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Outside_the_level_groups_no_scene_is_loaded_and_a_target_of_zero_is_never_won()
    {
        using var p = InLevel(1);
        // The groups cover scenes 1 to 9, so 10 belongs to none and the coroutine ends with scene
        // 3 still active.
        p.Spawner.currentSceneIndex = 10;
        p.Popups.StartCoroutine(p.Popups.WaitAfterNext(0f));
        p.Host.Step(3);
        Assert.Equal(3, p.Scene);

        // Zero kills would equal a target of zero, yet that must not count as a win. Three seconds
        // is longer than the two or so that pass between a win and its popup.
        p.Spawner.numOfEnemiesNeededToBeKilled = 0;
        p.Host.RunFor(3f);
        Assert.False(p.Popups.isNextLevelPopped);
        Assert.False(p.IsOpen(PopupManager.NextLevelPopup));
    }

    [Fact]
    public void A_loss_opens_die_and_pauses_and_a_video_watched_to_its_end_revives_once()
    {
        using var p = InLevel(2);
        p.WaitForVideoReady();
        // 60 and 45 make 105 against a health of 100, so the second bite kills and overshoots
        // zero.
        p.Bite(60);
        p.Bite(45);
        p.Host.Step(2);
        Assert.True(p.IsOpen(PopupManager.DiePopup));
        Assert.True(p.Game.Captured.Contains("Die"));
        Assert.Equal(0f, p.Engine.Time.TimeScale);
        Assert.Contains(p.Game.Events.Sent, e => e.Name == "LevelLose" && e.Parameters["LevelLose"] == "2");

        // More bites do not open it again.
        p.Bite(10);
        p.Host.Step(3);
        // The history keeps every showing, so it would reveal a popup that had been opened a
        // second time on top of the first.
        Assert.Single(p.PopupService.ShownHistory, n => n == PopupManager.DiePopup);

        // A skipped video revives nothing; the player stays dead, paused, with the popup up.
        p.Press("ReviveButton");
        // The skipped video is spent all the same, which is why another has to be loaded before
        // the next try.
        p.Video(watch: false);
        p.Host.Step(3);
        Assert.True(p.Status.isPlayerDead);
        Assert.True(p.Status.playerHP <= 0);
        Assert.True(p.IsOpen(PopupManager.DiePopup));
        Assert.Equal(0f, p.Engine.Time.TimeScale);
        Assert.DoesNotContain(p.Game.Events.Sent, e => e.Name == "LevelRevive");

        // Watched to the end: one video, full health, play goes on.
        p.WaitForVideoReady();
        p.Press("ReviveButton");
        p.Video(watch: true);
        p.Host.Step(3);
        Assert.Equal((100, false), (p.Status.playerHP, p.Status.isPlayerDead));
        Assert.False(p.IsOpen(PopupManager.DiePopup));
        Assert.Equal(1f, p.Engine.Time.TimeScale);
        Assert.Single(p.Game.Events.Sent, e => e.Name == "LevelRevive" && e.Parameters["LevelRevive"] == "2");
        // Two videos were shown, the skipped one and the watched one, but only one revive was
        // reported.
        Assert.Equal(2, Logged(p, "as a rewarded video"));
    }

    [Fact]
    public void A_revive_throws_the_biters_back_as_the_wind_does_and_two_seconds_of_grace_keep_every_bite_off()
    {
        // Level index 26 sends nobody: the biter at the end of its walk and the walker far off are the only enemies.
        using var p = InLevel(26);
        p.WaitForVideoReady();
        var player = p.Player.Transform.Position;
        // The biter has half a unit to walk and soon attacks; the walker starts 30 units out and
        // stays on its way. Distances are measured on these two objects alone, so other enemies in
        // the level do not enter into them.
        var biter = Place(p, player + new System.Numerics.Vector3(0f, 0f, 6f), player + new System.Numerics.Vector3(0f, 0f, 5.5f));
        var walker = Place(p, player + new System.Numerics.Vector3(8f, 0f, 30f), player + new System.Numerics.Vector3(8f, 0f, 6f));
        // Waits for the attack state, so the biter is known to be at the end of its walk when the
        // player dies.
        Assert.True(p.Host.RunUntil(() => biter.GetComponent<Holdout.Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("attack"), 120));
        p.Bite(100);
        p.Host.Step(2);
        Assert.True(p.IsOpen(PopupManager.DiePopup));

        p.Press("ReviveButton");
        p.Video(watch: true);
        Assert.True(p.Host.RunUntil(() => !p.Status.isPlayerDead, 10));
        // Taken in the frame the revive takes effect, as the starting point for how far each enemy
        // is moved.
        var biterFrom = biter.Transform.Position;
        var walkerFrom = walker.Transform.Position;
        Assert.True(p.Status.InGrace);
        Assert.True(p.Player.GetComponent<UIInput>()!.graceIndicator!.ActiveInHierarchy);

        // Within the grace a bite lands nothing, not even the blood on the screen.
        var blood = p.Status.bloodScreen!.GetComponent<Holdout.Engine.Animation.Animation>()!;
        // Stopped first, so that if it is playing after the bite, only that bite can have started
        // it.
        blood.Stop();
        biter.GetComponent<EnemyProperty>()!.BangPlayer();
        Assert.Equal(100, p.Status.playerHP);
        Assert.False(blood.IsPlaying);

        // Just past the grace, so the checks below see it ended and the throw completed.
        p.Host.RunFor(PlayerStatus.ReviveGraceSeconds + 0.1f);
        // Thrown 16 units back along its own axis (it walks on meanwhile); the far walker only walked.
        Assert.InRange(System.Numerics.Vector3.Distance(biterFrom, biter.Transform.Position), 12f, 17f);
        Assert.InRange(System.Numerics.Vector3.Distance(walkerFrom, walker.Transform.Position), 0.5f, 7f);
        // Distance alone has no direction: the walker must also have come closer to the player,
        // which a throw would not do.
        Assert.True(System.Numerics.Vector3.Distance(walker.Transform.Position, player) < System.Numerics.Vector3.Distance(walkerFrom, player));
        Assert.False(p.Status.InGrace);
        Assert.False(p.Player.GetComponent<UIInput>()!.graceIndicator!.ActiveInHierarchy);
        // The same call that did nothing during the grace now costs exactly the attack damage, so
        // it was the grace that held it off.
        biter.GetComponent<EnemyProperty>()!.BangPlayer();
        Assert.Equal(100 - biter.GetComponent<EnemyProperty>()!.attackDamage, p.Status.playerHP);
    }

    /// <summary>
    /// Puts an enemy at a point and sends it walking to another. The health is far above ordinary
    /// damage, so the enemy outlasts the test.
    /// </summary>
    private static Holdout.Engine.GameObject Place(LevelPlay p, System.Numerics.Vector3 at, System.Numerics.Vector3 end)
    {
        var marker = new Holdout.Engine.GameObject(p.Engine, "End");
        marker.Transform.Position = end;
        var enemy = p.Engine.Resources.Instantiate("Enemy/zombieBusiness", at, System.Numerics.Quaternion.Identity)!;
        enemy.GetComponent<EnemyProperty>()!.enemyHP = 100000;
        var move = enemy.GetComponent<EnemyMove>()!;
        // The end point and the facing are set before the movement is enabled, so its first frame
        // already has a target.
        move.endPos = marker.Transform;
        enemy.Transform.LookAt(end);
        move.Enabled = true;
        return enemy;
    }

    [Fact]
    public void The_lose_popup_always_leaves_a_way_back_to_the_menu()
    {
        // A fill rate of zero means no video ever becomes ready, so the menu button is the only
        // way on.
        using var p = InLevel(2, new Monetize.AdSettings { FillRate = 0f, LoadSeconds = 0.2f });
        p.Bite(100);
        p.Host.Step(2);
        Assert.False(Control(p, "ReviveButton").Interactable);
        Assert.NotNull(p.Engine.Find("NoVideo"));
        p.Press("MenuButton");
        p.WaitForMenu();
        Assert.Equal("Blank", p.Game.ActiveScene.Name);
        Assert.Empty(p.PopupService.Open);
        // Going back to the menu clears the death as well as the pause; otherwise the next level
        // would begin with a dead player.
        Assert.Equal((100, false), (p.Status.playerHP, p.Status.isPlayerDead));
        Assert.Equal(1f, p.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_endless_run_stores_its_best_in_the_frame_it_is_beaten_and_ends_in_its_result()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 4);
            // The stored best is 2, so the second kill only equals it and the third is the first
            // to beat it.
            s.SetInt("TotalEndlessKill", 2);
        });
        p.ToStartMenu();
        p.Game.Tap("Endless");
        Assert.True(p.Host.RunUntil(() => p.Playing, 900));
        Assert.Equal(8, p.Scene);
        // One frame lets the counter text be drawn before it is read; the same goes for the steps
        // after the kills.
        p.Host.Step();
        Assert.Equal("Enemy Killed: 0", p.Game.Require("EnemyInfo").GetComponent<Text>()!.Value);

        p.Kill();
        p.Kill();
        p.Host.Step();
        Assert.Equal(2, p.Game.Store.GetInt("TotalEndlessKill"));
        p.Kill();
        p.Host.Step();
        // Checked one frame after the kill, while the run is still going: the best does not wait
        // for the result popup.
        Assert.Equal(3, p.Game.Store.GetInt("TotalEndlessKill"));
        Assert.Equal("Enemy Killed: 3", p.Game.Require("EnemyInfo").GetComponent<Text>()!.Value);

        p.Bite(100);
        p.Host.Step(2);
        Assert.True(p.IsOpen(PopupManager.EndlessPopup));
        Assert.True(p.Game.Captured.Contains("EndlessFinish"));
        Assert.Contains(p.Game.Events.Sent, e => e.Name == "EndelessFinish" && e.Parameters["EndelessFinish"] == "");
        Assert.DoesNotContain(p.Game.Events.Sent, e => e.Name == "LevelLose");
        Assert.False(p.IsOpen(PopupManager.DiePopup));
        // Unlike the lose popup, the endless result leaves time running.
        Assert.Equal(1f, p.Engine.Time.TimeScale);
        Assert.Equal("x3", p.Game.Require("Killed").GetComponent<Text>()!.Value);

        // The run's coins are paid; a watched video pays them again and plays on in the group.
        var earned = GameData.TempCoins;
        p.Host.RunFor(2.2f);
        Assert.Equal(earned, GameData.Coins);
        p.WaitForVideoReady();
        p.Press("RewardButton");
        p.Video(watch: true);
        p.Host.RunFor(2.5f);
        Assert.Equal(2 * earned, GameData.Coins);
        Assert.True(p.Host.RunUntil(() => !p.IsOpen(PopupManager.EndlessPopup), 120));
        // The run was in scene 8, and the next scene is drawn from that same group.
        Assert.Contains(p.Scene, new[] { 7, 8, 9 });
    }

    [Fact]
    public void The_win_popups_figures_are_this_levels_coins_kills_and_head_shots()
    {
        using var p = InLevel(1);
        // The head shot total runs on across levels: 5 before the level is loaded and 9 after, so
        // the popup must show the difference, 4.
        DontDestroy.totalHeadshot = 5;
        p.LoadLevel(3);
        DontDestroy.totalHeadshot += 4;
        p.KillTheWave();
        Assert.True(p.Host.RunUntil(() => p.IsOpen(PopupManager.NextLevelPopup), 200));
        var data = p.PopupService.Get(PopupManager.NextLevelPopup)!.GetComponent<NextLevelData>()!;
        Assert.Equal(p.KillCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), data.coinAmount!.Value);
        Assert.Equal("x3", data.killAmount!.Value);
        Assert.Equal("x4", data.headshotAmount!.Value);
    }

    [Fact]
    public void Esc_the_pause_control_and_a_lost_focus_pause_a_running_level_and_resume_plays_on()
    {
        using var p = InLevel(2);
        var input = p.Host.Input;

        // Holds the key for one frame and releases it for another, so the next call counts as a
        // new press and not as the same key still held.
        void Esc()
        {
            input.KeyDown(Key.Escape);
            p.Host.Step();
            input.KeyUp(Key.Escape);
            p.Host.Step();
        }

        Esc();
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal(0f, p.Engine.Time.TimeScale);
        // The pause takes the pointer: a press anywhere is the popup's, never a shot.
        Assert.True(p.PopupService.Top!.Options.Modal);
        // A corner of the screen, away from the popup's buttons: the pointer still counts as over
        // the UI because the popup is modal.
        input.Pointer = new System.Numerics.Vector2(5, 5);
        p.Host.Step();
        Assert.True(p.Engine.Input.IsPointerOverUi());

        // From the pause into its settings and back out with Esc, then Esc plays on.
        p.Press("SettingsButton");
        Assert.True(p.IsOpen("Setting Secondary"));
        // One Esc closes only the topmost popup, so the pause beneath the settings stays open and
        // needs a second.
        Esc();
        Assert.False(p.IsOpen("Setting Secondary"));
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Esc();
        Assert.False(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal(1f, p.Engine.Time.TimeScale);

        p.Press("PauseButton");
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        p.Press("ResumeButton");
        p.Host.Step();
        Assert.Equal(1f, p.Engine.Time.TimeScale);

        p.Engine.SetFocus(false);
        p.Host.Step();
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal(0f, p.Engine.Time.TimeScale);
        // Getting the focus back must not resume by itself; the player has to do that.
        p.Engine.SetFocus(true);
        p.Host.Step();
        Assert.Equal(0f, p.Engine.Time.TimeScale);

        // Leaving from the pause, through the question.
        p.Press("QuitButton");
        Assert.True(p.IsOpen("Quit"));
        // Staying closes only the question. The pause is still there, so its quit button can be
        // pressed again.
        p.Press("StayButton");
        Assert.False(p.IsOpen("Quit"));
        p.Press("QuitButton");
        p.Press("LeaveButton");
        p.WaitForMenu();
        Assert.Equal("Blank", p.Game.ActiveScene.Name);
        Assert.Equal(1f, p.Engine.Time.TimeScale);

        // In the menu neither Esc nor the focus pauses anything.
        Esc();
        p.Engine.SetFocus(false);
        p.Host.Step();
        Assert.Empty(p.PopupService.Open);
    }

    [Theory]
    [InlineData("bite")]
    [InlineData("fireball")]
    [InlineData("bite in the frame of the last kill")]
    public void A_won_level_stays_won_through_the_blows_before_its_popup(string blow)
    {
        using var p = InLevel(2);
        // Stops one kill short of the target, so the winning kill can be timed to the frame below.
        while (p.Spawner.totalEnemyKilled < p.Spawner.numOfEnemiesNeededToBeKilled - 1)
        {
            p.Kill();
            p.Host.Step();
        }
        EnemyProperty? last = null;
        // Fetched before the boss is added, because LiveEnemy returns any living enemy and could
        // otherwise pick the boss.
        Assert.True(p.Host.RunUntil(() => (last = LiveEnemy(p)) is not null, 600), "the last enemy never came");
        var biter = p.Engine.Resources.Instantiate("Enemy/zombieBoss", p.Player.Transform.Position + new System.Numerics.Vector3(0f, 0f, 30f), System.Numerics.Quaternion.Identity)!
            .GetComponent<EnemyProperty>()!;
        // Ten times the player's health, so a single bite that got through would be fatal.
        biter.attackDamage = 1000;
        p.Host.Step();
        // Damage equal to the remaining health kills in one blow. A bite in the same frame lands
        // before the next step, when the win is noticed.
        last!.Damage(last.enemyHP, false);
        if (blow == "bite in the frame of the last kill")
            biter.BangPlayer();
        p.Host.Step();
        Assert.True(p.Popups.isNextLevelPopped);
        if (blow == "bite")
            biter.BangPlayer();
        if (blow == "fireball")
            p.Engine.Resources.Instantiate("Fireball", p.Player.Transform.Position + new System.Numerics.Vector3(0f, 1f, 2f), System.Numerics.Quaternion.Identity);

        // Shorter than the roughly two seconds before the popup, so these checks fall in the gap
        // between the win and its popup.
        p.Host.RunFor(1f);
        Assert.False(p.Status.isPlayerDead);
        Assert.False(p.IsOpen(PopupManager.DiePopup));
        Assert.True(p.Host.RunUntil(() => p.IsOpen(PopupManager.NextLevelPopup), 120), "no win popup followed");
        Assert.DoesNotContain(p.Game.Events.Sent, e => e.Name == "LevelLose");
        Assert.Equal(1f, p.Engine.Time.TimeScale);
        // A bite in the frame of the last kill may still cost health, so there only survival is
        // required; after the win no health may be lost.
        if (blow != "bite in the frame of the last kill")
            Assert.Equal(100, p.Status.playerHP);
    }

    /// <summary>
    /// The pattern also rejects null, so tagged objects without an EnemyProperty are skipped.
    /// Returns null when nobody is alive.
    /// </summary>
    private static EnemyProperty? LiveEnemy(LevelPlay p) =>
        p.Engine.FindGameObjectsWithTag("Enemy").Select(e => e.GetComponent<EnemyProperty>()).FirstOrDefault(e => e is { isDied: false });

    [Theory]
    [InlineData(6, "Esc")]
    [InlineData(7, "PauseButton")]
    [InlineData(8, "Esc")]
    [InlineData(8, "PauseButton")]
    [InlineData(8, "focus")]
    public void Every_way_of_pausing_stops_the_game_with_a_sniper_rifle_in_hand(int handIndex, string how)
    {
        using var p = InLevel(2, more: s => s.SetInt("HandIndex", handIndex));
        var controller = p.Player.GetComponent<FpsControllerBrask>()!;
        // Brings the seeded HandIndex into the player's hand; the assertion below confirms that
        // the index stands for a sniper rifle.
        controller.SwitchWeapon();
        Assert.IsAssignableFrom<SniperRifle>(controller.InHand());
        // Without an enemy on the field the comparison of positions below would pass with nothing
        // to compare.
        Assert.True(p.Host.RunUntil(() => p.Engine.FindGameObjectsWithTag("Enemy").Count > 0, 60 * 10), "no enemy came");

        // Any value other than Esc and focus is taken as the name of a control to press.
        switch (how)
        {
            case "Esc":
                p.Host.Input.KeyDown(Key.Escape);
                p.Host.Step();
                p.Host.Input.KeyUp(Key.Escape);
                break;
            case "focus":
                p.Engine.SetFocus(false);
                break;
            default:
                p.Press(how);
                break;
        }
        p.Host.Step();
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal(0f, p.Engine.Time.TimeScale);

        // Nothing moves and nobody new comes while the popup is up.
        var enemies = p.Engine.FindGameObjectsWithTag("Enemy");
        var at = enemies.Select(e => e.Transform.Position).ToArray();
        var clock = p.Engine.Time.Time;
        // The host goes on stepping for three seconds while the game clock must stand still, so
        // the positions are compared exactly, without tolerance.
        p.Host.RunFor(3f);
        Assert.Equal(clock, p.Engine.Time.Time);
        Assert.Equal(enemies.Count, p.Engine.FindGameObjectsWithTag("Enemy").Count);
        Assert.Equal(at, enemies.Select(e => e.Transform.Position).ToArray());

        // Needed for the focus case, where the focus was taken away; in the other cases it is
        // already there.
        p.Engine.SetFocus(true);
        p.Press("ResumeButton");
        p.Host.Step(2);
        Assert.Equal(1f, p.Engine.Time.TimeScale);
        Assert.True(p.Spawner.Enabled);
    }

    [Fact]
    public void No_pause_over_a_lost_level_or_a_won_one()
    {
        using var p = InLevel(2);
        p.KillTheWave();
        // One frame after the last kill the level is won but its popup is not up yet, and losing
        // the focus must not put a pause in between.
        p.Host.Step();
        p.Engine.SetFocus(false);
        p.Host.Step();
        Assert.False(p.IsOpen(PopupManager.PausePopupName));
        p.Engine.SetFocus(true);

        // Starts a fresh level, so the loss below is not covered by the win before it.
        p.LoadLevel(3);
        p.Bite(100);
        p.Host.Step(2);
        // Calls Pause directly, so the refusal has to come from PauseControl itself and not from a
        // button being out of reach.
        p.Game.Require("Player").GetComponent<PauseControl>()!.Pause();
        Assert.False(p.IsOpen(PopupManager.PausePopupName));
    }
}
