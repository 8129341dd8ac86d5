namespace Holdout.Desktop.Input;

/// <summary>What the window reported this frame, as far as holding the cursor goes.</summary>
internal readonly record struct CaptureInput(bool Allowed, bool Focused, bool LeftPressed, bool LeftDown, bool EscapePressed, bool PointerOverUi);

internal enum CaptureChange
{
    None,
    Capture,
    Release,
}

/// <summary>
/// When the window holds the cursor for mouse look: a click into the view of a level in play takes
/// it; Esc, a popup with controls, leaving the level or losing focus gives it back. The click that
/// takes the cursor is not a shot, and Esc that gives it back does not also close the window.
/// </summary>
internal sealed class MouseCapture
{
    // raylib re-centres the cursor when it is taken and given back; that jump is not the player's motion.
    private const int SettleFrames = 2;

    private int _settle;

    public bool Captured { get; private set; }

    /// <summary>The left button is held since the click that took the cursor: not a trigger pull.</summary>
    public bool SwallowLeft { get; private set; }

    /// <summary>This frame's Esc only gave the cursor back.</summary>
    public bool EscapeUsed { get; private set; }

    /// <summary>Motion is to be ignored this frame (the cursor was just moved by the window, not the player).</summary>
    public bool Settling => _settle > 0;

    public CaptureChange Update(in CaptureInput input)
    {
        EscapeUsed = false;
        if (_settle > 0)
            _settle--;
        if (SwallowLeft && !input.LeftDown)
            SwallowLeft = false;

        if (Captured)
        {
            if (input.EscapePressed || !input.Allowed || !input.Focused)
            {
                EscapeUsed = input.EscapePressed;
                Captured = false;
                SwallowLeft = false;
                _settle = SettleFrames;
                return CaptureChange.Release;
            }
            return CaptureChange.None;
        }
        if (input.Allowed && input.Focused && input.LeftPressed && !input.PointerOverUi)
        {
            Captured = true;
            SwallowLeft = true;
            _settle = SettleFrames;
            return CaptureChange.Capture;
        }
        return CaptureChange.None;
    }
}
