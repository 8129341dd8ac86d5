using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Bench;

/// <summary>
/// Headless frames per second of a scenario (the game's whole frame: behaviours, sequences, physics,
/// UI layout and picking, the UI draw list) and bytes allocated per frame.
/// </summary>
/// <remarks>
/// Each row first runs fresh copies of its scenario for a fixed wall-clock time, so the JIT's tiers
/// have settled for that row's code whatever ran before it; then a fresh copy runs the measured
/// frames, the same stretch of game time on every machine.
/// </remarks>
public static class HeadlessMeasure
{
    /// <summary>A row: frames per second, bytes per frame, and milliseconds per frame in physics, animation and the rest.</summary>
    public sealed record Row(string Name, double Fps, long BytesPerFrame, int WarmRuns, double PhysicsMs, double AnimationMs, double OtherMs);

    public static Row Run(Scenario scenario, TimeSpan warm, int frames)
    {
        var draw = new List<UiDrawCommand>();
        var warmRuns = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < warm)
        {
            var copy = new HeadlessHost(scenario.Setup());
            var copyUi = UiSystem.Of(copy.Engine);
            warmRuns++;
            for (var f = 0; f < frames && clock.Elapsed < warm; f++)
                Frame(copy, copyUi, draw);
        }

        var host = new HeadlessHost(scenario.Setup());
        var ui = UiSystem.Of(host.Engine);
        var phases = PhaseTimes.Attach(host.Engine);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++)
            Frame(host, ui, draw);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var total = watch.Elapsed.TotalMilliseconds;
        return new Row(scenario.Name, frames / watch.Elapsed.TotalSeconds, allocated / frames, warmRuns,
            phases.PhysicsMs / frames, phases.AnimationMs / frames, (total - phases.PhysicsMs - phases.AnimationMs) / frames);
    }

    private static void Frame(HeadlessHost host, UiSystem ui, List<UiDrawCommand> draw)
    {
        host.Step();
        ui.BuildDrawList(draw);
    }

    public static void Print(IReadOnlyList<Row> rows, TimeSpan warm, int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"Headless, steady state: {frames} frames measured after {warm.TotalSeconds:0.#} s of warm-up per row");
        var width = Math.Max(12, rows.Count == 0 ? 0 : rows.Max(r => r.Name.Length));
        Console.WriteLine($"{"scenario".PadRight(width)} {"frames/s",10} {"bytes/frame",12} {"physics ms",11} {"animation ms",13} {"rest ms",8} {"warm runs",10}");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Name.PadRight(width)} {r.Fps,10:F0} {r.BytesPerFrame,12} {r.PhysicsMs,11:F3} {r.AnimationMs,13:F3} {r.OtherMs,8:F3} {r.WarmRuns,10}"));
    }
}
