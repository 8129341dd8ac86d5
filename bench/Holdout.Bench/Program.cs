/*
 * Parses the command line, then runs the chosen measurements in a fixed order: headless, desktop,
 * start-up. Both frame tables work from one list of scenarios, built once, whose Setup makes a
 * fresh engine for each pass. Every table prints itself as soon as it is measured and adds its
 * figures to one shared report, which is written as JSON only at the end. Settings for the desktop
 * renderer travel differently from the rest: parsing stores them in static members of
 * DesktopMeasure, so it has to finish before any desktop row runs.
 */
using System.Globalization;
using Holdout.Desktop;
using Holdout.Desktop.Rendering;
using Holdout.Game.Content.Sounds;
using Raylib_cs;

namespace Holdout.Bench;

/// <summary>
/// Measured speed, in one run and as ratios. Usage:
/// Holdout.Bench [--headless | --desktop | --startup] [--frames N] [--warm SECONDS] [--scene INDEX|NAME]
///               [--showcase] [--movers N] [--msaa] [--split] [--runs N] [--program Holdout.Desktop.dll] [--json FILE]
///               [--render-scale auto|50..100] [--dynamic gpu|cpu|each]
/// (--dynamic: moving meshes placed by the GPU from a table (the default), transformed on the CPU into one
/// batch, or drawn each with its own call and transform.)
/// With none of --headless, --desktop, --startup it prints all three tables (the desktop ones need a display).
/// Headless: frames per second and bytes per frame of each scenario. Desktop: frame time at 1280×720 of the
/// real renderer against its floor (what the cameras see, merged, drawn the same way), interleaved. Start-up:
/// launch to first frame and PLAY to the level's first frame (of another build of the program with --program).
/// --json FILE also writes every row to FILE.
/// (--movers sets how many moving six-part figures the showcase has; --split prints where the frame goes.)
/// </summary>
public static class Program
{
    /// <summary>
    /// The exit code is 0 on success, 1 for a bad argument, an unmatched scene or a JSON file that
    /// can't be written, and 3 when desktop or start-up was wanted without a display.
    /// </summary>
    public static int Main(string[] args)
    {
        // Counts desktop frames; the headless table multiplies it by ten, so the default gives 300
        // and 3000.
        var frames = 300;
        var warm = 2.0;
        var runs = 7;
        string? only = null;
        string? program = null;
        var showcase = false;
        var movers = 60;
        var msaa = false;
        string? json = null;
        bool headless = false, desktop = false, startup = false;
        try
        {
            // An option with a value takes it through ++i, so the loop skips that value on its
            // next turn. The length guards keep ++i inside the array: a value option standing last
            // matches no case and ends in default as an unknown argument.
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--frames" when i + 1 < args.Length:
                        frames = Positive(args[++i], "--frames");
                        break;
                    case "--warm" when i + 1 < args.Length:
                        // Invariant culture makes "0.5" mean half a second on every machine. Zero
                        // is accepted and leaves the headless rows without warm-up passes.
                        warm = double.Parse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture);
                        break;
                    case "--runs" when i + 1 < args.Length:
                        runs = Positive(args[++i], "--runs");
                        break;
                    case "--program" when i + 1 < args.Length:
                        program = Path.GetFullPath(args[++i]);
                        break;
                    case "--scene" when i + 1 < args.Length:
                        only = args[++i];
                        break;
                    case "--showcase":
                        showcase = true;
                        break;
                    case "--movers" when i + 1 < args.Length:
                        // Asking for movers also selects the showcase, the only scene that uses
                        // the number.
                        movers = Positive(args[++i], "--movers");
                        showcase = true;
                        break;
                    case "--json" when i + 1 < args.Length:
                        json = args[++i];
                        break;
                    case "--render-scale" when i + 1 < args.Length:
                        // Zero stands for auto, and DesktopTable tests for it when it picks its
                        // closing line. Numbers are clamped: 30 becomes 50 and 200 becomes 100,
                        // while a typed 0 is refused by Positive and can't be mistaken for auto.
                        DesktopMeasure.ScalePercent = args[++i] == "auto" ? 0 : Math.Clamp(Positive(args[i], "--render-scale"), 50, 100);
                        break;
                    case "--dynamic" when i + 1 < args.Length:
                        DesktopMeasure.Options = args[++i] switch
                        {
                            "gpu" => new RendererOptions(),
                            "cpu" => new RendererOptions { PlaceOnGpu = false },
                            "each" => new RendererOptions { BatchDynamic = false },
                            var other => throw new FormatException($"--dynamic takes gpu, cpu or each, not '{other}'"),
                        };
                        break;
                    case "--msaa":
                        msaa = true;
                        break;
                    case "--split":
                        DesktopMeasure.Split = true;
                        break;
                    case "--headless":
                        headless = true;
                        break;
                    case "--desktop":
                        desktop = true;
                        break;
                    case "--startup":
                        startup = true;
                        break;
                    default:
                        Console.Error.WriteLine($"unknown argument '{args[i]}'");
                        return 1;
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (!headless && !desktop && !startup)
            headless = desktop = startup = true;
        // Asked before the measuring starts, so that an unusable path is reported at once and not
        // after minutes of work.
        if (json is not null && BenchJson.Problem(json) is { } bad)
        {
            Console.Error.WriteLine(bad);
            return 1;
        }
        var report = new List<BenchJson.Row>();

        // The sounds are made on a background thread; it must be done before anything is timed.
        GameSounds.WaitUntilAllReady();
        // With the showcase on, this list holds that one row and the --scene filter is not
        // consulted.
        var scenarios = Scenarios.All(only, showcase, movers);
        if (scenarios.Count == 0)
        {
            Console.Error.WriteLine($"no scenario matches '{only}'");
            return 1;
        }
        var warmUp = TimeSpan.FromSeconds(warm);

        if (headless)
        {
            // Ten times the desktop's frames: a headless frame is that much cheaper.
            var rows = new List<HeadlessMeasure.Row>();
            foreach (var s in scenarios)
                rows.Add(HeadlessMeasure.Run(s, warmUp, frames * 10));
            HeadlessMeasure.Print(rows, warmUp, frames * 10);
            foreach (var r in rows)
                report.Add(new BenchJson.Row(r.Name, "headless", r.Fps, r.BytesPerFrame) { PhysicsMs = r.PhysicsMs, AnimationMs = r.AnimationMs, RestMs = r.OtherMs });
        }
        var code = 0;
        if (desktop || startup)
        {
            if (!GameHost.HasDisplay())
            {
                Console.Error.WriteLine("the desktop and start-up tables need a display: run under xvfb-run -a");
                // Only remembered here, not returned: headless rows already measured still reach
                // the JSON file below. A failed write then returns 1 in place of 3.
                code = 3;
            }
            else
            {
                // The desktop gets half the warm-up, 1 s per row by default. Its window is closed
                // again before the start-up launches begin.
                if (desktop)
                    DesktopTable(scenarios, warmUp / 2, frames, msaa, report);
                // A null result means some launch printed no first-frame line; StartupMeasure has
                // then already reported it, and the table and its row are left out.
                if (startup && StartupMeasure.Run(runs, program) is { } started)
                {
                    StartupMeasure.Print(started);
                    // Frame rate and bytes per frame are null because a launch has neither. The
                    // PLAY time can be null too, when no run reported it.
                    report.Add(new BenchJson.Row("start-up", "startup", null, null)
                    {
                        ExecToFirstFrameMs = started.MedianReportedMs,
                        PlayToLevelFrameMs = started.MedianPlayToLevelMs,
                    });
                }
            }
        }
        if (json is not null && !BenchJson.Write(json, report))
            return 1;
        return code;
    }

    /// <summary>
    /// One window serves all scenarios. The rows are kept until it has closed and then printed
    /// together, since column widths depend on every row.
    /// </summary>
    private static void DesktopTable(List<Scenario> scenarios, TimeSpan warm, int frames, bool msaa, List<BenchJson.Row> report)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when it creates the window, so it must be set before InitWindow.
        if (msaa)
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Scenarios.Width, Scenarios.Height, "Holdout bench");
        // Zero lifts raylib's frame limit, which would otherwise be timed as part of each frame.
        Raylib.SetTargetFPS(0);
        var rows = new List<string[]>();
        try
        {
            foreach (var s in scenarios)
            {
                var r = DesktopMeasure.Run(s, warm, frames, DesktopMeasure.Options);
                // The cells must keep the order and number of the header below. The seventh is a
                // ratio: 5 ms against a floor of 4 ms prints 1.25.
                rows.Add(
                [
                    s.Name, $"{r.Scale * 100:0}%", Ms(r.FrameMs), Fps(r.FrameMs), Ms(r.FloorMs), Fps(r.FloorMs),
                    (r.FrameMs / r.FloorMs).ToString("0.00", CultureInfo.InvariantCulture),
                    $"{r.DrawCalls}", $"{r.Triangles}", $"{r.FloorDrawCalls}", $"{r.FloorTriangles}",
                    r.AllocPerFrame.ToString("0", CultureInfo.InvariantCulture),
                ]);
                // The report takes the unrounded figures, not the table's text.
                report.Add(new BenchJson.Row(s.Name, "desktop", 1000.0 / r.FrameMs, r.AllocPerFrame)
                {
                    MsPerFrame = r.FrameMs,
                    FloorMsPerFrame = r.FloorMs,
                    DrawCalls = r.DrawCalls,
                    Triangles = r.Triangles,
                    RenderScale = r.Scale,
                });
            }
        }
        finally
        {
            // Runs even when a scenario throws, so the window never outlives this method.
            Raylib.CloseWindow();
        }
        Console.WriteLine();
        Console.WriteLine($"Desktop at {Scenarios.Width}x{Scenarios.Height}: {frames} frames of each way measured, in blocks of {DesktopMeasure.BlockFrames}, after {warm.TotalSeconds:0.#} s of warm-up per row");
        string[] header = ["scenario", "scale", "ms", "fps", "floor ms", "fps", "game/floor", "calls", "triangles", "floor calls", "triangles", "alloc B/frame"];
        PrintTable(header, rows);
        Console.WriteLine("floor: what the cameras see this frame merged into as few meshes as possible, with the same shader, sky, effects, canvases and UI.");
        Console.WriteLine("game/floor is what the renderer costs over the least it could do; 1.00 is the floor. Both include the engine's step.");
        Console.WriteLine(DesktopMeasure.ScalePercent == 0
            ? "scale: the mean render scale Auto (the default) chose to hold 60 fps; the floor draws at the same scale."
            : "scale: fixed with --render-scale; the floor draws at the same scale.");
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-5", "+5", "1,000" and " 5" are refused, as are
    /// zero and numbers too big for an int. The exception is caught in Main, which prints its
    /// message and returns 1.
    /// </summary>
    private static int Positive(string text, string option)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            return n;
        throw new FormatException($"{option} needs a whole number above 0, not '{text}'");
    }

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns milliseconds per frame into whole frames per second: 16.67 gives 60.
    /// </summary>
    private static string Fps(double ms) => (1000.0 / ms).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Every row needs exactly as many cells as the header, because both are indexed by the same
    /// widths.
    /// </summary>
    private static void PrintTable(string[] header, List<string[]> rows)
    {
        var widths = new int[header.Length];
        for (var c = 0; c < header.Length; c++)
        {
            widths[c] = header[c].Length;
            foreach (var r in rows)
                widths[c] = Math.Max(widths[c], r[c].Length);
        }
        // Names in the first column align left, the figures right, so their digits line up.
        void Line(string[] cells) => Console.WriteLine(string.Join("  ", cells.Select((s, i) => i == 0 ? s.PadRight(widths[i]) : s.PadLeft(widths[i]))));
        Line(header);
        // The rule spans the columns and the two-space gaps between them: widths 8, 5 and 6 give
        // 19 + 4 = 23 dashes.
        Console.WriteLine(new string('-', widths.Sum() + 2 * (widths.Length - 1)));
        foreach (var r in rows)
            Line(r);
    }
}
