/*
 * Checks how PadHaptics turns haptic calls into motor starts and stops, when it keeps silent and
 * what it logs. Most tests build it through Haptics(), which feeds it a clock and a vibration
 * switch held in fields and hands it one FakeRumble as the opened device. A test connects a pad,
 * sends pulses, moves the clock or the switch, calls Update, then reads the fake's record and the
 * captured log. The last tests use the game's own setting and the Linux event device search
 * instead.
 */
using Holdout.Desktop.Input;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Game;
using Holdout.Game.Content;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>The haptic pulses as the pad's rumble. One case sets the game's "Vibration", process-wide, so these run with the window tests.</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class GamepadRumbleTests : IDisposable
{
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();
    private readonly FakeRumble _motors = new();
    /// <summary>
    /// Seconds, while pulse lengths are milliseconds: an 80 ms pulse begun at 0 is over at 0.08.
    /// </summary>
    private double _now;
    private bool _on = true;
    private int _opened;

    public GamepadRumbleTests() => _log.AddSink(_sink);

    /// <summary>
    /// Runs after every test case, so a changed vibration setting does not leak into the next one.
    /// </summary>
    public void Dispose() => HoldoutGame.ResetStatics();

    /// <summary>
    /// The lambdas read the fields at each call, so a test can change _on or _now after this
    /// returns. Every opening yields the same _motors; only _opened tells one opening from two.
    /// </summary>
    private PadHaptics Haptics() => new(_log, () => _on, () => _now, (_, _) =>
    {
        _opened++;
        return _motors;
    });

    // A length of -1 is the light tick; a length of 0 nothing at all.
    [Theory]
    [InlineData(-1, 0, 0, PadHaptics.LightImpactWeak, PadHaptics.LightImpactMilliseconds)]
    [InlineData(80, 255, 65535, 65535, 80)]
    [InlineData(80, 40, 10280, 10280, 80)]   // a blast at the edge of feeling
    [InlineData(20, 10, 2570, 2570, 20)]     // a shot barrel
    [InlineData(30, 999, 65535, 65535, 30)]
    [InlineData(30, -5, 257, 257, 30)]
    [InlineData(0, 200, 0, 0, 0)]
    public void A_pulse_is_one_rumble_of_its_strength_and_length(int milliseconds, int amplitude, int strong, int weak, int length)
    {
        var haptics = Haptics();
        haptics.PadConnected("Pad");
        if (milliseconds < 0)
            haptics.LightImpact();
        else
            haptics.Vibrate(milliseconds, amplitude);
        // Strength is the amplitude held to 1..255 and multiplied by 257, the same for both
        // motors: 40 gives 10280, 999 counts as 255 and gives 65535, -5 counts as 1 and gives 257.
        // Comparing the whole list also proves that one call starts the motors once.
        Assert.Equal(length > 0 ? [((ushort)strong, (ushort)weak, length)] : [], _motors.Started);
    }

    [Fact]
    public void Nothing_rumbles_without_a_pad_or_with_vibration_off_and_switching_it_off_stops_the_motors()
    {
        var haptics = Haptics();
        haptics.LightImpact();
        haptics.Vibrate(80, 200);
        Assert.Equal(0, _opened);

        haptics.PadConnected("Pad");
        // A second connect without a PadGone between must not open the device again.
        haptics.PadConnected("Pad");
        Assert.Equal(1, _opened);
        _on = false;
        haptics.LightImpact();
        haptics.Vibrate(80, 200);
        Assert.Empty(_motors.Started);

        _on = true;
        haptics.Vibrate(500, 200);
        _on = false;
        // The clock still stands at 0, so the 500 ms are not over: the stop comes from the switch
        // alone.
        haptics.Update();
        Assert.Equal((1, 1), (_motors.Started.Count, _motors.Stops));

        haptics.PadGone();
        Assert.True(_motors.Disposed);
        _on = true;
        haptics.LightImpact();
        Assert.Single(_motors.Started);
    }

    [Fact]
    public void A_pulse_ends_after_its_length_and_a_tick_does_not_cut_a_stronger_one_short()
    {
        var haptics = Haptics();
        haptics.PadConnected("Pad");
        haptics.Vibrate(80, 200);
        _now = 0.02;
        // The tick falls 20 ms into the 80 ms pulse and is dropped, leaving the end at 0.08.
        haptics.LightImpact();
        Assert.Single(_motors.Started);
        _now = 0.079;
        haptics.Update();
        Assert.Equal(0, _motors.Stops);
        _now = 0.08;
        haptics.Update();
        // The second Update finds nothing running and must not stop the motors again.
        haptics.Update();
        Assert.Equal(1, _motors.Stops);

        // Once it is over, the tick plays.
        haptics.LightImpact();
        Assert.Equal(2, _motors.Started.Count);
    }

    [Fact]
    public void A_failing_device_is_one_line_then_silence_until_the_pad_comes_again()
    {
        var haptics = Haptics();
        haptics.PadConnected("Pad");
        // Set after connecting, so opening succeeds and the first Start is what throws.
        _motors.Fault = new IOException("write to /dev/input/event7 failed: No such device");
        haptics.LightImpact();
        haptics.LightImpact();
        haptics.Vibrate(80, 100);
        haptics.Update();
        // The later calls never reach the device, since Attempts counts failed starts too.
        Assert.Equal(1, _motors.Attempts);
        Assert.True(_motors.Disposed);
        Assert.Equal(["gamepad rumble: stopped (write to /dev/input/event7 failed: No such device)"], _sink.Entries.Select(e => e.Message));

        _motors.Fault = null;
        haptics.PadGone();
        haptics.PadConnected("Pad");
        haptics.LightImpact();
        Assert.Single(_motors.Started);
    }

    [Fact]
    public void A_device_that_fails_to_open_is_one_line()
    {
        var haptics = new PadHaptics(_log, () => true, () => 0, (_, _) => throw new UnauthorizedAccessException("/dev/input/event3"));
        haptics.PadConnected("Pad");
        // The pulse after the failed opening must neither throw nor add a second log line.
        haptics.LightImpact();
        Assert.False(haptics.HasDevice);
        Assert.Equal(["gamepad rumble: not available (/dev/input/event3)"], _sink.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_game_vibration_setting_gates_the_motors()
    {
        var engine = new GameEngine(new EngineOptions { Log = _log, CatchBehaviourExceptions = false });
        var haptics = PadHaptics.For(engine, (_, _) => _motors);
        HoldoutGame.Install(engine);
        haptics.PadConnected("Pad");
        // The setting runs against its name: 1 silences the motors and 0 lets them rumble.
        GameData.IsVibrating = 1;
        haptics.LightImpact();
        Assert.Empty(_motors.Started);
        GameData.IsVibrating = 0;
        haptics.LightImpact();
        Assert.Single(_motors.Started);
    }

    [SkippableFact]
    public void Without_a_force_feedback_node_the_evdev_path_says_so_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "event devices are Linux's");
        var folder = Directory.CreateTempSubdirectory("holdout-evdev-");
        try
        {
            // Nodes that open but are no input devices: their queries fail as they would on a keyboard without force feedback.
            File.WriteAllText(Path.Combine(folder.FullName, "event0"), "");
            File.CreateSymbolicLink(Path.Combine(folder.FullName, "event1"), "/dev/null");
            Assert.Null(EvdevRumble.Open("Pad", _log, folder.FullName));
            // A missing folder gets its own message, naming the path instead of the pad.
            Assert.Null(EvdevRumble.Open("Pad", _log, Path.Combine(folder.FullName, "gone")));
            Assert.Equal(
                ["gamepad rumble: not available (no force-feedback device for 'Pad')", $"gamepad rumble: not available (no {Path.Combine(folder.FullName, "gone")})"],
                _sink.Entries.Select(e => e.Message));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private sealed class FakeRumble : IRumble
    {
        public List<(ushort, ushort, int)> Started { get; } = [];
        public int Stops { get; private set; }
        public int Attempts { get; private set; }
        public bool Disposed { get; private set; }
        public Exception? Fault { get; set; }

        public void Start(ushort strong, ushort weak, int milliseconds)
        {
            // Counted before the fault is thrown, so a failed start shows here but not in Started.
            Attempts++;
            if (Fault is not null)
                throw Fault;
            Started.Add((strong, weak, milliseconds));
            // The same fake is handed out again after a reconnect, so a successful start marks it
            // as live.
            Disposed = false;
        }

        public void Stop()
        {
            if (Fault is not null)
                throw Fault;
            Stops++;
        }

        public void Dispose() => Disposed = true;
    }
}
