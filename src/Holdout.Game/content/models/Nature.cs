using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Models;

/// <summary>Trees, bushes and rocks. Sizes are scaled on the root, so one shape serves many trees.</summary>
public static class Nature
{
    public static readonly Color Bark = Hex("#5b4130");
    public static readonly Color PineGreen = Hex("#2c5a3c");
    public static readonly Color Snow = Hex("#f4f7fb");

    /// <summary>Three-tier fir; <paramref name="snow"/> caps each tier in white.</summary>
    public static GameObject Pine(Transform parent, Vector3 position, float height = 7f, bool snow = false, Color? green = null)
    {
        var root = Root(parent, "Pine", position, 0f, "Untagged");
        root.Transform.LocalScale = new Vector3(height / 7f);
        var g = green ?? PineGreen;
        root.Part(PrimitiveMeshes.Cylinder(0.22f, 1.6f, 6), Bark, V(0, 0.6f, 0));
        ReadOnlySpan<(float R, float H, float Base, float Yaw)> tiers = [(2.2f, 2.8f, 0.9f, 0f), (1.7f, 2.5f, 2.45f, 25f), (1.1f, 2.2f, 4.05f, 50f)];
        for (var i = 0; i < tiers.Length; i++)
        {
            var (r, h, b, yaw) = tiers[i];
            root.Part(PrimitiveMeshes.Cone(r, h, 7), g.Shade(1f + 0.08f * i), V(0, b + h / 2, 0), V(0, yaw, 0));
            if (snow)
            {
                // A smaller cone of the same slope, raised so it lies just above the green: white on top, a green skirt below.
                const float k = 0.7f;
                var sb = b + (1f - k) * h + 0.03f;
                root.Part(PrimitiveMeshes.Cone(r * k, h * k, 7), Snow, V(0, sb + h * k / 2, 0), V(0, yaw, 0));
            }
        }
        // The trunk, and one box for the tiers: a little wide at the top, but a wood holds a hundred of these.
        root.SolidBox(V(0.44f, 0.9f, 0.44f), V(0, 0.45f, 0));
        root.SolidBox(V(2.8f, 5.1f, 2.8f), V(0, 3.45f, 0));
        return root;
    }

    /// <summary>Broadleaf tree: a trunk, two boughs and three faceted crowns in the given greens (or autumn colours).</summary>
    public static GameObject Broadleaf(Transform parent, Vector3 position, float height, Color crown, SeededRandom rng)
    {
        var root = Root(parent, "Broadleaf", position, rng.Range(0f, 360f), "Untagged");
        root.Transform.LocalScale = new Vector3(height / 6f);
        var blob = PrimitiveMeshes.Icosphere(0.5f, 1);
        root.Part(PrimitiveMeshes.Cylinder(0.25f, 3.0f, 6), Bark, V(0, 1.4f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.12f, 1.6f, 5), Bark, V(0.45f, 2.9f, 0), V(0, 0, -35));
        root.Part(PrimitiveMeshes.Cylinder(0.12f, 1.5f, 5), Bark, V(-0.4f, 3.0f, 0.1f), V(10, 0, 35));
        root.Part(blob, crown, V(0, 4.3f, 0), V(0, 0, 0), V(3.6f, 2.8f, 3.4f));
        root.Part(blob, crown.Shade(1.12f), V(1.1f, 3.8f, 0.3f), V(20, 40, 0), V(2.4f, 2.0f, 2.3f));
        root.Part(blob, crown.Shade(0.9f), V(-1.0f, 3.7f, -0.4f), V(0, 70, 10), V(2.5f, 2.1f, 2.4f));
        root.SolidBox(V(0.5f, 2.9f, 0.5f), V(0, 1.45f, 0));
        root.SolidBox(V(3.8f, 3.0f, 3.4f), V(0, 4.2f, 0));
        return root;
    }

    /// <summary>Slender white-barked birch; with no crown colour it is bare (winter).</summary>
    public static GameObject Birch(Transform parent, Vector3 position, float height, Color? crown, SeededRandom rng)
    {
        var root = Root(parent, "Birch", position, rng.Range(0f, 360f), "Untagged");
        root.Transform.LocalScale = new Vector3(height / 7f);
        var bark = Hex("#e9e6df");
        var mark = Hex("#2e2a28");
        root.Part(PrimitiveMeshes.Cylinder(0.14f, 5.2f, 6), bark, V(0, 2.5f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.3f, 0.06f, 0.3f)), mark, V(0, 1.3f, 0), V(0, 20, 0));
        root.Part(PrimitiveMeshes.Box(V(0.3f, 0.05f, 0.3f)), mark, V(0, 2.6f, 0), V(0, 60, 0));
        root.Part(PrimitiveMeshes.Box(V(0.28f, 0.05f, 0.28f)), mark, V(0, 3.7f, 0), V(0, 5, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.06f, 1.6f, 5), bark, V(0.4f, 4.4f, 0), V(0, 0, -30));
        root.Part(PrimitiveMeshes.Cylinder(0.06f, 1.4f, 5), bark, V(-0.35f, 4.7f, 0), V(0, 0, 28));
        if (crown is { } c)
        {
            var blob = PrimitiveMeshes.Icosphere(0.5f, 1);
            root.Part(blob, c, V(0, 5.6f, 0), scale: V(2.2f, 3.2f, 2.2f));
            root.Part(blob, c.Shade(1.15f), V(0.5f, 4.6f, 0.3f), V(0, 30, 0), V(1.5f, 1.8f, 1.5f));
            root.SolidBox(V(2.0f, 3.6f, 2.0f), V(0, 5.4f, 0));
        }
        root.SolidBox(V(0.3f, 5.2f, 0.3f), V(0, 2.6f, 0));
        return root;
    }

    /// <summary>Tall column-shaped poplar, for windbreaks along farm tracks.</summary>
    public static GameObject Poplar(Transform parent, Vector3 position, float height, Color crown)
    {
        var root = Root(parent, "Poplar", position, 0f, "Untagged");
        root.Transform.LocalScale = new Vector3(height / 9f);
        root.Part(PrimitiveMeshes.Cylinder(0.2f, 2.0f, 6), Bark, V(0, 0.9f, 0));
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), crown, V(0, 5.2f, 0), scale: V(2.0f, 7.8f, 2.0f));
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), crown.Shade(1.1f), V(0.2f, 4.0f, 0.2f), V(0, 45, 0), V(1.8f, 4.5f, 1.8f));
        root.SolidBox(V(0.4f, 1.4f, 0.4f), V(0, 0.7f, 0));
        root.SolidBox(V(1.8f, 7.6f, 1.8f), V(0, 5.1f, 0));
        return root;
    }

    /// <summary>Palm with a trunk that leans and curves, drooping fronds and coconuts.</summary>
    public static GameObject Palm(Transform parent, Vector3 position, float height, float yaw, SeededRandom rng)
    {
        var root = Root(parent, "Palm", position, yaw, "Untagged");
        root.Transform.LocalScale = new Vector3(height / 7f);
        var trunk = Hex("#7a5c3e");
        var frond = Hex("#3f7a3a");
        // Each segment leans a little more, so the trunk bows towards +x.
        var p = Vector3.Zero;
        var lean = 0f;
        for (var i = 0; i < 6; i++)
        {
            lean += 4f + i * 1.5f;
            var dir = new Vector3(MathF.Sin(lean * MathUtil.Deg2Rad), MathF.Cos(lean * MathUtil.Deg2Rad), 0f);
            var seg = 1.2f;
            root.Part(PrimitiveMeshes.Cylinder(0.2f - i * 0.015f, seg + 0.1f, 6), i % 2 == 0 ? trunk : trunk.Shade(0.85f), p + dir * (seg * 0.5f), V(0, 0, -lean));
            // Upright boxes follow the bowing trunk segment by segment.
            root.SolidBox(V(0.36f + MathF.Abs(dir.X) * seg, seg * dir.Y, 0.36f), p + dir * (seg * 0.5f));
            p += dir * seg;
        }
        var top = root.Node("crown", p);
        for (var i = 0; i < 7; i++)
        {
            var a = i * (360f / 7f) + rng.Range(-12f, 12f);
            var droop = rng.Range(20f, 40f);
            // A frond is a long flat box whose inner end sits on the crown.
            var arm = top.Node("frond", Vector3.Zero, V(droop, a, 0));
            arm.Part(PrimitiveMeshes.Box(V(0.7f, 0.05f, 2.6f)), i % 2 == 0 ? frond : frond.Shade(1.15f), V(0, 0, 1.3f));
            arm.Part(PrimitiveMeshes.Box(V(0.45f, 0.05f, 1.2f)), frond.Shade(0.9f), V(0, -0.35f, 2.9f), V(25, 0, 0));
        }
        for (var i = 0; i < 3; i++)
        {
            var (s, c) = MathF.SinCos(i * 2.1f);
            top.Part(PrimitiveMeshes.Icosphere(0.16f, 0), Hex("#5a3d22"), V(s * 0.22f, -0.2f, c * 0.22f));
        }
        root.SolidBox(V(4.4f, 1.4f, 4.4f), p - V(0, 0.4f, 0));
        return root;
    }

    /// <summary>Leafless, twisted tree for graveyards and night scenes.</summary>
    public static GameObject DeadTree(Transform parent, Vector3 position, float height, SeededRandom rng)
    {
        var root = Root(parent, "DeadTree", position, rng.Range(0f, 360f), "Untagged");
        root.Transform.LocalScale = new Vector3(height / 6f);
        var wood = Hex("#3b332d");
        root.Part(PrimitiveMeshes.Cylinder(0.28f, 2.6f, 6), wood, V(0, 1.2f, 0), V(0, 0, 4));
        root.Part(PrimitiveMeshes.Cylinder(0.2f, 2.2f, 6), wood, V(0.2f, 3.2f, 0), V(0, 0, -12));
        for (var i = 0; i < 5; i++)
        {
            var a = i * 72f + rng.Range(-20f, 20f);
            var tilt = rng.Range(35f, 65f);
            var h = 2.2f + i * 0.5f;
            var len = rng.Range(1.4f, 2.4f);
            var arm = root.Node("branch", V(0.1f, h, 0), V(0, a, 0));
            var dir = Lean(tilt);
            arm.Part(PrimitiveMeshes.Cylinder(0.09f, len, 5), wood, dir * (len * 0.5f), V(tilt, 0, 0), name: "bough");
            // The twig forks upward off the bough's far end.
            var twig = len * 0.6f;
            arm.Part(PrimitiveMeshes.Cylinder(0.05f, twig, 4), wood, dir * len + Lean(tilt - 35f) * (twig * 0.5f), V(tilt - 35f, 0, 0), name: "twig");
        }
        // The bare boughs let shots through; the trunk does not.
        root.SolidBox(V(0.56f, 4.3f, 0.56f), V(0.05f, 2.15f, 0));
        return root;
    }

    /// <summary>The direction of a part's y axis after tilting it forward by <paramref name="degrees"/> about x.</summary>
    private static Vector3 Lean(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        return new Vector3(0f, c, s);
    }

    public static GameObject Bush(Transform parent, Vector3 position, float size, Color green, SeededRandom rng)
    {
        var root = Root(parent, "Bush", position, rng.Range(0f, 360f), "Untagged");
        root.Transform.LocalScale = new Vector3(size);
        var blob = PrimitiveMeshes.Icosphere(0.5f, 1);
        root.Part(blob, green, V(0, 0.35f, 0), scale: V(1.2f, 0.9f, 1.1f));
        root.Part(blob, green.Shade(1.12f), V(0.45f, 0.3f, 0.2f), V(0, 30, 0), V(0.8f, 0.7f, 0.8f));
        return root;
    }

    /// <summary>A faceted boulder, tagged "Stone". Non-uniform scale keeps each one different.</summary>
    public static GameObject Rock(Transform parent, Vector3 position, float size, Color color, SeededRandom rng, bool snow = false)
    {
        var root = Root(parent, "Rock", position, rng.Range(0f, 360f), "Stone");
        var mesh = PrimitiveMeshes.Icosphere(0.5f, rng.Value < 0.5f ? 0 : 1);
        root.Part(mesh, color, V(0, size * 0.25f, 0), V(rng.Range(-15f, 15f), 0, rng.Range(-15f, 15f)),
            V(size * rng.Range(0.9f, 1.4f), size * rng.Range(0.55f, 0.85f), size * rng.Range(0.8f, 1.2f)));
        if (size > 1.2f)
            root.Part(mesh, color.Shade(0.88f), V(size * 0.45f, size * 0.12f, size * 0.2f), V(0, 40, 10), V(size * 0.55f, size * 0.4f, size * 0.5f));
        if (snow)
            root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Snow, V(0, size * 0.5f, 0), scale: V(size * 0.95f, size * 0.22f, size * 0.8f));
        return root;
    }

    /// <summary>Tuft of grass or reeds: three thin blades.</summary>
    public static GameObject Tuft(Transform parent, Vector3 position, Color color, SeededRandom rng)
    {
        var root = Root(parent, "Tuft", position, rng.Range(0f, 360f), "Untagged");
        for (var i = 0; i < 3; i++)
            root.Part(PrimitiveMeshes.Cone(0.06f, rng.Range(0.35f, 0.7f), 3), color.Shade(rng.Range(0.85f, 1.15f)), V((i - 1) * 0.07f, 0.2f, 0), V(0, 0, (i - 1) * 18f));
        return root;
    }
}
