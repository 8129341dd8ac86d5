/*
 * Checks the ad wrapper's rules against a scripted SDK: retry waits, start-up order, guards before
 * initialization, callbacks, and how the medium rectangle gives way to full-screen ads. A typical
 * test queues load outcomes, calls Up, uses AdManager, raises an SDK notice by hand and steps the
 * host. That step matters, because notices take effect at the start of the next frame. Many tests
 * assert both before and after it, to separate what happens inside a call from what waits.
 */
using Holdout.Engine.Services;
using Monetize;

namespace Holdout.Game.Tests.Services;

public sealed class MediationAdsTests
{
    /// <summary>
    /// Coarse frames of 0.05 s let minutes of waiting run in few steps: 200 s is 4000 frames. It
    /// also sets the tolerance in WaitedAbout.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>
    /// Gives one gap fewer than there are times, and an empty list for none or one.
    /// </summary>
    private static List<float> Gaps(List<float> times)
    {
        var gaps = new List<float>();
        for (var i = 1; i < times.Count; i++)
            gaps.Add(times[i] - times[i - 1]);
        return gaps;
    }

    // A failure is heard at the start of the next frame and the retry fires on the first frame after its delay.
    private static void WaitedAbout(float expected, float actual) =>
        Assert.True(actual >= expected - 1e-3f && actual <= expected + 2 * Frame + 1e-3f, $"waited {actual:0.###} s, expected {expected} s");

    /// <summary>
    /// The wait doubles from 2 s and stops growing at 64.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Consecutive_load_failures_wait_2_4_8_16_32_64_then_64_seconds(bool rewarded)
    {
        using var rig = new AdRig(frameTime: Frame);
        rig.Sdk.DefaultOutcome = AdErrorCodes.NoFill;
        rig.Up();

        var loads = rewarded ? rig.Sdk.RvLoads : rig.Sdk.InterstitialLoads;
        // Eight loads enclose seven gaps, which add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190 s,
        // inside the 200 s limit.
        Assert.True(rig.Host.RunUntil(() => loads.Count >= 8, (int)(200 / Frame)), $"only {loads.Count} loads");

        var gaps = Gaps(loads);
        float[] expected = [2, 4, 8, 16, 32, 64, 64];
        for (var i = 0; i < expected.Length; i++)
            WaitedAbout(expected[i], gaps[i]);
        // The eighth load has already failed in the SDK, but its notice waits for a frame that has
        // not run, so seven failures are counted.
        Assert.Equal(7, rewarded ? rig.Ads.m_rvRetryAttempt : rig.Ads.m_interRetryAttempt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_successful_load_starts_the_series_again_at_2_seconds(bool rewarded)
    {
        using var rig = new AdRig(frameTime: Frame);
        var outcomes = rewarded ? rig.Sdk.RvOutcomes : rig.Sdk.InterstitialOutcomes;
        // Queued before Up, since loading starts as soon as the SDK is up. Loads at about 0, 2 and
        // 6 s fail and the one at about 14 s succeeds, within the 30 s allowed. Both error codes
        // advance the same series.
        foreach (var o in new[] { AdErrorCodes.NoNetwork, AdErrorCodes.NoFill, AdErrorCodes.NoFill, 0 })
            outcomes.Enqueue(o);
        rig.Sdk.DefaultOutcome = AdErrorCodes.NoFill;
        rig.Up();
        Assert.True(rig.Host.RunUntil(() => rewarded ? AdManager.IsRvReady() : AdManager.IsInterstitialReady(), (int)(30 / Frame)));
        // The SDK is ready as soon as the load succeeds, but the wrapper resets its count a frame
        // later, on the loaded notice.
        rig.Host.Step();
        Assert.Equal(0, rewarded ? rig.Ads.m_rvRetryAttempt : rig.Ads.m_interRetryAttempt);
        // A negative value means that no retry is scheduled.
        Assert.True((rewarded ? rig.Ads.RvRetryIn : rig.Ads.InterstitialRetryIn) < 0f, "a retry is pending after a success");

        // Shown and closed: the next load goes out at once and fails; its retry waits 2 s, not 16.
        var loads = rewarded ? rig.Sdk.RvLoads : rig.Sdk.InterstitialLoads;
        if (rewarded)
        {
            AdManager.ShowRv(_ => { });
            rig.Sdk.CloseRv();
        }
        else
        {
            AdManager.ShowInterstitial(null);
            rig.Sdk.CloseInterstitial();
        }
        // The fifth load follows the close and the sixth is its retry, so the last gap is the
        // first wait of a new series. The sixth failure is not heard yet, which leaves the count
        // at 1.
        Assert.True(rig.Host.RunUntil(() => loads.Count >= 6, (int)(10 / Frame)));
        WaitedAbout(2f, Gaps(loads)[^1]);
        Assert.Equal(1, rewarded ? rig.Ads.m_rvRetryAttempt : rig.Ads.m_interRetryAttempt);
    }

    [Fact]
    public void The_sdk_comes_up_with_each_format_made_in_order_and_notifications_wait_for_the_frame()
    {
        using var rig = new AdRig(new AdSettings { SdkKey = "k-123", BannerPosition = BannerPosition.TopCenter });
        Assert.Equal("k-123", rig.Sdk.Key);
        // The rig's constructor has already stepped one frame, so initialization has been
        // requested but not reported.
        Assert.Equal(["InitializeSdk"], rig.Sdk.Calls);

        // Reported on a worker thread: nothing happens until the frame picks it up.
        rig.Sdk.FinishInit();
        Assert.False(AdManager.IsInitialized);
        Assert.Empty(rig.Sdk.InterstitialLoads);
        rig.Host.Step();

        Assert.True(AdManager.IsInitialized);
        var w = rig.Engine.Screen.Width;
        Assert.Equal(
            [
                "InitializeSdk",
                "CreateBanner house-banner TopCenter",
                "SetBannerBackgroundColor house-banner (255, 255, 255, 255)",
                $"CreateMRec house-mrec {w / 32} {w / 19}",
            ],
            rig.Sdk.Calls);
        // Both full-screen formats start loading in the frame that hears of the initialization,
        // with no request from the game.
        Assert.Single(rig.Sdk.InterstitialLoads);
        Assert.Single(rig.Sdk.RvLoads);

        AdManager.ShowBanner();
        AdManager.HideBanner();
        AdManager.ShowMediumBanner();
        AdManager.HideMediumBanner();
        // Skips the four start-up calls checked above. The banner calls reach the SDK at once,
        // without a step.
        Assert.Equal(["ShowBanner house-banner", "HideBanner house-banner", "ShowMRec house-mrec", "HideMRec house-mrec"], rig.Sdk.Calls.Skip(4));
    }

    /// <summary>
    /// The two rewarded forms differ here: the one with two callbacks calls neither, while the
    /// one-answer form replies false at once, so its caller is not left waiting.
    /// </summary>
    [Fact]
    public void Before_the_sdk_is_up_guarded_calls_log_and_do_nothing()
    {
        using var rig = new AdRig();
        var notReady = 0;
        var rewarded = 0;
        bool? result = null;

        AdManager.ShowBanner();
        AdManager.ShowMediumBanner();
        AdManager.ShowRv(() => rewarded++, () => notReady++);
        AdManager.ShowRv(earned => result = earned);
        AdManager.ShowInterstitial(() => rewarded++);

        // Five calls leave four lines, so one of them is dropped without a message.
        Assert.Equal(4, rig.Captured.Count("Sdk Init fail!"));
        Assert.Equal((0, 0, false), (notReady, rewarded, result));
        Assert.False(AdManager.IsInterstitialReady());
        Assert.False(AdManager.IsRvReady());
        Assert.Equal(["InitializeSdk"], rig.Sdk.Calls);
    }

    /// <summary>
    /// A disabled format is different from an SDK that is not up: requests are dropped without the
    /// log line, and neither format is created or loaded.
    /// </summary>
    [Fact]
    public void With_every_format_off_the_sdk_still_comes_up_and_calls_do_nothing_without_a_line()
    {
        using var rig = new AdRig(new AdSettings { EnableBanner = false, EnableMediumBanner = false, EnableInterstitial = false, EnableRv = false });
        rig.Up();
        Assert.True(AdManager.IsInitialized);
        var closed = 0;
        AdManager.ShowBanner();
        AdManager.ShowMediumBanner();
        AdManager.ShowInterstitial(() => closed++);
        AdManager.ShowRv(() => closed++, null);
        rig.Host.Step(3);

        Assert.Equal(0, rig.Captured.Count("Sdk Init fail!"));
        Assert.Equal(0, closed);
        Assert.False(AdManager.IsInterstitialReady());
        Assert.Equal(["InitializeSdk"], rig.Sdk.Calls);
        Assert.Empty(rig.Sdk.InterstitialLoads);
        Assert.Empty(rig.Sdk.RvLoads);
    }

    [Fact]
    public void Closing_an_interstitial_runs_its_callback_once_then_loads_the_next_and_no_ad_means_no_callback()
    {
        using var rig = new AdRig();
        // The first load fails and the retry, 2 s later, succeeds, which gives the test a time
        // without an ad and then one with it.
        rig.Sdk.InterstitialOutcomes.Enqueue(AdErrorCodes.NoFill);
        rig.Sdk.DefaultOutcome = 0;
        rig.Up();
        rig.Host.Step();

        // Not ready yet: skipped silently, and the callback never comes.
        var closed = 0;
        AdManager.ShowInterstitial(() => closed++);
        Assert.Equal(0, rig.Sdk.InterstitialShows);
        Assert.True(rig.Host.RunUntil(() => AdManager.IsInterstitialReady(), 600));

        AdManager.ShowInterstitial(() => closed++);
        Assert.Equal(1, rig.Sdk.InterstitialShows);
        var loadsBefore = rig.Sdk.InterstitialLoads.Count;
        rig.Sdk.CloseInterstitial();
        // The close has been raised but no frame has run, so the callback must still be waiting.
        Assert.Equal(0, closed);
        rig.Host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(loadsBefore + 1, rig.Sdk.InterstitialLoads.Count);
        rig.Host.Step(5);
        Assert.Equal(1, closed);

        // A display failure reloads at once and runs nothing; another ad unit's notices are not ours.
        rig.Sdk.FailInterstitialDisplay();
        rig.Sdk.CloseInterstitial("someone-else");
        rig.Host.Step();
        Assert.Equal(1, closed);
        // One load came from the close and one from the display failure; the notice for the other
        // unit adds none.
        Assert.Equal(loadsBefore + 2, rig.Sdk.InterstitialLoads.Count);
    }

    [Fact]
    public void A_rewarded_video_pays_on_its_reward_notice_and_a_missing_one_calls_not_ready_only()
    {
        using var rig = new AdRig();
        rig.Sdk.RvOutcomes.Enqueue(AdErrorCodes.NoFill);
        rig.Sdk.DefaultOutcome = 0;
        rig.Up();
        rig.Host.Step();

        var paid = 0;
        var notReady = 0;
        AdManager.ShowRv(() => paid++, () => notReady++);
        // A null not-ready callback must be accepted when no video is loaded.
        AdManager.ShowRv(() => paid++, null);
        Assert.Equal((0, 1, 0), (paid, notReady, rig.Sdk.RvShows));

        Assert.True(rig.Host.RunUntil(() => AdManager.IsRvReady(), 600));
        AdManager.ShowRv(() => paid++, () => notReady++);
        rig.Sdk.Click();
        rig.Sdk.Reward();
        rig.Sdk.CloseRv();
        // The click, reward and close were raised together and are handled in this one frame. The
        // replacement load also goes out and succeeds in it, so a video is ready again straight
        // afterwards.
        rig.Host.Step();
        Assert.Equal((1, 1, 1), (paid, notReady, rig.Sdk.RvShows));
        Assert.True(AdManager.IsRvReady(), "the closed video was not replaced");
    }

    /// <summary>
    /// Whatever ends the showing, the caller gets exactly one answer. It is true only when the
    /// reward notice came, and false for a skip, a display failure or no loaded video.
    /// </summary>
    [Theory]
    [InlineData("watched", true)]
    [InlineData("skipped", false)]
    [InlineData("undisplayable", false)]
    [InlineData("none ready", false)]
    public void The_one_answer_rewarded_video_says_once_whether_it_paid(string how, bool expected)
    {
        using var rig = new AdRig();
        rig.Sdk.DefaultOutcome = how == "none ready" ? AdErrorCodes.NoFill : 0;
        rig.Up();
        rig.Host.Step();

        var answers = new List<bool>();
        AdManager.ShowRv(answers.Add);
        switch (how)
        {
            case "watched":
                rig.Sdk.Reward();
                rig.Sdk.CloseRv();
                break;
            case "skipped":
                rig.Sdk.CloseRv();
                break;
            case "undisplayable":
                rig.Sdk.FailRvDisplay();
                break;
        }
        rig.Host.Step(3);
        // A second close after the showing is over must not add an answer; the comparison with a
        // one-item list would show it.
        rig.Sdk.CloseRv();
        rig.Host.Step(2);
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void A_second_ad_object_goes_and_the_first_keeps_the_sdk()
    {
        using var rig = new AdRig();
        // The comparison uses the static instance because reloading the scene points rig.Ads at
        // the second object.
        var first = AdManager.s_instance;
        rig.Engine.Scenes.LoadScene("Ads");
        rig.Host.Step(3);
        Assert.Same(first, AdManager.s_instance);
        Assert.Single(rig.Engine.FindObjectsByType<MediationAds>());
        // A single InitializeSdk shows that the second object was removed without starting the SDK
        // again.
        Assert.Equal(["InitializeSdk"], rig.Sdk.Calls);
    }

    // The medium rectangle as the SDK was last told: shown or hidden.
    private static bool MRecShown(AdRig rig) =>
        rig.Sdk.Calls.LastOrDefault(c => c.StartsWith("ShowMRec", StringComparison.Ordinal) || c.StartsWith("HideMRec", StringComparison.Ordinal))
            ?.StartsWith("ShowMRec", StringComparison.Ordinal) == true;

    /// <summary>
    /// stillWanted says whether the game still wants the rectangle when the ad closes. The wrapper
    /// remembers requests made while the ad is up and applies the latest one after the close.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_full_screen_ad_puts_the_medium_rectangle_away_until_it_closes(bool rewarded, bool stillWanted)
    {
        using var rig = new AdRig(frameTime: Frame);
        rig.Sdk.DefaultOutcome = 0;
        rig.Up();
        rig.Host.Step();
        AdManager.ShowMediumBanner();
        Assert.True(MRecShown(rig));

        if (rewarded)
            AdManager.ShowRv(_ => { });
        else
            AdManager.ShowInterstitial(null);
        // Read without a step: the rectangle is hidden within the show call, so it does not share
        // a frame with the ad.
        Assert.False(MRecShown(rig));
        // Asked for again while the ad is up (the win popup's own call): it waits.
        AdManager.ShowMediumBanner();
        Assert.False(MRecShown(rig));
        if (!stillWanted)
            AdManager.HideMediumBanner();

        if (rewarded)
            rig.Sdk.CloseRv();
        else
            rig.Sdk.CloseInterstitial();
        // The close notice is handled in this frame, and the rectangle comes back with it if it is
        // still wanted.
        rig.Host.Step();
        Assert.Equal(stillWanted, MRecShown(rig));
    }
}
