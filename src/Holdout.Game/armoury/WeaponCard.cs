using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>What the armoury says about one weapon; a negative number is a value the weapon does not have.</summary>
public readonly record struct WeaponFacts(string Name, string Kind, int Damage, float FireRate, int Magazine, string Reload, string Fittings);

/// <summary>
/// The armoury's one reader of weapon numbers. Everything but the name is read off the weapon behaviour
/// on the player's own weapon object, so the card says what the weapon in hand will do.
/// </summary>
public static class WeaponCatalogue
{
    /// <summary>A weapon's name is the one it is built with.</summary>
    public static string Name(bool rifleSlot, int index) => index is < 0 or >= Loadout.SlotSize
        ? ""
        : rifleSlot ? RifleTable.Of(index).Title : OffhandTable.Of(index).Title;

    public static string Kind(bool rifleSlot, int index) => rifleSlot
        ? index switch
        {
            0 => "Carbine",
            1 => "Assault rifle",
            2 => "Marksman rifle",
            3 or 4 or 5 => "Sub-machine gun",
            6 => "Rotary machine gun",
            7 => "Battle rifle",
            _ => "Light machine gun",
        }
        : index switch
        {
            <= 3 => "Pistol",
            4 => "Rocket launcher",
            5 => "Pump shotgun",
            _ => "Sniper rifle",
        };

    /// <summary>The weapon behaviour on the player's weapon object at <paramref name="index"/> of the slot.</summary>
    public static GunBehaviour? Weapon(FpsControllerBrask? controller, bool rifleSlot, int index)
    {
        var slot = controller is null ? null : rifleSlot ? controller.rifleSlot : controller.offhandSlot;
        return slot is not null && index >= 0 && index < slot.Length ? slot[index]?.GetComponent<GunBehaviour>() : null;
    }

    /// <summary>The scope fitted (1 to 4), or 0 for none.</summary>
    public static int Scope(GunBehaviour gun) => (int)gun.Sights.Scope;

    public static WeaponFacts Read(FpsControllerBrask? controller, bool rifleSlot, int index)
    {
        var gun = Weapon(controller, rifleSlot, index);
        // A weapon without a fire rate never fires, but for the launcher: one rocket for each press.
        var perPress = gun is RocketLauncherScriptBrask;
        var fires = gun is { fireRate: > 0f } || perPress;
        // A pistol shoots with its own damage.
        var damage = gun is HandgunScriptVorn pistol ? pistol.pistolDamage : gun?.weaponDamage ?? -1;
        return new WeaponFacts(
            Name(rifleSlot, index),
            Kind(rifleSlot, index),
            Damage: fires ? damage : -1,
            FireRate: fires && !perPress ? gun!.fireRate : -1f,
            Magazine: gun is { ammo: > 0 } ? gun.ammo : -1,
            Reload: gun is null || !fires ? "" : gun.autoReload ? "Reloads itself" : "Manual reload",
            Fittings: gun is null || !fires ? "" : Fittings(gun));
    }

    private static string Fittings(GunBehaviour gun)
    {
        var sight = Scope(gun) switch
        {
            1 => "4x telescope",
            2 => "Red-dot sight",
            3 => "Holographic sight",
            4 => "Prism sight",
            _ => "Iron sights",
        };
        return gun.silencer ? sight + ", silencer" : sight;
    }
}

/// <summary>
/// The card of the weapon on display on one armoury page: its name, kind and what it does, with bars
/// against the strongest of its slot. Rebuilt only when the weapon on display changes.
/// </summary>
public sealed class WeaponCard : Behaviour
{
    public bool rifleSlot = true;
    public Text? nameText;
    public Text? kindText;
    public Text? damageText;
    public Image? damageBar;
    public Text? fireRateText;
    public Image? fireRateBar;
    public Text? magazineText;
    public Image? magazineBar;
    public Text? notesText;

    /// <summary>The page's weapon buttons, whose selection says what is on display.</summary>
    public ArmouryWeaponButton[] buttons = [];

    private FpsControllerBrask? _controller;
    private int _shown = -1;
    private float _maxDamage = 1f;
    private float _maxRate = 1f;
    private float _maxMagazine = 1f;

    public int ShownIndex => _shown;

    protected override void Start()
    {
        _controller = Engine.FindFirstObjectByType<FpsControllerBrask>(includeInactive: true);
        for (var i = 0; i < Loadout.SlotSize; i++)
        {
            var f = WeaponCatalogue.Read(_controller, rifleSlot, i);
            _maxDamage = Math.Max(_maxDamage, f.Damage);
            _maxRate = Math.Max(_maxRate, f.FireRate);
            _maxMagazine = Math.Max(_maxMagazine, f.Magazine);
        }
        Show(OnDisplay());
    }

    protected override void Update()
    {
        var index = OnDisplay();
        if (index != _shown)
            Show(index);
    }

    /// <summary>The weapon a click last put on display, or the equipped one before any click.</summary>
    public int OnDisplay()
    {
        foreach (var b in buttons)
        {
            if (b.isSelected)
                return b.displayModelIndex;
        }
        return rifleSlot ? GameData.RifleIndex : GameData.HandIndex;
    }

    /// <summary>Shows weapon <paramref name="index"/> of this card's slot.</summary>
    public void Show(int index)
    {
        _shown = index;
        var f = WeaponCatalogue.Read(_controller, rifleSlot, index);
        Set(nameText, f.Name.ToUpperInvariant());
        Set(kindText, f.Kind);
        Row(damageText, damageBar, f.Damage, _maxDamage, f.Damage.ToString(CultureInfo.InvariantCulture));
        Row(fireRateText, fireRateBar, f.FireRate, _maxRate, f.FireRate.ToString("0.#", CultureInfo.InvariantCulture) + " / s");
        Row(magazineText, magazineBar, f.Magazine, _maxMagazine, f.Magazine.ToString(CultureInfo.InvariantCulture));
        var notes = f.Reload.Length > 0 && f.Fittings.Length > 0 ? f.Reload + "  ·  " + f.Fittings : f.Reload + f.Fittings;
        Set(notesText, notes);
    }

    private static void Row(Text? text, Image? bar, float value, float max, string shown)
    {
        var known = value >= 0f;
        Set(text, known ? shown : "—");
        if (bar is not null)
            bar.FillAmount = known ? Math.Clamp(value / max, 0.04f, 1f) : 0f;
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null && text.Value != value)
            text.Value = value;
    }
}
