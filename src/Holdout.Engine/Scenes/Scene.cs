using Holdout.Engine.Rendering;

namespace Holdout.Engine;

/// <summary>A loaded scene: its root objects and its look (sky, fog, ambient light).</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene that holds objects kept alive across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>Bumped when the scene's static content is rebuilt, so renderers re-merge it.</summary>
    public int StaticVersion { get; set; }

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        go.RootScene = this;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        go.RootScene = null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A scene load in progress. Held at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
public sealed class AsyncOperation : IYieldable
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    internal int BuildIndex { get; }

    internal int FramesLoading;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>A scene in the build: its name and the code that builds its content.</summary>
public sealed record SceneDefinition(string Name, Action<Scene, GameEngine> Build);
