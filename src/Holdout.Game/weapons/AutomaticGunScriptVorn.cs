using Holdout.Engine;
using Holdout.Engine.Effects;

namespace Holdout.Game;

/// <summary>
/// The rifle-slot weapon: rifles, sub-machine guns and the rotary gun. While the trigger is held it
/// fires at its fire rate as long as the centre of the screen rests on one of the eight kinds of
/// target of <see cref="FireShoot"/>; each shot hands its damage to <see cref="FireShoot.FireNow"/>.
/// </summary>
public sealed class AutomaticGunScriptVorn : GunBehaviour
{
    public GameObject? lazerPart;
    public bool isTouching;
    public bool isLeaving;

    private readonly List<ParticleSystem> _lazer = [];
    private bool _rotary;
    private bool _barrelEffect;
    private bool _firstThreeRifles;

    /// <summary>The spin of the rotary gun's barrels (0 still, 1 at firing speed), for its model.</summary>
    public float BarrelSpin { get; private set; }

    protected override void Start()
    {
        base.Start();
        var name = GameObject.Name;
        _firstThreeRifles = name is "rifle0" or "rifle1" or "rifle2";
        _rotary = name == "rifle6";
        _barrelEffect = _rotary || name == "rifle5";
        if (shootAudioSource is not null)
            shootAudioSource.Clip = _firstThreeRifles ? SoundClips.shootSound : SoundClips.SmgShootSound;
        _lazer.Clear();
        if (lazerPart is not null)
        {
            lazerPart.CollectInChildren(_lazer);
            _lazer.RemoveAll(p => !p.Enabled);
        }
    }

    /// <summary>The on-screen scope button: aims while on, with the crosshair hidden.</summary>
    public void OpenScopeButton() => ToggleOpenScope();

    /// <summary>The knife skill's cut: every enemy collider within 8 units, head or body, takes 50 as a head hit.</summary>
    public void KnifeSkillDamage() => KnifeCut(8f, 50);

    protected override void Update()
    {
        trigger.Read(Engine.Input, MouseLook.Of(Engine).Allowed);
        PinGunCamera();
        OwnTimeScale();
        ShareFakePause();
        var aimCondition = (Engine.Input.GetButton("Fire2") || isOpenScope) && !isReloading && !isInspecting;
        Aim(aimCondition, reticles: (1 << 1) | (1 << 2) | (1 << 3));
        if (scope4 && Sights[SightKind.Prism].Reticle is { } scope4Reticle)
            scope4Reticle.Enabled = aimCondition;
        Muzzle.DrawRandomFlash();
        Keys.TimeScale();
        AnimationCheck();
        Keys.Skills();
        Magazine.Check();
        TriggerStep();
        ReleaseStep();
        InspectAndHolsterKeys();
        ReloadKey();
        SpinBarrels();
    }

    private void TriggerStep()
    {
        var held = trigger.Held && InView;
        if (held && Ready)
        {
            ShowAll(crosshairs, true);
            TakeOutIfHolstered();
            // Without aim assist the crosshair needs no target: a miss is a shot too.
            if (!Assisted || OnTarget())
            {
                isLeaving = false;
                if (IntervalPassed)
                    Shoot();
            }
            else
            {
                StopBarrelEffect();
                Engine.Log.Info("no hitting");
                crosshairParentAnimation?.Stop("CrossHair1");
                if (!isLeaving)
                {
                    crosshairParentAnimation?.Play("CrossHair Close");
                    isLeaving = true;
                    Engine.Log.Info("idle");
                }
            }
        }
        else
        {
            StopBarrelEffect();
        }
    }

    private void ReleaseStep()
    {
        if (!trigger.Released)
            return;
        crosshairParentAnimation?.Stop("CrossHair1");
        crosshairParentAnimation?.Play("CrossHair Close");
        isLeaving = false;
        ShowAll(crosshairs, false);
        for (var i = 0; i < crosshairImagesWithCenter.Length; i++)
            crosshairImagesWithCenter[i].Color = Color.White;
        if (_barrelEffect)
            Lazer(false);
    }

    private bool OnTarget() => fireshoot is { } f
        && (f.isHittingEnemy || f.isHittingBall || f.isHittingBoom || f.isHittingSheep
            || f.isHittingCow || f.isHittingHydrant || f.isHittingGasTank || f.isHittingFireWork);

    private void Shoot()
    {
        ShowAll(crosshairs, true);
        crosshairParentAnimation?.Play("CrossHair1");
        Discharge(weaponDamage);
        Pulse();
        if (_rotary)
        {
            Lazer(true);
            PlayNamed("jiatelin");
            if (!isTouching)
            {
                PlayNamed("jiatelinStart");
                isTouching = true;
            }
        }
        else if (_barrelEffect)
        {
            Lazer(true);
        }

        if (shootAudioSource is not null)
        {
            shootAudioSource.Clip = silencer && silencerRenderer is not null
                ? SoundClips.silencerShootSound
                : _firstThreeRifles ? SoundClips.shootSound : SoundClips.SmgShootSound;
            shootAudioSource.Play();
        }

        ShotShow(silencer);
        Muzzle.SpawnBullet(Spawnpoints.bulletSpawnPoint, bulletForce);
        Muzzle.SpawnCasing();
    }

    // Losing the target or letting go stops the barrel effect, and the rotary gun's run with it.
    private void StopBarrelEffect()
    {
        if (_rotary)
        {
            Lazer(false);
            StopNamed("jiatelin");
            isTouching = false;
        }
        else if (_barrelEffect)
        {
            Lazer(false);
        }
    }

    private void Lazer(bool on)
    {
        for (var i = 0; i < _lazer.Count; i++)
        {
            var ps = _lazer[i];
            if (on && !ps.IsPlaying)
                ps.Play(withChildren: false);
            else if (!on && ps.IsPlaying)
                ps.Stop(withChildren: false);
        }
    }

    private void SpinBarrels()
    {
        if (!_rotary)
            return;
        // Up to speed in about half a second of a held run, down again more slowly.
        var target = isTouching ? 1f : 0f;
        BarrelSpin = MathUtil.MoveTowards(BarrelSpin, target, Time.DeltaTime * (isTouching ? 2f : 0.8f));
    }
}
