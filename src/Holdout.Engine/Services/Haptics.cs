namespace Holdout.Engine.Services;

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>The short, light tick given per shot and per coin.</summary>
    void LightImpact();

    /// <summary>A vibration of the given length; amplitude 1 (faint) to 255 (full).</summary>
    void Vibrate(int milliseconds, int amplitude);
}

/// <summary>
/// A desktop has no motor: pulses are only counted, so tests can tell what the game asked for.
/// Counting keeps a shot from allocating.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public int LightImpactCount { get; private set; }

    public int VibrationCount { get; private set; }

    /// <summary>The last vibration asked for, amplitude clamped to 1..255; (0, 0) before the first.</summary>
    public (int Milliseconds, int Amplitude) LastVibration { get; private set; }

    public void LightImpact() => LightImpactCount++;

    public void Vibrate(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0)
            return;
        VibrationCount++;
        LastVibration = (milliseconds, Math.Clamp(amplitude, 1, 255));
    }

    public void Reset()
    {
        LightImpactCount = 0;
        VibrationCount = 0;
        LastVibration = default;
    }
}
