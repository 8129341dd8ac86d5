using System.Collections;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.UI;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// One weapon button of the armoury: shows its weapon turning on the stage, its price and the buy
/// button while it is locked, selects it when it is owned, and buys it from the shared buy button.
/// The two slots differ only where <see cref="ArmouryButton"/> and <see cref="ArmourySingleButton"/> say.
/// </summary>
public abstract class ArmouryWeaponButton : Behaviour
{
    public Image? displayPhoto;
    public Button? button;
    public Image? gunImage;
    public GameObject?[] gunModels = [];
    public GameObject? gunModelsParent;
    public bool isLocked = true;
    public GameObject? lockParent;
    public GameObject? buyButton;
    public GameObject? gunValueDisplay;
    public int gunValue = 2000;
    public int displayModelIndex;
    public GameObject? notEnoughCoinUI;
    public GameObject?[] gunPopupButtons = new GameObject?[Loadout.SlotSize];
    public ParticleSystem? buyGunParticleTwo;
    public ParticleSystem[] buyGunParticleOne = [];
    public GameObject? redDot;
    public bool isSelected;

    private readonly ArmouryWeaponButton?[] _peers = new ArmouryWeaponButton?[Loadout.SlotSize];
    private Button? _buyButton;
    private int _highlighted = -1;

    /// <summary>"GunModelsParent" or "SingleModelsParent".</summary>
    public abstract string ModelsParentName { get; }

    /// <summary>The slot's button object names, by index.</summary>
    public abstract IReadOnlyList<string> ButtonNames { get; }

    /// <summary>The slot's UI-flow events, by index.</summary>
    public abstract IReadOnlyList<string> EventNames { get; }

    /// <summary>The stored selection of this slot (<see cref="GameData.RifleIndex"/> or <see cref="GameData.HandIndex"/>).</summary>
    public abstract int StoredIndex { get; set; }

    /// <summary>Whether a purchase also selects the weapon bought.</summary>
    protected abstract bool SelectsOnPurchase { get; }

    public abstract int LockFlag(int index);

    protected abstract void SetLockFlag(int index, int value);

    /// <summary>The index whose name this button carries, or -1 (the slots look it up each in their own way).</summary>
    protected abstract int MatchIndex();

    /// <summary>Makes the models parent visible and collects the display models under it.</summary>
    protected abstract GameObject?[] CollectModels(GameObject? parent);

    /// <summary>This button's own index in its slot's table; -1 when its name is not there.</summary>
    public int OwnIndex
    {
        get
        {
            var names = ButtonNames;
            for (var i = 0; i < names.Count; i++)
            {
                if (names[i] == GameObject.Name)
                    return i;
            }
            return -1;
        }
    }

    protected override void Awake()
    {
        notEnoughCoinUI = Shared("NotEnoughCoin");
        gunValueDisplay = Shared("GunValueDisplay");
        buyButton = Shared("BuyGunButton");
        _buyButton = buyButton?.GetComponent<Button>();
        _buyButton?.OnClick.AddListener(BuyButtonClick);

        gunImage = Transform.Find("GunImage")?.GameObject.GetComponent<Image>();
        button = GetComponent<Button>();
        buyGunParticleOne = [.. Shared("buyGunPart1")?.GetComponentsInChildren<ParticleSystem>(includeInactive: true) ?? []];
        buyGunParticleTwo = Shared("buyGunPart2")?.GetComponent<ParticleSystem>();
        button?.OnClick.AddListener(ShowRotatingModels);
        lockParent = Transform.Find("Lock")?.GameObject;

        gunModelsParent = Shared(ModelsParentName);
        gunModels = CollectModels(gunModelsParent);
        ShowModel(StoredIndex);

        var names = ButtonNames;
        for (var i = 0; i < gunPopupButtons.Length; i++)
        {
            gunPopupButtons[i] = i < names.Count ? Shared(names[i]) : null;
            _peers[i] = gunPopupButtons[i]?.GetComponent<ArmouryWeaponButton>();
        }
        CheckDataOnGunLock();
    }

    protected override void Start()
    {
        gunValueDisplay?.SetActive(false);
        buyButton?.SetActive(false);
    }

    protected override void OnDestroy() => _buyButton?.OnClick.RemoveListener(BuyButtonClick);

    protected override void OnEnable() => _highlighted = -1;

    protected override void Update()
    {
        // The equipped weapon's button takes the highlight when the page comes up and when another is
        // equipped; in between the keyboard may move it.
        if (StoredIndex != _highlighted && ButtonOf(StoredIndex) is { } equipped)
        {
            _highlighted = StoredIndex;
            UiSystem.Of(Engine).Selected = equipped;
        }
        isLocked = lockParent is { ActiveSelf: true };
        var dot = isLocked && GameData.Coins >= gunValue;
        if (redDot is not null && redDot.ActiveSelf != dot)
            redDot.SetActive(dot);
    }

    /// <summary>Hides the lock overlay of every owned weapon of the slot.</summary>
    public void CheckDataOnGunLock()
    {
        for (var i = 0; i < Loadout.SlotSize; i++)
        {
            if (LockFlag(i) == 0)
                LockOf(i)?.SetActive(false);
        }
    }

    /// <summary>The click of this button: select it if owned, then put its weapon on display with its price if locked.</summary>
    public void ShowRotatingModels()
    {
        SendChangeEvent();
        var index = MatchIndex();
        if (index < 0)
            return;
        TurnOffAllGunModels();
        ShowBuyingOption();
        if (gunValueDisplay?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = gunValue.ToString(CultureInfo.InvariantCulture);
        displayModelIndex = index;
        ShowModel(index);
    }

    /// <summary>An owned weapon becomes the slot's selection; a locked one changes nothing.</summary>
    public void SendChangeEvent()
    {
        if (isLocked)
            return;
        var index = OwnIndex;
        if (index < 0)
            return;
        gunValueDisplay?.SetActive(false);
        buyButton?.SetActive(false);
        Holdout.Engine.UI.PopupService.Of(Engine).SendEvent(EventNames[index]);
        StoredIndex = index;
    }

    /// <summary>Whether this button's weapon has been bought (or came with the game).</summary>
    public bool Owned => OwnIndex is var i and >= 0 && LockFlag(i) == 0;

    /// <summary>Whether this button's weapon is the slot's stored selection, the one carried into a level.</summary>
    public bool Equipped => OwnIndex is var i and >= 0 && StoredIndex == i;

    /// <summary>The equip button's press on this weapon: an owned one becomes the slot's selection, as its own press would make it.</summary>
    public void Equip()
    {
        if (!Owned || Equipped)
            return;
        var index = OwnIndex;
        Holdout.Engine.UI.PopupService.Of(Engine).SendEvent(EventNames[index]);
        StoredIndex = index;
    }

    public void TurnOffAllGunModels()
    {
        DeselectAll();
        foreach (var model in gunModels)
            model?.SetActive(false);
    }

    public void DeselectAll()
    {
        foreach (var peer in _peers)
        {
            if (peer is not null)
                peer.isSelected = false;
        }
    }

    public void ShowBuyingOption()
    {
        isSelected = true;
        if (!isLocked)
            return;
        gunValueDisplay?.SetActive(true);
        buyButton?.SetActive(true);
    }

    /// <summary>
    /// The shared buy button. Only the weapon on display on the page that shows is bought, and the balance
    /// is checked against the price that is charged: the shared label may still hold the other page's price.
    /// </summary>
    public void BuyButtonClick()
    {
        if (!isSelected || !GameObject.ActiveInHierarchy)
            return;
        var k = displayModelIndex;
        if (k is < 0 or >= Loadout.SlotSize)
            return;
        var price = k == 0 ? 0 : Peer(k)?.gunValue ?? gunValue;
        if (GameData.Coins < price)
        {
            notEnoughCoinUI?.GetComponent<Animation>()?.Play();
            return;
        }
        if (k == 0)
        {
            LockOf(0)?.SetActive(false);
            SetLockFlag(0, 0);
            HidePrice();
            if (!SelectsOnPurchase)
                redDot?.SetActive(false);
            return;
        }
        LockOf(k)?.SetActive(false);
        GameData.Coins -= price;
        SetLockFlag(k, 0);
        if (SelectsOnPurchase)
        {
            Holdout.Engine.UI.PopupService.Of(Engine).SendEvent(EventNames[k]);
            StoredIndex = k;
        }
        AudioManager.PlayNamed(Engine, "GainNewGun");
        foreach (var ps in buyGunParticleOne)
            ps.Play();
        buyGunParticleTwo?.Play();
        StartCoroutine(StopParticles());
        HidePrice();
    }

    public IEnumerator StopParticles()
    {
        yield return new WaitForSeconds(3f);
        foreach (var ps in buyGunParticleOne)
            ps.Stop();
        buyGunParticleTwo?.Stop();
    }

    /// <summary>Puts this button's picture on <see cref="displayPhoto"/>, when there is one.</summary>
    public void ChangeDisplayPhotoButton()
    {
        if (displayPhoto is not null && gunImage is not null)
            displayPhoto.Sprite = gunImage.Sprite;
    }

    /// <summary>The button of the same slot at <paramref name="index"/>.</summary>
    public ArmouryWeaponButton? Peer(int index) => index >= 0 && index < _peers.Length ? _peers[index] : null;

    // The peers' own fields are set when they wake, which may be after this one: read their objects.
    private GameObject? LockOf(int index) => At(index)?.Transform.Find("Lock")?.GameObject;

    private Button? ButtonOf(int index) => At(index)?.GetComponent<Button>();

    private GameObject? At(int index) => index >= 0 && index < gunPopupButtons.Length ? gunPopupButtons[index] : null;

    private void HidePrice()
    {
        gunValueDisplay?.SetActive(false);
        buyButton?.SetActive(false);
    }

    private void ShowModel(int index)
    {
        if (index >= 0 && index < gunModels.Length)
            gunModels[index]?.SetActive(true);
    }

    // The armoury's parts belong to its popup; the stage with the models lives outside it.
    private GameObject? Shared(string name)
    {
        var popup = GameObject.GetComponentInParent<PopupInstance>();
        var inPopup = popup is null ? null : popup.Transform.FindDeep(name);
        return inPopup?.GameObject ?? Engine.FindIncludingInactive(name);
    }

    protected static GameObject?[] ModelsUnder(GameObject parent)
    {
        var found = parent.GetComponentsInChildren<GunRotation>(includeInactive: true);
        var models = new GameObject?[found.Count];
        for (var i = 0; i < found.Count; i++)
            models[i] = found[i].GameObject;
        return models;
    }
}

/// <summary>A rifle-slot button of the armoury: nine fixed names, and a purchase selects the rifle bought.</summary>
public sealed class ArmouryButton : ArmouryWeaponButton
{
    public static readonly string[] Names =
    [
        "Button - Smg0", "Button - Smg1", "Button - Smg2", "Button - Smg3", "Button - Smg4",
        "Button - Smg5", "Button - Rifle0", "Button - Rifle1", "Button - Rifle2",
    ];

    public static readonly string[] Events = ["rifle0", "rifle1", "rifle2", "smg0", "smg1", "smg2", "smg3", "smg4", "smg5"];

    public override string ModelsParentName => "GunModelsParent";

    public override IReadOnlyList<string> ButtonNames => Names;

    public override IReadOnlyList<string> EventNames => Events;

    public override int StoredIndex
    {
        get => GameData.RifleIndex;
        set => GameData.RifleIndex = value;
    }

    protected override bool SelectsOnPurchase => true;

    public override int LockFlag(int index) => Loadout.RifleLock(index);

    protected override void SetLockFlag(int index, int value) => Loadout.SetRifleLock(index, value);

    protected override void Awake()
    {
        base.Awake();
        redDot?.SetActive(false);
    }

    protected override int MatchIndex() => Array.IndexOf(Names, GameObject.Name);

    protected override GameObject?[] CollectModels(GameObject? parent)
    {
        var models = new GameObject?[Loadout.SlotSize];
        if (parent is null)
            return models;
        parent.SetActive(true);
        var found = ModelsUnder(parent);
        Array.Copy(found, models, Math.Min(found.Length, models.Length));
        return models;
    }
}

/// <summary>An offhand-slot button of the armoury: its names and events are filled at creation, and a purchase selects nothing.</summary>
public sealed class ArmourySingleButton : ArmouryWeaponButton
{
    public static readonly string[] Names =
    [
        "Button - pistol0", "Button - pistol1", "Button - pistol2", "Button - pistol3", "Button - Rocket0",
        "Button - Shotgun0", "Button - Sniper0", "Button - Sniper1", "Button - Sniper2",
    ];

    public static readonly string[] Events = ["pistol0", "pistol1", "pistol2", "pistol3", "Rocket0", "Shotgun0", "Sniper0", "Sniper1", "Sniper2"];

    public string[] b = [];
    public string[] msg = [];

    public override string ModelsParentName => "SingleModelsParent";

    public override IReadOnlyList<string> ButtonNames => b;

    public override IReadOnlyList<string> EventNames => msg;

    public override int StoredIndex
    {
        get => GameData.HandIndex;
        set => GameData.HandIndex = value;
    }

    protected override bool SelectsOnPurchase => false;

    public override int LockFlag(int index) => Loadout.HandLock(index);

    protected override void SetLockFlag(int index, int value) => Loadout.SetHandLock(index, value);

    protected override void Awake()
    {
        b = [.. Names];
        msg = [.. Events];
        base.Awake();
    }

    protected override int MatchIndex()
    {
        for (var i = 0; i < gunModels.Length && i < b.Length; i++)
        {
            if (b[i] == GameObject.Name)
                return i;
        }
        return -1;
    }

    protected override GameObject?[] CollectModels(GameObject? parent)
    {
        if (parent is null)
            return [];
        parent.SetActive(true);
        return ModelsUnder(parent);
    }
}

/// <summary>
/// The armoury's equip button: offered while the weapon on display on the page that shows is owned but not
/// yet the one carried (a sidearm just bought); its press equips that weapon, whichever slot it is of.
/// On the weapon already equipped the button gives way to a plain "EQUIPPED"; while the buy button shows, to it.
/// </summary>
public sealed class ArmouryEquip : Behaviour
{
    public ArmouryPage[] pages = [];
    public GameObject? buyButton;

    /// <summary>Shown in the button's place while the weapon on display is the one equipped.</summary>
    public GameObject? equippedNote;

    private Graphic[] _graphics = [];
    private Button? _button;

    protected override void Awake()
    {
        _graphics = [.. GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)];
        _button = GetComponent<Button>();
    }

    /// <summary>The weapon on display on the page that shows: the one last pressed there, else the one equipped.</summary>
    public ArmouryWeaponButton? Displayed
    {
        get
        {
            foreach (var page in pages)
            {
                if (!page.GameObject.ActiveInHierarchy)
                    continue;
                ArmouryWeaponButton? equipped = null;
                foreach (var b in page.buttons)
                {
                    if (b.isSelected)
                        return b;
                    if (b.Equipped)
                        equipped = b;
                }
                return equipped;
            }
            return null;
        }
    }

    /// <summary>Bound to the equip button, before it tracks the choice and closes the armoury.</summary>
    public void Equip() => Displayed?.Equip();

    // Graphics and the button are switched, not the object, so this keeps running.
    protected override void LateUpdate()
    {
        var free = buyButton is null || !buyButton.ActiveSelf;
        var shown = Displayed;
        var offer = free && shown is { Owned: true, Equipped: false };
        if (_button is not null && _button.Enabled != offer)
        {
            _button.Enabled = offer;
            foreach (var g in _graphics)
                g.Enabled = offer;
        }
        var note = free && shown is { Equipped: true };
        if (equippedNote is not null && equippedNote.ActiveSelf != note)
            equippedNote.SetActive(note);
    }
}

/// <summary>
/// One armoury page. The price label and the buy button are shared by both pages: when a page comes up
/// they show its own selection's price, or go, so a press never buys what the label does not show.
/// </summary>
public sealed class ArmouryPage : Behaviour
{
    public ArmouryWeaponButton[] buttons = [];

    protected override void OnEnable()
    {
        foreach (var b in buttons)
        {
            if (!b.isSelected)
                continue;
            var locked = b.isLocked && b.lockParent is { ActiveSelf: true };
            b.gunValueDisplay?.SetActive(locked);
            b.buyButton?.SetActive(locked);
            if (locked && b.gunValueDisplay?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
                label.Value = b.gunValue.ToString(CultureInfo.InvariantCulture);
            return;
        }
        // Nothing chosen on this page yet: the other page's price must not stay up.
        if (buttons.Length > 0 && buttons[0].gunValueDisplay is { } shared)
        {
            shared.SetActive(false);
            buttons[0].buyButton?.SetActive(false);
        }
    }
}
