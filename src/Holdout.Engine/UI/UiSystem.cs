using System.Numerics;
using Holdout.Engine.Input;

namespace Holdout.Engine.UI;

/// <summary>Fades and blocks a whole UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

public enum UiDrawKind
{
    Image,
    Text,

    /// <summary>The ring around the highlighted control of a menu or popup; <see cref="UiDrawCommand.Image"/> is the control's own graphic, for its corners.</summary>
    Focus,
}

/// <summary>One thing to draw, in screen pixels (origin bottom-left), back to front; for a world-space canvas, in its canvas units.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public Color Color;
    public Image? Image;
    public Text? Text;

    /// <summary>Pixels per canvas unit (font sizes and corner radii are in canvas units).</summary>
    public float Scale;
}

/// <summary>
/// The UI's turn in the frame: presses, drags and clicks on controls (before any behaviour
/// updates), the pointer test that keeps a press on a control from also being a shot, and the
/// back-to-front draw list the renderer reads. World-space canvases are in neither the pointer
/// test nor the screen list; the renderer asks for each one's list on its own.
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<UiDrawCommand> _pick = [];
    private readonly Dictionary<int, Selectable> _pressedByFinger = [];
    private bool _sortDirty = true;

    private UiSystem(GameEngine engine)
    {
        _engine = engine;
        engine.Input.PointerOverUi = IsOverUi;
    }

    public static UiSystem Of(GameEngine engine)
    {
        var s = engine.GetSystem<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(engine);
            engine.AddSystem(s);
        }
        return s;
    }

    public int Order => 0;

    public Selectable? Pressed { get; private set; }

    public Selectable? Hovered { get; private set; }

    public Selectable? Selected { get; set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
        _sortDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
        _sortDirty = true;
    }

    /// <summary>Re-sort after a canvas changed its sorting order or mode.</summary>
    public void MarkOrderChanged() => _sortDirty = true;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
            return;
        BuildList(_pick, forPicking: true);
        HandlePointer();
        KeepFocus();
        HandleKeys();
    }

    private void HandlePointer()
    {
        var input = _engine.Input;
        var mouse = input.MousePosition;
        Hovered = Interactive(TopHit(mouse));

        if (input.GetMouseButtonDown(0))
        {
            Pressed = Interactive(TopHit(mouse));
            if (Pressed is not null)
            {
                Selected = Pressed;
                Pressed.PointerDown(mouse);
            }
        }
        else if (input.GetMouseButton(0))
        {
            Pressed?.PointerDrag(mouse);
        }
        else if (input.GetMouseButtonUp(0))
        {
            var target = Pressed;
            Pressed = null;
            if (target is not null && Interactive(TopHit(mouse)) == target)
                target.PointerClick();
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    var s = Interactive(TopHit(t.Position));
                    if (s is not null)
                    {
                        _pressedByFinger[t.FingerId] = s;
                        s.PointerDown(t.Position);
                    }
                    break;
                case TouchPhase.Moved:
                    if (_pressedByFinger.TryGetValue(t.FingerId, out var held))
                        held.PointerDrag(t.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_pressedByFinger.Remove(t.FingerId, out var pressed) && Interactive(TopHit(t.Position)) == pressed)
                        pressed.PointerClick();
                    break;
            }
        }

    }

    private bool IsOverUi(Vector2 p) => TopHit(p) is not null;

    private Graphic? TopHit(Vector2 p)
    {
        for (var i = _pick.Count - 1; i >= 0; i--)
        {
            var cmd = _pick[i];
            if (cmd.Rect.Contains(p))
                return (Graphic?)cmd.Image ?? cmd.Text;
        }
        return null;
    }

    private static Selectable? Interactive(Graphic? g)
    {
        if (g is null)
            return null;
        Selectable? found = null;
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            // A group anywhere above counts, not only one between the graphic and its control.
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                return null;
            if (found is null)
            {
                found = t.GameObject.GetComponent<Selectable>();
                if (found is null && t.GameObject.GetComponent<Canvas>() is not null)
                    return null;
            }
        }
        return found is { Interactable: true, IsActiveAndEnabled: true } ? found : null;
    }

    /// <summary>Everything visible, back to front.</summary>
    public void BuildDrawList(List<UiDrawCommand> into) => BuildList(into, forPicking: false);

    private void BuildList(List<UiDrawCommand> into, bool forPicking)
    {
        into.Clear();
        if (_sortDirty)
        {
            _sorted.Clear();
            foreach (var c in _canvases)
            {
                if (!c.IsInWorld)
                    _sorted.Add(c);
            }
            _sorted.Sort(static (a, b) =>
            {
                var ma = (a.RootCanvas ?? a).RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
                var mb = (b.RootCanvas ?? b).RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;
                if (ma != mb)
                    return ma.CompareTo(mb);
                var so = a.SortingOrder.CompareTo(b.SortingOrder);
                return so != 0 ? so : a.CreationIndex.CompareTo(b.CreationIndex);
            });
            _sortDirty = false;
        }
        var focus = forPicking ? null : Focused;
        foreach (var canvas in _sorted)
        {
            if (!canvas.IsVisible)
                continue;
            var scale = canvas.ScaleFactor;
            Walk(canvas.GameObject, canvas, scale, 1f, into, forPicking, nested: false, focus);
        }
    }

    /// <summary>
    /// What a world-space canvas shows, back to front, in canvas units (x right, y up, 0 at the canvas's pivot;
    /// <see cref="Canvas.CanvasToWorldMatrix"/> places them). Canvases nested in it are drawn with it, in order.
    /// </summary>
    public static void BuildWorldDrawList(Canvas canvas, List<UiDrawCommand> into)
    {
        into.Clear();
        if (canvas.IsActiveAndEnabled)
            Walk(canvas.GameObject, canvas, 1f, 1f, into, forPicking: false, nested: true, focus: null);
    }

    private static void Walk(GameObject go, Canvas canvas, float scale, float alpha, List<UiDrawCommand> into, bool forPicking, bool nested, Selectable? focus)
    {
        if (!go.ActiveSelf)
            return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
            if (forPicking && !group.BlocksRaycasts)
                return;
        }
        var rtCache = (RectTransform?)null;
        foreach (var c in go.Components)
        {
            if (c is not Graphic { Enabled: true } g || c.IsDestroyed)
                continue;
            if (forPicking && !g.RaycastTarget)
                continue;
            rtCache ??= go.GetComponent<RectTransform>();
            if (rtCache is null)
                continue;
            var (r, contentScale) = rtCache.Placement(scale);
            var color = g.Color;
            var sel = go.GetComponent<Selectable>();
            if (sel is not null && sel.TargetGraphic == g)
                color *= sel.CurrentTint;
            color = color with { A = color.A * alpha };
            if (!forPicking && color.A <= 0.001f)
                continue;
            into.Add(new UiDrawCommand
            {
                Kind = g is Text ? UiDrawKind.Text : UiDrawKind.Image,
                Rect = new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale),
                Color = color,
                Image = g as Image,
                Text = g as Text,
                Scale = scale * contentScale,
            });
        }
        // By index: a foreach over the read-only list boxes its enumerator, every node, every frame.
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // A nested canvas draws in its own turn, except in the world, where it is part of the panel.
            if (!nested && child.GameObject.GetComponent<Canvas>() is not null)
                continue;
            Walk(child.GameObject, canvas, scale, alpha, into, forPicking, nested, focus);
        }
        // Over the control and its label, under whatever is drawn after it.
        if (focus is not null && focus.GameObject == go && go.GetComponent<RectTransform>() is { } rt)
        {
            var (r, contentScale) = rt.Placement(scale);
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Focus,
                Rect = new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale),
                Color = Of(canvas.Engine).FocusColor with { A = alpha },
                Image = focus.TargetGraphic as Image,
                Scale = scale * contentScale,
            });
        }
    }
}
