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

        // A weapon of the armoury is chosen: its page's card shows it.
        for (var i = 0; i < ArmouryButton.Events.Length; i++)
        {
            var index = i;
            popups.OnEvent(ArmouryButton.Events[i], () => ShowCard(e, rifleSlot: true, index));
            popups.OnEvent(ArmourySingleButton.Events[i], () => ShowCard(e, rifleSlot: false, index));
        }
    }

    private static void ShowCard(GameEngine e, bool rifleSlot, int index)
    {
        foreach (var card in e.FindObjectsByType<WeaponCard>())
        {
            if (card.rifleSlot == rifleSlot)
                card.Show(index);
        }
    }
}
