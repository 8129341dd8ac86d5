using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Holdout.Game.Content.Levels;
using Holdout.Game.Content.Scenes;
using Holdout.Game.Content.Sounds;

namespace Holdout.Game.Content;

/// <summary>
/// Puts the game into an engine: the build list ("Loding" at 0, the nine levels at 1–9, then "Main",
/// "Blank" and, outside the play flow, "Bestiary"), the game's process-wide state bound to this engine, and its sounds.
/// </summary>
public static class HoldoutGame
{
    public static int MainIndex
    {
        get => GameState.Current.MainIndex;
        private set => GameState.Current.MainIndex = value;
    }

    public static int BlankIndex
    {
        get => GameState.Current.BlankIndex;
        private set => GameState.Current.BlankIndex = value;
    }

    public static int BestiaryIndex
    {
        get => GameState.Current.BestiaryIndex;
        private set => GameState.Current.BestiaryIndex = value;
    }

    /// <summary>
    /// Installs the game. With a data folder, events go to "events.jsonl" there unless the host
    /// registered its own attribution service; analytics gets its local stand-in.
    /// </summary>
    public static void Install(GameEngine engine, string? dataDir = null)
    {
        GameState.BindFresh();
        if (dataDir is not null && engine.Services.Get<IAttributionSdk>() is null)
            engine.Services.Register<IAttributionSdk>(new JsonLinesAttributionSdk(Path.Combine(dataDir, "events.jsonl"), engine.Log));
        if (engine.Services.Get<IAnalyticsSdk>() is null)
            engine.Services.Register<IAnalyticsSdk>(new LocalAnalyticsSdk());
        if (engine.Services.Get<IHaptics>() is null)
            engine.Services.Register<IHaptics>(new DesktopHaptics());
        if (engine.Services.Get<IClock>() is null)
            engine.Services.Register<IClock>(new SystemClock());
        if (engine.Services.Get<IDisplaySettings>() is null)
            engine.Services.Register<IDisplaySettings>(new HeadlessDisplaySettings(engine.Screen.Width, engine.Screen.Height));
        if (engine.Services.Get<IFrameSettings>() is null)
            engine.Services.Register<IFrameSettings>(new HeadlessFrameSettings());
        Monetize.HouseAds.HouseAdSdk.Install(engine);
        Monetize.AdManager.Bind(engine.Log);
        GameData.Bind(engine.Store, engine.Log);
        Tracking.Tracking.Bind(engine.Services.Get<IAttributionSdk>());
        PopupService.Of(engine);
        Holdout.Game.Remote.RemoteSetup.Install(engine);

        Enemies.EnemyTemplates.Register(engine);
        PropKit.EffectTemplates.Register(engine);
        foreach (var scene in BuildList())
        {
            var index = engine.Scenes.Add(scene);
            if (scene == MainScene.Definition)
                MainIndex = index;
            else if (scene == BlankScene.Definition)
                BlankIndex = index;
            else if (scene == BestiaryScene.Definition)
                BestiaryIndex = index;
        }
        Weapons.ShotCopies.Register(engine);
        HudKeys.Install(engine);
        GameSounds.Warm();
    }

    /// <summary>The scenes of the build in build order; the program checks a scene asked for against it before anything starts.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList() =>
        [BootScene.Definition, .. LevelScenes.All, MainScene.Definition, BlankScene.Definition, BestiaryScene.Definition];

    /// <summary>Forgets the game's state behind the statics: what comes next in this context starts fresh.</summary>
    public static void ResetStatics() => GameState.BindFresh();

    /// <summary>
    /// Opens a scene straight away (the program's --scene): the boot scene as usual, "Main" at once,
    /// or a level with the persistent root first built by "Main", as the start menu would.
    /// </summary>
    public static bool OpenSceneDirectly(GameEngine engine, string nameOrIndex)
    {
        var index = int.TryParse(nameOrIndex, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)
            ? i
            : engine.Scenes.GetBuildIndex(nameOrIndex);
        if (index < 0 || index >= engine.Scenes.SceneCountInBuild)
        {
            engine.Log.Error($"no scene '{nameOrIndex}' in the build");
            return false;
        }
        if (index == 0 || index == BestiaryIndex)
        {
            engine.Boot(index);
            return true;
        }
        engine.Boot(MainIndex);
        if (index == MainIndex)
            return true;
        // Let the persistent root come up, then load the scene as a story level.
        var host = new HeadlessStepper(engine);
        host.Step(2);
        engine.Store.SetInt("Endless", 0);
        engine.Scenes.LoadScene(index);
        host.Step(1);
        engine.FindFirstObjectByType<MenuFlow>()?.ShowPlayNow();
        return true;
    }

    private readonly struct HeadlessStepper(GameEngine engine)
    {
        public void Step(int frames)
        {
            for (var f = 0; f < frames; f++)
                engine.Step(1f / 60f);
        }
    }
}
