using System.Diagnostics;
using System.Globalization;
using Holdout.Desktop.Rendering;
using Holdout.Desktop.UI;
using Holdout.Engine;
using Holdout.Engine.UI;
using Raylib_cs;

namespace Holdout.Bench;

/// <summary>
/// Desktop frame time of a scenario in the open window: the real renderer against its floor
/// (<see cref="FloorPass"/>), both over one engine, in alternating blocks of frames, so the load of a shared
/// machine falls on both alike. A frame is the whole frame: the engine's step, the 3D, the UI and the swap;
/// only the floor's merging is left out of its time.
/// </summary>
public static class DesktopMeasure
{
    public readonly record struct Result(double FrameMs, double FloorMs, double AllocPerFrame, int DrawCalls, int Triangles, int FloorDrawCalls, int FloorTriangles, float Scale);

    /// <summary>The render scale the rows use: 0 for Auto (the game's default), else a percentage.</summary>
    public static int ScalePercent { get; set; }

    /// <summary>The renderer's options for the rows (how moving meshes are drawn).</summary>
    public static RendererOptions? Options { get; set; }

    /// <summary>Prints where the game's frame goes (engine step, 3D, UI, buffer swap).</summary>
    public static bool Split { get; set; }

    /// <summary>Frames of one way before the other takes its turn.</summary>
    public const int BlockFrames = 20;

    /// <summary>Frames drawn by each way before anything is timed: the first ones merge the statics and upload sprites.</summary>
    public const int SettleFrames = 10;

    public static Result Run(Scenario scenario, TimeSpan warm, int frames, RendererOptions? options = null)
    {
        var engine = scenario.Setup();
        using var game = new SceneRenderer(engine, options);
        using var floorRenderer = new SceneRenderer(engine, options);
        using var floor = new FloorPass(engine);
        floorRenderer.MeshPass = floor;
        game.Scale.Choose(ScalePercent);
        using var ui = new UiRenderer(engine.Log);
        var list = new List<UiDrawCommand>();
        var split = new SplitTimes();

        for (var f = 0; f < SettleFrames; f++)
        {
            Frame(engine, game, null, ui, list, null);
            Frame(engine, floorRenderer, floor, ui, list, null);
        }
        // The JIT's tiers settle for this row's code whatever ran before it.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < warm)
        {
            for (var f = 0; f < BlockFrames; f++)
                Frame(engine, game, null, ui, list, null);
            for (var f = 0; f < BlockFrames; f++)
                Frame(engine, floorRenderer, floor, ui, list, null);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        double gameMs = 0, floorMs = 0, scales = 0;
        long allocated = 0;
        int calls = 0, triangles = 0, floorCalls = 0, floorTriangles = 0;
        for (var done = 0; done < frames; done += BlockFrames)
        {
            var n = Math.Min(BlockFrames, frames - done);
            for (var f = 0; f < n; f++)
            {
                var (ms, bytes) = Frame(engine, game, null, ui, list, split);
                gameMs += ms;
                allocated += bytes;
                calls += game.Stats.DrawCalls;
                scales += game.Scale.Current;
                triangles += game.Stats.Triangles;
            }
            for (var f = 0; f < n; f++)
            {
                floorMs += Frame(engine, floorRenderer, floor, ui, list, null).Ms;
                floorCalls += floorRenderer.Stats.DrawCalls;
                floorTriangles += floorRenderer.Stats.Triangles;
            }
        }
        if (Split)
            Console.WriteLine(split.Describe(scenario.Name, frames));
        if (floor.Skipped > 0)
            Console.Error.WriteLine($"floor: {floor.Skipped} meshes too big to merge were left out");
        return new Result(gameMs / frames, floorMs / frames, allocated / (double)frames, calls / frames, triangles / frames, floorCalls / frames, floorTriangles / frames, (float)(scales / frames));
    }

    /// <summary>One frame; its time and the bytes it allocated, the floor's merging left out of both.</summary>
    private static (double Ms, long Bytes) Frame(GameEngine engine, SceneRenderer renderer, FloorPass? floor, UiRenderer ui, List<UiDrawCommand> list, SplitTimes? split)
    {
        // The floor draws at the scale the game draws at.
        if (floor is not null)
            renderer.Scale.Choose((int)MathF.Round(_gameScale * 100f));
        var t0 = Stopwatch.GetTimestamp();
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(1f / 60f);
        var t1 = Stopwatch.GetTimestamp();
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        floor?.Prepare(Scenarios.Width, Scenarios.Height);
        var skipped = Stopwatch.GetTimestamp() - t1;
        var skippedBytes = GC.GetAllocatedBytesForCurrentThread() - a1;
        var t1b = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(Scenarios.Width, Scenarios.Height);
        var t2 = Stopwatch.GetTimestamp();
        UiSystem.Of(engine).BuildDrawList(list);
        ui.Draw(list, Scenarios.Height);
        var t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - a0 - skippedBytes;
        split?.Add(t0, t1, t1b, t2, t3, t4);
        var ms = Stopwatch.GetElapsedTime(t0, t4).TotalMilliseconds - Stopwatch.GetElapsedTime(0, skipped).TotalMilliseconds;
        if (floor is null)
        {
            renderer.Scale.Report(ms);
            _gameScale = renderer.Scale.Current;
        }
        return (ms, bytes);
    }

    private static float _gameScale = 1f;

    private sealed class SplitTimes
    {
        private double _step, _draw, _ui, _swap;

        public void Add(long t0, long t1, long t1b, long t2, long t3, long t4)
        {
            _step += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            _draw += Stopwatch.GetElapsedTime(t1b, t2).TotalMilliseconds;
            _ui += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            _swap += Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
        }

        public string Describe(string name, int frames) => string.Create(CultureInfo.InvariantCulture,
            $"{name}: step {_step / frames:0.00} ms, 3D {_draw / frames:0.00} ms, UI {_ui / frames:0.00} ms, swap (waiting for the raster) {_swap / frames:0.00} ms");
    }
}
