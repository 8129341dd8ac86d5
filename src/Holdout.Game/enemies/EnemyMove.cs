using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Input;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// Walks, runs or flies an enemy straight at its end point at the speed of its animation state, and
/// attacks from within 1 unit of it. No path finding: the levels keep the straight walks clear.
/// </summary>
public sealed class EnemyMove : Behaviour
{
    public const float AttackReach = 1f;

    /// <summary>
    /// While this is null, Update does nothing, even if a ramp point is set.
    /// </summary>
    public Transform? endPos;
    /// <summary>
    /// Optional waypoint visited before endPos; Update clears it on arrival, so it is used once.
    /// </summary>
    public Transform? rampPos;
    public Animation? animation;
    /// <summary>
    /// Null selects the simpler branch of Update, with fixed speeds and no states.
    /// </summary>
    public Animator? animator;

    private EnemyProperty? _property;
    private bool _isBat;
    /// <summary>
    /// Read when the enemy is in its attack state but out of reach: Run and Walk clear the attack
    /// flag and turn it to the end point, No does neither.
    /// </summary>
    private RunsBack _runsBack;

    private enum RunsBack { No, Run, Walk }

    protected override void Awake()
    {
        _property = GetComponent<EnemyProperty>();
        animator ??= GetComponent<Animator>();
        animation ??= GetComponent<Animation>();
        var kind = EnemyTable.ByInstanceName(GameObject.Name);
        // Only a flyer without a controller (the bat) moves on its clips.
        _isBat = kind is { Locomotion: Locomotion.Fly };
        _runsBack = kind switch
        {
            { ResumesChase: false } or null => RunsBack.No,
            { Locomotion: Locomotion.Run } => RunsBack.Run,
            _ => RunsBack.Walk,
        };
    }

    protected override void Update()
    {
        if (_property is { isDied: true } || endPos is null)
            return;
        var dt = Time.DeltaTime;
        if (animator is null)
        {
            if (Vector3.Distance(Transform.Position, endPos.Position) <= AttackReach)
            {
                if (_isBat && animation is not null && !animation.IsPlayingClip("BatAttack"))
                    animation.Play("BatAttack");
                return;
            }
            Face(endPos);
            Step(dt * (_isBat ? 15f : 2f));
            return;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (rampPos is not null)
        {
            if (Vector3.Distance(Transform.Position, rampPos.Position) <= AttackReach)
            {
                rampPos = null;
                return;
            }
            Approach(rampPos, state, dt);
            return;
        }

        if (Vector3.Distance(Transform.Position, endPos.Position) <= AttackReach)
        {
            animator.SetBool("attack", true);
            Face(endPos);
            return;
        }
        if (Approach(endPos, state, dt))
            return;
        if (state.IsName("fly") || state.IsName("DragonRun") || state.IsName("DragonTakeOff"))
        {
            Face(endPos);
        }
        else if (state.IsName("attack"))
        {
            // Pushed out of reach mid-attack (the wind): back to the approach.
            if (_runsBack == RunsBack.Run)
            {
                animator.Play("run");
                animator.SetBool("attack", false);
                Face(endPos);
            }
            else if (_runsBack == RunsBack.Walk)
            {
                animator.Play("walk");
                animator.SetBool("attack", false);
                Face(endPos);
            }
            // The last request of the frame wins: every kind resumes walking.
            animator.Play("walk");
            // A kind with no walk (the running spider, the dragon) would bite the air from there for good:
            // it goes back to the way it came.
            if (!animator.HasState(0, "walk") && OwnApproach() is { } own)
            {
                animator.SetBool("attack", false);
                animator.Play(own);
            }
        }
    }

    private string? OwnApproach()
    {
        foreach (var name in ApproachStates)
        {
            if (animator!.HasState(0, name))
                return name;
        }
        return null;
    }

    private static readonly string[] ApproachStates = ["run", "run1", "fly"];

    // Walking covers 1 unit a second, running 3: the speed comes with the state's name.
    private bool Approach(Transform target, in AnimatorStateInfo state, float dt)
    {
        // Zero means the state does not walk, and the caller handles it. The exact comparison
        // works because speed is one of three literals. Running at dt 0.02 covers 0.06.
        var speed = state.IsName("walk") ? 1f : state.IsName("run") || state.IsName("run1") ? 3f : 0f;
        if (speed == 0f)
            return false;
        Face(target);
        Step(dt * speed);
        return true;
    }

    private void Face(Transform target)
    {
        // At the target's own position there is no direction to look in, so the old rotation
        // stays. The limit is on the squared length, about 0.00001 units.
        var to = target.Position - Transform.Position;
        if (to.LengthSquared() > 1e-10f)
            Transform.LookAt(target.Position);
    }

    /// <summary>
    /// Moves along the object's own forward axis, so Face has to come first for the step to lead to
    /// the target.
    /// </summary>
    private void Step(float distance) => Transform.Translate(Vector3.UnitZ * distance, Space.Self);

    /// <summary>For the bat's clip: one unit along its own forward axis.</summary>
    public void BatMoveForward() => Transform.Translate(Vector3.UnitZ, Space.Self);

    /// <summary>For the bat's clip: one unit back along its own forward axis.</summary>
    public void BatMoveBackward() => Transform.Translate(-Vector3.UnitZ, Space.Self);
}

/// <summary>
/// A zombie that walks to the foot of a wall, climbs it and walks on from the top. Blown off the wall (or
/// back off its top) it falls to the ground and comes back to climb again.
/// </summary>
public sealed class EnemyClimb : Behaviour
{
    /// <summary>How far from its climbing line a climber may be moved before it has lost the wall.</summary>
    public const float OffWall = 0.5f;

    public Transform? startClimbingPos;
    public Transform? stopClimbingPos;
    public Animator? animator;
    public bool isDead;
    public bool hasReachedClimbPoint;
    public bool hasFinishedClimbing;
    public float fallSpeed = 7f;

    /// <summary>Falling back to the ground after losing the wall.</summary>
    public bool isFalling;

    // Where it stood at the foot when it started up, and the way it faced the wall.
    private Vector3 _foot;
    private Vector3 _facing;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        if (isDead || animator is null || startClimbingPos is null || stopClimbingPos is null)
            return;
        if (GetComponent<EnemyProperty>() is { isDied: true })
        {
            isDead = true;
            return;
        }
        if (DevKeys.Enabled && DebugKeys())
            return;

        var dt = Time.DeltaTime;
        if (isFalling || (hasReachedClimbPoint && OffTheWall()))
        {
            Fall(dt);
            return;
        }
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // Climbing and walking on happen in other states, so this approach does not call it back.
        if (Vector3.Distance(Transform.Position, startClimbingPos.Position) > 1f)
        {
            if (state.IsName("walk"))
                FaceAndStep(startClimbingPos, dt);
            else if (state.IsName("run") || state.IsName("run1"))
                FaceAndStep(startClimbingPos, dt * 3f);
        }
        else if (!hasReachedClimbPoint)
        {
            Transform.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
            hasReachedClimbPoint = true;
            _foot = Transform.Position;
            _facing = Transform.Forward with { Y = 0f };
        }

        if (!hasReachedClimbPoint)
            return;
        if (!hasFinishedClimbing)
        {
            if (Vector3.Distance(Transform.Position, stopClimbingPos.Position) <= 1f)
            {
                hasFinishedClimbing = true;
            }
            else
            {
                animator.SetBool("climb", true);
                Transform.Position += Transform.Up * (dt * 0.5f);
            }
            return;
        }
        animator.SetBool("climb", false);
        var after = animator.GetCurrentAnimatorStateInfo(0);
        if (after.IsName("walk1") || after.IsName("walk2"))
            Transform.Translate(Vector3.UnitZ * dt, Space.Self);
    }

    // On the wall it stays on its climbing line; on the top it only goes on from there, never back.
    private bool OffTheWall()
    {
        var away = (Transform.Position - _foot) with { Y = 0f };
        if (!hasFinishedClimbing)
            return away.Length() > OffWall;
        return Vector3.Dot(away, _facing) < -OffWall;
    }

    // Down to the ground of the lane, then back to the foot of the wall from wherever it landed.
    private void Fall(float dt)
    {
        if (!isFalling)
        {
            isFalling = true;
            animator!.SetBool("climb", false);
        }
        var ground = startClimbingPos!.Position.Y;
        var p = Transform.Position;
        if (p.Y > ground)
        {
            Transform.Position = p with { Y = MathF.Max(ground, p.Y - fallSpeed * dt) };
            return;
        }
        isFalling = false;
        hasReachedClimbPoint = false;
        hasFinishedClimbing = false;
        animator!.Play("walk");
    }

    /// <summary>
    /// Returns true when a key was handled, which skips movement for that frame, even if H found no
    /// reaction for the current state.
    /// </summary>
    private bool DebugKeys()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.X))
        {
            isDead = true;
            animator!.SetTrigger("death");
            return true;
        }
        if (!input.GetKeyDown(Key.H))
            return false;
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        var reaction = state.IsName("walk") ? "hit"
            : state.IsName("attack") ? "hitWhileAttacking"
            : state.IsName("scream") ? "hitWhileScreaming"
            : state.IsName("stand") ? "hitWhileStanding"
            : null;
        if (reaction is not null)
        {
            // The local copy makes the delayed reset act on the same animator, whatever the field
            // holds half a second later.
            var a = animator;
            a.SetBool(reaction, true);
            Invoke(() => a.SetBool(reaction, false), 0.5f);
        }
        return true;
    }

    private void FaceAndStep(Transform target, float distance)
    {
        // Needs no check for a zero direction, unlike EnemyMove.Face, since the caller is more
        // than 1 unit away.
        Transform.LookAt(target.Position);
        Transform.Translate(Vector3.UnitZ * distance, Space.Self);
    }
}

public enum EnemyStatus
{
    /// <summary>
    /// Zero is also the value of an unset m_enemyStatus, so Back is the default pose.
    /// </summary>
    Back = 0,
    Walk = 1,
    HipDance = 2,
    Dance1 = 3,
    Turn = 4,
    Clap = 5,
    Bite = 6,
    Dance2 = 7,
    Dance3 = 8,
    Dance4 = 9,
    Dance5 = 10,
    Cheer = 11,
    Walk1 = 12,
}

/// <summary>The animation parameter of each status, named as the status.</summary>
public static class EnemyStatusType
{
    public const string Back = "Back";
    public const string Walk = "Walk";
    public const string HipDance = "HipDance";
    public const string Dance1 = "Dance1";
    public const string Turn = "Turn";
    public const string Clap = "Clap";
    public const string Bite = "Bite";
    public const string Dance2 = "Dance2";
    public const string Dance3 = "Dance3";
    public const string Dance4 = "Dance4";
    public const string Dance5 = "Dance5";
    public const string Cheer = "Cheer";
    public const string Walk1 = "Walk1";
}

/// <summary>Puts a decorative zombie into one fixed animation, once.</summary>
public sealed class EnemyStatusAnim : Behaviour
{
    public EnemyStatus m_enemyStatus;
    /// <summary>
    /// Doubles as the "still to do" mark: ChangeEnemyAnimStatus nulls it, and Update then stays
    /// idle. A later change of m_enemyStatus has no effect by itself.
    /// </summary>
    public Animator? m_enemyAnimator;

    protected override void Awake() => m_enemyAnimator = GetComponent<Animator>();

    protected override void Update()
    {
        if (m_enemyAnimator is not null)
            ChangeEnemyAnimStatus();
    }

    public void ChangeEnemyAnimStatus()
    {
        // Back and Walk set their parameter without logging; a value outside the enum, such as 13,
        // only logs.
        var (parameter, log) = m_enemyStatus switch
        {
            EnemyStatus.Back => (EnemyStatusType.Back, null),
            EnemyStatus.Walk => (EnemyStatusType.Walk, null),
            EnemyStatus.HipDance => (EnemyStatusType.HipDance, "跳舞"),
            EnemyStatus.Dance1 => (EnemyStatusType.Dance1, "跳舞1"),
            EnemyStatus.Turn => (EnemyStatusType.Turn, "转头"),
            EnemyStatus.Clap => (EnemyStatusType.Clap, "鼓掌"),
            EnemyStatus.Bite => (EnemyStatusType.Bite, "咬"),
            EnemyStatus.Dance2 => (EnemyStatusType.Dance2, "跳舞2"),
            EnemyStatus.Dance3 => (EnemyStatusType.Dance3, "跳舞3"),
            EnemyStatus.Dance4 => (EnemyStatusType.Dance4, "跳舞4"),
            EnemyStatus.Dance5 => (EnemyStatusType.Dance5, "跳舞5"),
            EnemyStatus.Cheer => (EnemyStatusType.Cheer, "庆祝"),
            EnemyStatus.Walk1 => (EnemyStatusType.Walk1, "走1"),
            _ => ((string?)null, "没有捕捉到状态"),
        };
        if (parameter is not null)
            m_enemyAnimator?.SetBool(parameter, true);
        if (log is not null)
            Engine.Log.Info(log);
        m_enemyAnimator = null;
    }
}

/// <summary>Keeps an object turned towards the player.</summary>
public sealed class LookPlayer : Behaviour
{
    public GameObject? target;

    protected override void Start() => target = Engine.Find(Names.Player);

    protected override void Update() => LookAtPlayer();

    public void LookAtPlayer()
    {
        if (target is null)
            return;
        var to = target.Transform.Position - Transform.Position;
        if (to.LengthSquared() > 1e-10f)
            Transform.LookAt(target.Transform.Position);
    }
}

/// <summary>The development keys of the game (time scale, knife and grenade keys, debug hits): off for players.</summary>
public static class DevKeys
{
    public static bool Enabled
    {
        get => GameState.Current.DevKeysEnabled;
        set => GameState.Current.DevKeysEnabled = value;
    }
}
