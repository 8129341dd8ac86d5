using System.Numerics;
using Holdout.Engine.Animation;
using static Holdout.Game.Content.Weapons.WeaponAnimations;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The animation controllers of the offhand weapons: what every held weapon has (<see cref="WeaponAnimations.Common"/>)
/// with each kind's own reload and moving parts, walk and run, the pistols' slide pose on layer 1 and
/// the bolt-action rifle's bolt.
/// </summary>
public static class OffhandAnimations
{
    public const string Slide = "Pose/Gun/Slide";
    public const string Pump = "Pose/Gun/Pump";
    public const string Bolt = "Pose/Gun/Bolt";
    public const string RightHandTarget = "Pose/GripR";
    public const string Shell = "Pose/Arms/UpperArm.L/LowerArm.L/Hand.L/Shell";

    /// <summary>How many shells the shotgun's reload pushes in, one "Inser Shell" loop each.</summary>
    public const int ShellsPerReload = 3;

    // How far a pistol's slide runs back, locked or firing.
    private const float SlideTravel = 0.022f;

    // How far the shotgun's fore-end is drawn back.
    private const float PumpTravel = 0.075f;

    /// <summary>A pistol: magazine reloads, the slide cycling at each shot and locked back on layer 1 while empty.</summary>
    public static AnimatorController Pistol(string name, WeaponPoses p, bool revolver)
    {
        var fire = Kick("Fire", p.Hip, p.Kick, 0.18f);
        // The revolver's cylinder turns a chamber; a pistol's slide runs back and forward.
        if (revolver)
            fire.Rotate(Slide, (0f, Zero), (0.06f, new Vector3(0f, 0f, 60f)), (0.18f, new Vector3(0f, 0f, 60f)));
        else
            fire.Move(Slide, (0f, Zero), (0.02f, new Vector3(0f, 0f, -SlideTravel)), (0.06f, Zero), (0.18f, Zero));
        var (c, layer, idle) = Common(name, p, cutOnEvent: false, fire);
        MagazineReloads(layer, idle, p);
        WalkAndRun(c, layer, idle, p);

        c.AddParameter("Out Of Ammo Slider", AnimatorControllerParameterType.Bool);
        var slideLayer = c.AddLayer("Slide", defaultWeight: 0f);
        var forward = slideLayer.AddState("Slide Forward", new AnimationClip("Slide Forward", WrapMode.Loop).Move(Slide, (0f, Zero), (1f, Zero)));
        // Empty, the slide stays back (the revolver's cylinder swings out to the left).
        var lockedClip = new AnimationClip("Slide Back", WrapMode.Loop);
        if (revolver)
        {
            var open = new Vector3(-0.03f, -0.006f, 0f);
            lockedClip.Move(Slide, (0f, open), (1f, open)).Rotate(Slide, (0f, new Vector3(0f, 0f, 30f)), (1f, new Vector3(0f, 0f, 30f)));
        }
        else
        {
            var back = new Vector3(0f, 0f, -SlideTravel);
            lockedClip.Move(Slide, (0f, back), (1f, back));
        }
        var locked = slideLayer.AddState("Slide Back", lockedClip);
        Between(forward, locked, "Out Of Ammo Slider");
        slideLayer.DefaultState = forward;
        return c;
    }

    /// <summary>The pump shotgun: the fore-end worked after every shot, and the reload a shell at a time.</summary>
    public static AnimatorController Shotgun(string name, WeaponPoses p)
    {
        var fire = Kick("Fire", p.Hip, p.Kick, 0.7f);
        PumpStroke(fire, p, 0.24f);
        fire.AddEvent(0.24f, "Foley", "PumpReload");
        var (c, layer, idle) = Common(name, p, cutOnEvent: true, fire);
        c.AddParameter("Out Of Ammo", AnimatorControllerParameterType.Bool);
        WalkAndRun(c, layer, idle, p);

        // Turned over to show the loading gate, the left hand at it.
        var tilt = new Vector3(8f, -12f, 28f);
        var raised = p.Hip + new Vector3(-0.04f, 0.04f, 0f);
        var gate = p.MagazineHold;
        var below = gate + new Vector3(-0.02f, -0.09f, -0.06f);
        var open = new AnimationClip("Reload Open")
            .Move(Pose, (0f, p.Hip), (0.3f, raised), (0.4f, raised))
            .Rotate(Pose, (0f, Zero), (0.3f, tilt), (0.4f, tilt))
            .Move(HandTarget, (0f, p.GripL), (0.32f, below), (0.4f, below));
        var insert = new AnimationClip("Inser Shell", WrapMode.Loop)
            .Move(Pose, (0f, raised), (0.42f, raised))
            .Rotate(Pose, (0f, tilt), (0.2f, tilt + new Vector3(-1.5f, 0f, 0f)), (0.42f, tilt))
            .Move(HandTarget, (0f, below), (0.18f, gate), (0.24f, gate + new Vector3(0f, 0.012f, 0.01f)), (0.42f, below));
        Shown(insert, Shell, 0.01f, 0.22f, 0.42f);
        insert.AddEvent(0.22f, "Foley", "ShellInsert");
        var close = new AnimationClip("Reload Close")
            .Move(Pose, (0f, raised), (0.2f, p.Hip), (0.6f, p.Hip))
            .Rotate(Pose, (0f, tilt), (0.2f, Zero), (0.6f, Zero))
            .Move(HandTarget, (0f, below), (0.16f, p.GripL));
        PumpStroke(close, p, 0.2f);
        close.AddEvent(0.2f, "Foley", "PumpReload");

        var openState = layer.AddState("Reload Open", open);
        var insertState = layer.AddState("Inser Shell", insert);
        var closeState = layer.AddState("Reload Close", close);
        openState.AddTransition(insertState).AfterExitTime(1f);
        insertState.AddTransition(closeState).AfterExitTime(ShellsPerReload);
        Back(closeState, idle);
        return c;
    }

    /// <summary>The rocket launcher: a rocket pushed into the tube's mouth by the left hand.</summary>
    public static AnimatorController Launcher(string name, WeaponPoses p)
    {
        var (c, layer, idle) = Common(name, p, cutOnEvent: true, Kick("Fire", p.Hip, p.Kick, 0.4f));
        WalkAndRun(c, layer, idle, p);
        // Tipped down off the shoulder, a rocket slid in at the front, back up.
        var low = p.Hip + new Vector3(-0.06f, -0.05f, -0.08f);
        var turn = new Vector3(22f, -30f, -12f);
        var mouth = p.MagazineHold;
        var reload = new AnimationClip("Reload")
            .Move(Pose, (0f, p.Hip), (0.35f, low), (1.25f, low), (1.6f, p.Hip))
            .Rotate(Pose, (0f, Zero), (0.35f, turn), (1.25f, turn), (1.6f, Zero))
            .Move(HandTarget, (0f, p.GripL), (0.45f, mouth + new Vector3(-0.04f, -0.04f, 0.2f)), (0.7f, mouth + new Vector3(0f, 0f, 0.12f)),
                (0.95f, mouth), (1.1f, mouth + new Vector3(-0.03f, -0.03f, 0.06f)), (1.45f, p.GripL));
        Back(layer.AddState("Reload", reload), idle);
        return c;
    }

    /// <summary>
    /// A sniper rifle: magazine reloads and, given a <paramref name="boltCycle"/> length, the bolt worked
    /// by the right hand between shots (back to the scope when still aiming).
    /// </summary>
    public static AnimatorController Sniper(string name, WeaponPoses p, Vector3 gripR, float boltCycle)
    {
        var (c, layer, idle) = Common(name, p, cutOnEvent: false, Kick("Fire", p.Hip, p.Kick, 0.3f));
        MagazineReloads(layer, idle, p);
        WalkAndRun(c, layer, idle, p);
        if (boltCycle <= 0f)
            return c;
        var t = boltCycle;
        var knob = p.Bolt;
        var up = new Vector3(0f, 0f, -70f);
        var roll = new Vector3(0f, 0f, -8f);
        var cycle = new AnimationClip("Bolt Cycle")
            .Move(Pose, (0f, p.Hip), (t * 0.2f, p.Hip + new Vector3(-0.01f, 0.01f, -0.01f)), (t * 0.8f, p.Hip + new Vector3(-0.01f, 0.01f, -0.01f)), (t, p.Hip))
            .Rotate(Pose, (0f, Zero), (t * 0.2f, roll), (t * 0.8f, roll), (t, Zero))
            .Move(RightHandTarget, (0f, gripR), (t * 0.2f, knob), (t * 0.32f, knob + new Vector3(0f, 0.03f, 0f)),
                (t * 0.5f, knob + new Vector3(0f, 0.03f, -0.06f)), (t * 0.66f, knob + new Vector3(0f, 0.03f, 0f)), (t * 0.76f, knob), (t, gripR))
            .Rotate(Bolt, (0f, Zero), (t * 0.2f, Zero), (t * 0.32f, up), (t * 0.66f, up), (t * 0.76f, Zero), (t, Zero))
            .Move(Bolt, (0f, Zero), (t * 0.32f, Zero), (t * 0.5f, new Vector3(0f, 0f, -0.06f)), (t * 0.66f, Zero), (t, Zero));
        var state = layer.AddState("Bolt Cycle", cycle);
        Back(state, layer.FindState("Aim Scope 1")!, "Aim Scope 1", idle);
        return c;
    }

    // The fore-end drawn back and pushed home from <paramref name="at"/>, the left hand riding on it.
    private static void PumpStroke(AnimationClip clip, WeaponPoses p, float at)
    {
        var back = new Vector3(0f, 0f, -PumpTravel);
        clip.Move(Pump, (0f, Zero), (at, Zero), (at + 0.12f, back), (at + 0.26f, Zero));
        clip.Move(HandTarget, (0f, p.GripL), (at, p.GripL), (at + 0.12f, p.GripL + back), (at + 0.26f, p.GripL));
    }

    /// <summary>"Walk" bobs the weapon at the hip; "Run" carries it low and turned in, bobbing harder.</summary>
    private static void WalkAndRun(AnimatorController c, AnimatorControllerLayer layer, AnimatorState idle, WeaponPoses p)
    {
        c.AddParameter("Walk", AnimatorControllerParameterType.Bool);
        c.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var h = p.Hip;
        var walk = layer.AddState("Walk", new AnimationClip("Walk", WrapMode.Loop)
            .Move(Pose, (0f, h), (0.25f, h + new Vector3(0.006f, -0.009f, 0f)), (0.5f, h), (0.75f, h + new Vector3(-0.006f, -0.009f, 0f)), (1f, h))
            .Rotate(Pose, (0f, Zero), (0.25f, new Vector3(1f, 0f, -1.5f)), (0.5f, Zero), (0.75f, new Vector3(1f, 0f, 1.5f)), (1f, Zero)));
        var low = h + new Vector3(-0.05f, -0.07f, -0.05f);
        var turn = new Vector3(16f, -38f, 14f);
        var run = layer.AddState("Run", new AnimationClip("Run", WrapMode.Loop)
            .Move(Pose, (0f, low), (0.18f, low + new Vector3(0.012f, -0.02f, 0f)), (0.36f, low), (0.54f, low + new Vector3(-0.012f, -0.02f, 0f)), (0.72f, low))
            .Rotate(Pose, (0f, turn), (0.18f, turn + new Vector3(4f, 0f, -3f)), (0.36f, turn), (0.54f, turn + new Vector3(4f, 0f, 3f)), (0.72f, turn)));
        // From a walk straight into the run, before the walk's own end takes it back to the idle.
        idle.AddTransition(walk).WhenTrue("Walk").Fade(0.12f);
        walk.AddTransition(run).WhenTrue("Run").Fade(0.15f);
        walk.AddTransition(idle).WhenFalse("Walk").Fade(0.12f);
        idle.AddTransition(run).WhenTrue("Run").Fade(0.15f);
        run.AddTransition(idle).WhenFalse("Run").Fade(0.2f);
    }
}
