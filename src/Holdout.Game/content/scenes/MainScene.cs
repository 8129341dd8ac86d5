/*
 * Assembles the long-lived objects of the run and wires them together by hand. Build sets the
 * night look, makes the root with its sounds and tutorial, the menu camera and the canvas with its
 * view nodes, then the player and the loading object. The references made so far are bundled in
 * FlowParts, which the menu, HUD, panels and popup registrations take, and some of what the
 * builders return is put back into the player's components. MenuFlow gets its views last. The
 * order matters, since later steps use objects made earlier.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.Rig;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Content.UI;
using Holdout.Game.Data;
using VornAudio;

namespace Holdout.Game.Content.Scenes;

/// <summary>
/// "Main": creates the persistent root that lives for the whole run — the interface with the start
/// menu, the "Popup manager" with the scene loads, the "Player", the named sounds — and shows the menu.
/// </summary>
public static class MainScene
{
    public const string Name = Names.Scenes.Main;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The moonlit look shared by the menu's backdrop scenes.</summary>
    public static void NightMenuLook(RenderSettings r)
    {
        // Writes into the settings it is given, so a scene that wants a different value must set
        // it after this call.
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
        // Keeps the root across scene loads, and with it whatever is parented under it.
        root.AddComponent<DontDestroy>();
        root.AddComponent<TaskTally>();

        var audioGo = new GameObject(e, "AudioManager", root.Transform);
        // NamedSounds asks GameSounds.Clip for each entry, and that starts the background
        // synthesis; the clips handed over here may still be in the making.
        audioGo.AddComponent<AudioManager>().sounds = GameSounds.NamedSounds(e);
        new GameObject(e, "Analytics", root.Transform).AddComponent<Tracking.AnalyticsStarter>();
        var tutorialGo = new GameObject(e, "Tutorial", root.Transform);
        var tutorial = tutorialGo.AddComponent<TutorialManager>();
        tutorialGo.AddComponent<VornEventer>();
        Monetize.MediationAds.Build(e);

        var menuCam = MenuBackdrop.Build(e, root.Transform, out var menuLight);
        // The menu's moonlight, a little colder and harder than the levels.
        var grade = menuCam.GameObject.AddComponent<ColorAdjustEffect>();
        grade.shader = ColorAdjustEffect.ShaderName;
        grade.brightness = 1.04f;
        grade.contrast = 1.12f;
        grade.saturation = 0.82f;

        var canvasGo = new GameObject(e, "Canvas", root.Transform);
        canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        // In this mode the canvas is drawn through a camera, so WorldCamera has to be set along
        // with it.
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = menuCam;

        var startView = UiKit.Node(e, canvasGo.Transform, "View - Start Menu");
        var startViewC = startView.AddComponent<View>();
        var playView = UiKit.Node(e, canvasGo.Transform, Names.PlayView);
        var playViewC = playView.AddComponent<View>();
        var loadingView = UiKit.Node(e, canvasGo.Transform, "View - Loading");
        var loadingViewC = loadingView.AddComponent<View>();
        var settingsView = UiKit.Node(e, canvasGo.Transform, "View - Settings");
        var settingsViewC = settingsView.AddComponent<View>();
        var debugRoot = UiKit.Node(e, canvasGo.Transform, "Development");
        // Popups lie above every view, HUD included.
        var popupRoot = UiKit.Node(e, canvasGo.Transform, "Popups");
        PopupService.Of(e).Root = popupRoot.Transform;

        var player = PlayerRig.Build(e, startView.Transform);
        var pause = player.Player.AddComponent<PauseControl>();
        var flow = root.AddComponent<MenuFlow>();

        var pmGo = new GameObject(e, Names.PopupManager, root.Transform);
        var loading = pmGo.AddComponent<Loading>();
        loading.masterCanvas = canvas;
        loading.startMenuCam = menuCam;
        loading.light = menuLight;
        loading.viewPanel = startView;
        loading.loadingScreen = loadingView;

        // The rig must already carry the components fetched here: the ! only silences the
        // compiler, and the assignment that follows would throw on a missing one.
        var setup = player.Player.GetComponent<PlayerPositionInScene>()!;
        setup.light = menuLight;
        setup.menuCamera = menuCam.GameObject;
        var hud = player.Player.GetComponent<UIInput>()!;
        hud.masterCanvas = canvas;
        var popups = player.Player.GetComponent<Popups.PopupManager>()!;

        // Holds only what exists by now. Things made later, such as the loading bar, the blood
        // overlay and hud.endlessMode, are passed on by direct assignment instead.
        var parts = new FlowParts(loading, flow, popups, pause, hud, tutorial, player);
        root.AddComponent<HouseAdDestinations>().parts = parts;
        var stage = ArmouryStageBuilder.Build(e, root.Transform, startViewC, player.Controller);
        popups.gunModelsParent = stage.gunModelsParent;
        root.AddComponent<LoadoutLog>().controller = player.Controller;
        hud.endlessMode = StartMenu.Build(e, startView.Transform, parts);
        // The blood overlay comes out of the HUD build, so PlayerStatus can be given it only after
        // this call.
        PlayHud.Build(e, playView.Transform, parts, out var blood);
        Holdout.Game.Content.Weapons.HeldWeapons.PlayControls(e, playView.Transform, player.Controller);
        ControlsHint.Build(e, playView.Transform);
        player.Player.GetComponent<PlayerStatus>()!.bloodScreen = blood;
        var bar = LoadingScreen.Build(e, loadingView.Transform);
        SettingsPanel.Build(e, settingsView.Transform, flow);
        TutorialPanels.Build(e, playView.Transform, startView.Transform, parts);
        LevelPopups.Register(e, parts);
        ControlsScreens.Register(e);
        UiFlow.Register(e, parts);
        DebugPanel.Build(e, debugRoot.Transform, parts);
        (popups.taskPopupContainer, popups.taskPopup) = TaskPanel.Build(e, canvasGo.Transform, popups);
        DisplayOptions.Restore(e);
        GraphicsOptions.Restore(e);
        // A child of the canvas itself and not of a view, so hiding a view does not hide it.
        var fps = UiKit.Label(e, canvasGo.Transform, "FPS", "", 28, Palette.Amber, TextAnchor.MiddleRight, bold: true)
            .Place(new Vector2(1f, 1f), new Vector2(-40, -122), new Vector2(220, 40));
        fps.GameObject.AddComponent<FPSDisplay>();

        flow.startMenu = startViewC;
        flow.playView = playViewC;
        flow.loadingView = loadingViewC;
        flow.settingsView = settingsViewC;
        flow.loadingBar = bar;
        flow.loading = loading;
        flow.tutorial = tutorial;
        flow.gunCamera = player.GunCam.GetComponent<Camera>();
        // The start menu is the one view of the four not hidden here, which leaves it showing when
        // the scene opens.
        playViewC.SetInitiallyHidden();
        loadingViewC.SetInitiallyHidden();
        settingsViewC.SetInitiallyHidden();
    }
}
