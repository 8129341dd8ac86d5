/*
 * Feeds generated response bodies to the four handlers of a single SettingsSync and compares each
 * result with a separate reading of the same bytes. For each case, Make builds the bytes, Model
 * derives the expected outcome and records, and Seed puts two known records in the repository. The
 * bytes then go through the capped read, the decoding and the handler for the kind. Snapshot, the
 * handler's return value and the captured log together decide the verdict. The cases share the
 * SettingsSync, the log sink and the random source, so they must run one after another, with the
 * seeding and log clearing done before the handler.
 */
using System.Globalization;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Settings_Sync;

namespace Holdout.Fuzz;

/// <summary>
/// Bodies for the four endpoints: a good response, then stacked mutations of its tree and now and then of
/// its text and bytes; a share padded to the client's real body cap. A body passes the cap and the strict
/// UTF-8 decoding as a real response does, then the endpoint's handler. The outcome it must have comes
/// from a model of the rules, worked out from the final bytes: over the cap or not UTF-8, a failed
/// request; not JSON, reported; no "objects" array or one bad element, reported; either way the previous
/// records stay. A body read whole leaves exactly its records and logs the "Complete" line.
/// </summary>
public sealed class SettingsBodies
{
    public const int Cap = HttpClientService.DefaultMaxBodyBytes;

    /// <summary>
    /// Runs parallel to CompleteLines: both are indexed by kindIndex, so their order must agree.
    /// Each switch on a kind treats an unknown name as "string", so a misspelt entry here would
    /// test the wrong handler without an exception.
    /// </summary>
    private static readonly string[] Kinds = ["int", "bool", "decimal", "string"];
    private static readonly string[] CompleteLines = ["-------Int Complete-------", "-------Bool Complete-------", "-------Float Complete-------", "-------String Complete-------"];

    /// <summary>
    /// Also drives the Mutator, so the order of draws is part of a seed's meaning: one extra draw
    /// changes the cases that follow it.
    /// </summary>
    private readonly Random _r;
    private readonly Mutator _m;
    private readonly SettingsSync _sync;
    private readonly CapturingLogSink _log = new();

    public SettingsBodies(Random random)
    {
        _r = random;
        _m = new Mutator(random);
        var log = new Log();
        log.AddSink(_log);
        var engine = new GameEngine(new EngineOptions { Log = log, CatchBehaviourExceptions = false });
        using (engine.BeginBuild())
            _sync = new GameObject(engine, "SettingsSync").AddComponent<SettingsSync>();
        _log.Clear();
    }

    private enum Expect
    {
        /// <summary>
        /// No handler ran, so Case expects a null result and an empty log.
        /// </summary>
        Failed,
        NotJson,
        Stopped,
        Complete,
    }

    public Outcome Case(int kindIndex)
    {
        var kind = Kinds[kindIndex];
        // The mutation names in applied serve only the failure message. Model judges the bytes
        // alone, because a mutated body may still be good: an extra unknown key, for instance, can
        // leave the outcome Complete.
        var (bytes, applied) = Make(kind);
        var (expect, records) = Model(kind, bytes);

        Seed(kind);
        _log.Clear();
        // A null result means the body broke the cap. No handler is called then, and handled stays
        // null, which is how a failed request is recognised below.
        var read = HttpBody.ReadCappedAsync(new MemoryStream(bytes), Cap).GetAwaiter().GetResult();
        SettingsResponseOutcome? handled = null;
        if (read is not null && HttpBody.TryDecode(read, out var text))
        {
            handled = kind switch
            {
                "int" => _sync.IntResponse(text),
                "bool" => _sync.BoolResponse(text),
                "decimal" => _sync.DecimalResponse(text),
                _ => _sync.StringResponse(text),
            };
        }

        var complete = _log.Count(CompleteLines[kindIndex]);
        var errors = _log.Entries.Count(e => e.Level == LogLevel.Error);
        var now = Snapshot(kind);
        var previous = SeedRecords(kind);
        // SequenceEqual compares names, values and order, so a handler that reordered records or
        // replaced only some of them would fail the case.
        var ok = expect switch
        {
            Expect.Failed => handled is null && now.SequenceEqual(previous) && _log.Entries.Count == 0,
            Expect.NotJson => handled == SettingsResponseOutcome.NotJson && now.SequenceEqual(previous) && complete == 0 && errors == 1,
            Expect.Stopped => handled == SettingsResponseOutcome.Stopped && now.SequenceEqual(previous) && complete == 0 && errors == 1,
            _ => handled == SettingsResponseOutcome.Complete && now.SequenceEqual(records) && complete == 1 && errors == 0,
        };
        var what = applied.Count == 0 ? "well-formed" : string.Join(" + ", applied.Distinct().Order(StringComparer.Ordinal));
        return new Outcome($"{kind}: {Describe(expect)}", ok, expect != Expect.Complete,
            ok ? null : $"{what}: expected {expect} with {(expect == Expect.Complete ? records.Count : previous.Count)} records, got {handled} with {now.Count}");
    }

    private static string Describe(Expect e) => e switch
    {
        Expect.Failed => "request failed (cap or UTF-8), records kept",
        Expect.NotJson => "not JSON, records kept",
        Expect.Stopped => "not readable whole, records kept",
        _ => "complete",
    };

    /// <summary>What the rules say must come of these bytes, and the records a complete read holds.</summary>
    private static (Expect, List<Rec>) Model(string kind, byte[] bytes)
    {
        // A body of exactly Cap bytes is still accepted; one byte more fails.
        if (bytes.Length > Cap || !HttpBody.TryDecode(bytes, out var text))
            return (Expect.Failed, []);
        JsonDocument doc;
        try
        {
            // The default options apply, so nesting past 64 levels, trailing commas and empty text
            // throw JsonException. A lone surrogate escape parses here and throws only when its
            // string is read, which leads to Stopped instead of NotJson.
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return (Expect.NotJson, []);
        }
        using (doc)
        {
            try
            {
                return ModelRead(kind, doc);
            }
            catch (InvalidOperationException)
            {
                // A key that is not valid Unicode: it cannot even be compared with "objects".
                return (Expect.Stopped, []);
            }
        }
    }

    private static (Expect, List<Rec>) ModelRead(string kind, JsonDocument doc)
    {
        {
            var records = new List<Rec>();
            // TryGetProperty matches the last of several equal keys, so a good "objects" array
            // followed by a second "objects" holding a number is Stopped. An empty array is
            // Complete with no records.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                return (Expect.Stopped, []);
            foreach (var e in objects.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || !Text(n, out var name))
                    return (Expect.Stopped, []);
                // Null from Value means unreadable. The pattern tests only for null, so a boxed 0,
                // false or empty string counts as a good value.
                if (!e.TryGetProperty("value", out var v) || Value(kind, v) is not { } value)
                    return (Expect.Stopped, []);
                records.Add(new Rec(name, value));
            }
            return (Expect.Complete, records);
        }
    }

    /// <summary>
    /// Turns the exception GetString throws for a lone surrogate into false. Callers check for the
    /// String kind first, since a JSON null would give a null string and still return true.
    /// </summary>
    private static bool Text(JsonElement e, out string s)
    {
        try
        {
            s = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            s = "";
            return false;
        }
    }

    private static object? Value(string kind, JsonElement v)
    {
        switch (kind)
        {
            case "int":
                // TryGetInt32 refuses fractions and numbers out of range, so 1.5 and 2147483648
                // both give null.
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;
            case "bool":
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.ValueKind == JsonValueKind.True : null;
            case "decimal":
            {
                string? t = v.ValueKind == JsonValueKind.Number ? v.GetRawText() : v.ValueKind == JsonValueKind.String && Text(v, out var s) ? s : null;
                // The finite check matters because float.TryParse succeeds on "NaN" and turns a
                // number of several hundred nines into infinity. NumberStyles.Float allows no
                // thousands separator, so "1,2" is refused.
                return t is not null && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;
            }
            default:
                return v.ValueKind == JsonValueKind.String && Text(v, out var str) ? str : null;
        }
    }

    /// <summary>
    /// Empties all four repositories, since the shared SettingsSync still holds what the preceding
    /// case left.
    /// </summary>
    private void Seed(string kind)
    {
        _sync._intRepo.Clear();
        _sync._boolRepo.Clear();
        _sync._decimalRepo.Clear();
        _sync._stringRepo.Clear();
        foreach (var r in SeedRecords(kind))
        {
            switch (kind)
            {
                case "int": _sync._intRepo.Add(new IntSetting(r.Name, (int)r.Value!)); break;
                case "bool": _sync._boolRepo.Add(new BoolSetting(r.Name, (bool)r.Value!)); break;
                case "decimal": _sync._decimalRepo.Add(new FloatSetting(r.Name, (float)r.Value!)); break;
                default: _sync._stringRepo.Add(new StringSetting(r.Name, (string)r.Value!)); break;
            }
        }
    }

    /// <summary>
    /// Seed unboxes these values with casts, so each must keep its exact type: 4.5 boxed as a
    /// double would throw. Name() produces neither name, which tells kept records from newly read
    /// ones.
    /// </summary>
    private static List<Rec> SeedRecords(string kind) =>
    [
        new("previous", kind switch { "int" => (object)41, "bool" => true, "decimal" => 4.5f, _ => "kept" }),
        new("another", kind switch { "int" => (object)-7, "bool" => false, "decimal" => 0.25f, _ => "also kept" }),
    ];

    private List<Rec> Snapshot(string kind) => kind switch
    {
        "int" => _sync._intRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
        "bool" => _sync._boolRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
        "decimal" => _sync._decimalRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
        _ => _sync._stringRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
    };

    /// <summary>
    /// Value is compared through object equality, so the boxed type counts as well as the number.
    /// </summary>
    public readonly record struct Rec(string Name, object? Value);

    /// <summary>A good body of the kind, then a stack of mutations (none in about a tenth of the cases).</summary>
    private (byte[] Bytes, List<string> Applied) Make(string kind)
    {
        // About one body in twenty has 200 to 1499 elements; the rest have 0 to 11, so the empty
        // array is covered too.
        var n = _r.Next(100) < 5 ? _r.Next(200, 1500) : _r.Next(0, 12);
        var elements = new List<JNode>();
        for (var i = 0; i < n; i++)
        {
            var members = new List<(string, JNode)> { ("\"name\"", new JRaw(Mutator.Json(Name()))), ("\"value\"", GoodValue(kind)) };
            if (_r.Next(6) == 0)
                members.Add(("\"meta\"", _m.AnyValue()));
            elements.Add(new JObj(members));
        }
        var root = new JObj([("\"objects\"", new JArr(elements))]);
        if (_r.Next(5) == 0)
            root.Members.Insert(_r.Next(2), ("\"meta\"", new JObj([("\"total\"", new JRaw(n.ToString(CultureInfo.InvariantCulture)))])));
        var applied = _r.Next(10) == 0 ? [] : _m.MutateTree(root, ["objects", "name", "value"]);
        var text = root.ToString();
        // The padding brings the body to within 64 bytes of the cap, on either side. It goes in
        // front of the last character, where JSON allows spaces if that character is the closing
        // brace.
        if (_r.Next(200) == 0)
            text = _m.PadNear(text, Cap, applied);
        // Half of the unmutated bodies skip MutateBytes, which itself changes one in three. So
        // roughly 1/10 × 5/6, or one case in twelve, stays well-formed throughout.
        var bytes = applied.Count == 0 && _r.Next(2) == 0 ? System.Text.Encoding.UTF8.GetBytes(text) : _m.MutateBytes(text, applied);
        return (bytes, applied);
    }

    /// <summary>
    /// Repeats are intended to occur: "a" is listed twice and the numbered names have only 50
    /// values. Model keeps every repeat as its own record, and treats names differing only in case
    /// as different.
    /// </summary>
    private string Name()
    {
        string[] names = ["a", "level config", "Level Config", "ünïcödé", "emoji 🧟", "tab\there", "quote\"d", "", "a"];
        return _r.Next(3) == 0 ? names[_r.Next(names.Length)] : "s" + _r.Next(50).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Decimals are quarters from -1000 to 999.75, which a float holds exactly, and a third of them
    /// are written as JSON strings because Value accepts both forms. One int in five is an extreme
    /// of the range.
    /// </summary>
    private JNode GoodValue(string kind) => kind switch
    {
        "int" => new JRaw((_r.Next(5) == 0 ? (_r.Next(2) == 0 ? int.MaxValue : int.MinValue) : _r.Next(-1000, 1000)).ToString(CultureInfo.InvariantCulture)),
        "bool" => new JRaw(_r.Next(2) == 0 ? "true" : "false"),
        "decimal" => new JRaw(_r.Next(3) == 0
            ? Mutator.Json((_r.Next(-4000, 4000) / 4m).ToString(CultureInfo.InvariantCulture))
            : (_r.Next(-4000, 4000) / 4m).ToString(CultureInfo.InvariantCulture)),
        _ => new JRaw(Mutator.Json(new[] { "", "Hold the line.", "level,biker1\n1,2", "\u00e9\u4e2d\ud83e\udddf", "back\\slash", "a\"b", "\u0001" }[_r.Next(7)])),
    };
}
