/*
 * Builds street and churchyard models out of primitive meshes. Each builder makes a tagged root at
 * the given position, hangs parts on it in the model's own space with the ground at y = 0, and
 * returns that root for the caller to place or extend. Nothing is kept between calls; the only
 * shared state is the set of read-only colours. Chapel adds its own collision boxes, while a model
 * without a collider can get one fitted box from Solids.SolidifyChildren, which also reads the
 * root's tag and the size of the drawn parts. Moving or enlarging a part can therefore change what
 * stops a shot.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Models;

/// <summary>
/// Selects the parts that Grave puts under its tilted node. Slab has no case of its own but is
/// built by the default branch, so a new member would also come out as a slab until it gets a case.
/// </summary>
public enum GraveKind
{
    Rounded,
    Cross,
    Obelisk,
    Slab,
}

/// <summary>Streets and churchyards: buildings, cars, traffic lights, a cash machine, graves, a chapel.</summary>
public static class Town
{
    /// <summary>
    /// Used both directly as a part colour and as the base of an unlit window material, so a change
    /// shows in buildings, cars and buses alike.
    /// </summary>
    public static readonly Color Glass = Hex("#26313b");
    public static readonly Color WarmWindow = Hex("#ffd27f");
    public static readonly Color Tyre = Hex("#1c1c1e");

    /// <summary>
    /// Town house or shop block, its front (windows, shop, door) facing local -z. <paramref name="litShare"/> of the
    /// windows glow.
    /// </summary>
    public static GameObject Building(Transform parent, Vector3 position, float yaw, float width, float depth, int floors, Color wall, float litShare, SeededRandom rng, Color? awning = null)
    {
        var root = Root(parent, "Building", position, yaw, "Stone");
        const float floorHeight = 3.1f;
        // Three floors give 3 * 3.1 + 0.6 = 9.9; the extra 0.6 is wall above the top storey, and
        // the cornice then sits on top of that.
        var height = floors * floorHeight + 0.6f;
        root.Part(PrimitiveMeshes.Box(V(width, height, depth)), wall, V(0, height / 2, 0));
        root.Part(PrimitiveMeshes.Box(V(width + 0.3f, 0.4f, depth + 0.3f)), wall.Shade(0.78f), V(0, height + 0.2f, 0));
        // Panels 0.08 thick centred here sink 0.01 into the wall and stand 0.07 proud of it, so
        // they neither float nor share a plane with the wall.
        var front = -depth / 2 - 0.03f;
        // Both materials are made once and shared by all the windows of this building.
        var lit = Glow(WarmWindow);
        var dark = new Material(Glass);
        // One column per full 2.4 of width, and at least one, so a narrow front still gets windows
        // and the division below never meets zero. A width of 8 gives 3 columns.
        var cols = Math.Max(1, (int)(width / 2.4f));
        // Starts at 1 because the ground floor belongs to the shop front; a one-floor building has
        // no upper windows at all.
        for (var f = 1; f < floors; f++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Centres each window in an equal share of the front: with width 8 and 3 columns,
                // x is -2.67, 0 and 2.67.
                var x = -width / 2 + width * (c + 0.5f) / cols;
                root.Part(PrimitiveMeshes.Box(V(1.1f, 1.5f, 0.08f)), rng.Value < litShare ? lit : dark, V(x, f * floorHeight + 1.5f, front));
            }
            root.Part(PrimitiveMeshes.Box(V(width, 0.15f, 0.2f)), wall.Shade(0.85f), V(0, f * floorHeight + 0.55f, front - 0.05f));
        }
        // Shop front: wide window, door, awning.
        var shop = rng.Value < litShare + 0.2f ? Glow(Hex("#d9a766")) : dark;
        root.Part(PrimitiveMeshes.Box(V(width * 0.5f, 1.6f, 0.08f)), shop, V(-width * 0.15f, 1.4f, front));
        root.Part(PrimitiveMeshes.Box(V(width * 0.5f + 0.3f, 0.2f, 0.14f)), wall.Shade(0.7f), V(-width * 0.15f, 0.55f, front - 0.02f));
        root.Part(PrimitiveMeshes.Box(V(1.1f, 2.2f, 0.08f)), Hex("#3a2a22"), V(width * 0.32f, 1.1f, front));
        var a = awning ?? Hex("#b03a2e");
        // The awning's back edge meets the front panels and it reaches 1.4 out from them. A single
        // box fitted around the building takes in that overhang, including the open space beneath
        // it.
        root.Part(PrimitiveMeshes.Wedge(V(width * 0.6f, 0.6f, 1.4f)), a, V(-width * 0.15f, 2.9f, front - 0.7f), V(0, 0, 0));
        if (rng.Value < 0.5f)
            root.Part(PrimitiveMeshes.Box(V(1.6f, 1.2f, 1.2f)), Hex("#7d8288"), V(rng.Range(-width / 3, width / 3), height + 1.0f, rng.Range(-depth / 4, depth / 4)));
        // The optional roof box is 1.2 high and centred 1.0 above the wall top, so it rests
        // exactly on the 0.4 cornice.
        return root;
    }

    /// <summary>Hatchback on four wheels; front at +z. Tagged "Iron".</summary>
    public static GameObject Car(Transform parent, Vector3 position, float yaw, Color paint, bool lights = false, bool wrecked = false)
    {
        var root = Root(parent, "Car", position, yaw, "Iron");
        if (wrecked)
        {
            // Assigning the rotation replaces the one set by Root, so yaw has to be given again
            // beside the 6 degree tilt.
            root.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 6f);
            // Must come before the first painted part, since the parts below read the darkened
            // value.
            paint = paint.Shade(0.55f);
        }
        root.Part(PrimitiveMeshes.Box(V(1.8f, 0.65f, 4.1f)), paint, V(0, 0.62f, 0));
        root.Part(PrimitiveMeshes.Box(V(1.62f, 0.55f, 2.1f)), Glass, V(0, 1.2f, -0.25f));
        root.Part(PrimitiveMeshes.Box(V(1.66f, 0.08f, 1.9f)), paint, V(0, 1.5f, -0.3f));
        root.Part(PrimitiveMeshes.Wedge(V(1.62f, 0.5f, 0.5f)), paint.Shade(0.95f), V(0, 1.18f, 1.05f), V(0, 180, 0));
        root.Part(PrimitiveMeshes.Box(V(1.84f, 0.18f, 0.15f)), Hex("#4a4e52"), V(0, 0.42f, 2.07f));
        root.Part(PrimitiveMeshes.Box(V(1.84f, 0.18f, 0.15f)), Hex("#4a4e52"), V(0, 0.42f, -2.07f));
        // One loop serves both sides: wheels at x, lamps at x * 0.75 = 0.66 from the middle. Each
        // wheel's centre height equals its radius, 0.34, so it just touches the ground, and the 90
        // degree turn lays its axle along x.
        foreach (var x in new[] { -0.88f, 0.88f })
        {
            foreach (var z in new[] { -1.35f, 1.35f })
                root.Part(PrimitiveMeshes.Cylinder(0.34f, 0.24f, 10), Tyre, V(x, 0.34f, z), V(0, 0, 90));
            root.Part(PrimitiveMeshes.Box(V(0.35f, 0.14f, 0.05f)), lights ? Glow(Hex("#fff4cc")) : new Material(Hex("#e6e6e0")), V(x * 0.75f, 0.72f, 2.06f));
            root.Part(PrimitiveMeshes.Box(V(0.35f, 0.14f, 0.05f)), lights ? Glow(Hex("#ff3b30")) : new Material(Hex("#9e1b16")), V(x * 0.75f, 0.75f, -2.06f));
        }
        return root;
    }

    /// <summary>City bus, front at +z.</summary>
    public static GameObject Bus(Transform parent, Vector3 position, float yaw, Color paint, bool lit)
    {
        var root = Root(parent, "Bus", position, yaw, "Iron");
        root.Part(PrimitiveMeshes.Box(V(2.5f, 2.9f, 11f)), paint, V(0, 1.85f, 0));
        // Slightly wider than the body, so it shows 0.02 proud on each side, but shorter, so its
        // ends stay inside. The windscreen is a separate part and stays dark even when the bus is
        // lit.
        root.Part(PrimitiveMeshes.Box(V(2.54f, 1.0f, 10.2f)), lit ? Glow(Hex("#e9e0b8")) : new Material(Glass), V(0, 2.4f, -0.2f));
        root.Part(PrimitiveMeshes.Box(V(2.3f, 1.3f, 0.06f)), Glass, V(0, 2.3f, 5.5f));
        root.Part(PrimitiveMeshes.Box(V(2.56f, 0.3f, 11.04f)), Hex("#e8e4d8"), V(0, 0.75f, 0));
        foreach (var x in new[] { -1.15f, 1.15f })
        {
            foreach (var z in new[] { -3.6f, 3.4f })
                root.Part(PrimitiveMeshes.Cylinder(0.5f, 0.32f, 10), Tyre, V(x, 0.5f, z), V(0, 0, 90));
        }
        root.Part(PrimitiveMeshes.Box(V(1.6f, 0.35f, 0.1f)), Glow(Hex("#ffb84d")), V(0, 3.05f, 5.52f));
        return root;
    }

    /// <summary>
    /// The lamps face local -z and run from red at the top (0) through amber (1) to green (2). Any
    /// other value of lit, such as -1, leaves all three dark.
    /// </summary>
    public static GameObject TrafficLight(Transform parent, Vector3 position, float yaw, int lit)
    {
        var root = Root(parent, "TrafficLight", position, yaw, "Iron");
        root.Part(PrimitiveMeshes.Cylinder(0.09f, 4.2f, 6), Park.Iron, V(0, 2.1f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.42f, 1.2f, 0.35f)), Hex("#2c3033"), V(0, 3.6f, -0.25f));
        Color[] on = [Hex("#ff3b30"), Hex("#ffc400"), Hex("#39e05a")];
        for (var i = 0; i < 3; i++)
        {
            // An unlit lamp keeps its own hue at a quarter of the brightness, so the three can
            // still be told apart.
            var m = i == lit ? Glow(on[i]) : new Material(on[i].Shade(0.25f));
            root.Part(PrimitiveMeshes.Cylinder(0.12f, 0.05f, 8), m, V(0, 4.0f - i * 0.38f, -0.44f), V(90, 0, 0));
        }
        return root;
    }

    /// <summary>
    /// The lid is tipped 6 degrees about x, and the two wheels sit only towards the -z side.
    /// </summary>
    public static GameObject Dumpster(Transform parent, Vector3 position, float yaw, Color color)
    {
        var root = Root(parent, "Dumpster", position, yaw, "Iron");
        root.Part(PrimitiveMeshes.Box(V(1.9f, 1.1f, 1.2f)), color, V(0, 0.75f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.0f, 0.08f, 1.3f)), color.Shade(0.7f), V(0, 1.36f, 0.05f), V(-6, 0, 0));
        foreach (var x in new[] { -0.8f, 0.8f })
            root.Part(PrimitiveMeshes.Cylinder(0.1f, 0.08f, 6), Tyre, V(x, 0.1f, -0.45f), V(0, 0, 90));
        return root;
    }

    /// <summary>Red-and-white road barrier on two trestles.</summary>
    public static GameObject Barrier(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Barrier", position, yaw, "Iron");
        // Five touching planks centred from x = -1 to 1 make a 2.5 wide rail, with red on both
        // ends because even indices are red.
        for (var i = 0; i < 5; i++)
            root.Part(PrimitiveMeshes.Box(V(0.5f, 0.3f, 0.06f)), i % 2 == 0 ? Hex("#d32f2f") : Hex("#f2f2f2"), V(-1f + i * 0.5f, 0.9f, 0));
        foreach (var x in new[] { -1f, 1f })
        {
            root.Part(PrimitiveMeshes.Box(V(0.06f, 1.0f, 0.06f)), Hex("#bbbbbb"), V(x, 0.5f, -0.2f), V(-15, 0, 0));
            root.Part(PrimitiveMeshes.Box(V(0.06f, 1.0f, 0.06f)), Hex("#bbbbbb"), V(x, 0.5f, 0.2f), V(15, 0, 0));
        }
        return root;
    }

    /// <summary>Gravestone, tagged "Stone"; <paramref name="tilt"/> leans old stones.</summary>
    public static GameObject Grave(Transform parent, Vector3 position, float yaw, GraveKind kind, Color stone, float tilt, bool mound)
    {
        var root = Root(parent, "Grave", position, yaw, "Stone");
        // The stone hangs on its own node so that it leans about its foot while the root, and the
        // mound with it, stays level. A tilt of 8 gives 8 degrees about x and 4 about z.
        var body = root.Node("stone", Vector3.Zero, V(tilt, 0, tilt * 0.5f));
        switch (kind)
        {
            case GraveKind.Rounded:
                body.Part(PrimitiveMeshes.Box(V(0.7f, 0.8f, 0.16f)), stone, V(0, 0.4f, 0));
                // A disc as wide as the slab, centred on its top edge, so its upper half forms the
                // rounded head at a height of 1.15.
                body.Part(PrimitiveMeshes.Cylinder(0.35f, 0.16f, 10), stone, V(0, 0.8f, 0), V(90, 0, 0));
                break;
            case GraveKind.Cross:
                body.Part(PrimitiveMeshes.Box(V(0.5f, 0.25f, 0.4f)), stone.Shade(0.85f), V(0, 0.12f, 0));
                body.Part(PrimitiveMeshes.Box(V(0.16f, 1.4f, 0.14f)), stone, V(0, 0.9f, 0));
                body.Part(PrimitiveMeshes.Box(V(0.75f, 0.16f, 0.14f)), stone, V(0, 1.2f, 0));
                break;
            case GraveKind.Obelisk:
                body.Part(PrimitiveMeshes.Box(V(0.8f, 0.35f, 0.8f)), stone.Shade(0.85f), V(0, 0.17f, 0));
                body.Part(PrimitiveMeshes.Box(V(0.45f, 1.8f, 0.45f)), stone, V(0, 1.25f, 0));
                // A four-sided cone is a pyramid; the 45 degree turn lines its edges up with the
                // shaft. Its side is 0.34 * 1.41 = 0.48, just over the shaft's 0.45.
                body.Part(PrimitiveMeshes.Cone(0.34f, 0.45f, 4), stone, V(0, 2.37f, 0), V(0, 45, 0));
                break;
            default:
                body.Part(PrimitiveMeshes.Box(V(0.9f, 0.25f, 1.9f)), stone.Shade(0.9f), V(0, 0.12f, 0.8f));
                body.Part(PrimitiveMeshes.Box(V(0.8f, 0.6f, 0.14f)), stone, V(0, 0.3f, -0.15f));
                break;
        }
        if (mound)
            root.Part(PrimitiveMeshes.Box(V(0.8f, 0.18f, 1.7f)), Hex("#3a2e25"), V(0, 0.05f, 1.0f));
        return root;
    }

    /// <summary>Stone chapel with a bell tower, glowing windows and a cross; the door faces -z.</summary>
    public static GameObject Chapel(Transform parent, Vector3 position, float yaw, Color stone, Color roof, Color window)
    {
        var root = Root(parent, "Chapel", position, yaw, "Stone");
        root.Part(PrimitiveMeshes.Box(V(7f, 6f, 13f)), stone, V(0, 3f, 2f));
        // The first two roof sizes, and the sum 6 + 3.4 = 9.4, reappear as the nave's collision
        // box below; change them together.
        Coast.Roof(root.Node("roof", V(0, 0, 2f)), 7.6f, 13.6f, 3.4f, 6f, roof, stone);
        // Reaches from z = -7.5 to -4.1, overlapping the nave's front wall at -4.5 so no gap shows
        // between them.
        root.Part(PrimitiveMeshes.Box(V(3.4f, 12f, 3.4f)), stone.Shade(0.92f), V(0, 6f, -5.8f));
        root.Part(PrimitiveMeshes.Cone(2.6f, 6f, 4), roof, V(0, 15f, -5.8f), V(0, 45, 0));
        root.Part(PrimitiveMeshes.Box(V(0.18f, 1.8f, 0.18f)), stone, V(0, 18.8f, -5.8f));
        root.Part(PrimitiveMeshes.Box(V(1.0f, 0.18f, 0.18f)), stone, V(0, 19.1f, -5.8f));
        var glow = Glow(window);
        root.Part(PrimitiveMeshes.Box(V(0.8f, 1.4f, 0.1f)), glow, V(0, 9.5f, -7.53f));
        root.Part(PrimitiveMeshes.Box(V(1.4f, 2.6f, 0.1f)), Hex("#2a1e17"), V(0, 1.3f, -7.53f));
        foreach (var x in new[] { -3.53f, 3.53f })
        {
            for (var i = 0; i < 3; i++)
                root.Part(PrimitiveMeshes.Box(V(0.1f, 2.2f, 0.9f)), glow, V(x, 3.4f, -1.5f + i * 3.5f));
        }
        // Nave under its roof, the tower, the spire.
        root.SolidBox(V(7.6f, 9.4f, 13.6f), V(0, 4.7f, 2f));
        root.SolidBox(V(3.4f, 12f, 3.4f), V(0, 6f, -5.8f));
        // Three separate boxes keep the air above the nave open to shots; one fitted box would
        // fill it up to the cross. This one is narrower than the spire's foot and wider than its
        // tip.
        root.SolidBox(V(2.4f, 7.6f, 2.4f), V(0, 15.6f, -5.8f));
        return root;
    }

    /// <summary>Small family crypt with columns and a dark doorway.</summary>
    public static GameObject Crypt(Transform parent, Vector3 position, float yaw, Color stone)
    {
        var root = Root(parent, "Crypt", position, yaw, "Stone");
        root.Part(PrimitiveMeshes.Box(V(4.6f, 0.4f, 5.2f)), stone.Shade(0.85f), V(0, 0.2f, 0));
        // Set back 0.3 to leave a porch for the columns. The heights stack: plinth to 0.4, walls
        // from there to 3.6, and columns up to 3.4, where the roof slab begins.
        root.Part(PrimitiveMeshes.Box(V(3.8f, 3.2f, 4.2f)), stone, V(0, 2.0f, 0.3f));
        root.Part(PrimitiveMeshes.Box(V(1.2f, 2.1f, 0.1f)), Hex("#0e0c0b"), V(0, 1.45f, -1.82f));
        foreach (var x in new[] { -1.5f, 1.5f })
            root.Part(PrimitiveMeshes.Cylinder(0.2f, 3.0f, 8), stone.Shade(1.08f), V(x, 1.9f, -2.2f));
        root.Part(PrimitiveMeshes.Box(V(4.4f, 0.4f, 5.0f)), stone.Shade(0.9f), V(0, 3.6f, 0));
        root.Part(PrimitiveMeshes.Wedge(V(4.4f, 1.0f, 1.6f)), stone, V(0, 4.3f, -1.7f), V(0, 0, 0));
        return root;
    }

    /// <summary>Lantern on a post with a point light.</summary>
    public static GameObject Lantern(Transform parent, Vector3 position, Color light, float intensity, float range)
    {
        var root = Root(parent, "Lantern", position, 0f, "Iron");
        root.Part(PrimitiveMeshes.Box(V(0.12f, 2.2f, 0.12f)), Park.Iron, V(0, 1.1f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.24f, 0.3f, 0.24f)), Glow(light), V(0, 2.4f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.3f, 0.05f, 0.3f)), Park.Iron, V(0, 2.24f, 0));
        root.Part(PrimitiveMeshes.Cone(0.24f, 0.22f, 4), Park.Iron, V(0, 2.66f, 0), V(0, 45, 0));
        // Placed at the centre of the glowing box and given the same colour, so the light seems to
        // come from the lamp. Move the two together.
        Park.AddLight(root, V(0, 2.4f, 0), light, intensity, range);
        return root;
    }

    /// <summary>
    /// Being untagged and under Solids.SmallestBlocker in every direction, it gets no box from
    /// SolidifyChildren at normal scale. The lit face on the -z side is only a glowing part, not a
    /// light source.
    /// </summary>
    public static GameObject Pumpkin(Transform parent, Vector3 position, float yaw, bool lit)
    {
        var root = Root(parent, "Pumpkin", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Hex("#e0731c"), V(0, 0.22f, 0), scale: V(0.55f, 0.42f, 0.55f));
        root.Part(PrimitiveMeshes.Cylinder(0.04f, 0.14f, 5), Hex("#4b6b2a"), V(0, 0.48f, 0));
        if (lit)
            root.Part(PrimitiveMeshes.Box(V(0.22f, 0.08f, 0.02f)), Glow(Hex("#ffd34d")), V(0, 0.2f, -0.27f));
        return root;
    }

    /// <summary>
    /// A free-standing cash machine in bank blue, its front facing local -z: a lit "ATM" header, a screen under a
    /// hood, a keypad shelf, card and cash slots. Its note spill (child "Notes") plays on waking unless something
    /// stops it; the cash machine's own behaviour does.
    /// </summary>
    public static GameObject Atm(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "ATM", position, yaw, "Iron");
        var body = Hex("#1f4e79");
        var accent = Hex("#e0b43a");
        var steel = Hex("#9aa3ab");
        var dark = Hex("#16191c");
        root.Part(PrimitiveMeshes.Box(V(1.05f, 0.1f, 0.85f)), Hex("#6d6a66"), V(0, 0.05f, 0));
        // The cabinet's front lies at z = -0.375. Parts on it are layered by ever more negative z,
        // so a detail moved back towards the cabinet can vanish behind its backing.
        root.Part(PrimitiveMeshes.Box(V(0.95f, 1.95f, 0.75f)), body, V(0, 1.075f, 0));
        root.Part(PrimitiveMeshes.Box(V(1.1f, 0.14f, 0.95f)), body.Shade(0.7f), V(0, 2.12f, -0.04f));
        foreach (var side in new[] { -1f, 1f })
        {
            root.Part(PrimitiveMeshes.Box(V(0.02f, 1.5f, 0.12f)), accent, V(side * 0.48f, 1.0f, -0.2f));
            // The hood that keeps the screen from the street.
            root.Part(PrimitiveMeshes.Box(V(0.05f, 0.78f, 0.18f)), body.Shade(0.82f), V(side * 0.4f, 1.33f, -0.46f));
        }

        // The header with its name, lit from inside.
        root.Part(PrimitiveMeshes.Box(V(0.9f, 0.3f, 0.04f)), Glow(Hex("#2f8cff")), V(0, 1.87f, -0.39f));
        var letters = Glow(Color.White);
        // Draws one bar of a letter; x and y are measured from the header's centre and roll turns
        // the bar in the plane of the sign. The bars stand 0.015 proud of the header.
        void Stroke(float x, float y, float w, float h, float roll) =>
            root.Part(PrimitiveMeshes.Box(V(w, h, 0.02f)), letters, V(x, 1.87f + y, -0.415f), V(0, 0, roll));
        // The A: two legs leaning together at the top, and a crossbar.
        Stroke(-0.235f, 0f, 0.032f, 0.2f, -17f);
        Stroke(-0.165f, 0f, 0.032f, 0.2f, 17f);
        Stroke(-0.2f, -0.03f, 0.07f, 0.028f, 0f);
        // The T: a bar with a stem below it.
        Stroke(0f, 0.082f, 0.15f, 0.032f, 0f);
        Stroke(0f, -0.015f, 0.032f, 0.18f, 0f);
        // The M: two uprights, then two diagonals whose lower ends meet midway at x = 0.2 (0.172 +
        // 0.06 * sin 28, and the mirror of it).
        Stroke(0.14f, 0f, 0.032f, 0.19f, 0f);
        Stroke(0.26f, 0f, 0.032f, 0.19f, 0f);
        Stroke(0.172f, 0.035f, 0.028f, 0.12f, 28f);
        Stroke(0.228f, 0.035f, 0.028f, 0.12f, -28f);

        // Screen, keypad, slots.
        root.Part(PrimitiveMeshes.Box(V(0.75f, 0.78f, 0.04f)), body.Shade(0.55f), V(0, 1.33f, -0.38f));
        root.Part(PrimitiveMeshes.Box(V(0.5f, 0.36f, 0.04f)), dark, V(0, 1.46f, -0.41f), V(-8, 0, 0));
        // Shares the bezel's height and tilt, so the two stay parallel with the screen about 0.01
        // in front.
        root.Part(PrimitiveMeshes.Box(V(0.42f, 0.28f, 0.01f)), Glow(Hex("#9fe8d0")), V(0, 1.46f, -0.435f), V(-8, 0, 0));
        // A node of its own carries the tilt, so the keys can be laid out flat in its space; its
        // front edge dips towards the user.
        var keypad = root.Node("Keypad", V(-0.08f, 1.08f, -0.5f), V(-20, 0, 0));
        keypad.Part(PrimitiveMeshes.Box(V(0.62f, 0.05f, 0.26f)), steel, Vector3.Zero);
        for (var row = 0; row < 4; row++)
        {
            // Row 3 is nearest the front edge, and its two outer keys take the accent colour.
            for (var col = 0; col < 3; col++)
                keypad.Part(PrimitiveMeshes.Box(V(0.055f, 0.025f, 0.04f)), row == 3 && col != 1 ? accent : Hex("#e4e6e8"), V(-0.12f + col * 0.07f, 0.035f, 0.08f - row * 0.055f));
        }
        root.Part(PrimitiveMeshes.Box(V(0.1f, 0.035f, 0.03f)), Glow(Hex("#3ee07a")), V(0.27f, 1.16f, -0.4f));
        root.Part(PrimitiveMeshes.Box(V(0.44f, 0.09f, 0.05f)), steel, V(0, 0.86f, -0.39f));
        root.Part(PrimitiveMeshes.Box(V(0.36f, 0.035f, 0.03f)), dark, V(0, 0.86f, -0.415f));
        root.Part(PrimitiveMeshes.Box(V(0.82f, 0.55f, 0.02f)), body.Shade(0.85f), V(0, 0.45f, -0.385f));
        root.Part(PrimitiveMeshes.Cylinder(0.025f, 0.03f, 6), steel, V(0.32f, 0.6f, -0.4f), V(90, 0, 0));

        // Level with the cash slot and just in front of it; the half turn points the node's +z out
        // of the machine.
        var notes = root.Node("Notes", V(0, 0.86f, -0.45f), V(-25, 180, 0));
        var ps = notes.AddComponent<ParticleSystem>();
        // Notes already in the air keep their own path if the machine moves.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 10f;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 0.12f;
        ps.StartSpeed = new FloatRange(0.8f, 1.8f);
        ps.StartLifetime = new FloatRange(1.5f, 2.5f);
        ps.StartSize = new FloatRange(0.07f, 0.11f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-180f, 180f);
        ps.StartColor = new ColorRange(Hex("#7cc47f"), Hex("#b4dca8"));
        ps.GravityModifier = 0.15f;
        ps.Drag = 1.2f;
        // At 10 notes a second living at most 2.5 seconds, about 25 are alive at once, so the cap
        // is not reached. Raise it along with the rate or lifetime.
        ps.MaxParticles = 30;
        // Added last, when the Notes child and its particle system are already in place.
        root.AddComponent<ATMScript>();
        return root;
    }
}
