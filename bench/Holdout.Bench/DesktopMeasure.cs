/*
 * Times whole desktop frames of a scenario and the bytes they allocate on the calling thread.
 * Renderer and Bare differ only in the factory they pass to Run, which returns the object to
 * dispose, a draw call and a reader for its counts. Run spends the warm-up time on throwaway
 * engines, then settles and measures a fresh one, with Frame doing the same work in both stages.
 * The raylib window must already be open, since the renderers are created and disposed in here.
 */
using System.Diagnostics;
using System.Globalization;
using Holdout.Desktop.Rendering;
using Holdout.Desktop.UI;
using Holdout.Engine;
using Holdout.Engine.UI;
using Raylib_cs;

namespace Holdout.Bench;

/// <summary>
/// Desktop frame time of a scenario in the open window: the real renderer (with and without its dynamic
/// batch) against <see cref="BareRenderer"/>. Every way draws the same UI on top, so the ratio is the
/// 3D path alone. Like the headless table, each way first runs fresh copies for a fixed time.
/// </summary>
public static class DesktopMeasure
{
    /// <summary>
    /// FrameMs and AllocPerFrame are means over the measured frames, while the two counts are read
    /// once after the last frame. Renderer reports 0 parts; Bare reports its part count in both
    /// fields, as it makes one call per part.
    /// </summary>
    public readonly record struct Result(double FrameMs, double AllocPerFrame, int DrawCalls, int Parts);

    /// <summary>Prints where the frame's time and allocations go (engine step, 3D, UI, buffer swap).</summary>
    public static bool Split { get; set; }

    public static Result Renderer(Scenario scenario, TimeSpan warm, int frames, bool batch) =>
        Run(scenario, warm, frames, batch ? "batched" : "per-object", engine =>
        {
            var renderer = new SceneRenderer(engine, new RendererOptions { BatchDynamic = batch });
            return (renderer, (w, h) => renderer.Draw(w, h), () => (renderer.Stats.DrawCalls, 0));
        });

    public static Result Bare(Scenario scenario, TimeSpan warm, int frames) =>
        Run(scenario, warm, frames, "bare", engine =>
        {
            var bare = new BareRenderer(engine);
            return (bare, (w, h) => bare.Draw(w, h), () => (bare.Parts, bare.Parts));
        });

    /// <summary>Frames drawn before a measured run starts.</summary>
    public const int SettleFrames = 10;

    private static Result Run(Scenario scenario, TimeSpan warm, int frames, string way,
        Func<GameEngine, (IDisposable Owner, Action<int, int> Draw, Func<(int Calls, int Parts)> Stats)> make)
    {
        var clock = Stopwatch.StartNew();
        // The time is checked before each frame as well as before each copy, so a slow scenario
        // overruns by little more than one setup or frame. A warm-up of zero skips the loop. Each
        // copy gets its own renderer, disposed before the next is made.
        while (clock.Elapsed < warm)
        {
            var copy = scenario.Setup();
            var (owner, draw, _) = make(copy);
            using (owner)
            using (var ui = new UiRenderer(copy.Log))
            {
                var list = new List<UiDrawCommand>();
                for (var f = 0; f < frames && clock.Elapsed < warm; f++)
                    Frame(copy, draw, ui, list, null);
            }
        }

        var engine = scenario.Setup();
        var (drawer, drawScene, stats) = make(engine);
        using (drawer)
        using (var ui = new UiRenderer(engine.Log))
        {
            var list = new List<UiDrawCommand>();
            var split = new SplitTimes();
            // The renderer's first frames merge the level's statics and upload sprites once: not the steady state.
            for (var f = 0; f < SettleFrames; f++)
                Frame(engine, drawScene, ui, list, null);
            // Clears away garbage from the warm-up copies and the setup, so that collecting it is
            // less likely to fall inside the timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Counts this thread only; allocations made by background threads do not show in the
            // result.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
                Frame(engine, drawScene, ui, list, split);
            watch.Stop();
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
            // Printed after the clock has stopped and the byte count is taken, so building the
            // text costs the result nothing.
            if (Split)
                Console.WriteLine(split.Describe(way, frames));
            var (calls, parts) = stats();
            return new Result(watch.Elapsed.TotalMilliseconds / frames, alloc, calls, parts);
        }
    }

    /// <summary>
    /// Runs one frame: step, 3D, UI, swap. The time stamps and byte counts are taken on warm-up
    /// frames too, and only Add is skipped when split is null. The fixed step of 1/60 s keeps game
    /// time independent of how fast the frame is drawn.
    /// </summary>
    private static void Frame(GameEngine engine, Action<int, int> draw, UiRenderer ui, List<UiDrawCommand> list, SplitTimes? split)
    {
        var t0 = Stopwatch.GetTimestamp();
        engine.Step(1f / 60f);
        var t1 = Stopwatch.GetTimestamp();
        // Taken after the step, so the split leaves out what the engine step allocates, while the
        // total in Run includes it. The split's byte figures can therefore add up to less than
        // AllocPerFrame.
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        draw(Scenarios.Width, Scenarios.Height);
        var t2 = Stopwatch.GetTimestamp();
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        UiSystem.Of(engine).BuildDrawList(list);
        var a2 = GC.GetAllocatedBytesForCurrentThread();
        ui.Draw(list, Scenarios.Height);
        var t3 = Stopwatch.GetTimestamp();
        var a3 = GC.GetAllocatedBytesForCurrentThread();
        // EndDrawing flushes what raylib still has queued and swaps the buffers, so the swap time
        // also holds that last drawing and any wait for the display.
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        split?.Add(t0, t1, t2, t3, t4, a1 - a0, a2 - a1, a3 - a2);
    }

    private sealed class SplitTimes
    {
        private double _step, _draw, _ui, _swap;
        private long _allocDraw, _allocList, _allocUi;

        public void Add(long t0, long t1, long t2, long t3, long t4, long allocDraw, long allocList, long allocUi)
        {
            _step += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            _draw += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            // Building the draw list and drawing it share one time here, though their allocations
            // are kept apart.
            _ui += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            _swap += Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
            _allocDraw += allocDraw;
            _allocList += allocList;
            _allocUi += allocUi;
        }

        /// <summary>
        /// Byte means use whole-number division: 1000 bytes over 300 frames prints as 3 B. Times
        /// are doubles and keep two decimals.
        /// </summary>
        public string Describe(string way, int frames) => string.Create(CultureInfo.InvariantCulture,
            $"{way}: allocated per frame: 3D {_allocDraw / frames} B, UI list {_allocList / frames} B, UI drawing {_allocUi / frames} B; " +
            $"step {_step / frames:0.00} ms, 3D {_draw / frames:0.00} ms, UI {_ui / frames:0.00} ms, swap {_swap / frames:0.00} ms");
    }
}
