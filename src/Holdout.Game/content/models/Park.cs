/*
 * Builds outdoor props from primitive meshes at fixed sizes. A builder gets a tagged root, from
 * Root or in one case from Nature.Pine, hangs parts on it at positions local to that root, and
 * returns it for the caller to keep or move. The colours are the only shared state, and they are
 * read-only. Where a SeededRandom is passed in, the props use up its numbers in code order, so
 * adding, removing or reordering a draw changes whatever is built from the same generator
 * afterwards. Solid boxes are added by hand only in Gazebo and Swings; ChristmasTree has those
 * that Pine adds.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Models;

/// <summary>
/// Picks both the shape and the tag of a run built by Park.Fence: Stone gives the "Stone" tag, the
/// other kinds give "Iron". The switch there has no default case, so a new member without its own
/// case would yield a root with no parts.
/// </summary>
public enum FenceKind
{
    /// <summary>Black iron railing with spear tips.</summary>
    Iron,

    /// <summary>Two-rail wooden fence.</summary>
    Ranch,

    /// <summary>White picket fence.</summary>
    Picket,

    /// <summary>Low stone wall.</summary>
    Stone,
}

/// <summary>Park furniture and fences.</summary>
public static class Park
{
    public static readonly Color Iron = Hex("#25292d");
    public static readonly Color Wood = Hex("#8a5a3b");
    /// <summary>
    /// Used for the glowing material and for the point light alike, in LampPost and Gazebo, so the
    /// lamp and the light it casts keep the same hue.
    /// </summary>
    public static readonly Color LampGlow = Hex("#ffd98a");
    public static readonly Color PathStone = Hex("#b9b3a6");

    /// <summary>
    /// The backrest is on the +z side, so someone seated faces local -z; choose the yaw with that
    /// in mind.
    /// </summary>
    public static GameObject Bench(Transform parent, Vector3 position, float yaw, bool snow = false)
    {
        var root = Root(parent, "Bench", position, yaw, "Iron");
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            root.Part(PrimitiveMeshes.Box(V(0.06f, 0.45f, 0.45f)), Iron, V(x, 0.22f, 0));
            root.Part(PrimitiveMeshes.Box(V(0.06f, 0.5f, 0.06f)), Iron, V(x, 0.7f, 0.2f), V(-12, 0, 0));
        }
        root.Part(PrimitiveMeshes.Box(V(1.7f, 0.05f, 0.2f)), Wood, V(0, 0.46f, -0.1f));
        root.Part(PrimitiveMeshes.Box(V(1.7f, 0.05f, 0.2f)), Wood.Shade(0.9f), V(0, 0.46f, 0.12f));
        root.Part(PrimitiveMeshes.Box(V(1.7f, 0.16f, 0.04f)), Wood, V(0, 0.74f, 0.24f), V(-12, 0, 0));
        root.Part(PrimitiveMeshes.Box(V(1.7f, 0.12f, 0.04f)), Wood.Shade(0.9f), V(0, 0.93f, 0.28f), V(-12, 0, 0));
        // The plank tops are at 0.46 + 0.025 = 0.485 and the snow's underside is at 0.52 - 0.035 =
        // 0.485, so the layer rests on the seat. If the seat height changes, move this too.
        if (snow)
            root.Part(PrimitiveMeshes.Box(V(1.6f, 0.07f, 0.38f)), Nature.Snow, V(0, 0.52f, 0.01f));
        return root;
    }

    /// <summary>Street lamp; when <paramref name="lit"/>, its head glows and a point light hangs in it.</summary>
    public static GameObject LampPost(Transform parent, Vector3 position, float yaw, bool lit, float range = 14f, float intensity = 1.4f)
    {
        var root = Root(parent, "LampPost", position, yaw, "Iron");
        root.Part(PrimitiveMeshes.Cylinder(0.16f, 0.4f, 8), Iron, V(0, 0.2f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.06f, 3.8f, 6), Iron, V(0, 2.2f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.1f, 0.12f, 6), Iron, V(0, 4.1f, 0));
        root.Part(PrimitiveMeshes.Cone(0.3f, 0.3f, 6), Iron, V(0, 4.55f, 0));
        // An unlit lamp gets a plain pale material, so its head still shows but does not glow. The
        // range and intensity arguments matter only when the lamp is lit.
        var glow = lit ? Glow(LampGlow) : new Material(Hex("#d8d4c4"));
        root.Part(PrimitiveMeshes.Cylinder(0.16f, 0.32f, 6), glow, V(0, 4.25f, 0));
        // AddLight takes intensity before range, the reverse of this method's own parameters. Both
        // are floats, so the compiler would not notice a swap.
        if (lit)
            AddLight(root, V(0, 4.0f, 0), LampGlow, intensity, range);
        return root;
    }

    /// <summary>
    /// Creates a child object in the parent's engine, with the position local to that parent, so
    /// the light follows the model when it is moved. The Light is returned so that a caller can
    /// adjust it further.
    /// </summary>
    public static Light AddLight(GameObject parent, Vector3 position, Color color, float intensity, float range)
    {
        var go = new GameObject(parent.Engine, "Light", parent.Transform);
        go.Transform.LocalPosition = position;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>A straight fence run of <paramref name="length"/> along its local +z, tagged "Iron" (or "Stone" for walls).</summary>
    public static GameObject Fence(Transform parent, Vector3 position, float yaw, float pitch, float length, FenceKind kind, SeededRandom rng)
    {
        var root = Root(parent, "Fence", position, yaw, kind == FenceKind.Stone ? "Stone" : "Iron");
        // Setting LocalRotation replaces the whole rotation, yaw included, so yaw is passed again
        // beside the pitch. A level run keeps the rotation it got from Root.
        if (pitch != 0f)
            root.Transform.LocalRotation = MathUtil.FromEuler(pitch, yaw, 0f);
        switch (kind)
        {
            case FenceKind.Iron:
            {
                // Bays are stretched or squeezed around 2.5 to fit the run exactly: a length of 14
                // gives 5.6, rounded to 6 bays of about 2.33. The minimum of 1 keeps short runs
                // from dividing by zero below; a length of 1 rounds to 0 and becomes one bay.
                var n = Math.Max(1, (int)MathF.Round(length / 2.5f));
                // Counts to n inclusive, because n bays need n + 1 posts. Both ends get one, so
                // two runs laid end to end have two posts in the same place.
                for (var i = 0; i <= n; i++)
                {
                    var z = length * i / n;
                    root.Part(PrimitiveMeshes.Box(V(0.12f, 1.5f, 0.12f)), Iron, V(0, 0.75f, z));
                    root.Part(PrimitiveMeshes.Cone(0.1f, 0.2f, 4), Iron, V(0, 1.6f, z));
                }
                root.Part(PrimitiveMeshes.Box(V(0.05f, 0.05f, length)), Iron, V(0, 1.3f, length / 2));
                root.Part(PrimitiveMeshes.Box(V(0.05f, 0.05f, length)), Iron, V(0, 0.25f, length / 2));
                for (var i = 0; i < n; i++)
                {
                    var z0 = length * i / n;
                    var bay = length / n;
                    // Three bars at the quarter points of the bay, leaving out 0 and 4 where the
                    // posts stand. In a bay of 2.5 they are at 0.625, 1.25 and 1.875.
                    for (var b = 1; b < 4; b++)
                        root.Part(PrimitiveMeshes.Box(V(0.035f, 1.15f, 0.035f)), Iron, V(0, 0.8f, z0 + bay * b / 4f));
                }
                break;
            }
            case FenceKind.Ranch:
            {
                var n = Math.Max(1, (int)MathF.Round(length / 2.5f));
                // Each post draws three numbers: shade, turn and tilt. The posts reach from -0.05
                // to 1.15 when upright, so their feet are sunk slightly and a small tilt does not
                // lift them clear of the ground.
                for (var i = 0; i <= n; i++)
                    root.Part(PrimitiveMeshes.Box(V(0.14f, 1.2f, 0.14f)), Wood.Shade(rng.Range(0.8f, 1f)), V(0, 0.55f, length * i / n), V(0, rng.Range(-8f, 8f), rng.Range(-3f, 3f)));
                root.Part(PrimitiveMeshes.Box(V(0.06f, 0.14f, length)), Wood, V(0.08f, 0.95f, length / 2), V(0, 0, 0));
                // The tilt of up to one degree turns the rail about its middle, so the ends shift
                // more on long runs: about 0.09 up or down at each end of a length of 10.
                root.Part(PrimitiveMeshes.Box(V(0.06f, 0.14f, length)), Wood.Shade(0.9f), V(0.08f, 0.5f, length / 2), V(rng.Range(-1f, 1f), 0, 0));
                break;
            }
            case FenceKind.Picket:
            {
                var white = Hex("#f0eee8");
                root.Part(PrimitiveMeshes.Box(V(0.05f, 0.08f, length)), white, V(0, 0.7f, length / 2));
                root.Part(PrimitiveMeshes.Box(V(0.05f, 0.08f, length)), white, V(0, 0.3f, length / 2));
                // Rounding down widens the gaps instead of crowding the pickets: a length of 3
                // gives 6 gaps of 0.5, hence 7 pickets. The division by n below then puts the last
                // one exactly at the end.
                var n = (int)(length / 0.45f);
                for (var i = 0; i <= n; i++)
                    root.Part(PrimitiveMeshes.Box(V(0.04f, 0.95f, 0.12f)), white, V(-0.05f, 0.47f, length * i / n));
                break;
            }
            case FenceKind.Stone:
            {
                var stone = Hex("#8f8c84");
                var z = 0f;
                // Lays blocks until less than 0.1 is left, which avoids a sliver at the end. The
                // number of blocks, and so the number of random draws, depends on the length and
                // on the draws themselves.
                while (z < length - 0.1f)
                {
                    // The last block is cut to what remains. With a length of 2 and draws of 1.2
                    // and 1.4, the blocks are 1.2 and 0.8 long.
                    var l = Math.Min(length - z, rng.Range(0.9f, 1.6f));
                    var h = rng.Range(0.7f, 0.95f);
                    // Each block is 0.05 longer than its slot, so neighbours overlap and the
                    // slight random turn does not open a gap. The step below must therefore
                    // advance by l, not by the drawn length.
                    root.Part(PrimitiveMeshes.Cube, stone.Shade(rng.Range(0.8f, 1.1f)), V(0, h / 2, z + l / 2), V(0, rng.Range(-3f, 3f), 0), V(0.6f, h, l + 0.05f));
                    z += l;
                }
                root.Part(PrimitiveMeshes.Box(V(0.7f, 0.12f, length)), stone.Shade(0.75f), V(0, 0.86f, length / 2));
                break;
            }
        }
        return root;
    }

    /// <summary>
    /// There is no yaw parameter, so the small side post stays on the parent's +x side unless the
    /// caller turns the returned root.
    /// </summary>
    public static GameObject Bin(Transform parent, Vector3 position, Color color)
    {
        var root = Root(parent, "Bin", position, 0f, "Iron");
        root.Part(PrimitiveMeshes.Cylinder(0.28f, 0.85f, 8), color, V(0, 0.43f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.3f, 0.08f, 8), color.Shade(0.75f), V(0, 0.88f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.05f, 0.4f, 5), Iron, V(0.34f, 0.4f, 0));
        return root;
    }

    /// <summary>Round stone fountain with a basin, water, column and an upper bowl.</summary>
    public static GameObject Fountain(Transform parent, Vector3 position, bool frozen = false)
    {
        var root = Root(parent, "Fountain", position, 0f, "Stone");
        var stone = Hex("#c9c2b3");
        // Freezing changes more than this colour: the lower disc loses its emission and the
        // falling water, an upturned cone under the bowl, is not built.
        var water = frozen ? Hex("#cfe6f2") : Hex("#4f9fd0");
        root.Part(PrimitiveMeshes.Cylinder(2.6f, 0.6f, 14), stone, V(0, 0.3f, 0));
        root.Part(PrimitiveMeshes.Cylinder(2.3f, 0.05f, 14), frozen ? new Material(water) : new Material(water) { Emission = Hex("#0c2636") }, V(0, 0.6f, 0));
        root.Part(PrimitiveMeshes.Cylinder(2.75f, 0.12f, 14), stone.Shade(0.9f), V(0, 0.64f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.3f, 1.5f, 8), stone, V(0, 1.2f, 0));
        root.Part(PrimitiveMeshes.Cylinder(1.1f, 0.25f, 10), stone.Shade(0.95f), V(0, 1.95f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.95f, 0.04f, 10), water, V(0, 2.06f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.15f, 0.7f, 6), stone, V(0, 2.4f, 0));
        root.Part(PrimitiveMeshes.Icosphere(0.25f, 1), stone, V(0, 2.8f, 0));
        if (!frozen)
            root.Part(PrimitiveMeshes.Cone(0.7f, 0.9f, 8), new Material(Hex("#bfe6ff")) { Emission = Hex("#203844") }, V(0, 1.6f, 0), V(180, 0, 0));
        return root;
    }

    /// <summary>Raised flower bed: a kerb, soil and a few blooms.</summary>
    public static GameObject FlowerBed(Transform parent, Vector3 position, float yaw, float length, SeededRandom rng)
    {
        // The bed is centred on its position and reaches half its length each way, unlike Fence,
        // which starts at its position and runs towards +z.
        var root = Root(parent, "FlowerBed", position, yaw, "Stone");
        root.Part(PrimitiveMeshes.Box(V(1.4f, 0.3f, length)), Hex("#a9a296"), V(0, 0.15f, 0));
        root.Part(PrimitiveMeshes.Box(V(1.2f, 0.06f, length - 0.2f)), Hex("#4a3528"), V(0, 0.3f, 0));
        Color[] blooms = [Hex("#e53950"), Hex("#ffcc33"), Hex("#f5f0f5"), Hex("#b05cc9"), Hex("#ff7f3f")];
        // One plant for each full 0.5 of length, so a bed shorter than that has none.
        var n = (int)(length / 0.5f);
        for (var i = 0; i < n; i++)
        {
            // Spreads the plants evenly, keeping 0.3 clear at both ends: a length of 3 gives 6
            // plants from -1.2 to 1.2, 0.48 apart. The Math.Max avoids dividing by zero for a
            // single plant, which then sits at the start of the row.
            var z = -length / 2 + 0.3f + i * (length - 0.6f) / Math.Max(1, n - 1);
            var x = rng.Range(-0.4f, 0.4f);
            root.Part(PrimitiveMeshes.Icosphere(0.5f, 0), Hex("#3f7d33"), V(x, 0.42f, z), scale: V(0.35f, 0.3f, 0.35f));
            root.Part(PrimitiveMeshes.Icosphere(0.5f, 0), blooms[rng.Range(0, blooms.Length)], V(x, 0.58f, z), scale: V(0.2f));
        }
        return root;
    }

    /// <summary>
    /// Centred on its position. The lighter top overlaps the body by 0.05 in height and is inset by
    /// 0.15 at each end, so the length must be more than 0.3.
    /// </summary>
    public static GameObject Hedge(Transform parent, Vector3 position, float yaw, float length, Color green)
    {
        var root = Root(parent, "Hedge", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(1.0f, 1.1f, length)), green, V(0, 0.55f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.8f, 0.2f, length - 0.3f)), green.Shade(1.1f), V(0, 1.15f, 0));
        return root;
    }

    /// <summary>Paving slab or path piece, tagged "Stone"; flush with the ground.</summary>
    public static GameObject Paving(Transform parent, Vector3 position, float yaw, Vector2 size, Color color, string name = "Paving")
    {
        var root = Root(parent, name, position, yaw, "Stone");
        // Most of the slab's thickness shows: it spans -0.03 to 0.07 around the given height. The
        // Y of size is the extent along local z.
        root.Part(PrimitiveMeshes.Box(V(size.X, 0.1f, size.Y)), color, V(0, 0.02f, 0));
        return root;
    }

    /// <summary>Octagonal bandstand with a pointed roof.</summary>
    public static GameObject Gazebo(Transform parent, Vector3 position, float yaw, Color trim, Color roof, bool lit)
    {
        var root = Root(parent, "Gazebo", position, yaw, "Stone");
        root.Part(PrimitiveMeshes.Cylinder(3.2f, 0.6f, 8), Hex("#b5ae9f"), V(0, 0.3f, 0), V(0, 22.5f, 0));
        for (var i = 0; i < 8; i++)
        {
            // Sine goes to x and cosine to z, so index 0 is the +z side and index 2 the +x side.
            // Index 0 is the one that gets no rail.
            var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
            root.Part(PrimitiveMeshes.Box(V(0.16f, 2.6f, 0.16f)), trim, V(s * 2.9f, 1.9f, c * 2.9f));
            if (i != 0)
                root.Part(PrimitiveMeshes.Box(V(2.2f, 0.08f, 0.08f)), trim, V(s * 2.7f, 1.5f, c * 2.7f), V(0, i * 45f + 90f, 0));
        }
        root.Part(PrimitiveMeshes.Cylinder(3.3f, 0.25f, 8), trim, V(0, 3.25f, 0), V(0, 22.5f, 0));
        root.Part(PrimitiveMeshes.Cone(3.8f, 2.2f, 8), roof, V(0, 4.45f, 0), V(0, 22.5f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.06f, 0.8f, 4), trim, V(0, 5.9f, 0));
        if (lit)
        {
            root.Part(PrimitiveMeshes.Icosphere(0.22f, 1), Glow(LampGlow), V(0, 2.9f, 0));
            AddLight(root, V(0, 2.8f, 0), LampGlow, 1.2f, 10f);
        }
        // Floor and roof; shots pass between the posts.
        root.SolidBox(V(6.4f, 0.6f, 6.4f), V(0, 0.3f, 0));
        // Covers heights 3.1 to 5.7, which takes in the trim ring and the whole roof cone. It is a
        // plain box, so it also fills the space beside the sloping roof.
        root.SolidBox(V(7.0f, 2.6f, 7.0f), V(0, 4.4f, 0));
        return root;
    }

    public static GameObject Swings(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Swings", position, yaw, "Iron");
        var frame = Hex("#d94b3a");
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            root.Part(PrimitiveMeshes.Cylinder(0.06f, 2.7f, 6), frame, V(x, 1.25f, -0.5f), V(-20, 0, 0));
            root.Part(PrimitiveMeshes.Cylinder(0.06f, 2.7f, 6), frame, V(x, 1.25f, 0.5f), V(20, 0, 0));
        }
        // A cylinder stands along y, so a quarter turn about z lays it along x. Its half length of
        // 1.7 carries it just past the frames at 1.6.
        root.Part(PrimitiveMeshes.Cylinder(0.07f, 3.4f, 6), frame, V(0, 2.5f, 0), V(0, 0, 90));
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            // The ropes span 0.6 to 2.5, from the seat to the middle of the crossbar. Changing
            // either height means changing their length and centre as well.
            root.Part(PrimitiveMeshes.Box(V(0.02f, 1.9f, 0.02f)), Iron, V(x - 0.2f, 1.55f, 0));
            root.Part(PrimitiveMeshes.Box(V(0.02f, 1.9f, 0.02f)), Iron, V(x + 0.2f, 1.55f, 0));
            root.Part(PrimitiveMeshes.Box(V(0.5f, 0.05f, 0.22f)), Hex("#2f6fb0"), V(x, 0.6f, 0));
        }
        root.SolidBox(V(3.5f, 0.2f, 0.2f), V(0, 2.5f, 0));
        // One thin slab stands in for both legs of a pair. The seats and ropes get no box.
        foreach (var x in new[] { -1.6f, 1.6f })
            root.SolidBox(V(0.16f, 2.6f, 1.8f), V(x, 1.25f, 0));
        return root;
    }

    /// <summary>
    /// The ladder is at the -z end and the chute descends towards +z, ending about 2.5 from the
    /// root, so leave room on that side.
    /// </summary>
    public static GameObject Slide(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Slide", position, yaw, "Iron");
        var metal = Hex("#c0c4c8");
        var colour = Hex("#f2b233");
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            root.Part(PrimitiveMeshes.Box(V(0.06f, 2.0f, 0.06f)), metal, V(x, 1.0f, -0.6f));
            root.Part(PrimitiveMeshes.Box(V(0.06f, 2.0f, 0.06f)), metal, V(x, 1.0f, 0f));
        }
        for (var i = 0; i < 4; i++)
            root.Part(PrimitiveMeshes.Box(V(0.6f, 0.04f, 0.06f)), metal, V(0, 0.4f + i * 0.4f, -0.6f));
        root.Part(PrimitiveMeshes.Box(V(0.75f, 0.08f, 0.75f)), colour, V(0, 1.8f, -0.3f));
        // At 36 degrees the 3.0 long chute drops 3.0 * sin 36 = 1.76, from about 1.83 at the
        // platform to 0.07 at the foot. The two side boards share its angle and z centre, so all
        // three must be changed together.
        root.Part(PrimitiveMeshes.Box(V(0.6f, 0.05f, 3.0f)), colour, V(0, 0.95f, 1.25f), V(36, 0, 0));
        root.Part(PrimitiveMeshes.Box(V(0.05f, 0.2f, 3.0f)), colour.Shade(0.8f), V(-0.3f, 1.05f, 1.25f), V(36, 0, 0));
        root.Part(PrimitiveMeshes.Box(V(0.05f, 0.2f, 3.0f)), colour.Shade(0.8f), V(0.3f, 1.05f, 1.25f), V(36, 0, 0));
        return root;
    }

    /// <summary>
    /// Faces local -z: the nose is a cone tipped by -90 degrees so that it points that way, with
    /// the eyes on the same side.
    /// </summary>
    public static GameObject Snowman(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Snowman", position, yaw, "Untagged");
        var snow = Nature.Snow;
        // The sphere has radius 0.5, so the scales give balls of radius 0.5, 0.36 and 0.25. Their
        // centres are closer together than the radii add up to, which makes them sink into each
        // other.
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), snow, V(0, 0.45f, 0), scale: V(1.0f));
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), snow, V(0, 1.15f, 0), scale: V(0.72f));
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), snow, V(0, 1.7f, 0), scale: V(0.5f));
        root.Part(PrimitiveMeshes.Cone(0.05f, 0.3f, 5), Hex("#f07f1a"), V(0, 1.7f, -0.36f), V(-90, 0, 0));
        root.Part(PrimitiveMeshes.Box(V(0.05f, 0.05f, 0.03f)), Soot, V(-0.09f, 1.8f, -0.23f));
        root.Part(PrimitiveMeshes.Box(V(0.05f, 0.05f, 0.03f)), Soot, V(0.09f, 1.8f, -0.23f));
        root.Part(PrimitiveMeshes.Cylinder(0.3f, 0.1f, 8), Hex("#c62828"), V(0, 1.45f, 0));
        root.Part(PrimitiveMeshes.Box(V(0.12f, 0.4f, 0.05f)), Hex("#c62828"), V(0.15f, 1.3f, -0.26f), V(10, 0, 10));
        root.Part(PrimitiveMeshes.Cylinder(0.26f, 0.04f, 8), Soot, V(0, 1.93f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.17f, 0.3f, 8), Soot, V(0, 2.1f, 0));
        root.Part(PrimitiveMeshes.Cylinder(0.03f, 0.9f, 4), Nature.Bark, V(0.55f, 1.25f, 0), V(0, 0, 60));
        return root;
    }

    public static GameObject PicnicTable(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "PicnicTable", position, yaw, "Untagged");
        root.Part(PrimitiveMeshes.Box(V(1.8f, 0.06f, 0.8f)), Wood, V(0, 0.75f, 0));
        foreach (var z in new[] { -0.65f, 0.65f })
            root.Part(PrimitiveMeshes.Box(V(1.8f, 0.05f, 0.28f)), Wood.Shade(0.9f), V(0, 0.45f, z));
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            // Tilted by 25 degrees, a leg of 0.85 covers 0.85 * cos 25 = 0.77 in height, which
            // takes it from the ground to the tabletop.
            root.Part(PrimitiveMeshes.Box(V(0.08f, 0.85f, 0.08f)), Wood.Shade(0.8f), V(x, 0.4f, -0.3f), V(-25, 0, 0));
            root.Part(PrimitiveMeshes.Box(V(0.08f, 0.85f, 0.08f)), Wood.Shade(0.8f), V(x, 0.4f, 0.3f), V(25, 0, 0));
        }
        return root;
    }

    /// <summary>Tall decorated fir with glowing baubles and a star; the centrepiece of a winter park.</summary>
    public static GameObject ChristmasTree(Transform parent, Vector3 position, float height, SeededRandom rng)
    {
        // Pine scales this root by height / 7, so everything added below is placed in the space of
        // a tree 7 high and grows with it, presents included. At a height of 14 the star at 6.45
        // ends up 12.9 above the base.
        var root = Nature.Pine(parent, position, height, snow: true, green: Hex("#1f4d33"));
        root.Name = "ChristmasTree";
        Color[] baubles = [Hex("#ff3b3b"), Hex("#ffd54a"), Hex("#4fc3ff"), Hex("#ff7ad9")];
        // Height and radius of each bauble ring, set to lie just on Pine's cones. The lowest cone
        // has radius 2.2, height 2.8 and base 0.9, so at 1.6 its radius is 2.2 * (1 - 0.7 / 2.8) =
        // 1.65, against 1.66 here. Changing Pine's tiers means working these out again.
        var tiers = new[] { (1.6f, 1.66f), (3.1f, 1.3f), (4.6f, 0.9f) };
        for (var t = 0; t < tiers.Length; t++)
        {
            var (y, r) = tiers[t];
            for (var i = 0; i < 7; i++)
            {
                // Each ring is turned half a step from the one below, so baubles do not line up in
                // columns. The colour index is shifted by t for the same effect: ring 0 starts
                // with the first colour, ring 1 with the second.
                var a = (i + t * 0.5f) * MathF.Tau / 7f;
                root.Part(PrimitiveMeshes.Icosphere(0.5f, 0), Glow(baubles[(i + t) % baubles.Length]), V(MathF.Sin(a) * r, y + rng.Range(-0.1f, 0.1f), MathF.Cos(a) * r), scale: V(0.22f));
            }
        }
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 0), Glow(Hex("#ffe27a")), V(0, 6.45f, 0), V(30, 0, 20), V(0.55f));
        root.Part(PrimitiveMeshes.Box(V(0.9f, 0.6f, 0.9f)), Hex("#c62828"), V(1.6f, 0.3f, -1.2f), V(0, 20, 0));
        root.Part(PrimitiveMeshes.Box(V(0.7f, 0.5f, 0.7f)), Hex("#2e7d32"), V(-1.4f, 0.25f, -1.5f), V(0, -15, 0));
        root.Part(PrimitiveMeshes.Box(V(0.6f, 0.45f, 0.6f)), Hex("#f9a825"), V(0.2f, 0.22f, -2.0f), V(0, 40, 0));
        return root;
    }

    /// <summary>Ice-cream kiosk with a striped awning; the counter faces -z.</summary>
    public static GameObject Kiosk(Transform parent, Vector3 position, float yaw, Color stripe)
    {
        var root = Root(parent, "Kiosk", position, yaw, "Stone");
        var cream = Hex("#f3ead6");
        root.Part(PrimitiveMeshes.Box(V(3.0f, 2.4f, 2.2f)), cream, V(0, 1.2f, 0));
        root.Part(PrimitiveMeshes.Box(V(3.2f, 0.15f, 2.4f)), stripe.Shade(0.8f), V(0, 2.5f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.4f, 0.9f, 0.06f)), Hex("#2b3640"), V(0, 1.5f, -1.12f));
        root.Part(PrimitiveMeshes.Box(V(3.1f, 0.12f, 0.5f)), cream.Shade(0.85f), V(0, 1.0f, -1.3f));
        // Six slats of 0.5 centred from -1.25 to 1.25 span 3.0, the width of the body. The tilt
        // lowers their outer edge towards -z, while the inner edge ends inside the wall and leaves
        // no gap.
        for (var i = 0; i < 6; i++)
            root.Part(PrimitiveMeshes.Box(V(0.5f, 0.05f, 1.1f)), i % 2 == 0 ? stripe : Hex("#fbf7ef"), V(-1.25f + i * 0.5f, 2.2f, -1.55f), V(-18, 0, 0));
        root.Part(PrimitiveMeshes.Box(V(1.8f, 0.6f, 0.15f)), stripe, V(0, 3.0f, 0));
        root.Part(PrimitiveMeshes.Icosphere(0.5f, 1), Hex("#f6c7d6"), V(0, 3.75f, 0), scale: V(0.7f));
        // Turned over so that the point is down and the open end holds the scoop, which sinks into
        // it: the cone's rim is at 3.65 and the ball's underside at 3.4.
        root.Part(PrimitiveMeshes.Cone(0.3f, 0.9f, 6), Hex("#d9a35e"), V(0, 3.2f, 0), V(180, 0, 0));
        return root;
    }

    /// <summary>Bronze figure on a stone plinth, arm raised: a town's founder.</summary>
    public static GameObject Statue(Transform parent, Vector3 position, float yaw)
    {
        var root = Root(parent, "Statue", position, yaw, "Stone");
        var stone = Hex("#bdb6a8");
        var bronze = Hex("#5f7f6a");
        root.Part(PrimitiveMeshes.Box(V(3.2f, 0.5f, 3.2f)), stone.Shade(0.9f), V(0, 0.25f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.0f, 2.4f, 2.0f)), stone, V(0, 1.7f, 0));
        root.Part(PrimitiveMeshes.Box(V(2.4f, 0.3f, 2.4f)), stone.Shade(0.9f), V(0, 3.05f, 0));
        root.Part(PrimitiveMeshes.Capsule(0.45f, 2.2f, 8), bronze, V(0, 4.3f, 0));
        root.Part(PrimitiveMeshes.Icosphere(0.32f, 1), bronze, V(0, 5.75f, 0));
        root.Part(PrimitiveMeshes.Capsule(0.14f, 1.4f, 6), bronze, V(0.55f, 5.6f, -0.1f), V(0, 0, -35));
        root.Part(PrimitiveMeshes.Capsule(0.14f, 1.2f, 6), bronze, V(-0.5f, 4.4f, 0), V(0, 0, 12));
        // The plaque sits just in front of the block's face at z = -1, which makes local -z the
        // front of the statue.
        root.Part(PrimitiveMeshes.Box(V(1.1f, 0.4f, 0.05f)), Hex("#b08d3c"), V(0, 1.9f, -1.03f));
        return root;
    }

    /// <summary>
    /// Static fields are initialised in textual order, so a colour declared above this one must not
    /// be derived from it; use inside methods is unaffected.
    /// </summary>
    private static readonly Color Soot = Hex("#1d1d1f");
}
