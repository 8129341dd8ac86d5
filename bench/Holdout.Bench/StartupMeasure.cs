using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdout.Bench;

/// <summary>
/// Start to first frame of the real program, as a player starts it: launched fresh each run with an
/// empty data folder, timed from the launch to the program's own "start-up: first frame shown" line
/// (which counts from when the process started). Then PLAY to the level's first frame, cold: fresh
/// launches with the scripted player pressing through the menus, read off "start-up: level frame shown".
/// </summary>
public static partial class StartupMeasure
{
    public sealed record Result(int Runs, double MedianReportedMs, double MinReportedMs, double MedianSeenMs, bool Sound, double? MedianPlayToLevelMs, double? MinPlayToLevelMs);

    /// <summary>The goals: exec to the first frame, PLAY to the level's first frame.</summary>
    public const double FirstFrameGoalMs = 300, PlayGoalMs = 100;

    [GeneratedRegex(@"start-up: first frame shown (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"start-up: level frame shown (\d+) ms after PLAY")]
    private static partial Regex LevelFrame();

    /// <summary>Launches <paramref name="program"/> (default: the Holdout.Desktop.dll beside the bench) <paramref name="runs"/> times.</summary>
    public static Result? Run(int runs, string? program = null)
    {
        program ??= Path.Combine(AppContext.BaseDirectory, "Holdout.Desktop.dll");
        var reported = new List<double>();
        var seen = new List<double>();
        var sound = true;
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("holdout-bench-start-").FullName;
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add(program);
                // A fixed seed: every measured start plays the same game.
                foreach (var a in new[] { "--data-dir", data, "--frames", "2", "--seed", "20261222" })
                    psi.ArgumentList.Add(a);
                var launched = Stopwatch.StartNew();
                using var process = Process.Start(psi)!;
                process.ErrorDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                double? ms = null;
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.Contains("no sound device", StringComparison.Ordinal))
                        sound = false;
                    var m = FirstFrame().Match(line);
                    if (m.Success && ms is null)
                    {
                        seen.Add(launched.Elapsed.TotalMilliseconds);
                        ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    }
                }
                process.WaitForExit();
                if (ms is null)
                {
                    Console.Error.WriteLine($"start-up: run {i + 1} printed no first-frame line (exit {process.ExitCode})");
                    return null;
                }
                reported.Add(ms.Value);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        var play = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            if (PlayToLevel(program) is { } ms)
                play.Add(ms);
        }
        return new Result(runs, Median(reported), reported.Min(), Median(seen), sound,
            play.Count > 0 ? Median(play) : null, play.Count > 0 ? play.Min() : null);
    }

    /// <summary>One fresh launch in which the scripted player presses PLAY; the milliseconds the program reports, or null.</summary>
    private static double? PlayToLevel(string program)
    {
        var data = Directory.CreateTempSubdirectory("holdout-bench-play-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(program);
            foreach (var a in new[] { "--data-dir", data, "--autoplay", "--frames", "3000" })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? ms = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                var m = LevelFrame().Match(line);
                if (!m.Success)
                    continue;
                ms = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                process.Kill();
                break;
            }
            process.WaitForExit();
            if (ms is null)
                Console.Error.WriteLine($"start-up: a run with PLAY printed no level-frame line (exit {process.ExitCode})");
            return ms;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    public static void Print(Result r)
    {
        Console.WriteLine();
        Console.WriteLine($"Start to first frame, {r.Runs} fresh launches ({(r.Sound ? "with" : "without")} a sound device)");
        Console.WriteLine($"  reported by the program (from process start): median {r.MedianReportedMs:0} ms, best {r.MinReportedMs:0} ms");
        Console.WriteLine($"  seen from outside (from launching dotnet):    median {r.MedianSeenMs:0} ms");
        Console.WriteLine($"  exec to first frame: median {r.MedianReportedMs:0} ms against a goal of {FirstFrameGoalMs:0} ms");
        Console.WriteLine(r.MedianPlayToLevelMs is { } play
            ? $"  PLAY to the level's first frame, cold: median {play:0} ms, best {r.MinPlayToLevelMs:0} ms, against a goal of {PlayGoalMs:0} ms"
            : "  PLAY to the level's first frame: no run reported it");
    }

    /// <summary>
    /// Needs at least one value, so Run needs at least one launch. For 10, 20, 30, 40 mid is 2 and
    /// the result is (20 + 30) / 2 = 25.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
