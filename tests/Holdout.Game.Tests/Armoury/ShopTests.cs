/*
 * Drives the menu through simulated taps on a headless game and checks the balances, stored values
 * and display settings that result. A test seeds the store while its rig is built, taps a control,
 * steps frames so that the game reacts, then reads GameData, the store or a component. The tests
 * of kept settings start a second rig over the same data directory, which needs the first rig's
 * store flushed and the statics reset beforehand. The check-in runs on a clock the test moves by
 * hand.
 */
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;
using Holdout.Game.Tests.Flow;

namespace Holdout.Game.Tests.Armoury;

/// <summary>The menu's small shops: diamonds for coins, coins for a video, the daily check-in, and the settings kept.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Worked through at 100 coins a diamond: 12 diamonds and 40 coins become 2 and 1040 after one
    /// trade of ten, and trading the last two gives 0 and 1240.
    /// </summary>
    [Fact]
    public void The_store_trades_diamonds_for_coins_at_its_rate_and_never_more_than_there_are()
    {
        using var a = new ArmouryRig(s =>
        {
            s.SetInt("Diamonds", 12);
            s.SetInt("Coins", 40);
        });
        a.Game.Tap("Store");
        a.Game.Host.RunFor(0.5f);
        var trades = a.Engine.Find("Trade10")!;
        Press(a, trades.Transform.Find("TradeButton")!.GameObject);
        Assert.Equal((2, 40 + 10 * DiamondExchange.CoinsPerDiamond), (GameData.Diamonds, GameData.Coins));

        // Two diamonds cannot cover a trade of ten, so this press must leave both balances alone
        // and play the notice's animation instead.
        Press(a, trades.Transform.Find("TradeButton")!.GameObject);
        Assert.True(a.Engine.Find("NotEnoughDiamonds")!.GetComponent<Holdout.Engine.Animation.Animation>()!.IsPlaying);
        Assert.Equal((2, 1040), (GameData.Diamonds, GameData.Coins));

        a.Game.Tap("TradeAllButton");
        Assert.Equal((0, 1240), (GameData.Diamonds, GameData.Coins));
        // The store is checked beside GameData because a balance correct only in memory would be
        // lost at the next start.
        Assert.Equal((0, 1240), (a.Game.Store.GetInt("Diamonds"), a.Game.Store.GetInt("Coins")));
    }

    /// <summary>
    /// Fifty diamonds are worth 5000 coins but only 100 fit below int.MaxValue. The sum has to
    /// saturate, since plain int addition would wrap to a negative balance. The diamonds are still
    /// all spent.
    /// </summary>
    [Fact]
    public void A_balance_near_the_top_stops_there_rather_than_turning_negative()
    {
        using var a = new ArmouryRig(s =>
        {
            s.SetInt("Diamonds", 50);
            s.SetInt("Coins", int.MaxValue - 100);
        });
        a.Game.Tap("Store");
        a.Game.Host.RunFor(0.5f);
        a.Game.Tap("TradeAllButton");
        Assert.Equal((0, int.MaxValue), (GameData.Diamonds, GameData.Coins));
    }

    [Theory]
    [InlineData(true, RechargeOffer.RewardCoins)]
    [InlineData(false, 0)]
    public void Recharge_pays_its_coins_for_a_video_watched_to_the_end(bool watch, int paid)
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 4);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("Coins", 10);
        });
        p.ToStartMenu();
        // The offer depends on a loaded video, so the wait must come before the press on Recharge.
        p.WaitForVideoReady();
        p.Press("Recharge");
        p.Host.RunFor(0.5f);
        p.Press("WatchButton");
        p.Video(watch);
        p.Host.Step(2);
        Assert.Equal(10 + paid, GameData.Coins);
        // NotPaid is active exactly when the video was broken off. The lookup includes inactive
        // objects because in the paid case the notice exists but is hidden.
        Assert.Equal(!watch, p.Engine.FindIncludingInactive("NotPaid")!.ActiveSelf);
    }

    [Fact]
    public void The_check_in_pays_once_a_day_more_each_day_in_a_row_and_starts_over_after_a_gap()
    {
        var clock = new ManualClock(new DateOnly(2026, 5, 1));
        using var a = new ArmouryRig();
        // The manual clock is registered after the rig is built, so a frame has to run before the
        // marker is read.
        a.Engine.Services.Register<IClock>(clock);
        var marker = a.Engine.FindIncludingInactive("CheckIn")!.Transform.Find("RedDot")!.GameObject.GetComponent<Image>()!;
        a.Game.Host.Step();
        Assert.True(marker.Enabled);

        // Goes through the whole visit, from opening the card to closing it, and returns the
        // change in coins. Closing matters because the next call taps CheckIn on the menu again. A
        // second claim on the same day therefore shows up as 0.
        int Claim()
        {
            var before = GameData.Coins;
            a.Game.Tap("CheckIn");
            a.Game.Host.RunFor(0.5f);
            a.Game.Tap("ClaimButton");
            a.Game.Tap("CloseButton");
            a.Game.Host.Step();
            return GameData.Coins - before;
        }

        Assert.Equal(DailyCheckIn.Rewards[0], Claim());
        Assert.False(marker.Enabled);
        Assert.Equal(0, Claim());
        // The clock moves one day before each claim, so the row stays unbroken: day 2 pays
        // Rewards[1], and day 7 pays Rewards[6].
        for (var day = 2; day <= 7; day++)
        {
            clock.AdvanceDays(1);
            Assert.Equal(DailyCheckIn.Rewards[day - 1], Claim());
        }
        Assert.Equal(DailyCheckIn.SeventhDayDiamonds, GameData.Diamonds);
        // After the seventh day the row begins again; so does it after a day missed.
        clock.AdvanceDays(1);
        Assert.Equal(DailyCheckIn.Rewards[0], Claim());
        clock.AdvanceDays(1);
        Assert.Equal(DailyCheckIn.Rewards[1], Claim());
        // Two days forward leaves one day without a claim, which breaks the row, so the reward
        // falls from Rewards[1] back to Rewards[0].
        clock.AdvanceDays(2);
        Assert.Equal(DailyCheckIn.Rewards[0], Claim());
        Assert.Equal(clock.Today.DayNumber, a.Game.Store.GetInt(DailyCheckIn.DayKey));
    }

    [Fact]
    public void Full_screen_and_the_window_size_are_set_from_the_settings_and_put_back_at_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-test-").FullName;
        var first = new ArmouryRig(dataDir: dir);
        var display = (HeadlessDisplaySettings)first.Engine.Services.Get<IDisplaySettings>()!;
        first.Game.Tap("Settings");
        first.Game.Tap("FullScreen");
        Assert.True(display.IsFullscreen);
        first.Game.Tap("WindowLarger");
        Assert.Equal((1600, 900), display.WindowSize);
        first.Game.Tap("WindowLarger");
        first.Game.Tap("WindowLarger");
        Assert.Equal((1920, 1080), display.WindowSize);
        Assert.Equal("1920 × 1080", first.Engine.Find("WindowSize")!.GetComponent<Text>()!.Value);
        // The second rig reads the settings from disk, so they must be written out first.
        // Resetting the statics then makes sure that what it shows came from the store and not
        // from memory.
        first.Engine.FlushStore();
        Holdout.Game.Content.HoldoutGame.ResetStatics();

        using var again = new ArmouryRig(dataDir: dir);
        var restored = (HeadlessDisplaySettings)again.Engine.Services.Get<IDisplaySettings>()!;
        Assert.True(restored.IsFullscreen);
        Assert.Equal((1920, 1080), restored.WindowSize);

        // The pause popup's settings are the same card: the switch shows what is set.
        Assert.True(PopupService.Of(again.Engine).Show("Setting Secondary") is not null);
        // The popup gets two frames to set up before its switch is read.
        again.Game.Host.Step(2);
        var toggle = PopupService.Of(again.Engine).Get("Setting Secondary")!.GameObject.GetComponentInChildren<DisplayOptions>()!.fullScreen!;
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// Chosen gives the percentage as a number, with 0 standing for Auto, while the label shows the
    /// text. Both ends of the range must hold when tapped past.
    /// </summary>
    [Fact]
    public void The_render_scale_steps_from_auto_through_50_to_100_percent_and_is_kept()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-test-").FullName;
        var first = new ArmouryRig(dataDir: dir);
        first.Game.Tap("Settings");
        first.Game.Tap("GraphicsButton");
        string Shown(ArmouryRig rig) => rig.Engine.Find("RenderScale")!.GetComponent<Text>()!.Value;
        Assert.Equal("Auto", Shown(first));
        first.Game.Tap("RenderScaleBack");
        Assert.Equal(0, Holdout.Game.Content.UI.RenderScaleOption.Chosen(first.Engine));
        first.Game.Tap("RenderScaleOn");
        Assert.Equal("50%", Shown(first));
        // The step back from 100 lands on 90, and at ten points a step five taps lead from 50 to
        // 100. The other three check that the value stops at the top.
        for (var i = 0; i < 8; i++)
            first.Game.Tap("RenderScaleOn");
        Assert.Equal("100%", Shown(first));
        first.Game.Tap("RenderScaleBack");
        Assert.Equal(90, Holdout.Game.Content.UI.RenderScaleOption.Chosen(first.Engine));
        first.Engine.FlushStore();
        Holdout.Game.Content.HoldoutGame.ResetStatics();

        using var again = new ArmouryRig(dataDir: dir);
        Assert.Equal(90, Holdout.Game.Content.UI.RenderScaleOption.Chosen(again.Engine));
        again.Game.Tap("Settings");
        again.Game.Tap("GraphicsButton");
        Assert.Equal("90%", Shown(again));
    }

    // What the command line gave this run stays; the kept choice is still there for a run without it.
    [Theory]
    [InlineData(false, false, 1600, true)]
    [InlineData(true, true, 1280, false)]
    [InlineData(false, true, 1600, false)]
    public void The_command_line_wins_over_the_kept_window_for_its_run(bool sizeGiven, bool modeGiven, int width, bool fullScreen)
    {
        // The display starts at 1280 × 720 in a window, as though the command line had asked for
        // it, while the store holds 1600 × 900 in full screen. Size and mode are judged
        // separately: with only the mode given, the width still comes from the store.
        var display = new HeadlessDisplaySettings(1280, 720) { SizeGivenAtStart = sizeGiven, ModeGivenAtStart = modeGiven };
        using var a = new ArmouryRig(s =>
        {
            s.SetInt(DisplayOptions.FullScreenKey, 1);
            s.SetInt(DisplayOptions.WindowWidthKey, 1600);
            s.SetInt(DisplayOptions.WindowHeightKey, 900);
        }, display: display);

        Assert.Equal(width, display.WindowSize.Width);
        Assert.Equal(fullScreen, display.IsFullscreen);
        a.Game.Tap("Settings");
        Assert.Equal(fullScreen, a.Engine.Find("FullScreen")!.GetComponent<Toggle>()!.IsOn);
        // Opening the settings must not write this run's override into the store, or the player's
        // own choice would be lost for later runs.
        Assert.Equal((1, 1600), (a.Game.Store.GetInt(DisplayOptions.FullScreenKey), a.Game.Store.GetInt(DisplayOptions.WindowWidthKey)));
    }

    [Fact]
    public void Only_window_sizes_the_monitor_holds_are_offered_or_put_back()
    {
        // The kept 1920 × 1080 is larger than the 1280 × 720 monitor, so it is passed over and the
        // window stays at its starting size.
        var display = new HeadlessDisplaySettings(960, 540) { MonitorSize = (1280, 720) };
        using var a = new ArmouryRig(s =>
        {
            s.SetInt(DisplayOptions.WindowWidthKey, 1920);
            s.SetInt(DisplayOptions.WindowHeightKey, 1080);
        }, display: display);
        Assert.Equal((960, 540), display.WindowSize);

        a.Game.Tap("Settings");
        // The first size up already fills the monitor, so the further taps must change nothing.
        for (var i = 0; i < 3; i++)
            a.Game.Tap("WindowLarger");
        Assert.Equal((1280, 720), display.WindowSize);
        a.Game.Tap("WindowSmaller");
        Assert.Equal((960, 540), display.WindowSize);
    }

    /// <summary>
    /// Presses a given object at the centre of its rectangle, for a button that has to be picked
    /// through its parent, such as the TradeButton under Trade10.
    /// </summary>
    private static void Press(ArmouryRig a, Holdout.Engine.GameObject control)
    {
        var at = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        a.Game.Host.Input.PointerDown(at);
        // The pointer stays down for two frames and gets one more after release, so that the game
        // sees the press and the release in separate frames.
        a.Game.Host.Step(2);
        a.Game.Host.Input.PointerUp();
        a.Game.Host.Step();
    }
}
