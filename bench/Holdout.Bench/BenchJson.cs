/*
 * Saves benchmark rows as an indented JSON file. Problem tries out the path by opening it for
 * writing and answers with a message or null, while Write serializes the finished rows and turns a
 * failed save into false plus a line on the error stream.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Holdout.Bench;

/// <summary>The rows as JSON: <c>{"rows":[{"scene":…,"framesPerSecond":…,…}]}</c>, fields a row does not have left out.</summary>
public static class BenchJson
{
    /// <summary>
    /// Property names become the JSON keys, so renaming one changes the output: MsPerFrame is
    /// written as msPerFrame.
    /// </summary>
    public sealed record Row(string Scene, string Mode, double? FramesPerSecond, double? BytesPerFrame)
    {
        public double? MsPerFrame { get; init; }
        public double? FloorMsPerFrame { get; init; }
        public int? DrawCalls { get; init; }
        public int? Triangles { get; init; }
        public double? RenderScale { get; init; }
        public double? PhysicsMs { get; init; }
        public double? AnimationMs { get; init; }
        public double? RestMs { get; init; }
        public double? ExecToFirstFrameMs { get; init; }
        public double? PlayToLevelFrameMs { get; init; }
    }

    private sealed record Document(List<Row> Rows);

    /// <summary>
    /// Only nulls are dropped; a measured 0 is still written.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
    };

    /// <summary>Why <paramref name="path"/> cannot take the report, asked before anything is measured; null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"--json '{path}' is a folder; give a file name";
            // Must be read before the open below, which creates a missing file.
            var existed = File.Exists(full);
            // OpenOrCreate does not truncate, so an earlier report keeps its contents while the
            // path is tried.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write))
            {
            }
            // Removes only the empty file that the trial itself created.
            if (!existed)
                File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--json '{path}' cannot be written: {e.Message}";
        }
    }

    public static bool Write(string path, List<Row> rows)
    {
        try
        {
            // Replaces whatever the file held before.
            File.WriteAllText(path, JsonSerializer.Serialize(new Document(rows), Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--json '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
