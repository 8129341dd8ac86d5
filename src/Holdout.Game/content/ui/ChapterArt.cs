/*
 * Paints small sprites pixel by pixel in memory. Apart from the coin, which UiKit.Disc makes, each
 * picture goes through Paint: it hands a new Painter to a drawing callback and wraps the finished
 * pixels in a Sprite. The medallions pass through Medallion first, which lays a rim and a field
 * under the face. Shapes are blended over what is already there, so the order of calls in a
 * callback decides what covers what. The icons are built with the type, the medallions on the
 * first read of Chapters, and later reads get the same instances.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The pictures of the progress displays, painted in code: the eight chapter medallions (a neutral one,
/// the six chapter monsters, the crown after the last chapter) and the small icons of the popups.
/// </summary>
public static class ChapterArt
{
    /// <summary>
    /// Side of a medallion in pixels. The faces use literal coordinates centred on 48, so another
    /// value would crop or pad them, not scale them.
    /// </summary>
    private const int Size = 96;

    /// <summary>
    /// The position in this list is the number in the sprite's name, from "chapter-0" for Neutral
    /// to "chapter-7" for Crown, so keep the two in step. The array is built once and shared, so a
    /// caller that writes to it changes it for all.
    /// </summary>
    private static readonly Lazy<Sprite?[]> Pictures = new(() =>
    [
        Neutral(), Walker(), Bat(), Clown(), Enraged(), Spider(), Dragon(), Crown(),
    ]);

    /// <summary>The eight chapter pictures, by position.</summary>
    public static Sprite?[] Chapters => Pictures.Value;

    public static Sprite Coin { get; } = UiKit.Disc("coin", Palette.Coin, Color.FromHex("#B8860B"));

    public static Sprite Skull { get; } = Paint("icon-skull", 64, p =>
    {
        var bone = Palette.Bone;
        // The skull ends at y 48 and the jaw block starts at 40; the overlap joins them into one
        // shape before the ink goes on top.
        p.Ellipse(32, 28, 22, 20, bone);
        p.Rect(22, 40, 42, 54, bone);
        p.Ellipse(23, 28, 6, 7, Palette.Ink);
        p.Ellipse(41, 28, 6, 7, Palette.Ink);
        p.Triangle(new Vector2(32, 34), new Vector2(28, 42), new Vector2(36, 42), Palette.Ink);
        // Gaps between the teeth, 2 wide and 6 apart: x 25 to 27, 31 to 33, 37 to 39. They run to
        // 55, past the jaw's edge at 54, so they cut right through it.
        for (var i = 0; i < 3; i++)
            p.Rect(25 + i * 6, 48, 27 + i * 6, 55, Palette.Ink);
    });

    public static Sprite Crosshair { get; } = Paint("icon-crosshair", 64, p =>
    {
        var c = Palette.Ember;
        p.Ring(32, 32, 20, 4, c);
        // The ring's band lies 18 to 22 from the centre, at the top y 10 to 14. This bar runs from
        // 4 to 20 and so sticks out 6 on both sides of it; the other three mirror it.
        p.Rect(30, 4, 34, 20, c);
        p.Rect(30, 44, 34, 60, c);
        p.Rect(4, 30, 20, 34, c);
        p.Rect(44, 30, 60, 34, c);
        p.Ellipse(32, 32, 4, 4, Palette.Blood);
    });

    public static Sprite Video { get; } = Paint("icon-video", 64, p =>
    {
        p.Ellipse(32, 32, 28, 28, Palette.Bone);
        // The corners average to about x 32.7, close to the disc's centre at 32, which makes the
        // arrow look centred although its box is not.
        p.Triangle(new Vector2(25, 18), new Vector2(25, 46), new Vector2(48, 32), Palette.Teal);
    });

    /// <summary>The knife item: a blade and a wrapped grip.</summary>
    public static Sprite Knife { get; } = Paint("icon-knife", 64, p =>
    {
        p.Triangle(new Vector2(12, 52), new Vector2(44, 14), new Vector2(50, 22), Color.FromHex("#D8DEE8"));
        p.Line(new Vector2(14, 50), new Vector2(46, 16), 2f, Color.FromHex("#8E98A8"));
        p.Line(new Vector2(40, 30), new Vector2(52, 42), 6f, Palette.PanelEdge);
        // Line ends are round and reach half the width past their end points, here 4 pixels, which
        // still fits inside the 64.
        p.Line(new Vector2(46, 24), new Vector2(58, 12), 8f, Color.FromHex("#5A3520"));
    });

    /// <summary>The grenade item: a ribbed body, its lever and ring.</summary>
    public static Sprite Grenade { get; } = Paint("icon-grenade", 64, p =>
    {
        p.Ellipse(32, 38, 18, 20, Color.FromHex("#4E5A3A"));
        // The ribs stop inside the body: at y 47 the ellipse spans about x 16 to 48, the rib 17 to
        // 47.
        p.Rect(17, 34, 47, 37, Color.FromHex("#3A4430"));
        p.Rect(17, 44, 47, 47, Color.FromHex("#3A4430"));
        p.Rect(26, 12, 38, 20, Color.FromHex("#8E98A8"));
        p.Line(new Vector2(38, 14), new Vector2(50, 28), 4f, Color.FromHex("#8E98A8"));
        p.Ring(22, 12, 6, 3, Palette.Amber);
    });

    /// <summary>The wind item: three swept gusts.</summary>
    public static Sprite Wind { get; } = Paint("icon-wind", 64, p =>
    {
        var c = Palette.Diamond;
        p.Line(new Vector2(8, 22), new Vector2(44, 22), 5f, c);
        // The lower half of a ring with radius 6 around y 16 touches bottom at y 22, the height of
        // the gust above, so the curl grows out of the line's end. The ring at y 52 meets its line
        // at 46 in the same way, with its top.
        p.Ring(44, 16, 6, 5, c, lowerHalfOnly: true);
        p.Line(new Vector2(4, 34), new Vector2(52, 34), 5f, c);
        p.Line(new Vector2(12, 46), new Vector2(38, 46), 5f, c);
        p.Ring(38, 52, 6, 5, c);
    });

    // ---- the medallions ----

    private static Sprite Medallion(string name, Color rim, Color field, Action<Painter> face) => Paint(name, Size, p =>
    {
        // Radius 46 under radius 40 leaves a rim 6 wide, and 2 clear pixels to the picture's edge.
        p.Ellipse(48, 48, 46, 46, rim);
        p.Ellipse(48, 48, 40, 40, field);
        face(p);
    });

    private static Sprite Neutral() => Medallion("chapter-0", Color.FromHex("#59606E"), Color.FromHex("#2A2F3A"), p =>
    {
        // A plain shield: nothing to fight here.
        var s = Color.FromHex("#8C95A6");
        p.Rect(30, 26, 66, 56, s);
        // Shares the edge y 56 with the block above. Pixel centres sit half a pixel off it on
        // either side, which counts as fully covered, so no seam shows.
        p.Triangle(new Vector2(30, 56), new Vector2(66, 56), new Vector2(48, 76), s);
        // The field's own colour, so the stripe reads as a slit through the shield.
        p.Rect(45, 30, 51, 66, Color.FromHex("#2A2F3A"));
    });

    private static Sprite Walker() => Medallion("chapter-1", Color.FromHex("#4E7A2E"), Color.FromHex("#1C2A14"), p =>
    {
        var skin = Color.FromHex("#8DBF5A");
        p.Ellipse(48, 50, 24, 28, skin);
        p.Rect(28, 22, 68, 32, Color.FromHex("#3B2A1E"));
        p.Ellipse(39, 46, 6, 5, Color.FromHex("#F2E94E"));
        p.Ellipse(57, 46, 6, 5, Color.FromHex("#F2E94E"));
        p.Ellipse(39, 46, 2, 2, Palette.Ink);
        p.Ellipse(57, 46, 2, 2, Palette.Ink);
        p.Rect(38, 62, 58, 67, Color.FromHex("#3A1010"));
        // The teeth hang from the mouth's upper edge at y 62 and fill 3 of its 5 pixels.
        p.Rect(42, 62, 45, 65, Palette.Bone);
        p.Rect(51, 62, 54, 65, Palette.Bone);
    });

    private static Sprite Bat() => Medallion("chapter-2", Color.FromHex("#6A4C93"), Color.FromHex("#1D1430"), p =>
    {
        var body = Color.FromHex("#0C0A12");
        // The right side mirrors the left around x 48 (12 and 84, 22 and 74). Mirroring reverses
        // the order in which the corners turn, which Triangle allows for.
        p.Triangle(new Vector2(48, 46), new Vector2(12, 34), new Vector2(22, 60), body);
        p.Triangle(new Vector2(48, 46), new Vector2(84, 34), new Vector2(74, 60), body);
        p.Triangle(new Vector2(22, 60), new Vector2(34, 52), new Vector2(40, 62), body);
        p.Triangle(new Vector2(74, 60), new Vector2(62, 52), new Vector2(56, 62), body);
        p.Ellipse(48, 52, 11, 14, body);
        p.Triangle(new Vector2(40, 42), new Vector2(44, 30), new Vector2(47, 42), body);
        p.Triangle(new Vector2(49, 42), new Vector2(52, 30), new Vector2(56, 42), body);
        p.Ellipse(44, 48, 2, 2, Palette.Blood);
        p.Ellipse(52, 48, 2, 2, Palette.Blood);
    });

    private static Sprite Clown() => Medallion("chapter-3", Color.FromHex("#C2185B"), Color.FromHex("#2B0F1E"), p =>
    {
        // Hair first, so the head painted next hides its inner halves.
        p.Ellipse(26, 40, 12, 14, Color.FromHex("#FF7043"));
        p.Ellipse(70, 40, 12, 14, Color.FromHex("#FF7043"));
        p.Ellipse(48, 52, 24, 26, Color.FromHex("#F5F0E6"));
        p.Ellipse(39, 46, 5, 6, Palette.Ink);
        p.Ellipse(57, 46, 5, 6, Palette.Ink);
        p.Ellipse(48, 56, 6, 6, Palette.Blood);
        // The lower half of a circle around (48, 60): a grin whose ends are at y 60 and whose
        // lowest point is near 75, inside the face that ends at 78.
        p.Ring(48, 60, 14, 3, Color.FromHex("#B71C1C"), lowerHalfOnly: true);
    });

    private static Sprite Enraged() => Medallion("chapter-4", Color.FromHex("#B23A1E"), Color.FromHex("#2A0D08"), p =>
    {
        var skin = Color.FromHex("#C9643F");
        p.Ellipse(48, 52, 24, 26, skin);
        p.Triangle(new Vector2(30, 40), new Vector2(46, 44), new Vector2(30, 46), Palette.Ink);
        p.Triangle(new Vector2(66, 40), new Vector2(50, 44), new Vector2(66, 46), Palette.Ink);
        p.Ellipse(39, 47, 3, 3, Color.FromHex("#FFEB3B"));
        p.Ellipse(57, 47, 3, 3, Color.FromHex("#FFEB3B"));
        p.Rect(36, 60, 60, 68, Color.FromHex("#2A0D08"));
        // Teeth 6 wide at a step of 6, so they touch: 37 to 43, then 43 to 49, and so on.
        for (var i = 0; i < 4; i++)
            p.Triangle(new Vector2(37 + i * 6, 60), new Vector2(43 + i * 6, 60), new Vector2(40 + i * 6, 65), Palette.Bone);
    });

    private static Sprite Spider() => Medallion("chapter-5", Color.FromHex("#37474F"), Color.FromHex("#101518"), p =>
    {
        var leg = Color.FromHex("#0A0A0A");
        for (var i = 0; i < 4; i++)
        {
            // Hip heights are shared, knees and feet fan out: the first leg has its knee at y 28
            // and its foot at 42, the last at 55 and 69. The legs come before the body, which
            // covers the point where they meet.
            var y = 36 + i * 9;
            p.Line(new Vector2(40, 50), new Vector2(16, y - 8), 3, leg);
            p.Line(new Vector2(16, y - 8), new Vector2(10, y + 6), 3, leg);
            p.Line(new Vector2(56, 50), new Vector2(80, y - 8), 3, leg);
            p.Line(new Vector2(80, y - 8), new Vector2(86, y + 6), 3, leg);
        }
        p.Ellipse(48, 58, 15, 17, Color.FromHex("#1B1B1B"));
        p.Ellipse(48, 40, 10, 9, Color.FromHex("#262626"));
        p.Ellipse(44, 38, 2, 2, Palette.Blood);
        p.Ellipse(52, 38, 2, 2, Palette.Blood);
        p.Ellipse(48, 60, 4, 6, Color.FromHex("#C62828"));
    });

    private static Sprite Dragon() => Medallion("chapter-6", Color.FromHex("#E65100"), Color.FromHex("#2E1300"), p =>
    {
        var scale = Color.FromHex("#F57C00");
        p.Triangle(new Vector2(30, 30), new Vector2(36, 14), new Vector2(42, 32), Palette.Bone);
        p.Triangle(new Vector2(54, 32), new Vector2(60, 14), new Vector2(66, 30), Palette.Bone);
        p.Ellipse(48, 48, 22, 20, scale);
        p.Rect(34, 54, 62, 72, scale);
        p.Ellipse(40, 44, 4, 3, Color.FromHex("#FFEB3B"));
        p.Ellipse(56, 44, 4, 3, Color.FromHex("#FFEB3B"));
        p.Ellipse(42, 66, 2, 2, Palette.Ink);
        p.Ellipse(54, 66, 2, 2, Palette.Ink);
        // The flame starts 2 below the snout's edge at 72 and its tip at 88 just reaches the
        // field's rim.
        p.Triangle(new Vector2(40, 74), new Vector2(56, 74), new Vector2(48, 88), Color.FromHex("#FFB300"));
    });

    private static Sprite Crown() => Medallion("chapter-7", Color.FromHex("#FFB300"), Color.FromHex("#3A2A00"), p =>
    {
        var gold = Palette.Coin;
        p.Rect(26, 52, 70, 66, gold);
        // The three points stand on the band's upper edge at y 52, and the outer two have upright
        // outer sides flush with its ends at 26 and 70.
        p.Triangle(new Vector2(26, 52), new Vector2(26, 28), new Vector2(38, 52), gold);
        p.Triangle(new Vector2(38, 52), new Vector2(48, 24), new Vector2(58, 52), gold);
        p.Triangle(new Vector2(58, 52), new Vector2(70, 28), new Vector2(70, 52), gold);
        p.Ellipse(48, 59, 4, 4, Palette.Blood);
        p.Ellipse(35, 59, 3, 3, Palette.Diamond);
        p.Ellipse(61, 59, 3, 3, Palette.Diamond);
    });

    private static Sprite Paint(string name, int size, Action<Painter> draw)
    {
        // A new painter for each picture, so no pixels carry over from one to the next.
        var p = new Painter(size);
        draw(p);
        return new Sprite(name, size, size, p.Pixels);
    }

    /// <summary>Anti-aliased shapes over transparent pixels, y down from the top.</summary>
    private sealed class Painter(int size)
    {
        /// <summary>
        /// Row by row, index y * size + x. Fresh entries have alpha 0, which Fill relies on when it
        /// blends.
        /// </summary>
        public Color[] Pixels { get; } = new Color[size * size];

        /// <summary>
        /// The normalised radius is turned back into pixels with the smaller radius. This is exact
        /// for circles; on a stretched ellipse the soft edge gets a little wider along the longer
        /// axis. Neither radius may be 0, as both are divisors.
        /// </summary>
        public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
            Fill(c, (x, y) => (1f - MathF.Sqrt(Sq((x - cx) / rx) + Sq((y - cy) / ry))) * MathF.Min(rx, ry));

        /// <summary>
        /// The radius runs to the middle of the stroke: r 20 with width 4 paints from 18 to 22.
        /// </summary>
        public void Ring(float cx, float cy, float r, float width, Color c, bool lowerHalfOnly = false) =>
            Fill(c, (x, y) =>
            {
                // y grows downwards, so this drops the upper half. Any value below -0.5 means
                // clear, and the cut is hard, not softened.
                if (lowerHalfOnly && y < cy)
                    return -1f;
                var d = MathF.Sqrt(Sq(x - cx) + Sq(y - cy));
                return width / 2f - MathF.Abs(d - r);
            });

        /// <summary>
        /// The nearest side decides. Whole-number edges come out sharp: with x0 30, the pixel
        /// centre 30.5 is 0.5 inside and solid, 29.5 is 0.5 outside and clear. The first corner
        /// must be the upper left one; swapped corners paint nothing.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Color c) =>
            Fill(c, (x, y) => MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)));

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col) =>
            Fill(col, (x, y) =>
            {
                var p = new Vector2(x, y);
                // The way the corners turn, so that they may be given in either order. They must
                // not lie on one line, as the sign would then be 0 and no side could be told from
                // the other.
                var s = MathF.Sign(Cross(b - a, c - a));
                return MathF.Min(Edge(a, b, p, s), MathF.Min(Edge(b, c, p, s), Edge(c, a, p, s)));
            });

        public void Line(Vector2 a, Vector2 b, float width, Color c) =>
            Fill(c, (x, y) =>
            {
                var p = new Vector2(x, y);
                var ab = b - a;
                // The nearest point of the segment, held between its ends, which gives the round
                // caps. The lower bound on the divisor lets a line of length 0 become a dot.
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-4f, ab.LengthSquared()), 0f, 1f);
                return width / 2f - Vector2.Distance(p, a + ab * t);
            });

        // Signed distance inside the shape, in pixels: over 0.5 is solid, below -0.5 clear.
        private void Fill(Color c, Func<float, float, float> inside)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Sampled at the pixel's centre. Half a pixel is added so that the edge itself
                    // gives cover 0.5 and a point 0.25 outside gives 0.25; the colour's own alpha
                    // then scales it.
                    var cover = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f) * c.A;
                    if (cover <= 0f)
                        continue;
                    ref var px = ref Pixels[y * size + x];
                    // Colours are weighted by alpha and divided by the result. Cover 0.5 on a
                    // clear pixel keeps the pure colour at alpha 0.5, without a dark fringe; on a
                    // solid pixel it mixes half and half at alpha 1.
                    var a = cover + px.A * (1f - cover);
                    px = a <= 0f ? px : new Color(
                        (c.R * cover + px.R * px.A * (1f - cover)) / a,
                        (c.G * cover + px.G * px.A * (1f - cover)) / a,
                        (c.B * cover + px.B * px.A * (1f - cover)) / a,
                        a);
                }
            }
        }

        /// <summary>
        /// Distance from p to the line through a and b, positive on the triangle's inner side. For
        /// a (0, 0), b (10, 0), p (5, 3) the cross product is 30, divided by the length 10 gives 3.
        /// </summary>
        private static float Edge(Vector2 a, Vector2 b, Vector2 p, float sign)
        {
            var ab = b - a;
            var len = Math.Max(1e-4f, ab.Length());
            return sign * Cross(ab, p - a) / len;
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        private static float Sq(float v) => v * v;
    }
}
