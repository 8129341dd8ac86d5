
/*
 * Plays the endless scene through LevelPlay to check the spawner's pace and the stored best kill
 * count. Both tests seed level index 4, where the menu offers Endless, tap it, and wait for the
 * scene or for play before counting. Time passes only as the host runs, so the expected counts
 * follow from the seconds simulated.
 */
namespace Holdout.Game.Tests.Flow;

/// <summary>The endless spawner in the endless scene, with stand-in enemies for the thirteen templates.</summary>
public sealed class EndlessRunTests
{
    [Fact]
    public void An_endless_run_sends_one_normal_zombie_every_three_seconds_to_the_end_points()
    {
        using var p = new LevelPlay(s => s.SetInt("Level", 4));
        p.ToStartMenu();
        p.Game.Tap("Endless");
        Assert.True(p.Host.RunUntil(() => p.Scene == 8, 60));
        var endless = p.Player.GetComponent<EndlessVorn>()!;

        // Nothing is killed in this test, so the living enemies equal those made.
        int Made() => p.Engine.FindGameObjectsWithTag("Enemy").Count;
        p.Host.Step();
        Assert.Equal(1, Made());
        // The first enemy comes at once and one more every 3 s. 2.8 s is too early, 3.1 s gives
        // two, 6.1 s three, and 27.1 s gives 1 + 9 = 10.
        p.Host.RunFor(2.8f);
        Assert.Equal(1, Made());
        p.Host.RunFor(0.3f);
        Assert.Equal(2, Made());
        p.Host.RunFor(3f);
        Assert.Equal(3, Made());
        p.Host.RunFor(21f);
        Assert.Equal(10, Made());
        Assert.Equal(10, endless._numOfEnemiesGenerated);

        var ends = p.Engine.FindGameObjectsWithTag("EndPos").Select(e => e.Transform).ToList();
        foreach (var enemy in p.Engine.FindGameObjectsWithTag("Enemy"))
        {
            var normal = EndlessVorn.TemplatePaths.Take(EndlessVorn.NormalKinds).Select(path => p.Engine.Resources.CopyName(path));
            Assert.Contains(enemy.Name, normal);
            var move = enemy.GetComponent<EnemyMove>()!;
            Assert.True(move.Enabled);
            Assert.Contains(move.endPos!, ends);
        }
        Assert.Equal(99999999, endless.numOfEnemiesNeededToBeKilled);
    }

    [Fact]
    public void The_best_endless_count_is_stored_in_the_frame_it_is_beaten()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 4);
            s.SetInt("TotalEndlessKill", 12);
        });
        p.ToStartMenu();
        p.Game.Tap("Endless");
        Assert.True(p.Host.RunUntil(() => p.Playing, 900));
        for (var i = 0; i < 12; i++)
            p.Kill();
        p.Host.Step();
        // Twelve kills only equal the seeded best. The thirteenth beats it and must be stored
        // after a single step.
        Assert.Equal(12, p.Game.Store.GetInt("TotalEndlessKill"));
        p.Kill();
        p.Host.Step();
        Assert.Equal(13, p.Game.Store.GetInt("TotalEndlessKill"));
        Assert.Equal(13, GameData.TotalEndlessKill);

        // A new run counts from 0 again; the best stays.
        p.LoadLevel(8);
        Assert.Equal(0, p.Player.GetComponent<EndlessVorn>()!.totalEnemyKilled);
        Assert.Equal(13, GameData.TotalEndlessKill);
    }
}
