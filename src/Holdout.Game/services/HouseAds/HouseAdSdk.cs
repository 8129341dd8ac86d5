using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;

namespace Monetize.HouseAds;

/// <summary>
/// The game's own ad network, drawn in the game's UI: a banner strip, a medium rectangle, an interstitial card
/// that can be closed after a short count and a rewarded "video" that pays only when it runs to its end. Loads
/// answer after <see cref="AdSettings.LoadSeconds"/> of real time, and fail or go unfilled at the deployment's
/// rates, drawn from its own seeded numbers. Everything runs on the main thread, on the engine's real clock.
/// </summary>
public sealed class HouseAdSdk : IAdSdk, IEngineSystem
{
    public const string CanvasName = "House Ads";

    /// <summary>The ad unit the preview path shows; the game's wrapper ignores its notifications.</summary>
    public const string PreviewAdUnitId = "preview";

    /// <summary>Above every canvas of the game (HUD, popups).</summary>
    public const int SortingOrder = 30000;

    private readonly GameEngine _engine;
    private readonly SeededRandom _random;
    private readonly List<Unit> _units = [];
    private double _initAt = -1f;
    private Canvas? _canvas;
    /// <summary>
    /// Cards and strips advance through the advertisements with separate counters, so creating a
    /// banner does not skip a full-screen ad.
    /// </summary>
    private int _nextCard;
    private int _nextStrip;

    public HouseAdSdk(GameEngine engine, AdSettings settings)
    {
        _engine = engine;
        Settings = settings;
        // A stream of its own, so the game draws the same numbers with ads or without.
        _random = new SeededRandom(settings.Seed ?? engine.Seed ^ 0x0AD5EED);
        engine.AddSystem(this);
        HouseAdArt.Warm();
    }

    public AdSettings Settings { get; }

    /// <summary>The game's answer to what may be advertised and where a press leads; none in a bare engine.</summary>
    public IHouseAdHost? Host => _engine.Services.Get<IHouseAdHost>();

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen card on screen, if any.</summary>
    public HouseAdCard? Showing { get; private set; }

    /// <summary>Loads asked for so far, of every format.</summary>
    public int LoadRequests { get; private set; }

    // After the UI has handled the pointer, so a close pressed this frame is seen this frame.
    public int Order => 5;

    public event Action? SdkInitialized;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, AdReward>? RewardedAdReceivedReward;

    /// <summary>Registers the house network as the game's ad SDK unless the host brought its own; returns the one in use if it is the house one.</summary>
    public static HouseAdSdk? Install(GameEngine engine)
    {
        // A second call finds the registered service and creates nothing. Without registered
        // settings, the defaults of AdSettings apply.
        if (engine.Services.Get<IAdSdk>() is null)
            engine.Services.Register<IAdSdk>(new HouseAdSdk(engine, engine.Services.Get<AdSettings>() ?? new AdSettings()));
        return engine.Services.Get<IAdSdk>() as HouseAdSdk;
    }

    // ---- initialisation ----

    public void SetSdkKey(string sdkKey)
    {
        // The house network needs no key; it is taken and never shown.
        _ = sdkKey;
    }

    public void InitializeSdk()
    {
        // Repeated calls, while pending or once done, change nothing. The answer comes from Run
        // and not from this call, so a caller may still subscribe to SdkInitialized right
        // afterwards: a call at 10.0 s is answered in the first input phase at or after 10.25 s.
        if (IsInitialized || _initAt >= 0f)
            return;
        _initAt = _engine.Time.UnscaledTime + 0.25f;
    }

    // ---- banners ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var unit = UnitFor(adUnitId, AdFormat.Banner);
        if (unit.View is not null)
            return;
        unit.View = HouseAdCards.Banner(_engine, Canvas().Transform, position, StripCreative());
        unit.View.Bind(this);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        // Has no effect before CreateBanner, because Find returns null and adds no unit.
        if (Find(adUnitId, AdFormat.Banner)?.View is { } view)
            view.SetBackground(color);
    }

    public void ShowBanner(string adUnitId) => Find(adUnitId, AdFormat.Banner)?.View?.GameObject.SetActive(true);

    public void HideBanner(string adUnitId) => Find(adUnitId, AdFormat.Banner)?.View?.GameObject.SetActive(false);

    public void CreateMRec(string adUnitId, float x, float y)
    {
        var unit = UnitFor(adUnitId, AdFormat.MRec);
        if (unit.View is not null)
            return;
        unit.View = HouseAdCards.MRec(_engine, Canvas().Transform, x, y, StripCreative());
        unit.View.Bind(this);
    }

    public void ShowMRec(string adUnitId) => Find(adUnitId, AdFormat.MRec)?.View?.GameObject.SetActive(true);

    public void HideMRec(string adUnitId) => Find(adUnitId, AdFormat.MRec)?.View?.GameObject.SetActive(false);

    // ---- full-screen formats ----

    public void LoadInterstitial(string adUnitId) => Load(UnitFor(adUnitId, AdFormat.Interstitial));

    /// <summary>
    /// Looks only at the load state. A ready ad is still refused by ShowInterstitial while another
    /// card is on screen.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => Find(adUnitId, AdFormat.Interstitial) is { State: LoadState.Ready };

    public void ShowInterstitial(string adUnitId)
    {
        var unit = Find(adUnitId, AdFormat.Interstitial);
        // A refusal leaves the unit as it was, so an ad refused because a card is showing stays
        // Ready for a later try.
        if (unit is not { State: LoadState.Ready } || Showing is not null)
        {
            _engine.Log.Info("house ads: an interstitial was asked for but none is loaded");
            InterstitialDisplayFailed?.Invoke(adUnitId, AdErrorCodes.DisplayFailed);
            return;
        }
        // The loaded ad is spent here; the next show needs a new load.
        unit.State = LoadState.Idle;
        ShowCard(AdFormat.Interstitial, adUnitId);
    }

    public void LoadRewardedAd(string adUnitId) => Load(UnitFor(adUnitId, AdFormat.Rewarded));

    public bool IsRewardedAdReady(string adUnitId) => Find(adUnitId, AdFormat.Rewarded) is { State: LoadState.Ready };

    public void ShowRewardedAd(string adUnitId)
    {
        var unit = Find(adUnitId, AdFormat.Rewarded);
        if (unit is not { State: LoadState.Ready } || Showing is not null)
        {
            _engine.Log.Info("house ads: a rewarded video was asked for but none is loaded");
            RewardedAdDisplayFailed?.Invoke(adUnitId, AdErrorCodes.DisplayFailed);
            return;
        }
        unit.State = LoadState.Idle;
        ShowCard(AdFormat.Rewarded, adUnitId);
        // Raised after ShowCard, so a handler already finds the card in Showing.
        RewardedAdDisplayed?.Invoke(adUnitId);
    }

    /// <summary>
    /// Shows one format at once, without a load, for a look at it ("interstitial", "rewarded", "banner", "mrec").
    /// False for a name it does not know.
    /// </summary>
    public bool Preview(string format)
    {
        // Full-screen previews bypass the units and replace any card on screen, while the strip
        // previews use ordinary units under the preview id. Case and surrounding spaces do not
        // matter.
        switch (format.Trim().ToLowerInvariant())
        {
            case "interstitial":
                ShowCard(AdFormat.Interstitial, PreviewAdUnitId);
                return true;
            case "rewarded":
                ShowCard(AdFormat.Rewarded, PreviewAdUnitId);
                return true;
            case "banner":
                CreateBanner(PreviewAdUnitId, Settings.BannerPosition);
                SetBannerBackgroundColor(PreviewAdUnitId, Color.White);
                ShowBanner(PreviewAdUnitId);
                return true;
            case "mrec":
                // Both offsets follow the screen width: 1920 gives 60 across and about 101 down.
                CreateMRec(PreviewAdUnitId, _engine.Screen.Width / 32, _engine.Screen.Width / 19);
                ShowMRec(PreviewAdUnitId);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The names Preview accepts; a new case in its switch needs an entry here too.
    /// </summary>
    public static readonly string[] PreviewFormats = ["interstitial", "rewarded", "banner", "mrec"];

    // ---- what the cards report ----

    internal void CardClicked(HouseAdCard card)
    {
        var ad = card.Creative;
        _engine.Log.Info($"house ads: \"{ad.Title}\" was clicked");
        if (card.Format == AdFormat.Rewarded)
            RewardedAdClicked?.Invoke(card.AdUnitId);
        // The card goes first: what the press opens must not sit under it.
        card.Dismiss();
        Host?.Open(ad);
    }

    internal void StripClicked(HouseAdStrip strip)
    {
        _engine.Log.Info($"house ads: \"{strip.Creative.Title}\" was clicked");
        Host?.Open(strip.Creative);
    }

    private HouseAdCreative StripCreative() => HouseAdCreatives.NextOffered(Host, ref _nextStrip) ?? HouseAdCreatives.At(_nextStrip++);

    internal void CardRewarded(HouseAdCard card)
    {
        // Runs while the card is still open, so listeners get the reward before RewardedAdHidden.
        _engine.Log.Info("house ads: the rewarded video ran to its end");
        RewardedAdReceivedReward?.Invoke(card.AdUnitId, new AdReward("coins", 1));
    }

    internal void CardClosed(HouseAdCard card)
    {
        // Showing is cleared before the event, so a handler may show the next ad at once without
        // being refused. The comparison keeps a report from some other card from clearing the
        // current one.
        if (Showing == card)
            Showing = null;
        if (card.Format == AdFormat.Interstitial)
            InterstitialHidden?.Invoke(card.AdUnitId);
        else
            RewardedAdHidden?.Invoke(card.AdUnitId);
    }

    // ---- the clock ----

    public void Run(FramePhase phase)
    {
        // Acting in a single phase checks the due times once per frame instead of once per phase.
        if (phase != FramePhase.Input)
            return;
        var now = _engine.Time.UnscaledTime;
        if (_initAt >= 0f && now >= _initAt)
        {
            // Cleared before the event so initialisation completes only once; IsInitialized is
            // likewise already true when handlers run.
            _initAt = -1f;
            IsInitialized = true;
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"house ads: ready (fill {Settings.FillRate * 100f:0.#}%, failures {Settings.FailureRate * 100f:0.#}%)"));
            SdkInitialized?.Invoke();
        }
        // By index: a notification may ask for a new unit.
        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            // The wait is at least LoadSeconds and ends on a frame. Even with zero seconds the
            // answer comes from here, never from inside the load call.
            if (unit.State == LoadState.Loading && now >= unit.AnswerAt)
                Answer(unit);
        }
    }

    private void Load(Unit unit)
    {
        // Counted before the checks below, so requests that start no new load are included.
        LoadRequests++;
        // One answer serves every request made while the load is pending; its due time is not
        // pushed back.
        if (unit.State == LoadState.Loading)
            return;
        if (unit.State == LoadState.Ready)
        {
            // Already holding one: say so again.
            Raise(unit, 0);
            return;
        }
        unit.State = LoadState.Loading;
        unit.AnswerAt = _engine.Time.UnscaledTime + Settings.LoadSeconds;
    }

    private void Answer(Unit unit)
    {
        // The checks run in order, so the fill rate applies only to loads that did not fail. With
        // a failure rate of 0.1 and a fill rate of 0.8, 10% end as no network, 72% load and 18% go
        // unfilled.
        int code;
        if (unit.Id.Length == 0)
            code = AdErrorCodes.InvalidAdUnit;
        else if (Chance(Settings.FailureRate))
            code = AdErrorCodes.NoNetwork;
        else
            code = Chance(Settings.FillRate) ? 0 : AdErrorCodes.NoFill;
        // The state changes before Raise, so a handler can show the ad, or ask for another load,
        // straight away.
        unit.State = code == 0 ? LoadState.Ready : LoadState.Idle;
        var what = unit.Format == AdFormat.Interstitial ? "interstitial" : "rewarded video";
        _engine.Log.Info(code switch
        {
            0 => $"house ads: {what} loaded",
            AdErrorCodes.NoFill => $"house ads: no {what} to give (no fill)",
            AdErrorCodes.InvalidAdUnit => $"house ads: {what} load failed: the ad unit id is empty",
            _ => $"house ads: {what} load failed (no network)",
        });
        Raise(unit, code);
    }

    private void Raise(Unit unit, int code)
    {
        // Code 0 means loaded; other codes go out with the failure event. Strip formats raise
        // nothing.
        if (unit.Format == AdFormat.Interstitial)
        {
            if (code == 0)
                InterstitialLoaded?.Invoke(unit.Id);
            else
                InterstitialLoadFailed?.Invoke(unit.Id, code);
        }
        else if (unit.Format == AdFormat.Rewarded)
        {
            if (code == 0)
                RewardedAdLoaded?.Invoke(unit.Id);
            else
                RewardedAdLoadFailed?.Invoke(unit.Id, code);
        }
    }

    /// <summary>
    /// Rates of 0 or below and 1 or above are decided without drawing a number, so changing a rate
    /// to or from those limits also shifts the seeded sequence for later loads.
    /// </summary>
    private bool Chance(float p) => p >= 1f || (p > 0f && _random.Value < p);

    private void ShowCard(AdFormat format, string adUnitId)
    {
        Showing?.Dismiss();
        var creative = HouseAdCreatives.NextOffered(Host, ref _nextCard) ?? HouseAdCreatives.Thanks;
        Showing = format == AdFormat.Interstitial
            ? HouseAdCards.Interstitial(_engine, Canvas().Transform, creative, Settings.InterstitialCloseSeconds)
            : HouseAdCards.Rewarded(_engine, Canvas().Transform, creative, Settings.RewardedSeconds);
        Showing.Bind(this, format, adUnitId);
        // Keep Enter from pressing a control hidden behind the card.
        UiSystem.Of(_engine).Selected = null;
        _engine.Log.Info($"house ads: showing \"{creative.Title}\" as {(format == AdFormat.Interstitial ? "an interstitial" : "a rewarded video")}");
    }

    private Canvas Canvas()
    {
        // Built on first use and again if the old canvas was destroyed. DontDestroyOnLoad below
        // keeps the ads through scene changes.
        if (_canvas is { IsDestroyed: false })
            return _canvas;
        var go = new GameObject(_engine, CanvasName);
        go.AddComponent<RectTransform>();
        _canvas = go.AddComponent<Canvas>();
        _canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        _canvas.SortingOrder = SortingOrder;
        _engine.Scenes.DontDestroyOnLoad(go);
        return _canvas;
    }

    private Unit UnitFor(string? adUnitId, AdFormat format)
    {
        // A null id is treated as empty, which Answer later turns into an invalid ad unit failure.
        adUnitId ??= "";
        if (Find(adUnitId, format) is { } unit)
            return unit;
        unit = new Unit(adUnitId, format);
        _units.Add(unit);
        return unit;
    }

    private Unit? Find(string? adUnitId, AdFormat format)
    {
        adUnitId ??= "";
        for (var i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            // Ids are compared exactly, including case; the same id under two formats gives two
            // separate units.
            if (u.Format == format && string.Equals(u.Id, adUnitId, StringComparison.Ordinal))
                return u;
        }
        return null;
    }

    /// <summary>
    /// A load moves Idle to Loading, then to Ready or back to Idle; showing moves Ready to Idle.
    /// Idle comes first so that it is the default for a new unit.
    /// </summary>
    private enum LoadState
    {
        Idle,
        Loading,
        Ready,
    }

    private sealed class Unit(string id, AdFormat format)
    {
        public string Id { get; } = id;
        public AdFormat Format { get; } = format;
        public LoadState State { get; set; }
        public double AnswerAt { get; set; }
        public HouseAdStrip? View { get; set; }
    }
}

/// <summary>
/// The first two are strips that stay on the canvas and need no load; the last two are loaded and
/// shown one at a time as cards.
/// </summary>
public enum AdFormat
{
    Banner,
    MRec,
    Interstitial,
    Rewarded,
}
