namespace Holdout.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Creation order across the whole engine; every-frame calls follow it.</summary>
    public long CreationIndex { get; internal set; }

    internal void Bind(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when attached (before any behaviour callback). Renderers and colliders use it to register.</summary>
    internal protected virtual void OnAttached()
    {
    }

    /// <summary>Called once when the component goes away with its object, or alone.</summary>
    internal protected virtual void OnDetached()
    {
    }
}
