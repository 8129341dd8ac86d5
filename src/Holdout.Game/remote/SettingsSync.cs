using System.Collections;
using System.Globalization;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Services;

namespace Settings_Sync;

public readonly record struct IntSetting(string SettingName, int Value);

public readonly record struct BoolSetting(string SettingName, bool Value);

public readonly record struct FloatSetting(string SettingName, float Value);

public readonly record struct StringSetting(string SettingName, string Value);

/// <summary>How a response handler ended.</summary>
public enum SettingsResponseOutcome
{
    /// <summary>The repository holds exactly the response's records.</summary>
    Complete,

    /// <summary>The body was not JSON: the repository kept its previous records.</summary>
    NotJson,

    /// <summary>No "objects" array or a bad element: the response is not read at all and the repository keeps its previous records.</summary>
    Stopped,
}

/// <summary>
/// Four typed repositories of named settings kept in step with the settings server: fetched 0.5 s after
/// creation and then every <see cref="syncPerMin"/> minutes. Lookups give the first record of a name, or
/// the caller's default. A failed request changes nothing and says nothing; a response that is read
/// whole replaces its repository, and one that cannot be (not JSON, no "objects" array, one element of
/// the wrong type) is reported and changes nothing, so one bad element never puts the game back on its
/// defaults. Responses are handled in the frame, never on the worker that fetched them.
/// </summary>
public sealed class SettingsSync : Behaviour
{
    public const string IntPath = "/api/v1/int/?app__name=";
    public const string BoolPath = "/api/v1/bool/?app__name=";
    public const string DecimalPath = "/api/v1/decimal/?app__name=";
    public const string StringPath = "/api/v1/string/?app__name=";

    public static SettingsSync? Settings
    {
        get => Holdout.Game.GameState.Current.Settings;
        set => Holdout.Game.GameState.Current.Settings = value;
    }

    /// <summary>The application's name on the settings server; empty takes the deployment setting.</summary>
    public string appName = "";

    /// <summary>The server's base address; empty takes the deployment setting.</summary>
    public string baseAddress = "";

    public int syncPerMin = 5;

    public List<IntSetting> _intRepo = [];
    public List<BoolSetting> _boolRepo = [];
    public List<FloatSetting> _decimalRepo = [];
    public List<StringSetting> _stringRepo = [];

    private IHttpService? _http;
    private string _intUrl = "";
    private string _boolUrl = "";
    private string _decimalUrl = "";
    private string _stringUrl = "";

    /// <summary>True once polling is scheduled; false while the client is off.</summary>
    public bool IsPolling { get; private set; }

    /// <summary>Requests sent whose outcome the frame has not handled yet.</summary>
    public int RequestsInFlight { get; private set; }

    protected override void Awake()
    {
        if (Settings is not null && Settings != this)
        {
            // A later scene brought a second copy: it goes at once and never polls.
            Destroy(GameObject);
            return;
        }
        Settings = this;
        Engine.Scenes.DontDestroyOnLoad(GameObject);

        var options = Engine.Services.Get<SettingsServerOptions>();
        if (string.IsNullOrWhiteSpace(appName))
            appName = options?.AppName?.Trim() ?? "";
        if (string.IsNullOrWhiteSpace(baseAddress))
            baseAddress = options?.BaseAddress?.Trim() ?? "";
        _http = Engine.Services.Get<IHttpService>();
        if (baseAddress.Length == 0 || appName.Length == 0 || _http is null)
        {
            Engine.Log.Info("settings server: off (no server address or app name is set); settings keep their defaults");
            return;
        }
        if (!HttpClientService.TryCheckAddress(baseAddress, out _, out var refusal))
        {
            Engine.Log.Warning($"settings server: off, {HttpClientService.ForLog(baseAddress)} is refused ({refusal}); settings keep their defaults");
            return;
        }

        var root = baseAddress.TrimEnd('/');
        var name = Uri.EscapeDataString(appName);
        _intUrl = root + IntPath + name;
        _boolUrl = root + BoolPath + name;
        _decimalUrl = root + DecimalPath + name;
        _stringUrl = root + StringPath + name;

        var minutes = syncPerMin;
        if (minutes < 1)
        {
            Engine.Log.Warning($"settings server: a polling period of {syncPerMin} minutes is not possible; polling every minute");
            minutes = 1;
        }
        InvokeRepeating(UpdateRepo, 0.5f, minutes * 60f);
        IsPolling = true;
        Engine.Log.Info($"settings server: {HttpClientService.ForLog(root)} as '{appName}', every {minutes} min");
    }

    protected override void OnDestroy()
    {
        if (Settings == this)
            Settings = null;
    }

    public int GetInt(string settingName, int defaultValue)
    {
        foreach (var s in _intRepo)
        {
            if (s.SettingName == settingName)
                return s.Value;
        }
        return defaultValue;
    }

    public bool GetBool(string settingName, bool defaultValue)
    {
        foreach (var s in _boolRepo)
        {
            if (s.SettingName == settingName)
                return s.Value;
        }
        return defaultValue;
    }

    public float GetFloat(string settingName, float defaultValue)
    {
        foreach (var s in _decimalRepo)
        {
            if (s.SettingName == settingName)
                return s.Value;
        }
        return defaultValue;
    }

    public string GetString(string settingName, string defaultValue)
    {
        foreach (var s in _stringRepo)
        {
            if (s.SettingName == settingName)
                return s.Value;
        }
        return defaultValue;
    }

    /// <summary>One fetch of all four repositories, each request on its own.</summary>
    public void UpdateRepo()
    {
        if (!IsPolling)
            return;
        StartCoroutine(RequestServer(_intUrl, body => IntResponse(body)));
        StartCoroutine(RequestServer(_boolUrl, body => BoolResponse(body)));
        StartCoroutine(RequestServer(_decimalUrl, body => DecimalResponse(body)));
        StartCoroutine(RequestServer(_stringUrl, body => StringResponse(body)));
    }

    /// <summary>One GET: the body goes to <paramref name="callback"/>, a failure to <paramref name="errorCallback"/> or nowhere.</summary>
    public IEnumerator RequestServer(string url, Action<string>? callback = null, Action<string>? errorCallback = null)
    {
        var request = new PendingRequest();
        if (_http is null)
            yield break;
        RequestsInFlight++;
        var queue = Engine.MainThread;
        _ = _http.GetAsync(url).ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : HttpResult.Failed(t.Exception?.GetBaseException().Message ?? "cancelled");
            queue.Post(() => request.Complete(result));
        }, TaskScheduler.Default);
        yield return request;
        RequestsInFlight--;
        if (!request.Result.Success)
        {
            errorCallback?.Invoke(request.Result.Error ?? "request failed");
            yield break;
        }
        callback?.Invoke(request.Result.Body ?? "");
    }

    public SettingsResponseOutcome IntResponse(string body) =>
        Read(body, _intRepo, "Int", "a JSON integer", static (string n, JsonElement v, out IntSetting r) =>
        {
            var i = 0;
            var ok = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out i);
            r = ok ? new IntSetting(n, i) : default;
            return ok;
        });

    public SettingsResponseOutcome BoolResponse(string body) =>
        Read(body, _boolRepo, "Bool", "a JSON boolean", static (string n, JsonElement v, out BoolSetting r) =>
        {
            var ok = v.ValueKind is JsonValueKind.True or JsonValueKind.False;
            r = ok ? new BoolSetting(n, v.ValueKind == JsonValueKind.True) : default;
            return ok;
        });

    public SettingsResponseOutcome DecimalResponse(string body)
    {
        Engine.Log.Info(HttpClientService.ForLog(_decimalUrl));
        return Read(body, _decimalRepo, "Float", "a decimal number", static (string n, JsonElement v, out FloatSetting r) =>
        {
            var ok = TryDecimal(v, out var f);
            r = ok ? new FloatSetting(n, f) : default;
            return ok;
        });
    }

    public SettingsResponseOutcome StringResponse(string body) =>
        Read(body, _stringRepo, "String", "a JSON string", static (string n, JsonElement v, out StringSetting r) =>
        {
            var ok = v.ValueKind == JsonValueKind.String;
            r = ok ? new StringSetting(n, v.GetString()!) : default;
            return ok;
        });

    /// <summary>The value's text form read as a finite decimal number (a JSON number, or a string holding one).</summary>
    internal static bool TryDecimal(JsonElement value, out float result)
    {
        var text = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString(),
            _ => null,
        };
        result = 0f;
        return text is not null
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result)
            && float.IsFinite(result);
    }

    private delegate bool ValueReader<T>(string name, JsonElement value, out T record);

    private SettingsResponseOutcome Read<T>(string body, List<T> repo, string kind, string expected, ValueReader<T> readValue)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            Engine.Log.Error($"settings server: the {kind.ToLowerInvariant()} response is not JSON ({e.Message.ReplaceLineEndings(" ")}); the previous settings stay");
            return SettingsResponseOutcome.NotJson;
        }
        // Read whole into a list of its own first: the repository changes only when every element is good.
        var read = new List<T>();
        using (doc)
        {
            try
            {
                if (ReadAll(doc.RootElement, read, kind, expected, readValue, repo.Count) is { } stopped)
                    return stopped;
            }
            catch (InvalidOperationException)
            {
                // A key that is not valid Unicode cannot even be compared with "objects".
                return Stop(kind, "has a key that is not valid text", repo.Count);
            }
        }
        repo.Clear();
        repo.AddRange(read);
        Engine.Log.Info($"-------{kind} Complete-------");
        return SettingsResponseOutcome.Complete;
    }

    /// <summary>Every element into <paramref name="read"/>; null when all were good, else how the handler stopped.</summary>
    private SettingsResponseOutcome? ReadAll<T>(JsonElement root, List<T> read, string kind, string expected, ValueReader<T> readValue, int kept)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            return Stop(kind, "has no \"objects\" array", kept);
        var index = 0;
        foreach (var element in objects.EnumerateArray())
        {
            try
            {
                if (element.ValueKind != JsonValueKind.Object
                    || !element.TryGetProperty("name", out var nameElement)
                    || nameElement.ValueKind != JsonValueKind.String
                    || !TryGetString(nameElement, out var name))
                    return Stop(kind, $"element {index}: \"name\" is not a JSON string", kept);
                if (!element.TryGetProperty("value", out var value) || !TryRead(readValue, name, value, out var record))
                    return Stop(kind, $"element {index}: \"value\" is not {expected}", kept);
                read.Add(record);
            }
            catch (InvalidOperationException)
            {
                return Stop(kind, $"element {index}: a key is not valid text", kept);
            }
            index++;
        }
        return null;
    }

    private static bool TryRead<T>(ValueReader<T> read, string name, JsonElement value, out T record)
    {
        try
        {
            return read(name, value, out record);
        }
        catch (InvalidOperationException)
        {
            // A string escape that is not valid UTF-16 cannot become text.
            record = default!;
            return false;
        }
    }

    private static bool TryGetString(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private SettingsResponseOutcome Stop(string kind, string problem, int kept)
    {
        Engine.Log.Error($"settings server: the {kind.ToLowerInvariant()} response {problem}; the previous {kept} settings stay");
        return SettingsResponseOutcome.Stopped;
    }

    /// <summary>A request in flight; done once its completion has been handed to the frame.</summary>
    private sealed class PendingRequest : IYieldable
    {
        public bool IsDone { get; private set; }

        public HttpResult Result { get; private set; }

        public void Complete(HttpResult result)
        {
            Result = result;
            IsDone = true;
        }
    }
}
