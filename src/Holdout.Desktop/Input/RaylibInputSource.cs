using System.Numerics;
using Holdout.Engine.Input;
using Raylib_cs;

namespace Holdout.Desktop.Input;

/// <summary>
/// The window's mouse, keyboard and touch screen as the engine's input snapshot: positions with the
/// origin at the bottom-left and y up, like the engine's screen.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();

    public void Poll(InputSnapshot into)
    {
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        into.PointerPosition = FlipY(mouse, height);
        into.PointerDelta = new Vector2(delta.X, -delta.Y);
        into.Scroll = Raylib.GetMouseWheelMove();
        into.Buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        foreach (var (from, to) in KeyMap)
        {
            if (Raylib.IsKeyDown(from))
                into.Keys.Add(to);
        }

        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (IsMouseEcho(p, mouse, into.Buttons[0]))
                continue;
            into.Fingers.Add((Raylib.GetTouchPointId(i), FlipY(p, height)));
        }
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
