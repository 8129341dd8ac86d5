/*
 * Checks the climb over the wall in a real level: a zombie put at the `ClimbLane` climbs the wall
 * and goes on to attack the player, also after the wind has blown it off. The climbing tests set
 * up in one order: instantiate at the lane, hand the copy to `generateZombie.Spawn` for its end
 * points, then let `lane.Adopt` take it. They then step the game frame by frame and read the
 * height, `EnemyClimb` and the animator's "attack" flag. The last test covers a kind that `Adopt`
 * gives no `EnemyClimb`.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Game.Content.Enemies;

namespace Holdout.Game.Tests.Enemies;

public sealed class ClimbTests
{
    [Theory]
    [InlineData("ParkDay")]
    [InlineData("Downtown")]
    public void A_zombie_from_the_lane_behind_the_wall_climbs_over_it_and_comes_on(string scene)
    {
        // Ties the rows above to the game's own list, so a scene dropped from `ClimbScenes` fails
        // here and not later as a missing lane or wall.
        Assert.Contains(scene, Inhabitants.ClimbScenes);
        using var field = new EnemyField(scene: scene);
        var lane = field.Engine.FindFirstObjectByType<ClimbLane>()!;
        var wall = field.Engine.Find("ClimbWall")!.Transform;
        var zombie = field.Engine.Resources.Instantiate("Enemy/zombieBusiness", lane.Transform.Position, Quaternion.Identity)!;
        generateZombie.Spawn(zombie, field.Spawner._zombieEndPoints, field.Engine.Random, () => { });
        lane.Adopt(zombie);

        var highest = 0f;
        // Ends at the first frame of the attack, or after 2700 steps, which is 45 seconds; the
        // asserts after the loop tell the two apart.
        for (var f = 0; f < 60 * 45 && !zombie.GetComponent<Animator>()!.GetBool("attack"); f++)
        {
            field.Game.Host.Step();
            var p = zombie.Transform.Position;
            highest = MathF.Max(highest, p.Y);
            // Never through the wall: over its top while above its footprint.
            if (MathF.Abs(p.X - wall.Position.X) < 1.8f && MathF.Abs(p.Z - wall.Position.Z) < 0.55f)
                Assert.True(p.Y > 2.2f, $"at {p} the zombie is inside the wall");
        }

        Assert.True(zombie.GetComponent<Animator>()!.GetBool("attack"), $"the climber never reached the player; it stands at {zombie.Transform.Position}");
        Assert.True(highest > 2.3f, $"it only got {highest:F2} m up");
        Assert.True(zombie.GetComponent<EnemyClimb>()!.hasFinishedClimbing);
    }

    // The wind blows a climber off the wall, or back off its top: it falls to the ground, climbs again and comes on.
    [Theory]
    [InlineData("ParkDay", false)]
    [InlineData("Downtown", false)]
    [InlineData("ParkDay", true)]
    public void A_climber_blown_off_the_wall_lands_and_climbs_again(string scene, bool onTop)
    {
        using var field = new EnemyField(scene: scene);
        var lane = field.Engine.FindFirstObjectByType<ClimbLane>()!;
        var zombie = field.Engine.Resources.Instantiate("Enemy/zombieBusiness", lane.Transform.Position, Quaternion.Identity)!;
        generateZombie.Spawn(zombie, field.Spawner._zombieEndPoints, field.Engine.Random, () => { });
        lane.Adopt(zombie);
        var climb = zombie.GetComponent<EnemyClimb>()!;
        var animator = zombie.GetComponent<Animator>()!;
        var top = lane.stopClimbingPos!.Position.Y;
        // The condition reads as `onTop ? finished : (reached && above 1.5)`. The wind therefore
        // strikes either once the climb is over or part of the way up.
        Assert.True(field.Game.Host.RunUntil(() => onTop ? climb.hasFinishedClimbing : climb.hasReachedClimbPoint && zombie.Transform.Position.Y > 1.5f, 60 * 45));

        field.Player.GetComponent<FpsControllerBrask>()!.WindSkill();
        // The wind runs out first, so the height limit in the loop judges only what the zombie
        // does after it.
        field.Seconds(FpsControllerBrask.WindSeconds);
        var landed = false;
        var climbedAgain = false;
        for (var f = 0; f < 60 * 60 && !animator.GetBool("attack"); f++)
        {
            field.Game.Host.Step();
            var y = zombie.Transform.Position.Y;
            Assert.True(y < top + 0.5f, $"at {zombie.Transform.Position} it went on up the air");
            // The order matters: `climbedAgain` counts a height above 1.5 only once `landed` is
            // set, so the height left over from the first climb cannot pass for a second one.
            landed |= y <= 0f;
            climbedAgain |= landed && y > 1.5f;
        }

        Assert.True(landed, "it never came down");
        Assert.True(climbedAgain, "it did not climb the wall again");
        Assert.True(animator.GetBool("attack"), $"it never came on to the player; it is at {zombie.Transform.Position}");
    }

    [Fact]
    public void A_kind_that_cannot_climb_starts_from_the_next_lane()
    {
        using var field = new EnemyField(scene: "ParkDay");
        var lane = field.Engine.FindFirstObjectByType<ClimbLane>()!;
        var boss = field.Engine.Resources.Instantiate("Enemy/zombieBoss", lane.Transform.Position, Quaternion.Identity)!;

        lane.Adopt(boss);

        Assert.Null(boss.GetComponent<EnemyClimb>());
        // Rules out a boss left standing at the climb lane; the next check then wants the exact
        // position of an object tagged "points".
        Assert.NotEqual(lane.Transform.Position, boss.Transform.Position);
        Assert.Contains(field.Engine.FindGameObjectsWithTag("points"), p => p.Transform.Position == boss.Transform.Position);
    }
}
