using System.Globalization;

namespace Holdout.Monkey;

/// <summary>
/// The monkey: the real game, headless, driven by random input; it stops at the first error line, exception,
/// unreadable store or stuck screen and prints the seed and the last 50 actions, so the case replays.
/// Usage: Holdout.Monkey [--minutes N] [--seed S] [--runs K] [--frame-ms MS] [--dev-keys] [--soak]
///   N minutes of game clock per run (default 10); K runs on seeds S, S+1, ... (default 1).
///   --soak: the demo (--autoplay) for N minutes instead, memory every minute of game time.
///   Exit 0: every run clean; 1: a run failed; 2: a bad option.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double minutes = 10;
        var seed = 1;
        var runs = 1;
        var frameMs = 1000.0 / 60.0;
        var devKeys = false;
        var soak = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--minutes": minutes = Number(args, ++i, "--minutes"); break;
                    case "--seed": seed = (int)Number(args, ++i, "--seed"); break;
                    case "--runs": runs = (int)Number(args, ++i, "--runs"); break;
                    case "--frame-ms": frameMs = Number(args, ++i, "--frame-ms"); break;
                    case "--dev-keys": devKeys = true; break;
                    case "--soak": soak = true; break;
                    default: throw new FormatException($"unknown option '{args[i]}' (--minutes N, --seed S, --runs K, --frame-ms MS, --dev-keys, --soak)");
                }
            }
            if (minutes <= 0 || runs < 1 || frameMs is <= 0 or > 250)
                throw new FormatException("--minutes must be above 0, --runs at least 1, --frame-ms between 0 and 250");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("monkey: " + e.Message);
            return 2;
        }

        if (soak)
            return Soak.Run(minutes, seed, (float)(frameMs / 1000.0));

        var failed = 0;
        double game = 0, real = 0;
        long actions = 0;
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var screens = new SortedDictionary<string, int>(StringComparer.Ordinal);
        for (var run = 0; run < runs; run++)
        {
            var s = seed + run;
            var result = new Monkey(s, minutes, (float)(frameMs / 1000.0), devKeys).Run(Console.WriteLine);
            game += result.GameSeconds;
            real += result.RealSeconds;
            actions += result.Actions;
            foreach (var (k, n) in result.ActionKinds)
                kinds[k] = kinds.GetValueOrDefault(k) + n;
            foreach (var (k, n) in result.Screens)
                screens[k] = screens.GetValueOrDefault(k) + n;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed {s}: {result.Verdict.ToString().ToLowerInvariant()} after {result.GameSeconds / 60:0.0} game min ({result.RealSeconds:0} s real, {result.Frames} frames, {result.Actions} actions)"));
            if (result.Verdict == Verdict.Clean)
                continue;
            failed++;
            Console.WriteLine($"  {result.Failure}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  replay: dotnet run -c Release --project bench/Holdout.Monkey -- --minutes {Math.Ceiling(result.GameSeconds / 60)} --seed {s}{(devKeys ? " --dev-keys" : "")}{(Math.Abs(frameMs - 1000.0 / 60.0) > 1e-9 ? $" --frame-ms {frameMs}" : "")}"));
            Console.WriteLine("  the last 50 actions:");
            foreach (var a in result.LastActions)
                Console.WriteLine("    " + a);
            Console.WriteLine("  the last lines of the log:");
            foreach (var l in result.LastLog)
                Console.WriteLine("    " + l);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {runs} runs from seed {seed}, {game / 3600:0.00} h of game clock in {real / 60:0.0} min real ({game / Math.Max(real, 1e-9):0}x), {actions} actions, {failed} failed"));
        Console.WriteLine("  actions: " + string.Join(", ", kinds.Select(kv => $"{kv.Key} {kv.Value}")));
        Console.WriteLine("  screens seen: " + string.Join(", ", screens.Select(kv => $"{kv.Key} {kv.Value}")));
        return failed == 0 ? 0 : 1;
    }

    private static double Number(string[] args, int i, string option)
    {
        if (i >= args.Length || !double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{option} needs a number");
        return v;
    }
}
