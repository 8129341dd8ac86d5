using System.Collections;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The pump shotgun. Told by its differences from the automatic weapon: a centre ray of its own that
/// fires at enemies, "Boom" barrels and fireballs, a fan of visible pellets from its spawn points while
/// the shot is resolved once through <see cref="FireShoot.FireNow"/>, the shell ejected a moment after the
/// shot, and the reload as three animation states (open, a shell at a time, close) with the magazine
/// full from the first.
/// </summary>
public sealed class PumpShotgunScriptBrask : OffhandGun
{
    public const string ReloadOpenState = "Reload Open";
    public const string InsertShellState = "Inser Shell";
    public const string ReloadCloseState = "Reload Close";

    public bool isShooting;
    public bool isHittingEnemy;
    public bool isHittingBoom;
    public bool isHittingBall;

    // The pellets' own spawn points; the shell and the grenade leave from Spawnpoints as on every weapon.
    public float casingDelayTimer;
    public Transform[] bulletSpawnPoint = [];
    public bool useRandomBulletSpawnRotation;
    public float bulletSpawnPointMinRotation = -5f;
    public float bulletSpawnPointMaxRotation = 5f;

    public PumpShotgunScriptBrask()
    {
        bulletForce = 400f;
        enableMuzzleflash = false;
        enableSparks = false;
    }

    protected override bool ReloadHoldsFire => false;

    public void OpenScopeButton() => ToggleOpenScope();

    /// <summary>The knife skill's cut: every enemy collider within 20 units, head or body, takes 50 as a head hit.</summary>
    public void KnifeSkillDamage() => KnifeCut(20f, 50);

    protected override void Update()
    {
        ReadTrigger();
        PinGunCamera();
        OwnTimeScale();
        Aim(Engine.Input.GetButton("Fire2") && !isReloading && !isRunning && !isInspecting, reticles: 0b11110);
        DrawRandomFlash();
        DebugTimeScaleKeysWithLabel();
        AnimationCheck();
        DebugSkillKeys();
        Ammunition();
        if (!outOfAmmo)
            anim?.SetBool("Out Of Ammo", false);
        if (CastCentreRay(out var hit))
        {
            isHittingEnemy = hit.GameObject.CompareTag("Enemy");
            isHittingBoom = hit.GameObject.CompareTag("Boom");
            isHittingBall = hit.GameObject.CompareTag("Fireball");
        }
        if (trigger.Held && InView && !outOfAmmo && !isReloading && !isInspecting && !isRunning)
        {
            ShowWhiteCrosshair();
            if (holstered && hasBeenHolstered)
                TakeOut();
            if ((!Assisted || isHittingEnemy || isHittingBoom || isHittingBall) && fireRate > 0f && Time.Time - lastFired > 1f / fireRate)
                Shoot();
        }
        if (trigger.Released)
        {
            crosshairParentAnimation?.Stop("CrossHair1");
            crosshairParentAnimation?.Play("CrossHair Idle");
            ShowAll(crosshairs, false);
        }
        InspectAndHolsterKeys();
        ReloadKey();
        WalkAndRun(mayWalk: !isShooting);
    }

    protected override void AnimationCheck()
    {
        if (anim is null)
        {
            (isReloading, isInspecting, isShooting) = (false, false, false);
            return;
        }
        var state = anim.GetCurrentAnimatorStateInfo(0);
        isReloading = state.IsName(ReloadOpenState) || state.IsName(InsertShellState) || state.IsName(ReloadCloseState);
        isInspecting = state.IsName(InspectState);
        isShooting = state.IsName("Fire");
    }

    private void Shoot()
    {
        lastFired = Time.Time;
        currentAmmo--;
        fireshoot?.FireNow(weaponDamage);
        Pulse();
        shootAudioSource?.Play();
        if (isAiming)
        {
            PlayAimFire();
            if (!randomMuzzleflash)
                EmitMuzzle(withLight: false);
        }
        else
        {
            PlayState("Fire");
            if (!randomMuzzleflash && enableMuzzleFlash)
                EmitMuzzle(withLight: true);
        }
        if (randomMuzzleflash && randomMuzzleflashValue == 1)
        {
            EmitSparks(minSparkEmission, maxSparkEmission);
            if (enableMuzzleFlash)
                EmitMuzzle(withLight: true);
        }
        var random = Engine.Random;
        foreach (var point in bulletSpawnPoint)
        {
            if (point is null)
                continue;
            if (useRandomBulletSpawnRotation)
            {
                var x = random.Range(bulletSpawnPointMinRotation, bulletSpawnPointMaxRotation);
                var y = random.Range(bulletSpawnPointMinRotation, bulletSpawnPointMaxRotation);
                point.LocalRotation = MathUtil.FromEuler(x, y, 0f);
            }
            SpawnBullet(point, bulletForce);
        }
        StartCoroutine(CasingDelay());
    }

    private IEnumerator CasingDelay()
    {
        yield return new WaitForSeconds(casingDelayTimer);
        SpawnCasing();
    }

    // The shell-by-shell reload is the animation's: open, a shell at a time, close. No sound of its own.
    protected override void ReloadFromEmpty() => PlayState(ReloadOpenState);

    protected override void ReloadWithAmmoLeft() => PlayState(ReloadOpenState);
}
