using System.Globalization;
using System.Text;

namespace Holdout.Fuzz;

/// <summary>A JSON value as the fuzzer builds it: raw enough to hold what a serializer never writes (duplicate keys, lone surrogates).</summary>
public abstract class JNode
{
    public abstract void Write(StringBuilder sb);

    public override string ToString()
    {
        var sb = new StringBuilder();
        Write(sb);
        return sb.ToString();
    }
}

/// <summary>A string, number, literal or anything else, written as its raw text.</summary>
public sealed class JRaw(string text) : JNode
{
    public string Text { get; set; } = text;

    public override void Write(StringBuilder sb) => sb.Append(Text);
}

public sealed class JArr(List<JNode> items) : JNode
{
    public List<JNode> Items { get; } = items;

    public override void Write(StringBuilder sb)
    {
        sb.Append('[');
        for (var i = 0; i < Items.Count; i++)
        {
            if (i > 0)
                sb.Append(',');
            Items[i].Write(sb);
        }
        sb.Append(']');
    }
}

/// <summary>An object; keys are raw JSON string literals, so they may repeat or hold escapes.</summary>
public sealed class JObj(List<(string Key, JNode Value)> members) : JNode
{
    public List<(string Key, JNode Value)> Members { get; } = members;

    public override void Write(StringBuilder sb)
    {
        sb.Append('{');
        for (var i = 0; i < Members.Count; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append(Members[i].Key).Append(':');
            Members[i].Value.Write(sb);
        }
        sb.Append('}');
    }
}

/// <summary>
/// Stacked mutations: a few grammar-aware ones on the value tree (a value of another type, an unknown or
/// repeated key, a key dropped, a lone surrogate, deep nesting, a huge number, a long string), then now and
/// then a few on the text and bytes (a BOM, bytes that are not UTF-8, unicode oddities, a cut, a flipped
/// byte, a repeated span). Every mutation applied is named, so a case says what was done to it.
/// </summary>
public sealed class Mutator(Random r)
{
    private static readonly string[] Surrogates = ["\\ud800", "\\udbff", "\\udc00", "\\udfff", "\\ud83e", "\\udd9f\\ud83e"];
    private static readonly string[] Odd = ["\u2028", "\u2029", "\u0000", "\u200b", "\ufeff", "\ud83e\udddf", "é", "\u4e2d", "\u0663", "\u00a0", "\u001f"];

    public Random Random => r;

    public static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>A value of any JSON type, shallow.</summary>
    public JNode AnyValue() => r.Next(10) switch
    {
        0 => new JRaw("null"),
        1 => new JRaw(r.Next(2) == 0 ? "true" : "false"),
        2 => new JRaw(r.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture)),
        3 => new JRaw((r.Next(-4000, 4000) / 8.0).ToString("0.###", CultureInfo.InvariantCulture)),
        4 => new JRaw(Json(RandomText(r.Next(0, 12)))),
        5 => new JArr([new JRaw("1"), new JRaw("\"x\"")]),
        6 => new JObj([("\"v\"", new JRaw("1"))]),
        7 => new JRaw("\"" + Surrogates[r.Next(Surrogates.Length)] + "\""),
        8 => Deep(r.Next(21, 90)),
        _ => new JRaw(new string('9', r.Next(11, 400))),
    };

    /// <summary>Nesting deeper than 20 (and, past 64, deeper than the reader takes).</summary>
    public JNode Deep(int depth)
    {
        JNode n = new JRaw("0");
        for (var i = 0; i < depth; i++)
            n = r.Next(2) == 0 ? new JArr([n]) : new JObj([("\"d\"", n)]);
        return n;
    }

    public string RandomText(int length)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < length; i++)
            sb.Append(r.Next(8) == 0 ? Odd[r.Next(Odd.Length)] : ((char)r.Next(32, 127)).ToString());
        return sb.ToString();
    }

    /// <summary>One to four mutations on the tree at random places; returns their names.</summary>
    public List<string> MutateTree(JNode root, string[] knownKeys)
    {
        var applied = new List<string>();
        var count = r.Next(1, 5);
        for (var i = 0; i < count; i++)
        {
            var objects = new List<JObj>();
            var arrays = new List<JArr>();
            Collect(root, objects, arrays, 0);
            if (objects.Count == 0)
                break;
            var o = objects[r.Next(objects.Count)];
            switch (r.Next(9))
            {
                case 0 when o.Members.Count > 0:
                {
                    var k = r.Next(o.Members.Count);
                    o.Members[k] = (o.Members[k].Key, AnyValue());
                    applied.Add("a value of another type");
                    break;
                }
                case 1:
                    o.Members.Insert(r.Next(o.Members.Count + 1), (Json(r.Next(2) == 0 ? "extra" + r.Next(100) : RandomText(r.Next(1, 10))), AnyValue()));
                    applied.Add("an unknown key");
                    break;
                case 2 when o.Members.Count > 0:
                {
                    var m = o.Members[r.Next(o.Members.Count)];
                    o.Members.Insert(r.Next(o.Members.Count + 1), (m.Key, r.Next(2) == 0 ? m.Value : AnyValue()));
                    applied.Add("a repeated key");
                    break;
                }
                case 3 when o.Members.Count > 0:
                    o.Members.RemoveAt(r.Next(o.Members.Count));
                    applied.Add("a key left out");
                    break;
                case 4 when o.Members.Count > 0:
                {
                    var k = r.Next(o.Members.Count);
                    var s = Surrogates[r.Next(Surrogates.Length)];
                    if (r.Next(2) == 0)
                        o.Members[k] = ("\"" + s + o.Members[k].Key[1..], o.Members[k].Value);
                    else
                        o.Members[k] = (o.Members[k].Key, new JRaw("\"1," + s + "\""));
                    applied.Add("a lone surrogate");
                    break;
                }
                case 5 when o.Members.Count > 0:
                {
                    var k = r.Next(o.Members.Count);
                    o.Members[k] = (o.Members[k].Key, Deep(r.Next(21, 120)));
                    applied.Add("deep nesting");
                    break;
                }
                case 6 when knownKeys.Length > 0:
                {
                    // A known key a typo away, or in another case.
                    var key = knownKeys[r.Next(knownKeys.Length)];
                    key = r.Next(2) == 0 ? key.ToLowerInvariant() : key[..^1];
                    o.Members.Add((Json(key), new JRaw("\"1,2,3\"")));
                    applied.Add("a misspelt key");
                    break;
                }
                case 7 when arrays.Count > 0:
                {
                    var a = arrays[r.Next(arrays.Count)];
                    a.Items.Insert(r.Next(a.Items.Count + 1), AnyValue());
                    applied.Add("an element of another type");
                    break;
                }
                default:
                    if (o.Members.Count > 0)
                    {
                        var k = r.Next(o.Members.Count);
                        o.Members[k] = (o.Members[k].Key, new JRaw(Json(RandomText(r.Next(0, 30)))));
                        applied.Add("a string of odd text");
                    }
                    break;
            }
        }
        return applied;
    }

    private static void Collect(JNode n, List<JObj> objects, List<JArr> arrays, int depth)
    {
        if (depth > 8)
            return;
        switch (n)
        {
            case JObj o:
                objects.Add(o);
                foreach (var (_, v) in o.Members)
                    Collect(v, objects, arrays, depth + 1);
                break;
            case JArr a:
                arrays.Add(a);
                foreach (var v in a.Items)
                    Collect(v, objects, arrays, depth + 1);
                break;
        }
    }

    /// <summary>Now and then one to three mutations of the text and its bytes; returns the bytes and the names.</summary>
    public byte[] MutateBytes(string text, List<string> applied, int share = 3)
    {
        if (r.Next(share) != 0)
            return Encoding.UTF8.GetBytes(text);
        var count = r.Next(1, 4);
        for (var i = 0; i < count && text.Length > 0; i++)
        {
            var at = r.Next(text.Length + 1);
            switch (r.Next(6))
            {
                case 0:
                    text = text[..at] + Odd[r.Next(Odd.Length)] + text[at..];
                    applied.Add("an odd character");
                    break;
                case 1:
                    text = text[..r.Next(text.Length)];
                    applied.Add("cut short");
                    break;
                case 2:
                {
                    var len = Math.Min(r.Next(1, 20), text.Length - Math.Min(at, text.Length));
                    text = text[..at] + text.Substring(Math.Min(at, text.Length), len) + text[at..];
                    applied.Add("a span repeated");
                    break;
                }
                case 3 when at < text.Length:
                    text = text.Remove(at, 1);
                    applied.Add("a character dropped");
                    break;
                default:
                    text = text[..at] + "{}[],:\"\\ 0"[r.Next(10)] + text[at..];
                    applied.Add("a stray token");
                    break;
            }
        }
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(text));
        if (r.Next(3) == 0)
        {
            byte[][] bad = [[0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF], [0x80]];
            bytes.InsertRange(r.Next(bytes.Count + 1), bad[r.Next(bad.Length)]);
            applied.Add("bytes that are not UTF-8");
        }
        if (r.Next(4) == 0)
        {
            bytes.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
            applied.Add("a BOM");
        }
        if (r.Next(8) == 0 && bytes.Count > 0)
        {
            var k = r.Next(bytes.Count);
            bytes[k] ^= (byte)(1 << r.Next(8));
            applied.Add("a flipped bit");
        }
        return [.. bytes];
    }

    /// <summary>Whitespace to pad a body up to near <paramref name="cap"/>: just under it, or just over.</summary>
    public string PadNear(string text, int cap, List<string> applied)
    {
        var target = cap + r.Next(-64, 64);
        var pad = target - Encoding.UTF8.GetByteCount(text);
        if (pad <= 1 || text.Length < 2)
            return text;
        applied.Add(target > cap ? "just over the body cap" : "just under the body cap");
        return text[..^1] + new string(' ', pad) + text[^1];
    }
}
