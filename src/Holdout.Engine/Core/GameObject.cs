namespace Holdout.Engine;

/// <summary>A named object in a scene: tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = [];
    private bool _activeSelf = true;

    public GameObject(GameEngine engine, string name = "GameObject", Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
        // The object joins the creation scene as a root before any parent is set, so SetParent
        // starts from an object that already belongs to a scene.
        engine.Scenes.CreationScene.AddRoot(this);
        if (parent is not null)
            Transform.SetParent(parent, false);
    }

    public GameEngine Engine { get; }

    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>0..31; cameras draw the layers in their culling mask.</summary>
    public int Layer { get; set; }

    /// <summary>Never moves after load, so the renderer may merge it with its neighbours.</summary>
    public bool IsStatic { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>The scene of the root of this object's hierarchy.</summary>
    public Scene Scene => Transform.Root.GameObject.RootScene!;

    internal Scene? RootScene { get; set; }

    /// <summary>
    /// True only if this object and each ancestor have their own flag set: a child with ActiveSelf
    /// true under an inactive parent gives false.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                    return false;
            }
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        // Must be read before the flag changes. Under an inactive parent it is false both before
        // and after, so the flag is stored but no callbacks run.
        var was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMaybeChanged(was);
    }

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive)
            return;
        Engine.Lifecycle.PropagateActivity(this, now);
    }

    /// <summary>
    /// On an active object outside a batch, a behaviour's Awake and OnEnable run before this
    /// returns; Start waits for RunPendingStarts. Throws if the object is destroyed.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Engine.Lifecycle.Attach(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
        {
            // Destroyed components must be skipped because destroying a whole object leaves them
            // in this list.
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Despite the non-nullable type, the out value is null when the result is false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>How many components the object has, its transform among them.</summary>
    public int ComponentCount => Components.Count;

    /// <summary>
    /// For a pool reusing an inactive copy: every behaviour on this object and below it runs its Start again
    /// when next active and enabled, as a new copy's would.
    /// </summary>
    public void StartAgainOnActivation()
    {
        foreach (var c in Components)
        {
            if (c is Behaviour b)
                b.Started = false;
        }
        foreach (var child in Transform.Children)
            child.GameObject.StartAgainOnActivation();
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        }
        return list;
    }

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Looks up the parent chain too, so a search that starts below an inactive ancestor finds
        // nothing.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, each object's components ahead of its children's.
    /// </summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        }
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
