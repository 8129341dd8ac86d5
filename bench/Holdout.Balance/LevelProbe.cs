using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Game;
using Holdout.Game.Content;
using Holdout.Game.Data;
using Popups;

namespace Holdout.Balance;

/// <summary>
/// One attempt at one story level (or an endless run, level -1) with a given rifle, opened directly the
/// way a tester opens it: the scripted player of a profile plays until the level is won, the player
/// dies or the time runs out. For tuning a level without playing the way to it.
/// </summary>
public static class LevelProbe
{
    private const float FrameTime = 1f / 60f;

    /// <summary>The level scene a level index is played in: the group of its place in the flow, a scene of it.</summary>
    public static int SceneFor(int level) => level < 0 ? 8 : 1 + (level / 5 % 3 * 3) + (level % 3);

    /// <summary>Damage taken by the kind of enemy that was at the end of its walk when it landed (shared when several were).</summary>
    public static Dictionary<string, float> DamageBy { get; } = [];

    private static readonly List<GameObject> Scratch = [];

    private static readonly bool Trace = Environment.GetEnvironmentVariable("HOLDOUT_BALANCE_TRACE") is not null;

    private static void Blame(GameEngine engine, int damage)
    {
        Scratch.Clear();
        foreach (var e in engine.FindGameObjectsWithTag("Enemy"))
        {
            if (e.GetComponent<EnemyMove>() is { endPos: { } end } && System.Numerics.Vector3.Distance(e.Transform.Position, end.Position) <= PlayerStatus.BitingReach && e.GetComponent<EnemyProperty>() is { isDied: false })
                Scratch.Add(e);
        }
        if (Scratch.Count == 0)
        {
            DamageBy["other"] = DamageBy.GetValueOrDefault("other") + damage;
            return;
        }
        foreach (var e in Scratch)
        {
            var name = e.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            DamageBy[name] = DamageBy.GetValueOrDefault(name) + damage / (float)Scratch.Count;
        }
    }

    public static RunRow Play(string profile, int level, int rifle, int seed, float cap = Chain.AttemptCap)
    {
        var dir = Directory.CreateTempSubdirectory("holdout-probe-").FullName;
        try
        {
            var log = new Log();
            var store = new KeyValueStore(Path.Combine(dir, "progress.json"), log);
            store.SetInt("Level", Math.Max(0, level));
            store.SetInt("TutorialIndex", 3);
            store.SetInt("IsFirstTimeStart", 0);
            store.SetInt("RifleIndex", rifle);
            store.SetInt("ItemOne", 1);
            store.SetInt("ItemTwo", 1);
            store.SetInt("ItemThree", 1);
            var engine = new GameEngine(new EngineOptions { Log = log, Store = store, Seed = seed });
            HoldoutGame.Install(engine);
            var host = new HeadlessHost(engine, FrameTime);
            var endless = level < 0;
            if (!HoldoutGame.OpenSceneDirectly(engine, endless ? "Main" : SceneFor(level).ToString(System.Globalization.CultureInfo.InvariantCulture)))
                throw new InvalidOperationException($"no scene for level {level}");
            host.Step(2);
            if (endless)
            {
                // What the menu's endless button does: the endless spawner instead of the story one, into its scene.
                engine.FindFirstObjectByType<UIInput>()?.EndlessMode();
                engine.FindFirstObjectByType<Loading>()!.EndLessOpen();
                engine.FindFirstObjectByType<MenuFlow>()?.ToLoading();
            }
            host.Step();
            var player = engine.Find("Player")!;
            var status = player.GetComponent<PlayerStatus>()!;
            var spawner = player.GetComponent<generateZombie>()!;
            var popups = player.GetComponent<PopupManager>()!;
            var hand = ScriptedPlayer.Attach(engine, SkillProfiles.Of(profile));
            if (!host.RunUntil(() => hand.Playing, 60 * 30))
                throw new InvalidOperationException("the scripted player never got to play");
            var start = engine.Time.Time;
            var hp = status.playerHP;
            var damage = 0;
            var won = false;
            var limit = (int)(cap / FrameTime);
            for (var f = 0; f < limit; f++)
            {
                host.Step();
                if (status.playerHP < hp)
                {
                    damage += hp - status.playerHP;
                    Blame(engine, hp - status.playerHP);
                }
                hp = status.playerHP;
                if (!endless && popups.isNextLevelPopped)
                {
                    won = true;
                    break;
                }
                if (status.isPlayerDead)
                    break;
                if (Trace && f % 600 == 0)
                    Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"t {engine.Time.Time - start:0} playing {hand.Playing} target {hand.Target?.Name} hp {status.playerHP} kills {(endless ? engine.FindFirstObjectByType<EndlessVorn>(includeInactive: true)?.totalEnemyKilled : spawner.totalEnemyKilled)} enemies {engine.FindGameObjectsWithTag("Enemy").Count}"));
            }
            won |= endless && !status.isPlayerDead;
            var kills = endless ? engine.FindFirstObjectByType<EndlessVorn>(includeInactive: true)?.totalEnemyKilled ?? 0 : spawner.totalEnemyKilled;
            return new RunRow(profile, level, seed, won, (float)(engine.Time.Time - start), damage, kills, GameData.TempCoins, RifleTable.Of(rifle).Title, 1, endless ? "endless" : "probe");
        }
        finally
        {
            HoldoutGame.ResetStatics();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
