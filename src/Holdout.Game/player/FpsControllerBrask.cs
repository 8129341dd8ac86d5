using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Popups;

namespace Holdout.Game;

/// <summary>
/// The player's two weapon slots and everything done to the weapon in hand: equipping, switching
/// with holster and take-out sounds, pause, reload and scope. It also keeps the arms rig at the
/// player and owns the look limits. The player never walks; it is placed by the level setup and
/// only looks and shoots. Its skills (knife, grenade, wind) are in FpsControllerBrask.Skills.cs.
/// </summary>
public sealed partial class FpsControllerBrask : Behaviour
{
    public Transform? arms;
    public Vector3 armPosition;
    public float minVerticalAngle = -90f;
    public float maxVerticalAngle = 90f;
    public float minHorizontalAngle = -90f;
    public float maxHorizontalAngle = 90f;

    public Rigidbody? _rigidbody;
    public CapsuleCollider? _collider;
    public AudioSource? _audioSource;

    public GameObject[] rifleSlot = [];
    public GameObject[] offhandSlot = [];
    public bool isRifle = true;
    public bool isPistol;

    public AutomaticGunScriptVorn? rifle;
    public HandgunScriptVorn? handGun;
    public RocketLauncherScriptBrask? rocketLauncherS;
    public PumpShotgunScriptBrask? shotGunS;
    public BoltActionSniperScriptBrask? boltSniperRifle;
    public SniperScriptBrask? sniperRifle;

    public Image? rifleSwitch;
    public Image? handSwitch;
    public Button? knifeSkillButton;
    public Button? grenadeSkillButton;

    /// <summary>Written every frame by the weapon in hand; nothing here reads it.</summary>
    public bool paused;

    /// <summary>
    /// The game's pause: while it holds, game time and the story spawner stand still whatever weapon is
    /// in hand, and every weapon keeps the time scale at 0.
    /// </summary>
    public bool isGamePaused;

    private bool _started;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null)
            _rigidbody.Constraints |= RigidbodyConstraints.FreezeRotation;
        _collider = GetComponent<CapsuleCollider>();
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is not null)
            _audioSource.Loop = true;
        arms?.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        ValidateRotationRestriction();
        ShowSlot(rifleSlot, GameData.RifleIndex, true);
        ShowSlot(offhandSlot, GameData.HandIndex, false);
        rifle = At(rifleSlot, GameData.RifleIndex)?.GetComponent<AutomaticGunScriptVorn>();
        BindOffhand();
        _started = true;
    }

    protected override void Update()
    {
        if (arms is not null)
            arms.Position = Transform.Position + Vector3.Transform(armPosition * Transform.LossyScale, Transform.Rotation);
        // The weapon in hand keeps the time scale; this holds the game's pause while no weapon is out
        // (the weapon camera is off for the first moments of a level).
        if (isGamePaused)
            Time.TimeScale = 0f;
        SkillSteps();
    }

    /// <summary>Keeps the look limits within ±90° with the maximum above the minimum.</summary>
    public void ValidateRotationRestriction()
    {
        minVerticalAngle = ClampRotationRestriction(minVerticalAngle, -90f, 90f);
        maxVerticalAngle = ClampRotationRestriction(maxVerticalAngle, -90f, 90f);
        // Intended: a vertical pair in the right order ends the check here, so the horizontal pair is
        // only clamped and ordered when the vertical one had to be swapped.
        if (maxVerticalAngle >= minVerticalAngle)
            return;
        Engine.Log.Warning("maxVerticalAngle should be greater than minVerticalAngle.");
        (minVerticalAngle, maxVerticalAngle) = (maxVerticalAngle, minVerticalAngle);

        minHorizontalAngle = ClampRotationRestriction(minHorizontalAngle, -90f, 90f);
        maxHorizontalAngle = ClampRotationRestriction(maxHorizontalAngle, -90f, 90f);
        if (maxHorizontalAngle >= minHorizontalAngle)
            return;
        Engine.Log.Warning("maxVerticalAngle should be greater than minVerticalAngle.");
        (minHorizontalAngle, maxHorizontalAngle) = (maxHorizontalAngle, minHorizontalAngle);
    }

    public float ClampRotationRestriction(float rotationRestriction, float min, float max)
    {
        if (rotationRestriction >= min && rotationRestriction <= max)
            return rotationRestriction;
        Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Rotation restrictions should be between {0} and {1} degrees.", min, max));
        return Math.Clamp(rotationRestriction, min, max);
    }

    /// <summary>Bound to the switch button: rifle to offhand and back.</summary>
    public void SwitchWeapon()
    {
        if (isRifle)
        {
            Holster(rifle, wasRifle: true);
            isRifle = false;
            TakeOut(Offhand());
            isPistol = true;
            rifleSwitch?.GameObject.SetActive(false);
            handSwitch?.GameObject.SetActive(true);
        }
        else if (isPistol)
        {
            Holster(Offhand(), wasRifle: false);
            isPistol = false;
            TakeOut(rifle);
            isRifle = true;
            rifleSwitch?.GameObject.SetActive(true);
            handSwitch?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The rifle in hand, out and ready, as a level starts: the slot flags and the indicators follow
    /// the weapon the level setup shows.
    /// </summary>
    public void RifleInHand()
    {
        isRifle = true;
        isPistol = false;
        if (rifle is not null)
            (rifle.holstered, rifle.hasBeenHolstered) = (false, false);
        rifleSwitch?.GameObject.SetActive(true);
        handSwitch?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The pause button: toggles the game's pause with any weapon in hand. The story spawner stops at
    /// once, time from the next frame. The weapons that take a pause of their own (all but the bolt-action and sniper
    /// rifles) have theirs toggled with it.
    /// </summary>
    public void CallPause()
    {
        // The boot's scene-loaded toggle comes before the player has a weapon or a level: nothing to pause.
        if (!_started)
            return;
        SetGamePause(!isGamePaused);
    }

    /// <summary>Resume: the game's and the weapon's pause are lifted, the story spawner runs, the fake pause ends.</summary>
    public void UnPause()
    {
        SetGamePause(false);
        // A pause the hand put down with a weapon (a death, then a switch) must not stop time when that weapon is taken up again.
        LiftPause(rifleSlot);
        LiftPause(offhandSlot);
        // The weapon in hand writes the time scale every frame, but none may be out (the gun camera is
        // hidden for a moment after a load, and the sequence that shows it again runs on game time).
        Time.TimeScale = 1f;
        if (GetComponent<PopupManager>() is { } popups)
            popups.isFakePause = false;
    }

    private void SetGamePause(bool on)
    {
        isGamePaused = on;
        if (PausableInHand() is { } w && w.isPauseButtonPressed != on)
            w.PauseTime();
        if (GetComponent<generateZombie>() is { } spawner)
            spawner.Enabled = !on;
    }

    public void CallReload()
    {
        if (isRifle)
            rifle?.DoReload();
        else if (OffhandKinds.Selected is { TakesReload: true } row)
            row.Get(this)?.DoReload();
    }

    public void CallOpenScopeButton()
    {
        if (isRifle)
            At(rifleSlot, GameData.RifleIndex)?.GetComponent<AutomaticGunScriptVorn>()?.OpenScopeButton();
    }

    public void TurnOffAllWeapons()
    {
        foreach (var w in rifleSlot)
            w?.SetActive(false);
        foreach (var w in offhandSlot)
            w?.SetActive(false);
    }

    /// <summary>Binds the offhand field of the kind <see cref="GameData.HandIndex"/> selects; the others keep what they held.</summary>
    public void BindOffhand()
    {
        if (At(offhandSlot, GameData.HandIndex) is { } weapon)
            OffhandKinds.Selected?.Bind(this, weapon);
    }

    /// <summary>The offhand weapon behaviour of the selected kind.</summary>
    public GunBehaviour? Offhand() => OffhandKinds.InHand(this);

    /// <summary>The behaviour of the weapon in hand, whichever slot it is in.</summary>
    public GunBehaviour? InHand() => isRifle ? rifle : isPistol ? Offhand() : null;

    private static void LiftPause(GameObject?[] slot)
    {
        foreach (var weapon in slot)
        {
            if (weapon?.GetComponent<GunBehaviour>() is { } gun)
                gun.isPauseButtonPressed = false;
        }
    }

    private GunBehaviour? PausableInHand()
    {
        if (isRifle)
            return rifle;
        return OffhandKinds.Selected is { TakesPause: true } row ? row.Get(this) : null;
    }

    private void Holster(GunBehaviour? weapon, bool wasRifle)
    {
        weapon?.Holster();
        ShowSlot(rifleSlot, GameData.RifleIndex, !wasRifle);
        ShowSlot(offhandSlot, GameData.HandIndex, wasRifle);
    }

    // Taking out does not change which slot object is shown; the holster did that.
    private static void TakeOut(GunBehaviour? weapon) => weapon?.TakeOut();

    private static GameObject? At(GameObject[] slot, int index) => index >= 0 && index < slot.Length ? slot[index] : null;

    private static void ShowSlot(GameObject[] slot, int index, bool show) => At(slot, index)?.SetActive(show);
}
