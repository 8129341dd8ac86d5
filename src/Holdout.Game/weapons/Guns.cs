using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Popups;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>Renderers of a weapon's attachments; any of them may be missing.</summary>
public sealed class weaponAttachmentRenderers
{
    public MeshRenderer? scope1Renderer;
    public MeshRenderer? scope2Renderer;
    public MeshRenderer? scope3Renderer;
    public MeshRenderer? scope4Renderer;
    public MeshRenderer? ironSightsRenderer;
    public MeshRenderer? silencerRenderer;
    public GameObject? scope1RenderMesh;
    public GameObject? scope2RenderMesh;
    public GameObject? scope3RenderMesh;
    public GameObject? scope4RenderMesh;

    /// <summary>The reticle pictures inside the scopes.</summary>
    public Billboard? scope1SpriteRenderer;
    public Billboard? scope2SpriteRenderer;
    public Billboard? scope3SpriteRenderer;
    public Billboard? scope4SpriteRenderer;
}

/// <summary>The object templates a weapon makes copies of, by path.</summary>
public sealed class WeaponTemplates
{
    public string? bulletTemplate;
    public string? casingTemplate;
    public string? grenadeTemplate;

    /// <summary>The rocket launcher's rocket.</summary>
    public string? projectileTemplate;
}

// The record keeps the name it has in the weapon content, all lower case.
#pragma warning disable CS8981
/// <summary>Where a weapon's copies appear, with their orientation.</summary>
public sealed class spawnpoints
#pragma warning restore CS8981
{
    public Transform? casingSpawnPoint;
    public Transform? bulletSpawnPoint;
    public Transform? grenadeSpawnPoint;
}

/// <summary>A weapon's sound clips.</summary>
public sealed class soundClips
{
    public AudioClip? shootSound;
    public AudioClip? SmgShootSound;
    public AudioClip? silencerShootSound;
    public AudioClip? takeOutSound;
    public AudioClip? holsterSound;
    public AudioClip? reloadSoundOutOfAmmo;
    public AudioClip? reloadSoundAmmoLeft;
    public AudioClip? aimSound;

    /// <summary>The rocket launcher's one reload sound.</summary>
    public AudioClip? reloadSound;
}

/// <summary>
/// What every weapon the player holds shares: holster flags, the pause it owns, the aim with its
/// sights and field of view, ammunition and reloads, the muzzle flash, the visible bullet and casing,
/// the knife and the grenade. Each weapon behaviour puts these steps together in its own frame order
/// and adds what sets it apart.
/// </summary>
public abstract class GunBehaviour : Behaviour
{
    // Where the weapon camera sits in its parent, every frame.
    public static readonly Vector3 GunCameraPosition = new(0f, 0.08557558f, -0.304f);

    protected const string ReloadOutOfAmmoState = "Reload Out Of Ammo";
    protected const string ReloadAmmoLeftState = "Reload Ammo Left";
    protected const string InspectState = "Inspect";

    private static readonly string[] AimBools = ["Aim", "Aim Scope 1", "Aim Scope 2", "Aim Scope 3", "Aim Scope 4"];
    private static readonly string[] AimFireStates = ["Aim Fire", "Aim Fire Scope 1", "Aim Fire Scope 2", "Aim Fire Scope 3", "Aim Fire Scope 4"];

    public Animator? anim;
    public Camera? gunCamera;
    public AudioSource? mainAudioSource;
    public AudioSource? shootAudioSource;
    public ParticleSystem? muzzleParticles;
    public ParticleSystem? sparkParticles;
    public Light? muzzleflashLight;
    public MeshRenderer? bulletInMagRenderer;
    public GameObject[] crosshairs = [];
    public GameObject? crosshairParent;
    public Animation? crosshairParentAnimation;
    public Image[] crosshairImagesWithCenter = [];
    public FireShoot? fireshoot;
    public AudioManager? _audioManager;
    public weaponAttachmentRenderers WeaponAttachmentRenderers = new();
    public WeaponTemplates Templates = new();
    public spawnpoints Spawnpoints = new();
    public soundClips SoundClips = new();

    public float fovSpeed = 15f;
    public float defaultFov = 40f;
    public bool scope1;
    public bool scope2;
    public bool scope3;
    public bool scope4;
    public Sprite? scope1Texture;
    public Sprite? scope2Texture;
    public Sprite? scope3Texture;
    public Sprite? scope4Texture;
    public float scope1TextureSize = 0.0045f;
    public float scope2TextureSize = 0.01f;
    public float scope3TextureSize = 0.006f;
    public float scope4TextureSize = 0.0025f;
    public float scope1AimFOV = 10f;
    public float scope2AimFOV = 25f;
    public float scope3AimFOV = 20f;
    public float scope4AimFOV = 12f;
    public bool ironSights;
    public bool alwaysShowIronSights;
    public float ironSightsAimFOV = 16f;
    public bool silencer;
    public int weaponDamage = 50;
    public float fireRate;
    public int ammo;
    public bool autoReload;
    public float autoReloadDelay;
    public float bulletForce = 100f;
    public float showBulletInMagDelay = 0.6f;
    public float grenadeSpawnDelay = 0.35f;
    public bool randomMuzzleflash;
    public int minRandomValue = 1;
    public int maxRandomValue = 5;
    public bool enableMuzzleflash = true;
    public bool enableSparks = true;
    public int minSparkEmission = 1;
    public int maxSparkEmission = 7;
    public float lightDuration = 0.02f;

    public int currentAmmo;
    public bool outOfAmmo;
    public double lastFired;
    public bool isReloading;
    public bool isInspecting;
    public bool isAiming;
    public bool soundHasPlayed;
    public bool holstered;
    public bool hasBeenHolstered;
    public bool isPauseButtonPressed;
    public int randomMuzzleflashValue;

    /// <summary>The on-screen scope button has switched aiming on (only the weapons that have the button).</summary>
    public bool isOpenScope;

    /// <summary>The trigger as read this frame.</summary>
    protected Trigger trigger;

    private FpsControllerBrask? _controller;
    private PopupManager? _popups;
    private IHaptics? _haptics;
    private bool _lookedUp;
    private double _lightOffAt = double.NegativeInfinity;
    private readonly List<Image> _imageScratch = [];
    private readonly List<Holdout.Engine.Physics.Collider> _overlap = [];

    /// <summary>Whether this frame's trigger is aim-assisted: then the weapon fires only while a target lies under the crosshair.</summary>
    protected bool Assisted => AimAssist.IsOn(Engine, trigger.ByTouch);

    /// <summary>Which sights this kind of weapon can carry at all: iron sights, then scopes 1 to 4.</summary>
    protected virtual bool CarriesSight(int sight) => true;

    /// <summary>Whether a reload sets <see cref="lastFired"/>, holding the next shot back for one interval.</summary>
    protected virtual bool ReloadHoldsFire => true;

    /// <summary>The weapon camera's field of view right now (the default when there is no camera).</summary>
    public float FieldOfView => gunCamera?.FieldOfView ?? defaultFov;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        currentAmmo = ammo;
        if (muzzleflashLight is not null)
            muzzleflashLight.Enabled = false;
        if (ironSights && (scope1 || scope2 || scope3 || scope4))
            Engine.Log.Info("Only use one scope attachment, animations won't work properly if several scope attachments are being used");
        var r = WeaponAttachmentRenderers;
        SetUpScope(1, scope1, r.scope1Renderer, r.scope1RenderMesh, r.scope1SpriteRenderer, scope1Texture, scope1TextureSize);
        SetUpScope(2, scope2, r.scope2Renderer, r.scope2RenderMesh, r.scope2SpriteRenderer, scope2Texture, scope2TextureSize);
        SetUpScope(3, scope3, r.scope3Renderer, r.scope3RenderMesh, r.scope3SpriteRenderer, scope3Texture, scope3TextureSize);
        SetUpScope(4, scope4, r.scope4Renderer, r.scope4RenderMesh, r.scope4SpriteRenderer, scope4Texture, scope4TextureSize);
        SetUpIronSights();
        if (r.silencerRenderer is not null)
            r.silencerRenderer.Enabled = silencer;
    }

    private void SetUpScope(int sight, bool fitted, MeshRenderer? renderer, GameObject? lens, Billboard? reticle, Sprite? texture, float size)
    {
        if (!CarriesSight(sight))
            return;
        if (fitted && renderer is not null)
        {
            renderer.Enabled = true;
            lens?.SetActive(true);
            if (reticle is not null)
            {
                reticle.Sprite = texture;
                reticle.Transform.LocalScale = new Vector3(size);
            }
        }
        else if (renderer is not null)
        {
            renderer.Enabled = false;
            lens?.SetActive(false);
        }
    }

    /// <summary>Iron sights show when fitted, or always when asked to.</summary>
    protected virtual void SetUpIronSights()
    {
        if (WeaponAttachmentRenderers.ironSightsRenderer is not { } r)
            return;
        if (alwaysShowIronSights)
            r.Enabled = true;
        if (ironSights)
            r.Enabled = true;
        else if (!alwaysShowIronSights)
            r.Enabled = false;
    }

    protected override void Start()
    {
        crosshairParentAnimation = crosshairParent?.GetComponent<Animation>();
        crosshairImagesWithCenter = ShownImagesUnder(crosshairParent);
        LookUp();
    }

    protected override void OnDisable()
    {
        // A flash cut short by a switch must not stay lit.
        if (muzzleflashLight is not null)
            muzzleflashLight.Enabled = false;
        _lightOffAt = double.NegativeInfinity;
    }

    /// <summary>Finds the shared parts of the player; again when one is gone.</summary>
    protected void LookUp()
    {
        _lookedUp = true;
        fireshoot = Engine.FindFirstObjectByType<FireShoot>();
        _audioManager = Engine.FindFirstObjectByType<AudioManager>();
        _controller = Engine.FindFirstObjectByType<FpsControllerBrask>();
        _popups = Engine.FindFirstObjectByType<PopupManager>();
        _haptics = Engine.Services.Get<IHaptics>();
    }

    /// <summary>Finds the shared parts again when one of them is gone.</summary>
    protected void LookUpIfGone()
    {
        if (!_lookedUp || (fireshoot?.IsDestroyed ?? false) || (_controller?.IsDestroyed ?? false))
            LookUp();
    }

    // The images of the crosshair that show when the weapon first comes up, its own included.
    private Image[] ShownImagesUnder(GameObject? parent)
    {
        if (parent is null)
            return [];
        _imageScratch.Clear();
        parent.CollectInChildren(_imageScratch, includeInactive: true);
        _imageScratch.RemoveAll(img => !ShownWithin(img.GameObject, parent));
        var found = _imageScratch.ToArray();
        _imageScratch.Clear();
        return found;
    }

    private static bool ShownWithin(GameObject go, GameObject parent)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
                return false;
            if (t == parent.Transform)
                return true;
        }
        return true;
    }

    protected override void LateUpdate()
    {
        if (muzzleflashLight is { Enabled: true } light && Time.Time >= _lightOffAt)
            light.Enabled = false;
    }

    // ---- the steps every weapon puts in its frame ----

    /// <summary>Keeps the weapon camera where it belongs in its parent.</summary>
    protected void PinGunCamera()
    {
        if (gunCamera is not null)
            gunCamera.Transform.LocalPosition = GunCameraPosition;
    }

    /// <summary>The weapon in hand owns the game's time scale: stopped while its own pause or the game's is on.</summary>
    protected void OwnTimeScale() => Time.TimeScale = isPauseButtonPressed || _controller is { isGamePaused: true } ? 0f : 1f;

    /// <summary>Tells the controller whether the popup flow holds the player (the fake pause).</summary>
    protected void ShareFakePause()
    {
        LookUpIfGone();
        if (_controller is not null)
            _controller.paused = _popups?.isFakePause ?? false;
    }

    /// <summary>
    /// Eases the weapon camera towards the aim field of view of each fitted sight in turn while
    /// <paramref name="aiming"/>, else towards the default; sets the aim bools, plays the aim sound
    /// once per entry and switches the reticles of the scopes in <paramref name="reticles"/> (bit n for scope n).
    /// </summary>
    protected void Aim(bool aiming, int reticles)
    {
        if (aiming)
        {
            for (var i = 0; i < 5; i++)
            {
                if (Fitted(i))
                    EaseFieldOfView(AimFovOf(i));
            }
        }
        else
        {
            EaseFieldOfView(defaultFov);
        }
        isAiming = aiming;
        for (var i = 0; i < 5; i++)
        {
            if (Fitted(i))
                anim?.SetBool(AimBools[i], aiming);
        }
        AimSound(aiming);
        for (var i = 1; i <= 4; i++)
        {
            if ((reticles & (1 << i)) != 0 && Fitted(i) && ReticleOf(i) is { } reticle)
                reticle.Enabled = aiming;
        }
    }

    /// <summary>One easing step of the weapon camera's field of view towards <paramref name="target"/>.</summary>
    protected void EaseFieldOfView(float target)
    {
        if (gunCamera is not null)
            gunCamera.FieldOfView = MathUtil.Lerp(gunCamera.FieldOfView, target, Math.Clamp(fovSpeed * Time.DeltaTime, 0f, 1f));
    }

    /// <summary>The aim sound, once each time aiming begins.</summary>
    protected void AimSound(bool aiming)
    {
        if (aiming && !soundHasPlayed)
        {
            PlayMain(SoundClips.aimSound);
            soundHasPlayed = true;
        }
        else if (!aiming)
        {
            soundHasPlayed = false;
        }
    }

    /// <summary>Sight 0 is the iron sights, 1 to 4 the scopes.</summary>
    protected bool Fitted(int sight) => CarriesSight(sight) && sight switch
    {
        0 => ironSights,
        1 => scope1,
        2 => scope2,
        3 => scope3,
        4 => scope4,
        _ => false,
    };

    private float AimFovOf(int sight) => sight switch
    {
        0 => ironSightsAimFOV,
        1 => scope1AimFOV,
        2 => scope2AimFOV,
        3 => scope3AimFOV,
        _ => scope4AimFOV,
    };

    protected Billboard? ReticleOf(int scope) => scope switch
    {
        1 => WeaponAttachmentRenderers.scope1SpriteRenderer,
        2 => WeaponAttachmentRenderers.scope2SpriteRenderer,
        3 => WeaponAttachmentRenderers.scope3SpriteRenderer,
        4 => WeaponAttachmentRenderers.scope4SpriteRenderer,
        _ => null,
    };

    /// <summary>This frame's draw for the random muzzle flash (upper bound excluded).</summary>
    protected void DrawRandomFlash()
    {
        if (randomMuzzleflash)
            randomMuzzleflashValue = Engine.Random.Range(minRandomValue, maxRandomValue);
    }

    private static readonly (Key Key, float Scale, string Label)[] TimeScaleKeys =
    [
        (Key.Alpha1, 1f, "1.0"), (Key.Alpha2, 0.5f, "0.5"), (Key.Alpha3, 0.25f, "0.25"), (Key.Alpha4, 0.1f, "0.1"), (Key.Alpha5, 0f, "0.0"),
    ];

    /// <summary>
    /// Development keys 1 to 5 set the time scale until the pause step overwrites it next frame; the
    /// label of the scale chosen this frame, or null.
    /// </summary>
    protected string? DebugTimeScaleKeys()
    {
        if (!DevKeys.Enabled)
            return null;
        string? chosen = null;
        foreach (var (key, scale, label) in TimeScaleKeys)
        {
            if (Engine.Input.GetKeyDown(key))
            {
                Time.TimeScale = scale;
                chosen = label;
            }
        }
        return chosen;
    }

    /// <summary>Reads from the animation whether the weapon is reloading or being inspected.</summary>
    protected virtual void AnimationCheck()
    {
        if (anim is null)
        {
            isReloading = false;
            isInspecting = false;
            return;
        }
        var state = anim.GetCurrentAnimatorStateInfo(0);
        isReloading = state.IsName(ReloadOutOfAmmoState) || state.IsName(ReloadAmmoLeftState);
        isInspecting = state.IsName(InspectState);
    }

    /// <summary>Development keys Q, F and G: the two knife attacks and a grenade, not while inspecting.</summary>
    protected void DebugSkillKeys()
    {
        if (!DevKeys.Enabled || isInspecting)
            return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Q))
            PlayState("Knife Attack 1");
        if (input.GetKeyDown(Key.F))
            PlayState("Knife Attack 2");
        if (input.GetKeyDown(Key.G))
            ThrowGrenade();
    }

    /// <summary>An empty magazine is seen every frame; with automatic reload each such frame starts one.</summary>
    protected void Ammunition()
    {
        if (currentAmmo == 0)
        {
            outOfAmmo = true;
            if (autoReload && !isReloading)
                StartCoroutine(AutoReload());
        }
        else
        {
            outOfAmmo = false;
        }
    }

    /// <summary>Development key T inspects, E holsters or takes out; the "Holster" bool follows the flag.</summary>
    protected void InspectAndHolsterKeys()
    {
        if (DevKeys.Enabled)
        {
            var input = Engine.Input;
            if (input.GetKeyDown(Key.T))
                anim?.SetTrigger("Inspect");
            if (input.GetKeyDown(Key.E))
            {
                if (!hasBeenHolstered)
                    Holster();
                else
                    TakeOut();
            }
        }
        anim?.SetBool("Holster", holstered);
    }

    /// <summary>The reload key (R unless the player chose another) or the pad's X reloads, unless a reload or an inspection is under way.</summary>
    protected void ReloadKey()
    {
        if (KeyBindings.Of(Engine).Down(GameAction.Reload) && !isReloading && !isInspecting)
            Reload();
    }

    // ---- holster, pause, reload ----

    /// <summary>Puts the weapon away: both holster flags set, with its holster sound.</summary>
    public void Holster()
    {
        holstered = true;
        PlayMain(SoundClips.holsterSound);
        hasBeenHolstered = true;
    }

    /// <summary>Takes the weapon out: both holster flags cleared, with its take-out sound.</summary>
    public void TakeOut()
    {
        holstered = false;
        PlayMain(SoundClips.takeOutSound);
        hasBeenHolstered = false;
    }

    /// <summary>The pause button: stops or restarts the story spawner at once; the time scale follows next frame.</summary>
    public void PauseTime()
    {
        var spawner = Engine.FindFirstObjectByType<generateZombie>();
        if (!isPauseButtonPressed)
        {
            if (spawner is not null)
                spawner.Enabled = false;
            isPauseButtonPressed = true;
        }
        else
        {
            if (spawner is not null)
                spawner.Enabled = true;
            isPauseButtonPressed = false;
        }
    }

    public virtual void DoReload() => Reload();

    /// <summary>
    /// Fills the magazine at once and plays the reload that fits: from empty (the cartridge on top
    /// shows again a little later) or with cartridges left. The reload state, not the count, keeps
    /// the weapon from firing meanwhile.
    /// </summary>
    protected virtual void Reload()
    {
        if (outOfAmmo)
            ReloadFromEmpty();
        else
            ReloadWithAmmoLeft();
        if (ReloadHoldsFire)
            lastFired = Time.Time;
        outOfAmmo = false;
        currentAmmo = ammo;
    }

    /// <summary>The reload from an empty magazine: its state and sound, the cartridge on top shown again a little later.</summary>
    protected virtual void ReloadFromEmpty()
    {
        PlayState(ReloadOutOfAmmoState);
        PlayMain(SoundClips.reloadSoundOutOfAmmo);
        if (bulletInMagRenderer is not null)
        {
            bulletInMagRenderer.Enabled = false;
            StartCoroutine(ShowBulletInMag());
        }
    }

    /// <summary>The reload with cartridges left: its state and sound.</summary>
    protected virtual void ReloadWithAmmoLeft()
    {
        PlayState(ReloadAmmoLeftState);
        PlayMain(SoundClips.reloadSoundAmmoLeft);
        if (bulletInMagRenderer is not null)
            bulletInMagRenderer.Enabled = true;
    }

    protected virtual IEnumerator AutoReload()
    {
        yield return new WaitForSeconds(autoReloadDelay);
        if (outOfAmmo)
            ReloadFromEmpty();
        outOfAmmo = false;
        currentAmmo = ammo;
    }

    protected IEnumerator ShowBulletInMag()
    {
        yield return new WaitForSeconds(showBulletInMagDelay);
        if (bulletInMagRenderer is not null)
            bulletInMagRenderer.Enabled = true;
    }

    // ---- knife and grenade ----

    /// <summary>The knife skill button: the cut itself comes from the animation.</summary>
    public virtual void UseKnifeSkill() => PlayState("Knife Skill");

    public void UseLightKnife() => PlayState("Knife Attack 2");

    /// <summary>The grenade skill button: the throw plays and the grenade leaves the hand a moment later.</summary>
    public void ThrowGrenade()
    {
        StartCoroutine(GrenadeSpawnDelay());
        PlayState("GrenadeThrow");
    }

    protected IEnumerator GrenadeSpawnDelay()
    {
        yield return new WaitForSeconds(grenadeSpawnDelay);
        if (Templates.grenadeTemplate is { } path && Spawnpoints.grenadeSpawnPoint is { } at)
            Engine.Resources.Instantiate(path, at.Position, at.Rotation);
    }

    /// <summary>
    /// A knife cut around the weapon, as a head hit once per enemy collider in reach (an enemy with head
    /// and body in reach twice). With <paramref name="bodiesOnly"/> only colliders whose object has a body
    /// capsule count.
    /// </summary>
    protected void KnifeCut(float radius, int damage, bool bodiesOnly = true)
    {
        Engine.Physics.OverlapSphere(Transform.Position, radius, _overlap);
        for (var i = 0; i < _overlap.Count; i++)
        {
            var go = _overlap[i].GameObject;
            if (go.CompareTag("Enemy") && (!bodiesOnly || go.GetComponent<Holdout.Engine.Physics.CapsuleCollider>() is not null))
                go.GetComponent<DamageInterface>()?.Damage(damage, true);
        }
        _overlap.Clear();
    }

    // ---- a shot's parts ----

    /// <summary>A light tick per shot, unless the player switched vibration off.</summary>
    protected void Pulse()
    {
        if (GameData.IsVibrating == 0)
            _haptics?.LightImpact();
    }

    /// <summary>Lights the muzzle for <see cref="lightDuration"/> seconds of game time.</summary>
    protected void MuzzleFlashLight()
    {
        if (muzzleflashLight is null)
            return;
        muzzleflashLight.Enabled = true;
        _lightOffAt = Time.Time + lightDuration;
    }

    /// <summary>One flash at the muzzle, lit when asked.</summary>
    protected void EmitMuzzle(bool withLight)
    {
        muzzleParticles?.Emit(1);
        if (withLight)
            MuzzleFlashLight();
    }

    protected void EmitSparks(int min, int max)
    {
        if (enableSparks)
            sparkParticles?.Emit(Engine.Random.Range(min, max));
    }

    /// <summary>The aim-fire states of the fitted sights, iron sights first.</summary>
    protected void PlayAimFire()
    {
        for (var i = 0; i < 5; i++)
        {
            if (Fitted(i))
                PlayState(AimFireStates[i]);
        }
    }

    /// <summary>
    /// The visible bullet: it only flies, the damage is already dealt. A copy with a rigid body is
    /// given its velocity; one that flies by itself is launched, to end where the centre ray struck.
    /// </summary>
    protected void SpawnBullet(Transform? point, float force) => SpawnShot(Templates.bulletTemplate, point, force);

    /// <summary>A copy of <paramref name="template"/> sent off from <paramref name="point"/> as <see cref="SpawnBullet"/> sends a bullet.</summary>
    protected void SpawnShot(string? template, Transform? point, float force)
    {
        if (template is not { } path || point is null)
            return;
        var bullet = TemplatePool.Of(Engine).Spawn(path, point.Position, point.Rotation);
        if (bullet is null)
            return;
        var velocity = bullet.Transform.Forward * force;
        if (bullet.GetComponent<Holdout.Engine.Physics.Rigidbody>() is { } body)
            body.Velocity = velocity;
        if (bullet.GetComponent<IVisibleBullet>() is { } flight)
        {
            var range = fireshoot is { Struck: true } f && f.hit.Collider is not null
                ? f.hit.Distance - Vector3.Distance(f.ray.Origin, point.Position)
                : float.PositiveInfinity;
            flight.Launch(velocity, range);
        }
    }

    protected void SpawnCasing()
    {
        if (Templates.casingTemplate is { } path && Spawnpoints.casingSpawnPoint is { } at)
            TemplatePool.Of(Engine).Spawn(path, at.Position, at.Rotation);
    }

    // ---- small helpers ----

    /// <summary>Plays an animation state from its start.</summary>
    protected void PlayState(string state) => anim?.Play(state, 0, 0f);

    protected void PlayMain(AudioClip? clip)
    {
        if (mainAudioSource is null || clip is null)
            return;
        mainAudioSource.Clip = clip;
        mainAudioSource.Play();
    }

    protected void PlayNamed(string name) => _audioManager?.Play(name);

    protected void StopNamed(string name) => _audioManager?.Stop(name);

    /// <summary>The scope button: aims while on, with the crosshair hidden.</summary>
    protected void ToggleOpenScope()
    {
        isOpenScope = !isOpenScope;
        crosshairParent?.SetActive(!isOpenScope);
    }

    /// <summary>
    /// Only a weapon the player can see is in hand: under the menu, or while the level setup has the
    /// weapon camera off, a press fires nothing at whatever the centre ray last rested on.
    /// </summary>
    protected bool InView => gunCamera is null || gunCamera.IsActiveAndEnabled;

    protected static void ShowAll(GameObject[] objects, bool show)
    {
        for (var i = 0; i < objects.Length; i++)
            objects[i]?.SetActive(show);
    }
}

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
        if (scope4 && WeaponAttachmentRenderers.scope4SpriteRenderer is { } scope4Reticle)
            scope4Reticle.Enabled = aimCondition;
        DrawRandomFlash();
        DebugTimeScaleKeys();
        AnimationCheck();
        DebugSkillKeys();
        Ammunition();
        TriggerStep();
        ReleaseStep();
        InspectAndHolsterKeys();
        ReloadKey();
        SpinBarrels();
    }

    private void TriggerStep()
    {
        var held = trigger.Held && InView;
        if (held && !outOfAmmo && !isReloading && !isInspecting)
        {
            ShowAll(crosshairs, true);
            if (holstered && hasBeenHolstered)
                TakeOut();
            // Without aim assist the crosshair needs no target: a miss is a shot too.
            if (!Assisted || OnTarget())
            {
                isLeaving = false;
                if (fireRate > 0f && Time.Time - lastFired > 1f / fireRate)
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
        lastFired = Time.Time;
        ShowAll(crosshairs, true);
        crosshairParentAnimation?.Play("CrossHair1");
        currentAmmo--;
        fireshoot?.FireNow(weaponDamage);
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
            shootAudioSource.Clip = silencer && WeaponAttachmentRenderers.silencerRenderer is not null
                ? SoundClips.silencerShootSound
                : _firstThreeRifles ? SoundClips.shootSound : SoundClips.SmgShootSound;
            shootAudioSource.Play();
        }

        if (isAiming)
        {
            PlayAimFire();
            if (!randomMuzzleflash && !silencer)
                EmitMuzzle(withLight: false);
        }
        else
        {
            PlayState("Fire");
            if (!randomMuzzleflash && enableMuzzleflash && !silencer)
                EmitMuzzle(withLight: true);
        }
        if (randomMuzzleflash && randomMuzzleflashValue == 1)
        {
            EmitSparks(minSparkEmission, maxSparkEmission);
            if (enableMuzzleflash && !silencer)
                EmitMuzzle(withLight: true);
        }

        SpawnBullet(Spawnpoints.bulletSpawnPoint, bulletForce);
        SpawnCasing();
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
