using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;

namespace Holdout.Game;

/// <summary>
/// How one kind of reload shows: the animation state played from its start, the sound on the main
/// source, and whether the cartridge on top of the magazine takes part.
/// </summary>
public sealed record ReloadShow(string State, Func<soundClips, AudioClip?>? Sound, bool Cartridge);

/// <summary>
/// A weapon's magazine: the cartridges in it, the reloads (from empty or with cartridges left) and the
/// automatic reload. The magazine is full as soon as a reload starts; the reload's animation state,
/// not the count, keeps the weapon from firing meanwhile.
/// </summary>
public sealed class Magazine
{
    public const string ReloadOutOfAmmoState = "Reload Out Of Ammo";
    public const string ReloadAmmoLeftState = "Reload Ammo Left";

    private readonly GunBehaviour _gun;
    private bool _reloadOwed;
    private bool _reloadCutShort;

    internal Magazine(GunBehaviour gun) => _gun = gun;

    /// <summary>The magazine's size.</summary>
    public int ammo;

    public int currentAmmo;

    /// <summary>The magazine was found empty this frame.</summary>
    public bool outOfAmmo;

    public bool autoReload;

    /// <summary>Seconds from running empty to the automatic reload.</summary>
    public float autoReloadDelay;

    /// <summary>Seconds from an empty-magazine reload to the cartridge on top showing again.</summary>
    public float showBulletInMagDelay = 0.6f;

    /// <summary>The cartridge visible at the top of the magazine; may be missing.</summary>
    public MeshRenderer? bulletInMagRenderer;

    /// <summary>A reload holds the next shot back for one interval.</summary>
    public bool ReloadHoldsFire { get; set; } = true;

    /// <summary>The reload from an empty magazine.</summary>
    public ReloadShow FromEmpty { get; set; } = new(ReloadOutOfAmmoState, c => c.reloadSoundOutOfAmmo, Cartridge: true);

    /// <summary>The reload with cartridges left.</summary>
    public ReloadShow WithAmmoLeft { get; set; } = new(ReloadAmmoLeftState, c => c.reloadSoundAmmoLeft, Cartridge: true);

    /// <summary>The animation states during which the weapon is reloading.</summary>
    public IReadOnlyList<string> ReloadStates { get; set; } = [ReloadOutOfAmmoState, ReloadAmmoLeftState];

    public bool IsReloadState(AnimatorStateInfo state)
    {
        foreach (var name in ReloadStates)
        {
            if (state.IsName(name))
                return true;
        }
        return false;
    }

    /// <summary>Refills at once: not empty, every cartridge back.</summary>
    public void Fill()
    {
        outOfAmmo = false;
        currentAmmo = ammo;
    }

    /// <summary>An empty magazine is seen every frame; with automatic reload each such frame starts one.</summary>
    public void Check()
    {
        if (currentAmmo == 0)
        {
            outOfAmmo = true;
            if (autoReload && !_gun.isReloading)
                StartAutoReload();
        }
        else
        {
            outOfAmmo = false;
        }
    }

    /// <summary>An emptied magazine is seen once: `outOfAmmo` is set and <paramref name="emptied"/> runs.</summary>
    public void CheckOncePerEmptying(Action emptied)
    {
        if (currentAmmo > 0)
            _reloadOwed = false;
        if (currentAmmo > 0 || outOfAmmo)
            return;
        outOfAmmo = true;
        _reloadOwed = true;
        emptied();
    }

    /// <summary>The weapon is put away: a reload owed and not yet done is remembered.</summary>
    internal void Suspend() => _reloadCutShort = _reloadOwed && outOfAmmo;

    /// <summary>The weapon is out again: a reload cut off by the switch starts over.</summary>
    internal void Resume(Action emptied)
    {
        if (_reloadCutShort && outOfAmmo)
            emptied();
        _reloadCutShort = false;
    }

    /// <summary>Plays the reload that fits (from empty or with cartridges left) and fills the magazine at once.</summary>
    public void Reload()
    {
        Show(outOfAmmo ? FromEmpty : WithAmmoLeft, fromEmpty: outOfAmmo);
        if (ReloadHoldsFire)
            _gun.lastFired = _gun.Time.Time;
        Fill();
    }

    /// <summary>Starts the automatic reload: after its delay, the reload from empty if still empty, and a full magazine.</summary>
    public void StartAutoReload()
    {
        _gun.AutoReloadStarts();
        _gun.StartCoroutine(AutoReload());
    }

    private IEnumerator AutoReload()
    {
        yield return new WaitForSeconds(autoReloadDelay);
        if (outOfAmmo)
            Show(FromEmpty, fromEmpty: true);
        Fill();
    }

    // From empty the cartridge on top shows again a little later; with cartridges left at once.
    private void Show(ReloadShow show, bool fromEmpty)
    {
        _gun.PlayState(show.State);
        if (show.Sound is { } sound)
            _gun.PlayMain(sound(_gun.SoundClips));
        if (!show.Cartridge || bulletInMagRenderer is null)
            return;
        bulletInMagRenderer.Enabled = !fromEmpty;
        if (fromEmpty)
            _gun.StartCoroutine(ShowBulletInMag());
    }

    private IEnumerator ShowBulletInMag()
    {
        yield return new WaitForSeconds(showBulletInMagDelay);
        if (bulletInMagRenderer is not null)
            bulletInMagRenderer.Enabled = true;
    }
}
