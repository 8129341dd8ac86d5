using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;

namespace Holdout.Engine.Tests.Storage;

/// <summary>A fresh folder per test with a store path in it and a log that captures warnings.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "holdout-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        StorePath = System.IO.Path.Combine(Path, "prefs.json");
        Log.AddSink(Sink);
    }

    public string Path { get; }

    public string StorePath { get; }

    public Log Log { get; } = new();

    public CapturingLogSink Sink { get; } = new();

    public IEnumerable<LogEntry> Warnings => Sink.Entries.Where(e => e.Level == LogLevel.Warning);

    public KeyValueStore Open() => new(StorePath, Log);

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows() && Directory.Exists(Path))
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
        else
            File.Delete(Path); // a test that failed while the folder was replaced by a file
    }
}
