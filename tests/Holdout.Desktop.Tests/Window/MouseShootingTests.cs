using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A PC player in a level, with the real mouse on the real window: a click holds the cursor, moving
/// the mouse turns the view, holding the left button with an enemy under the crosshair shoots it dead.
/// The program prints what it did (a hidden probe: look angles, cursor hold, magazine, kills).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class MouseShootingTests
{
    private readonly record struct Probe(int Frame, float Yaw, float Pitch, bool Captured, int Ammo, int Magazine, int Kills);

    [GeneratedRegex(@"^probe: frame (\d+) yaw (-?[\d.]+) pitch (-?[\d.]+) captured (True|False) ammo (-?\d+)/(-?\d+) kills (-?\d+)( .*)?$")]
    private static partial Regex ProbeLine();

    private static Probe? Last(DesktopApp app)
    {
        var lines = app.Lines;
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            var m = ProbeLine().Match(lines[i]);
            if (m.Success)
            {
                float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                return new Probe(I(1), F(2), F(3), m.Groups[4].Value == "True", I(5), I(6), I(7));
            }
        }
        return null;
    }

    /// <summary>Waits for a probe line that satisfies the condition, written after the frame given.</summary>
    private static async Task<Probe> WaitFor(DesktopApp app, int afterFrame, Func<Probe, bool> condition, string failure, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            if (Last(app) is { } p && p.Frame > afterFrame && condition(p))
                return p;
            await Task.Delay(100);
        }
        throw new Xunit.Sdk.XunitException($"{failure}; last probe: {Last(app)}");
    }

    [SkippableFact]
    public async Task The_mouse_turns_the_view_and_the_held_left_button_shoots_the_enemy_under_the_crosshair()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        using var data = new TempDataDir();
        // The target option keeps the waves away: the one enemy is the zombie placed straight ahead.
        using var app = DesktopApp.Start(
        [
            "--data-dir", data.Path, "--window", "1280x720", "--scene", "3", "--level", "26",
            "--debug-target", "Enemy/zombieBiker", "--debug-probe", "--frames", "20000",
        ]);
        var window = await X11.FindWindow(app);
        var start = await WaitFor(app, 30, p => p.Magazine > 0, "the level never came up with a loaded rifle");
        Assert.Contains("target placed: Enemy/zombieBiker", app.Output, StringComparison.Ordinal);

        // A click into the view holds the cursor; with the zombie under the crosshair that click fires nothing.
        X11.MoveTo(window, new Vector2(640, 520));
        X11.ButtonDown();
        await Task.Delay(150);
        X11.ButtonUp();
        var held = await WaitFor(app, start.Frame, p => p.Captured, "a click into the view did not hold the cursor");
        await Task.Delay(300);
        Assert.Equal(held.Magazine, Last(app)!.Value.Ammo);

        for (var i = 0; i < 10; i++)
        {
            X11.MoveBy(24, 0);
            await Task.Delay(30);
        }
        var turned = await WaitFor(app, held.Frame, p => p.Yaw > 5f, "moving the mouse right did not turn the view right");
        Assert.Equal(turned.Magazine, turned.Ammo);
        for (var i = 0; i < 10; i++)
        {
            X11.MoveBy(-24, 0);
            await Task.Delay(30);
        }
        var back = await WaitFor(app, turned.Frame, p => MathF.Abs(p.Yaw) < 0.5f, "moving the mouse back did not turn the view back");

        X11.ButtonDown();
        try
        {
            var firing = await WaitFor(app, back.Frame, p => p.Ammo < p.Magazine, "holding the left button on the zombie spent no cartridge");
            await WaitFor(app, firing.Frame, p => p.Kills == 1, "the zombie under the crosshair did not die");
        }
        finally
        {
            X11.ButtonUp();
        }

        // Esc gives the cursor back in a level.
        X11.Key(window, "Escape");
        await WaitFor(app, Last(app)!.Value.Frame, p => !p.Captured, "Esc did not give the cursor back");
        Assert.False(app.HasExited);
    }
}
