using Holdout.Desktop.Input;

namespace Holdout.Desktop.Tests.Headless;

public sealed class MouseCaptureTests
{
    private static CaptureInput Frame(bool allowed = true, bool focused = true, bool pressed = false, bool down = false, bool escape = false, bool overUi = false) =>
        new(allowed, focused, pressed, down, escape, overUi);

    [Theory]
    [InlineData(true, true, false, true)]    // a click into the view of a level in play
    [InlineData(true, true, true, false)]    // a click on a control is the control's
    [InlineData(false, true, false, false)]  // the menu, or a popup with buttons
    [InlineData(true, false, false, false)]  // a window in the background
    public void A_click_takes_the_cursor_only_into_a_level_in_play(bool allowed, bool focused, bool overUi, bool takes)
    {
        var c = new MouseCapture();
        var change = c.Update(Frame(allowed, focused, pressed: true, down: true, overUi: overUi));
        Assert.Equal(takes ? CaptureChange.Capture : CaptureChange.None, change);
        Assert.Equal(takes, c.Captured);
    }

    [Fact]
    public void The_click_that_takes_the_cursor_is_not_a_shot_but_the_next_one_is()
    {
        var c = new MouseCapture();
        c.Update(Frame(pressed: true, down: true));
        Assert.True(c.SwallowLeft);
        c.Update(Frame(down: true));
        Assert.True(c.SwallowLeft);
        c.Update(Frame());
        Assert.False(c.SwallowLeft);
        Assert.Equal(CaptureChange.None, c.Update(Frame(pressed: true, down: true)));
        Assert.False(c.SwallowLeft);
        Assert.True(c.Captured);
    }

    [Theory]
    [InlineData(true, true, true, true)]     // Esc: given back, and that Esc closes nothing
    [InlineData(false, false, true, false)]  // a popup with buttons opened, or the level ended
    [InlineData(false, true, false, false)]  // another window took the focus
    public void The_cursor_is_given_back(bool escape, bool allowed, bool focused, bool escapeUsed)
    {
        var c = new MouseCapture();
        c.Update(Frame(pressed: true, down: true));
        c.Update(Frame());
        Assert.Equal(CaptureChange.Release, c.Update(Frame(allowed, focused, escape: escape)));
        Assert.False(c.Captured);
        Assert.Equal(escapeUsed, c.EscapeUsed);
        Assert.False(c.SwallowLeft);
    }

    [Fact]
    public void Esc_with_the_cursor_free_is_left_to_the_window()
    {
        var c = new MouseCapture();
        Assert.Equal(CaptureChange.None, c.Update(Frame(escape: true)));
        Assert.False(c.EscapeUsed);
    }

    [Fact]
    public void The_jump_of_the_cursor_to_the_centre_is_not_motion()
    {
        var c = new MouseCapture();
        c.Update(Frame(pressed: true, down: true));
        Assert.True(c.Settling);
        c.Update(Frame(down: true));
        Assert.True(c.Settling);
        c.Update(Frame());
        Assert.False(c.Settling);
    }

    /// <summary>Frames of (raylib's button state, a press X saw since the last frame) and what the game is told.</summary>
    [Theory]
    [InlineData("down up", "- -", "down up")]                       // raylib saw the click itself
    [InlineData("up up up", "- press -", "up down up")]             // pressed and released between frames
    [InlineData("up down down up", "press - - -", "down down down up")] // X told first, raylib the frame after: one press
    [InlineData("up up", "- -", "up up")]
    public void A_click_between_frames_is_held_for_one_frame_and_never_doubled(string raylib, string x, string told)
    {
        var latch = new ClickLatch();
        var states = raylib.Split(' ');
        var presses = x.Split(' ');
        var result = states.Select((state, i) => latch.Held(state == "down", presses[i] == "press") ? "down" : "up");
        Assert.Equal(told, string.Join(' ', result));
    }
}
