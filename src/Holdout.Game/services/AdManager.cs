using Holdout.Engine;
using Holdout.Engine.Diagnostics;

namespace Monetize;

/// <summary>
/// What the rest of the game calls to show ads. The SDK wrapper (<see cref="MediationAds"/>) registers one
/// operation per call once the SDK is up; until then every guarded call logs "Sdk Init fail!" and does nothing.
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>The instance and the registered operations, held by the game's <see cref="Holdout.Game.GameState"/>.</summary>
    internal sealed class Slots
    {
        internal AdManager? Instance;
        internal bool IsInitialized;
        internal Log? Log;
        internal Action? ShowBanner;
        internal Action? HideBanner;
        internal Action? ShowMediumBanner;
        internal Action? HideMediumBanner;
        internal Action<Action?>? ShowInterstitial;
        internal Func<bool>? IsInterstitial;
        internal Action<Action?, Action?>? ShowRv;
        internal Func<bool>? IsRv;
        internal Action<Action<bool>>? ShowRvForResult;
    }

    private static Slots S => Holdout.Game.GameState.Current.Ads;

    public static AdManager? s_instance
    {
        get => S.Instance;
        set => S.Instance = value;
    }

    private static bool s_isInitialized
    {
        get => S.IsInitialized;
        set => S.IsInitialized = value;
    }

    private static Log? s_log
    {
        get => S.Log;
        set => S.Log = value;
    }

    public static Action? ShowBannerAction
    {
        get => S.ShowBanner;
        set => S.ShowBanner = value;
    }

    public static Action? HideBannerAction
    {
        get => S.HideBanner;
        set => S.HideBanner = value;
    }

    public static Action? ShowMediumBannerAction
    {
        get => S.ShowMediumBanner;
        set => S.ShowMediumBanner = value;
    }

    public static Action? HideMediumBannerAction
    {
        get => S.HideMediumBanner;
        set => S.HideMediumBanner = value;
    }

    public static Action<Action?>? ShowInterstitialAction
    {
        get => S.ShowInterstitial;
        set => S.ShowInterstitial = value;
    }

    public static Func<bool>? IsInterstitialFunc
    {
        get => S.IsInterstitial;
        set => S.IsInterstitial = value;
    }

    public static Action<Action?, Action?>? ShowRvAction
    {
        get => S.ShowRv;
        set => S.ShowRv = value;
    }

    /// <summary>Whether a rewarded video is loaded; false until registered.</summary>
    public static Func<bool>? IsRvFunc
    {
        get => S.IsRv;
        set => S.IsRv = value;
    }

    /// <summary>Rewarded video with one callback that always comes: true when the reward was earned.</summary>
    public static Action<Action<bool>>? ShowRvForResultAction
    {
        get => S.ShowRvForResult;
        set => S.ShowRvForResult = value;
    }

    public static bool IsInitialized
    {
        get => s_isInitialized;
        set => s_isInitialized = value;
    }

    /// <summary>Where "Sdk Init fail!" goes: the running game's log.</summary>
    public static void Bind(Log? log) => s_log = log;

    /// <summary>Forgets the instance, the flag and every registered operation (each game and test starts fresh).</summary>
    public static void Reset()
    {
        s_instance = null;
        s_isInitialized = false;
        s_log = null;
        ShowBannerAction = null;
        HideBannerAction = null;
        ShowMediumBannerAction = null;
        HideMediumBannerAction = null;
        ShowInterstitialAction = null;
        IsInterstitialFunc = null;
        ShowRvAction = null;
        IsRvFunc = null;
        ShowRvForResultAction = null;
    }

    protected override void Awake()
    {
        if (s_instance is not null && s_instance != this && !s_instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        s_instance = this;
        s_log ??= Engine.Log;
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
            s_instance = null;
    }

    public static void ShowBanner() => ActionProxy(ShowBannerAction);

    public static void HideBanner() => ActionProxy(HideBannerAction);

    public static void ShowMediumBanner() => ActionProxy(ShowMediumBannerAction);

    public static void HideMediumBanner() => ActionProxy(HideMediumBannerAction);

    /// <summary>Shows an interstitial if one is ready; <paramref name="callback"/> runs after it is closed, and never if none was shown.</summary>
    public static void ShowInterstitial(Action? callback) => ShowInterstitialAction?.Invoke(callback);

    public static bool IsInterstitialReady() => IsInterstitialFunc?.Invoke() ?? false;

    public static bool IsRvReady() => IsRvFunc?.Invoke() ?? false;

    /// <summary>
    /// Shows a rewarded video: <paramref name="rewardCallback"/> runs when it pays out (only when watched to the
    /// end); <paramref name="adsNotReadyCallback"/> runs at once when no video is ready.
    /// </summary>
    public static void ShowRv(Action? rewardCallback, Action? adsNotReadyCallback = null) =>
        ActionProxy(ShowRvAction, rewardCallback, adsNotReadyCallback);

    /// <summary>
    /// Shows a rewarded video and reports once how it ended: true after the reward was earned and the video
    /// closed; false when it was skipped, could not be shown, none was ready or the SDK is not up. Callers
    /// that pause for the video can resume in the callback.
    /// </summary>
    public static void ShowRv(Action<bool> closedCallback)
    {
        ArgumentNullException.ThrowIfNull(closedCallback);
        if (!s_isInitialized)
        {
            s_log?.Info("Sdk Init fail!");
            closedCallback(false);
            return;
        }
        if (ShowRvForResultAction is { } show)
            show(closedCallback);
        else
            closedCallback(false);
    }

    public static void ActionProxy(Action? action)
    {
        if (!s_isInitialized)
        {
            s_log?.Info("Sdk Init fail!");
            return;
        }
        action?.Invoke();
    }

    public static void ActionProxy(Action<Action?, Action?>? action, Action? callback1, Action? callback2)
    {
        if (!s_isInitialized)
        {
            s_log?.Info("Sdk Init fail!");
            return;
        }
        action?.Invoke(callback1, callback2);
    }
}
