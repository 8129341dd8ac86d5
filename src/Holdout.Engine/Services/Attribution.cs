using System.Globalization;
using System.Text.Json;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Services;

/// <summary>The install-attribution service: receives named in-app events.</summary>
public interface IAttributionSdk
{
    void TrackEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>
/// Local stand-in for the attribution service: each event becomes one JSON line (time, name,
/// parameters) in a file of the data folder, and a line in the log. A write that fails is
/// reported once and the game goes on.
/// </summary>
public sealed class JsonLinesAttributionSdk(string path, Log log) : IAttributionSdk
{
    private bool _warned;

    public string FilePath { get; } = path;

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        // Written by generated code: the serializer's first look at a type by reflection took some 50 ms,
        // in the frame in which PLAY was pressed.
        var line = JsonSerializer.Serialize(new EventLine(
            DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture), eventName, parameters), AttributionJson.Default.EventLine);
        log.Info("attribution event: " + line);
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
                log.Warning($"attribution events cannot be written to {FilePath}: {ex.Message}");
            _warned = true;
        }
    }

}

internal sealed record EventLine(
    [property: System.Text.Json.Serialization.JsonPropertyName("time")] string Time,
    [property: System.Text.Json.Serialization.JsonPropertyName("name")] string Name,
    [property: System.Text.Json.Serialization.JsonPropertyName("params")] IReadOnlyDictionary<string, string> Params);

[System.Text.Json.Serialization.JsonSerializable(typeof(EventLine))]
internal sealed partial class AttributionJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>The analytics service: only started, never sent events.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and where it can, fixes) what the service needs; 0 means available.</summary>
    Task<int> CheckAndFixDependenciesAsync();

    object DefaultApp { get; }
}

/// <summary>Local analytics stand-in: the check runs on a worker thread and reports available.</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public int Status { get; init; }

    public object DefaultApp { get; } = new AnalyticsApp("Holdout");

    public Task<int> CheckAndFixDependenciesAsync() => Task.Run(() => Status);
}

public sealed record AnalyticsApp(string Name);
