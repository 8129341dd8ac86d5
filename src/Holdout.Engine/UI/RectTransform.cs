using System.Numerics;

namespace Holdout.Engine.UI;

/// <summary>A rectangle in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of itself), offset of the pivot from the anchors and size beyond the anchors,
/// all in canvas units. The object's local scale scales it about its pivot (popup animations).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretch over the whole parent, with optional insets.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Anchor at one point of the parent (both anchors and the pivot there), at an offset, with a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in screen pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var canvas = GameObject.GetComponentInParent<Canvas>();
            var scale = canvas?.ScaleFactor ?? 1f;
            var r = CanvasRect(scale);
            return new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        }
    }

    /// <summary>The rectangle in canvas units.</summary>
    internal UiRect CanvasRect(float scale) => Layout(scale).Final;

    /// <summary>The rectangle, and how much the scales of this element and its ancestors shrink or grow it (text and corners follow).</summary>
    internal (UiRect Rect, float ContentScale) Placement(float scale)
    {
        var l = Layout(scale);
        return (l.Final, l.K.Y);
    }

    // The layout rectangle (before any scale), and the map that ancestors' and own scales apply to it:
    // p' = p * K + T, each scale acting about its element's pivot.
    private (UiRect Layout, UiRect Final, Vector2 K, Vector2 T) Layout(float scale)
    {
        var screen = new UiRect(0, 0, Engine.Screen.Width / scale, Engine.Screen.Height / scale);
        if (GameObject.GetComponent<Canvas>() is { RootCanvas: null } canvas)
        {
            // A world canvas is its own rectangle around its pivot; its transform's scale is metres per unit, not UI scale.
            var own = canvas.RenderMode == CanvasRenderMode.WorldSpace ? new UiRect(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y) : screen;
            return (own, own, Vector2.One, Vector2.Zero);
        }
        var parentRt = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        var (parent, _, pk, pt) = parentRt is null ? (screen, screen, Vector2.One, Vector2.Zero) : parentRt.Layout(scale);

        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - Pivot * size;
        var layout = new UiRect(min.X, min.Y, size.X, size.Y);

        var ls = Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        var k = pk * s;
        var t = pk * (pivotPos - pivotPos * s) + pt;
        var fMin = min * k + t;
        var fSize = size * k;
        return (layout, new UiRect(fMin.X, fMin.Y, fSize.X, fSize.Y), k, t);
    }
}
