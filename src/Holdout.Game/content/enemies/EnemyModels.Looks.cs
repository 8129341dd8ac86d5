/*
 * Dresses the humanoid enemies. LookOf turns a kind into a HumanLook with its colours, sleeve and
 * shin options, a seed and, in Extras, the method that adds that kind's costume; a kind without a
 * look throws. Each costume method reads body measurements from a HumanFrame and adds simple
 * solids to the RigParts entry named after a body part, so it returns nothing and its pieces sit
 * in that part's own space. Something that crosses a joint, such as a tie, is therefore built as
 * separate pieces on the parts either side.
 */
using Holdout.Engine;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Enemies;

public static partial class EnemyModels
{
    /// <summary>
    /// These four colours are shared between kinds, so changing one alters several costumes: Metal
    /// serves Biker and Punk, Gold serves Police and Business, and Bone serves Boss and Enraged.
    /// </summary>
    private static readonly Color Metal = Hex("#B8BEC6");
    private static readonly Color Gold = Hex("#E8C040");
    private static readonly Color Bone = Hex("#DCD3B8");
    /// <summary>
    /// Black is used in the looks as well as the costumes, for instance as the shoes of Police,
    /// Punk and Enraged.
    /// </summary>
    private static readonly Color Black = Hex("#141416");

    /// <summary>The clothes and colours of each humanoid kind.</summary>
    public static HumanLook LookOf(EnemyKind kind) => kind switch
    {
        EnemyKind.Biker => new HumanLook
        {
            Skin = Hex("#7E9A6A"), Shirt = Hex("#1F1E22"), Pants = Hex("#2F4C7C"), Shoes = Hex("#121212"), Gloves = Hex("#121212"),
            Seed = 11, Extras = Biker,
        },
        EnemyKind.Police => new HumanLook
        {
            Skin = Hex("#8FAF7A"), Shirt = Hex("#23396A"), Pants = Hex("#161C30"), Shoes = Black,
            Seed = 12, Extras = Police,
        },
        EnemyKind.Clown => new HumanLook
        {
            Skin = Hex("#E4E8DA"), Shirt = Hex("#F2C230"), Sleeves = Hex("#D8322A"), Pants = Hex("#2F6FD6"), Shoes = Hex("#D12C2C"),
            Gloves = Hex("#F4F4F0"), Mouth = Hex("#B0101E"), Eyes = Hex("#D8FF6A"), Seed = 13, Extras = Clown,
        },
        EnemyKind.Business => new HumanLook
        {
            Skin = Hex("#93A58A"), Shirt = Hex("#3A3F4A"), Pants = Hex("#353A44"), Shoes = Hex("#4A2E1E"), Hair = Hex("#2B2420"),
            Seed = 14, Extras = Business,
        },
        EnemyKind.Punk => new HumanLook
        {
            Skin = Hex("#7F9E77"), Shirt = Hex("#18181C"), Sleeves = Hex("#7F9E77"), LongSleeves = false, Pants = Hex("#9E1E28"),
            Shoes = Black, Socks = Black, Seed = 15, Extras = Punk,
        },
        EnemyKind.SchoolGirl => new HumanLook
        {
            Skin = Hex("#A6BA92"), Shirt = Hex("#ECECE4"), LongSleeves = false, Pants = Hex("#A6BA92"), BareShins = true,
            Socks = Hex("#F2F2F2"), Shoes = Hex("#1A1A1A"), Hair = Hex("#2A1E18"), Seed = 16, Extras = SchoolGirl,
        },
        EnemyKind.Underwear => new HumanLook
        {
            Skin = Hex("#92A482"), Shirt = Hex("#92A482"), LongSleeves = false, Pants = Hex("#92A482"), BareShins = true,
            Socks = Hex("#E6E2D6"), Shoes = Hex("#E6E2D6"), Hair = Hex("#4A4038"), Seed = 17, Extras = Underwear,
        },
        EnemyKind.Boss => new HumanLook
        {
            Skin = Hex("#6B7D66"), Shirt = Hex("#6B7D66"), LongSleeves = false, Pants = Hex("#4A3A2A"), BareShins = true,
            Shoes = Hex("#5A6A56"), Eyes = Hex("#FFB020"), Seed = 18, Extras = Boss,
        },
        EnemyKind.Enraged => new HumanLook
        {
            Skin = Hex("#B4483C"), Shirt = Hex("#2A1414"), LongSleeves = false, Pants = Hex("#241818"), Shoes = Black,
            Eyes = Hex("#FFF2A0"), Mouth = Hex("#FF6020"), Seed = 19, Extras = Enraged,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a humanoid kind"),
    };

    // An open-face red helmet with its visor up, a zipped black leather jacket with a collar and studs.
    private static void Biker(HumanFrame f, RigParts p)
    {
        // Head pieces are sized as fractions of the head, so they fit a head of any size. Those
        // placed from c are relative to its centre, while those placed from face are set against
        // the front of the head, with +Z pointing forward.
        var (c, h, face) = (f.HeadCenter, f.Head, f.Face);
        var red = Hex("#C0281E");
        // The shell spans from about the middle of the head to 0.61 of its height above the
        // centre, and the second box covers only the back, which leaves the face open. The white
        // stripe is slightly taller and deeper than the shell so that it shows over it.
        p["Head"].Box(h * V(1.16f, 0.62f, 1.14f), red, c + V(0, h.Y * 0.3f, -h.Z * 0.02f))
            .Box(h * V(1.16f, 0.5f, 0.5f), red, c + V(0, -h.Y * 0.05f, -h.Z * 0.34f))
            .Box(h * V(0.18f, 0.64f, 1.16f), Hex("#F2F2F2"), c + V(0, h.Y * 0.31f, -h.Z * 0.02f))
            .Box(h * V(1.0f, 0.22f, 0.08f), Hex("#202830"), V(0, c.Y + h.Y * 0.64f, face - h.Z * 0.08f), V(-35, 0, 0));
        var t = f.Torso;
        // Plain lengths are multiplied by the scale, while lengths taken from the torso, waist or
        // limbs already carry the body's size and must not be scaled again.
        var s = f.Scale;
        // Heights on the chest run from 0 at its base to t.Y at its top, and t.Z / 2 is its front
        // face. The small extra offset lifts the zip and lapels clear of that face, since surfaces
        // in the same plane would flicker. The lapels use opposite X positions and opposite tilts
        // to mirror each other.
        p["Chest"].Box(V(0.012f * s, t.Y * 0.95f, 0.01f * s), Metal, V(0.02f * s, t.Y * 0.47f, t.Z / 2 + 0.006f * s))
            .Box(V(t.X * 0.7f, 0.06f * s, t.Z * 1.1f), Hex("#2A292E"), V(0, t.Y - 0.02f * s, 0))
            .Box(V(t.X * 0.2f, t.Y * 0.5f, 0.02f * s), Hex("#2A292E"), V(-t.X * 0.2f, t.Y * 0.72f, t.Z / 2 + 0.008f * s), V(0, 0, -14))
            .Box(V(t.X * 0.2f, t.Y * 0.5f, 0.02f * s), Hex("#2A292E"), V(t.X * 0.2f, t.Y * 0.72f, t.Z / 2 + 0.008f * s), V(0, 0, 14));
        foreach (var x in new[] { -1f, 1f })
        {
            // Three studs run outward along each shoulder, starting 0.32 of the torso's width from
            // the middle and 0.035 apart before scaling; x flips the row to the other side.
            for (var i = 0; i < 3; i++)
                p["Chest"].Box(V(0.025f * s), Metal, V(x * (t.X * 0.32f + i * 0.035f * s), t.Y + 0.005f * s, 0));
        }
        // The belt is 4% wider and deeper than the waist, so it stands out 2% on every side.
        p["Spine"].Box(V(f.Waist.X * 1.04f, 0.05f * s, f.Waist.Z * 1.04f), Hex("#2A292E"), V(0, 0.02f * s, 0));
    }

    // Navy uniform: peaked cap with a chequered band and a gold badge, a star on the chest, belt and radio.
    private static void Police(HumanFrame f, RigParts p)
    {
        var (c, h, face) = (f.HeadCenter, f.Head, f.Face);
        var navy = Hex("#1C2C54");
        var head = p["Head"];
        // The crown sits from 0.43 to 0.69 of the head's height above its centre, and the white
        // band from 0.35 to 0.45, so the two overlap slightly and leave no gap. The peak is tilted
        // 12 degrees and the badge sits on the front of the crown.
        head.Box(h * V(1.14f, 0.26f, 1.16f), navy, c + V(0, h.Y * 0.56f, -h.Z * 0.02f))
            .Box(h * V(1.08f, 0.1f, 1.1f), Hex("#F0F0F0"), c + V(0, h.Y * 0.4f, -h.Z * 0.02f))
            .Box(h * V(0.9f, 0.04f, 0.36f), Black, V(0, c.Y + h.Y * 0.38f, face + h.Z * 0.12f), V(12, 0, 0))
            .Box(h * V(0.18f, 0.16f, 0.04f), Gold, V(0, c.Y + h.Y * 0.56f, face + h.Z * 0.08f));
        // Subtracting 1.5 centres the four checks: they fall at -0.39, -0.13, 0.13 and 0.39 of the
        // head's width. Each is 0.12 wide, which leaves white gaps of 0.14 between them.
        for (var i = 0; i < 4; i++)
            head.Box(h * V(0.12f, 0.1f, 0.02f), Black, V((i - 1.5f) * h.X * 0.26f, c.Y + h.Y * 0.4f, face + h.Z * 0.045f));
        var t = f.Torso;
        var s = f.Scale;
        // The star is a box turned 45 degrees with a smaller upright one over it. The upright one
        // reaches 0.0245 out from the chest against 0.02 for the other, so it stays visible on
        // top. The last two boxes are the shoulder straps, in a lighter navy.
        p["Chest"].Box(V(0.07f, 0.08f, 0.02f) * s, Gold, V(-t.X * 0.26f, t.Y * 0.7f, t.Z / 2 + 0.01f * s), V(0, 0, 45))
            .Box(V(0.05f, 0.05f, 0.025f) * s, Gold, V(-t.X * 0.26f, t.Y * 0.7f, t.Z / 2 + 0.012f * s))
            .Box(V(0.06f, 0.1f, 0.04f) * s, Black, V(t.X * 0.3f, t.Y * 0.82f, t.Z / 2 + 0.01f * s))
            .Box(V(0.12f * s, 0.03f * s, t.Z * 0.9f), navy.Shade(1.3f), V(-t.X * 0.5f, t.Y - 0.01f * s, 0))
            .Box(V(0.12f * s, 0.03f * s, t.Z * 0.9f), navy.Shade(1.3f), V(t.X * 0.5f, t.Y - 0.01f * s, 0));
        // The belt's front lies at 0.54 of the pelvis depth and the buckle is centred at 0.55, so
        // the buckle stands proud of it. The last box hangs at one hip only.
        p["Hips"].Box(V(f.Pelvis.X * 1.06f, 0.06f * s, f.Pelvis.Z * 1.08f), Black, V(0, 0.05f * s, 0))
            .Box(V(0.05f, 0.04f, 0.02f) * s, Gold, V(0, 0.05f * s, f.Pelvis.Z * 0.55f))
            .Box(V(0.06f, 0.14f, 0.1f) * s, Black, V(f.Pelvis.X * 0.56f, -0.02f * s, 0));
    }

    // White face, red nose, a big orange wig, a ruff, buttons down a yellow top and huge red shoes.
    private static void Clown(HumanFrame f, RigParts p)
    {
        var (c, h, face) = (f.HeadCenter, f.Head, f.Face);
        var wig = Hex("#FF7A1A");
        var head = p["Head"];
        // The red nose sits in front of the face plane, and the wig is three stretched balls: one
        // at each side and one high at the back, which keeps the face clear.
        head.Ball(h.X * 0.16f, Hex("#E0141E"), V(0, c.Y - h.Y * 0.06f, face + h.Z * 0.1f))
            .Box(h * V(0.62f, 0.1f, 0.06f), Hex("#D01828"), V(0, c.Y - h.Y * 0.3f, face + h.Z * 0.005f))
            .Ball(h.X * 0.5f, wig, c + V(-h.X * 0.7f, h.Y * 0.18f, -h.Z * 0.08f), V(0.9f, 1.05f, 1.15f))
            .Ball(h.X * 0.5f, wig, c + V(h.X * 0.7f, h.Y * 0.18f, -h.Z * 0.08f), V(0.9f, 1.05f, 1.15f))
            .Ball(h.X * 0.4f, wig, c + V(0, h.Y * 0.52f, -h.Z * 0.3f), V(1.2f, 0.8f, 1f))
            .Box(h * V(0.3f, 0.06f, 0.04f), Hex("#3050C0"), V(-h.X * 0.22f, c.Y + h.Y * 0.14f, face + 0.004f))
            .Box(h * V(0.3f, 0.06f, 0.04f), Hex("#3050C0"), V(h.X * 0.22f, c.Y + h.Y * 0.14f, face + 0.004f));
        var s = f.Scale;
        // The red disc is narrower than the white one but slightly thicker, 0.065 against 0.06, so
        // it shows as an inner ring instead of being buried.
        p["Neck"].Cylinder(f.NeckRadius * 3.4f, 0.06f * s, Hex("#F4F4F0"), V(0, 0.0f, 0), default, 10)
            .Cylinder(f.NeckRadius * 2.6f, 0.065f * s, Hex("#E02030"), V(0, 0.0f, 0), default, 10);
        var t = f.Torso;
        // Buttons sit at a quarter, a half and three quarters of the chest's height; the one below
        // them belongs to the Spine part so that it stays on the belly when the body bends.
        for (var i = 0; i < 3; i++)
            p["Chest"].Ball(0.035f * s, Hex("#E0141E"), V(0, t.Y * (0.25f + i * 0.25f), t.Z / 2 + 0.01f * s));
        p["Spine"].Ball(0.035f * s, Hex("#3050C0"), V(0, f.Waist.Y * 0.5f, f.Waist.Z / 2 + 0.01f * s));
        foreach (var side in new[] { ".L", ".R" })
        {
            // The oversized shoe is moved forward by 0.45 of the foot's length, so its extra
            // length goes to the toe: it reaches 1.25 lengths ahead of the part's origin and only
            // 0.35 behind it.
            p["Foot" + side].Box(f.Foot * V(1.5f, 1.1f, 1.6f), Hex("#D12C2C"), V(0, -f.Foot.Y * 0.45f, f.Foot.Z * 0.45f));
            p["LowerArm" + side].Box(f.Forearm * V(1.5f, 0.15f, 1.5f), Hex("#F4F4F0"), V(0, -f.Forearm.Y * 0.9f, 0));
        }
        // Baggy trousers, the left leg in the other colour.
        p["UpperLeg.L"].Box(f.Thigh * V(1.25f, 0.9f, 1.25f), Hex("#F2C230"), V(0, -f.Thigh.Y * 0.5f, 0));
        // Limb parts extend downward from their joint, so heights are negative. A sleeve 0.9 of
        // the limb long, centred at half its length, covers 5% to 95% and leaves the joints free.
        // The shins are wider than the thighs, which gives the baggy shape.
        p["LowerLeg.L"].Box(f.Shin * V(1.3f, 0.9f, 1.3f), Hex("#F2C230"), V(0, -f.Shin.Y * 0.5f, 0));
        p["UpperLeg.R"].Box(f.Thigh * V(1.25f, 0.9f, 1.25f), Hex("#2F6FD6"), V(0, -f.Thigh.Y * 0.5f, 0));
        p["LowerLeg.R"].Box(f.Shin * V(1.3f, 0.9f, 1.3f), Hex("#2F6FD6"), V(0, -f.Shin.Y * 0.5f, 0));
    }

    // Charcoal suit over a white shirt, a red tie, and the briefcase he still carries.
    private static void Business(HumanFrame f, RigParts p)
    {
        var t = f.Torso;
        var s = f.Scale;
        var front = t.Z / 2;
        // Layers are ordered by how far they reach from the chest: the shirt panel to 0.014, the
        // tie and lapels to 0.022 and the knot to 0.0245, all times the scale. Keep that order
        // when changing an offset or thickness, or a piece disappears behind another.
        p["Chest"].Box(V(t.X * 0.36f, t.Y * 0.7f, 0.02f * s), Hex("#ECEBE4"), V(0, t.Y * 0.62f, front + 0.004f * s))
            .Box(V(0.05f * s, t.Y * 0.72f, 0.02f * s), Hex("#B01E2A"), V(0, t.Y * 0.5f, front + 0.012f * s))
            .Box(V(0.07f, 0.05f, 0.025f) * s, Hex("#8E1622"), V(0, t.Y * 0.92f, front + 0.012f * s))
            .Box(V(t.X * 0.16f, t.Y * 0.55f, 0.02f * s), Hex("#30343E"), V(-t.X * 0.22f, t.Y * 0.68f, front + 0.012f * s), V(0, 0, -16))
            .Box(V(t.X * 0.16f, t.Y * 0.55f, 0.02f * s), Hex("#30343E"), V(t.X * 0.22f, t.Y * 0.68f, front + 0.012f * s), V(0, 0, 16));
        // The tie goes on here because the chest and belly are separate parts; the small box under
        // it is the buckle.
        p["Spine"].Box(V(0.05f * s, f.Waist.Y * 0.6f, 0.02f * s), Hex("#B01E2A"), V(0, f.Waist.Y * 0.62f, f.Waist.Z / 2 + 0.01f * s))
            .Box(V(0.025f * s), Hex("#C8C0A0"), V(0, f.Waist.Y * 0.25f, f.Waist.Z / 2 + 0.008f * s));
        foreach (var side in new[] { ".L", ".R" })
            p["LowerArm" + side].Box(f.Forearm * V(0.9f, 0.12f, 0.9f), Hex("#ECEBE4"), V(0, -f.Forearm.Y * 0.93f, 0));
        var hand = f.Hand;
        // The case is attached to the right hand only and moves with it. Its top is 0.04 below the
        // end of the hand and its bottom 0.36, times the scale. The gold strip is 0.004 wider than
        // the case, so it shows on both faces.
        p["Hand.R"].Box(V(0.02f, 0.06f, 0.02f) * s, Black, V(0, -hand.Y * 0.95f, 0))
            .Box(V(0.1f, 0.32f, 0.42f) * s, Hex("#5A3A22"), V(0, -hand.Y - 0.2f * s, 0))
            .Box(V(0.104f, 0.03f, 0.3f) * s, Gold, V(0, -hand.Y - 0.08f * s, 0));
    }

    // A tall magenta mohawk over a shaved head, studded sleeveless vest, tartan trousers, boots and a chain.
    private static void Punk(HumanFrame f, RigParts p)
    {
        var (c, h) = (f.HeadCenter, f.Head);
        var mohawk = Hex("#FF2A9A");
        // Six spikes run from front to back, from 0.42 to -0.48 of the head's depth. Their heights
        // are 0.8, 1.0, 0.95, 0.65, 0.6 and 0.55 of the head's, so the crest peaks just behind the
        // front, and each leans 6 degrees further than the one before.
        for (var i = 0; i < 6; i++)
        {
            var z = h.Z * (0.42f - i * 0.18f);
            var tall = h.Y * (0.8f + (i is 1 or 2 ? 0.25f : 0f) - i * 0.05f);
            // The position rises with the spike's own height, so tall and short spikes keep their
            // feet near the top of the skull.
            p["Head"].Cone(h.X * 0.17f, tall, mohawk, V(0, c.Y + h.Y * 0.5f + tall * 0.45f, c.Z + z), V(-12 - i * 6, 0, 0), 4);
        }
        // The darker strip joins the feet of the spikes along the scalp, and the metal piece is a
        // single earring on one side.
        p["Head"].Box(h * V(0.2f, 0.08f, 1.0f), mohawk.Shade(0.8f), c + V(0, h.Y * 0.5f, 0))
            .Box(h * V(0.05f, 0.12f, 0.06f), Metal, c + V(-h.X * 0.57f, -h.Y * 0.12f, 0));
        var t = f.Torso;
        var s = f.Scale;
        // Five pairs of studs climb the vest from 0.2 to 0.88 of the chest's height. Turning each
        // cube 45 degrees about two axes makes it present an edge or corner, so it reads as a
        // spike.
        for (var i = 0; i < 5; i++)
        {
            p["Chest"].Box(V(0.03f * s), Metal, V(-t.X * 0.42f, t.Y * (0.2f + i * 0.17f), t.Z / 2 + 0.01f * s), V(45, 0, 45))
                .Box(V(0.03f * s), Metal, V(t.X * 0.42f, t.Y * (0.2f + i * 0.17f), t.Z / 2 + 0.01f * s), V(45, 0, 45));
        }
        // Tartan: dark bands across the red.
        foreach (var side in new[] { ".L", ".R" })
        {
            // The bands sit at a quarter, a half and three quarters of the thigh and are 4% wider
            // than it, so they ring the leg as raised stripes.
            for (var i = 0; i < 3; i++)
                p["UpperLeg" + side].Box(V(f.Thigh.X * 1.04f, 0.025f * s, f.Thigh.Z * 1.04f), Hex("#201010"), V(0, -f.Thigh.Y * (0.25f + i * 0.25f), 0));
            // The boot covers the shin from about 0.45 of its length down to the ankle.
            p["LowerLeg" + side].Box(f.Shin * V(1.15f, 0.55f, 1.15f), Black, V(0, -f.Shin.Y * 0.72f, 0));
            p["LowerArm" + side].Box(f.Forearm * V(1.3f, 0.2f, 1.3f), Black, V(0, -f.Forearm.Y * 0.85f, 0));
        }
        // The chain is two rods that meet at one low point, which makes it sag. The end of the
        // first and the start of the second must stay equal, or the chain comes apart.
        p["Hips"].Rod(V(-f.Pelvis.X * 0.5f, 0.03f * s, f.Pelvis.Z * 0.3f), V(-f.Pelvis.X * 0.25f, -0.12f * s, f.Pelvis.Z * 0.6f), 0.018f * s, Metal)
            .Rod(V(-f.Pelvis.X * 0.25f, -0.12f * s, f.Pelvis.Z * 0.6f), V(0.02f * s, -0.02f * s, f.Pelvis.Z * 0.56f), 0.018f * s, Metal);
    }

    // White blouse with a navy sailor collar and red bow, a pleated skirt, knee socks, and two pigtails.
    private static void SchoolGirl(HumanFrame f, RigParts p)
    {
        var (c, h, face) = (f.HeadCenter, f.Head, f.Face);
        var hair = Hex("#2A1E18");
        var head = p["Head"];
        head.Box(h * V(1.06f, 0.18f, 0.2f), hair, V(0, c.Y + h.Y * 0.36f, face - h.Z * 0.04f));
        // On each side a red tie is followed by two stretched balls of hair, each lower and
        // further out than the last. They belong to the head, so they turn with it but do not
        // swing.
        foreach (var x in new[] { -1f, 1f })
        {
            head.Ball(h.X * 0.2f, Hex("#D02030"), c + V(x * h.X * 0.58f, h.Y * 0.2f, -h.Z * 0.2f))
                .Ball(h.X * 0.26f, hair, c + V(x * h.X * 0.72f, -h.Y * 0.1f, -h.Z * 0.22f), V(0.8f, 1.6f, 0.8f))
                .Ball(h.X * 0.18f, hair, c + V(x * h.X * 0.8f, -h.Y * 0.52f, -h.Z * 0.2f), V(0.8f, 1.5f, 0.8f));
        }
        var navy = Hex("#1F2A55");
        var t = f.Torso;
        var s = f.Scale;
        // The first piece lies on the back of the chest, hence the negative Z. The two front
        // strips tilt the opposite way from the lapels of Biker and Business, forming the sailor
        // collar around the bow.
        p["Chest"].Box(V(t.X * 1.02f, t.Y * 0.34f, 0.02f * s), navy, V(0, t.Y * 0.8f, -t.Z / 2 - 0.008f * s))
            .Box(V(t.X * 0.18f, t.Y * 0.5f, 0.02f * s), navy, V(-t.X * 0.22f, t.Y * 0.74f, t.Z / 2 + 0.008f * s), V(0, 0, 24))
            .Box(V(t.X * 0.18f, t.Y * 0.5f, 0.02f * s), navy, V(t.X * 0.22f, t.Y * 0.74f, t.Z / 2 + 0.008f * s), V(0, 0, -24))
            .Box(V(0.09f, 0.06f, 0.03f) * s, Hex("#D02030"), V(0, t.Y * 0.56f, t.Z / 2 + 0.016f * s))
            .Box(V(0.05f, 0.1f, 0.02f) * s, Hex("#D02030"), V(0, t.Y * 0.44f, t.Z / 2 + 0.016f * s));
        // The skirt flares from the waist; pleats in a lighter navy.
        var skirt = Hex("#2A3670");
        // The skirt is one solid on the hips, so it does not follow the thighs as they move.
        p["Hips"].Cone(f.Pelvis.X * 0.95f, 0.34f * s, skirt, V(0, -0.1f * s, 0), default, 10);
        // Eight pleats stand 45 degrees apart on a circle of 0.62 pelvis widths, with a small turn
        // of 0.2 radians added. The 14-degree tilt is shared between X and Z by the angle so that
        // it follows the pleat's own radius: the first, at 0.2, stands at X 0.12 and Z 0.61 and
        // tilts 13.7 about X and -2.8 about Z.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f + 0.2f;
            p["Hips"].Box(V(0.02f * s, 0.26f * s, 0.02f * s), skirt.Shade(1.35f),
                V(MathF.Sin(a) * f.Pelvis.X * 0.62f, -0.15f * s, MathF.Cos(a) * f.Pelvis.X * 0.62f), V(MathF.Cos(a) * 14f, 0, -MathF.Sin(a) * 14f));
        }
    }

    // Bare to the waist with a pot belly, striped boxers, grey socks.
    private static void Underwear(HumanFrame f, RigParts p)
    {
        var s = f.Scale;
        var boxers = Hex("#8EC0EE");
        var w = f.Waist;
        // The belly repeats the skin colour given in LookOf, a little lighter, so the two must be
        // changed together. It is pushed forward by 0.3 of the waist's depth, and the small darker
        // box is the navel.
        p["Spine"].Ball(w.X * 0.5f, Hex("#92A482").Shade(1.05f), V(0, w.Y * 0.38f, w.Z * 0.3f), V(0.9f, 0.8f, 0.8f))
            .Box(V(0.02f, 0.02f, 0.01f) * s, Hex("#5A6A50"), V(0, w.Y * 0.3f, w.Z * 0.72f));
        // The waistband is larger than the boxers in both width and depth, so it shows all the way
        // round.
        p["Hips"].Box(f.Pelvis * V(1.1f, 1.1f, 1.12f), boxers, V(0, -0.02f * s, 0))
            .Box(V(f.Pelvis.X * 1.12f, 0.04f * s, f.Pelvis.Z * 1.14f), Hex("#F4F4F4"), V(0, 0.06f * s, 0));
        foreach (var side in new[] { ".L", ".R" })
        {
            // The leg of the boxers starts just above the thigh's joint and ends at 0.425 of its
            // length, so it overlaps the piece on the hips and leaves no bare gap.
            p["UpperLeg" + side].Box(f.Thigh * V(1.2f, 0.45f, 1.2f), boxers, V(0, -f.Thigh.Y * 0.2f, 0));
            // Each stripe is one box running right through the leg, slightly deeper than the
            // cloth, so it appears on the front and the back at once.
            for (var i = 0; i < 3; i++)
                p["UpperLeg" + side].Box(V(0.015f * s, f.Thigh.Y * 0.45f, f.Thigh.Z * 1.22f), Hex("#F4F4F4"), V((i - 1) * f.Thigh.X * 0.35f, -f.Thigh.Y * 0.2f, 0));
            p["LowerLeg" + side].Box(f.Shin * V(1.1f, 0.08f, 1.1f), Hex("#A03030"), V(0, -f.Shin.Y * 0.55f, 0));
        }
    }

    // Twice a man and hulking: bare grey-green hide, a ridge of bone down the back, shackles, torn trousers.
    private static void Boss(HumanFrame f, RigParts p)
    {
        // Nothing here doubles the size: the boss's bulk comes in through the frame's measurements
        // and scale.
        var s = f.Scale;
        var t = f.Torso;
        var skin = Hex("#6B7D66");
        // The two chest plates are 0.44 of the torso wide and centred 0.22 from the middle, so
        // they meet there. The lighter, steeply tilted pair builds up the shoulders.
        p["Chest"].Box(V(t.X * 0.44f, t.Y * 0.32f, 0.04f * s), skin.Shade(0.9f), V(-t.X * 0.22f, t.Y * 0.7f, t.Z / 2), V(0, 0, 4))
            .Box(V(t.X * 0.44f, t.Y * 0.32f, 0.04f * s), skin.Shade(0.9f), V(t.X * 0.22f, t.Y * 0.7f, t.Z / 2), V(0, 0, -4))
            .Box(V(t.X * 0.42f, t.Y * 0.3f, t.Z * 0.8f), skin.Shade(1.08f), V(-t.X * 0.45f, t.Y * 0.9f, 0), V(0, 0, 18))
            .Box(V(t.X * 0.42f, t.Y * 0.3f, t.Z * 0.8f), skin.Shade(1.08f), V(t.X * 0.45f, t.Y * 0.9f, 0), V(0, 0, -18));
        // Each pass adds a bare rib on one side of the front, at 0.18 to 0.45 of the chest's
        // height, and a spike on the back, at 0.3 to 0.96. The smaller spike on the spine carries
        // the ridge down.
        for (var i = 0; i < 4; i++)
        {
            p["Chest"].Box(V(t.X * 0.36f, 0.012f * s, 0.02f * s), Bone, V(-t.X * 0.2f, t.Y * (0.18f + i * 0.09f), t.Z / 2 + 0.01f * s), V(0, 0, 10))
                .Cone(0.035f * s, 0.12f * s, Bone, V(0, t.Y * (0.3f + i * 0.22f), -t.Z / 2 - 0.04f * s), V(-70, 0, 0), 4);
        }
        p["Spine"].Cone(0.03f * s, 0.1f * s, Bone, V(0, f.Waist.Y * 0.5f, -f.Waist.Z / 2 - 0.03f * s), V(-70, 0, 0), 4);
        foreach (var side in new[] { ".L", ".R" })
        {
            p["UpperArm" + side].Box(f.UpperArm * V(1.25f, 0.6f, 1.2f), skin.Shade(1.05f), V(0, -f.UpperArm.Y * 0.35f, 0));
            // The rod is a length of broken chain hanging from the shackle to 1.5 forearm lengths;
            // it is rigid and moves with the arm.
            p["LowerArm" + side].Box(f.Forearm * V(1.3f, 0.22f, 1.3f), Hex("#3A3A3E"), V(0, -f.Forearm.Y * 0.85f, 0))
                .Rod(V(0, -f.Forearm.Y * 0.9f, f.Forearm.Z * 0.6f), V(0, -f.Forearm.Y * 1.5f, f.Forearm.Z * 0.9f), 0.025f * s, Hex("#55565C"));
            // Both legs take the same 6-degree tilt, not a mirrored one, which makes the torn hem
            // look uneven.
            p["UpperLeg" + side].Box(f.Thigh * V(1.08f, 0.3f, 1.08f), Hex("#3C2E22"), V(0, -f.Thigh.Y * 0.85f, 0), V(0, 0, 6));
        }
        p["Hips"].Box(V(f.Pelvis.X * 1.06f, 0.04f * s, f.Pelvis.Z * 1.06f), Hex("#5A4630"), V(0, 0.06f * s, 0));
    }

    // Raw red skin that glows, cracks of fire across it, a torn shirt.
    private static void Enraged(HumanFrame f, RigParts p)
    {
        var s = f.Scale;
        var t = f.Torso;
        var fire = Hex("#FF6A20");
        var (c, h, face) = (f.HeadCenter, f.Head, f.Face);
        // Glow returns a separate set of pieces for the same body part, so the fire colour is kept
        // apart from the ordinary solids added through p["Head"].
        p.Glow("Head").Box(h * V(0.5f, 0.04f, 0.04f), fire, V(0, c.Y - h.Y * 0.3f, face + 0.006f))
            .Box(h * V(0.04f, 0.4f, 0.04f), fire, V(h.X * 0.3f, c.Y + h.Y * 0.2f, face + 0.004f), V(0, 0, 20));
        p.Glow("Chest").Box(V(0.02f * s, t.Y * 0.5f, 0.02f * s), fire, V(t.X * 0.1f, t.Y * 0.5f, t.Z / 2 + 0.008f * s), V(0, 0, 25))
            .Box(V(0.02f * s, t.Y * 0.35f, 0.02f * s), fire, V(-t.X * 0.2f, t.Y * 0.6f, t.Z / 2 + 0.008f * s), V(0, 0, -30));
        foreach (var side in new[] { ".L", ".R" })
        {
            // The crack is slightly deeper than the forearm, so it shows on the front and the
            // back.
            p.Glow("LowerArm" + side).Box(V(0.015f * s, f.Forearm.Y * 0.6f, f.Forearm.Z * 1.04f), fire, V(0, -f.Forearm.Y * 0.5f, 0), V(0, 0, 12));
            // Claws.
            p["Hand" + side].Cone(0.012f * s, 0.05f * s, Bone, V(0, -f.Hand.Y * 1.15f, f.Hand.Z * 0.2f), V(180, 0, 0), 4)
                .Cone(0.012f * s, 0.05f * s, Bone, V(0, -f.Hand.Y * 1.15f, -f.Hand.Z * 0.2f), V(180, 0, 0), 4);
        }
        // The tear is a patch in the skin colour from LookOf laid over the shirt. It reaches 0.014
        // out while the cracks reach 0.018, so the fire still shows across it.
        p["Chest"].Box(V(t.X * 0.5f, t.Y * 0.4f, 0.02f * s), Hex("#B4483C"), V(t.X * 0.15f, t.Y * 0.35f, t.Z / 2 + 0.004f * s), V(0, 0, 12));
    }
}
