using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>
/// A part of the interface that is worked from the keyboard (and later a gamepad): a menu, a panel, every
/// modal popup. While it shows, one of its controls is highlighted, the first one when it comes up; moving
/// goes to the nearest control in a direction, submitting presses the highlighted one, cancelling presses
/// <see cref="CancelControl"/>. A control under no scope (the in-level HUD) is never highlighted on its own.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>Highlighted when the scope comes up; when not set (or not pressable), its first control in drawing order.</summary>
    public Selectable? First { get; set; }

    /// <summary>What cancelling presses (a close control); none, and cancelling does nothing here.</summary>
    public Selectable? CancelControl { get; set; }

    protected override void OnEnable() => UiSystem.Of(Engine).AddScope(this);

    protected override void OnDisable() => UiSystem.Of(Engine).RemoveScope(this);

    /// <summary>Shown and taking presses: active, and under no group that fades it out of reach.</summary>
    public bool IsShowing
    {
        get
        {
            if (!IsActiveAndEnabled)
                return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g && (!g.Interactable || !g.BlocksRaycasts))
                    return false;
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.IsVisible)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The scope a control belongs to: the nearest one above it.</summary>
    public static FocusScope? Of(Component control)
    {
        for (var t = control.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<FocusScope>() is { } scope)
                return scope;
        }
        return null;
    }
}

/// <summary>The keyboard's and gamepad's way through the interface: one highlighted control, moved, pressed, cancelled.</summary>
public sealed partial class UiSystem
{
    private readonly List<FocusScope> _scopes = [];
    private readonly List<Selectable> _candidates = [];
    private readonly HashSet<Selectable> _seen = [];
    private Selectable? _fallback;
    private FocusScope? _lastScope;
    private Vector2 _lastAt;

    /// <summary>The highlighted control of the scope that shows, drawn with a ring; null while no scope shows.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// While set, the keys and the pad leave the highlight alone (a control listening for the next key to bind
    /// takes them itself, Esc and Enter included).
    /// </summary>
    public bool KeysSuspended { get; set; }

    /// <summary>The frame in which a way out was last taken by Esc or the pad's B; that press is spent.</summary>
    public long CancelFrame { get; private set; } = -1;

    /// <summary>The colour of the ring around <see cref="Focused"/>.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.35f);

    internal void AddScope(FocusScope scope)
    {
        if (!_scopes.Contains(scope))
            _scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>
    /// Moves the highlight to the nearest control of the showing scope in <paramref name="direction"/> (screen
    /// space, x right, y up; need not be a unit vector); a slider takes sideways moves as steps of its value.
    /// Nothing highlighted yet: the scope's first control. False when nothing moved.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            return false;
        var scope = CollectCandidates();
        if (scope is null)
            return false;
        var from = Selected is { } s && _candidates.Contains(s) ? s : null;
        if (from is null)
        {
            Selected = Focused = FirstOf(scope);
            return Selected is not null;
        }
        if (from.Move(direction))
            return true;
        var dir = Vector2.Normalize(direction);
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var c in _candidates)
        {
            if (c == from)
                continue;
            var d = Centre(c) - origin;
            var along = Vector2.Dot(dir, d);
            // Within 60° of the direction; near and straight ahead beats far or aslant.
            if (along <= 0f || along < d.Length() * 0.5f)
                continue;
            var score = along / d.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best is null)
            return false;
        Selected = Focused = best;
        return true;
    }

    /// <summary>Presses the highlighted control, as a click would; false when there is none to press.</summary>
    public bool Submit()
    {
        if (Selected is not { } s || !Pressable(s))
            return false;
        s.Submit();
        return true;
    }

    /// <summary>Presses the showing scope's cancel control (its way out); false when it has none.</summary>
    public bool Cancel()
    {
        var scope = Focused is { } f && FocusScope.Of(f) is { IsShowing: true } own ? own : CollectCandidates();
        if (scope?.CancelControl is not { } cancel || !Pressable(cancel))
            return false;
        cancel.Submit();
        return true;
    }

    // Once a frame, after the pointer: a highlight that can no longer be pressed (covered, hidden, gone)
    // goes to the first control of the scope that shows now; the highlight of a scope is what gets the ring.
    private void KeepFocus()
    {
        if (Selected != _fallback)
            _fallback = null;
        if (Selected is { } s && Pressable(s))
        {
            // Given the way out only because nothing else could be pressed yet: the first control that can be, once it can.
            if (s == _fallback && CollectCandidates() is { } scope && FirstOf(scope) is { } better && better != s)
            {
                Selected = s = better;
                _fallback = null;
            }
            Focused = FocusScope.Of(s) is { IsShowing: true } ? s : null;
            Remember();
            return;
        }
        Focused = null;
        if (!AnyScopeShowing())
            return;
        if (CollectCandidates() is { } top)
        {
            // A control gone from the scope that stays up hands over to its nearest neighbour (BUY to EQUIP);
            // a scope that has just come up starts at its first control.
            Selected = Focused = top == _lastScope ? NearestTo(_lastAt) : FirstOf(top);
            _fallback = Selected is not null && Selected == top.CancelControl && top != _lastScope ? Selected : null;
            Remember();
        }
    }

    private void Remember()
    {
        if (Focused is not { } f)
            return;
        _lastScope = FocusScope.Of(f);
        _lastAt = Centre(f);
    }

    private Selectable? NearestTo(Vector2 at)
    {
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in _candidates)
        {
            var d = Vector2.DistanceSquared(Centre(c), at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    // The arrows and the D-pad or left stick move, Enter and A press, Esc and B take the way out.
    private void HandleKeys()
    {
        if (KeysSuspended)
            return;
        var input = _engine.Input;
        if (input.GetKeyDown(Input.Key.Up))
            Move(new Vector2(0, 1));
        if (input.GetKeyDown(Input.Key.Down))
            Move(new Vector2(0, -1));
        if (input.GetKeyDown(Input.Key.Left))
            Move(new Vector2(-1, 0));
        if (input.GetKeyDown(Input.Key.Right))
            Move(new Vector2(1, 0));
        if (input.PadNavigation != Vector2.Zero)
            Move(input.PadNavigation);
        if (input.GetKeyDown(Input.Key.Enter) || input.GetPadButtonDown(Input.PadButton.A))
            Submit();
        if ((input.GetKeyDown(Input.Key.Escape) || input.GetPadButtonDown(Input.PadButton.B)) && Cancel())
            CancelFrame = _engine.Time.FrameCount;
    }

    private bool AnyScopeShowing()
    {
        foreach (var scope in _scopes)
        {
            if (scope.IsShowing)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Fills the candidates with the controls of the scope on top, in drawing order, and returns that scope:
    /// the scope of the topmost control that the pointer could press at its centre.
    /// </summary>
    private FocusScope? CollectCandidates()
    {
        _candidates.Clear();
        _seen.Clear();
        FocusScope? top = null;
        for (var i = _pick.Count - 1; i >= 0; i--)
        {
            var g = (Graphic?)_pick[i].Image ?? _pick[i].Text;
            if (Interactive(g) is not { } s || !_seen.Add(s))
                continue;
            var scope = FocusScope.Of(s);
            if (scope is null || (top is not null && scope != top) || !Reachable(s))
                continue;
            if (top is null)
            {
                if (!scope.IsShowing)
                    continue;
                top = scope;
            }
            _candidates.Add(s);
        }
        _candidates.Reverse();
        return top;
    }

    // The scope's own choice; else its first control that is not merely the way out (Enter on a fresh
    // popup should not just close it); else the way out.
    private Selectable? FirstOf(FocusScope scope)
    {
        if (scope.First is { } first && _candidates.Contains(first))
            return first;
        foreach (var c in _candidates)
        {
            if (c != scope.CancelControl)
                return c;
        }
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>A control a press could reach now: shown, interactable, not covered at its centre.</summary>
    private bool Pressable(Selectable s) => !s.IsDestroyed && s.Interactable && s.IsActiveAndEnabled && Reachable(s);

    private bool Reachable(Selectable s) =>
        s.GetComponent<RectTransform>() is { } rt && Interactive(TopHit(rt.ScreenRect.Center)) == s;

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
}
