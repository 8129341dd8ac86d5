/*
 * Vets configuration text with the parsers the game itself uses, writing its findings to the given
 * writer and returning an exit code. Run loads and decodes a file, Check picks the format, and
 * CheckDocument or CheckLevelTable does the work. Both keep going after a bad key or row so that
 * one run reports as much as possible, and count problems to choose the code. Lines starting with
 * "warning:" are not counted, so they can precede an "ok" line. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Config;
using CsvHelper;
using Holdout.Engine.Services;
using Settings_Sync;
using LevelRow = Settings_Sync.Config;

namespace Holdout.Game.Remote;

/// <summary>
/// Checks a remote-config document or a level table before it is published: one line per key or row that
/// is wrong, exit code 1; or a one-line summary, exit code 0. Reads the file only; never throws.
/// </summary>
public static class ConfigCheck
{
    public const int Ok = 0;
    public const int Problems = 1;
    /// <summary>
    /// 16 &lt;&lt; 20 is 16,777,216 bytes; a file of exactly that size is still accepted.
    /// </summary>
    private const int MaxFileBytes = 16 << 20;

    public static int Run(string path, TextWriter output)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                output.WriteLine($"{path}: no such file");
                return Problems;
            }
            // The length is tested before reading, so an oversized file is not loaded into memory.
            if (info.Length > MaxFileBytes)
            {
                output.WriteLine($"{path}: {info.Length} bytes is too large for a configuration file (at most {MaxFileBytes})");
                return Problems;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Line breaks in the system's message become spaces, keeping the report at one line
            // per problem.
            output.WriteLine($"{path}: cannot be read: {e.Message.ReplaceLineEndings(" ")}");
            return Problems;
        }
        if (!HttpBody.TryDecode(bytes, out var text))
        {
            output.WriteLine($"{path}: is not UTF-8 text");
            return Problems;
        }
        return Check(text, output);
    }

    /// <summary>A text that starts with '{' or '[' is a remote-config document, anything else a level table.</summary>
    public static int Check(string text, TextWriter output)
    {
        // Leading white space is skipped only for this decision; the text is passed on untrimmed.
        // Empty text goes to the level table check.
        var first = text.AsSpan().TrimStart();
        return first.Length > 0 && first[0] is '{' or '['
            ? CheckDocument(text, output)
            : CheckLevelTable(text, output);
    }

    public static int CheckDocument(string text, TextWriter output)
    {
        if (!RemoteConfigDocument.TryParse(text, out var values, out var error))
        {
            output.WriteLine($"document: {error}");
            return Problems;
        }
        var problems = 0;
        var tables = new int[RemoteWaveConfig.TableKeys.Length][];
        // Kept apart from the problem count because a bad ShowInterLevel must not suppress the
        // winnability check, which depends on the tables alone.
        var allParsed = true;
        for (var i = 0; i < tables.Length; i++)
        {
            var key = RemoteWaveConfig.TableKeys[i];
            // Entries start at 0 and TryParseTable leaves those past the last piece alone, so
            // "3,3" in a 30-entry table is judged with zeros from entry 2 on.
            tables[i] = new int[RemoteWaveConfig.TableEntries[i]];
            string? problem = null;
            // The order matters: GetString throws on a JSON value that is neither string nor null,
            // so the kind is tested first, and negatives are sought only in a table that parsed.
            // Entries count from 0 but TryParseTable's pieces from 1: "3,-1" reports entry 1,
            // "3,x" reports piece 2.
            if (!values.TryGetValue(key, out var value))
                problem = "is missing; without it no table is applied";
            else if (value.ValueKind != JsonValueKind.String)
                problem = $"is a JSON {RemoteConfigDocument.Kind(value.ValueKind)}; it must be a string like \"3,3,4,5\"";
            else if (!RemoteWaveConfig.TryParseTable(value.GetString(), tables[i], out var why))
                problem = why;
            else if (Array.FindIndex(tables[i], v => v < 0) is var neg and >= 0)
                problem = $"entry {neg} is {tables[i][neg]}; periods and counts cannot be negative";
            if (problem is null)
                continue;
            output.WriteLine($"{key}: {problem}");
            problems++;
            allParsed = false;
        }

        var threshold = "ShowInterLevel is absent, so no level is held back from interstitials";
        if (values.TryGetValue(RemoteWaveConfig.ShowInterLevelKey, out var show))
        {
            // TryGetInt32 throws unless the value is a number, hence the kind test before it. It
            // returns false for 1.5 or a number outside 32 bits, which then counts as a problem.
            if (show.ValueKind == JsonValueKind.Number && show.TryGetInt32(out var level))
            {
                threshold = $"ShowInterLevel {level}";
            }
            else
            {
                output.WriteLine($"{RemoteWaveConfig.ShowInterLevelKey}: is {Describe(show)}; it must be a whole JSON number");
                problems++;
            }
        }

        // A missing or unparsed table is still all zeros here, so checking it would blame levels
        // for a fault already reported; an absent period table would make all 30 story levels look
        // dead.
        if (allParsed)
        {
            var dead = RemoteWaveConfig.Unwinnable(tables);
            foreach (var random in (bool[])[false, true])
            {
                // Nobody to kill is the count tables' fault; enemies with no period the period table's.
                foreach (var nobody in (bool[])[true, false])
                {
                    // The comparison with 0 binds tighter than ==, so this reads (Enemies <= 0) ==
                    // nobody. A level with neither enemies nor a period lands only in the first
                    // group and is reported once.
                    var group = dead.FindAll(d => d.Random == random && d.Enemies <= 0 == nobody);
                    if (group.Count == 0)
                        continue;
                    var what = random ? "random composition" : "level";
                    // Indexes 0 and 8 are the story and random period tables. Enemies are summed
                    // over tables 1-7 or 9-15, and the first of those, 1 or 9, stands for the
                    // whole sum.
                    var key = RemoteWaveConfig.TableKeys[(random ? 8 : 0) + (nobody ? 1 : 0)];
                    var why = nobody ? "have no enemies to kill" : "have a period of 0 but enemies to kill";
                    // A whole group is one line and one problem. Unwinnable lists indexes in
                    // ascending order and FindAll keeps it, as Ranges requires.
                    output.WriteLine(group.Count == 1
                        ? $"{key}: {group[0]}"
                        : $"{key}: {what}s {Ranges(group.ConvertAll(d => d.Index))} {why} (never winnable)");
                    problems++;
                }
            }
        }

        // Key comparison is case-sensitive, so a known key in the wrong case is warned about here,
        // with the right spelling suggested.
        foreach (var key in values.Keys)
        {
            if (key == RemoteWaveConfig.ShowInterLevelKey || Array.IndexOf(RemoteWaveConfig.TableKeys, key) >= 0)
                continue;
            var near = Nearest(key);
            output.WriteLine(near is null
                ? $"warning: '{key}' is not a key the game reads"
                : $"warning: '{key}' is not a key the game reads; did you mean '{near}'?");
        }

        if (problems > 0)
            return Problems;
        output.WriteLine($"ok: {tables.Length} wave tables, {threshold}; every level can be won");
        return Ok;
    }

    public static int CheckLevelTable(string text, TextWriter output)
    {
        var problems = 0;
        var rows = 0;
        var seen = new Dictionary<int, int>();
        try
        {
            foreach (var row in LevelTableCsv.Rows(text))
            {
                // Counted before any check, so a table whose rows are all bad is not also reported
                // as having none.
                rows++;
                var line = $"line {row.Line}";
                // Stricter than LevelConfig.Read, which takes missing cells as 0 and ignores extra
                // ones.
                if (row.Cells.Length != LevelRow.Columns)
                {
                    output.WriteLine($"{line}: {row.Cells.Length} columns; a row has {LevelRow.Columns} ({string.Join(",", LevelRow.ColumnNames)})");
                    problems++;
                    continue;
                }
                var values = new int[LevelRow.Columns];
                string? bad = null;
                for (var i = 0; i < LevelRow.Columns && bad is null; i++)
                {
                    try
                    {
                        // A blank cell yields 0 and passes.
                        values[i] = LevelConfig.ParseInt(row.Cells[i]);
                        if (values[i] < 0)
                            bad = $"{line}, column {LevelRow.ColumnNames[i]}: {values[i]} is negative";
                    }
                    catch (FormatException)
                    {
                        bad = $"{line}, column {LevelRow.ColumnNames[i]}: {RemoteWaveConfig.Quote(row.Cells[i])} is not a whole number";
                    }
                }
                // A rejected row is not added to seen, so its level can also appear in the
                // missing-level warning.
                if (bad is not null)
                {
                    output.WriteLine(bad);
                    problems++;
                    continue;
                }
                var level = values[0];
                // Ten int counts can exceed the int range, so the sum is a long; cell 0 is the
                // level and is left out.
                long enemies = 0;
                for (var i = 1; i < LevelRow.Columns; i++)
                    enemies += values[i];
                // LevelConfig.GetConfig returns the first matching row, so a repeat has no effect
                // in the game and its other faults are not examined.
                if (seen.TryGetValue(level, out var firstLine))
                {
                    output.WriteLine($"{line}: level {level} is already on line {firstLine}; only the first row is used");
                    problems++;
                }
                else if (level > LevelConfig.LastTableLevel)
                {
                    output.WriteLine($"{line}: level {level} is never read; levels above {LevelConfig.LastTableLevel} use the built-in random compositions");
                    problems++;
                }
                else if (enemies == 0)
                {
                    output.WriteLine($"{line}: level {level} has no enemies to kill, so it can never be won");
                    problems++;
                }
                seen.TryAdd(level, row.Line);
            }
        }
        catch (CsvFormatException e)
        {
            // Rows are read lazily, so findings for earlier rows are already written. The
            // missing-level check is skipped because the remaining rows were not read.
            output.WriteLine($"line {e.LineNumber}: malformed CSV quoting; the game stops reading the table here");
            return Problems;
        }
        if (rows == 0)
        {
            output.WriteLine("table: no data rows (the first line holds the column headings)");
            return Problems;
        }
        var missing = new List<int>();
        for (var level = 1; level <= LevelConfig.LastTableLevel; level++)
        {
            if (!seen.ContainsKey(level))
                missing.Add(level);
        }
        // Only a warning: GetConfig returns null for such a level.
        if (missing.Count > 0)
            output.WriteLine($"warning: no row for level {Ranges(missing)}; the table gives nothing for them");
        if (problems > 0)
            return Problems;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ok: {rows} rows, {seen.Count} levels, every level has enemies to kill"));
        return Ok;
    }

    /// <summary>"3-29, 31" for 3, 4, …, 29, 31.</summary>
    private static string Ranges(List<int> sorted)
    {
        // Needs ascending input without repeats. For 3, 4, 5, 9 the first run ends at j = 2 and
        // gives "3-5", then i = 3 gives "9".
        var parts = new List<string>();
        for (var i = 0; i < sorted.Count;)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1)
                j++;
            parts.Add(j == i ? sorted[i].ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{sorted[i]}-{sorted[j]}"));
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    private static string Describe(JsonElement value) => value.ValueKind == JsonValueKind.Number
        ? $"{RemoteWaveConfig.Quote(value.GetRawText())}"
        : "a JSON " + RemoteConfigDocument.Kind(value.ValueKind);

    /// <summary>A known key a typo away from <paramref name="key"/>, if any.</summary>
    private static string? Nearest(string key)
    {
        string? best = null;
        // The limit is exclusive, so at most two edits count as a typo; on a tie the earlier known
        // key wins.
        var bestDistance = 3;
        foreach (var known in RemoteWaveConfig.TableKeys.Append(RemoteWaveConfig.ShowInterLevelKey))
        {
            var d = Distance(key.ToLowerInvariant(), known.ToLowerInvariant());
            if (d < bestDistance)
                (best, bestDistance) = (known, d);
        }
        return best;
    }

    /// <summary>
    /// Levenshtein distance, the fewest single-character insertions, deletions and substitutions,
    /// computed with two rows instead of a full matrix.
    /// </summary>
    private static int Distance(string a, string b)
    {
        // The distance is at least the length difference, so a gap above 3 cannot pass Nearest's
        // limit. The 200-character cap bounds the work for long keys.
        if (Math.Abs(a.Length - b.Length) > 3 || a.Length > 200)
            return int.MaxValue;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1], prev[j]) + 1, prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        // The rows were swapped after the last pass, so the finished one is prev; for an empty a
        // it is still the initial row, giving b.Length.
        return prev[b.Length];
    }
}
