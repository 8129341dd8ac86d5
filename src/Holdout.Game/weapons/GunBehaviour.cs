using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Popups;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// What every weapon the player holds shares: the steps a frame is made of (holster flags, the pause
/// it owns, the aim, the reload key, the knife and the grenade), with its parts: the sights, the
/// magazine, the muzzle effects and the development keys. Each weapon behaviour puts these steps
/// together in its own frame order and adds what sets it apart.
/// </summary>
public abstract class GunBehaviour : Behaviour
{
    // Where the weapon camera sits in its parent, every frame.
    public static readonly Vector3 GunCameraPosition = new(0f, 0.08557558f, -0.304f);

    protected const string InspectState = "Inspect";

    protected GunBehaviour()
    {
        Sights = new GunSights(this);
        Magazine = new Magazine(this);
        Muzzle = new MuzzleEffects(this);
        Keys = new WeaponDevKeys(this);
    }

    public Animator? anim;
    public Camera? gunCamera;
    public AudioSource? mainAudioSource;
    public AudioSource? shootAudioSource;
    public GameObject[] crosshairs = [];
    public GameObject? crosshairParent;
    public Animation? crosshairParentAnimation;
    public Image[] crosshairImagesWithCenter = [];
    public FireShoot? fireshoot;
    public AudioManager? _audioManager;
    public WeaponTemplates Templates = new();
    public spawnpoints Spawnpoints = new();
    public soundClips SoundClips = new();

    public GunSights Sights { get; }

    public Magazine Magazine { get; }

    public MuzzleEffects Muzzle { get; }

    public WeaponDevKeys Keys { get; }

    public bool silencer;

    /// <summary>The silencer's model; may be missing.</summary>
    public MeshRenderer? silencerRenderer;

    public int weaponDamage = 50;
    public float fireRate;
    public float bulletForce = 100f;
    public float grenadeSpawnDelay = 0.35f;

    public double lastFired;
    public bool isReloading;
    public bool isInspecting;
    public bool isAiming;
    public bool holstered;
    public bool hasBeenHolstered;
    public bool isPauseButtonPressed;

    /// <summary>The on-screen scope button has switched aiming on (only the weapons that have the button).</summary>
    public bool isOpenScope;

    /// <summary>The trigger as read this frame.</summary>
    protected Trigger trigger;

    private FpsControllerBrask? _controller;
    private PopupManager? _popups;
    private IHaptics? _haptics;
    private bool _lookedUp;
    private readonly List<Image> _imageScratch = [];
    private readonly List<Holdout.Engine.Physics.Collider> _overlap = [];

    /// <summary>Whether this frame's trigger is aim-assisted: then the weapon fires only while a target lies under the crosshair.</summary>
    protected bool Assisted => AimAssist.IsOn(Engine, trigger.ByTouch);

    // The magazine's and the sights' own names, which the HUD, the armoury, the weapon kinds and the tests use on the weapon.
    public int ammo { get => Magazine.ammo; set => Magazine.ammo = value; }

    public int currentAmmo { get => Magazine.currentAmmo; set => Magazine.currentAmmo = value; }

    public bool outOfAmmo { get => Magazine.outOfAmmo; set => Magazine.outOfAmmo = value; }

    public bool autoReload { get => Magazine.autoReload; set => Magazine.autoReload = value; }

    public float autoReloadDelay { get => Magazine.autoReloadDelay; set => Magazine.autoReloadDelay = value; }

    public bool randomMuzzleflash { get => Muzzle.randomMuzzleflash; set => Muzzle.randomMuzzleflash = value; }

    public bool ironSights { get => Sights[SightKind.IronSights].Fitted; set => Sights[SightKind.IronSights].Fitted = value; }

    public bool scope1 { get => Sights[SightKind.Telescope].Fitted; set => Sights[SightKind.Telescope].Fitted = value; }

    public bool scope2 { get => Sights[SightKind.RedDot].Fitted; set => Sights[SightKind.RedDot].Fitted = value; }

    public bool scope3 { get => Sights[SightKind.Holographic].Fitted; set => Sights[SightKind.Holographic].Fitted = value; }

    public bool scope4 { get => Sights[SightKind.Prism].Fitted; set => Sights[SightKind.Prism].Fitted = value; }

    /// <summary>The weapon camera's field of view right now (the default when there is no camera).</summary>
    public float FieldOfView => gunCamera?.FieldOfView ?? Sights.defaultFov;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        Magazine.currentAmmo = Magazine.ammo;
        Muzzle.LightOff();
        Sights.SetUp();
        if (silencerRenderer is not null)
            silencerRenderer.Enabled = silencer;
    }

    protected override void Start()
    {
        crosshairParentAnimation = crosshairParent?.GetComponent<Animation>();
        crosshairImagesWithCenter = ShownImagesUnder(crosshairParent);
        LookUp();
    }

    // A flash cut short by a switch must not stay lit.
    protected override void OnDisable() => Muzzle.LightOff();

    protected override void LateUpdate() => Muzzle.LateUpdate();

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

    /// <summary>The aim through the fitted sights while <paramref name="aiming"/>; the reticles of the scopes in <paramref name="reticles"/> (bit n for scope n) follow.</summary>
    protected void Aim(bool aiming, int reticles) => Sights.Aim(aiming, reticles);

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
        isReloading = Magazine.IsReloadState(state);
        isInspecting = state.IsName(InspectState);
    }

    /// <summary>The inspect and holster keys; the "Holster" bool follows the flag.</summary>
    protected void InspectAndHolsterKeys()
    {
        Keys.InspectAndHolster();
        anim?.SetBool("Holster", holstered);
    }

    /// <summary>The reload key (R unless the player chose another) or the pad's X reloads, unless a reload or an inspection is under way; whether it did.</summary>
    protected bool ReloadKey()
    {
        if (!KeyBindings.Of(Engine).Down(GameAction.Reload) || isReloading || isInspecting)
            return false;
        Reload();
        return true;
    }

    /// <summary>Neither empty, reloading nor being inspected.</summary>
    protected bool Ready => !outOfAmmo && !isReloading && !isInspecting;

    /// <summary>A shot's interval has passed since the last; never for a weapon without a fire rate.</summary>
    protected bool IntervalPassed => fireRate > 0f && Time.Time - lastFired > 1f / fireRate;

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

    /// <summary>Takes the weapon out if it is holstered.</summary>
    protected void TakeOutIfHolstered()
    {
        if (holstered && hasBeenHolstered)
            TakeOut();
    }

    /// <summary>The pause button: stops or restarts the story spawner at once; the time scale follows next frame.</summary>
    public void PauseTime()
    {
        var spawner = Engine.FindFirstObjectByType<generateZombie>();
        if (spawner is not null)
            spawner.Enabled = isPauseButtonPressed;
        isPauseButtonPressed = !isPauseButtonPressed;
    }

    public virtual void DoReload() => Reload();

    /// <summary>Fills the magazine at once and plays the reload that fits.</summary>
    protected void Reload() => Magazine.Reload();

    /// <summary>An automatic reload is about to wait out its delay.</summary>
    protected internal virtual void AutoReloadStarts()
    {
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

    private System.Collections.IEnumerator GrenadeSpawnDelay()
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
            if (go.CompareTag(Names.Tags.Enemy) && (!bodiesOnly || go.GetComponent<Holdout.Engine.Physics.CapsuleCollider>() is not null))
                go.GetComponent<DamageInterface>()?.Damage(damage, true);
        }
        _overlap.Clear();
    }

    // ---- a shot's parts ----

    /// <summary>The shot itself: the interval starts again, a cartridge is spent and <see cref="FireShoot"/> resolves <paramref name="damage"/>.</summary>
    protected void Discharge(int damage)
    {
        lastFired = Time.Time;
        currentAmmo--;
        fireshoot?.FireNow(damage);
    }

    /// <summary>A shot's animation (through the fitted sights while aiming) and its flash, hidden by <paramref name="silenced"/>.</summary>
    protected void ShotShow(bool silenced)
    {
        if (isAiming)
            Sights.PlayAimFire();
        else
            PlayState("Fire");
        Muzzle.ShotFlash(isAiming, silenced);
    }

    /// <summary>A light tick per shot, unless the player switched vibration off.</summary>
    protected void Pulse()
    {
        if (GameData.IsVibrating == 0)
            _haptics?.LightImpact();
    }

    // ---- small helpers ----

    /// <summary>Plays an animation state from its start.</summary>
    protected internal void PlayState(string state) => anim?.Play(state, 0, 0f);

    protected internal void PlayMain(AudioClip? clip)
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
