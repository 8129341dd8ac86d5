using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// Where a held weapon sits and where its left hand goes, in the space of the weapon's "Pose" node's
/// parent (the eye): the hip pose, the aimed poses, and the hand's places on the gun for a reload.
/// </summary>
public sealed record WeaponPoses(
    Vector3 Hip,
    Vector3 IronAim,
    Vector3[] ScopeAim,
    float Kick,
    Vector3 GripL,
    Vector3 MagazineRest,
    Vector3 MagazineHold,
    Vector3 Bolt,
    bool HasMagazine);

/// <summary>
/// The animation of a held weapon: arms and gun move as one ("Pose"), the left hand follows its
/// target ("Pose/GripL") and the magazine comes out and goes back in a reload. States, bools and the
/// trigger carry the names the weapon behaviour plays and sets.
/// </summary>
public static class WeaponAnimations
{
    public const string Pose = "Pose";
    public const string HandTarget = "Pose/GripL";
    public const string Magazine = "Pose/Gun/Magazine";
    public const string Knife = "Pose/Arms/UpperArm.L/LowerArm.L/Hand.L/Knife";
    public const string Grenade = "Pose/Arms/UpperArm.L/LowerArm.L/Hand.L/Grenade";

    /// <summary>Seconds into "Knife Skill" at which the blade cuts.</summary>
    public const float KnifeSkillCut = 0.45f;

    internal static readonly Vector3 Zero = Vector3.Zero;

    /// <summary>The controller of one rifle-slot weapon.</summary>
    public static AnimatorController Rifle(string name, WeaponPoses p)
    {
        var (c, layer, idle) = Common(name, p, cutOnEvent: true);
        MagazineReloads(layer, idle, p);
        return c;
    }

    /// <summary>
    /// What every held weapon's controller has: the aim and scope bools, the idle, aimed and firing states,
    /// the knife, the grenade, the inspection and the holster. <paramref name="cutOnEvent"/>: the "Knife
    /// Skill" state calls the weapon's cut at the blow. The caller adds its reloads.
    /// </summary>
    internal static (AnimatorController Controller, AnimatorControllerLayer Layer, AnimatorState Idle) Common(
        string name, WeaponPoses p, bool cutOnEvent, AnimationClip? fire = null)
    {
        var c = new AnimatorController(name + " Controller");
        foreach (var b in new[] { "Aim", "Aim Scope 1", "Aim Scope 2", "Aim Scope 3", "Aim Scope 4", "Holster" })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        c.AddParameter("Inspect", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");

        var idle = layer.AddState("Idle", Held("Idle", p.Hip, 3f, 0.004f));
        var aim = layer.AddState("Aim", Held("Aim", p.IronAim, 2f, 0.0005f));
        Between(idle, aim, "Aim");
        Back(layer.AddState("Fire", fire ?? Kick("Fire", p.Hip, p.Kick, 0.16f)), idle);
        var aimFire = layer.AddState("Aim Fire", Kick("Aim Fire", p.IronAim, p.Kick * 0.35f, 0.12f));
        Back(aimFire, aim, "Aim", idle);
        for (var s = 1; s <= 4; s++)
        {
            var scoped = layer.AddState("Aim Scope " + s, Held("Aim Scope " + s, p.ScopeAim[s], 2f, 0.0002f));
            Between(idle, scoped, "Aim Scope " + s);
            var scopedFire = layer.AddState("Aim Fire Scope " + s, Kick("Aim Fire Scope " + s, p.ScopeAim[s], p.Kick * 0.25f, 0.12f));
            Back(scopedFire, scoped, "Aim Scope " + s, idle);
        }

        Back(layer.AddState("Knife Attack 1", KnifeSlash(p)), idle);
        Back(layer.AddState("Knife Attack 2", KnifeStab(p)), idle);
        Back(layer.AddState("Knife Skill", KnifeSkill(p, cutOnEvent)), idle);
        Back(layer.AddState("GrenadeThrow", GrenadeThrow(p)), idle);

        var inspect = layer.AddState("Inspect", Inspect(p));
        idle.AddTransition(inspect).OnTrigger("Inspect").Fade(0.1f);
        Back(inspect, idle);

        var holster = layer.AddState("Holster", Lower("Holster", p.Hip, down: true));
        var takeOut = layer.AddState("Take Out", Lower("Take Out", p.Hip, down: false));
        layer.AddAnyStateTransition(holster).WhenTrue("Holster");
        holster.AddTransition(takeOut).WhenFalse("Holster");
        Back(takeOut, idle);
        layer.DefaultState = idle;
        return (c, layer, idle);
    }

    /// <summary>The magazine reloads, from empty and with cartridges left, back to the idle state.</summary>
    internal static void MagazineReloads(AnimatorControllerLayer layer, AnimatorState idle, WeaponPoses p)
    {
        Back(layer.AddState("Reload Ammo Left", ReloadAmmoLeft(p)), idle);
        Back(layer.AddState("Reload Out Of Ammo", ReloadOutOfAmmo(p)), idle);
    }

    internal static void Between(AnimatorState idle, AnimatorState aimed, string bool_)
    {
        idle.AddTransition(aimed).WhenTrue(bool_).Fade(0.12f);
        aimed.AddTransition(idle).WhenFalse(bool_).Fade(0.12f);
    }

    internal static void Back(AnimatorState from, AnimatorState to) => from.AddTransition(to).AfterExitTime(1f);

    // Back to the aimed pose while still aiming, else to the hip.
    internal static void Back(AnimatorState from, AnimatorState aimed, string bool_, AnimatorState idle)
    {
        from.AddTransition(aimed).AfterExitTime(1f).WhenTrue(bool_);
        from.AddTransition(idle).AfterExitTime(1f).Fade(0.1f);
    }

    // ---- clips ----

    internal static AnimationClip Held(string name, Vector3 at, float period, float breath) =>
        new AnimationClip(name, WrapMode.Loop)
            .Move(Pose, (0f, at), (period * 0.5f, at + new Vector3(breath * 0.3f, -breath, breath * 0.4f)), (period, at))
            .Rotate(Pose, (0f, Zero), (period * 0.5f, new Vector3(breath * 60f, breath * 20f, 0f)), (period, Zero));

    // A shot: back and up at once, then settling.
    internal static AnimationClip Kick(string name, Vector3 at, float k, float length) =>
        new AnimationClip(name)
            .Move(Pose, (0f, at), (0.025f, at + new Vector3(0.002f * k, 0.004f * k, -0.028f * k)), (length * 0.55f, at + new Vector3(0f, 0.001f * k, -0.006f * k)), (length, at))
            .Rotate(Pose, (0f, Zero), (0.025f, new Vector3(-3.2f * k, 0.6f * k, 1.2f * k)), (length * 0.55f, new Vector3(-0.8f * k, 0.1f * k, 0.3f * k)), (length, Zero));

    private static AnimationClip Lower(string name, Vector3 hip, bool down)
    {
        var low = hip + new Vector3(0.06f, -0.38f, -0.08f);
        var lowRot = new Vector3(42f, -12f, 14f);
        var clip = new AnimationClip(name);
        return down
            ? clip.Move(Pose, (0f, hip), (0.32f, low)).Rotate(Pose, (0f, Zero), (0.32f, lowRot))
            : clip.Move(Pose, (0f, low), (0.3f, hip + new Vector3(0f, 0.01f, 0.005f)), (0.42f, hip))
                .Rotate(Pose, (0f, lowRot), (0.3f, new Vector3(-3f, 0f, -2f)), (0.42f, Zero));
    }

    /// <summary>Magazine out and a fresh one in, cartridges left: the bolt stays forward.</summary>
    private static AnimationClip ReloadAmmoLeft(WeaponPoses p)
    {
        var tilt = new Vector3(6f, -14f, 24f);
        var clip = new AnimationClip("Reload Ammo Left")
            .Move(Pose, (0f, p.Hip), (0.15f, p.Hip + new Vector3(-0.03f, 0.03f, 0.0f)), (1.0f, p.Hip + new Vector3(-0.03f, 0.025f, 0.0f)), (1.2f, p.Hip))
            .Rotate(Pose, (0f, Zero), (0.15f, tilt), (0.72f, tilt + new Vector3(-3f, 0f, 0f)), (0.8f, tilt), (1.0f, tilt), (1.2f, Zero));
        // Magazine: released at 0.18, pulled away, the fresh one seated at 0.58 and slapped at 0.72.
        MagazineChange(clip, p, take: 0.12f, release: 0.18f, gone: 0.45f, back: 0.5f, seat: 0.58f, slap: 0.72f, done: 0.88f, home: 1.15f);
        return clip;
    }

    /// <summary>From empty: the same change, then the bolt pulled and let go.</summary>
    private static AnimationClip ReloadOutOfAmmo(WeaponPoses p)
    {
        var tilt = new Vector3(6f, -14f, 24f);
        var clip = new AnimationClip("Reload Out Of Ammo")
            .Move(Pose, (0f, p.Hip), (0.14f, p.Hip + new Vector3(-0.03f, 0.03f, 0f)), (0.7f, p.Hip + new Vector3(-0.03f, 0.03f, 0f)),
                (0.85f, p.Hip + new Vector3(-0.01f, 0.04f, -0.01f)), (1.0f, p.Hip + new Vector3(-0.01f, 0.035f, 0.01f)), (1.5f, p.Hip))
            .Rotate(Pose, (0f, Zero), (0.14f, tilt), (0.7f, tilt), (0.85f, new Vector3(0f, -18f, 10f)), (1.0f, new Vector3(-2f, -16f, 8f)), (1.5f, Zero));
        var hand = MagazineChange(clip, p, take: 0.1f, release: 0.16f, gone: 0.36f, back: 0.42f, seat: 0.55f, slap: -1f, done: 0.62f, home: -1f);
        var bolt = p.Bolt;
        hand.Add((0.76f, bolt));
        hand.Add((0.86f, bolt + new Vector3(0f, 0.005f, -0.07f)));
        hand.Add((1.0f, bolt + new Vector3(-0.03f, 0.02f, -0.06f)));
        hand.Add((1.38f, p.GripL));
        clip.Move(HandTarget, [.. hand]);
        return clip;
    }

    // The hand keeps the same hold on the magazine while it travels.
    private static List<(float, Vector3)> MagazineChange(AnimationClip clip, WeaponPoses p, float take, float release, float gone, float back, float seat, float slap, float done, float home)
    {
        var rest = p.MagazineRest;
        var grip = p.MagazineHold - rest;
        var out1 = rest + new Vector3(-0.01f, -0.16f, -0.03f);
        var away = rest + new Vector3(-0.12f, -0.5f, 0.05f);
        var up = rest + new Vector3(-0.01f, -0.14f, -0.02f);
        var hand = new List<(float, Vector3)> { (0f, p.GripL), (take, p.MagazineHold), (release, p.MagazineHold) };
        if (p.HasMagazine)
        {
            var mag = new List<(float, Vector3)> { (0f, rest), (release, rest), (release + (gone - release) * 0.45f, out1), (gone, away), (back, up), (seat, rest) };
            if (slap > 0f)
                mag.Add((slap, rest));
            mag.Add((done, rest));
            clip.Move(Magazine, [.. mag]);
            hand.Add((release + (gone - release) * 0.45f, out1 + grip));
            hand.Add((gone, away + grip));
            hand.Add((back, up + grip));
            hand.Add((seat, rest + grip));
        }
        else
        {
            hand.Add((gone, p.MagazineHold + new Vector3(-0.1f, -0.3f, 0f)));
            hand.Add((seat, p.MagazineHold));
        }
        if (slap > 0f)
        {
            hand.Add((slap - 0.06f, rest + grip + new Vector3(0f, -0.05f, 0f)));
            hand.Add((slap, rest + grip));
        }
        if (home > 0f)
        {
            hand.Add((done, rest + grip + new Vector3(0f, -0.02f, 0.02f)));
            hand.Add((home, p.GripL));
            clip.Move(HandTarget, [.. hand]);
        }
        return hand;
    }

    // For the knife and the grenade the gun dips to the right and down, out of the left hand's way.
    private static readonly Vector3 DipOffset = new(0.05f, -0.12f, -0.03f);
    private static readonly Vector3 DipTurn = new(18f, 22f, 12f);

    private static AnimationClip Dipped(string name, WeaponPoses p, float length, float down, float up)
    {
        var clip = new AnimationClip(name)
            .Move(Pose, (0f, p.Hip), (down, p.Hip + DipOffset), (up, p.Hip + DipOffset), (length, p.Hip))
            .Rotate(Pose, (0f, Zero), (down, DipTurn), (up, DipTurn), (length, Zero));
        return clip;
    }

    // Where a point of the eye's space lies under the dipped "Pose".
    private static Vector3 Dip(WeaponPoses p, Vector3 eye) =>
        Vector3.Transform(eye - (p.Hip + DipOffset), Quaternion.Inverse(MathUtil.FromEuler(DipTurn)));

    internal static AnimationClip Shown(AnimationClip clip, string path, float from, float to, float length) =>
        clip.SetCurve(path, AnimatedProperty.Active, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(from, 1f), new Keyframe(to, 0f), new Keyframe(length, 0f))
        { Interpolation = CurveInterpolation.Constant });

    /// <summary>A backhand slash from the left shoulder across to the right.</summary>
    private static AnimationClip KnifeSlash(WeaponPoses p)
    {
        var clip = Dipped("Knife Attack 1", p, 0.75f, 0.12f, 0.58f);
        clip.Move(HandTarget,
            (0f, p.GripL), (0.14f, Dip(p, new(-0.3f, 0.02f, 0.28f))), (0.28f, Dip(p, new(-0.02f, -0.08f, 0.5f))),
            (0.4f, Dip(p, new(0.24f, -0.24f, 0.38f))), (0.58f, Dip(p, new(0.05f, -0.3f, 0.25f))), (0.75f, p.GripL));
        Shown(clip, Knife, 0.06f, 0.7f, 0.75f);
        return clip;
    }

    /// <summary>A short stab straight ahead.</summary>
    private static AnimationClip KnifeStab(WeaponPoses p)
    {
        var clip = Dipped("Knife Attack 2", p, 0.6f, 0.1f, 0.45f);
        clip.Move(HandTarget,
            (0f, p.GripL), (0.14f, Dip(p, new(-0.12f, -0.14f, 0.2f))), (0.25f, Dip(p, new(-0.03f, -0.06f, 0.56f))),
            (0.36f, Dip(p, new(-0.04f, -0.07f, 0.52f))), (0.6f, p.GripL));
        Shown(clip, Knife, 0.05f, 0.55f, 0.6f);
        return clip;
    }

    /// <summary>The skill: a wide slash and a backhand return; the cut lands as the second begins.</summary>
    private static AnimationClip KnifeSkill(WeaponPoses p, bool cutOnEvent)
    {
        var clip = Dipped("Knife Skill", p, 1.05f, 0.12f, 0.85f);
        clip.Move(HandTarget,
            (0f, p.GripL), (0.14f, Dip(p, new(-0.32f, 0.05f, 0.25f))), (0.3f, Dip(p, new(0f, -0.05f, 0.52f))),
            (KnifeSkillCut, Dip(p, new(0.28f, -0.2f, 0.4f))), (0.6f, Dip(p, new(0.02f, -0.1f, 0.5f))),
            (0.75f, Dip(p, new(-0.3f, -0.25f, 0.35f))), (0.9f, Dip(p, new(-0.12f, -0.3f, 0.25f))), (1.05f, p.GripL));
        Shown(clip, Knife, 0.05f, 1.0f, 1.05f);
        if (cutOnEvent)
            clip.AddEvent(KnifeSkillCut, "KnifeSkillDamage");
        return clip;
    }

    /// <summary>The grenade taken from the belt, swung back and thrown; it leaves the hand as the real one appears.</summary>
    private static AnimationClip GrenadeThrow(WeaponPoses p)
    {
        var clip = Dipped("GrenadeThrow", p, 1.1f, 0.12f, 0.85f);
        clip.Move(HandTarget,
            (0f, p.GripL), (0.12f, Dip(p, new(-0.16f, -0.36f, 0.18f))), (0.26f, Dip(p, new(-0.32f, -0.02f, 0.06f))),
            (0.35f, Dip(p, new(-0.12f, 0.02f, 0.48f))), (0.55f, Dip(p, new(0.06f, -0.24f, 0.42f))), (0.85f, Dip(p, new(-0.05f, -0.3f, 0.25f))), (1.1f, p.GripL));
        Shown(clip, Grenade, 0.1f, 0.35f, 1.1f);
        return clip;
    }

    /// <summary>Turned to look along the left side, then over to the right, and back.</summary>
    private static AnimationClip Inspect(WeaponPoses p)
    {
        var side = p.Hip + new Vector3(-0.09f, 0.06f, 0.02f);
        var other = p.Hip + new Vector3(-0.03f, 0.03f, 0.0f);
        return new AnimationClip("Inspect")
            .Move(Pose, (0f, p.Hip), (0.45f, side), (1.2f, side + new Vector3(0f, 0.005f, 0f)), (1.6f, other), (2.1f, other), (2.45f, p.Hip))
            .Rotate(Pose, (0f, Zero), (0.45f, new Vector3(-12f, -42f, 32f)), (1.2f, new Vector3(-10f, -40f, 30f)),
                (1.6f, new Vector3(14f, 18f, -22f)), (2.1f, new Vector3(12f, 16f, -20f)), (2.45f, Zero));
    }
}
