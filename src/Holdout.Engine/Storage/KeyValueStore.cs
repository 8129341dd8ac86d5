using System.Buffers;
using System.Globalization;
using System.Security;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Storage;

/// <summary>
/// The player's saved values (coins, settings) as typed entries under case-sensitive keys,
/// kept in memory and written whole to one JSON file on <see cref="Flush"/>.
/// Main thread only.
/// </summary>
/// <remarks>
/// A flush writes "&lt;file&gt;.tmp", syncs it to disk, then renames it over the file, so a
/// process killed at any instant leaves either the previous or the new complete file.
/// A file that was read and does not parse is moved aside; one that cannot be read at all (its
/// permissions, a lock, a disk error) may hold good progress, so it is left alone and the run keeps
/// its values in memory only (<see cref="SavingDisabled"/>).
/// Floats that are NaN or infinite are stored as the strings "NaN", "Infinity" and "-Infinity"
/// (JSON numbers cannot hold them); every NaN reads back as <see cref="float.NaN"/>.
/// </remarks>
public sealed class KeyValueStore
{
    internal const int FormatVersion = 1;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Readable non-ASCII text; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Hand-edited files may carry these; they are harmless to accept.
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFailures = [];
    private readonly Log _log;
    private readonly string? _tempPath;

    public KeyValueStore(string filePath, Log log)
        : this(filePath, log, File.ReadAllBytes)
    {
    }

    /// <summary>With the file read through <paramref name="readFile"/> (tests stand in failing disks).</summary>
    internal KeyValueStore(string filePath, Log log, Func<string, byte[]> readFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + ".tmp";
        CreateFolder(FilePath);
        Load(FilePath, readFile);
        if (!SavingDisabled)
            RemoveUnfinishedSave(_tempPath);
    }

    private KeyValueStore(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>A store with no file behind it; <see cref="Flush"/> only clears <see cref="IsDirty"/>.</summary>
    public static KeyValueStore InMemory(Log log) => new(log);

    public string? FilePath { get; }

    /// <summary>
    /// True when the file was there but could not be read: this run never writes over it, and
    /// <see cref="Flush"/> keeps the values in memory only.
    /// </summary>
    public bool SavingDisabled { get; private set; }

    /// <summary>True when a value changed since the last successful flush (or the file was set aside).</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Raised after a Set or Delete that changed the contents. Re-setting an equal value does not.</summary>
    public event Action? Changed;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;

    /// <summary>False when the key is absent or holds another type.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = _values.TryGetValue(key, out var e) && e.Kind == EntryKind.Int;
        value = found ? e.Int : 0;
        return found;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    /// <summary>
    /// Stores <paramref name="value"/>. Unpaired surrogates in it become U+FFFD now, as they would in
    /// the file, so what is read back before and after a restart is the same.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0f, IsWellFormed(value) ? value : Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value))));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            OnChanged();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        OnChanged();
    }

    /// <summary>
    /// Writes the whole store if dirty. Never throws for file system trouble: the values stay in
    /// memory, the store stays dirty, and each distinct kind of failure is logged once until a
    /// flush succeeds again.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
            return;
        if (FilePath is null || _tempPath is null || SavingDisabled)
        {
            IsDirty = false;
            return;
        }

        var bytes = Serialize();
        try
        {
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDelete(_tempPath);
            if (_reportedFailures.Add(e.GetType().FullName + ":" + e.HResult.ToString(CultureInfo.InvariantCulture)))
                _log.Warning($"Storage: could not save '{FilePath}' ({e.Message}); the values are kept in memory and the save is retried.");
            return;
        }

        IsDirty = false;
        if (_reportedFailures.Count > 0)
        {
            _reportedFailures.Clear();
            _log.Info($"Storage: saved '{FilePath}' again.");
        }
    }

    private void Set(string key, in Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The JSON writer would turn an unpaired surrogate into U+FFFD, and the key would come back as a different one.
        if (!IsWellFormed(key))
            throw new ArgumentException("The key contains an unpaired surrogate and could not be saved as itself.", nameof(key));
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry))
            return;
        _values[key] = entry;
        OnChanged();
    }

    private void OnChanged()
    {
        IsDirty = true;
        Changed?.Invoke();
    }

    private void Load(string path, Func<string, byte[]> readFile)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                CannotRead(path, "a folder is in its place", "move that folder away");
                return;
            }
            bytes = readFile(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            CannotRead(path, e.Message, "check its permissions");
            return;
        }

        var problem = Parse(bytes, _values);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(path, problem);
        }
    }

    /// <summary>Leaves an unreadable file as it is and plays this run from memory.</summary>
    private void CannotRead(string path, string reason, string remedy)
    {
        SavingDisabled = true;
        _log.Warning($"Storage: cannot read '{path}' ({reason}); your progress is kept there untouched — {remedy}; this run plays without saving.");
    }

    /// <summary>Moves a damaged file to the first free "&lt;file&gt;.damaged-N" and starts empty.</summary>
    private void SetAside(string path, string problem)
    {
        // A good file goes back in its place on the next flush.
        IsDirty = true;
        string aside = path;
        for (var n = 1; n < 10_000; n++)
        {
            aside = path + ".damaged-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            try
            {
                if (Directory.Exists(path))
                    Directory.Move(path, aside);
                else
                    File.Move(path, aside, overwrite: false);
                _log.Warning($"Storage: '{path}' is damaged ({problem}); moved it to '{aside}' and started with no saved values.");
                return;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Another process took this name first.
            }
            catch (Exception e) when (IsFileSystemError(e))
            {
                break;
            }
        }
        _log.Warning($"Storage: '{path}' is damaged ({problem}) and could not be moved to '{aside}'; started with no saved values and the next save replaces it.");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        if (bytes.Length - start == 0)
            return "the file is empty";
        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(start), ReaderOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not a JSON object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                return "it has no version number";
            if (!version.TryGetInt32(out var v) || v != FormatVersion)
                return $"version {version.GetRawText()} is not one this game reads";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "it has no \"values\" object";

            foreach (var property in values.EnumerateObject())
            {
                var entry = ParseEntry(property.Value);
                if (entry is null)
                    return $"the value of \"{property.Name}\" is not one of {{\"int\": n}}, {{\"float\": x}}, {{\"string\": s}}";
                if (!into.TryAdd(property.Name, entry.Value))
                    return $"\"{property.Name}\" appears twice";
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not valid UTF-8 or UTF-16, met while reading a string.
            return e.Message;
        }
    }

    private static Entry? ParseEntry(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            return null;
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
            return null;
        var tag = properties.Current;
        if (properties.MoveNext())
            return null;

        var value = tag.Value;
        switch (tag.Name)
        {
            case IntTag when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return new Entry(EntryKind.Int, i, 0f, null);
            // Numbers past float range parse as infinity; those are never written as numbers.
            case FloatTag when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                return new Entry(EntryKind.Float, 0, f, null);
            case FloatTag when value.ValueKind == JsonValueKind.String && NonFinite(value.GetString()) is { } special:
                return new Entry(EntryKind.Float, 0, special, null);
            case StringTag when value.ValueKind == JsonValueKind.String:
                return new Entry(EntryKind.String, 0, 0f, value.GetString());
            default:
                return null;
        }
    }

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("values");
            // Sorted so the file diffs cleanly between saves.
            foreach (var (key, entry) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteNumber(IntTag, entry.Int);
                        break;
                    case EntryKind.Float when float.IsFinite(entry.Float):
                        // Shortest text that parses back to the same bits.
                        writer.WriteNumber(FloatTag, entry.Float);
                        break;
                    case EntryKind.Float:
                        writer.WriteString(FloatTag, float.IsNaN(entry.Float) ? "NaN" : entry.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString(StringTag, entry.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static void CreateFolder(string filePath)
    {
        try
        {
            var folder = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Reported by the first flush that fails for it.
        }
    }

    // A leftover temp file is a save that was cut off before its rename; the real file is still the truth.
    private void RemoveUnfinishedSave(string tempPath)
    {
        if (!File.Exists(tempPath))
            return;
        if (TryDelete(tempPath))
            _log.Info($"Storage: removed '{tempPath}', an unfinished save from an earlier run.");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return false;
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                i++;
            else if (char.IsSurrogate(s[i]))
                return false;
        }
        return true;
    }

    internal enum EntryKind
    {
        Int,
        Float,
        String,
    }

    internal readonly record struct Entry(EntryKind Kind, int Int, float Float, string? String)
    {
        // Bitwise for floats, so -0 replacing 0 (or one NaN another) still counts as a change.
        public bool SameAs(in Entry other) =>
            Kind == other.Kind && Int == other.Int &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
            string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
