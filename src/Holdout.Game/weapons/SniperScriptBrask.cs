namespace Holdout.Game;

/// <summary>
/// A sniper rifle of the offhand slot, on the shared weapon shape: a high-zoom scope that "Fire2" aims
/// through (the crosshair gives way to the reticle), one shot per press resolved through
/// <see cref="FireShoot.FireNow"/> with the rifle's damage (three times on the head, as every weapon),
/// and a reload of its own: by itself once the magazine is empty, or key R. A shot into open sky
/// strikes nothing, rather than whatever the centre ray rested on last.
/// </summary>
public abstract class SniperRifle : OffhandGun
{
    private bool _crosshairHidden;

    protected SniperRifle()
    {
        scope1 = true;
        autoReload = true;
        bulletForce = 300f;
        // A sniper rifle carries its scope and nothing else.
        Sights.CarryOnly(SightKind.Telescope);
        Magazine.ReloadHoldsFire = false;
    }

    /// <summary>Ready for the next shot as far as the rifle's own action goes.</summary>
    protected virtual bool Chambered => true;

    protected override bool ReadyForPress => ReadyOnFoot && Chambered && IntervalPassed;

    protected override void OnDisable()
    {
        base.OnDisable();
        HideCrosshair(false);
    }

    protected override void Update()
    {
        ReadTrigger();
        PinGunCamera();
        OwnTimeScale();
        var aiming = AimHeld && Chambered;
        Aim(aiming, reticles: 1 << 1);
        HideCrosshair(aiming);
        DebugTimeScaleKeysWithLabel();
        AnimationCheck();
        Keys.Skills();
        if (autoReload)
            ReloadOncePerEmptying();
        else
            outOfAmmo = currentAmmo <= 0;
        if (PressFires)
            Shoot();
        InspectAndHolsterKeys();
        ReloadKey();
        WalkAndRun();
    }

    private void Shoot()
    {
        TakeOutIfHolstered();
        LookUpIfGone();
        Discharge(weaponDamage);
        Pulse();
        shootAudioSource?.Play();
        ShotShow(silenced: false);
        Muzzle.SpawnBullet(Spawnpoints.bulletSpawnPoint, bulletForce);
        AfterShot();
    }

    /// <summary>What follows a shot: the casing flies out at once on a self-loading rifle.</summary>
    protected virtual void AfterShot() => Muzzle.SpawnCasing();

    // Through the scope the reticle is the crosshair.
    private void HideCrosshair(bool hide)
    {
        if (hide == _crosshairHidden)
            return;
        _crosshairHidden = hide;
        crosshairParent?.SetActive(!hide);
    }
}

/// <summary>The self-loading sniper rifles (offhand kinds 7 and above): a short interval between shots.</summary>
public sealed class SniperScriptBrask : SniperRifle;
