/*
 * Turns presses, drags and keyboard moves into button clicks, toggle flips and slider values, and
 * tells listeners about them. UiSystem finds the Selectable under the pointer and calls its
 * PointerDown, PointerDrag and PointerClick. Controls store no pressed or hovered flag: State is
 * worked out from UiSystem on every read, and its draw walk multiplies CurrentTint into the target
 * graphic. Toggle and Slider setters skip unchanged values, then store and update the visuals
 * before raising their event, so handlers read the new value.
 */
using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>A list of handlers a control calls; content binds game handlers to it.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = [];

    public void AddListener(Action handler) => _handlers.Add(handler);

    /// <summary>
    /// Removes one matching entry, so a handler added twice needs removing twice.
    /// </summary>
    public void RemoveListener(Action handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public int ListenerCount => _handlers.Count;

    public void Invoke()
    {
        // Iterates a copy so handlers may add or remove listeners meanwhile: one removed during
        // the call still runs this time, one added waits for the next Invoke.
        foreach (var h in _handlers.ToArray())
            h();
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = [];

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveListener(Action<T> handler) => _handlers.Remove(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        foreach (var h in _handlers.ToArray())
            h(value);
    }
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>A control the pointer can press. Its target graphic is tinted by state.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color HighlightedTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>
    /// The order decides ties: disabled beats pressed, and pressed beats hovered or selected.
    /// </summary>
    public SelectionState State
    {
        get
        {
            if (!Interactable)
                return SelectionState.Disabled;
            var ui = UiSystem.Of(Engine);
            if (ui.Pressed == this)
                return SelectionState.Pressed;
            return ui.Hovered == this || ui.Selected == this ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledTint,
        SelectionState.Pressed => PressedTint,
        SelectionState.Highlighted => HighlightedTint,
        _ => NormalTint,
    };

    public void Select() => UiSystem.Of(Engine).Selected = this;

    protected override void Awake()
    {
        // Keeps a target set before waking. The draw walk tints the target only when it sits on
        // the control's own object.
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    internal virtual void PointerDown(Vector2 position)
    {
    }

    internal virtual void PointerDrag(Vector2 position)
    {
    }

    /// <summary>
    /// For a pointer, runs on release, and only if the release lands on the control that took the
    /// press.
    /// </summary>
    internal virtual void PointerClick()
    {
    }

    /// <summary>Keyboard activation of the selected control.</summary>
    internal virtual void Submit() => PointerClick();

    /// <summary>A move of the highlight that this control takes for itself (a slider's step); false lets the highlight move on.</summary>
    internal virtual bool Move(Vector2 direction) => false;
}

public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void PointerClick()
    {
        // Checked here because Submit calls this directly, without the pointer path's Interactive
        // test.
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }
}

public sealed class Toggle : Selectable
{
    /// <summary>
    /// Starts on, so assigning true to a new toggle returns early and leaves Graphic untouched;
    /// SetIsOnWithoutNotify applies it regardless.
    /// </summary>
    private bool _isOn = true;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Graphic?.GameObject.SetActive(value);
    }

    internal override void PointerClick()
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !IsOn;
    }
}

public sealed class Slider : Selectable
{
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left to the value (its right anchor follows the value).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            // Clamped before comparing: at 1 in a 0..1 range, assigning 5 gives 1 again and raises
            // nothing.
            var v = Clamp(value);
            if (v == _value)
                return;
            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>
    /// An empty range gives 0 instead of dividing by zero. A reversed one works: from 10 to 0,
    /// value 2.5 gives 0.75.
    /// </summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>
    /// Changing the limits or rects later moves nothing until a value is next applied through here.
    /// </summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        var n = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v))
            v = MinValue;
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are put in
        // order first.
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        // Halves round to the even number: 2.5 becomes 2, 3.5 becomes 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    internal override void PointerDown(Vector2 position) => PointerDrag(position);

    // Sideways moves step the value by a tenth of the range; up and down leave for the next control.
    internal override bool Move(Vector2 direction)
    {
        if (!Interactable || MathF.Abs(direction.X) <= MathF.Abs(direction.Y))
            return false;
        var step = (MaxValue - MinValue) / 10f;
        Value += direction.X > 0 ? step : -step;
        // True even at the end of the range, so the highlight stays on the slider.
        return true;
    }

    internal override void PointerDrag(Vector2 position)
    {
        if (!Interactable)
            return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is null)
            return;
        var r = rt.ScreenRect;
        // Both are in screen pixels: with the left edge at 100 and width 200, a pointer at 150
        // gives 0.25. Dragging past an edge holds that end.
        var t = r.Width <= 0 ? 0f : Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
