/*
 * Sends real keys and clicks to the built program and checks the effect in two places: the probe
 * lines on its output (ammo, field of view, frame number) and the game's log in the data folder.
 * Click positions come from running the same popups headless at the window's size before the
 * program starts. Inputs that may be missed go through WindowDrive.Repeat, which is given the
 * condition that shows they took effect. The F1 test uses two program runs, one after the other,
 * on a single data folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Holdout.Engine.UI;
using Holdout.Game;
using Holdout.Game.Content;
using Popups;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The controls page, the overlay, the graphics page and quitting, on the real window with real keys and clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class ControlsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The pattern ends with the field of view, so a probe line without one does not match and Last
    /// passes over it.
    /// </summary>
    [GeneratedRegex(@"^probe: frame (\d+) .* ammo (-?\d+)/(-?\d+) kills (-?\d+) fov ([\d.]+)$")]
    private static partial Regex ProbeLine();

    private readonly record struct Probe(int Frame, int Ammo, int Magazine, float Fov);

    /// <summary>
    /// Searches from the newest line backwards and gives null while no matching probe has been
    /// printed.
    /// </summary>
    private static Probe? Last(DesktopApp app)
    {
        var lines = app.Lines;
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            var m = ProbeLine().Match(lines[i]);
            if (m.Success)
            {
                int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
                return new Probe(I(1), I(2), I(3), float.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture));
            }
        }
        return null;
    }

    /// <summary>
    /// The lambda stores each probe it tests, so the one returned is the very probe that met the
    /// condition. A probe printed before the call can satisfy it; a caller that needs a newer one
    /// must compare frames in its condition, as the J check does.
    /// </summary>
    private static async Task<Probe> WaitFor(DesktopApp app, Func<Probe, bool> condition, string failure, int seconds = 30)
    {
        Probe? found = null;
        await WindowDrive.Until(app, () => (found = Last(app)) is { } p && condition(p), failure, seconds);
        return found!.Value;
    }

    // Where a control of a popup shown over the level sits, from the same game run headless at the window's size.
    private static Vector2 PopupControl(string popup, string control, string scene = "3") => WindowDrive.Layout(Width, Height, (engine, host) =>
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(engine, scene));
        host.Step(3);
        PopupService.Of(engine).Show(popup);
        host.RunFor(1f);
        return WindowDrive.Centre(engine, control);
    });

    /// <summary>
    /// The key stays down for 150 ms, about nine frames at 60 a second, so press and release do not
    /// fall within one frame.
    /// </summary>
    private static void Hold(string window, string key)
    {
        X11.Run("keydown", "--window", window, key);
        Thread.Sleep(150);
        X11.Run("keyup", "--window", window, key);
    }

    [SkippableFact]
    public async Task The_controls_page_puts_reload_on_a_new_key_and_that_key_reloads()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        // Pause, SETTINGS, CONTROLS, then the reload key's box: where each sits, from the game run headless.
        var (settings, controls, cell) = WindowDrive.Layout(Width, Height, (engine, host) =>
        {
            Assert.True(HoldoutGame.OpenSceneDirectly(engine, "3"));
            host.Step(3);
            var popups = PopupService.Of(engine);
            // Each call leaves its popup open, so the next one is measured on top of it.
            Vector2 At(string popup, string control)
            {
                var shown = popups.Show(popup)!;
                host.RunFor(1f);
                return WindowDrive.Centre(shown.Transform.FindDeep(control)!.GameObject, engine.Screen.Height);
            }
            // Tuple elements are evaluated from left to right, so the popups open as pause,
            // settings, keys, the order in which the clicks below reach them.
            return (At(PopupManager.PausePopupName, "SettingsButton"), At("Setting Secondary", "ControlsButton"),
                At(ControlScreens.Keys, Holdout.Game.Content.UI.KeyRebinder.CellName(GameAction.Reload)));
        });
        using var data = new TempDataDir();
        using var app = DesktopApp.Start(
        [
            "--data-dir", data.Path, "--window", $"{Width}x{Height}", "--scene", "3", "--level", "26",
            "--debug-target", "Enemy/zombieBiker", "--debug-probe", "--frames", "20000",
        ]);
        var window = await X11.FindWindow(app);
        var log = new GameLog(data);
        await WaitFor(app, p => p.Magazine > 0, "the level never came up with a loaded rifle");

        // A few shots at the zombie ahead, so there is something to reload.
        X11.MoveTo(window, new Vector2(640, 520));
        // The short press is the click into the view that takes the cursor; the second press is
        // held until a round is spent.
        X11.ButtonDown();
        await Task.Delay(150);
        X11.ButtonUp();
        await Task.Delay(800);
        X11.ButtonDown();
        // The release sits in finally because a button left down on the shared display would carry
        // over into later tests.
        try
        {
            await WaitFor(app, p => p.Ammo < p.Magazine, "holding the left button on the zombie spent nothing");
        }
        finally
        {
            X11.ButtonUp();
        }

        await WindowDrive.Repeat(app, () => log.Has("paused"), "Esc did not pause", () =>
        {
            Hold(window, "Escape");
            return Task.CompletedTask;
        });
        await Task.Delay(600);
        await X11.Click(window, settings);
        await Task.Delay(800);
        await X11.Click(window, controls);
        await Task.Delay(800);
        // Every try repeats both the click on the box and the key, since J can only be taken as
        // the new binding once the box has been clicked.
        await WindowDrive.Repeat(app, () => log.LastContaining("controls: Reload on J") is not null, "the controls page never took J for reload", async () =>
        {
            await X11.Click(window, cell);
            await Task.Delay(400);
            Hold(window, "j");
        });
        // Out of the page, the settings and the pause, one Esc each.
        for (var i = 0; i < 3; i++)
        {
            Hold(window, "Escape");
            await Task.Delay(500);
        }
        // The Esc presses above are not checked one by one; the log line for resuming shows that
        // together they led out.
        await WindowDrive.Until(app, () => log.Has("resumed"), "three Esc did not lead back into the level");
        var before = Last(app)!.Value;
        // The magazine must still be short of a round here, or the wait for a full one would pass
        // without J doing anything.
        Assert.True(before.Ammo < before.Magazine);
        Hold(window, "j");
        // Asking for a later frame keeps a probe from before the key press from counting.
        await WaitFor(app, p => p.Frame > before.Frame && p.Ammo == p.Magazine, "J did not reload");
        Assert.False(app.HasExited);
    }

    [SkippableFact]
    public async Task Quit_asks_first_and_then_the_program_ends_cleanly()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        var (quit, yes) = WindowDrive.Layout(Width, Height, (engine, host) =>
        {
            Assert.True(HoldoutGame.OpenSceneDirectly(engine, "Main"));
            host.Step(3);
            // The menu's QUIT is measured before the question opens, and the question's own button
            // after it.
            var at = WindowDrive.Centre(engine, "QuitGame");
            PopupService.Of(engine).Show(ControlScreens.QuitGame);
            host.RunFor(1f);
            return (at, WindowDrive.Centre(engine, "QuitGameButton"));
        });
        using var data = new TempDataDir();
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--scene", "Main", "--frames", "20000"]);
        var window = await X11.FindWindow(app);
        await Task.Delay(1500);
        // QUIT alone only asks; the question's QUIT ends the program.
        await WindowDrive.Repeat(app, () => app.HasExited, "QUIT and its question never ended the program", async () =>
        {
            await X11.Click(window, quit);
            await Task.Delay(1200);
            // This check sits between the two clicks, so a program that quits on the first one
            // fails here and does not pass as a clean exit.
            Assert.False(app.HasExited, "QUIT ended the program without asking");
            await X11.Click(window, yes);
        }, waitMs: 3000);
        // WaitForExit also drains the output readers, so the log line checked next has arrived if
        // it was printed.
        Assert.Equal(0, app.WaitForExit(30));
        Assert.Contains("quit asked for", app.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task F1_shows_the_overlay_and_the_field_of_view_and_frame_cap_apply_at_once()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        using var data = new TempDataDir();
        // There is no using here because it would keep the first program open until the method
        // ends; it has to be gone before the second starts on the same data folder.
        var app = DesktopApp.Start(
        [
            "--data-dir", data.Path, "--window", $"{Width}x{Height}", "--scene", "3", "--level", "26",
            "--debug-probe", "--frames", "20000",
        ]);
        try
        {
            await OverlayOnF1(app, new GameLog(data));
        }
        finally
        {
            app.Dispose();
        }
        await GraphicsAtOnce(data);
    }

    private static async Task OverlayOnF1(DesktopApp app, GameLog log)
    {
        var window = await X11.FindWindow(app);
        await WaitFor(app, p => p.Magazine > 0 && p.Fov > 0, "the level never came up");
        await Task.Delay(2500);

        await WindowDrive.Repeat(app, () => log.Has("controls overlay shown"), "F1 showed no controls overlay", () =>
        {
            Hold(window, "F1");
            return Task.CompletedTask;
        });
        // The overlay has to pause the level, which is why Esc below must lead out of both.
        Assert.True(log.Has("paused"), "the overlay came up over a running level");

        // A fresh data folder starts at 60 degrees, the base for the widening measured in the
        // second run.
        Assert.Equal(60f, Last(app)!.Value.Fov, 0.5f);
        // Esc puts the overlay away, then leaves the pause.
        await WindowDrive.Repeat(app, () => log.Has("resumed"), "Esc did not lead back out of the overlay and the pause", () =>
        {
            Hold(window, "Escape");
            return Task.CompletedTask;
        }, waitMs: 800);
    }

    private static async Task GraphicsAtOnce(TempDataDir data)
    {
        // The graphics page is opened by --debug-show, so the keys below reach it without going
        // through the menus.
        using var second = DesktopApp.Start(
        [
            "--data-dir", data.Path, "--window", $"{Width}x{Height}", "--scene", "3", "--level", "26",
            "--debug-probe", "--debug-show", ControlScreens.Graphics, "--frames", "20000",
        ]);
        var window2 = await X11.FindWindow(second);
        var log2 = new GameLog(data);
        await WaitFor(second, p => p.Magazine > 0, "the level never came up again");
        await Task.Delay(1000);
        for (var i = 0; i < 3; i++)
        {
            Hold(window2, "Right");
            await Task.Delay(150);
        }
        // Three presses take 60 to about 72, or 4 degrees each; the steps at 64 and 68 do not pass
        // the limit of 70, so the wait ends only after the third.
        var wide = await WaitFor(second, p => p.Fov > 70f, "the field of view did not widen at once");
        Assert.InRange(wide.Fov, 71f, 73f);

        // Down to the frame cap's left arrow; Enter steps 60 to 30.
        Hold(window2, "Down");
        await Task.Delay(200);
        Hold(window2, "Return");
        await WindowDrive.Until(second, () => log2.LastContaining("graphics: frame cap 30") is not null, "the frame cap did not change");
        // A second passes before the first sample, so frames drawn before the cap took hold are
        // not counted.
        await Task.Delay(1000);
        var from = Last(second)!.Value;
        var started = DateTime.UtcNow;
        await Task.Delay(3000);
        var to = Last(second)!.Value;
        // The measured time is used because the delay can run longer than 3 s. At exactly 3 s the
        // limit is 30 * 3 + 20 = 110 frames, where an uncapped 60 a second would give about 180;
        // the extra 20 covers two probe intervals.
        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        // Capped, the game never runs faster than 30 frames a second (the probe comes every 10 frames).
        Assert.True(to.Frame - from.Frame <= 30 * seconds + 20, $"{to.Frame - from.Frame} frames in {seconds:0.0} s at a cap of 30");
        // A frozen game would also stay under the cap, so the frame number has to have moved.
        Assert.True(to.Frame > from.Frame, "the game stopped");
    }
}
