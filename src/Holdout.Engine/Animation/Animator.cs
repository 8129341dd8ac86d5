using System.Globalization;

namespace Holdout.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its parts. Once a frame, after every-frame calls:
/// each layer's time moves on, its transitions are checked (the any-state ones first), the layers' poses are
/// blended and written, then the events passed are sent to the object's behaviours, and the states entered and
/// left are told to the <see cref="StateMachineBehaviour"/>s attached to them.
/// Every part a clip of the controller animates is written every update: from the playing clips, or from its
/// rest value (taken when first bound) where they don't animate it. Re-enabled, it starts again from the
/// default states and parameter values unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimated
{
    private readonly List<PendingEvent> _pending = new(8);
    private List<StateCall> _stateCalls = new(4);
    private List<StateCall> _dispatching = new(4);
    private readonly List<AnimationClip> _clipScratch = [];
    private AnimatorController? _controller;
    private int _syncedVersion = -1;
    private float[] _parameters = [];
    private LayerState[] _layers = [];
    private PoseRig? _rig;
    private bool _rigDirty = true;
    private Pose? _result;
    private Pose? _from;
    private Pose? _to;
    private bool _wasDisabled;
    private AnimationSystem? _system;

    int IAnimated.SlotIndex { get; set; } = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
                return;
            _controller = value;
            _syncedVersion = -1;
            _layers = [];
            _parameters = [];
            _stateCalls.Clear();
            _rigDirty = true;
        }
    }

    /// <summary>Multiplies the time of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, so it keeps playing while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public int LayerCount
    {
        get
        {
            // Counts layers added to the controller since the last update too.
            Sync();
            return _layers.Length;
        }
    }

    private AnimationSystem Registry => _system ??= AnimationSystem.Of(Engine);

    private string Owner => $"Animator on '{Name}'";

    protected override void OnEnable()
    {
        if (_wasDisabled && !KeepStateOnDisable)
            ResetState();
        Registry.Register(this);
    }

    protected override void OnDisable()
    {
        _wasDisabled = true;
        // Uses the field, not Registry: while it is null this was never registered, and disabling
        // should not create the system.
        _system?.Unregister(this);
    }

    /// <summary>Finds the parts again on the next update (after the model was rebuilt); parts still the same keep their rest values.</summary>
    public void Rebind() => _rigDirty = true;

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public void SetInteger(string name, int value) => Set(name, value);

    /// <summary>Stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    public float GetFloat(string name) => Get(name);

    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>
    /// Truncates toward zero: a stored 2.7 reads as 2, and -2.7 as -2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>
    /// Asks the controller directly, so a missing name is not logged here, unlike in the getters
    /// and setters.
    /// </summary>
    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    private void Set(string name, float value)
    {
        var i = ParameterIndex(name);
        if (i >= 0)
            _parameters[i] = value;
    }

    private float Get(string name)
    {
        var i = ParameterIndex(name);
        return i >= 0 ? _parameters[i] : 0f;
    }

    private int ParameterIndex(string name)
    {
        // Must come before the lookup: a parameter just added to the controller has an index that
        // the old array does not cover.
        Sync();
        var i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0)
            WarnUnknownParameter(name);
        return i;
    }

    private void WarnUnknownParameter(string name)
    {
        // The controller is the scope, so animators sharing one log a missing name once between
        // them; without a controller each animator logs its own.
        if (Registry.ShouldWarn(_controller ?? (object)this, AnimationSystem.WarnKind.Parameter, name))
        {
            Engine.Log.Warning(_controller is null
                ? $"{Owner} has no controller; parameter '{name}' is ignored"
                : $"{Owner}: controller '{_controller.Name}' has no parameter '{name}'");
        }
    }

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        // During a crossfade this is still the state being left. A missing layer, or one with no
        // state, gives the default info.
        var layer = LayerAt(layerIndex);
        return layer?.Current is { } s ? Info(layer, s, layer.Time) : default;
    }

    /// <summary>The destination of the crossfade under way; empty when there is none.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var layer = LayerAt(layerIndex);
        return layer?.Next is { } s ? Info(layer, s, layer.NextTime) : default;
    }

    public bool IsInTransition(int layerIndex) => LayerAt(layerIndex)?.Next is not null;

    public float GetLayerWeight(int layerIndex) => LayerAt(layerIndex)?.Weight ?? 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        // NaN and infinities become 0; other values are clamped, so 1.5 is stored as 1.
        if (LayerAt(layerIndex) is { } layer)
            layer.Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    /// <summary>Whether the layer (any layer for -1) has a state of that name.</summary>
    public bool HasState(int layer, string stateName)
    {
        Sync();
        if (layer < 0)
            return FindState(stateName, -1, out _) is not null;
        return layer < _layers.Length && _layers[layer].Definition.FindState(stateName) is not null;
    }

    /// <summary>
    /// Switches a layer to a state at once (no crossfade). <paramref name="layer"/> -1 means the first layer that has it.
    /// A <paramref name="normalizedTime"/> of negative infinity keeps the time when the layer is already in the state
    /// and starts it from the beginning otherwise; 0 plays it from its start.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var state = FindState(stateName, layer, out var l);
        if (state is null)
            return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Next == state)
            {
                Left(l, l.Current, l.Time);
                l.Current = state;
                l.Time = l.NextTime;
                l.PrevTime = l.NextTime;
                l.Next = null;
                return;
            }
            if (l.Current == state)
            {
                Left(l, l.Next, l.NextTime);
                l.Next = null;
                return;
            }
            normalizedTime = 0f;
        }
        else if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
        {
            normalizedTime = 0f;
        }
        Enter(l, state, normalizedTime * EffectiveLength(state));
    }

    /// <summary>Fades from what the layer plays to the state over <paramref name="fadeSeconds"/>; a state already playing or being faded to goes on.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1)
    {
        var state = FindState(stateName, layer, out var l);
        // A state being faded away from is let through, so a fade can be turned back toward it.
        if (state is null || l.Next == state || (l.Current == state && l.Next is null))
            return;
        // Written as a negated comparison so that NaN switches at once too, like zero and negative
        // times.
        if (!(fadeSeconds > 0f))
        {
            Enter(l, state, 0);
            return;
        }
        BeginFade(l, state, fadeSeconds);
        // Must follow BeginFade, which clears the flag. It makes the next Advance send the events
        // at time 0 before the fade starts to count.
        l.NextFresh = true;
    }

    /// <summary>
    /// A negative layer searches from the first layer up; otherwise only that layer is searched.
    /// The out value is null whenever the result is.
    /// </summary>
    private AnimatorState? FindState(string name, int layer, out LayerState found)
    {
        Sync();
        found = null!;
        if (layer >= _layers.Length)
        {
            WarnLayer(layer);
            return null;
        }
        for (var i = Math.Max(0, layer); i < _layers.Length; i++)
        {
            var s = _layers[i].Definition.FindState(name);
            if (s is not null)
            {
                found = _layers[i];
                return s;
            }
            if (layer >= 0)
                break;
        }
        // The key is the state name without the layer, so a name missing on both layer 1 and layer
        // 2 is logged only for the first one asked.
        if (Registry.ShouldWarn(_controller ?? (object)this, AnimationSystem.WarnKind.State, name))
        {
            Engine.Log.Warning(_controller is null
                ? $"{Owner} has no controller; state '{name}' cannot play"
                : $"{Owner}: controller '{_controller.Name}' has no state '{name}'{(layer >= 0 ? $" on layer {layer}" : "")}");
        }
        return null;
    }

    private LayerState? LayerAt(int index)
    {
        Sync();
        if (index >= 0 && index < _layers.Length)
            return _layers[index];
        WarnLayer(index);
        return null;
    }

    private void WarnLayer(int index)
    {
        if (Registry.ShouldWarn(_controller ?? (object)this, AnimationSystem.WarnKind.Layer, index.ToString(CultureInfo.InvariantCulture)))
            Engine.Log.Warning($"{Owner}: there is no layer {index} (it has {_layers.Length})");
    }

    /// <summary>
    /// A state with no clip, or with an empty one, counts as 1 second long. This keeps divisions by
    /// the length valid and lets exit times work there: 0.5 is reached after half a second at speed
    /// 1.
    /// </summary>
    private static float EffectiveLength(AnimatorState state) => state.Clip is { Length: > 0f } clip ? clip.Length : 1f;

    private AnimatorStateInfo Info(LayerState layer, AnimatorState state, double time)
    {
        var length = EffectiveLength(state);
        // The normalized time is not wrapped: 5 seconds into a looping 2 second clip gives 2.5,
        // halfway through the third loop.
        return new AnimatorStateInfo(state.Name, layer.Definition.Name, (float)(time / length), length, state.Clip?.IsLooping ?? false, StateSpeed(state));
    }

    /// <summary>
    /// The state's speed times its speed parameter, if it names one: 2 with a parameter of 0.5
    /// gives 1. If the parameter is missing, the state's speed is used alone.
    /// </summary>
    private float StateSpeed(AnimatorState state)
    {
        if (state.SpeedParameterRef.Name.Length == 0 || _controller is null)
            return state.Speed;
        var i = state.SpeedParameterRef.Resolve(_controller);
        if (i < 0)
        {
            WarnUnknownParameter(state.SpeedParameterRef.Name);
            return state.Speed;
        }
        return state.Speed * _parameters[i];
    }

    // ---- keeping up with the controller ----

    /// <summary>Takes in a new or changed controller: parameters added since keep their order, layers their states.</summary>
    private void Sync()
    {
        var c = _controller;
        if (c is null)
        {
            if (_layers.Length > 0)
            {
                _layers = [];
                _parameters = [];
            }
            return;
        }
        if (_syncedVersion == c.Version)
            return;
        _syncedVersion = c.Version;
        _rigDirty = true;

        var parameters = new float[c.Parameters.Count];
        for (var i = 0; i < parameters.Length; i++)
            parameters[i] = i < _parameters.Length ? _parameters[i] : DefaultOf(c.Parameters[i]);
        _parameters = parameters;

        var layers = new LayerState[c.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var def = c.Layers[i];
            layers[i] = i < _layers.Length && _layers[i].Definition == def ? _layers[i] : new LayerState(def);
            layers[i].Index = i;
            if (layers[i].Current is null && def.DefaultState is { } start)
            {
                layers[i].Current = start;
                Entered(layers[i], start, layers[i].Time);
            }
        }
        _layers = layers;
    }

    /// <summary>
    /// Triggers start unset, whatever default value the parameter holds.
    /// </summary>
    private static float DefaultOf(AnimatorControllerParameter p) =>
        p.Type is AnimatorControllerParameterType.Trigger ? 0f : p.DefaultValue;

    private void ResetState()
    {
        if (_controller is null)
            return;
        Sync();
        for (var i = 0; i < _parameters.Length; i++)
            _parameters[i] = DefaultOf(_controller.Parameters[i]);
        // Starting over: what was owed from before the pause is not news any more.
        _stateCalls.Clear();
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            l.Weight = l.Definition.DefaultWeight;
            l.Next = null;
            l.Current = null;
            if (l.Definition.DefaultState is { } s)
                Enter(l, s, 0);
        }
    }

    private void BuildRig()
    {
        _clipScratch.Clear();
        foreach (var l in _layers)
        {
            // Takes in the clips of all states, not just those playing, so a change of state needs
            // no new rig.
            foreach (var s in l.Definition.States)
            {
                if (s.Clip is not null && !_clipScratch.Contains(s.Clip))
                    _clipScratch.Add(s.Clip);
            }
        }
        var rig = PoseRig.Build(Transform, _clipScratch, Registry, _controller!, Owner, _rig);
        _rig = rig;
        _result = rig.NewPose();
        _from = rig.NewPose();
        _to = rig.NewPose();
        foreach (var l in _layers)
        {
            // Marks the channels that any clip of this layer animates. Blending touches only
            // these, so an upper layer leaves the other channels to the layers under it.
            var floats = new bool[rig.FloatCount];
            var rotations = new bool[rig.RotationCount];
            foreach (var s in l.Definition.States)
            {
                if (rig.BindingOf(s.Clip) is { } b)
                    rig.CollectChannels(b, floats, rotations);
            }
            l.Floats = Indices(floats);
            l.Rotations = Indices(rotations);
        }
        // Cleared last, so a build that throws is tried again on the next update.
        _rigDirty = false;
    }

    /// <summary>
    /// Turns marks into ascending indices: true, false, true gives 0 and 2. The per-frame loops
    /// then visit only the layer's own channels.
    /// </summary>
    private static int[] Indices(bool[] marks)
    {
        var list = new List<int>();
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i])
                list.Add(i);
        }
        return [.. list];
    }
}
