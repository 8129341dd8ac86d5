/*
 * Runs the house ad network inside the real game and checks what the player sees, what can be
 * pressed and when callbacks fire. Most tests register their own settings and HouseAdSdk before
 * the game reaches its menu, show ads through AdManager, then advance the host and tap controls by
 * name. Full-screen ads are tested with the game paused, so their counts have to run on real time.
 * Later tests use less of the game: load odds run on a bare engine, settings parsing needs no
 * engine, and haptics are checked through the services.
 */
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Monetize;
using Monetize.HouseAds;

namespace Holdout.Game.Tests.Services;

/// <summary>The house ads in the running game: what a player sees and can press, on the real clock.</summary>
public sealed class HouseAdsTests
{
    /// <summary>The game at its start menu, with the house network built from these settings; the ads are loaded.</summary>
    private static TestGame GameWithAds(AdSettings settings, bool waitForAds = true)
    {
        var game = new TestGame();
        // Both registrations come before ToStartMenu, so the wrapper finds this network and these
        // settings when the game builds it.
        game.Engine.Services.Register(settings);
        game.Engine.Services.Register<IAdSdk>(new HouseAdSdk(game.Engine, settings));
        game.ToStartMenu();
        // Tests in which loads fail or take long pass false and do their own waiting; otherwise
        // this wait would fail them.
        if (waitForAds)
            Assert.True(game.Host.RunUntil(() => AdManager.IsInterstitialReady() && AdManager.IsRvReady(), 600), "the ads never loaded");
        return game;
    }

    /// <summary>
    /// The cast holds because GameWithAds registered a HouseAdSdk under the interface.
    /// </summary>
    private static HouseAdSdk House(TestGame game) => (HouseAdSdk)game.Engine.Services.Get<IAdSdk>()!;

    /// <summary>The game paused the way the outcome flow pauses it while an ad is up.</summary>
    private static void Pause(TestGame game)
    {
        // A time scale of 0 means that an ad timer driven by scaled time would stand still, and
        // the tests that call this would fail.
        game.Engine.FindFirstObjectByType<FpsControllerBrask>()!.CallPause();
        game.Host.Step();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_sits_over_everything_takes_the_pointer_and_closes_only_after_its_count()
    {
        using var game = GameWithAds(new AdSettings { InterstitialCloseSeconds = 5f });
        var playPresses = 0;
        game.Require("Play").GetComponent<Button>()!.OnClick.AddListener(() => playPresses++);
        Pause(game);

        var closed = 0;
        AdManager.ShowInterstitial(() => closed++);
        game.Host.Step();
        var card = House(game).Showing;
        Assert.IsType<HouseInterstitialCard>(card);

        // The menu's play control lies under the card: pressing there reaches nothing.
        game.Tap("Play");
        Assert.Equal(0, playPresses);
        Assert.True(game.Engine.Input.IsPointerOverUi());

        // Three of the five seconds have passed, so this tap must be ignored. The further two,
        // with the frames spent on steps and taps, take the card just past its count.
        game.Host.RunFor(3f);
        game.Tap(HouseAdCards.CloseButton);
        Assert.False(card!.IsClosed);
        Assert.Equal(0, closed);

        game.Host.RunFor(2f);
        Assert.True(card.CanClose);
        game.Tap(HouseAdCards.CloseButton);
        Assert.True(card.IsClosed);
        // The card closes on the tap, but the wrapper hears of it on the next frame, so the
        // callback count is read after this step.
        game.Host.Step();
        Assert.Null(game.Engine.Find(HouseAdCards.InterstitialName));
        Assert.Equal(1, closed);
        // Closing the ad does not unpause the game; whoever paused it has to resume it.
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        // The next one loads by itself, and the menu works again.
        Assert.True(game.Host.RunUntil(() => AdManager.IsInterstitialReady(), 120));
        game.Tap("Play");
        Assert.Equal(1, playPresses);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rewarded_video_pays_only_when_it_runs_to_its_end(bool skip, bool pays)
    {
        using var game = GameWithAds(new AdSettings { RewardedSeconds = 15f });
        Pause(game);
        var paid = 0;
        // The second callback runs when no video is ready, so failing there keeps a missing video
        // from looking like an unpaid one.
        AdManager.ShowRv(() => paid++, () => Assert.Fail("a loaded video was reported missing"));
        game.Host.Step();
        var card = Assert.IsType<HouseRewardedCard>(House(game).Showing);

        game.Host.RunFor(10f);
        Assert.Equal(0, paid);
        // 15 s less the 10 s just run leaves about 5; the half second either way absorbs the
        // frames around it.
        Assert.InRange(card.SecondsLeft, 4.5f, 5.5f);
        // Closing is not a way to the reward: only the skip control is there before the end.
        Assert.Null(game.Engine.Find(HouseAdCards.CloseButton));
        if (skip)
        {
            game.Tap(HouseAdCards.SkipButton);
            Assert.True(card.IsClosed);
            // 10 s more takes the clock to 20 s, beyond the video's 15, so a reward that still
            // came after the skip would be counted.
            game.Host.RunFor(10f);
        }
        else
        {
            // 10 s and 5.5 s pass the 15 s mark. The reward is then earned while the card stays
            // up, and the skip control gives way to the close control.
            game.Host.RunFor(5.5f);
            Assert.True(card.Earned);
            Assert.False(card.IsClosed);
            Assert.Null(game.Engine.Find(HouseAdCards.SkipButton));
            game.Tap(HouseAdCards.CloseButton);
            Assert.True(card.IsClosed);
            game.Host.Step();
        }
        Assert.Equal(pays ? 1 : 0, paid);
        Assert.Null(game.Engine.Find(HouseAdCards.RewardedName));
        Assert.True(game.Host.RunUntil(() => AdManager.IsRvReady(), 120), "no next video after the close");
    }

    /// <summary>
    /// The single callback receives true or false once per showing. The first video is skipped and
    /// gives false; the second is watched to the end and gives true.
    /// </summary>
    [Fact]
    public void The_one_answer_video_tells_a_skip_from_a_full_watch()
    {
        using var game = GameWithAds(new AdSettings { RewardedSeconds = 2f });
        var answers = new List<bool>();
        AdManager.ShowRv(answers.Add);
        game.Host.Step();
        game.Tap(HouseAdCards.SkipButton);
        Assert.True(game.Host.RunUntil(() => AdManager.IsRvReady(), 120));

        AdManager.ShowRv(answers.Add);
        game.Host.RunFor(2.2f);
        // Skip(1) passes over the first video's answer. Nothing may follow it yet, because the
        // second answer waits for the close and not for the end of the video.
        Assert.Empty(answers.Skip(1));
        game.Tap(HouseAdCards.CloseButton);
        game.Host.Step();
        Assert.Equal([false, true], answers);
    }

    [Fact]
    public void The_banner_and_medium_rectangle_show_and_hide_where_they_were_made()
    {
        using var game = GameWithAds(new AdSettings { BannerPosition = BannerPosition.BottomCenter });
        var screen = game.Engine.Screen;
        AdManager.ShowBanner();
        AdManager.ShowMediumBanner();
        game.Host.Step();

        var banner = game.Require(HouseAdCards.BannerName).GetComponent<RectTransform>()!.ScreenRect;
        // Screen coordinates grow upwards from the bottom edge, so a bottom banner has Y at 0 and
        // YMax as its top.
        Assert.Equal(0f, banner.Y, 0.5f);
        Assert.Equal(screen.Width / 2f, banner.Center.X, 0.5f);
        Assert.Equal(Color.White, game.Require(HouseAdCards.BannerName).GetComponent<Image>()!.Color);
        // The menu's play control stays clear of the strip.
        Assert.True(game.Require("Play").GetComponent<RectTransform>()!.ScreenRect.Y > banner.YMax);

        var mrec = game.Require(HouseAdCards.MRecName).GetComponent<RectTransform>()!.ScreenRect;
        // Both offsets come from the screen's width, and the vertical one is measured down from
        // the top. On a screen 1920 wide the left edge is at 60 and the top edge about 101 below
        // the screen's top.
        Assert.Equal(screen.Width / 32, mrec.X, 0.5f);
        Assert.Equal(screen.Height - screen.Width / 19, mrec.YMax, 0.5f);

        AdManager.HideBanner();
        AdManager.HideMediumBanner();
        game.Host.Step();
        Assert.Null(game.Engine.Find(HouseAdCards.BannerName));
        Assert.Null(game.Engine.Find(HouseAdCards.MRecName));
    }

    [Fact]
    public void With_every_load_failing_the_game_retries_on_the_back_off_and_says_why()
    {
        using var game = GameWithAds(new AdSettings { FailureRate = 1f, LoadSeconds = 0.8f }, waitForAds: false);
        var ads = game.Engine.FindFirstObjectByType<MediationAds>()!;

        // Answers 0.8 s after each load; waits of 2, 4 and 8 s: the fourth failure comes about 17 s in.
        game.Host.RunFor(20f);
        Assert.Equal(4, ads.m_interRetryAttempt);
        Assert.Equal(4, ads.m_rvRetryAttempt);
        Assert.InRange(ads.InterstitialRetryIn, 12f, 15f);
        Assert.False(AdManager.IsInterstitialReady());
        Assert.True(game.Captured.Count("house ads: interstitial load failed (no network)") == 4);
        var notReady = 0;
        // The not-ready callback runs inside the call, so no step is needed before counting it.
        AdManager.ShowRv(() => Assert.Fail("paid without a video"), () => notReady++);
        Assert.Equal(1, notReady);
    }

    [Fact]
    public void The_sdk_key_and_ad_unit_ids_never_reach_the_log()
    {
        // The values are distinctive, so finding one in a message can only mean it was written
        // there. The mixed rates allow for failed loads as well as good ones, and the short timers
        // let the test go through both full-screen formats.
        var settings = new AdSettings
        {
            SdkKey = "sk-7Hq2-live-Zx91",
            BannerAdUnitId = "unit-b-4410aa",
            MediumBannerAdUnitId = "unit-m-4410bb",
            InterstitialAdUnitId = "unit-i-4410cc",
            RewardedAdUnitId = "unit-r-4410dd",
            FillRate = 0.6f,
            FailureRate = 0.2f,
            RewardedSeconds = 2f,
            InterstitialCloseSeconds = 1f,
        };
        using var game = GameWithAds(settings, waitForAds: false);
        // Failures with growing waits may come before both formats are loaded, hence the much
        // higher frame limit.
        Assert.True(game.Host.RunUntil(() => AdManager.IsInterstitialReady() && AdManager.IsRvReady(), 6000));
        AdManager.ShowBanner();
        AdManager.ShowMediumBanner();
        AdManager.ShowInterstitial(null);
        game.Host.RunFor(1.2f);
        game.Tap(HouseAdCards.CloseButton);
        AdManager.ShowRv(() => { }, null);
        game.Host.Step();
        // Mid-video its call to action is held back: pressing it then would cost the reward.
        Assert.Null(game.Engine.Find(HouseAdCards.ActionButton));
        game.Tap(HouseAdCards.SkipButton);
        game.Host.RunFor(30f);

        string[] secrets = [settings.SdkKey, settings.BannerAdUnitId, settings.MediumBannerAdUnitId, settings.InterstitialAdUnitId, settings.RewardedAdUnitId];
        // Without at least one line from the network, the search below would pass on a log that
        // says nothing about ads.
        Assert.Contains(game.Captured.Entries, e => e.Message.Contains("house ads:", StringComparison.Ordinal));
        foreach (var entry in game.Captured.Entries)
        {
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, entry.Message, StringComparison.Ordinal);
        }
        // The settings' own text must hide the values too, since logging the object would print
        // them.
        foreach (var secret in secrets)
            Assert.DoesNotContain(secret, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Failure is decided first and fill applies to what is left. With "0.75" and "20%", 200 loads
    /// give 200 × 0.2 = 40 without network; of the other 160, 120 are filled and 40 are not. With
    /// both rates at 1, all 200 fail. Rates may be written as a fraction or a percentage.
    /// </summary>
    [Theory]
    [InlineData("1", "0", 200, 0, 0)]
    [InlineData("0", "0", 0, 200, 0)]
    [InlineData("1", "1", 0, 0, 200)]
    [InlineData("0.75", "20%", 120, 40, 40)]
    public void Fill_and_failure_rates_decide_how_loads_answer(string fill, string failure, int loaded, int noFill, int noNetwork)
    {
        var values = new Dictionary<string, string?> { ["FillRate"] = fill, ["FailureRate"] = failure, ["LoadSeconds"] = "0" };
        var settings = AdSettings.Read(k => values.GetValueOrDefault(k));
        var engine = new GameEngine(new EngineOptions { Log = new Log() });
        var sdk = new HouseAdSdk(engine, settings);
        // These three keys are the accepted answers; reading the dictionary with another code
        // throws.
        var counts = new Dictionary<int, int> { [0] = 0, [AdErrorCodes.NoFill] = 0, [AdErrorCodes.NoNetwork] = 0 };
        sdk.InterstitialLoaded += _ => counts[0]++;
        sdk.InterstitialLoadFailed += (_, code) => counts[code]++;
        var host = new HeadlessHost(engine);
        for (var i = 0; i < 200; i++)
        {
            // A unit of its own each time: a unit that holds an ad answers from it without a new draw.
            sdk.LoadInterstitial("unit " + i);
            host.Step();
        }
        // The outcomes are drawn by chance, so the counts get a margin, while the total of 200
        // below is exact: one answer per load.
        Assert.InRange(counts[0], loaded - 25, loaded + 25);
        Assert.InRange(counts[AdErrorCodes.NoFill], noFill - 20, noFill + 20);
        Assert.InRange(counts[AdErrorCodes.NoNetwork], noNetwork - 20, noNetwork + 20);
        Assert.Equal(200, counts.Values.Sum());
    }

    /// <summary>
    /// The cases cover a rate above 1, a negative rate, text that is no number, a bad switch, an
    /// unknown position and a duration that is too short.
    /// </summary>
    [Theory]
    [InlineData("FillRate", "1.5")]
    [InlineData("FailureRate", "-0.1")]
    [InlineData("FillRate", "lots")]
    [InlineData("EnableRv", "maybe")]
    [InlineData("BannerPosition", "Sideways")]
    [InlineData("RewardedSeconds", "0.5")]
    public void A_bad_ad_setting_is_refused_naming_the_key_but_not_the_value(string key, string value)
    {
        // The lookup returns null for the other keys, which leaves them at their defaults, so the
        // exception can come from this key alone.
        var e = Assert.Throws<FormatException>(() => AdSettings.Read(k => k == key ? value : null));
        Assert.Contains(key, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(value, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_gets_counting_haptics_unless_the_host_brought_its_own()
    {
        using var game = new TestGame();
        var haptics = Assert.IsType<DesktopHaptics>(game.Engine.Services.Get<IHaptics>());
        haptics.LightImpact();
        haptics.Vibrate(20, 10);
        haptics.Vibrate(0, 10);
        haptics.Vibrate(15, 900);
        // Three calls count as two vibrations: the one with 0 as its first argument is ignored,
        // and the 900 is capped at 255. Light impacts have a counter of their own.
        Assert.Equal((1, 2, (15, 255)), (haptics.LightImpactCount, haptics.VibrationCount, haptics.LastVibration));

        var own = new DesktopHaptics();
        var engine = new GameEngine();
        // Registered before Install, which must keep an existing service rather than replace it.
        engine.Services.Register<IHaptics>(own);
        Holdout.Game.Content.HoldoutGame.Install(engine);
        Assert.Same(own, engine.Services.Get<IHaptics>());
        // This engine has no TestGame to clean up after it, so the static state that Install sets
        // is cleared by hand.
        Holdout.Game.Content.HoldoutGame.ResetStatics();
    }
}
