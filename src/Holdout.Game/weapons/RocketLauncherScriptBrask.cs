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
        enableMuzzleflash = false;
        enableSparks = false;
    }

    public override bool AwaitsPress => HeldFromEarlier && !outOfAmmo && !isReloading && !isInspecting && !isRunning;

    public void OpenScopeButton() => ToggleOpenScope();

    /// <summary>The knife skill's cut: every enemy collider within 20 units, head or body, takes 50 as a head hit.</summary>
    public void KnifeSkillDamage() => KnifeCut(20f, 50);

    /// <summary>A reload asked for refills after the automatic reload's delay, without its animation while rockets are left.</summary>
    public override void DoReload() => StartCoroutine(AutoReload());

    protected override void Update()
    {
        ReadTrigger();
        PinGunCamera();
        OwnTimeScale();
        var aiming = Engine.Input.GetButton("Fire2") && !isReloading && !isRunning && !isInspecting;
        EaseFieldOfView(aiming ? aimFov : defaultFov);
        isAiming = aiming;
        anim?.SetBool("Aim", aiming);
        AimSound(aiming);
        DrawRandomFlash();
        DebugTimeScaleKeys();
        AnimationCheck();
        DebugSkillKeys();
        ReloadOncePerEmptying();
        if (NewPress && !outOfAmmo && !isReloading && !isInspecting && !isRunning)
            Launch();
        InspectAndHolsterKeys();
        WalkAndRun();
    }

    protected override void AnimationCheck()
    {
        var state = anim?.GetCurrentAnimatorStateInfo(0);
        isReloading = state?.IsName(ReloadState) ?? false;
        isInspecting = state?.IsName(InspectState) ?? false;
    }

    private void Launch()
    {
        ShowWhiteCrosshair();
        if (holstered && hasBeenHolstered)
            TakeOut();
        PlayState("Fire");
        muzzleParticles?.Emit(1);
        if (Templates.projectileTemplate is { } rocket && Spawnpoints.bulletSpawnPoint is { } tube)
            TemplatePool.Of(Engine).Spawn(rocket, tube.Position, tube.Rotation);
        currentAmmo--;
        fireshoot?.FireNow(weaponDamage);
        shootAudioSource?.Play();
        MuzzleFlashLight();
        if (isAiming)
        {
            PlayState("Aim Fire");
            if (!randomMuzzleflash)
                muzzleParticles?.Emit(1);
            else if (randomMuzzleflashValue == 1)
            {
                EmitSparks(1, 6);
                if (enableMuzzleFlash)
                    EmitMuzzle(withLight: true);
            }
        }
        else
        {
            PlayState("Fire");
            muzzleParticles?.Emit(1);
            EmitSparks(1, 6);
        }
    }

    protected override void Emptied()
    {
        base.Emptied();
        StartCoroutine(ShowProjectileDelay());
    }

    protected override void ReloadFromEmpty()
    {
        PlayState(ReloadState);
        PlayMain(SoundClips.reloadSound);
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
