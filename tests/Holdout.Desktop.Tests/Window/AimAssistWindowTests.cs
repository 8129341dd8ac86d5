/*
 * Plays the built program in a real window with xdotool input and judges it by the probe lines it
 * prints. Layout first runs the same content headless at the same window size and notes where the
 * pause and settings controls sit, so the test can click those points in the child process. Last
 * reads the newest probe and WaitFor polls it, which ties each input to a state the game has
 * reported. The test needs the first hold to empty the magazine: only then does the unchanged
 * magazine of the second hold say anything about aim assist.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Holdout.Engine.UI;
using Holdout.Game;
using Holdout.Game.Content;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A mouse player on the real window: holding the left button at the open sky fires until the magazine
/// is empty; with "Aim assist" switched on in the pause popup's settings, the same hold fires nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class AimAssistWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly record struct Probe(int Frame, float Pitch, bool Captured, int Ammo, int Magazine);

    /// <summary>
    /// Groups 1, 3, 4, 5 and 6 feed Probe (frame, pitch, captured, ammo, magazine); yaw and kills
    /// are matched but not read. The optional tail lets further fields follow the kills.
    /// </summary>
    [GeneratedRegex(@"^probe: frame (\d+) yaw (-?[\d.]+) pitch (-?[\d.]+) captured (True|False) ammo (-?\d+)/(-?\d+) kills (-?\d+)( .*)?$")]
    private static partial Regex ProbeLine();

    /// <summary>
    /// Walks backwards through a snapshot of the printed lines, so the first match is the newest
    /// probe; null until one has been printed.
    /// </summary>
    private static Probe? Last(DesktopApp app)
    {
        var lines = app.Lines;
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            var m = ProbeLine().Match(lines[i]);
            if (m.Success)
            {
                // The invariant culture keeps "-31.5" readable on a machine whose decimal sign is
                // a comma.
                float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                return new Probe(I(1), F(3), m.Groups[4].Value == "True", I(5), I(6));
            }
        }
        return null;
    }

    private static async Task<Probe> WaitFor(DesktopApp app, Func<Probe, bool> condition, string failure, int seconds = 30)
    {
        // Only a probe from a later frame than the newest one on entry counts, so a state printed
        // before the last input cannot satisfy the condition.
        var after = Last(app)?.Frame ?? 0;
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            if (Last(app) is { } p && p.Frame > after && condition(p))
                return p;
            await Task.Delay(100);
        }
        throw new Xunit.Sdk.XunitException($"{failure}; last probe: {Last(app)}");
    }

    [SkippableFact]
    public async Task Held_at_the_sky_the_trigger_empties_the_magazine_and_aim_assist_switched_on_stops_it()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        var at = Layout();
        using var data = new TempDataDir();
        // Level index 26 sends no waves.
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--scene", "3", "--level", "26", "--debug-probe", "--frames", "30000"]);
        var window = await X11.FindWindow(app);
        // The magazine must be above zero as well, because 0/0 would also pass as full.
        await WaitFor(app, p => p.Magazine > 0 && p.Ammo == p.Magazine, "the level never came up with a loaded rifle");

        // A click into the view holds the cursor; the mouse moved up turns the view to the sky (as far up as the look goes).
        await WindowDrive.Repeat(app, () => Last(app) is { Captured: true }, "a click into the view did not hold the cursor",
            () => X11.Click(window, new Vector2(640, 520)));
        // Looking up makes the pitch more negative. At most 20 moves of 40 pixels are sent, and
        // the loop ends early once the pitch reaches -32.
        for (var i = 0; i < 20 && Last(app) is { Pitch: > -32f }; i++)
        {
            X11.MoveBy(0, -40);
            await Task.Delay(60);
        }
        var up = await WaitFor(app, p => p.Pitch < -30f, "moving the mouse up did not turn the view to the sky");
        // The click that took the cursor must not have cost a round, so the emptying below comes
        // from the hold alone.
        Assert.Equal(up.Magazine, up.Ammo);

        X11.ButtonDown();
        // The button state belongs to the shared display: without the release in finally, a failed
        // wait would leave it pressed for later tests.
        try
        {
            await WaitFor(app, p => p.Ammo == 0, "holding the left button at the sky did not empty the magazine");
        }
        finally
        {
            X11.ButtonUp();
        }
        await WaitFor(app, p => p.Ammo == p.Magazine, "the rifle did not reload");

        // Esc pauses; the pause's settings switch aim assist on; back into the level.
        X11.Key(window, "Escape");
        await WaitFor(app, p => !p.Captured, "Esc did not give the cursor back");
        // The probe fields read here do not tell which popup is up, so fixed pauses give each one
        // time to appear before its click.
        await Task.Delay(800);
        await X11.Click(window, at["SettingsButton"]);
        await Task.Delay(800);
        await WindowDrive.Repeat(app, () => StoreFile.Int(data, AimAssist.SettingKey) == 1, "the aim assist switch was not kept",
            () => X11.Click(window, at[AimAssist.SettingKey]));
        await X11.Click(window, at["CloseButton"]);
        await Task.Delay(800);
        await X11.Click(window, at["ResumeButton"]);
        await Task.Delay(500);
        await WindowDrive.Repeat(app, () => Last(app) is { Captured: true }, "a click into the view did not hold the cursor again",
            () => X11.Click(window, new Vector2(640, 520)));
        // This confirms that the view still points at the sky after the pause, and its frame
        // number is the mark for the check below.
        var still = await WaitFor(app, p => p.Pitch < -30f, "the view left the sky");

        X11.ButtonDown();
        try
        {
            await Task.Delay(1500);
            // The probe must lie more than 30 frames past the mark, for example 2031 or later
            // after 2000, so a stalled game cannot pass as one that held its fire.
            var after = await WaitFor(app, p => p.Frame > still.Frame + 30, "the game stopped writing probes");
            Assert.Equal(after.Magazine, after.Ammo);
        }
        finally
        {
            X11.ButtonUp();
        }
    }

    private static Dictionary<string, Vector2> Layout() => WindowDrive.Layout(Width, Height, (engine, host) =>
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(engine, engine.Scenes.GetSceneName(3)!));
        host.RunFor(1f);
        var popups = PopupService.Of(engine);
        var at = new Dictionary<string, Vector2>();
        var pause = popups.Show("Pause")!;
        host.RunFor(1f);
        at["SettingsButton"] = WindowDrive.Centre(ScriptedPlayer.FindControl(pause, "SettingsButton")!.GameObject, Height);
        at["ResumeButton"] = WindowDrive.Centre(ScriptedPlayer.FindControl(pause, "ResumeButton")!.GameObject, Height);
        // Settings is shown while the pause popup is still open, the same stacking the clicks meet
        // in the window.
        var settings = popups.Show("Setting Secondary")!;
        host.RunFor(1f);
        at["CloseButton"] = WindowDrive.Centre(ScriptedPlayer.FindControl(settings, "CloseButton")!.GameObject, Height);
        // Single throws unless exactly one toggle carries the setting's key as its name, so a
        // renamed or doubled switch fails here and not as a stray click.
        var toggle = settings.GetComponentsInChildren<Toggle>().Single(t => t.GameObject.Name == AimAssist.SettingKey);
        at[AimAssist.SettingKey] = WindowDrive.Centre(toggle.GameObject, Height);
        return at;
    }, prepare: engine => engine.Store.SetInt("Level", 26));
}
