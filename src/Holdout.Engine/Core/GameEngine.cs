using Holdout.Engine.Diagnostics;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Storage;

namespace Holdout.Engine;

public sealed class EngineOptions
{
    public int Seed { get; init; } = 20261222;
    public Log? Log { get; init; }
    public KeyValueStore? Store { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>A failing behaviour is logged and the game goes on; tests may turn this off to see the throw.</summary>
    public bool CatchBehaviourExceptions { get; init; } = true;
}

/// <summary>
/// One running game: clocks, random numbers, scenes, input, UI, storage, log and services.
/// Nothing here is process-wide, so several engines can run side by side in tests.
/// </summary>
public sealed class GameEngine
{
    private long _nextObjectId;
    private float _fixedAccumulator;
    private readonly List<IEngineSystem> _systems = [];

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Store = options.Store ?? KeyValueStore.InMemory(Log);
        Seed = options.Seed;
        Random = new SeededRandom(options.Seed);
        CatchBehaviourExceptions = options.CatchBehaviourExceptions;
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Resources = new Resources(this);
        Input = new InputSystem(this);
        Services = new ServiceRegistry();
        MainThread = new MainThreadQueue(this);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
    }

    public Log Log { get; }

    public KeyValueStore Store { get; }

    /// <summary>The seed the game's random numbers started from; effects derive their own streams from it.</summary>
    public int Seed { get; }

    public SeededRandom Random { get; }

    public GameTime Time { get; }

    public Screen Screen { get; }

    public SceneManager Scenes { get; }

    public Resources Resources { get; }

    public InputSystem Input { get; }

    public ServiceRegistry Services { get; }

    /// <summary>Where other threads hand their results to the frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Bodies, colliders, ray casts and overlaps; steps in the fixed phase of the frame.</summary>
    public PhysicsWorld Physics { get; }

    public bool CatchBehaviourExceptions { get; }

    /// <summary>Failures caught from behaviours, newest last (the log has them too).</summary>
    public List<Exception> CaughtExceptions { get; } = [];

    /// <summary>Raised when the host is about to close (window closed, --frames reached).</summary>
    public event Action? Quitting;

    /// <summary>The game asked to end (its quit control); the host closes at the end of the frame, as for its close button.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close; the game's own quit control calls this.</summary>
    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Log.Info("quit asked for");
    }

    /// <summary>Whether the window has the player's focus; the host reports changes.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    public void SetFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    internal Lifecycle Lifecycle { get; }

    internal Scheduler Scheduler { get; }

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Engine parts that take a turn in the frame (physics, UI, audio), added by their owners.</summary>
    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    /// <summary>Opens build index 0 before the first frame.</summary>
    public void Boot(int buildIndex = 0) => Scenes.LoadImmediately(buildIndex);

    /// <summary>
    /// One frame: input, work posted from other threads, physics steps, every-frame calls, sequences, animation, after-frame calls,
    /// destructions and scene switch, store flush. The host draws afterwards.
    /// </summary>
    public void Step(float realDeltaTime)
    {
        Time.BeginFrame(realDeltaTime);
        Input.BeginFrame();
        MainThread.Drain();
        RunSystems(FramePhase.Input);
        Lifecycle.RunPendingStarts();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Time.FixedDeltaTime && steps < 17)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Lifecycle.RunFixedUpdate();
            RunSystems(FramePhase.FixedStep);
        }
        if (steps == 17)
            _fixedAccumulator = 0f;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Scheduler.Resume();
        RunSystems(FramePhase.Animation);
        Lifecycle.RunLateUpdate();
        RunSystems(FramePhase.AfterFrame);
        Lifecycle.ProcessDestroys();
        Scenes.EndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        FlushStore();
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Run(phase);
            }
            catch (Exception ex) when (CatchBehaviourExceptions)
            {
                Log.Error($"{_systems[i].GetType().Name} failed: {ex}");
                CaughtExceptions.Add(ex);
            }
        }
    }

    public void FlushStore()
    {
        if (Store.IsDirty)
            Store.Flush();
    }

    /// <summary>The host is closing: tell the game, then make sure every write is on disk.</summary>
    public void Quit()
    {
        try
        {
            Quitting?.Invoke();
        }
        finally
        {
            Store.Flush();
        }
    }

    internal void ReportException(Behaviour b, Exception ex)
    {
        CaughtExceptions.Add(ex);
        Log.Error($"{b.GetType().Name} on '{(b.IsDestroyed ? "(destroyed)" : b.GameObject.Name)}': {ex}");
    }

    // ---- look-ups ----

    /// <summary>An active object by name, or by slash path ("Pos/BatPoint") from an active object named like its first part.</summary>
    public GameObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var scene in ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
            {
                var hit = FindActive(root, first, slash < 0 ? null : nameOrPath[(slash + 1)..]);
                if (hit is not null)
                    return hit;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name, string? rest)
    {
        if (!go.ActiveSelf)
            return null;
        if (go.Name == name)
        {
            if (rest is null)
                return go;
            var t = go.Transform.Find(rest);
            if (t is not null && t.GameObject.ActiveInHierarchy)
                return t.GameObject;
        }
        foreach (var child in go.Transform.Children)
        {
            var hit = FindActive(child.GameObject, name, rest);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Any object by name, active or not (content wiring and tests).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        foreach (var scene in ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
            {
                var t = root.Name == name ? root.Transform : root.Transform.FindDeep(name);
                if (t is not null)
                    return t.GameObject;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
            {
                var hit = FindTag(root, tag);
                if (hit is not null)
                    return hit;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.ActiveSelf)
            return null;
        if (go.Tag == tag)
            return go;
        foreach (var child in go.Transform.Children)
        {
            var hit = FindTag(child.GameObject, tag);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in hierarchy order.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        foreach (var scene in ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
                CollectTag(root, tag, into);
        }
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveSelf)
            return;
        if (go.Tag == tag)
            into.Add(go);
        foreach (var child in go.Transform.Children)
            CollectTag(child.GameObject, tag, into);
    }

    /// <summary>The first live component of the type, in creation order (active objects only unless asked).</summary>
    public T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        var all = Lifecycle.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && !all[i]!.IsDestroyed && (includeInactive || all[i]!.GameObject.ActiveInHierarchy))
                return t;
        }
        return null;
    }

    public List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var all = Lifecycle.Components;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && !all[i]!.IsDestroyed && (includeInactive || all[i]!.GameObject.ActiveInHierarchy))
                list.Add(t);
        }
        return list;
    }

    public IEnumerable<Scene> ScenesToSearch()
    {
        foreach (var s in Scenes.LoadedScenes)
            yield return s;
        yield return Scenes.PersistentScene;
    }

    // ---- creation and destruction ----

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Destroys the object and its children at the end of the frame (or after a game-time delay).</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go is not null)
            Lifecycle.QueueDestroy(go, delay);
    }

    public void Destroy(Component? component)
    {
        if (component is not null)
            Lifecycle.QueueDestroy(component);
    }

    /// <summary>Builds several objects as one unit: their behaviours wake only when the block ends.</summary>
    public BuildScope BeginBuild() => new(this);

    public readonly struct BuildScope : IDisposable
    {
        private readonly GameEngine _engine;

        internal BuildScope(GameEngine engine)
        {
            _engine = engine;
            engine.Lifecycle.BeginBatch();
        }

        public void Dispose() => _engine.Lifecycle.EndBatch();
    }
}

public enum FramePhase
{
    Input,
    FixedStep,

    /// <summary>After every-frame calls and sequences, before after-frame calls.</summary>
    Animation,
    AfterFrame,
    EndOfFrame,
}

/// <summary>An engine part that runs at fixed points of the frame.</summary>
public interface IEngineSystem
{
    int Order { get; }

    void Run(FramePhase phase);
}

/// <summary>The window's size in pixels, as the host reports it.</summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public float Dpi { get; set; } = 96f;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>Platform services (ads, attribution, haptics, HTTP) by interface, registered by the host.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");
}
