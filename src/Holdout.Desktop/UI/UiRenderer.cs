/*
 * Paints one frame's UI commands with raylib in list order, so a later command covers an earlier
 * one. Draw flips each command's rectangle into y-down screen space and passes it to the focus,
 * text or image path, while UiGeometry works out the fills and line positions. Each Text object
 * has a cached layout, rebuilt when its version, pixel size or weight changes. A frame counter
 * drives font sharpening and the ageing of that cache, so Draw should run once a frame. Loading
 * fonts needs raylib's window, so it must be open before construction.
 */
using System.Numerics;
using System.Text;
using Holdout.Desktop.Rendering;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;
using Raylib_cs;
using EngineColor = Holdout.Engine.Color;
using Image = Holdout.Engine.UI.Image;

namespace Holdout.Desktop.UI;

/// <summary>
/// Draws the engine's UI draw list: rounded and filled rectangles, sprites, and text from a TTF found
/// through fontconfig, loaded once large and drawn scaled. Text is measured only when it changes.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>Line height as a share of the font size, here and on world-space canvases.</summary>
    internal const float LineSpacing = 1.15f;

    private readonly UiFonts _fonts;
    private readonly SpriteTextures _sprites;
    /// <summary>
    /// Keyed by object identity, so a layout follows its Text instance however the content changes.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    /// <summary>
    /// Reused by successive radial fills: the centre first, then the border points.
    /// </summary>
    private readonly List<Vector2> _fan = [];
    private int _frame;

    public UiRenderer(Log log)
    {
        // The atlases' mipmaps are made on a worker and swapped in from the second frame: the first is on screen sooner.
        _fonts = new UiFonts(log, sharpenNow: false);
        _sprites = new SpriteTextures(log);
    }

    /// <summary>Whether a TTF was found; otherwise raylib's small bitmap font stands in.</summary>
    public bool HasTrueTypeFont => _fonts.HasTrueType;

    /// <summary>
    /// Layouts rebuilt during the latest Draw; an unchanged UI reads 0.
    /// </summary>
    public int TextRelayouts { get; private set; }

    public void Draw(List<UiDrawCommand> commands, int screenHeight)
    {
        _frame++;
        _sprites.Tick();
        // Has to come before the commands: Sharpen unloads the old atlas, so a Font copied earlier
        // in the frame would name a freed texture.
        if (_frame >= 2 && !_fonts.IsSharp)
            _fonts.Sharpen();
        TextRelayouts = 0;
        foreach (var cmd in commands)
        {
            // On a 1080-high screen, a rectangle with Y 100 and height 50 gets its top at 1080 -
            // 100 - 50 = 930.
            var rect = ScreenRect.FromUi(cmd.Rect, screenHeight);
            // Tested first because a focus command can carry the highlighted control as its Image,
            // which the last branch would paint again.
            if (cmd.Kind == UiDrawKind.Focus)
                DrawFocus(rect, cmd.Image, cmd.Color, cmd.Scale);
            else if (cmd.Kind == UiDrawKind.Text && cmd.Text is { } text)
                DrawText(text, rect, cmd.Color, cmd.Scale);
            else if (cmd.Image is { } image)
                DrawImage(image, rect, cmd.Color, cmd.Scale);
        }
        // True on every 512th frame.
        if ((_frame & 511) == 0)
            PruneTexts();
    }

    // ---- images ----

    private void DrawImage(Image image, ScreenRect r, EngineColor color, float scale)
    {
        var tint = GpuMesh.ToRaylib(color);
        // Without pixels or a usable texture this is null, and the image becomes a plain tinted
        // shape.
        var texture = image.Sprite is { Pixels: not null } sprite ? SpriteTexture(sprite) : null;
        if (texture is { } tex && image.PreserveAspect)
            r = UiGeometry.FitAspect(r, tex.Width, tex.Height);

        // Filled images return from this branch, so rotation, corner radius and outline do not
        // apply to them.
        if (image.Type == ImageType.Filled)
        {
            if (image.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(r, image.FillAmount, texture, tint);
                return;
            }
            var part = UiGeometry.LinearFill(r, image.FillMethod, image.FillAmount);
            // An empty slice ends here, which also keeps zero out of the divisions by r.Width and
            // r.Height.
            if (part.Width <= 0f || part.Height <= 0f)
                return;
            // A vertical fill of 0.25 on a 100-high rectangle starts 75 down, so the source starts
            // at 0.75 of the texture's height: the picture is uncovered from the bottom, not
            // squashed.
            if (texture is { } t)
            {
                // The same slice of the picture as of the rectangle.
                var src = new Rectangle(
                    (part.X - r.X) / r.Width * t.Width, (part.Y - r.Y) / r.Height * t.Height,
                    part.Width / r.Width * t.Width, part.Height / r.Height * t.Height);
                Raylib.DrawTexturePro(t, src, Rect(part), Vector2.Zero, 0f, tint);
            }
            else
            {
                Raylib.DrawRectangleRec(Rect(part), tint);
            }
            return;
        }

        if (image.Rotation != 0f)
        {
            // raylib turns clockwise on a y-down screen, about the destination's origin point.
            var centre = new Rectangle(r.X + r.Width / 2f, r.Y + r.Height / 2f, r.Width, r.Height);
            // raylib puts the origin point at the destination's X and Y, so the centre paired with
            // half the size turns the image in place.
            var origin = new Vector2(r.Width / 2f, r.Height / 2f);
            if (texture is { } turned)
                Raylib.DrawTexturePro(turned, new Rectangle(0, 0, turned.Width, turned.Height), centre, origin, -image.Rotation, tint);
            else
                Raylib.DrawRectanglePro(centre, origin, -image.Rotation, tint);
            return;
        }

        var radius = image.CornerRadius * scale;
        // raylib takes roundness as a share of half the shorter side: radius 10 on a 200 by 40
        // panel gives 20 / 40 = 0.5. The inner Max avoids dividing by zero, and the cap of 1 is a
        // full pill.
        var roundness = radius > 0f ? MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height))) : 0f;
        if (texture is { } tx)
            Raylib.DrawTexturePro(tx, new Rectangle(0, 0, tx.Width, tx.Height), Rect(r), Vector2.Zero, 0f, tint);
        else if (roundness > 0f)
            Raylib.DrawRectangleRounded(Rect(r), roundness, 8, tint);
        else
            Raylib.DrawRectangleRec(Rect(r), tint);

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f)
        {
            // Fade the outline with the image (canvas group alpha), not with the fill colour's own alpha.
            var fade = image.Color.A > 0.001f ? Math.Clamp(color.A / image.Color.A, 0f, 1f) : color.A;
            // With color.A at 0.25 and the image's own alpha at 0.5, fade is 0.5, so an opaque
            // outline is drawn at half alpha.
            var outline = GpuMesh.ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * fade });
            var width = MathF.Max(1f, image.OutlineWidth * scale);
            if (roundness > 0f)
                Raylib.DrawRectangleRoundedLinesEx(Rect(r), roundness, 8, width, outline);
            else
                Raylib.DrawRectangleLinesEx(Rect(r), width, outline);
        }
    }

    // The highlighted control of a menu or popup: a bright ring just outside it, with a dark edge so it
    // reads on light buttons as on dark ones.
    private static void DrawFocus(ScreenRect r, Image? control, EngineColor color, float scale)
    {
        if (color.A <= 0.001f)
            return;
        var width = MathF.Max(2f, 5f * scale);
        var gap = MathF.Max(2f, 4f * scale);
        // At scale 1 the width is 5 and the gap 4, so the ring's rectangle starts 9 pixels outside
        // the control on each side.
        var ring = new ScreenRect(r.X - gap - width, r.Y - gap - width, r.Width + 2f * (gap + width), r.Height + 2f * (gap + width));
        // The radius grows by the same distance as the rectangle, which keeps the ring's curve
        // parallel to the control's corner.
        var radius = ((control?.CornerRadius ?? 0f) * scale) + gap + width;
        var roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 150f));
        var outer = new ScreenRect(ring.X - 2f, ring.Y - 2f, ring.Width + 4f, ring.Height + 4f);
        // The shade goes down first so that the bright ring lies over it.
        Raylib.DrawRectangleRoundedLinesEx(Rect(outer), roundness, 8, width + 4f, shade);
        Raylib.DrawRectangleRoundedLinesEx(Rect(ring), roundness, 8, width, GpuMesh.ToRaylib(color));
    }

    private void DrawRadial(ScreenRect r, float amount, Texture2D? texture, Raylib_cs.Color tint)
    {
        UiGeometry.RadialFill(r, amount, _fan);
        // An amount of zero or an empty rectangle leaves no fan, so Vertex never divides by a zero
        // size.
        if (_fan.Count < 3)
            return;
        var tex = texture ?? default;
        // raylib's default texture is one white pixel, so the tint comes through unchanged at any
        // texture coordinate.
        Rlgl.SetTexture(texture is null ? Rlgl.GetTextureIdDefault() : tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var c = _fan[0];
        // A fan of n points makes n - 2 triangles. A quarter turn on a square gives the centre,
        // top middle, top right corner and right middle: two triangles.
        for (var i = 1; i + 1 < _fan.Count; i++)
        {
            // The fan runs clockwise on screen; raylib's front faces are counter-clockwise on screen.
            Vertex(c, r);
            Vertex(_fan[i + 1], r);
            Vertex(_fan[i], r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Texture coordinates follow the position within the whole rectangle, so the picture stays
    /// still as the fill grows. They must be set before the vertex, which takes the current ones.
    /// </summary>
    private static void Vertex(Vector2 p, ScreenRect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Texture2D? SpriteTexture(Sprite sprite)
    {
        var tex = _sprites.Get(sprite);
        return tex.Id == 0 ? null : tex;
    }

    // ---- text ----

    private void DrawText(Text text, ScreenRect r, EngineColor color, float scale)
    {
        var font = _fonts.Of(text.Bold);
        var size = MathF.Max(1f, text.FontSize * scale);
        if (!_texts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _texts[text] = layout;
        }
        layout.LastUsed = _frame;
        var spacing = UiFonts.Spacing(font, size);
        // A new layout has Size 0 while size is at least 1, so its first use always builds.
        // Sharpening needs no rebuild, since widths come from glyph metrics and only the texture
        // is swapped.
        if (layout.Version != text.Version || layout.Size != size || layout.Bold != text.Bold)
        {
            layout.Build(text.Value, font, size, spacing);
            layout.Version = text.Version;
            layout.Size = size;
            layout.Bold = text.Bold;
            TextRelayouts++;
        }
        if (layout.Lines.Count == 0)
            return;
        var lineHeight = size * LineSpacing;
        var tint = GpuMesh.ToRaylib(color);
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.55f));
        var offset = MathF.Max(1f, size * 0.06f);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            // The line box is 1.15 times the size, and half the surplus goes above the glyphs: at
            // size 20 the box is 23 and the text moves down 1.5 before rounding.
            var at = UiGeometry.PlaceLine(text.Alignment, r, line.Width, i, layout.Lines.Count, lineHeight);
            // Whole pixels keep scaled glyphs from smearing.
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y + (lineHeight - size) / 2f));
            fixed (byte* utf8 = line.Utf8)
            {
                if (text.Shadow)
                    Raylib.DrawTextEx(font, (sbyte*)utf8, at + new Vector2(offset, offset), size, spacing, shadow);
                Raylib.DrawTextEx(font, (sbyte*)utf8, at, size, spacing, tint);
            }
        }
    }

    /// <summary>
    /// Drops layouts unused for more than 300 frames. One last used on frame 200 goes at frame 512,
    /// but one last used on frame 300 is only 212 old then and stays until 1024.
    /// </summary>
    private void PruneTexts()
    {
        _stale.Clear();
        foreach (var (text, layout) in _texts)
        {
            if (_frame - layout.LastUsed > 300)
                _stale.Add(text);
        }
        foreach (var t in _stale)
            _texts.Remove(t);
        // Cleared again so the list does not keep removed Text objects alive.
        _stale.Clear();
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
    }

    private sealed class TextLayout
    {
        public int Version = -1;
        public float Size;
        public bool Bold;
        public int LastUsed;
        public readonly List<Line> Lines = [];

        public void Build(string value, Font font, float size, float spacing)
        {
            Lines.Clear();
            if (value.Length == 0)
                return;
            // A trailing newline yields an empty last line, which still counts towards the block's
            // height in alignment.
            foreach (var part in value.Split('\n'))
            {
                // The extra byte stays zero and ends the string, as raylib's C text functions
                // require.
                var bytes = new byte[Encoding.UTF8.GetByteCount(part) + 1];
                Encoding.UTF8.GetBytes(part, bytes);
                float width;
                fixed (byte* p = bytes)
                {
                    width = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
                }
                Lines.Add(new Line(bytes, width));
            }
        }
    }

    private readonly record struct Line(byte[] Utf8, float Width);
}
