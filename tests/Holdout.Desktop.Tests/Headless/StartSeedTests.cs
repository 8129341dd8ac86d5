using System.Globalization;
using System.Text.RegularExpressions;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Game;
using Holdout.Game.Content;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>The chance a start draws: the program's seed choice, played on the real game run headless (one at a time, with the window tests).</summary>
[Collection(Window.WindowCollection.Name)]
public sealed partial class StartSeedTests
{
    [GeneratedRegex(@"^seed: (\d+) \(pass --seed \1 to repeat this run\)$")]
    private static partial Regex SeedLine();

    /// <summary>A start as the program makes it: its seed chosen and logged, then the compositions five level-31 starts in a row draw.</summary>
    private static (int Seed, int[] Draws) Start(int? given)
    {
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var seedLine = GameHost.StartSeed(given, log);
        var line = Assert.Single(captured.Entries).Message;
        var match = SeedLine().Match(line);
        Assert.True(match.Success, $"the seed line reads '{line}'");
        var seed = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.Equal(seedLine, seed);
        return (seed, LevelThirtyDraws(seed));
    }

    private static int[] LevelThirtyDraws(int seed)
    {
        var engine = new GameEngine(new EngineOptions { Seed = seed, Log = new Log(), CatchBehaviourExceptions = false });
        Holdout.Engine.Audio.AudioSystem.Of(engine).DeferUnreadyClips = true;
        try
        {
            HoldoutGame.Install(engine);
            GameData.Level = 30;
            var host = new HeadlessHost(engine);
            Assert.True(HoldoutGame.OpenSceneDirectly(engine, "3"));
            Assert.True(host.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == 3, 120));
            var spawner = engine.FindFirstObjectByType<generateZombie>()!;
            var draws = new int[5];
            draws[0] = spawner.randomLevel;
            // Each level start past the tables draws its composition again.
            for (var i = 1; i < draws.Length; i++)
            {
                spawner.Init();
                draws[i] = spawner.randomLevel;
            }
            return draws;
        }
        finally
        {
            HoldoutGame.ResetStatics();
        }
    }

    [Fact]
    public void Starts_without_a_seed_draw_their_own_chance_and_the_logged_seed_repeats_it()
    {
        var (seedA, drawsA) = Start(null);
        var (seedB, drawsB) = Start(null);

        Assert.NotEqual(seedA, seedB);
        Assert.NotEqual(drawsA, drawsB);
        // What the line tells the player to pass plays the first run again.
        Assert.Equal(drawsA, Start(seedA).Draws);
    }

    [Fact]
    public void The_same_seed_twice_draws_the_same_chance()
    {
        var (seedA, drawsA) = Start(4242);
        var (seedB, drawsB) = Start(4242);

        Assert.Equal((4242, 4242), (seedA, seedB));
        Assert.Equal(drawsA, drawsB);
    }
}
