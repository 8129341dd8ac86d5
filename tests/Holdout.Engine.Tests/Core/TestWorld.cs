/*
 * Gives the tests an engine without a display, stepped by hand with a fixed frame time. TestWorld
 * registers its Journal as a service, and Recorder and Ticker look it up there to note their
 * lifecycle and frame calls. Tests build objects with Create or Add, advance with Step, then
 * compare Lines.
 */
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Tests;

/// <summary>A headless engine with a captured log; its behaviours write what happens to them into one journal.</summary>
internal sealed class TestWorld
{
    /// <summary>
    /// The default of 0.25 s is exact in binary, so sums of frames carry no rounding error.
    /// </summary>
    public TestWorld(float frameTime = 0.25f, int width = 1920, int height = 1080)
    {
        var log = new Log();
        log.AddSink(LogSink);
        Engine = new GameEngine(new EngineOptions { Log = log, ScreenWidth = width, ScreenHeight = height });
        // Must happen before a Recorder is added, since its Awake already requires the journal.
        Engine.Services.Register(Journal);
        Host = new HeadlessHost(Engine, frameTime);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public CapturingLogSink LogSink { get; } = new();

    public Journal Journal { get; } = new();

    public List<string> Lines => Journal.Lines;

    public GameObject Create(string name, GameObject? parent = null) => Engine.CreateObject(name, parent?.Transform);

    public T Add<T>(string name, GameObject? parent = null) where T : Component, new() => Create(name, parent).AddComponent<T>();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Needs the exact level and a case-sensitive fragment of the message.
    /// </summary>
    public bool Logged(LogLevel level, string fragment) =>
        LogSink.Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
}

internal sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>Notes its one-off lifecycle calls as "label.Call".</summary>
internal class Recorder : Behaviour
{
    private string? _label;

    public string Label
    {
        // Looked up at each note, so a label set after AddComponent does not appear in the Awake
        // line.
        get => _label ?? Name;
        set => _label = value;
    }

    public void Note(string what) => Engine.Services.Require<Journal>().Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A recorder that also notes its frame updates.</summary>
internal class Ticker : Recorder
{
    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");
}
