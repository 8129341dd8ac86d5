using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Holdout.SettingsServer;

public sealed class ServerOptions
{
    /// <summary>The JSON file served: {"int": [...], "bool": [...], "decimal": [...], "string": [...], "remote-config": {...}}.</summary>
    public required string DataFile { get; init; }

    /// <summary>Only warnings and errors from the host (tests keep their output quiet).</summary>
    public bool Quiet { get; init; }

    /// <summary>The largest data file served; a larger one is refused with one line.</summary>
    public long MaxDataBytes { get; init; } = SettingsData.DefaultMaxBytes;

    /// <summary>Runs first in the pipeline; tests use it to slow or spoil answers.</summary>
    public Func<HttpContext, Func<Task>, Task>? Intercept { get; init; }
}

/// <summary>
/// The settings server: GET /api/v1/{int|bool|decimal|string}/?app__name=NAME answers {"objects": [...]}
/// with the file's list for that kind, GET /remote-config the file's "remote-config" object, GET /healthz
/// "ok". The file is parsed once per change (see <see cref="SettingsData"/>), so an edit is served at the
/// next request and a flood of requests costs no more than one read.
/// </summary>
public static class SettingsServerApp
{
    /// <summary>
    /// Each name is both a route segment and the property looked up in the file, so a new entry
    /// adds an endpoint.
    /// </summary>
    public static readonly string[] Kinds = ["int", "bool", "decimal", "string"];

    /// <summary>Connections served at once; more wait in the listen queue.</summary>
    public const int MaxConnections = 256;

    public static WebApplication Build(ServerOptions options, string[]? args = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args ?? [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.Quiet)
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxConcurrentConnections = MaxConnections);
        builder.Services.AddSingleton(sp => new SettingsData(options.DataFile, sp.GetRequiredService<ILoggerFactory>().CreateLogger("Holdout.SettingsServer"), options.MaxDataBytes));
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Holdout.SettingsServer");
        var data = app.Services.GetRequiredService<SettingsData>();
        app.Use(next => async context =>
        {
            await next(context).ConfigureAwait(false);
            log.LogInformation("{Method} {Path}{Query} {Status}", context.Request.Method, context.Request.Path, context.Request.QueryString, context.Response.StatusCode);
        });
        if (options.Intercept is { } intercept)
            app.Use(next => context => intercept(context, () => next(context)));

        app.MapGet("/healthz", () => Results.Text("ok", "text/plain"));
        foreach (var kind in Kinds)
        {
            app.MapGet($"/api/v1/{kind}/", async (HttpRequest request, CancellationToken cancel) =>
            {
                var appName = request.Query["app__name"].ToString();
                if (appName.Length == 0)
                    return Results.BadRequest(new { error = "app__name is required" });
                var snapshot = await data.GetAsync(cancel).ConfigureAwait(false);
                return snapshot.Problem is null
                    ? Results.Bytes(snapshot.Lists[kind], "application/json")
                    : Results.Problem("the settings file cannot be served", statusCode: 500);
            });
        }
        app.MapGet("/remote-config", async (CancellationToken cancel) =>
        {
            var snapshot = await data.GetAsync(cancel).ConfigureAwait(false);
            if (snapshot.Problem is not null)
                return Results.Problem("the settings file cannot be served", statusCode: 500);
            return snapshot.RemoteConfig is { } body
                ? Results.Bytes(body, "application/json; charset=utf-8")
                : Results.NotFound(new { error = "the settings file has no \"remote-config\" object" });
        });
        return app;
    }

    /// <summary>The address the started server listens on (the real port when it was started on port 0).</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        // Without a bound address there is nothing to return, so calling this before the start
        // throws.
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server is not listening");
        return new Uri(first);
    }
}
