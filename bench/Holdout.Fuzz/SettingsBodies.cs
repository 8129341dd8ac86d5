/*
 * Generates response bodies for four kinds of setting and checks what the matching SettingsSync
 * handler makes of them. Make builds the bytes with the outcome and records they call for; Case
 * seeds the repository with a known record, sends the bytes through the cap, the decoding and the
 * handler, then compares outcome, repository and log with the expectation. One SettingsSync and
 * one log serve all cases, so each case resets both first and cases cannot overlap.
 */
using System.Globalization;
using System.Text;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Settings_Sync;

namespace Holdout.Fuzz;

/// <summary>
/// Bodies for the four endpoints. A body passes the body cap and the strict UTF-8 decoding as a real
/// response does, then the endpoint's handler. The outcomes: a failed request and a body that is not
/// JSON keep the previous records; a body without an "objects" array, or with a bad element, leaves the
/// records before it; a good body leaves exactly its records and logs the "Complete" line.
/// </summary>
public sealed class SettingsBodies
{
    /// <summary>
    /// Counted in encoded bytes, not characters. A body of exactly 65,536 bytes is still expected
    /// to pass.
    /// </summary>
    public const int Cap = 64 * 1024;

    private static readonly string[] Kinds = ["int", "bool", "decimal", "string"];
    /// <summary>
    /// Runs parallel to Kinds: a kindIndex from 0 to 3 picks from both, so their order must match.
    /// </summary>
    private static readonly string[] CompleteLines = ["-------Int Complete-------", "-------Bool Complete-------", "-------Float Complete-------", "-------String Complete-------"];

    private readonly Random _r;
    private readonly SettingsSync _sync;
    private readonly CapturingLogSink _log = new();

    public SettingsBodies(Random random)
    {
        _r = random;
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
        /// Not a handler's answer: it means that no handler ran, and is matched by a null outcome.
        /// </summary>
        Failed,
        NotJson,
        Stopped,
        Complete,
    }

    public Outcome Case(int kindIndex)
    {
        var kind = Kinds[kindIndex];
        var (bytes, expect, records, label) = Make(kind);
        // Whatever its content, a body over the cap is a failed request.
        if (bytes.Length > Cap)
            (expect, label) = (Expect.Failed, label.EndsWith("cap", StringComparison.Ordinal) ? label : label + ", over the cap");

        // Previous records that must survive a failure.
        Seed(kind);
        // The checks below count log entries exactly, so the log must hold only what this body
        // causes.
        _log.Clear();

        var read = HttpBody.ReadCappedAsync(new MemoryStream(bytes), Cap).GetAwaiter().GetResult();
        SettingsResponseOutcome? handled = null;
        // A null read or a failed decode leaves handled null, which is how a failed request shows
        // in the check.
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
        var name = $"{kind}: {label} -> {Describe(handled)}";
        // The record checks tell two behaviours apart. After Failed or NotJson the seeded record
        // must still be there; after Stopped or Complete it must be gone, replaced by the body's
        // own records. A failed request must also log nothing, while NotJson and Stopped must each
        // log exactly one error and no completion line.
        var ok = expect switch
        {
            Expect.Failed => handled is null && now.SequenceEqual(SeedRecords(kind)) && _log.Entries.Count == 0,
            Expect.NotJson => handled == SettingsResponseOutcome.NotJson && now.SequenceEqual(SeedRecords(kind)) && complete == 0 && errors == 1,
            Expect.Stopped => handled == SettingsResponseOutcome.Stopped && now.SequenceEqual(records) && complete == 0 && errors == 1,
            _ => handled == SettingsResponseOutcome.Complete && now.SequenceEqual(records) && complete == 1 && errors == 0,
        };
        return new Outcome(name, ok, ok ? null : $"expected {expect} with {records.Count} records, got {handled} with {now.Count}");
    }

    private static string Describe(SettingsResponseOutcome? o) => o switch
    {
        null => "request failed, records kept",
        SettingsResponseOutcome.NotJson => "not JSON, records kept",
        SettingsResponseOutcome.Stopped => "stopped, records before it kept",
        _ => "complete",
    };

    /// <summary>
    /// Empties all four repositories but fills only the one under test. The casts unbox, so
    /// SeedRecords must supply the exact type for each kind.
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
    /// Name() cannot produce "previous", so a seeded record left behind is not mistaken for a
    /// generated one.
    /// </summary>
    private static List<Rec> SeedRecords(string kind) =>
    [
        new("previous", kind switch { "int" => (object)41, "bool" => true, "decimal" => 4.5f, _ => "kept" }),
    ];

    /// <summary>
    /// Copies the repository in order into Rec values. Their equality compares the boxed type as
    /// well as the number, so an int 41 would not equal a float 41.
    /// </summary>
    private List<Rec> Snapshot(string kind) => kind switch
    {
        "int" => _sync._intRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
        "bool" => _sync._boolRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
        "decimal" => _sync._decimalRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
        _ => _sync._stringRepo.ConvertAll(s => new Rec(s.SettingName, s.Value)),
    };

    public readonly record struct Rec(string Name, object? Value);

    /// <summary>A body, the outcome it must have, and the records the repository must then hold.</summary>
    private (byte[] Bytes, Expect Expect, List<Rec> Records, string Label) Make(string kind)
    {
        var records = new List<Rec>();
        var elements = new List<string>();
        // Five bodies in a hundred get 200 to 1499 elements, the rest at most 11. A large one may
        // pass the cap, so Case settles that expectation from the final byte count.
        var n = _r.Next(100) < 5 ? _r.Next(200, 1500) : _r.Next(0, 12);
        for (var i = 0; i < n; i++)
        {
            var (json, value) = GoodValue(kind);
            var name = Name();
            elements.Add($"{{\"name\": {Json(name)}, \"value\": {json}{Extra()}}}");
            // Elements and records grow in step. Repeated names are likely, and each repeat is
            // expected as a record of its own, in order.
            records.Add(new Rec(name, value));
        }
        var good = $"{{{Extra(first: true)}\"objects\": [{string.Join(", ", elements)}]{Extra()}}}";

        switch (_r.Next(12))
        {
            case 0:
                // The serializer escapes non-ASCII characters, so the text is plain ASCII and a
                // cut cannot split a character. The last brace is always lost, and the cut may
                // leave nothing at all; both count as not JSON.
                return (Encoding.UTF8.GetBytes(good[.._r.Next(good.Length)]), Expect.NotJson, records, "truncated");
            case 1:
            {
                // k may equal n, which puts the bad element last. With n = 3 and k = 1 the order
                // is good, bad, good, good, and only the first record is expected. The other
                // insertions below work the same way.
                var k = _r.Next(n + 1);
                elements.Insert(k, $"{{\"name\": {Json(Name())}, \"value\": {WrongValue(kind)}}}");
                return (Body(elements), Expect.Stopped, records.GetRange(0, k), "wrong value type");
            }
            case 2:
            {
                var k = _r.Next(n + 1);
                // The last name is valid JSON syntax, but its escape is half of a surrogate pair
                // and stands for no valid text.
                string[] badNames = ["5", "null", "true", "[\"a\"]", "{}", "\"\\udc00x\""];
                var bad = _r.Next(4) == 0 ? "{\"value\": 1}" : $"{{\"name\": {badNames[_r.Next(badNames.Length)]}, \"value\": 1}}";
                // One time in five the element is not an object at all, which must stop the
                // handler just as a bad name does.
                if (_r.Next(5) == 0)
                    bad = new[] { "1", "\"x\"", "[]", "null" }[_r.Next(4)];
                elements.Insert(k, bad);
                return (Body(elements), Expect.Stopped, records.GetRange(0, k), "wrong name or element type");
            }
            case 3:
            {
                // The brackets balance, so only the depth is wrong. The whole body is then refused
                // as not JSON and even the records before the element are not taken, unlike the
                // shallow nesting in the next case.
                var depth = _r.Next(100, 5000);
                var deep = new string('[', depth) + new string(']', depth);
                var k = _r.Next(n + 1);
                elements.Insert(k, $"{{\"name\": \"deep\", \"value\": {deep}}}");
                return (Body(elements), Expect.NotJson, records, "deep nesting");
            }
            case 4:
            {
                // With 1 to 19 levels the body still parses, so the array is merely a value of the
                // wrong type and the earlier records stay.
                var shallow = _r.Next(1, 20);
                var k = _r.Next(n + 1);
                elements.Insert(k, $"{{\"name\": \"nested\", \"value\": {new string('[', shallow) + new string(']', shallow)}}}");
                return (Body(elements), Expect.Stopped, records.GetRange(0, k), "nested value");
            }
            case 5:
            {
                var k = _r.Next(n + 1);
                var (huge, stops) = HugeNumber(kind);
                elements.Insert(k, $"{{\"name\": \"huge\", \"value\": {huge}}}");
                if (stops)
                    return (Body(elements), Expect.Stopped, records.GetRange(0, k), "huge number");
                // A large decimal that float can hold is a good value, so its record goes in at
                // the same position as its element to keep the order equal.
                records.Insert(k, new Rec("huge", float.Parse(huge, CultureInfo.InvariantCulture)));
                return (Body(elements), Expect.Complete, records, "huge number");
            }
            case 6:
            {
                // The filler goes before the closing brace and is longer than the cap by itself.
                // The JSON stays valid, so size is the only reason to fail.
                var filler = new string(' ', Cap + _r.Next(1, 200_000));
                return (Encoding.UTF8.GetBytes(good[..^1] + filler + "}"), Expect.Failed, records, "over the body cap");
            }
            case 7:
            {
                var bytes = Encoding.UTF8.GetBytes(good).ToList();
                byte[][] bad = [[0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF]];
                // The surrounding text is ASCII, so wherever the bytes land no neighbour can
                // complete them into a valid character.
                bytes.InsertRange(_r.Next(bytes.Count + 1), bad[_r.Next(bad.Length)]);
                return ([.. bytes], Expect.Failed, records, "bad UTF-8");
            }
            case 8:
            {
                // Each root parses as JSON but offers no array under "objects". The expected list
                // is empty, so the seeded record must be gone as well.
                string[] roots = ["{}", "{\"object\": []}", "{\"objects\": {}}", "{\"objects\": null}", "{\"objects\": \"[]\"}", "[]", "[1,2]", "1", "\"objects\"", "null", "true"];
                return (Encoding.UTF8.GetBytes(roots[_r.Next(roots.Length)]), Expect.Stopped, [], "no objects array");
            }
            case 9:
            {
                // A complete good object comes first, yet anything but white space after it must
                // make the whole body not JSON, with no record taken.
                string[] tails = [" x", ",", "}", " {}", "\u0000", "]"];
                return (Encoding.UTF8.GetBytes(good + tails[_r.Next(tails.Length)]), Expect.NotJson, records, "trailing garbage");
            }
            case 10:
            {
                var len = _r.Next(0, 300);
                // No JSON value starts with this character, so the body is invalid whatever
                // printable characters follow, or if none do.
                var sb = new StringBuilder("#");
                for (var i = 0; i < len; i++)
                    sb.Append((char)_r.Next(32, 127));
                return (Encoding.UTF8.GetBytes(sb.ToString()), Expect.NotJson, records, "garbage");
            }
            default:
                // One good body in four starts with a byte order mark, which must be accepted. Its
                // three bytes count towards the cap.
                return (Encoding.UTF8.GetBytes(_r.Next(4) == 0 ? "\uFEFF" + good : good), Expect.Complete, records, n > 100 ? "good, large" : "good");
        }
    }

    /// <summary>
    /// The elements go in as raw text so that broken ones survive. Call it after the insertion,
    /// because the body built earlier in Make does not contain the bad element.
    /// </summary>
    private byte[] Body(List<string> elements) => Encoding.UTF8.GetBytes($"{{\"objects\": [{string.Join(",", elements)}]}}");

    /// <summary>
    /// Adds an unknown member one time in four, which the handlers must ignore. The comma trails
    /// when the member comes first in the object and leads otherwise, so the JSON stays valid
    /// either way.
    /// </summary>
    private string Extra(bool first = false) => _r.Next(4) switch
    {
        0 => first ? "\"meta\": {\"total\": 3}, " : ", \"meta\": [1, {\"x\": null}]",
        _ => "",
    };

    /// <summary>
    /// One name in three comes from the awkward list, which includes an empty name; the rest are s0
    /// to s49, few enough to repeat within a body.
    /// </summary>
    private string Name()
    {
        string[] names = ["a", "level config", "Level Config", "ünïcödé", "emoji 🧟", "tab\there", "quote\"d", "", "a"];
        return _r.Next(3) == 0 ? names[_r.Next(names.Length)] : "s" + _r.Next(50).ToString(CultureInfo.InvariantCulture);
    }

    private (string Json, object Value) GoodValue(string kind)
    {
        switch (kind)
        {
            case "int":
            {
                // One value in five is an end of int's range, which must still be read exactly.
                var v = _r.Next(5) == 0 ? (_r.Next(2) == 0 ? int.MaxValue : int.MinValue) : _r.Next(-1000, 1000);
                return (v.ToString(CultureInfo.InvariantCulture), v);
            }
            case "bool":
            {
                var b = _r.Next(2) == 0;
                return (b ? "true" : "false", b);
            }
            case "decimal":
            {
                // Quarters are exact in binary, so the expected value needs no parser of its own.
                var q = _r.Next(-4000, 4000);
                var text = (q / 4m).ToString(CultureInfo.InvariantCulture);
                // The same number is written as a string, with a forced fraction, or plainly, and
                // all must read alike: q = 8 gives "2" in quotes, 2.0 or 2, and the expected value
                // is 2.
                var json = _r.Next(3) switch { 0 => Json(text), 1 => text + (text.Contains('.', StringComparison.Ordinal) ? "" : ".0"), _ => text };
                return (json, q / 4f);
            }
            default:
            {
                string[] texts = ["", "Hold the line.", "level,biker1\n1,2", "\u00e9\u4e2d\ud83e\udddf", "back\\slash", "a\"b", "\u0001"];
                var s = texts[_r.Next(texts.Length)];
                return (Json(s), s);
            }
        }
    }

    /// <summary>
    /// The common values are wrong for every kind, the others are near misses for one. For int they
    /// include the first number past each end of the range; for decimal a quoted number is good, so
    /// its strings are ones that must be refused.
    /// </summary>
    private string WrongValue(string kind)
    {
        string[] common = ["null", "[1]", "{\"v\": 1}"];
        string[] own = kind switch
        {
            "int" => ["\"3\"", "1.5", "1e2", "true", "-0.5", "2147483648", "-2147483649"],
            "bool" => ["1", "0", "\"true\"", "\"false\"", "\"\""],
            "decimal" => ["true", "\"x\"", "\"\"", "\"1,5\"", "\"NaN\"", "\"Infinity\"", "\"0x10\""],
            _ => ["1", "true", "1.5", "\"\\ud800\"", "\"\\udfff\""],
        };
        return _r.Next(3) == 0 ? common[_r.Next(common.Length)] : own[_r.Next(own.Length)];
    }

    /// <summary>A number past the type's range; a decimal past float's range is refused, a merely large one read.</summary>
    private (string Json, bool Stops) HugeNumber(string kind)
    {
        // At least 11 digits, while int's largest value has 10, so the number is out of range with
        // either sign.
        var digits = new string('9', _r.Next(11, 400));
        switch (kind)
        {
            case "int":
                return (_r.Next(2) == 0 ? digits : "-" + digits, true);
            case "decimal":
                // Float ends near 3.4e38, so 1e39 and up must stop the handler, while 1e1 to 1e29
                // are read.
                if (_r.Next(2) == 0)
                    return ($"1e{_r.Next(39, 100_000)}", true);
                return ($"1e{_r.Next(1, 30)}", false);
            default:
                // For bool and string a number of any size is the wrong type, so it stops the
                // handler too.
                return (digits, true);
        }
    }

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
