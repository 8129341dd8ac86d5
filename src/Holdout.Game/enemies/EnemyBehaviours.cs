using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// A damage number: one per enemy, it follows its enemy, rises and fades. Hits that come while it shows
/// add to its running total (a head hit turns it red) instead of piling a new number on the last, and on
/// screen it keeps clear of the objective line at the top and of the crosshair.
/// </summary>
public sealed class DamageRise : Behaviour
{
    public CanvasGroup? group;
    public Transform? label;
    public Text? text;
    public float lifetime = 2f;

    /// <summary>The enemy it belongs to, which it follows while it shows.</summary>
    public Transform? follow;

    /// <summary>How the number looks for body hits and once a head hit is in it: colour and size.</summary>
    public Color bodyColor = Color.White;
    public Color headColor = Color.FromHex("#FF3B2A");
    public float bodyScale = 0.011f;
    public float headScale = 0.017f;

    /// <summary>A hit this soon after the last one adds to the number instead of starting a new one.</summary>
    public const float MergeWindow = 0.9f;

    private float _age;
    private float _sinceHit;
    private Vector3 _start;
    private float _drift;
    private float _baseScale;
    private Camera? _camera;

    /// <summary>The running total shown.</summary>
    public int Total { get; private set; }

    /// <summary>A head hit is among those added up.</summary>
    public bool Head { get; private set; }

    /// <summary>Another hit may still join this number.</summary>
    public bool Merges => IsActiveAndEnabled && _sinceHit < MergeWindow;

    protected override void Awake() => _baseScale = label?.LocalScale.X ?? 1f;

    protected override void Start()
    {
        if (label is not null)
            _start = label.LocalPosition;
        _drift = Engine.Random.Range(-0.35f, 0.35f);
    }

    /// <summary>Starts the number at its first hit.</summary>
    public void Begin(int damage, bool head)
    {
        Total = 0;
        Head = false;
        Add(damage, head);
        _age = 0f;
    }

    /// <summary>One more hit: the total grows, the number pops again and its fade starts over.</summary>
    public void Add(int damage, bool head)
    {
        Total += damage;
        if (head && !Head)
        {
            Head = true;
            _baseScale = headScale;
        }
        else if (!Head)
        {
            _baseScale = bodyScale;
        }
        if (text is not null)
        {
            text.Value = Numbers.Text(Total);
            text.Color = Head ? headColor : bodyColor;
        }
        _sinceHit = 0f;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        _sinceHit += Time.DeltaTime;
        if (follow is { GameObject.IsDestroyed: false } enemy)
            Transform.Position = enemy.Position;
        // It rises for its lifetime; it shows fully until a while after its last hit, then fades.
        var t = Math.Clamp(_age / lifetime, 0f, 1f);
        var fade = Math.Clamp((_sinceHit - lifetime * 0.55f) / (lifetime * 0.45f), 0f, 1f);
        if (label is not null)
        {
            var pop = _sinceHit < 0.16f ? 1f + 0.6f * (1f - _sinceHit / 0.16f) : 1f;
            label.LocalPosition = _start + new Vector3(_drift * t, 1.1f * (1f - (1f - t) * (1f - t)), 0f);
            label.LocalScale = new Vector3(_baseScale * pop * DistanceScale(label));
            KeepClear(label);
            FaceCamera(label);
        }
        if (group is not null)
            group.Alpha = 1f - fade;
        if (_sinceHit < lifetime)
            return;
        // A number from the copy pool goes back to it for the next hit.
        if (GetComponent<PooledCopy>() is { } pooled)
            pooled.ReturnIn(0f);
        else
            Engine.Destroy(GameObject);
    }

    /// <summary>Beyond this distance a number grows with it, so a far bat's still reads.</summary>
    private const float FullSizeWithin = 7f;

    // How much to enlarge the number for its distance from the camera.
    private float DistanceScale(Transform t)
    {
        if (_camera is not { IsActiveAndEnabled: true })
            _camera = Camera.Main(Engine);
        if (_camera is null)
            return 1f;
        return Math.Clamp(Vector3.Distance(_camera.Transform.Position, t.Position) / FullSizeWithin, 1f, 4f);
    }

    // The copy takes the enemy's pose, and a bat or a dragon may face anywhere: the number turns to the
    // camera so it never reads mirrored.
    private void FaceCamera(Transform t)
    {
        if (_camera is null)
            return;
        // A world canvas reads from the side it faces.
        var toCamera = _camera.Transform.Position - t.Position;
        if (toCamera.LengthSquared() > 1e-6f)
            t.Rotation = MathUtil.LookRotation(toCamera, _camera.Transform.Up);
    }

    /// <summary>
    /// The drawn text's size in canvas units (bold digits are about 0.62 of the font size wide, a line about
    /// its height), for keeping it clear of the HUD.
    /// </summary>
    public Vector2 TextExtent()
    {
        var size = text?.FontSize ?? 56f;
        var chars = text?.Value.Length ?? 1;
        return new Vector2((chars * 0.62f + 0.3f) * size, size * 1.05f);
    }

    /// <summary>A little room between a number and what it keeps clear of, in screen pixels.</summary>
    public const float Margin = 4f;

    /// <summary>The tallest a number stands on screen, as a share of the screen's height.</summary>
    public const float MaxHeight = 0.085f;

    // Where the number lands on screen: below the objective line, and off the crosshair (above it when
    // there is room, else to its left; "HEADSHOT!" stands to its right). Moved at its own depth.
    private void KeepClear(Transform t)
    {
        if (_camera is null)
            return;
        var at = _camera.WorldToScreenPoint(t.Position);
        if (at.Z <= 0.05f)
            return;
        var screen = Engine.Screen;
        var tanHalf = MathF.Tan(_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var pixelsPerUnit = screen.Height / (2f * at.Z * tanHalf);
        var extent = TextExtent();
        // A near enemy's number would fill the sky: no taller than a few lines of the HUD.
        var tall = extent.Y * t.LocalScale.Y * pixelsPerUnit;
        if (tall > MaxHeight * screen.Height)
            t.LocalScale *= MaxHeight * screen.Height / tall;
        var halfW = extent.X * 0.5f * t.LocalScale.X * pixelsPerUnit + Margin;
        var halfH = extent.Y * 0.5f * t.LocalScale.Y * pixelsPerUnit + Margin;
        var clear = ScreenKeepOut.Of(Engine);
        var p = new Vector2(at.X, at.Y);
        var top = clear.Top - halfH;
        if (p.Y > top)
            p.Y = top;
        var cross = clear.Crosshair;
        if (p.X + halfW > cross.X && p.X - halfW < cross.XMax && p.Y + halfH > cross.Y && p.Y - halfH < cross.YMax)
        {
            if (cross.YMax + halfH <= top)
                p.Y = cross.YMax + halfH;
            else
                p.X = cross.X - halfW;
        }
        if (p == new Vector2(at.X, at.Y))
            return;
        var ray = _camera.ScreenPointToRay(p);
        var along = Vector3.Dot(ray.Direction, _camera.Transform.Forward);
        if (along > 1e-3f)
            t.Position = ray.Origin + ray.Direction * (at.Z / along);
    }
}

/// <summary>
/// What a number over the fight must leave free on screen, read off the HUD once a frame: everything above
/// the objective line's bottom edge, and the crosshair with room for its ticks.
/// </summary>
public sealed class ScreenKeepOut
{
    /// <summary>The crosshair's ticks reach this far from its centre when kicked, in canvas units, and a margin.</summary>
    public const float CrosshairReach = 46f;

    private readonly GameEngine _engine;
    private long _frame = -1;
    private RectTransform? _band;
    private RectTransform? _crosshair;
    private UiRect _cross;
    private float _top;

    private ScreenKeepOut(GameEngine engine) => _engine = engine;

    public static ScreenKeepOut Of(GameEngine engine)
    {
        var k = engine.Services.Get<ScreenKeepOut>();
        if (k is null)
        {
            k = new ScreenKeepOut(engine);
            engine.Services.Register(k);
        }
        return k;
    }

    /// <summary>The lowest screen height (pixels, from the bottom) a number may reach: the objective line's bottom edge.</summary>
    public float Top
    {
        get
        {
            Refresh();
            return _top;
        }
    }

    /// <summary>The crosshair's square, ticks and margin included, in screen pixels.</summary>
    public UiRect Crosshair
    {
        get
        {
            Refresh();
            return _cross;
        }
    }

    private void Refresh()
    {
        if (_frame == _engine.Time.FrameCount)
            return;
        _frame = _engine.Time.FrameCount;
        var screen = _engine.Screen;
        if (_band is not { IsDestroyed: false })
            _band = _engine.FindIncludingInactive("EnemyInfoBand")?.GetComponent<RectTransform>();
        if (_crosshair is not { IsDestroyed: false })
            _crosshair = _engine.FindIncludingInactive(Names.CrossHair)?.GetComponent<RectTransform>();
        // Without a HUD: the top quarter and the middle of the screen.
        _top = _band is { } band ? band.ScreenRect.Y : screen.Height * 0.75f;
        var scale = _crosshair?.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? screen.Height / 720f;
        var centre = _crosshair is { } c ? c.ScreenRect.Center : new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        var reach = CrosshairReach * scale;
        _cross = new UiRect(centre.X - reach, centre.Y - reach, reach * 2f, reach * 2f);
    }
}

/// <summary>
/// Keeps the head box on the head while the clips move it: an attack carries a zombie's head half a metre
/// forward and the boss's well down, and a shot at the head seen there must be a head shot.
/// </summary>
public sealed class HeadBox : Behaviour
{
    public BoxCollider? box;
    public Transform? head;

    /// <summary>The box's centre in the head bone's space.</summary>
    public Vector3 offset;

    private const float Drift = 0.025f;

    protected override void LateUpdate()
    {
        if (box is not { Enabled: true } || head is null)
            return;
        var centre = Transform.InverseTransformPoint(head.TransformPoint(offset));
        // A few centimetres of drift, against a box a quarter of a metre wide, is nothing to a shot.
        if (Vector3.DistanceSquared(centre, box.Center) > Drift * Drift)
            box.Center = centre;
    }
}

/// <summary>An enemy's groans (or hisses, or shrieks), now and then while it lives.</summary>
public sealed class EnemyVoice : Behaviour
{
    public AudioSource[] groans = [];
    public float minPause = 3f;
    public float maxPause = 8f;

    private double _next;
    private EnemyProperty? _property;

    protected override void Start()
    {
        _property = GetComponent<EnemyProperty>();
        _next = Time.Time + Engine.Random.Range(0.5f, maxPause);
    }

    protected override void Update()
    {
        if (groans.Length == 0 || Time.Time < _next || _property is { isDied: true })
            return;
        _next = Time.Time + Engine.Random.Range(minPause, maxPause);
        var source = groans[Engine.Random.Range(0, groans.Length)];
        if (!source.IsPlaying)
            source.Play();
    }
}

/// <summary>
/// How the dragon travels: it climbs while it takes off, glides along its heading in flight (the
/// movement code keeps it turned to its end point) and drops to the ground when it dies.
/// </summary>
public sealed class DragonFlight : Behaviour
{
    public float climbSpeed = 2.5f;
    public float flightSpeed = 5f;
    public float fallSpeed = 6f;

    private Animator? _animator;
    private EnemyProperty? _property;
    private EnemyMove? _move;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _property = GetComponent<EnemyProperty>();
        _move = GetComponent<EnemyMove>();
    }

    protected override void Update()
    {
        if (_animator is null)
            return;
        var dt = Time.DeltaTime;
        if (_property is { isDied: true })
        {
            var p = Transform.Position;
            if (p.Y > 0f)
                Transform.Position = p with { Y = MathF.Max(0f, p.Y - fallSpeed * dt) };
            return;
        }
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName("DragonTakeOff"))
            Transform.Position += Vector3.UnitY * (climbSpeed * dt);
        else if (state.IsName("fly") && _move is { Enabled: true, endPos: not null } move
                 && Vector3.Distance(Transform.Position, move.endPos.Position) > EnemyMove.AttackReach)
            Transform.Translate(Vector3.UnitZ * (flightSpeed * dt), Space.Self);
    }
}
