/*
 * Places world canvases' UI commands in the 3D scene as quads and fans queued in an EffectBatch.
 * BeginFrame must run first in a frame: it builds a draw list and bounds for each canvas, stored
 * at the canvas's index in the registry. Draw then runs per camera and reads them by that index,
 * so the registry's order must hold in between. It culls and sorts the canvases, sets the blend
 * and depth state, and has DrawCanvas turn commands into vertices. Canvas space is y-up, so text
 * and radial fills are flipped for UiGeometry's y-down helpers and flipped back before the canvas
 * matrix applies.
 */
using System.Numerics;
using Holdout.Desktop.Rendering;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Raylib_cs;
using BoundingBox = Holdout.Engine.Rendering.BoundingBox;
using EngineCamera = Holdout.Engine.Rendering.Camera;
using EngineColor = Holdout.Engine.Color;
using Image = Holdout.Engine.UI.Image;

namespace Holdout.Desktop.UI;

/// <summary>
/// Draws world-space canvases into the scene: images as quads and text as quads cut from the font atlas, all
/// through the effects batch, so forty health bars cost a draw call or two rather than one per label. Each canvas's
/// list is built once a frame; each camera that draws its layer shows it, canvases far to near, depth-tested
/// against the scene without writing depth.
/// </summary>
internal sealed unsafe class WorldUiRenderer : IDisposable
{
    private readonly RenderRegistry _registry;
    private readonly Log _log;
    private readonly SpriteTextures _sprites;
    /// <summary>
    /// Runs parallel to _bounds, one slot per canvas index. Slots are kept when canvases go away,
    /// so only the first _canvasCount are current.
    /// </summary>
    private readonly List<List<UiDrawCommand>> _lists = [];
    private readonly List<BoundingBox> _bounds = [];
    private readonly Dictionary<Text, GlyphRun> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private readonly List<Vector2> _fan = [];
    private UiFonts? _fonts;
    /// <summary>
    /// Sort keys, parallel to the canvas indices in _order; the two must grow together.
    /// </summary>
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private int _canvasCount;
    private int _frame;
    private Vector3 _eye, _forward;

    public WorldUiRenderer(GameEngine engine)
    {
        _registry = RenderRegistry.Of(engine);
        _log = engine.Log;
        _sprites = new SpriteTextures(engine.Log);
    }

    /// <summary>Canvases drawn this frame, over all cameras.</summary>
    public int Drawn { get; private set; }

    /// <summary>Builds every world canvas's draw list for this frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        _sprites.Tick();
        Drawn = 0;
        var canvases = _registry.WorldCanvases;
        _canvasCount = canvases.Count;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (_lists.Count <= i)
            {
                _lists.Add([]);
                _bounds.Add(default);
            }
            var list = _lists[i];
            UiSystem.BuildWorldDrawList(canvases[i], list);
            _bounds[i] = Around(list);
        }
        if ((_frame & 511) == 0)
            PruneTexts();
    }

    /// <summary>
    /// The union of the command rectangles on the canvas plane, in canvas space; Draw supplies the
    /// matrix when it tests them against the frustum.
    /// </summary>
    private static BoundingBox Around(List<UiDrawCommand> list)
    {
        // With no rectangles, min and max would keep their inverted starting extremes.
        if (list.Count == 0)
            return default;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i].Rect;
            min = Vector2.Min(min, new Vector2(r.X, r.Y));
            max = Vector2.Max(max, new Vector2(r.XMax, r.YMax));
        }
        return new BoundingBox(new Vector3(min, 0f), new Vector3(max, 0f));
    }

    /// <summary>The camera's world canvases; the view and projection are loaded and the effects shader's uniforms set.</summary>
    public void Draw(EngineCamera cam, in Frustum frustum, EffectBatch batch)
    {
        if (_canvasCount == 0)
            return;
        _eye = cam.Transform.Position;
        _forward = cam.Transform.Forward;
        var canvases = _registry.WorldCanvases;
        // The old contents need no copying because each Draw fills the arrays afresh; 65 canvases
        // give room for 130.
        if (_keys.Length < _canvasCount)
        {
            _keys = new float[_canvasCount * 2];
            _order = new int[_canvasCount * 2];
        }
        var n = 0;
        for (var i = 0; i < _canvasCount; i++)
        {
            var canvas = canvases[i];
            if (_lists[i].Count == 0 || !cam.Draws(canvas.GameObject.Layer) || !frustum.Sees(_bounds[i], canvas.CanvasToWorldMatrix))
                continue;
            // Depth along the view direction, negated so that an ascending sort puts the farthest
            // first: depths 5 and 20 become -5 and -20, and the canvas at 20 is drawn first.
            _keys[n] = -Vector3.Dot(canvas.Transform.Position - _eye, _forward);
            _order[n] = i;
            n++;
        }
        if (n == 0)
            return;
        // Only the first n entries belong to this camera; anything beyond is left from earlier
        // use. The indices move along with their keys.
        Array.Sort(_keys, _order, 0, n);

        // Without culling a canvas shows from behind too. Its commands share one plane, so with
        // depth writes off it is drawing order that decides what lies on top.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var k = 0; k < n; k++)
        {
            var i = _order[k];
            DrawCanvas(canvases[i].CanvasToWorldMatrix, _lists[i], batch);
        }
        // Queued vertices must be drawn while this blend, depth and culling state holds, so the
        // flush comes before it is put back.
        batch.Flush();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // A canvas seen by two cameras counts twice.
        Drawn += n;
    }

    private void DrawCanvas(in Matrix4x4 toWorld, List<UiDrawCommand> list, EffectBatch batch)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var cmd = list[i];
            if (cmd.Kind == UiDrawKind.Text && cmd.Text is { } text)
                DrawText(text, cmd.Rect, cmd.Color, cmd.Scale, toWorld, batch);
            else if (cmd.Image is { } image)
                DrawImage(image, cmd.Rect, cmd.Color, cmd.Scale, toWorld, batch);
        }
    }

    // ---- images ----

    private void DrawImage(Image image, UiRect r, EngineColor color, float scale, in Matrix4x4 toWorld, EffectBatch batch)
    {
        var packed = GpuMesh.Pack(color);
        Texture2D? texture = null;
        if (image.Sprite is { Pixels: not null } sprite && _sprites.Get(sprite) is { Id: not 0 } tex)
            texture = tex;
        if (texture is { } t0 && image.PreserveAspect)
            r = Fit(r, t0.Width, t0.Height);

        // Radial fills are fans rather than quads, so they leave before the slicing and outline
        // below.
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(r, image.FillAmount, texture, packed, toWorld, batch);
            return;
        }
        var part = r;
        Vector2 uvTopLeft = Vector2.Zero, uvBottomRight = Vector2.One;
        if (image.Type == ImageType.Filled)
        {
            var amount = image.FillAmount;
            if (amount <= 0f)
                return;
            if (image.FillMethod == FillMethod.Vertical)
            {
                // Y is the bottom edge here, so shrinking the height keeps the lower part. Texture
                // v runs down from the top: an amount of 0.25 shows v from 0.75 to 1.
                part = r with { Height = r.Height * amount };
                uvTopLeft = new Vector2(0f, 1f - amount);
            }
            else
            {
                part = r with { Width = r.Width * amount };
                uvBottomRight = new Vector2(amount, 1f);
            }
        }
        if (texture is { } t)
        {
            batch.SetTexture(t);
            Rect(part, uvTopLeft, uvBottomRight, packed, toWorld, batch);
        }
        else
        {
            // NoPicture takes the place of texture coordinates, so a plain panel leaves the
            // batch's texture as it is.
            Rect(part, EffectBatch.NoPicture, EffectBatch.NoPicture, packed, toWorld, batch);
        }

        if (image.OutlineWidth > 0f && image.OutlineColor.A > 0f && image.Type == ImageType.Simple)
        {
            // Fade the outline with the image (canvas group alpha), not with the fill colour's own alpha, as on screen.
            var fade = image.Color.A > 0.001f ? Math.Clamp(color.A / image.Color.A, 0f, 1f) : color.A;
            var outline = GpuMesh.Pack(image.OutlineColor with { A = image.OutlineColor.A * fade });
            // Capped at half the shorter side so opposite strips cannot overlap: on a 40 by 6
            // panel a width of 5 becomes 3, the side strips get height 0 and Rect skips them.
            var w = MathF.Min(image.OutlineWidth * scale, MathF.Min(r.Width, r.Height) * 0.5f);
            var none = EffectBatch.NoPicture;
            // The top and bottom strips span the full width and the sides fit between them, so a
            // translucent outline is not blended twice at the corners.
            Rect(new UiRect(r.X, r.YMax - w, r.Width, w), none, none, outline, toWorld, batch);
            Rect(new UiRect(r.X, r.Y, r.Width, w), none, none, outline, toWorld, batch);
            Rect(new UiRect(r.X, r.Y + w, w, r.Height - 2f * w), none, none, outline, toWorld, batch);
            Rect(new UiRect(r.XMax - w, r.Y + w, w, r.Height - 2f * w), none, none, outline, toWorld, batch);
        }
    }

    private void DrawRadial(UiRect r, float amount, Texture2D? texture, uint color, in Matrix4x4 toWorld, EffectBatch batch)
    {
        // The screen geometry works y-down: flip the rectangle in, and each point back out.
        var flipped = new ScreenRect(r.X, -r.YMax, r.Width, r.Height);
        // A rectangle from Y 2 to 5 goes in as -5 to -2, so its upper edge is still the top and
        // the fill still starts there.
        UiGeometry.RadialFill(flipped, amount, _fan);
        if (_fan.Count < 3)
            return;
        if (texture is { } t)
            batch.SetTexture(t);
        // Each point is stored once and shared by index: 4 points make 2 triangles, hence 6
        // indices.
        var first = batch.Reserve(_fan.Count, 3 * (_fan.Count - 2));
        for (var i = 0; i < _fan.Count; i++)
        {
            var p = _fan[i];
            // Negating Y returns the point to canvas space before the matrix is applied.
            var at = Vector3.Transform(new Vector3(p.X, -p.Y, 0f), toWorld);
            // Measured in the flipped space, where v is 0 at the top edge as the picture needs. An
            // empty rectangle gave no fan, so neither size is zero.
            var uv = texture is null ? EffectBatch.NoPicture : new Vector2((p.X - flipped.X) / flipped.Width, (p.Y - flipped.Y) / flipped.Height);
            batch.Vertex(GlSpace.Point(at), uv, color, 0f);
        }
        for (var i = 1; i + 1 < _fan.Count; i++)
            batch.Triangle(first, first + i, first + i + 1);
    }

    private static void Rect(UiRect r, Vector2 uvTopLeft, Vector2 uvBottomRight, uint color, in Matrix4x4 toWorld, EffectBatch batch)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        Span<Vector3> c = stackalloc Vector3[4];
        EffectGeometry.CanvasRect(toWorld, r, c);
        batch.Quad(GlSpace.Point(c[0]), GlSpace.Point(c[1]), GlSpace.Point(c[2]), GlSpace.Point(c[3]), uvTopLeft, uvBottomRight, color, 0f);
    }

    /// <summary>
    /// Needs no flip, because a centred rectangle comes out the same whichever way y runs.
    /// </summary>
    private static UiRect Fit(UiRect r, int width, int height)
    {
        var f = UiGeometry.FitAspect(new ScreenRect(r.X, r.Y, r.Width, r.Height), width, height);
        return new UiRect(f.X, f.Y, f.Width, f.Height);
    }

    // ---- text ----

    private void DrawText(Text text, UiRect r, EngineColor color, float scale, in Matrix4x4 toWorld, EffectBatch batch)
    {
        // Made when the first world text is drawn, so a scene without any loads no fonts here.
        // This constructor call waits for the mipmaps, so the atlas ids do not change afterwards.
        _fonts ??= new UiFonts(_log);
        var font = _fonts.Of(text.Bold);
        // In canvas units rather than pixels, so the one-pixel minimum of screen text has no place
        // here.
        var size = text.FontSize * scale;
        if (size <= 0f)
            return;
        var run = Layout(text, font);
        if (run.Lines.Count == 0)
            return;
        // Converts atlas pixels to canvas units: a font loaded at 96 and drawn at 24 gives 0.25.
        var k = size / font.BaseSize;
        var spacing = UiFonts.Spacing(font, size);
        var lineHeight = size * UiRenderer.LineSpacing;
        var flipped = new ScreenRect(r.X, -r.YMax, r.Width, r.Height);
        batch.SetTexture(font.Texture);
        if (text.Shadow)
        {
            var shadow = GpuMesh.Pack(new EngineColor(0f, 0f, 0f, color.A * 0.55f));
            // Right and down; y is negative because the offset is added in y-up canvas space.
            var offset = new Vector2(size * 0.06f, -size * 0.06f);
            DrawLines(text, run, font, flipped, k, spacing, size, lineHeight, offset, shadow, toWorld, batch);
        }
        DrawLines(text, run, font, flipped, k, spacing, size, lineHeight, Vector2.Zero, GpuMesh.Pack(color), toWorld, batch);
    }

    private static void DrawLines(Text text, GlyphRun run, Font font, ScreenRect flipped, float k, float spacing, float size, float lineHeight, Vector2 offset, uint color, in Matrix4x4 toWorld, EffectBatch batch)
    {
        var pad = font.GlyphPadding;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        Span<Vector3> c = stackalloc Vector3[4];
        for (var l = 0; l < run.Lines.Count; l++)
        {
            var line = run.Lines[l];
            // Spacing falls between glyphs only, so three glyphs have two gaps; Max covers an
            // empty line.
            var width = line.Advance * k + Math.Max(0, line.Count - 1) * spacing;
            var at = UiGeometry.PlaceLine(text.Alignment, flipped, width, l, run.Lines.Count, lineHeight);
            var top = at.Y + (lineHeight - size) / 2f;
            var pen = at.X;
            for (var g = line.Start; g < line.Start + line.Count; g++)
            {
                var index = run.Glyphs[g];
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                // Blanks need no quad, but the pen below still moves past them.
                if (glyph.Value != ' ' && glyph.Value != '\t')
                {
                    // The quad and its atlas cut are both widened by the padding, so the glyph
                    // keeps its scale and its filtered edges are not clipped.
                    var x0 = pen + (glyph.OffsetX - pad) * k;
                    var y0 = top + (glyph.OffsetY - pad) * k;
                    var w = (rec.Width + 2f * pad) * k;
                    var h = (rec.Height + 2f * pad) * k;
                    // y0 is the top in y-down space, so the negated bottom becomes the rectangle's
                    // Y: y0 -10 with h 4 gives Y 6 and a top at 10.
                    EffectGeometry.CanvasRect(toWorld, new UiRect(x0 + offset.X, -(y0 + h) + offset.Y, w, h), c);
                    var uv0 = new Vector2((rec.X - pad) / tw, (rec.Y - pad) / th);
                    var uv1 = new Vector2((rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
                    batch.Quad(GlSpace.Point(c[0]), GlSpace.Point(c[1]), GlSpace.Point(c[2]), GlSpace.Point(c[3]), uv0, uv1, color, 0f);
                }
                // A zero advance falls back to the glyph's width. Layout sums by the same rule,
                // and the two must agree or centred and right-aligned lines would shift.
                pen += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * k + spacing;
            }
        }
    }

    /// <summary>The text's glyphs, looked up again only when its words or weight change.</summary>
    private GlyphRun Layout(Text text, Font font)
    {
        if (!_texts.TryGetValue(text, out var run))
        {
            run = new GlyphRun();
            _texts[text] = run;
        }
        run.LastUsed = _frame;
        // The atlas id stands for the weight. Size is left out because the run holds only glyph
        // indices and advances in atlas pixels, which DrawLines scales.
        if (run.Version == text.Version && run.FontTexture == font.Texture.Id)
            return run;
        run.Version = text.Version;
        run.FontTexture = font.Texture.Id;
        run.Glyphs.Clear();
        run.Lines.Clear();
        var start = 0;
        var advance = 0f;
        // Runes keep a surrogate pair together as one code point, which the glyph lookup needs.
        foreach (var rune in text.Value.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                // The newline itself gets no glyph: "ab\nc" gives a line at 0 with 2 glyphs, then
                // one at 2 with 1.
                run.Lines.Add(new GlyphLine(start, run.Glyphs.Count - start, advance));
                start = run.Glyphs.Count;
                advance = 0f;
                continue;
            }
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            run.Glyphs.Add(index);
            var glyph = font.Glyphs[index];
            advance += glyph.AdvanceX == 0 ? font.Recs[index].Width : glyph.AdvanceX;
        }
        // Closes the last line, which no newline ends. Empty text gets no lines, while text ending
        // in a newline gets an empty last one.
        if (text.Value.Length > 0)
            run.Lines.Add(new GlyphLine(start, run.Glyphs.Count - start, advance));
        return run;
    }

    /// <summary>
    /// Keeps removed canvases' labels from piling up: runs unused for more than 300 frames go. A
    /// label out of every camera's view ages too and is simply looked up again when next drawn.
    /// </summary>
    private void PruneTexts()
    {
        _stale.Clear();
        foreach (var (text, run) in _texts)
        {
            if (_frame - run.LastUsed > 300)
                _stale.Add(text);
        }
        foreach (var t in _stale)
            _texts.Remove(t);
        _stale.Clear();
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _fonts?.Dispose();
    }

    /// <summary>
    /// Start and Count select a stretch of the run's Glyphs; Advance is in atlas pixels, without
    /// letter spacing.
    /// </summary>
    private readonly record struct GlyphLine(int Start, int Count, float Advance);

    private sealed class GlyphRun
    {
        public int Version = -1;
        public uint FontTexture;
        public int LastUsed;
        public readonly List<int> Glyphs = [];
        public readonly List<GlyphLine> Lines = [];
    }
}
