/*
 * Opens the armoury with a large coin balance and measures what lies where on both of its pages.
 * The one theory runs per window size. It checks the coin counter first, then walks nine cards on
 * each page and holds each card's lock tag, picture tint and price row against the lock flag the
 * rig reports. ScreenParts does the geometry from the rectangles as they stand, so the host is
 * stepped after the resize and after each change of tab, before anything is measured.
 */
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;
using Holdout.Game.Tests.Armoury;

namespace Holdout.Game.Tests.Layout;

/// <summary>The armoury with a six-digit balance on both pages: a balance that reads, and locked weapons that read as themselves.</summary>
public sealed class ArmouryLayoutTests
{
    [Theory]
    [MemberData(nameof(ScreenParts.Sizes), MemberType = typeof(ScreenParts))]
    public void The_balance_reads_whole_and_a_locked_weapon_shows_dimmed_under_its_lock_and_price(int width, int height)
    {
        using var a = new ArmouryRig(s =>
        {
            s.SetInt("Coins", 150000);
            s.SetInt("RifleThree", 0);
        });
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step();
        a.Open();
        var popup = PopupService.Of(a.Engine).Top!.Transform;
        var counter = popup.FindDeep("CoinCounter")!;
        ScreenParts.Fits(counter.Find("Amount")!.GameObject.GetComponent<Text>()!);
        ScreenParts.Apart([("Icon", ScreenParts.RectOf(counter.Find("Icon")!.GameObject)), ("Amount", ScreenParts.RectOf(counter.Find("Amount")!.GameObject))], width, height);

        foreach (var rifles in new[] { true, false })
        {
            a.Tab(rifles);
            a.Game.Host.Step(2);
            for (var i = 0; i < 9; i++)
            {
                var face = a.Engine.Find(ArmouryRig.Name(rifles, i))!.Transform;
                var picture = face.Find("GunImage")!.GameObject.GetComponent<Image>()!;
                var tag = face.Find("Lock")!.GameObject;
                var locked = a.LockFlag(rifles, i) == 1;
                Assert.Equal(locked, tag.ActiveSelf);
                Assert.True(picture.IsActiveAndEnabled && picture.Sprite is not null, $"{face.GameObject.Name} shows no picture");
                // The mean of the three channels judges how dim the tint is whatever its hue:
                // plain white gives (1 + 1 + 1) / 3 = 1, and a grey of 0.6 gives 0.6, which passes
                // as dimmed.
                var brightness = (picture.Color.R + picture.Color.G + picture.Color.B) / 3f;
                if (!locked)
                {
                    Assert.Equal(1f, brightness, 3);
                    // The lock tag was just shown to be inactive on an unlocked card, so there is
                    // no lock or price row to measure.
                    continue;
                }
                // Dimmed, never dark, and nothing of the lock lies on the weapon.
                Assert.InRange(brightness, 0.5f, 0.75f);
                foreach (var g in tag.GetComponentsInChildren<Graphic>())
                    Assert.False(ScreenParts.Overlap(ScreenParts.RectOf(g.GameObject), ScreenParts.RectOf(picture.GameObject)), $"{g.GameObject.Name} of {face.GameObject.Name}'s lock lies on its picture");
                var price = tag.Transform.FindDeep("Price")!;
                ScreenParts.Fits(price.Find("Amount")!.GameObject.GetComponent<Text>()!);
                Assert.Equal(PopupKit.Thousands(ArmouryRig.Price(rifles, i)), price.Find("Amount")!.GameObject.GetComponent<Text>()!.Value);
                // The three parts go in as one list, so each is held inside the window and against
                // the other two.
                ScreenParts.Apart([.. new[] { "Padlock", "Coin", "Amount" }.Select(n => (n, ScreenParts.RectOf(price.Find(n)!.GameObject)))], width, height);
            }
        }
    }
}
