using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.Enemies;

/// <summary>A damage number: rises, drifts a little and fades over its two seconds.</summary>
public sealed class DamageRise : Behaviour
{
    public CanvasGroup? group;
    public Transform? label;
    public float lifetime = 2f;

    private float _age;
    private Vector3 _start;
    private float _drift;

    protected override void Start()
    {
        if (label is not null)
            _start = label.LocalPosition;
        _drift = Engine.Random.Range(-0.35f, 0.35f);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / lifetime, 0f, 1f);
        if (label is not null)
        {
            var pop = t < 0.08f ? 1f + 0.6f * (1f - t / 0.08f) : 1f;
            label.LocalPosition = _start + new Vector3(_drift * t, 1.1f * (1f - (1f - t) * (1f - t)), 0f);
            label.LocalScale = new Vector3(_baseScale * pop * FaceCamera(label));
        }
        if (group is not null)
            group.Alpha = t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f;
    }

    private float _baseScale;
    private Camera? _camera;

    protected override void Awake() => _baseScale = label?.LocalScale.X ?? 1f;

    /// <summary>Beyond this distance a number grows with it, so a far bat's still reads.</summary>
    private const float FullSizeWithin = 7f;

    // The copy takes the enemy's pose, and a bat or a dragon may face anywhere: the number turns to the
    // camera so it never reads mirrored. Gives how much to enlarge it for its distance.
    private float FaceCamera(Transform t)
    {
        if (_camera is not { IsActiveAndEnabled: true })
            _camera = Camera.Main(Engine);
        if (_camera is null)
            return 1f;
        // A world canvas reads from the side it faces.
        var toCamera = _camera.Transform.Position - t.Position;
        if (toCamera.LengthSquared() > 1e-6f)
            t.Rotation = MathUtil.LookRotation(toCamera, _camera.Transform.Up);
        return Math.Clamp(toCamera.Length() / FullSizeWithin, 1f, 4f);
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
