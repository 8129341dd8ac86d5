/*
 * Assembles the bones and shapes of a bat, a spider and a dragon. Each public method works in two
 * passes: it adds named bones to a Skeleton, with offsets measured from the parent and multiplied
 * by the look's Size, then gives Dress a callback that fills the bones' part lists. Shapes are
 * written in their bone's own space, from its pivot towards the next bone, so the offsets in both
 * passes have to agree. SpiderLeg and WingElbow share some of them; others are repeated as
 * numbers. In the side loops x carries the sign that mirrors a shape.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

/// <summary>Colours and size of a bat; <see cref="Size"/> 1 spans about 1.2 m wing tip to wing tip.</summary>
public sealed record BatLook(Color Fur, Color Membrane, Color Eyes, float Size = 1f);

/// <summary>Colours and size of a spider; <see cref="Size"/> 1 stands about 1.1 m leg tip to leg tip.</summary>
public sealed record SpiderLook(Color Body, Color Hair, Color Marking, Color Eyes, float Size = 1f);

/// <summary>Colours and size of the dragon; <see cref="Size"/> 1 is about 6 m from snout to tail tip.</summary>
public sealed record DragonLook(Color Scales, Color Belly, Color Membrane, Color Horns, Color Eyes, float Size = 1f);

/// <summary>
/// The rigs that are not humanoid. Every bone rests unturned, with its segment's shape in its own
/// geometry, so a clip turns bones from identity.
/// </summary>
public static class Beasts
{
    private static readonly Color Fang = Hex("#EDE6D2");

    /// <summary>A bat centred on <paramref name="root"/>, facing +z, wings spread.</summary>
    public static Skeleton Bat(GameObject root, string key, BatLook look)
    {
        var s = look.Size;
        var sk = new Skeleton(root);
        sk.Add("Body", null, Vector3.Zero);
        sk.Add("Head", "Body", V(0, 0.03f, 0.17f) * s);
        foreach (var (side, x) in Humanoid.Sides)
        {
            sk.Add("Wing" + side, "Body", V(x * 0.08f, 0.03f, 0.03f) * s);
            // This offset is the wrist in DressBat; if one changes without the other, the outer
            // wing comes away from the arm.
            sk.Add("WingTip" + side, "Wing" + side, V(x * 0.3f, 0.01f, -0.02f) * s);
        }
        sk.Dress(key, p => DressBat(p, look), new Material(Color.White), Glow(Color.White));
        return sk;
    }

    private static void DressBat(RigParts p, BatLook look)
    {
        var s = look.Size;
        var bone = look.Fur.Shade(0.6f);
        p["Body"].Ball(0.1f * s, look.Fur, Vector3.Zero, V(1.1f, 1f, 1.7f))
            .Ball(0.07f * s, look.Fur.Shade(1.35f), V(0, -0.04f, 0.02f) * s, V(1.1f, 0.8f, 1.8f))
            .Box(V(0.025f, 0.06f, 0.025f) * s, bone, V(-0.035f, -0.07f, -0.15f) * s, V(30, 0, 0))
            .Box(V(0.025f, 0.06f, 0.025f) * s, bone, V(0.035f, -0.07f, -0.15f) * s, V(30, 0, 0));
        var head = p["Head"];
        head.Ball(0.075f * s, look.Fur, Vector3.Zero, V(1.1f, 1f, 1.1f))
            .Box(V(0.06f, 0.045f, 0.07f) * s, look.Membrane.Shade(1.3f), V(0, -0.012f, 0.07f) * s);
        foreach (var (side, x) in Humanoid.Sides)
        {
            head.Cone(0.032f * s, 0.11f * s, look.Fur.Shade(0.85f), V(x * 0.045f, 0.085f, -0.005f) * s, V(-10, 0, -x * 22f))
                .Cone(0.008f * s, 0.035f * s, Fang, V(x * 0.016f, -0.045f, 0.095f) * s, V(180, 0, 0));
            p.Glow("Head").Box(V(0.022f, 0.018f, 0.01f) * s, look.Eyes, V(x * 0.033f, 0.018f, 0.07f) * s);

            // The arm and the inner membrane to the flank; the fingers and the outer membrane beyond the wrist.
            var wrist = V(x * 0.3f, 0.01f, -0.02f) * s;
            // The inner membrane has four corners, so two triangles make it up, sharing the edge
            // from the flank's front to the point 0.13 behind the wrist.
            p["Wing" + side].Rod(Vector3.Zero, wrist, 0.028f * s, bone)
                .Sheet(V(0, 0, 0.03f) * s, wrist, wrist + V(0, 0, -0.13f) * s, look.Membrane)
                .Sheet(V(0, 0, 0.03f) * s, wrist + V(0, 0, -0.13f) * s, V(0, -0.02f, -0.19f) * s, look.Membrane);
            Vector3[] tips = [V(x * 0.3f, 0.02f, 0.07f) * s, V(x * 0.27f, 0, -0.1f) * s, V(x * 0.13f, -0.01f, -0.22f) * s];
            var tip = p["WingTip" + side];
            tip.Cone(0.01f * s, 0.04f * s, Fang, V(x * 0.01f, 0.02f, 0.03f) * s, V(-60, 0, 0));
            var prev = V(0, 0, 0.02f) * s;
            foreach (var f in tips)
            {
                // Each finger adds its bone and one triangle between the wrist, the previous tip
                // and its own; prev starts just ahead of the wrist, so the first triangle forms
                // the leading edge.
                tip.Rod(Vector3.Zero, f, 0.016f * s, bone).Sheet(Vector3.Zero, prev, f, look.Membrane);
                prev = f;
            }
            // The last triangle ends 0.13 behind the wrist, the same spot as the inner membrane's
            // rear corner, so the two halves meet at rest.
            tip.Sheet(Vector3.Zero, prev, V(0, 0, -0.13f) * s, look.Membrane);
        }
    }

    /// <summary>A spider standing on <paramref name="root"/>'s origin, facing +z.</summary>
    public static Skeleton Spider(GameObject root, string key, SpiderLook look)
    {
        var s = look.Size;
        var sk = new Skeleton(root);
        sk.Add("Body", null, V(0, 0.24f, 0) * s);
        sk.Add("Head", "Body", V(0, 0.01f, 0.13f) * s);
        sk.Add("Abdomen", "Body", V(0, 0.04f, -0.12f) * s);
        for (var pair = 1; pair <= 4; pair++)
        {
            foreach (var (side, x) in Humanoid.Sides)
            {
                var (hip, knee) = SpiderLeg(pair, x, s);
                var leg = $"Leg{pair}{side}";
                sk.Add(leg, "Body", hip);
                sk.Add($"Shin{pair}{side}", leg, knee);
            }
        }
        sk.Dress(key, p => DressSpider(p, look), new Material(Color.White), Glow(Color.White));
        return sk;
    }

    // Legs fan from the front (pair 1, reaching forward) to the back; the thigh rises to the knee, the shin drops to the ground.
    private static readonly float[] LegYaw = [42f, 14f, -14f, -40f];

    /// <summary>
    /// Gives a leg's joints: the hip relative to the body and the knee relative to the hip, both
    /// already scaled by s. The bones and the shapes both take them from here, so they stay joined.
    /// The pair must be 1 to 4, as it picks entry pair - 1 of LegYaw.
    /// </summary>
    private static (Vector3 Hip, Vector3 Knee) SpiderLeg(int pair, float x, float s)
    {
        var yaw = LegYaw[pair - 1] * MathUtil.Deg2Rad;
        var hip = V(x * 0.1f, 0, 0.075f - (pair - 1) * 0.05f) * s;
        var outward = V(x * MathF.Cos(yaw), 0, MathF.Sin(yaw));
        // The thigh is 0.32 long and rises at 0.62 radians, about 36 degrees: 0.26 outwards and
        // 0.186 up at size 1.
        var knee = (outward * MathF.Cos(0.62f) * 0.32f + V(0, MathF.Sin(0.62f) * 0.32f, 0)) * s;
        return (hip, knee);
    }

    private static void DressSpider(RigParts p, SpiderLook look)
    {
        var s = look.Size;
        p["Body"].Ball(0.13f * s, look.Body, Vector3.Zero, V(1.15f, 0.7f, 1.2f))
            .Ball(0.06f * s, look.Marking, V(0, 0.075f, 0) * s, V(1.2f, 0.3f, 1.6f));
        var head = p["Head"];
        head.Ball(0.085f * s, look.Body.Shade(0.9f), Vector3.Zero, V(1.1f, 0.8f, 1f));
        foreach (var (side, x) in Humanoid.Sides)
        {
            // Fangs, and eight eyes in two rows.
            head.Rod(V(x * 0.03f, -0.03f, 0.06f) * s, V(x * 0.022f, -0.11f, 0.085f) * s, 0.025f * s, look.Body.Shade(0.7f))
                .Cone(0.012f * s, 0.04f * s, Fang, V(x * 0.02f, -0.13f, 0.085f) * s, V(180, 0, 0));
            var glow = p.Glow("Head");
            glow.Ball(0.02f * s, look.Eyes, V(x * 0.025f, 0.035f, 0.075f) * s)
                .Ball(0.014f * s, look.Eyes, V(x * 0.055f, 0.03f, 0.065f) * s)
                .Ball(0.011f * s, look.Eyes, V(x * 0.02f, 0.062f, 0.06f) * s)
                .Ball(0.011f * s, look.Eyes, V(x * 0.05f, 0.058f, 0.05f) * s);
        }
        var belly = p["Abdomen"];
        belly.Ball(0.2f * s, look.Body, V(0, 0.03f, -0.16f) * s, V(1f, 0.85f, 1.25f))
            .Box(V(0.05f, 0.02f, 0.14f) * s, look.Marking, V(0, 0.2f, -0.16f) * s, V(-8, 0, 0))
            .Box(V(0.16f, 0.02f, 0.04f) * s, look.Marking, V(0, 0.19f, -0.2f) * s, V(-12, 0, 0))
            .Box(V(0.12f, 0.02f, 0.04f) * s, look.Marking, V(0, 0.16f, -0.3f) * s, V(-35, 0, 0));
        // A fixed seed gives the same 14 hairs on each build; changing the order of the draws
        // below would move them.
        var rnd = new SeededRandom(5);
        for (var i = 0; i < 14; i++)
        {
            var a = rnd.Range(0f, MathF.Tau);
            var up = rnd.Range(0.1f, 0.9f);
            var n = Vector3.Normalize(V(MathF.Cos(a) * (1 - up), up, MathF.Sin(a) * (1 - up) * 1.2f));
            // The factors 0.2, 0.17 and 0.25 are the ball's radius times its stretch of 1, 0.85
            // and 1.25, which puts the root of the hair on the surface.
            var at = V(0, 0.03f, -0.16f) * s + n * V(0.2f, 0.17f, 0.25f) * s;
            belly.Rod(at, at + n * 0.05f * s, 0.01f * s, look.Hair);
        }
        for (var pair = 1; pair <= 4; pair++)
        {
            foreach (var (side, x) in Humanoid.Sides)
            {
                // The drop to the foot undoes the body's height and the knee's rise: at size 1 it
                // is 0.24 + 0.186 = 0.426 below the knee, which is y 0 for the root. The knee is
                // already scaled, so only the 0.24 is multiplied by s.
                var (_, knee) = SpiderLeg(pair, x, s);
                var yaw = LegYaw[pair - 1] * MathUtil.Deg2Rad;
                var outward = V(x * MathF.Cos(yaw), 0, MathF.Sin(yaw));
                // The shin reaches the ground beyond the knee.
                var foot = V(outward.X * 0.24f * s, -(0.24f * s + knee.Y), outward.Z * 0.24f * s);
                // The seed comes from pair and side, and no two of the sixteen segments share one,
                // so each gets its own jitter.
                HairyRod(p[$"Leg{pair}{side}"], Vector3.Zero, knee, 0.035f * s, look, pair * 7 + (x < 0 ? 0 : 3));
                HairyRod(p[$"Shin{pair}{side}"], Vector3.Zero, foot, 0.026f * s, look, pair * 11 + (x < 0 ? 1 : 5));
            }
        }
    }

    // A leg segment with bristles standing off it, alternately up and to the sides.
    private static void HairyRod(PartList list, Vector3 from, Vector3 to, float thickness, SpiderLook look, int seed)
    {
        list.Rod(from, to, thickness, look.Body.Shade(0.85f));
        var dir = Vector3.Normalize(to - from);
        // These are the two directions square to the segment: side close to level, up completing
        // the frame. The segment needs both a length and a slant, since a zero or upright one
        // leaves a direction with nothing to normalise.
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) + V(0, 0.001f, 0));
        var up = Vector3.Normalize(Vector3.Cross(side, dir));
        var rnd = new SeededRandom(seed);
        for (var i = 0; i < 5; i++)
        {
            var at = Vector3.Lerp(from, to, 0.15f + i * 0.18f);
            // For i = 0 to 4 the bristle points up, to one side, up, to the other side and up
            // again, with a random tilt along the leg.
            var off = (i % 2 == 0 ? up : side * (i % 4 == 1 ? 1f : -1f)) + dir * rnd.Range(-0.3f, 0.3f);
            list.Rod(at, at + Vector3.Normalize(off) * thickness * 1.8f, thickness * 0.28f, look.Hair);
        }
    }

    /// <summary>The dragon standing on four legs on <paramref name="root"/>'s origin, facing +z; its mouth holds "BallPosition_Dragon".</summary>
    public static Skeleton Dragon(GameObject root, string key, DragonLook look)
    {
        var s = look.Size;
        var sk = new Skeleton(root);
        sk.Add("Body", null, V(0, 1.45f, 0) * s);
        sk.Add("Neck1", "Body", V(0, 0.3f, 0.95f) * s);
        // The offsets of Neck2, Neck3 and Head are repeated in DressDragon as next, and those of
        // Tail2 to Tail4 as tailNext; change them together.
        sk.Add("Neck2", "Neck1", V(0, 0.42f, 0.3f) * s);
        sk.Add("Neck3", "Neck2", V(0, 0.36f, 0.34f) * s);
        sk.Add("Head", "Neck3", V(0, 0.2f, 0.36f) * s);
        sk.Add("Jaw", "Head", V(0, -0.14f, 0.12f) * s);
        foreach (var (side, x) in Humanoid.Sides)
        {
            sk.Add("Wing" + side, "Body", V(x * 0.42f, 0.48f, 0.4f) * s);
            sk.Add("WingTip" + side, "Wing" + side, WingElbow(x) * s);
            sk.Add("FrontLeg" + side, "Body", V(x * 0.45f, -0.3f, 0.62f) * s);
            sk.Add("FrontFoot" + side, "FrontLeg" + side, V(x * 0.06f, -0.58f, 0.05f) * s);
            sk.Add("HindLeg" + side, "Body", V(x * 0.5f, -0.2f, -0.62f) * s);
            sk.Add("HindFoot" + side, "HindLeg" + side, V(x * 0.08f, -0.6f, 0.28f) * s);
        }
        sk.Add("Tail1", "Body", V(0, 0.05f, -1.05f) * s);
        sk.Add("Tail2", "Tail1", V(0, -0.12f, -0.72f) * s);
        sk.Add("Tail3", "Tail2", V(0, -0.16f, -0.7f) * s);
        sk.Add("Tail4", "Tail3", V(0, -0.12f, -0.66f) * s);
        sk.Dress(key, p => DressDragon(p, look), new Material(Color.White), Glow(Color.White));
        // The node hangs from the head bone and moves with it, which is why it is marked as not
        // static. Its z of 0.98 is just ahead of the jaw's front end at 0.12 + 0.45 + 0.375 =
        // 0.945.
        var mouth = sk["Head"].GameObject.Node(Names.DragonBall, V(0, -0.1f, 0.98f) * s);
        mouth.IsStatic = false;
        return sk;
    }

    /// <summary>
    /// The elbow relative to the wing's shoulder, unscaled: each caller multiplies it by the size.
    /// </summary>
    private static Vector3 WingElbow(float x) => V(x * 1.55f, 0.55f, -0.25f);

    private static void DressDragon(RigParts p, DragonLook look)
    {
        var s = look.Size;
        var scales = look.Scales;
        var dark = scales.Shade(0.7f);
        p["Body"].Ball(0.72f * s, scales, Vector3.Zero, V(1f, 0.82f, 1.6f))
            .Ball(0.6f * s, look.Belly, V(0, -0.22f, 0.1f) * s, V(0.95f, 0.6f, 1.6f));
        // Five spines run from front to back, 0.38 apart; their height peaks at 0.6 in the middle
        // and falls to 0.5 at both ends to follow the curve of the back.
        for (var i = 0; i < 5; i++)
            p["Body"].Cone(0.09f * s, 0.32f * s, look.Horns, V(0, 0.6f - MathF.Abs(i - 2) * 0.05f, 0.75f - i * 0.38f) * s, V(-20, 0, 0), 4);

        // The neck tapers up to the head, a spine on each segment.
        string[] neck = ["Neck1", "Neck2", "Neck3"];
        Vector3[] next = [V(0, 0.42f, 0.3f), V(0, 0.36f, 0.34f), V(0, 0.2f, 0.36f)];
        for (var i = 0; i < 3; i++)
        {
            // Already scaled, so the sizes built from r are not multiplied by s again. Each rod
            // narrows to nearly the next one's start: 0.34 times 1.3 is 0.442, against 0.29 times
            // 1.5, which is 0.435.
            var r = (0.34f - i * 0.05f) * s;
            p[neck[i]].Rod(V(0, -0.05f, -0.05f) * s, next[i] * s, r * 1.5f, scales, r * 1.3f)
                .Box(V(r * 1.2f, r * 0.3f, r * 1.1f), look.Belly, next[i] * s * 0.5f + V(0, -r * 0.3f, r * 0.55f), V(-40, 0, 0))
                .Cone(0.06f * s, 0.22f * s, look.Horns, next[i] * s * 0.5f + V(0, r * 0.7f, -r * 0.2f), V(-30, 0, 0), 4);
        }

        var head = p["Head"];
        head.Box(V(0.52f, 0.36f, 0.55f) * s, scales, V(0, 0.04f, 0.15f) * s)
            .Box(V(0.38f, 0.2f, 0.55f) * s, scales, V(0, 0.0f, 0.62f) * s, V(6, 0, 0))
            .Box(V(0.56f, 0.08f, 0.2f) * s, dark, V(0, 0.22f, 0.36f) * s, V(-10, 0, 0));
        foreach (var (side, x) in Humanoid.Sides)
        {
            head.Cone(0.07f * s, 0.45f * s, look.Horns, V(x * 0.17f, 0.28f, -0.12f) * s, V(-58, 0, -x * 14f), 5)
                .Cone(0.035f * s, 0.1f * s, Fang, V(x * 0.13f, -0.12f, 0.78f) * s, V(180, 0, 0), 4)
                .Box(V(0.04f, 0.04f, 0.04f) * s, Hex("#1A1010"), V(x * 0.09f, 0.09f, 0.9f) * s);
            p.Glow("Head").Box(V(0.1f, 0.06f, 0.04f) * s, look.Eyes, V(x * 0.2f, 0.12f, 0.42f) * s, V(0, -x * 30f, 0));
        }
        // The jaw has a bone of its own, so its lining and lower teeth open with it; these teeth
        // keep the default turn and point up.
        p["Jaw"].Box(V(0.34f, 0.1f, 0.75f) * s, scales.Shade(0.9f), V(0, -0.04f, 0.45f) * s)
            .Box(V(0.3f, 0.04f, 0.6f) * s, Hex("#7A2A2A"), V(0, 0.02f, 0.45f) * s)
            .Cone(0.03f * s, 0.08f * s, Fang, V(-0.12f, 0.04f, 0.72f) * s, default, 4)
            .Cone(0.03f * s, 0.08f * s, Fang, V(0.12f, 0.04f, 0.72f) * s, default, 4);

        foreach (var (side, x) in Humanoid.Sides)
        {
            // Arm to the elbow with the inner membrane down to the flank; three fingers and the outer membrane beyond.
            var elbow = WingElbow(x) * s;
            var flankFront = V(0, 0, 0.1f) * s;
            var flankBack = V(-x * 0.1f, -0.3f, -1.3f) * s;
            p["Wing" + side].Rod(Vector3.Zero, elbow, 0.12f * s, dark)
                .Sheet(flankFront, elbow, flankBack, look.Membrane);
            Vector3[] fingers = [V(x * 1.7f, 0.2f, -0.35f), V(x * 1.35f, -0.15f, -1.25f), V(x * 0.55f, -0.45f, -1.55f)];
            var tip = p["WingTip" + side];
            tip.Cone(0.05f * s, 0.22f * s, look.Horns, V(x * 0.05f, 0.12f, 0.05f) * s, V(-40, 0, 0), 4);
            var prev = V(x * 0.2f, 0.05f, 0.15f) * s;
            foreach (var f in fingers)
            {
                tip.Rod(Vector3.Zero, f * s, 0.07f * s, dark).Sheet(Vector3.Zero, prev, f * s, look.Membrane);
                prev = f * s;
            }
            // The tip bone sits at the elbow and rests unturned, so subtracting the elbow takes
            // flankBack from the wing's space into the tip's, and the outer membrane ends where
            // the inner one does.
            tip.Sheet(Vector3.Zero, prev, flankBack - elbow, look.Membrane);

            // Legs: a thick upper segment to the knee, then the shin with a clawed foot on the ground.
            p["FrontLeg" + side].Rod(V(0, 0.1f, 0) * s, V(x * 0.06f, -0.58f, 0.05f) * s, 0.26f * s, scales);
            // The drop is the body's height less the way down to the knee: 1.45 - 0.3 - 0.58 =
            // 0.57 for the front leg, and 1.45 - 0.2 - 0.6 = 0.65 for the hind one. These figures
            // repeat the bone offsets in Dragon, so a change there would leave the feet above or
            // below the ground.
            Foot(p["FrontFoot" + side], V(0, -0.02f, 0.1f) * s, -(1.45f - 0.3f - 0.58f) * s, 0.2f * s, scales, look.Horns);
            p["HindLeg" + side].Rod(V(0, 0.15f, 0) * s, V(x * 0.08f, -0.6f, 0.28f) * s, 0.36f * s, scales);
            Foot(p["HindFoot" + side], V(0, 0, -0.25f) * s, -(1.45f - 0.2f - 0.6f) * s, 0.24f * s, scales, look.Horns);
        }

        string[] tail = ["Tail1", "Tail2", "Tail3", "Tail4"];
        // The first three are the offsets of Tail2 to Tail4; the last has no bone after it and is
        // only the tail's end.
        Vector3[] tailNext = [V(0, -0.12f, -0.72f), V(0, -0.16f, -0.7f), V(0, -0.12f, -0.66f), V(0, 0.05f, -0.6f)];
        for (var i = 0; i < 4; i++)
        {
            var r = (0.5f - i * 0.11f) * s;
            p[tail[i]].Rod(V(0, 0, 0.1f) * s, tailNext[i] * s, r, scales, r * 0.9f)
                .Cone(0.05f * s, 0.2f * s, look.Horns, tailNext[i] * s * 0.5f + V(0, r * 0.55f, 0), V(-30, 0, 0), 4);
        }
        // A spade at the tip.
        p["Tail4"].Sheet(V(0, 0.05f, -0.55f) * s, V(-0.25f, 0.05f, -0.75f) * s, V(0, 0.05f, -1f) * s, look.Membrane)
            .Sheet(V(0, 0.05f, -0.55f) * s, V(0, 0.05f, -1f) * s, V(0.25f, 0.05f, -0.75f) * s, look.Membrane);
    }

    /// <summary>
    /// Draws the shin, the pad and three claws in the foot bone's space. The ankle takes its place
    /// over the ground from bend and its height from drop, which is negative and marks ground
    /// level. Lengths come in already scaled.
    /// </summary>
    private static void Foot(PartList list, Vector3 bend, float drop, float thickness, Color scales, Color claws)
    {
        var ankle = V(bend.X, drop + thickness * 0.4f, bend.Z);
        list.Rod(Vector3.Zero, ankle, thickness * 0.8f, scales)
            .Box(V(thickness * 1.5f, thickness * 0.45f, thickness * 1.8f), scales, V(ankle.X, drop + thickness * 0.22f, ankle.Z + thickness * 0.5f));
        // The claws sit side by side at the pad's front edge, 0.45 thicknesses apart, and the 90
        // degree pitch lays them forward.
        for (var i = -1; i <= 1; i++)
            list.Cone(thickness * 0.16f, thickness * 0.6f, claws, V(ankle.X + i * thickness * 0.45f, drop + thickness * 0.15f, ankle.Z + thickness * 1.45f), V(90, 0, 0), 4);
    }
}
