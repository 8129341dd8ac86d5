using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Holdout.Desktop;
using Holdout.Desktop.Diagnostics;
using Holdout.Desktop.Rendering;
using Holdout.Desktop.UI;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Raylib_cs;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using RlMesh = Raylib_cs.Mesh;

namespace Holdout.Bench;

/// <summary>
/// Desktop frame time at 1280×720: the real renderer (with and without the dynamic batch) against a
/// bare raylib loop drawing the same meshes with one DrawMesh per part and the default shader.
/// Usage: Holdout.Bench [--frames N] [--scene INDEX|NAME] [--headless | --desktop] [--showcase] [--movers N] [--msaa] [--split]
/// Without --desktop it first prints the headless table of the level scenes (needs no display).
/// (--movers sets how many moving six-part figures the showcase has; --split prints where the time goes:
/// engine step, 3D submit, UI, buffer swap).
/// </summary>
public static class Program
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warmup = 30;

    private static bool split;
    private static int movers = 60;

    public static int Main(string[] args)
    {
        var frames = 300;
        string? only = null;
        var showcase = false;
        var headlessOnly = false;
        var desktopOnly = false;
        var msaa = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--scene" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                case "--showcase":
                    showcase = true;
                    break;
                case "--msaa":
                    msaa = true;
                    break;
                case "--movers" when i + 1 < args.Length:
                    movers = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    showcase = true;
                    break;
                case "--split":
                    split = true;
                    break;
                case "--headless":
                    headlessOnly = true;
                    break;
                case "--desktop":
                    desktopOnly = true;
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 1;
            }
        }
        if (!showcase && !desktopOnly)
        {
            HeadlessLevels.Print(HeadlessLevels.Run(frames * 10, only));
            if (headlessOnly)
                return 0;
            Console.WriteLine();
        }
        if (!GameHost.HasDisplay())
        {
            Console.Error.WriteLine("the desktop bench needs a display: run it under xvfb-run -a");
            return 3;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa)
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Holdout bench");
        Raylib.SetTargetFPS(0);
        var rows = new List<string[]>();
        try
        {
            var probe = NewEngine(showcase);
            var count = probe.Scenes.SceneCountInBuild;
            for (var index = 0; index < count; index++)
            {
                var name = probe.Scenes.GetSceneName(index)!;
                if (only is not null && only != name && only != index.ToString(CultureInfo.InvariantCulture))
                    continue;
                var batched = MeasureRenderer(showcase, index, frames, batch: true, out var stats);
                var separate = MeasureRenderer(showcase, index, frames, batch: false, out _);
                var bare = MeasureBare(showcase, index, frames, out var parts);
                rows.Add(
                [
                    $"{index} {name}", parts.ToString(CultureInfo.InvariantCulture),
                    $"{stats.DrawCalls}", Ms(batched.FrameMs), Fps(batched.FrameMs), Ms(separate.FrameMs), Fps(separate.FrameMs),
                    Ms(bare.FrameMs), Fps(bare.FrameMs), (bare.FrameMs / batched.FrameMs).ToString("0.00", CultureInfo.InvariantCulture),
                    batched.AllocPerFrame.ToString("0", CultureInfo.InvariantCulture),
                ]);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        string[] header = ["scene", "parts", "calls", "batched ms", "fps", "per-object ms", "fps", "bare ms", "fps", "bare/batched", "alloc B/frame"];
        PrintTable(header, rows);
        Console.WriteLine("bare/batched > 1 means the real renderer (lit, fogged, with UI) is faster than one DrawMesh per part.");
        return 0;
    }

    private readonly record struct Result(double FrameMs, double AllocPerFrame);

    private static GameEngine NewEngine(bool showcase)
    {
        var log = new Log();
        var engine = new GameEngine(new EngineOptions { Log = log, ScreenWidth = Width, ScreenHeight = Height });
        if (showcase)
            engine.Scenes.Add(new SceneDefinition(Showcase.SceneName, (scene, e) => Showcase.Build(scene, e, movers)));
        else
            HoldoutGame.Install(engine);
        return engine;
    }

    private static GameEngine Open(bool showcase, int index)
    {
        var engine = NewEngine(showcase);
        if (showcase || !HoldoutGame.OpenSceneDirectly(engine, engine.Scenes.GetSceneName(index)!))
            engine.Boot(index);
        engine.Step(1f / 60f);
        return engine;
    }

    private static Result MeasureRenderer(bool showcase, int index, int frames, bool batch, out RenderStats stats)
    {
        var engine = Open(showcase, index);
        using var renderer = new SceneRenderer(engine, new RendererOptions { BatchDynamic = batch });
        using var ui = new UiRenderer(engine.Log);
        var list = new List<UiDrawCommand>();
        var uiSystem = UiSystem.Of(engine);
        var sw = new Stopwatch();
        long allocated = 0;
        double step = 0, draw = 0, uiMs = 0, swap = 0;
        long allocDraw = 0, allocList = 0, allocUi = 0;
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
            {
                sw.Start();
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            var t0 = sw.Elapsed.TotalMilliseconds;
            engine.Step(1f / 60f);
            var t1 = sw.Elapsed.TotalMilliseconds;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(Width, Height);
            var t2 = sw.Elapsed.TotalMilliseconds;
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            uiSystem.BuildDrawList(list);
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            ui.Draw(list, Height);
            var t3 = sw.Elapsed.TotalMilliseconds;
            if (f >= Warmup)
            {
                allocDraw += a1 - a0;
                allocList += a2 - a1;
                allocUi += GC.GetAllocatedBytesForCurrentThread() - a2;
            }
            Raylib.EndDrawing();
            var t4 = sw.Elapsed.TotalMilliseconds;
            step += t1 - t0;
            draw += t2 - t1;
            uiMs += t3 - t2;
            swap += t4 - t3;
        }
        sw.Stop();
        if (split)
            Console.WriteLine($"{(batch ? "batched" : "per-object")}: allocated per frame: renderer {allocDraw / frames} B, UI list {allocList / frames} B, UI drawing {allocUi / frames} B; step {step / frames:0.00} ms, 3D {draw / frames:0.00} ms, UI {uiMs / frames:0.00} ms, swap {swap / frames:0.00} ms");
        stats = renderer.Stats;
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        return new Result(sw.Elapsed.TotalMilliseconds / frames, alloc);
    }

    /// <summary>The same meshes, one DrawMesh each with raylib's default shader and the main camera: what a naive port would do.</summary>
    private static unsafe Result MeasureBare(bool showcase, int index, int frames, out int parts)
    {
        var engine = Open(showcase, index);
        var renderers = engine.FindObjectsByType<MeshRenderer>();
        var uploaded = new Dictionary<Holdout.Engine.Rendering.Mesh, RlMesh>(ReferenceEqualityComparer.Instance);
        foreach (var mr in renderers)
        {
            if (mr.Mesh is { } m && !uploaded.ContainsKey(m) && m.Vertices.Length <= GpuMesh.MaxVertices)
                uploaded[m] = GpuMesh.Upload(m, Holdout.Engine.Color.White, Vector4.Zero);
        }
        var material = Raylib.LoadMaterialDefault();
        var cam = EngineCamera.Main(engine) ?? engine.FindFirstObjectByType<EngineCamera>();
        parts = 0;
        var sw = new Stopwatch();
        for (var f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup)
                sw.Start();
            engine.Step(1f / 60f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            if (cam is not null)
            {
                var t = cam.Transform;
                var camera = new Camera3D(GlSpace.Point(t.Position), GlSpace.Point(t.Position + t.Forward), GlSpace.Direction(t.Up), cam.FieldOfView, CameraProjection.Perspective);
                Raylib.BeginMode3D(camera);
                parts = 0;
                foreach (var mr in renderers)
                {
                    if (!mr.Visible || !uploaded.TryGetValue(mr.Mesh!, out var mesh))
                        continue;
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRaylib(mr.Material.Color);
                    Raylib.DrawMesh(mesh, material, GlSpace.ToRaylib(GlSpace.Model(mr.Transform.LocalToWorldMatrix)));
                    parts++;
                }
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();
        }
        sw.Stop();
        foreach (var m in uploaded.Values)
            Raylib.UnloadMesh(m);
        return new Result(sw.Elapsed.TotalMilliseconds / frames, 0);
    }

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    private static string Fps(double ms) => (1000.0 / ms).ToString("0", CultureInfo.InvariantCulture);

    private static void PrintTable(string[] header, List<string[]> rows)
    {
        var widths = new int[header.Length];
        for (var c = 0; c < header.Length; c++)
        {
            widths[c] = header[c].Length;
            foreach (var r in rows)
                widths[c] = Math.Max(widths[c], r[c].Length);
        }
        void Line(string[] cells) => Console.WriteLine(string.Join("  ", cells.Select((s, i) => i == 0 ? s.PadRight(widths[i]) : s.PadLeft(widths[i]))));
        Line(header);
        Console.WriteLine(new string('-', widths.Sum() + 2 * (widths.Length - 1)));
        foreach (var r in rows)
            Line(r);
    }
}
