using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Services;

namespace Monetize;

/// <summary>
/// The ad SDK wrapper: starts the SDK, creates and loads the formats that are switched on, registers its
/// operations with <see cref="AdManager"/>, retries failed loads after 2^min(6, failures) seconds and turns
/// the SDK's notifications into the game's callbacks. Notifications are handed to the main-thread queue, so
/// they take effect at the start of a frame whichever thread the SDK used.
/// </summary>
public sealed class MediationAds : Behaviour
{
    public const string ObjectName = "AdManager";

    /// <summary>The SDK to use; the engine's registered one when left empty.</summary>
    public IAdSdk? sdk;

    public string sdkKey = "";

    public bool enableBanner = true;
    public string androidBannerAdUnitId = "";
    public string iosBannerAdUnitId = "";
    public BannerPosition bannerPosition = BannerPosition.BottomCenter;

    public bool enableMediumBanner = true;
    public string androidMediumBannerAdUnitId = "";
    public string iosMediumBannerAdUnitId = "";

    public bool enableInterstitial = true;
    public string androidInterstitialAdUnitId = "";
    public string iosInterstitialAdUnitId = "";

    public bool enableRv = true;
    public string androidRvAdUnitId = "";
    public string iosRvAdUnitId = "";

    public string m_bannerAdUnitId = "";
    public string m_mediumBannerAdUnitId = "";
    public string m_interstitialAdUnitId = "";
    public string m_rvAdUnitId = "";

    public int m_interRetryAttempt;
    public Action? m_interstitialCallback;
    public int m_rvRetryAttempt;
    public Action? m_rvCallback;

    /// <summary>The one-answer form of the rewarded video: told at close whether the reward came.</summary>
    public Action<bool>? m_rvClosedCallback;
    private bool _rvEarned;

    // Retries run on the real clock: the outcome flow pauses the game while it waits for an ad.
    private double _interRetryAt = -1f;
    private double _rvRetryAt = -1f;

    // One ad besides the banner: a full-screen ad puts the medium rectangle away until it closes.
    private bool _mrecWanted;
    private bool _fullScreenUp;

    private MainThreadQueue? _queue;
    private bool _subscribedInterstitial;
    private bool _subscribedRv;

    /// <summary>Real seconds until the interstitial's pending retry; negative when none is pending.</summary>
    public float InterstitialRetryIn => _interRetryAt < 0f ? -1f : (float)(_interRetryAt - Time.UnscaledTime);

    /// <summary>Real seconds until the rewarded video's pending retry; negative when none is pending.</summary>
    public float RvRetryIn => _rvRetryAt < 0f ? -1f : (float)(_rvRetryAt - Time.UnscaledTime);

    /// <summary>The back-off after the given number of consecutive failures: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    /// <summary>Creates the run-long "AdManager" object with the facade and this wrapper, set from the deployment's ad settings.</summary>
    public static MediationAds Build(GameEngine e)
    {
        var go = new GameObject(e, ObjectName);
        go.AddComponent<AdManager>();
        var ads = go.AddComponent<MediationAds>();
        ads.Configure(e.Services.Get<AdSettings>() ?? new AdSettings());
        return ads;
    }

    /// <summary>Takes the SDK key, ad unit ids, switches and banner position from the deployment settings.</summary>
    public void Configure(AdSettings settings)
    {
        sdkKey = settings.SdkKey;
        enableBanner = settings.EnableBanner;
        enableMediumBanner = settings.EnableMediumBanner;
        enableInterstitial = settings.EnableInterstitial;
        enableRv = settings.EnableRv;
        bannerPosition = settings.BannerPosition;
        androidBannerAdUnitId = settings.BannerAdUnitId;
        androidMediumBannerAdUnitId = settings.MediumBannerAdUnitId;
        androidInterstitialAdUnitId = settings.InterstitialAdUnitId;
        androidRvAdUnitId = settings.RewardedAdUnitId;
    }

    protected override void Start()
    {
        // A second copy of the ad object is on its way out; the first one owns the SDK.
        if (GetComponent<AdManager>() is { } manager && manager != AdManager.s_instance)
            return;
        sdk ??= Engine.Services.Get<IAdSdk>();
        if (sdk is null)
        {
            Engine.Log.Warning("ads: no ad SDK is installed; ads are off");
            return;
        }
        _queue = Engine.MainThread;

        // This build reads the android set; the ios ids are kept for an iOS build.
        m_bannerAdUnitId = androidBannerAdUnitId;
        m_mediumBannerAdUnitId = androidMediumBannerAdUnitId;
        m_interstitialAdUnitId = androidInterstitialAdUnitId;
        m_rvAdUnitId = androidRvAdUnitId;

        sdk.SdkInitialized += OnSdkInitializedEvent;
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        if (_interRetryAt >= 0f && now >= _interRetryAt)
        {
            _interRetryAt = -1f;
            LoadInterstitial();
        }
        if (_rvRetryAt >= 0f && now >= _rvRetryAt)
        {
            _rvRetryAt = -1f;
            LoadRewardedAd();
        }
    }

    protected override void OnDestroy()
    {
        if (sdk is null)
            return;
        sdk.SdkInitialized -= OnSdkInitializedEvent;
        if (_subscribedInterstitial)
        {
            sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
            sdk.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
            sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailedEvent;
            sdk.InterstitialHidden -= OnInterstitialHiddenEvent;
        }
        if (_subscribedRv)
        {
            sdk.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
            sdk.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
            sdk.RewardedAdDisplayFailed -= OnRewardedAdDisplayFailedEvent;
            sdk.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
            sdk.RewardedAdClicked -= OnRewardedAdClickedEvent;
            sdk.RewardedAdHidden -= OnRewardedAdHiddenEvent;
            sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        }
    }

    private void OnSdkInitialized()
    {
        if (sdk is null || IsDestroyed)
            return;
        if (enableBanner)
        {
            sdk.CreateBanner(m_bannerAdUnitId, bannerPosition);
            sdk.SetBannerBackgroundColor(m_bannerAdUnitId, Color.White);
            AdManager.ShowBannerAction = ShowBanner;
            AdManager.HideBannerAction = HideBanner;
        }
        if (enableMediumBanner)
        {
            var w = Engine.Screen.Width;
            sdk.CreateMRec(m_mediumBannerAdUnitId, w / 32, w / 19);
            AdManager.ShowMediumBannerAction = ShowMediumBanner;
            AdManager.HideMediumBannerAction = HideMediumBanner;
        }
        if (enableInterstitial)
        {
            sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
            sdk.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
            sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailedEvent;
            sdk.InterstitialHidden += OnInterstitialHiddenEvent;
            _subscribedInterstitial = true;
            LoadInterstitial();
            AdManager.ShowInterstitialAction = ShowInterstitial;
            AdManager.IsInterstitialFunc = IsInterstitialReady;
        }
        if (enableRv)
        {
            sdk.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            sdk.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            sdk.RewardedAdDisplayFailed += OnRewardedAdDisplayFailedEvent;
            sdk.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            sdk.RewardedAdClicked += OnRewardedAdClickedEvent;
            sdk.RewardedAdHidden += OnRewardedAdHiddenEvent;
            sdk.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            _subscribedRv = true;
            LoadRewardedAd();
            AdManager.ShowRvAction = ShowRv;
            AdManager.IsRvFunc = IsRvReady;
            AdManager.ShowRvForResultAction = ShowRv;
        }
        AdManager.IsInitialized = true;
    }

    // ---- operations registered with AdManager ----

    public void ShowBanner() => sdk?.ShowBanner(m_bannerAdUnitId);

    public void HideBanner() => sdk?.HideBanner(m_bannerAdUnitId);

    public void ShowMediumBanner()
    {
        _mrecWanted = true;
        if (!_fullScreenUp)
            sdk?.ShowMRec(m_mediumBannerAdUnitId);
    }

    public void HideMediumBanner()
    {
        _mrecWanted = false;
        sdk?.HideMRec(m_mediumBannerAdUnitId);
    }

    /// <summary>Whether an interstitial or a rewarded video is on screen (as far as this wrapper knows).</summary>
    public bool IsFullScreenAdUp => _fullScreenUp;

    public void ShowInterstitial(Action? callback)
    {
        if (sdk is null || !sdk.IsInterstitialReady(m_interstitialAdUnitId))
            return;
        m_interstitialCallback = callback;
        FullScreen(true);
        sdk.ShowInterstitial(m_interstitialAdUnitId);
    }

    private void FullScreen(bool up)
    {
        if (up == _fullScreenUp)
            return;
        _fullScreenUp = up;
        if (!_mrecWanted || sdk is null || !enableMediumBanner)
            return;
        if (up)
            sdk.HideMRec(m_mediumBannerAdUnitId);
        else
            sdk.ShowMRec(m_mediumBannerAdUnitId);
    }

    public bool IsInterstitialReady() => sdk is not null && sdk.IsInterstitialReady(m_interstitialAdUnitId);

    public bool IsRvReady() => sdk is not null && sdk.IsRewardedAdReady(m_rvAdUnitId);

    public void ShowRv(Action? rvCallback, Action? adsNotReady)
    {
        if (sdk is null || !sdk.IsRewardedAdReady(m_rvAdUnitId))
        {
            adsNotReady?.Invoke();
            return;
        }
        m_rvCallback = rvCallback;
        m_rvClosedCallback = null;
        _rvEarned = false;
        FullScreen(true);
        sdk.ShowRewardedAd(m_rvAdUnitId);
    }

    public void ShowRv(Action<bool> closed)
    {
        if (sdk is null || !sdk.IsRewardedAdReady(m_rvAdUnitId))
        {
            closed(false);
            return;
        }
        m_rvCallback = null;
        m_rvClosedCallback = closed;
        _rvEarned = false;
        FullScreen(true);
        sdk.ShowRewardedAd(m_rvAdUnitId);
    }

    public void LoadInterstitial()
    {
        _interRetryAt = -1f;
        sdk?.LoadInterstitial(m_interstitialAdUnitId);
    }

    public void LoadRewardedAd()
    {
        _rvRetryAt = -1f;
        sdk?.LoadRewardedAd(m_rvAdUnitId);
    }

    // ---- notifications, on the main thread ----

    private void OnInterstitialLoaded() => m_interRetryAttempt = 0;

    private void OnInterstitialLoadFailed()
    {
        m_interRetryAttempt++;
        _interRetryAt = Time.UnscaledTime + RetryDelay(m_interRetryAttempt);
    }

    private void OnInterstitialHidden()
    {
        FullScreen(false);
        m_interstitialCallback?.Invoke();
        LoadInterstitial();
    }

    private void OnInterstitialDisplayFailed()
    {
        FullScreen(false);
        LoadInterstitial();
    }

    private void OnRewardedAdLoaded() => m_rvRetryAttempt = 0;

    private void OnRewardedAdLoadFailed()
    {
        m_rvRetryAttempt++;
        _rvRetryAt = Time.UnscaledTime + RetryDelay(m_rvRetryAttempt);
    }

    private void OnRewardedAdDisplayFailed()
    {
        FullScreen(false);
        TellRvClosed(false);
        LoadRewardedAd();
    }

    private void OnRewardedAdHidden()
    {
        FullScreen(false);
        TellRvClosed(_rvEarned);
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedReward()
    {
        _rvEarned = true;
        m_rvCallback?.Invoke();
    }

    private void TellRvClosed(bool earned)
    {
        var closed = m_rvClosedCallback;
        m_rvClosedCallback = null;
        closed?.Invoke(earned);
    }

    // ---- SDK events: hand each to the frame, for this object's ad units only ----

    private void OnSdkInitializedEvent() => Post(OnSdkInitialized);

    private void OnInterstitialLoadedEvent(string adUnitId) => PostFor(m_interstitialAdUnitId, adUnitId, OnInterstitialLoaded);

    private void OnInterstitialLoadFailedEvent(string adUnitId, int errorCode) => PostFor(m_interstitialAdUnitId, adUnitId, OnInterstitialLoadFailed);

    private void OnInterstitialDisplayFailedEvent(string adUnitId, int errorCode) => PostFor(m_interstitialAdUnitId, adUnitId, OnInterstitialDisplayFailed);

    private void OnInterstitialHiddenEvent(string adUnitId) => PostFor(m_interstitialAdUnitId, adUnitId, OnInterstitialHidden);

    private void OnRewardedAdLoadedEvent(string adUnitId) => PostFor(m_rvAdUnitId, adUnitId, OnRewardedAdLoaded);

    private void OnRewardedAdLoadFailedEvent(string adUnitId, int errorCode) => PostFor(m_rvAdUnitId, adUnitId, OnRewardedAdLoadFailed);

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, int errorCode) => PostFor(m_rvAdUnitId, adUnitId, OnRewardedAdDisplayFailed);

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdHiddenEvent(string adUnitId) => PostFor(m_rvAdUnitId, adUnitId, OnRewardedAdHidden);

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward) => PostFor(m_rvAdUnitId, adUnitId, OnRewardedAdReceivedReward);

    private void PostFor(string ours, string adUnitId, Action work)
    {
        if (string.Equals(ours, adUnitId, StringComparison.Ordinal))
            Post(work);
    }

    private void Post(Action work)
    {
        _queue?.Post(() =>
        {
            if (!IsDestroyed)
                work();
        });
    }
}

/// <summary>
/// The deployment's ad settings: SDK key, ad unit ids, which formats are on, and how the local house-ad
/// network behaves (fill and failure rates, timings). The key and ids are secrets: never logged.
/// </summary>
public sealed record AdSettings
{
    public string SdkKey { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "house-banner";
    public string MediumBannerAdUnitId { get; init; } = "house-mrec";
    public string InterstitialAdUnitId { get; init; } = "house-interstitial";
    public string RewardedAdUnitId { get; init; } = "house-rewarded";

    public bool EnableBanner { get; init; } = true;
    public bool EnableMediumBanner { get; init; } = true;
    public bool EnableInterstitial { get; init; } = true;
    public bool EnableRv { get; init; } = true;
    public BannerPosition BannerPosition { get; init; } = BannerPosition.BottomCenter;

    /// <summary>Of the loads that reach the network, the share that gets an ad (0..1).</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>The share of loads that fail outright, as with no network (0..1).</summary>
    public float FailureRate { get; init; }

    /// <summary>Real seconds a load takes to answer.</summary>
    public float LoadSeconds { get; init; } = 0.8f;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Seeds the network's fill draws; unset, they follow the run's seed, so a run repeats with it.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Reads the settings by key ("SdkKey", "FillRate", ...), keeping <paramref name="defaults"/> for keys that
    /// are absent or empty. A value that does not parse throws <see cref="FormatException"/> naming the key only.
    /// </summary>
    public static AdSettings Read(Func<string, string?> value, AdSettings? defaults = null)
    {
        var s = defaults ?? new AdSettings();
        return s with
        {
            SdkKey = Text(value, "SdkKey") ?? s.SdkKey,
            BannerAdUnitId = Text(value, "BannerAdUnitId") ?? s.BannerAdUnitId,
            MediumBannerAdUnitId = Text(value, "MediumBannerAdUnitId") ?? s.MediumBannerAdUnitId,
            InterstitialAdUnitId = Text(value, "InterstitialAdUnitId") ?? s.InterstitialAdUnitId,
            RewardedAdUnitId = Text(value, "RewardedAdUnitId") ?? s.RewardedAdUnitId,
            EnableBanner = Flag(value, "EnableBanner") ?? s.EnableBanner,
            EnableMediumBanner = Flag(value, "EnableMediumBanner") ?? s.EnableMediumBanner,
            EnableInterstitial = Flag(value, "EnableInterstitial") ?? s.EnableInterstitial,
            EnableRv = Flag(value, "EnableRv") ?? s.EnableRv,
            BannerPosition = Position(value, "BannerPosition") ?? s.BannerPosition,
            FillRate = Number(value, "FillRate", 0f, 1f, allowPercent: true) ?? s.FillRate,
            FailureRate = Number(value, "FailureRate", 0f, 1f, allowPercent: true) ?? s.FailureRate,
            LoadSeconds = Number(value, "LoadSeconds", 0f, 60f) ?? s.LoadSeconds,
            InterstitialCloseSeconds = Number(value, "InterstitialCloseSeconds", 0f, 60f) ?? s.InterstitialCloseSeconds,
            RewardedSeconds = Number(value, "RewardedSeconds", 1f, 120f) ?? s.RewardedSeconds,
            Seed = Whole(value, "Seed") ?? s.Seed,
        };
    }

    /// <summary>Parses a rate given on the command line (0..1, or a percentage such as "80%").</summary>
    public static float ParseRate(string text, string name) =>
        ParseNumber(text, name, 0f, 1f, allowPercent: true);

    // The generated record text would print the key and ids.
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"AdSettings {{ FillRate = {FillRate}, FailureRate = {FailureRate}, Banner = {EnableBanner}, MediumBanner = {EnableMediumBanner}, Interstitial = {EnableInterstitial}, Rv = {EnableRv} }}");

    private static string? Text(Func<string, string?> value, string key) => value(key) is { Length: > 0 } v ? v.Trim() : null;

    private static bool? Flag(Func<string, string?> value, string key)
    {
        if (Text(value, key) is not { } v)
            return null;
        return bool.TryParse(v, out var b) ? b : throw new FormatException($"ad setting {key} must be true or false");
    }

    private static BannerPosition? Position(Func<string, string?> value, string key)
    {
        if (Text(value, key) is not { } v)
            return null;
        return Enum.TryParse<BannerPosition>(v, ignoreCase: true, out var p) && Enum.IsDefined(p)
            ? p
            : throw new FormatException($"ad setting {key} must be one of {string.Join(", ", Enum.GetNames<BannerPosition>())}");
    }

    private static float? Number(Func<string, string?> value, string key, float min, float max, bool allowPercent = false) =>
        Text(value, key) is { } v ? ParseNumber(v, "ad setting " + key, min, max, allowPercent) : null;

    private static int? Whole(Func<string, string?> value, string key)
    {
        if (Text(value, key) is not { } v)
            return null;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"ad setting {key} must be a whole number");
    }

    private static float ParseNumber(string text, string name, float min, float max, bool allowPercent)
    {
        var t = text.Trim();
        var percent = allowPercent && t.EndsWith('%');
        if (percent)
            t = t[..^1];
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        if (percent)
            v /= 100f;
        if (v < min || v > max)
            throw new FormatException($"{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }
}
