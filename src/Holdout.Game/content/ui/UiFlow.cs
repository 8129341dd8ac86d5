using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>The flow table: what each named user-interface event shows, hides and calls.</summary>
public static class UiFlow
{
    public static void Register(GameEngine e, FlowParts parts)
    {
        var popups = PopupService.Of(e);
        // The tutorial level is won: its last panel (which pays) takes over.
        popups.OnEvent("OpenTut4", () => parts.Tutorial.TurnOntut4(true));
    }
}
