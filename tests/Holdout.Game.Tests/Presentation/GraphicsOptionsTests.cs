/*
 * Checks that graphics options reach the cameras, the frame settings service and the screen
 * flashes, that bad stored values fall back to defaults, and that quitting needs a second answer.
 * The option tests change GraphicsOptions and then read the object or service it acts on, not the
 * option itself. The quit test plays the start menu by pressing buttons by name.
 */
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Flow;
using Holdout.Game.Tests.Weapons;

namespace Holdout.Game.Tests.Presentation;

/// <summary>The graphics and comfort settings take effect at once; quitting asks first.</summary>
public sealed class GraphicsOptionsTests
{
    [Fact]
    public void Field_of_view_frame_cap_and_flash_apply_at_once_and_the_weapon_keeps_its_own_view()
    {
        using var field = new GunField();
        var g = GraphicsOptions.Of(field.Engine);
        var gunCamera = field.Rifle.gunCamera!;
        g.SetFieldOfView(90);
        field.Step();
        Assert.Equal(90f, field.MainCamera.FieldOfView, 0.01f);
        Assert.Equal(60f, gunCamera.FieldOfView, 0.01f);

        // No frame is stepped between these calls and their checks, so the cap must reach the
        // service within the call; the field of view above is read after a step.
        g.StepFrameCap(1);
        Assert.Equal((120, false), ((HeadlessFrameSettings)field.Engine.Services.Get<IFrameSettings>()!).FrameCap);
        g.StepFrameCap(2);
        Assert.Equal((0, true), ((HeadlessFrameSettings)field.Engine.Services.Get<IFrameSettings>()!).FrameCap);

        g.SetFlash(0f);
        field.Step();
        // Looked up with inactive objects included, so the check holds whether or not the screen
        // is showing.
        Assert.Equal(0f, field.Engine.FindIncludingInactive("BloodScreen")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, field.Engine.FindIncludingInactive("GreenScreen")!.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Only one key is bad in each case, yet both defaults are checked. Assert.Single fails on no
    /// message as well as on two.
    /// </summary>
    [Theory]
    [InlineData(GraphicsOptions.FieldOfViewKey, 140)]
    [InlineData(GraphicsOptions.FrameCapKey, 45)]
    public void A_kept_value_out_of_range_is_said_once_and_its_default_used(string key, int value)
    {
        using var game = new TestGame(seed: s => s.SetInt(key, value));
        var g = GraphicsOptions.Of(game.Engine);
        Assert.Equal(GraphicsOptions.DefaultFieldOfView, g.FieldOfView);
        Assert.Equal(GraphicsOptions.DefaultFrameCap, g.FrameCap);
        Assert.Single(game.Captured.Entries, e => e.Message.StartsWith("graphics: the kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_on_the_start_menu_asks_first_and_stay_keeps_the_game()
    {
        using var p = new LevelPlay();
        p.ToStartMenu();
        p.Press("QuitGame");
        Assert.True(p.IsOpen(ControlScreens.QuitGame));
        // The popup gets 0.4 s to settle before its focus is read. Focus must be on the button
        // that keeps the game, so a plain confirm does not quit.
        p.Host.RunFor(0.4f);
        Assert.Equal("StayButton", UiSystem.Of(p.Engine).Focused?.Name);
        p.Press("StayButton");
        Assert.False(p.IsOpen(ControlScreens.QuitGame));
        Assert.False(p.Engine.QuitRequested);

        p.Press("QuitGame");
        p.Host.RunFor(0.4f);
        p.Press("QuitGameButton");
        Assert.True(p.Engine.QuitRequested);
    }
}
