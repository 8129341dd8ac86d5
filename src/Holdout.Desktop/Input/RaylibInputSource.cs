using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Game;
using Raylib_cs;

namespace Holdout.Desktop.Input;

/// <summary>
/// The window's mouse, keyboard and touch screen as the engine's input snapshot: positions with the
/// origin at the bottom-left and y up, like the engine's screen. In a level a click into the view
/// takes the cursor for mouse look (see <see cref="MouseCapture"/>); while it is held the pointer
/// stays at the centre of the screen, where the crosshair is, and only its motion counts.
/// </summary>
public sealed class RaylibInputSource(GameEngine? engine = null) : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    private readonly MouseCapture _capture = new();
    private readonly List<KeyboardKey> _tapped = [];

    public bool Captured => _capture.Captured;

    public void Poll(InputSnapshot into)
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
        UpdateCapture(FlipY(mouse, height), escape);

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
        var leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Buttons[0] = leftDown && !_capture.SwallowLeft;
        into.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        foreach (var (from, to) in KeyMap)
        {
            if (Raylib.IsKeyDown(from) || _tapped.Contains(from))
                into.Keys.Add(to);
        }

        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (IsMouseEcho(p, mouse, leftDown))
                continue;
            into.Fingers.Add((Raylib.GetTouchPointId(i), FlipY(p, height)));
        }
    }

    private void UpdateCapture(Vector2 pointer, bool escape)
    {
        if (engine is null)
            return;
        var look = MouseLook.Of(engine);
        var input = new CaptureInput(
            Allowed: look.Allowed,
            Focused: Raylib.IsWindowFocused(),
            LeftPressed: Raylib.IsMouseButtonPressed(MouseButton.Left),
            LeftDown: Raylib.IsMouseButtonDown(MouseButton.Left),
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
        ]);
        return [.. map];
    }
}
