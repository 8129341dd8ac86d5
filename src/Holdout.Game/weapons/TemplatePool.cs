using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Copies of short-lived templates (bullets, casings) kept for reuse: a copy that is done is used
/// again where the next one is wanted, so steady fire builds no new objects. A copy that knows it is
/// pooled (<see cref="IPooledCopy"/>) stays active and only hides; any other is switched off and on.
/// Copies live in the scene they were made in and go with it.
/// </summary>
public sealed class TemplatePool
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, List<Copy>> _copies = new(StringComparer.Ordinal);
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
        list.RemoveAll(static c => c.Object.IsDestroyed);
        for (var i = 0; i < list.Count; i++)
        {
            var (go, pooled) = list[i];
            if (pooled is null ? go.ActiveSelf : pooled.InUse || !go.ActiveSelf)
                continue;
            go.Transform.SetPositionAndRotation(position, rotation);
            if (pooled is null)
                go.SetActive(true);
            else
                pooled.Reuse();
            return go;
        }
        var copy = _engine.Resources.Instantiate(path, position, rotation);
        if (copy is null)
            return null;
        var own = copy.GetComponent<IPooledCopy>();
        own?.Reuse();
        list.Add(new Copy(copy, own));
        return copy;
    }

    private readonly record struct Copy(GameObject Object, IPooledCopy? Pooled);
}

/// <summary>A visible bullet that flies by itself: told its velocity and where the shot it shows ends.</summary>
public interface IVisibleBullet
{
    /// <summary>Sends it off at <paramref name="velocity"/>, to end after <paramref name="range"/> units.</summary>
    void Launch(System.Numerics.Vector3 velocity, float range);
}

/// <summary>A copy that a pool keeps active between uses (switching objects on and off is not free).</summary>
public interface IPooledCopy
{
    /// <summary>Showing and busy; false once it is done.</summary>
    bool InUse { get; }

    /// <summary>Shown and started again where the pool has just put it.</summary>
    void Reuse();
}
