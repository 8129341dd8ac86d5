/*
 * Guards the rule that what a game changes belongs to that game. Two tests use reflection over the
 * game's assembly: one looks for static fields that could change outside the allowed list, the
 * other checks that the list's entries still name real fields. The remaining tests run games one
 * after another and side by side, and check that static-looking members such as GameData.Coins
 * neither carry over nor mix.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Config;
using Holdout.Engine;
using Monetize;
using Settings_Sync;

namespace Holdout.Game.Tests.Core;

public sealed class GameStateTests
{
    /// <summary>
    /// Statics that may stay process-wide, each with why. Everything else that a game changes lives in
    /// <see cref="GameState"/>; a new static that is written, or that holds a collection or an object with
    /// settable parts, fails <see cref="No_static_outside_the_game_state_can_change"/> until it moves there
    /// or is added here with its reason.
    /// </summary>
    private static readonly Dictionary<string, string> ProcessWide = new(StringComparer.Ordinal)
    {
        ["Holdout.Game.GameState.Bound"] = "the slot the current state is bound in",
        ["Holdout.Game.Content.Sounds.GameSounds.Clips"] = "the clips are the same for every game: made once per process",
        ["Holdout.Game.Content.Sounds.GameSounds._synthesis"] = "the one thread of the process that makes those clips",
        ["Holdout.Game.Content.Sounds.GameSounds.StartLock"] = "guards the start of that thread",
        ["Holdout.Game.Content.Sounds.GameSounds.Go"] = "holds that thread back until the desktop's first frame",
        ["Holdout.Game.Content.Enemies.EnemySounds.Clips"] = "voices made once per process, under its lock",
        ["Holdout.Game.Content.Enemies.EnemySounds.Gate"] = "that lock",
        ["Holdout.Game.Content.Models.ModelKit.Baked"] = "merged meshes, the same for every game; a concurrent map",
        ["Holdout.Game.Content.Rig.RigParts.Cache"] = "bone meshes, the same for every game; a concurrent map",
        ["Holdout.Game.Content.UI.WeaponIcons.Painted"] = "weapon pictures, the same for every game; read and written under its lock",
        ["Holdout.Game.EffectPool.Pools"] = "keyed by engine: each game has pools of its own",
        ["Holdout.Game.Content.Audio.SoundSynth.Recipes"] = "a table, written only by its initializer",
        ["Holdout.Game.Content.Enemies.Inhabitants.ByScene"] = "a table, written only by its initializer",
        ["Settings_Sync.LevelTableCsv.Options"] = "the CSV reader's options, built once and only read",
        ["Holdout.Game.PooledCopy.FieldsOf"] = "each behaviour type's fields, the same for every game; read and written under its lock",
        ["Monetize.HouseAds.HouseAdArt._warming"] = "once a process: the ad pictures are the same for every game and painted once",
    };

    [Fact]
    public void No_static_outside_the_game_state_can_change()
    {
        // Findings are gathered and reported together, so one run names all the fields that have
        // to move.
        var found = new List<string>();
        foreach (var type in typeof(GameState).Assembly.GetTypes())
        {
            // Lambda and method-group caches of the compiler hold nothing of the game's.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))
                continue;
            // Private fields count too, and so do the backing fields of static auto-properties,
            // because the skip above goes by type and not by field. DeclaredOnly keeps a base
            // type's field from being reported under its subclasses.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants show up as static fields but cannot be written.
                if (field.IsLiteral)
                    continue;
                // The keys of ProcessWide must have this form. Reflection joins a nested type to
                // its outer type with a plus sign, so an entry for one needs that sign too.
                var name = $"{type.FullName}.{field.Name}";
                if (ProcessWide.ContainsKey(name))
                    continue;
                // A field that can be reassigned fails whatever its type. A read-only one fails
                // only when the object it holds could change.
                if (!field.IsInitOnly)
                    found.Add($"{name} is written");
                else if (!Immutable(field.FieldType, []))
                    found.Add($"{name} holds a {field.FieldType.Name}, which can change");
            }
        }
        Assert.True(found.Count == 0, "move these into GameState:\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_allowed_statics_still_exist()
    {
        var all = typeof(GameState).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToHashSet(StringComparer.Ordinal);
        // An entry whose field was renamed or removed would otherwise linger, and could later
        // excuse a new field that happened to take the same name.
        Assert.All(ProcessWide.Keys, k => Assert.Contains(k, all));
    }

    // Values, strings and records of them cannot change once made; arrays are the tables' rows (a
    // table is only written by its initializer); read-only views and lazies are as fixed as what they hold.
    private static bool Immutable(Type type, HashSet<Type> seen)
    {
        // Pointers are accepted by their type alone, without looking at what they point to.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type.IsPointer)
            return true;
        if (type.IsArray)
            return Immutable(type.GetElementType()!, seen);
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type))
            return true;
        if (type.IsGenericType)
        {
            var open = type.GetGenericTypeDefinition();
            // These are as fixed as their type arguments: IReadOnlyList<string> passes, while
            // Lazy<List<int>> fails on the list inside. They must be handled before the interface
            // check below, which would turn most of them away.
            if (open == typeof(IReadOnlyList<>) || open == typeof(IReadOnlyCollection<>) || open == typeof(IEnumerable<>)
                || open == typeof(IReadOnlyDictionary<,>) || open == typeof(Lazy<>) || open == typeof(Nullable<>))
                return type.GetGenericArguments().All(a => Immutable(a, seen));
        }
        // The declared type does not tell which class the object really has, so nothing can be
        // promised about it.
        if (type.IsInterface || type.IsAbstract && !type.IsSealed)
            return false;
        // Stops endless recursion on types that refer to themselves. Answering true for a type
        // already visited hides nothing, because a changeable field found anywhere makes the whole
        // call return false.
        if (!seen.Add(type))
            return true;
        // Reflection does not return a base class's private fields when asked about the derived
        // class, so each level is visited by itself.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // List<int> shows how a collection is caught: it is a class whose inner fields are
            // reassigned as it grows, so they are not read-only and the answer is false.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct held in a read-only field cannot be written in place; a class's fields must be read-only.
                if (!type.IsValueType && !f.IsInitOnly)
                    return false;
                if (!Immutable(f.FieldType, seen))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Each row holds a label, a change to make in the first game, and a check that is true only
    /// while the value is untouched. State newly moved into GameState can be covered by adding a
    /// row.
    /// </summary>
    public static TheoryData<string, Action<TestGame>, Func<bool>> Leftovers => new()
    {
        { "GameData", _ => GameData.Coins = 77, () => GameData.Coins == 0 },
        { "DontDestroy", _ => DontDestroy.totalHeadshot = 3, () => DontDestroy.totalHeadshot == 0 },
        { "DontDestroy.isEndLessMode", _ => DontDestroy.isEndLessMode = true, () => !DontDestroy.isEndLessMode },
        { "AdManager", _ => { AdManager.IsInitialized = true; AdManager.IsRvFunc = () => true; }, () => !AdManager.IsInitialized && !AdManager.IsRvReady() },
        { "SettingsSync.Settings", g => SettingsSync.Settings = new GameObject(g.Engine, "S").AddComponent<SettingsSync>(), () => SettingsSync.Settings is null },
        { "wave tables", _ => RemoteWaveConfig.ZombieData[3] = 9, () => RemoteWaveConfig.ZombieData[3] == 0 },
        { "LevelConfig", _ => LevelConfig._configs.Add(new Settings_Sync.Config(1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0)), () => LevelConfig._configs.Count == 0 },
        { "DevKeys", _ => DevKeys.Enabled = true, () => !DevKeys.Enabled },
        { "FPSDisplay", _ => FPSDisplay.AlwaysShown = true, () => !FPSDisplay.AlwaysShown },
        { "TextSHow", _ => TextSHow.levels = 5, () => TextSHow.levels == 0 },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_new_game_starts_from_nothing_whatever_the_last_one_left(string what, Action<TestGame> change, Func<bool> fresh)
    {
        using (var game = new TestGame())
        {
            change(game);
            // Shows that the check can fail at all. If the change had no effect, the second half
            // of the test would pass without proving anything.
            Assert.False(fresh(), $"{what}: the change did not take");
        }
        // The first game is disposed by now, and the check runs while the next one is alive, so it
        // reads the state that belongs to the new game.
        using var next = new TestGame();
        Assert.True(fresh(), $"{what} survived into the next game");
    }

    [Fact]
    public void Enemy_copies_of_two_games_are_numbered_alike()
    {
        // Makes three copies in a game of its own and returns their collider groups. Both calls
        // must give the same numbers, so the numbering has to restart with each game: a counter
        // shared by the process would go on from where the first call stopped.
        static int[] Groups()
        {
            using var game = new TestGame();
            var copies = Enumerable.Range(0, 3).Select(_ => game.Engine.Resources.Instantiate("Enemy/zombieBiker")!).ToList();
            return copies.Select(c => c.GetComponent<Holdout.Engine.Physics.BoxCollider>()!.IgnoreGroup).ToArray();
        }
        Assert.Equal(Groups(), Groups());
    }

    [Fact]
    public async Task Games_side_by_side_keep_their_own_progress()
    {
        // Runs one whole game on the thread of its task. Starting from 1000 it must see 1001 to
        // 1020 without a gap, so a write from another game would break the sequence.
        static int Play(int coins)
        {
            using var game = new TestGame(seed: s => s.SetInt("Coins", coins));
            var seen = new List<int>();
            for (var i = 0; i < 20; i++)
            {
                game.Host.Step();
                GameData.Coins += 1;
                seen.Add(GameData.Coins);
                // Offers the processor to the other games between steps, which makes it likelier
                // that they interleave and that shared state would show.
                Thread.Yield();
            }
            Assert.Equal(Enumerable.Range(coins + 1, 20), seen);
            return game.Store.GetInt("Coins");
        }
        // The starting balances lie 1000 apart while each game adds only 20, so a value from the
        // wrong game cannot be mistaken for a right one. WhenAll returns the results in the order
        // of the tasks, whichever finishes first.
        var games = Enumerable.Range(1, 4).Select(i => Task.Run(() => Play(i * 1000))).ToArray();
        var stored = await Task.WhenAll(games);
        Assert.Equal([1020, 2020, 3020, 4020], stored);
    }
}
