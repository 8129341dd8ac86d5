using System.Globalization;
using Holdout.Desktop.Diagnostics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Game.Content;

namespace Holdout.Bench;

/// <summary>
/// One row of the tables: a name and a function that builds a fresh engine at the start of the
/// stretch to measure. The measuring code (<see cref="HeadlessMeasure"/>, <see cref="DesktopMeasure"/>)
/// calls Setup again for each warm-up pass and once more for the measured run, so a setup must give
/// the same world every time (seeded, no wall clock).
/// </summary>
public sealed record Scenario(string Name, Func<GameEngine> Setup);

/// <summary>
/// The rows. To add one, write a function that returns the engine in that state and list it in <see cref="All"/>.
/// </summary>
public static class Scenarios
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Frames stepped after a level opens: past its opening popup and loading bar, into play.</summary>
    public const int LevelSettleFrames = 420;

    /// <summary>Every row, or those whose name or build index is <paramref name="only"/>.</summary>
    public static List<Scenario> All(string? only, bool showcase, int movers)
    {
        var rows = new List<Scenario>();
        if (showcase)
        {
            rows.Add(new Scenario($"{Showcase.SceneName} ({movers} movers)", () => ShowcaseScene(movers)));
            return rows;
        }
        var probe = NewEngine();
        HoldoutGame.Install(probe);
        for (var index = 1; index <= 9 && index < probe.Scenes.SceneCountInBuild; index++)
        {
            var name = probe.Scenes.GetSceneName(index)!;
            if (only is not null && only != name && only != index.ToString(CultureInfo.InvariantCulture))
                continue;
            var i = index;
            rows.Add(new Scenario($"{index} {name}", () => LevelWithPlayer(i)));
        }
        if (only is null || only == "crowd")
            rows.Add(new Scenario($"3 ParkDay, {CrowdSize} enemies", () => Crowd(3)));
        if (only is null || only == "combat")
            rows.Add(new Scenario($"3 ParkDay, {CrowdSize} enemies, scripted player firing", () => Combat(3)));
        HoldoutGame.ResetStatics();
        return rows;
    }

    public const int CrowdSize = 30;

    /// <summary>Frames of the fight stepped before it is measured (20 s of game time).</summary>
    public const int CombatWarmFrames = 1200;

    /// <summary>
    /// A level with a crowd: half of it biting at the fence, the rest still on the long walk in, zombies
    /// of every kind with a few bats and spiders; the waves themselves are off.
    /// </summary>
    public static GameEngine Crowd(int buildIndex)
    {
        var engine = NewEngine();
        HoldoutGame.Install(engine);
        engine.Store.SetInt("Level", 26);
        HoldoutGame.OpenSceneDirectly(engine, buildIndex.ToString(CultureInfo.InvariantCulture));
        engine.FindFirstObjectByType<Holdout.Game.generateZombie>()?.Hush();
        for (var f = 0; f < LevelSettleFrames; f++)
            engine.Step(1f / 60f);
        // The player outlives the crowd for the whole measure: a death would pause the game.
        engine.Find("Player")!.GetComponent<Holdout.Game.PlayerStatus>()!.playerHP = 1_000_000_000;
        var ends = engine.FindGameObjectsWithTag("EndPos");
        var bats = engine.FindGameObjectsWithTag("BatEndPos");
        var spiders = engine.FindGameObjectsWithTag("SpiderEndPos");
        for (var i = 0; i < CrowdSize; i++)
            CrowdMember(engine, i, attacking: i < CrowdSize / 2, ends, bats, spiders);
        // Into the steady state: every attacker in its loop, every walker striding.
        for (var f = 0; f < 120; f++)
            engine.Step(1f / 60f);
        return engine;
    }

    /// <summary>Member <paramref name="i"/> of the crowd: its kind, its lane, at the fence or on the long walk in.</summary>
    private static GameObject CrowdMember(GameEngine engine, int i, bool attacking, List<GameObject> ends, List<GameObject> bats, List<GameObject> spiders)
    {
        var paths = Holdout.Game.generateZombie.TemplatePaths;
        var (path, targets) = (i % 10) switch
        {
            8 => (paths[8], bats),
            9 => (paths[11], spiders),
            _ => (paths[i % 7], ends),
        };
        var target = targets[i % targets.Count].Transform.Position;
        var angle = (i * 37 % 80 - 40) * MathF.PI / 180f;
        var away = attacking ? 0.6f : 38f + i % 5;
        var start = target + new System.Numerics.Vector3(MathF.Sin(angle) * away, path == paths[8] && !attacking ? 8f : 0f, MathF.Cos(angle) * away);
        var enemy = Holdout.Game.CopyPool.Of(engine).Take(path, start, System.Numerics.Quaternion.Identity)!;
        var move = enemy.GetComponent<Holdout.Game.EnemyMove>()!;
        move.endPos = targets[i % targets.Count].Transform;
        enemy.Transform.LookAt(target);
        move.Enabled = true;
        return enemy;
    }

    /// <summary>
    /// Combat: the crowd above with the scripted player shooting into it. Each kill is replaced by a
    /// newcomer on the long walk in, so the fight stays at thirty whatever the measured stretch.
    /// </summary>
    public static GameEngine Combat(int buildIndex)
    {
        var engine = Crowd(buildIndex);
        var keeper = new GameObject(engine, "Crowd keeper").AddComponent<CrowdKeeper>();
        var (ends, bats, spiders) = (engine.FindGameObjectsWithTag("EndPos"), engine.FindGameObjectsWithTag("BatEndPos"), engine.FindGameObjectsWithTag("SpiderEndPos"));
        keeper.spawn = i => CrowdMember(engine, i, attacking: false, ends, bats, spiders);
        Holdout.Game.ScriptedPlayer.Attach(engine);
        // Past the first turn and the first kills, into a running fight in which every kind has died and come
        // back from the enemy pool: the steady state, not the pools filling.
        for (var f = 0; f < CombatWarmFrames; f++)
            engine.Step(1f / 60f);
        return engine;
    }

    /// <summary>A level scene opened the way the start menu opens it, with the player placed and the level under way.</summary>
    public static GameEngine LevelWithPlayer(int buildIndex)
    {
        var engine = NewEngine();
        HoldoutGame.Install(engine);
        // The level itself, without its waves (the crowd row measures enemies).
        engine.Store.SetInt("Level", 26);
        HoldoutGame.OpenSceneDirectly(engine, buildIndex.ToString(CultureInfo.InvariantCulture));
        engine.FindFirstObjectByType<Holdout.Game.generateZombie>()?.Hush();
        for (var f = 0; f < LevelSettleFrames; f++)
            engine.Step(1f / 60f);
        return engine;
    }

    /// <summary>The renderer's test scene: static props, moving figures, an overlay camera, every kind of UI.</summary>
    public static GameEngine ShowcaseScene(int movers)
    {
        var engine = NewEngine();
        engine.Scenes.Add(new SceneDefinition(Showcase.SceneName, (scene, e) => Showcase.Build(scene, e, movers)));
        engine.Boot(0);
        engine.Step(1f / 60f);
        return engine;
    }

    private static GameEngine NewEngine() => new(new EngineOptions { Log = new Log(), ScreenWidth = Width, ScreenHeight = Height });
}
