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

    /// <summary>Builds the arms under <paramref name="parent"/>, holding a rifle.</summary>
    public static FirstPersonArms Build(GameObject parent, string name = "Arms")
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
        sk.Dress("FirstPersonArms", Dress, new Material(Color.White) { NoFog = true }, Glow(Color.White, noFog: true));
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
        var upperRot = PartList.FromTo(-Vector3.UnitY, Vector3.Normalize(elbow - shoulder));
        upper.LocalRotation = upperRot;
        var wrist = shoulder + dir * reach;
        var forearm = Vector3.Transform(Vector3.Normalize(wrist - elbow), Quaternion.Inverse(upperRot));
        lower.LocalRotation = PartList.FromTo(-Vector3.UnitY, forearm);
    }

    private static void Dress(RigParts p)
    {
        foreach (var (side, x) in Humanoid.Sides)
        {
            p["UpperArm" + side].Box(V(0.1f, UpperLength + 0.04f, 0.11f), Sleeve, V(0, -UpperLength / 2, 0));
            p["LowerArm" + side].Box(V(0.092f, ForearmLength * 0.82f, 0.1f), Sleeve, V(0, -ForearmLength * 0.42f, 0))
                .Box(V(0.1f, 0.05f, 0.108f), Cuff, V(0, -ForearmLength * 0.84f, 0))
                .Box(V(0.07f, ForearmLength * 0.2f, 0.075f), Skin, V(0, -ForearmLength * 0.9f, 0));
            if (side == ".L")
                p["LowerArm" + side].Box(V(0.078f, 0.03f, 0.082f), Hex("#1A1A1A"), V(0, -ForearmLength * 0.93f, 0));
            var hand = p["Hand" + side];
            // Palm, four curled fingers of two joints each, and the thumb along the inside.
            hand.Box(V(0.045f, 0.09f, 0.085f), Skin, V(0, -0.045f, 0));
            for (var i = 0; i < 4; i++)
            {
                var z = (i - 1.5f) * 0.021f;
                var len = i is 1 or 2 ? 0.045f : 0.038f;
                hand.Box(V(0.02f, len, 0.018f), Skin, V(-x * 0.012f, -0.09f - len / 2, z), V(0, 0, x * 25f))
                    .Box(V(0.018f, 0.03f, 0.017f), Skin.Shade(0.95f), V(-x * 0.035f, -0.09f - len + 0.003f, z), V(0, 0, x * 80f));
            }
            hand.Box(V(0.02f, 0.05f, 0.02f), Skin.Shade(0.97f), V(-x * 0.025f, -0.05f, 0.045f), V(-30, 0, x * 30f));
        }
    }
}
