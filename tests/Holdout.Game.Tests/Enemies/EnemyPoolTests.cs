/*
 * Checks that `CopyPool` hands out a dead enemy again as good as new. One test takes a copy,
 * describes it, kills it, waits until it is idle in the pool and takes it again. It must get the
 * same object with the same description, and killing it again must pay again. `Describe` turns the
 * state into one string, so a difference shows as readable text in the failure.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;

namespace Holdout.Game.Tests.Enemies;

/// <summary>Enemies from the pool: a copy taken again is the template's fresh copy in every way a fight can tell.</summary>
public sealed class EnemyPoolTests
{
    private static readonly Vector3 Far = new(0f, 0f, 60f);

    /// <summary>What a fight can tell about a copy, read off it.</summary>
    private static string Describe(GameObject enemy)
    {
        // Parts a kind lacks come out blank or as "none" and do not throw, so one format serves
        // zombies and bats alike. The hips' height is rounded to two decimals, which hides tiny
        // differences in pose.
        var p = enemy.GetComponent<EnemyProperty>()!;
        var bar = enemy.Transform.FindDeep("Canvas 1")?.GameObject;
        var mark = enemy.Transform.FindDeep("Mark")?.GameObject;
        var animator = enemy.GetComponent<Animator>();
        var state = animator?.GetCurrentAnimatorStateInfo(0) is { } s ? (s.IsName("walk") ? "walk" : s.IsName("run") ? "run" : s.IsName("fly") ? "fly" : "other") : "none";
        var colliders = string.Join(",", enemy.GetComponentsInChildren<Collider>(includeInactive: true).Select(c => $"{c.GetType().Name}:{c.IsActiveAndEnabled}/{c.IsTrigger}"));
        var bodies = string.Join(",", enemy.GetComponentsInChildren<Rigidbody>(includeInactive: true).Select(b => $"{b.IsActiveAndEnabled}/{b.IsKinematic}"));
        var hips = enemy.Transform.FindDeep("Hips")?.LocalPosition ?? Vector3.Zero;
        return $"{enemy.Name} hp {p.enemyHP} died {p.isDied} bar {bar?.ActiveSelf} mark {mark?.ActiveSelf} animator {animator?.Enabled} {state} " +
            $"hips {hips.Y:F2} colliders {colliders} bodies {bodies}";
    }

    [Theory]
    [InlineData("Enemy/zombieBusiness", 4f)] // a ragdoll that settles
    [InlineData("Enemy/zombieBoss", 6f)]     // a death clip
    [InlineData("Enemy/Bat", 1f)]            // gone at once
    public void A_copy_taken_a_second_time_is_as_new_and_pays_its_kill_once(string path, float deathSeconds)
    {
        using var field = new EnemyField();
        var pool = CopyPool.Of(field.Engine);
        var first = pool.Take(path, Far, Quaternion.Identity)!;
        // The same 0.2 seconds pass before each description, so both are read at the same age of
        // the copy.
        field.Seconds(0.2f);
        var fresh = Describe(first);
        var property = first.GetComponent<EnemyProperty>()!;
        var hp = property.enemyHP;
        var killed = field.Spawner.totalEnemyKilled;

        property.Damage(1, false);
        // One hit point is already gone, so a hit for the full `hp` is sure to kill.
        property.Damage(hp, isHead: true);
        Assert.True(property.isDied);
        field.Seconds(deathSeconds);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.IdleCount(path));

        var second = pool.Take(path, Far + new Vector3(3f, 0f, 0f), Quaternion.Identity)!;
        Assert.Same(first, second);
        Assert.Equal(0, pool.IdleCount(path));
        field.Seconds(0.2f);
        Assert.Equal(fresh, Describe(second));
        // Height is left out of the comparison by copying `Far.Y` over it; X and Z must match
        // exactly.
        Assert.Equal(Far + new Vector3(3f, 0f, 0f), second.Transform.Position with { Y = Far.Y });

        // Killed again: paid once more, not twice.
        var coins = GameData.TempCoins;
        // `property` still serves because `second` is the same object. The total of `killed + 2`
        // is one kill from each life, while `coins` was read after the first death and so grows by
        // a single payment.
        property.Damage(hp, false);
        property.Damage(hp, false);
        field.Seconds(0.5f);
        Assert.Equal(killed + 2, field.Spawner.totalEnemyKilled);
        Assert.Equal(coins + property.killCoinAmount, GameData.TempCoins);
    }
}
