/*
 * Polls game state each frame and pushes it into the level's texts, bar and icons. Awake and Start
 * look up the components it reads, and Update then runs the counter, ammunition, health, grace,
 * announcement and unlock steps in turn. The texts go through cached "shown" values, so a frame
 * with unchanged numbers writes no string. The buttons do not touch the display themselves: they
 * write to the store or to GameData, and a later Update or scene load picks the value up.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// The in-level HUD: the kill counter with the level's target, the ammunition of the weapon in hand,
/// the health bar, the 2/3/4/5-kill announcements, the item slots and the entry to endless mode. It
/// holds whether this run is an endless one, the mode buttons and the debug panel's buttons.
/// </summary>
public sealed class UIInput : Behaviour
{
    /// <summary>
    /// Start replaces whatever was assigned here with its own lookup, even when that lookup finds
    /// nothing.
    /// </summary>
    public FpsControllerBrask? fpsController;
    public Text? enemyInfo;
    public Text? currentAmmo;
    public Text? ammoCap;
    public GameObject? headshotIcon;
    /// <summary>
    /// Indexed by kill count minus two: entry 0 is for two kills, entry 3 for five. A shorter array
    /// or a null entry only loses that announcement.
    /// </summary>
    public GameObject[] doubleKills = [];
    public Image? PlayerHPFill;

    /// <summary>Shown while a revive's grace lasts, with the seconds left.</summary>
    public GameObject? graceIndicator;
    public Text? graceText;
    /// <summary>
    /// The total stays at 2 for many frames until the next kill. Without this latch, and its three
    /// siblings, the animation would be restarted in each of them.
    /// </summary>
    public bool isDoubleKillshowed;
    public bool isTripleKillshowed;
    public bool isQuadroKillshowed;
    public bool isPentaKillshowed;
    public GameObject? itemOne;
    public GameObject? itemTwo;
    public GameObject? itemThree;
    public GameObject? endlessMode;
    public Canvas? masterCanvas;
    public GameObject? particles;
    public bool isEndless;
    public bool endlessOpen;

    private generateZombie? _story;
    private EndlessVorn? _endless;
    private PlayerStatus? _status;

    // The texts are rebuilt only when their numbers change.
    private int _shownKills = -1;
    private int _shownTarget = -1;
    /// <summary>
    /// 0 for the story text, 1 for the endless one, -1 before either was written. A change of mode
    /// forces a rewrite even when the kill number happens to be equal.
    /// </summary>
    private int _shownMode = -1;
    /// <summary>
    /// Starts at a value no real count takes, so that a first count of 0 is still written.
    /// </summary>
    private int _shownAmmo = int.MinValue;
    private int _shownCap = int.MinValue;

    protected override void Awake()
    {
        _story = GetComponent<generateZombie>();
        _endless = GetComponent<EndlessVorn>();
        _status = GetComponent<PlayerStatus>();
    }

    /// <summary>
    /// Paired with OnDisable: a scene load that happens while this component is disabled is not
    /// heard, and the flags below keep their old values.
    /// </summary>
    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A missing key reads as -1, the same value NormalMode stores, so a run is endless only
        // after an explicit 1. The mode buttons change the store alone; isEndless follows at the
        // next scene load.
        isEndless = Engine.Store.GetInt("Endless", -1) == 1;
        isDoubleKillshowed = false;
        isTripleKillshowed = false;
        isQuadroKillshowed = false;
        isPentaKillshowed = false;
    }

    protected override void Start()
    {
        fpsController = GetComponent<FpsControllerBrask>();
        // The item slots are switched off only here. Update can only switch them on, so clearing a
        // GameData flag later does not hide a slot already shown.
        itemOne?.SetActive(false);
        itemTwo?.SetActive(false);
        itemThree?.SetActive(false);
    }

    protected override void Update()
    {
        KillCounter();
        Ammunition();
        // The cast comes before the division to keep the fraction: 50 of 200 fills 0.25, where
        // whole-number division would give 0.
        if (PlayerHPFill is not null && _status is not null)
            PlayerHPFill.FillAmount = (float)_status.playerHP / _status.playerMaxHP;
        Grace();
        Announcements();
        if (GameData.ItemOne == 1)
            itemOne?.SetActive(true);
        if (GameData.ItemTwo == 1)
            itemTwo?.SetActive(true);
        if (GameData.ItemThree == 1)
            itemThree?.SetActive(true);
        // First true at level 4. The latch makes the switch-on happen once instead of every frame.
        if (GameData.Level > 3 && !endlessOpen)
        {
            endlessMode?.SetActive(true);
            endlessOpen = true;
        }
    }

    /// <summary>
    /// Tenths of a second last written, or -1 for no grace. That is also the starting value, so
    /// nothing is written before the first revive.
    /// </summary>
    private int _shownGraceTenths = -1;

    // The revive's grace on screen: a band over the health bar counting down, the bar itself in the grace's colour.
    private void Grace()
    {
        var left = _status?.GraceLeft ?? 0f;
        var on = left > 0f;
        if (graceIndicator is not null && graceIndicator.ActiveSelf != on)
            graceIndicator.SetActive(on);
        if (PlayerHPFill is not null)
            PlayerHPFill.Color = on ? GraceColour : HealthColour;
        // Rounded up, so 1.23 s left shows as 1.3 and the text never reads 0.0 while protection
        // still holds. Any running grace gives at least 1, which cannot be mistaken for the -1 of
        // "off".
        var tenths = on ? (int)MathF.Ceiling(left * 10f) : -1;
        if (tenths == _shownGraceTenths || graceText is null)
            return;
        _shownGraceTenths = tenths;
        if (on)
            graceText.Value = "REVIVED  ·  PROTECTED " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>The health bar's colours: its own, and while the grace lasts.</summary>
    public static readonly Color HealthColour = Color.FromHex("#E53935");

    public static readonly Color GraceColour = Color.FromHex("#5AD1F5");

    private void KillCounter()
    {
        if (enemyInfo is null)
            return;
        if (isEndless)
        {
            var kills = _endless?.totalEnemyKilled ?? 0;
            if (_shownMode == 1 && kills == _shownKills)
                return;
            (_shownMode, _shownKills) = (1, kills);
            enemyInfo.Value = "Enemy Killed: " + kills.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            var kills = _story?.totalEnemyKilled ?? 0;
            var target = _story?.numOfEnemiesNeededToBeKilled ?? 0;
            if (_shownMode == 0 && kills == _shownKills && target == _shownTarget)
                return;
            (_shownMode, _shownKills, _shownTarget) = (0, kills, target);
            enemyInfo.Value = "Eliminate the coming infected( " + kills.ToString(CultureInfo.InvariantCulture) + "/" +
                target.ToString(CultureInfo.InvariantCulture) + ")";
        }
    }

    private void Ammunition()
    {
        if (fpsController is null)
            return;
        // With no gun in hand the last numbers stay on screen.
        GunBehaviour? gun = fpsController.isRifle ? fpsController.rifle : fpsController.Offhand();
        if (gun is null)
            return;
        // The cap is remembered only once it is really written, so a text assigned later still
        // gets its number. Comparing numbers instead of guns is enough, since two guns with equal
        // counts need the same text.
        if (gun.ammo != _shownCap && ammoCap is not null)
        {
            _shownCap = gun.ammo;
            ammoCap.Value = gun.ammo.ToString(CultureInfo.InvariantCulture);
        }
        if (gun.currentAmmo != _shownAmmo && currentAmmo is not null)
        {
            _shownAmmo = gun.currentAmmo;
            currentAmmo.Value = gun.currentAmmo.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Each plays once per level, in the frame the level's total is exactly its number.
    private void Announcements()
    {
        // Reads the story total only; the endless counter plays no part. If the total goes from 1
        // to 3 between two frames, the double is skipped and only the triple plays.
        var kills = _story?.totalEnemyKilled ?? 0;
        switch (kills)
        {
            case 2 when !isDoubleKillshowed:
                Announce(0);
                isDoubleKillshowed = true;
                break;
            case 3 when !isTripleKillshowed:
                Announce(1);
                isTripleKillshowed = true;
                break;
            case 4 when !isQuadroKillshowed:
                Announce(2);
                isQuadroKillshowed = true;
                break;
            case 5 when !isPentaKillshowed:
                Announce(3);
                isPentaKillshowed = true;
                break;
        }
    }

    // The newest announcement takes the place of the one still showing: never one drawn over the other.
    private void Announce(int index)
    {
        // Returns before the loop, so an announcement without an entry leaves the one on screen
        // alone.
        if (index >= doubleKills.Length)
            return;
        for (var i = 0; i < doubleKills.Length; i++)
        {
            if (i == index || doubleKills[i] is not { } other)
                continue;
            // Stopping alone could leave the label frozen half visible, so its alpha is then set
            // to 0. Nothing in this class raises it again; that is left to the animation played
            // below.
            other.GetComponent<Animation>()?.Stop();
            if (other.GetComponent<Text>() is { } label)
                label.Color = label.Color.WithAlpha(0f);
        }
        doubleKills[index]?.GetComponent<Animation>()?.Play();
    }

    // ---- mode buttons ----

    public void NormalMode() => Engine.Store.SetInt("Endless", -1);

    public void EndlessMode() => Engine.Store.SetInt("Endless", 1);

    public void OpenItemOne() => GameData.ItemOne = 1;

    public void OpenItemTwo() => GameData.ItemTwo = 1;

    public void ShowPaticles() => particles?.SetActive(true);

    public void HideParticles() => particles?.SetActive(false);

    // ---- debug panel ----

    public void DebugRifle()
    {
        Engine.Log.Info("Rifle index: " + GameData.RifleIndex.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("Hand index: " + GameData.HandIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void ResetLevel()
    {
        GameData.Level = 0;
        GameData.TutorialIndex = 0;
        GameData.ItemOne = 0;
        GameData.ItemTwo = 0;
        GameData.ItemThree = 0;
        // The search includes inactive objects, so a closed popup is found too. Without a Loading
        // component the flag is skipped and the rest of the reset still goes through.
        if (Engine.FindIncludingInactive(Names.PopupManager)?.GetComponent<Loading>() is { } loading)
            loading.isFirstTimeStart = true;
        GameData.SceneCount = 0;
    }

    public void ResetCoins() => GameData.Coins = 0;

    /// <summary>
    /// Leaves RifleIndex and HandIndex as they are, so the current selection outlives the reset.
    /// </summary>
    public void ResetShop()
    {
        GameData.RifleOne = 1;
        GameData.RifleTwo = 1;
        GameData.RifleThree = 1;
        GameData.RifleFour = 1;
        GameData.RifleFive = 1;
        GameData.RifleSix = 1;
        GameData.RifleSeven = 1;
        GameData.HandOne = 1;
        GameData.HandTwo = 1;
        GameData.HandThree = 1;
        GameData.HandFour = 1;
        GameData.HandFive = 1;
        GameData.HandSix = 1;
        GameData.HandSeven = 1;
        GameData.HandEight = 1;
    }

    public void DebugCoins() => Engine.Log.Info(GameData.Coins.ToString(CultureInfo.InvariantCulture));

    public void CallResetCheckIn()
    {
    }

    public void RifleZeroButton() => Rifle(0);

    public void RifleOneButton() => Rifle(1);

    public void RifleTwoButton() => Rifle(2);

    /// <summary>
    /// SMGs continue the rifles' numbering in the same RifleIndex: 0 to 2 are rifles, 3 to 7 SMGs.
    /// Inserting a rifle would shift every number after it.
    /// </summary>
    public void SMGZeroButton() => Rifle(3);

    public void SMGOneButton() => Rifle(4);

    public void SMGTwoButton() => Rifle(5);

    public void SMGThreeButton() => Rifle(6);

    public void SMGFourButton() => Rifle(7);

    /// <summary>
    /// Pistols count from 0 in their own HandIndex, so picking one keeps the rifle choice.
    /// </summary>
    public void PistolZeroButton() => Hand(0);

    public void PistolOneButton() => Hand(1);

    public void PistolTwoButton() => Hand(2);

    public void PistolThreeButton() => Hand(3);

    public void PistolFourButton() => Hand(4);

    public void PistolFiveButton() => Hand(5);

    public void PistolSixButton() => Hand(6);

    public void PistolSevenButton() => Hand(7);

    public void PistolEightButton() => Hand(8);

    /// <summary>
    /// Stores the index as given, without a range check; the buttons pass 0 to 7. The log line
    /// reads "r3" for index 3.
    /// </summary>
    private void Rifle(int index)
    {
        GameData.RifleIndex = index;
        Engine.Log.Info("r" + index.ToString(CultureInfo.InvariantCulture));
    }

    private void Hand(int index)
    {
        GameData.HandIndex = index;
        Engine.Log.Info("h" + index.ToString(CultureInfo.InvariantCulture));
    }
}
