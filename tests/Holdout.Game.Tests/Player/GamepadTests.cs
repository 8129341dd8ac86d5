/*
 * Drives the game with a simulated pad and checks looking, firing, menus and button hints. Tests
 * of play use a GunField, tests of menus a LevelPlay brought to the start menu, and in both the
 * pad state is set on the host's input and takes effect at the next step. A button press therefore
 * needs a frame down and a frame up, and a stick stays where it was put until it is set again. In
 * menus the progress of a test is followed through UiSystem's focused control.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Flow;
using Holdout.Game.Tests.Weapons;
using Popups;

namespace Holdout.Game.Tests.Player;

/// <summary>A gamepad through the engine's input snapshot: the right stick looks, the trigger fires, the D-pad, A and B work every menu.</summary>
public sealed class GamepadTests
{
    /// <summary>
    /// The extra frame lets the engine take in the new pad before a test sends it anything.
    /// </summary>
    private static GunField Field()
    {
        var field = new GunField();
        field.Game.Host.Input.ConnectPad();
        field.Step();
        return field;
    }

    [Fact]
    public void The_right_stick_turns_the_view_at_its_own_speed_past_its_dead_zone_and_within_the_look_limits()
    {
        using var field = Field();
        var input = field.Game.Host.Input;
        var look = field.Engine.FindFirstObjectByType<CameraControl>()!;
        var pad = PadLook.Of(field.Engine);
        Assert.True(MouseLook.Of(field.Engine).Allowed);

        // Full tilt right for a tenth of a second: the look speed in degrees a second.
        var yaw = look.moveX;
        input.SetSticks(Vector2.Zero, new Vector2(1f, 0f));
        // Six frames are a tenth of a second, so full tilt must turn the view by a tenth of the
        // speed in degrees per second. The three-frame runs further down use 0.05 in the same way.
        field.Step(6);
        Assert.Equal(yaw + PadLook.DefaultSpeed * 0.1f, look.moveX, 0.01f);

        // Half tilt turns less than half as fast (the curve), a rest inside the dead zone not at all.
        yaw = look.moveX;
        input.SetSticks(Vector2.Zero, new Vector2(0.5f, 0f));
        field.Step(6);
        // The tilt is measured from the edge of the dead zone and scaled so that full tilt is
        // still 1, then raised to the curve's power. Without the scaling the view would jump as
        // the stick left the dead zone.
        var half = MathF.Pow((0.5f - pad.DeadZone) / (1f - pad.DeadZone), pad.Curve);
        Assert.Equal(yaw + PadLook.DefaultSpeed * 0.1f * half, look.moveX, 0.01f);
        yaw = look.moveX;
        // The dead zone goes by both axes together: this tilt is about 0.128 long. The yaw is
        // compared exactly, since inside the zone not even a small drift is allowed.
        input.SetSticks(Vector2.Zero, new Vector2(0.1f, 0.08f));
        field.Step(6);
        Assert.Equal(yaw, look.moveX);

        // Up looks up (the pitch falls), and down with Y inverted; twice the speed turns twice as far.
        var pitch = look.moveY;
        input.SetSticks(Vector2.Zero, new Vector2(0f, 1f));
        field.Step(3);
        Assert.Equal(pitch - PadLook.DefaultSpeed * 0.05f, look.moveY, 0.01f);
        // Both settings are changed while the stick is still held up, so they have to work on the
        // very next frames without the stick being let go.
        pad.SetInvertY(true);
        pad.SetSpeed(2f * PadLook.DefaultSpeed);
        pitch = look.moveY;
        field.Step(3);
        Assert.Equal(pitch + 2f * PadLook.DefaultSpeed * 0.05f, look.moveY, 0.01f);

        // Held on, the view stops at the controller's limits, as a drag does.
        input.SetSticks(Vector2.Zero, new Vector2(1f, 1f));
        // Inverted Y is still on from above, so pushing up raises the pitch and the view ends at
        // its upper limit d, not at the lower one.
        field.Seconds(3f);
        Assert.Equal(look.b, look.moveX);
        Assert.Equal(look.d, look.moveY);
    }

    [Fact]
    public void The_right_trigger_fires_while_the_level_is_in_play_and_not_under_a_popup_with_buttons()
    {
        using var field = Field();
        var input = field.Game.Host.Input;
        field.Zombie(distance: 20f);
        var gun = field.Rifle;

        // One frame pulled and one frame released make a single shot, which the count below
        // confirms.
        input.SetTriggers(0f, 1f);
        field.Step();
        input.SetTriggers(0f, 0f);
        field.Step();
        Assert.Equal(gun.ammo - 1, gun.currentAmmo);

        var popups = PopupService.Of(field.Engine);
        popups.RegisterTemplate("Quiz", p =>
        {
            // The popup is given a button because that is what makes it take over the input.
            var b = new Holdout.Engine.GameObject(field.Engine, "Answer", p.Transform);
            b.AddComponent<RectTransform>();
            b.AddComponent<Button>();
        });
        popups.Show("Quiz");
        field.Step();
        // Read after the popup is up, so the half second with the trigger held is judged by
        // itself.
        var ammo = gun.currentAmmo;
        input.SetTriggers(0f, 1f);
        field.Seconds(0.5f);
        Assert.Equal(ammo, gun.currentAmmo);
    }

    /// <summary>
    /// The saved progress is seeded before the game starts, the menu is reached without a pad, and
    /// the pad is then connected for one frame. The menu test finds Play highlighted at that point,
    /// with nothing pressed yet.
    /// </summary>
    private static LevelPlay AtMenu()
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 4);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("Coins", 2000);
        });
        p.ToStartMenu();
        p.Host.Input.ConnectPad();
        p.Host.Step();
        return p;
    }

    /// <summary>
    /// The frame after the release matters: without it, pressing the same button again would look
    /// like holding it.
    /// </summary>
    private static void Press(LevelPlay p, PadButton button)
    {
        p.Host.Input.PadButtonDown(button);
        p.Host.Step();
        p.Host.Input.PadButtonUp(button);
        p.Host.Step();
    }

    /// <summary>
    /// Null when nothing is highlighted, so comparing with a name fails cleanly instead of
    /// throwing.
    /// </summary>
    private static string? Focused(LevelPlay p) => UiSystem.Of(p.Engine).Focused?.Name;

    [Fact]
    public void The_pad_moves_the_highlight_through_the_start_menu_and_the_armoury_and_presses_with_A_and_backs_out_with_B()
    {
        using var p = AtMenu();
        Assert.Equal("Play", Focused(p));
        Press(p, PadButton.DPadLeft);
        Press(p, PadButton.DPadUp);
        // The route is recorded so that a failure can show where the highlight went. The loop
        // allows eight pushes and stops at Armoury, so the test does not fix how many entries lie
        // between.
        var path = new List<string?> { Focused(p) };
        // The left stick pushed and let go steps once, as the D-pad does.
        for (var i = 0; i < 8 && Focused(p) != "Armoury"; i++)
        {
            p.Host.Input.SetSticks(new Vector2(0f, 0.9f), Vector2.Zero);
            p.Host.Step();
            p.Host.Input.SetSticks(Vector2.Zero, Vector2.Zero);
            p.Host.Step();
            path.Add(Focused(p));
        }
        Assert.True(Focused(p) == "Armoury", $"up the menu went {string.Join(", ", path)}");

        Press(p, PadButton.A);
        p.Host.RunFor(0.5f);
        var armoury = p.PopupService.Get("Auto Secondary");
        Assert.NotNull(armoury);
        // Opening the popup must move the highlight into it, or the pad would go on working the
        // menu behind. Any control inside will do, so the test does not depend on which one comes
        // first.
        var first = UiSystem.Of(p.Engine).Focused;
        Assert.True(first?.Transform.IsChildOf(armoury.Transform), $"'{first?.Name}' is highlighted, not a control of the armoury");
        Press(p, PadButton.DPadRight);
        Assert.NotEqual(first, UiSystem.Of(p.Engine).Focused);
        Assert.True(UiSystem.Of(p.Engine).Focused!.Transform.IsChildOf(armoury.Transform));

        Press(p, PadButton.B);
        Assert.False(p.PopupService.IsOpen("Auto Secondary"));
        // Closing gives the highlight back to the button that opened the popup, not to the menu's
        // first entry.
        Assert.Equal("Armoury", Focused(p));
    }

    [Fact]
    public void Start_pauses_the_pad_works_the_pause_popup_and_B_steps_back_out_then_resumes()
    {
        using var p = AtMenu();
        Press(p, PadButton.A);
        Assert.True(p.Host.RunUntil(() => p.Playing, 900), "A on PLAY did not open the level");
        p.Host.RunFor(3f);

        Press(p, PadButton.Start);
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal("ResumeButton", Focused(p));
        Press(p, PadButton.DPadDown);
        Assert.Equal("SettingsButton", Focused(p));
        // Settings opens on top of the pause popup. B must then close one layer at a time, which
        // is why the pause popup is checked to be open still after the first B and closed after
        // the second.
        Press(p, PadButton.A);
        Assert.True(p.IsOpen("Setting Secondary"));
        Press(p, PadButton.B);
        Assert.False(p.IsOpen("Setting Secondary"));
        Assert.True(p.IsOpen(PopupManager.PausePopupName));
        Press(p, PadButton.B);
        Assert.False(p.IsOpen(PopupManager.PausePopupName));
        Assert.Equal(1f, p.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_pad_plugged_in_and_out_is_said_once_each_and_the_hints_follow_the_device_last_used()
    {
        // Built without the helper above, because this test needs to see the pad being plugged in.
        using var field = new GunField();
        var input = field.Game.Host.Input;
        var reload = field.Engine.Find("Reload")!.Transform.Find(HudKeys.HintName)!.GameObject.GetComponent<Text>()!;
        Assert.Equal("R", reload.Value);

        input.ConnectPad(name: "Test Pad");
        field.Step(3);
        Assert.Equal(1, field.Game.Captured.Count("gamepad connected: Test Pad"));
        // Plugged in is not used yet.
        Assert.Equal("R", reload.Value);
        // Any pad button counts as use. Y is pressed, and the reload hint changes to X, the pad
        // button shown for reloading.
        input.PadButtonDown(PadButton.Y);
        field.Step();
        input.PadButtonUp(PadButton.Y);
        field.Step();
        Assert.Equal("X", reload.Value);
        input.KeyDown(Key.Tab);
        field.Step();
        input.KeyUp(Key.Tab);
        field.Step();
        Assert.Equal("R", reload.Value);

        // The pad is pulled out with Y still down, just after it has become the device last used.
        // The hint has to go back to the keyboard's R without a key being pressed.
        input.PadButtonDown(PadButton.Y);
        field.Step();
        input.ConnectPad(false);
        field.Step(3);
        Assert.Equal(1, field.Game.Captured.Count("gamepad disconnected"));
        Assert.Equal("R", reload.Value);
    }
}
