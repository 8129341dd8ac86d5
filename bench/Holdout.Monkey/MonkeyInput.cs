using System.Numerics;
using Holdout.Desktop.Input;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Game;

namespace Holdout.Monkey;

/// <summary>
/// The desktop window's input without a window: a pointer, three buttons, a wheel and keys set by the
/// monkey, with the window's cursor hold for mouse look (a click into a level's view takes the cursor,
/// Esc or a popup gives it back) done by the desktop's own <see cref="MouseCapture"/>.
/// </summary>
internal sealed class MonkeyInput(GameEngine engine) : IInputSource
{
    private readonly MouseCapture _capture = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly HashSet<Key> _keys = [];
    private Vector2 _pointer = new(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
    private Vector2 _delta;
    private float _scroll;
    private bool _leftWasDown;
    private bool _escapeWasDown;

    public bool Focused { get; set; } = true;

    public bool Captured => _capture.Captured;

    /// <summary>While set, the pointer is reported where it is even with the cursor held (the way-out probe).</summary>
    public bool Probing { get; set; }

    public Vector2 Pointer
    {
        get => _pointer;
        set
        {
            _delta += value - _pointer;
            _pointer = value;
        }
    }

    public void Button(int button, bool down) => _buttons[button] = down;

    public void Key(Key key, bool down)
    {
        if (down)
            _keys.Add(key);
        else
            _keys.Remove(key);
    }

    public void Scroll(float amount) => _scroll += amount;

    public void ReleaseAll()
    {
        Array.Clear(_buttons);
        _keys.Clear();
    }

    public void Poll(InputSnapshot into)
    {
        var leftDown = _buttons[0];
        var escapeDown = _keys.Contains(Holdout.Engine.Input.Key.Escape);
        var look = MouseLook.Of(engine);
        _capture.Update(new CaptureInput(
            Allowed: look.Allowed,
            Focused: Focused,
            LeftPressed: leftDown && !_leftWasDown,
            LeftDown: leftDown,
            EscapePressed: escapeDown && !_escapeWasDown,
            PointerOverUi: engine.Input.PointerOverUi?.Invoke(_pointer) ?? false));
        look.Captured = _capture.Captured;
        _leftWasDown = leftDown;
        _escapeWasDown = escapeDown;

        var centre = new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        into.PointerPosition = _capture.Captured && !Probing ? centre : _pointer;
        into.PointerDelta = _capture.Settling ? Vector2.Zero : _delta;
        into.Scroll = _scroll;
        into.Buttons[0] = leftDown && !_capture.SwallowLeft;
        into.Buttons[1] = _buttons[1];
        into.Buttons[2] = _buttons[2];
        foreach (var k in _keys)
            into.Keys.Add(k);
        _delta = Vector2.Zero;
        _scroll = 0f;
    }
}
