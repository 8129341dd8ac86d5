/*
 * Turns a weapon's 3D model into a small side-on picture and keeps it by key. On the first request
 * for a key, Paint gathers the visible triangles in the model's own space, scales them to fit an
 * enlarged image and has Fill draw them through a depth buffer. It then averages the result down
 * to final size and adds a dark rim. Later requests for the key return the stored sprite without
 * looking at the model again.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.UI;

/// <summary>
/// The armoury buttons' pictures, drawn from the weapons' own models seen side on (muzzle to the right),
/// shaded by one light and outlined, so a button and the weapon it sells always look alike. Each is
/// painted once and kept: the window uploads a picture once per sprite.
/// </summary>
public static class WeaponIcons
{
    public const int Width = 168;
    public const int Height = 84;
    /// <summary>
    /// Supersampling factor: drawing happens at 336 by 168, and each final pixel averages 2 by 2
    /// samples.
    /// </summary>
    private const int Super = 2;

    /// <summary>
    /// The key alone decides the picture: a different model passed under a used key gets the first
    /// model's sprite. Entries are not removed.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.5f, 0.8f, 0.35f));

    /// <summary>The picture of weapon <paramref name="index"/> of a slot, from its display model.</summary>
    public static Sprite For(GameObject model, bool rifleSlot, int index) =>
        Of(model, (rifleSlot ? "rifle" : "offhand") + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The picture of the model under <paramref name="model"/>, named <paramref name="key"/>.</summary>
    public static Sprite Of(GameObject model, string key)
    {
        // The lock is held while painting too, so two callers cannot paint the same key twice.
        lock (Painted)
        {
            if (!Painted.TryGetValue(key, out var sprite))
                Painted[key] = sprite = Paint(model, key);
            return sprite;
        }
    }

    /// <summary>
    /// Corners are in the model's own space, with one flat colour for the whole triangle.
    /// </summary>
    private readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Color Color);

    private static Sprite Paint(GameObject model, string key)
    {
        var inverse = model.Transform.WorldToLocalMatrix;
        var tris = new List<Tri>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The display models wait hidden; what counts is what they show once woken.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh || !r.Enabled || !ShownUnder(r.GameObject, model))
                continue;
            // Row vectors apply the left matrix first: part to world, then world to model root.
            // Where the model stands or how it is turned therefore does not affect the picture.
            var m = r.Transform.LocalToWorldMatrix * inverse;
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vector3.Transform(v[idx[i]], m);
                var b = Vector3.Transform(v[idx[i + 1]], m);
                var c = Vector3.Transform(v[idx[i + 2]], m);
                var n = Vector3.Cross(b - a, c - a);
                // Slivers with almost no area are dropped, since a zero-length normal cannot be
                // normalised.
                if (n.LengthSquared() < 1e-12f)
                    continue;
                n = Vector3.Normalize(n);
                // The absolute value lights both sides of a face alike, so winding does not
                // matter. Shade runs from 0.45 to 1.
                var shade = 0.45f + 0.55f * MathF.Max(0f, MathF.Abs(Vector3.Dot(n, Light)));
                // Only the first corner's vertex colour is used, and alpha is then forced to 1, so
                // see-through materials are drawn solid.
                var baseColor = mesh.Colors is { } cols ? cols[idx[i]] * r.Material.Color : r.Material.Color;
                tris.Add(new Tri(a, b, c, (baseColor * shade) with { A = 1f }));
                foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
                {
                    // Model z runs across the image and model y runs up it, leaving model x as
                    // depth.
                    min = Vector2.Min(min, new Vector2(p.Z, p.Y));
                    max = Vector2.Max(max, new Vector2(p.Z, p.Y));
                }
            }
        }

        const int w = Width * Super;
        const int h = Height * Super;
        var color = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MinValue);
        var span = max - min;
        // Keeps 8 samples (4 final pixels) clear on each side and takes the smaller scale to
        // preserve proportions. A model 2 long and 0.5 high gets min(320 / 2, 152 / 0.5) = 160.
        // With no triangles the picture ends up fully transparent.
        var fit = tris.Count == 0 ? 1f : MathF.Min((w - 8 * Super) / MathF.Max(span.X, 1e-4f), (h - 8 * Super) / MathF.Max(span.Y, 1e-4f));
        var offset = new Vector2((w - span.X * fit) / 2f, (h - span.Y * fit) / 2f);
        // Height is subtracted from h because image rows count downwards while model y points up.
        Vector3 ToImage(Vector3 p) => new((p.Z - min.X) * fit + offset.X, h - ((p.Y - min.Y) * fit + offset.Y), p.X);
        foreach (var t in tris)
            Fill(ToImage(t.A), ToImage(t.B), ToImage(t.C), t.Color, color, depth, w, h);

        // Down to size, then a dark rim so a dark weapon still reads on a dark button.
        var px = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var sum = new Color(0, 0, 0, 0);
                for (var sy = 0; sy < Super; sy++)
                {
                    for (var sx = 0; sx < Super; sx++)
                    {
                        var c = color[(y * Super + sy) * w + x * Super + sx];
                        // Colour is weighted by alpha so empty samples do not darken edges: one
                        // covered sample in four keeps its full colour with alpha 0.25.
                        sum = new Color(sum.R + c.R * c.A, sum.G + c.G * c.A, sum.B + c.B * c.A, sum.A + c.A);
                    }
                }
                px[y * Width + x] = sum.A > 0f ? new Color(sum.R / sum.A, sum.G / sum.A, sum.B / sum.A, sum.A / (Super * Super)) : default;
            }
        }
        // The rim is written to a copy while neighbours are read from px; writing in place would
        // let the rim feed on itself and spread.
        var outlined = (Color[])px.Clone();
        var rim = Color.FromHex("#05070A");
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (px[y * Width + x].A >= 0.99f)
                    continue;
                var near = 0f;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx >= 0 && ny >= 0 && nx < Width && ny < Height)
                            near = MathF.Max(near, px[ny * Width + nx].A);
                    }
                }
                var own = px[y * Width + x];
                // An empty pixel beside a solid one gets alpha 0.85 in pure rim colour. A
                // half-covered one also gets 0.85, with 0.5 / 0.85, about 59 percent, of its own
                // colour.
                var a = MathF.Max(own.A, near * 0.85f);
                outlined[y * Width + x] = a <= 0f ? default : Color.Lerp(rim, own with { A = 1f }, own.A / a) with { A = a };
            }
        }
        return new Sprite("weapon-icon-" + key, Width, Height, outlined);
    }

    /// <summary>
    /// Checks each object's own switch from go up to, but not including, root, so a model that is
    /// itself hidden still gets painted.
    /// </summary>
    private static bool ShownUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null && t != root.Transform; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
                return false;
        }
        return true;
    }

    // A z-buffered triangle, nearest (largest x of the model) in front.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color col, Color[] color, float[] depth, int w, int h)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing by it below makes the weights positive inside the
        // triangle for either winding, and triangles seen edge-on are skipped.
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
            return;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                // Samples at the pixel's centre.
                float px = x + 0.5f, py = y + 0.5f;
                var w0 = Edge(b, c, px, py) / area;
                var w1 = Edge(c, a, px, py) / area;
                var w2 = Edge(a, b, px, py) / area;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                    continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = y * w + x;
                // On equal depth the triangle drawn earlier stays.
                if (z <= depth[i])
                    continue;
                depth[i] = z;
                color[i] = col;
            }
        }
    }

    /// <summary>
    /// Twice the signed area of a, b and the point; zero on the line through a and b. For corners
    /// (0,0), (4,0), (0,4) and point (1,1) Fill gets 8, 4 and 4 over 16, so the weights 0.5, 0.25
    /// and 0.25 add up to 1.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
