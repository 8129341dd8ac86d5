/*
 * Checks where LevelConfig.GetConfig takes a level's composition from: built-in random rows above
 * level 18, otherwise a table loaded at the first lookup from the "level config" setting or,
 * without it, from a text asset. The table is static and loads once, so whatever source is present
 * at that first lookup decides for the rest of the run. A test that looks up levels therefore
 * creates its RemoteRig first, which resets that state, and puts its asset or setting in place
 * before calling GetConfig.
 */
using Holdout.Engine.Diagnostics;
using Settings_Sync;
using static Holdout.SettingsServer.Tests.Data;
using LevelRow = Settings_Sync.Config;

namespace Holdout.SettingsServer.Tests;

/// <summary>The level composition table: built-in random levels, one load, from the remote setting or the local asset.</summary>
public sealed class LevelConfigTests : IDisposable
{
    /// <summary>
    /// The cells after the level run from 1 to 10, all different, so a swapped column would show in
    /// the comparison.
    /// </summary>
    private const string RemoteCsv = "level;biker1;business2;clown3;police4;punk5;schoolgirl15;underwear20;boss;bat;dragon\n18;1;2;3;4;5;6;7;8;9;10\n";

    private readonly LiveServer _server = new();
    private RemoteRig? _rig;

    public void Dispose()
    {
        _rig?.Dispose();
        _server.Dispose();
    }

    private RemoteRig Rig(bool withServer = false) => _rig = new RemoteRig(withServer ? _server.BaseUrl : null);

    [Fact]
    public void A_level_above_18_draws_a_built_in_composition_without_touching_the_table()
    {
        var rig = Rig();
        var seen = new HashSet<LevelRow>();
        for (var i = 0; i < 60; i++)
        {
            var c = LevelConfig.GetConfig(19 + i % 3);
            Assert.NotNull(c);
            Assert.Contains(c, LevelConfig._randomConfigs);
            seen.Add(c);
        }
        // Rows compare by value, so the set counts distinct compositions. If three are drawn
        // evenly, 60 draws miss one of them less than once in ten billion runs.
        Assert.Equal(3, seen.Count);
        Assert.Contains(new LevelRow(0, 5, 5, 5, 5, 5, 5, 5, 2, 5, 1), seen);
        Assert.Equal(60, rig.Count("Random Level."));
        Assert.Empty(LevelConfig._configs);
        Assert.Equal(0, rig.Count("data from lcoal."));
    }

    [Fact]
    public void Level_18_loads_the_local_asset_once_and_keeps_it()
    {
        var rig = Rig();
        var row = LevelConfig.GetConfig(18);
        Assert.NotNull(row);
        Assert.Equal(18, row.level);
        Assert.Equal(18, LevelConfig._configs.Count);
        Assert.Equal(Enumerable.Range(1, 18), LevelConfig._configs.Select(c => c.level));
        Assert.All(LevelConfig._configs, c => Assert.True(c.biker1 + c.business2 + c.clown3 + c.bat > 0));
        // The same instance comes back, so the second lookup did not build a new row. An unknown
        // level such as 0 gives null, and the single log line below covers all these lookups.
        Assert.Same(row, LevelConfig.GetConfig(18));
        Assert.Null(LevelConfig.GetConfig(0));
        Assert.Equal(1, rig.Count("data from lcoal."));
        Assert.Equal(0, rig.Count("data from remote."));
    }

    [Fact]
    public void Level_18_reads_the_remote_setting_when_the_server_has_one_and_a_later_one_is_not_read()
    {
        _server.Write(Settings(strings: [S("level config", RemoteCsv)]));
        var rig = Rig(withServer: true);
        var sync = rig.AddSettingsSync(syncPerMin: 1);
        // The poll must be answered before the first GetConfig call, or the local asset would be
        // loaded instead.
        rig.RunFor(0.5f);
        rig.Settle(sync);

        Assert.Equal(new LevelRow(18, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10), LevelConfig.GetConfig(18));
        // The remote table holds only level 18, and the local asset does not fill its gaps.
        Assert.Null(LevelConfig.GetConfig(1));
        Assert.Equal(1, rig.Count("data from remote."));

        _server.Write(Settings(strings: [S("level config", RemoteCsv.Replace("18;1;", "18;40;", StringComparison.Ordinal))]));
        // One sync per minute means 60 game seconds bring the next poll.
        rig.RunFor(60f);
        rig.Settle(sync);
        // This shows that the client already holds the new text, so the old value 1 on the next
        // line proves the table was not read again.
        Assert.Contains("18;40;", sync.GetString("level config", ""), StringComparison.Ordinal);
        Assert.Equal(1, LevelConfig.GetConfig(18)!.biker1);
        Assert.Equal(1, rig.Count("data from remote."));
    }

    [Fact]
    public void Before_the_remote_setting_arrives_the_local_asset_is_used_for_the_rest_of_the_run()
    {
        _server.Write(Settings(strings: [S("level config", RemoteCsv)]));
        var rig = Rig(withServer: true);
        var sync = rig.AddSettingsSync();
        Assert.Equal(2, LevelConfig.GetConfig(1)!.biker1);
        rig.RunFor(0.5f);
        rig.Settle(sync);
        // The local asset has 10 here where the remote row has 1, so the late setting was ignored.
        Assert.Equal(10, LevelConfig.GetConfig(18)!.biker1);
        Assert.Equal(1, rig.Count("data from lcoal."));
    }

    [Theory]
    [InlineData("level,biker1\n1,2\n2,3\n3,x\n4,4\n", 2, "line 4, column biker1")]
    [InlineData("level,biker1\n1,2\n2,\"3\n", 1, "line 3")]
    [InlineData("level,biker1\n1,2.5\n", 0, "line 2, column biker1")]
    [InlineData("level,biker1\n1,99999999999\n", 0, "line 2, column biker1")]
    public void A_bad_cell_stops_the_load_and_keeps_the_rows_before_it(string csv, int kept, string where)
    {
        var rig = Rig();
        rig.Engine.Resources.RegisterText(LevelConfig.AssetName, csv);
        // Level 9 is in none of these tables; the call serves to trigger the load.
        Assert.Null(LevelConfig.GetConfig(9));
        Assert.Equal(kept, LevelConfig._configs.Count);
        var error = Assert.Single(rig.Captured.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
        if (kept > 0)
            Assert.Equal(new LevelRow(1, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0), LevelConfig.GetConfig(1));
    }

    [Fact]
    public void A_table_still_empty_after_loading_is_not_loaded_again()
    {
        var rig = Rig();
        rig.Engine.Resources.RegisterText(LevelConfig.AssetName, "level,biker1\n");
        Assert.Null(LevelConfig.GetConfig(3));
        // An empty table must not count as "not loaded yet", or each lookup would load and log
        // again.
        Assert.Null(LevelConfig.GetConfig(4));
        Assert.Equal(1, rig.Count("data from lcoal."));
    }

    /// <summary>
    /// Cells are taken by position, not by header: in the first case the 3 stands under "boss" but
    /// lands in business2, and the empty cell before it reads 0.
    /// </summary>
    [Theory]
    [InlineData("level\tbiker1\tboss\n7\t\t3\n", 7, 0, 3)]
    [InlineData("level|biker1\n\"7\"| 5 \n", 7, 5, 0)]
    [InlineData("level,biker1,business2,clown3,police4,punk5,schoolgirl15,underwear20,boss,bat,dragon,extra\n7,1,0,0,0,0,0,0,0,0,0,99\n", 7, 1, 0)]
    public void The_separator_is_detected_empty_cells_read_0_and_extra_columns_are_ignored(string csv, int level, int biker1, int third)
    {
        var rows = new List<LevelRow>();
        Assert.True(LevelConfig.Read(csv, rows, out var error), error);
        var row = Assert.Single(rows);
        Assert.Equal(level, row.level);
        Assert.Equal(biker1, row.biker1);
        Assert.Equal(third, row.business2);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("  ", 0)]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    public void ParseInt_reads_empty_as_0(string cell, int value) => Assert.Equal(value, LevelConfig.ParseInt(cell));

    /// <summary>
    /// 3000000000 is above int.MaxValue (2147483647) and still has to surface as FormatException,
    /// not OverflowException.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("1.5")]
    [InlineData("1e3")]
    [InlineData("3000000000")]
    public void ParseInt_refuses_anything_else(string cell) => Assert.Throws<FormatException>(() => LevelConfig.ParseInt(cell));
}
