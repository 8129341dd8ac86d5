using System.Globalization;
using System.Text.Json;
using Config;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Game;
using Popups;

namespace Holdout.Fuzz;

/// <summary>
/// Remote-config documents read from a file by the real service (its worker, its cap, its decoding), then
/// handed to a new player's <see cref="RemoteWaveConfig"/>. A good document of the sixteen tables and the
/// threshold gets stacked mutations of its tree, and now and then of its text and bytes. A model of the
/// rules, worked out from the final bytes, says what must happen: over the cap, not UTF-8, not a JSON
/// object or holding text that is not valid Unicode, nothing is fetched (origin 0); a fetched document
/// applies all sixteen tables and the threshold, or at the first table that does not fit (or a level it
/// would leave unwinnable) none, with one error line that says what is wrong with that table. An
/// exception anywhere, the fetch worker's included, is a crash.
/// </summary>
public sealed class Documents : IDisposable
{
    private readonly Random _r;
    private readonly Mutator _m;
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
        _m = new Mutator(random);
        _file = Path.Combine(_dir, "remote-config.json");
        var log = new Log();
        log.AddSink(_log);
        _engine = new GameEngine(new EngineOptions { Log = log, CatchBehaviourExceptions = false });
        _service = new RemoteConfigService(_file, null, null, _engine.MainThread, log);
        _engine.Services.Register<IRemoteConfigService>(_service);
        RemoteWaveConfig.ResetTables();
        _model = RemoteWaveConfig.Tables.Select(t => (int[])t.Clone()).ToArray();
    }

    public Outcome Case()
    {
        var (bytes, applied) = Make();
        File.WriteAllBytes(_file, bytes);
        var expect = Model(bytes);

        if (_player is not null)
            _engine.Destroy(_player);
        _engine.Step(0f);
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
        var defaults = gen._frequency;
        while (!_log.Entries.Any(e => e.Message.EndsWith("session; using default values.", StringComparison.Ordinal)
                                      || e.Message.StartsWith("New settings loaded", StringComparison.Ordinal)))
        {
            Thread.Yield();
            _engine.Step(0f);
        }
        // The worker turns any exception into a warning so the game plays on; for the fuzzer it is a crash.
        if (_log.Entries.FirstOrDefault(e => e.Message.Contains("fetch failed:", StringComparison.Ordinal)) is { Message: { } failed })
            throw new InvalidOperationException("in the fetch worker: " + failed);

        var fetched = _log.Contains("New settings loaded this session; update values accordingly.");
        var isApplied = !ReferenceEquals(defaults, gen._frequency);
        var threshold = go.GetComponent<PopupManager>()!.showInterLevel;
        var statics = RemoteWaveConfig.Tables;
        var staticsOk = true;
        for (var i = 0; i < statics.Length; i++)
            staticsOk &= statics[i].SequenceEqual(expect.Tables[i]);
        var errors = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        var lineOk = expect.Applied || !expect.Fetched
            ? errors.Count == 0
            : errors.Count == 1 && errors[0].Contains(expect.Says!, StringComparison.Ordinal);
        if (expect.Applied)
        {
            for (var i = 0; i < _model.Length; i++)
                Array.Copy(expect.Tables[i], _model[i], _model[i].Length);
        }

        var ok = fetched == expect.Fetched && isApplied == expect.Applied && threshold == expect.Threshold && staticsOk && lineOk;
        var what = !expect.Fetched ? "not fetched (origin 0), nothing changed" : expect.Applied ? "applied" : "refused, spawner keeps its tables";
        var how = applied.Count == 0 ? "well-formed" : string.Join(" + ", applied.Distinct().Order(StringComparer.Ordinal));
        return new Outcome($"document: {what}", ok, !expect.Applied,
            ok ? null : $"{how}: fetched={fetched}/{expect.Fetched} applied={isApplied}/{expect.Applied} threshold={threshold}/{expect.Threshold} statics={staticsOk} line={(errors.Count == 0 ? "none" : errors[0])} (wanted '{expect.Says}')");
    }

    private sealed record Expectation(bool Fetched, bool Applied, int Threshold, int[][] Tables, string? Says);

    /// <summary>What the rules say these bytes must come to, from the last applied tables.</summary>
    private Expectation Model(byte[] bytes)
    {
        var keep = _model.Select(t => (int[])t.Clone()).ToArray();
        var notFetched = new Expectation(false, false, 3, keep, null);
        if (bytes.Length > HttpClientService.DefaultMaxBodyBytes || !HttpBody.TryDecode(bytes, out var text))
            return notFetched;
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !AllText(doc.RootElement))
                return notFetched;
            foreach (var member in doc.RootElement.EnumerateObject())
                values.TryAdd(member.Name, member.Value.Clone());
        }
        catch (JsonException)
        {
            return notFetched;
        }

        Expectation Refused(string says) => new(true, false, 3, keep, says);
        var tables = _model.Select(t => (int[])t.Clone()).ToArray();
        for (var i = 0; i < RemoteWaveConfig.TableKeys.Length; i++)
        {
            var key = RemoteWaveConfig.TableKeys[i];
            if (!values.TryGetValue(key, out var v))
                return Refused($"\"{key}\" is missing");
            if (v.ValueKind != JsonValueKind.String)
                return Refused($"\"{key}\" is a JSON {RemoteConfigDocument.Kind(v.ValueKind)}");
            if (!RemoteWaveConfig.TryParseTable(v.GetString(), tables[i], out _))
                return Refused($"\"{key}\" ");
        }
        if (RemoteWaveConfig.Unwinnable(tables).Count > 0)
            return Refused("never winnable");
        var show = values.TryGetValue(RemoteWaveConfig.ShowInterLevelKey, out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var n) ? n : 0;
        return new Expectation(true, true, show == int.MinValue ? int.MinValue : show - 1, tables, null);
    }

    private static bool AllText(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var m in e.EnumerateObject())
                    {
                        _ = m.Name;
                        if (!AllText(m.Value))
                            return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (var x in e.EnumerateArray())
                    {
                        if (!AllText(x))
                            return false;
                    }
                    return true;
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A document of sixteen tables that fit and the threshold, then a stack of mutations (none in about a tenth).</summary>
    private (byte[] Bytes, List<string> Applied) Make()
    {
        var members = new List<(string, JNode)>();
        for (var i = 0; i < RemoteWaveConfig.TableKeys.Length; i++)
        {
            var entries = RemoteWaveConfig.TableEntries[i];
            var length = _r.Next(4) == 0 ? _r.Next(1, entries + 1) : entries;
            var pieces = new string[length];
            for (var e = 0; e < length; e++)
                pieces[e] = (i is 0 or 8 ? _r.Next(1, 6) : _r.Next(0, 12)).ToString(CultureInfo.InvariantCulture);
            members.Add((Mutator.Json(RemoteWaveConfig.TableKeys[i]), new JRaw(Mutator.Json(string.Join(",", pieces)))));
        }
        if (_r.Next(5) != 0)
        {
            var show = _r.Next(10) == 0 ? (_r.Next(2) == 0 ? int.MinValue : int.MaxValue) : _r.Next(-3, 40);
            members.Add((Mutator.Json(RemoteWaveConfig.ShowInterLevelKey), new JRaw(show.ToString(CultureInfo.InvariantCulture))));
        }
        var root = new JObj(members);
        var known = RemoteWaveConfig.TableKeys.Append(RemoteWaveConfig.ShowInterLevelKey).ToArray();
        var applied = _r.Next(10) == 0 ? [] : _m.MutateTree(root, known);
        if (_r.Next(8) == 0)
        {
            // A table that reads but does not fit: a piece that is no integer, or too many pieces.
            var k = _r.Next(RemoteWaveConfig.TableKeys.Length);
            var i = root.Members.FindIndex(m => m.Item1 == Mutator.Json(RemoteWaveConfig.TableKeys[k]));
            if (i >= 0)
            {
                root.Members[i] = (root.Members[i].Item1, new JRaw(Mutator.Json(_r.Next(2) == 0 ? "1,2,x" : string.Join(",", Enumerable.Repeat("1", RemoteWaveConfig.TableEntries[k] + 1)))));
                applied.Add("a table that does not fit");
            }
        }
        var text = root.ToString();
        if (_r.Next(100) == 0)
            text = _m.PadNear(text, HttpClientService.DefaultMaxBodyBytes, applied);
        return (_m.MutateBytes(text, applied, share: 4), applied);
    }

    /// <summary>
    /// Removes the folder holding the document file, so no Case can follow.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
