using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The pictures of the HUD's threat indicators, drawn once from distance fields: a badge per kind of
/// enemy (a walker's head and shoulders, a bat's wings, a spitter's drop) on the HUD's dark disc with
/// a blood rim, the pointer beside it, and the red arc a hit flashes at the screen's edge.
/// </summary>
public static class ThreatArt
{
    private const int BadgeSize = 96;

    // Before the badges: static fields start in the order they are written.
    private static readonly Vector2[] BatWing = Wing();

    public static readonly Sprite Walker = Badge("ThreatWalker", WalkerGlyph);
    public static readonly Sprite Flyer = Badge("ThreatFlyer", FlyerGlyph);
    public static readonly Sprite Spitter = Badge("ThreatSpitter", SpitterGlyph);

    /// <summary>An arrowhead pointing along +x (turned to face its enemy).</summary>
    public static readonly Sprite Pointer = MakePointer();

    /// <summary>A soft crescent, brightest on its +x side (turned to face the attacker).</summary>
    public static readonly Sprite HitArc = MakeHitArc();

    // ---- badges ----

    private static Sprite Badge(string name, Func<Vector2, float> glyph)
    {
        var px = new Color[BadgeSize * BadgeSize];
        var pixel = 2f / BadgeSize;
        for (var y = 0; y < BadgeSize; y++)
        {
            for (var x = 0; x < BadgeSize; x++)
            {
                var p = At(x, y, BadgeSize, BadgeSize);
                var disc = p.Length() - 0.94f;
                var rim = MathF.Max(disc, -(p.Length() - 0.8f));
                var c = Color.Clear;
                c = Over(c, Palette.Ink.WithAlpha(0.82f), Cover(disc, pixel));
                c = Over(c, Palette.Blood, Cover(rim, pixel));
                // The glyph's dark edge keeps it apart from the fill at any size.
                var g = glyph(p);
                c = Over(c, Palette.Ink, Cover(g - 0.05f, pixel) * Cover(disc + 0.1f, pixel));
                c = Over(c, Palette.Bone, Cover(g, pixel));
                px[y * BadgeSize + x] = c;
            }
        }
        return new Sprite(name, BadgeSize, BadgeSize, px);
    }

    // A skull: the walking dead.
    private static float WalkerGlyph(Vector2 p)
    {
        var cranium = Circle(p, new Vector2(0f, 0.1f), 0.4f);
        var jaw = RoundedBox(p, new Vector2(0f, -0.25f), new Vector2(0.22f, 0.16f), 0.08f);
        var skull = MathF.Min(cranium, jaw);
        var mirrored = new Vector2(MathF.Abs(p.X), p.Y);
        var eye = Ellipse(mirrored, new Vector2(0.16f, 0.06f), new Vector2(0.12f, 0.11f));
        var nose = Polygon(p, [new(0f, -0.04f), new(0.06f, -0.15f), new(-0.06f, -0.15f)]);
        var teeth = MathF.Max(RoundedBox(p, new Vector2(0f, -0.33f), new Vector2(0.16f, 0.025f), 0f), -RoundedBox(mirrored, new Vector2(0.08f, -0.33f), new Vector2(0.018f, 0.06f), 0f));
        return MathF.Max(skull, -MathF.Min(MathF.Min(eye, nose), teeth));
    }

    // Spread wings with a scalloped trailing edge, a body and two ears.
    private static float FlyerGlyph(Vector2 p)
    {
        var mirrored = new Vector2(MathF.Abs(p.X), p.Y);
        var wing = Polygon(mirrored, BatWing);
        var body = Ellipse(p, new Vector2(0f, -0.04f), new Vector2(0.11f, 0.2f));
        var head = Circle(p, new Vector2(0f, 0.17f), 0.09f);
        var ear = Polygon(mirrored, [new(0.02f, 0.2f), new(0.11f, 0.34f), new(0.09f, 0.18f)]);
        return MathF.Min(MathF.Min(wing, body), MathF.Min(head, ear));
    }

    private static Vector2[] Wing()
    {
        var points = new List<Vector2>();
        const int steps = 12;
        // The leading edge from the shoulder to the tip, arched.
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            points.Add(new Vector2(0.06f + 0.68f * t, 0.14f + 0.2f * t + 0.08f * MathF.Sin(MathF.PI * t)));
        }
        // Back along the trailing edge: three scallops between the fingers.
        for (var i = steps * 3; i >= 0; i--)
        {
            var t = i / (float)(steps * 3);
            var scallop = 0.1f * MathF.Abs(MathF.Sin(MathF.PI * 3f * t));
            points.Add(new Vector2(0.06f + 0.68f * t, -0.2f + 0.5f * t + scallop));
        }
        return [.. points];
    }

    // A drop with two flecks flying off it.
    private static float SpitterGlyph(Vector2 p)
    {
        var ball = Circle(p, new Vector2(0f, -0.17f), 0.3f);
        var cone = Polygon(p, [new(0f, 0.56f), new(-0.27f, -0.04f), new(0.27f, -0.04f)]);
        var fleck1 = Circle(p, new Vector2(0.36f, 0.26f), 0.075f);
        var fleck2 = Circle(p, new Vector2(-0.34f, 0.1f), 0.06f);
        return MathF.Min(MathF.Min(ball, cone), MathF.Min(fleck1, fleck2));
    }

    // ---- pointer and arc ----

    private static Sprite MakePointer()
    {
        const int size = 48;
        var px = new Color[size * size];
        var pixel = 2f / size;
        Vector2[] head = [new(0.86f, 0f), new(-0.56f, 0.7f), new(-0.22f, 0f), new(-0.56f, -0.7f)];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Polygon(At(x, y, size, size), head);
                var c = Over(Color.Clear, Palette.Ink.WithAlpha(0.85f), Cover(d - 0.1f, pixel));
                px[y * size + x] = Over(c, Palette.Blood, Cover(d, pixel));
            }
        }
        return new Sprite("ThreatPointer", size, size, px);
    }

    private static Sprite MakeHitArc()
    {
        const int w = 128;
        const int h = 384;
        var px = new Color[w * h];
        // A circle far to the left: its rim is the arc, bulging towards +x.
        var centre = new Vector2(-560f, h / 2f);
        var outer = 560f + w - 10f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                var inward = outer - r;
                // A solid band at the rim, then a long fade towards the middle of the screen.
                var radial = inward < 0f ? Math.Clamp(1f + inward / 1.5f, 0f, 1f)
                    : inward < 22f ? 1f
                    : MathF.Pow(Math.Clamp(1f - (inward - 22f) / 96f, 0f, 1f), 1.5f) * 0.85f;
                var along = (y + 0.5f - h / 2f) / (h / 2f);
                var ends = MathF.Pow(Math.Clamp(1f - along * along, 0f, 1f), 1.2f);
                var a = radial * ends;
                // Hot at the rim, deep red inward.
                var color = inward < 22f
                    ? Color.Lerp(Color.FromHex("#FF7A68"), Palette.Blood, Math.Clamp(inward / 22f, 0f, 1f))
                    : Color.Lerp(Palette.Blood, Color.FromHex("#7A0A0A"), Math.Clamp((inward - 22f) / 96f, 0f, 1f));
                px[y * w + x] = color with { A = a };
            }
        }
        return new Sprite("HitArc", w, h, px);
    }

    // ---- distance fields (negative inside), in badge units: -1..1, y up ----

    private static Vector2 At(int x, int y, int w, int h) => new((x + 0.5f) / w * 2f - 1f, 1f - (y + 0.5f) / h * 2f);

    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        var a = over.A * coverage;
        var outA = a + under.A * (1f - a);
        if (outA <= 1e-5f)
            return Color.Clear;
        var keep = under.A * (1f - a);
        return new Color((over.R * a + under.R * keep) / outA, (over.G * a + under.G * keep) / outA, (over.B * a + under.B * keep) / outA, outA);
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    // Exact for any simple polygon: the distance to the nearest edge, signed by the winding.
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}

/// <summary>The threat indicators' widgets on the play view: five markers and three hit arcs, built hidden and reused.</summary>
public static class ThreatHud
{
    public static ThreatIndicators Build(GameEngine e, Transform view, GameObject player)
    {
        var threats = player.AddComponent<ThreatIndicators>();
        threats.hud = view.GameObject.GetComponent<View>();
        threats.walkerBadge = ThreatArt.Walker;
        threats.flyerBadge = ThreatArt.Flyer;
        threats.spitterBadge = ThreatArt.Spitter;

        var root = UiKit.Node(e, view, "Threats");
        var markers = new RectTransform[ThreatIndicators.MaxMarkers];
        var badges = new Image[markers.Length];
        var pointers = new Image[markers.Length];
        for (var i = 0; i < markers.Length; i++)
        {
            var marker = UiKit.Node(e, root.Transform, "ThreatMarker" + (i + 1)).Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
            badges[i] = UiKit.Panel(e, marker.Transform, "Badge", Color.White).Stretch();
            badges[i].Sprite = ThreatArt.Walker;
            badges[i].RaycastTarget = false;
            pointers[i] = UiKit.Panel(e, marker.Transform, "Pointer", Color.White).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
            pointers[i].Sprite = ThreatArt.Pointer;
            pointers[i].RaycastTarget = false;
            marker.GameObject.SetActive(false);
            markers[i] = marker;
        }
        var flashes = new Image[3];
        for (var i = 0; i < flashes.Length; i++)
        {
            flashes[i] = UiKit.Panel(e, root.Transform, "HitFlash" + (i + 1), Color.White).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 520));
            flashes[i].Sprite = ThreatArt.HitArc;
            flashes[i].RaycastTarget = false;
            flashes[i].Enabled = false;
        }
        threats.markers = markers;
        threats.badges = badges;
        threats.pointers = pointers;
        threats.flashes = flashes;
        return threats;
    }
}
