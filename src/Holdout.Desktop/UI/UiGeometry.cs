using System.Numerics;
using Holdout.Engine.UI;

namespace Holdout.Desktop.UI;

/// <summary>Rectangles in raylib's screen space: origin top-left, y down.</summary>
internal readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    /// <summary>An engine UI rectangle (origin bottom-left, y up) on a screen of the given height.</summary>
    public static ScreenRect FromUi(UiRect r, float screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}

/// <summary>The shapes behind filled images and text placement, kept apart from raylib so they can be checked headless.</summary>
internal static class UiGeometry
{
    /// <summary>The part of the rectangle a Horizontal (from the left) or Vertical (from the bottom) fill covers.</summary>
    public static ScreenRect LinearFill(ScreenRect r, FillMethod method, float amount) => method switch
    {
        FillMethod.Vertical => new ScreenRect(r.X, r.Bottom - r.Height * amount, r.Width, r.Height * amount),
        _ => new ScreenRect(r.X, r.Y, r.Width * amount, r.Height),
    };

    /// <summary>
    /// Outline of a Radial360 fill: the centre, then points on the border from the top centre clockwise
    /// (as seen on screen) through <paramref name="amount"/> of a turn. Fewer than 3 points means nothing to draw.
    /// </summary>
    public static void RadialFill(ScreenRect r, float amount, List<Vector2> into)
    {
        into.Clear();
        if (amount <= 0f || r.Width <= 0f || r.Height <= 0f)
            return;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var hw = r.Width / 2f;
        var hh = r.Height / 2f;
        var end = MathF.Min(amount, 1f) * MathF.Tau;
        into.Add(c);
        into.Add(new Vector2(c.X, r.Y));
        var corner = MathF.Atan2(hw, hh);
        ReadOnlySpan<float> cornerAngles = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        ReadOnlySpan<Vector2> corners = [new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom), new(r.X, r.Y)];
        for (var i = 0; i < 4; i++)
        {
            if (cornerAngles[i] < end)
                into.Add(corners[i]);
        }
        into.Add(BorderPoint(c, hw, hh, end));
    }

    /// <summary>Where a ray from the centre at a clockwise angle from straight up leaves the rectangle.</summary>
    private static Vector2 BorderPoint(Vector2 c, float hw, float hh, float angle)
    {
        var (s, cos) = MathF.SinCos(angle);
        var dir = new Vector2(s, -cos);
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
        return c + dir * MathF.Min(tx, ty);
    }

    /// <summary>Top-left corner of line <paramref name="line"/> of <paramref name="lineCount"/> inside the rectangle.</summary>
    public static Vector2 PlaceLine(TextAnchor anchor, ScreenRect r, float lineWidth, int line, int lineCount, float lineHeight)
    {
        var column = (int)anchor % 3; // left, centre, right
        var row = (int)anchor / 3; // upper, middle, lower
        var block = lineCount * lineHeight;
        var top = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) / 2f,
            _ => r.Bottom - block,
        };
        var x = column switch
        {
            0 => r.X,
            1 => r.X + (r.Width - lineWidth) / 2f,
            _ => r.Right - lineWidth,
        };
        return new Vector2(x, top + line * lineHeight);
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="r"/>.</summary>
    public static ScreenRect FitAspect(ScreenRect r, int width, int height)
    {
        if (width <= 0 || height <= 0 || r.Width <= 0f || r.Height <= 0f)
            return r;
        var scale = MathF.Min(r.Width / width, r.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new ScreenRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }
}
