using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Monetize;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Game;

/// <summary>
/// The demo's other hand: while the scripted player fights, this presses what a player presses between
/// fights — the boot screen's prompt, play, the tutorial's panels and the gun offer, the win popup's next
/// level once its coins have flown, an interstitial's close once it may close, a revive whose video it
/// watches to the end — through the controls themselves, each after a pause a viewer can see. A popup it
/// does not know is closed by its "CloseButton".
/// </summary>
public sealed class AutoplayDirector : Behaviour
{
    public const string CloseButton = "CloseButton";

    /// <summary>How long a control it is going to press shows first, in real seconds.</summary>
    public float pressDelay = 1.2f;

    /// <summary>A pause (Esc, the window losing the focus) is resumed after this long.</summary>
    public float resumeDelay = 3f;

    /// <summary>How often a won level's coins are doubled with a rewarded video, when one is ready.</summary>
    public float rewardShare = 0.25f;

    /// <summary>Takes the gun the tutorial offers for a level.</summary>
    public bool tryOfferedGun = true;

    /// <summary>Revives in one attempt at a level before it goes back to the menu instead.</summary>
    public int revivesPerLevel = 1;

    /// <summary>How long the lose popup waits for a video to revive with, in real seconds.</summary>
    public float videoWait = 20f;

    /// <summary>Takes the video on every other win popup (the second, the fourth…) instead of by chance.</summary>
    public bool videoEveryOtherWin;

    /// <summary>Buys the next rifle in the armoury from the menu as soon as the coins reach its price.</summary>
    public bool buyNextRifle;

    /// <summary>It goes to the menu from a win and starts an endless run there instead of the next level.</summary>
    public bool playEndless;

    /// <summary>The armoury popup on its rifle page.</summary>
    public const string ArmouryPopup = "Auto Secondary";

    private int _winPopups;

    private SeededRandom? _random;
    private HouseAdSdk? _ads;
    private MenuFlow? _flow;
    private PopupManager? _popups;
    private Loding? _boot;
    private double _nextLookup;

    // The control it is about to press, and how long it has shown.
    private GameObject? _root;
    private string? _name;
    private Button? _button;
    private float _waited;
    private GameObject? _unknown;

    // Choices made once per popup.
    private GameObject? _winPopup;
    private bool _takeVideo;
    private GameObject? _losePopup;
    private double _lostAt;
    private int _reviveRequests;

    /// <summary>The control it waits to press, or null.</summary>
    public string? Pending => _button is null ? null : _name;

    /// <summary>Every control it pressed, oldest first.</summary>
    public List<string> Pressed { get; } = [];

    /// <summary>A scripted player to fight and a director to press the rest, on one object kept across scene loads.</summary>
    public static AutoplayDirector Attach(GameEngine engine, SkillProfile? profile = null) =>
        ScriptedPlayer.Attach(engine, profile).GameObject.AddComponent<AutoplayDirector>();

    protected override void Awake()
    {
        // A stream of its own, so the game draws the same numbers with or without it.
        _random = new SeededRandom(Engine.Seed ^ 0x0D1EC7);
    }

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    // Every attempt at a level may be revived anew.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _reviveRequests = 0;

    protected override void Update()
    {
        // Another network's ads are not cards of the game's own; only the house one's are pressed.
        _ads ??= Engine.Services.Get<IAdSdk>() as HouseAdSdk;
        FindParts();
        var (root, name, delay) = Choose();
        if (root != _root || name != _name || _button is { IsDestroyed: true })
        {
            _root = root;
            _name = name;
            _waited = 0f;
            _button = root is null || name is null ? null : ScriptedPlayer.FindControl(root, name);
            if (_button is null && root is not null && root != _unknown)
            {
                _unknown = root;
                Engine.Log.Warning($"autoplay: nothing to press on '{root.Name}'; waiting for it to go");
            }
        }
        if (_button is null || !ScriptedPlayer.CanPress(_button))
        {
            _waited = 0f;
            return;
        }
        // The highlight shows the viewer where the hand is going.
        if (_waited == 0f)
            UiSystem.Of(Engine).Selected = _button;
        _waited += Time.UnscaledDeltaTime;
        if (_waited < delay)
            return;

        var button = _button;
        var pressed = _name!;
        var on = _root!.Name;
        _root = null;
        _name = null;
        _button = null;
        if (!ScriptedPlayer.Press(button))
            return;
        if (pressed == "ReviveButton")
            _reviveRequests++;
        Pressed.Add(pressed);
        Engine.Log.Info($"autoplay: pressed {pressed} on '{on}'");
    }

    /// <summary>What to press now and after how long: the topmost thing that waits for a press.</summary>
    private (GameObject? Root, string? Name, float Delay) Choose()
    {
        // A full-screen ad covers everything; it is closed once it may be (a video once it has paid).
        if (_ads?.Showing is { IsDestroyed: false } card)
            return card.CanClose ? (card.GameObject, HouseAdCards.CloseButton, pressDelay) : default;

        var open = PopupService.Of(Engine).Open;
        for (var i = open.Count - 1; i >= 0; i--)
        {
            // A notice ("Show Level") goes by itself and lets presses through.
            if (open[i].Options.Modal)
                return ForPopup(open[i]);
        }

        if (_flow is { } flow)
        {
            var t = flow.tutorial;
            if (Shown(t, 3) is { } won)
                return (won, "Tut4Continue", pressDelay);
            if (Shown(t, 1) is { } buyAGun)
                return (buyAGun, "Tut2Close", pressDelay);
            if (flow.settingsView is { IsShown: true } settings)
                return (settings.GameObject, "Close", pressDelay);
            // The missions panel is a panel of the menu's own, not a popup.
            if (_popups?.taskPopup is { ActiveInHierarchy: true } tasks)
                return (tasks, "TasksClose", pressDelay);
            if (Shown(t, 2) is { } items)
                return (items, "Tut3Close", pressDelay);
            if (t?.tryNewGun is { ActiveInHierarchy: true } offer)
                return (offer, tryOfferedGun ? "TryGunButton" : "NoGunButton", pressDelay);
            if (t is { isStartMenu: true, isPlayMode: false } && flow.startMenu is { IsShown: true } menu)
                return (menu.GameObject, buyNextRifle && AffordableRifle() > 0 ? "Armoury" : playEndless ? "Endless" : "Play", pressDelay);
        }
        if (_boot is { IsDestroyed: false, NextScene: { ActiveInHierarchy: true } prompt })
            return (prompt, prompt.Name, pressDelay);
        return default;
    }

    private (GameObject? Root, string? Name, float Delay) ForPopup(PopupInstance popup)
    {
        var go = popup.GameObject;
        switch (popup.TemplateName)
        {
            case PopupManager.NextLevelPopup:
                // The coins fly to the counter first; a viewer should see them land.
                if (go.GetComponent<NextLevelData>()?.a?.goldSpawn is { isGoldAnimFinished: false })
                    return default;
                if (_winPopup != go)
                {
                    _winPopup = go;
                    _takeVideo = videoEveryOtherWin ? ++_winPopups % 2 == 0 : _random!.Value < rewardShare;
                }
                // A rifle it can pay for is bought from the menu, before the next level.
                var next = _takeVideo && AdManager.IsRvReady() ? "RewardButton"
                    : playEndless || (buyNextRifle && AffordableRifle() > 0) ? "MenuButton" : "NextButton";
                return (go, next, pressDelay);
            case PopupManager.DiePopup:
                if (_losePopup != go)
                {
                    _losePopup = go;
                    _lostAt = Time.UnscaledTime;
                }
                // The revive can be pressed only while a video is ready; without one for long, the menu.
                var revive = _reviveRequests < revivesPerLevel && Time.UnscaledTime - _lostAt < videoWait;
                return (go, revive ? "ReviveButton" : "MenuButton", pressDelay);
            case PopupManager.EndlessPopup:
                return (go, "MenuButton", pressDelay);
            case PopupManager.PausePopupName:
                return (go, "ResumeButton", resumeDelay);
            case "Quit":
                return (go, "StayButton", pressDelay);
            case ArmouryPopup when buyNextRifle:
                // The rifle on display first, then its buy button; out again when nothing more is affordable.
                if (AffordableRifle() is not (> 0 and var k))
                    return (go, CloseButton, pressDelay);
                var weapon = ArmouryButton.Names[k];
                return (go, Pressed.Count > 0 && Pressed[^1] == weapon ? "BuyGunButton" : weapon, pressDelay);
            default:
                return (go, CloseButton, pressDelay);
        }
    }

    /// <summary>The next rifle still locked, in the armoury's order, when the coins pay for it; else -1.</summary>
    public static int AffordableRifle()
    {
        for (var k = 1; k < ArmouryPrices.Rifles.Length; k++)
        {
            if (Loadout.RifleLock(k) == 1)
                return GameData.Coins >= ArmouryPrices.Rifles[k] ? k : -1;
        }
        return -1;
    }

    private static GameObject? Shown(TutorialManager? t, int panel) =>
        t is not null && panel < t.tutorialObjects.Length && t.tutorialObjects[panel] is { ActiveInHierarchy: true } go ? go : null;

    // The menu's flow lives for the run; the boot screen's prompt only in the boot scene. Looked up now and then, not every frame.
    private void FindParts()
    {
        if (_flow is { IsDestroyed: false } && (_boot is { IsDestroyed: false } || Engine.Scenes.ActiveScene.Name != Names.Scenes.Boot))
            return;
        if (Time.UnscaledTime < _nextLookup)
            return;
        _nextLookup = Time.UnscaledTime + 0.5f;
        if (_flow is not { IsDestroyed: false })
        {
            _flow = Engine.FindFirstObjectByType<MenuFlow>();
            _popups = Engine.FindFirstObjectByType<PopupManager>();
        }
        if (_boot is not { IsDestroyed: false } && Engine.Scenes.ActiveScene.Name == Names.Scenes.Boot)
            _boot = Engine.FindFirstObjectByType<Loding>();
    }
}
