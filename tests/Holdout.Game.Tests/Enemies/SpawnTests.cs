/*
 * Checks which enemies a level sends, in what order and when, and that the wave tables leave every
 * level winnable. Most tests build an EnemyField for a level index and either read the spawner's
 * computed target and period or pass the field to Watch, which steps the game and logs newcomers.
 * Two tests run the tables through the configuration check, once as shipped and once spoiled.
 * GameData.Level is shared static state that the spawner reads in Init, so it has to be set before
 * that call.
 */
using Holdout.Engine.Diagnostics;

namespace Holdout.Game.Tests.Enemies;

public sealed class SpawnTests
{
    /// <summary>
    /// Seven prefabs count as one kind, so the expected sequences hold whichever of them the
    /// spawner picks. The names carry the (Clone) suffix of instantiated objects and are matched
    /// exactly.
    /// </summary>
    private static readonly HashSet<string> Normal =
    [
        "ZombieBiker(Clone)", "ZombiePolice(Clone)", "ZombieClown(Clone)", "ZombieBusiness(Clone)",
        "ZombiePunk(Clone)", "ZombieSchoolGirl(Clone)", "ZombieUnderwear(Clone)",
    ];

    // Steps the level frame by frame and notes each enemy the moment it first appears.
    private static List<(float Second, string Kind)> Watch(EnemyField field, float seconds)
    {
        var seen = new HashSet<long>();
        var log = new List<(float, string)>();
        // Counts on 60 steps a second: 30 s makes 1800 frames.
        var frames = (int)(seconds * 60);
        for (var f = 0; f < frames; f++)
        {
            // Looking before stepping catches enemies already there at second 0. One created by
            // the last step is not logged.
            foreach (var e in field.Enemies())
            {
                // Add is true only for an id not seen before, so an enemy is logged once however
                // long it lives.
                if (seen.Add(e.Id))
                    log.Add((field.Engine.Time.TimeSinceLevelLoad, Normal.Contains(e.Name) ? "normal" : e.Name));
            }
            field.Game.Host.Step();
        }
        return log;
    }

    [Fact]
    public void Level_index_2_sends_its_seven_one_per_fourth_second_in_the_order_of_kinds()
    {
        using var field = new EnemyField(levelIndex: 2);
        // The seventh enemy comes at 24 s; watching until 30 s would also show an eighth at 28 s.
        var log = Watch(field, 30f);

        Assert.Equal(7, field.Spawner.numOfEnemiesNeededToBeKilled);
        Assert.Equal(
            ["normal", "normal", "normal", "zombieEnraged(Clone)", "zombieEnraged(Clone)", "Spider(Clone)", "BigSpider(Clone)"],
            log.Select(l => l.Kind));
        // Created in the frame their matching second begins: 0, 4, 8 … of the level.
        Assert.Equal([0, 4, 8, 12, 16, 20, 24], log.Select(l => (int)MathF.Round(l.Second)));
        // Allows a little over one frame (1/60 s is about 0.017 s) of lateness.
        Assert.All(log, l => Assert.True(l.Second - MathF.Round(l.Second) < 0.02f, $"created {l.Second:F3} s in"));
    }

    /// <summary>
    /// A target of -1 marks the indices whose composition is drawn at random, where only the sum
    /// can be checked.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(29, 6, 4)]
    [InlineData(26, 5, 4)]
    [InlineData(30, -1, 3)]
    [InlineData(57, -1, 3)]
    public void The_level_index_picks_its_table_entry_or_a_random_composition(int level, int target, int period)
    {
        using var field = new EnemyField(levelIndex: level);
        var s = field.Spawner;

        Assert.Equal(period, s._generatingFrequency);
        if (target >= 0)
        {
            Assert.Equal(target, s.numOfEnemiesNeededToBeKilled);
            return;
        }
        // The one drawn row indexes all the random tables, so the target is the sum across that
        // row.
        var r = s.randomLevel;
        Assert.InRange(r, 0, 9);
        Assert.Equal(s.randomZombie[r] + s.randomEnraged[r] + s.randomBoss[r] + s.randomBat[r] + s.randomDragon[r], s.numOfEnemiesNeededToBeKilled);
    }

    // The rule the configuration check holds a fetched document to (someone to kill, a spawn period) holds
    // for the tables the game ships with, at every level index a player can reach.
    [Fact]
    public void Every_level_index_from_0_to_40_sends_someone_and_the_shipped_tables_pass_the_check()
    {
        using var field = new EnemyField(levelIndex: 0);
        var s = field.Spawner;
        // The order has to match RemoteWaveConfig.TableKeys, because the tables are paired with
        // their keys by position below.
        var tables = new[]
        {
            s._frequency, s._numOfNormalZombies, s._numOfEnragedZombies, s._numOfBossZombies, s._numOfBats, s._numOfDragon, s._numOfSpider, s._numOfBigSpider,
            s.randomFrequency, s.randomZombie, s.randomEnraged, s.randomBoss, s.randomBat, s.randomDragon, s.randomSpider, s.randomBigSpider,
        };
        Assert.Empty(Config.RemoteWaveConfig.Unwinnable(tables));
        var document = System.Text.Json.JsonSerializer.Serialize(
            Config.RemoteWaveConfig.TableKeys.Select((key, i) => (key, value: string.Join(",", tables[i]))).ToDictionary(t => t.key, t => t.value));
        var output = new StringWriter();
        Assert.Equal(Holdout.Game.Remote.ConfigCheck.Ok, Holdout.Game.Remote.ConfigCheck.CheckDocument(document, output));

        var stuck = new List<string>();
        for (var level = 0; level <= 40; level++)
        {
            // Init recomputes target and period from the static level, so one field serves all 41
            // indices. A random level is tried with a single draw here.
            GameData.Level = level;
            s.Init();
            if (s.numOfEnemiesNeededToBeKilled <= 0 || s._generatingFrequency <= 0)
                stuck.Add($"{level}: {s.numOfEnemiesNeededToBeKilled} to kill, one every {s._generatingFrequency} s");
        }
        Assert.Empty(stuck);
    }

    [Fact]
    public void A_fetched_document_that_leaves_a_level_with_nobody_to_kill_fails_the_check()
    {
        // Tables 0 and 8 hold the spawn periods and get 3 s; the others send one enemy per entry,
        // which gives a document with nothing to report until the loop below.
        var tables = Config.RemoteWaveConfig.TableKeys.Select((key, i) => (key, value: string.Join(",", Enumerable.Repeat(i == 0 || i == 8 ? "3" : "1", Config.RemoteWaveConfig.TableEntries[i])))).ToDictionary(t => t.key, t => t.value);
        // Cuts the seven fixed enemy tables to three entries: levels 0 to 2 still have enemies, 3
        // to 29 have none. The random tables stay full, so the report must be exactly one line.
        for (var i = 1; i < 8; i++)
            tables[Config.RemoteWaveConfig.TableKeys[i]] = "1,1,1";
        var output = new StringWriter();
        Assert.Equal(Holdout.Game.Remote.ConfigCheck.Problems, Holdout.Game.Remote.ConfigCheck.CheckDocument(System.Text.Json.JsonSerializer.Serialize(tables), output));
        Assert.Equal("_RemoteZombieNumber: levels 3-29 have no enemies to kill (never winnable)", output.ToString().Trim());
    }

    [Fact]
    public void After_the_normal_zombies_come_the_boss_then_the_bats()
    {
        using var field = new EnemyField(levelIndex: 8);
        // Eleven enemies must fit in: at one every 4 s from second 0, the last comes at 40 s.
        var log = Watch(field, 42f);

        Assert.Equal(["normal", "normal", "normal", "normal", "normal", "normal", "zombieBoss(Clone)", "Bat(Clone)", "Bat(Clone)", "Bat(Clone)", "Bat(Clone)"],
            log.Select(l => l.Kind));
    }

    [Fact]
    public void The_start_menu_has_no_spawn_points_and_gets_no_enemies()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        // Longer than two spawn periods of 4 s, so a spawner that merely started late would still
        // be noticed.
        game.Host.RunFor(9f);

        Assert.Empty(game.Engine.FindGameObjectsWithTag("Enemy"));
        Assert.Single(game.Captured.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("no spawn or end points in 'Main'", StringComparison.Ordinal));
    }
}
