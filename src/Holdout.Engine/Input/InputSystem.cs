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
    }

    internal void Clear()
    {
        PointerDelta = Vector2.Zero;
        Scroll = 0;
        Array.Clear(Buttons);
        Keys.Clear();
        Fingers.Clear();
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
    // Pointer pixels to "Mouse X"/"Mouse Y" axis units.
    private const float MouseAxisScale = 0.1f;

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

    internal InputSystem(GameEngine engine) => _engine = engine;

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

    public bool AnyKey => _now.Keys.Count > 0 || _now.Buttons[0] || _now.Buttons[1] || _now.Fingers.Count > 0;

    public bool GetKey(Key key) => _now.Keys.Contains(key);

    public bool GetKeyDown(Key key) => _now.Keys.Contains(key) && !_before.Keys.Contains(key);

    public bool GetKeyUp(Key key) => !_now.Keys.Contains(key) && _before.Keys.Contains(key);

    /// <summary>"Fire1" also answers to the left button, "Fire2" to the right one.</summary>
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
