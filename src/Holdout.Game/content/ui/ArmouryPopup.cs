/*
 * Builds the armoury popup and keeps its weapon buttons and tabs looking right while it is open.
 * Build creates the window, two tabs and two pages, then the price, buy and equip controls the
 * pages share, and opens the page asked for. Positions that differ between wide and tall windows
 * go through one TwoWayLayout, which the builders receive and add to. A page's buttons are handed
 * to its weapon card, its ArmouryPage and its tab. ArmouryButtonLook and ArmouryTabLook then poll
 * the weapons' state each frame and touch the interface only when something differs.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The armoury popup ("Auto Secondary" opens it on the rifles, "Pistol Secondary" on the sidearms): the two
/// tab pages with nine weapon buttons each, the window onto the turning display weapon, the weapon's card,
/// and the shared price label, buy button and "NotEnoughCoin" notice. Wide windows put the buttons beside
/// the display, tall ones below it.
/// </summary>
public static class ArmouryPopup
{
    /// <summary>
    /// The showcases, button grids and card are measured against these two sizes, so changing one
    /// means going through the offsets below as well.
    /// </summary>
    private static readonly Vector2 WideWindow = new(1560, 900);
    private static readonly Vector2 TallWindow = new(1020, 1700);

    public static void Build(GameEngine e, GameObject popup, FlowParts parts, bool sidearms)
    {
        // Finds an inactive stage too. With none in the scene this is null and the popup still
        // builds, but without display models or weapon pictures.
        var stage = e.FindFirstObjectByType<ArmouryStage>(includeInactive: true);
        // The window is drawn as four bands around its showcase, which stays clear so the gun room shows
        // through; its frame goes on last, over everything. Presses between its parts stay in it.
        var window = UiKit.Panel(e, popup.Transform, "Window", Palette.Ink.WithAlpha(0.01f));
        var card = window.Transform;
        var layout = window.GameObject.AddComponent<TwoWayLayout>();
        // Clear of the banner strip at the bottom edge.
        layout.Add(tall => window.GameObject.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, tall ? 40 : 14), tall ? TallWindow : WideWindow));
        Bands(e, card, layout);

        var tabs = window.GameObject.AddComponent<AutoPopupControl>();
        var title = UiKit.Label(e, card, "Title", "ARMOURY", 72, Palette.Amber, TextAnchor.MiddleLeft, bold: true);
        layout.Add(tall => title.GameObject.Rect().Place(new Vector2(0f, 1f), new Vector2(tall ? 34 : 44, -26), new Vector2(520, 90)));
        var coins = PopupKit.CoinCounter(e, card, "CoinCounter");
        layout.Add(_ => coins.Rect().Place(new Vector2(1f, 1f), new Vector2(-136, -36), new Vector2(250, 70)));
        // The popup object must come with its PopupInstance and FocusScope already attached;
        // without either, the build throws.
        var instance = popup.GetComponent<PopupInstance>()!;
        var close = UiKit.Button(e, card, "CloseButton", "X", Palette.PanelEdge, 40, parts.Hud.ShowPaticles, instance.Close);
        popup.GetComponent<FocusScope>()!.CancelControl = close;
        layout.Add(_ => close.GameObject.Rect().Place(new Vector2(1f, 1f), new Vector2(-34, -32), new Vector2(80, 76)));

        // The handlers are bound before the pages exist. That works because the page fields are
        // read only when a handler runs, so both must be set before a page is opened at the end of
        // this method.
        var riflesTab = Tab(e, card, "RiflesTab", "RIFLES", tabs.MainArmoury);
        var sidearmsTab = Tab(e, card, "SidearmsTab", "SIDEARMS", tabs.SecondaryArmoury);
        layout.Add(tall => riflesTab.GameObject.Rect().Place(new Vector2(0f, 1f), new Vector2(tall ? 34 : 44, -122), new Vector2(300, 70)));
        layout.Add(tall => sidearmsTab.GameObject.Rect().Place(new Vector2(0f, 1f), new Vector2(tall ? 350 : 360, -122), new Vector2(300, 70)));

        // Both pages are built now, though only one opens, because each tab's marker reads the
        // buttons of its page even while that page is hidden.
        var rifles = Page(e, card, layout, stage, "MainArmoury", rifleSlot: true);
        var offhand = Page(e, card, layout, stage, "SecondaryArmoury", rifleSlot: false);
        tabs.mainArmoury = rifles.Page;
        tabs.secondaryArmoury = offhand.Page;
        TabLook(riflesTab, rifles);
        TabLook(sidearmsTab, offhand);

        Shared(e, card, layout, tabs, parts, instance, [rifles.Page.GetComponent<ArmouryPage>()!, offhand.Page.GetComponent<ArmouryPage>()!]);
        var frame = UiKit.Panel(e, card, "Frame", Palette.Ink.WithAlpha(0.01f), 30f).Stretch();
        frame.OutlineColor = Palette.Amber;
        frame.OutlineWidth = 5f;
        // The frame covers the whole window, so it must let presses through to the buttons beneath
        // it.
        frame.RaycastTarget = false;

        // Only the page asked for wakes now; the other wakes when its tab is first pressed.
        if (sidearms)
            tabs.SecondaryArmoury();
        else
            tabs.MainArmoury();
    }

    private sealed record PageParts(GameObject Page, ArmouryWeaponButton[] Buttons);

    // Where the showcase lies in the window (left, top, width, height from its top-left corner), each way.
    private static readonly Vector4 WideShowcase = new(44 + 666, 208, 810, 384);
    /// <summary>
    /// Left and top here equal the page's margins, since the tall showcase starts at the page's
    /// corner. The wide left is the page margin 44 plus 666 for the buttons beside it. Bands and
    /// Page both use these rectangles, so the hole and the showcase frame line up only while the
    /// margins agree.
    /// </summary>
    private static readonly Vector4 TallShowcase = new(30, 214, 960, 440);

    /// <summary>
    /// Covers the window except for the showcase with four opaque strips. Called before the other
    /// parts are made, so that they lie over the strips.
    /// </summary>
    private static void Bands(GameEngine e, Transform card, TwoWayLayout layout)
    {
        var bands = new RectTransform[4];
        string[] names = ["BandTop", "BandBottom", "BandLeft", "BandRight"];
        for (var i = 0; i < 4; i++)
        {
            var band = UiKit.Panel(e, card, names[i], Palette.Panel.WithAlpha(1f));
            band.RaycastTarget = false;
            bands[i] = band.GameObject.Rect();
        }
        layout.Add(tall =>
        {
            // In the wide window the hole is 810 by 384 at (710, 208): the top band is 208 high,
            // the bottom one starts at 592 and is 900 - 592 = 308 high, the left one is 710 wide,
            // and the right one starts at 1520 and is 40 wide.
            var size = tall ? TallWindow : WideWindow;
            var hole = tall ? TallShowcase : WideShowcase;
            TopLeft(bands[0], Vector2.Zero, new Vector2(size.X, hole.Y));
            TopLeft(bands[1], new Vector2(0, -(hole.Y + hole.W)), new Vector2(size.X, size.Y - hole.Y - hole.W));
            TopLeft(bands[2], new Vector2(0, -hole.Y), new Vector2(hole.X, hole.W));
            TopLeft(bands[3], new Vector2(hole.X + hole.Z, -hole.Y), new Vector2(size.X - hole.X - hole.Z, hole.W));
        });
    }

    private static Button Tab(GameEngine e, Transform card, string name, string label, Action open)
    {
        var tab = UiKit.Button(e, card, name, label, Palette.PanelEdge, 34, open);
        // TabLook finds this marker by the name "RedDot", so the two must be renamed together. It
        // stays hidden until ArmouryTabLook finds a weapon to point at.
        var dot = UiKit.Panel(e, tab.Transform, "RedDot", Palette.Blood, 13f).Place(new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(26, 26));
        dot.RaycastTarget = false;
        dot.OutlineColor = Palette.Bone;
        dot.OutlineWidth = 2f;
        dot.GameObject.SetActive(false);
        return tab;
    }

    private static void TabLook(Button tab, PageParts page)
    {
        var look = tab.GameObject.AddComponent<ArmouryTabLook>();
        look.page = page.Page;
        look.buttons = page.Buttons;
        look.face = tab.GetComponent<Image>();
        look.dot = tab.Transform.Find("RedDot")?.GameObject;
    }

    /// <summary>
    /// Builds one page for either slot. The flag picks the names, prices, models and button type,
    /// and a given index has to mean the same weapon in all of them.
    /// </summary>
    private static PageParts Page(GameEngine e, Transform card, TwoWayLayout layout, ArmouryStage? stage, string name, bool rifleSlot)
    {
        var page = UiKit.Node(e, card, name);
        var pageRect = page.Rect();
        layout.Add(tall =>
        {
            // Insets run left, bottom, right, top. The wide page is 1560 - 44 - 40 = 1476 across,
            // which the buttons' 666 and the showcase's 810 fill exactly.
            if (tall)
                pageRect.Stretch(30, 30, 30, 214);
            else
                pageRect.Stretch(44, 36, 40, 208);
        });

        // The window onto the gun room: a frame with nothing inside, so the display weapon shows through.
        // Nearly clear: a fully clear panel would not draw its frame either.
        var show = UiKit.Panel(e, page.Transform, "Showcase", Palette.Ink.WithAlpha(0.01f), 22f);
        show.OutlineColor = Palette.PanelEdge;
        show.OutlineWidth = 4f;
        show.RaycastTarget = false;
        var showcase = show.GameObject.AddComponent<ArmouryShowcase>();
        showcase.stage = stage;
        showcase.modelsParent = rifleSlot ? stage?.gunModelsParent : stage?.singleModelsParent;
        var caption = UiKit.Label(e, show.Transform, "Slot", rifleSlot ? "RIFLE SLOT" : "SIDEARM SLOT", 24, Palette.Muted, TextAnchor.UpperLeft, bold: true);
        caption.Stretch(22, 0, 0, 16);
        layout.Add(tall => TopLeft(show.GameObject.Rect(), tall ? new Vector2(0, 0) : new Vector2(666, 0), tall ? new Vector2(TallShowcase.Z, TallShowcase.W) : new Vector2(WideShowcase.Z, WideShowcase.W)));

        var weaponCard = Card(e, page.Transform, layout, rifleSlot);

        // The names set the number of buttons; the price list must be at least as long, or
        // prices[i] throws.
        var names = rifleSlot ? ArmouryButton.Names : ArmourySingleButton.Names;
        var prices = rifleSlot ? ArmouryPrices.Rifles : ArmouryPrices.Offhand;
        var buttons = new ArmouryWeaponButton[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var model = rifleSlot ? stage?.gunModelsParent : stage?.singleModelsParent;
            // No stage, fewer models than names, or a model without a "Pivot" child each give
            // null, and the button then gets no weapon picture.
            var pivot = model is not null && i < model.Transform.Children.Count ? model.Transform.Children[i].Find("Pivot")?.GameObject : null;
            buttons[i] = WeaponButton(e, page.Transform, names[i], rifleSlot, i, prices[i], pivot);
            // Kept in locals of the loop body, because lambdas would share the single loop
            // variable i and could see its final value.
            var rect = buttons[i].GameObject.Rect();
            // Three to a row: i = 4 gives column 1, row 1, placed at (220, -164) in the wide
            // layout and (325, -886) in the tall one.
            var (col, row) = (i % 3, i / 3);
            layout.Add(tall => TopLeft(rect,
                tall ? new Vector2(col * 325, -722 - row * 164) : new Vector2(col * 220, -row * 164),
                tall ? new Vector2(310, 150) : new Vector2(206, 150)));
        }
        weaponCard.buttons = buttons;
        page.AddComponent<ArmouryPage>().buttons = buttons;
        return new PageParts(page, buttons);
    }

    private static ArmouryWeaponButton WeaponButton(GameEngine e, Transform page, string name, bool rifleSlot, int index, int price, GameObject? model)
    {
        var face = UiKit.Panel(e, page, name, Palette.Ink, 16f);
        face.OutlineColor = Palette.PanelEdge;
        face.OutlineWidth = 3f;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;

        // Most guns are near black: they sit on a lit slate, not on the button's ink.
        var backdrop = UiKit.Panel(e, face.Transform, "GunBackdrop", Color.FromHex("#2B3647"), 10f);
        // Measured from the bottom of a button 150 high, the name ends at 38, the backdrop starts
        // at 40, the picture runs from 42 to 110 and the lock tag starts at 112.
        backdrop.Stretch(8, 40, 8, 6);
        backdrop.RaycastTarget = false;
        var icon = UiKit.Panel(e, face.Transform, "GunImage", Color.White);
        // Below the corner tags (equipped, or the lock and price), so neither hides any of the weapon.
        icon.Stretch(12, 42, 12, 40);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        if (model is not null)
            icon.Sprite = WeaponIcons.For(model, rifleSlot, index);
        UiKit.Label(e, face.Transform, "Name", WeaponCatalogue.Name(rifleSlot, index), 22, Palette.Bone, bold: true).Stretch(6, 6, 6, 112);

        // The lock: the weapon stays in sight, dimmed (see ArmouryButtonLook), with a tag in the top corner
        // holding the padlock and the price, where the equipped tag sits on an owned weapon.
        var priceText = PopupKit.Thousands(price);
        // The tag widens by 12 for each character of the price, so a text of five characters gives
        // 66 + 60 = 126. The padlock and coin take up the first 55 units, where the amount begins.
        var lockTag = UiKit.Panel(e, face.Transform, "Lock", Palette.Ink.WithAlpha(0.9f), 8f)
            .Place(new Vector2(0f, 1f), new Vector2(8, -8), new Vector2(66 + 12 * priceText.Length, 30));
        lockTag.RaycastTarget = false;
        lockTag.OutlineColor = Palette.Coin.WithAlpha(0.6f);
        lockTag.OutlineWidth = 2f;
        var row = UiKit.Node(e, lockTag.Transform, "Price").Rect().Stretch().GameObject;
        var padlock = UiKit.Panel(e, row.Transform, "Padlock", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(6, 1), new Vector2(20, 23));
        padlock.Sprite = PopupKit.Padlock;
        padlock.RaycastTarget = false;
        var coin = UiKit.Panel(e, row.Transform, "Coin", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(31, 0), new Vector2(20, 20));
        coin.Sprite = ChapterArt.Coin;
        coin.RaycastTarget = false;
        UiKit.Label(e, row.Transform, "Amount", priceText, 20, Palette.Coin, TextAnchor.MiddleLeft, bold: true).Stretch(55, 0, 4, 0);

        var equipped = UiKit.Panel(e, face.Transform, "Equipped", Palette.Teal, 8f).Place(new Vector2(0f, 1f), new Vector2(8, -8), new Vector2(112, 26));
        equipped.RaycastTarget = false;
        UiKit.Label(e, equipped.Transform, "Tick", "EQUIPPED", 17, Palette.Bone, bold: true).Stretch();

        var redDot = UiKit.Panel(e, face.Transform, "RedDot", Palette.Blood, 12f).Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(24, 24));
        redDot.RaycastTarget = false;
        redDot.OutlineColor = Palette.Bone;
        redDot.OutlineWidth = 2f;

        // The component type matters beyond this button: ArmouryTabLook tests for ArmouryButton to
        // decide which name list a button belongs to.
        ArmouryWeaponButton b = rifleSlot ? face.GameObject.AddComponent<ArmouryButton>() : face.GameObject.AddComponent<ArmourySingleButton>();
        b.gunValue = price;
        b.redDot = redDot.GameObject;
        var look = face.GameObject.AddComponent<ArmouryButtonLook>();
        look.weapon = b;
        look.face = face;
        look.equipped = equipped.GameObject;
        look.picture = icon;
        look.locked = lockTag.GameObject;
        look.index = index;
        return b;
    }

    private static WeaponCard Card(GameEngine e, Transform page, TwoWayLayout layout, bool rifleSlot)
    {
        var panel = UiKit.Panel(e, page, "WeaponCard", Palette.Ink, 20f);
        panel.OutlineColor = Palette.PanelEdge;
        panel.OutlineWidth = 3f;
        panel.RaycastTarget = false;
        // The card starts 16 units under the showcase in both layouts: 384 + 16 = 400 and 440 + 16
        // = 456. The tall card ends at 706, again 16 above the first button row at 722.
        var rect = panel.GameObject.Rect();
        layout.Add(tall => TopLeft(rect, tall ? new Vector2(0, -456) : new Vector2(666, -400), tall ? new Vector2(960, 250) : new Vector2(810, 256)));

        var c = panel.GameObject.AddComponent<WeaponCard>();
        c.rifleSlot = rifleSlot;
        // Name and kind share one strip, aligned to opposite sides. The texts start empty and are
        // handed to the WeaponCard as fields.
        c.nameText = Row(UiKit.Label(e, panel.Transform, "WeaponName", "", 42, Palette.Bone, TextAnchor.MiddleLeft, bold: true), 14, 52, 26, 26);
        c.kindText = Row(UiKit.Label(e, panel.Transform, "Kind", "", 26, Palette.Amber, TextAnchor.MiddleRight, bold: true), 22, 40, 26, 26);
        (c.damageText, c.damageBar) = Stat(e, panel.Transform, "Damage", "DAMAGE", 80);
        (c.fireRateText, c.fireRateBar) = Stat(e, panel.Transform, "FireRate", "FIRE RATE", 122);
        (c.magazineText, c.magazineBar) = Stat(e, panel.Transform, "Magazine", "MAGAZINE", 164);
        c.notesText = Row(UiKit.Label(e, panel.Transform, "Notes", "", 24, Palette.Muted, TextAnchor.MiddleLeft), 206, 34, 26, 26);
        return c;
    }

    private static (Text Value, Image Bar) Stat(GameEngine e, Transform card, string name, string caption, float top)
    {
        var label = UiKit.Label(e, card, name + "Label", caption, 24, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        TopLeft(label.GameObject.Rect(), new Vector2(26, -top), new Vector2(200, 36));
        var track = UiKit.Panel(e, card, name + "Track", Palette.PanelEdge, 7f);
        track.RaycastTarget = false;
        // The track begins at 226, where the caption ends. Adding 11 to the top centres its 14
        // units on the caption's 36, since 11 + 7 = 18.
        Row(track, top + 11, 14, 226, 170);
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Amber, 7f).Stretch();
        // The image keeps the full size of the track and shows a share of it, so a stat changes
        // the fill and not the rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var value = UiKit.Label(e, card, name, "", 28, Palette.Bone, TextAnchor.MiddleRight, bold: true);
        var v = value.GameObject.Rect();
        v.AnchorMin = v.AnchorMax = new Vector2(1f, 1f);
        v.Pivot = new Vector2(1f, 1f);
        v.SizeDelta = new Vector2(150, 36);
        v.AnchoredPosition = new Vector2(-26, -top);
        return (value, fill);
    }

    // The price, the buy button with its notice and the equip button: under the buttons, shared by both pages.
    private static void Shared(GameEngine e, Transform card, TwoWayLayout layout, AutoPopupControl tabs, FlowParts parts, PopupInstance instance, ArmouryPage[] pages)
    {
        var price = UiKit.Panel(e, card, "GunValueDisplay", Palette.Ink, 24f);
        price.OutlineColor = Palette.Coin;
        price.OutlineWidth = 3f;
        price.RaycastTarget = false;
        UiKit.Label(e, price.Transform, "Amount", "0", 44, Palette.Coin, TextAnchor.MiddleLeft, bold: true).Stretch(84, 0, 12, 0);
        var coin = UiKit.Panel(e, price.Transform, "Coin", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(52, 52));
        coin.Sprite = ChapterArt.Coin;
        coin.RaycastTarget = false;
        layout.Add(tall => price.GameObject.Rect().Place(tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f),
            tall ? new Vector2(-240, 64) : new Vector2(44, 42), new Vector2(300, 100)));

        // In the wide window the price's 300, a gap of 16 and this button's 330 make 646, the
        // width the equip button and the note take in the same place.
        var buy = UiKit.Button(e, card, "BuyGunButton", "BUY", Palette.Amber, 48);
        layout.Add(tall => buy.GameObject.Rect().Place(tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f),
            tall ? new Vector2(200, 64) : new Vector2(360, 42), new Vector2(330, 100)));

        // In the place of the price and the buy button together: they show only while the equip button does not.
        var note = UiKit.Label(e, card, "EquippedNote", "EQUIPPED", 40, Palette.Teal, bold: true);
        layout.Add(tall => note.GameObject.Rect().Place(tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f),
            tall ? new Vector2(0, 64) : new Vector2(44, 42), tall ? new Vector2(500, 100) : new Vector2(646, 100)));
        note.GameObject.SetActive(false);
        var equip = UiKit.Button(e, card, "EquipButton", "EQUIP", Palette.Teal, 44);
        layout.Add(tall => equip.GameObject.Rect().Place(tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f),
            tall ? new Vector2(0, 64) : new Vector2(44, 42), tall ? new Vector2(500, 100) : new Vector2(646, 100)));
        var equipping = equip.GameObject.AddComponent<ArmouryEquip>();
        equipping.pages = pages;
        equipping.buyButton = buy.GameObject;
        equipping.equippedNote = note.GameObject;
        // Handlers run in the order they are added, so the weapon is equipped first and the popup
        // closes only after the other calls.
        equip.OnClick.AddListener(equipping.Equip);
        equip.OnClick.AddListener(tabs.Trackthis);
        equip.OnClick.AddListener(parts.Hud.ShowPaticles);
        equip.OnClick.AddListener(instance.Close);

        var notEnough = UiKit.Label(e, card, "NotEnoughCoin", "NOT ENOUGH COINS", 40, Palette.Blood, bold: true);
        layout.Add(tall => notEnough.GameObject.Rect().Place(tall ? new Vector2(0.5f, 0f) : new Vector2(0f, 0f),
            tall ? new Vector2(0, 196) : new Vector2(44, 150), tall ? new Vector2(900, 56) : new Vector2(646, 56)));
        var group = notEnough.GameObject.AddComponent<CanvasGroup>();
        // Invisible through its alpha, not by being inactive. The clip also ends at alpha 0, so
        // the notice vanishes by itself after playing.
        group.Alpha = 0f;
        var anim = notEnough.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.UseUnscaledTime = true;
        // Fades in within 0.08 s, holds until 1.2 s and is gone at 1.6 s, while the scale
        // overshoots from 0.8 to 1.12 and settles at 1 by 0.24 s. Unscaled time lets it play while
        // the game is paused.
        anim.Clip = new AnimationClip("NotEnoughCoin")
            .SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.6f, 0f)))
            .Scale("", (0f, new Vector3(0.8f, 0.8f, 1f)), (0.12f, new Vector3(1.12f, 1.12f, 1f)), (0.24f, Vector3.One));
    }

    /// <summary>
    /// Pins a rectangle's top left corner to that of its parent. y grows upwards, so places below
    /// the edge are negative: (666, -400) lies 666 to the right and 400 down.
    /// </summary>
    private static void TopLeft(RectTransform rect, Vector2 offset, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
    }

    // A strip across the parent, <paramref name="top"/> units below its top edge.
    private static T Row<T>(T c, float top, float height, float left, float right) where T : Component
    {
        // The width is the parent's less both margins, and the centre moves by half their
        // difference. Margins of 226 and 170 on a card 810 wide give a strip 414 wide, shifted 28
        // to the right, from 226 to 640.
        var r = c.GameObject.Rect();
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.SizeDelta = new Vector2(-(left + right), height);
        r.AnchoredPosition = new Vector2((left - right) / 2f, -top);
        return c;
    }
}

/// <summary>
/// A weapon button's looks: an amber frame on the weapon on display, the tag on the one equipped, and a
/// locked weapon's picture dimmed under its price tag.
/// </summary>
public sealed class ArmouryButtonLook : Behaviour
{
    /// <summary>The tint of a locked weapon's picture: plainly that weapon, plainly not yet yours.</summary>
    public static readonly Color LockedTint = new(0.58f, 0.58f, 0.62f, 1f);

    public ArmouryWeaponButton? weapon;
    public Image? face;
    public GameObject? equipped;
    public Image? picture;
    public GameObject? locked;
    public int index;

    protected override void Update()
    {
        if (picture is not null)
        {
            // A missing lock tag counts as unlocked. The tint needs only the tag's own active
            // flag, so it is settled before the check for a missing weapon.
            var tint = locked is { ActiveSelf: true } ? LockedTint : Color.White;
            if (picture.Color != tint)
                picture.Color = tint;
        }
        if (weapon is null)
            return;
        if (face is not null)
        {
            var edge = weapon.isSelected ? Palette.Amber : Palette.PanelEdge;
            if (face.OutlineColor != edge)
                face.OutlineColor = edge;
        }
        // StoredIndex is compared with this button's place in its slot, so on a page the tag shows
        // only on the button whose index is stored.
        var on = weapon.StoredIndex == index;
        if (equipped is not null && equipped.ActiveSelf != on)
            equipped.SetActive(on);
    }
}

/// <summary>
/// An armoury tab: lit while its page shows, and a red marker while a weapon of its page is locked and
/// affordable (read from the page's buttons, whether or not the page has woken).
/// </summary>
public sealed class ArmouryTabLook : Behaviour
{
    public GameObject? page;
    /// <summary>
    /// To be set before Start runs and not replaced afterwards, because _index is sized from it
    /// once.
    /// </summary>
    public ArmouryWeaponButton[] buttons = [];
    public Image? face;
    public GameObject? dot;

    /// <summary>
    /// Runs parallel to buttons: the place of each one in its slot's name list, which Update passes
    /// to LockFlag.
    /// </summary>
    private int[] _index = [];

    protected override void Start()
    {
        _index = new int[buttons.Length];
        // Looked up by name, so it relies on the button keeping the name WeaponButton gave it; a
        // name not in the list gives -1.
        for (var i = 0; i < buttons.Length; i++)
            _index[i] = Array.IndexOf(buttons[i] is ArmouryButton ? ArmouryButton.Names : ArmourySingleButton.Names, buttons[i].Name);
    }

    protected override void Update()
    {
        if (face is not null)
        {
            var lit = page is { ActiveSelf: true } ? Palette.Amber : Palette.PanelEdge;
            if (face.Color != lit)
                face.Color = lit;
        }
        var any = false;
        // Stops at the first weapon whose flag is 1 and whose price is covered. Coins equal to the
        // price are enough: 500 against a price of 500 lights the marker, 499 does not. With no
        // buttons the result stays false and the marker is hidden.
        for (var i = 0; i < buttons.Length && !any; i++)
            any = buttons[i].LockFlag(_index[i]) == 1 && GameData.Coins >= buttons[i].gunValue;
        if (dot is not null && dot.ActiveSelf != any)
            dot.SetActive(any);
    }
}
