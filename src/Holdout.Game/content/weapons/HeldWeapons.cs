using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// Puts the weapons into the player's hands: each is an object under the weapon camera holding its
/// posed model with the arms, its effects, spawn points, sounds, animation and behaviour with the
/// values of <see cref="RifleTable"/>.
/// </summary>
public static class HeldWeapons
{
    /// <summary>The field of view both cameras have when not aiming.</summary>
    public const float DefaultFov = 60f;

    /// <summary>Where the rifles sit at the hip, as seen from the eye.</summary>
    public static readonly Vector3 RifleHip = new(0.13f, -0.165f, 0.3f);

    /// <summary>The arms are drawn a little larger than the menu's, so they reach a rifle held out front.</summary>
    internal const float ArmScale = 1.4f;

    // Tubes are looked through from close up; open sights are held further off.
    private static float ScopeRelief(int scope) => scope is 2 or 3 ? 0.16f : 0.06f;

    /// <summary>Builds rifle-slot weapon <paramref name="index"/>, hidden, under <paramref name="weapons"/>.</summary>
    public static GameObject Rifle(GameEngine e, Transform weapons, int index, Camera gunCamera, AudioSource main)
    {
        var stats = RifleTable.Of(index);
        var go = new GameObject(e, stats.Name, weapons) { Layer = Layers.Weapon };
        var hip = index == 6 ? RifleHip + new Vector3(0.02f, -0.05f, -0.01f) : RifleHip;
        var pose = go.Node("Pose", hip);
        var model = WeaponModels.BuildRifle(pose, index);
        var fitted = stats.Sight != SightKind.IronSights ? WeaponModels.FitScope(model, (int)stats.Sight) : null;

        var (arms, gripL, gripR) = Hands(go, pose, hip, model);
        var gun = go.AddComponent<AutomaticGunScriptVorn>();
        gun.gunCamera = gunCamera;
        gun.mainAudioSource = main;
        gun.shootAudioSource = go.AddComponent<AudioSource>();
        gun.shootAudioSource.Pitch = stats.ShotPitch;
        gun.shootAudioSource.Volume = stats.ShotVolume;
        gun.shootAudioSource.Priority = 64;

        var tint = index == 5 ? Color.FromHex("#8FE3FF") : Color.FromHex("#FFC766");
        Effects(gun, WeaponEffects.Muzzle(model.Muzzle.GameObject, index == 6 ? 0.2f : 0.15f + model.Kick * 0.03f, tint), model);
        if (index == 5 && model.Vents is { } vents)
            gun.lazerPart = WeaponEffects.IonCoils(vents);
        else if (index == 6 && model.Vents is { } muzzles)
            gun.lazerPart = WeaponEffects.BarrelSmoke(muzzles);
        if (index == 6 && model.Barrels is { } barrels)
        {
            var spin = go.AddComponent<RotaryBarrels>();
            spin.gun = gun;
            spin.barrels = barrels.Transform;
        }

        Stats(gun, stats, model, fitted);
        Sounds(gun, stats);
        SpawnPoints(gun, go, hip, model);

        var animator = go.AddComponent<Animator>();
        animator.Controller = WeaponAnimations.Rifle(stats.Name, Poses(hip, model, gripL));
        _ = arms;
        _ = gripR;
        go.InLayer(Layers.Weapon);
        go.SetActive(false);
        return go;
    }

    /// <summary>Builds offhand weapon <paramref name="index"/>, hidden, with the behaviour of its kind and the values of <see cref="OffhandTable"/>.</summary>
    public static GameObject Offhand(GameEngine e, Transform weapons, int index, Camera gunCamera, AudioSource main)
    {
        var stats = OffhandTable.Of(index);
        var kind = OffhandKinds.RowOf(index)!.Kind;
        var go = new GameObject(e, stats.Name, weapons) { Layer = Layers.Weapon };
        var hip = kind switch
        {
            OffhandKind.Handgun => PistolHip,
            OffhandKind.RocketLauncher => new Vector3(0.2f, -0.13f, 0.22f),
            _ => RifleHip,
        };
        var pose = go.Node("Pose", hip);
        var model = WeaponModels.BuildOffhand(pose, index);
        var fitted = stats.Sight != SightKind.IronSights ? WeaponModels.FitScope(model, (int)stats.Sight) : null;
        var (arms, gripL, _) = Hands(go, pose, hip, model);
        var weapon = (OffhandGun)OffhandKinds.RowOf(index)!.Add(go);
        weapon.gunCamera = gunCamera;
        weapon.mainAudioSource = main;
        weapon.shootAudioSource = go.AddComponent<AudioSource>();
        weapon.shootAudioSource.Pitch = stats.ShotPitch;
        weapon.shootAudioSource.Volume = stats.ShotVolume;
        weapon.shootAudioSource.Priority = 64;
        Effects(weapon, WeaponEffects.Muzzle(model.Muzzle.GameObject, 0.12f + model.Kick * 0.04f, Color.FromHex("#FFC766")), model);
        Magazine(weapon, stats.FireRate, stats.Magazine, stats.Damage, stats.AutoReload, stats.AutoReloadDelay, stats.BulletSpeed);
        weapon.silencer = stats.Silencer;
        weapon.silencerRenderer = model.Silencer;
        var sights = weapon.Sights;
        sights.defaultFov = DefaultFov;
        sights.fovSpeed = 12f;
        sights[SightKind.IronSights].Fitted = stats.Sight == SightKind.IronSights;
        sights[SightKind.IronSights].AimFov = stats.AimFov;
        sights[SightKind.IronSights].Renderer = model.IronSights;
        if (fitted is not null)
            FitScope(weapon, stats.Sight, fitted, stats.AimFov);
        weapon.weaponSway = true;

        var c = weapon.SoundClips;
        c.shootSound = GameSounds.Clip(stats.ShotSound);
        c.silencerShootSound = GameSounds.Clip("Shot_Silenced");
        c.takeOutSound = GameSounds.Clip("TakeOut");
        c.holsterSound = GameSounds.Clip("Holster");
        c.aimSound = GameSounds.Clip("Aim");
        c.reloadSoundOutOfAmmo = GameSounds.Clip("Reload");
        c.reloadSoundAmmoLeft = GameSounds.Clip("ReloadTactical");
        SpawnPoints(weapon, go, hip, model);
        go.AddComponent<WeaponFoley>().source = weapon.shootAudioSource;

        var poses = Poses(hip, model, gripL);
        var animator = go.AddComponent<Animator>();
        switch (weapon)
        {
            case HandgunScriptVorn pistol:
                pistol.pistolDamage = stats.Damage;
                animator.Controller = OffhandAnimations.Pistol(stats.Name, poses, revolver: index == 2);
                break;
            case RocketLauncherScriptBrask launcher:
                launcher.aimFov = stats.AimFov;
                launcher.projectileRenderer = model.Projectile;
                launcher.showProjectileDelay = stats.RocketHidden;
                launcher.Templates.projectileTemplate = ShotCopies.RocketPath;
                c.reloadSound = GameSounds.Clip("RocketReload");
                animator.Controller = OffhandAnimations.Launcher(stats.Name, poses);
                break;
            case PumpShotgunScriptBrask shotgun:
                shotgun.casingDelayTimer = stats.ShellDelay;
                shotgun.bulletSpawnPoint = model.Pellets;
                shotgun.useRandomBulletSpawnRotation = true;
                shotgun.Templates.bulletTemplate = ShotCopies.PelletPath;
                shotgun.Templates.casingTemplate = ShotCopies.ShellPath;
                // The shell the left hand pushes into the loading gate.
                arms.HandL.GameObject.Node("Shell", V(0f, -0.09f, 0.02f), V(90f, 0f, 0f)).Draw(ShotMeshes.Shell, WeaponModels.HeldMaterial()).GameObject.SetActive(false);
                animator.Controller = OffhandAnimations.Shotgun(stats.Name, poses);
                break;
            case BoltActionSniperScriptBrask bolt:
                bolt.boltSound = GameSounds.Clip("BoltCycle");
                bolt.boltCycleTime = stats.BoltCycle;
                animator.Controller = OffhandAnimations.Sniper(stats.Name, poses, model.GripR, bolt.boltCycleTime);
                break;
            default:
                animator.Controller = OffhandAnimations.Sniper(stats.Name, poses, model.GripR, boltCycle: 0f);
                break;
        }
        go.InLayer(Layers.Weapon);
        go.SetActive(false);
        return go;
    }

    /// <summary>Where the pistols sit, held out a little further and lower than the rifles.</summary>
    public static readonly Vector3 PistolHip = new(0.1f, -0.11f, 0.36f);

    /// <summary>The arms under the pose, rooted at the eye, and the two targets their wrists keep to.</summary>
    private static (FirstPersonArms Arms, Transform GripL, Transform GripR) Hands(GameObject go, GameObject pose, Vector3 hip, GunModel model)
    {
        var arms = FirstPersonArms.Build(pose, holdR: model.GripRadius / ArmScale, holdL: model.ForeEndRadius / ArmScale);
        arms.Root.Transform.LocalPosition = -hip;
        arms.Root.Transform.LocalScale = new Vector3(ArmScale);
        // The right hand closes round the pistol grip, fingers forward across its rake and the palm against
        // its right side. The left one cups the fore-end from below, fingers round its right side; on an
        // upright fore-grip (and over the right hand on a handgun) it closes like the right.
        var rake = model.GripRake * MathUtil.Deg2Rad;
        var distalR = new Vector3(0f, -MathF.Sin(rake), MathF.Cos(rake));
        var palmR = -Vector3.UnitX;
        Vector3 distalL, palmL;
        if (model.ForeGripUpright)
        {
            var r = model.ForeGripRake * MathUtil.Deg2Rad;
            distalL = new Vector3(0f, -MathF.Sin(r), MathF.Cos(r));
            palmL = Vector3.UnitX;
        }
        else
        {
            // Palm up and a little to the right, so the fingers come up the fore-end's right side.
            distalL = Vector3.Normalize(new Vector3(1f, -0.3f, 0.45f));
            palmL = Vector3.Normalize(new Vector3(0.35f, 1f, 0f));
        }
        var wristR = Wrist(model.Grip, model.GripRadius, distalR, palmR);
        var wristL = Wrist(model.ForeEnd, model.ForeEndRadius, distalL, palmL);
        model.GripR = wristR;
        model.GripL = wristL;
        var gripL = pose.Node("GripL", wristL).Transform;
        gripL.LocalRotation = ArmsGrip.HandFrame('L', distalL, palmL);
        var gripR = pose.Node("GripR", wristR).Transform;
        gripR.LocalRotation = ArmsGrip.HandFrame('R', distalR, palmR);
        var grip = go.AddComponent<ArmsGrip>();
        grip.Bind(arms, gripL, gripR);

        var hand = arms.HandL.GameObject;
        var knife = hand.Node("Knife", V(0f, -0.07f, 0.015f));
        knife.Draw(Bake("knife", p =>
        {
            p.Box(V(0.022f, 0.075f, 0.028f), Hex("#1E1E1E"), V(0, -0.01f, 0));
            p.Box(V(0.05f, 0.008f, 0.03f), Hex("#3A3A3A"), V(0, -0.05f, 0));
            p.Box(V(0.005f, 0.15f, 0.03f), Hex("#C9CED6"), V(0, -0.13f, 0.003f));
            p.Box(V(0.004f, 0.05f, 0.014f), Hex("#E8ECF2"), V(0, -0.2f, 0.01f), V(0, 0, 0));
        }), WeaponModels.HeldMaterial());
        knife.SetActive(false);
        var grenade = hand.Node("Grenade", V(0f, -0.08f, 0.01f));
        grenade.Draw(Bake("grenade-held", p =>
        {
            p.Ball(0.035f, Hex("#3E4A2C"), V(0, 0, 0), V(1f, 1.25f, 1f));
            p.Box(V(0.016f, 0.03f, 0.016f), Hex("#8A8F96"), V(0, 0.045f, 0));
            p.Box(V(0.006f, 0.05f, 0.012f), Hex("#8A8F96"), V(0.015f, 0.025f, 0));
        }), WeaponModels.HeldMaterial());
        grenade.SetActive(false);
        return (arms, gripL, gripR);
    }

    // Where the wrist goes so the hand's fingers close round a bar of the given radius at the given place.
    private static Vector3 Wrist(Vector3 held, float radius, Vector3 distal, Vector3 palm) =>
        held - palm * (FirstPersonArms.PalmHalf * ArmScale + radius) - distal * (FirstPersonArms.HoldAlong * ArmScale);

    // The rifles' aim fields of view, by sight: wider than the offhand weapons', which each have their own.
    private static readonly float[] RifleAimFovs = [38f, 15f, 40f, 34f, 24f];

    private static void Stats(AutomaticGunScriptVorn gun, RifleStats stats, GunModel model, ScopeParts? fitted)
    {
        Magazine(gun, stats.FireRate, stats.Magazine, stats.Damage, stats.AutoReload, stats.AutoReloadDelay, stats.BulletSpeed);
        gun.randomMuzzleflash = stats.RandomFlash;
        gun.silencer = stats.Silencer;
        gun.silencerRenderer = model.Silencer;
        var sights = gun.Sights;
        sights.alwaysShowIronSights = stats.AlwaysShowIronSights;
        sights.defaultFov = DefaultFov;
        sights.fovSpeed = 12f;
        foreach (var sight in sights.All)
            sight.AimFov = RifleAimFovs[(int)sight.Kind];
        sights[SightKind.IronSights].Fitted = stats.Sight == SightKind.IronSights;
        sights[SightKind.IronSights].Renderer = model.IronSights;
        if (fitted is not null)
            FitScope(gun, stats.Sight, fitted, aimFov: null);
    }

    // The numbers both slots' tables give every weapon.
    private static void Magazine(GunBehaviour gun, float fireRate, int magazine, int damage, bool autoReload, float autoReloadDelay, float bulletSpeed)
    {
        gun.fireRate = fireRate;
        gun.ammo = magazine;
        gun.weaponDamage = damage;
        gun.autoReload = autoReload;
        gun.autoReloadDelay = autoReloadDelay;
        gun.bulletForce = bulletSpeed;
    }

    private static void Effects(GunBehaviour gun, MuzzleParts muzzle, GunModel model)
    {
        gun.Muzzle.muzzleParticles = muzzle.Flash;
        gun.Muzzle.sparkParticles = muzzle.Sparks;
        gun.Muzzle.muzzleflashLight = muzzle.Light;
        gun.Magazine.bulletInMagRenderer = model.BulletInMag;
    }

    /// <summary>Fits scope <paramref name="kind"/> to the weapon: the flag, the picture, the renderers, the reticle sized to fill its lens.</summary>
    private static void FitScope(GunBehaviour gun, SightKind kind, ScopeParts fitted, float? aimFov)
    {
        var sight = gun.Sights[kind];
        var scope = (int)kind;
        // Reticle pictures are scaled by the texture size; the quads are sized to fill each lens.
        fitted.Reticle.Size = new Vector2(ReticleMetres(scope, fitted) / sight.TextureSize);
        sight.Fitted = true;
        sight.Texture = WeaponEffects.Reticle(scope);
        sight.Renderer = fitted.Body;
        sight.Lens = fitted.Lens;
        sight.Reticle = fitted.Reticle;
        sight.AimFov = aimFov ?? sight.AimFov;
    }

    // A tube's reticle fills the far lens as the aimed eye sees it; a red dot or a holographic ring is
    // drawn on the glass at the size it shows.
    private static float ReticleMetres(int scope, ScopeParts s)
    {
        var relief = ScopeRelief(scope);
        var atEye = relief + 0.004f;
        return scope is 2 or 3
            ? 2f * atEye * MathF.Tan(3.5f * MathUtil.Deg2Rad)
            : 2f * atEye * s.LensRadius / (relief + s.FrontZ - s.EyepieceZ);
    }

    private static void Sounds(AutomaticGunScriptVorn gun, RifleStats stats)
    {
        var c = gun.SoundClips;
        // The weapon picks by its name: the first three rifles play shootSound, the rest SmgShootSound.
        var byName = stats.Name is "rifle0" or "rifle1" or "rifle2";
        c.shootSound = GameSounds.Clip(byName ? stats.ShotSound : "Shot_Rifle");
        c.SmgShootSound = GameSounds.Clip(byName ? "Shot_Smg" : stats.ShotSound);
        c.silencerShootSound = GameSounds.Clip("Shot_Silenced");
        c.takeOutSound = GameSounds.Clip("TakeOut");
        c.holsterSound = GameSounds.Clip("Holster");
        c.reloadSoundOutOfAmmo = GameSounds.Clip("Reload");
        c.reloadSoundAmmoLeft = GameSounds.Clip("ReloadTactical");
        c.aimSound = GameSounds.Clip("Aim");
    }

    private static void SpawnPoints(GunBehaviour gun, GameObject go, Vector3 hip, GunModel model)
    {
        // From the hip the tracer leaves the muzzle towards the point the crosshair marks 30 m out.
        var muzzle = model.Muzzle;
        var bullet = muzzle.GameObject.Node("BulletSpawn", Vector3.Zero);
        bullet.Transform.LocalRotation = TowardsMark(hip, muzzle);
        if (model.Pellets is [{ Parent: { } fan }, ..])
            fan.LocalRotation = TowardsMark(hip, muzzle);
        gun.Spawnpoints.bulletSpawnPoint = bullet.Transform;
        gun.Spawnpoints.casingSpawnPoint = model.Ejection;
        gun.Spawnpoints.grenadeSpawnPoint = go.Node("GrenadeSpawn", V(-0.14f, -0.02f, 0.5f), V(-14f, 0f, 0f)).Transform;
        gun.Templates.bulletTemplate = ShotCopies.BulletPath;
        gun.Templates.casingTemplate = ShotCopies.CasingPath;
        gun.Templates.grenadeTemplate = GrenadePath;
    }

    // The turn, in the muzzle's parent, that points from the muzzle at the crosshair's mark 30 m ahead of the eye.
    private static Quaternion TowardsMark(Vector3 hip, Transform muzzle) =>
        MathUtil.LookRotation(new Vector3(0f, 0f, 30f) - hip - muzzle.LocalPosition, Vector3.UnitY);

    /// <summary>The grenade the throw creates.</summary>
    public const string GrenadePath = PropTemplates.Grenade;

    /// <summary>
    /// Builds the weapons' part of the play view: the crosshair, handed to every weapon, the switch,
    /// reload and scope controls, and the time-scale label of the development keys.
    /// </summary>
    public static CrosshairParts PlayControls(GameEngine e, Transform playView, FpsControllerBrask controller)
    {
        WeaponControls.Build(e, playView, controller);
        var parts = WeaponCrosshair.Build(e, playView);
        var timeScale = WeaponControls.TimeScaleLabel(e, playView);
        foreach (var weapon in controller.rifleSlot.Concat(controller.offhandSlot))
        {
            if (weapon?.GetComponent<GunBehaviour>() is not { } gun)
                continue;
            gun.crosshairParent = parts.Parent;
            gun.crosshairs = parts.Pieces;
            if (gun is OffhandGun offhand)
                offhand.timescaleText = timeScale;
        }
        return parts;
    }

    private static WeaponPoses Poses(Vector3 hip, GunModel model, Transform gripL) => new(
        hip,
        IronAim(model),
        ScopeAims(model),
        model.Kick,
        gripL.LocalPosition,
        model.Magazine?.Transform.LocalPosition ?? Vector3.Zero,
        model.MagazineHold,
        model.Bolt,
        model.Magazine is not null);

    private static Vector3 IronAim(GunModel m) => new(0f, -m.SightHeight, m.IronRelief - m.SightRearZ);

    private static Vector3[] ScopeAims(GunModel m)
    {
        var aims = new Vector3[5];
        for (var s = 1; s <= 4; s++)
        {
            aims[s] = m.Scopes[s] is { } scope
                ? new Vector3(0f, -(m.RailHeight + scope.AxisHeight), ScopeRelief(s) - (m.RailZ + scope.EyepieceZ))
                : IronAim(m);
        }
        return aims;
    }
}
