using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Input;

namespace Holdout.Game;

/// <summary>What the player does in a level, each with a key of their choosing and a fixed gamepad button.</summary>
public enum GameAction
{
    Fire,
    Aim,
    Reload,
    Switch,
    Scope,
    Knife,
    Grenade,
    Wind,
    Pause,
    Controls,
}

/// <summary>
/// One row of the controls: the action's name as the player reads it, its default key (None: the mouse only),
/// what the mouse does for it, and its pad button or trigger.
/// </summary>
public sealed record ActionInfo(GameAction Action, string Label, Key DefaultKey, string Mouse, PadButton? Pad, string PadText);

/// <summary>
/// The player's keys, kept with the progress ("Key" + the action's name, holding the key's name). Every
/// action has one key at most and no two share one; Esc is never taken (it always pauses and steps back).
/// The HUD's hints, the controls page, the controls overlay and the first level's hint all read from here,
/// so they say what the keys do now.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = "Key";

    public static readonly IReadOnlyList<ActionInfo> Actions =
    [
        new(GameAction.Fire, "Fire", Key.None, "Left button", null, "RT"),
        new(GameAction.Aim, "Aim", Key.LeftAlt, "Right button", null, "LT"),
        new(GameAction.Reload, "Reload", Key.R, "", PadButton.X, "X"),
        new(GameAction.Switch, "Switch weapon", Key.Tab, "Wheel", PadButton.Y, "Y"),
        new(GameAction.Scope, "Scope", Key.V, "", PadButton.RightStick, "RS"),
        new(GameAction.Knife, "Knife", Key.C, "", PadButton.B, "B"),
        new(GameAction.Grenade, "Grenade", Key.B, "", PadButton.RightBumper, "RB"),
        new(GameAction.Wind, "Wind", Key.N, "", PadButton.LeftBumper, "LB"),
        new(GameAction.Pause, "Pause", Key.P, "", PadButton.Start, "Start"),
        new(GameAction.Controls, "Controls", Key.F1, "", PadButton.Back, "Back"),
    ];

    private readonly GameEngine _engine;
    private readonly Key[] _keys = new Key[Actions.Count];

    private KeyBindings(GameEngine engine)
    {
        _engine = engine;
        Load();
    }

    public static KeyBindings Of(GameEngine engine)
    {
        var b = engine.Services.Get<KeyBindings>();
        if (b is null)
        {
            b = new KeyBindings(engine);
            engine.Services.Register(b);
        }
        return b;
    }

    /// <summary>Goes up at every change of a key, so what shows them knows to write them again.</summary>
    public int Version { get; private set; }

    public static ActionInfo Info(GameAction action) => Actions[(int)action];

    public Key KeyOf(GameAction action) => _keys[(int)action];

    /// <summary>Whether an action's key may be changed (the trigger is the mouse's and the pad's only).</summary>
    public static bool Rebindable(GameAction action) => Info(action).DefaultKey != Key.None;

    /// <summary>Keys a player may give an action: any the game knows but Esc.</summary>
    public static bool CanTake(Key key) => key is not (Key.None or Key.Escape);

    /// <summary>The action that has this key now, other than <paramref name="except"/>; null when none.</summary>
    public GameAction? UsedBy(Key key, GameAction? except = null)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] == key && key != Key.None && (GameAction)i != except)
                return (GameAction)i;
        }
        return null;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key. One another action has gets this action's old key in its place
    /// (the page asks first). False, and nothing changes, for a key that cannot be taken.
    /// </summary>
    public bool Rebind(GameAction action, Key key)
    {
        if (!CanTake(key) || !Rebindable(action))
            return false;
        var old = _keys[(int)action];
        if (old == key)
            return true;
        if (UsedBy(key, action) is { } other)
            Set(other, old);
        Set(action, key);
        _engine.Log.Info($"controls: {Info(action).Label} on {KeyName(key)}");
        return true;
    }

    /// <summary>Every action on its default key again; nothing of them is kept.</summary>
    public void ResetToDefaults()
    {
        foreach (var info in Actions)
        {
            _keys[(int)info.Action] = info.DefaultKey;
            _engine.Store.DeleteKey(KeyPrefix + info.Action);
        }
        Apply();
        _engine.Log.Info("controls: back to the default keys");
    }

    /// <summary>The action's key went down this frame, or (with <paramref name="pad"/>) its pad button did.</summary>
    public bool Down(GameAction action, bool pad = true)
    {
        var input = _engine.Input;
        var key = _keys[(int)action];
        if (key != Key.None && input.GetKeyDown(key))
            return true;
        return pad && input.PadConnected && Info(action).Pad is { } button && input.GetPadButtonDown(button);
    }

    /// <summary>The action's key is held, or its pad button is.</summary>
    public bool Held(GameAction action)
    {
        var input = _engine.Input;
        var key = _keys[(int)action];
        if (key != Key.None && input.GetKey(key))
            return true;
        return input.PadConnected && Info(action).Pad is { } pad && input.GetPadButton(pad);
    }

    /// <summary>The action's key (or its mouse button when it has none).</summary>
    public string KeyText(GameAction action)
    {
        var key = _keys[(int)action];
        return key == Key.None ? Info(action).Mouse : KeyName(key);
    }

    /// <summary>What to show on the HUD for the action: the pad's button once the pad is in use, else the key.</summary>
    public string Hint(GameAction action) =>
        _engine.Input.LastDevice == InputDevice.Gamepad && _engine.Input.PadConnected ? Info(action).PadText : KeyText(action);

    /// <summary>A key as the player reads it on the keyboard: "R", "Tab", "Left Alt", "1", "Num 5".</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + ((int)(key - Key.Keypad0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.CapsLock => "Caps Lock",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Grave => "`",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        _ => key.ToString(),
    };

    private void Set(GameAction action, Key key)
    {
        _keys[(int)action] = key;
        if (key == Info(action).DefaultKey)
            _engine.Store.DeleteKey(KeyPrefix + action);
        else
            _engine.Store.SetString(KeyPrefix + action, key.ToString());
        Apply();
    }

    // Kept keys over the defaults. One that names no key, or Esc, or a key another action has too, is said
    // once and forgotten, and its action keeps its default.
    private void Load()
    {
        var kept = new bool[Actions.Count];
        foreach (var info in Actions)
        {
            var i = (int)info.Action;
            _keys[i] = info.DefaultKey;
            var storeKey = KeyPrefix + info.Action;
            if (!_engine.Store.HasKey(storeKey))
                continue;
            var text = _engine.Store.GetString(storeKey, "\0");
            string? problem = null;
            if (text == "\0")
                problem = "is not a key name";
            else if (!Rebindable(info.Action))
                problem = "cannot be given a key";
            else if (!TryParseKey(text, out var key))
                problem = $"'{text}' is not a key";
            else if (!CanTake(key))
                problem = $"{KeyName(key)} cannot be taken";
            else
            {
                _keys[i] = key;
                kept[i] = true;
                continue;
            }
            Forget(info, problem);
        }
        // Two actions on one key: a kept one gives way (twice over, for the default it falls back to).
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var info in Actions)
            {
                var i = (int)info.Action;
                if (kept[i] && UsedBy(_keys[i], info.Action) is { } other)
                {
                    var key = _keys[i];
                    _keys[i] = info.DefaultKey;
                    kept[i] = false;
                    Forget(info, $"{KeyName(key)} is {Info(other).Label}'s too");
                }
            }
        }
        Apply();
    }

    private void Forget(ActionInfo info, string problem)
    {
        _engine.Log.Warning($"controls: the kept key of {info.Label} {problem}; using {KeyText(info.Action)}");
        _engine.Store.DeleteKey(KeyPrefix + info.Action);
    }

    /// <summary>A key by its kept name ("LeftAlt", "F1"); numbers and unknown names are not keys.</summary>
    public static bool TryParseKey(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 0 || !char.IsLetter(text[0]))
            return false;
        return Enum.TryParse(text, ignoreCase: false, out key) && Enum.IsDefined(key) && key != Key.None;
    }

    // The engine's named buttons follow the keys: "Fire2" is how the weapons read aiming.
    private void Apply()
    {
        var aim = _keys[(int)GameAction.Aim];
        _engine.Input.MapButton("Fire2", aim == Key.None ? [] : [aim]);
        Version++;
    }
}
