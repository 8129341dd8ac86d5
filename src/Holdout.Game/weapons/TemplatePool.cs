using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Copies of short-lived templates (bullets, casings) kept for reuse: a copy that has switched itself
/// off is switched on again where the next one is wanted, so steady fire builds no new objects.
/// Copies live in the scene they were made in and go with it.
/// </summary>
public sealed class TemplatePool
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, List<GameObject>> _copies = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    private TemplatePool(GameEngine engine) => _engine = engine;

    public static TemplatePool Of(GameEngine engine)
    {
        if (engine.Services.Get<TemplatePool>() is { } pool)
            return pool;
        pool = new TemplatePool(engine);
        engine.Services.Register(pool);
        return pool;
    }

    /// <summary>How many copies of the template exist, in use or not.</summary>
    public int CountOf(string path) => _copies.TryGetValue(path, out var list) ? list.Count : 0;

    /// <summary>A copy of the template at the pose, active; null (said once) when there is no such template.</summary>
    public GameObject? Spawn(string path, Vector3 position, Quaternion rotation)
    {
        if (!_engine.Resources.HasTemplate(path))
        {
            if (_missing.Add(path))
                _engine.Log.Warning($"no template at '{path}': nothing is shown for it");
            return null;
        }
        if (!_copies.TryGetValue(path, out var list))
        {
            list = [];
            _copies[path] = list;
        }
        list.RemoveAll(static g => g.IsDestroyed);
        for (var i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.ActiveSelf)
                continue;
            go.Transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
            return go;
        }
        var copy = _engine.Resources.Instantiate(path, position, rotation);
        if (copy is not null)
            list.Add(copy);
        return copy;
    }
}

/// <summary>A visible bullet told where the shot it shows ends.</summary>
public interface IVisibleBullet
{
    /// <summary>Ends the flight after <paramref name="distance"/> units from where it started.</summary>
    void StopAfter(float distance);
}
