using System.Collections;

namespace Holdout.Engine;

/// <summary>
/// A scripted component. The engine calls it in this lifecycle, and only in this one:
/// <list type="number">
/// <item><see cref="Awake"/> ("created"): once, when its object first exists active in the scene. For objects built
/// in a scene or copied from a template, after the whole hierarchy is built, so references set by the
/// builder are in place. An object created inactive is awoken when it is first activated.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and whenever the behaviour or its object becomes active again.</item>
/// <item><see cref="Start"/> ("first enabled"): once, before the behaviour's first physics step or frame update.
/// After the scene-loaded notification for behaviours built by a scene load.</item>
/// <item>Each frame, in this order: input; <see cref="FixedUpdate"/> per physics step (fixed 50 Hz, scaled time);
/// <see cref="Update"/> ("every frame"); timed sequences and scheduled calls resume; <see cref="LateUpdate"/>
/// ("after frame"); then destructions and a pending scene switch take effect; then the frame is drawn.
/// Within each phase behaviours run in creation order.</item>
/// <item><see cref="OnDisable"/>: whenever the behaviour stops being active and enabled (and before destruction).</item>
/// <item><see cref="OnDestroy"/> ("destroyed"): once, at the end of the frame in which its object (or it) was destroyed,
/// or when its scene is unloaded; only for behaviours that were awoken.</item>
/// </list>
/// Timed sequences (<see cref="StartCoroutine"/>) and scheduled calls (<see cref="Invoke"/>) belong to the object
/// and end when the object is deactivated or destroyed, not when only the behaviour is disabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int LifecycleFlags;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed)
                Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Awoken;

    public GameTime Time => Engine.Time;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed sequence; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
            Engine.Scheduler.Stop(coroutine);
    }

    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(Action action, float delay) => Engine.Scheduler.Schedule(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0f)
            throw new ArgumentOutOfRangeException(nameof(rate), "a repeating call needs a positive rate");
        Engine.Scheduler.Schedule(this, action, delay, rate);
    }

    public void CancelInvoke() => Engine.Scheduler.CancelCalls(this, null);

    public void CancelInvoke(Action action) => Engine.Scheduler.CancelCalls(this, action);

    public bool IsInvoking() => Engine.Scheduler.HasCalls(this, null);

    public bool IsInvoking(Action action) => Engine.Scheduler.HasCalls(this, action);

    // Convenience pass-throughs so game code reads naturally.
    protected GameObject? Find(string nameOrPath) => Engine.Find(nameOrPath);

    protected T? FindFirstObjectByType<T>() where T : class => Engine.FindFirstObjectByType<T>();

    protected void Destroy(GameObject go, float delay = 0f) => Engine.Destroy(go, delay);

    protected void Destroy(Component component) => Engine.Destroy(component);
}
