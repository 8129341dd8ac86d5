using System.Collections;
using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// The pistols of the offhand slot. Told by their differences from the automatic weapon: a centre ray
/// of their own that fires only at enemies and "Boom" barrels, no crosshair or scope button, the slide
/// locked back (animation layer 1) while the magazine is empty until a while after the reload, a knife
/// skill that cuts at once and hard, sway, walk and run.
/// </summary>
public sealed class HandgunScriptVorn : OffhandGun
{
    /// <summary>The layer whose weight shows the slide locked back.</summary>
    public const int SlideLayer = 1;

    public int pistolDamage = 50;
    public float sliderBackTimer = 1.58f;
    public bool hasStartedSliderBack;
    public bool isHittingEnemy;
    public bool isHittingBoom;

    public HandgunScriptVorn()
    {
        bulletForce = 400f;
        // Iron sights and scopes 2 and 3 are all a pistol can carry.
        Sights.CarryOnly(SightKind.IronSights, SightKind.RedDot, SightKind.Holographic);
        Sights[SightKind.Holographic].TextureSize = 0.025f;
        Sights.ironSightsOnlyWhenFitted = true;
        Magazine.ReloadHoldsFire = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A release cut off by a switch would never come: the slide goes forward with the weapon put away.
        if (hasStartedSliderBack)
            ReleaseSlide();
    }

    protected override void Update()
    {
        ReadTrigger();
        OwnTimeScale();
        ShareFakePause();
        Aim(AimHeld, reticles: (1 << 2) | (1 << 3));
        DebugTimeScaleKeysWithLabel();
        AnimationCheck();
        Keys.Skills();
        Magazine.Check();
        anim?.SetLayerWeight(SlideLayer, outOfAmmo ? 1f : 0f);
        if (outOfAmmo)
            anim?.SetBool("Out Of Ammo Slider", true);
        if (CastCentreRay(out var hit))
        {
            isHittingEnemy = hit.GameObject.CompareTag(Names.Tags.Enemy);
            isHittingBoom = hit.GameObject.CompareTag(Names.Tags.Boom);
        }
        if (trigger.Held && InView && Ready && (!Assisted || isHittingEnemy || isHittingBoom) && IntervalPassed)
            Shoot();
        InspectAndHolsterKeys();
        if (ReloadKey())
            StartSliderBack();
        WalkAndRun();
    }

    private void Shoot()
    {
        Engine.Log.Info("pistol hit");
        LookUpIfGone();
        Discharge(pistolDamage);
        Pulse();
        if (shootAudioSource is not null)
        {
            shootAudioSource.Clip = silencer ? SoundClips.silencerShootSound : SoundClips.shootSound;
            shootAudioSource.Play();
        }
        // A silencer hides the flash, light and all.
        if (!silencer)
            Muzzle.Light();
        if (!isAiming)
        {
            PlayState("Fire");
            if (!silencer)
                Muzzle.Emit(withLight: true);
            Muzzle.EmitSparks(1, 6);
        }
        Muzzle.SpawnBullet(Spawnpoints.bulletSpawnPoint, bulletForce);
        Muzzle.SpawnCasing();
    }

    /// <summary>The knife skill button: the cut is at once, 999 as a head hit to every enemy collider within 8 units.</summary>
    public override void UseKnifeSkill()
    {
        PlayState("Knife Skill");
        KnifeCut(8f, 999, bodiesOnly: false);
    }

    protected internal override void AutoReloadStarts() => StartSliderBack();

    private void StartSliderBack()
    {
        if (hasStartedSliderBack)
            return;
        hasStartedSliderBack = true;
        StartCoroutine(HandgunSliderBackDelay());
    }

    private IEnumerator HandgunSliderBackDelay()
    {
        yield return new WaitForSeconds(sliderBackTimer);
        ReleaseSlide();
    }

    private void ReleaseSlide()
    {
        anim?.SetBool("Out Of Ammo Slider", false);
        anim?.SetLayerWeight(SlideLayer, 0f);
        hasStartedSliderBack = false;
    }
}
