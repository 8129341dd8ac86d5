/*
 * Assembles harbour, beach and headland models from primitive meshes. Each builder makes a root
 * object with a name, a yaw and a surface tag, hangs coloured parts on it in local coordinates,
 * and returns the root, except Roof, which adds to an object it is given. Meshes are centred on
 * their own origin, so a part's y is its base plus half its height. Where the outline is open or
 * irregular, separate SolidBox calls describe the solid volumes, and these must be kept in step
 * with the visible parts by hand. Lamps and light sources come from Park, and shared colours from
 * the fields here and from Town.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Models;

/// <summary>Harbour, beach and headland pieces.</summary>
public static class Coast
{
    public static readonly Color Concrete = Hex("#8e8c86");
    public static readonly Color Planks = Hex("#7b5a3e");

    /// <summary>Shipping container, 6 m long along local z, tagged "Iron".</summary>
    public static GameObject Container(Transform parent, Vector3 position, float yaw, Color color)
    {
        var root = Root(parent, "Container", position, yaw, "Iron");
        // Centred at half its 2.6 height, so the base rests at the given position and a second
        // container stacks at y + 2.6.
        root.Part(PrimitiveMeshes.Box(V(2.44f, 2.6f, 6.06f)), color, V(0, 1.3f, 0));
        var rib = color.Shade(0.78f);
        // The ribs stand at 1.24, just outside the wall at 1.22, so they show as raised strips;
        // the loop puts three on each long side, at z -1.9, 0 and 1.9.
        foreach (var x in new[] { -1.24f, 1.24f })
        {
            for (var i = 0; i < 3; i++)
                root.Part(PrimitiveMeshes.Box(V(0.05f, 2.4f, 0.22f)), rib, V(x, 1.3f, -1.9f + i * 1.9f));
        }
        // Slightly larger than the body on each side and 0.02 above its top, which keeps the faces
        // from coinciding and flickering.
        root.Part(PrimitiveMeshes.Box(V(2.5f, 0.12f, 6.1f)), rib, V(0, 2.56f, 0));
        foreach (var x in new[] { -0.4f, 0.4f })
            root.Part(PrimitiveMeshes.Box(V(0.05f, 2.3f, 0.05f)), Hex("#c9c9c9"), V(x, 1.3f, -3.06f));
        return root;
    }

    /// <summary>Quay crane: a portal on four legs with a boom reaching out over the water (+z).</summary>
    public static GameObject Crane(Transform parent, Vector3 position, float yaw, Color color)
    {
        var root = Root(parent, "Crane", position, yaw, "Iron");
        // Each pass builds one side of the portal: two legs from the ground to 18, a tie beam, a
        // slanted brace and the bogie beam.
        foreach (var x in new[] { -5f, 5f })
        {
            foreach (var z in new[] { -4f, 4f })
                root.Part(PrimitiveMeshes.Box(V(0.8f, 18f, 0.8f)), color, V(x, 9f, z));
            root.Part(PrimitiveMeshes.Box(V(0.6f, 0.6f, 8.8f)), color.Shade(0.85f), V(x, 6f, 0));
            root.Part(PrimitiveMeshes.Box(V(0.6f, 12f, 0.5f)), color.Shade(0.85f), V(x, 12f, 0), V(33, 0, 0));
            root.Part(PrimitiveMeshes.Box(V(1.2f, 0.8f, 9.4f)), Hex("#30353a"), V(x, 0.4f, 0));
        }
        root.Part(PrimitiveMeshes.Box(V(11f, 1.4f, 1.4f)), color, V(0, 18f, -4f));
        root.Part(PrimitiveMeshes.Box(V(11f, 1.4f, 1.4f)), color, V(0, 18f, 4f));
        // 42 long and centred at z 10, the boom runs from -11 to 31, so about 27 of it hangs out
        // past the front legs at z 4.
        root.Part(PrimitiveMeshes.Box(V(2.2f, 1.6f, 42f)), color, V(0, 19.5f, 10f));
        root.Part(PrimitiveMeshes.Box(V(3.0f, 2.2f, 3.0f)), Hex("#e8e4da"), V(0, 17.2f, 6f));
        root.Part(PrimitiveMeshes.Box(V(2.9f, 0.8f, 0.05f)), Hex("#26323d"), V(0, 17.5f, 4.48f));
        root.Part(PrimitiveMeshes.Box(V(0.8f, 8f, 0.8f)), color.Shade(0.9f), V(0, 23.5f, -4f));
        root.Part(PrimitiveMeshes.Box(V(0.15f, 0.15f, 22f)), Hex("#30353a"), V(0, 23.4f, 6.5f), V(-20, 0, 0));
        // The cable spans 7.2 to 19.2, from inside the spreader centred at 7 up into the boom. A
        // change to its length or to the spreader's height has to keep both ends buried.
        root.Part(PrimitiveMeshes.Box(V(0.1f, 12f, 0.1f)), Hex("#30353a"), V(0, 13.2f, 20f));
        root.Part(PrimitiveMeshes.Box(V(2.6f, 0.6f, 6.2f)), color.Shade(0.8f), V(0, 7f, 20f));
        // The open portal: legs, bogies, the top frame, boom, cabin and mast, each its own box.
        foreach (var x in new[] { -5f, 5f })
        {
            // Legs get a box each so that the space under the portal stays open; a single box
            // around the crane would close it. The braces, cable and spreader are given none here.
            foreach (var z in new[] { -4f, 4f })
                root.SolidBox(V(0.8f, 18f, 0.8f), V(x, 9f, z));
            root.SolidBox(V(1.2f, 0.8f, 9.4f), V(x, 0.4f, 0));
        }
        // One box covers both top beams and the space between them: the beams sit at z -4 and 4
        // and are 1.4 deep, so they reach 4.7 each way, 9.4 in all.
        root.SolidBox(V(11f, 1.4f, 9.4f), V(0, 18f, 0));
        root.SolidBox(V(2.2f, 1.6f, 42f), V(0, 19.5f, 10f));
        root.SolidBox(V(3.0f, 2.2f, 3.0f), V(0, 17.2f, 6f));
        root.SolidBox(V(0.8f, 8f, 0.8f), V(0, 23.5f, -4f));
        return root;
    }

    /// <summary>Fishing boat: hull with a pointed bow at +z, wheelhouse, mast and a waterline stripe.</summary>
    public static GameObject Boat(Transform parent, Vector3 position, float yaw, Color hull, Color stripe, float roll = 0f)
    {
        var root = Root(parent, "Boat", position, yaw, "Iron");
        // Setting the rotation replaces the one Root made from yaw, so yaw has to be given again
        // along with the roll.
        if (roll != 0f)
            root.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, roll);
        // Half the hull's width; the hull, stripe and bow sizes derive from it.
        const float w = 1.3f;
        // A three-sided cylinder serves as the pointed bow. A triangle's side is 2 * 0.866 times
        // its radius, so a radius of w / 0.866, about 1.5, gives a side of 2 * w = 2.6, exactly
        // the hull's width.
        var bow = PrimitiveMeshes.Cylinder(w / 0.866f, 1.6f, 3);
        root.Part(PrimitiveMeshes.Box(V(2 * w, 1.6f, 6f)), hull, V(0, 0.8f, 0));
        // The centre of such a triangle is half a radius from its side, so this offset sets the
        // flat side against the hull's end at z 3 and the tip at about 5.25.
        root.Part(bow, hull, V(0, 0.8f, 3f + w / 0.866f * 0.5f), V(0, -90, 0));
        root.Part(PrimitiveMeshes.Box(V(2 * w + 0.04f, 0.25f, 6.02f)), stripe, V(0, 1.35f, 0));
        // The stripe needs its own bow mesh, 0.02 larger in radius, to stay outside the hull's bow
        // as the box stripe stays outside the hull.
        root.Part(PrimitiveMeshes.Cylinder(w / 0.866f + 0.02f, 0.25f, 3), stripe, V(0, 1.35f, 3f + w / 0.866f * 0.5f), V(0, -90, 0));
        root.Part(PrimitiveMeshes.Box(V(2 * w + 0.04f, 0.5f, 6.02f)), Hex("#6b2a24"), V(0, 0.25f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.2f, 0.1f, 6f)), Planks, V(0, 1.62f, 0.2f));
        root.Part(PrimitiveMeshes.Box(V(1.6f, 1.5f, 1.8f)), Hex("#efece4"), V(0, 2.4f, -1.4f));
        root.Part(PrimitiveMeshes.Box(V(1.7f, 0.12f, 1.9f)), Hex("#3a4a5a"), V(0, 3.2f, -1.4f));
        root.Part(PrimitiveMeshes.Box(V(1.62f, 0.45f, 0.05f)), Hex("#22303c"), V(0, 2.7f, -0.49f));
        root.Part(PrimitiveMeshes.Cylinder(0.07f, 4.5f, 5), Hex("#d8d2c4"), V(0, 3.8f, 0.8f));
        root.Part(PrimitiveMeshes.Box(V(0.05f, 0.05f, 3.0f)), Hex("#d8d2c4"), V(0, 4.4f, 1.6f), V(-35, 0, 0));
        return root;
    }

    /// <summary>Small rowing boat lying on sand, tipped over on one side.</summary>
    public static GameObject Rowboat(Transform parent, Vector3 position, float yaw, Color color)
    {
        var root = Root(parent, "Rowboat", position, yaw, "Untagged");
        // The 18 degree tilt sits on an inner node, so the root keeps a plain yaw and its position
        // stays at ground or water level while all hull parts tip together.
        var body = root.Node("hull", V(0, 0.3f, 0), V(0, 0, 18));
        const float w = 0.65f;
        body.Part(PrimitiveMeshes.Box(V(2 * w, 0.55f, 2.6f)), color, V(0, 0.27f, 0));
        body.Part(PrimitiveMeshes.Cylinder(w / 0.866f, 0.55f, 3), color, V(0, 0.27f, 1.3f + w / 0.866f * 0.5f), V(0, -90, 0));
        // The hull is a solid box. This slab's top is 0.01 above the hull's, which makes the top
        // read as planking.
        body.Part(PrimitiveMeshes.Box(V(2 * w - 0.1f, 0.05f, 2.4f)), Planks, V(0, 0.53f, 0));
        body.Part(PrimitiveMeshes.Box(V(2 * w, 0.06f, 0.25f)), Planks.Shade(0.8f), V(0, 0.58f, -0.3f));
        body.Part(PrimitiveMeshes.Box(V(2 * w + 0.02f, 0.1f, 2.62f)), Hex("#f2efe6"), V(0, 0.5f, 0));
        return root;
    }

    public static GameObject Bollard(Transform parent, Vector3 position)
    {
        var root = Root(parent, "Bollard", position, 0f, "Iron");
        root.Part(PrimitiveMeshes.Cylinder(0.2f, 0.6f, 8), Hex("#2b2f33"), V(0, 0.3f, 0));
        // The cap spans 0.57 to 0.67 and so overlaps the post's top at 0.6, leaving no gap.
        root.Part(PrimitiveMeshes.Cylinder(0.28f, 0.1f, 8), Hex("#2b2f33"), V(0, 0.62f, 0));
        return root;
    }

    public static GameObject Crate(Transform parent, Vector3 position, float yaw, float size = 1f)
    {
        var root = Root(parent, "Crate", position, yaw, "Untagged");
        var wood = Hex("#a77a4b");
        // The unit cube is scaled and lifted by half its size, so the crate rests on its position
        // at any size; the boards below scale with it.
        root.Part(PrimitiveMeshes.Cube, wood, V(0, size / 2, 0), scale: V(size));
        // Each board is 1.02 times as deep as the crate and passes right through it, so one part
        // shows on both z faces. At 45 degrees its ends reach about 0.46 of the size from the
        // centre, inside the face edge at 0.5.
        root.Part(PrimitiveMeshes.Cube, wood.Shade(0.75f), V(0, size / 2, 0), V(0, 0, 45), V(size * 1.2f, size * 0.1f, size * 1.02f));
        root.Part(PrimitiveMeshes.Cube, wood.Shade(0.75f), V(0, size / 2, 0), V(0, 0, -45), V(size * 1.2f, size * 0.1f, size * 1.02f));
        return root;
    }

    /// <summary>Long shed with a shallow roof, a roller door and a row of high windows; the door faces -z.</summary>
    public static GameObject Warehouse(Transform parent, Vector3 position, float yaw, Vector3 size, Color wall, Color roof, bool litWindows)
    {
        var root = Root(parent, "Warehouse", position, yaw, "Iron");
        root.Part(PrimitiveMeshes.Box(size), wall, V(0, size.Y / 2, 0));
        var half = size.X / 2;
        // The roof rises by 12 percent of the width. For a width of 20: half 10, rise 2.4, slope
        // about 13.5 degrees, and slab length about 10.3 plus 0.4 of spare for the eaves and
        // ridge.
        var rise = size.X * 0.12f;
        var slope = MathF.Atan2(rise, half) * MathUtil.Rad2Deg;
        var len = MathF.Sqrt(half * half + rise * rise) + 0.4f;
        // Each slab is centred halfway between eaves and ridge, and the opposite signs of slope
        // make the two meet over x = 0.
        root.Part(PrimitiveMeshes.Box(V(len, 0.2f, size.Z + 0.6f)), roof, V(-half / 2, size.Y + rise / 2, 0), V(0, 0, slope));
        root.Part(PrimitiveMeshes.Box(V(len, 0.2f, size.Z + 0.6f)), roof.Shade(0.9f), V(half / 2, size.Y + rise / 2, 0), V(0, 0, -slope));
        // The wedge's first size is the warehouse's depth because the quarter turn swaps its x and
        // z. It is lowered by 0.05 to stay under the roof slab.
        root.Part(PrimitiveMeshes.Wedge(V(size.Z, rise, half)), wall.Shade(0.95f), V(-half / 2, size.Y + rise / 2 - 0.05f, 0), V(0, 90, 0));
        root.Part(PrimitiveMeshes.Wedge(V(size.Z, rise, half)), wall.Shade(0.95f), V(half / 2, size.Y + rise / 2 - 0.05f, 0), V(0, -90, 0));
        // One door per full 9 of width and at least one: a width of 20 gives 2, a width of 8
        // truncates to 0 and is raised to 1.
        var doors = Math.Max(1, (int)(size.X / 9f));
        for (var i = 0; i < doors; i++)
        {
            // Centres each door in an equal share of the front: width 20 with 2 doors gives x -5
            // and 5.
            var x = -half + size.X * (i + 0.5f) / doors;
            root.Part(PrimitiveMeshes.Box(V(4.2f, 4.6f, 0.1f)), Hex("#5d646b"), V(x, 2.3f, -size.Z / 2 - 0.04f));
            root.Part(PrimitiveMeshes.Box(V(4.6f, 0.3f, 0.3f)), wall.Shade(0.7f), V(x, 4.75f, -size.Z / 2 - 0.1f));
        }
        var windowMat = litWindows ? Glow(Hex("#ffcf7a")) : new Material(Hex("#34414d"));
        // The windows are one strip over 80 percent of the front, placed down from the eaves so
        // that it follows the wall height.
        root.Part(PrimitiveMeshes.Box(V(size.X * 0.8f, 0.8f, 0.06f)), windowMat, V(0, size.Y - 1.2f, -size.Z / 2 - 0.03f));
        return root;
    }

    /// <summary>Wooden pier along local +z on piles, with a lamp at its far end.</summary>
    public static GameObject Pier(Transform parent, Vector3 position, float yaw, float length, bool lit)
    {
        var root = Root(parent, "Pier", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(3f, 0.2f, length)), Planks, V(0, 1.0f, length / 2));
        // Counts the spans between pile pairs; there is one more pair than spans. length must be
        // at least 4, since n is the divisor below.
        var n = (int)(length / 4f);
        for (var i = 0; i <= n; i++)
        {
            // Spreads the pairs evenly so that the last stands at the very end: length 18 gives n
            // = 4 and z 0, 4.5, 9, 13.5 and 18.
            var z = length * i / n;
            foreach (var x in new[] { -1.4f, 1.4f })
            {
                // The piles reach from 1.9 below the origin to 1.3 above it, so the origin should
                // lie no more than 1.9 over the bed for them to touch it.
                root.Part(PrimitiveMeshes.Cylinder(0.15f, 3.2f, 6), Planks.Shade(0.7f), V(x, -0.3f, z));
                root.Part(PrimitiveMeshes.Box(V(0.1f, 0.9f, 0.1f)), Planks.Shade(0.85f), V(x, 1.5f, z));
            }
        }
        root.Part(PrimitiveMeshes.Box(V(0.08f, 0.08f, length)), Planks.Shade(0.9f), V(-1.4f, 1.9f, length / 2));
        root.Part(PrimitiveMeshes.Box(V(0.08f, 0.08f, length)), Planks.Shade(0.9f), V(1.4f, 1.9f, length / 2));
        // The lamp stands on the deck's top at 1.1 and is parented to the pier, so it follows its
        // yaw. It is made solid on its own because the boxes below cover the deck and rails alone.
        Park.LampPost(root.Transform, V(1.2f, 1.1f, length - 0.5f), 0f, lit, 16f, 1.6f).Solid();
        // The deck and its rails; shots pass under it between the piles.
        root.SolidBox(V(3f, 0.2f, length), V(0, 1.0f, length / 2));
        // Each rail box fills the full length from 1.05 to 1.95, so the openings between the posts
        // count as solid too.
        foreach (var x in new[] { -1.4f, 1.4f })
            root.SolidBox(V(0.12f, 0.9f, length), V(x, 1.5f, length / 2));
        return root;
    }

    /// <summary>Lifeguard tower on stilts with a ramp, red and white.</summary>
    public static GameObject LifeguardTower(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "LifeguardTower", position, yaw, "Untagged");
        var white = Hex("#ece7dc");
        var red = Hex("#c8372d");
        foreach (var x in new[] { -1.1f, 1.1f })
        {
            foreach (var z in new[] { -1.1f, 1.1f })
                root.Part(PrimitiveMeshes.Box(V(0.15f, 2.4f, 0.15f)), white, V(x, 1.2f, z));
        }
        root.Part(PrimitiveMeshes.Box(V(2.8f, 0.15f, 2.8f)), Planks, V(0, 2.45f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.2f, 1.6f, 2.0f)), white, V(0, 3.3f, 0.2f));
        root.Part(PrimitiveMeshes.Box(V(2.24f, 0.5f, 2.04f)), red, V(0, 3.5f, 0.2f));
        root.Part(PrimitiveMeshes.Box(V(1.6f, 0.5f, 0.05f)), Hex("#26323d"), V(0, 3.55f, -0.83f));
        root.Part(PrimitiveMeshes.Wedge(V(2.6f, 0.7f, 2.5f)), red, V(0, 4.45f, 0.2f), V(0, 180, 0));
        // At 38 degrees the 3.6 long ramp climbs about 2.2, from near the ground at z -4 to just
        // under the platform's edge.
        root.Part(PrimitiveMeshes.Box(V(1.0f, 0.08f, 3.6f)), Planks, V(0, 1.2f, -2.6f), V(-38, 0, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.03f, 1.6f, 4), white, V(1.3f, 3.3f, -1.2f));
        // The flag is 0.7 wide, so centring it at x 1.66 puts its inner edge against the pole at
        // 1.3.
        root.Part(PrimitiveMeshes.Box(V(0.7f, 0.45f, 0.02f)), red, V(1.66f, 3.9f, -1.2f));
        // Only the platform and cabin are boxed, from 2.4 to 4.8; the stilts and ramp below are
        // left out.
        root.SolidBox(V(2.8f, 2.4f, 2.8f), V(0, 3.6f, 0));
        return root;
    }

    /// <summary>Beach hut on low stilts with a pitched roof and a striped door.</summary>
    public static GameObject BeachHut(Transform parent, Vector3 position, float yaw, Color color)
    {
        var root = Root(parent, "BeachHut", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(2.4f, 0.3f, 2.4f)), Planks.Shade(0.8f), V(0, 0.15f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.2f, 2.2f, 2.2f)), color, V(0, 1.4f, 0));
        // The walls end at 2.5, which has to match the eaves height passed here.
        Roof(root, 2.6f, 2.6f, 0.9f, 2.5f, Hex("#f1ede4"));
        root.Part(PrimitiveMeshes.Box(V(0.9f, 1.7f, 0.05f)), Hex("#f1ede4"), V(0, 1.2f, -1.12f));
        root.Part(PrimitiveMeshes.Box(V(0.3f, 1.7f, 0.06f)), color.Shade(0.8f), V(0, 1.2f, -1.13f));
        return root;
    }

    /// <summary>A gabled roof over a box whose top is at <paramref name="eaves"/>: two sloping slabs and the gable ends.</summary>
    public static void Roof(GameObject root, float width, float depth, float rise, float eaves, Color color, Color? gable = null)
    {
        // The ridge runs along local z and each slab covers half the width. For the cottage, width
        // 5.4 and rise 2 give half 2.7, a slope of about 36.5 degrees and a slab of about 3.36
        // plus 0.1 so that the slabs close at the ridge.
        var half = width / 2;
        var slope = MathF.Atan2(rise, half) * MathUtil.Rad2Deg;
        var len = MathF.Sqrt(half * half + rise * rise) + 0.1f;
        root.Part(PrimitiveMeshes.Box(V(len, 0.12f, depth)), color, V(-half / 2, eaves + rise / 2, 0), V(0, 0, slope));
        root.Part(PrimitiveMeshes.Box(V(len, 0.12f, depth)), color.Shade(0.88f), V(half / 2, eaves + rise / 2, 0), V(0, 0, -slope));
        // Gable ends are drawn only when a colour is passed: Cottage passes its wall colour,
        // BeachHut passes nothing and gets the two slopes alone.
        if (gable is { } g)
        {
            // The wedges are a little shorter, narrower and lower than the slabs, so they stay
            // tucked under the roof.
            root.Part(PrimitiveMeshes.Wedge(V(depth - 0.3f, rise, half - 0.05f)), g, V(-half / 2, eaves + rise / 2 - 0.04f, 0), V(0, 90, 0));
            root.Part(PrimitiveMeshes.Wedge(V(depth - 0.3f, rise, half - 0.05f)), g, V(half / 2, eaves + rise / 2 - 0.04f, 0), V(0, -90, 0));
        }
    }

    /// <summary>Red-and-white lighthouse with a glowing lantern room and a keeper's light.</summary>
    public static GameObject Lighthouse(Transform parent, Vector3 position, bool lit)
    {
        var root = Root(parent, "Lighthouse", position, 0f, "Stone");
        var white = Hex("#f0ece4");
        var red = Hex("#c4302b");
        root.Part(PrimitiveMeshes.Cylinder(3.2f, 1.2f, 10), Hex("#8f8b82"), V(0, 0.6f, 0));
        // Five stacked drums, each 3.2 high, start on top of the footing at 1.2. The radius
        // shrinks from 2.5 to 1.5 in steps of 0.25, and even indexes are white, so both end drums
        // are white.
        for (var i = 0; i < 5; i++)
        {
            var r = 2.5f - i * 0.25f;
            root.Part(PrimitiveMeshes.Cylinder(r, 3.2f, 10), i % 2 == 0 ? white : red, V(0, 2.8f + i * 3.2f, 0));
        }
        root.Part(PrimitiveMeshes.Cylinder(2.2f, 0.3f, 10), Hex("#2b2f33"), V(0, 17.8f, 0));
        // lit only swaps the lantern's material; no light source is added here.
        root.Part(PrimitiveMeshes.Cylinder(1.3f, 2.0f, 8), lit ? Glow(Hex("#fff2b0")) : new Material(Hex("#cfe3ea")), V(0, 19f, 0));
        root.Part(PrimitiveMeshes.Cone(1.6f, 1.6f, 8), red, V(0, 20.8f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.08f, 1.0f, 4), Hex("#2b2f33"), V(0, 22f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.8f, 1.8f, 0.1f)), Hex("#3b2f2a"), V(0, 2.1f, -2.5f));
        root.SolidBox(V(6.4f, 1.2f, 6.4f), V(0, 0.6f, 0));
        // One box from 1.2 to 22.6 stands for the whole tower up to the spike. It is sized near
        // the widest drum, so it is wider than what is seen higher up.
        root.SolidBox(V(4.6f, 21.4f, 4.6f), V(0, 11.9f, 0));
        return root;
    }

    /// <summary>Whitewashed cottage with a slate roof and a chimney; the door faces -z.</summary>
    public static GameObject Cottage(Transform parent, Vector3 position, float yaw, Color wall, Color roof, bool litWindows)
    {
        var root = Root(parent, "Cottage", position, yaw, "Stone");
        root.Part(PrimitiveMeshes.Box(V(7f, 3.2f, 5f)), wall, V(0, 1.6f, 0));
        // Roof runs its ridge along local z, so the node is turned 90 degrees to lay the ridge
        // along the 7 long front. Width 5.4 then spans the 5 deep walls and depth 7.6 the 7 long
        // ones, with an overhang all round.
        Roof(root.Node("roof", Vector3.Zero, V(0, 90, 0)), 5.4f, 7.6f, 2.0f, 3.2f, roof, wall);
        root.Part(PrimitiveMeshes.Box(V(0.7f, 1.6f, 0.7f)), wall.Shade(0.85f), V(2.6f, 4.6f, 0.8f));
        root.Part(PrimitiveMeshes.Box(V(0.9f, 1.9f, 0.08f)), Hex("#3d5a6b"), V(0, 0.95f, -2.52f));
        var glass = litWindows ? Glow(Hex("#ffcf7a")) : new Material(Hex("#2d3a44"));
        root.Part(PrimitiveMeshes.Box(V(0.9f, 0.8f, 0.06f)), glass, V(-2.2f, 1.8f, -2.52f));
        root.Part(PrimitiveMeshes.Box(V(0.9f, 0.8f, 0.06f)), glass, V(2.2f, 1.8f, -2.52f));
        return root;
    }

    /// <summary>Bonfire: crossed logs in a ring of stones with flames and a warm flickerless light.</summary>
    public static GameObject Bonfire(Transform parent, Vector3 position)
    {
        var root = Root(parent, "Bonfire", position, 0f, "Untagged");
        for (var i = 0; i < 7; i++)
        {
            // Seven stones lie evenly on a circle of radius 0.8, the first at +z because sine
            // feeds x and cosine feeds z.
            var (s, c) = MathF.SinCos(i * MathF.Tau / 7f);
            root.Part(PrimitiveMeshes.Icosphere(0.18f, 0), Hex("#6f6a63"), V(s * 0.8f, 0.08f, c * 0.8f));
        }
        // All four logs share one centre and lean by 55 degrees, each turned 45 further than the
        // last, so they cross in the middle.
        for (var i = 0; i < 4; i++)
            root.Part(PrimitiveMeshes.Cylinder(0.08f, 1.2f, 5), Hex("#4a3322"), V(0, 0.35f, 0), V(55, i * 45f, 0));
        root.Part(PrimitiveMeshes.Cone(0.45f, 1.2f, 6), Glow(Hex("#ff7a1a")), V(0, 0.7f, 0));
        root.Part(PrimitiveMeshes.Cone(0.28f, 1.0f, 5), Glow(Hex("#ffd34d")), V(0.05f, 0.7f, 0.05f), V(0, 30, 6));
        root.Part(PrimitiveMeshes.Cone(0.2f, 0.7f, 5), Glow(Hex("#ff9b2e")), V(0.25f, 0.55f, -0.1f), V(0, 0, -15));
        Park.AddLight(root, V(0, 1.2f, 0), Hex("#ff9a40"), 2.2f, 16f);
        return root;
    }

    /// <summary>A freighter's long hull with its white bridge at the stern and containers stacked on deck; bow at +z.</summary>
    public static GameObject Freighter(Transform parent, Vector3 position, float yaw, Color hull, SeededRandom rng)
    {
        var root = Root(parent, "Freighter", position, yaw, "Iron");
        const float w = 7f;
        root.Part(PrimitiveMeshes.Box(V(2 * w, 9f, 70f)), hull, V(0, 4.5f, 0));
        // The bow is fitted as on Boat: radius 7 / 0.866, about 8.1, makes the triangle's side
        // equal the 14 wide hull.
        root.Part(PrimitiveMeshes.Cylinder(w / 0.866f, 9f, 3), hull, V(0, 4.5f, 35f + w / 0.866f * 0.5f), V(0, -90, 0));
        root.Part(PrimitiveMeshes.Box(V(2 * w + 0.1f, 2.5f, 70.1f)), Hex("#6b2222"), V(0, 1.2f, 0));
        root.Part(PrimitiveMeshes.Box(V(11f, 9f, 9f)), Hex("#ece8de"), V(0, 13.5f, -29f));
        root.Part(PrimitiveMeshes.Box(V(11.2f, 1.0f, 0.1f)), Hex("#26323d"), V(0, 16.5f, -24.45f));
        root.Part(PrimitiveMeshes.Box(V(2f, 5f, 2f)), hull, V(0, 20f, -31f));
        Color[] boxes = [Hex("#b33a2e"), Hex("#2f5f9e"), Hex("#3b7d4a"), Hex("#d07a2a"), Hex("#8a8f94")];
        for (var i = 0; i < 7; i++)
        {
            // A stack is 1 to 3 containers high, as the integer Range leaves out its upper bound,
            // the same rule that keeps the colour index below within the array. Height is drawn
            // before colour, and swapping them would change the ship a given random sequence
            // yields.
            var h = rng.Range(1, 4) * 2.6f;
            // A whole stack is one box in one colour, set on the deck at 9. The stacks are 6.1
            // long on a step of 7, so gaps of 0.9 remain between them.
            root.Part(PrimitiveMeshes.Box(V(12f, h, 6.1f)), boxes[rng.Range(0, boxes.Length)], V(0, 9f + h / 2, -18f + i * 7f));
            root.SolidBox(V(12f, h, 6.1f), V(0, 9f + h / 2, -18f + i * 7f));
        }
        // The box begins at the stern, z -35, and ends at about 43.1. The bow narrows on to about
        // 47.1, and that last part of the tip is outside it.
        root.SolidBox(V(2 * w, 9f, 70f + w / 0.866f), V(0, 4.5f, w / 0.866f * 0.5f));
        root.SolidBox(V(11f, 9f, 9f), V(0, 13.5f, -29f));
        return root;
    }

    /// <summary>Yellow forklift with its forks down, front at +z.</summary>
    public static GameObject Forklift(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Forklift", position, yaw, "Iron");
        var paint = Hex("#e8b420");
        root.Part(PrimitiveMeshes.Box(V(1.2f, 0.9f, 2.2f)), paint, V(0, 0.75f, 0));
        root.Part(PrimitiveMeshes.Box(V(1.1f, 0.6f, 0.7f)), Hex("#3a3d40"), V(0, 0.9f, -1.0f));
        // One pair of x values places everything that comes in twos: posts at 0.5, mast rails at
        // 0.4, forks at 0.3 and wheels at 0.575.
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            root.Part(PrimitiveMeshes.Box(V(0.08f, 1.5f, 0.08f)), Hex("#2a2c2e"), V(x, 1.95f, -0.2f));
            root.Part(PrimitiveMeshes.Box(V(0.08f, 1.5f, 0.08f)), Hex("#2a2c2e"), V(x, 1.95f, 0.7f));
            root.Part(PrimitiveMeshes.Box(V(0.1f, 2.6f, 0.1f)), Hex("#555a5e"), V(x * 0.8f, 1.3f, 1.2f));
            root.Part(PrimitiveMeshes.Box(V(0.12f, 0.06f, 1.1f)), Hex("#555a5e"), V(x * 0.6f, 0.08f, 1.75f));
            // The quarter roll lays the wheel's axis along x; centre height equals the radius of
            // 0.3, so the wheels touch the ground.
            foreach (var z in new[] { -0.7f, 0.7f })
                root.Part(PrimitiveMeshes.Cylinder(0.3f, 0.25f, 8), Town.Tyre, V(x * 1.15f, 0.3f, z), V(0, 0, 90));
        }
        root.Part(PrimitiveMeshes.Box(V(1.2f, 0.08f, 1.1f)), Hex("#2a2c2e"), V(0, 2.72f, 0.25f));
        root.Part(PrimitiveMeshes.Box(V(0.5f, 0.4f, 0.5f)), Hex("#2b2f33"), V(0, 1.45f, -0.2f));
        return root;
    }

    /// <summary>Orange traffic cone with a white band.</summary>
    public static GameObject TrafficCone(Transform parent, Vector3 position)
    {
        var root = Root(parent, "Cone", position, 0f, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(0.4f, 0.04f, 0.4f)), Hex("#e0561a"), V(0, 0.02f, 0));
        root.Part(PrimitiveMeshes.Cone(0.15f, 0.6f, 8), Hex("#f26a1f"), V(0, 0.32f, 0));
        // At the band's height the cone is about 0.055 in radius, so 0.09 keeps the band outside
        // it.
        root.Part(PrimitiveMeshes.Cylinder(0.09f, 0.08f, 8), Hex("#f2f2ee"), V(0, 0.4f, 0));
        return root;
    }

    public static GameObject Buoy(Transform parent, Vector3 position, Color color)
    {
        var root = Root(parent, "Buoy", position, 0f, "Untagged");
        // The float reaches from 0.2 below the position to 0.4 above it, so the position is meant
        // to be at the water's surface.
        root.Part(PrimitiveMeshes.Cylinder(0.5f, 0.6f, 8), color, V(0, 0.1f, 0));
        root.Part(PrimitiveMeshes.Cone(0.35f, 1.2f, 6), color.Shade(1.1f), V(0, 0.9f, 0));
        root.Part(PrimitiveMeshes.Icosphere(0.12f, 0), Glow(Hex("#ffec8a")), V(0, 1.6f, 0));
        return root;
    }
}
