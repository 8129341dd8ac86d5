using System.Collections.Concurrent;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Game.Remote;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Settings_Sync;

namespace Holdout.SettingsServer.Tests;

/// <summary>The real settings server on a free loopback port, serving a data file in a temp folder.</summary>
public sealed class LiveServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private volatile bool _stopped;

    public LiveServer(object? data = null, long maxDataBytes = SettingsData.DefaultMaxBytes)
    {
        Folder = Directory.CreateTempSubdirectory("holdout-remote-test-").FullName;
        DataFile = Path.Combine(Folder, "settings.json");
        Write(data ?? new { });
        _app = SettingsServerApp.Build(new ServerOptions { DataFile = DataFile, Quiet = true, Intercept = InterceptAsync, MaxDataBytes = maxDataBytes }, ["--urls", "http://127.0.0.1:0"]);
        _app.StartAsync().GetAwaiter().GetResult();
        Address = SettingsServerApp.BoundAddress(_app);
    }

    public string Folder { get; }

    public string DataFile { get; }

    public Uri Address { get; }

    public string BaseUrl => Address.ToString().TrimEnd('/');

    /// <summary>Set to answer in place of the server (a fault); null serves normally.</summary>
    public Func<HttpContext, Func<Task>, Task>? Fault { get; set; }

    /// <summary>How often the server parsed its data file.</summary>
    public int Parses => _app.Services.GetRequiredService<SettingsData>().Parses;

    /// <summary>Requests that reached the server, by path.</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    public int SettingsHits => Hits("/api/v1/int/") + Hits("/api/v1/bool/") + Hits("/api/v1/decimal/") + Hits("/api/v1/string/");

    /// <summary>Replaces the data file; the next request sees it.</summary>
    public void Write(object data) => File.WriteAllText(DataFile, data is string s ? s : JsonSerializer.Serialize(data));

    private Task InterceptAsync(HttpContext context, Func<Task> next)
    {
        _hits.AddOrUpdate(context.Request.Path.Value ?? "", 1, static (_, n) => n + 1);
        return Fault is { } fault ? fault(context, next) : next();
    }

    /// <summary>A base address where nothing listens: this server's, once stopped.</summary>
    public void Stop()
    {
        if (_stopped)
            return;
        _stopped = true;
        _app.StopAsync().GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Stop();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Answers with this status and body for every request.</summary>
    public static Func<HttpContext, Func<Task>, Task> Answer(int status, string body, string contentType = "application/json") =>
        (context, _) =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            return context.Response.WriteAsync(body);
        };

    public static Func<HttpContext, Func<Task>, Task> AnswerBytes(byte[] body) =>
        (context, _) =>
        {
            context.Response.ContentType = "application/json";
            return context.Response.Body.WriteAsync(body).AsTask();
        };
}

/// <summary>HTTP that counts what the game sent; the requests still go over the wire.</summary>
public sealed class CountingHttp(IHttpService inner) : IHttpService
{
    private int _sent;

    public int Sent => Volatile.Read(ref _sent);

    public ConcurrentQueue<string> Urls { get; } = new();

    public Task<HttpResult> GetAsync(string url, CancellationToken cancellationToken = default)
    {
        Interlocked.Increment(ref _sent);
        Urls.Enqueue(url);
        return inner.GetAsync(url, cancellationToken);
    }
}

/// <summary>A headless engine with the remote services registered and its log captured; the game's statics fresh.</summary>
public sealed class RemoteRig : IDisposable
{
    private readonly HttpClientService _http;

    public RemoteRig(string? settingsServer, string? remoteConfig = null, string? dataDir = null, TimeSpan? timeout = null, string appName = "holdout")
    {
        RemoteSetup.ResetStatics();
        Log = new Log();
        Captured = new CapturingLogSink();
        Log.AddSink(Captured);
        Engine = new GameEngine(new EngineOptions { Log = Log, CatchBehaviourExceptions = false });
        Host = new HeadlessHost(Engine);
        _http = new HttpClientService(timeout ?? TimeSpan.FromSeconds(5), maxBodyBytes: 64 * 1024);
        Http = new CountingHttp(_http);
        Engine.Services.Register<IHttpService>(Http);
        Engine.Services.Register(new Holdout.Engine.Services.SettingsServerOptions(settingsServer, appName));
        RemoteConfig = new RemoteConfigService(remoteConfig, dataDir is null ? null : Path.Combine(dataDir, RemoteSetup.CacheFileName), Http, Engine.MainThread, Log);
        Engine.Services.Register<IRemoteConfigService>(RemoteConfig);
        RemoteSetup.Install(Engine);
    }

    public Log Log { get; }

    public CapturingLogSink Captured { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public CountingHttp Http { get; }

    public RemoteConfigService RemoteConfig { get; }

    /// <summary>Builds a settings client the way a scene would: fields set before it wakes.</summary>
    public SettingsSync AddSettingsSync(int syncPerMin = 5, string name = "SettingsSync")
    {
        using (Engine.BeginBuild())
        {
            var sync = new GameObject(Engine, name).AddComponent<SettingsSync>();
            sync.syncPerMin = syncPerMin;
            return sync;
        }
    }

    /// <summary>Game seconds pass, a frame at a time.</summary>
    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Frames of no game time while real time passes, until the condition holds (false after the limit).</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 10)
    {
        var until = Environment.TickCount64 + (long)(seconds * 1000);
        while (!condition())
        {
            if (Environment.TickCount64 > until)
                return false;
            Thread.Sleep(2);
            Engine.Step(0f);
        }
        return true;
    }

    /// <summary>Waits until every request the client sent has been handled in a frame.</summary>
    public void Settle(SettingsSync sync, double seconds = 10) =>
        Assert.True(PumpUntil(() => sync.RequestsInFlight == 0, seconds), $"{sync.RequestsInFlight} requests still in flight");

    public int Count(string message) => Captured.Count(message);

    public IEnumerable<LogEntry> Problems => Captured.Entries.Where(e => e.Level != LogLevel.Info);

    public void Dispose()
    {
        RemoteSetup.ResetStatics();
        _http.Dispose();
    }
}

/// <summary>Settings-server data in the element form.</summary>
public static class Data
{
    public static object Settings(object[]? ints = null, object[]? bools = null, object[]? decimals = null, object[]? strings = null, object? remoteConfig = null)
    {
        var d = new Dictionary<string, object>
        {
            ["int"] = ints ?? [],
            ["bool"] = bools ?? [],
            ["decimal"] = decimals ?? [],
            ["string"] = strings ?? [],
        };
        if (remoteConfig is not null)
            d["remote-config"] = remoteConfig;
        return d;
    }

    public static object S(string name, object? value) => new Dictionary<string, object?> { ["name"] = name, ["value"] = value };
}
