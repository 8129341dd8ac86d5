namespace Holdout.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log: info, warning and error lines fanned out to sinks (console, file, test capture).
/// Game log lines are behaviour, so tests read them through <see cref="CapturingLogSink"/>.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        for (var i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a vanished log file must not take the game down.
            }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Format(entry));
    }

    internal static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Message,
        LogLevel.Error => "[error] " + entry.Message,
        _ => entry.Message,
    };
}

/// <summary>
/// Appends every line to a file, flushed per line so a killed run keeps its log. A line the disk will not
/// take (full, gone) is dropped; closing never throws either, so a full disk cannot spoil the exit.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly StreamWriter _writer;
    private bool _disposed;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(_stream) { AutoFlush = true };
    }

    /// <summary>Lines that could not be written.</summary>
    public int Dropped { get; private set; }

    public void Write(in LogEntry entry)
    {
        if (_disposed)
            return;
        try
        {
            _writer.WriteLine(ConsoleLogSink.Format(entry));
        }
        catch (IOException)
        {
            Dropped++;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What the disk would not take stays unwritten; the file is still closed below.
        }
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Keeps every entry in memory; tests assert on what the game logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string message, LogLevel? level = null) =>
        _entries.Exists(e => e.Message == message && (level is null || e.Level == level));

    public int Count(string message) => _entries.FindAll(e => e.Message == message).Count;

    public void Clear() => _entries.Clear();
}
