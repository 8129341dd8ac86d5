using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Rig;

/// <summary>
/// The player's own arms as the weapon camera sees them: sleeved arms, hands with fingers curled to
/// hold a rifle, on the humanoid's bone names ("UpperArm.L" > "LowerArm.L" > "Hand.L"). The root sits
/// at the eye, looking along +z; the shoulders are below and behind it, out of view.
/// </summary>
public sealed class FirstPersonArms
{
    public const float UpperLength = 0.3f;
    public const float ForearmLength = 0.28f;

    public static readonly Vector3 ShoulderL = new(-0.2f, -0.34f, -0.06f);

    /// <summary>Where the hands go by default: the right on a rifle's grip, the left under its fore-end.</summary>
    public static readonly Vector3 GripR = new(0.15f, -0.25f, 0.3f);
    public static readonly Vector3 GripL = new(0f, -0.22f, 0.4f);

    private static readonly Color Sleeve = Hex("#3E4C3A");
    private static readonly Color Cuff = Hex("#2C3628");
    private static readonly Color Skin = Hex("#D9A47F");
    // Leather gloves: brown reads against the near-black guns.
    private static readonly Color Glove = Hex("#6B5140");
    private static readonly Color Knuckle = Hex("#4E3B2E");

    /// <summary>The hands' size against the arms' (the arms are drawn large to reach a rifle held out front).</summary>
    private const float HandSize = 0.8f;

    /// <summary>How far along the hand, from the wrist, the middle of what it holds lies (hand units).</summary>
    public const float HoldAlong = 0.065f * HandSize;

    /// <summary>Half the palm's thickness: what the hand holds sits this far plus its radius off the bone.</summary>
    public const float PalmHalf = 0.014f * HandSize;

    /// <summary>The radius, in hand units, the fingers close round by default (a rifle's grip).</summary>
    public const float DefaultHold = 0.014f;

    private FirstPersonArms(Skeleton skeleton)
    {
        Skeleton = skeleton;
        HandL = skeleton["Hand.L"];
        HandR = skeleton["Hand.R"];
    }

    public Skeleton Skeleton { get; }

    public GameObject Root => Skeleton.Root;

    public Transform HandL { get; }

    public Transform HandR { get; }

    /// <summary>
    /// Builds the arms under <paramref name="parent"/>, holding a rifle; each hand's fingers close round a bar of
    /// the given radius (hand units) lying across the palm, the thumb round its other side.
    /// </summary>
    public static FirstPersonArms Build(GameObject parent, string name = "Arms", float holdR = DefaultHold, float holdL = DefaultHold)
    {
        var root = parent.Node(name, Vector3.Zero);
        root.IsStatic = false;
        var sk = new Skeleton(root);
        foreach (var (side, x) in Humanoid.Sides)
        {
            sk.Add("UpperArm" + side, null, ShoulderL with { X = MathF.Abs(ShoulderL.X) * x });
            sk.Add("LowerArm" + side, "UpperArm" + side, V(0, -UpperLength, 0));
            sk.Add("Hand" + side, "LowerArm" + side, V(0, -ForearmLength, 0));
        }
        holdR = MathF.Round(Math.Clamp(holdR, 0.006f, 0.04f), 3);
        holdL = MathF.Round(Math.Clamp(holdL, 0.006f, 0.04f), 3);
        var key = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"FirstPersonArms-{holdR:0.000}-{holdL:0.000}");
        sk.Dress(key, p => Dress(p, holdR, holdL), new Material(Color.White) { NoFog = true }, Glow(Color.White, noFog: true));
        var arms = new FirstPersonArms(sk);
        arms.Reach('L', GripL);
        arms.Reach('R', GripR);
        return arms;
    }

    /// <summary>
    /// Bends arm 'L' or 'R' so its wrist reaches <paramref name="target"/> (in the root's space), the
    /// elbow falling down and out; a target out of reach gets the arm stretched towards it.
    /// </summary>
    public void Reach(char side, Vector3 target)
    {
        var suffix = side == 'L' ? ".L" : ".R";
        var outward = side == 'L' ? -1f : 1f;
        var upper = Skeleton["UpperArm" + suffix];
        var lower = Skeleton["LowerArm" + suffix];
        var shoulder = upper.LocalPosition;
        var toTarget = target - shoulder;
        var dir = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : Vector3.UnitZ;
        var reach = Math.Clamp(toTarget.Length(), 0.05f, (UpperLength + ForearmLength) * 0.999f);
        var cos = (UpperLength * UpperLength + reach * reach - ForearmLength * ForearmLength) / (2f * UpperLength * reach);
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f));
        var pole = Vector3.Normalize(new Vector3(outward, -1f, -0.3f));
        var bend = pole - dir * Vector3.Dot(pole, dir);
        bend = bend.LengthSquared() > 1e-8f ? Vector3.Normalize(bend) : Vector3.UnitY * -1f;
        var elbow = shoulder + (dir * MathF.Cos(angle) + bend * MathF.Sin(angle)) * UpperLength;
        var upperRot = MathUtil.FromTo(-Vector3.UnitY, Vector3.Normalize(elbow - shoulder));
        upper.LocalRotation = upperRot;
        var wrist = shoulder + dir * reach;
        var forearm = Vector3.Transform(Vector3.Normalize(wrist - elbow), Quaternion.Inverse(upperRot));
        lower.LocalRotation = MathUtil.FromTo(-Vector3.UnitY, forearm);
    }

    private static void Dress(RigParts p, float holdR, float holdL)
    {
        foreach (var (side, x) in Humanoid.Sides)
        {
            // Rolled sleeves over the forearm, a cuff, a bare wrist going into a glove.
            p["UpperArm" + side].Cylinder(0.042f, UpperLength + 0.04f, Sleeve, V(0, -UpperLength / 2, 0), default, 8);
            p["LowerArm" + side].Cylinder(0.036f, ForearmLength * 0.66f, Sleeve, V(0, -ForearmLength * 0.33f, 0), default, 8)
                .Cylinder(0.04f, 0.04f, Cuff, V(0, -ForearmLength * 0.68f, 0), default, 8)
                .Cylinder(0.022f, ForearmLength * 0.26f, Skin, V(0, -ForearmLength * 0.85f, 0), default, 8)
                .Cylinder(0.025f, 0.026f, Glove, V(0, -ForearmLength * 0.99f, 0), default, 8);
            if (side == ".L")
                p["LowerArm" + side].Cylinder(0.024f, 0.018f, Hex("#1A1A1A"), V(0, -ForearmLength * 0.82f, 0), default, 8)
                    .Box(V(0.01f, 0.022f, 0.024f), Hex("#3A4A52"), V(0.023f, -ForearmLength * 0.82f, 0));
            Hand(p["Hand" + side], side == ".L" ? 1f : -1f, side == ".L" ? holdL : holdR);
        }
    }

    /// <summary>
    /// A gloved hand whose palm faces <paramref name="palm"/> along x (+1 the left hand, -1 the right) and whose
    /// fingers, three joints each, close round a bar of radius <paramref name="hold"/> lying along z across the
    /// palm; the thumb comes round the bar's other side.
    /// </summary>
    private static void Hand(PartList hand, float palm, float hold)
    {
        const float k = HandSize;
        // The palm and the back of the hand.
        hand.Box(V(PalmHalf * 2f, 0.082f * k, 0.078f * k), Glove, V(0, -0.045f * k, 0))
            .Box(V(0.008f * k, 0.06f * k, 0.07f * k), Knuckle, V(-palm * PalmHalf, -0.05f * k, 0));
        var centre = new Vector2(palm * (PalmHalf + hold), -HoldAlong);
        // Round the bar, away from the wrist: clockwise for the right hand seen from +z, the other way for the left.
        var turn = palm;
        float[] lengths = [0.04f * k, 0.027f * k, 0.021f * k];
        for (var i = 0; i < 4; i++)
        {
            var z = (i - 1.5f) * 0.02f * k;
            var scale = i switch { 0 => 0.86f, 3 => 0.92f, _ => 1f };
            var knuckle = new Vector2(palm * 0.004f * k, -0.084f * k);
            var radius = Vector2.Distance(knuckle, centre);
            var angle = MathF.Atan2(knuckle.Y - centre.Y, knuckle.X - centre.X);
            var at = knuckle;
            var width = (i == 3 ? 0.015f : 0.017f) * k;
            foreach (var l in lengths)
            {
                var len = l * scale;
                angle += turn * 2f * MathF.Asin(Math.Clamp(len / (2f * radius), 0f, 1f));
                var next = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                hand.Rod(V(at.X, at.Y, z), V(next.X, next.Y, z), width, Glove, width * 1.06f);
                at = next;
            }
            hand.Box(V(0.019f * k, 0.012f * k, 0.019f * k), Knuckle, V(knuckle.X - palm * 0.006f * k, knuckle.Y + 0.004f * k, z));
        }
        // The thumb: from the heel of the hand round the near side of the bar, the other way about.
        var root = new Vector2(palm * 0.008f * k, -0.03f * k);
        var tr = Vector2.Distance(root, centre);
        var ta = MathF.Atan2(root.Y - centre.Y, root.X - centre.X);
        var tz = 0.046f * k;
        var from = V(root.X, root.Y, tz - 0.006f * k);
        float[] thumb = [0.034f * k, 0.028f * k];
        foreach (var l in thumb)
        {
            ta -= turn * 2f * MathF.Asin(Math.Clamp(l / (2f * tr), 0f, 1f));
            var next = centre + tr * new Vector2(MathF.Cos(ta), MathF.Sin(ta));
            var to = V(next.X, next.Y, tz);
            hand.Rod(from, to, 0.019f * k, Glove, 0.02f * k);
            from = to;
        }
    }
}
