namespace Holdout.Engine.Services;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    CenterLeft,
    CenterRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>What a rewarded video pays, as the ad network labels it.</summary>
public readonly record struct AdReward(string Label, int Amount);

/// <summary>Error codes that the ad SDK reports with a failed load or display.</summary>
public static class AdErrorCodes
{
    /// <summary>The network had no ad to give.</summary>
    public const int NoFill = 204;

    /// <summary>The request never got an answer.</summary>
    public const int NoNetwork = -1009;

    /// <summary>The ad unit id is empty or not known to the network.</summary>
    public const int InvalidAdUnit = -5603;

    /// <summary>Show was asked for an ad that is not loaded, or one is already on screen.</summary>
    public const int DisplayFailed = -4205;
}

/// <summary>
/// The ad mediation SDK: the operations and notifications the game uses. Every notification carries the
/// ad unit id it is about. Notifications may arrive on any thread; the game hands them to the engine's
/// main-thread queue before acting on them.
/// </summary>
public interface IAdSdk
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialisation; <see cref="SdkInitialized"/> follows when it is done.</summary>
    void InitializeSdk();

    bool IsInitialized { get; }

    event Action? SdkInitialized;

    // Banners stay created for the whole run and are only shown or hidden.
    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>A medium rectangle (300×250) whose top-left corner is at (x, y) screen pixels from the top-left.</summary>
    void CreateMRec(string adUnitId, float x, float y);

    void ShowMRec(string adUnitId);

    void HideMRec(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    event Action<string>? InterstitialLoaded;

    event Action<string, int>? InterstitialLoadFailed;

    event Action<string, int>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    event Action<string>? RewardedAdLoaded;

    event Action<string, int>? RewardedAdLoadFailed;

    event Action<string, int>? RewardedAdDisplayFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    event Action<string>? RewardedAdHidden;

    event Action<string, AdReward>? RewardedAdReceivedReward;
}
