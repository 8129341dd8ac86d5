using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Game;

namespace Holdout.Desktop.Input;

/// <summary>A pad's two motors. Failures are thrown as <see cref="IOException"/>.</summary>
internal interface IRumble : IDisposable
{
    /// <summary>Runs the heavy (low-frequency) and the light (high-frequency) motor, 0 to 65535 each, for a while.</summary>
    void Start(ushort strong, ushort weak, int milliseconds);

    void Stop();
}

/// <summary>
/// The game's haptic pulses as the first pad's rumble. The device is found once per connection (the
/// input source says when the pad comes and goes); a pulse is then one small write, none at all while
/// "Vibration" is off or no pad is there. A device that fails is logged once and left alone until the
/// pad connects again.
/// </summary>
internal sealed class PadHaptics(Log log, Func<bool> enabled, Func<double> now, Func<string, Log, IRumble?> open) : IHaptics
{
    /// <summary>The light tick (a shot, a coin): the light motor only, short.</summary>
    public const ushort LightImpactWeak = 0x6000;
    public const int LightImpactMilliseconds = 40;

    private IRumble? _sink;
    private bool _connected;
    private bool _running;
    private double _until;
    private ushort _strong;
    private ushort _weak;

    /// <summary>The desktop game's: the "Vibration" setting, the engine's real time, this machine's device unless told another.</summary>
    public static PadHaptics For(GameEngine engine, Func<string, Log, IRumble?>? open = null) =>
        new(engine.Log, () => GameData.IsVibrating == 0, () => engine.Time.UnscaledTime, open ?? Rumble.Open);

    /// <summary>Whether a device was found for the pad now connected.</summary>
    public bool HasDevice => _sink is not null;

    public void PadConnected(string name)
    {
        if (_connected)
            return;
        _connected = true;
        try
        {
            _sink = open(name, log);
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            log.Info($"gamepad rumble: not available ({e.Message})");
        }
    }

    public void PadGone()
    {
        _connected = false;
        Close();
    }

    /// <summary>Once a frame: ends a pulse whose time is up (XInput has no length of its own), or any once "Vibration" goes off.</summary>
    public void Update()
    {
        if (_running && (now() >= _until || !enabled()))
        {
            _running = false;
            try
            {
                _sink?.Stop();
            }
            catch (Exception e) when (IsDeviceFault(e))
            {
                Fail(e);
            }
        }
    }

    public void LightImpact() => Pulse(0, LightImpactWeak, LightImpactMilliseconds);

    public void Vibrate(int milliseconds, int amplitude)
    {
        if (milliseconds <= 0)
            return;
        // 1..255 onto 257..65535, both motors.
        var strength = (ushort)(Math.Clamp(amplitude, 1, 255) * 257);
        Pulse(strength, strength, milliseconds);
    }

    private void Pulse(ushort strong, ushort weak, int milliseconds)
    {
        if (_sink is null || !enabled())
            return;
        milliseconds = Math.Min(milliseconds, ushort.MaxValue);
        var t = now();
        var until = t + milliseconds / 1000.0;
        // A shot's tick does not cut a blast short.
        if (_running && t < _until && _until >= until && _strong >= strong && _weak >= weak)
            return;
        _strong = strong;
        _weak = weak;
        _until = until;
        try
        {
            _sink.Start(strong, weak, milliseconds);
            _running = true;
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        log.Warning($"gamepad rumble: stopped ({e.Message})");
        Close();
    }

    private void Close()
    {
        _running = false;
        var sink = _sink;
        _sink = null;
        try
        {
            sink?.Dispose();
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            // Going anyway; the device is gone or broken, and said so already if it mattered.
        }
    }

    private static bool IsDeviceFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException;
}

/// <summary>This machine's way to the pad's motors, or one line saying there is none.</summary>
internal static class Rumble
{
    public static IRumble? Open(string padName, Log log)
    {
        if (OperatingSystem.IsLinux())
            return EvdevRumble.Open(padName, log);
        if (OperatingSystem.IsWindows())
            return XInputRumble.Open(log);
        log.Info("gamepad rumble: not available (no rumble on this system)");
        return null;
    }
}
