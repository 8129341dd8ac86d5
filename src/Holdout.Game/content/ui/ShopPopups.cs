/*
 * Builds the start menu's four small shop windows and switches the marker that shows a daily
 * reward is waiting. Register gives PopupService one builder per template name. A builder receives
 * the popup's object, adds a PopupKit window, fills it with UiKit pieces and attaches the
 * component that does the work, such as DiamondExchange or DailyCheckIn. The builders only lay
 * things out and pass that component its buttons, notices and marks through fields, so it has to
 * exist before a button's action can be bound to it. CheckInMarker works apart from the windows,
 * polling the stored claim day in Update.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The start menu's small shops: "Store Secondary" (diamonds for coins), "Recharge" (coins for a video),
/// "Item Secondary" (the three items and when they come) and "CheckIn Secondary" (the daily reward).
/// Each fits a portrait window as well as a wide one.
/// </summary>
public static class ShopPopups
{
    /// <summary>
    /// Registers builders, not finished windows: each lambda keeps the engine and runs its method
    /// only when the service calls it with a popup object. The strings are the keys the templates
    /// are filed under, so renaming one means renaming it wherever that popup is asked for.
    /// </summary>
    public static void Register(GameEngine e, FlowParts parts)
    {
        var service = PopupService.Of(e);
        service.RegisterTemplate("Store Secondary", popup => Store(e, popup));
        service.RegisterTemplate("Recharge", popup => Recharge(e, popup));
        service.RegisterTemplate("Item Secondary", popup => Items(e, popup));
        service.RegisterTemplate("CheckIn Secondary", popup => CheckIn(e, popup));
        _ = parts;
    }

    // ---- the store ----

    private static readonly int[] Trades = [1, 10, 50];

    /// <summary>
    /// Lays out three fixed trades and a trade-all button around one DiamondExchange. Amounts and
    /// rate are both worked out from DiamondExchange.CoinsPerDiamond, so the window follows a
    /// change of that constant without edits here.
    /// </summary>
    private static void Store(GameEngine e, GameObject popup)
    {
        var card = PopupKit.Window(e, popup, new Vector2(980, 760), Palette.Diamond).Transform;
        // The ! asserts that the popup already carries a PopupInstance when its builder runs; the
        // close control below takes its action from it.
        var instance = popup.GetComponent<PopupInstance>()!;
        UiKit.Label(e, card, "Title", "STORE", 72, Palette.Diamond, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(400, 90));
        PopupKit.Close(e, card, instance.Close);
        PopupKit.CoinCounter(e, card, "CoinCounter").Rect().Place(new Vector2(0.5f, 1f), new Vector2(-140, -140), new Vector2(250, 70));
        PopupKit.DiamondCounter(e, card, "DiamondCounter").Rect().Place(new Vector2(0.5f, 1f), new Vector2(140, -140), new Vector2(250, 70));
        UiKit.Label(e, card, "Rate", "1 diamond = " + DiamondExchange.CoinsPerDiamond.ToString(CultureInfo.InvariantCulture) + " coins", 36, Palette.Bone)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -232), new Vector2(900, 50));

        // Added ahead of the tiles because their actions and the trade-all button call this one
        // instance.
        var exchange = card.GameObject.AddComponent<DiamondExchange>();
        for (var i = 0; i < Trades.Length; i++)
        {
            // A fresh local for each pass, because the button's lambda runs long after the loop.
            // Capturing i instead would share one variable that ends at 3, and Trades[3] is out of
            // range.
            var n = Trades[i];
            // The middle tile is centred: i = 0, 1, 2 gives x = -300, 0, 300, and a width of 280
            // leaves 20 between tiles. The (i - 1) holds for exactly three trades; a fourth would
            // land at x = 600, outside the 980 wide card.
            var tile = UiKit.Panel(e, card, "Trade" + n.ToString(CultureInfo.InvariantCulture), Palette.Ink, 22f)
                .Place(new Vector2(0.5f, 1f), new Vector2((i - 1) * 300, -300), new Vector2(280, 300));
            tile.OutlineColor = Palette.PanelEdge;
            tile.OutlineWidth = 3f;
            tile.RaycastTarget = false;
            Icon(tile.Transform, e, PopupKit.Diamond, new Vector2(-54, -34), 56);
            UiKit.Label(e, tile.Transform, "Diamonds", "x" + n.ToString(CultureInfo.InvariantCulture), 40, Palette.Diamond, TextAnchor.MiddleLeft, bold: true)
                .Place(new Vector2(0.5f, 1f), new Vector2(44, -34), new Vector2(120, 56));
            UiKit.Label(e, tile.Transform, "Arrow", "for", 26, Palette.Muted).Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 36));
            Icon(tile.Transform, e, ChapterArt.Coin, new Vector2(-74, -150), 48);
            // The tile for 10 diamonds shows 10 * CoinsPerDiamond, while its button passes only n
            // = 10 to Exchange. The price on show and the trade itself therefore meet only in that
            // shared constant.
            UiKit.Label(e, tile.Transform, "Coins", PopupKit.Thousands(n * DiamondExchange.CoinsPerDiamond), 40, Palette.Coin, TextAnchor.MiddleLeft, bold: true)
                .Place(new Vector2(0.5f, 1f), new Vector2(42, -150), new Vector2(160, 56));
            UiKit.Button(e, tile.Transform, "TradeButton", "TRADE", Palette.Teal, 34, () => exchange.Exchange(n))
                .Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(220, 76));
        }
        UiKit.Button(e, card, "TradeAllButton", "TRADE ALL", Palette.Diamond, 36, exchange.ExchangeAll)
            .Place(new Vector2(0.5f, 0f), new Vector2(-150, 40), new Vector2(300, 86));
        UiKit.Label(e, card, "Earn", "Missions pay diamonds.", 28, Palette.Muted, TextAnchor.MiddleLeft)
            .Place(new Vector2(0.5f, 0f), new Vector2(170, 40), new Vector2(300, 86));
        // Starts invisible and is handed to the exchange, which holds the only reference kept
        // here.
        exchange.notEnoughDiamonds = Notice(e, card, "NotEnoughDiamonds", "NOT ENOUGH DIAMONDS", new Vector2(0, 140));
    }

    // ---- a video for coins ----

    private static void Recharge(GameEngine e, GameObject popup)
    {
        var card = PopupKit.Window(e, popup, new Vector2(900, 620), Palette.Coin).Transform;
        var instance = popup.GetComponent<PopupInstance>()!;
        UiKit.Label(e, card, "Title", "FREE COINS", 72, Palette.Coin, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(600, 90));
        PopupKit.Close(e, card, instance.Close);
        PopupKit.CoinCounter(e, card, "CoinCounter").Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(260, 70));
        Icon(card, e, ChapterArt.Coin, new Vector2(-280, -250), 96);
        UiKit.Label(e, card, "Offer", "Watch a short video\nand get " + RechargeOffer.RewardCoins.ToString(CultureInfo.InvariantCulture) + " coins.", 40, Palette.Bone, TextAnchor.MiddleLeft)
            .Place(new Vector2(0.5f, 1f), new Vector2(60, -232), new Vector2(520, 130));

        // Must precede the watch button, whose action is this component's Watch.
        var offer = card.GameObject.AddComponent<RechargeOffer>();
        var watch = UiKit.Button(e, card, "WatchButton", "WATCH VIDEO", Palette.Teal, 42, offer.Watch).Place(new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(520, 104));
        // Moves the caption clear of the picture: the icon starts 20 from the left and is 56 wide,
        // so it ends at 76, the caption's new left inset. The ?. skips this step if the button has
        // no child called "Label".
        watch.Transform.Find("Label")?.GameObject.Rect().Stretch(76, 0, 10, 0);
        var play = UiKit.Panel(e, watch.Transform, "VideoIcon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(56, 56));
        play.Sprite = ChapterArt.Video;
        // Keeps the picture out of pointer hit tests, so a press on it still counts for the button
        // underneath.
        play.RaycastTarget = false;
        offer.watchButton = watch;
        offer.noVideo = UiKit.Label(e, card, "NoVideo", "No video right now. Try again in a moment.", 28, Palette.Muted)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(820, 40)).GameObject;
        // Takes the same 820 by 40 strip as the "NoVideo" line, so the two would overprint if both
        // were up. This one is switched off at build, and RechargeOffer gets both objects.
        var skipped = UiKit.Label(e, card, "NotPaid", "Skipped before the end: no coins this time.", 28, Palette.Ember)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(820, 40)).GameObject;
        skipped.SetActive(false);
        offer.notPaid = skipped;
    }

    // ---- the items ----

    private static void Items(GameEngine e, GameObject popup)
    {
        var card = PopupKit.Window(e, popup, new Vector2(1000, 800), Palette.Amber).Transform;
        var instance = popup.GetComponent<PopupInstance>()!;
        UiKit.Label(e, card, "Title", "ITEMS", 72, Palette.Amber, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(400, 90));
        PopupKit.Close(e, card, instance.Close);
        UiKit.Label(e, card, "Hint", "Use them from their slots on the right of the screen during a level.", 28, Palette.Muted)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(920, 40));

        // The manager is given the three lock overlays that Item returns, not the tiles, so hiding
        // one leaves its card in place. The waits of 30, 40 and 20 s and the gale's 2 s are plain
        // text here and have to be edited by hand if the timings change; the unlock levels come
        // from ItemManager's constants.
        var manager = card.GameObject.AddComponent<ItemManager>();
        manager.itemOneLock = Item(e, card, "ItemOne", -1, ChapterArt.Knife, "KNIFE",
            "A fast slash at\nwhatever is closest,\nwith the weapon\nin hand.", "Ready again after 30 s.", ItemManager.ItemOneLevel);
        manager.itemTwoLock = Item(e, card, "ItemTwo", 0, ChapterArt.Grenade, "GRENADE",
            "Thrown ahead, it\nbursts and takes\nthe crowd with it.", "Ready again after 40 s.", ItemManager.ItemTwoLevel);
        manager.itemThreeLock = Item(e, card, "ItemThree", 1, ChapterArt.Wind, "WIND",
            "A gale that blows\nevery enemy on the\nlevel back for 2 s.", "Ready again after 20 s.", ItemManager.ItemThreeLevel);
    }

    /// <summary>What an item's card says of how it is had: reaching its level, shown as the player reads levels.</summary>
    public static string HowHad(int levelIndex, bool owned) =>
        (owned ? "YOURS FROM LEVEL " : "UNLOCKS AT LEVEL ") + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one item card and returns its lock overlay. Column runs from -1 to 1 and is
    /// multiplied by 310, so 290 wide cards stand 20 apart with the middle one centred.
    /// </summary>
    private static GameObject Item(GameEngine e, Transform card, string name, int column, Sprite icon, string title, string does, string cooldown, int levelIndex)
    {
        var tile = UiKit.Panel(e, card, name, Palette.Ink, 22f).Place(new Vector2(0.5f, 1f), new Vector2(column * 310, -190), new Vector2(290, 570));
        tile.OutlineColor = Palette.PanelEdge;
        tile.OutlineWidth = 3f;
        tile.RaycastTarget = false;
        Icon(tile.Transform, e, icon, new Vector2(0, -30), 120);
        UiKit.Label(e, tile.Transform, "Name", title, 38, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -162), new Vector2(270, 50));
        UiKit.Label(e, tile.Transform, "Does", does, 26, Palette.Bone, TextAnchor.UpperLeft).Place(new Vector2(0.5f, 1f), new Vector2(0, -226), new Vector2(246, 180));
        UiKit.Label(e, tile.Transform, "Cooldown", cooldown, 24, Palette.Muted, TextAnchor.UpperLeft).Place(new Vector2(0.5f, 1f), new Vector2(0, -412), new Vector2(246, 40));
        // Both wordings are built up front, so unlocking only needs the overlay switched off and
        // no text rewritten. HowHad adds one to the zero-based index: levelIndex 4 reads "YOURS
        // FROM LEVEL 5" here and "UNLOCKS AT LEVEL 5" on the overlay.
        UiKit.Label(e, tile.Transform, "Unlocked", HowHad(levelIndex, owned: true), 22, Palette.Teal, bold: true).Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(270, 50));

        // Locked: the picture dimmed under a padlock, and when it comes.
        var overlay = UiKit.Panel(e, tile.Transform, "Lock", Palette.Ink.WithAlpha(0.78f), 22f).Stretch();
        overlay.RaycastTarget = false;
        Icon(overlay.Transform, e, PopupKit.Padlock, new Vector2(0, -60), 70);
        UiKit.Label(e, overlay.Transform, "When", HowHad(levelIndex, owned: false), 22, Palette.Amber, bold: true).Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(270, 50));
        return overlay.GameObject;
    }

    // ---- the daily check-in ----

    private static void CheckIn(GameEngine e, GameObject popup)
    {
        var card = PopupKit.Window(e, popup, new Vector2(1000, 720), Palette.Teal).Transform;
        var instance = popup.GetComponent<PopupInstance>()!;
        UiKit.Label(e, card, "Title", "DAILY CHECK-IN", 64, Palette.Teal, TextAnchor.MiddleLeft, bold: true).Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(700, 90));
        PopupKit.Close(e, card, instance.Close);
        // Receives the status line, both sets of marks and the claim button through fields;
        // nothing in this method decides which day is open or already claimed.
        var checkIn = card.GameObject.AddComponent<DailyCheckIn>();
        checkIn.status = UiKit.Label(e, card, "Status", "", 34, Palette.Bone).Place(new Vector2(0.5f, 1f), new Vector2(0, -136), new Vector2(920, 50));

        // Rewards sets the number of tiles, and both mark arrays take the same length. One index
        // therefore serves all three: entry i belongs to the tile labelled DAY i + 1.
        var days = DailyCheckIn.Rewards.Length;
        checkIn.claimedMarks = new GameObject?[days];
        checkIn.todayMarks = new GameObject?[days];
        for (var i = 0; i < days; i++)
        {
            // Four tiles on the first row, three (the last one wider) on the second.
            var row = i < 4 ? 0 : 1;
            var last = i == days - 1;
            // The second row's three tiles (208, 208 and 320 wide, 16 apart) centred under the first.
            var x = row == 0 ? (i - 1.5f) * 224 : i switch { 4 => -280f, 5 => -56f, _ => 224f };
            // Rows step by 182 and tiles are 168 high, which leaves 14 between them. Day 6 has i =
            // 5, so it sits in row 1 at x = -56, y = -382. The second row's positions are written
            // out for seven days; further days would all fall on x = 224.
            var tile = UiKit.Panel(e, card, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), Palette.Ink, 18f)
                .Place(new Vector2(0.5f, 1f), new Vector2(x, -200 - row * 182), new Vector2(last ? 320 : 208, 168));
            tile.OutlineColor = Palette.PanelEdge;
            tile.OutlineWidth = 3f;
            tile.RaycastTarget = false;
            UiKit.Label(e, tile.Transform, "Day", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), 26, Palette.Muted, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(200, 36));
            Icon(tile.Transform, e, ChapterArt.Coin, new Vector2(last ? -70 : 0, -56), 56);
            if (last)
                Icon(tile.Transform, e, PopupKit.Diamond, new Vector2(70, -56), 56);
            // The last day pays in two currencies, so its text joins the coins and the diamonds,
            // and the tile is wider to hold both icons at -70 and 70.
            var reward = PopupKit.Thousands(DailyCheckIn.Rewards[i]) + (last ? "  +" + DailyCheckIn.SeventhDayDiamonds.ToString(CultureInfo.InvariantCulture) : "");
            UiKit.Label(e, tile.Transform, "Reward", reward, 32, last ? Palette.Diamond : Palette.Coin, bold: true).Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(300, 46));
            // Nearly clear: a clear panel would not draw its outline either.
            var today = UiKit.Panel(e, tile.Transform, "Today", Palette.Teal.WithAlpha(0.01f), 18f).Stretch(-4, -4, -4, -4);
            today.OutlineColor = Palette.Teal;
            today.OutlineWidth = 5f;
            today.RaycastTarget = false;
            // The insets of -4 make this frame stand 4 units outside the tile on each side, so it
            // does not cover the tile's own thin edge.
            checkIn.todayMarks[i] = today.GameObject;
            // Added after the tile's other pieces so that it lies over them, dimming the coin and
            // reward behind the word.
            var done = UiKit.Panel(e, tile.Transform, "Claimed", Palette.Ink.WithAlpha(0.7f), 18f).Stretch();
            done.RaycastTarget = false;
            UiKit.Label(e, done.Transform, "Tick", "CLAIMED", 28, Palette.Teal, bold: true).Stretch();
            checkIn.claimedMarks[i] = done.GameObject;
        }
        // Built without an action; DailyCheckIn gets the button itself.
        checkIn.claimButton = UiKit.Button(e, card, "ClaimButton", "CLAIM", Palette.Teal, 46).Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(380, 100));
    }

    // ---- pieces ----

    private static void Icon(Transform parent, GameEngine e, Sprite sprite, Vector2 offset, float size)
    {
        // Hangs from the parent's top centre, so a negative y moves the icon down. White leaves
        // the sprite's own colours as they are, and PreserveAspect keeps art that isn't square
        // from being stretched to the square box.
        var img = UiKit.Panel(e, parent, "Icon", Color.White).Place(new Vector2(0.5f, 1f), offset, new Vector2(size, size));
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
    }

    /// <summary>A line that flashes up and fades when its clip plays.</summary>
    public static GameObject Notice(GameEngine e, Transform card, string name, string text, Vector2 fromBottom)
    {
        // Alpha 0 keeps the line unseen until its clip plays, and the clip ends at 0 again, so it
        // can be played repeatedly without any reset.
        var label = UiKit.Label(e, card, name, text, 38, Palette.Blood, bold: true).Place(new Vector2(0.5f, 0f), fromBottom, new Vector2(800, 54));
        label.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var anim = label.GameObject.AddComponent<Animation>();
        // Off, or the notice would flash as soon as the window opened. Unscaled time lets it run
        // even while game time is slowed or stopped.
        anim.PlayAutomatically = false;
        anim.UseUnscaledTime = true;
        // The empty path aims both curves at the label itself. Alpha reaches 1 at 0.08 s, holds
        // until 1.2 s and is gone at 1.6 s; meanwhile the scale grows from 0.8 past full size to
        // 1.12 and settles at 1 by 0.24 s.
        anim.Clip = new AnimationClip(name)
            .SetCurve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, 1f), new Keyframe(1.2f, 1f), new Keyframe(1.6f, 0f)))
            .Scale("", (0f, new Vector3(0.8f, 0.8f, 1f)), (0.12f, new Vector3(1.12f, 1.12f, 1f)), (0.24f, Vector3.One));
        return label.GameObject;
    }
}

/// <summary>The check-in entry's marker: up while today's reward waits.</summary>
public sealed class CheckInMarker : Behaviour
{
    /// <summary>
    /// Null when the object has no Image; Update then still polls but has nothing to switch.
    /// </summary>
    private Image? _image;
    /// <summary>
    /// Unscaled time of the next routine check. It starts at 0, so the first Update looks straight
    /// away.
    /// </summary>
    private double _nextLook;
    /// <summary>
    /// Starts at the same value the store read falls back to, so a player who has never claimed is
    /// not mistaken for one who has just done so.
    /// </summary>
    private int _claimedDay = int.MinValue;

    protected override void Awake() => _image = GetComponent<Image>();

    // The image is switched, not the object, so this keeps running while the marker is down. The
    // calendar is asked twice a second (reading the local time costs a little garbage), and at once
    // after a claim.
    protected override void Update()
    {
        // Read on each Update, because a changed day is what cuts the wait short. With the next
        // look due at 10.5 s, a claim stored at 10.2 s gets past the test below at once and moves
        // the next look to 10.7 s.
        var claimed = Engine.Store.GetInt(DailyCheckIn.DayKey, int.MinValue);
        if (Time.UnscaledTime < _nextLook && claimed == _claimedDay)
            return;
        _nextLook = Time.UnscaledTime + 0.5f;
        _claimedDay = claimed;
        var open = DailyCheckIn.CanClaim(Engine);
        // Written only when the answer differs, so an unchanged marker is left untouched.
        if (_image is not null && _image.Enabled != open)
            _image.Enabled = open;
    }
}
