using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdout.Bench;

/// <summary>
/// Start to first frame of the real program, as a player starts it: launched fresh each run with an
/// empty data folder, timed from the launch to the program's own "start-up: first frame shown" line
/// (which counts from when the process started).
/// </summary>
public static partial class StartupMeasure
{
    public sealed record Result(int Runs, double MedianReportedMs, double MinReportedMs, double MedianSeenMs, bool Sound);

    [GeneratedRegex(@"start-up: first frame shown (\d+) ms")]
    private static partial Regex FirstFrame();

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
        return new Result(runs, Median(reported), reported.Min(), Median(seen), sound);
    }

    public static void Print(Result r)
    {
        Console.WriteLine();
        Console.WriteLine($"Start to first frame, {r.Runs} fresh launches ({(r.Sound ? "with" : "without")} a sound device)");
        Console.WriteLine($"  reported by the program (from process start): median {r.MedianReportedMs:0} ms, best {r.MinReportedMs:0} ms");
        Console.WriteLine($"  seen from outside (from launching dotnet):    median {r.MedianSeenMs:0} ms");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
