using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Object templates by path ("Enemy/zombieBiker") and named assets (text such as "Level Config").
/// A template is the code that builds one copy; copies are named "&lt;template&gt;(Clone)".
/// </summary>
public sealed class Resources
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, (Action<GameObject> Build, string ObjectName)> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    internal Resources(GameEngine engine) => _engine = engine;

    /// <summary>
    /// A template's object is named after the last part of its path unless it has a name of its own
    /// (the asset "Enemy/zombieBiker" may build an object named "ZombieBiker"); copies add "(Clone)".
    /// </summary>
    public void RegisterTemplate(string path, Action<GameObject> build, string? objectName = null) =>
        _templates[path] = (build, objectName ?? TemplateName(path));

    /// <summary>The name a copy of the template gets, "(Clone)" included; null when there is no such template.</summary>
    public string? CopyName(string path) => _templates.TryGetValue(path, out var t) ? t.ObjectName + "(Clone)" : null;

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public static string TemplateName(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Builds a copy of the template; null (with a warning) when there is no such template.</summary>
    public GameObject? Instantiate(string path, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        if (!_templates.TryGetValue(path, out var template))
        {
            _engine.Log.Warning($"no template at '{path}'");
            return null;
        }
        _engine.Lifecycle.BeginBatch();
        try
        {
            var go = new GameObject(_engine, template.ObjectName + "(Clone)");
            if (parent is not null)
                go.Transform.SetParent(parent, false);
            template.Build(go);
            if (position is { } p)
                go.Transform.Position = p;
            if (rotation is { } r)
                go.Transform.Rotation = r;
            return go;
        }
        finally
        {
            _engine.Lifecycle.EndBatch();
        }
    }

    public void Register<T>(string name, T asset) where T : class => _assets[name] = asset;

    public T? Load<T>(string name) where T : class => _assets.TryGetValue(name, out var a) ? a as T : null;

    public void RegisterText(string name, string text) => Register(name, new TextAsset(name, text));

    public TextAsset? LoadText(string name) => Load<TextAsset>(name);
}

public sealed record TextAsset(string Name, string Text);
