/*
 * Builds a small web server that answers from one JSON file. Build sets up logging, the optional
 * intercept and the routes, but does not start listening; the caller does that, and BoundAddress
 * has an answer only afterwards. The settings and remote-config routes read the file through
 * TryReadData, and a failed read becomes a 500 for that request while the server keeps running. No
 * parsed data is kept between requests.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Holdout.SettingsServer;

public sealed class ServerOptions
{
    /// <summary>The JSON file served: {"int": [...], "bool": [...], "decimal": [...], "string": [...], "remote-config": {...}}.</summary>
    public required string DataFile { get; init; }

    /// <summary>Only warnings and errors from the host (tests keep their output quiet).</summary>
    public bool Quiet { get; init; }

    /// <summary>Runs first in the pipeline; tests use it to slow or spoil answers.</summary>
    public Func<HttpContext, Func<Task>, Task>? Intercept { get; init; }
}

/// <summary>
/// The settings server: GET /api/v1/{int|bool|decimal|string}/?app__name=NAME answers {"objects": [...]}
/// with the file's list for that kind, GET /remote-config the file's "remote-config" object, GET /healthz
/// "ok". The file is read at every request, so an edit is served at once.
/// </summary>
public static class SettingsServerApp
{
    /// <summary>
    /// Each name is both a route segment and the property looked up in the file, so a new entry
    /// adds an endpoint.
    /// </summary>
    public static readonly string[] Kinds = ["int", "bool", "decimal", "string"];

    public static WebApplication Build(ServerOptions options, string[]? args = null)
    {
        // The content root is the program's folder, so host configuration files are looked for
        // there and not in the current directory.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args ?? [], ContentRootPath = AppContext.BaseDirectory });
        // Silences the framework's routine messages by category. The request lines logged below
        // have another category and still appear unless Quiet is set.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.Quiet)
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Holdout.SettingsServer");
        // Added before the intercept, so spoiled answers are logged too. The line is written after
        // the rest of the pipeline has run, when the status is known.
        app.Use(next => async context =>
        {
            await next(context).ConfigureAwait(false);
            log.LogInformation("{Method} {Path}{Query} {Status}", context.Request.Method, context.Request.Path, context.Request.QueryString, context.Response.StatusCode);
        });
        // The intercept decides whether the endpoints run: if it does not call its second
        // argument, its own answer stands.
        if (options.Intercept is { } intercept)
            app.Use(next => context => intercept(context, () => next(context)));

        app.MapGet("/healthz", () => Results.Text("ok", "text/plain"));
        foreach (var kind in Kinds)
        {
            app.MapGet($"/api/v1/{kind}/", (HttpRequest request) =>
            {
                // A missing parameter reads as an empty string, so missing and empty both get the
                // 400. The name is only required; it does not select any data.
                var appName = request.Query["app__name"].ToString();
                if (appName.Length == 0)
                    return Results.BadRequest(new { error = "app__name is required" });
                if (!TryReadData(options.DataFile, log, out var data))
                    return Results.Problem("the settings file cannot be read", statusCode: 500);
                // The list read below is a view into this document, so it must be written out
                // before the document is disposed.
                using (data)
                {
                    var body = new MemoryStream();
                    // The writer buffers. Its using block must end before ToArray, or the end of
                    // the JSON would be missing from the body.
                    using (var w = new Utf8JsonWriter(body))
                    {
                        w.WriteStartObject();
                        w.WritePropertyName("objects");
                        if (data.RootElement.TryGetProperty(kind, out var list))
                        {
                            // Copied as it stands in the file; elements are not checked against
                            // the kind here.
                            list.WriteTo(w);
                        }
                        else
                        {
                            w.WriteStartArray();
                            w.WriteEndArray();
                        }
                        w.WriteEndObject();
                    }
                    return Results.Bytes(body.ToArray(), "application/json");
                }
            });
        }
        app.MapGet("/remote-config", () =>
        {
            if (!TryReadData(options.DataFile, log, out var data))
                return Results.Problem("the settings file cannot be read", statusCode: 500);
            using (data)
            {
                // GetRawText returns a string of its own, which can still be sent after the
                // document is disposed.
                return data.RootElement.TryGetProperty("remote-config", out var doc)
                    ? Results.Text(doc.GetRawText(), "application/json", Encoding.UTF8)
                    : Results.NotFound(new { error = "the settings file has no \"remote-config\" object" });
            }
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

    /// <summary>
    /// On true the caller owns data and must dispose it. On false data is null or already disposed
    /// and must not be used; the reason has been logged.
    /// </summary>
    private static bool TryReadData(string path, ILogger log, out JsonDocument data)
    {
        data = null!;
        try
        {
            data = JsonDocument.Parse(File.ReadAllBytes(path));
            // TryGetProperty throws on anything but an object. A file holding [1] parses, but is
            // turned away here and answered with a 500.
            if (data.RootElement.ValueKind == JsonValueKind.Object)
                return true;
            log.LogError("settings file {Path} is not a JSON object", path);
            data.Dispose();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.LogError("settings file {Path} cannot be read: {Reason}", path, e.Message);
            return false;
        }
    }
}
