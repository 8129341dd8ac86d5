using System.Diagnostics;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Holdout.Game.Content.Sounds;

namespace Holdout.Desktop.Tests.Window;

/// <summary>A player's first minute, with a real mouse on the real window: boot, continue, press play, the first level opens.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class MenuDriveTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public async Task Continue_then_play_opens_the_first_level_and_remembers_the_first_start()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(Xdotool("version").Exit == 0, "xdotool is not installed (.ci/run installs it)");
        var (continueAt, playAt, level) = MenuLayout();

        using var data = new TempDataDir();
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "6000"]);
        var window = await FindWindow(app);

        await ClickUntil(app, window, continueAt, () => Logged(data, "scene loaded: Main"), "the boot screen never let the player continue");
        // One quick click, down and up before the game's next frame (as a touchpad's tap comes), is enough.
        await Task.Delay(2000);
        var at = (X: ((int)playAt.X).ToString(System.Globalization.CultureInfo.InvariantCulture), Y: ((int)playAt.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Xdotool("mousemove", "--window", window, at.X, at.Y);
        Xdotool("click", "1");
        await Until(app, () => Logged(data, $"scene loaded: {level}"), $"a quick click on play never opened '{level}'");

        // In a level Esc pauses (held a moment: the game reads the key once a frame) and the window stays.
        await Until(app, () => Logged(data, "tut1"), "the level never started playing");
        Xdotool("keydown", "--window", window, "Escape");
        await Task.Delay(150);
        Xdotool("keyup", "--window", window, "Escape");
        await Until(app, () => Logged(data, "paused"), "Esc did not pause the level");
        Assert.False(app.HasExited);

        // The window's close button ends the game; the store must say the first start is over.
        CloseWindow(window);
        Assert.Equal(0, app.WaitForExit(60));
        var log = new Log();
        var store = new KeyValueStore(data.File(GameHost.StoreFileName), log);
        Assert.Equal(0, store.GetInt("IsFirstTimeStart", -1));
    }

    private static async Task Until(DesktopApp app, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(45);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(100);
        }
    }

    /// <summary>What a window manager sends when the close button is pressed: WM_PROTOCOLS with WM_DELETE_WINDOW.</summary>
    private static void CloseWindow(string window)
    {
        var display = X11.XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var id = nint.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), 33);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)id);
            BitConverter.TryWriteBytes(e.AsSpan(40), (long)X11.XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (long)X11.XInternAtom(display, "WM_DELETE_WINDOW", false));
            Assert.NotEqual(0, X11.XSendEvent(display, id, false, 0, e));
            X11.XFlush(display);
        }
        finally
        {
            X11.XCloseDisplay(display);
        }
    }

    private static partial class X11
    {
        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        public static partial nint XOpenDisplay(nint name);

        [System.Runtime.InteropServices.LibraryImport("libX11.so.6", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
        public static partial nint XInternAtom(nint display, string name, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.Bool)] bool onlyIfExists);

        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        public static partial int XSendEvent(nint display, nint window, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.Bool)] bool propagate, nint mask, byte[] e);

        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        public static partial int XFlush(nint display);

        [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(nint display);
    }

    /// <summary>Where "continue" and "play" are, in window pixels (origin top-left), read from the same content built headless at the window's size.</summary>
    private static (Vector2 Continue, Vector2 Play, string Level) MenuLayout()
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Log = new Log() });
        try
        {
            // The layout needs no sound: nothing is made for it (the sound loading test wants them unmade).
            GameSounds.HoldSynthesis();
            AudioSystem.Of(engine).DeferUnreadyClips = true;
            HoldoutGame.Install(engine);
            var host = new HeadlessHost(engine);
            engine.Boot();
            Assert.True(host.RunUntil(() => engine.Find("NextScene") is not null, 600), "headless: no continue prompt");
            var next = Centre(engine, "NextScene");
            host.Input.PointerDown(new Vector2(next.X, Height - next.Y));
            host.Step(2);
            host.Input.PointerUp();
            Assert.True(host.RunUntil(() => engine.Scenes.ActiveScene.Name == "Main", 60), "headless: Main did not open");
            host.Step(2);
            return (next, Centre(engine, "Play"), engine.Scenes.GetSceneName(3)!);
        }
        finally
        {
            HoldoutGame.ResetStatics();
        }
    }

    private static Vector2 Centre(GameEngine engine, string name)
    {
        var rt = engine.Find(name)?.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"headless: no UI element '{name}'");
        var c = rt.ScreenRect.Center;
        return new Vector2(c.X, Height - c.Y);
    }

    private static async Task<string> FindWindow(DesktopApp app)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            var (exit, output) = Xdotool("search", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Holdout$");
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (exit == 0 && id is not null)
                return id;
            await Task.Delay(200);
        }
        throw new Xunit.Sdk.XunitException("the Holdout window did not appear");
    }

    /// <summary>Press and hold for a few frames, release; again every so often until the game shows it noticed.</summary>
    private static async Task ClickUntil(DesktopApp app, string window, Vector2 at, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(45);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure);
            Xdotool("mousemove", "--window", window, ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Xdotool("mousedown", "1");
            await Task.Delay(150);
            Xdotool("mouseup", "1");
            for (var i = 0; i < 15 && !done(); i++)
                await Task.Delay(100);
        }
    }

    private static bool Logged(TempDataDir data, string line)
    {
        try
        {
            using var stream = new FileStream(data.File(GameHost.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n').Any(l => l.TrimEnd() == line);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }

    private static (int Exit, string Output) Xdotool(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }
}
