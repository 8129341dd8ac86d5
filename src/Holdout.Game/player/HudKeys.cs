using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// A HUD control an action's key presses, by the control's object name; <paramref name="Clicks"/> false when the
/// game reads the key itself, <paramref name="PadClicks"/> false when it reads the pad's button itself.
/// </summary>
public sealed record HudKey(GameAction Action, string Control, bool Clicks, bool PadClicks = true);

/// <summary>
/// The keyboard and the gamepad for the HUD's controls, as a PC player expects: each action's key (or pad
/// button) clicks its control as the pointer would (so a control that cannot be pressed now ignores it too),
/// and the control carries the key, or the pad's button once the pad is in use, as a small hint. Keys act
/// only while a level is in play.
/// </summary>
public sealed class HudKeys : IEngineSystem
{
    public const string HintName = "KeyHint";

    // A wheel or trackpad sends many small steps; one switch per flick.
    private const float WheelPause = 0.3f;

    /// <summary>Reload belongs to the weapons themselves, so it only needs its hint.</summary>
    public static readonly HudKey Reload = new(GameAction.Reload, "Reload", Clicks: false);

    /// <summary>The mouse wheel switches too.</summary>
    public static readonly HudKey Switch = new(GameAction.Switch, "Switch", Clicks: true);

    public static readonly HudKey Scope = new(GameAction.Scope, "Scope", Clicks: true);

    /// <summary>The pad's Start is the pause's own (it resumes and steps back too).</summary>
    public static readonly HudKey Pause = new(GameAction.Pause, "PauseButton", Clicks: true, PadClicks: false);

    /// <summary>The three skill buttons of the HUD's item slots; a skill cooling down (or a slot not yet open) ignores its key.</summary>
    public static readonly HudKey Knife = new(GameAction.Knife, "KnifeSkill", Clicks: true);

    public static readonly HudKey Grenade = new(GameAction.Grenade, "GrenadeSkill", Clicks: true);

    public static readonly HudKey Wind = new(GameAction.Wind, "WindSkill", Clicks: true);

    public static readonly HudKey[] Keys = [Reload, Switch, Scope, Pause, Knife, Grenade, Wind];

    private readonly GameEngine _engine;
    private readonly KeyBindings _bindings;
    private readonly List<Text> _hints = [];
    private readonly List<GameAction> _hintActions = [];
    private double _lastWheel = double.NegativeInfinity;
    private (int Version, bool Pad) _shown = (-1, false);

    private HudKeys(GameEngine engine)
    {
        _engine = engine;
        _bindings = KeyBindings.Of(engine);
        engine.Scenes.SceneLoaded += (_, _) => AddHints();
    }

    /// <summary>Once per engine; a second call hands back the first.</summary>
    public static HudKeys Install(GameEngine engine)
    {
        if (engine.GetSystem<HudKeys>() is { } installed)
            return installed;
        var keys = new HudKeys(engine);
        engine.AddSystem(keys);
        return keys;
    }

    // After the UI has taken this frame's pointer.
    public int Order => 5;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
            return;
        ShowHints();
        if (!MouseLook.Of(_engine).Allowed)
            return;
        foreach (var k in Keys)
        {
            if (k.Clicks && _bindings.Down(k.Action, pad: k.PadClicks))
                ScriptedPlayer.PressButton(_engine, k.Control);
        }
        if (_engine.Input.MouseScroll != 0f && _engine.Time.UnscaledTime - _lastWheel >= WheelPause)
        {
            _lastWheel = _engine.Time.UnscaledTime;
            ScriptedPlayer.PressButton(_engine, Switch.Control);
        }
    }

    /// <summary>Puts each key on its control once, in the control's top-right corner.</summary>
    public void AddHints()
    {
        foreach (var k in Keys)
        {
            var control = _engine.FindIncludingInactive(k.Control);
            if (control?.GetComponent<Button>() is null || control.Transform.Find(HintName) is not null)
                continue;
            var hint = UiKit.Label(_engine, control.Transform, HintName, _bindings.Hint(k.Action), 24, Palette.Bone.WithAlpha(0.85f), TextAnchor.UpperRight, bold: true)
                .Place(new Vector2(1f, 1f), new Vector2(-8, -4), new Vector2(120, 30));
            hint.Shadow = true;
            _hints.Add(hint);
            _hintActions.Add(k.Action);
        }
    }

    // Written again only when a key changes or the player goes over to the other device.
    private void ShowHints()
    {
        var now = (_bindings.Version, _engine.Input.LastDevice == Engine.Input.InputDevice.Gamepad && _engine.Input.PadConnected);
        if (now == _shown)
            return;
        _shown = now;
        for (var i = _hints.Count - 1; i >= 0; i--)
        {
            if (_hints[i].IsDestroyed)
            {
                _hints.RemoveAt(i);
                _hintActions.RemoveAt(i);
                continue;
            }
            _hints[i].Value = _bindings.Hint(_hintActions[i]);
        }
    }
}
