using Holdout.Engine.UI;
using Holdout.Game.Tests.Armoury;

namespace Holdout.Game.Tests.Layout;

/// <summary>The items popup: each card says how its item is had, whether it is yours yet or not, in words that fit it.</summary>
public sealed class ItemsLayoutTests
{
    [Theory]
    [InlineData(2, 800, 600)]
    [InlineData(12, 720, 1280)]
    [InlineData(25, 1920, 1080)]
    public void Each_item_card_says_at_which_level_it_comes_or_came(int level, int width, int height)
    {
        using var a = new ArmouryRig(s => s.SetInt("Level", level));
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step();
        a.Game.Tap("Items");
        a.Game.Host.RunFor(0.5f);
        var popup = PopupService.Of(a.Engine).Get("Item Secondary")!.GameObject.Transform;
        var items = new[] { ("ItemOne", ItemManager.ItemOneLevel), ("ItemTwo", ItemManager.ItemTwoLevel), ("ItemThree", ItemManager.ItemThreeLevel) };
        foreach (var (name, at) in items)
        {
            var card = popup.FindDeep(name)!;
            var owned = level >= at;
            var shown = card.GameObject.GetComponentsInChildren<Text>().Where(t => ScreenParts.Drawn(t.GameObject) && t.GameObject.Name is "Unlocked" or "When").ToList();
            // The owned line lies under the lock: only one of the two reads.
            var reads = owned ? shown.Single(t => t.GameObject.Name == "Unlocked") : shown.Single(t => t.GameObject.Name == "When");
            Assert.Equal(Holdout.Game.Content.UI.ShopPopups.HowHad(at, owned), reads.Value);
            Assert.Contains((at + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), reads.Value);
            foreach (var t in card.GameObject.GetComponentsInChildren<Text>())
                ScreenParts.Fits(t);
        }
    }
}
