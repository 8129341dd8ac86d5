using System.Numerics;
using System.Text;
using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// The first level's line of the three keys a newcomer needs most (fire, aim, reload), in the keys the
/// player has now or the pad's buttons once the pad is in use. Each leaves the line once used; when all
/// three have been, the line goes for good (kept with the progress).
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public const string DoneKey = "ControlsHintDone";

    private static readonly GameAction[] Needed = [GameAction.Fire, GameAction.Aim, GameAction.Reload];

    public Text? text;
    public GameObject? pill;

    private readonly bool[] _used = new bool[Needed.Length];
    private readonly StringBuilder _line = new();
    private (int Version, bool Pad, int Used) _shown = (-1, false, -1);

    public static ControlsHint Build(GameEngine e, Transform playView)
    {
        // Under the level's objective, clear of the tutorial's cards lower down.
        var pill = UiKit.Panel(e, playView, "ControlsHint", Palette.Ink.WithAlpha(0.72f), 26f).Place(new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(1040, 58));
        pill.RaycastTarget = false;
        pill.OutlineColor = Palette.PanelEdge;
        pill.OutlineWidth = 2f;
        var label = UiKit.Label(e, pill.Transform, "Text", "", 32, Palette.Bone, bold: true).Stretch(20, 0, 20, 0);
        label.RaycastTarget = false;
        label.Shadow = true;
        var hint = UiKit.Node(e, playView, "ControlsHintLogic").AddComponent<ControlsHint>();
        hint.text = label;
        hint.pill = pill.GameObject;
        pill.GameObject.SetActive(false);
        return hint;
    }

    /// <summary>Still to be shown: the player has not used all three in a first level yet.</summary>
    public bool Pending => Engine.Store.GetInt(DoneKey, 0) == 0;

    protected override void Update()
    {
        var look = MouseLook.Of(Engine);
        var show = Pending && look.Allowed && GameData.Level == 0;
        if (show)
            Watch();
        if (pill is not null && pill.ActiveSelf != show)
            pill.SetActive(show);
        if (show)
            Write();
    }

    private void Watch()
    {
        var input = Engine.Input;
        var bindings = KeyBindings.Of(Engine);
        _used[0] |= (MouseLook.Of(Engine).Captured && input.GetMouseButton(0)) || (input.PadConnected && input.GetPadTrigger(right: true));
        _used[1] |= input.GetButton("Fire2");
        _used[2] |= bindings.Down(GameAction.Reload);
        if (_used[0] && _used[1] && _used[2])
        {
            Engine.Store.SetInt(DoneKey, 1);
            Engine.Log.Info("controls hint: fire, aim and reload used");
        }
    }

    private void Write()
    {
        var bindings = KeyBindings.Of(Engine);
        var used = (_used[0] ? 1 : 0) | (_used[1] ? 2 : 0) | (_used[2] ? 4 : 0);
        var now = (bindings.Version, Engine.Input.LastDevice == InputDevice.Gamepad && Engine.Input.PadConnected, used);
        if (now == _shown || text is null)
            return;
        _shown = now;
        _line.Clear();
        for (var i = 0; i < Needed.Length; i++)
        {
            if (_used[i])
                continue;
            if (_line.Length > 0)
                _line.Append("     ");
            _line.Append(bindings.Hint(Needed[i])).Append(": ").Append(KeyBindings.Info(Needed[i]).Label.ToLowerInvariant());
        }
        text.Value = _line.ToString();
    }
}
