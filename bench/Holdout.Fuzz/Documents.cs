/*
 * Writes generated remote-config documents to one file, lets the service and a freshly built
 * player read each, and checks the result against a prediction. Make builds the text along with
 * the facts that decide its outcome; Case turns those into expected tables and threshold, steps
 * the engine until the log tells how the fetch ended, then compares. The tables in
 * RemoteWaveConfig are static and outlive each player, so _model carries what they should hold
 * from one case to the next. Cases must therefore run one at a time, with nothing else changing
 * those tables.
 */
using System.Globalization;
using System.Text;
using Config;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Game;
using Popups;

namespace Holdout.Fuzz;

/// <summary>
/// Remote-config documents read from a file by the real service, then handed to a new player's
/// <see cref="RemoteWaveConfig"/>. A document that is not a JSON object is not a fetch (origin 0, nothing
/// changes); a fetched one applies all sixteen tables and the threshold, or, at the first table that does
/// not fit or a level it would leave unwinnable, none of them.
/// </summary>
public sealed class Documents : IDisposable
{
    private readonly Random _r;
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-fuzz-").FullName;
    private readonly string _file;
    private readonly GameEngine _engine;
    private readonly CapturingLogSink _log = new();
    private readonly RemoteConfigService _service;
    /// <summary>
    /// The tables the statics should hold after the last applied document. They are deep copies, so
    /// a change to the statics cannot alter the expectation.
    /// </summary>
    private readonly int[][] _model;
    private GameObject? _player;

    public Documents(Random random)
    {
        _r = random;
        _file = Path.Combine(_dir, "remote-config.json");
        var log = new Log();
        log.AddSink(_log);
        _engine = new GameEngine(new EngineOptions { Log = log, CatchBehaviourExceptions = false });
        _service = new RemoteConfigService(_file, null, null, _engine.MainThread, log);
        _engine.Services.Register<IRemoteConfigService>(_service);
        // The reset comes before the copy, so the model starts from the reset tables whatever an
        // earlier instance had applied.
        RemoteWaveConfig.ResetTables();
        _model = RemoteWaveConfig.Tables.Select(t => (int[])t.Clone()).ToArray();
    }

    public Outcome Case()
    {
        var (text, label) = Make(out var tables, out var show, out var isObject, out var tablesFit);
        File.WriteAllText(_file, text);

        // What the statics must hold afterwards, from the model of the last applied tables.
        var expectApplied = false;
        var expectedTables = _model.Select(t => (int[])t.Clone()).ToArray();
        if (isObject && tablesFit)
        {
            // Only the entries a document supplies are overwritten, and a shorter table leaves the
            // rest as last applied: 9,8 over 1,2,3,4 gives 9,8,3,4. Whether the levels can be won
            // is therefore judged on the merged tables, and a refusal goes back to the model as a
            // whole.
            for (var i = 0; i < tables.Length; i++)
                Array.Copy(tables[i], expectedTables[i], tables[i].Length);
            expectApplied = RemoteWaveConfig.Unwinnable(expectedTables).Count == 0;
            if (!expectApplied)
                expectedTables = _model.Select(t => (int[])t.Clone()).ToArray();
        }

        if (_player is not null)
            _engine.Destroy(_player);
        _engine.Step(0f);
        // The wait below ends on a log message, so one left by the previous case would end it
        // before this document was read.
        _log.Clear();
        GameObject go;
        using (_engine.BeginBuild())
        {
            go = new GameObject(_engine, "Player");
            go.AddComponent<generateZombie>();
            go.AddComponent<PopupManager>();
            go.AddComponent<RemoteWaveConfig>();
        }
        _player = go;
        var gen = go.GetComponent<generateZombie>()!;
        // Kept so that applying can be told by reference: a different array in the spawner
        // afterwards means its tables were replaced.
        var defaults = gen._frequency;
        // Steps the engine until either closing message appears, yielding so other threads can
        // run. The loop has no limit of its own; in the fuzz run the watchdog ends a case that
        // never gets there.
        while (!_log.Entries.Any(e => e.Message.EndsWith("session; using default values.", StringComparison.Ordinal)
                                      || e.Message.StartsWith("New settings loaded", StringComparison.Ordinal)))
        {
            Thread.Yield();
            _engine.Step(0f);
        }

        var fetched = _log.Contains("New settings loaded this session; update values accordingly.");
        var applied = !ReferenceEquals(defaults, gen._frequency);
        var threshold = go.GetComponent<PopupManager>()!.showInterLevel;
        // An applied threshold is one less than the document's number: 12 gives 11, and a missing
        // one, taken as 0, gives -1. The lowest int is kept as it is, since subtracting would wrap
        // round to the highest. When nothing is applied the threshold must be 3.
        var expectThreshold = expectApplied ? (show == int.MinValue ? int.MinValue : show - 1) : 3;
        var statics = RemoteWaveConfig.Tables;
        var staticsOk = true;
        for (var i = 0; i < statics.Length; i++)
            staticsOk &= statics[i].SequenceEqual(expectedTables[i]);
        if (expectApplied)
        {
            // The model takes the expected tables, not the observed ones, so a mismatch in this
            // case does not become the expectation of the next.
            for (var i = 0; i < _model.Length; i++)
                Array.Copy(expectedTables[i], _model[i], _model[i].Length);
        }

        var ok = fetched == isObject && applied == expectApplied && threshold == expectThreshold && staticsOk;
        var what = !fetched ? "not fetched (origin 0), nothing changed" : applied ? "applied" : "refused, spawner keeps its tables";
        // In the detail each pair reads observed/expected.
        return new Outcome($"{label} -> {what}", ok, ok ? null : $"fetched={fetched}/{isObject} applied={applied}/{expectApplied} threshold={threshold}/{expectThreshold} statics={staticsOk}");
    }

    /// <summary>A document: sixteen tables that fit, then one mutation; says whether it is still an object and whether its tables fit.</summary>
    private (string Text, string Label) Make(out int[][] tables, out int show, out bool isObject, out bool tablesFit)
    {
        tables = new int[RemoteWaveConfig.TableKeys.Length][];
        var members = new List<(string Key, string Json)>();
        for (var i = 0; i < tables.Length; i++)
        {
            var entries = RemoteWaveConfig.TableEntries[i];
            // About a quarter of the tables get a random length from 1 up to full; shorter ones
            // still count as fitting.
            var length = _r.Next(4) == 0 ? _r.Next(1, entries + 1) : entries;
            tables[i] = new int[length];
            // Tables 0 and 8 get 1 to 5 and so never a zero here; the others get 0 to 11.
            for (var e = 0; e < length; e++)
                tables[i][e] = i is 0 or 8 ? _r.Next(1, 6) : _r.Next(0, 12);
            members.Add((RemoteWaveConfig.TableKeys[i], Json(string.Join(",", tables[i]))));
        }
        // One document in ten carries an int extreme, to exercise the subtraction in Case; the
        // rest lie between -3 and 39.
        show = _r.Next(10) == 0 ? (_r.Next(2) == 0 ? int.MinValue : int.MaxValue) : _r.Next(-3, 40);
        var hasShow = _r.Next(5) != 0;
        if (hasShow)
            members.Add((RemoteWaveConfig.ShowInterLevelKey, show.ToString(CultureInfo.InvariantCulture)));
        else
            show = 0;
        isObject = true;
        tablesFit = true;

        string label;
        var k = _r.Next(tables.Length);
        // Up to here members[k] belongs to table k, and the threshold, if present, comes last. The
        // mutations index by that order.
        switch (_r.Next(9))
        {
            case 0:
                members.RemoveAll(m => m.Key == RemoteWaveConfig.TableKeys[k]);
                tablesFit = false;
                label = "a table missing";
                break;
            case 1:
                members[k] = (members[k].Key, new[] { "5", "null", "[1,2]", "{}", "true", "\"\"" }[_r.Next(6)]);
                tablesFit = false;
                label = "a table of the wrong type";
                break;
            case 2:
                // Every piece is a valid integer, so only the count, 1 to 49 over the limit, makes
                // the table unfit.
                members[k] = (members[k].Key, Json(string.Join(",", Enumerable.Repeat("1", RemoteWaveConfig.TableEntries[k] + _r.Next(1, 50)))));
                tablesFit = false;
                label = "a table with too many pieces";
                break;
            case 3:
                // The added piece is a word, nothing after a trailing comma, a fraction, or a
                // number beyond int's range.
                members[k] = (members[k].Key, Json(string.Join(",", tables[k]) + "," + new[] { "x", "", "1.5", "99999999999" }[_r.Next(4)]));
                tablesFit = false;
                label = "a piece not an integer";
                break;
            case 4:
                // A short period table over tables of full length leaves levels that cannot be won.
                members[0] = (members[0].Key, Json("0"));
                // The expected table changes along with the text. It still fits, so Case leaves
                // the verdict to Unwinnable on the merged tables.
                tables[0] = [0];
                label = "a period of 0";
                break;
            case 5:
                if (hasShow)
                {
                    // Such a value counts as 0 and does not stop the tables from being applied.
                    // Without the member the document stays unchanged, and show is 0 already.
                    var odd = new[] { "\"4\"", "4.5", "1e20", "null" }[_r.Next(4)];
                    members[^1] = (RemoteWaveConfig.ShowInterLevelKey, odd);
                    show = 0;
                }
                label = "ShowInterLevel not an integer";
                break;
            case 6:
            {
                var text = Object(members);
                isObject = false;
                tablesFit = false;
                // The cut is always shorter than the text, so at least the closing brace is lost
                // and no complete object can remain.
                return (text[.._r.Next(text.Length)], "truncated");
            }
            case 7:
                isObject = false;
                tablesFit = false;
                return (new[] { "[]", "\"doc\"", "42", "null", "", "{\"a\": 1,}", new string('[', 3000) }[_r.Next(7)], "not an object");
            default:
                label = "good";
                break;
        }
        return (Object(members), label);
    }

    /// <summary>
    /// Joined by hand because the values are already JSON text, which lets a mutation put in any
    /// fragment unchanged; only the keys are escaped here.
    /// </summary>
    private static string Object(List<(string Key, string Json)> members)
    {
        var sb = new StringBuilder("{");
        for (var i = 0; i < members.Count; i++)
            sb.Append(i == 0 ? "" : ",").Append(Json(members[i].Key)).Append(':').Append(members[i].Json);
        return sb.Append('}').ToString();
    }

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>
    /// Removes the folder holding the document file, so no Case can follow.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
