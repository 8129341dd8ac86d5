/*
 * Builds farmyard scenery as small trees of game objects, one flat-coloured primitive per part.
 * Each builder makes a root through ModelKit.Root, hangs parts on it at offsets in the root's own
 * space, where y = 0 is the ground, and returns the root. Parts copy the layer and static flag of
 * their parent but not its tag, so the tag passed to Root sits on the root alone. The builders
 * keep no state and share only colours. Surface details are separate primitives slightly larger
 * than the body they cover, so resizing a body means resizing its details too.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Models;

/// <summary>Farmyard pieces: barn, silo, hay, tractor, wind pump, scarecrow, trough.</summary>
public static class Country
{
    public static readonly Color BarnRed = Hex("#a3302a");
    public static readonly Color Trim = Hex("#f1ece2");
    /// <summary>
    /// Base tone for the bales, the stack and the scarecrow's hat. Shade returns a new colour, so
    /// the variations made from it leave this one unchanged.
    /// </summary>
    public static readonly Color Hay = Hex("#d9b650");

    /// <summary>Red barn with white trim, a gambrel roof and big doors facing -z.</summary>
    public static GameObject Barn(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Barn", position, yaw, "Stone");
        const float w = 10f, d = 14f, h = 5.5f;
        // A part is placed by its centre, so raising it by half its height rests the base on the
        // ground.
        root.Part(PrimitiveMeshes.Box(V(w, h, d)), BarnRed, V(0, h / 2, 0));
        var roof = Hex("#4a4f55");
        // Gambrel: steep lower slopes, shallow upper ones, each a tilted slab.
        foreach (var side in new[] { -1f, 1f })
        {
            // At 58 degrees a 3.3 slab covers about 1.75 across and 2.8 up. Centred at x = 4.05,
            // it runs from the wall top near x = 4.9 to about x = 3.2, y = 8.25, where the upper
            // slab takes over and climbs to the ridge at x = 0. Changing a width or angle means
            // recomputing both centres. The added 0.6 of length gives a 0.3 overhang at each end.
            root.Part(PrimitiveMeshes.Box(V(3.3f, 0.2f, d + 0.6f)), roof, V(side * 4.05f, h + 1.35f, 0), V(0, 0, -side * 58f));
            root.Part(PrimitiveMeshes.Box(V(3.6f, 0.2f, d + 0.6f)), roof.Shade(0.9f), V(side * 1.65f, h + 3.2f, 0), V(0, 0, -side * 22f));
        }
        // Fills the two open ends under the roof. The panels are 0.1 thick and inset by 0.05, so
        // their outer faces are level with the end walls.
        foreach (var z in new[] { -d / 2 + 0.05f, d / 2 - 0.05f })
        {
            root.Part(PrimitiveMeshes.Box(V(w - 3.2f, 2.6f, 0.1f)), BarnRed, V(0, h + 1.3f, z));
            root.Part(PrimitiveMeshes.Box(V(3.6f, 1.0f, 0.1f)), BarnRed, V(0, h + 3.1f, z));
        }
        // The wall ends at z = -7 and a 0.1 thick door centred on -7.06 starts at -7.01, so the
        // two faces never share a plane and flicker. The trim is pushed out further, to -7.15, to
        // stand proud of the door.
        var front = -d / 2 - 0.06f;
        root.Part(PrimitiveMeshes.Box(V(4.4f, 4.2f, 0.1f)), BarnRed.Shade(0.85f), V(0, 2.1f, front));
        root.Part(PrimitiveMeshes.Box(V(4.6f, 0.25f, 0.14f)), Trim, V(0, 4.25f, front - 0.02f));
        root.Part(PrimitiveMeshes.Box(V(0.25f, 4.3f, 0.14f)), Trim, V(-2.2f, 2.1f, front - 0.02f));
        root.Part(PrimitiveMeshes.Box(V(0.25f, 4.3f, 0.14f)), Trim, V(2.2f, 2.1f, front - 0.02f));
        // Turned 45 degrees, a 5.8 bar reaches about 2.05 each way from its centre, which just
        // fits the 4.4 by 4.2 door.
        root.Part(PrimitiveMeshes.Box(V(0.2f, 5.8f, 0.12f)), Trim, V(0, 2.1f, front - 0.03f), V(0, 0, 45));
        root.Part(PrimitiveMeshes.Box(V(0.2f, 5.8f, 0.12f)), Trim, V(0, 2.1f, front - 0.03f), V(0, 0, -45));
        root.Part(PrimitiveMeshes.Box(V(1.6f, 1.4f, 0.1f)), Hex("#2e241c"), V(0, h + 1.4f, front));
        root.Part(PrimitiveMeshes.Box(V(w + 0.1f, 0.25f, d + 0.1f)), Trim, V(0, h, 0));
        return root;
    }

    /// <summary>Grain silo: a ribbed cylinder with a dome.</summary>
    public static GameObject Silo(Transform parent, Vector3 position, float height, Color color)
    {
        var root = Root(parent, "Silo", position, 0f, "Iron");
        root.Part(PrimitiveMeshes.Cylinder(2.2f, height, 12), color, V(0, height / 2, 0));
        // Rings at a quarter, half and three quarters of the height, 0.05 wider than the wall so
        // that they show.
        for (var i = 1; i < 4; i++)
            root.Part(PrimitiveMeshes.Cylinder(2.25f, 0.15f, 12), color.Shade(0.8f), V(0, height * i / 4f, 0));
        // A whole ball centred on the rim, its lower half mostly inside the cylinder. Flattened to
        // 0.6, it adds 1.35 to the height, so a silo of 10 tops out at 11.35.
        root.Part(PrimitiveMeshes.Sphere(2.25f, 4, 12), Hex("#b8bec4"), V(0, height, 0), scale: V(1, 0.6f, 1));
        root.Part(PrimitiveMeshes.Box(V(0.5f, height, 0.1f)), Hex("#6d7378"), V(0, height / 2, -2.25f));
        return root;
    }

    /// <summary>
    /// The quarter turn about z lays the cylinder along x, and a centre height equal to the radius
    /// rests it on the ground. The narrower, darker core is 0.02 longer, so it shows as a disc on
    /// both ends.
    /// </summary>
    public static GameObject RoundBale(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "HayBale", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Cylinder(0.75f, 1.2f, 10), Hay, V(0, 0.75f, 0), V(0, 0, 90));
        root.Part(PrimitiveMeshes.Cylinder(0.6f, 1.22f, 10), Hay.Shade(0.85f), V(0, 0.75f, 0), V(0, 0, 90));
        return root;
    }

    public static GameObject SquareBale(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "HayBale", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(1.2f, 0.5f, 0.6f)), Hay, V(0, 0.25f, 0));
        // Each band is 0.02 larger than the bale in height and depth, so it stands out 0.01 on
        // each face it wraps.
        root.Part(PrimitiveMeshes.Box(V(0.04f, 0.52f, 0.62f)), Hay.Shade(0.7f), V(-0.3f, 0.25f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.04f, 0.52f, 0.62f)), Hay.Shade(0.7f), V(0.3f, 0.25f, 0));
        return root;
    }

    /// <summary>Green tractor with big rear wheels, front at +z.</summary>
    public static GameObject Tractor(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Tractor", position, yaw, "Iron");
        var green = Hex("#2f7d3a");
        var yellow = Hex("#f2c230");
        root.Part(PrimitiveMeshes.Box(V(1.0f, 0.9f, 2.2f)), green, V(0, 1.2f, 0.6f));
        root.Part(PrimitiveMeshes.Box(V(1.4f, 0.4f, 1.4f)), green.Shade(0.9f), V(0, 1.3f, -0.9f));
        root.Part(PrimitiveMeshes.Box(V(1.3f, 0.1f, 1.4f)), green, V(0, 2.75f, -0.9f));
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            root.Part(PrimitiveMeshes.Box(V(0.08f, 1.3f, 0.08f)), Hex("#333333"), V(x, 2.1f, -0.3f));
            root.Part(PrimitiveMeshes.Box(V(0.08f, 1.3f, 0.08f)), Hex("#333333"), V(x, 2.1f, -1.5f));
            // Rear wheels sit at x = ±0.96, leaving 0.035 between tyre and body; the front ones at
            // ±0.69 clear the narrower bonnet by 0.04. Centre heights equal the radii, so both
            // sizes touch the ground.
            root.Part(PrimitiveMeshes.Cylinder(0.8f, 0.45f, 12), Town.Tyre, V(x * 1.6f, 0.8f, -0.9f), V(0, 0, 90));
            root.Part(PrimitiveMeshes.Cylinder(0.45f, 0.47f, 10), yellow, V(x * 1.6f, 0.8f, -0.9f), V(0, 0, 90));
            root.Part(PrimitiveMeshes.Cylinder(0.45f, 0.3f, 10), Town.Tyre, V(x * 1.15f, 0.45f, 1.3f), V(0, 0, 90));
            root.Part(PrimitiveMeshes.Cylinder(0.25f, 0.32f, 8), yellow, V(x * 1.15f, 0.45f, 1.3f), V(0, 0, 90));
        }
        root.Part(PrimitiveMeshes.Cylinder(0.06f, 1.0f, 5), Hex("#333333"), V(0.3f, 2.1f, 1.3f));
        root.Part(PrimitiveMeshes.Box(V(0.9f, 0.5f, 0.06f)), Town.Glass, V(0, 1.2f, 1.72f));
        return root;
    }

    /// <summary>Lattice wind pump with a bladed wheel and tail vane.</summary>
    public static GameObject WindPump(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "WindPump", position, yaw, "Iron");
        var metal = Hex("#9aa0a3");
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            root.Part(PrimitiveMeshes.Box(V(0.1f, 11f, 0.1f)), metal, V(x * 0.55f, 5.4f, z * 0.55f), V(z * 5.5f, 0, -x * 5.5f));
        for (var i = 1; i < 4; i++)
            root.Part(PrimitiveMeshes.Box(V(2.0f - i * 0.35f, 0.06f, 2.0f - i * 0.35f)), metal, V(0, i * 2.6f, 0));
        // The wheel has its own node, so its parts can be turned together about the hub. It
        // inherits the root's static flag.
        var hub = root.Node("wheel", V(0, 11f, -0.4f), V(0, 0, 10));
        // Each spoke is an empty node at the hub turned by a further 30 degrees, so one blade
        // offset serves all twelve. Blades run from 0.2, the hub's radius, out to 1.7.
        for (var i = 0; i < 12; i++)
            hub.Node("spoke", Vector3.Zero, V(0, 0, i * 30f)).Part(PrimitiveMeshes.Box(V(0.28f, 1.5f, 0.03f)), Hex("#d6d6d0"), V(0, 0.95f, 0), name: "blade");
        hub.Part(PrimitiveMeshes.Cylinder(0.2f, 0.3f, 8), metal, Vector3.Zero, V(90, 0, 0));
        root.Part(PrimitiveMeshes.Box(V(0.06f, 0.06f, 2.0f)), metal, V(0, 11f, 0.6f));
        root.Part(PrimitiveMeshes.Box(V(0.05f, 0.9f, 1.1f)), Hex("#c8372d"), V(0, 11.1f, 1.5f));
        root.SolidBox(V(1.5f, 11f, 1.5f), V(0, 5.5f, 0));
        // Centred on the wheel and 3.6 across, enough for the 1.7 blade reach. It hangs on the
        // root, so moving the wheel node does not move it.
        root.SolidBox(V(3.6f, 3.6f, 0.4f), V(0, 11f, -0.4f));
        return root;
    }

    public static GameObject Scarecrow(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Scarecrow", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(0.1f, 2.4f, 0.1f)), Nature.Bark, V(0, 1.2f, 0));
        root.Part(PrimitiveMeshes.Box(V(1.7f, 0.08f, 0.08f)), Nature.Bark, V(0, 1.75f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.55f, 0.7f, 0.3f)), Hex("#4e6fa8"), V(0, 1.5f, 0));
        // The sleeves are 0.2 shorter than the crossbar, leaving 0.1 of wood bare at each end.
        root.Part(PrimitiveMeshes.Box(V(1.5f, 0.2f, 0.22f)), Hex("#4e6fa8").Shade(0.85f), V(0, 1.75f, 0));
        root.Part(PrimitiveMeshes.Icosphere(0.22f, 1), Hex("#e3cf9a"), V(0, 2.15f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.4f, 0.04f, 8), Hay.Shade(0.9f), V(0, 2.33f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.2f, 0.22f, 8), Hay.Shade(0.9f), V(0, 2.45f, 0));
        return root;
    }

    public static GameObject Trough(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Trough", position, yaw, "Iron");
        root.Part(PrimitiveMeshes.Box(V(2.0f, 0.55f, 0.7f)), Hex("#8e969b"), V(0, 0.35f, 0));
        root.Part(PrimitiveMeshes.Box(V(1.85f, 0.04f, 0.55f)), Hex("#4f86b0"), V(0, 0.58f, 0));
        return root;
    }

    /// <summary>A stack of square bales, stepped like a pyramid.</summary>
    public static GameObject HayStack(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "HayStack", position, yaw, "Untagged");
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 3 - row; i++)
            {
                // Centres each row on x = 0: three bales at -1.22, 0 and 1.22, then two at ±0.61,
                // then one at 0. The 1.22 step leaves a 0.02 gap between bales.
                var x = (i - (2 - row) * 0.5f) * 1.22f;
                root.Part(PrimitiveMeshes.Box(V(1.2f, 0.5f, 0.62f)), Hay.Shade(1f - row * 0.04f), V(x, 0.25f + row * 0.5f, 0));
                // A second layer behind the first makes twelve bales in all. The root stays at the
                // middle of the first layer, so yaw turns the stack about that layer, not its
                // overall centre.
                root.Part(PrimitiveMeshes.Box(V(1.2f, 0.5f, 0.62f)), Hay.Shade(0.95f), V(x, 0.25f + row * 0.5f, 0.64f));
            }
        }
        return root;
    }
}
