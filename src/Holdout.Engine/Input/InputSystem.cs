using System.Numerics;

namespace Holdout.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger this frame. Positions in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game can ask for; the desktop maps its keyboard onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // Added later, so a stored binding's name keeps its meaning.
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash,
    CapsLock, Insert, Delete, Home, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd,
}

/// <summary>A gamepad's buttons, by their place (Xbox names: A the lower face button, B the right one).</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>What the player last worked the game with; the on-screen hints follow it.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}

/// <summary>One gamepad as a platform reports it: sticks from -1 to 1 (y up), triggers from 0 (rest) to 1.</summary>
public sealed class PadState
{
    public const int ButtonCount = (int)PadButton.DPadRight + 1;

    public bool Connected;
    public string Name = "";
    public readonly bool[] Buttons = new bool[ButtonCount];
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    public bool this[PadButton button]
    {
        get => Buttons[(int)button];
        set => Buttons[(int)button] = value;
    }

    internal void CopyFrom(PadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
    }

    internal void Clear()
    {
        Connected = false;
        Name = "";
        Array.Clear(Buttons);
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    internal bool AnyButton()
    {
        foreach (var b in Buttons)
        {
            if (b)
                return true;
        }
        return false;
    }
}

/// <summary>The raw state a platform reports each frame; the input system derives edges and phases from it.</summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition;

    /// <summary>Pointer movement this frame in pixels (y up); for a locked cursor this is all there is.</summary>
    public Vector2 PointerDelta;

    public float Scroll;

    /// <summary>Left, right, middle.</summary>
    public readonly bool[] Buttons = new bool[3];

    public readonly HashSet<Key> Keys = [];

    /// <summary>Fingers down now: id and position.</summary>
    public readonly List<(int Id, Vector2 Position)> Fingers = [];

    /// <summary>The first gamepad; <see cref="PadState.Connected"/> false when there is none.</summary>
    public readonly PadState Pad = new();

    internal void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        PointerDelta = other.PointerDelta;
        Scroll = other.Scroll;
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Keys.Clear();
        Keys.UnionWith(other.Keys);
        Fingers.Clear();
        Fingers.AddRange(other.Fingers);
        Pad.CopyFrom(other.Pad);
    }

    internal void Clear()
    {
        PointerDelta = Vector2.Zero;
        Scroll = 0;
        Array.Clear(Buttons);
        Keys.Clear();
        Fingers.Clear();
        Pad.Clear();
    }
}

/// <summary>Where input comes from: the desktop window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fill <paramref name="into"/> with the state for this frame (it arrives cleared).</summary>
    void Poll(InputSnapshot into);
}

/// <summary>
/// Touches with phases, the primary pointer button (down, held, released this frame), named
/// buttons and axes, keys. Read during the frame; refreshed at its start.
/// </summary>
public sealed class InputSystem
{
    /// <summary>A trigger pulled past this much counts as pressed.</summary>
    public const float PadTriggerPress = 0.5f;

    // Pointer pixels to "Mouse X"/"Mouse Y" axis units.
    private const float MouseAxisScale = 0.1f;

    // The left stick as a menu's arrows: pushed out past the first, back inside the second before it pushes again.
    private const float StickPush = 0.6f;
    private const float StickRelease = 0.4f;

    // A direction held on the D-pad or the stick steps again after a pause, then at a steady rate.
    private const double RepeatDelay = 0.45;
    private const double RepeatEvery = 0.12;

    // Mouse motion below this many pixels in a frame is a hand resting on it, not a change of device.
    private const float MouseNudge = 3f;

    private readonly GameEngine _engine;
    private readonly InputSnapshot _now = new();
    private readonly InputSnapshot _before = new();
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _fingerPositions = [];
    private readonly List<int> _fingerScratch = [];
    private readonly Dictionary<string, Key[]> _buttonKeys = new(StringComparer.Ordinal)
    {
        ["Fire1"] = [Key.LeftControl],
        ["Fire2"] = [Key.LeftAlt],
        ["Fire3"] = [Key.LeftShift],
        ["Jump"] = [Key.Space],
        ["Submit"] = [Key.Enter],
        ["Cancel"] = [Key.Escape],
    };

    private Vector2 _navHeld;
    private double _navNext;

    internal InputSystem(GameEngine engine) => _engine = engine;

    /// <summary>What the player last used: a key, the mouse or a finger, or the gamepad. A pad let go of is the keyboard's again.</summary>
    public InputDevice LastDevice { get; private set; }

    public bool PadConnected => _now.Pad.Connected;

    public string PadName => _now.Pad.Name;

    /// <summary>The left stick, -1 to 1 each way, y up, as the pad reports it (no dead zone taken off).</summary>
    public Vector2 PadLeftStick => _now.Pad.LeftStick;

    /// <summary>The right stick, -1 to 1 each way, y up, as the pad reports it (no dead zone taken off).</summary>
    public Vector2 PadRightStick => _now.Pad.RightStick;

    public float PadLeftTrigger => _now.Pad.LeftTrigger;

    public float PadRightTrigger => _now.Pad.RightTrigger;

    public bool GetPadButton(PadButton button) => _now.Pad[button];

    public bool GetPadButtonDown(PadButton button) => _now.Pad[button] && !_before.Pad[button];

    public bool GetPadButtonUp(PadButton button) => !_now.Pad[button] && _before.Pad[button];

    /// <summary>The right (or left) trigger pulled past <see cref="PadTriggerPress"/>.</summary>
    public bool GetPadTrigger(bool right) => (right ? _now.Pad.RightTrigger : _now.Pad.LeftTrigger) > PadTriggerPress;

    /// <summary>
    /// A step through a menu the pad asks for this frame: a D-pad press or the left stick pushed out, as a
    /// unit vector (x right, y up), repeated while held; zero when none.
    /// </summary>
    public Vector2 PadNavigation { get; private set; }

    public IInputSource? Source { get; set; }

    /// <summary>A pointer press on a UI control belongs to the UI, not to the game.</summary>
    public Func<Vector2, bool>? PointerOverUi { get; set; }

    public Vector2 MousePosition => _now.PointerPosition;

    public Vector2 MouseDelta => _now.PointerDelta;

    public float MouseScroll => _now.Scroll;

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => InRange(button) && _now.Buttons[button];

    public bool GetMouseButtonDown(int button) => InRange(button) && _now.Buttons[button] && !_before.Buttons[button];

    public bool GetMouseButtonUp(int button) => InRange(button) && !_now.Buttons[button] && _before.Buttons[button];

    public bool AnyKey => _now.Keys.Count > 0 || _now.Buttons[0] || _now.Buttons[1] || _now.Fingers.Count > 0 || _now.Pad.AnyButton();

    public bool GetKey(Key key) => _now.Keys.Contains(key);

    public bool GetKeyDown(Key key) => _now.Keys.Contains(key) && !_before.Keys.Contains(key);

    public bool GetKeyUp(Key key) => !_now.Keys.Contains(key) && _before.Keys.Contains(key);

    /// <summary>"Fire1" also answers to the left button and the pad's right trigger, "Fire2" to the right button and the left trigger, "Submit" and "Cancel" to the pad's A and B.</summary>
    public bool GetButton(string name) => ButtonIn(_now, name);

    public bool GetButtonDown(string name) => ButtonIn(_now, name) && !ButtonIn(_before, name);

    public bool GetButtonUp(string name) => !ButtonIn(_now, name) && ButtonIn(_before, name);

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _now.PointerDelta.X * MouseAxisScale,
        "Mouse Y" => _now.PointerDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => _now.Scroll,
        "Horizontal" => KeyAxis(Key.D, Key.Right) - KeyAxis(Key.A, Key.Left),
        "Vertical" => KeyAxis(Key.W, Key.Up) - KeyAxis(Key.S, Key.Down),
        _ => 0f,
    };

    /// <summary>True when the pointer (or a finger, by id) is over an interactive UI element.</summary>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        if (PointerOverUi is null)
            return false;
        if (fingerId < 0)
            return PointerOverUi(_now.PointerPosition);
        foreach (var t in _touches)
        {
            if (t.FingerId == fingerId)
                return PointerOverUi(t.Position);
        }
        return false;
    }

    public void MapButton(string name, params Key[] keys) => _buttonKeys[name] = keys;

    private float KeyAxis(Key a, Key b) => _now.Keys.Contains(a) || _now.Keys.Contains(b) ? 1f : 0f;

    private bool ButtonIn(InputSnapshot s, string name)
    {
        if (name == "Fire1" && s.Buttons[0])
            return true;
        if (name == "Fire2" && s.Buttons[1])
            return true;
        if (name == "Fire3" && s.Buttons[2])
            return true;
        if (s.Pad.Connected && PadButtonIn(s.Pad, name))
            return true;
        if (_buttonKeys.TryGetValue(name, out var keys))
        {
            foreach (var k in keys)
            {
                if (s.Keys.Contains(k))
                    return true;
            }
        }
        return false;
    }

    private static bool PadButtonIn(PadState pad, string name) => name switch
    {
        "Fire1" => pad.RightTrigger > PadTriggerPress,
        "Fire2" => pad.LeftTrigger > PadTriggerPress,
        "Submit" => pad[PadButton.A],
        "Cancel" => pad[PadButton.B],
        _ => false,
    };

    private static bool InRange(int button) => button is >= 0 and < 3;

    internal void BeginFrame()
    {
        _before.CopyFrom(_now);
        _now.Clear();
        if (Source is not null)
        {
            try
            {
                Source.Poll(_now);
            }
            catch (Exception ex) when (_engine.CatchBehaviourExceptions)
            {
                _engine.Log.Error($"input source failed: {ex.Message}");
            }
        }
        BuildTouches();
        ReadPad();
    }

    // The pad's comings and goings (one line each), its menu steps, and which device the player is on.
    private void ReadPad()
    {
        var pad = _now.Pad;
        if (pad.Connected != _before.Pad.Connected)
        {
            if (pad.Connected)
                _engine.Log.Info(pad.Name.Length > 0 ? $"gamepad connected: {pad.Name}" : "gamepad connected");
            else
                _engine.Log.Info("gamepad disconnected");
        }
        if (!pad.Connected)
        {
            pad.Clear();
            PadNavigation = Vector2.Zero;
            _navHeld = Vector2.Zero;
            if (LastDevice == InputDevice.Gamepad)
                LastDevice = InputDevice.KeyboardMouse;
        }
        else
        {
            Navigate(pad);
        }
        if (PadUsed(pad))
            LastDevice = InputDevice.Gamepad;
        else if (KeyboardOrMouseUsed())
            LastDevice = InputDevice.KeyboardMouse;
    }

    private void Navigate(PadState pad)
    {
        var held = Vector2.Zero;
        if (pad[PadButton.DPadUp])
            held = new Vector2(0, 1);
        else if (pad[PadButton.DPadDown])
            held = new Vector2(0, -1);
        else if (pad[PadButton.DPadLeft])
            held = new Vector2(-1, 0);
        else if (pad[PadButton.DPadRight])
            held = new Vector2(1, 0);
        else
        {
            var s = pad.LeftStick;
            var length = s.Length();
            if (_navHeld != Vector2.Zero && length >= StickRelease && Vector2.Dot(Vector2.Normalize(s), _navHeld) > 0.5f)
                held = _navHeld;
            else if (length >= StickPush)
                held = MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        }
        var now = _engine.Time.UnscaledTime;
        PadNavigation = Vector2.Zero;
        if (held != _navHeld)
        {
            PadNavigation = held;
            _navNext = now + RepeatDelay;
        }
        else if (held != Vector2.Zero && now >= _navNext)
        {
            PadNavigation = held;
            _navNext = now + RepeatEvery;
        }
        _navHeld = held;
    }

    private bool PadUsed(PadState pad)
    {
        if (!pad.Connected)
            return false;
        for (var i = 0; i < PadState.ButtonCount; i++)
        {
            if (pad.Buttons[i] && !_before.Pad.Buttons[i])
                return true;
        }
        return pad.LeftStick.Length() > StickPush || pad.RightStick.Length() > StickPush
            || pad.LeftTrigger > PadTriggerPress || pad.RightTrigger > PadTriggerPress;
    }

    private bool KeyboardOrMouseUsed()
    {
        foreach (var k in _now.Keys)
        {
            if (!_before.Keys.Contains(k))
                return true;
        }
        for (var i = 0; i < _now.Buttons.Length; i++)
        {
            if (_now.Buttons[i] && !_before.Buttons[i])
                return true;
        }
        return _now.Scroll != 0f || _now.PointerDelta.LengthSquared() > MouseNudge * MouseNudge || _touches.Count > 0;
    }

    private void BuildTouches()
    {
        _touches.Clear();
        foreach (var (id, pos) in _now.Fingers)
        {
            if (_fingerPositions.TryGetValue(id, out var old))
            {
                var delta = pos - old;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            }
        }
        // Fingers lifted since last frame are reported once as ended.
        _fingerScratch.Clear();
        foreach (var (id, old) in _fingerPositions)
        {
            if (!_now.Fingers.Exists(f => f.Id == id))
            {
                _touches.Add(new Touch(id, old, Vector2.Zero, TouchPhase.Ended));
                _fingerScratch.Add(id);
            }
        }
        foreach (var id in _fingerScratch)
            _fingerPositions.Remove(id);
        foreach (var (id, pos) in _now.Fingers)
            _fingerPositions[id] = pos;
    }
}
