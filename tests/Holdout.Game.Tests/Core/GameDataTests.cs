/*
 * Pins down how GameData keeps player progress: its first-run values, the writing of each value to
 * a key-value store, and the calls to coin listeners. GameData is static, so the constructor
 * resets it and binds it to an in-memory store and a capturing log, and Dispose resets it again. A
 * test that needs a second run repeats Reset and Bind on the same store. One test boots a small
 * scene with real coin displays to see how the listener list behaves when a display is destroyed.
 */
using System.Reflection;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;

namespace Holdout.Game.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    private readonly Log _log = new();
    private readonly CapturingLogSink _captured = new();
    private readonly KeyValueStore _store;

    public GameDataTests()
    {
        _log.AddSink(_captured);
        _store = KeyValueStore.InMemory(_log);
        // Reset has to come before Bind: it clears what an earlier test left in the static state,
        // and Bind then loads from the new, empty store.
        GameData.Reset();
        GameData.Bind(_store, _log);
    }

    public void Dispose() => GameData.Reset();

    /// <summary>
    /// Builds the cases by reflection, so a new public static int property is tested without being
    /// listed here, and it also changes the count that is checked below.
    /// </summary>
    public static TheoryData<string, string> PropertiesAndKeys()
    {
        var data = new TheoryData<string, string>();
        foreach (var p in typeof(GameData).GetProperties(BindingFlags.Public | BindingFlags.Static))
        {
            // The key is the property's own name, except for IsVibrating, which is stored as
            // isVibration.
            if (p.PropertyType == typeof(int))
                data.Add(p.Name, p.Name == "IsVibrating" ? "isVibration" : p.Name);
        }
        return data;
    }

    [Fact]
    public void A_first_run_starts_with_one_weapon_of_each_slot_owned_and_selected()
    {
        Assert.Equal(0, GameData.Coins);
        Assert.Equal(0, GameData.Diamonds);
        Assert.Equal(0, GameData.Level);
        Assert.Equal((0, 0), (GameData.RifleIndex, GameData.HandIndex));
        Assert.Equal((0, 0), (GameData.RifleZero, GameData.HandZero));
        // In these flags 0 means owned and 1 means locked, so only the Zero weapon of each slot,
        // checked above, is available at first.
        int[] locked = [GameData.RifleOne, GameData.RifleTwo, GameData.RifleThree, GameData.RifleFour, GameData.RifleFive,
            GameData.RifleSix, GameData.RifleSeven, GameData.RifleEight, GameData.HandOne, GameData.HandTwo, GameData.HandThree,
            GameData.HandFour, GameData.HandFive, GameData.HandSix, GameData.HandSeven, GameData.HandEight];
        Assert.All(locked, flag => Assert.Equal(1, flag));
        Assert.Equal((0, 0, 0), (GameData.ItemOne, GameData.ItemTwo, GameData.ItemThree));
        Assert.Equal(3, GameData.ReturnSceneIndex);
        Assert.Equal(-1, GameData.IsFirstTimeStart);
        Assert.Equal((0, 0, 0), (GameData.SceneCount, GameData.TutorialIndex, GameData.TotalEndlessKill));
    }

    [Theory]
    [MemberData(nameof(PropertiesAndKeys))]
    public void Every_value_is_written_through_under_its_key_and_read_back_by_the_next_run(string property, string key)
    {
        var p = typeof(GameData).GetProperty(property)!;
        // -7 is none of the first-run values, so reading it back cannot be mistaken for a default.
        p.SetValue(null, -7);
        // The second argument is returned when the key is missing, so a value stored under another
        // key shows up as 12345.
        Assert.Equal(-7, _store.GetInt(key, 12345));

        // A new run against the same store loads it again.
        GameData.Reset();
        GameData.Bind(_store, _log);
        // Reset dropped the value from memory, so it can only have come back through the store.
        Assert.Equal(-7, (int)p.GetValue(null)!);
    }

    [Fact]
    public void There_are_thirty_three_persistent_values()
    {
        // Keys are a contract with stored files: a renamed or dropped one loses a player's data.
        Assert.Equal(33, PropertiesAndKeys().Count());
    }

    [Fact]
    public void Setting_coins_tells_every_display_even_when_unchanged_and_logs_the_stored_value()
    {
        var calls = new List<string>();
        // The listeners are called in the order they were added, once per assignment, even though
        // both assignments store the 0 that is already there.
        GameData.addCoinListener([new Listener("a", calls), new Listener("b", calls)]);
        GameData.Coins = 0;
        GameData.Coins = 0;
        Assert.Equal(["a", "b", "a", "b"], calls);
        Assert.Equal(2, _captured.Count("0"));

        GameData.Diamonds = 4;
        Assert.True(_captured.Contains("4"));
    }

    [Fact]
    public void Removing_a_listener_takes_only_its_first_entry()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        // The same instance is registered twice, so after one removal it is still called once;
        // removing all matches would leave the list of calls empty.
        GameData.addCoinListener([a, a]);
        GameData.removeCoinListener(a);
        GameData.Coins = 5;
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void A_destroyed_display_registered_twice_leaves_a_harmless_stale_entry()
    {
        var engine = new GameEngine(new EngineOptions { Log = _log, Store = _store, CatchBehaviourExceptions = false });
        var host = new HeadlessHost(engine);
        engine.Scenes.Add(new SceneDefinition("Shop", (_, e) =>
        {
            foreach (var name in new[] { "Top", "Bottom" })
            {
                var go = new GameObject(e, name);
                go.AddComponent<RectTransform>();
                go.AddComponent<Text>();
                go.AddComponent<changeCoin>();
            }
        }));
        // Set before the scene exists, so the displays must read the current amount when they
        // start and cannot depend on a change call.
        GameData.Coins = 40;
        engine.Boot(0);
        host.Step();
        Assert.Equal("40", engine.Find("Top")!.GetComponent<Text>()!.Value);
        // Each display registered every display present, so each is listed twice.
        Assert.Equal(4, GameData.CoinListeners.Count);

        var top = engine.Find("Top")!;
        // Of the four entries, two belong to Top. Its removal takes out one, which leaves three:
        // one stale entry for Top and two for Bottom.
        engine.Destroy(top);
        host.Step();
        Assert.Equal(3, GameData.CoinListeners.Count);

        // This also calls the stale entry of the destroyed display, which must not throw or keep
        // Bottom from being updated.
        GameData.Coins = 55;
        Assert.Equal("55", engine.Find("Bottom")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Nothing_is_clamped()
    {
        GameData.Coins = -30;
        GameData.RifleIndex = 42;
        Assert.Equal(-30, _store.GetInt("Coins"));
        Assert.Equal(42, GameData.RifleIndex);
    }

    private sealed class Listener(string name, List<string> calls) : CoinChangeListener
    {
        public void OnCoinChange() => calls.Add(name);
    }
}
