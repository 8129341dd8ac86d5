using Holdout.Engine.Services;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// The settings' full screen and window size on the real window. Full screen is a borderless window over
/// the monitor, which needs no change of video mode; one entered by --fullscreen is left the way it came.
/// </summary>
internal sealed class RaylibDisplaySettings(int width, int height) : IDisplaySettings
{
    private (int Width, int Height) _windowed = (width, height);

    public bool IsFullscreen =>
        Raylib.IsWindowReady() && (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));

    public (int Width, int Height) WindowSize => _windowed;

    public (int Width, int Height)? MonitorSize
    {
        get
        {
            if (!Raylib.IsWindowReady())
                return null;
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            return w > 0 && h > 0 ? (w, h) : null;
        }
    }

    public bool SizeGivenAtStart { get; init; }

    public bool ModeGivenAtStart { get; init; }

    public void SetFullscreen(bool on)
    {
        if (!Raylib.IsWindowReady() || on == IsFullscreen)
            return;
        if (on)
        {
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        if (Raylib.IsWindowFullscreen())
            Raylib.ToggleFullscreen();
        else
            Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
    }

    public void SetWindowSize(int width, int height)
    {
        _windowed = (width, height);
        if (Raylib.IsWindowReady() && !IsFullscreen)
            Raylib.SetWindowSize(width, height);
    }
}
