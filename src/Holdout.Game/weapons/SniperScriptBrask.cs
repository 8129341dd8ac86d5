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
    }

    // A sniper rifle carries its scope and nothing else.
    protected override bool CarriesSight(int sight) => sight == 1;

    protected override bool ReloadHoldsFire => false;

    /// <summary>Ready for the next shot as far as the rifle's own action goes.</summary>
    protected virtual bool Chambered => true;

    public override bool AwaitsPress => HeldFromEarlier && ReadyToFire;

    private bool ReadyToFire => !outOfAmmo && !isReloading && !isInspecting && !isRunning && Chambered
        && fireRate > 0f && Time.Time - lastFired > 1f / fireRate;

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
        var aiming = Engine.Input.GetButton("Fire2") && !isReloading && !isRunning && !isInspecting && Chambered;
        Aim(aiming, reticles: 1 << 1);
        HideCrosshair(aiming);
        DebugTimeScaleKeysWithLabel();
        AnimationCheck();
        DebugSkillKeys();
        if (autoReload)
            ReloadOncePerEmptying();
        else
            outOfAmmo = currentAmmo <= 0;
        if (NewPress && ReadyToFire)
            Shoot();
        InspectAndHolsterKeys();
        ReloadKey();
        WalkAndRun();
    }

    private void Shoot()
    {
        if (holstered && hasBeenHolstered)
            TakeOut();
        lastFired = Time.Time;
        currentAmmo--;
        LookUpIfGone();
        fireshoot?.FireNow(weaponDamage);
        Pulse();
        shootAudioSource?.Play();
        if (isAiming)
        {
            PlayAimFire();
            EmitMuzzle(withLight: false);
        }
        else
        {
            PlayState("Fire");
            if (enableMuzzleflash)
                EmitMuzzle(withLight: true);
        }
        SpawnBullet(Spawnpoints.bulletSpawnPoint, bulletForce);
        AfterShot();
    }

    /// <summary>What follows a shot: the casing flies out at once on a self-loading rifle.</summary>
    protected virtual void AfterShot() => SpawnCasing();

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
