/*
 * Checks in every level scene that no obstacle stands on a straight walk from a spawn point to an
 * end point. The scene test opens each scene directly, collects obstacles, starts and ends, and
 * asks Lanes.Crosses about every combination. The second theory pins down Lanes.Crosses itself
 * with a single post and known walks, so a failure there puts the scene results in doubt.
 */
using Holdout.Game.Content;
using Holdout.Game.Content.Enemies;

namespace Holdout.Game.Tests.Levels;

/// <summary>Enemies walk straight lines: nothing of a level may stand on a line from a spawn point to an end point.</summary>
public sealed class EnemyPathTests
{
    public static TheoryData<string> Levels => new(Holdout.Game.Content.Levels.LevelScenes.All.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_straight_walk_from_a_spawn_point_to_an_end_point_is_clear(string scene)
    {
        using var game = new TestGame(seed: s => s.SetInt("Level", 26));
        Assert.True(HoldoutGame.OpenSceneDirectly(game.Engine, scene));
        game.Require("Player").GetComponent<generateZombie>()!.Hush();
        game.Host.Step(1);
        var obstacles = Lanes.Obstacles(game.ActiveScene);
        // Spawn points with a ClimbLane are left out of the straight walks.
        var starts = game.Engine.FindGameObjectsWithTag("points").Where(p => p.GetComponent<ClimbLane>() is null).ToList();
        var ends = game.Engine.FindGameObjectsWithTag("EndPos").Concat(game.Engine.FindGameObjectsWithTag("SpiderEndPos")).ToList();
        // Without this floor, a scene whose spawn points were not found would pass, since no
        // starts means no blocked walks.
        Assert.True(starts.Count >= 6, $"only {starts.Count} spawn points");

        // Tries every start with every end and every box. Distinct folds boxes of the same name on
        // the same walk into one line of the report.
        var blocked = (from s in starts
                       from e in ends
                       from box in obstacles
                       where Lanes.Crosses(s.Transform.Position, e.Transform.Position, box.Min, box.Max)
                       select $"{box.Name} on the walk {s.Transform.Position} -> {e.Transform.Position}").Distinct().ToList();
        Assert.True(blocked.Count == 0, $"{blocked.Count} blocked walks in {scene}:\n" + string.Join("\n", blocked.Take(20)));
    }

    /// <summary>
    /// The post reaches 0.1 from the centre line and the strip 0.35, so a parallel walk must stay
    /// within 0.45 to touch. At x = 0.6 the strip's near edge is at 0.25 and misses; the slanted
    /// walk passes x = 0 at z = 5, right through the post.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, true)]
    [InlineData(0.6f, 10f, 0.6f, 0f, false)]
    [InlineData(-0.5f, 10f, 0.5f, 0f, true)]
    public void A_walk_crosses_a_box_when_its_strip_touches_the_footprint(float ax, float az, float bx, float bz, bool crosses)
    {
        // A post 0.2 m square at (0, 5), walks along z; the strip is 0.35 m each side.
        var min = new System.Numerics.Vector3(-0.1f, 0f, 4.9f);
        var max = new System.Numerics.Vector3(0.1f, 1f, 5.1f);
        Assert.Equal(crosses, Lanes.Crosses(new(ax, 0, az), new(bx, 0, bz), min, max));
    }
}
