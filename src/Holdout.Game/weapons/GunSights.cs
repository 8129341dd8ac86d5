using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>The sights a weapon may carry; the number of a scope is its value.</summary>
public enum SightKind
{
    IronSights,

    /// <summary>Scope 1: a long 4× telescope with a mil-dot reticle.</summary>
    Telescope,

    /// <summary>Scope 2: a red-dot sight.</summary>
    RedDot,

    /// <summary>Scope 3: a holographic sight with a ring.</summary>
    Holographic,

    /// <summary>Scope 4: a short prism sight with a chevron.</summary>
    Prism,
}

/// <summary>One sight of a weapon: whether it is fitted, its reticle picture and size, its aim field of view and its parts.</summary>
public sealed class GunSight
{
    internal GunSight(SightKind kind, float textureSize, float aimFov)
    {
        Kind = kind;
        TextureSize = textureSize;
        AimFov = aimFov;
        AimBool = kind == SightKind.IronSights ? "Aim" : "Aim Scope " + (int)kind;
        AimFireState = kind == SightKind.IronSights ? "Aim Fire" : "Aim Fire Scope " + (int)kind;
    }

    public SightKind Kind { get; }

    public bool Fitted { get; set; }

    /// <summary>The reticle picture (scopes only).</summary>
    public Sprite? Texture { get; set; }

    /// <summary>The uniform scale given to the reticle's object.</summary>
    public float TextureSize { get; set; }

    /// <summary>The weapon camera's field of view while aiming through this sight.</summary>
    public float AimFov { get; set; }

    /// <summary>The model of the sight; may be missing.</summary>
    public MeshRenderer? Renderer { get; set; }

    /// <summary>The scope's lens mesh.</summary>
    public GameObject? Lens { get; set; }

    /// <summary>The reticle inside the scope.</summary>
    public Billboard? Reticle { get; set; }

    /// <summary>The animation bool that holds while aiming through it.</summary>
    public string AimBool { get; }

    /// <summary>The animation state of a shot while aiming through it.</summary>
    public string AimFireState { get; }
}

/// <summary>
/// A weapon's sights, iron sights first, then scopes 1 to 4, and the aim through them: the weapon
/// camera's field of view eases towards each fitted sight's in turn, the aim bools and the aim sound
/// follow, the scopes' reticles show while aimed.
/// </summary>
public sealed class GunSights
{
    private readonly GunBehaviour _gun;
    private readonly GunSight[] _sights =
    [
        new(SightKind.IronSights, 0f, 16f),
        new(SightKind.Telescope, 0.0045f, 10f),
        new(SightKind.RedDot, 0.01f, 25f),
        new(SightKind.Holographic, 0.006f, 20f),
        new(SightKind.Prism, 0.0025f, 12f),
    ];

    private readonly bool[] _carried = [true, true, true, true, true];

    internal GunSights(GunBehaviour gun) => _gun = gun;

    public float fovSpeed = 15f;
    public float defaultFov = 40f;

    /// <summary>Show the iron sights model even when not fitted.</summary>
    public bool alwaysShowIronSights;

    /// <summary>The iron sights show exactly when fitted, whatever <see cref="alwaysShowIronSights"/> says (the pistols).</summary>
    public bool ironSightsOnlyWhenFitted;

    /// <summary>The aim sound has played since aiming began.</summary>
    public bool soundHasPlayed;

    public GunSight this[SightKind kind] => _sights[(int)kind];

    public IReadOnlyList<GunSight> All => _sights;

    /// <summary>The first scope with its flag set, or iron sights when there is none.</summary>
    public SightKind Scope
    {
        get
        {
            for (var i = 1; i < _sights.Length; i++)
            {
                if (_sights[i].Fitted)
                    return (SightKind)i;
            }
            return SightKind.IronSights;
        }
    }

    /// <summary>The iron sights model shows.</summary>
    public bool ShowsIronSights => this[SightKind.IronSights].Fitted || alwaysShowIronSights;

    /// <summary>Limits the sights this kind of weapon can carry at all; the others are never set up or aimed through.</summary>
    public void CarryOnly(params SightKind[] kinds)
    {
        for (var i = 0; i < _carried.Length; i++)
            _carried[i] = kinds.Contains((SightKind)i);
    }

    /// <summary>Fitted, and a sight this kind of weapon carries.</summary>
    public bool Fitted(SightKind kind) => _carried[(int)kind] && this[kind].Fitted;

    /// <summary>Shows the fitted scopes with their reticles and hides the others; the iron sights as their flags say.</summary>
    internal void SetUp()
    {
        if (this[SightKind.IronSights].Fitted && Scope != SightKind.IronSights)
            _gun.Engine.Log.Info("Only use one scope attachment, animations won't work properly if several scope attachments are being used");
        for (var i = 1; i < _sights.Length; i++)
        {
            if (_carried[i])
                SetUpScope(_sights[i]);
        }
        // Iron sights are set up on every kind: a weapon that cannot carry them hides their model.
        SetUpIronSights(this[SightKind.IronSights]);
    }

    private static void SetUpScope(GunSight scope)
    {
        if (scope.Renderer is not { } renderer)
            return;
        renderer.Enabled = scope.Fitted;
        scope.Lens?.SetActive(scope.Fitted);
        if (scope.Fitted && scope.Reticle is { } reticle)
        {
            reticle.Sprite = scope.Texture;
            reticle.Transform.LocalScale = new Vector3(scope.TextureSize);
        }
    }

    private void SetUpIronSights(GunSight iron)
    {
        if (iron.Renderer is not { } r)
            return;
        r.Enabled = iron.Fitted || (alwaysShowIronSights && !ironSightsOnlyWhenFitted);
    }

    /// <summary>
    /// Eases the weapon camera towards the aim field of view of each fitted sight in turn while
    /// <paramref name="aiming"/>, else towards the default; sets the aim bools, plays the aim sound
    /// once per entry and switches the reticles of the scopes in <paramref name="reticles"/> (bit n for scope n).
    /// </summary>
    internal void Aim(bool aiming, int reticles)
    {
        if (aiming)
        {
            foreach (var sight in _sights)
            {
                if (Fitted(sight.Kind))
                    EaseFieldOfView(sight.AimFov);
            }
        }
        else
        {
            EaseFieldOfView(defaultFov);
        }
        _gun.isAiming = aiming;
        foreach (var sight in _sights)
        {
            if (Fitted(sight.Kind))
                _gun.anim?.SetBool(sight.AimBool, aiming);
        }
        AimSound(aiming);
        for (var i = 1; i < _sights.Length; i++)
        {
            if ((reticles & (1 << i)) != 0 && Fitted((SightKind)i) && _sights[i].Reticle is { } reticle)
                reticle.Enabled = aiming;
        }
    }

    /// <summary>One easing step of the weapon camera's field of view towards <paramref name="target"/>.</summary>
    internal void EaseFieldOfView(float target)
    {
        if (_gun.gunCamera is { } camera)
            camera.FieldOfView = MathUtil.Lerp(camera.FieldOfView, target, Math.Clamp(fovSpeed * _gun.Time.DeltaTime, 0f, 1f));
    }

    /// <summary>The aim sound, once each time aiming begins.</summary>
    internal void AimSound(bool aiming)
    {
        if (aiming && !soundHasPlayed)
        {
            _gun.PlayMain(_gun.SoundClips.aimSound);
            soundHasPlayed = true;
        }
        else if (!aiming)
        {
            soundHasPlayed = false;
        }
    }

    /// <summary>The aim-fire states of the fitted sights, iron sights first.</summary>
    internal void PlayAimFire()
    {
        foreach (var sight in _sights)
        {
            if (Fitted(sight.Kind))
                _gun.PlayState(sight.AimFireState);
        }
    }
}
