using System.Collections.Concurrent;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Models;

/// <summary>
/// What every model is assembled with: a root or group per model and child parts, one primitive each,
/// with a flat colour; or several primitives baked into one mesh. Children take their parent's layer
/// and static flag, so scenery merges at load and a weapon stays on the weapon camera's layer.
/// </summary>
public static class ModelKit
{
    private static readonly ConcurrentDictionary<string, Mesh> Baked = new();

    /// <summary>A model's root: on the ground at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static GameObject Root(Transform parent, string name, Vector3 position, float yaw = 0f, string tag = "Untagged", bool isStatic = true)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent)
        {
            Tag = tag,
            IsStatic = isStatic,
            Layer = parent.GameObject.Layer,
        };
        go.Transform.LocalPosition = position;
        if (yaw != 0f)
            go.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        return go;
    }

    /// <summary>A top-level object of the scene (a set, a camera, a light), not static.</summary>
    public static GameObject Group(GameEngine e, string name, Vector3 position, Vector3 euler = default, int layer = 0)
    {
        var go = new GameObject(e, name) { Layer = layer };
        go.Transform.LocalPosition = position;
        if (euler != Vector3.Zero)
            go.Transform.LocalRotation = MathUtil.FromEuler(euler);
        return go;
    }

    /// <summary>An empty child, for grouping parts that turn together.</summary>
    public static GameObject Node(this GameObject parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = new GameObject(parent.Engine, name, parent.Transform) { IsStatic = parent.IsStatic, Layer = parent.Layer };
        go.Transform.LocalPosition = position;
        if (euler != Vector3.Zero)
            go.Transform.LocalRotation = MathUtil.FromEuler(euler);
        return go;
    }

    /// <summary>A child drawing <paramref name="mesh"/> in <paramref name="color"/>.</summary>
    public static MeshRenderer Part(this GameObject parent, Mesh mesh, Color color, Vector3 position, Vector3 euler = default, Vector3? scale = null, string name = "part") =>
        parent.Part(mesh, new Material(color), position, euler, scale, name);

    public static MeshRenderer Part(this GameObject parent, Mesh mesh, Material material, Vector3 position, Vector3 euler = default, Vector3? scale = null, string name = "part")
    {
        var go = parent.Node(name, position, euler);
        if (scale is { } s)
            go.Transform.LocalScale = s;
        return go.Draw(mesh, material);
    }

    public static MeshRenderer Box(this GameObject parent, string name, Vector3 size, Color color, Vector3 position, Vector3 euler = default) =>
        parent.Part(PrimitiveMeshes.Box(size), color, position, euler, name: name);

    public static MeshRenderer Cylinder(this GameObject parent, string name, float radius, float height, Color color, Vector3 position, Vector3 euler = default, int segments = 8) =>
        parent.Part(PrimitiveMeshes.Cylinder(radius, height, segments), color, position, euler, name: name);

    /// <summary>A cone pointing forward (+z) unless turned otherwise.</summary>
    public static MeshRenderer Cone(this GameObject parent, string name, float radius, float height, Color color, Vector3 position, Vector3? euler = null) =>
        parent.Part(PrimitiveMeshes.Cone(radius, height, 8), color, position, euler ?? new Vector3(90, 0, 0), name: name);

    public static MeshRenderer Sphere(this GameObject parent, string name, float radius, Color color, Vector3 position) =>
        parent.Part(PrimitiveMeshes.Sphere(radius, 5, 8), color, position, name: name);

    /// <summary>Puts a renderer on the object itself.</summary>
    public static MeshRenderer Draw(this GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>Marks a part as never moving, under a parent that does (a backdrop's ground beside its swaying figures).</summary>
    public static MeshRenderer Static(this MeshRenderer part)
    {
        part.GameObject.IsStatic = true;
        return part;
    }

    /// <summary>Puts a whole subtree on one layer (weapon and menu-backdrop layers are per camera).</summary>
    public static GameObject InLayer(this GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var c in go.Transform.Children)
            c.GameObject.InLayer(layer);
        return go;
    }

    /// <summary>A glowing material: lamps, windows, flames, the moon.</summary>
    public static Material Glow(Color color, bool noFog = false) => new(color) { Unlit = true, NoFog = noFog };

    /// <summary>
    /// One mesh made of several coloured primitives (colours baked per vertex), built once per name.
    /// Props that move or change use these, so each is a single draw.
    /// </summary>
    public static Mesh Bake(string name, Action<PartList> build) => Baked.GetOrAdd(name, n =>
    {
        var parts = new PartList();
        build(parts);
        return parts.Bake(n);
    });

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>Darker or lighter by a factor, alpha kept.</summary>
    public static Color Shade(this Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Uniform scale.</summary>
    public static Vector3 V(float s) => new(s);
}

/// <summary>Primitives placed in one model's space, to be baked into a single mesh.</summary>
public sealed class PartList
{
    internal List<MeshPart> Parts { get; } = [];

    // For each part, a plainer primitive to stand in for it in the far version (null: the part itself).
    private readonly List<Mesh?> _plainer = [];

    public bool IsEmpty => Parts.Count == 0;

    public PartList Add(Mesh mesh, Color color, Vector3 position, Vector3 euler = default, Vector3? scale = null) =>
        Add(mesh, null, color, position, euler, scale);

    private PartList Add(Mesh mesh, Mesh? plainer, Color color, Vector3 position, Vector3 euler, Vector3? scale)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        Parts.Add(new MeshPart(mesh, m, color));
        Pad();
        _plainer[^1] = plainer;
        return this;
    }

    // Parts added straight to the list have no plainer stand-in.
    private void Pad()
    {
        while (_plainer.Count < Parts.Count)
            _plainer.Add(null);
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public PartList Box(Vector3 size, Color color, Vector3 position, Vector3 euler = default) =>
        Add(PrimitiveMeshes.Cube, color, position, euler, size);

    /// <summary>An upright cylinder (turn it with <paramref name="euler"/>), centred at <paramref name="position"/>.</summary>
    public PartList Cylinder(float radius, float height, Color color, Vector3 position, Vector3 euler = default, int segments = 8) =>
        Add(PrimitiveMeshes.Cylinder(0.5f, 1f, segments), segments > 5 ? PrimitiveMeshes.Cylinder(0.5f, 1f, 5) : null, color, position, euler, new Vector3(radius * 2f, height, radius * 2f));

    /// <summary>A cone with its tip up (+y) unless turned, centred at <paramref name="position"/>.</summary>
    public PartList Cone(float radius, float height, Color color, Vector3 position, Vector3 euler = default, int segments = 6) =>
        Add(PrimitiveMeshes.Cone(0.5f, 1f, segments), segments > 4 ? PrimitiveMeshes.Cone(0.5f, 1f, 4) : null, color, position, euler, new Vector3(radius * 2f, height, radius * 2f));

    /// <summary>A low-poly ball, stretched by <paramref name="scale"/> if given.</summary>
    public PartList Ball(float radius, Color color, Vector3 position, Vector3? scale = null, Vector3 euler = default) =>
        Add(PrimitiveMeshes.Sphere(0.5f, 4, 6), PrimitiveMeshes.Sphere(0.5f, 3, 4), color, position, euler, (scale ?? Vector3.One) * (radius * 2f));

    /// <summary>A square-sectioned bar from one point to another (limbs, bones, fingers of a wing).</summary>
    public PartList Rod(Vector3 from, Vector3 to, float thickness, Color color, float depth = 0f)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 1e-5f)
            return this;
        var m = Matrix4x4.CreateScale(thickness, length, depth > 0f ? depth : thickness)
            * Matrix4x4.CreateFromQuaternion(MathUtil.FromTo(Vector3.UnitY, along / length))
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        Parts.Add(new MeshPart(PrimitiveMeshes.Cube, m, color));
        return this;
    }

    /// <summary>A flat triangle seen from both sides (wing membranes).</summary>
    public PartList Sheet(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(c - a, b - a);
        if (n.LengthSquared() < 1e-12f)
            return this;
        n = Vector3.Normalize(n);
        var mesh = new Mesh("sheet", [a, b, c, a, c, b], [n, n, n, -n, -n, -n], [0, 1, 2, 3, 4, 5]);
        Parts.Add(new MeshPart(mesh, Matrix4x4.Identity, color));
        return this;
    }

    /// <summary>Parts smaller than this (their largest side, in metres) are left out of the far version of a mesh.</summary>
    public const float FarDetail = 0.07f;

    /// <summary>
    /// One read-only mesh of everything added so far (not cached; <see cref="ModelKit.Bake"/> caches), with a far
    /// version without its small parts (fingers, eyes, buttons) and with plainer balls, cylinders and cones, when
    /// that saves a fair share of its triangles. Far away the difference is under a pixel and a half.
    /// </summary>
    public Mesh Bake(string name)
    {
        var mesh = MeshCombiner.Combine(Parts, name)[0];
        Pad();
        var large = new List<MeshPart>(Parts.Count);
        for (var i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            if (Size(part) >= FarDetail)
                large.Add(_plainer[i] is { } plain ? part with { Mesh = plain } : part);
        }
        var kept = 0;
        foreach (var part in large)
            kept += part.Mesh.TriangleCount;
        if (large.Count > 0 && kept <= mesh.TriangleCount * 0.8f)
        {
            var far = MeshCombiner.Combine(large, name + " (far)")[0];
            far.MakeReadOnly();
            mesh.Far = far;
            mesh.FarDetail = FarDetail;
        }
        mesh.MakeReadOnly();
        return mesh;
    }

    // The largest side of a part's box as its transform places it.
    private static float Size(in MeshPart part)
    {
        var e = part.Mesh.Bounds.Extents * 2f;
        var m = part.Transform;
        var x = new Vector3(m.M11, m.M12, m.M13).Length() * e.X;
        var y = new Vector3(m.M21, m.M22, m.M23).Length() * e.Y;
        var z = new Vector3(m.M31, m.M32, m.M33).Length() * e.Z;
        return MathF.Max(x, MathF.Max(y, z));
    }
}
