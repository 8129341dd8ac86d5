using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.UI;
using Holdout.Game;
using Holdout.Game.Content.UI;

namespace Holdout.Desktop.Input;

/// <summary>A key for a control of the level's HUD, by the control's object name; <paramref name="Clicks"/> false when the game reads the key itself.</summary>
internal sealed record HudKey(Key Key, string Control, string Hint, bool Clicks);

/// <summary>
/// The keyboard for the HUD's controls, as a PC player expects: each key clicks its control as the
/// pointer would (so a control that cannot be pressed now ignores its key too), and the control carries
/// the key as a small hint. Keys act only while a level is in play.
/// </summary>
internal sealed class HudKeys : IEngineSystem
{
    public const string HintName = "KeyHint";

    // A wheel or trackpad sends many small steps; one switch per flick.
    private const float WheelPause = 0.3f;

    /// <summary>Reload on R belongs to the weapons themselves (it is no development key), so it only needs its hint.</summary>
    public static readonly HudKey Reload = new(Key.R, "Reload", "R", Clicks: false);

    /// <summary>The mouse wheel switches too.</summary>
    public static readonly HudKey Switch = new(Key.Tab, "Switch", "Tab", Clicks: true);

    public static readonly HudKey Scope = new(Key.V, "Scope", "V", Clicks: true);

    public static readonly HudKey Pause = new(Key.P, "PauseButton", "P", Clicks: true);

    public static readonly HudKey[] Keys = [Reload, Switch, Scope, Pause, .. SkillKeys.All];

    private readonly GameEngine _engine;
    private double _lastWheel = double.NegativeInfinity;

    private HudKeys(GameEngine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += (_, _) => AddHints();
    }

    public static HudKeys Install(GameEngine engine)
    {
        var keys = new HudKeys(engine);
        engine.AddSystem(keys);
        return keys;
    }

    // After the UI has taken this frame's pointer.
    public int Order => 5;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input || !MouseLook.Of(_engine).Allowed)
            return;
        var input = _engine.Input;
        foreach (var k in Keys)
        {
            if (k.Clicks && input.GetKeyDown(k.Key))
                ScriptedPlayer.PressButton(_engine, k.Control);
        }
        if (input.MouseScroll != 0f && _engine.Time.UnscaledTime - _lastWheel >= WheelPause)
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
            var hint = UiKit.Label(_engine, control.Transform, HintName, k.Hint, 24, Palette.Bone.WithAlpha(0.85f), TextAnchor.UpperRight, bold: true)
                .Place(new Vector2(1f, 1f), new Vector2(-8, -4), new Vector2(90, 30));
            hint.Shadow = true;
        }
    }
}
