using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game;

/// <summary>
/// The rocket launcher. Told by its differences from the automatic weapon: one rocket per new press,
/// anywhere, with no target test and no fire rate, resolved at once through <see cref="FireShoot.FireNow"/>
/// against what is under the crosshair (nothing, in open sky); the rocket in the tube hides until the launcher has
/// reloaded itself, which it does once each time it runs empty.
/// </summary>
public sealed class RocketLauncherScriptBrask : OffhandGun
{
    public const string ReloadState = "Reload";

    public float aimFov = 18f;
    public MeshRenderer? projectileRenderer;
    public float showProjectileDelay;

    public RocketLauncherScriptBrask()
    {
        ammo = 1;
        Muzzle.enableMuzzleflash = false;
        Muzzle.enableSparks = false;
        Magazine.FromEmpty = new ReloadShow(ReloadState, c => c.reloadSound, Cartridge: false);
        Magazine.ReloadStates = [ReloadState];
    }

    protected override bool ReadyForPress => ReadyOnFoot;

    public void OpenScopeButton() => ToggleOpenScope();

    /// <summary>The knife skill's cut: every enemy collider within 20 units, head or body, takes 50 as a head hit.</summary>
    public void KnifeSkillDamage() => KnifeCut(20f, 50);

    /// <summary>A reload asked for refills after the automatic reload's delay, without its animation while rockets are left.</summary>
    public override void DoReload() => Magazine.StartAutoReload();

    protected override void Update()
    {
        ReadTrigger();
        PinGunCamera();
        OwnTimeScale();
        var aiming = AimHeld;
        Sights.EaseFieldOfView(aiming ? aimFov : Sights.defaultFov);
        isAiming = aiming;
        anim?.SetBool("Aim", aiming);
        Sights.AimSound(aiming);
        Muzzle.DrawRandomFlash();
        Keys.TimeScale();
        AnimationCheck();
        Keys.Skills();
        ReloadOncePerEmptying();
        if (PressFires)
            Launch();
        InspectAndHolsterKeys();
        WalkAndRun();
    }

    private void Launch()
    {
        ShowWhiteCrosshair();
        TakeOutIfHolstered();
        PlayState("Fire");
        Muzzle.muzzleParticles?.Emit(1);
        if (Templates.projectileTemplate is { } rocket && Spawnpoints.bulletSpawnPoint is { } tube)
            TemplatePool.Of(Engine).Spawn(rocket, tube.Position, tube.Rotation);
        currentAmmo--;
        fireshoot?.FireNow(weaponDamage);
        shootAudioSource?.Play();
        Muzzle.Light();
        if (isAiming)
        {
            PlayState("Aim Fire");
            if (!randomMuzzleflash)
                Muzzle.muzzleParticles?.Emit(1);
            else if (Muzzle.randomMuzzleflashValue == 1)
            {
                Muzzle.EmitSparks(1, 6);
                if (Muzzle.enableMuzzleFlash)
                    Muzzle.Emit(withLight: true);
            }
        }
        else
        {
            PlayState("Fire");
            Muzzle.muzzleParticles?.Emit(1);
            Muzzle.EmitSparks(1, 6);
        }
    }

    protected override void Emptied()
    {
        base.Emptied();
        StartCoroutine(ShowProjectileDelay());
    }

    private IEnumerator ShowProjectileDelay()
    {
        if (projectileRenderer is not null)
            projectileRenderer.Enabled = false;
        yield return new WaitForSeconds(showProjectileDelay);
        if (projectileRenderer is not null)
            projectileRenderer.Enabled = true;
    }
}
