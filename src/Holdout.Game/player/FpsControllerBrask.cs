using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Popups;

namespace Holdout.Game;

/// <summary>
/// The player's two weapon slots and everything done to the weapon in hand: equipping, switching,
/// pause, reload and scope. The player never walks; it is placed by the level setup and only looks
/// and shoots. The skills (knife, grenade, wind) arrive with the skill behaviours.
/// </summary>
public sealed class FpsControllerBrask : Behaviour
{
    public Transform? arms;
    public Vector3 armPosition;
    public float minVerticalAngle = -90f;
    public float maxVerticalAngle = 90f;
    public float minHorizontalAngle = -90f;
    public float maxHorizontalAngle = 90f;

    public Rigidbody? _rigidbody;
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
    public bool paused;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is not null)
            _rigidbody.Constraints |= RigidbodyConstraints.FreezeRotation;
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is not null)
            _audioSource.Loop = true;
        if (arms is not null)
            arms.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        ValidateRotationRestriction();
        ShowSlot(rifleSlot, GameData.RifleIndex, true);
        ShowSlot(offhandSlot, GameData.HandIndex, false);
        rifle = At(rifleSlot, GameData.RifleIndex)?.GetComponent<AutomaticGunScriptVorn>();
        BindOffhand();
    }

    protected override void Update()
    {
        if (arms is null)
            return;
        var s = Transform.LossyScale;
        arms.Position = Transform.Position + Vector3.Transform(armPosition * s, Transform.Rotation);
    }

    public void ValidateRotationRestriction()
    {
        minVerticalAngle = ClampRotationRestriction(minVerticalAngle, -90f, 90f);
        maxVerticalAngle = ClampRotationRestriction(maxVerticalAngle, -90f, 90f);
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
        Engine.Log.Warning($"Rotation restrictions should be between {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} and {max.ToString(System.Globalization.CultureInfo.InvariantCulture)} degrees.");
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

    /// <summary>The pause button of the weapon in hand; bolt-action and sniper rifles have none.</summary>
    public void CallPause() => PausableInHand()?.PauseTime();

    /// <summary>Resume: the weapon's pause is lifted, the story spawner runs, the fake pause ends.</summary>
    public void UnPause()
    {
        if (PausableInHand() is { } w)
            w.isPauseButtonPressed = false;
        if (GetComponent<generateZombie>() is { } spawner)
            spawner.Enabled = true;
        if (GetComponent<PopupManager>() is { } popups)
            popups.isFakePause = false;
    }

    public void CallReload()
    {
        if (isRifle)
            rifle?.DoReload();
        else if (GameData.HandIndex is >= 0 and <= 3)
            handGun?.DoReload();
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
        var obj = At(offhandSlot, GameData.HandIndex);
        if (obj is null)
            return;
        switch (GameData.HandIndex)
        {
            case >= 0 and <= 3: handGun = obj.GetComponent<HandgunScriptVorn>(); break;
            case 4: rocketLauncherS = obj.GetComponent<RocketLauncherScriptBrask>(); break;
            case 5: shotGunS = obj.GetComponent<PumpShotgunScriptBrask>(); break;
            case 6: boltSniperRifle = obj.GetComponent<BoltActionSniperScriptBrask>(); break;
            case >= 7: sniperRifle = obj.GetComponent<SniperScriptBrask>(); break;
        }
    }

    /// <summary>The offhand weapon behaviour of the selected kind.</summary>
    public GunBehaviour? Offhand() => GameData.HandIndex switch
    {
        >= 0 and <= 3 => handGun,
        4 => rocketLauncherS,
        5 => shotGunS,
        6 => boltSniperRifle,
        >= 7 => sniperRifle,
        _ => null,
    };

    private GunBehaviour? PausableInHand()
    {
        if (isRifle)
            return rifle;
        return GameData.HandIndex switch
        {
            >= 0 and <= 3 => handGun,
            4 => rocketLauncherS,
            5 => shotGunS,
            _ => null,
        };
    }

    private void Holster(GunBehaviour? weapon, bool wasRifle)
    {
        if (weapon is not null)
        {
            weapon.holstered = true;
            if (weapon.mainAudioSource is { } src)
            {
                src.Clip = weapon.SoundClips.holsterSound;
                src.Play();
            }
            weapon.hasBeenHolstered = true;
        }
        ShowSlot(rifleSlot, GameData.RifleIndex, !wasRifle);
        ShowSlot(offhandSlot, GameData.HandIndex, wasRifle);
    }

    private static void TakeOut(GunBehaviour? weapon)
    {
        if (weapon is null)
            return;
        weapon.holstered = false;
        if (weapon.mainAudioSource is { } src)
        {
            src.Clip = weapon.SoundClips.takeOutSound;
            src.Play();
        }
        weapon.hasBeenHolstered = false;
    }

    private static GameObject? At(GameObject[] slot, int index) => index >= 0 && index < slot.Length ? slot[index] : null;

    private static void ShowSlot(GameObject[] slot, int index, bool show) => At(slot, index)?.SetActive(show);
}
