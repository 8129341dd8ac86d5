using Holdout.Engine;
using Holdout.Engine.UI;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The game's side of its house ads. An ad offers only what the player can take up now: never the mode in
/// play, never a weapon already owned, endless only once it is open. A press leads where the button says;
/// from a level it goes by the way the level is left anyway (the outcome popup's MENU once it works, or the
/// "Leave this level?" question during play), so a win, its coins and a run in progress are never lost to an
/// ad, and the destination follows at the start menu.
/// </summary>
public sealed class HouseAdDestinations : Behaviour, IHouseAdHost
{
    private static readonly string[] OutcomePopups = [PopupManager.NextLevelPopup, PopupManager.EndlessPopup, PopupManager.DiePopup];

    public FlowParts? parts;

    private HouseAdCreative? _pending;
    private bool _askedToLeave;
    private string? _selectPopup;
    private string? _selectButton;
    private int _selectIn;

    /// <summary>The destination waiting for the start menu, if any.</summary>
    public HouseAdCreative? Pending => _pending;

    protected override void Awake() => Engine.Services.Register<IHouseAdHost>(this);

    private bool LevelOpen => Engine.Scenes.ActiveScene.BuildIndex is >= 1 and <= 9;

    private bool InEndlessRun => LevelOpen && parts?.Hud.isEndless == true;

    private bool AtStartMenu => !LevelOpen && parts?.Flow.startMenu is { IsShown: true } && parts.Flow.loadingView is not { IsShown: true };

    public bool Offers(HouseAdCreative ad) => ad.Goal switch
    {
        HouseAdGoal.Endless => GameData.Level > 3 && !InEndlessRun,
        HouseAdGoal.Story => !LevelOpen || InEndlessRun,
        HouseAdGoal.Rifle => Loadout.RifleLock(ad.Slot) == 1,
        HouseAdGoal.Sidearm => Loadout.HandLock(ad.Slot) == 1,
        _ => true,
    };

    public void Open(HouseAdCreative ad)
    {
        if (ad.Goal == HouseAdGoal.None || parts is null)
            return;
        _pending = ad;
        _askedToLeave = false;
        if (AtStartMenu)
            Go();
        else
            TowardsMenu();
    }

    protected override void Update()
    {
        if (_selectButton is not null && --_selectIn <= 0)
            Select();
        if (_pending is null)
            return;
        if (AtStartMenu)
            Go();
        else
            TowardsMenu();
    }

    // One step on the way out of a level; called again each frame until the menu is up.
    private void TowardsMenu()
    {
        if (parts is null || !LevelOpen || parts.Flow.loadingView is { IsShown: true })
            return;
        var popups = PopupService.Of(Engine);
        foreach (var name in OutcomePopups)
        {
            if (popups.Get(name) is not { } outcome)
                continue;
            // Its MENU works once the coins have landed and any interstitial has gone.
            if (outcome.Transform.FindDeep("MenuButton")?.GameObject.GetComponent<Button>() is { Interactable: true } menu && menu.GameObject.ActiveInHierarchy)
                menu.OnClick.Invoke();
            return;
        }
        if (_askedToLeave)
        {
            // STAY: the player keeps the level, and the ad's press is forgotten.
            if (!popups.IsOpen("Quit"))
            {
                _pending = null;
                _askedToLeave = false;
            }
            return;
        }
        if (!popups.IsOpen(PopupManager.PausePopupName))
        {
            if (!parts.Pause.CanPause)
                return;
            parts.Pause.Pause();
        }
        parts.Popups.OpenQuitPopup();
        _askedToLeave = popups.IsOpen("Quit");
    }

    private void Go()
    {
        var ad = _pending;
        _pending = null;
        _askedToLeave = false;
        if (ad is null || parts is null || !Offers(ad))
            return;
        Engine.Log.Info($"house ads: \"{ad.Title}\" leads to {ad.Goal}");
        PopupService.Of(Engine).CloseAll();
        switch (ad.Goal)
        {
            case HouseAdGoal.Endless:
                parts.Hud.EndlessMode();
                parts.Loading.EndLessOpen();
                parts.Flow.ToLoading();
                break;
            case HouseAdGoal.Story:
                parts.Hud.NormalMode();
                parts.Loading.StartOpen();
                parts.Flow.ToLoading();
                break;
            case HouseAdGoal.Rifle when ad.Slot is >= 0 and < Loadout.SlotSize:
                parts.Popups.OpenAutoSecondaryPopup();
                SelectLater("Auto Secondary", ArmouryButton.Names[ad.Slot]);
                break;
            case HouseAdGoal.Sidearm when ad.Slot is >= 0 and < Loadout.SlotSize:
                parts.Popups.OpenPistolSecondaryPopup();
                SelectLater("Pistol Secondary", ArmourySingleButton.Names[ad.Slot]);
                break;
        }
    }

    // The weapon's button is pressed once the popup has started, so its first frame does not hide the price again.
    private void SelectLater(string popup, string button)
    {
        _selectPopup = popup;
        _selectButton = button;
        _selectIn = 2;
    }

    private void Select()
    {
        var button = _selectPopup is null ? null : PopupService.Of(Engine).Get(_selectPopup)?.Transform.FindDeep(_selectButton!)?.GameObject.GetComponent<Button>();
        _selectPopup = _selectButton = null;
        button?.OnClick.Invoke();
    }
}
