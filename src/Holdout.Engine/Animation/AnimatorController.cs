namespace Holdout.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}

public enum AnimatorLayerBlending
{
    /// <summary>Replaces the values below by the layer's weight.</summary>
    Override,

    /// <summary>Adds the layer clip's movement away from its first key, scaled by the weight.</summary>
    Additive,
}

public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue);

/// <summary>
/// States, transitions and parameters, authored once and shared by every animator that uses it.
/// Build it completely before the animators that use it run; changes afterwards are picked up on their next update.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> _layers = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>Bumped by every structural change, so animators know to take it in again.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
            throw new InvalidOperationException($"controller '{Name}' already has a parameter '{name}'");
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        Changed();
        return this;
    }

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f, AnimatorLayerBlending blending = AnimatorLayerBlending.Override)
    {
        var layer = new AnimatorControllerLayer(this, name, defaultWeight, blending);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal void Changed() => Version++;

    public override string ToString() => Name;
}

public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyState = [];
    private AnimatorState? _defaultState;
    private float _defaultWeight;

    internal AnimatorControllerLayer(AnimatorController controller, string name, float defaultWeight, AnimatorLayerBlending blending)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = defaultWeight;
        Blending = blending;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>The weight each animator starts with (0..1); they change their own with SetLayerWeight.</summary>
    public float DefaultWeight
    {
        get => _defaultWeight;
        set => _defaultWeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public AnimatorLayerBlending Blending { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Checked before the current state's own transitions, in the order added.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null && value.Layer != this)
                throw new ArgumentException($"state '{value.Name}' belongs to another layer", nameof(value));
            _defaultState = value;
            Controller.Changed();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
            throw new InvalidOperationException($"layer '{Name}' of controller '{Controller.Name}' already has a state '{name}'");
        var state = new AnimatorState(this, name, clip, speed);
        _states.Add(state);
        Controller.Changed();
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        _anyState.Add(t);
        Controller.Changed();
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    public override string ToString() => Name;
}

public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];
    private AnimationClip? _clip;
    private string? _speedParameter;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip, float speed)
    {
        Layer = layer;
        Name = name;
        _clip = clip;
        Speed = speed;
        SpeedParameterRef.Name = "";
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Layer.Controller.Changed();
        }
    }

    public float Speed { get; set; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            SpeedParameterRef.Name = value ?? "";
        }
    }

    internal ParameterRef SpeedParameterRef;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>Told when an animator enters or leaves this state, in the order added.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    private readonly List<StateMachineBehaviour> _behaviours = [];

    /// <summary>Attaches a new <typeparamref name="T"/> to this state and returns it, to be filled in.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        return b;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        if (destination.Layer != Layer)
            throw new ArgumentException($"state '{destination.Name}' belongs to another layer", nameof(destination));
        var t = new AnimatorStateTransition(Layer, destination);
        _transitions.Add(t);
        Layer.Controller.Changed();
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A way out of a state (or out of any state). It fires when all its conditions hold and, with an exit time,
/// once the state's normalized time has passed it; one with neither never fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private readonly AnimatorControllerLayer _layer;

    internal AnimatorStateTransition(AnimatorControllerLayer layer, AnimatorState destination)
    {
        if (destination.Layer != layer)
            throw new ArgumentException($"state '{destination.Name}' belongs to another layer", nameof(destination));
        _layer = layer;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state; for looping states, within each loop when below 1.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Crossfade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For any-state transitions: whether it may restart the state the layer is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _layer.Controller.Changed();
        return this;
    }

    public AnimatorStateTransition WhenTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.If);

    public AnimatorStateTransition WhenFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);

    public AnimatorStateTransition OnTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    public AnimatorStateTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorStateTransition Fade(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}

public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
        Ref.Name = parameter;
    }

    public string Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    public float Threshold { get; }

    internal ParameterRef Ref;
}

/// <summary>A parameter name with its index in the controller, looked up again only when the controller changed.</summary>
internal struct ParameterRef
{
    public string Name;
    private int _index;
    private int _version;

    public int Resolve(AnimatorController controller)
    {
        // Stored off by one so that a fresh reference (version 0) always resolves once.
        if (_version != controller.Version + 1)
        {
            _index = Name.Length == 0 ? -1 : controller.ParameterIndex(Name);
            _version = controller.Version + 1;
        }
        return _index;
    }
}
