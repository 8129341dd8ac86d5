using System.Globalization;
using Holdout.Desktop.Audio;
using Holdout.Desktop.Diagnostics;
using Holdout.Desktop.Input;
using Holdout.Desktop.Rendering;
using Holdout.Desktop.UI;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Raylib_cs;

namespace Holdout.Desktop;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int BadArguments = 1;
    public const int NoDataFolder = 2;
    public const int NoDisplay = 3;
    public const int ScreenshotFailed = 4;
}

/// <summary>Opens the window, runs the engine a frame at a time and draws what it describes.</summary>
public static class GameHost
{
    public const string StoreFileName = "progress.json";
    public const string LogFileName = "holdout.log";
    public const string DebugFrameKey = "DebugFrame";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(DesktopSettings settings, TextWriter output, TextWriter error)
    {
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(settings.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Holdout cannot use its data folder{(settings.DataDir is null ? "" : $" '{settings.DataDir}'")}: {e.Message}");
            return ExitCodes.NoDataFolder;
        }

        // GLFW cannot start without a display, and raylib crashes rather than report it.
        if (!HasDisplay())
        {
            error.WriteLine("Holdout needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set. (For a virtual one: xvfb-run -a dotnet Holdout.Desktop.dll)");
            return ExitCodes.NoDisplay;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        FileLogSink? fileLog = null;
        try
        {
            fileLog = new FileLogSink(Path.Combine(dataDir, LogFileName));
            log.AddSink(fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"no log file in '{dataDir}': {e.Message}");
        }

        try
        {
            return RunWindow(settings, dataDir, log, output, error);
        }
        finally
        {
            fileLog?.Dispose();
        }
    }

    private static int RunWindow(DesktopSettings settings, string dataDir, Log log, TextWriter output, TextWriter error)
    {
        log.Info($"data folder: {dataDir}");
        var store = new KeyValueStore(Path.Combine(dataDir, StoreFileName), log);
        var engine = new GameEngine(new EngineOptions
        {
            Seed = settings.Seed ?? new EngineOptions().Seed,
            Log = log,
            Store = store,
            ScreenWidth = settings.Width,
            ScreenHeight = settings.Height,
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.Msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(settings.Width, settings.Height, "Holdout");
        if (settings.Fullscreen)
            Raylib.ToggleFullscreen();
        Raylib.SetTargetFPS(60);
        // Esc belongs to the game (it pauses a level); the window closes by its close button.
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = RaylibAudioBackend.Open(log);
        SceneRenderer? renderer = null;
        UiRenderer? ui = null;
        Raylib_cs.Image shot = default;
        var captured = false;
        try
        {
            AudioSystem.Install(engine, audio);
            engine.Input.Source = new RaylibInputSource();
            engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer = new SceneRenderer(engine);
            ui = new UiRenderer(log);

            if (settings.Showcase)
                Showcase.Install(engine);
            else
            {
                engine.Services.Register(settings.Ads);
                Holdout.Game.Remote.RemoteSetup.RegisterServices(engine, settings.SettingsServer, settings.AppName, settings.RemoteConfig, dataDir);
                HoldoutGame.Install(engine, dataDir);
                Holdout.Game.FPSDisplay.AlwaysShown = settings.ShowFps;
            }

            if (!OpenFirstScene(engine, settings.Scene, error))
                return ExitCodes.BadArguments;
            // A look at one house ad over whatever scene opened (screenshots of the ads).
            if (settings.AdPreview is { } preview && engine.Services.Get<Holdout.Engine.Services.IAdSdk>() is Monetize.HouseAds.HouseAdSdk house)
                house.Preview(preview);

            var drawList = new List<UiDrawCommand>();
            var uiSystem = UiSystem.Of(engine);
            var frame = 0;
            bool focused = Raylib.IsWindowFocused();
            while (!Raylib.WindowShouldClose() && (settings.Frames <= 0 || frame < settings.Frames))
            {
                frame++;
                var w = Raylib.GetScreenWidth();
                var h = Raylib.GetScreenHeight();
                engine.Screen.Resize(w, h);
                // Only a change counts: a window that never had the focus (no window manager) is not paused for it.
                if ((bool)Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    engine.SetFocus(focused);
                }
                if (settings.DebugWriteCounter)
                    engine.Store.SetInt(DebugFrameKey, frame);
                // A stall (window drag, breakpoint) must not become one giant step.
                engine.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
                if (settings.DebugWriteCounter)
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} flushed"));

                Raylib.BeginDrawing();
                renderer.Draw(w, h);
                uiSystem.BuildDrawList(drawList);
                ui.Draw(drawList, h);
                if (settings.Screenshot is not null && frame == settings.Frames)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                    captured = true;
                }
                Raylib.EndDrawing();
            }

            if (settings.Screenshot is { } path)
            {
                if (!captured)
                {
                    shot = Raylib.LoadImageFromScreen();
                    captured = true;
                }
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (!Raylib.ExportImage(shot, full))
                {
                    error.WriteLine($"could not write the screenshot to '{full}'");
                    return ExitCodes.ScreenshotFailed;
                }
                log.Info($"screenshot: {full}");
            }
            return ExitCodes.Ok;
        }
        finally
        {
            engine.Quit();
            if (captured)
                Raylib.UnloadImage(shot);
            ui?.Dispose();
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Build index 0, or the scene asked for (by index or name) the game's way: a level needs the game's persistent root first.</summary>
    private static bool OpenFirstScene(GameEngine engine, string? scene, TextWriter error)
    {
        if (scene is null)
        {
            engine.Boot();
            return true;
        }
        var scenes = engine.Scenes;
        var index = int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : scenes.GetBuildIndex(scene);
        var name = scenes.GetSceneName(index);
        if (name is null)
        {
            var known = new List<string>();
            for (var k = 0; k < scenes.SceneCountInBuild; k++)
                known.Add($"{k} {scenes.GetSceneName(k)}");
            error.WriteLine($"no scene '{scene}' in the build; the build has: {string.Join(", ", known)}");
            return false;
        }
        if (engine.Scenes.GetBuildIndex(Showcase.SceneName) == index)
            engine.Boot(index);
        else if (!HoldoutGame.OpenSceneDirectly(engine, name))
            return false;
        return true;
    }
}
