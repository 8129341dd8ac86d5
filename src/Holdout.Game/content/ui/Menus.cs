using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Content.Rig;

namespace Holdout.Game.Content.UI;

/// <summary>The start menu: title, balances, play, endless and settings.</summary>
public static class StartMenu
{
    public static void Build(GameEngine e, Transform view, Loading loading, MenuFlow flow)
    {
        // Darken the top and bottom so the title and buttons read over the backdrop.
        var top = UiKit.Panel(e, view, "TopShade", Color.White).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(2400, 420));
        top.Sprite = UiKit.Fade("shade-top", Color.Black.WithAlpha(0.75f), opaqueAtTop: true);
        top.RaycastTarget = false;
        var bottom = UiKit.Panel(e, view, "BottomShade", Color.White).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(2400, 380));
        bottom.Sprite = UiKit.Fade("shade-bottom", Color.Black.WithAlpha(0.8f), opaqueAtTop: false);
        bottom.RaycastTarget = false;

        UiKit.Label(e, view, "Title", "HOLDOUT", 168, Palette.Blood, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1400, 200));
        UiKit.Label(e, view, "Tagline", "They come at dusk. You hold the line.", 40, Palette.Bone).Place(new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(1400, 60));

        Balance(e, view, "Coins", UiKit.Disc("coin", Palette.Coin, Color.FromHex("#B8860B")), new Vector2(-330, -40)).GameObject.AddComponent<changeCoin>();
        Balance(e, view, "Diamonds", UiKit.Gem("diamond", Palette.Diamond), new Vector2(-40, -40)).GameObject.AddComponent<changeDiamond>();

        var level = UiKit.Label(e, view, "LevelLabel", "", 40, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(-230, 215), new Vector2(460, 50));
        level.GameObject.AddComponent<MenuLevelLabel>();

        UiKit.Button(e, view, "Play", "PLAY", Palette.Blood, 64, loading.StartOpen, flow.ToLoading)
            .Place(new Vector2(0.5f, 0f), new Vector2(-230, 70), new Vector2(440, 130));
        UiKit.Button(e, view, "Endless", "ENDLESS", Palette.Teal, 52, loading.EndLessOpen, flow.ToLoading)
            .Place(new Vector2(0.5f, 0f), new Vector2(250, 78), new Vector2(380, 114));
        UiKit.Button(e, view, "Settings", "SETTINGS", Palette.PanelEdge, 34, flow.OpenSettings)
            .Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(260, 84));
    }

    private static Text Balance(GameEngine e, Transform view, string name, Sprite icon, Vector2 offset)
    {
        var pill = UiKit.Panel(e, view, name, Palette.Panel, 36f).Place(new Vector2(1f, 1f), offset, new Vector2(260, 76));
        pill.OutlineColor = Palette.PanelEdge;
        pill.OutlineWidth = 3f;
        var img = UiKit.Panel(e, pill.Transform, "Icon", Color.White).Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(54, 54));
        img.Sprite = icon;
        img.RaycastTarget = false;
        return UiKit.Label(e, pill.Transform, "Amount", "0", 40, Palette.Bone, TextAnchor.MiddleRight, bold: true).Stretch(70, 0, 22, 0);
    }
}

/// <summary>Shows the level the play control opens ("LEVEL 4"), updated when it changes.</summary>
public sealed class MenuLevelLabel : Behaviour
{
    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        var level = GameData.Level;
        if (level == _shown || _text is null)
            return;
        _shown = level;
        _text.Value = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The in-level view: health and the way back to the menu.</summary>
public static class PlayHud
{
    public static Image Build(GameEngine e, Transform view, Loading loading, MenuFlow flow, PlayerParts player, out GameObject bloodScreen)
    {
        bloodScreen = CombatOverlays.BloodScreen(e, view);
        CombatOverlays.GreenScreen(e, view);

        var frame = UiKit.Panel(e, view, "Health", Palette.Panel, 14f).Place(new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(520, 64));
        frame.RaycastTarget = false;
        frame.OutlineColor = Palette.PanelEdge;
        frame.OutlineWidth = 3f;
        var fill = UiKit.Panel(e, frame.Transform, "Fill", Palette.Health, 10f).Stretch(8, 8, 8, 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        UiKit.Label(e, frame.Transform, "Label", "HP", 34, Palette.Bone, TextAnchor.MiddleLeft, bold: true).Stretch(22, 0, 0, 0);

        UiKit.Button(e, view, "Menu", "MENU", Palette.PanelEdge, 32, loading.LoadStartMenuScene, flow.ToMenu)
            .Place(new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(200, 80));
        _ = player;
        return fill;
    }
}

/// <summary>The loading screen: a dark card with the bar and its percentage.</summary>
public static class LoadingScreen
{
    public static LoadingBarControl Build(GameEngine e, Transform view)
    {
        UiKit.Panel(e, view, "Backdrop", Palette.Ink).Stretch();
        UiKit.Label(e, view, "Title", "HOLDOUT", 120, Palette.Blood, bold: true).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1200, 160));
        var track = UiKit.Panel(e, view, "Track", Palette.Panel, 16f).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 44));
        track.OutlineColor = Palette.PanelEdge;
        track.OutlineWidth = 3f;
        var fill = UiKit.Panel(e, track.Transform, "Fill", Palette.Ember, 12f).Stretch(6, 6, 6, 6);
        fill.Type = ImageType.Filled;
        var text = UiKit.Label(e, view, "Percent", "Loading: 0%", 40, Palette.Bone).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(900, 60));
        UiKit.Label(e, view, "Tip", "Aim for the head: head shots deal triple damage.", 32, Palette.Muted).Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(1600, 50));
        var bar = view.GameObject.AddComponent<LoadingBarControl>();
        bar.loadingBar = fill;
        bar.loadingText = text;
        return bar;
    }
}

/// <summary>Settings: master volume and haptics.</summary>
public static class SettingsPanel
{
    public static void Build(GameEngine e, Transform view, MenuFlow flow)
    {
        var dim = UiKit.Panel(e, view, "Dim", Color.Black.WithAlpha(0.6f)).Stretch();
        _ = dim;
        var card = UiKit.Panel(e, view, "Card", Palette.Panel, 28f).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        card.OutlineColor = Palette.PanelEdge;
        card.OutlineWidth = 4f;
        var manager = card.GameObject.AddComponent<SettingManager>();
        UiKit.Label(e, card.Transform, "Title", "SETTINGS", 64, Palette.Bone, bold: true).Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(800, 90));

        UiKit.Label(e, card.Transform, "VolumeLabel", "Volume", 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(60, -170), new Vector2(260, 60));
        var track = UiKit.Panel(e, card.Transform, "Volume", Palette.Ink, 12f).Place(new Vector2(0f, 1f), new Vector2(330, -182), new Vector2(500, 36));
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

        UiKit.Label(e, card.Transform, "VibrationLabel", "Vibration", 40, Palette.Bone, TextAnchor.MiddleLeft).Place(new Vector2(0f, 1f), new Vector2(60, -290), new Vector2(260, 60));
        var box = UiKit.Panel(e, card.Transform, "Vibration", Palette.Ink, 12f).Place(new Vector2(0f, 1f), new Vector2(330, -290), new Vector2(64, 64));
        var check = UiKit.Panel(e, box.Transform, "Check", Palette.Teal, 8f).Stretch(10, 10, 10, 10);
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(_ => manager.SetVibration());

        manager.slider = slider;
        manager.vibration = toggle;

        UiKit.Button(e, card.Transform, "Close", "CLOSE", Palette.Blood, 40, flow.CloseSettings)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 96));
    }
}

/// <summary>The popups the level flow opens by name.</summary>
public static class LevelPopups
{
    public static void Register(GameEngine e)
    {
        PopupService.Of(e).RegisterTemplate("Show Level", popup =>
        {
            var banner = UiKit.Panel(e, popup.Transform, "Banner", Palette.Panel, 24f).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(760, 170));
            banner.RaycastTarget = false;
            banner.OutlineColor = Palette.Blood;
            banner.OutlineWidth = 4f;
            var title = UiKit.Label(e, banner.Transform, "Level", "LEVEL " + (GameData.Level + 1).ToString(CultureInfo.InvariantCulture), 84, Palette.Bone, bold: true)
                .Stretch(0, 40, 0, 0);
            UiKit.Label(e, banner.Transform, "Hint", "Survive the wave", 34, Palette.Muted).Stretch(0, 10, 0, 110);
            _ = title;
            var fade = popup.AddComponent<FadeAway>();
            fade.hold = 2.2f;
            fade.fade = 0.6f;
        });
    }
}

/// <summary>Holds a popup, fades it out and removes it (on real time, so a paused game still clears it).</summary>
public sealed class FadeAway : Behaviour
{
    public float hold = 2f;
    public float fade = 0.5f;
    private float _age;
    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (_group is not null)
            _group.Alpha = _age < hold ? 1f : Math.Clamp(1f - (_age - hold) / fade, 0f, 1f);
        if (_age >= hold + fade)
            Destroy(GameObject);
    }
}
