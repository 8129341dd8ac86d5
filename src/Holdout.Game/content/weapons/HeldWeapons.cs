using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.Sounds;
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
    private const float ArmScale = 1.4f;

    /// <summary>How far in front of the eye an aimed rear sight or eyepiece sits.</summary>
    private const float EyeRelief = 0.19f;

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
        var scope = Scope(stats.Sight);
        var fitted = scope > 0 ? WeaponModels.FitScope(model, scope) : null;

        var (arms, gripL, gripR) = Hands(go, pose, hip, model);
        var gun = go.AddComponent<AutomaticGunScriptVorn>();
        gun.gunCamera = gunCamera;
        gun.mainAudioSource = main;
        gun.shootAudioSource = go.AddComponent<AudioSource>();
        gun.shootAudioSource.Pitch = stats.ShotPitch;
        gun.shootAudioSource.Volume = stats.ShotVolume;
        gun.shootAudioSource.Priority = 64;

        var tint = index == 5 ? Color.FromHex("#8FE3FF") : Color.FromHex("#FFC766");
        var muzzle = WeaponEffects.Muzzle(model.Muzzle.GameObject, index == 6 ? 0.2f : 0.15f + model.Kick * 0.03f, tint);
        gun.muzzleParticles = muzzle.Flash;
        gun.sparkParticles = muzzle.Sparks;
        gun.muzzleflashLight = muzzle.Light;
        gun.bulletInMagRenderer = model.BulletInMag;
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

        Stats(gun, stats, scope, model, fitted);
        Sounds(gun, stats);
        SpawnPoints(gun, go, pose, hip, model);

        var poses = new WeaponPoses(
            hip,
            IronAim(model),
            ScopeAims(model),
            model.Kick,
            gripL.LocalPosition,
            model.Magazine?.Transform.LocalPosition ?? Vector3.Zero,
            model.MagazineHold,
            model.Bolt,
            model.Magazine is not null);
        var animator = go.AddComponent<Animator>();
        animator.Controller = WeaponAnimations.Rifle(stats.Name, poses);
        _ = arms;
        _ = gripR;
        go.InLayer(Layers.Weapon);
        go.SetActive(false);
        return go;
    }

    /// <summary>Builds offhand weapon <paramref name="index"/>, hidden, with the behaviour of its kind.</summary>
    public static GameObject Offhand(GameEngine e, Transform weapons, int index, AudioSource main)
    {
        var go = new GameObject(e, "Offhand " + index, weapons) { Layer = Layers.Weapon };
        var hip = index switch
        {
            <= 3 => new Vector3(0.08f, -0.1f, 0.26f),
            4 => new Vector3(0.16f, -0.06f, 0.08f),
            _ => RifleHip,
        };
        var pose = go.Node("Pose", hip);
        var model = WeaponModels.BuildOffhand(pose, index);
        Hands(go, pose, hip, model);
        var weapon = OffhandKinds.RowOf(index)!.Add(go);
        weapon.mainAudioSource = main;
        weapon.shootAudioSource = go.AddComponent<AudioSource>();
        weapon.SoundClips.holsterSound = GameSounds.Clip("Holster");
        weapon.SoundClips.takeOutSound = GameSounds.Clip("TakeOut");
        go.InLayer(Layers.Weapon);
        go.SetActive(false);
        return go;
    }

    /// <summary>The arms under the pose, rooted at the eye, and the two targets their wrists keep to.</summary>
    private static (FirstPersonArms Arms, Transform GripL, Transform GripR) Hands(GameObject go, GameObject pose, Vector3 hip, GunModel model)
    {
        var arms = FirstPersonArms.Build(pose);
        arms.Root.Transform.LocalPosition = -hip;
        arms.Root.Transform.LocalScale = new Vector3(ArmScale);
        // The right hand runs down the pistol grip, palm to the left; the left one lies under the
        // fore-end, fingers forward and palm up.
        var gripL = pose.Node("GripL", model.GripL).Transform;
        gripL.LocalRotation = ArmsGrip.HandFrame('L', new Vector3(0.25f, 0.1f, 1f), new Vector3(0.3f, 1f, 0f));
        var gripR = pose.Node("GripR", model.GripR).Transform;
        gripR.LocalRotation = ArmsGrip.HandFrame('R', new Vector3(0f, -0.95f, 0.3f), new Vector3(-1f, 0f, 0.2f));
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

    private static int Scope(RifleSight sight) => sight switch
    {
        RifleSight.Telescope => 1,
        RifleSight.RedDot => 2,
        RifleSight.Holographic => 3,
        RifleSight.Prism => 4,
        _ => 0,
    };

    private static void Stats(AutomaticGunScriptVorn gun, RifleStats stats, int scope, GunModel model, ScopeParts? fitted)
    {
        gun.fireRate = stats.FireRate;
        gun.ammo = stats.Magazine;
        gun.weaponDamage = stats.Damage;
        gun.autoReload = stats.AutoReload;
        gun.autoReloadDelay = stats.AutoReloadDelay;
        gun.bulletForce = stats.BulletSpeed;
        gun.randomMuzzleflash = stats.RandomFlash;
        gun.silencer = stats.Silencer;
        gun.alwaysShowIronSights = stats.AlwaysShowIronSights;
        gun.defaultFov = DefaultFov;
        gun.fovSpeed = 12f;
        gun.ironSights = scope == 0;
        gun.ironSightsAimFOV = 38f;
        gun.scope1AimFOV = 15f;
        gun.scope2AimFOV = 40f;
        gun.scope3AimFOV = 34f;
        gun.scope4AimFOV = 24f;
        var r = gun.WeaponAttachmentRenderers;
        r.ironSightsRenderer = model.IronSights;
        r.silencerRenderer = model.Silencer;
        if (fitted is null)
            return;
        // Reticle pictures are scaled by the texture size; the quads are sized to fill each lens.
        fitted.Reticle.Size = new Vector2(ReticleMetres(scope, fitted) / TextureSize(gun, scope));
        var picture = WeaponEffects.Reticle(scope);
        switch (scope)
        {
            case 1:
                (gun.scope1, gun.scope1Texture, r.scope1Renderer, r.scope1RenderMesh, r.scope1SpriteRenderer) = (true, picture, fitted.Body, fitted.Lens, fitted.Reticle);
                break;
            case 2:
                (gun.scope2, gun.scope2Texture, r.scope2Renderer, r.scope2RenderMesh, r.scope2SpriteRenderer) = (true, picture, fitted.Body, fitted.Lens, fitted.Reticle);
                break;
            case 3:
                (gun.scope3, gun.scope3Texture, r.scope3Renderer, r.scope3RenderMesh, r.scope3SpriteRenderer) = (true, picture, fitted.Body, fitted.Lens, fitted.Reticle);
                break;
            default:
                (gun.scope4, gun.scope4Texture, r.scope4Renderer, r.scope4RenderMesh, r.scope4SpriteRenderer) = (true, picture, fitted.Body, fitted.Lens, fitted.Reticle);
                break;
        }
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

    private static float TextureSize(GunBehaviour gun, int scope) => scope switch
    {
        1 => gun.scope1TextureSize,
        2 => gun.scope2TextureSize,
        3 => gun.scope3TextureSize,
        _ => gun.scope4TextureSize,
    };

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

    private static void SpawnPoints(AutomaticGunScriptVorn gun, GameObject go, GameObject pose, Vector3 hip, GunModel model)
    {
        // From the hip the tracer leaves the muzzle towards the point the crosshair marks 30 m out.
        var muzzle = model.Muzzle;
        var toMark = new Vector3(0f, 0f, 30f) - hip - muzzle.LocalPosition;
        var bullet = muzzle.GameObject.Node("BulletSpawn", Vector3.Zero);
        bullet.Transform.LocalRotation = MathUtil.LookRotation(toMark, Vector3.UnitY);
        gun.Spawnpoints.bulletSpawnPoint = bullet.Transform;
        gun.Spawnpoints.casingSpawnPoint = model.Ejection;
        gun.Spawnpoints.grenadeSpawnPoint = go.Node("GrenadeSpawn", V(-0.14f, -0.02f, 0.5f), V(-14f, 0f, 0f)).Transform;
        gun.Templates.bulletTemplate = ShotCopies.BulletPath;
        gun.Templates.casingTemplate = ShotCopies.CasingPath;
        gun.Templates.grenadeTemplate = GrenadePath;
        _ = pose;
    }

    /// <summary>The grenade the throw creates.</summary>
    public const string GrenadePath = PropKit.PropTemplates.Grenade;

    /// <summary>
    /// Builds the weapons' part of the play view: the crosshair, handed to every rifle-slot weapon, and
    /// the switch, reload and scope controls.
    /// </summary>
    public static CrosshairParts PlayControls(GameEngine e, Transform playView, FpsControllerBrask controller)
    {
        WeaponControls.Build(e, playView, controller);
        var parts = WeaponCrosshair.Build(e, playView);
        foreach (var weapon in controller.rifleSlot)
        {
            if (weapon?.GetComponent<AutomaticGunScriptVorn>() is { } gun)
            {
                gun.crosshairParent = parts.Parent;
                gun.crosshairs = parts.Pieces;
            }
        }
        return parts;
    }

    private static Vector3 IronAim(GunModel m) => new(0f, -m.SightHeight, EyeRelief - m.SightRearZ);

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
