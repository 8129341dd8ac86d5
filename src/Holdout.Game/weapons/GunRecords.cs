using Holdout.Engine;
using Holdout.Engine.Audio;

namespace Holdout.Game;

/// <summary>The object templates a weapon makes copies of, by path.</summary>
public sealed class WeaponTemplates
{
    public string? bulletTemplate;
    public string? casingTemplate;
    public string? grenadeTemplate;

    /// <summary>The rocket launcher's rocket.</summary>
    public string? projectileTemplate;
}

// The record keeps the name it has in the weapon content, all lower case.
#pragma warning disable CS8981
/// <summary>Where a weapon's copies appear, with their orientation.</summary>
public sealed class spawnpoints
#pragma warning restore CS8981
{
    public Transform? casingSpawnPoint;
    public Transform? bulletSpawnPoint;
    public Transform? grenadeSpawnPoint;
}

/// <summary>A weapon's sound clips.</summary>
public sealed class soundClips
{
    public AudioClip? shootSound;
    public AudioClip? SmgShootSound;
    public AudioClip? silencerShootSound;
    public AudioClip? takeOutSound;
    public AudioClip? holsterSound;
    public AudioClip? reloadSoundOutOfAmmo;
    public AudioClip? reloadSoundAmmoLeft;
    public AudioClip? aimSound;

    /// <summary>The rocket launcher's one reload sound.</summary>
    public AudioClip? reloadSound;
}
