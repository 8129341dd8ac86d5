using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Tests.Layout;

/// <summary>Where the parts of a screen lie, what lies on what, and how wide a label's text is drawn.</summary>
internal static class ScreenParts
{
    /// <summary>The window sizes the layouts are held to: small, common, large, and a portrait one.</summary>
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 720, 1280 } };

    public static UiRect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Whether anything of it reaches the screen: active, on an active view, not faded out.</summary>
    public static bool Drawn(GameObject? go)
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy)
            return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f })
                return false;
        }
        return true;
    }

    public static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>Each part lies inside the window and on none of the others.</summary>
    public static void Apart(IReadOnlyList<(string Name, UiRect Rect)> parts, int width, int height)
    {
        foreach (var (name, r) in parts)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} window");
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect} at {width}x{height}");
        }
    }

    /// <summary>The label's widest line, as drawn, fits inside the label's rectangle.</summary>
    public static void Fits(Text text)
    {
        var canvas = text.GameObject.GetComponentInParent<Canvas>()!;
        var room = RectOf(text.GameObject).Width / canvas.ScaleFactor;
        var needed = text.Value.Split('\n').Max(line => Width(line, text.FontSize, text.Bold));
        Assert.True(needed <= room + 0.5f, $"'{text.Value}' on {text.GameObject.Name} needs {needed:0} units, its label has {room:0}");
    }

    /// <summary>Canvas units a line takes in the interface's font (DejaVu Sans, as raylib advances it).</summary>
    public static float Width(string line, float size, bool bold)
    {
        var table = bold ? Bold : Regular;
        var ems = 0f;
        foreach (var c in line)
            ems += c is >= ' ' and <= '~' ? table[c - ' '] : 0.9f;
        return ems * size;
    }

    // Advance widths in ems of ASCII 32 to 126, measured through raylib at the interface's load size.
    private static readonly float[] Regular =
    [
        0.271f, 0.344f, 0.385f, 0.719f, 0.542f, 0.813f, 0.667f, 0.229f, 0.333f, 0.333f, 0.427f, 0.719f, 0.271f, 0.302f, 0.271f, 0.281f,
        0.542f, 0.542f, 0.542f, 0.542f, 0.542f, 0.542f, 0.542f, 0.542f, 0.542f, 0.542f, 0.281f, 0.281f, 0.719f, 0.719f, 0.719f, 0.448f,
        0.854f, 0.583f, 0.583f, 0.594f, 0.656f, 0.542f, 0.490f, 0.656f, 0.646f, 0.250f, 0.250f, 0.562f, 0.469f, 0.740f, 0.635f, 0.667f,
        0.510f, 0.667f, 0.594f, 0.542f, 0.521f, 0.625f, 0.583f, 0.844f, 0.583f, 0.521f, 0.583f, 0.333f, 0.281f, 0.333f, 0.719f, 0.427f,
        0.427f, 0.521f, 0.542f, 0.469f, 0.542f, 0.521f, 0.302f, 0.542f, 0.542f, 0.229f, 0.229f, 0.490f, 0.229f, 0.833f, 0.542f, 0.521f,
        0.542f, 0.542f, 0.344f, 0.438f, 0.333f, 0.542f, 0.500f, 0.698f, 0.500f, 0.500f, 0.448f, 0.542f, 0.281f, 0.542f, 0.719f,
    ];

    private static readonly float[] Bold =
    [
        0.292f, 0.385f, 0.438f, 0.719f, 0.594f, 0.854f, 0.740f, 0.260f, 0.385f, 0.385f, 0.448f, 0.719f, 0.323f, 0.354f, 0.323f, 0.313f,
        0.594f, 0.594f, 0.594f, 0.594f, 0.594f, 0.594f, 0.594f, 0.594f, 0.594f, 0.594f, 0.333f, 0.333f, 0.719f, 0.719f, 0.719f, 0.490f,
        0.854f, 0.656f, 0.646f, 0.625f, 0.708f, 0.583f, 0.583f, 0.698f, 0.719f, 0.313f, 0.313f, 0.656f, 0.542f, 0.854f, 0.719f, 0.729f,
        0.625f, 0.729f, 0.656f, 0.615f, 0.583f, 0.688f, 0.656f, 0.938f, 0.656f, 0.615f, 0.615f, 0.385f, 0.313f, 0.385f, 0.719f, 0.427f,
        0.427f, 0.573f, 0.615f, 0.500f, 0.615f, 0.573f, 0.365f, 0.615f, 0.604f, 0.292f, 0.292f, 0.562f, 0.292f, 0.885f, 0.604f, 0.583f,
        0.615f, 0.615f, 0.417f, 0.510f, 0.406f, 0.604f, 0.552f, 0.792f, 0.552f, 0.552f, 0.490f, 0.604f, 0.313f, 0.604f, 0.719f,
    ];
}
