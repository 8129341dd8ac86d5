using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Models;

/// <summary>
/// Colliders for models, so that the centre ray, grenades and casings find them. They sit on the model's
/// root with no body: a ray's hit object is then the root itself, which carries the tag the hit code reads.
/// Colliders never touch rendering, so static scenery still merges at load.
/// </summary>
public static class Solids
{
    /// <summary>Untagged things smaller than this in every direction (tufts, pumpkins, cones) let shots through.</summary>
    public const float SmallestBlocker = 0.8f;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/> in the model's own space.</summary>
    public static BoxCollider SolidBox(this GameObject root, Vector3 size, Vector3 centre)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        return box;
    }

    /// <summary>One box around everything the model draws, in its own axes; nothing when it draws nothing.</summary>
    public static BoxCollider? Solid(this GameObject root)
    {
        if (DrawnBounds(root) is not { } b)
            return null;
        return root.SolidBox(Vector3.Max(b.Size, new Vector3(0.05f)), b.Center);
    }

    /// <summary>The box around the model's visible meshes, in the root's local space (hidden parts left out).</summary>
    public static BoundingBox? DrawnBounds(GameObject root)
    {
        var toRoot = root.Transform.WorldToLocalMatrix;
        BoundingBox? all = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh)
                continue;
            var local = mesh.Bounds.Transform(r.Transform.LocalToWorldMatrix * toRoot);
            all = all is { } a ? a.Encapsulate(local) : local;
        }
        return all;
    }

    /// <summary>
    /// Gives every model under <paramref name="group"/> that has no collider of its own one fitted box, leaving out
    /// small untagged things; models with a shape of their own (trees, open frames) add theirs when built.
    /// </summary>
    public static void SolidifyChildren(Transform group)
    {
        for (var i = 0; i < group.ChildCount; i++)
        {
            var model = group.GetChild(i).GameObject;
            if (model.GetComponentInChildren<Collider>(includeInactive: true) is not null || DrawnBounds(model) is not { } b)
                continue;
            var size = b.Size * model.Transform.LossyScale;
            if (model.Tag == "Untagged" && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallestBlocker)
                continue;
            model.SolidBox(Vector3.Max(b.Size, new Vector3(0.05f)), b.Center);
        }
    }
}
