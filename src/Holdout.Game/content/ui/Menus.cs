using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Content.Rig;
using Popups;

namespace Holdout.Game.Content.UI;

/// <summary>The behaviours the interface's controls call, gathered once "Main" has built them.</summary>
public sealed record FlowParts(
    Loading Loading,
    MenuFlow Flow,
    PopupManager Popups,
    PauseControl Pause,
    UIInput Hud,
    TutorialManager Tutorial,
    PlayerParts Player);

/// <summary>
/// The start menu: a top bar (settings on the left, the balances on the right), the title under it, the
/// side column of secondary screens, the chapter progress, and play and endless at the bottom. Nothing
/// overlaps from 800×600 to 1920×1080, nor in a portrait 640×1136 window.
/// </summary>
public static class StartMenu
{
    /// <summary>Builds the menu; returns the endless entry, which the HUD shows from level index 4.</summary>
    public static GameObject Build(GameEngine e, Transform view, FlowParts parts)
    {
        var loading = parts.Loading;
        var flow = parts.Flow;
        var popups = parts.Popups;

        // Darken the top and bottom so the title and buttons read over the backdrop.
        var top = UiKit.Panel(e, view, "TopShade", Color.White).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(2400, 460));
        top.Sprite = UiKit.Fade("shade-top", Color.Black.WithAlpha(0.75f), opaqueAtTop: true);
        top.RaycastTarget = false;
        var bottom = UiKit.Panel(e, view, "BottomShade", Color.White).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(2400, 440));
        bottom.Sprite = UiKit.Fade("shade-bottom", Color.Black.WithAlpha(0.8f), opaqueAtTop: false);
        bottom.RaycastTarget = false;

        // The top bar: one row of 80 units, 30 from the top edge.
        UiKit.Button(e, view, "Settings", "SETTINGS", Palette.PanelEdge, 32, flow.OpenSettings)
            .Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(240, 80));
        var quit = UiKit.Button(e, view, "QuitGame", "QUIT", Palette.Panel, 32, () => PopupService.Of(e).Show(ControlScreens.QuitGame))
            .Place(new Vector2(0f, 1f), new Vector2(300, -30), new Vector2(160, 80));
        quit.GetComponent<Image>()!.OutlineColor = Palette.PanelEdge;
        // Each pill holds a seven-digit balance clear of its icon (and of the coins' "+").
        var coins = Balance(e, view, "Coins", ChapterArt.Coin, new Vector2(-330, -30), 330f);
        coins.GameObject.AddComponent<changeCoin>();
        UiKit.Button(e, coins.Transform.Parent!, "Recharge", "+", Palette.Amber, 40, popups.OpenRechargePopup)
            .Place(new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(52, 52));
        coins.GameObject.Rect().Stretch(76, 0, 72, 0);
        Balance(e, view, "Diamonds", UiKit.Gem("diamond", Palette.Diamond), new Vector2(-40, -30), 270f).GameObject.AddComponent<changeDiamond>();

        // The title sits below the bar, never under it.
        UiKit.Label(e, view, "Title", "HOLDOUT", 150, Palette.Blood, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1000, 180));
        UiKit.Label(e, view, "Tagline", "They come at dusk. You hold the line.", 38, Palette.Bone).Place(new Vector2(0.5f, 1f), new Vector2(0, -318), new Vector2(1000, 56));

        // Secondary screens, a column on the left.
        (string Name, string Label, Action Open)[] side =
        [
            ("Armoury", "ARMOURY", popups.OpenAutoSecondaryPopup),
            ("Sidearms", "SIDEARMS", popups.OpenPistolSecondaryPopup),
            ("Items", "ITEMS", popups.OpenItemSecondary),
            ("Store", "STORE", popups.OpenStoreSecondary),
            ("CheckIn", "CHECK-IN", popups.OpenCheckInSecondary),
            ("Tasks", "MISSIONS", popups.OpenTaskSecondary),
        ];
        for (var i = 0; i < side.Length; i++)
        {
            UiKit.Button(e, view, side[i].Name, side[i].Label, Palette.Panel, 30, side[i].Open)
                .Place(new Vector2(0f, 0.5f), new Vector2(40, 150 - i * 96), new Vector2(240, 76))
                .GetComponent<Image>()!.OutlineColor = Palette.PanelEdge;
        }
        Markers(e, view, parts);

        ChapterProgress(e, view);

        var level = UiKit.Label(e, view, "LevelLabel", "", 40, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(460, 50));
        level.GameObject.AddComponent<LevelLabel>().prefix = "LEVEL ";

        var hud = parts.Hud;
        var play = UiKit.Button(e, view, "Play", "PLAY", Palette.Blood, 64, hud.NormalMode, loading.StartOpen, flow.ToLoading)
            .Place(new Vector2(0.5f, 0f), new Vector2(-210, 70), new Vector2(400, 120));
        var endless = UiKit.Button(e, view, "Endless", "ENDLESS", Palette.Teal, 52, hud.EndlessMode, loading.EndLessOpen, flow.ToLoading)
            .Place(new Vector2(0.5f, 0f), new Vector2(230, 76), new Vector2(360, 108));
        // The best run under the name, once there is one.
        var best = UiKit.Label(e, endless.Transform, "Best", "", 26, Palette.Bone, bold: true).Stretch(8, 6, 8, 72);
        var bestLine = endless.GameObject.AddComponent<EndlessBestLine>();
        bestLine.best = best;
        bestLine.title = endless.Transform.Find("Label")!.GameObject.Rect();
        var pair = play.GameObject.AddComponent<CentreWhenAlone>();
        pair.partner = endless.GameObject;
        pair.pairedX = -210f;
        endless.GameObject.SetActive(false);
        view.GameObject.AddComponent<FocusScope>().First = play;
        return endless.GameObject;
    }

    // The red markers on the armoury's two entries and the check-in, and the items' unlock by level,
    // which runs here so the items come whether or not their popup is ever opened.
    private static void Markers(GameEngine e, Transform view, FlowParts parts)
    {
        // Has a node of its own because it looks after two dots on two different buttons. Both
        // dots start hidden.
        var remainder = UiKit.Node(e, view, "WeaponRemainder").AddComponent<WeaponRemainder>();
        remainder.tut = parts.Tutorial;
        remainder.rifleDot = MenuDot(e, view, "Armoury");
        remainder.handDot = MenuDot(e, view, "Sidearms");
        var checkIn = MenuDot(e, view, "CheckIn");
        checkIn.AddComponent<CheckInMarker>();
        // MenuDot returns the dot hidden, but CheckInMarker sits on the dot itself and runs only
        // while that object is active, so it is switched on here.
        checkIn.SetActive(true);
        view.Find("Items")!.GameObject.AddComponent<ItemManager>();
    }

    /// <summary>
    /// Finds the button by name, so the button must already exist under the view. The dot is hung 8
    /// units outside the top right corner and starts hidden; its radius of 13 is half its size,
    /// which makes it round.
    /// </summary>
    private static GameObject MenuDot(GameEngine e, Transform view, string button)
    {
        var dot = UiKit.Panel(e, view.Find(button)!, "RedDot", Palette.Blood, 13f).Place(new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(26, 26));
        dot.RaycastTarget = false;
        dot.OutlineColor = Palette.Bone;
        dot.OutlineWidth = 2f;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    private static Text Balance(GameEngine e, Transform view, string name, Sprite icon, Vector2 offset, float width)
    {
        var pill = UiKit.Panel(e, view, name, Palette.Panel, 36f).Place(new Vector2(1f, 1f), offset, new Vector2(width, 80));
        pill.OutlineColor = Palette.PanelEdge;
        pill.OutlineWidth = 3f;
        var img = UiKit.Panel(e, pill.Transform, "Icon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(54, 54));
        img.Sprite = icon;
        img.RaycastTarget = false;
        return UiKit.Label(e, pill.Transform, "Amount", "0", 40, Palette.Bone, TextAnchor.MiddleRight, bold: true).Stretch(70, 0, 22, 0);
    }

    // This chapter's monster, the four dots of the chapter, the next chapter's monster.
    private static void ChapterProgress(GameEngine e, Transform view)
    {
        var bar = UiKit.Panel(e, view, "ChapterProgress", Palette.Panel, 30f).Place(new Vector2(0.5f, 0f), new Vector2(0, 262), new Vector2(600, 112));
        bar.OutlineColor = Palette.PanelEdge;
        bar.OutlineWidth = 3f;
        bar.RaycastTarget = false;
        // The component gets its pictures, dots and colour here and does the choosing itself. The
        // win popup's strip is put together from the same three helpers, with slightly larger
        // sizes.
        var p = bar.GameObject.AddComponent<MainMenuLevelProgress>();
        p.monsterIcon = ChapterArt.Chapters;
        p.thisLevelImage = Icon(e, bar.Transform, "ThisChapter", new Vector2(0f, 0.5f), new Vector2(12, 0));
        p.nextLevelImage = Icon(e, bar.Transform, "NextChapter", new Vector2(1f, 0.5f), new Vector2(-12, 0));
        p.dots = Dots(e, bar.Transform, 84f, 26f);
        p.colorGetter = DoneColour(e, bar.Transform);
    }

    internal static Image Icon(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 offset, float size = 92f)
    {
        var img = UiKit.Panel(e, parent, name, Color.White).Place(anchor, offset, new Vector2(size, size));
        // Starts with the first chapter's picture until its holder sets another, so
        // ChapterArt.Chapters must not be empty.
        img.Sprite = ChapterArt.Chapters[0];
        // Keeps pictures that are not square from being stretched to the square frame.
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Makes the four dots of a chapter from left to right, so the array index is the position in
    /// the chapter. White is the start colour that the win popup's tint clips expect.
    /// </summary>
    internal static Image[] Dots(GameEngine e, Transform parent, float spacing, float size)
    {
        var dots = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            // Subtracting 1.5 centres the row: with a spacing of 84 the dots sit at -126, -42, 42
            // and 126. Half the size as corner radius makes them round.
            dots[i] = UiKit.Panel(e, parent, "Dot" + (i + 1), Color.White, size / 2f)
                .Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * spacing, 0), new Vector2(size, size));
            dots[i].RaycastTarget = false;
        }
        return dots;
    }

    // The colour of done dots is read off a hidden swatch, as the displays expect.
    internal static Image DoneColour(GameEngine e, Transform parent)
    {
        var swatch = UiKit.Panel(e, parent, "DoneColour", Palette.Amber);
        // Disables only the image, so nothing is drawn while its Color can still be read.
        swatch.Enabled = false;
        return swatch;
    }
}

/// <summary>
/// The player's level as the player reads it everywhere ("LEVEL 4" in the menu, "Level 4" over play), updated
/// when it changes. Over an endless run, which has no level, it says so.
/// </summary>
public sealed class LevelLabel : Behaviour
{
    public const string EndlessText = "Endless run";

    public string prefix = "Level ";

    /// <summary>The HUD, whose run may be an endless one; none in the menu.</summary>
    public UIInput? hud;

    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        var level = hud is { isEndless: true } ? -1 : GameData.Level;
        if (level == _shown || _text is null)
            return;
        _shown = level;
        _text.Value = level < 0 ? EndlessText : prefix + (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>"BEST 42" under the endless control's name once a run has counted a kill; the name stays centred until then.</summary>
public sealed class EndlessBestLine : Behaviour
{
    public Text? best;
    public RectTransform? title;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        var kills = GameData.TotalEndlessKill;
        if (kills == _shown || best is null)
            return;
        _shown = kills;
        best.Value = kills > 0 ? "BEST " + kills.ToString(CultureInfo.InvariantCulture) : "";
        title?.Stretch(0, kills > 0 ? 36 : 0, 0, 0);
    }
}

/// <summary>
/// An endless run has no level to show: its kill bar takes the level bar's place, which stays in the view
/// (hidden, not switched off) so it keeps following the scene loads for the next story level.
/// </summary>
public sealed class EndlessHud : Behaviour
{
    public UIInput? hud;
    public CanvasGroup? levelBar;
    public EndlessProgress? endlessBar;

    protected override void Update()
    {
        var endless = hud is { isEndless: true };
        if (levelBar is not null)
        {
            var alpha = endless ? 0f : 1f;
            if (levelBar.Alpha != alpha)
                levelBar.Alpha = alpha;
        }
        if (endlessBar is not null && endlessBar.GameObject.ActiveSelf != endless)
            endlessBar.GameObject.SetActive(endless);
    }
}

/// <summary>The run's kills, the best run, and a bar that fills as the run closes on the best.</summary>
public sealed class EndlessProgress : Behaviour
{
    public GameObject? player;
    public Text? kills;
    public Text? best;
    public Image? fill;
    private EndlessVorn? _spawner;
    private int _kills = int.MinValue;
    private int _best = int.MinValue;

    protected override void Update()
    {
        _spawner ??= player?.GetComponent<EndlessVorn>();
        var k = _spawner?.totalEnemyKilled ?? 0;
        var b = Math.Max(GameData.TotalEndlessKill, k);
        if (k == _kills && b == _best)
            return;
        (_kills, _best) = (k, b);
        if (kills is not null)
            kills.Value = k.ToString(CultureInfo.InvariantCulture);
        if (best is not null)
            best.Value = b.ToString(CultureInfo.InvariantCulture);
        if (fill is not null)
            fill.FillAmount = b > 0 ? Math.Clamp(k / (float)b, 0f, 1f) : 0f;
    }
}

/// <summary>Sits in the middle while its partner is hidden, beside it while it shows.</summary>
public sealed class CentreWhenAlone : Behaviour
{
    /// <summary>
    /// May be null, which counts as hidden and puts this control in the middle.
    /// </summary>
    public GameObject? partner;
    public float pairedX;
    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (_rect is null)
            return;
        // Reads the partner's own active flag, so hiding one of its parents does not move this
        // control.
        var x = partner is { ActiveSelf: true } ? pairedX : 0f;
        // Writes only when the position differs, and changes x alone, so the height given at build
        // time is kept. The exact comparison works because the value compared is the same one that
        // was assigned.
        if (_rect.AnchoredPosition.X != x)
            _rect.AnchoredPosition = _rect.AnchoredPosition with { X = x };
    }
}

/// <summary>The loading screen: a dark card with the bar and its percentage.</summary>
public static class LoadingScreen
{
    public static LoadingBarControl Build(GameEngine e, Transform view)
    {
        // Created first, so that it lies behind the title, the bar and the tip.
        UiKit.Panel(e, view, "Backdrop", Palette.Ink).Stretch();
        UiKit.Label(e, view, "Title", "HOLDOUT", 120, Palette.Blood, bold: true).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1000, 160));
        var track = UiKit.Panel(e, view, "Track", Palette.Panel, 16f).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 44));
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 3f;
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Ember, 12f).Stretch(6, 6, 6, 6);
        fill.Type = ImageType.Filled;
        var text = UiKit.Label(e, view, "Percent", "Loading: 0%", 40, Palette.Bone).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(900, 60));
        UiKit.Label(e, view, "Tip", "Aim for the head: head shots deal triple damage.", 32, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1000, 50));
        // Sits on the view's own object and not on the bar, and is returned so that the caller can
        // drive the loading display.
        var bar = view.GameObject.AddComponent<LoadingBarControl>();
        bar.loadingBar = fill;
        bar.loadingText = text;
        return bar;
    }
}

/// <summary>Settings: master volume, haptics, aim assist, the frame-rate display, look speed, the HUD's threat indicators, full screen and the window's size, and the way to the controls and graphics pages; the settings view and the settings popup share them.</summary>
public static class SettingsPanel
{
    public static void Build(GameEngine e, Transform view, MenuFlow flow)
    {
        UiKit.Panel(e, view, "Dim", Color.Black.WithAlpha(0.6f)).Stretch();
        var card = Card(e, view, out _);
        var close = UiKit.Button(e, card, "Close", "CLOSE", Palette.Blood, 40, flow.CloseSettings)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(300, 96));
        view.GameObject.AddComponent<FocusScope>().CancelControl = close;
    }

    /// <summary>The card with its controls; the caller adds the way out.</summary>
    public static Transform Card(GameEngine e, Transform parent, out SettingManager manager)
    {
        var card = UiKit.Panel(e, parent, "Card", Palette.Panel, 28f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 640));
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 4f;
        // Rows keep being added below; on a short window the card shrinks rather than push CLOSE off screen.
        card.GameObject.AddComponent<FitOnScreen>();
        manager = card.GameObject.AddComponent<SettingManager>();
        UiKit.Label(e, card.Transform, "Title", "SETTINGS", 64, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(800, 90));

        UiKit.Label(e, card.Transform, "VolumeLabel", "Volume", 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(60, -170), new Vector2(260, 60));
        var track = UiKit.Panel(e, card.Transform, "Volume", Palette.Ink, 12f).Place(new Vector2(0f, 1f), new Vector2(330, -182), new Vector2(480, 36));
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Amber, 12f);
        fill.RaycastTarget = false;
        var handle = UiKit.Panel(e, track.Transform, "Handle", Palette.Bone, 22f);
        handle.RaycastTarget = false;
        handle.GameObject.Rect().SizeDelta = new Vector2(44, 20);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.GameObject.Rect();
        slider.HandleRect = handle.GameObject.Rect();
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.AddListener(manager.SetVolume);

        var m = manager;
        manager.vibration = Switch(e, card.Transform, "Vibration", "Vibration", -280, _ => m.SetVibration());
        manager.fps = Switch(e, card.Transform, "ShowFps", "Frame rate", -380, m.SetFps);
        manager.aimAssist = Switch(e, card.Transform, "AimAssist", "Aim assist", -280, m.SetAimAssist, x: 470f);
        manager.slider = slider;
        SensitivityControl.Build(e, card.Transform, -480f);
        // The HUD's threat indicators, one switch each, below the look speed.
        manager.threatMarkers = Switch(e, card.Transform, ThreatIndicators.MarkersKey, "Threat marks", -590, m.SetThreatMarkers);
        manager.hitDirection = Switch(e, card.Transform, ThreatIndicators.HitFlashKey, "Hit direction", -690, m.SetHitDirection);
        card.GameObject.Rect().SizeDelta += new Vector2(0, 200);
        DisplayOptions.Build(e, card.Transform);
        // Controls and graphics have pages of their own.
        ControlsScreens.Links(e, card.Transform);
        return card.Transform;
    }

    private static Toggle Switch(GameEngine e, Transform card, string name, string label, float y, Action<bool> changed, float x = 60f)
    {
        UiKit.Label(e, card, name + "Label", label, 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(260, 60));
        var box = UiKit.Panel(e, card, name, Palette.Ink, 12f).Place(new Vector2(0f, 1f), new Vector2(x + 270, y), new Vector2(64, 64));
        var check = UiKit.Panel(e, box.Transform, "Check", Palette.Teal, 8f).Stretch(10, 10, 10, 10);
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }
}
