/*
 * Reads the command line, builds the scenarios and prints the tables asked for, in the order
 * headless, desktop, start-up. Main does the checks and hands the measuring to HeadlessMeasure,
 * DesktopMeasure and StartupMeasure; DesktopTable owns the window that the desktop runs share. The
 * headless part comes before the display check, so its table is printed even on a machine without
 * a display. The exit code is 0 on success, 1 for a bad argument or no matching scenario, and 3
 * when a display is needed but absent.
 */
using System.Globalization;
using Holdout.Desktop;
using Holdout.Game.Content.Sounds;
using Raylib_cs;

namespace Holdout.Bench;

/// <summary>
/// Measured speed, in one run and as ratios. Usage:
/// Holdout.Bench [--headless | --desktop | --startup] [--frames N] [--warm SECONDS] [--scene INDEX|NAME]
///               [--showcase] [--movers N] [--msaa] [--split] [--runs N] [--program Holdout.Desktop.dll]
/// With none of --headless, --desktop, --startup it prints all three tables (the desktop ones need a display).
/// Headless: frames per second and bytes per frame of each scenario. Desktop: frame time at 1280×720 of the
/// real renderer against a bare raylib loop drawing what the cameras see. Start-up: launch to first frame
/// (of another build of the program with --program, to compare).
/// (--movers sets how many moving six-part figures the showcase has; --split prints where the frame goes.)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 300;
        var warm = 2.0;
        var runs = 7;
        string? only = null;
        string? program = null;
        var showcase = false;
        var movers = 60;
        var msaa = false;
        bool headless = false, desktop = false, startup = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The guard sends an option with no value after it to the default case, so a
                    // trailing --frames is reported as an unknown argument. The ++i steps over the
                    // value, which would otherwise be read as the next option.
                    case "--frames" when i + 1 < args.Length:
                        frames = Positive(args[++i], "--frames");
                        break;
                    case "--warm" when i + 1 < args.Length:
                        // Fractions such as 0.5 are accepted, always with a point whatever the
                        // system's locale. Zero or less means no warm-up, as the measuring loops
                        // then never start.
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
                        movers = Positive(args[++i], "--movers");
                        // Giving a number of movers selects the showcase by itself, since no other
                        // scenario uses it.
                        showcase = true;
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
            // Reached from Positive and from double.Parse alike, so a malformed number ends with a
            // message and code 1 before any work begins.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (!headless && !desktop && !startup)
            headless = desktop = startup = true;

        // The sounds are made on a background thread; it must be done before anything is timed.
        GameSounds.WaitUntilAllReady();
        // With showcase set this returns that single row and ignores the scene filter. Otherwise
        // the list can be empty only when the filter matched nothing, which is what the next check
        // reports.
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
            // Gets the same multiplied frame count as Run, because the heading states how many
            // frames were measured: 3000 for the default 300.
            HeadlessMeasure.Print(rows, warmUp, frames * 10);
        }
        if (!desktop && !startup)
            return 0;
        // Checked before any window is created, so a missing display ends in a readable message
        // rather than a failed window.
        if (!GameHost.HasDisplay())
        {
            Console.Error.WriteLine("the desktop and start-up tables need a display: run under xvfb-run -a");
            return 3;
        }
        // Half the warm-up, but spent separately on each of the three ways: the default 2 s
        // becomes 1 s per way, 3 s per row.
        if (desktop)
            DesktopTable(scenarios, warmUp / 2, frames, msaa);
        // A null result prints no table and still leaves the exit code at 0.
        if (startup && StartupMeasure.Run(runs, program) is { } started)
            StartupMeasure.Print(started);
        return 0;
    }

    /// <summary>
    /// Opens one window for all the rows, measures every scenario three ways in it, and prints once
    /// it is closed.
    /// </summary>
    private static void DesktopTable(List<Scenario> scenarios, TimeSpan warm, int frames, bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads this flag when it creates the window, so it has to be set before
        // InitWindow.
        if (msaa)
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Scenarios.Width, Scenarios.Height, "Holdout bench");
        // Zero means no frame cap. With a cap, EndDrawing would wait out the rest of each frame
        // and the times would show the cap instead of the work.
        Raylib.SetTargetFPS(0);
        var rows = new List<string[]>();
        try
        {
            foreach (var s in scenarios)
            {
                var batched = DesktopMeasure.Renderer(s, warm, frames, batch: true);
                var separate = DesktopMeasure.Renderer(s, warm, frames, batch: false);
                var bare = DesktopMeasure.Bare(s, warm, frames);
                // The cells must follow the order of the header below, as PrintTable matches them
                // by position only. The ratio divides bare by batched time: 4 ms against 2 ms
                // gives 2.00, so larger is better for the renderer.
                rows.Add(
                [
                    s.Name, $"{bare.Parts}", $"{batched.DrawCalls}",
                    Ms(batched.FrameMs), Fps(batched.FrameMs), Ms(separate.FrameMs), Fps(separate.FrameMs),
                    Ms(bare.FrameMs), Fps(bare.FrameMs), (bare.FrameMs / batched.FrameMs).ToString("0.00", CultureInfo.InvariantCulture),
                    batched.AllocPerFrame.ToString("0", CultureInfo.InvariantCulture),
                ]);
            }
        }
        finally
        {
            // Closes the window even if a run throws. By then the renderers are already disposed
            // by the using blocks in DesktopMeasure, which matters because unloading needs the
            // graphics context.
            Raylib.CloseWindow();
        }
        Console.WriteLine();
        Console.WriteLine($"Desktop at {Scenarios.Width}x{Scenarios.Height}: {frames} frames measured after {warm.TotalSeconds:0.#} s of warm-up per way and row");
        string[] header = ["scenario", "parts", "calls", "batched ms", "fps", "per-object ms", "fps", "bare ms", "fps", "bare/batched", "alloc B/frame"];
        PrintTable(header, rows);
        Console.WriteLine("parts: meshes the bare loop draws (every camera, its culling mask); calls: the renderer's draw calls.");
        Console.WriteLine("All three draw the same UI. bare/batched > 1: the renderer beats one DrawMesh per part with the same shader and sky.");
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", "-5", " 5" and "1,000" are refused along with
    /// 0 and values too big for an int. The exception is of the type Main catches, and its message
    /// is what the user sees.
    /// </summary>
    private static int Positive(string text, string option)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            return n;
        throw new FormatException($"{option} needs a whole number above 0, not '{text}'");
    }

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Derived from the mean frame time, so 4 ms gives 250; it is not a mean of per-frame rates.
    /// </summary>
    private static string Fps(double ms) => (1000.0 / ms).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Each column is as wide as its longest cell, header included. Rows need exactly as many cells
    /// as the header: a shorter one fails while measuring, a longer one while printing.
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
        // The first column holds names and is aligned left, the others hold figures and are
        // aligned right.
        void Line(string[] cells) => Console.WriteLine(string.Join("  ", cells.Select((s, i) => i == 0 ? s.PadRight(widths[i]) : s.PadLeft(widths[i]))));
        Line(header);
        // The rule spans the columns plus the two-space gaps between them: widths 8, 5 and 5 give
        // 18 + 2 * 2 = 22 dashes.
        Console.WriteLine(new string('-', widths.Sum() + 2 * (widths.Length - 1)));
        foreach (var r in rows)
            Line(r);
    }
}
