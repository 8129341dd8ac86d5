/*
 * Builds a whole game on a headless engine for one test and clears it away afterwards. The
 * constructor wires log, store, engine and services; a test then calls ToStartMenu, or opens a
 * scene itself, and moves time on through Host. Results are read from Engine, Store, Captured and
 * Events. Part of the game's state is static, so one instance must be disposed before the next is
 * built.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Content;

namespace Holdout.Game.Tests;

/// <summary>A whole game in a headless engine: its log captured, its store in a temp folder, its events recorded.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>
    /// The seed runs before the engine exists, so the game finds its values in the store from the
    /// start. A folder passed as dataDir is deleted by Dispose just like a temporary one.
    /// </summary>
    public TestGame(string? dataDir = null, Action<KeyValueStore>? seed = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("holdout-test-").FullName;
        Log = new Log();
        Captured = new CapturingLogSink();
        Log.AddSink(Captured);
        Store = new KeyValueStore(Path.Combine(DataDir, "progress.json"), Log);
        seed?.Invoke(Store);
        // With catching off, an exception in a behaviour reaches the test and fails it instead of
        // ending up in the log.
        Engine = new GameEngine(new EngineOptions { Log = Log, Store = Store, CatchBehaviourExceptions = false });
        Events = new RecordingAttribution();
        // Registered ahead of Install, so the recorder is in place for whatever the game sends
        // while it sets itself up.
        Engine.Services.Register<IAttributionSdk>(Events);
        HoldoutGame.Install(Engine);
        Host = new HeadlessHost(Engine);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public CapturingLogSink Captured { get; }
    public KeyValueStore Store { get; }
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public RecordingAttribution Events { get; }

    public Scene ActiveScene => Engine.Scenes.ActiveScene;

    public void Boot() => Engine.Boot(0);

    /// <summary>Boot, wait for "Main" to be ready, continue: the start menu is up.</summary>
    public void ToStartMenu()
    {
        Boot();
        Assert.True(Host.RunUntil(() => Engine.Find("NextScene") is not null, 600), "the continue prompt never appeared");
        Assert.True(Engine.FindFirstObjectByType<Loding>()!.async!.Progress >= 0.9f);
        Tap("NextScene");
        Assert.True(Host.RunUntil(() => ActiveScene.Name == "Main", 60), "Main did not open");
        Host.Step(2);
    }

    public GameObject Require(string name) =>
        Engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    /// <summary>Press and release the pointer on a control, as a player would.</summary>
    public void Tap(string name)
    {
        var rt = Require(name).GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"'{name}' is not a UI element");
        var at = rt.ScreenRect.Center;
        Host.Input.PointerDown(at);
        // The pointer stays down for two frames so that the press is processed before the release
        // arrives.
        Host.Step(2);
        Host.Input.PointerUp();
        Host.Step(1);
    }

    public void Dispose()
    {
        HoldoutGame.ResetStatics();
        // A file still in use must not fail a test that has passed; the folder is then left
        // behind.
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class RecordingAttribution : IAttributionSdk
{
    public List<(string Name, IReadOnlyDictionary<string, string> Parameters)> Sent { get; } = [];

    /// <summary>
    /// Keeps the caller's dictionary itself, not a copy, so a later change to it would show in
    /// Sent.
    /// </summary>
    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> parameters) => Sent.Add((eventName, parameters));
}

public static class Vectors
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
