using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Content;

namespace Holdout.Bench;

/// <summary>
/// Headless frames per second of each level scene with the player placed in it (the game's whole
/// frame: behaviours, sequences, UI layout and picking, the UI draw list), and bytes allocated per
/// frame in steady state.
/// </summary>
public static class HeadlessLevels
{
    public sealed record Row(int Index, string Name, double Fps, long BytesPerFrame);

    public static List<Row> Run(int frames = 3000, string? only = null)
    {
        var rows = new List<Row>();
        var probe = new GameEngine();
        HoldoutGame.Install(probe);
        for (var index = 1; index <= 9 && index < probe.Scenes.SceneCountInBuild; index++)
        {
            var name = probe.Scenes.GetSceneName(index)!;
            if (only is not null && only != name && only != index.ToString(CultureInfo.InvariantCulture))
                continue;
            rows.Add(Measure(index, name, frames));
        }
        return rows;
    }

    private static Row Measure(int index, string name, int frames)
    {
        var engine = new GameEngine();
        HoldoutGame.Install(engine);
        HoldoutGame.OpenSceneDirectly(engine, index.ToString(CultureInfo.InvariantCulture));
        var host = new HeadlessHost(engine);
        var draw = new List<UiDrawCommand>();
        var ui = UiSystem.Of(engine);
        // Past the level's opening popup and loading bar, into steady play.
        host.Step(360);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            ui.BuildDrawList(draw);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            ui.BuildDrawList(draw);
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Row(index, name, frames / watch.Elapsed.TotalSeconds, allocated / frames);
    }

    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("Headless, player placed, steady state");
        Console.WriteLine($"{"#",2}  {"scene",-12} {"frames/s",10} {"bytes/frame",12}");
        foreach (var r in rows)
            Console.WriteLine($"{r.Index,2}  {r.Name,-12} {r.Fps,10:F0} {r.BytesPerFrame,12}");
    }
}
