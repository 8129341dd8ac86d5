using System.Text;
using System.Text.Json;

namespace Holdout.SettingsServer;

/// <summary>
/// The data file, read and parsed once per change (its modification time and size), with every answer kept
/// as ready bytes: a request only looks at the file's time and size and hands out the bytes. One request at a
/// time reads a changed file; the others wait for it rather than each parsing a copy. A file over
/// <see cref="MaxBytes"/> is refused, not read.
/// </summary>
public sealed class SettingsData(string path, ILogger log, long maxBytes = SettingsData.DefaultMaxBytes)
{
    /// <summary>16 MiB: far above any real settings file, far below what would swell the server.</summary>
    public const long DefaultMaxBytes = 16L << 20;

    private readonly SemaphoreSlim _reading = new(1, 1);
    private volatile Snapshot? _current;
    private int _parses;

    public long MaxBytes => maxBytes;

    /// <summary>How many times the file was parsed (each change once).</summary>
    public int Parses => Volatile.Read(ref _parses);

    /// <summary>The answers of one version of the file; <see cref="Problem"/> set when that version cannot be served.</summary>
    public sealed record Snapshot(DateTime Modified, long Length, Dictionary<string, byte[]> Lists, byte[]? RemoteConfig, string? Problem);

    /// <summary>Why a file of this size may not be served, or null.</summary>
    public static string? SizeProblem(string path, long length, long maxBytes) =>
        length > maxBytes ? $"settings file {path} is {length} bytes, over the {maxBytes}-byte limit; it is not served" : null;

    public async Task<Snapshot> GetAsync(CancellationToken cancel)
    {
        var (modified, length) = Stat();
        if (_current is { } hit && hit.Modified == modified && hit.Length == length)
            return hit;
        await _reading.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            (modified, length) = Stat();
            if (_current is { } again && again.Modified == modified && again.Length == length)
                return again;
            var fresh = Read(modified, length);
            if (fresh.Problem is { } problem)
                log.LogError("{Problem}", problem);
            _current = fresh;
            return fresh;
        }
        finally
        {
            _reading.Release();
        }
    }

    private (DateTime Modified, long Length) Stat()
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -1);
        }
    }

    private Snapshot Read(DateTime modified, long length)
    {
        Snapshot Refused(string problem) => new(modified, length, [], null, problem);
        if (length < 0)
            return Refused($"settings file {path} cannot be read: it is gone");
        if (SizeProblem(path, length, maxBytes) is { } tooBig)
            return Refused(tooBig);
        Interlocked.Increment(ref _parses);
        try
        {
            using var data = JsonDocument.Parse(File.ReadAllBytes(path));
            if (data.RootElement.ValueKind != JsonValueKind.Object)
                return Refused($"settings file {path} is not a JSON object");
            var lists = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var kind in SettingsServerApp.Kinds)
                lists[kind] = ObjectsBody(data.RootElement, kind);
            var remote = data.RootElement.TryGetProperty("remote-config", out var doc) ? Encoding.UTF8.GetBytes(doc.GetRawText()) : null;
            return new Snapshot(modified, length, lists, remote, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return Refused($"settings file {path} cannot be read: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private static byte[] ObjectsBody(JsonElement root, string kind)
    {
        var body = new MemoryStream();
        using (var w = new Utf8JsonWriter(body))
        {
            w.WriteStartObject();
            w.WritePropertyName("objects");
            if (root.TryGetProperty(kind, out var list))
            {
                list.WriteTo(w);
            }
            else
            {
                w.WriteStartArray();
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return body.ToArray();
    }
}
