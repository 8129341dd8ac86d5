/*
 * Follows a remote wave document from its source, through RemoteConfigService and its cache, into
 * the spawner and popup manager of a player object. Run starts one session on a fresh engine,
 * AwaitOrigin pumps frames until the log tells where the values came from, and the assertions then
 * compare the spawner's arrays with the static ones in RemoteWaveConfig. Sessions within a test
 * share the data folder, so a cache written by one can be read by the next. A table or document
 * that is refused must leave both the spawner and the cache as they were.
 */
using Config;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Game;
using Popups;
using static Holdout.SettingsServer.Tests.Data;

namespace Holdout.SettingsServer.Tests;

/// <summary>The remote wave tables: origins through the cache, what a fetched document changes, and what it may not.</summary>
public sealed class RemoteWaveConfigTests : IDisposable
{
    /// <summary>
    /// One message per origin, and the log is how the tests learn which applied: fetched is origin
    /// 2, cached is 1 and defaults is 0.
    /// </summary>
    private const string Fetched = "New settings loaded this session; update values accordingly.";
    private const string Cached = "No settings loaded this session; using cached values from a previous session.";
    private const string Defaults = "No settings loaded this session; using default values.";

    private readonly LiveServer _server = new();
    private readonly string _dataDir = Directory.CreateTempSubdirectory("holdout-remote-data-").FullName;
    private RemoteRig? _rig;

    /// <summary>
    /// The rig closes its HTTP client before the server goes down, and the folder that holds the
    /// cache is deleted last.
    /// </summary>
    public void Dispose()
    {
        _rig?.Dispose();
        _server.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>A document with every table filled with one value per table (so each is recognisable), plus extras.</summary>
    public static Dictionary<string, object> Document(int? showInterLevel = 4, Action<Dictionary<string, object>>? change = null)
    {
        var d = new Dictionary<string, object>();
        // Table i is filled with i + 2, so the first holds 2s and _RemoteBat, at index 4, holds
        // 6s. No table gets a 0, the value of an entry that was not filled, so an applied table
        // cannot be mistaken for an untouched one.
        for (var i = 0; i < RemoteWaveConfig.TableKeys.Length; i++)
            d[RemoteWaveConfig.TableKeys[i]] = string.Join(",", Enumerable.Repeat((i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), RemoteWaveConfig.TableEntries[i]));
        if (showInterLevel is { } s)
            d[RemoteWaveConfig.ShowInterLevelKey] = s;
        // The change runs last, so it can replace or remove whatever was filled in above,
        // ShowInterLevel included.
        change?.Invoke(d);
        return d;
    }

    /// <summary>
    /// OriginalTables keeps references to the spawner's own arrays, so a later check can tell
    /// whether they were swapped.
    /// </summary>
    private sealed record Player(generateZombie Gen, PopupManager Pop, RemoteWaveConfig Remote, int[][] OriginalTables);

    /// <summary>One run of the game's player: spawner, popup manager and the remote tables on one object.</summary>
    private Player Run(string? source)
    {
        // A new rig resets the game's statics and starts an empty log, which makes this act like a
        // restart of the program; only _dataDir carries over.
        _rig?.Dispose();
        _rig = new RemoteRig(null, source, _dataDir);
        // The components wake when the build scope ends. SpawnerTables runs before that, so it
        // records the arrays before RemoteWaveConfig has had a chance to replace them.
        using (_rig.Engine.BeginBuild())
        {
            var go = new GameObject(_rig.Engine, "Player");
            var gen = go.AddComponent<generateZombie>();
            var pop = go.AddComponent<PopupManager>();
            var remote = go.AddComponent<RemoteWaveConfig>();
            return new Player(gen, pop, remote, SpawnerTables(gen));
        }
    }

    /// <summary>
    /// Counts cover the current rig's log only, so a message from an earlier run in the same test
    /// does not end the wait.
    /// </summary>
    private void AwaitOrigin() =>
        Assert.True(_rig!.PumpUntil(() => _rig.Count(Fetched) + _rig.Count(Cached) + _rig.Count(Defaults) == 1), "the fetch never completed");

    /// <summary>
    /// The order has to match RemoteWaveConfig.Tables and TableKeys, since the tests pair them by
    /// index: eight tables by level, then the eight random ones in the same order of enemies.
    /// </summary>
    private static int[][] SpawnerTables(generateZombie g) =>
    [
        g._frequency, g._numOfNormalZombies, g._numOfEnragedZombies, g._numOfBossZombies, g._numOfBats, g._numOfDragon, g._numOfSpider, g._numOfBigSpider,
        g.randomFrequency, g.randomZombie, g.randomEnraged, g.randomBoss, g.randomBat, g.randomDragon, g.randomSpider, g.randomBigSpider,
    ];

    private static void AssertUnchanged(Player p)
    {
        var now = SpawnerTables(p.Gen);
        // Compares references: an update hands the spawner other arrays, so the same ones mean
        // that nothing was applied. The 3 is the popup manager's threshold when no update touches
        // it.
        for (var i = 0; i < now.Length; i++)
            Assert.Same(p.OriginalTables[i], now[i]);
        Assert.Equal(3, p.Pop.showInterLevel);
    }

    private string RemoteConfigUrl => _server.BaseUrl + "/remote-config";

    [Fact]
    public void A_fresh_fetch_is_origin_2_and_is_cached_then_a_run_that_cannot_fetch_is_origin_1_and_changes_nothing()
    {
        _server.Write(Settings(remoteConfig: Document()));
        var first = Run(RemoteConfigUrl);
        AwaitOrigin();
        Assert.Equal(1, _rig!.Count(Fetched));
        var tables = SpawnerTables(first.Gen);
        for (var i = 0; i < tables.Length; i++)
        {
            // The spawner shares the static arrays. Checking the first and last entry as well
            // shows that the table was filled to its end.
            Assert.Same(RemoteWaveConfig.Tables[i], tables[i]);
            Assert.Equal(i + 2, tables[i][0]);
            Assert.Equal(i + 2, tables[i][^1]);
        }
        Assert.Equal(3, first.Pop.showInterLevel);
        // The component keeps the fetched text as it came: five characters of the first table are
        // "2,2,2". It also keeps ShowInterLevel as 4, while the popup manager gets one less.
        Assert.Equal("2,2,2", first.Remote.frequency[..5]);
        Assert.Equal(4, first.Remote.showInterLvl);
        var cache = Path.Combine(_dataDir, "remote-config.json");
        // The next run reads this file, so the background write has to finish before the server is
        // stopped.
        Assert.True(_rig.PumpUntil(() => _rig.RemoteConfig.LastCacheWrite is { IsCompleted: true }), "the cache was never written");
        Assert.True(File.Exists(cache));
        Assert.Empty(Directory.GetFiles(_dataDir, "*.tmp"));

        _server.Stop();
        var second = Run(RemoteConfigUrl);
        AwaitOrigin();
        Assert.Equal(1, _rig.Count(Cached));
        AssertUnchanged(second);
        // The new rig reset the static tables to zeros, and a cached origin must not fill them
        // again.
        Assert.All(RemoteWaveConfig.Tables, t => Assert.All(t, v => Assert.Equal(0, v)));
        // The cached values are there to read, but a cached origin applies none of them.
        Assert.Equal(4, _rig.RemoteConfig.GetInt("ShowInterLevel", 0));
        Assert.Contains(_rig.Captured.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("remote config: cannot fetch", StringComparison.Ordinal));

        // With the server still stopped and the cache gone, neither source is left, so the third
        // run falls back to the defaults.
        File.Delete(cache);
        var third = Run(RemoteConfigUrl);
        AwaitOrigin();
        Assert.Equal(1, _rig.Count(Defaults));
        AssertUnchanged(third);
    }

    [Fact]
    public void A_local_file_is_a_fresh_fetch_and_a_damaged_cache_is_origin_0()
    {
        var file = Path.Combine(_dataDir, "waves.json");
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(Document(showInterLevel: 7)));
        var p = Run(file);
        AwaitOrigin();
        Assert.Equal(1, _rig!.Count(Fetched));
        // One below the 7 in the file. As this differs from the untouched 3, it proves that the
        // local file was applied.
        Assert.Equal(6, p.Pop.showInterLevel);
        // The fetch's own cache write must land first, or it would mend the damage below.
        Assert.True(_rig.PumpUntil(() => _rig.RemoteConfig.LastCacheWrite is { IsCompleted: true }), "the cache was never written");

        // The JSON breaks off after the key. The source of the next run does not exist either, so
        // the service turns to this cache and has to reject it.
        File.WriteAllText(Path.Combine(_dataDir, "remote-config.json"), "{\"_RemoteBat\": ");
        var q = Run(Path.Combine(_dataDir, "missing.json"));
        AwaitOrigin();
        Assert.Equal(1, _rig.Count(Defaults));
        AssertUnchanged(q);
        Assert.Contains(_rig.Captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("unusable", StringComparison.Ordinal));
    }

    /// <summary>
    /// The threshold is the remote value less one, so 4 gives 3 and 1 gives 0; a missing key ends
    /// as if it were 0 and gives -1. The wave tables are applied in all three cases.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 0)]
    [InlineData(null, -1)]
    public void ShowInterLevel_sets_the_threshold_one_below_and_a_missing_one_sets_minus_one(int? remote, int threshold)
    {
        _server.Write(Settings(remoteConfig: Document(showInterLevel: remote)));
        var p = Run(RemoteConfigUrl);
        AwaitOrigin();
        Assert.Equal(threshold, p.Pop.showInterLevel);
        Assert.Same(RemoteWaveConfig.FreqencyData, p.Gen._frequency);
    }

    /// <summary>A key, its bad value (null: left out) and what the one error line says.</summary>
    public static TheoryData<string, object?, string> BadDocuments => new()
    {
        { "_RemoteBat", string.Join(",", Enumerable.Repeat("1", 31)), "\"_RemoteBat\" has 31 pieces" },
        { "RemoteRandomBoss", string.Join(",", Enumerable.Repeat("1", 11)), "\"RemoteRandomBoss\" has 11 pieces" },
        { "_RemoteDragon", "0,0,x", "\"_RemoteDragon\" piece 3 ('x') is not an integer" },
        { "_RemoteZombieNumber", "", "\"_RemoteZombieNumber\" is empty" },
        { "RemoteRandomBigSpider", null, "\"RemoteRandomBigSpider\" is missing" },
        { "_RemoteGeneratingFreqency", "4,4,4", "level 3 has a period of 0" },
        { "_RemoteGeneratingFreqency", 4, "\"_RemoteGeneratingFreqency\" is a JSON number; it must be a string" },
        { "_RemoteBat", new[] { 1, 2 }, "\"_RemoteBat\" is a JSON array; it must be a string" },
    };

    /// <summary>
    /// Every row spoils a single key. With "4,4,4" the entries 0 to 2 have a period but entry 3
    /// stays at 0 while the other tables still put enemies there, hence the complaint about level
    /// 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_bad_table_stops_the_update_the_spawner_keeps_its_tables_and_the_cache_its_document(string key, object? value, string says)
    {
        // An earlier run cached a good document; a refused one must not take its place.
        var cache = Path.Combine(_dataDir, "remote-config.json");
        // The 9 sets this document apart from the served one, which has 4, so an overwritten cache
        // would show in the final comparison.
        var earlier = System.Text.Json.JsonSerializer.Serialize(Document(showInterLevel: 9));
        File.WriteAllText(cache, earlier);
        _server.Write(Settings(remoteConfig: Document(change: d =>
        {
            if (value is null)
                d.Remove(key);
            else
                d[key] = value;
        })));
        var p = Run(RemoteConfigUrl);
        AwaitOrigin();
        // A refused table still counts as a fetch: the document arrived and parsed, and its tables
        // are judged only afterwards.
        Assert.Equal(1, _rig!.Count(Fetched));
        AssertUnchanged(p);
        // One bad table holds back the good ones too; no table may be filled in part or alone.
        Assert.All(RemoteWaveConfig.Tables, t => Assert.All(t, v => Assert.Equal(0, v)));
        var error = Assert.Single(_rig.Captured.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("remote wave tables: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        // No write was even started, so the comparison below cannot pass merely because it came
        // too early.
        Assert.Null(_rig.RemoteConfig.LastCacheWrite);
        Assert.Equal(earlier, File.ReadAllText(cache));
    }

    [Theory]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"_RemoteBat\": \"1,\\udc00\"}")]
    [InlineData("{\"x\": [{\"y\": \"\\ud83e\"}]}")]
    public void A_lone_surrogate_is_a_bad_document_the_tables_and_the_cache_stay(string document)
    {
        var cache = Path.Combine(_dataDir, "remote-config.json");
        var earlier = System.Text.Json.JsonSerializer.Serialize(Document());
        File.WriteAllText(cache, earlier);
        // The raw text is sent in place of the server's answer, so the broken escape reaches the
        // game unchanged.
        _server.Fault = LiveServer.Answer(200, document);
        var p = Run(RemoteConfigUrl);
        AwaitOrigin();
        // Unlike a bad table, text that cannot be decoded fails the fetch itself, so the origin is
        // the cache. Its values can be read, as the 6s of _RemoteBat show below, but are not
        // applied.
        Assert.Equal(1, _rig!.Count(Cached));
        AssertUnchanged(p);
        var warning = Assert.Single(_rig.Problems);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("is not valid text", warning.Message, StringComparison.Ordinal);
        Assert.StartsWith("6,6,6", _rig.RemoteConfig.GetString("_RemoteBat", ""), StringComparison.Ordinal);
        Assert.Equal(earlier, File.ReadAllText(cache));
    }

    [Fact]
    public void A_three_piece_table_fills_three_entries_and_the_rest_keep_theirs()
    {
        _server.Write(Settings(remoteConfig: Document(change: d =>
        {
            // Blanks around a piece and a leading plus sign are accepted. Negative numbers are
            // too, although ConfigCheck reports them before publishing.
            d["_RemoteDragon"] = "1, +2 ,3";
            d["RemoteRandomSpider"] = "-1";
        })));
        var p = Run(RemoteConfigUrl);
        AwaitOrigin();
        // Three pieces and 27 zeros make up the 30 entries. The randomSpider table also has 30,
        // while RemoteRandomBoss already refuses 11 pieces, so the random tables differ in length.
        Assert.Equal([1, 2, 3, .. new int[27]], p.Gen._numOfDragon);
        Assert.Equal([-1, .. new int[29]], p.Gen.randomSpider);
    }

    public static TheoryData<string, int[]> GoodTables => new()
    {
        { "1,2,3", [1, 2, 3, 9, 9] },
        { " 4 ,\t-5", [4, -5, 9, 9, 9] },
        { "+0,0,0,0,7", [0, 0, 0, 0, 7] },
    };

    [Theory]
    [MemberData(nameof(GoodTables))]
    public void StringToArray_fills_one_entry_per_piece(string text, int[] expected)
    {
        // Starting from 9s, a value that no piece contains, shows which entries were left alone:
        // "1,2,3" must end as 1, 2, 3, 9, 9.
        var table = new[] { 9, 9, 9, 9, 9 };
        RemoteWaveConfig.StringToArray(text, table);
        Assert.Equal(expected, table);
    }

    /// <summary>
    /// Empty pieces count as errors, also after a trailing comma; 2147483648 is one more than an
    /// int can hold, and six pieces do not fit five entries.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,,2")]
    [InlineData("1,2,")]
    [InlineData("1;2")]
    [InlineData("1.5")]
    [InlineData("[1,2]")]
    [InlineData("2147483648")]
    [InlineData("1,2,3,4,5,6")]
    [InlineData("1 2")]
    public void StringToArray_refuses_a_table_that_does_not_fit_and_leaves_it_as_it_was(string text)
    {
        var table = new[] { 9, 9, 9, 9, 9 };
        Assert.Throws<FormatException>(() => RemoteWaveConfig.StringToArray(text, table));
        // In "1,2," the first two pieces are valid, yet neither may remain in the table: the whole
        // text is accepted or nothing changes.
        Assert.Equal([9, 9, 9, 9, 9], table);
    }
}
