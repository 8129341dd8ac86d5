/*
 * Builds animation clips as key tables and wires them into state machines for three sorts of
 * enemy: attackers, a background crowd and a climber. Each Controller makes fresh clips for the
 * hips height it is given, adds states, then joins them with transitions driven by named
 * parameters that other code sets. The crowd and the climber borrow clips from ZombieAnimations.
 * Looping clips end on the pose they start with, so a change to a first key needs the same change
 * to the last, or the loop jumps.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Game.Content.Rig;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// The zombies' clips and controllers. Angles are local Euler degrees on the bones (x pitches a limb:
/// negative swings a hanging leg or arm forward); a bone at rest hangs straight down.
/// </summary>
internal static class ZombieAnimations
{
    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>A shambling walk of one second; at 1 unit a second each step is half a unit.</summary>
    public static AnimationClip Walk(float hipsHeight, float lurch = 1f)
    {
        var c = new AnimationClip("walk", WrapMode.Loop);
        // The right leg is the left one shifted by half the loop: left is at -22 when right is at
        // 18, and they swap at 0.5 s.
        c.Rotate(HumanBones.UpperLegL, (0f, V(-22)), (0.5f, V(18)), (1f, V(-22)));
        c.Rotate(HumanBones.UpperLegR, (0f, V(18)), (0.5f, V(-22)), (1f, V(18)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(6)), (0.3f, V(8)), (0.65f, V(48)), (0.85f, V(22)), (1f, V(6)));
        // The left track moved by 0.5 s: the left's deepest bend, 48 at 0.65 s, falls here at 0.15
        // s. The shift puts no left key on the loop seam, so 22 is set at both 0 and 1 s to close
        // it.
        c.Rotate(HumanBones.LowerLegR, (0f, V(22)), (0.15f, V(48)), (0.35f, V(22)), (0.5f, V(6)), (0.8f, V(8)), (1f, V(22)));
        // Hip keys hold the full height and not an offset, so a wrong hipsHeight sinks or floats
        // the body. It rises by 0.035 twice a loop, at 0.25 and 0.75 s, as the legs pass each
        // other.
        c.Move(HumanBones.Hips, (0f, V(0, hipsHeight)), (0.25f, V(0, hipsHeight + 0.035f)), (0.5f, V(0, hipsHeight)), (0.75f, V(0, hipsHeight + 0.035f)), (1f, V(0, hipsHeight)));
        // lurch scales only the roll: at 1 the hips roll by 4 degrees while the spine rolls 3 the
        // other way, and at 0 just the yaw sway is left.
        c.Rotate(HumanBones.Hips, (0f, V(0, 7, -4 * lurch)), (0.5f, V(0, -7, 4 * lurch)), (1f, V(0, 7, -4 * lurch)));
        c.Rotate(HumanBones.Spine, (0f, V(14, -5, 3 * lurch)), (0.5f, V(14, 5, -3 * lurch)), (1f, V(14, -5, 3 * lurch)));
        c.Rotate(HumanBones.Head, (0f, V(12, 8, 14)), (0.5f, V(16, -4, 10)), (1f, V(12, 8, 14)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-78, 0, 6)), (0.5f, V(-70, 0, 10)), (1f, V(-78, 0, 6)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-70, 0, -10)), (0.5f, V(-80, 0, -6)), (1f, V(-70, 0, -10)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-12)), (0.5f, V(-20)), (1f, V(-12)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-20)), (0.5f, V(-12)), (1f, V(-20)));
        return c;
    }

    /// <summary>A lurching sprint of 0.6 s; at 3 units a second each stride is 0.9 units.</summary>
    public static AnimationClip Run(float hipsHeight)
    {
        var c = new AnimationClip("run", WrapMode.Loop);
        const float t = 0.6f;
        c.Rotate(HumanBones.UpperLegL, (0f, V(-48)), (t / 2, V(34)), (t, V(-48)));
        c.Rotate(HumanBones.UpperLegR, (0f, V(34)), (t / 2, V(-48)), (t, V(34)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(20)), (t * 0.3f, V(15)), (t * 0.65f, V(95)), (t * 0.85f, V(60)), (t, V(20)));
        c.Rotate(HumanBones.LowerLegR, (0f, V(60)), (t * 0.15f, V(95)), (t * 0.35f, V(60)), (t * 0.5f, V(20)), (t * 0.8f, V(15)), (t, V(60)));
        c.Move(HumanBones.Hips, (0f, V(0, hipsHeight - 0.04f)), (t / 4, V(0, hipsHeight + 0.05f)), (t / 2, V(0, hipsHeight - 0.04f)), (t * 0.75f, V(0, hipsHeight + 0.05f)), (t, V(0, hipsHeight - 0.04f)));
        c.Rotate(HumanBones.Hips, (0f, V(0, 10)), (t / 2, V(0, -10)), (t, V(0, 10)));
        c.Rotate(HumanBones.Spine, (0f, V(26, -8)), (t / 2, V(26, 8)), (t, V(26, -8)));
        c.Rotate(HumanBones.Head, (0f, V(-8, 0, 10)), (t / 2, V(-4, 0, 4)), (t, V(-8, 0, 10)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-95, 0, 15)), (t / 2, V(-50, 0, 25)), (t, V(-95, 0, 15)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-50, 0, -25)), (t / 2, V(-95, 0, -15)), (t, V(-50, 0, -25)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-35)), (t / 2, V(-60)), (t, V(-35)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-60)), (t / 2, V(-35)), (t, V(-60)));
        return c;
    }

    /// <summary>Both arms come up and claw down; the blow lands just past the middle and bites.</summary>
    public static AnimationClip Attack(float hipsHeight, float length = 1.3f, string blow = "BangPlayer")
    {
        // Key times are shares of length, so a longer attack keeps its shape. With 1.3 s the arms
        // are fully raised at 0.455 s and have come down at 0.65 s.
        var c = new AnimationClip("attack", WrapMode.Loop);
        var l = length;
        c.Move(HumanBones.Hips, (0f, V(0, hipsHeight - 0.03f)), (l * 0.5f, V(0, hipsHeight - 0.08f)), (l, V(0, hipsHeight - 0.03f)));
        c.Rotate(HumanBones.UpperLegL, (0f, V(-18)), (l, V(-18)));
        c.Rotate(HumanBones.UpperLegR, (0f, V(12)), (l, V(12)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(20)), (l * 0.5f, V(30)), (l, V(20)));
        c.Rotate(HumanBones.LowerLegR, (0f, V(14)), (l * 0.5f, V(26)), (l, V(14)));
        c.Rotate(HumanBones.Spine, (0f, V(10)), (l * 0.35f, V(-12)), (l * 0.5f, V(34)), (l * 0.7f, V(28)), (l, V(10)));
        c.Rotate(HumanBones.Head, (0f, V(8)), (l * 0.35f, V(-20)), (l * 0.5f, V(18)), (l, V(8)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-80, 0, 10)), (l * 0.35f, V(-160, 0, 20)), (l * 0.5f, V(-40, 0, 5)), (l * 0.7f, V(-35, 0, 5)), (l, V(-80, 0, 10)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-80, 0, -10)), (l * 0.35f, V(-160, 0, -20)), (l * 0.5f, V(-40, 0, -5)), (l * 0.7f, V(-35, 0, -5)), (l, V(-80, 0, -10)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-20)), (l * 0.35f, V(-40)), (l * 0.5f, V(-5)), (l, V(-20)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-20)), (l * 0.35f, V(-40)), (l * 0.5f, V(-5)), (l, V(-20)));
        // The event sits at half the length, the moment of the spine's deepest bend, so moving one
        // means moving the other. As the clip loops, it comes once each pass. An empty name adds
        // no event and gives the same motion without a blow.
        if (blow.Length > 0)
            c.AddEvent(l * 0.5f, blow);
        return c;
    }

    /// <summary>A jolt back from a hit, added on top of whatever the body is doing.</summary>
    public static AnimationClip Flinch()
    {
        // Both tracks start and end at zero rotation, because on an additive layer an angle left
        // at the end would stay on top of the base pose.
        var c = new AnimationClip("flinch");
        c.Rotate(HumanBones.Spine, (0f, V(0)), (0.08f, V(-30, 8)), (0.4f, V(0)));
        c.Rotate(HumanBones.Head, (0f, V(0)), (0.08f, V(-35, -10, 20)), (0.4f, V(0)));
        return c;
    }

    /// <summary>Falls over backwards and stays down (kinds without a ragdoll).</summary>
    public static AnimationClip Death(float hipsHeight)
    {
        // ClampForever keeps the last keys, at 1.2 s, as the resting pose; a looping mode would
        // stand the body up again.
        var c = new AnimationClip("death", WrapMode.ClampForever);
        // Heights scale with hipsHeight but the backward slide doesn't: with 1 the hips end 0.16
        // high and 0.5 back, with 2 they end 0.32 high and still 0.5 back.
        c.Move(HumanBones.Hips, (0f, V(0, hipsHeight)), (0.35f, V(0, hipsHeight * 0.55f, -0.1f)), (0.9f, V(0, hipsHeight * 0.18f, -0.45f)), (1.2f, V(0, hipsHeight * 0.16f, -0.5f)));
        c.Rotate(HumanBones.Hips, (0f, V(0)), (0.35f, V(-10)), (0.9f, V(-82, 0, 6)), (1.2f, V(-88, 0, 6)));
        c.Rotate(HumanBones.Spine, (0f, V(14)), (0.5f, V(-10)), (1.2f, V(0)));
        c.Rotate(HumanBones.Head, (0f, V(10)), (0.9f, V(-25, 30, 0)), (1.2f, V(-10, 45, 0)));
        c.Rotate(HumanBones.UpperLegL, (0f, V(0)), (0.35f, V(-60)), (1.2f, V(-20, 0, -8)));
        c.Rotate(HumanBones.UpperLegR, (0f, V(0)), (0.35f, V(-40)), (1.2f, V(-5, 0, 10)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(10)), (0.35f, V(90)), (1.2f, V(35)));
        c.Rotate(HumanBones.LowerLegR, (0f, V(10)), (0.35f, V(70)), (1.2f, V(10)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-75)), (0.5f, V(-150, 0, 40)), (1.2f, V(-170, 0, 70)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-75)), (0.5f, V(-140, 0, -40)), (1.2f, V(-100, 0, -80)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-15)), (1.2f, V(-30)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-15)), (1.2f, V(-50)));
        return c;
    }

    /// <summary>
    /// A zombie's controller: it comes in its locomotion state, attacks within reach, flinches on a hit
    /// (an upper-body layer) and, where it has a death clip, falls on the trigger.
    /// </summary>
    public static AnimatorController Controller(string name, float hipsHeight, bool runs, bool hasDeathClip, float attackLength = 1.3f)
    {
        // Transitions below refer to these parameters by name, so a name has to be changed in both
        // places. death is declared even when no death clip is added.
        var ctl = new AnimatorController(name)
            .AddParameter("attack", AnimatorControllerParameterType.Bool)
            .AddParameter("hit", AnimatorControllerParameterType.Bool)
            .AddParameter("hitWhileAttacking", AnimatorControllerParameterType.Bool)
            .AddParameter("death", AnimatorControllerParameterType.Trigger);
        var baseLayer = ctl.AddLayer("Base");
        var approach = baseLayer.AddState(runs ? "run" : "walk", runs ? Run(hipsHeight) : Walk(hipsHeight));
        // The gait not chosen is kept as a second state. No transition here leads into it, so only
        // code that plays it by name gets there.
        var other = baseLayer.AddState(runs ? "walk" : "run", runs ? Walk(hipsHeight) : Run(hipsHeight));
        var attack = baseLayer.AddState("attack", Attack(hipsHeight, attackLength));
        approach.AddTransition(attack).WhenTrue("attack").Fade(0.15f);
        other.AddTransition(attack).WhenTrue("attack").Fade(0.15f);
        // Ending an attack goes to the approach gait even if the attack began from the other one.
        attack.AddTransition(approach).WhenFalse("attack").Fade(0.2f);
        if (hasDeathClip)
        {
            var death = baseLayer.AddState("death", Death(hipsHeight));
            // From any state, so a zombie can fall in mid-stride or mid-attack. No transition
            // leads out of death, so it stays down.
            baseLayer.AddAnyStateTransition(death).OnTrigger("death").Fade(0.1f);
        }

        // The flinch has its own additive layer at full weight, so the base layer keeps walking or
        // attacking beneath it.
        var hits = ctl.AddLayer("Hit", 1f, AnimatorLayerBlending.Additive);
        var still = hits.AddState("none");
        var flinch = hits.AddState("flinch", Flinch());
        still.AddTransition(flinch).WhenTrue("hit");
        still.AddTransition(flinch).WhenTrue("hitWhileAttacking");
        // Chained conditions act as an and, where the two separate transitions above act as an or:
        // either bool starts the flinch, but it ends only after its full 0.4 s and once both are
        // down. A bool left set keeps the layer in this state.
        flinch.AddTransition(still).AfterExitTime(1f).WhenFalse("hit").WhenFalse("hitWhileAttacking").Fade(0.1f);
        return ctl;
    }
}

/// <summary>The background zombies' moods: one bool per status starts its looping clip.</summary>
internal static class CrowdAnimations
{
    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// A slow sway of three seconds: the hips sink by 0.015 as the spine leans from 12 to 16
    /// degrees. The arms have equal first and last keys, which holds them still.
    /// </summary>
    private static AnimationClip Idle(float hips)
    {
        var c = new AnimationClip("idle", WrapMode.Loop);
        c.Move(HumanBones.Hips, (0f, V(0, hips)), (1.5f, V(0, hips - 0.015f)), (3f, V(0, hips)));
        c.Rotate(HumanBones.Spine, (0f, V(12)), (1.5f, V(16, 4)), (3f, V(12)));
        c.Rotate(HumanBones.Head, (0f, V(14, 0, 12)), (1.5f, V(18, -8, 6)), (3f, V(14, 0, 12)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-10, 0, 6)), (3f, V(-10, 0, 6)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-14, 0, -6)), (3f, V(-14, 0, -6)));
        return c;
    }

    /// <summary>
    /// beat is half a loop: 0.45 gives a swing to one side and back in 0.9 s. armLift is the raised
    /// arm's pitch and the other arm gets 60 percent of it, so 40 gives 40 and 24, swapping each
    /// beat.
    /// </summary>
    private static AnimationClip HipDance(string name, float hips, float beat, float armLift)
    {
        var c = new AnimationClip(name, WrapMode.Loop);
        var t = beat * 2;
        c.Move(HumanBones.Hips, (0f, V(-0.05f, hips - 0.05f)), (beat / 2, V(0, hips)), (beat, V(0.05f, hips - 0.05f)), (beat * 1.5f, V(0, hips)), (t, V(-0.05f, hips - 0.05f)));
        c.Rotate(HumanBones.Hips, (0f, V(0, 0, 12)), (beat, V(0, 0, -12)), (t, V(0, 0, 12)));
        c.Rotate(HumanBones.Spine, (0f, V(0, 0, -14)), (beat, V(0, 0, 14)), (t, V(0, 0, -14)));
        c.Rotate(HumanBones.Head, (0f, V(10, 0, 10)), (beat, V(10, 0, -10)), (t, V(10, 0, 10)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-armLift, 0, 30)), (beat, V(-armLift * 0.6f, 0, 60)), (t, V(-armLift, 0, 30)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-armLift * 0.6f, 0, -60)), (beat, V(-armLift, 0, -30)), (t, V(-armLift * 0.6f, 0, -60)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-60)), (t, V(-60)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-60)), (t, V(-60)));
        c.Rotate(HumanBones.UpperLegL, (0f, V(-10)), (beat, V(5)), (t, V(-10)));
        c.Rotate(HumanBones.UpperLegR, (0f, V(5)), (beat, V(-10)), (t, V(5)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(20)), (beat, V(8)), (t, V(20)));
        c.Rotate(HumanBones.LowerLegR, (0f, V(8)), (beat, V(20)), (t, V(8)));
        return c;
    }

    /// <summary>
    /// The arms start rolled 40 degrees out to each side and close at half time, where the roll
    /// goes 6 degrees past zero so the hands meet. One clap takes 0.5 s.
    /// </summary>
    private static AnimationClip Clap(float hips)
    {
        var c = new AnimationClip("clap", WrapMode.Loop);
        const float t = 0.5f;
        c.Move(HumanBones.Hips, (0f, V(0, hips)), (t / 2, V(0, hips - 0.03f)), (t, V(0, hips)));
        c.Rotate(HumanBones.Spine, (0f, V(10)), (t / 2, V(16)), (t, V(10)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-70, 0, 40)), (t / 2, V(-75, 0, -6)), (t, V(-70, 0, 40)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-70, 0, -40)), (t / 2, V(-75, 0, 6)), (t, V(-70, 0, -40)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-40)), (t / 2, V(-30)), (t, V(-40)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-40)), (t / 2, V(-30)), (t, V(-40)));
        c.Rotate(HumanBones.Head, (0f, V(5, 0, 8)), (t / 2, V(12, 0, -4)), (t, V(5, 0, 8)));
        return c;
    }

    /// <summary>
    /// A hop that peaks 0.12 up at 0.2 s and lands at 0.4 s, then a dip of 0.04 at 0.6 s with both
    /// knees bent to 30.
    /// </summary>
    private static AnimationClip Cheer(float hips)
    {
        var c = new AnimationClip("cheer", WrapMode.Loop);
        const float t = 0.8f;
        c.Move(HumanBones.Hips, (0f, V(0, hips)), (0.2f, V(0, hips + 0.12f)), (0.4f, V(0, hips)), (0.6f, V(0, hips - 0.04f)), (t, V(0, hips)));
        c.Rotate(HumanBones.UpperArmL, (0f, V(-160, 0, 20)), (0.4f, V(-120, 0, 40)), (t, V(-160, 0, 20)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-120, 0, -40)), (0.4f, V(-160, 0, -20)), (t, V(-120, 0, -40)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-20)), (t, V(-20)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-20)), (t, V(-20)));
        c.Rotate(HumanBones.Head, (0f, V(-20)), (0.4f, V(-10)), (t, V(-20)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(10)), (0.6f, V(30)), (t, V(10)));
        c.Rotate(HumanBones.LowerLegR, (0f, V(10)), (0.6f, V(30)), (t, V(10)));
        return c;
    }

    private static AnimationClip Turn(float hips)
    {
        // Starts from Idle for the hips and arms, then keys head and spine anew. Idle's keys end
        // at 3 s in the pose they began with, while these run to 5 s.
        var c = Idle(hips);
        c.Name = "turn";
        c.Rotate(HumanBones.Head, (0f, V(12, 0, 6)), (1f, V(10, 60, 0)), (2f, V(10, 60, 0)), (3f, V(12, -50, 4)), (4f, V(12, -50, 4)), (5f, V(12, 0, 6)));
        c.Rotate(HumanBones.Spine, (0f, V(12)), (2.5f, V(14, 10)), (5f, V(12)));
        return c;
    }

    private static AnimationClip Bite(float hips)
    {
        // The empty blow name leaves out the hit event, so the crowd's biting doesn't raise
        // BangPlayer.
        var c = ZombieAnimations.Attack(hips, 1.1f, "");
        c.Name = "bite";
        return c;
    }

    /// <summary>
    /// Each mood hangs off the stand state. Transitions run only from stand to a mood, so clearing
    /// a bool doesn't bring the zombie back, and one mood doesn't pass straight into another.
    /// </summary>
    public static AnimatorController Controller(string name, float hips)
    {
        var ctl = new AnimatorController(name);
        var layer = ctl.AddLayer("Base");
        var idle = layer.AddState("stand", Idle(hips));
        // Adds parameter, state and transition together so the three stay in step. It captures
        // idle, so the stand state has to exist before the first call. speed scales playback: Back
        // runs the 3 s idle at 0.8, which takes 3.75 s.
        void Mood(string parameter, string state, AnimationClip clip, float speed = 1f)
        {
            ctl.AddParameter(parameter, AnimatorControllerParameterType.Bool);
            var s = layer.AddState(state, clip, speed);
            idle.AddTransition(s).WhenTrue(parameter).Fade(0.3f);
        }
        Mood(EnemyStatusType.Back, "back", Idle(hips), 0.8f);
        Mood(EnemyStatusType.Walk, "walkInPlace", ZombieAnimations.Walk(hips));
        Mood(EnemyStatusType.HipDance, "hipDance", HipDance("hipDance", hips, 0.45f, 40f));
        Mood(EnemyStatusType.Dance1, "dance1", HipDance("dance1", hips, 0.35f, 150f));
        Mood(EnemyStatusType.Turn, "turn", Turn(hips));
        Mood(EnemyStatusType.Clap, "clap", Clap(hips));
        Mood(EnemyStatusType.Bite, "bite", Bite(hips));
        Mood(EnemyStatusType.Dance2, "dance2", HipDance("dance2", hips, 0.3f, 90f));
        Mood(EnemyStatusType.Dance3, "dance3", Cheer(hips), 1.4f);
        Mood(EnemyStatusType.Dance4, "dance4", HipDance("dance4", hips, 0.55f, 120f));
        Mood(EnemyStatusType.Dance5, "dance5", Clap(hips), 1.6f);
        Mood(EnemyStatusType.Cheer, "cheer", Cheer(hips));
        Mood(EnemyStatusType.Walk1, "walk1", ZombieAnimations.Walk(hips), 0.7f);
        return ctl;
    }
}

/// <summary>The climber's controller: walk to the wall, climb while "climb" holds, walk on along the top.</summary>
internal static class ClimberAnimations
{
    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    private static AnimationClip Climb(float hips)
    {
        var c = new AnimationClip("climb", WrapMode.Loop);
        const float t = 1.2f;
        // The hips stay at one height: the clip only moves the limbs on the spot, and the rise up
        // the wall has to come from code that moves the object.
        c.Move(HumanBones.Hips, (0f, V(0, hips)), (t, V(0, hips)));
        c.Rotate(HumanBones.Spine, (0f, V(-6)), (t, V(-6)));
        c.Rotate(HumanBones.Head, (0f, V(-25)), (t, V(-25)));
        // Arm and leg of one side work together: at 0 the left arm reaches up at -175 with its
        // knee drawn up, and at 0.6 s the right side takes over.
        c.Rotate(HumanBones.UpperArmL, (0f, V(-175, 0, 15)), (t / 2, V(-130, 0, 20)), (t, V(-175, 0, 15)));
        c.Rotate(HumanBones.UpperArmR, (0f, V(-130, 0, -20)), (t / 2, V(-175, 0, -15)), (t, V(-130, 0, -20)));
        c.Rotate(HumanBones.LowerArmL, (0f, V(-10)), (t / 2, V(-50)), (t, V(-10)));
        c.Rotate(HumanBones.LowerArmR, (0f, V(-50)), (t / 2, V(-10)), (t, V(-50)));
        c.Rotate(HumanBones.UpperLegL, (0f, V(-70)), (t / 2, V(-20)), (t, V(-70)));
        c.Rotate(HumanBones.UpperLegR, (0f, V(-20)), (t / 2, V(-70)), (t, V(-20)));
        c.Rotate(HumanBones.LowerLegL, (0f, V(90)), (t / 2, V(30)), (t, V(90)));
        c.Rotate(HumanBones.LowerLegR, (0f, V(30)), (t / 2, V(90)), (t, V(30)));
        return c;
    }

    /// <summary>
    /// The route is walk, climb, walk1: the climb bool starts the climb and clearing it moves on to
    /// the walk along the top. Attacks branch only from the first walk state and return to it,
    /// while death can cut in from any state.
    /// </summary>
    public static AnimatorController Controller(string name, float hips)
    {
        var ctl = new AnimatorController(name)
            .AddParameter("climb", AnimatorControllerParameterType.Bool)
            .AddParameter("attack", AnimatorControllerParameterType.Bool)
            .AddParameter("hit", AnimatorControllerParameterType.Bool)
            .AddParameter("hitWhileAttacking", AnimatorControllerParameterType.Bool)
            .AddParameter("hitWhileScreaming", AnimatorControllerParameterType.Bool)
            .AddParameter("hitWhileStanding", AnimatorControllerParameterType.Bool)
            .AddParameter("death", AnimatorControllerParameterType.Trigger);
        var layer = ctl.AddLayer("Base");
        var walk = layer.AddState("walk", ZombieAnimations.Walk(hips));
        var climb = layer.AddState("climb", Climb(hips));
        var walkOn = layer.AddState("walk1", ZombieAnimations.Walk(hips));
        // walk2, run, run1, scream and stand have no transitions leading in, so they are entered
        // only by playing them by name.
        layer.AddState("walk2", ZombieAnimations.Walk(hips), 0.8f);
        layer.AddState("run", ZombieAnimations.Run(hips));
        layer.AddState("run1", ZombieAnimations.Run(hips), 1.1f);
        var attack = layer.AddState("attack", ZombieAnimations.Attack(hips));
        // The attack motion stretched to 1.6 s and without its event, so a scream lands no blow.
        layer.AddState("scream", ZombieAnimations.Attack(hips, 1.6f, ""));
        // Speed 0 freezes the walk on one frame, which serves as the standing pose.
        layer.AddState("stand", ZombieAnimations.Walk(hips), 0f);
        var death = layer.AddState("death", ZombieAnimations.Death(hips));
        walk.AddTransition(climb).WhenTrue("climb").Fade(0.2f);
        climb.AddTransition(walkOn).WhenFalse("climb").Fade(0.2f);
        // Down from the wall it fights like any zombie.
        walk.AddTransition(attack).WhenTrue("attack").Fade(0.15f);
        attack.AddTransition(walk).WhenFalse("attack").Fade(0.2f);
        layer.AddAnyStateTransition(death).OnTrigger("death").Fade(0.1f);

        var hits = ctl.AddLayer("Hit", 1f, AnimatorLayerBlending.Additive);
        var still = hits.AddState("none");
        var flinch = hits.AddState("flinch", ZombieAnimations.Flinch());
        still.AddTransition(flinch).WhenTrue("hit");
        flinch.AddTransition(still).AfterExitTime(1f).WhenFalse("hit").Fade(0.1f);
        return ctl;
    }
}
