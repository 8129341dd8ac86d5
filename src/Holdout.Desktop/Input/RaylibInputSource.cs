using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Game;
using Raylib_cs;

namespace Holdout.Desktop.Input;

/// <summary>
/// The window's mouse, keyboard, touch screen and first gamepad as the engine's input snapshot: positions with the
/// origin at the bottom-left and y up, like the engine's screen. In a level a click into the view
/// takes the cursor for mouse look (see <see cref="MouseCapture"/>); while it is held the pointer
/// stays at the centre of the screen, where the crosshair is, and only its motion counts.
/// </summary>
public sealed class RaylibInputSource(GameEngine? engine = null) : IInputSource, IDisposable
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton From, PadButton To)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
        (GamepadButton.MiddleLeft, PadButton.Back), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private readonly MouseCapture _capture = new();
    private readonly List<KeyboardKey> _tapped = [];
    private readonly ClickLatch[] _clicks = new ClickLatch[3];
    private readonly RawClicks? _raw = engine is null ? null : RawClicks.TryOpen(engine.Log);
    private readonly InputSnapshot _last = new();
    private readonly PadHaptics? _rumble = engine?.Services.Get<Holdout.Engine.Services.IHaptics>() as PadHaptics;
    private PadTriggers _triggers;
    private string? _padName;

    public bool Captured => _capture.Captured;

    /// <summary>
    /// Set for the further game frames of one drawn frame (fast-forward): the window has not been read
    /// again, so they get what the first got, still held but without its motion or taps.
    /// </summary>
    public bool Repeat { get; set; }

    public void Poll(InputSnapshot into)
    {
        if (Repeat)
        {
            Again(into);
            return;
        }
        _last.Keys.Clear();
        Read(into);
        _last.PointerPosition = into.PointerPosition;
        Array.Copy(into.Buttons, _last.Buttons, into.Buttons.Length);
        _last.Fingers.Clear();
        _last.Fingers.AddRange(into.Fingers);
    }

    private void Again(InputSnapshot into)
    {
        into.PointerPosition = _last.PointerPosition;
        Array.Copy(_last.Buttons, into.Buttons, into.Buttons.Length);
        into.Keys.UnionWith(_last.Keys);
        // The pad holds only levels, unchanged until the window is read again.
        ReadPad(into.Pad);
        into.Fingers.AddRange(_last.Fingers);
    }

    private void Read(InputSnapshot into)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        // A tap shorter than a frame is down and up again before the frame looks; raylib queues it.
        _tapped.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            _tapped.Add(k);
        var escape = Raylib.IsKeyPressed(KeyboardKey.Escape) || _tapped.Contains(KeyboardKey.Escape);
        // So can a click (a touchpad's tap often is); raylib keeps no trace of it, X does: the button
        // reads down for this one frame.
        var presses = _raw is not null && Raylib.IsWindowFocused() && Inside(mouse, width, height) ? _raw.TakePresses() : Drain();
        var leftDown = _clicks[0].Held(Raylib.IsMouseButtonDown(MouseButton.Left), presses.Length > 0 && presses[0] > 0);
        var rightDown = _clicks[1].Held(Raylib.IsMouseButtonDown(MouseButton.Right), presses.Length > 1 && presses[1] > 0);
        var middleDown = _clicks[2].Held(Raylib.IsMouseButtonDown(MouseButton.Middle), presses.Length > 2 && presses[2] > 0);
        UpdateCapture(FlipY(mouse, height), escape, leftDown, Raylib.IsMouseButtonPressed(MouseButton.Left) || _clicks[0].Tapped);

        if (_capture.Captured)
        {
            into.PointerPosition = new Vector2(width * 0.5f, height * 0.5f);
            into.PointerDelta = _capture.Settling ? Vector2.Zero : new Vector2(delta.X, -delta.Y);
        }
        else
        {
            into.PointerPosition = FlipY(mouse, height);
            into.PointerDelta = new Vector2(delta.X, -delta.Y);
        }
        into.Scroll = Raylib.GetMouseWheelMove();
        into.Buttons[0] = leftDown && !_capture.SwallowLeft;
        into.Buttons[1] = rightDown;
        into.Buttons[2] = middleDown;
        foreach (var (from, to) in KeyMap)
        {
            var held = Raylib.IsKeyDown(from);
            if (held || _tapped.Contains(from))
                into.Keys.Add(to);
            // A tap is one frame's; only a key still down carries into the repeats.
            if (held)
                _last.Keys.Add(to);
        }

        ReadPad(into.Pad);

        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (IsMouseEcho(p, mouse, leftDown))
                continue;
            into.Fingers.Add((Raylib.GetTouchPointId(i), FlipY(p, height)));
        }
    }

    // The first pad, the one raylib numbers 0; its name is asked, and its motors looked for, once a connection.
    private void ReadPad(PadState pad)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            if (_padName is not null)
                _rumble?.PadGone();
            _padName = null;
            _triggers = default;
            return;
        }
        pad.Connected = true;
        if (_padName is null)
        {
            _padName = Raylib.GetGamepadName_(0) ?? "";
            _rumble?.PadConnected(_padName);
        }
        pad.Name = _padName;
        _rumble?.Update();
        foreach (var (from, to) in PadMap)
            pad[to] = Raylib.IsGamepadButtonDown(0, from);
        // raylib's sticks are y down.
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        pad.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        (pad.LeftTrigger, pad.RightTrigger) = _triggers.Read(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
    }

    // Clicks elsewhere on the screen are read and forgotten.
    private ReadOnlySpan<int> Drain()
    {
        _raw?.TakePresses();
        return default;
    }

    private bool Inside(Vector2 mouse, int width, int height) =>
        _capture.Captured || (mouse.X >= 0 && mouse.Y >= 0 && mouse.X < width && mouse.Y < height);

    public void Dispose()
    {
        _raw?.Dispose();
        _rumble?.PadGone();
    }

    private void UpdateCapture(Vector2 pointer, bool escape, bool leftDown, bool leftPressed)
    {
        if (engine is null)
            return;
        var look = MouseLook.Of(engine);
        var input = new CaptureInput(
            Allowed: look.Allowed,
            Focused: Raylib.IsWindowFocused(),
            LeftPressed: leftPressed,
            LeftDown: leftDown,
            EscapePressed: escape,
            PointerOverUi: engine.Input.PointerOverUi?.Invoke(pointer) ?? false);
        switch (_capture.Update(input))
        {
            case CaptureChange.Capture:
                Raylib.DisableCursor();
                break;
            case CaptureChange.Release:
                Raylib.EnableCursor();
                break;
        }
        look.Captured = _capture.Captured;
    }

    /// <summary>
    /// raylib emulates touch with the mouse: touch position 0 mirrors the mouse (measured under X11 with
    /// raylib 5.5: the point count stays 0 while the button is held, but other backends count it as a
    /// touch). A point at the held mouse is the mouse, already in <see cref="InputSnapshot.Buttons"/>, not a finger.
    /// </summary>
    internal static bool IsMouseEcho(Vector2 touch, Vector2 mouse, bool leftDown) =>
        leftDown && Vector2.DistanceSquared(touch, mouse) < 0.25f;

    internal static Vector2 FlipY(Vector2 topDown, int screenHeight) => new(topDown.X, screenHeight - topDown.Y);

    internal static IReadOnlyList<(KeyboardKey From, Key To)> Keys => KeyMap;

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
            map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (var i = 0; i < 12; i++)
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.LeftBracket, Key.LeftBracket),
            (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Semicolon, Key.Semicolon),
            (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.Grave, Key.Grave), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.CapsLock, Key.CapsLock),
            (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.KpDecimal, Key.KeypadDecimal), (KeyboardKey.KpDivide, Key.KeypadDivide), (KeyboardKey.KpMultiply, Key.KeypadMultiply),
            (KeyboardKey.KpSubtract, Key.KeypadSubtract), (KeyboardKey.KpAdd, Key.KeypadAdd),
        ]);
        for (var i = 0; i < 10; i++)
            map.Add((KeyboardKey.Kp0 + i, Key.Keypad0 + i));
        return [.. map];
    }
}

/// <summary>
/// raylib reads a trigger from -1 (at rest) to 1 (pulled), but a pad reports 0 for an axis it has not moved
/// since it was plugged in, which would read as half pulled: a trigger counts only once it has been seen
/// at rest or moving. The engine's triggers go from 0 to 1.
/// </summary>
internal struct PadTriggers
{
    private bool _leftSeen;
    private bool _rightSeen;

    public (float Left, float Right) Read(float left, float right) => (One(left, ref _leftSeen), One(right, ref _rightSeen));

    private static float One(float raw, ref bool seen)
    {
        seen |= raw != 0f;
        return seen ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }
}

/// <summary>
/// A mouse button pressed and released between two frames leaves raylib's state up in both; such a
/// click is reported as held for one frame, so a press on a control or a shot is never lost.
/// </summary>
internal struct ClickLatch
{
    private bool _reported;

    /// <summary>The click in the last <see cref="Held"/> was one that came and went between frames.</summary>
    public bool Tapped { get; private set; }

    /// <summary>Whether the button counts as down this frame: raylib's state, or a press X saw that raylib shows nothing of.</summary>
    public bool Held(bool down, bool pressedSinceLastFrame)
    {
        Tapped = !down && pressedSinceLastFrame && !_reported;
        _reported = down || Tapped;
        return _reported;
    }
}
