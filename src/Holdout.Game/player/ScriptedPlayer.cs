using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// A player played by the game itself: it looks for the nearest live enemy, turns towards it through
/// the same look input a player's hand gives, and pulls the trigger while it is on target.
/// </summary>
public sealed class ScriptedPlayer : Behaviour
{
    /// <summary>
    /// Presses the active control of that name as a click would: only a button that can be pressed
    /// now (interactable, shown, not under a group that blocks presses). False when there is none.
    /// </summary>
    public static bool PressButton(GameEngine engine, string name)
    {
        var go = engine.Find(name);
        if (go?.GetComponent<Button>() is not { } button || !CanPress(button))
            return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>Whether a click on the button would reach it now.</summary>
    public static bool CanPress(Button button)
    {
        if (!button.Interactable || !button.IsActiveAndEnabled)
            return false;
        for (var t = button.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false } or { BlocksRaycasts: false })
                return false;
        }
        return true;
    }
}
