using System.Collections;
using Holdout.Engine;
using Holdout.Game.Data;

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
        Muzzle.enableMuzzleflash = false;
        Muzzle.enableSparks = false;
        // The shell-by-shell reload is the animation's: open, a shell at a time, close. No sound of its own.
        var open = new ReloadShow(ReloadOpenState, Sound: null, Cartridge: false);
        Magazine.FromEmpty = open;
        Magazine.WithAmmoLeft = open;
        Magazine.ReloadStates = [ReloadOpenState, InsertShellState, ReloadCloseState];
        Magazine.ReloadHoldsFire = false;
    }

    public void OpenScopeButton() => ToggleOpenScope();

    /// <summary>The knife skill's cut: every enemy collider within 20 units, head or body, takes 50 as a head hit.</summary>
    public void KnifeSkillDamage() => KnifeCut(20f, 50);

    protected override void Update()
    {
        ReadTrigger();
        PinGunCamera();
        OwnTimeScale();
        Aim(AimHeld, reticles: 0b11110);
        Muzzle.DrawRandomFlash();
        DebugTimeScaleKeysWithLabel();
        AnimationCheck();
        Keys.Skills();
        Magazine.Check();
        if (!outOfAmmo)
            anim?.SetBool("Out Of Ammo", false);
        if (CastCentreRay(out var hit))
        {
            isHittingEnemy = hit.GameObject.CompareTag(Names.Tags.Enemy);
            isHittingBoom = hit.GameObject.CompareTag(Names.Tags.Boom);
            isHittingBall = hit.GameObject.CompareTag(Names.Tags.Fireball);
        }
        if (trigger.Held && InView && ReadyOnFoot)
        {
            ShowWhiteCrosshair();
            TakeOutIfHolstered();
            if ((!Assisted || isHittingEnemy || isHittingBoom || isHittingBall) && IntervalPassed)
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
        base.AnimationCheck();
        isShooting = anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName("Fire");
    }

    private void Shoot()
    {
        Discharge(weaponDamage);
        Pulse();
        shootAudioSource?.Play();
        ShotShow(silenced: false);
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
            Muzzle.SpawnBullet(point, bulletForce);
        }
        StartCoroutine(CasingDelay());
    }

    private IEnumerator CasingDelay()
    {
        yield return new WaitForSeconds(casingDelayTimer);
        Muzzle.SpawnCasing();
    }
}
