/*
 * Builds an engine holding nothing but the ad wrapper and a scripted SDK, so tests can decide how
 * loads end and when notices arrive. The rig registers the SDK and optional settings, boots one
 * scene that builds the wrapper, and steps one frame; a test then calls Up to finish
 * initialization. Requests travel from AdManager through MediationAds into the scripted SDK, which
 * records them and raises events, and the wrapper acts on those events at the next host step.
 * AdManager holds static state, so the rig resets it on construction and on disposal.
 */
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Monetize;

namespace Holdout.Game.Tests.Services;

/// <summary>The ad wrapper alone in a bare engine, over an SDK the test drives.</summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(AdSettings? settings = null, float frameTime = 1f / 60f)
    {
        // AdManager is static, so an instance or logger left by an earlier test would otherwise
        // reach this one.
        AdManager.Reset();
        Log = new Log();
        Captured = new CapturingLogSink();
        Log.AddSink(Captured);
        // With catching off, an exception thrown in a behaviour fails the test instead of ending
        // as a log entry.
        Engine = new GameEngine(new EngineOptions { Log = Log, CatchBehaviourExceptions = false });
        Sdk = new ScriptedAdSdk(Engine);
        // The SDK and settings go in before Boot, because the wrapper is built during boot and
        // takes them from the services.
        Engine.Services.Register<IAdSdk>(Sdk);
        if (settings is not null)
            Engine.Services.Register(settings);
        AdManager.Bind(Log);
        // The builder runs at each load of the scene, so reloading "Ads" makes Ads point at the
        // newly built object, even if the wrapper then discards it.
        Engine.Scenes.Add(new SceneDefinition("Ads", (_, e) => Ads = MediationAds.Build(e)));
        Engine.Boot(0);
        Host = new HeadlessHost(Engine, frameTime);
        // After this first frame the wrapper has passed on the key and called InitializeSdk, but
        // the SDK is not up until the test says so.
        Host.Step();
    }

    public Log Log { get; }
    public CapturingLogSink Captured { get; }
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public ScriptedAdSdk Sdk { get; }
    public MediationAds Ads { get; private set; } = null!;

    /// <summary>The SDK reports it is up; the wrapper hears of it at the start of the next frame.</summary>
    public void Up()
    {
        Sdk.FinishInit();
        Host.Step();
    }

    public void Dispose() => AdManager.Reset();
}

/// <summary>
/// An ad SDK whose loads answer at once with the outcomes the test queued (0 = loaded, else an error code),
/// and which records what it was asked, and when (real seconds of the engine).
/// </summary>
internal sealed class ScriptedAdSdk(GameEngine engine) : IAdSdk
{
    /// <summary>
    /// Outcomes are used in order, one per load, and DefaultOutcome answers once the queue is
    /// empty. With NoFill queued and a default of 0, the first load fails and the later ones
    /// succeed.
    /// </summary>
    public Queue<int> InterstitialOutcomes { get; } = new();
    public Queue<int> RvOutcomes { get; } = new();
    public int DefaultOutcome { get; set; } = AdErrorCodes.NoFill;

    public List<float> InterstitialLoads { get; } = [];
    public List<float> RvLoads { get; } = [];
    /// <summary>
    /// Loads and the key are kept out of this list, so tests can compare it exactly against banner,
    /// rectangle and initialization calls.
    /// </summary>
    public List<string> Calls { get; } = [];
    public string? Key { get; private set; }
    public bool InterstitialReady { get; set; }
    public bool RvReady { get; set; }
    public int InterstitialShows { get; private set; }
    public int RvShows { get; private set; }
    public bool IsInitialized { get; private set; }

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

    public void SetSdkKey(string sdkKey) => Key = sdkKey;

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    /// <summary>Reported from a worker thread, as a native SDK would.</summary>
    public void FinishInit()
    {
        IsInitialized = true;
        // Wait returns after the handlers have run on the worker thread, so the notice is certain
        // to be waiting for the next frame and the test does not race it.
        Task.Run(() => SdkInitialized?.Invoke()).Wait();
    }

    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"CreateBanner {adUnitId} {position}");

    public void SetBannerBackgroundColor(string adUnitId, Color color) => Calls.Add($"SetBannerBackgroundColor {adUnitId} {color.ToBytes()}");

    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner " + adUnitId);

    public void HideBanner(string adUnitId) => Calls.Add("HideBanner " + adUnitId);

    public void CreateMRec(string adUnitId, float x, float y) => Calls.Add($"CreateMRec {adUnitId} {x} {y}");

    public void ShowMRec(string adUnitId) => Calls.Add("ShowMRec " + adUnitId);

    public void HideMRec(string adUnitId) => Calls.Add("HideMRec " + adUnitId);

    public void LoadInterstitial(string adUnitId)
    {
        // Unscaled time keeps the gaps between loads in real seconds even when the game is paused.
        InterstitialLoads.Add((float)engine.Time.UnscaledTime);
        var outcome = InterstitialOutcomes.TryDequeue(out var o) ? o : DefaultOutcome;
        // Readiness is set before the event is raised, so a handler that asks about it sees the
        // new state.
        InterstitialReady = outcome == 0;
        if (outcome == 0)
            InterstitialLoaded?.Invoke(adUnitId);
        else
            InterstitialLoadFailed?.Invoke(adUnitId, outcome);
    }

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    /// <summary>
    /// No event comes from showing: the ad counts as up until the test calls CloseInterstitial or
    /// FailInterstitialDisplay. Clearing readiness means another show needs another load.
    /// </summary>
    public void ShowInterstitial(string adUnitId)
    {
        InterstitialShows++;
        InterstitialReady = false;
    }

    public void LoadRewardedAd(string adUnitId)
    {
        RvLoads.Add((float)engine.Time.UnscaledTime);
        var outcome = RvOutcomes.TryDequeue(out var o) ? o : DefaultOutcome;
        RvReady = outcome == 0;
        if (outcome == 0)
            RewardedAdLoaded?.Invoke(adUnitId);
        else
            RewardedAdLoadFailed?.Invoke(adUnitId, outcome);
    }

    public bool IsRewardedAdReady(string adUnitId) => RvReady;

    public void ShowRewardedAd(string adUnitId)
    {
        RvShows++;
        RvReady = false;
        RewardedAdDisplayed?.Invoke(adUnitId);
    }

    /// <summary>
    /// This and the methods below raise their notice at once, leaving readiness and the show counts
    /// alone. The default ids match the wrapper's default ad units; passing another id lets a test
    /// check that foreign notices are ignored.
    /// </summary>
    public void CloseInterstitial(string adUnitId = "house-interstitial") => InterstitialHidden?.Invoke(adUnitId);

    public void FailInterstitialDisplay(string adUnitId = "house-interstitial") => InterstitialDisplayFailed?.Invoke(adUnitId, AdErrorCodes.DisplayFailed);

    public void Reward(string adUnitId = "house-rewarded") => RewardedAdReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1));

    public void Click(string adUnitId = "house-rewarded") => RewardedAdClicked?.Invoke(adUnitId);

    public void CloseRv(string adUnitId = "house-rewarded") => RewardedAdHidden?.Invoke(adUnitId);

    public void FailRvDisplay(string adUnitId = "house-rewarded") => RewardedAdDisplayFailed?.Invoke(adUnitId, AdErrorCodes.DisplayFailed);
}
