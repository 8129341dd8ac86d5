using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// A spawn point behind a wall. A zombie the spawner sends from here climbs the wall instead of
/// walking at the player (its climb is <see cref="EnemyClimb"/>'s); at the top it walks to the edge,
/// drops down and comes on like the others. Kinds that cannot climb start from the next lane.
/// </summary>
public sealed class ClimbLane : Behaviour
{
    public Transform? startClimbingPos;
    public Transform? stopClimbingPos;

    /// <summary>Where the top of the wall ends on the player's side (its z in the world).</summary>
    public float edgeZ;

    /// <summary>The spawn point that takes the kinds that cannot climb.</summary>
    public Transform? fallback;

    public static bool CanClimb(string objectName) => EnemyTable.ByInstanceName(objectName) is { Climbs: true };

    private Transform? NearestOtherLane()
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var point in Engine.FindGameObjectsWithTag(Names.Tags.Points))
        {
            if (point == GameObject || point.GetComponent<ClimbLane>() is not null)
                continue;
            var d = System.Numerics.Vector3.DistanceSquared(point.Transform.Position, Transform.Position);
            if (d < bestDistance)
                (best, bestDistance) = (point.Transform, d);
        }
        return best;
    }

    /// <summary>Called by the spawner for each enemy it sends from this point.</summary>
    public void Adopt(GameObject enemy)
    {
        if (!CanClimb(enemy.Name) || startClimbingPos is null || stopClimbingPos is null
            || enemy.GetComponent<EnemyProperty>()?.climbController is not { } climbController)
        {
            fallback ??= NearestOtherLane();
            if (fallback is not null)
                enemy.Transform.Position = fallback.Position;
            return;
        }
        var move = enemy.GetComponent<EnemyMove>();
        var animator = enemy.GetComponent<Animator>();
        if (move is null || animator is null)
            return;
        move.Enabled = false;
        animator.Controller = climbController(enemy);
        var climb = enemy.AddComponent<EnemyClimb>();
        climb.startClimbingPos = startClimbingPos;
        climb.stopClimbingPos = stopClimbingPos;
        climb.animator = animator;
        enemy.AddComponent<ClimberDrop>().edgeZ = edgeZ;
    }
}

/// <summary>Takes a climber that walked off the top of its wall down to the ground and back into the attack.</summary>
public sealed class ClimberDrop : Behaviour
{
    public float edgeZ;
    public float fallSpeed = 7f;

    private EnemyClimb? _climb;
    private EnemyMove? _move;
    private Animator? _animator;
    private bool _falling;

    protected override void Start()
    {
        _climb = GetComponent<EnemyClimb>();
        _move = GetComponent<EnemyMove>();
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_climb is null || _move is null)
            return;
        if (!_falling)
        {
            if (!_climb.hasFinishedClimbing || Transform.Position.Z > edgeZ || _climb.isDead)
                return;
            _falling = true;
            _climb.Enabled = false;
        }
        var p = Transform.Position;
        if (p.Y > 0f)
        {
            Transform.Position = p with { Y = MathF.Max(0f, p.Y - fallSpeed * Time.DeltaTime) };
            return;
        }
        _animator?.Play("walk");
        _move.Enabled = true;
        Enabled = false;
    }
}
