using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;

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
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        var (continueAt, playAt, level) = WindowDrive.Layout(Width, Height, (engine, host) =>
            (WindowDrive.ToStartMenu(engine, host), WindowDrive.Centre(engine, "Play"), engine.Scenes.GetSceneName(3)!));

        using var data = new TempDataDir();
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "6000"]);
        var window = await X11.FindWindow(app);
        var log = new GameLog(data);

        await WindowDrive.ClickUntil(app, window, [continueAt], () => log.Has("scene loaded: Main"), "the boot screen never let the player continue");
        // One quick click, down and up before the game's next frame (as a touchpad's tap comes), is enough.
        await Task.Delay(2000);
        X11.QuickClick(window, playAt);
        await WindowDrive.Until(app, () => log.Has($"scene loaded: {level}"), $"a quick click on play never opened '{level}'", seconds: 45);

        // In a level Esc pauses (held a moment: the game reads the key once a frame) and the window stays.
        await WindowDrive.Until(app, () => log.Has("tut1"), "the level never started playing", seconds: 45);
        X11.Run("keydown", "--window", window, "Escape");
        await Task.Delay(150);
        X11.Run("keyup", "--window", window, "Escape");
        await WindowDrive.Until(app, () => log.Has("paused"), "Esc did not pause the level", seconds: 45);
        Assert.False(app.HasExited);

        // The window's close button ends the game; the store must say the first start is over.
        CloseWindow(window);
        Assert.Equal(0, app.WaitForExit(60));
        var store = new KeyValueStore(data.File(GameHost.StoreFileName), new Log());
        Assert.Equal(0, store.GetInt("IsFirstTimeStart", -1));
    }

    /// <summary>What a window manager sends when the close button is pressed: WM_PROTOCOLS with WM_DELETE_WINDOW.</summary>
    private static void CloseWindow(string window)
    {
        var display = Xlib.XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            var id = nint.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), 33);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)id);
            BitConverter.TryWriteBytes(e.AsSpan(40), (long)Xlib.XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (long)Xlib.XInternAtom(display, "WM_DELETE_WINDOW", false));
            Assert.NotEqual(0, Xlib.XSendEvent(display, id, false, 0, e));
            Xlib.XFlush(display);
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }

    private static partial class Xlib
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
}
