/*
 * Checks two text parsers against randomly built input whose right answer is known beforehand.
 * Each Case writes the text and, alongside it, works out the table or rows the parser must give.
 * It then runs the real parser and compares both its return value and its data. The Random passed
 * in makes the choices, so the same random sequence builds the same cases. The Outcome carries a
 * label, the pass flag, whether a refusal was due, and details on a mismatch.
 */
using System.Globalization;
using System.Text;
using Config;
using Settings_Sync;
using LevelRow = Settings_Sync.Config;

namespace Holdout.Fuzz;

/// <summary>
/// Wave-table strings: piece i fills entry i, the rest keep theirs; empty text, a piece that is not an
/// integer or more pieces than entries fail and leave the table untouched.
/// </summary>
public sealed class TableStrings(Random r)
{
    /// <summary>
    /// Lies outside the generated values (-50 to 499 and the two int extremes), so a kept entry
    /// can't pass for a filled one.
    /// </summary>
    private const int Previous = 7777;

    /// <summary>
    /// None holds a comma, which would split it into two pieces. -2147483649 is one below
    /// int.MinValue.
    /// </summary>
    private static readonly string[] BadPieces =
        ["", " ", "x", "1.5", "1e3", "0x10", "99999999999", "-2147483649", "1 2", "--3", "+-3", "\u0663", "\uFF13", "3\u00A0\u00A0x", "NaN", "١٢", "[1]", "\"4\""];

    public Outcome Case()
    {
        var entries = r.Next(2) == 0 ? RemoteWaveConfig.StoryEntries : RemoteWaveConfig.RandomEntries;
        // Usually 1 to entries + 2, so short, exact and slightly long lists occur; one in twenty
        // is far too long.
        var pieces = r.Next(20) == 0 ? r.Next(entries + 1, entries + 2000) : r.Next(1, entries + 3);
        var expected = Enumerable.Repeat(Previous, entries).ToArray();
        var sb = new StringBuilder();
        var bad = -1;
        if (r.Next(4) == 0)
            bad = r.Next(pieces);
        for (var i = 0; i < pieces; i++)
        {
            if (i > 0)
                sb.Append(',');
            if (i == bad)
            {
                sb.Append(BadPieces[r.Next(BadPieces.Length)]);
                continue;
            }
            var v = r.Next(8) == 0 ? (r.Next(2) == 0 ? int.MaxValue : int.MinValue) : r.Next(-50, 500);
            sb.Append(Blank()).Append(v >= 0 && r.Next(6) == 0 ? "+" : "").Append(v.ToString(CultureInfo.InvariantCulture)).Append(Blank());
            // Surplus pieces have no entry to go to; without this test the index would run past
            // the array.
            if (i < entries)
                expected[i] = v;
        }
        var text = r.Next(200) == 0 ? "" : sb.ToString();
        var shouldFit = text.Length > 0 && bad < 0 && pieces <= entries;
        // A refusal must be all or nothing, so even good pieces before the bad one are not
        // expected in the table.
        if (!shouldFit)
            Array.Fill(expected, Previous);

        var table = Enumerable.Repeat(Previous, entries).ToArray();
        var fit = RemoteWaveConfig.TryParseTable(text, table, out _);
        var label = text.Length == 0 ? "empty" : bad >= 0 ? "a piece not an integer" : pieces > entries ? "too many pieces" : "fits";
        var ok = fit == shouldFit && table.SequenceEqual(expected);
        return new Outcome($"{label} -> {(fit ? "filled" : "refused, table untouched")}", ok, !shouldFit, ok ? null : $"'{text[..Math.Min(60, text.Length)]}' fit={fit}");
    }

    private string Blank() => r.Next(5) switch
    {
        0 => " ",
        1 => "\t",
        2 => "  ",
        _ => "",
    };
}

/// <summary>
/// Level table CSV files: a heading line, then rows; a bad cell or broken quoting stops the load with the
/// rows before it kept; empty and missing cells read 0, extra columns are ignored.
/// </summary>
public sealed class LevelTables(Random r)
{
    private static readonly string[] BadCells = ["x", "1.5", "12a", "99999999999", "1e3", "--1", "0x1F", "\u0663"];

    public Outcome Case()
    {
        // Read is given only the text, so it has to work out the separator from that.
        var sep = ",;\t|"[r.Next(4)];
        var newline = r.Next(3) == 0 ? "\r\n" : "\n";
        var sb = new StringBuilder(string.Join(sep, LevelRow.ColumnNames)).Append(newline);
        var rows = r.Next(20) == 0 ? r.Next(100, 3000) : r.Next(0, 25);
        var expected = new List<LevelRow>();
        // Can equal rows, and then no row is broken; hence stopped, not breakAt, decides what is
        // expected.
        var breakAt = r.Next(3) == 0 ? r.Next(rows + 1) : -1;
        var quoteBreak = breakAt >= 0 && r.Next(3) == 0;
        var stopped = false;
        Span<int> values = stackalloc int[LevelRow.Columns];
        for (var row = 0; row < rows; row++)
        {
            var cells = LevelRow.Columns + (r.Next(6) == 0 ? r.Next(-4, 4) : 0);
            // The buffer is shared by the rows, so without clearing, an empty or missing cell
            // would show the previous row's number.
            values.Clear();
            var parts = new string[Math.Max(1, cells)];
            for (var c = 0; c < parts.Length; c++)
            {
                var empty = r.Next(10) == 0;
                var v = c == 0 ? row + 1 : r.Next(0, 30);
                var text = empty ? "" : v.ToString(CultureInfo.InvariantCulture);
                if (!empty && c < LevelRow.Columns)
                    values[c] = v;
                parts[c] = r.Next(15) == 0 ? $"\"{text}\"" : r.Next(10) == 0 ? $" {text} " : text;
            }
            if (row == breakAt)
            {
                // Kept to the columns that are read, since a bad cell in an ignored extra column
                // need not stop the load.
                var c = r.Next(Math.Min(parts.Length, LevelRow.Columns));
                // Trimming first leaves one opening quote: "12" in quotes becomes "12 with no
                // closing one.
                parts[c] = quoteBreak ? "\"" + parts[c].Trim('"') : BadCells[r.Next(BadCells.Length)];
                stopped = true;
            }
            sb.Append(string.Join(sep, parts)).Append(newline);
            if (r.Next(30) == 0)
                sb.Append(newline);
            // Later rows are still written after the break, but must not be read.
            if (!stopped)
                expected.Add(LevelRow.FromCells(values));
        }

        var into = new List<LevelRow>();
        var read = LevelConfig.Read(sb.ToString(), into, out _);
        var label = !stopped ? "good" : quoteBreak ? "broken quoting" : "a cell not a whole number";
        var ok = read == !stopped && into.SequenceEqual(expected);
        return new Outcome($"{label} -> {(read ? "read" : "stopped, rows before it kept")}", ok, stopped,
            ok ? null : $"read={read}, {into.Count} rows, expected {expected.Count}, separator '{sep}'");
    }
}
