/*
 * Holds shared UI colours, builds UI objects in code and paints small icons pixel by pixel. Panel
 * and Label start from Node, which gives a new child a stretched rectangle; Button is a Panel with
 * a Label inside. Place and Stretch set the rectangle afterwards and return the same component, so
 * they chain onto a builder. Disc, Fade and Gem each fill a colour array row by row, row 0 at the
 * top, and wrap it in a Sprite.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>The game's UI colours.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#0B0E13");
    public static readonly Color Panel = Color.FromHex("#161B24E6");
    public static readonly Color PanelEdge = Color.FromHex("#2C3444");
    public static readonly Color Blood = Color.FromHex("#C62828");
    public static readonly Color Ember = Color.FromHex("#FF6F3C");
    public static readonly Color Amber = Color.FromHex("#FFB300");
    public static readonly Color Teal = Color.FromHex("#1FA58F");
    public static readonly Color Bone = Color.FromHex("#F1EADB");
    public static readonly Color Muted = Color.FromHex("#9AA4B5");
    public static readonly Color Coin = Color.FromHex("#F6C343");
    public static readonly Color Diamond = Color.FromHex("#5AD1F5");
    public static readonly Color Health = Color.FromHex("#E53935");
}

/// <summary>Small builders so content reads as layout, not plumbing. Sizes are in 1920×1080 canvas units.</summary>
public static class UiKit
{
    public static GameObject Node(GameEngine e, Transform parent, string name)
    {
        var go = new GameObject(e, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// An object without a RectTransform gets one here, but not stretched as Node's is.
    /// </summary>
    public static RectTransform Rect(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static Image Panel(GameEngine e, Transform parent, string name, Color color, float radius = 0f)
    {
        var go = Node(e, parent, name);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static Text Label(GameEngine e, Transform parent, string name, string text, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = Node(e, parent, name);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a bold label; the handlers run in order on click.</summary>
    public static Button Button(GameEngine e, Transform parent, string name, string label, Color color, float fontSize, params Action[] onClick)
    {
        var img = Panel(e, parent, name, color, 18f);
        img.OutlineColor = Color.Black.WithAlpha(0.35f);
        img.OutlineWidth = 3f;
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        foreach (var h in onClick)
            b.OnClick.AddListener(h);
        // The label stays stretched over the panel, so it follows when the button is placed or
        // resized.
        var t = Label(e, img.Transform, "Label", label, fontSize, Palette.Bone, bold: true);
        t.Shadow = true;
        return b;
    }

    public static T Place<T>(this T c, Vector2 anchor, Vector2 offset, Vector2 size) where T : Component
    {
        // This must reach RectTransform's own Place, which C# picks before an extension. Without
        // that method the call would bind to this one and recurse without end; Stretch below
        // relies on the same rule.
        c.GameObject.Rect().Place(anchor, offset, size);
        return c;
    }

    public static T Stretch<T>(this T c, float left = 0, float bottom = 0, float right = 0, float top = 0) where T : Component
    {
        c.GameObject.Rect().Stretch(left, bottom, right, top);
        return c;
    }

    /// <summary>A round icon made of pixels, for coins, diamonds and the like.</summary>
    public static Sprite Disc(string name, Color fill, Color rim, int size = 64)
    {
        var px = new Color[size * size];
        // The centre falls between pixels for an even size, 31.5 for 64. It is a divisor below, so
        // size must be at least 2.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // d is 1 at the edge, so (1 - d) * c is the depth inside it in pixels; clamping
                // that gives an edge about one pixel soft.
                var a = Math.Clamp((1f - d) * c, 0f, 1f);
                // The rim starts at 78% of the radius. Inside it, white is mixed in from the top
                // left: about 0.10 at the centre, none once x + y reaches 1.4 * size.
                var col = d > 0.78f ? rim : Color.Lerp(fill, Color.White, Math.Max(0, 0.35f - (x + y) / (4f * size)));
                px[y * size + x] = col with { A = a };
            }
        }
        return new Sprite(name, size, size, px);
    }

    /// <summary>A vertical fade: opaque at the top edge, clear at the bottom (flip for the other way).</summary>
    public static Sprite Fade(string name, Color color, bool opaqueAtTop, int height = 64)
    {
        var px = new Color[height];
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            var a = opaqueAtTop ? 1f - t : t;
            // A smoothstep of a, scaled by the colour's own alpha. For an opaque colour 0.25 gives
            // 0.0625 * 2.5 = 0.16, while 0.5 stays 0.5, so the fade eases at both ends.
            px[y] = color with { A = color.A * a * a * (3f - 2f * a) };
        }
        return new Sprite(name, 1, height, px);
    }

    /// <summary>A diamond (rhombus) icon.</summary>
    public static Sprite Gem(string name, Color fill, int size = 64)
    {
        var px = new Color[size * size];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Vertical distance counts for 0.8, so the side points meet the image edge, while
                // the top and bottom points would lie 1.25 * c out and are cut flat.
                var d = (MathF.Abs(x - c) + MathF.Abs(y - c) * 0.8f) / c;
                var a = Math.Clamp((1f - d) * c * 0.5f, 0f, 1f);
                var shade = x < c ? 1.15f : 0.85f;
                // The computed alpha replaces the fill's own, so a translucent fill still comes
                // out opaque inside.
                px[y * size + x] = (fill * shade) with { A = a };
            }
        }
        return new Sprite(name, size, size, px);
    }
}
