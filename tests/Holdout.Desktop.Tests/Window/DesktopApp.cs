using System.Diagnostics;
using System.Text;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Tests that open real windows share one display; they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// A constant because attributes need one; test classes join the collection by this exact name.
    /// </summary>
    public const string Name = "Window";
}

/// <summary>The built program, run as a child process the way a player starts it.</summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    /// <summary>
    /// Also the lock for _stdout, so both always hold the same lines; _stderr is its own lock.
    /// </summary>
    private readonly List<string> _lines = [];

    private DesktopApp(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data is null)
                return;
            lock (_lines)
            {
                _lines.Add(e.Data);
                _stdout.AppendLine(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_stderr)
                    _stderr.AppendLine(e.Data);
            }
        };
        // Reading begins only after the handlers are attached, so no early line is missed. Both
        // pipes must be read, or the child would block once one of them filled up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string NoDisplayReason => "no display (DISPLAY and WAYLAND_DISPLAY unset); run under xvfb-run -a";

    private static readonly Lazy<bool> s_display = new(GameHost.HasDisplay);

    public static bool HasDisplay => Provided(s_display.Value, NoDisplayReason);

    /// <summary>
    /// Whether a test's need is met. .ci/run provides a display, xdotool and a sound sink and says so with
    /// HOLDOUT_CI=1 (HOLDOUT_CI_SOUND=1 once its sink is up): there a missing one fails the test instead of
    /// skipping it, so CI never passes a test it did not run.
    /// </summary>
    public static bool Provided(bool present, string reason, string flag = "HOLDOUT_CI")
    {
        if (!present && Environment.GetEnvironmentVariable(flag) == "1")
            throw new Xunit.Sdk.XunitException($"{reason}, but .ci/run should have provided it");
        return present;
    }

    /// <summary>The seed a test's run draws from unless it passes its own or none (the engine's default).</summary>
    public const int TestSeed = 20261222;

    /// <summary>Starts the program; with <paramref name="seeded"/> and no --seed among the arguments, on <see cref="TestSeed"/>, so a test plays the same game every time.</summary>
    public static DesktopApp Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, bool seeded = true)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Holdout.Desktop.dll"));
        var given = args.ToList();
        if (seeded && !given.Contains("--seed"))
        {
            psi.ArgumentList.Add("--seed");
            psi.ArgumentList.Add(TestSeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        foreach (var a in given)
            psi.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null)
                    psi.Environment.Remove(k);
                else
                    psi.Environment[k] = v;
            }
        }
        return new DesktopApp(Process.Start(psi)!);
    }

    /// <summary>Runs to the end; the exit code and what it printed.</summary>
    public static (int Exit, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120, bool seeded = true)
    {
        using var app = Start(args, environment, seeded);
        var exit = app.WaitForExit(timeoutSeconds);
        return (exit, app.Output, app.Errors);
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get
        {
            lock (_lines)
                return _stdout.ToString();
        }
    }

    public string Errors
    {
        get
        {
            lock (_stderr)
                return _stderr.ToString();
        }
    }

    public string[] Lines
    {
        get
        {
            lock (_lines)
                return [.. _lines];
        }
    }

    public int WaitForExit(int timeoutSeconds)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException($"the program did not finish within {timeoutSeconds} s; it printed:\n{Output}\n{Errors}");
        }
        // The wait with a timeout can return before the last lines have been delivered; this one
        // returns after both streams have ended, so Output and Errors are complete.
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>SIGKILL: no handler, no flush, nothing gets to run.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>
    /// A test that fails halfway leaves the program running, so it is killed here along with its
    /// children.
    /// </summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}

/// <summary>A fresh data folder per test.</summary>
internal sealed class TempDataDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("holdout-desktop-").FullName;

    /// <summary>
    /// The full name is needed because the Path property hides the System.IO class here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // A folder that can't be deleted because of an I/O error is left behind rather than
            // failing the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
