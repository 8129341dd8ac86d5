using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

/// <summary>Proportions of a humanoid figure; the defaults are a man.</summary>
/// <param name="Height">Feet to the top of the head, in metres.</param>
/// <param name="Build">Width and thickness of body and limbs against a man's.</param>
/// <param name="HeadSize">Head against a man's of the same height.</param>
/// <param name="ArmLength">Arms against a man's of the same height.</param>
public sealed record FigureShape(float Height = 1.8f, float Build = 1f, float HeadSize = 1f, float ArmLength = 1f)
{
    public static readonly FigureShape Man = new();
}

/// <summary>
/// A figure's measurements worked out from its shape: where each joint sits (in its parent bone's
/// space) and how big the parts between them are. Dressers place clothes with these.
/// </summary>
public sealed class HumanFrame
{
    public HumanFrame(FigureShape shape)
    {
        Shape = shape;
        var s = shape.Height / Man.Height;
        var w = s * shape.Build;
        var a = s * shape.ArmLength;
        var h = s * shape.HeadSize;
        Scale = s;
        Width = w;
        HipsHeight = 0.92f * s;
        SpineJoint = V(0, 0.07f * s, 0);
        ChestJoint = V(0, 0.2f * s, 0);
        NeckJoint = V(0, 0.3f * s, 0);
        HeadJoint = V(0, 0.08f * s, 0);
        ShoulderJoint = V(0.25f * w, 0.24f * s, 0);
        ElbowJoint = V(0, -0.29f * a, 0);
        WristJoint = V(0, -0.26f * a, 0);
        HipJoint = V(0.1f * w, -0.05f * s, 0);
        KneeJoint = V(0, -0.4f * s, 0);
        AnkleJoint = V(0, -0.39f * s, 0);
        Pelvis = V(0.34f * w, 0.17f * s, 0.21f * w);
        Waist = V(0.32f * w, 0.22f * s, 0.2f * w);
        Torso = V(0.42f * w, 0.3f * s, 0.24f * w);
        UpperArm = V(0.11f * w, 0.3f * a, 0.12f * w);
        Forearm = V(0.095f * w, 0.27f * a, 0.1f * w);
        Hand = V(0.075f * w, 0.1f * s, 0.095f * w);
        Thigh = V(0.15f * w, 0.42f * s, 0.16f * w);
        Shin = V(0.12f * w, 0.41f * s, 0.13f * w);
        Foot = V(0.12f * w, 0.08f * s, 0.26f * s);
        Head = V(0.22f, 0.25f, 0.24f) * h;
        HeadCenter = V(0, 0.12f * h, 0.01f * h);
        NeckRadius = 0.055f * w;
    }

    public FigureShape Shape { get; }

    /// <summary>Height against a man's.</summary>
    public float Scale { get; }

    /// <summary>Height times build: what widths scale with.</summary>
    public float Width { get; }

    public float HipsHeight { get; }
    public Vector3 SpineJoint { get; }
    public Vector3 ChestJoint { get; }
    public Vector3 NeckJoint { get; }
    public Vector3 HeadJoint { get; }

    /// <summary>The left shoulder; the right one mirrors x.</summary>
    public Vector3 ShoulderJoint { get; }
    public Vector3 ElbowJoint { get; }
    public Vector3 WristJoint { get; }

    /// <summary>The left hip; the right one mirrors x.</summary>
    public Vector3 HipJoint { get; }
    public Vector3 KneeJoint { get; }
    public Vector3 AnkleJoint { get; }

    public Vector3 Pelvis { get; }
    public Vector3 Waist { get; }
    public Vector3 Torso { get; }
    public Vector3 UpperArm { get; }
    public Vector3 Forearm { get; }
    public Vector3 Hand { get; }
    public Vector3 Thigh { get; }
    public Vector3 Shin { get; }
    public Vector3 Foot { get; }

    /// <summary>The head's box, and its centre in the head bone's space.</summary>
    public Vector3 Head { get; }
    public Vector3 HeadCenter { get; }
    public float NeckRadius { get; }

    /// <summary>Top of the head above the feet, standing straight.</summary>
    public float TopOfHead => HipsHeight + SpineJoint.Y + ChestJoint.Y + NeckJoint.Y + HeadJoint.Y + HeadCenter.Y + Head.Y / 2f;

    /// <summary>Front face of the head (z), in the head bone's space.</summary>
    public float Face => HeadCenter.Z + Head.Z / 2f;

    private static FigureShape Man => FigureShape.Man;
}

/// <summary>Colours of a figure's body and clothes; <see cref="Extras"/> adds what makes the kind (a helmet, a wig).</summary>
public sealed record HumanLook
{
    public required Color Skin { get; init; }
    public required Color Shirt { get; init; }
    public required Color Pants { get; init; }
    public Color? Sleeves { get; init; }

    /// <summary>Forearms: the sleeves' colour for long sleeves, else bare skin.</summary>
    public bool LongSleeves { get; init; } = true;

    /// <summary>Lower legs: trousers unless bare (a skirt, shorts).</summary>
    public bool BareShins { get; init; }
    public Color? Socks { get; init; }
    public Color Shoes { get; init; } = Hex("#2A2622");
    public Color? Gloves { get; init; }
    public Color? Waist { get; init; }
    public Color? Hair { get; init; }
    public Color Eyes { get; init; } = Hex("#FFE066");
    public Color Mouth { get; init; } = Hex("#2A0E0E");

    /// <summary>Ragged hems, holes and stains.</summary>
    public bool Torn { get; init; } = true;
    public int Seed { get; init; } = 1;
    public Action<HumanFrame, RigParts>? Extras { get; init; }
}

/// <summary>Humanoid figures: the skeleton of named bones, and a body dressed by a look.</summary>
public static class Humanoid
{
    private static readonly Color Blood = Hex("#5C1010");

    /// <summary>
    /// Builds the skeleton under <paramref name="root"/> (feet at its origin, facing +z) and dresses it.
    /// <paramref name="key"/> names the look: figures with the same key share their meshes.
    /// </summary>
    public static Skeleton Build(GameObject root, string key, FigureShape shape, HumanLook look, Material? body = null)
    {
        var f = new HumanFrame(shape);
        var sk = Bones(root, f);
        sk.Dress(key, parts => Dress(f, look, parts), body ?? new Material(Color.White), Glow(Color.White));
        return sk;
    }

    /// <summary>The bare skeleton at its joints, all bones at rest (arms hanging, legs straight).</summary>
    public static Skeleton Bones(GameObject root, HumanFrame f)
    {
        var sk = new Skeleton(root);
        sk.Add("Hips", null, V(0, f.HipsHeight, 0));
        sk.Add("Spine", "Hips", f.SpineJoint);
        sk.Add("Chest", "Spine", f.ChestJoint);
        sk.Add("Neck", "Chest", f.NeckJoint);
        sk.Add("Head", "Neck", f.HeadJoint);
        foreach (var (side, x) in Sides)
        {
            sk.Add("UpperArm" + side, "Chest", f.ShoulderJoint with { X = f.ShoulderJoint.X * x });
            sk.Add("LowerArm" + side, "UpperArm" + side, f.ElbowJoint);
            sk.Add("Hand" + side, "LowerArm" + side, f.WristJoint);
            sk.Add("UpperLeg" + side, "Hips", f.HipJoint with { X = f.HipJoint.X * x });
            sk.Add("LowerLeg" + side, "UpperLeg" + side, f.KneeJoint);
            sk.Add("Foot" + side, "LowerLeg" + side, f.AnkleJoint);
        }
        return sk;
    }

    /// <summary>Left is -x (the figure faces +z).</summary>
    internal static readonly (string Side, float X)[] Sides = [(".L", -1f), (".R", 1f)];

    /// <summary>The shambling stance: arms reaching forward, head lolling, one foot ahead.</summary>
    public static Skeleton Shamble(this Skeleton sk, float reach = 1f, float lean = 1f)
    {
        sk.Pose("Spine", V(6 * lean, 0, 2));
        sk.Pose("Chest", V(4 * lean, 4, 0));
        sk.Pose("Neck", V(6, 0, 0));
        sk.Pose("Head", V(4, 8, 10));
        sk.Pose("UpperArm.L", V(-78 * reach, 0, -6));
        sk.Pose("LowerArm.L", V(-12, 0, 0));
        sk.Pose("Hand.L", V(10, 0, 0));
        sk.Pose("UpperArm.R", V(-70 * reach, 0, 8));
        sk.Pose("LowerArm.R", V(-18, 0, 0));
        sk.Pose("Hand.R", V(14, 0, 0));
        sk.Pose("UpperLeg.L", V(-10, 0, -2));
        sk.Pose("LowerLeg.L", V(8, 0, 0));
        sk.Pose("Foot.L", V(2, 0, 0));
        sk.Pose("UpperLeg.R", V(8, 0, 3));
        sk.Pose("LowerLeg.R", V(4, 0, 0));
        sk.Pose("Foot.R", V(-12, 0, 0));
        return sk;
    }

    private static void Dress(HumanFrame f, HumanLook look, RigParts p)
    {
        var skin = look.Skin;
        var sleeves = look.Sleeves ?? look.Shirt;
        var waist = look.Waist ?? look.Shirt;

        p["Hips"].Box(f.Pelvis, look.Pants, V(0, -0.02f * f.Scale, 0));
        p["Spine"].Box(f.Waist, waist, V(0, f.Waist.Y / 2 - 0.01f * f.Scale, 0));
        p["Chest"].Box(f.Torso, look.Shirt, V(0, f.Torso.Y / 2 - 0.01f * f.Scale, 0))
            .Box(V(f.Torso.X + 0.08f * f.Width, 0.08f * f.Scale, f.Torso.Z * 0.9f), sleeves, V(0, f.Torso.Y - 0.04f * f.Scale, 0));
        p["Neck"].Cylinder(f.NeckRadius, 0.12f * f.Scale, skin, V(0, 0.04f * f.Scale, 0));
        Head(f, look, p);

        foreach (var (side, x) in Sides)
        {
            p["UpperArm" + side].Box(f.UpperArm, sleeves, V(0, -f.UpperArm.Y / 2 + 0.02f * f.Scale, 0));
            p["LowerArm" + side].Box(f.Forearm, look.LongSleeves ? sleeves : skin, V(0, -f.Forearm.Y / 2 + 0.01f * f.Scale, 0));
            if (look.LongSleeves)
                p["LowerArm" + side].Box(f.Forearm * V(0.86f, 0.1f, 0.86f), skin, V(0, -f.Forearm.Y - 0.005f * f.Scale, 0));
            Hand(f, p["Hand" + side], look.Gloves ?? skin, x);

            p["UpperLeg" + side].Box(f.Thigh, look.Pants, V(0, -f.Thigh.Y / 2 + 0.02f * f.Scale, 0));
            var shin = look.BareShins ? skin : look.Pants;
            p["LowerLeg" + side].Box(f.Shin, shin, V(0, -f.Shin.Y / 2, 0));
            if (look.Socks is { } socks)
                p["LowerLeg" + side].Box(f.Shin * V(1.08f, 0.45f, 1.08f), socks, V(0, -f.Shin.Y * 0.75f, 0));
            p["Foot" + side].Box(f.Foot, look.Shoes, V(0, -f.Foot.Y / 2 + 0.005f * f.Scale, f.Foot.Z * 0.22f));
        }
        if (look.Torn)
            Tatters(f, look, p);
        look.Extras?.Invoke(f, p);
    }

    private static void Head(HumanFrame f, HumanLook look, RigParts p)
    {
        var head = p["Head"];
        var c = f.HeadCenter;
        var h = f.Head;
        var face = f.Face;
        // Skull over a slightly narrower jaw, a heavy brow and a dark open mouth.
        head.Box(h * V(1f, 0.72f, 1f), look.Skin, c + V(0, h.Y * 0.14f, 0))
            .Box(h * V(0.86f, 0.32f, 0.9f), look.Skin.Shade(0.92f), c + V(0, -h.Y * 0.32f, h.Z * 0.02f))
            .Box(h * V(0.92f, 0.08f, 0.1f), look.Skin.Shade(0.7f), V(0, c.Y + h.Y * 0.12f, face))
            .Box(h * V(0.42f, 0.08f, 0.06f), look.Mouth, V(0, c.Y - h.Y * 0.3f, face - h.Z * 0.01f))
            .Box(h * V(0.12f, 0.16f, 0.12f), look.Skin.Shade(0.9f), V(0, c.Y - h.Y * 0.04f, face + h.Z * 0.03f))
            .Box(h * V(0.08f, 0.2f, 0.16f), look.Skin.Shade(0.85f), c + V(-h.X * 0.52f, 0, 0))
            .Box(h * V(0.08f, 0.2f, 0.16f), look.Skin.Shade(0.85f), c + V(h.X * 0.52f, 0, 0));
        if (look.Hair is { } hair)
        {
            head.Box(h * V(1.06f, 0.2f, 1.06f), hair, c + V(0, h.Y * 0.44f, -h.Z * 0.02f))
                .Box(h * V(1.06f, 0.55f, 0.2f), hair, c + V(0, h.Y * 0.18f, -h.Z * 0.46f));
        }
        // Sunken sockets with the glow inside.
        foreach (var (_, x) in Sides)
        {
            head.Box(h * V(0.22f, 0.12f, 0.04f), look.Skin.Shade(0.45f), V(x * h.X * 0.22f, c.Y + h.Y * 0.02f, face));
            p.Glow("Head").Box(h * V(0.12f, 0.07f, 0.04f), look.Eyes, V(x * h.X * 0.22f, c.Y + h.Y * 0.02f, face + 0.006f));
        }
    }

    /// <summary>A palm with its fingers curled a little and a thumb on the inside.</summary>
    internal static void Hand(HumanFrame f, PartList hand, Color color, float x)
    {
        var s = f.Hand;
        hand.Box(s * V(1f, 0.6f, 1f), color, V(0, -s.Y * 0.3f, 0));
        for (var i = 0; i < 3; i++)
        {
            var z = (i - 1) * s.Z * 0.32f;
            hand.Box(V(s.X * 0.8f, s.Y * 0.5f, s.Z * 0.26f), color, V(0, -s.Y * 0.8f, z), V(0, 0, x * 12f));
        }
        hand.Box(V(s.X * 0.5f, s.Y * 0.45f, s.Z * 0.3f), color, V(-x * s.X * 0.45f, -s.Y * 0.45f, s.Z * 0.35f), V(0, 0, -x * 20f));
    }

    // Ragged hems, a hole or two showing skin, old blood: the same for every copy of a look.
    private static void Tatters(HumanFrame f, HumanLook look, RigParts p)
    {
        var rnd = new SeededRandom(look.Seed);
        var t = f.Torso;
        var sc = f.Scale;
        for (var i = 0; i < 4; i++)
        {
            var x = (i - 1.5f) * t.X * 0.24f + rnd.Range(-0.02f, 0.02f) * sc;
            p["Spine"].Box(V(t.X * 0.2f, rnd.Range(0.04f, 0.09f) * sc, 0.02f * sc), (look.Waist ?? look.Shirt).Shade(0.8f),
                V(x, -0.02f * sc, f.Waist.Z / 2 + 0.005f * sc), V(0, 0, rnd.Range(-14f, 14f)));
        }
        p["Chest"].Box(V(t.X * 0.22f, t.Y * 0.22f, 0.02f * sc), look.Skin.Shade(0.8f), V(rnd.Range(-0.3f, 0.3f) * t.X, t.Y * rnd.Range(0.35f, 0.6f), t.Z / 2 + 0.004f * sc), V(0, 0, rnd.Range(-20f, 20f)))
            .Box(V(t.X * 0.3f, t.Y * 0.18f, 0.02f * sc), Blood, V(rnd.Range(-0.25f, 0.25f) * t.X, t.Y * rnd.Range(0.15f, 0.3f), t.Z / 2 + 0.006f * sc), V(0, 0, rnd.Range(-30f, 30f)));
        var armSide = rnd.Value < 0.5f ? ".L" : ".R";
        p["UpperArm" + armSide].Box(V(f.UpperArm.X * 1.04f, f.UpperArm.Y * 0.25f, f.UpperArm.Z * 0.6f), look.Skin.Shade(0.85f), V(0, -f.UpperArm.Y * 0.6f, f.UpperArm.Z * 0.22f));
        if (!look.BareShins)
        {
            var legSide = rnd.Value < 0.5f ? ".L" : ".R";
            p["LowerLeg" + legSide].Box(V(f.Shin.X * 1.04f, f.Shin.Y * 0.22f, f.Shin.Z * 1.04f), look.Skin.Shade(0.85f), V(0, -f.Shin.Y * 0.82f, 0));
            p["UpperLeg" + (legSide == ".L" ? ".R" : ".L")].Box(V(f.Thigh.X * 0.6f, f.Thigh.Y * 0.2f, 0.02f * sc), Blood, V(0, -f.Thigh.Y * 0.55f, f.Thigh.Z / 2 + 0.004f * sc));
        }
    }
}
