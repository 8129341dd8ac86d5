namespace Holdout.Engine.Services;

/// <summary>The window's frame pacing and edge smoothing, as far as the player may change them from the settings.</summary>
public interface IFrameSettings
{
    /// <summary>Frames a second the program waits for (0: as fast as it can); with <paramref name="vsync"/>, the monitor's refresh paces it instead.</summary>
    void SetFrameCap(int fps, bool vsync);

    bool AntiAliasing { get; }

    /// <summary>Smoothing was chosen on the program's command line: a kept choice does not replace it for this run.</summary>
    bool AntiAliasingGivenAtStart { get; }

    void SetAntiAliasing(bool on);
}

/// <summary>No window: the choices are only kept, so a headless game and its tests see what was asked for.</summary>
public sealed class HeadlessFrameSettings : IFrameSettings
{
    public (int Fps, bool VSync) FrameCap { get; private set; } = (60, false);

    public bool AntiAliasing { get; private set; }

    public bool AntiAliasingGivenAtStart { get; init; }

    public void SetFrameCap(int fps, bool vsync) => FrameCap = (fps, vsync);

    public void SetAntiAliasing(bool on) => AntiAliasing = on;
}
