using System.Numerics;
using System.Reflection;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// Template copies kept for reuse, one stack per template: enemies and damage numbers, so a steady fight
/// builds no new objects. A copy is taken exactly as it was when it was first made (for an enemy: hit points,
/// flags, colliders, bodies, the bar hidden, the pose, the animator back in its first state) and goes back
/// switched off when it is done. Unlike <see cref="TemplatePool"/>, the copies need not know they are pooled.
/// Copies live in the scene they were made in and go with it.
/// </summary>
public sealed class CopyPool
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Stack<PooledCopy>> _idle = new(StringComparer.Ordinal);

    private CopyPool(GameEngine engine) => _engine = engine;

    public static CopyPool Of(GameEngine engine)
    {
        if (engine.Services.Get<CopyPool>() is { } pool)
            return pool;
        pool = new CopyPool(engine);
        engine.Services.Register(pool);
        return pool;
    }

    /// <summary>Copies made so far that are waiting to be used again.</summary>
    public int IdleCount(string path) => _idle.TryGetValue(path, out var s) ? s.Count : 0;

    /// <summary>A copy of the template at the pose, active and as new; null when there is no such template.</summary>
    public GameObject? Take(string path, Vector3 position, Quaternion rotation)
    {
        if (_idle.TryGetValue(path, out var idle))
        {
            while (idle.Count > 0)
            {
                var copy = idle.Pop();
                if (copy.IsDestroyed)
                    continue;
                copy.Renew(position, rotation);
                return copy.GameObject;
            }
        }
        var made = _engine.Resources.Instantiate(path, position, rotation);
        made?.AddComponent<PooledCopy>().Keep(this, path);
        return made;
    }

    internal void Return(PooledCopy copy)
    {
        if (!_idle.TryGetValue(copy.Path, out var idle))
            _idle[copy.Path] = idle = new Stack<PooledCopy>();
        idle.Push(copy);
    }
}

/// <summary>
/// On a pooled copy's root: what the copy was like when it was made, put back when it is taken again; its
/// behaviours then start again as a new copy's do.
/// </summary>
public sealed class PooledCopy : Behaviour
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsOf = [];

    private CopyPool? _pool;
    private GameObject[] _objects = [];
    private (bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale)[] _poses = [];
    private Component[] _components = [];
    private bool[] _enabled = [];
    private bool[] _flags = [];
    private object?[][] _values = [];
    private float[] _sliders = [];
    private Slider[] _sliderList = [];
    private bool _captured;
    private Action? _return;

    internal string Path { get; private set; } = "";

    internal void Keep(CopyPool pool, string path)
    {
        _pool = pool;
        Path = path;
        Capture();
    }

    /// <summary>Goes back to the pool after <paramref name="delay"/> seconds (switched off then); destroyed instead when it was changed past what a reset undoes.</summary>
    public void ReturnIn(float delay)
    {
        if (_returning)
            return;
        _returning = true;
        Invoke(_return ??= ReturnNow, delay);
    }

    private bool _returning;

    private void ReturnNow()
    {
        if (_pool is null || !_captured || Changed())
        {
            Engine.Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        _pool.Return(this);
    }

    // A copy given parts after it was made (a climbing lane adopts it) is not the template's any more.
    private bool Changed()
    {
        var count = 0;
        foreach (var go in _objects)
        {
            if (go.IsDestroyed)
                return true;
            count += go.ComponentCount;
        }
        return count != _components.Length;
    }

    internal void Renew(Vector3 position, Quaternion rotation)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var t = _objects[i].Transform;
            var (active, p, r, s) = _poses[i];
            t.LocalPosition = p;
            t.LocalRotation = r;
            t.LocalScale = s;
            if (i > 0)
                _objects[i].SetActive(active);
        }
        for (var i = 0; i < _components.Length; i++)
        {
            switch (_components[i])
            {
                case Rigidbody body:
                    body.IsKinematic = _flags[i];
                    break;
                case Collider collider:
                    collider.IsTrigger = _flags[i];
                    break;
                case AudioSource source:
                    source.Stop();
                    break;
            }
            if (_components[i] is Behaviour b)
                b.Enabled = _enabled[i];
            var fields = _values[i];
            if (fields.Length > 0)
            {
                var infos = FieldsOf[_components[i].GetType()];
                for (var f = 0; f < infos.Length; f++)
                    infos[f].SetValue(_components[i], fields[f]);
            }
        }
        for (var i = 0; i < _sliderList.Length; i++)
            _sliderList[i].SetValueWithoutNotify(_sliders[i]);
        _returning = false;
        GameObject.Transform.SetPositionAndRotation(position, rotation);
        GameObject.StartAgainOnActivation();
        GameObject.SetActive(true);
    }

    private void Capture()
    {
        if (_captured)
            return;
        _captured = true;
        var objects = new List<GameObject>();
        Collect(GameObject, objects);
        _objects = [.. objects];
        _poses = new (bool, Vector3, Quaternion, Vector3)[_objects.Length];
        var components = new List<Component>();
        for (var i = 0; i < _objects.Length; i++)
        {
            var t = _objects[i].Transform;
            _poses[i] = (_objects[i].ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale);
            components.AddRange(_objects[i].GetComponents<Component>());
        }
        _components = [.. components];
        _enabled = new bool[_components.Length];
        _flags = new bool[_components.Length];
        _values = new object?[_components.Length][];
        var sliders = new List<Slider>();
        for (var i = 0; i < _components.Length; i++)
        {
            var c = _components[i];
            _enabled[i] = c is not Behaviour b || b.Enabled;
            _flags[i] = c switch
            {
                Rigidbody body => body.IsKinematic,
                Collider collider => collider.IsTrigger,
                _ => false,
            };
            if (c is Slider slider)
                sliders.Add(slider);
            var infos = Fields(c.GetType());
            var values = infos.Length == 0 ? [] : new object?[infos.Length];
            for (var f = 0; f < infos.Length; f++)
                values[f] = infos[f].GetValue(c);
            _values[i] = values;
        }
        _sliderList = [.. sliders];
        _sliders = new float[_sliderList.Length];
        for (var i = 0; i < _sliderList.Length; i++)
            _sliders[i] = _sliderList[i].Value;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
            Collect(child.GameObject, into);
    }

    // The game's own behaviours keep their state in plain fields: numbers, flags and texts are put back,
    // references (to their own parts, the player, the scene) stay as they are.
    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldsOf)
        {
            if (FieldsOf.TryGetValue(type, out var known))
                return known;
            var list = new List<FieldInfo>();
            if (type.Assembly == typeof(PooledCopy).Assembly && type != typeof(PooledCopy))
            {
                for (var t = type; t is not null && t.Assembly == type.Assembly; t = t.BaseType)
                {
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (!f.IsInitOnly && (f.FieldType.IsValueType || f.FieldType == typeof(string)))
                            list.Add(f);
                    }
                }
            }
            FieldsOf[type] = known = [.. list];
            return known;
        }
    }
}

/// <summary>Whole numbers as text without a new string each time: damage numbers repeat the same few hundred.</summary>
public static class Numbers
{
    private static readonly string?[] Cache = new string?[4096];

    public static string Text(int value)
    {
        if ((uint)value >= (uint)Cache.Length)
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
