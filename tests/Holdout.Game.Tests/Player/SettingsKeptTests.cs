/*
 * Checks that volume and look speed survive a restart, agree wherever they are shown, and fall
 * back to defaults. The tests drive a whole TestGame from the start menu, mostly with real pointer
 * presses on the slider tracks, and compare the audio system, the look control, the sliders, the
 * labels and the store. A restart is played by building a second TestGame on the same directory;
 * starting values are planted through the seed callback, before the game reads them.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;

namespace Holdout.Game.Tests.Player;

/// <summary>The settings view's volume and look speed, set with the pointer, are there again in the next run.</summary>
public sealed class SettingsKeptTests
{
    /// <summary>
    /// Presses at a fraction of the track's width, halfway up it: 0.3 on the volume track gives a
    /// volume near 0.3, and 0.8 on the sensitivity track a speed near 8. The steps between down and
    /// up let the game see the press before it ends.
    /// </summary>
    private static void PressAt(TestGame game, string track, float fraction)
    {
        var r = game.Require(track).GetComponent<RectTransform>()!.ScreenRect;
        game.Host.Input.PointerDown(new Vector2(r.X + r.Width * fraction, r.Center.Y));
        game.Host.Step(2);
        game.Host.Input.PointerUp();
        game.Host.Step();
    }

    [Fact]
    public void Volume_and_look_speed_set_in_the_view_hold_in_the_next_run()
    {
        var dir = Directory.CreateTempSubdirectory("holdout-kept-").FullName;
        // Not disposed before the second game starts, so what that one reads was stored while the
        // first was still alive.
        var first = new TestGame(dir);
        first.ToStartMenu();
        var look = first.Engine.FindFirstObjectByType<CameraControl>()!;
        Assert.Equal("2.5", first.Require("SensitivityValue").GetComponent<Text>()!.Value);
        first.Tap("Settings");
        PressAt(first, "Volume", 0.3f);
        PressAt(first, "Sensitivity", 0.8f);
        // The exact values are kept for the second run. The ranges below only allow for where the
        // pointer lands on the track; what is read back must be equal.
        var volume = AudioSystem.Of(first.Engine).MasterVolume;
        var speed = look.cameraSensitivity;
        Assert.InRange(volume, 0.25f, 0.35f);
        Assert.InRange(speed, 7.5f, 8.5f);
        Assert.Equal(CameraControl.SensitivityLabel(speed), first.Require("SensitivityValue").GetComponent<Text>()!.Value);
        first.Tap("Close");

        using var second = new TestGame(dir);
        second.ToStartMenu();
        Assert.Equal(volume, AudioSystem.Of(second.Engine).MasterVolume);
        Assert.Equal(volume, second.Engine.FindFirstObjectByType<SettingManager>()!.slider!.Value);
        var again = second.Engine.FindFirstObjectByType<CameraControl>()!;
        Assert.Equal(speed, again.cameraSensitivity);
        Assert.Equal(speed, again.sensitivitySlider!.Value);
        Assert.Equal(CameraControl.SensitivityLabel(speed), again.sensitivityText!.Value);
    }

    [Fact]
    public void The_settings_popup_of_a_level_sets_the_same_look_speed_the_menu_view_shows()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var look = game.Engine.FindFirstObjectByType<CameraControl>()!;
        // Fetched before the popup opens, because the popup brings a second sensitivity row, and
        // this reference is what tells the two apart.
        var viewRow = game.Require("SensitivityValue").GetComponent<Text>()!;
        PopupService.Of(game.Engine).Show("Setting Secondary");
        game.Host.Step(30);
        // Single also fails if the popup brought no control of its own or more than one.
        var popupTrack = game.Engine.FindObjectsByType<SensitivityControl>().Single(c => c.valueText != viewRow);
        var r = popupTrack.GetComponent<RectTransform>()!.ScreenRect;
        game.Host.Input.PointerDown(new Vector2(r.X + r.Width * 0.9f, r.Center.Y));
        game.Host.Step(2);
        game.Host.Input.PointerUp();
        game.Host.Step();

        Assert.InRange(look.cameraSensitivity, 8.5f, 9.5f);
        Assert.Equal(look.cameraSensitivity, popupTrack.slider!.Value);
        Assert.Equal(CameraControl.SensitivityLabel(look.cameraSensitivity), popupTrack.valueText!.Value);
        // The menu's own row follows.
        Assert.Equal(CameraControl.SensitivityLabel(look.cameraSensitivity), viewRow.Value);
        // The store is checked as well, since agreement on screen alone would not carry the speed
        // into the next run.
        Assert.Equal(look.cameraSensitivity, game.Store.GetFloat(CameraControl.SensitivityKey));
    }

    /// <summary>
    /// Covers too high, too low and infinite. The game must start with volume 1 and exactly one
    /// warning that mentions the master volume.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0.2f)]
    [InlineData(float.PositiveInfinity)]
    public void A_kept_volume_outside_zero_to_one_is_named_and_full_volume_used(float kept)
    {
        using var game = new TestGame(seed: s => s.SetFloat(SettingManager.VolumeKey, kept));
        game.ToStartMenu();
        Assert.Equal(1f, AudioSystem.Of(game.Engine).MasterVolume);
        Assert.Single(game.Captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("master volume", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_install_plays_at_full_volume_and_looks_at_the_default_speed()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        Assert.Equal(1f, AudioSystem.Of(game.Engine).MasterVolume);
        Assert.Equal(CameraControl.DefaultSensitivity, game.Engine.FindFirstObjectByType<CameraControl>()!.cameraSensitivity);
        // The default speed is used without being written, so a missing key continues to mean that
        // the player has not chosen one.
        Assert.False(game.Store.HasKey(CameraControl.SensitivityKey));
    }
}
