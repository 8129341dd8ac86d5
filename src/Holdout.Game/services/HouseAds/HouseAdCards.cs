/*
 * Builds the object trees of the house ads (full-screen, rewarded, banner and medium rectangle)
 * under a canvas given by the caller, and hands back the component that runs each one. The public
 * builders share a pattern: open a BeginBuild scope, lay out panels and labels through small
 * private helpers, add the component, then pass it the parts it must drive through Setup. The
 * component has to exist before its buttons, because they are wired to its methods, and Setup has
 * to come last, once its arguments are built. Pictures come from Art, which wraps their changeable
 * parts in an ArtPanel, or from Stage, which feeds a RewardedStage.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game;

namespace Monetize.HouseAds;

/// <summary>Builds the house ads in the game's own look (its palette, rounded panels, bold labels). Sizes are 1920×1080 canvas units.</summary>
public static class HouseAdCards
{
    public const string InterstitialName = "Ad - Interstitial";
    public const string RewardedName = "Ad - Rewarded";
    public const string BannerName = "Ad - Banner";
    public const string MRecName = "Ad - MRec";

    /// <summary>The control that closes a card (once it may be closed).</summary>
    public const string CloseButton = "AdClose";

    /// <summary>The rewarded video's way out before its end, without the reward.</summary>
    public const string SkipButton = "AdSkip";

    /// <summary>The card's call to action.</summary>
    public const string ActionButton = "AdAction";

    /// <summary>The call to action of a banner or medium rectangle.</summary>
    public const string StripActionButton = "AdStripAction";

    /// <summary>The banner strip's height in canvas units (1920×1080 reference).</summary>
    public const float BannerHeight = 66f;

    /// <summary>
    /// The card fill, the silhouettes and the strip of earth. Art and Stage both draw from the last
    /// two, so a change here keeps the still picture and the video scene matching.
    /// </summary>
    internal static readonly Color CardColor = Color.FromHex("#10141B");
    internal static readonly Color Night = Color.FromHex("#090C10");
    internal static readonly Color Ground = Color.FromHex("#0B0E0C");

    /// <summary>
    /// Lays the card out in two columns: the picture fills x 28 to 728 of the 1360 units, and the
    /// text starts near 770. The caller gets a card whose close button cannot be pressed yet;
    /// closeSeconds goes to Setup, which also receives the button, beads and count label that
    /// depend on it.
    /// </summary>
    public static HouseInterstitialCard Interstitial(GameEngine e, Transform canvas, HouseAdCreative ad, float closeSeconds)
    {
        // The scope is held by a using declaration, so it ends when the method returns, after
        // Setup has run on the finished tree.
        using var _ = e.BeginBuild();
        var root = UiKit.Node(e, canvas, InterstitialName);
        Dim(e, root.Transform, 0.84f);
        var card = Card(e, root.Transform, ad, new Vector2(1360, 760));

        // The size is given twice on purpose: Art scales the scene's pieces from its argument but
        // leaves its root unplaced, so the Place call must repeat the same 700 by 704.
        var art = Art(e, card.Transform, ad, new Vector2(700, 704));
        art.Root.Place(new Vector2(0f, 0.5f), new Vector2(28, 0), new Vector2(700, 704));
        Badge(e, card.Transform, new Vector2(44, -44));

        UiKit.Label(e, card.Transform, "Kicker", ad.Kicker, 30, ad.Accent, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(770, -86), new Vector2(520, 44));
        UiKit.Label(e, card.Transform, "Title", ad.Title, TitleSize(ad.Title, 560f, 84f), Palette.Bone, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(766, -134), new Vector2(570, 110));
        UiKit.Label(e, card.Transform, "Tagline", ad.Tagline, 34, Palette.Muted, TextAnchor.UpperLeft)
            .Place(new Vector2(0f, 1f), new Vector2(770, -262), new Vector2(560, 100));
        // Bars win over text when a creative has both, and a creative with neither leaves the
        // space empty. The loop stops at the shorter of names and stats, so a short array shows
        // fewer bars instead of throwing. Rows are 54 units apart: y is -392, -446 and -500.
        if (ad.Stats is { } stats)
        {
            string[] names = ["DAMAGE", "FIRE RATE", "MAGAZINE"];
            for (var i = 0; i < names.Length && i < stats.Length; i++)
                StatBar(e, card.Transform, names[i], stats[i], ad.Accent, new Vector2(770, -392 - 54 * i));
        }
        else if (ad.Points is { } points)
        {
            UiKit.Label(e, card.Transform, "Points", points, 32, Palette.Bone, TextAnchor.UpperLeft)
                .Place(new Vector2(0f, 1f), new Vector2(770, -392), new Vector2(560, 160));
        }

        // Added before the controls because the action and close buttons take its methods as their
        // handlers.
        var c = root.AddComponent<HouseInterstitialCard>();
        c.Creative = ad;
        var action = ActionControl(e, card.Transform, ad, c, 40, new Vector2(0f, 0f), new Vector2(770, 48), new Vector2(520, 104));
        // A creative that leads nowhere, such as Thanks with its empty Action text, would
        // otherwise show a blank button.
        action.GameObject.SetActive(ad.Goal != HouseAdGoal.None);

        // The close control: a ring of beads that go out with the count, then a cross.
        var close = UiKit.Panel(e, card.Transform, CloseButton, Night.WithAlpha(0.92f)).Place(new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(92, 92));
        close.Sprite = HouseAdArt.Disc;
        var button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = close;
        // Starts locked, so a press before the wait is over does not reach Close. The button is
        // handed to Setup together with the wait time.
        button.Interactable = false;
        button.DisabledTint = Color.White;
        button.OnClick.AddListener(c.Close);
        // Sine gives x and cosine gives y, so the beads start at the top and run clockwise: bead 0
        // sits at (0, 37), bead 4 at (37, 0), bead 8 at (0, -37). Keep this order, as Setup
        // receives the array as it stands. With a radius of 37 and a bead width of 9 the ring
        // reaches 41.5, inside the disc's radius of 46.
        var ring = new Image[16];
        for (var i = 0; i < ring.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / ring.Length);
            var bead = UiKit.Panel(e, close.Transform, "Bead", ad.Accent).Place(new Vector2(0.5f, 0.5f), new Vector2(sin, cos) * 37f, new Vector2(9, 9));
            bead.Sprite = HouseAdArt.Disc;
            // Beads lie on top of the close disc; if they took presses, a press on the rim would
            // miss the button.
            bead.RaycastTarget = false;
            ring[i] = bead;
        }
        var count = UiKit.Label(e, close.Transform, "Count", "", 40, Palette.Bone, bold: true).Stretch();
        c.Setup(closeSeconds, button, ring, count, art);
        return c;
    }

    /// <summary>
    /// Builds header, video stage and footer on one card. Skip and close are separate buttons in
    /// the same place, and only skip is active at first; Setup gets both, along with the length in
    /// seconds, so the card can exchange them.
    /// </summary>
    public static HouseRewardedCard Rewarded(GameEngine e, Transform canvas, HouseAdCreative ad, float seconds)
    {
        using var _ = e.BeginBuild();
        var root = UiKit.Node(e, canvas, RewardedName);
        Dim(e, root.Transform, 0.9f);
        var card = Card(e, root.Transform, ad, new Vector2(1500, 860));
        Badge(e, card.Transform, new Vector2(36, -30));
        UiKit.Label(e, card.Transform, "Kind", "REWARDED VIDEO", 28, Palette.Muted, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(126, -30), new Vector2(500, 40));
        // The right edge sits 262 units in, which clears the 210-wide button placed 30 units from
        // the edge (240 in all) by 22.
        var timer = UiKit.Label(e, card.Transform, "Timer", "", 32, Palette.Bone, TextAnchor.MiddleRight)
            .Place(new Vector2(1f, 1f), new Vector2(-262, -26), new Vector2(440, 48));

        var c = root.AddComponent<HouseRewardedCard>();
        c.Creative = ad;
        var skip = UiKit.Button(e, card.Transform, SkipButton, "SKIP  \u00BB", Palette.PanelEdge, 30, c.Skip)
            .Place(new Vector2(1f, 1f), new Vector2(-30, -20), new Vector2(210, 58));
        var close = UiKit.Button(e, card.Transform, CloseButton, "CLOSE  \u00D7", ad.Accent, 30, c.Close)
            .Place(new Vector2(1f, 1f), new Vector2(-30, -20), new Vector2(210, 58));
        InkOnBright(close.GameObject.GetComponentInChildren<Text>(), ad.Accent);
        // Hidden at the start because it covers the same rectangle as skip; with both active they
        // would overlap and compete for the press.
        close.GameObject.SetActive(false);

        var stage = Stage(e, card.Transform, ad);

        var icon = UiKit.Panel(e, card.Transform, "Icon", ad.Accent).Place(new Vector2(0f, 0f), new Vector2(40, 34), new Vector2(240, 96));
        // The horde advertisement has no weapon to show, so a walker stands in for the weapon
        // picture. ArtPanel.Show makes the same distinction.
        icon.Sprite = ad.Art == AdArt.Horde ? HouseAdArt.ZombieFacing(true) : HouseAdArt.Weapon(ad.Art);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiKit.Label(e, card.Transform, "Title", ad.Title, TitleSize(ad.Title, 680f, 56f), Palette.Bone, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 0f), new Vector2(300, 80), new Vector2(700, 64));
        // Taglines are written with line breaks for the taller cards. This label is 44 units high,
        // room for one line, so the breaks become spaces.
        UiKit.Label(e, card.Transform, "Tagline", ad.Tagline.Replace('\n', ' '), 28, Palette.Muted, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 0f), new Vector2(300, 36), new Vector2(760, 44));
        // Pressed mid-video it would cost the reward: it comes with the close, once the video has run.
        var action = ActionControl(e, card.Transform, ad, c, 36, new Vector2(1f, 0f), new Vector2(-40, 42), new Vector2(400, 92));
        action.GameObject.SetActive(false);

        // The action is passed as null when the goal is None, which leaves the card no button to
        // reveal at the end; the object itself stays inactive.
        c.Setup(seconds, skip, close, timer, stage, ad.Goal == HouseAdGoal.None ? null : action);
        return c;
    }

    /// <summary>The banner strip: a small card in a frame of the banner's background colour.</summary>
    public static HouseAdStrip Banner(GameEngine e, Transform canvas, BannerPosition position, HouseAdCreative ad)
    {
        // Text and icon are left empty here because Show fills them from the creative, and can do
        // so again for another one. Setup must run before Show, since it supplies the parts that
        // Show writes to. The strip is returned inactive, so the caller has to activate it.
        using var _ = e.BeginBuild();
        var anchor = Anchor(position);
        // The zero offset puts the strip flush against the edge or corner that Anchor picked.
        var frame = UiKit.Panel(e, canvas, BannerName, Color.White, 10f).Place(anchor, Vector2.Zero, new Vector2(820, BannerHeight));
        // The inset of 3 on each side leaves the white frame visible as a border and makes the
        // inner panel 814 by 60.
        var inner = UiKit.Panel(e, frame.Transform, "Inner", CardColor, 8f).Stretch(3, 3, 3, 3);
        inner.RaycastTarget = false;
        Badge(e, inner.Transform, new Vector2(10, 0), new Vector2(0f, 0.5f), small: true);
        var icon = UiKit.Panel(e, inner.Transform, "Icon", ad.Accent).Place(new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(128, 48));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var title = UiKit.Label(e, inner.Transform, "Title", "", 28, Palette.Bone, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 0.5f), new Vector2(206, 11), new Vector2(400, 34));
        var tagline = UiKit.Label(e, inner.Transform, "Tagline", "", 20, Palette.Muted, TextAnchor.MiddleLeft)
            .Place(new Vector2(0f, 0.5f), new Vector2(206, -14), new Vector2(420, 26));
        // With 176 units of width and 12 of margin, the button begins at 814 - 12 - 176 = 626. The
        // tagline runs from 206 to 626 and the title to 606, so widening either the text or the
        // button makes them overlap.
        var cta = UiKit.Panel(e, inner.Transform, "Action", ad.Accent, 16f).Place(new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(176, 44));
        var ctaText = UiKit.Label(e, cta.Transform, "Label", "", 21, Palette.Bone, bold: true).Stretch();
        var strip = frame.GameObject.AddComponent<HouseAdStrip>();
        StripAction(cta, strip);
        // The last two arguments are the picture and the screen position. A banner has neither: it
        // shows an icon and is placed by its anchor.
        strip.Setup(AdFormat.Banner, frame, icon, title, tagline, cta, ctaText, null, null);
        strip.Show(ad);
        frame.GameObject.SetActive(false);
        return strip;
    }

    /// <summary>The medium rectangle, its top-left corner at (x, y) screen pixels from the top-left.</summary>
    public static HouseAdStrip MRec(GameEngine e, Transform canvas, float x, float y, HouseAdCreative ad)
    {
        // Follows the banner's sequence of Setup, Show, then deactivate, but with a full picture
        // in place of the icon. The size of 450 by 375 is the usual 300 by 250 medium rectangle
        // scaled by 1.5.
        using var _ = e.BeginBuild();
        var frame = UiKit.Panel(e, canvas, MRecName, CardColor, 16f);
        var rt = frame.GameObject.Rect();
        // Anchors and pivot all sit at the top-left, so a position set later refers to that
        // corner. It is not set here: x and y are screen pixels while the sizes are canvas units,
        // so they go to Setup unconverted.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(450, 375);
        frame.OutlineWidth = 3f;
        var art = Art(e, frame.Transform, ad, new Vector2(426, 180), compact: true);
        art.Root.Place(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(426, 180));
        Badge(e, frame.Transform, new Vector2(20, -20), small: true);
        var title = UiKit.Label(e, frame.Transform, "Title", "", 40, Palette.Bone, bold: true)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -198), new Vector2(426, 46));
        var tagline = UiKit.Label(e, frame.Transform, "Tagline", "", 24, Palette.Muted)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -246), new Vector2(426, 56));
        var cta = UiKit.Panel(e, frame.Transform, "Action", ad.Accent, 18f).Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(300, 50));
        var ctaText = UiKit.Label(e, cta.Transform, "Label", "", 26, Palette.Bone, bold: true).Stretch();
        var strip = frame.GameObject.AddComponent<HouseAdStrip>();
        StripAction(cta, strip);
        strip.Setup(AdFormat.MRec, frame, null, title, tagline, cta, ctaText, art, new Vector2(x, y));
        strip.Show(ad);
        frame.GameObject.SetActive(false);
        return strip;
    }

    // ---- pieces ----

    private static void Dim(GameEngine e, Transform parent, float alpha)
    {
        // Catches every press, so nothing behind the card is shot or pressed.
        UiKit.Panel(e, parent, "Dim", Color.Black.WithAlpha(alpha)).Stretch();
    }

    /// <summary>
    /// Centres the panel on the canvas and outlines it in the advertisement's accent. It is created
    /// after Dim, so that it lies over the darkened backdrop.
    /// </summary>
    private static Image Card(GameEngine e, Transform parent, HouseAdCreative ad, Vector2 size)
    {
        var card = UiKit.Panel(e, parent, "Card", CardColor, 28f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.OutlineColor = ad.Accent;
        card.OutlineWidth = 4f;
        return card;
    }

    /// <summary>
    /// The anchor is nullable because a C# default argument must be a constant and Vector2 (0, 1)
    /// is not one; null therefore means the top-left corner. Only the banner passes its own, to
    /// centre the mark vertically at the left.
    /// </summary>
    private static void Badge(GameEngine e, Transform parent, Vector2 offset, Vector2? anchor = null, bool small = false)
    {
        var at = anchor ?? new Vector2(0f, 1f);
        var badge = UiKit.Panel(e, parent, "AdBadge", Palette.Amber, small ? 6f : 8f).Place(at, offset, small ? new Vector2(44, 26) : new Vector2(74, 40));
        badge.RaycastTarget = false;
        var t = UiKit.Label(e, badge.Transform, "Label", "AD", small ? 18 : 26, Palette.Ink, bold: true).Stretch();
        t.Shadow = false;
    }

    /// <summary>
    /// Draws one named bar from a value expected in 0..1, which is not clamped here. The position
    /// is that of the label; the track starts 200 units to the right and 9 lower, which centres its
    /// 22 units of height on the label's 40.
    /// </summary>
    private static void StatBar(GameEngine e, Transform card, string name, float value, Color accent, Vector2 at)
    {
        UiKit.Label(e, card, name, name, 26, Palette.Muted, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), at, new Vector2(200, 40));
        var track = UiKit.Panel(e, card, name + " Track", Palette.Ink, 10f).Place(new Vector2(0f, 1f), at + new Vector2(200, -9), new Vector2(340, 22));
        track.RaycastTarget = false;
        var fill = UiKit.Panel(e, track.Transform, "Fill", accent, 8f).Stretch(3, 3, 3, 3);
        // Filled mode shows a share of the panel without resizing it: with 334 units inside the
        // insets, a value of 0.55 shows about 184.
        fill.Type = ImageType.Filled;
        fill.FillAmount = value;
        fill.RaycastTarget = false;
    }

    /// <summary>
    /// Takes the base type HouseAdCard, so the interstitial and the rewarded card share it and both
    /// receive the press through Clicked. Whether the button is visible is left to the caller.
    /// </summary>
    private static Button ActionControl(GameEngine e, Transform parent, HouseAdCreative ad, HouseAdCard card, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = UiKit.Button(e, parent, ActionButton, ad.Action, ad.Accent, fontSize, card.Clicked);
        b.GameObject.Rect().Place(anchor, offset, size);
        InkOnBright(b.GameObject.GetComponentInChildren<Text>(), ad.Accent);
        return b;
    }

    // A strip's call to action is a button of its own: the strip stays on screen, the press leads where it says.
    private static Button StripAction(Image cta, HouseAdStrip strip)
    {
        cta.GameObject.Name = StripActionButton;
        // Set explicitly because the panel itself is the press target; the label stretched over it
        // only carries text.
        cta.RaycastTarget = true;
        var b = cta.GameObject.AddComponent<Button>();
        b.TargetGraphic = cta;
        b.OnClick.AddListener(strip.Clicked);
        return b;
    }

    /// <summary>Light lettering on dark accents, dark lettering on bright ones (amber, gold, sky blue).</summary>
    internal static void InkOnBright(Text? label, Color accent)
    {
        if (label is null)
            return;
        // A weighted brightness in which green counts most and blue least, matching how the eye
        // sees them. Pure yellow gives 0.886 and gets dark ink; pure red gives 0.299 and pure
        // green 0.587, so both keep light lettering. A value of exactly 0.62 also stays light.
        var bright = 0.299f * accent.R + 0.587f * accent.G + 0.114f * accent.B > 0.62f;
        label.Color = bright ? Palette.Ink : Palette.Bone;
        // The shadow goes with light lettering only; dark ink on a bright accent is drawn without
        // it.
        label.Shadow = !bright;
    }

    /// <summary>A dusk scene: sky, moon, tombstones on the horizon, a few of the dead, and the weapon in front.</summary>
    internal static ArtPanel Art(GameEngine e, Transform parent, HouseAdCreative ad, Vector2 size, bool compact = false)
    {
        // The root is returned unplaced, and the caller must give it the same size as passed here,
        // because the pieces below are measured from that argument and would otherwise not fit.
        // Pieces are created from back to front: sky, moon, ground, stones, far walkers, horde,
        // then weapon.
        var sky = UiKit.Panel(e, parent, "Art", Color.White);
        sky.Sprite = HouseAdArt.Sky;
        sky.RaycastTarget = false;
        var moon = UiKit.Panel(e, sky.Transform, "Moon", Color.White).Place(new Vector2(0.8f, 0.8f), Vector2.Zero, new Vector2(1, 1) * (compact ? 56 : 118));
        moon.Sprite = HouseAdArt.Moon;
        moon.RaycastTarget = false;
        var groundHeight = size.Y * 0.24f;
        var ground = UiKit.Panel(e, sky.Transform, "Ground", Ground).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, groundHeight));
        ground.RaycastTarget = false;
        // Five stones at 8, 28, 48, 68 and 88 percent of the width, alternating between two sizes.
        // At a width of 700 they are 24.5 and 31.5 wide. Their feet sit 4 units below the top of
        // the ground, so no gap shows beneath them.
        for (var i = 0; i < 5; i++)
        {
            var w = size.X * (0.035f + 0.01f * (i % 2));
            var stone = UiKit.Panel(e, sky.Transform, "Stone", Night, w * 0.4f)
                .Place(new Vector2(0f, 0f), new Vector2(size.X * (0.08f + 0.2f * i), groundHeight - 4), new Vector2(w, w * 1.45f));
            stone.RaycastTarget = false;
        }

        // Three distant walkers, each larger, lower and more opaque than the one before, which
        // suggests depth: heights are 20, 24 and 28 percent of the picture. The middle one faces
        // the other way. They are kept in an array because ArtPanel moves them.
        var back = new Image[3];
        for (var i = 0; i < back.Length; i++)
        {
            var h = size.Y * (0.2f + 0.04f * i);
            var z = UiKit.Panel(e, sky.Transform, "Walker", Night.WithAlpha(0.8f + 0.07f * i))
                .Place(new Vector2(0f, 0f), new Vector2(size.X * (0.12f + 0.3f * i), groundHeight - 8 - 6 * i), new Vector2(h * 0.6f, h));
            z.Sprite = HouseAdArt.ZombieFacing(i != 1);
            z.RaycastTarget = false;
            back[i] = z;
        }

        // The front walkers share one parent, so ArtPanel can show or hide them in a single call.
        // It is stretched over the sky so that their bottom-left anchors mean the picture's own
        // corner.
        var horde = UiKit.Node(e, sky.Transform, "Horde");
        horde.GetComponent<RectTransform>()!.Stretch();
        for (var i = 0; i < 3; i++)
        {
            var h = size.Y * (0.5f + 0.08f * (i == 1 ? 1 : 0));
            var z = UiKit.Panel(e, horde.Transform, "Front Walker", Color.FromHex("#05070A"))
                .Place(new Vector2(0f, 0f), new Vector2(size.X * (0.05f + 0.33f * i), size.Y * 0.02f), new Vector2(h * 0.6f, h));
            z.Sprite = HouseAdArt.ZombieFacing(true);
            z.RaycastTarget = false;
        }

        var shadow = UiKit.Panel(e, sky.Transform, "Weapon Shadow", Color.Black.WithAlpha(0.55f));
        var gun = UiKit.Panel(e, sky.Transform, "Weapon", Palette.Bone);
        // The height follows from the width through WeaponAspect, so the weapon keeps its
        // proportions at any picture size. The shadow uses the same size, shifted 8 right and 8
        // down.
        var gunSize = new Vector2(size.X * 0.94f, size.X * 0.94f * HouseAdArt.WeaponAspect.Y / HouseAdArt.WeaponAspect.X);
        shadow.Place(new Vector2(0.5f, 0f), new Vector2(8, size.Y * 0.06f - 8), gunSize);
        gun.Place(new Vector2(0.5f, 0f), new Vector2(0, size.Y * 0.06f), gunSize);
        shadow.RaycastTarget = false;
        gun.RaycastTarget = false;

        // Comes after the far walkers are placed, because the constructor records their positions
        // as the rest points for the animation. Show then decides between horde and weapon.
        var art = new ArtPanel(sky, back, horde, gun, shadow);
        art.Show(ad);
        return art;
    }

    /// <summary>The rewarded video's screen: the dead walk in from both sides and drop as the crosshair finds them.</summary>
    private static RewardedStage Stage(GameEngine e, Transform card, HouseAdCreative ad)
    {
        // Leaves 40 units on either side of the 1500-wide card. Starting 96 from the top, the
        // stage ends at 696 of 860, and the remaining 164 hold the icon, title and action.
        var size = new Vector2(1420, 600);
        var sky = UiKit.Panel(e, card, "Video", Color.White).Place(new Vector2(0.5f, 1f), new Vector2(0, -96), size);
        sky.Sprite = HouseAdArt.Sky;
        var moon = UiKit.Panel(e, sky.Transform, "Moon", Color.White).Place(new Vector2(0.82f, 0.78f), Vector2.Zero, new Vector2(120, 120));
        moon.Sprite = HouseAdArt.Moon;
        moon.RaycastTarget = false;
        var ground = UiKit.Panel(e, sky.Transform, "Ground", Ground).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 170));
        ground.RaycastTarget = false;
        // Seven stones, 200 apart with odd ones pushed 30 further so the row looks uneven: x runs
        // 70, 300, 470, 700 and so on. Widths repeat as 34, 44, 54.
        for (var i = 0; i < 7; i++)
        {
            var w = 34f + 10f * (i % 3);
            var stone = UiKit.Panel(e, sky.Transform, "Stone", Night, w * 0.4f)
                .Place(new Vector2(0f, 0f), new Vector2(70 + 200 * i + 30 * (i % 2), 162), new Vector2(w, w * 1.4f));
            stone.RaycastTarget = false;
        }
        // Covers the whole scene but is fully transparent until RewardedStage changes it. Created
        // before the walkers, so a flash lies behind their silhouettes.
        var light = UiKit.Panel(e, sky.Transform, "Muzzle Light", Palette.Ember.WithAlpha(0f)).Stretch();
        light.RaycastTarget = false;

        // Six reusable figures, given neither sprite nor position here; that is left to
        // RewardedStage. Anchored at the stage's bottom-left with the pivot at the middle of the
        // lower edge, their anchored position is the point where the feet stand.
        var walkers = new Image[6];
        for (var i = 0; i < walkers.Length; i++)
        {
            var z = UiKit.Panel(e, sky.Transform, "Walker", Night);
            var rt = z.GameObject.Rect();
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0.5f, 0f);
            z.RaycastTarget = false;
            walkers[i] = z;
        }
        var impact = UiKit.Panel(e, sky.Transform, "Impact", Palette.Amber.WithAlpha(0f));
        impact.Sprite = HouseAdArt.Disc;
        impact.RaycastTarget = false;
        var irt = impact.GameObject.Rect();
        // Same bottom-left origin as the walkers and the crosshair, so positions of the three can
        // be compared and copied without conversion.
        irt.AnchorMin = irt.AnchorMax = Vector2.Zero;
        irt.SizeDelta = new Vector2(56, 56);

        var cross = UiKit.Node(e, sky.Transform, "Crosshair").Rect();
        cross.AnchorMin = cross.AnchorMax = Vector2.Zero;
        cross.SizeDelta = new Vector2(72, 72);
        // Each bar is 20 long and centred 20 from the middle, so it spans 10 to 30 and leaves an
        // open gap around the aiming point.
        foreach (var (name, pos, bar) in new[]
        {
            ("Up", new Vector2(0, 20), new Vector2(5, 20)), ("Down", new Vector2(0, -20), new Vector2(5, 20)),
            ("Left", new Vector2(-20, 0), new Vector2(20, 5)), ("Right", new Vector2(20, 0), new Vector2(20, 5)),
        })
        {
            var b = UiKit.Panel(e, cross.Transform, name, Palette.Bone.WithAlpha(0.95f), 2f).Place(new Vector2(0.5f, 0.5f), pos, bar);
            b.RaycastTarget = false;
            b.OutlineColor = Color.Black.WithAlpha(0.6f);
            b.OutlineWidth = 1.5f;
        }

        var kills = UiKit.Label(e, sky.Transform, "Kills", "", 40, Palette.Bone, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(30, -22), new Vector2(400, 56));
        var band = UiKit.Panel(e, sky.Transform, "Caption Band", Color.Black.WithAlpha(0.5f), 18f).Place(new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(1000, 66));
        band.RaycastTarget = false;
        var caption = UiKit.Label(e, band.Transform, "Caption", "", 34, Palette.Bone).Stretch();

        var track = UiKit.Panel(e, sky.Transform, "Progress", Color.Black.WithAlpha(0.55f)).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 10));
        track.RaycastTarget = false;
        var fill = UiKit.Panel(e, track.Transform, "Fill", ad.Accent).Stretch();
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        // Created last so that it covers the whole scene, progress bar included. It starts
        // inactive and is handed to RewardedStage as an object to switch on, with the coin passed
        // separately.
        var reward = UiKit.Panel(e, sky.Transform, "Reward", Color.Black.WithAlpha(0.74f)).Stretch();
        reward.RaycastTarget = false;
        var coin = UiKit.Panel(e, reward.Transform, "Coin", Color.White).Place(new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(150, 150));
        coin.Sprite = HouseAdArt.Coin;
        coin.RaycastTarget = false;
        UiKit.Label(e, reward.Transform, "Earned", "REWARD EARNED", 88, Palette.Coin, bold: true).Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1200, 110));
        UiKit.Label(e, reward.Transform, "Hint", "Close the video to collect it.", 36, Palette.Muted).Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(1200, 60));
        reward.GameObject.SetActive(false);

        return new RewardedStage(size, walkers, impact, cross, light, kills, caption, fill, reward.GameObject, coin, ad);
    }

    /// <summary>
    /// Estimates the text's width as 0.66 of the font size per character and shrinks the font until
    /// it fits, up to max. For a width of 560 and a max of 84, ENDLESS (7 characters) would allow
    /// 121 and gets 84, while ROCKET LAUNCHER (15) gets about 56.6. The inner Max prevents division
    /// by zero on an empty title.
    /// </summary>
    internal static float TitleSize(string title, float width, float max) =>
        MathF.Min(max, width / MathF.Max(1f, 0.66f * title.Length));

    /// <summary>
    /// Maps a position to a canvas fraction in which x 0 is left and y 1 is top. Any value not
    /// listed lands at the bottom centre.
    /// </summary>
    public static Vector2 Anchor(BannerPosition p) => p switch
    {
        BannerPosition.TopLeft => new Vector2(0f, 1f),
        BannerPosition.TopCenter => new Vector2(0.5f, 1f),
        BannerPosition.TopRight => new Vector2(1f, 1f),
        BannerPosition.Centered => new Vector2(0.5f, 0.5f),
        BannerPosition.CenterLeft => new Vector2(0f, 0.5f),
        BannerPosition.CenterRight => new Vector2(1f, 0.5f),
        BannerPosition.BottomLeft => new Vector2(0f, 0f),
        BannerPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0f),
    };
}

/// <summary>The parts of an ad picture that change with the advertisement or move.</summary>
internal sealed class ArtPanel
{
    private readonly Image[] _back;
    private readonly GameObject _horde;
    private readonly Image _weapon;
    private readonly Image _shadow;
    /// <summary>
    /// Rest positions of the far walkers, index for index with _back.
    /// </summary>
    private readonly Vector2[] _home;

    public ArtPanel(Image root, Image[] back, GameObject horde, Image weapon, Image shadow)
    {
        Root = root;
        _back = back;
        _horde = horde;
        _weapon = weapon;
        _shadow = shadow;
        _home = new Vector2[back.Length];
        for (var i = 0; i < back.Length; i++)
            _home[i] = back[i].GameObject.Rect().AnchoredPosition;
    }

    /// <summary>
    /// Exposed because Art leaves placing the picture to whoever asked for it.
    /// </summary>
    public Image Root { get; }

    /// <summary>
    /// Can be called again when the advertisement changes: all three objects are switched each
    /// time, so either kind may follow the other. The weapon sprite is looked up only for weapon
    /// ads, and the shadow reuses it to keep the same outline.
    /// </summary>
    public void Show(HouseAdCreative ad)
    {
        var isHorde = ad.Art == AdArt.Horde;
        _horde.SetActive(isHorde);
        _weapon.GameObject.SetActive(!isHorde);
        _shadow.GameObject.SetActive(!isHorde);
        if (!isHorde)
        {
            _weapon.Sprite = HouseAdArt.Weapon(ad.Art);
            _shadow.Sprite = _weapon.Sprite;
        }
    }

    /// <summary>The dead on the horizon shuffle back and forth.</summary>
    public void Animate(float t)
    {
        // Offsets are added to the rest position, not to the current one, so the walkers never
        // drift however long this runs. The index changes speed and phase to keep them out of
        // step: at t = 0 the first is at rest, while the second is about 13.9 to the right and 2.5
        // up. Sway stays within 14 units either way and bob between 0 and 3.
        for (var i = 0; i < _back.Length; i++)
        {
            var sway = MathF.Sin(t * (0.6f + 0.15f * i) + i * 1.7f) * 14f;
            var bob = MathF.Abs(MathF.Sin(t * 3.1f + i)) * 3f;
            _back[i].GameObject.Rect().AnchoredPosition = _home[i] + new Vector2(sway, bob);
        }
    }
}
