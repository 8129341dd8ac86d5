using System.Globalization;
using System.Runtime.InteropServices;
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
using Holdout.Game.Content.Sounds;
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

    /// <summary>The game's progress key for the level index (from 0).</summary>
    public const string LevelKey = "Level";

    /// <summary>What raylib can write, by file extension.</summary>
    internal static readonly string[] ScreenshotFormats = [".png", ".bmp", ".jpg", ".jpeg", ".qoi"];

    public static bool HasDisplay() => DisplayProblem() is null;

    /// <summary>
    /// Why no window can open here, or null. raylib's window layer speaks X11 only (a Wayland desktop
    /// serves it through XWayland) and crashes rather than report a display it cannot open, so the
    /// display is opened once here first.
    /// </summary>
    public static unsafe string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "Holdout needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set. (For a virtual one: xvfb-run -a dotnet Holdout.Desktop.dll)"
                : "Holdout needs a display through XWayland, but DISPLAY is not set (only WAYLAND_DISPLAY is).";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "Holdout needs the X11 client library (libX11.so.6) to open its window; install it (Debian: apt-get install libx11-6).";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        // Null opens the display named by $DISPLAY, as the window layer will.
        var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(0);
        if (connection == 0)
            return $"Holdout cannot open the display '{display}': no X server answers there (is it running, and may this user use it?)";
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return null;
    }

    public static int Run(DesktopSettings settings, TextWriter output, TextWriter error)
    {
        // Every option is checked before the data folder is made or written: a typing error leaves nothing behind.
        if (OptionProblem(settings) is { } problem)
        {
            error.WriteLine(problem);
            return ExitCodes.BadArguments;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(settings.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            error.WriteLine(settings.DataDir is null
                ? $"Holdout cannot use its data folder: {e.Message} (--data-dir DIR picks another one)"
                : $"Holdout cannot use its data folder '{settings.DataDir}': {e.Message}");
            return ExitCodes.NoDataFolder;
        }

        // GLFW cannot start without a display, and raylib crashes rather than report it.
        if (DisplayProblem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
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
        // The sounds take a few hundred milliseconds to make: on their own thread, once the first frame is up
        // (started earlier, that thread slowed the window's opening more than it saved).
        GameSounds.HoldSynthesis();
        var seed = StartSeed(settings.Seed, log);
        log.Info($"data folder: {dataDir}");
        var store = new KeyValueStore(Path.Combine(dataDir, StoreFileName), log);
        if (settings.Level is { } level)
        {
            // Before the game reads its progress, so the level scene opens with this composition.
            store.SetInt(LevelKey, level);
            log.Info($"tester: level index set to {level}");
        }
        var engine = new GameEngine(new EngineOptions
        {
            Seed = seed,
            Log = log,
            Store = store,
            ScreenWidth = settings.Width,
            ScreenHeight = settings.Height,
        });

        if (settings.Showcase)
            Showcase.Install(engine);
        else
        {
            engine.Services.Register(settings.Ads);
            engine.Services.Register<Holdout.Engine.Services.IDisplaySettings>(new RaylibDisplaySettings(settings.Width, settings.Height)
            {
                // The command line wins for this run; what the settings kept stays for runs without it.
                SizeGivenAtStart = settings.WindowFromCommandLine,
                ModeGivenAtStart = settings.WindowFromCommandLine || settings.FullscreenFromCommandLine,
            });
            Holdout.Game.Remote.RemoteSetup.RegisterServices(engine, settings.SettingsServer, settings.AppName, settings.RemoteConfig, dataDir);
            // The haptic pulses go to the pad's motors.
            engine.Services.Register<Holdout.Engine.Services.IHaptics>(PadHaptics.For(engine));
            HoldoutGame.Install(engine, dataDir);
            Holdout.Game.FPSDisplay.AlwaysShown = settings.ShowFps;
        }
        // After the install, which starts the game's state afresh.
        Holdout.Game.DevKeys.Enabled = settings.DevKeys;
        // Checked against the build list before the data folder was made; here it becomes an index.
        int? firstScene = null;
        if (SceneAsked(settings) is { } sceneArg)
        {
            firstScene = FindScene(engine, sceneArg, error);
            if (firstScene is null)
                return ExitCodes.BadArguments;
        }

        // Smoothing is the window's from its opening: --msaa, or the kept choice.
        var msaa = settings.Msaa || (!settings.Showcase && store.GetInt(Holdout.Game.GraphicsOptions.AntiAliasingKey, 0) == 1);
        if (!settings.Showcase)
        {
            engine.Services.Register<Holdout.Engine.Services.IFrameSettings>(new RaylibFrameSettings(msaa, log)
            {
                AntiAliasingGivenAtStart = settings.Msaa,
            });
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(settings.Width, settings.Height, "Holdout");
        if (settings.Fullscreen)
            Raylib.ToggleFullscreen();
        // Fast-forward draws as fast as it can: its game time comes from the fixed frames, not the clock.
        Raylib.SetTargetFPS(settings.FastForward > 1 ? 0 : 60);
        // Esc belongs to the game (it gives a held cursor back and pauses a level); the window closes by its close button.
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = RaylibAudioBackend.Open(log);
        SceneRenderer? renderer = null;
        UiRenderer? ui = null;
        Raylib_cs.Image shot = default;
        var captured = false;
        RaylibInputSource? input = null;
        try
        {
            // A sound asked for before its clip is made starts when it is, instead of holding up the frame.
            AudioSystem.Install(engine, audio).DeferUnreadyClips = true;
            input = new RaylibInputSource(engine);
            engine.Input.Source = input;
            engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer = new SceneRenderer(engine);
            ui = new UiRenderer(log);

            if (!OpenFirstScene(engine, firstScene))
                return ExitCodes.BadArguments;
            if (settings.DebugTarget is { } targetPath)
                InputProbe.Place(engine, targetPath);
            // The demo: the game's own player takes the mouse, and its director the buttons between fights;
            // keys and the window's close still pass through.
            if (settings.Autoplay && !settings.Showcase)
            {
                var profile = Holdout.Game.SkillProfiles.Of(settings.AutoplayProfile);
                if (settings.AutoplayFightOnly)
                    Holdout.Game.ScriptedPlayer.Attach(engine, profile);
                else
                    Holdout.Game.AutoplayDirector.Attach(engine, profile);
                log.Info($"autoplay: the scripted player is playing ({profile.Name})");
                if (!settings.AutoplayFightOnly)
                    log.Info("autoplay: it presses the menus' and popups' buttons too");
            }
            // A look at one house ad over whatever scene opened (screenshots of the ads).
            if (settings.AdPreview is { } preview && engine.Services.Get<Holdout.Engine.Services.IAdSdk>() is Monetize.HouseAds.HouseAdSdk house)
                house.Preview(preview);

            var probe = settings.DebugProbe ? new InputProbe(engine, output) : null;
            var debugShow = settings.DebugShow;
            var drawList = new List<UiDrawCommand>();
            var uiSystem = UiSystem.Of(engine);
            var frame = 0;
            bool focused = Raylib.IsWindowFocused();
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && (settings.Frames <= 0 || frame < settings.Frames))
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
                if (settings.FastForward > 1)
                    FastForward(engine, input, settings.FastForward);
                else
                {
                    // A stall (window drag, breakpoint) must not become one giant step.
                    engine.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
                }
                if (debugShow is { } show && PopupService.Of(engine).Exists(show) && frame > 2)
                {
                    PopupService.Of(engine).Show(show);
                    debugShow = null;
                }
                if (settings.DebugWriteCounter)
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {frame} flushed"));
                probe?.AfterFrame(frame);

                Raylib.BeginDrawing();
                renderer.Draw(w, h);
                uiSystem.BuildDrawList(drawList);
                ui.Draw(drawList, h);
                if (settings.Screenshot is { } each && settings.DebugShots > 0 && frame < settings.Frames && frame >= settings.Frames - settings.DebugShots)
                    ExportFrame(each, settings.Frames - frame);
                if (settings.Screenshot is not null && frame == settings.Frames)
                {
                    Rlgl.DrawRenderBatchActive();
                    shot = Raylib.LoadImageFromScreen();
                    captured = true;
                }
                Raylib.EndDrawing();
                if (frame == 1)
                {
                    LogFirstFrame(log);
                    GameSounds.ResumeSynthesis();
                }
            }

            if (settings.Screenshot is { } path)
            {
                if (!captured)
                {
                    shot = Raylib.LoadImageFromScreen();
                    captured = true;
                }
                var full = Path.GetFullPath(path);
                if (!TryCreateFolderOf(full) || !Raylib.ExportImage(shot, full))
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
            GameSounds.ResumeSynthesis();
            engine.Quit();
            if (captured)
                Raylib.UnloadImage(shot);
            ui?.Dispose();
            renderer?.Dispose();
            input?.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Game frames of 1/60 s for one drawn frame; the window's input counts in the first, held without motion in the rest.</summary>
    private static void FastForward(GameEngine engine, RaylibInputSource input, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            input.Repeat = i > 0;
            engine.Step(1f / 60f);
        }
        input.Repeat = false;
    }

    // One frame of an effect, beside the screenshot: "shot.png" gives "shot-1.png" for the frame before it.
    private static void ExportFrame(string path, int back)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var name = Path.Combine(Path.GetDirectoryName(full) ?? ".", Path.GetFileNameWithoutExtension(full) + "-" + back.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(full));
        Raylib.ExportImage(img, name);
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// The checks of the options that need neither the data folder nor a window, in the order they are made;
    /// each says what is wrong in one line, or null. (Values that parse badly are refused earlier, by the parser.)
    /// </summary>
    private static readonly Func<DesktopSettings, string?>[] OptionChecks =
    [
        s => s.Screenshot is { } path ? ScreenshotProblem(path) : null,
        SceneProblem,
    ];

    /// <summary>The first thing wrong with the options, or null when they are all usable.</summary>
    internal static string? OptionProblem(DesktopSettings settings)
    {
        foreach (var check in OptionChecks)
        {
            if (check(settings) is { } problem)
                return problem;
        }
        return null;
    }

    /// <summary>A scene asked for (--scene, --bestiary) that is not in the build, said with the build's list.</summary>
    internal static string? SceneProblem(DesktopSettings settings)
    {
        if (SceneAsked(settings) is not { } scene)
            return null;
        var names = settings.Showcase ? [Showcase.SceneName] : HoldoutGame.BuildList().Select(d => d.Name).ToArray();
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i < names.Length : Array.IndexOf(names, scene) >= 0)
            return null;
        return $"no scene '{scene}' in the build; the build has: {string.Join(", ", names.Select((n, k) => $"{k} {n}"))}";
    }

    private static string? SceneAsked(DesktopSettings settings) =>
        settings.Bestiary ? Holdout.Game.Content.Scenes.BestiaryScene.Name : settings.Scene;

    /// <summary>
    /// Why a screenshot could not be written to <paramref name="path"/>, or null if it can. A missing
    /// folder is made (that is how "shots/last.png" works); the file itself is only probed.
    /// </summary>
    internal static string? ScreenshotProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "--screenshot needs a file path, e.g. --screenshot last.png";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{path}' is not a usable path: {e.Message}";
        }
        if (Directory.Exists(full))
            return $"--screenshot '{path}' is a folder; give a file name in it, e.g. {Path.Combine(path, "last.png")}";
        var extension = Path.GetExtension(full).ToLowerInvariant();
        if (Array.IndexOf(ScreenshotFormats, extension) < 0)
            return $"--screenshot '{path}' must end in one of {string.Join(", ", ScreenshotFormats)} (the picture's format)";
        var folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
            var existed = File.Exists(full);
            // Opened for writing without truncating: an existing picture stays as it is until the run ends.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--screenshot '{path}' cannot be written: {e.Message}";
        }
        return null;
    }

    private static bool TryCreateFolderOf(string file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>How long the player looked at nothing: from the process start to the first frame on screen.</summary>
    private static void LogFirstFrame(Log log)
    {
        // Some systems do not tell a process when it started; nothing is lost.
        if (ProcessClock.SinceStart() is { } since)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"start-up: first frame shown {since.TotalMilliseconds:0} ms after the process started"));
    }

    /// <summary>
    /// The seed of this run: the one given, or a fresh one from the system's entropy, so no two starts
    /// draw the same chance. Logged either way, so any run can be played again.
    /// </summary>
    internal static int StartSeed(int? given, Log log)
    {
        var seed = given ?? SeededRandom.EntropySeed();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"seed: {seed} (pass --seed {seed} to repeat this run)"));
        return seed;
    }

    /// <summary>The build index of a scene given by index or name; null, with the build's list on <paramref name="error"/>, if there is none.</summary>
    private static int? FindScene(GameEngine engine, string scene, TextWriter error)
    {
        var scenes = engine.Scenes;
        var index = int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : scenes.GetBuildIndex(scene);
        if (scenes.GetSceneName(index) is not null)
            return index;
        var known = new List<string>();
        for (var k = 0; k < scenes.SceneCountInBuild; k++)
            known.Add($"{k} {scenes.GetSceneName(k)}");
        error.WriteLine($"no scene '{scene}' in the build; the build has: {string.Join(", ", known)}");
        return null;
    }

    /// <summary>Build index 0, or the scene asked for the game's way: a level needs the game's persistent root first.</summary>
    private static bool OpenFirstScene(GameEngine engine, int? index)
    {
        if (index is not { } i)
        {
            engine.Boot();
            return true;
        }
        if (engine.Scenes.GetBuildIndex(Showcase.SceneName) == i)
        {
            engine.Boot(i);
            return true;
        }
        return HoldoutGame.OpenSceneDirectly(engine, i.ToString(CultureInfo.InvariantCulture));
    }
}
