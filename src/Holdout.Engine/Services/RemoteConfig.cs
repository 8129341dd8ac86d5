using System.Text.Json;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Services;

/// <summary>Where the values of a completed fetch came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: every lookup gives its default.</summary>
    Default = 0,

    /// <summary>Values cached by an earlier run; this run could not fetch.</summary>
    Cached = 1,

    /// <summary>Values fetched during this run.</summary>
    Remote = 2,
}

/// <summary>
/// The fetch-completed notification. A handler that cannot use fetched values says so with
/// <see cref="Refuse"/>: a document that is not applied does not become the cached one.
/// </summary>
public sealed record ConfigResponse(ConfigOrigin RequestOrigin)
{
    /// <summary>Why a handler did not apply the values, or null.</summary>
    public string? Refused { get; private set; }

    public void Refuse(string why) => Refused ??= why;
}

/// <summary>Attributes sent with a fetch; the game sends none.</summary>
public readonly record struct UserAttributes;

/// <summary>Attributes sent with a fetch; the game sends none.</summary>
public readonly record struct AppAttributes;

/// <summary>The remote-configuration service: a document of keys and values fetched once per run.</summary>
public interface IRemoteConfigService
{
    /// <summary>Raised on the main thread, once per fetch.</summary>
    event Action<ConfigResponse>? FetchCompleted;

    void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes);

    /// <summary>The string under the key, or the default when it is absent or not a JSON string.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>The integer under the key, or the default when it is absent or not a 32-bit JSON integer.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>What kind of JSON value the key holds; <see cref="JsonValueKind.Undefined"/> when it is absent.</summary>
    JsonValueKind KindOf(string key) => JsonValueKind.Undefined;
}

/// <summary>A remote-config document: one JSON object whose members are the keys.</summary>
public static class RemoteConfigDocument
{
    /// <summary>The members of the object (the first of a repeated name wins); false with one line of why otherwise.</summary>
    public static bool TryParse(string text, out Dictionary<string, JsonElement> values, out string error)
    {
        values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the document is a JSON {Kind(doc.RootElement.ValueKind)}, not an object of keys and values";
                return false;
            }
            if (FirstBadText(doc.RootElement, "") is { } where)
            {
                error = $"{where} is not valid text (a \\u escape of half a UTF-16 surrogate pair)";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
                values.TryAdd(member.Name, member.Value.Clone());
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = "not JSON: " + OneLine(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Where the first name or string that cannot become .NET text is ("\ud800" parses as JSON but has no
    /// UTF-16 form), or null. Reading one would throw later, wherever it happened to be read.
    /// </summary>
    private static string? FirstBadText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path.Length == 0 ? "a key" : $"a key in '{path}'";
                    }
                    if (FirstBadText(member.Value, path.Length == 0 ? name : path + "." + name) is { } inner)
                        return inner;
                }
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstBadText(item, $"{path}[{i++}]") is { } inner)
                        return inner;
                }
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return path.Length == 0 ? "the document" : $"the value of '{Printable(path)}'";
                }
            default:
                return null;
        }
    }

    /// <summary>A key fit for one log line: short, no control characters.</summary>
    internal static string Printable(string s)
    {
        const int max = 60;
        var sb = new System.Text.StringBuilder();
        foreach (var c in s.Length > max ? s[..max] : s)
            sb.Append(char.IsControl(c) ? '?' : c);
        if (s.Length > max)
            sb.Append('…');
        return sb.ToString();
    }

    public static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };

    internal static string OneLine(string s) => s.ReplaceLineEndings(" ");
}

/// <summary>
/// The remote-configuration service over a URL or a local file. A fetch that succeeds is cached in
/// <paramref name="cachePath"/> by an atomic replace and reports <see cref="ConfigOrigin.Remote"/>; one that
/// cannot fetch falls back to the cache (<see cref="ConfigOrigin.Cached"/>) or to nothing
/// (<see cref="ConfigOrigin.Default"/>). The work runs on a worker; values change, the log is written and
/// the notification is raised on the main thread, through the engine's queue.
/// </summary>
public sealed class RemoteConfigService(string? source, string? cachePath, IHttpService? http, MainThreadQueue mainThread, Log log,
    int maxBytes = HttpClientService.DefaultMaxBodyBytes) : IRemoteConfigService
{
    private Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public event Action<ConfigResponse>? FetchCompleted;

    public string? Source { get; } = string.IsNullOrWhiteSpace(source) ? null : source.Trim();

    public string? CachePath { get; } = cachePath;

    /// <summary>The worker part of the last fetch (tests wait on it).</summary>
    public Task? LastFetch { get; private set; }

    /// <summary>The write of the last applied document to the cache, once it was applied (tests wait on it).</summary>
    public Task? LastCacheWrite { get; private set; }

    public static bool IsUrl(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public void FetchConfigs(UserAttributes userAttributes, AppAttributes appAttributes)
    {
        LastFetch = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await FetchAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong on the worker, the game still gets its notification.
                outcome = FromCache($"fetch failed: {RemoteConfigDocument.OneLine(e.Message)}");
            }
            mainThread.Post(() => Deliver(outcome));
        });
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public JsonValueKind KindOf(string key) => _values.TryGetValue(key, out var v) ? v.ValueKind : JsonValueKind.Undefined;

    /// <summary>A fetch's result; <paramref name="Text"/> is the fetched document, cached once it is applied.</summary>
    private sealed record Outcome(ConfigOrigin Origin, Dictionary<string, JsonElement> Values, LogLevel Level, string Message, string? Text = null);

    private string SourceForLog => Source is null ? "(none)" : IsUrl(Source) ? HttpClientService.ForLog(Source, keepQuery: false) : Source;

    private async Task<Outcome> FetchAsync()
    {
        if (Source is null)
            return FromCache("no remote-config source is set", LogLevel.Info);
        string text;
        if (IsUrl(Source))
        {
            if (http is null)
                return FromCache("no HTTP service");
            var result = await http.GetAsync(Source).ConfigureAwait(false);
            if (!result.Success)
                return FromCache($"cannot fetch {SourceForLog}: {result.Error}");
            text = result.Body!;
        }
        else if (!TryReadCapped(Source, out text, out var why))
        {
            return FromCache($"cannot read {SourceForLog}: {why}");
        }

        if (!RemoteConfigDocument.TryParse(text, out var values, out var error))
            return FromCache($"{SourceForLog}: {error}");
        return new Outcome(ConfigOrigin.Remote, values, LogLevel.Info, $"fetched {values.Count} keys from {SourceForLog}", text);
    }

    private Outcome FromCache(string problem, LogLevel level = LogLevel.Warning)
    {
        if (CachePath is null || !File.Exists(CachePath))
            return new Outcome(ConfigOrigin.Default, new(StringComparer.Ordinal), level, problem + "; using the defaults");
        if (TryReadCapped(CachePath, out var text, out var why) && RemoteConfigDocument.TryParse(text, out var values, out why))
            return new Outcome(ConfigOrigin.Cached, values, level, problem + "; using the values cached by an earlier run");
        return new Outcome(ConfigOrigin.Default, new(StringComparer.Ordinal), LogLevel.Warning,
            $"{problem}; the cache {CachePath} is unusable ({why}); using the defaults");
    }

    private void Deliver(Outcome outcome)
    {
        _values = outcome.Values;
        log.Write(outcome.Level, "remote config: " + outcome.Message);
        var response = new ConfigResponse(outcome.Origin);
        FetchCompleted?.Invoke(response);
        if (outcome.Origin != ConfigOrigin.Remote || CachePath is not { } cache || outcome.Text is not { } text)
            return;
        // Only a document the game took becomes the cached one; one it refused leaves the cache as it was.
        if (response.Refused is { } why)
        {
            log.Info($"remote config: not cached, it was not applied ({why})");
            return;
        }
        LastCacheWrite = Task.Run(() =>
        {
            if (!TryWriteCache(cache, text, out var cacheError))
                mainThread.Post(() => log.Warning($"remote config: not cached: {cacheError}"));
        });
    }

    private bool TryReadCapped(string path, out string text, out string why)
    {
        text = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                why = "no such file";
                return false;
            }
            if (info.Length > maxBytes)
            {
                why = $"{info.Length} bytes is over the {maxBytes}-byte cap";
                return false;
            }
            if (!HttpBody.TryDecode(File.ReadAllBytes(path), out text))
            {
                why = "not valid UTF-8 text";
                return false;
            }
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = RemoteConfigDocument.OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Write beside the cache, then rename over it: a crash leaves the old cache or the new one, never half of one.</summary>
    internal static bool TryWriteCache(string path, string text, out string error)
    {
        var temp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = RemoteConfigDocument.OneLine(e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // A leftover temp file is harmless; the next fetch overwrites it.
            }
            catch (UnauthorizedAccessException)
            {
            }
            return false;
        }
    }
}
