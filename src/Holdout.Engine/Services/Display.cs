namespace Holdout.Engine.Services;

/// <summary>The program's window, as far as the player may change it from the settings.</summary>
public interface IDisplaySettings
{
    bool IsFullscreen { get; }

    /// <summary>The window's size while not in full screen, in pixels.</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The size of the monitor the window is on, in pixels; null when it is not known.</summary>
    (int Width, int Height)? MonitorSize { get; }

    /// <summary>This run's window size was given when the program started (its command line): a kept choice does not replace it.</summary>
    bool SizeGivenAtStart { get; }

    /// <summary>Whether this run is in full screen or in a window was given when the program started: a kept choice does not replace it.</summary>
    bool ModeGivenAtStart { get; }

    void SetFullscreen(bool on);

    /// <summary>Resizes the window (taking effect when full screen is left, if it is on).</summary>
    void SetWindowSize(int width, int height);
}

/// <summary>No window: the choices are only kept, so a headless game and its tests see what was asked for.</summary>
public sealed class HeadlessDisplaySettings(int width = 1280, int height = 720) : IDisplaySettings
{
    public bool IsFullscreen { get; private set; }

    public (int Width, int Height) WindowSize { get; private set; } = (width, height);

    public (int Width, int Height)? MonitorSize { get; init; }

    public bool SizeGivenAtStart { get; init; }

    public bool ModeGivenAtStart { get; init; }

    public void SetFullscreen(bool on) => IsFullscreen = on;

    public void SetWindowSize(int width, int height) => WindowSize = (width, height);
}
