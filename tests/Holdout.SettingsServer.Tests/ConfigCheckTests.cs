/*
 * Runs ConfigCheck on small files and compares its exit code and output lines, for both kinds of
 * input: the JSON document with the remote wave tables and the CSV level table. Check writes the
 * content to a temp folder, runs the tool and splits what it printed; Doc builds a good document
 * that a test then spoils in one place. The theories pair a spoilt input with the start of the
 * line it must cause. Problems give exit code 1, while a warning about missing levels still passes
 * with 0.
 */
using System.Text.Json;
using Holdout.Game.Data;
using Holdout.Game.Remote;

namespace Holdout.SettingsServer.Tests;

/// <summary>The designer's check before publishing: one clear line per problem and exit 1, or a summary and exit 0.</summary>
public sealed class ConfigCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has a folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the exit code and the non-empty output lines. The default name has no extension, yet
    /// JSON and CSV both pass under it, so the tool tells them apart by their content.
    /// </summary>
    private (int Code, string[] Lines) Check(string content, string name = "file")
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        var output = new StringWriter();
        var code = ConfigCheck.Run(path, output);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static string Doc(Action<Dictionary<string, object>>? change = null, int? show = 4) =>
        JsonSerializer.Serialize(RemoteWaveConfigTests.Document(show, change));

    [Fact]
    public void A_good_document_and_the_shipped_level_table_pass_with_a_one_line_summary()
    {
        var (code, lines) = Check(Doc());
        Assert.Equal(0, code);
        // Assert.Single both demands exactly one line and returns it for the comparison. The 4 is
        // the default that Doc passes for ShowInterLevel.
        Assert.StartsWith("ok: 16 wave tables, ShowInterLevel 4", Assert.Single(lines), StringComparison.Ordinal);

        (code, lines) = Check(LevelConfigTable.Csv);
        Assert.Equal(0, code);
        Assert.Equal("ok: 18 rows, 18 levels, every level has enemies to kill", Assert.Single(lines));

        // The sample is a whole data file for the settings server; the game receives only its
        // remote-config element, so just that part is checked.
        var sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample-settings.json"));
        (code, lines) = Check(JsonDocument.Parse(sample).RootElement.GetProperty("remote-config").GetRawText());
        Assert.Equal(0, code);
        Assert.Single(lines);
    }

    /// <summary>
    /// Pieces are counted from 1 but entries, levels and random compositions from 0: the x in
    /// "1,2,x" is piece 3, the -2 in "1,-2" is entry 1. A short table leaves its remaining entries
    /// at 0, so "4,4,0" gives levels 0 and 1 a period of 4 and levels 2 to 29 none, while the other
    /// tables still give them enemies. The doubled backslashes put a JSON escape for half a
    /// surrogate pair into the text, which is valid syntax but not valid text.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { Doc(d => d["_RemoteBat"] = "1,2,x"), "_RemoteBat: piece 3 ('x') is not an integer" },
        { Doc(d => d["_RemoteBat"] = string.Join(",", Enumerable.Repeat("1", 31))), "_RemoteBat: has 31 pieces; the table has 30 entries" },
        { Doc(d => d["RemoteRandomBat"] = string.Join(",", Enumerable.Repeat("1", 11))), "RemoteRandomBat: has 11 pieces; the table has 10 entries" },
        { Doc(d => d["_RemoteBat"] = "1,-2"), "_RemoteBat: entry 1 is -2; periods and counts cannot be negative" },
        { Doc(d => d["_RemoteBat"] = 5), "_RemoteBat: is a JSON number; it must be a string like \"3,3,4,5\"" },
        { Doc(d => d.Remove("_RemoteBossZombie")), "_RemoteBossZombie: is missing; without it no table is applied" },
        { Doc(d => d["_RemoteGeneratingFreqency"] = "4,4,0"), "_RemoteGeneratingFreqency: levels 2-29 have a period of 0 but enemies to kill (never winnable)" },
        { Doc(d => d["RemoteRandomFrequency"] = "3,3,3,3,3,3,3,3,3,0"), "RemoteRandomFrequency: random composition 9 has a period of 0 but " },
        { Doc(d => d["ShowInterLevel"] = "4"), "ShowInterLevel: is a JSON string; it must be a whole JSON number" },
        { Doc(d => d["ShowInterLevel"] = 4.5), "ShowInterLevel: is '4.5'; it must be a whole JSON number" },
        { "[1, 2]", "document: the document is a JSON array, not an object of keys and values" },
        { "{\"_RemoteBat\": \"1,2\"", "document: not JSON: " },
        { "{\"\\ud800\": 1}", "document: a key is not valid text" },
        { "{\"_RemoteBat\": \"1,2,\\udfff\"}", "document: the value of '_RemoteBat' is not valid text" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void Each_problem_of_a_document_is_one_line_and_fails_the_check(string document, string line)
    {
        var (code, lines) = Check(document);
        Assert.Equal(1, code);
        // Only the start is compared, since some lines go on with details such as the JSON
        // parser's own message.
        Assert.Contains(lines, l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ok:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_misspelt_key_is_pointed_out_beside_the_missing_one()
    {
        var (code, lines) = Check(Doc(d =>
        {
            // The values move to the misspelt key unchanged, so the real key is missing and the
            // stray one is close enough to be suggested. The exact comparison below also fixes the
            // order: problem first, then warning.
            d["_RemoteGeneratingFrequency"] = d["_RemoteGeneratingFreqency"];
            d.Remove("_RemoteGeneratingFreqency");
        }));
        Assert.Equal(1, code);
        Assert.Equal(
            ["_RemoteGeneratingFreqency: is missing; without it no table is applied",
             "warning: '_RemoteGeneratingFrequency' is not a key the game reads; did you mean '_RemoteGeneratingFreqency'?"],
            lines);
    }

    public static TheoryData<string, string> BadTables => new()
    {
        { "level,a,b,c,d,e,f,g,h,i,j\n1,2,x,0,0,0,0,0,0,0,0\n", "line 2, column business2: 'x' is not a whole number" },
        { "level,a,b,c,d,e,f,g,h,i,j\n1,1,1,1,1,1,1,1,1,1,1,1\n", "line 2: 12 columns; a row has 11" },
        { "level,a,b,c,d,e,f,g,h,i,j\n1,1,1\n", "line 2: 3 columns; a row has 11" },
        { "level,a,b,c,d,e,f,g,h,i,j\n1,0,0,0,0,0,0,0,0,0,0\n", "line 2: level 1 has no enemies to kill, so it can never be won" },
        { "level,a,b,c,d,e,f,g,h,i,j\n1,1,0,0,0,0,0,0,0,0,0\n1,2,0,0,0,0,0,0,0,0,0\n", "line 3: level 1 is already on line 2; only the first row is used" },
        { "level,a,b,c,d,e,f,g,h,i,j\n19,1,0,0,0,0,0,0,0,0,0\n", "line 2: level 19 is never read" },
        { "level,a,b,c,d,e,f,g,h,i,j\n1,-1,0,0,0,0,0,0,0,0,0\n", "line 2, column biker1: -1 is negative" },
        { "level,a,b,c,d,e,f,g,h,i,j\n1,\"2,0,0,0,0,0,0,0,0,0\n", "line 2: malformed CSV quoting" },
        { "level,a,b,c,d,e,f,g,h,i,j\n", "table: no data rows" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void Each_bad_row_of_a_level_table_is_one_line_and_fails_the_check(string csv, string line)
    {
        var (code, lines) = Check(csv, "levels.csv");
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_with_gaps_passes_but_names_the_missing_levels()
    {
        // Rows for levels 1 and 5 leave the gaps 2-4 and 6-18. They cause a warning only, so the
        // code stays 0 and the summary still follows.
        var (code, lines) = Check("level,a,b,c,d,e,f,g,h,i,j\n1,1,0,0,0,0,0,0,0,0,0\n5,1,0,0,0,0,0,0,0,0,0\n");
        Assert.Equal(0, code);
        Assert.Equal(["warning: no row for level 2-4, 6-18; the table gives nothing for them", "ok: 2 rows, 2 levels, every level has enemies to kill"], lines);
    }

    [Fact]
    public void A_file_that_cannot_be_read_as_text_is_one_line()
    {
        var output = new StringWriter();
        Assert.Equal(1, ConfigCheck.Run(Path.Combine(_dir, "absent.json"), output));
        // The line starts with the path, which differs from run to run because of the temp folder,
        // so only its end is compared.
        Assert.EndsWith("absent.json: no such file", output.ToString().Trim(), StringComparison.Ordinal);

        var bad = Path.Combine(_dir, "bad.json");
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so decoding has to fail before any JSON
        // is looked at.
        File.WriteAllBytes(bad, [0x7B, 0xFF, 0xFE, 0x7D]);
        output = new StringWriter();
        Assert.Equal(1, ConfigCheck.Run(bad, output));
        Assert.EndsWith("is not UTF-8 text", output.ToString().Trim(), StringComparison.Ordinal);
    }
}
