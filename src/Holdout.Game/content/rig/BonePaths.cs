namespace Holdout.Game.Content.Rig;

/// <summary>Bone paths of a humanoid figure from its root, for clips ("Hips/Spine/Chest/UpperArm.L").</summary>
public static class HumanBones
{
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Chest = Spine + "/Chest";
    public const string Neck = Chest + "/Neck";
    public const string Head = Neck + "/Head";
    public const string UpperArmL = Chest + "/UpperArm.L";
    public const string LowerArmL = UpperArmL + "/LowerArm.L";
    public const string HandL = LowerArmL + "/Hand.L";
    public const string UpperArmR = Chest + "/UpperArm.R";
    public const string LowerArmR = UpperArmR + "/LowerArm.R";
    public const string HandR = LowerArmR + "/Hand.R";
    public const string UpperLegL = Hips + "/UpperLeg.L";
    public const string LowerLegL = UpperLegL + "/LowerLeg.L";
    public const string FootL = LowerLegL + "/Foot.L";
    public const string UpperLegR = Hips + "/UpperLeg.R";
    public const string LowerLegR = UpperLegR + "/LowerLeg.R";
    public const string FootR = LowerLegR + "/Foot.R";

    public static readonly string[] All =
    [
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];
}

/// <summary>Bone paths of the first-person arms from their root.</summary>
public static class ArmBones
{
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = UpperArmL + "/LowerArm.L";
    public const string HandL = LowerArmL + "/Hand.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = UpperArmR + "/LowerArm.R";
    public const string HandR = LowerArmR + "/Hand.R";

    public static readonly string[] All = [UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR];
}

/// <summary>Bone paths of the bat: a body with a head and two wings of two segments each.</summary>
public static class BatBones
{
    public const string Body = "Body";
    public const string Head = Body + "/Head";
    public const string WingL = Body + "/Wing.L";
    public const string WingTipL = WingL + "/WingTip.L";
    public const string WingR = Body + "/Wing.R";
    public const string WingTipR = WingR + "/WingTip.R";

    public static readonly string[] All = [Body, Head, WingL, WingTipL, WingR, WingTipR];
}

/// <summary>
/// Bone paths of the spiders: body, abdomen, head and eight legs of two segments, numbered 1 (front)
/// to 4 (back) on each side ("Body/Leg2.L/Shin2.L").
/// </summary>
public static class SpiderBones
{
    public const string Body = "Body";
    public const string Head = Body + "/Head";
    public const string Abdomen = Body + "/Abdomen";

    public static readonly string[] Legs = EightOf(Leg);
    public static readonly string[] Shins = EightOf(Shin);

    public static readonly string[] All = [Body, Head, Abdomen, .. Legs, .. Shins];

    /// <summary>The upper segment of leg <paramref name="pair"/> (1–4) on side 'L' or 'R'.</summary>
    public static string Leg(int pair, char side) => $"{Body}/Leg{pair}.{side}";

    /// <summary>The lower segment of that leg.</summary>
    public static string Shin(int pair, char side) => $"{Leg(pair, side)}/Shin{pair}.{side}";

    private static string[] EightOf(Func<int, char, string> path)
    {
        var paths = new string[8];
        for (var i = 0; i < 8; i++)
            paths[i] = path(i / 2 + 1, i % 2 == 0 ? 'L' : 'R');
        return paths;
    }
}

/// <summary>
/// Bone paths of the dragon: body, a neck chain up to the head with its jaw, two wings of two segments,
/// a tail chain and four legs of two segments.
/// </summary>
public static class DragonBones
{
    public const string Body = "Body";
    public const string Neck1 = Body + "/Neck1";
    public const string Neck2 = Neck1 + "/Neck2";
    public const string Neck3 = Neck2 + "/Neck3";
    public const string Head = Neck3 + "/Head";
    public const string Jaw = Head + "/Jaw";
    public const string WingL = Body + "/Wing.L";
    public const string WingTipL = WingL + "/WingTip.L";
    public const string WingR = Body + "/Wing.R";
    public const string WingTipR = WingR + "/WingTip.R";
    public const string Tail1 = Body + "/Tail1";
    public const string Tail2 = Tail1 + "/Tail2";
    public const string Tail3 = Tail2 + "/Tail3";
    public const string Tail4 = Tail3 + "/Tail4";
    public const string FrontLegL = Body + "/FrontLeg.L";
    public const string FrontFootL = FrontLegL + "/FrontFoot.L";
    public const string FrontLegR = Body + "/FrontLeg.R";
    public const string FrontFootR = FrontLegR + "/FrontFoot.R";
    public const string HindLegL = Body + "/HindLeg.L";
    public const string HindFootL = HindLegL + "/HindFoot.L";
    public const string HindLegR = Body + "/HindLeg.R";
    public const string HindFootR = HindLegR + "/HindFoot.R";

    /// <summary>Where fireballs start, at the mouth: a child of the head.</summary>
    public const string FireballPoint = Head + "/BallPosition_Dragon";

    public static readonly string[] All =
    [
        Body, Neck1, Neck2, Neck3, Head, Jaw, WingL, WingTipL, WingR, WingTipR, Tail1, Tail2, Tail3, Tail4,
        FrontLegL, FrontFootL, FrontLegR, FrontFootR, HindLegL, HindFootL, HindLegR, HindFootR,
    ];
}

/// <summary>The last name of a bone path: what <see cref="Skeleton"/> files the bone under.</summary>
public static class BonePath
{
    public static string Name(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
