/*
 * Paints small pictures in memory and hands them out as shared sprites. A drawing method lays
 * shapes on a Stencil, a grid of coverage values, and ToSprite turns that grid into white pixels
 * whose alpha is the coverage; the sky comes from a colour gradient and the discs from UiKit.
 * Every picture sits behind a Lazy, so it is painted on first read and the same sprite is returned
 * afterwards. Warm forces those reads early on a pool thread, while callers may ask for a picture
 * at any moment without waiting for Warm.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game;

namespace Monetize.HouseAds;

/// <summary>
/// The pictures on the house ads: white silhouettes (tinted by the image colour) of the game's weapons and
/// of a shambling zombie, and the dusk sky behind them. Drawn once from signed distances, so edges are smooth.
/// </summary>
public static class HouseAdArt
{
    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others wait for its result. A
    /// caller that needs this picture while Warm is painting it therefore blocks until it is
    /// finished, and never gets a second copy.
    /// </summary>
    private static readonly Lazy<Sprite> s_rifle = new(() => Rifle().ToSprite("ad-rifle"));
    private static readonly Lazy<Sprite> s_rotary = new(() => RotaryGun().ToSprite("ad-rotary"));
    private static readonly Lazy<Sprite> s_rocket = new(() => RocketLauncher().ToSprite("ad-rocket"));
    private static readonly Lazy<Sprite> s_shotgun = new(() => PumpShotgun().ToSprite("ad-shotgun"));
    private static readonly Lazy<Sprite> s_sniper = new(() => SniperRifle().ToSprite("ad-sniper"));
    private static readonly Lazy<Sprite> s_zombieRight = new(() => Zombie().ToSprite("ad-zombie-right"));
    /// <summary>
    /// Paints the zombie afresh and flips the coverage before the sprite is made, so this does not
    /// depend on the right-facing picture having been built.
    /// </summary>
    private static readonly Lazy<Sprite> s_zombieLeft = new(() => Zombie().Mirrored().ToSprite("ad-zombie-left"));
    private static readonly Lazy<Sprite> s_sky = new(() => Gradient("ad-sky",
        Color.FromHex("#070A18"), Color.FromHex("#23203F"), Color.FromHex("#7A3B2E")));
    private static readonly Lazy<Sprite> s_disc = new(() => UiKit.Disc("ad-disc", Color.White, Color.White));
    private static readonly Lazy<Sprite> s_coin = new(() => UiKit.Disc("ad-coin", Palette.Coin, Color.FromHex("#B8860B")));
    private static readonly Lazy<Sprite> s_moon = new(() => UiKit.Disc("ad-moon", Color.FromHex("#F3E9CF"), Color.FromHex("#D9CBA6")));

    public static Sprite Sky => s_sky.Value;

    /// <summary>A plain white disc: rings, flashes and round buttons.</summary>
    public static Sprite Disc => s_disc.Value;

    public static Sprite Moon => s_moon.Value;

    public static Sprite Coin => s_coin.Value;

    /// <summary>A zombie walking to the right (or to the left).</summary>
    public static Sprite ZombieFacing(bool right) => right ? s_zombieRight.Value : s_zombieLeft.Value;

    /// <summary>
    /// 0 until the first Warm call, then 1 for the rest of the process.
    /// </summary>
    private static int _warming;

    /// <summary>
    /// Paints every picture on a worker thread, once a run: painted the first time an ad shows it, each one
    /// was most of a megabyte of garbage and a hitch in the middle of a fight.
    /// </summary>
    public static void Warm()
    {
        // Exchange returns the old value in one atomic step, so of several simultaneous callers
        // just one sees 0 and queues the work.
        if (Interlocked.Exchange(ref _warming, 1) == 1)
            return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            // Reading the sprite is what triggers the painting; the result is discarded. A new
            // weapon handled in Weapon is picked up by this loop, but any other new picture needs
            // its own line below.
            foreach (var art in Enum.GetValues<AdArt>())
                _ = Weapon(art);
            _ = ZombieFacing(true);
            _ = ZombieFacing(false);
            _ = Sky;
            _ = Disc;
            _ = Moon;
            _ = Coin;
        });
    }

    /// <summary>
    /// Horde has no arm of its own, so it falls through to the rifle, as would any undefined value.
    /// </summary>
    public static Sprite Weapon(AdArt art) => art switch
    {
        AdArt.RotaryGun => s_rotary.Value,
        AdArt.RocketLauncher => s_rocket.Value,
        AdArt.PumpShotgun => s_shotgun.Value,
        AdArt.SniperRifle => s_sniper.Value,
        _ => s_rifle.Value,
    };

    /// <summary>Weapon pictures are 320×120 pixels, muzzle to the right.</summary>
    public static readonly Vector2 WeaponAspect = new(320, 120);

    /// <summary>The zombie is 120×200 pixels.</summary>
    public static readonly Vector2 ZombieAspect = new(120, 200);

    private static Stencil Rifle()
    {
        // The canvas size has to agree with WeaponAspect. Coordinates are pixels from the top
        // left, and Box takes a centre and half sizes, so the box at 135, 54 with halves 55 and 14
        // spans x 80 to 190 and y 40 to 68.
        var s = new Stencil(320, 120);
        s.Segment(22, 66, 86, 57, 24);
        s.Box(16, 62, 7, 18, 3);
        s.Box(135, 54, 55, 14, 4);
        s.Box(225, 54, 36, 10, 3);
        s.Box(286, 53, 26, 3.5f);
        s.Box(253, 40, 3, 7);
        s.Box(135, 36, 36, 4, 2);
        s.Box(172, 86, 10, 24, 4, 14f);
        s.Box(118, 80, 8, 17, 3, -16f);
        s.Ring(145, 74, 10, 3);
        return s;
    }

    private static Stencil RotaryGun()
    {
        var s = new Stencil(320, 120);
        s.Box(90, 57, 52, 23, 9);
        s.Box(28, 57, 9, 20, 3);
        // Three parallel bars 11 pixels apart, each 6.4 high, which leaves transparent gaps of 4.6
        // pixels between them.
        s.Box(228, 44, 86, 3.2f, 1.5f);
        s.Box(228, 55, 86, 3.2f, 1.5f);
        s.Box(228, 66, 86, 3.2f, 1.5f);
        s.Box(205, 55, 5, 17, 2);
        s.Box(294, 55, 4, 16, 2);
        s.Segment(62, 27, 122, 27, 7);
        s.Segment(66, 27, 66, 36, 6);
        s.Segment(118, 27, 118, 36, 6);
        s.Box(78, 92, 7, 15, 3, -12f);
        s.Box(44, 95, 26, 14, 3);
        s.Segment(62, 86, 100, 78, 6);
        return s;
    }

    private static Stencil RocketLauncher()
    {
        var s = new Stencil(320, 120);
        s.Box(150, 56, 132, 13, 12);
        s.Box(22, 56, 14, 19, 5);
        s.Circle(290, 56, 17);
        s.Segment(290, 56, 314, 56, 14);
        s.Box(170, 33, 22, 8, 3);
        s.Box(130, 84, 7, 16, 3, -10f);
        s.Box(200, 82, 7, 13, 3, -6f);
        s.Box(104, 72, 18, 6, 3);
        // Has to follow the circle and the stroke it pierces: a shape painted later would fill the
        // hole again.
        s.Cut(new Vector2(290, 56), 5);
        return s;
    }

    private static Stencil PumpShotgun()
    {
        var s = new Stencil(320, 120);
        s.Segment(16, 72, 92, 56, 26);
        s.Box(130, 54, 40, 12, 4);
        s.Box(240, 48, 72, 4.5f, 2);
        s.Box(230, 60, 60, 4, 2);
        s.Box(225, 61, 26, 9, 5);
        s.Box(306, 42, 3, 3, 1.5f);
        s.Ring(124, 72, 10, 3);
        // Four slots 3 pixels wide, centred on x = 206, 218, 230 and 242, all inside the box that
        // spans x 199 to 251. They also cut the thinner bar running behind it.
        for (var i = 0; i < 4; i++)
            s.CutBox(206 + i * 12, 61, 1.5f, 9);
        return s;
    }

    private static Stencil SniperRifle()
    {
        var s = new Stencil(320, 120);
        s.Segment(14, 70, 104, 60, 28);
        s.Box(136, 58, 36, 9, 3);
        s.Box(244, 56, 74, 2.8f, 1.4f);
        s.Box(150, 31, 56, 7, 6);
        s.Box(202, 31, 13, 11, 5);
        s.Box(92, 31, 8, 9, 4);
        s.Box(124, 43, 3, 6);
        s.Box(174, 43, 3, 6);
        s.Segment(152, 62, 160, 76, 4.5f);
        s.Circle(160, 78, 4.5f);
        s.Box(146, 73, 10, 7, 2);
        s.Segment(252, 58, 236, 104, 3.5f);
        s.Segment(252, 58, 268, 104, 3.5f);
        s.Cut(new Vector2(62, 66), 8);
        return s;
    }

    private static Stencil Zombie()
    {
        // The canvas size has to agree with ZombieAspect. The figure faces right because both arm
        // strokes run towards larger x; ZombieFacing relies on that.
        var s = new Stencil(120, 200);
        s.Circle(74, 34, 17);
        s.Segment(62, 58, 52, 122, 30);
        s.Segment(44, 64, 74, 64, 18);
        s.Segment(70, 68, 110, 78, 10);
        s.Segment(60, 76, 104, 92, 9);
        s.Circle(111, 79, 6.5f);
        s.Circle(105, 93, 6);
        s.Segment(48, 122, 36, 192, 14);
        s.Segment(58, 122, 76, 190, 14);
        s.Box(34, 194, 9, 4, 2);
        s.Box(82, 192, 10, 4, 2);
        // A torn hem.
        s.Box(40, 134, 5, 8, 1, 12f);
        s.Box(64, 134, 4, 9, 1, -10f);
        return s;
    }

    /// <summary>A vertical three-stop gradient, top to bottom.</summary>
    private static Sprite Gradient(string name, Color top, Color middle, Color bottom, int height = 128)
    {
        // One pixel wide, as the colour depends on y alone. The height must be at least 2, because
        // height - 1 is the divisor below.
        var px = new Color[height];
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            // The middle colour sits 60% of the way down. With 128 rows, row 76 (t = 0.598) still
            // blends top to middle, and row 77 (t = 0.606) starts middle to bottom at about 0.016.
            px[y] = t < 0.6f ? Color.Lerp(top, middle, t / 0.6f) : Color.Lerp(middle, bottom, (t - 0.6f) / 0.4f);
        }
        return new Sprite(name, 1, height, px);
    }

    /// <summary>Coverage of a picture built from rounded boxes, circles and strokes; y runs down.</summary>
    private sealed class Stencil(int width, int height)
    {
        private readonly float[] _alpha = new float[width * height];

        /// <summary>
        /// Keep radius at or below the smaller half size, or the inner core that the distance is
        /// measured from turns negative. With y running down, positive degrees turn the box
        /// clockwise on screen, so its lower end swings left.
        /// </summary>
        public void Box(float cx, float cy, float halfW, float halfH, float radius = 0f, float degrees = 0f)
        {
            var rad = degrees * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(rad);
            // Half the diagonal covers the box at any angle; the extra 2 pixels leave room for the
            // soft edge.
            var reach = MathF.Sqrt(halfW * halfW + halfH * halfH) + 2f;
            Paint(cx, cy, reach, (x, y) =>
            {
                // Into the box's own frame, then a rounded-box distance.
                var dx = x - cx;
                var dy = y - cy;
                var lx = MathF.Abs(dx * cos + dy * sin) - (halfW - radius);
                var ly = MathF.Abs(-dx * sin + dy * cos) - (halfH - radius);
                var outside = new Vector2(MathF.Max(lx, 0f), MathF.Max(ly, 0f)).Length();
                // Outside the core the first term counts, inside it the second. At the centre of a
                // box with halves 7 and 18 and radius 3, lx = -4 and ly = -15, giving 0 - 4 - 3 =
                // -7, the distance to the nearest side.
                return outside + MathF.Min(MathF.Max(lx, ly), 0f) - radius;
            });
        }

        public void Circle(float cx, float cy, float r) =>
            Paint(cx, cy, r + 2f, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r);

        /// <summary>
        /// The band is centred on r, so r = 10 with thickness 3 covers radii 8.5 to 11.5 and leaves
        /// the middle untouched.
        /// </summary>
        public void Ring(float cx, float cy, float r, float thickness) =>
            Paint(cx, cy, r + thickness + 2f, (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2f);

        public void Segment(float x0, float y0, float x1, float y1, float thickness)
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            // The floor keeps the division below finite when both ends coincide; the stroke then
            // becomes a round dot.
            var len2 = MathF.Max(1e-4f, ab.LengthSquared());
            var mid = a + ab / 2f;
            Paint(mid.X, mid.Y, ab.Length() / 2f + thickness + 2f, (x, y) =>
            {
                var ap = new Vector2(x, y) - a;
                // Clamping t to the ends of the line gives the stroke round caps, which extend
                // half the thickness past each end point.
                var t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
                return (ap - ab * t).Length() - thickness / 2f;
            });
        }

        public void Cut(Vector2 centre, float r) =>
            Erase(centre.X, centre.Y, r + 2f, (x, y) => MathF.Sqrt((x - centre.X) * (x - centre.X) + (y - centre.Y) * (y - centre.Y)) - r);

        /// <summary>
        /// Takes no rotation or corner radius, so the larger half size is enough reach in both
        /// directions.
        /// </summary>
        public void CutBox(float cx, float cy, float halfW, float halfH) =>
            Erase(cx, cy, MathF.Max(halfW, halfH) + 2f, (x, y) => MathF.Max(MathF.Abs(x - cx) - halfW, MathF.Abs(y - cy) - halfH));

        /// <summary>
        /// Returns a new stencil and leaves this one as it was; column 0 takes the last column, and
        /// so on.
        /// </summary>
        public Stencil Mirrored()
        {
            var m = new Stencil(width, height);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                    m._alpha[y * width + x] = _alpha[y * width + (width - 1 - x)];
            }
            return m;
        }

        public Sprite ToSprite(string name)
        {
            var px = new Color[_alpha.Length];
            for (var i = 0; i < px.Length; i++)
                px[i] = new Color(1f, 1f, 1f, _alpha[i]);
            return new Sprite(name, width, height, px);
        }

        private void Paint(float cx, float cy, float reach, Func<float, float, float> distance)
        {
            // Taking the maximum merges overlapping shapes without exceeding 1, so the order of
            // painted shapes does not matter. A distance of -0.5 or less is fully covered, 0 is
            // half covered, and 0.5 or more adds nothing.
            ForArea(cx, cy, reach, (i, x, y) => _alpha[i] = MathF.Max(_alpha[i], Coverage(distance(x, y))));
        }

        private void Erase(float cx, float cy, float reach, Func<float, float, float> distance)
        {
            // The minimum with the inverse coverage can only lower alpha, so an erased area stays
            // empty only if nothing is painted over it afterwards.
            ForArea(cx, cy, reach, (i, x, y) => _alpha[i] = MathF.Min(_alpha[i], 1f - Coverage(distance(x, y))));
        }

        private void ForArea(float cx, float cy, float reach, Action<int, float, float> pixel)
        {
            // Clipping to the canvas lets shapes overhang: the rocket's tip stroke ends at x = 321
            // on a 320-pixel canvas. A shape wholly outside gives an empty range and draws
            // nothing.
            var x0 = Math.Max(0, (int)(cx - reach));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(cx + reach));
            var y0 = Math.Max(0, (int)(cy - reach));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling(cy + reach));
            for (var y = y0; y <= y1; y++)
            {
                // Distances are sampled at pixel centres, hence the added 0.5, while the index
                // uses the whole-number row and column.
                for (var x = x0; x <= x1; x++)
                    pixel(y * width + x, x + 0.5f, y + 0.5f);
            }
        }

        // One pixel of soft edge.
        private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
    }
}

/// <summary>Which picture a house ad carries.</summary>
public enum AdArt
{
    /// <summary>
    /// Weapon returns the rifle picture for this value.
    /// </summary>
    Horde,
    Rifle,
    RotaryGun,
    RocketLauncher,
    PumpShotgun,
    SniperRifle,
}
