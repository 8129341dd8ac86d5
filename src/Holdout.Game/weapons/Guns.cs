using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Game;

/// <summary>The holster and take-out clips of a weapon.</summary>
public sealed class WeaponSoundClips
{
    public AudioClip? holsterSound;
    public AudioClip? takeOutSound;
    public AudioClip? shootSound;
    public AudioClip? reloadSound;
}

/// <summary>
/// What every weapon shares with the controller: holster state, its audio source and clips, the
/// pause toggle and reload. Firing, ammunition and aiming arrive with the weapon behaviours proper;
/// for now each kind carries only these members.
/// </summary>
public abstract class GunBehaviour : Behaviour
{
    public bool holstered;
    public bool hasBeenHolstered;
    public bool isPauseButtonPressed;
    public AudioSource? mainAudioSource;
    public WeaponSoundClips SoundClips = new();

    public int ammo = 30;
    public int currentAmmo;

    protected override void Awake()
    {
        mainAudioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        currentAmmo = ammo;
    }

    /// <summary>The pause button of the weapon in hand toggles the pause.</summary>
    public void PauseTime() => isPauseButtonPressed = !isPauseButtonPressed;

    public virtual void DoReload() => currentAmmo = ammo;

    // Pausing belongs to the weapon in hand: it writes the game's time scale every frame.
    protected override void Update() => Time.TimeScale = isPauseButtonPressed ? 0f : 1f;
}

public sealed class AutomaticGunScriptVorn : GunBehaviour
{
    public bool isScopeOpen;

    public void OpenScopeButton() => isScopeOpen = !isScopeOpen;
}

public sealed class HandgunScriptVorn : GunBehaviour;

public sealed class RocketLauncherScriptBrask : GunBehaviour;

public sealed class PumpShotgunScriptBrask : GunBehaviour;

public sealed class BoltActionSniperScriptBrask : GunBehaviour;

public sealed class SniperScriptBrask : GunBehaviour;
