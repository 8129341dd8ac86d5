/*
 * Builds the props that can be shot: barrel, gas bottle, sheep, cow, hydrant and firework carton.
 * Each builder takes one path: Root makes the tagged object, a Bake callback fills a part list
 * with coloured primitives, Draw shows the mesh, and SolidBox puts hand-sized colliders on the
 * root. Part positions are local with y = 0 at the ground, so mesh and collider numbers must be
 * changed together. The barrel and gas bottle then get a behaviour component, while the hydrant
 * and carton get a hidden child and particle emitters from Spray and Sparkle.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.PropKit;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Models;

/// <summary>
/// The props that react to shots, tagged on their root for the hit code. Each is one baked mesh,
/// so a prop is a single draw and can be switched or destroyed without re-merging the scenery.
/// Models face +z; the side the player sees is -z when they stand unturned in front of the player.
/// </summary>
public static class Props
{
    private static readonly Color BarrelRed = Hex("#c62828");
    private static readonly Color BarrelRim = Hex("#7f1717");
    private static readonly Color Hazard = Hex("#f5c518");
    /// <summary>
    /// Shared by the barrel's stripes and the cow's patches and hooves, so a change shows on both
    /// props.
    /// </summary>
    private static readonly Color Soot = Hex("#1d1d1f");
    private static readonly Color Steel = Hex("#9aa1a8");
    private static readonly Color Wool = Hex("#efeadb");
    private static readonly Color SheepFace = Hex("#3a302c");
    private static readonly Color CowWhite = Hex("#f2efe8");
    private static readonly Color CowPink = Hex("#e7a79e");
    private static readonly Color HydrantRed = Hex("#d7261e");
    /// <summary>
    /// Used for the spray's parts, its material and one end of the droplets' colour range, which
    /// keeps mesh and particles matching.
    /// </summary>
    private static readonly Color Water = Hex("#bfe6ff");
    private static readonly Color Carton = Hex("#c81d25");

    /// <summary>Red explosive barrel with a yellow hazard band.</summary>
    public static GameObject Boom(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "Boom", position, yaw, "Boom", isStatic: false);
        // Part colours go into the mesh, so one white material serves the whole barrel. The radii
        // step outwards in small amounts, 0.33 for the body, 0.336 band, 0.338 ribs and 0.345
        // rims, because cylinders sharing a surface would flicker.
        root.Draw(Bake("prop.boom", p =>
        {
            p.Add(PrimitiveMeshes.Cylinder(0.33f, 0.9f, 12), BarrelRed, V(0, 0.5f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.345f, 0.06f, 12), BarrelRim, V(0, 0.05f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.345f, 0.06f, 12), BarrelRim, V(0, 0.95f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.338f, 0.035f, 12), BarrelRim, V(0, 0.3f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.338f, 0.035f, 12), BarrelRim, V(0, 0.7f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.336f, 0.17f, 12), Hazard, V(0, 0.5f, 0));
            // Slanted black stripes around the band.
            for (var i = 0; i < 10; i++)
            {
                // Ten stripes 36 degrees apart close the circle. The same angle sets place and
                // yaw, so each box keeps its thin side facing outwards: i = 1 gives sin 0.59 and
                // cos 0.81, hence (0.20, 0.5, 0.28). At radius 0.34 and 0.02 thick a stripe
                // reaches 0.35, clear of the band at 0.336.
                var a = i * 36f;
                var (s, c) = MathF.SinCos(a * MathUtil.Deg2Rad);
                p.Add(PrimitiveMeshes.Box(V(0.05f, 0.19f, 0.02f)), Soot, V(s * 0.34f, 0.5f, c * 0.34f), V(0, a, 35f));
            }
            // The lid spans y 0.975 to 0.995, so its top lies just above the upper rim, which ends
            // at 0.98.
            p.Add(PrimitiveMeshes.Cylinder(0.29f, 0.02f, 12), Hex("#5a1010"), V(0, 0.985f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.05f, 0.04f, 6), Steel, V(0.16f, 1.0f, 0.05f));
        }), new Material(Color.White));
        // Fits the drawn barrel: 0.7 covers the rim's diameter of 0.69, and the height runs from 0
        // to the top of the small cap at 1.02.
        root.SolidBox(V(0.7f, 1.02f, 0.7f), V(0, 0.51f, 0));
        // The qualified name is the behaviour component, which shares its name with this method.
        root.AddComponent<Holdout.Game.Boom>();
        return root;
    }

    /// <summary>White gas bottle with a red band, collar and brass valve.</summary>
    public static GameObject GasTank(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "GasTank", position, yaw, "GasTank", isStatic: false);
        root.Draw(Bake("prop.gastank", p =>
        {
            p.Add(PrimitiveMeshes.Cylinder(0.25f, 0.12f, 12), Hex("#6f757b"), V(0, 0.06f, 0));
            p.Add(PrimitiveMeshes.Capsule(0.3f, 1.05f, 12), Hex("#ecebe6"), V(0, 0.64f, 0));
            // Both bands are 0.006 wider in radius than the bottle, enough to show on its surface
            // without looking like rings.
            p.Add(PrimitiveMeshes.Cylinder(0.306f, 0.1f, 12), Hex("#d63a2f"), V(0, 0.72f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.306f, 0.03f, 12), Hex("#d63a2f"), V(0, 0.86f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.15f, 0.16f, 10), Steel, V(0, 1.2f, 0));
            p.Add(PrimitiveMeshes.Box(V(0.34f, 0.05f, 0.05f)), Steel, V(0, 1.3f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.04f, 0.12f, 6), Hex("#c9a13b"), V(0, 1.3f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.07f, 0.035f, 8), Hex("#b71c1c"), V(0, 1.37f, 0));
        }), new Material(Color.White));
        // Reaches y 1.4 so that the valve wheel, whose top is near 1.39, is covered as well as the
        // bottle.
        root.SolidBox(V(0.62f, 1.4f, 0.62f), V(0, 0.7f, 0));
        // The flame is built as part of this prop at valve height, and the component keeps the
        // reference. Move the valve and this offset has to follow.
        root.AddComponent<Holdout.Game.GasTank>().flame = StockPieces.GasFlame(root, V(0, 1.32f, 0));
        return root;
    }

    /// <summary>Woolly sheep with a dark face.</summary>
    public static GameObject Sheep(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "Sheep", position, yaw, "Sheep");
        root.Draw(Bake("prop.sheep", p =>
        {
            // With radius 0.5 the ball is 1 across, so each scale below reads directly as a size:
            // the body is 0.95 wide, 0.8 high and 1.35 long, spanning y 0.28 to 1.08.
            var blob = PrimitiveMeshes.Icosphere(0.5f, 1);
            p.Add(blob, Wool, V(0, 0.68f, 0), scale: V(0.95f, 0.8f, 1.35f));
            p.Add(blob, Wool.Shade(1.03f), V(0, 0.88f, -0.1f), V(0, 30, 0), V(0.75f, 0.55f, 0.9f));
            p.Add(blob, Wool.Shade(0.97f), V(0, 0.78f, -0.55f), scale: V(0.5f));
            foreach (var (x, z) in new[] { (-0.2f, 0.38f), (0.2f, 0.38f), (-0.2f, -0.38f), (0.2f, -0.38f) })
                p.Add(PrimitiveMeshes.Cylinder(0.05f, 0.42f, 6), SheepFace, V(x, 0.21f, z));
            p.Add(PrimitiveMeshes.Box(V(0.26f, 0.3f, 0.36f)), SheepFace, V(0, 0.86f, 0.76f), V(25, 0, 0));
            p.Add(blob, Wool, V(0, 1.02f, 0.66f), scale: V(0.32f, 0.22f, 0.3f));
            p.Add(PrimitiveMeshes.Box(V(0.17f, 0.05f, 0.08f)), SheepFace, V(-0.19f, 0.96f, 0.7f), V(0, 0, 25));
            p.Add(PrimitiveMeshes.Box(V(0.17f, 0.05f, 0.08f)), SheepFace, V(0.19f, 0.96f, 0.7f), V(0, 0, -25));
            p.Add(PrimitiveMeshes.Box(V(0.04f, 0.04f, 0.02f)), Color.Black, V(-0.1f, 0.93f, 0.93f), V(25, 0, 0));
            p.Add(PrimitiveMeshes.Box(V(0.04f, 0.04f, 0.02f)), Color.Black, V(0.1f, 0.93f, 0.93f), V(25, 0, 0));
        }), new Material(Color.White));
        // Woolly body on its legs, and the head.
        root.SolidBox(V(0.95f, 1.0f, 1.4f), V(0, 0.6f, 0));
        // A second box on the same root, since the head sticks out past the body box, which ends
        // at z 0.7. A hit on either box reports the same tagged object.
        root.SolidBox(V(0.4f, 0.45f, 0.45f), V(0, 0.92f, 0.78f));
        return root;
    }

    /// <summary>Black-and-white cow with horns, pink muzzle and udder.</summary>
    public static GameObject Cow(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "Cow", position, yaw, "Cow");
        root.Draw(Bake("prop.cow", p =>
        {
            p.Add(PrimitiveMeshes.Box(V(0.8f, 0.75f, 1.6f)), CowWhite, V(0, 1.02f, 0));
            // The patches are thin boxes centred just outside the flank at x 0.4, so they stand
            // 0.03 proud and are not lost inside the body.
            p.Add(PrimitiveMeshes.Box(V(0.04f, 0.42f, 0.55f)), Soot, V(0.41f, 1.06f, 0.25f));
            p.Add(PrimitiveMeshes.Box(V(0.04f, 0.36f, 0.45f)), Soot, V(-0.41f, 1.12f, -0.35f));
            p.Add(PrimitiveMeshes.Box(V(0.04f, 0.3f, 0.35f)), Soot, V(0.41f, 0.98f, -0.5f));
            p.Add(PrimitiveMeshes.Box(V(0.5f, 0.04f, 0.45f)), Soot, V(0.1f, 1.4f, -0.15f));
            // One box gives a patch on both flanks: at 0.82 wide it passes right through the 0.8
            // body and shows 0.01 on each side.
            p.Add(PrimitiveMeshes.Box(V(0.82f, 0.3f, 0.3f)), Soot, V(0, 1.15f, 0.55f));
            foreach (var (x, z) in new[] { (-0.27f, 0.6f), (0.27f, 0.6f), (-0.27f, -0.6f), (0.27f, -0.6f) })
            {
                // Legs run from y 0.05 to 0.67, ending inside the body, whose underside is at
                // 0.645, so no gap opens. The hooves are 0.01 wider to wrap the leg ends.
                p.Add(PrimitiveMeshes.Box(V(0.17f, 0.62f, 0.17f)), CowWhite.Shade(0.95f), V(x, 0.36f, z));
                p.Add(PrimitiveMeshes.Box(V(0.18f, 0.1f, 0.18f)), Soot, V(x, 0.05f, z));
            }
            p.Add(PrimitiveMeshes.Box(V(0.38f, 0.42f, 0.5f)), CowWhite, V(0, 1.28f, 1.02f), V(15, 0, 0));
            p.Add(PrimitiveMeshes.Box(V(0.34f, 0.22f, 0.2f)), CowPink, V(0, 1.1f, 1.3f), V(15, 0, 0));
            p.Add(PrimitiveMeshes.Box(V(0.39f, 0.2f, 0.2f)), Soot, V(0, 1.38f, 1.05f), V(15, 0, 0));
            p.Add(PrimitiveMeshes.Cone(0.05f, 0.2f, 5), Hex("#e8dcc0"), V(-0.16f, 1.58f, 0.95f), V(0, 0, 30));
            p.Add(PrimitiveMeshes.Cone(0.05f, 0.2f, 5), Hex("#e8dcc0"), V(0.16f, 1.58f, 0.95f), V(0, 0, -30));
            p.Add(PrimitiveMeshes.Box(V(0.2f, 0.06f, 0.1f)), CowWhite.Shade(0.9f), V(-0.28f, 1.4f, 0.92f), V(0, 0, 20));
            p.Add(PrimitiveMeshes.Box(V(0.2f, 0.06f, 0.1f)), Soot, V(0.28f, 1.4f, 0.92f), V(0, 0, -20));
            p.Add(PrimitiveMeshes.Icosphere(0.5f, 1), CowPink, V(0, 0.62f, -0.4f), scale: V(0.32f, 0.2f, 0.34f));
            p.Add(PrimitiveMeshes.Cylinder(0.025f, 0.75f, 5), CowWhite.Shade(0.9f), V(0, 1.02f, -0.84f), V(-12, 0, 0));
            p.Add(PrimitiveMeshes.Icosphere(0.5f, 0), Soot, V(0, 0.64f, -0.9f), scale: V(0.12f, 0.16f, 0.12f));
        }), new Material(Color.White));
        // Goes down to the ground, so a shot between the legs counts as a hit on the cow. The top
        // at 1.42 matches the patch on its back.
        root.SolidBox(V(0.84f, 1.42f, 1.7f), V(0, 0.71f, 0));
        // Head and muzzle. It starts at z 0.81, inside the body box that ends at 0.85, which
        // leaves no slit at the neck.
        root.SolidBox(V(0.42f, 0.62f, 0.62f), V(0, 1.3f, 1.12f));
        return root;
    }

    /// <summary>Red hydrant with silver caps; its hidden child "Pzing" is the spray shown when it is shot.</summary>
    public static GameObject Hydrant(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "Hydrant", position, yaw, "Hydrant", isStatic: false);
        root.Draw(Bake("prop.hydrant", p =>
        {
            p.Add(PrimitiveMeshes.Cylinder(0.2f, 0.06f, 10), HydrantRed.Shade(0.7f), V(0, 0.03f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.14f, 0.56f, 10), HydrantRed, V(0, 0.34f, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.17f, 0.05f, 10), HydrantRed.Shade(0.8f), V(0, 0.6f, 0));
            p.Add(PrimitiveMeshes.Sphere(0.14f, 4, 10), Hex("#e8e8e8"), V(0, 0.63f, 0), scale: V(1, 0.85f, 1));
            p.Add(PrimitiveMeshes.Cylinder(0.04f, 0.07f, 5), Steel, V(0, 0.77f, 0));
            foreach (var side in new[] { -1f, 1f })
            {
                // A quarter turn about z lays the cylinder along x, giving one outlet on each
                // side.
                p.Add(PrimitiveMeshes.Cylinder(0.06f, 0.14f, 8), HydrantRed, V(side * 0.16f, 0.42f, 0), V(0, 0, 90));
                p.Add(PrimitiveMeshes.Cylinder(0.07f, 0.04f, 6), Steel, V(side * 0.24f, 0.42f, 0), V(0, 0, 90));
            }
            p.Add(PrimitiveMeshes.Cylinder(0.08f, 0.14f, 8), HydrantRed, V(0, 0.4f, -0.17f), V(90, 0, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.09f, 0.04f, 6), Steel, V(0, 0.4f, -0.25f), V(90, 0, 0));
        }), new Material(Color.White));
        // The width of 0.52 comes from the side caps, whose outer faces lie at 0.24 + 0.02 = 0.26
        // from the centre.
        root.SolidBox(V(0.52f, 0.82f, 0.52f), V(0, 0.41f, 0));

        // The spray is a separate object because it is switched apart from the hydrant. It gets no
        // collider, so hits still land on the hydrant's root.
        var spray = new GameObject(root.Engine, "Pzing", root.Transform);
        spray.Draw(Bake("prop.hydrant.spray", p =>
        {
            var drop = PrimitiveMeshes.Icosphere(0.5f, 1);
            // A jet from the top and an arc from the front outlet, falling in a splash.
            p.Add(PrimitiveMeshes.Cylinder(0.06f, 1.5f, 8), Water, V(0, 1.5f, 0));
            // Turned upside down so the jet widens towards the top, where the flattened ball caps
            // it.
            p.Add(PrimitiveMeshes.Cone(0.35f, 0.6f, 8), Water, V(0, 2.35f, 0), V(180, 0, 0));
            p.Add(drop, Water, V(0, 2.55f, 0), scale: V(0.9f, 0.35f, 0.9f));
            p.Add(PrimitiveMeshes.Cylinder(0.07f, 1.0f, 8), Water, V(0, 0.62f, -0.7f), V(-65, 0, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.06f, 0.7f, 8), Water, V(0, 0.45f, -1.45f), V(-125, 0, 0));
            p.Add(drop, Water, V(0, 0.08f, -1.75f), scale: V(0.7f, 0.12f, 0.6f));
            for (var i = 0; i < 8; i++)
            {
                // Eight drops 45 degrees apart ring the jet, and i % 3 staggers them over heights
                // 2.2, 1.85 and 1.5. For i = 4 the angle is 180 degrees and the drop sits at (0,
                // 1.85, -0.45).
                var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
                p.Add(drop, Color.White, V(s * 0.45f, 2.2f - (i % 3) * 0.35f, c * 0.45f), scale: V(0.1f));
            }
        }), new Material(Water) { Emission = Hex("#2a4a60") });
        Spray(spray);
        // The droplet emitters are children of this object, so one switch covers the mesh and the
        // particles together.
        spray.SetActive(false);
        return root;
    }

    /// <summary>A carton of fireworks; its child "box_open" (renderer off) is the burst-open carton.</summary>
    public static GameObject Firework(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "Firework", position, yaw, "Firework", isStatic: false);
        root.Draw(Bake("prop.firework", p =>
        {
            CartonBody(p);
            p.Add(PrimitiveMeshes.Box(V(0.63f, 0.05f, 0.63f)), Carton.Shade(0.75f), V(0, 0.43f, 0));
            // The label's front lies at z -0.312, ahead of the yellow bands at -0.305, which would
            // otherwise cut across it.
            p.Add(PrimitiveMeshes.Box(V(0.3f, 0.2f, 0.012f)), Hazard, V(0, 0.22f, -0.306f));
            p.Add(PrimitiveMeshes.Cone(0.07f, 0.12f, 5), Carton, V(0, 0.22f, -0.315f), V(-90, 0, 0));
            p.Add(PrimitiveMeshes.Cylinder(0.012f, 0.16f, 4), Hex("#3c8d2f"), V(0.2f, 0.52f, 0.2f), V(20, 0, 10));
        }), new Material(Color.White));
        // On the box itself: the hit code opens the object whose collider was struck.
        root.SolidBox(V(0.62f, 0.46f, 0.62f), V(0, 0.23f, 0));

        // Without a collider of its own, the open carton leaves the root's box as the one that is
        // struck.
        var open = new GameObject(root.Engine, "box_open", root.Transform);
        var r = open.Draw(Bake("prop.firework.open", p =>
        {
            CartonBody(p);
            // Flaps folded out and the tubes inside showing.
            p.Add(PrimitiveMeshes.Box(V(0.6f, 0.3f, 0.03f)), Carton.Shade(0.8f), V(0, 0.52f, -0.38f), V(-40, 0, 0));
            p.Add(PrimitiveMeshes.Box(V(0.6f, 0.3f, 0.03f)), Carton.Shade(0.8f), V(0, 0.52f, 0.38f), V(40, 0, 0));
            p.Add(PrimitiveMeshes.Box(V(0.03f, 0.3f, 0.6f)), Carton.Shade(0.7f), V(-0.38f, 0.52f, 0), V(0, 0, 40));
            p.Add(PrimitiveMeshes.Box(V(0.03f, 0.3f, 0.6f)), Carton.Shade(0.7f), V(0.38f, 0.52f, 0), V(0, 0, -40));
            Color[] tops = [Hex("#ffd54f"), Hex("#4fc3f7"), Hex("#81c784"), Hex("#f06292"), Hex("#ffb74d")];
            for (var i = 0; i < 9; i++)
            {
                // Turns the index into a 3 by 3 grid centred on the box, 0.18 apart. For i = 5,
                // the column is 2 and the row 1, giving x 0.18 and z 0, and the colour index wraps
                // to 0.
                var x = (i % 3 - 1) * 0.18f;
                var z = (i / 3 - 1) * 0.18f;
                // The carton is a solid box up to y 0.4, so the tubes look as if they stand inside
                // it because they reach 0.55.
                p.Add(PrimitiveMeshes.Cylinder(0.07f, 0.5f, 8), Hex("#2b2b33"), V(x, 0.3f, z));
                p.Add(PrimitiveMeshes.Cylinder(0.072f, 0.04f, 8), tops[i % tops.Length], V(x, 0.56f, z));
            }
        }), new Material(Color.White));
        // Here the renderer is off while the object stays active, unlike the hydrant's spray.
        // Showing it means enabling this renderer, and the closed mesh on the root must then be
        // hidden, since both draw the same carton body in the same place.
        r.Enabled = false;
        Sparkle(root);
        return root;
    }

    // Droplets thrown off the jet and the arc while the spray shows.
    private static void Spray(GameObject spray)
    {
        // Each entry is a start point, a pitch and a top speed. Pitch -90 points straight up, and
        // -155 points out of the front outlet towards -z, 25 degrees above level.
        foreach (var (at, pitch, speed) in new[] { (V(0, 0.8f, 0), -90f, 5.5f), (V(0, 0.42f, -0.25f), -155f, 4f) })
        {
            var go = spray.Node("Droplets", at, V(pitch, 0, 0));
            var ps = go.AddComponent<ParticleSystem>();
            // Droplets already in the air move in world space rather than with the hydrant.
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.Emission.RateOverTime = 45f;
            ps.Shape.Angle = 8f;
            ps.Shape.Radius = 0.04f;
            ps.StartSpeed = new FloatRange(speed * 0.8f, speed);
            ps.StartLifetime = new FloatRange(0.5f, 0.9f);
            ps.StartSize = new FloatRange(0.05f, 0.12f);
            ps.StartColor = new ColorRange(Color.White.WithAlpha(0.9f), Water.WithAlpha(0.7f));
            ps.GravityModifier = 1f;
            ps.Unlit = false;
            // Enough for the steady state: 45 a second living at most 0.9 seconds gives about 41
            // at once. Raise the rate or lifetime and this cap must rise too.
            ps.MaxParticles = 45;
        }
    }

    // The box's fountain of sparks and the stars bursting over it, still until a shot opens it.
    private static void Sparkle(GameObject box)
    {
        var fountain = box.Node("Fountain", V(0, 0.5f, 0), V(-90, 0, 0)).AddComponent<ParticleSystem>();
        // Neither emitter starts by itself. Whatever opens the carton has to play both.
        fountain.PlayOnAwake = false;
        fountain.Looping = false;
        fountain.Duration = 6f;
        fountain.SimulationSpace = ParticleSimulationSpace.World;
        fountain.Emission.RateOverTime = 70f;
        fountain.Shape.Angle = 14f;
        fountain.Shape.Radius = 0.15f;
        fountain.StartSpeed = new FloatRange(5f, 9f);
        fountain.StartLifetime = new FloatRange(0.6f, 1.2f);
        fountain.StartSize = new FloatRange(0.04f, 0.08f);
        fountain.StartColor = new ColorRange(Hex("#fff2a8"), Hex("#ff7ad9"));
        fountain.ColorOverLifetime = ColorGradient.FadeOut(Hex("#ffb347"), 0.5f);
        fountain.GravityModifier = 0.8f;
        fountain.RenderMode = ParticleRenderMode.StretchedBillboard;
        fountain.VelocityScale = 0.05f;
        fountain.Blend = ParticleBlend.Additive;
        fountain.NoFog = true;
        // At 70 a second and a longest life of 1.2 seconds, about 84 sparks are alive together,
        // which leaves some room.
        fountain.MaxParticles = 110;

        var stars = box.Node("Stars", V(0, 9f, 0)).AddComponent<ParticleSystem>();
        stars.PlayOnAwake = false;
        stars.Looping = false;
        stars.Duration = 6f;
        stars.SimulationSpace = ParticleSimulationSpace.World;
        // No steady stream: all stars come from the bursts below.
        stars.Emission.RateOverTime = 0f;
        // Five bursts at 1.1, 2.0, 2.9, 3.8 and 4.7 seconds, all inside the run of 6 seconds. An
        // extra burst has to fit in that time as well.
        for (var i = 0; i < 5; i++)
            stars.Emission.Bursts.Add(new ParticleBurst(1.1f + i * 0.9f, 36));
        stars.Shape.ShapeType = ParticleShapeType.Sphere;
        stars.Shape.Radius = 0.3f;
        stars.StartSpeed = new FloatRange(4f, 7f);
        stars.StartLifetime = new FloatRange(0.9f, 1.6f);
        stars.StartSize = new FloatRange(0.1f, 0.18f);
        stars.StartColor = new ColorRange(Hex("#4fc3f7"), Hex("#ffd54f"));
        stars.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.4f);
        stars.GravityModifier = 0.25f;
        stars.Drag = 1.2f;
        stars.Blend = ParticleBlend.Additive;
        stars.NoFog = true;
        // Stars live at most 1.6 seconds and bursts come 0.9 apart, so no more than two overlap: 2
        // x 36 = 72, under the cap.
        stars.MaxParticles = 80;
    }

    /// <summary>
    /// Shared by the closed and open meshes so that the carton keeps its size and place when one
    /// replaces the other. The bands are 0.01 wider than the box to show on all four sides.
    /// </summary>
    private static void CartonBody(PartList p)
    {
        p.Add(PrimitiveMeshes.Box(V(0.6f, 0.4f, 0.6f)), Carton, V(0, 0.2f, 0));
        p.Add(PrimitiveMeshes.Box(V(0.61f, 0.05f, 0.61f)), Hazard, V(0, 0.1f, 0));
        p.Add(PrimitiveMeshes.Box(V(0.61f, 0.05f, 0.61f)), Hazard, V(0, 0.32f, 0));
    }
}
