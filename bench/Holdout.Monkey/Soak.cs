using System.Diagnostics;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game;
using Holdout.Game.Content;
using Monetize;

namespace Holdout.Monkey;

/// <summary>
/// The soak: the demo (--autoplay) played headless for a long stretch of game time, story levels and now
/// and then an endless run of ten minutes, with its popups and house ads; every minute of game time the live managed
/// heap (after a full collection), the process's working set and the number of live objects are written,
/// and at the end whether memory levelled off: the second half's growth against the first's.
/// </summary>
internal static class Soak
{
    public static int Run(double minutes, int seed, float frameTime)
    {
        var dataDir = Directory.CreateTempSubdirectory("holdout-soak-").FullName;
        var log = new Log();
        var errors = new List<string>();
        log.AddSink(new ErrorSink(errors));
        var store = new KeyValueStore(Path.Combine(dataDir, "progress.json"), log);
        var engine = new GameEngine(new EngineOptions { Seed = seed, Log = log, Store = store });
        engine.Services.Register(new AdSettings { FillRate = 0.9f, FailureRate = 0.05f });
        Holdout.Game.Remote.RemoteSetup.RegisterServices(engine, null, null, null, dataDir);
        HoldoutGame.Install(engine, dataDir);
        HudKeys.Install(engine);
        var host = new HeadlessHost(engine, frameTime);
        engine.Boot();
        AutoplayDirector.Attach(engine);

        var started = Stopwatch.StartNew();
        var samples = new List<(double Minute, long Heap, long WorkingSet, int Objects)>();
        var next = 60.0;
        var endlessTurn = false;
        var nextEndless = 300.0;
        var endlessSince = -1.0;
        var menuSeenAt = -1.0;
        var levels = 0;
        var endless = 0;
        engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.BuildIndex is >= 1 and <= 9)
            {
                if (engine.Store.GetInt("Endless", 0) == 1)
                    endless++;
                else
                    levels++;
            }
        };
        Console.WriteLine("  game min   heap MB   working set MB   behaviours");
        while (engine.Time.UnscaledTime < minutes * 60)
        {
            host.Step();
            // The demo goes from level to level; every ten minutes it goes back to the menu from a won level
            // instead, and from there, once the endless entry is there, into an endless run.
            if (engine.Time.UnscaledTime >= nextEndless && !endlessTurn
                && engine.Find("MenuButton")?.GetComponent<Button>() is { } menuButton && ScriptedPlayer.CanPress(menuButton)
                && PopupService.Of(engine).IsOpen(Popups.PopupManager.NextLevelPopup))
            {
                ScriptedPlayer.Press(menuButton);
                endlessTurn = true;
                nextEndless = engine.Time.UnscaledTime + 600;
            }
            // An endless run the demo would play for ever is left after ten minutes, through pause, leave, leave.
            var inEndless = engine.Scenes.ActiveScene.BuildIndex is >= 1 and <= 9 && engine.Store.GetInt("Endless", 0) == 1;
            if (!inEndless)
                endlessSince = -1;
            else if (endlessSince < 0)
                endlessSince = engine.Time.UnscaledTime;
            else if (engine.Time.UnscaledTime - endlessSince > 600
                && !ScriptedPlayer.PressButton(engine, "LeaveButton") && !ScriptedPlayer.PressButton(engine, "QuitButton"))
                ScriptedPlayer.PressButton(engine, "PauseButton");
            if (engine.FindFirstObjectByType<MenuFlow>() is { startMenu.IsShown: true, loadingView.IsShown: false } flow
                && flow.tutorial is { isStartMenu: true, isPlayMode: false })
            {
                if (menuSeenAt < 0)
                    menuSeenAt = engine.Time.UnscaledTime;
                if (endlessTurn && engine.Time.UnscaledTime - menuSeenAt > 0.5 && engine.Find("Endless")?.GetComponent<Button>() is { } button && ScriptedPlayer.CanPress(button))
                {
                    ScriptedPlayer.Press(button);
                    endlessTurn = false;
                }
            }
            else
            {
                menuSeenAt = -1;
            }
            if (engine.Time.UnscaledTime >= next)
            {
                next += 60;
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                var ws = Process.GetCurrentProcess().WorkingSet64;
                var objects = engine.FindObjectsByType<Behaviour>(includeInactive: true).Count;
                samples.Add((engine.Time.UnscaledTime / 60, heap, ws, objects));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {engine.Time.UnscaledTime / 60,8:0}   {heap / 1048576.0,7:0.0}   {ws / 1048576.0,14:0.0}   {objects,7}   level {GameData.Level}"));
            }
        }
        var reached = GameData.Level;
        engine.Quit();
        HoldoutGame.ResetStatics();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {minutes:0} game min in {started.Elapsed.TotalMinutes:0.0} min real, {levels} level starts, {endless} endless runs, reached level {reached + 1}, {errors.Count} error lines"));
        foreach (var e in errors.Take(10))
            Console.WriteLine("  error: " + e);
        if (samples.Count >= 8)
        {
            // Growth per hour of game time in each half, after the first tenth (start-up, first loads, pools filling).
            var skip = samples.Count / 10;
            var rest = samples.Skip(skip).ToList();
            var half = rest.Count / 2;
            double Slope(List<(double Minute, long Heap, long WorkingSet, int Objects)> s, Func<(double Minute, long Heap, long WorkingSet, int Objects), double> y)
            {
                var mx = s.Average(p => p.Minute);
                var my = s.Average(y);
                var num = s.Sum(p => (p.Minute - mx) * (y(p) - my));
                var den = s.Sum(p => (p.Minute - mx) * (p.Minute - mx));
                return den == 0 ? 0 : num / den * 60;
            }
            var first = rest.Take(half).ToList();
            var second = rest.Skip(half).ToList();
            var heapFirst = Slope(first, p => p.Heap / 1048576.0);
            var heapSecond = Slope(second, p => p.Heap / 1048576.0);
            var wsSecond = Slope(second, p => p.WorkingSet / 1048576.0);
            var mean = second.Average(p => p.Heap / 1048576.0);
            var flat = Math.Abs(heapSecond) < Math.Max(1.0, mean * 0.05);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory: heap {first[0].Heap / 1048576.0:0.0} -> {samples[^1].Heap / 1048576.0:0.0} MB (min {samples.Min(p => p.Heap) / 1048576.0:0.0}, max {samples.Max(p => p.Heap) / 1048576.0:0.0}); growth {heapFirst:+0.00;-0.00} MB/h in the first half, {heapSecond:+0.00;-0.00} MB/h in the second (working set {wsSecond:+0.0;-0.0} MB/h); {(flat ? "levels off" : "still growing")}"));
        }
        return errors.Count == 0 ? 0 : 1;
    }

    private sealed class ErrorSink(List<string> errors) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
                errors.Add(entry.Message);
        }
    }
}
