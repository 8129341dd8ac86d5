using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.UI;
using VornAudio;

namespace Holdout.Game.Content.Scenes;

/// <summary>
/// "Main": creates the persistent root that lives for the whole run — the interface with the start
/// menu, the "Popup manager" with the scene loads, the "Player", the named sounds — and shows the menu.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The moonlit look shared by the menu's backdrop scenes.</summary>
    public static void NightMenuLook(RenderSettings r)
    {
        r.SkyTop = Color.FromHex("#070B18");
        r.SkyHorizon = Color.FromHex("#2B3556");
        r.Ambient = Color.FromHex("#3A4460");
        r.FogColor = Color.FromHex("#1F2842");
        r.FogDensity = 0.028f;
        r.FogStart = 6f;
    }

    private static void Build(Scene scene, GameEngine e)
    {
        NightMenuLook(scene.RenderSettings);
        var root = new GameObject(e, "Holdout");
        root.AddComponent<DontDestroy>();

        var audioGo = new GameObject(e, "AudioManager", root.Transform);
        audioGo.AddComponent<AudioManager>().sounds = GameSounds.NamedSounds(e);
        new GameObject(e, "Analytics", root.Transform).AddComponent<Tracking.AnalyticsStarter>();
        new GameObject(e, "Tutorial", root.Transform).AddComponent<TutorialManager>();
        Monetize.MediationAds.Build(e);

        var menuCam = MenuBackdrop.Build(e, root.Transform, out var menuLight);

        var canvasGo = new GameObject(e, "Canvas", root.Transform);
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = menuCam;

        var startView = UiKit.Node(e, canvasGo.Transform, "View - Start Menu");
        var startViewC = startView.AddComponent<View>();
        var playView = UiKit.Node(e, canvasGo.Transform, "View - Play Mode");
        var playViewC = playView.AddComponent<View>();
        var loadingView = UiKit.Node(e, canvasGo.Transform, "View - Loading");
        var loadingViewC = loadingView.AddComponent<View>();
        var settingsView = UiKit.Node(e, canvasGo.Transform, "View - Settings");
        var settingsViewC = settingsView.AddComponent<View>();
        var popupRoot = UiKit.Node(e, canvasGo.Transform, "Popups");
        PopupService.Of(e).Root = popupRoot.Transform;
        LevelPopups.Register(e);

        var player = PlayerRig.Build(e, startView.Transform);
        var flow = root.AddComponent<MenuFlow>();

        var pmGo = new GameObject(e, "Popup manager", root.Transform);
        var loading = pmGo.AddComponent<Loading>();
        loading.masterCanvas = canvas;
        loading.startMenuCam = menuCam;
        loading.light = menuLight;
        loading.viewPanel = startView;
        loading.loadingScreen = loadingView;

        var setup = player.Player.GetComponent<PlayerPositionInScene>()!;
        setup.light = menuLight;
        setup.menuCamera = menuCam.GameObject;
        var hud = player.Player.GetComponent<UIInput>()!;
        hud.masterCanvas = canvas;

        StartMenu.Build(e, startView.Transform, loading, flow);
        hud.PlayerHPFill = PlayHud.Build(e, playView.Transform, loading, flow, player, out var blood);
        Holdout.Game.Content.Weapons.HeldWeapons.Crosshair(e, playView.Transform, player.Controller);
        player.Player.GetComponent<PlayerStatus>()!.bloodScreen = blood;
        var bar = LoadingScreen.Build(e, loadingView.Transform);
        SettingsPanel.Build(e, settingsView.Transform, flow);

        flow.startMenu = startViewC;
        flow.playView = playViewC;
        flow.loadingView = loadingViewC;
        flow.settingsView = settingsViewC;
        flow.loadingBar = bar;
        flow.gunCamera = player.GunCam.GetComponent<Camera>();
        playViewC.SetInitiallyHidden();
        loadingViewC.SetInitiallyHidden();
        settingsViewC.SetInitiallyHidden();
    }
}
