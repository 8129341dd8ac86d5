namespace Holdout.Engine;

/// <summary>
/// The build list and scene switching. Loads take effect at the end of the frame: the previous
/// scenes (all but the kept-alive one) are destroyed, the new scene is built, its behaviours are
/// awoken and enabled, and then the scene-loaded notification goes out in subscription order.
/// </summary>
public sealed class SceneManager
{
    // How many frame ends an asynchronous load takes to reach its held point.
    private const int AsyncLoadFrames = 2;

    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _build = [];
    private readonly List<AsyncOperation> _async = [];
    private readonly List<Scene> _loaded = [];
    private int? _pendingIndex;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
        CreationScene = ActiveScene;
    }

    public IReadOnlyList<SceneDefinition> BuildList => _build;

    public int SceneCountInBuild => _build.Count;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes, the kept-alive one excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene { get; private set; }

    /// <summary>Raised after a scene has been built and its behaviours enabled, before their first frame.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public bool IsLoadPending => _pendingIndex is not null || _async.Count > 0;

    public int Add(SceneDefinition definition)
    {
        if (GetBuildIndex(definition.Name) >= 0)
            throw new ArgumentException($"scene '{definition.Name}' is already in the build");
        _build.Add(definition);
        return _build.Count - 1;
    }

    public int GetBuildIndex(string name) => _build.FindIndex(d => d.Name == name);

    public string? GetSceneName(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _build.Count ? _build[buildIndex].Name : null;

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!CheckIndex(buildIndex))
            return;
        _pendingIndex = buildIndex;
    }

    public void LoadScene(string name)
    {
        if (IndexOf(name) is var index and >= 0)
            LoadScene(index);
    }

    public AsyncOperation? LoadSceneAsync(int buildIndex)
    {
        if (!CheckIndex(buildIndex))
            return null;
        var op = new AsyncOperation(buildIndex);
        _async.Add(op);
        return op;
    }

    public AsyncOperation? LoadSceneAsync(string name) => IndexOf(name) is var index and >= 0 ? LoadSceneAsync(index) : null;

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root != go)
            _engine.Log.Warning($"'{go.Name}' is kept alive with its root '{root.Name}'");
        if (root.Scene == PersistentScene)
            return;
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }

    /// <summary>Builds a scene at once; used to open the first scene before the first frame.</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (CheckIndex(buildIndex))
            Switch(buildIndex);
    }

    private int IndexOf(string name)
    {
        var i = GetBuildIndex(name);
        if (i < 0)
            _engine.Log.Error($"scene '{name}' is not in the build");
        return i;
    }

    private bool CheckIndex(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _build.Count)
            return true;
        _engine.Log.Error($"scene index {buildIndex} is not in the build");
        return false;
    }

    /// <summary>End of frame: advance asynchronous loads and carry out a pending switch.</summary>
    internal void EndOfFrame()
    {
        // Asynchronous loads run one at a time, in request order; a held one blocks those behind it.
        if (_async.Count > 0)
        {
            var op = _async[0];
            op.FramesLoading++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoading / AsyncLoadFrames);
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                _async.RemoveAt(0);
                _pendingIndex = null;
                Switch(op.BuildIndex);
                op.Complete();
                return;
            }
        }
        if (_pendingIndex is { } index)
        {
            _pendingIndex = null;
            Switch(index);
        }
    }

    private void Switch(int buildIndex)
    {
        foreach (var old in _loaded)
        {
            foreach (var root in old.RootObjects.ToArray())
                _engine.Lifecycle.DestroyNow(root);
            old.IsLoaded = false;
        }
        _loaded.Clear();

        var def = _build[buildIndex];
        var scene = new Scene(def.Name, buildIndex);
        _loaded.Add(scene);
        ActiveScene = scene;
        CreationScene = scene;
        _engine.Lifecycle.BeginBatch();
        try
        {
            def.Build(scene, _engine);
        }
        catch (Exception ex) when (_engine.CatchBehaviourExceptions)
        {
            _engine.Log.Error($"building scene '{def.Name}' failed: {ex}");
        }
        finally
        {
            _engine.Lifecycle.EndBatch();
        }
        _engine.Time.MarkLevelLoaded();
        _engine.Log.Info($"scene loaded: {def.Name}");
        var handlers = SceneLoaded;
        if (handlers is null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadSceneMode>)d)(scene, LoadSceneMode.Single);
            }
            catch (Exception ex) when (_engine.CatchBehaviourExceptions)
            {
                _engine.Log.Error($"scene-loaded handler failed: {ex}");
            }
        }
    }
}
