/*
 * Creates game objects for models made of simple shapes, and defines the layer numbers that decide
 * which camera draws them. Box, Cylinder, Cone and Sphere each make a mesh of the wanted size and
 * pass it to Part, which creates the object, places it and gives it a renderer. Group makes an
 * empty node to hang such parts from. A part copies its parent's layer once, at creation, so set
 * the layer before adding parts or call SetLayer on the finished tree.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Rig;

/// <summary>Builds models out of primitive parts with flat colours.</summary>
public static class Parts
{
    /// <summary>
    /// The layer comes from the argument and not from the parent, so a group inside a weapon or
    /// menu model lands on layer 0 unless told otherwise.
    /// </summary>
    public static GameObject Group(GameEngine e, Transform? parent, string name, Vector3 position, Vector3? euler = null, int layer = 0)
    {
        var go = new GameObject(e, name, parent) { Layer = layer };
        go.Transform.LocalPosition = position;
        if (euler is { } r)
            go.Transform.LocalEulerAngles = r;
        return go;
    }

    public static MeshRenderer Part(GameEngine e, Transform parent, string name, Mesh mesh, Color color,
        Vector3 position, Vector3? euler = null, Vector3? scale = null, bool isStatic = false)
    {
        var go = new GameObject(e, name, parent) { Layer = parent.GameObject.Layer, IsStatic = isStatic };
        go.Transform.LocalPosition = position;
        if (euler is { } r)
            go.Transform.LocalEulerAngles = r;
        if (scale is { } s)
            go.Transform.LocalScale = s;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        // Each part gets a material of its own, so changing one part's material leaves the others
        // alone.
        mr.Material = new Material(color);
        return mr;
    }

    /// <summary>
    /// The size goes into the mesh and the object's scale is left unset, so anything hung under the
    /// box is not stretched by it.
    /// </summary>
    public static MeshRenderer Box(GameEngine e, Transform parent, string name, Vector3 size, Color color, Vector3 position, Vector3? euler = null, bool isStatic = false) =>
        Part(e, parent, name, PrimitiveMeshes.Box(size), color, position, euler, null, isStatic);

    public static MeshRenderer Cylinder(GameEngine e, Transform parent, string name, float radius, float height, Color color, Vector3 position, Vector3? euler = null, int segments = 8, bool isStatic = false) =>
        Part(e, parent, name, PrimitiveMeshes.Cylinder(radius, height, segments), color, position, euler, null, isStatic);

    /// <summary>
    /// Without a rotation the cone is turned 90 degrees about x. A given rotation replaces that
    /// turn and is not added to it, so passing zero leaves the mesh as it was made.
    /// </summary>
    public static MeshRenderer Cone(GameEngine e, Transform parent, string name, float radius, float height, Color color, Vector3 position, Vector3? euler = null, bool isStatic = false) =>
        Part(e, parent, name, PrimitiveMeshes.Cone(radius, height, 8), color, position, euler ?? new Vector3(90, 0, 0), null, isStatic);

    public static MeshRenderer Sphere(GameEngine e, Transform parent, string name, float radius, Color color, Vector3 position, bool isStatic = false) =>
        Part(e, parent, name, PrimitiveMeshes.Sphere(radius, 5, 8), color, position, null, null, isStatic);

    /// <summary>Sets the layer on a whole subtree (weapon and menu-backdrop layers are per camera).</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        // Overwrites whatever layer each descendant had. Objects attached afterwards are not
        // reached.
        foreach (var c in go.Transform.Children)
            SetLayer(c.GameObject, layer);
    }
}

/// <summary>Render layers: which camera draws what.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Weapon = 8;
    public const int MenuBackdrop = 9;

    /// <summary>
    /// All bits set except 8 and 9, the inverse of 256 + 512 = 768. A layer added above stays in
    /// this mask until its bit is excluded here as well.
    /// </summary>
    public const int WorldMask = ~((1 << Weapon) | (1 << MenuBackdrop));
}
