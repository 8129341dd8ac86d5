/*
 * Builds the popups of a level in code: the opening notice, the win, lose and endless results,
 * pause, the leave question and settings. Register stores a builder under each popup name with the
 * PopupService; the builder later receives the popup's object, hangs a card of UiKit controls
 * under it and wires the buttons to the behaviours in FlowParts. Small helpers supply the shared
 * pieces, such as cards, rows, video buttons and coin streams. The behaviours after LevelPopups
 * work frame by frame on what was built: they time the notice, follow video readiness and keep the
 * win card off the banner.
 */
using System.Globalization;
using System.Numerics;
using Anim;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Monetize;
using Popups;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The popups the game opens by name, and what their controls call. Controls carry stable names so a
/// scripted player can press them: "NextButton", "RewardButton", "MenuButton", "ReviveButton",
/// "ResumeButton", "SettingsButton", "QuitButton", "LeaveButton", "StayButton", "CloseButton".
/// </summary>
public static class LevelPopups
{
    /// <summary>
    /// Ties the two ends of the coin streams together: RegisterCoin files the coin under this name
    /// and Stream gives the same name to its GoldSpawn. Both must use the constant, or a stream
    /// would ask for a template that was not registered.
    /// </summary>
    public const string FlyingCoin = "UI/FlyingCoin";

    /// <summary>
    /// The lambdas run later, when a popup is built, with the e and parts captured here, so parts
    /// must already hold its finished behaviours. The names are the keys a popup is shown by;
    /// changing one here means changing it wherever that popup is opened.
    /// </summary>
    public static void Register(GameEngine e, FlowParts parts)
    {
        var service = PopupService.Of(e);
        RegisterCoin(e);
        service.RegisterTemplate("Show Level", popup => ShowLevel(e, popup), PopupOptions.Notice);
        service.RegisterTemplate(PopupManager.NextLevelPopup, popup => NextLevel(e, popup, parts));
        service.RegisterTemplate(PopupManager.DiePopup, popup => Die(e, popup, parts));
        service.RegisterTemplate(PopupManager.EndlessPopup, popup => Endless(e, popup, parts));
        service.RegisterTemplate(PopupManager.PausePopupName, popup => Pause(e, popup, parts));
        service.RegisterTemplate("Quit", popup => Quit(e, popup, parts));
        service.RegisterTemplate("Setting Secondary", popup => Settings(e, popup));
        // The armoury's room shows through it, so it brings its own darkness.
        var armoury = new PopupOptions { Dim = 0f };
        // Both armoury popups come from one builder and share one options object. The sidearms
        // flag alone separates them, false here and true for "Pistol Secondary", so a change to
        // the options reaches both.
        service.RegisterTemplate("Auto Secondary", popup => ArmouryPopup.Build(e, popup, parts, sidearms: false), armoury);
        service.RegisterTemplate("Pistol Secondary", popup => ArmouryPopup.Build(e, popup, parts, sidearms: true), armoury);
        ShopPopups.Register(e, parts);
    }

    /// <summary>The coin that flies from a payout to the coin counter: one clink and one pulse each.</summary>
    private static void RegisterCoin(GameEngine e) => e.Resources.RegisterTemplate(FlyingCoin, go =>
    {
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        var img = go.AddComponent<Image>();
        img.Sprite = ChapterArt.Coin;
        // A flying coin can pass over the popup's controls; as a raycast target it could catch a
        // press meant for a button beneath it.
        img.RaycastTarget = false;
        go.AddComponent<ObjectMove>().m_RotateSpeed = 360f;
        go.AddComponent<CoinSpawn>();
    });

    // ---- the level's opening notice ----

    private static void ShowLevel(GameEngine e, GameObject popup)
    {
        var banner = UiKit.Panel(e, popup.Transform, "Banner", Palette.Panel, 24f).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(760, 170));
        banner.OutlineColor = Palette.Blood;
        banner.OutlineWidth = 4f;
        var title = UiKit.Label(e, banner.Transform, "Level", "", 84, Palette.Bone, bold: true).Stretch(0, 40, 0, 0);
        banner.GameObject.AddComponent<LevelStartShow>().a = title;
        UiKit.Label(e, banner.Transform, "Hint", "Survive the wave", 34, Palette.Muted).Stretch(0, 10, 0, 110);
        var fade = popup.AddComponent<FadeAway>();
        fade.hold = 2.2f;
        fade.fade = 0.6f;
        // Stays off until OverPlayOnly turns it on, so the hold is counted from the moment the
        // notice is seen, not from when it was built. From then it lasts 2.2 + 0.6 = 2.8 seconds.
        fade.Enabled = false;
        var over = popup.AddComponent<OverPlayOnly>();
        over.content = banner.GameObject;
        over.fade = fade;
        // Hides the banner only. The popup's own object has to stay active, because OverPlayOnly
        // sits on it and needs its Update to bring the banner back.
        banner.GameObject.SetActive(false);
    }

    // ---- the win popup ----

    private static void NextLevel(GameEngine e, GameObject popup, FlowParts parts)
    {
        var data = popup.AddComponent<NextLevelData>();
        var window = Window(e, popup, new Vector2(920, 840), Palette.Coin);
        window.GameObject.AddComponent<ClearOfMediumBanner>();
        var card = window.Transform;

        UiKit.Label(e, card, "Title", "VICTORY", 72, Palette.Coin, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(420, 90));
        // GameData.Level counts from zero, so index 3 reads "LEVEL 4 CLEARED". The text is fixed
        // when the popup is built, while IncreaseLevel is wired to the buttons below, so it goes
        // on naming the level just finished.
        UiKit.Label(e, card, "Cleared", "LEVEL " + (GameData.Level + 1).ToString(CultureInfo.InvariantCulture) + " CLEARED", 36, Palette.Bone)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -132), new Vector2(600, 46));

        var wins = UiKit.Panel(e, card, "Wins", Palette.Ink, 18f).Place(new Vector2(0f, 1f), new Vector2(28, -28), new Vector2(120, 96));
        wins.RaycastTarget = false;
        UiKit.Label(e, wins.Transform, "Caption", "WINS", 22, Palette.Muted, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(110, 28));
        var winCount = UiKit.Label(e, wins.Transform, "Count", "", 44, Palette.Bone, bold: true).Stretch(0, 6, 0, 30);
        var textShow = wins.GameObject.AddComponent<TextSHow>();
        textShow.level = winCount;

        var counterIcon = CoinCounter(e, card);

        // The chapter: this monster, the dots, the next one (with the fade that swaps it).
        var progressGo = UiKit.Node(e, card, "Progress").Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(620, 116)).GameObject;
        var progress = progressGo.AddComponent<NextLevelProgress>();
        var strip = UiKit.Panel(e, progressGo.Transform, "Strip", Palette.Ink, 30f).Stretch();
        strip.RaycastTarget = false;
        progress.monsterIcon = ChapterArt.Chapters;
        progress.thisLevelImage = StartMenu.Icon(e, progressGo.Transform, "ThisChapter", new Vector2(0f, 0.5f), new Vector2(12, 0), 96f);
        progress.nextLevelImage = StartMenu.Icon(e, progressGo.Transform, "NextChapter", new Vector2(1f, 0.5f), new Vector2(-12, 0), 96f);
        // Has to follow the line that makes nextLevelImage, since the fade is built as a child of
        // that picture in order to lie over it.
        progress.gradiant = Gradiant(e, progress.nextLevelImage.Transform);
        progress.colorGetter = StartMenu.DoneColour(e, progressGo.Transform);
        progress.dots = StartMenu.Dots(e, progressGo.Transform, 86f, 28f);
        // Read once for all the clips, so colorGetter must be set by now. Each dot gets a clip
        // that turns it from white to this colour in 0.35 seconds, while it swells to 1.7 times
        // its size at 0.18 and is back to normal at 0.4. The clips do not start by themselves, and
        // they run on unscaled time, so a stopped game clock does not hold them up.
        var z = progress.colorGetter.Color;
        foreach (var dot in progress.dots)
        {
            var anim = dot.GameObject.AddComponent<Animation>();
            anim.PlayAutomatically = false;
            anim.UseUnscaledTime = true;
            anim.Clip = new AnimationClip("DotDone")
                .SetCurve("", AnimatedProperty.ColorR, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, z.R)))
                .SetCurve("", AnimatedProperty.ColorG, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, z.G)))
                .SetCurve("", AnimatedProperty.ColorB, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, z.B)))
                .Scale("", (0f, Vector3.One), (0.18f, new Vector3(1.7f, 1.7f, 1f)), (0.4f, Vector3.One));
        }

        var summary = UiKit.Node(e, card, "Summary").Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -336), new Vector2(620, 230)).GameObject;
        // The clip built further down fades the summary through this group's alpha, which dims the
        // three rows together.
        summary.AddComponent<CanvasGroup>();
        // Rows are 64 high and placed 76 apart, which leaves 12 between them; the last ends at 152
        // + 64 = 216, inside the summary's 230. A fourth row would need a taller summary and would
        // run into the buttons below.
        data.coinAmount = Row(e, summary.Transform, "CoinsRow", ChapterArt.Coin, "Coins earned", 0);
        data.killAmount = Row(e, summary.Transform, "KillsRow", ChapterArt.Skull, "Kills", -76);
        data.headshotAmount = Row(e, summary.Transform, "HeadshotsRow", ChapterArt.Crosshair, "Head shots", -152);

        var next = UiKit.Button(e, card, "NextButton", "NEXT LEVEL", Palette.Blood, 52)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 136), new Vector2(560, 104));
        var reward = VideoButton(e, card, "RewardButton", "x2 COINS", new Vector2(-150, 26), new Vector2(420, 92));
        var menu = UiKit.Button(e, card, "MenuButton", "MENU", Palette.PanelEdge, 40)
            .Place(new Vector2(0.5f, 0f), new Vector2(230, 26), new Vector2(260, 92));
        progress.a = next;
        progress.b = reward;
        progress.c = menu;
        // All three ways out start locked, so an early press cannot leave before the results have
        // played. No line in this method unlocks them again; progress holds the references, given
        // through the three fields above.
        foreach (var b in new[] { next, reward, menu })
            b.Interactable = false;
        var redDot = UiKit.Panel(e, menu.Transform, "RedDot", Palette.Blood, 12f).Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(24, 24));
        redDot.RaycastTarget = false;
        redDot.GameObject.SetActive(false);
        progress.redDot = redDot.GameObject;

        var popups = parts.Popups;
        // NEXT, x2 and MENU each carry IncreaseLevel and OnNextLevel beside their own action, so
        // the level advances whichever way the player leaves. A new exit has to add the same pair.
        next.OnClick.AddListener(popups.NextLevelButton);
        next.OnClick.AddListener(data.IncreaseLevel);
        next.OnClick.AddListener(textShow.OnNextLevel);
        reward.OnClick.AddListener(popups.ShowRewardVideoButton);
        reward.OnClick.AddListener(data.IncreaseLevel);
        reward.OnClick.AddListener(textShow.OnNextLevel);
        // Locks all three buttons first, because a second press would call IncreaseLevel again.
        // Leave is added last, behind the level change and the hiding of the banner.
        menu.OnClick.AddListener(() => { next.Interactable = reward.Interactable = menu.Interactable = false; });
        menu.OnClick.AddListener(data.IncreaseLevel);
        menu.OnClick.AddListener(textShow.OnNextLevel);
        menu.OnClick.AddListener(AdManager.HideMediumBanner);
        menu.OnClick.AddListener(() => Leave(parts));

        // Coins fly from the summary's coin row to the counter; the video pays a second stream.
        progress.goldSpawn = Stream(e, card, "GoldSpawn", counterIcon, active: true);
        progress.coinSpawner = Stream(e, card, "RewardGoldSpawn", counterIcon, active: false).GameObject;
        data.a = progress;

        // The summary comes in, then the clip tells the popup it may go on.
        var show = new AnimationClip("NextLevelShow")
            .SetCurve("Summary", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 0f), new Keyframe(0.7f, 1f)))
            .AddEvent(2.6f, nameof(AnimTrigger.AAAAAATrigger));
        // The curve's path is relative to this object, so "Summary" must stay the name of a child
        // of the window. The rows are invisible up to 0.35 seconds and fully shown at 0.7. At 2.6
        // the event names AAAAAATrigger, which is why AnimTrigger is added beside this Animation.
        var clip = window.GameObject.AddComponent<Animation>();
        clip.UseUnscaledTime = true;
        clip.Clip = show;
        window.GameObject.AddComponent<AnimTrigger>().a = progressGo;
    }

    // ---- the lose popup ----

    private static void Die(GameEngine e, GameObject popup, FlowParts parts)
    {
        var card = Window(e, popup, new Vector2(820, 620), Palette.Blood).Transform;
        UiKit.Label(e, card, "Title", "YOU DIED", 96, Palette.Blood, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(700, 110));
        var day = UiKit.Label(e, card, "Day", "", 38, Palette.Muted, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -148), new Vector2(600, 48));
        card.GameObject.AddComponent<LevelStartShow>().a = day;
        UiKit.Label(e, card, "Offer", "Watch a short video to get back up\nwith full health.", 36, Palette.Bone).Place(new Vector2(0.5f, 1f), new Vector2(0, -214), new Vector2(740, 100));
        var revive = VideoButton(e, card, "ReviveButton", "REVIVE", new Vector2(0, 140), new Vector2(520, 104));
        revive.OnClick.AddListener(parts.Popups.Revive);
        var none = UiKit.Label(e, card, "NoVideo", "No video right now. Try again in a moment.", 26, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(740, 36));
        var ready = revive.GameObject.AddComponent<InteractableWhenVideoReady>();
        ready.notReady = none.GameObject;
        UiKit.Button(e, card, "MenuButton", "MENU", Palette.PanelEdge, 40, () => Leave(parts))
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(300, 88));
    }

    // ---- the endless result ----

    private static void Endless(GameEngine e, GameObject popup, FlowParts parts)
    {
        var data = popup.AddComponent<NextLevelData>();
        var card = Window(e, popup, new Vector2(880, 780), Palette.Teal).Transform;
        // Moved 70 to the right to clear the coin counter, which here sits on the left and ends at
        // 28 + 220 = 248. The title starts at 440 + 70 - 210 = 300; centred, it would start at 230
        // and overlap.
        UiKit.Label(e, card, "Title", "RUN OVER", 76, Palette.Teal, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(70, -40), new Vector2(420, 90));
        var counterIcon = CoinCounter(e, card, left: true);
        UiKit.Label(e, card, "KilledCaption", "ENEMIES KILLED", 30, Palette.Muted, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(600, 40));
        // This card fills only killAmount and coinAmount. It has no head-shot row, so
        // headshotAmount stays unset, and a change to NextLevelData must allow for that.
        data.killAmount = UiKit.Label(e, card, "Killed", "", 110, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(600, 120));
        UiKit.Label(e, card, "Best", "BEST  " + GameData.TotalEndlessKill.ToString(CultureInfo.InvariantCulture), 36, Palette.Amber, bold: true)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -316), new Vector2(600, 48));
        var summary = UiKit.Node(e, card, "Summary").Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -392), new Vector2(620, 80)).GameObject;
        data.coinAmount = Row(e, summary.Transform, "CoinsRow", ChapterArt.Coin, "Coins earned", 0);

        var reward = VideoButton(e, card, "RewardButton", "x2 COINS & PLAY ON", new Vector2(0, 140), new Vector2(600, 104));
        var menu = UiKit.Button(e, card, "MenuButton", "MENU", Palette.PanelEdge, 40).Place(new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(300, 88));
        // Locks both buttons before the video is asked for, so the reward cannot be requested
        // twice and MENU cannot leave while the video is on its way.
        reward.OnClick.AddListener(() => reward.Interactable = menu.Interactable = false);
        reward.OnClick.AddListener(parts.Popups.ShowRewardVideoButton);
        menu.OnClick.AddListener(() => Leave(parts));

        // The run's coins are paid as on a win; the video pays them once more.
        Stream(e, card, "GoldSpawn", counterIcon, active: true);
        data.spawner = Stream(e, card, "RewardGoldSpawn", counterIcon, active: false).GameObject;
    }

    // ---- pause and leaving ----

    private static void Pause(GameEngine e, GameObject popup, FlowParts parts)
    {
        var card = Window(e, popup, new Vector2(700, 770), Palette.PanelEdge).Transform;
        UiKit.Label(e, card, "Title", "PAUSED", 88, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(600, 104));
        var day = UiKit.Label(e, card, "Day", "", 36, Palette.Muted, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -142), new Vector2(600, 46));
        card.GameObject.AddComponent<LevelStartShow>().a = day;
        // None of the four buttons calls the popup's own Close. RESUME goes through PauseControl,
        // and LEAVE LEVEL only opens a question; the actual leaving is done by Leave from there.
        UiKit.Button(e, card, "ResumeButton", "RESUME", Palette.Teal, 52, parts.Pause.Resume)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 408), new Vector2(460, 104));
        UiKit.Button(e, card, "SettingsButton", "SETTINGS", Palette.PanelEdge, 40, parts.Popups.OpenSettingSecondary)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(460, 92));
        UiKit.Button(e, card, "ControlsButton", "CONTROLS", Palette.PanelEdge, 40, () => PopupService.Of(e).Show(ControlScreens.Help))
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 168), new Vector2(460, 92));
        UiKit.Button(e, card, "QuitButton", "LEAVE LEVEL", Palette.Blood, 40, parts.Popups.OpenQuitPopup)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(460, 92));
    }

    private static void Quit(GameEngine e, GameObject popup, FlowParts parts)
    {
        var card = Window(e, popup, new Vector2(780, 460), Palette.Blood).Transform;
        UiKit.Label(e, card, "Title", "Leave this level?", 60, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(700, 80));
        UiKit.Label(e, card, "Note", "The kills of this level are lost.", 34, Palette.Muted).Place(new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(700, 50));
        UiKit.Button(e, card, "LeaveButton", "LEAVE", Palette.Blood, 44, () => Leave(parts))
            .Place(new Vector2(0.5f, 0f), new Vector2(-170, 48), new Vector2(300, 100));
        // The builder relies on the popup already carrying its PopupInstance and, below, its
        // FocusScope. On an object without them it would fail while building.
        var instance = popup.GetComponent<PopupInstance>()!;
        var stay = UiKit.Button(e, card, "StayButton", "STAY", Palette.Teal, 44, instance.Close)
            .Place(new Vector2(0.5f, 0f), new Vector2(170, 48), new Vector2(300, 100));
        // Enter on a fresh question keeps the level.
        popup.GetComponent<FocusScope>()!.First = stay;
    }

    /// <summary>From any popup of a level to the start menu.</summary>
    private static void Leave(FlowParts parts)
    {
        // Shared by MENU on the win, lose and endless popups and by LEAVE in the quit question, so
        // a change here reaches all four. The scene load is requested before the flow is switched,
        // and the calling popup is not closed here.
        parts.Loading.LoadStartMenuScene();
        parts.Flow.ToMenu();
    }

    // ---- the secondary screens ----

    private static void Settings(GameEngine e, GameObject popup)
    {
        var card = SettingsPanel.Card(e, popup.Transform, out _);
        // Card names its panel "Card"; this gives it the same name that Window gives the cards it
        // makes.
        card.GameObject.Name = "Window";
        // It opens over the pause popup, which must not show through.
        card.GameObject.GetComponent<Image>()!.Color = Palette.Panel.WithAlpha(1f);
        UiKit.Button(e, card, "CloseButton", "CLOSE", Palette.Blood, 40, popup.GetComponent<PopupInstance>()!.Close)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(300, 96));
    }

    // ---- pieces ----

    private static Image Window(GameEngine e, GameObject popup, Vector2 size, Color accent)
    {
        var card = UiKit.Panel(e, popup.Transform, "Window", Palette.Panel.WithAlpha(0.97f), 30f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        card.OutlineColor = accent;
        card.OutlineWidth = 5f;
        return card;
    }

    // A coin icon with the balance beside it, at a top corner of the card: where paid coins fly.
    private static GameObject CoinCounter(GameEngine e, Transform card, bool left = false)
    {
        // The anchor and the sign of the offset flip together, so the pill sits 28 units inside
        // whichever top corner is chosen.
        var pill = UiKit.Panel(e, card, "CoinCounter", Palette.Ink, 30f).Place(new Vector2(left ? 0f : 1f, 1f), new Vector2(left ? 28 : -28, -28), new Vector2(220, 64));
        pill.RaycastTarget = false;
        var icon = UiKit.Panel(e, pill.Transform, "CoinIcon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(50, 50));
        icon.Sprite = ChapterArt.Coin;
        icon.RaycastTarget = false;
        UiKit.Label(e, pill.Transform, "Amount", "0", 36, Palette.Bone, TextAnchor.MiddleRight, bold: true).Stretch(64, 0, 18, 0)
            .GameObject.AddComponent<changeCoin>();
        // Returns the icon and not the pill, so the streams that take it as their target aim at
        // the coin picture itself.
        return icon.GameObject;
    }

    /// <summary>
    /// Builds one line of a summary and returns only its value label, left empty for
    /// NextLevelData's fields. In the 620 wide row the caption may use 76 to 420 and the value 300
    /// to 600; they are aligned to opposite sides, so only a long caption with a wide value would
    /// meet.
    /// </summary>
    private static Text Row(GameEngine e, Transform parent, string name, Sprite icon, string caption, float y)
    {
        var row = UiKit.Panel(e, parent, name, Palette.Ink.WithAlpha(0.6f), 16f).Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(620, 64));
        row.RaycastTarget = false;
        var img = UiKit.Panel(e, row.Transform, "Icon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(48, 48));
        img.Sprite = icon;
        img.RaycastTarget = false;
        UiKit.Label(e, row.Transform, "Caption", caption, 34, Palette.Muted, TextAnchor.MiddleLeft).Stretch(76, 0, 200, 0);
        return UiKit.Label(e, row.Transform, "Value", "", 40, Palette.Bone, TextAnchor.MiddleRight, bold: true).Stretch(300, 0, 20, 0);
    }

    private static Button VideoButton(GameEngine e, Transform card, string name, string label, Vector2 offset, Vector2 size)
    {
        var b = UiKit.Button(e, card, name, label, Palette.Teal, 40).Place(new Vector2(0.5f, 0f), offset, size);
        // Moves the label's left edge to 70, because the icon added next takes up 18 to 72; the
        // text is then laid out in the space that remains.
        b.GetComponentInChildrenNamed("Label")?.Stretch(70, 0, 10, 0);
        var icon = UiKit.Panel(e, b.Transform, "VideoIcon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(54, 54));
        icon.Sprite = ChapterArt.Video;
        icon.RaycastTarget = false;
        return b;
    }

    // The fade over the next-chapter picture that covers its change.
    private static Image Gradiant(GameEngine e, Transform nextIcon)
    {
        // Starts fully transparent and reaches 6 units past the picture on each side, so a 96 wide
        // icon is covered by a 108 wide fade.
        var g = UiKit.Panel(e, nextIcon, "Gradiant", Palette.Coin.WithAlpha(0f), 48f).Stretch(-6, -6, -6, -6);
        g.RaycastTarget = false;
        var anim = g.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.UseUnscaledTime = true;
        // The two clips are a pair: this one ends at alpha 1 and GradiantOut starts there, so the
        // picture can be swapped unseen between them. They are stored under NextLevelProgress's
        // constants, the names by which they can be played.
        anim.AddClip(new AnimationClip(NextLevelProgress.GradiantIn)
            .SetCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f))), NextLevelProgress.GradiantIn);
        anim.AddClip(new AnimationClip(NextLevelProgress.GradiantOut)
            .SetCurve("", AnimatedProperty.ColorA, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.45f, 0f))), NextLevelProgress.GradiantOut);
        return g;
    }

    /// <summary>
    /// Makes a source of flying coins. With active false the object is left switched off, and the
    /// caller passes it on to the behaviour that is to start it, as for the video reward.
    /// </summary>
    private static GoldSpawn Stream(GameEngine e, Transform card, string name, GameObject target, bool active)
    {
        // On the win card this height is the middle of the coins row: the summary begins at 336
        // and half of a 64 high row is 32, which gives 368. Moving the summary means moving this
        // too.
        var go = UiKit.Node(e, card, name).Rect().Place(new Vector2(0.5f, 1f), new Vector2(-200, -368), new Vector2(10, 10)).GameObject;
        go.AddComponent<Holdout.Engine.Audio.AudioSource>();
        var spawn = go.AddComponent<GoldSpawn>();
        spawn.goldTemplate = FlyingCoin;
        spawn.target = target;
        go.SetActive(active);
        return spawn;
    }

    /// <summary>
    /// Gives null when there is no child of that name or it has no Text; VideoButton then leaves
    /// its label as it was.
    /// </summary>
    private static Text? GetComponentInChildrenNamed(this Component c, string name) =>
        c.Transform.Find(name)?.GameObject.GetComponent<Text>();
}

/// <summary>Holds a popup, fades it out and removes it (on real time, so a paused game still clears it).</summary>
public sealed class FadeAway : Behaviour
{
    public float hold = 2f;
    public float fade = 0.5f;
    /// <summary>
    /// Seconds of real time counted by Update, so it stands still while the behaviour is disabled.
    /// </summary>
    private float _age;
    private CanvasGroup? _group;

    /// <summary>
    /// Takes the popup's existing CanvasGroup when there is one, so the fade works on the same
    /// alpha as the opening animation instead of adding a second group.
    /// </summary>
    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        // With a hold of 2.2 and a fade of 0.6, an age of 2.5 gives an alpha of 1 - 0.3 / 0.6 =
        // 0.5, and the object is destroyed at 2.8.
        _age += Time.UnscaledDeltaTime;
        // The opening animation owns the alpha until the hold is over.
        if (_group is not null && _age >= hold)
            _group.Alpha = Math.Clamp(1f - (_age - hold) / fade, 0f, 1f);
        if (_age >= hold + fade)
            Destroy(GameObject);
    }
}

/// <summary>
/// Keeps the level's opening notice for the level itself: unseen while the loading screen is up, then
/// opened and held from the moment the play view shows. A scene that is no level (leaving a level loads the
/// menu's backdrop, which opens the notice too) closes it unseen.
/// </summary>
public sealed class OverPlayOnly : Behaviour
{
    public GameObject? content;
    public FadeAway? fade;
    private View? _play;

    /// <summary>
    /// The play view may still be inactive at this point, so inactive objects are searched too. If
    /// it is not found, _play stays null, the wait in Update does not apply and the notice shows at
    /// once.
    /// </summary>
    protected override void Awake() => _play = Engine.FindIncludingInactive(Names.PlayView)?.GetComponent<View>();

    protected override void Update()
    {
        // Build indexes 1 to 9 count as levels. This test comes before the wait for the play view;
        // the other way round, the notice could linger in a menu scene where that view stays
        // hidden.
        if (Engine.Scenes.ActiveScene.BuildIndex is < 1 or > 9)
        {
            GetComponent<PopupInstance>()?.Close();
            Enabled = false;
            return;
        }
        if (_play is { IsShown: false })
            return;
        // Reached once: the banner appears, the opening plays, the fade's clock starts, and the
        // behaviour switches itself off. Without that last step Play would be called again on
        // every frame.
        content?.SetActive(true);
        // Its opening plays now, where it is seen.
        GetComponent<Animation>()?.Play();
        if (fade is not null)
            fade.Enabled = true;
        Enabled = false;
    }
}

/// <summary>A rewarded-video control that can be pressed only while a video is ready, saying so when none is.</summary>
public sealed class InteractableWhenVideoReady : Behaviour
{
    public GameObject? notReady;
    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        var ready = AdManager.IsRvReady();
        // Written on every frame, so a value set on this button elsewhere lasts only until the
        // next Update. A lock that has to hold must disable this behaviour as well.
        if (_button is not null)
            _button.Interactable = ready;
        notReady?.SetActive(!ready);
    }
}

/// <summary>
/// Keeps the win popup's card clear of the medium rectangle that comes with it (top-left, at a twentieth
/// of the screen's width): beside it when the window is wide enough, below it in a portrait window.
/// </summary>
public sealed class ClearOfMediumBanner : Behaviour
{
    // The house network's rectangle, in canvas units.
    private const float BannerWidth = 450f;
    private const float BannerHeight = 375f;
    /// <summary>
    /// Kept between the banner and the card, and also between the card and the window's right edge.
    /// </summary>
    private const float Margin = 24f;

    private RectTransform? _rect;
    /// <summary>
    /// No window has a size of -1, so the first Update always places the card.
    /// </summary>
    private int _width = -1;
    private int _height = -1;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        var w = Engine.Screen.Width;
        var h = Engine.Screen.Height;
        // Placement is worked out again only when the window's size differs from the last one
        // seen, which leaves AnchoredPosition alone on all other frames.
        if (_rect is null || (w == _width && h == _height))
            return;
        (_width, _height) = (w, h);
        // Without a parent canvas a scale of 1 is used, so pixels count as canvas units.
        var scale = _rect.GameObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var size = _rect.SizeDelta;
        _rect.AnchoredPosition = Place(w, h, scale, size);
    }

    /// <summary>The card's offset from the screen's centre, in canvas units.</summary>
    public static Vector2 Place(int screenWidth, int screenHeight, float scale, Vector2 card)
    {
        // Pixels divided by the canvas scale give canvas units, the measure of the card and of the
        // banner constants.
        var units = new Vector2(screenWidth, screenHeight) / Math.Max(1e-4f, scale);
        // The leftmost x that clears the banner: its gap from the window's edge, its width and the
        // margin. At 1920 pixels and scale 1 that is 60 + 450 + 24 = 534. The gap is divided as
        // whole pixels first, so a fraction is dropped.
        var right = screenWidth / 32 / scale + BannerWidth + Margin;
        // The same sum downwards from the top edge: 1920 / 19 gives 101, and 101 + 375 + 24 = 500.
        var below = screenWidth / 19 / scale + BannerHeight + Margin;
        // Where the card's left edge falls when centred. A 920 wide card in 1920 units starts at
        // 500, short of 534, so it has to move; a 800 wide one starts at 560 and stays.
        var centredLeft = (units.X - card.X) / 2f;
        if (centredLeft >= right)
            return Vector2.Zero;
        // Beside the banner there must be room for the card and a margin at the window's right
        // edge: 1920 - 534 = 1386 against 920 + 24 = 944.
        if (units.X - right >= card.X + Margin)
        {
            // Splits the spare width evenly on both sides of the card: 534 + (1920 - 24 - 534 -
            // 920) / 2 = 755. The return then turns this left edge into an offset of the card's
            // centre, 755 + 460 - 960 = 255.
            var left = right + (units.X - Margin - right - card.X) / 2f;
            return new Vector2(left + card.X / 2f - units.X / 2f, 0f);
        }
        var top = below;
        // With too little room below the banner as well, the card stays in the centre, even where
        // the two overlap.
        if (units.Y - top < card.Y + Margin)
            return Vector2.Zero;
        // Height is measured up from the bottom here, and the card is centred in the space under
        // the banner. A 640 by 1136 window at scale 0.5 is 1280 by 2272 units with top at 465; an
        // 840 high card then has its centre at 903.5, and the offset is 903.5 - 1136 = -232.5,
        // which is downwards.
        var centreY = units.Y - top - (units.Y - top - card.Y) / 2f - card.Y / 2f;
        return new Vector2(0f, centreY - units.Y / 2f);
    }
}
