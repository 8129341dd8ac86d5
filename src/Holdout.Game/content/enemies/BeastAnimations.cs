/*
 * Builds keyframed clips for the bat, the spiders and the dragon, and the state machines that
 * switch between the spider and dragon clips. Clip methods add bone angles in degrees and
 * positions at times in seconds, and several calls for one bone add up to a single track, so their
 * keys must be given in rising time. Looping clips end on the pose they start from, otherwise they
 * would jump at the wrap. SpiderController and DragonController call the clip methods and join the
 * results with transitions on named parameters, while the bat's two clips are handed out directly.
 * Named events mark the moments at which game code should act.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Game.Content.Rig;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// Clips of the bat, the spiders and the dragon. Wings and legs reach out along x; turning them about
/// z lifts or drops them, the left side with the opposite sign of the right.
/// </summary>
internal static class BeastAnimations
{
    /// <summary>
    /// Angles for Rotate or an offset for Move. Omitted axes are zero, so V(-28) is a turn about x
    /// alone.
    /// </summary>
    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    // ---- the bat (a simple clip player) ----

    public static AnimationClip BatFly()
    {
        // One wingbeat in 0.28 s. The tips turn against the wings, so they trail the stroke, and
        // the body is highest at mid-clip, when the wings are down.
        var c = new AnimationClip("Fly", WrapMode.Loop);
        const float t = 0.28f;
        c.Rotate(BatBones.WingL, (0f, V(0, 0, -45)), (t / 2, V(0, 0, 40)), (t, V(0, 0, -45)));
        c.Rotate(BatBones.WingR, (0f, V(0, 0, 45)), (t / 2, V(0, 0, -40)), (t, V(0, 0, 45)));
        c.Rotate(BatBones.WingTipL, (0f, V(0, 0, 20)), (t / 2, V(0, 0, -15)), (t, V(0, 0, 20)));
        c.Rotate(BatBones.WingTipR, (0f, V(0, 0, -20)), (t / 2, V(0, 0, 15)), (t, V(0, 0, -20)));
        c.Move(BatBones.Body, (0f, V(0, -0.03f)), (t / 2, V(0, 0.04f)), (t, V(0, -0.03f)));
        return c;
    }

    /// <summary>A lunge: in a unit, the bite at the middle, back out a unit.</summary>
    public static AnimationClip BatAttack()
    {
        // Holds no Move keys: the travel is left to whatever answers the forward and backward
        // events, so their times and names must suit that code.
        var c = new AnimationClip("BatAttack");
        const float t = 0.7f;
        for (var k = 0; k < 3; k++)
        {
            // Beats start at 0, 0.22 and 0.44 s and reach the bottom 0.11 s later, leaving the
            // stretch from 0.55 to 0.7 s for the closing key.
            var s = k * 0.22f;
            c.Rotate(BatBones.WingL, (s, V(0, 0, -50)), (s + 0.11f, V(0, 0, 45)));
            c.Rotate(BatBones.WingR, (s, V(0, 0, 50)), (s + 0.11f, V(0, 0, -45)));
        }
        // Brings the wings back up to the angle at which BatFly starts, so flight can resume
        // without a jump.
        c.Rotate(BatBones.WingL, (t, V(0, 0, -45)));
        c.Rotate(BatBones.WingR, (t, V(0, 0, 45)));
        c.Rotate(BatBones.Head, (0f, V(-8)), (0.3f, V(25)), (0.38f, V(-20)), (t, V(-8)));
        c.AddEvent(0.12f, "BatMoveForward");
        // Falls within the head's snap from 25 to -20 degrees between 0.3 and 0.38 s; retime the
        // two together.
        c.AddEvent(0.35f, "BatAttack");
        c.AddEvent(0.58f, "BatMoveBackward");
        return c;
    }

    // ---- the spiders ----

    private static readonly int[] Phase = [0, 1, 0, 1];

    /// <summary>Alternating tetrapod gait: legs L1, R2, L3, R4 swing together, the others against them.</summary>
    public static AnimationClip SpiderGait(string name, float cycle, float swing)
    {
        var c = new AnimationClip(name, WrapMode.Loop);
        for (var pair = 1; pair <= 4; pair++)
        {
            foreach (var side in new[] { 'L', 'R' })
            {
                // Turns a positive angle into a raise on both sides: the left leg lifts with
                // negative z, the right with positive.
                var lift = side == 'L' ? -1f : 1f;
                // Pair 1 has phase 0, so its left leg is in phase and its right is not; pair 2 has
                // phase 1, which swaps them. Four legs are thus in phase and four are not.
                var inPhase = (Phase[pair - 1] == 0) == (side == 'L');
                var a = inPhase ? swing : -swing;
                // An in-phase leg sweeps from a to -a flat in the first half and comes back lifted
                // by 18 degrees in the second; the others do the reverse. With a cycle of 0.3 s
                // and a swing of 22, L1 is at 22 degrees at 0 s, at -22 at 0.15 s and raised at
                // 0.225 s.
                c.Rotate(SpiderBones.Leg(pair, side),
                    (0f, V(0, a, 0)),
                    (cycle * 0.25f, V(0, 0, inPhase ? 0 : lift * 18f)),
                    (cycle * 0.5f, V(0, -a, 0)),
                    (cycle * 0.75f, V(0, 0, inPhase ? lift * 18f : 0)),
                    (cycle, V(0, a, 0)));
            }
        }
        c.Move(SpiderBones.Body, (0f, Vector3.Zero), (cycle * 0.25f, V(0, 0.012f)), (cycle * 0.5f, Vector3.Zero), (cycle * 0.75f, V(0, 0.012f)), (cycle, Vector3.Zero));
        return c;
    }

    /// <summary>Rears up on the back legs and spits; the spit lands at the middle.</summary>
    public static AnimationClip SpiderAttack(float bodyHeight)
    {
        var c = new AnimationClip("attack", WrapMode.Loop);
        const float t = 1.1f;
        c.Rotate(SpiderBones.Body, (0f, V(0)), (0.35f, V(-28)), (0.55f, V(8)), (t, V(0)));
        // Heights are scaled from bodyHeight, so the caller must pass the body's resting height:
        // 0.4 would rise to 0.54 and dip to 0.36 before returning.
        c.Move(SpiderBones.Body, (0f, V(0, bodyHeight)), (0.35f, V(0, bodyHeight * 1.35f)), (0.55f, V(0, bodyHeight * 0.9f)), (t, V(0, bodyHeight)));
        foreach (var side in new[] { 'L', 'R' })
        {
            var lift = side == 'L' ? -1f : 1f;
            // Pair 1 rises highest and pair 2 about half as far; pairs 3 and 4 get no keys here,
            // as they carry the body.
            c.Rotate(SpiderBones.Leg(1, side), (0f, V(0)), (0.35f, V(0, 0, lift * 45f)), (0.55f, V(0, 0, lift * -10f)), (t, V(0)));
            c.Rotate(SpiderBones.Leg(2, side), (0f, V(0)), (0.35f, V(0, 0, lift * 25f)), (t, V(0)));
        }
        c.Rotate(SpiderBones.Abdomen, (0f, V(-8)), (0.45f, V(12)), (t, V(-8)));
        // Comes between the top of the rear-up at 0.35 s and the end of the lunge at 0.55 s, while
        // the body is pitching forward.
        c.AddEvent(0.5f, "SpiderAttack");
        return c;
    }

    /// <summary>Flips over and curls its legs.</summary>
    public static AnimationClip SpiderDeath(float bodyHeight)
    {
        // ClampForever holds the last pose, so the spider stays on its back once the clip has run
        // out.
        var c = new AnimationClip("death", WrapMode.ClampForever);
        // The 90 degree key fixes the side over which it rolls. The body is raised at that same
        // moment, to 1.4 times its height, and then drops to 0.6.
        c.Rotate(SpiderBones.Body, (0f, V(0)), (0.3f, V(0, 0, 90)), (0.6f, V(0, 0, 178)));
        c.Move(SpiderBones.Body, (0f, V(0, bodyHeight)), (0.3f, V(0, bodyHeight * 1.4f)), (0.6f, V(0, bodyHeight * 0.6f)));
        for (var pair = 1; pair <= 4; pair++)
        {
            foreach (var side in new[] { 'L', 'R' })
            {
                var lift = side == 'L' ? -1f : 1f;
                c.Rotate(SpiderBones.Leg(pair, side), (0f, V(0)), (0.6f, V(0, 0, lift * -40f)));
                c.Rotate(SpiderBones.Shin(pair, side), (0f, V(0)), (0.6f, V(0, 0, lift * -60f)));
            }
        }
        return c;
    }

    /// <summary>
    /// Gives a spider one movement state, an attack state entered and left by the attack bool, and
    /// a death state reachable from any other. No transition leaves death.
    /// </summary>
    public static AnimatorController SpiderController(string name, bool runs, float bodyHeight)
    {
        var ctl = new AnimatorController(name)
            .AddParameter("attack", AnimatorControllerParameterType.Bool)
            .AddParameter("hit", AnimatorControllerParameterType.Bool)
            .AddParameter("hitWhileAttacking", AnimatorControllerParameterType.Bool)
            .AddParameter("death", AnimatorControllerParameterType.Trigger);
        var layer = ctl.AddLayer("Base");
        // The choice also sets the state's name, run or walk, so code that looks states up by name
        // has to know which kind of spider it holds.
        var move = runs
            ? layer.AddState("run", SpiderGait("run", 0.3f, 22f))
            : layer.AddState("walk", SpiderGait("walk", 0.7f, 16f));
        var attack = layer.AddState("attack", SpiderAttack(bodyHeight));
        var death = layer.AddState("death", SpiderDeath(bodyHeight));
        move.AddTransition(attack).WhenTrue("attack").Fade(0.1f);
        attack.AddTransition(move).WhenFalse("attack").Fade(0.1f);
        // Death is a trigger here but a bool in DragonController, so callers must set it in the
        // matching way.
        layer.AddAnyStateTransition(death).OnTrigger("death");
        return ctl;
    }

    // ---- the dragon ----

    private static void Flap(AnimationClip c, float start, float period, int beats, float up, float down)
    {
        // A beat writes its raised and lowered keys; its return to the top is the next beat's
        // first key. That is why the closing keys after the loop are needed, and why they are
        // written once.
        for (var k = 0; k < beats; k++)
        {
            var s = start + k * period;
            c.Rotate(DragonBones.WingL, (s, V(0, 10, -up)), (s + period / 2, V(0, 10, down)));
            c.Rotate(DragonBones.WingR, (s, V(0, -10, up)), (s + period / 2, V(0, -10, -down)));
            c.Rotate(DragonBones.WingTipL, (s, V(0, -6, 25)), (s + period / 2, V(0, -6, -10)));
            c.Rotate(DragonBones.WingTipR, (s, V(0, 6, -25)), (s + period / 2, V(0, 6, 10)));
        }
        // In a looping clip this must equal the clip's length: four beats of 0.6 s end at 2.4 s,
        // the length of DragonAttack.
        var end = start + beats * period;
        c.Rotate(DragonBones.WingL, (end, V(0, 10, -up)));
        c.Rotate(DragonBones.WingR, (end, V(0, -10, up)));
        c.Rotate(DragonBones.WingTipL, (end, V(0, -6, 25)));
        c.Rotate(DragonBones.WingTipR, (end, V(0, 6, -25)));
    }

    /// <summary>
    /// Swings the four tail bones with growing width, 8, 12, 16 and 20 degrees, and a growing
    /// delay, so the sway runs down the tail as a wave. The length should be a whole number of
    /// periods, so that the first and last keys lie on the same side.
    /// </summary>
    private static void TailSway(AnimationClip c, float period, float length)
    {
        for (var i = 0; i < 4; i++)
        {
            var path = i switch { 0 => DragonBones.Tail1, 1 => DragonBones.Tail2, 2 => DragonBones.Tail3, _ => DragonBones.Tail4 };
            var a = 8f + i * 4f;
            var lag = i * period * 0.12f;
            var keys = new List<(float, Vector3)>();
            // The small margin keeps the last key when repeated adding leaves t slightly above
            // length.
            for (var t = 0f; t <= length + 1e-4f; t += period / 2)
            {
                var k = (int)MathF.Round(t / (period / 2));
                // With a period and length of 1.6 s, Tail2 lags 0.192 s and gets keys at 0.192,
                // 0.992 and 1.6 s, the last one held back to the clip's end. The largest lag is
                // 0.36 of a period, less than the half period between keys, so the clamp can't
                // make two keys meet.
                keys.Add((Math.Min(length, t + lag), V(-4, k % 2 == 0 ? a : -a)));
            }
            c.Rotate(path, [.. keys]);
        }
    }

    /// <summary>
    /// Writes one key per leg. Looping clips call it at both ends to hold the legs still; the
    /// angles match the end of the leg tracks in DragonTakeOff, so they don't shift on the way into
    /// flight.
    /// </summary>
    private static void LegsTucked(AnimationClip c, float at)
    {
        c.Rotate(DragonBones.FrontLegL, (at, V(-50)));
        c.Rotate(DragonBones.FrontLegR, (at, V(-50)));
        c.Rotate(DragonBones.HindLegL, (at, V(55)));
        c.Rotate(DragonBones.HindLegR, (at, V(55)));
    }

    /// <summary>Crouch, spring and beat up into the air (the climb itself is the flight behaviour's).</summary>
    public static AnimationClip DragonTakeOff()
    {
        var c = new AnimationClip("DragonTakeOff");
        c.Rotate(DragonBones.FrontLegL, (0f, V(0)), (0.3f, V(20)), (0.6f, V(-50)));
        c.Rotate(DragonBones.FrontLegR, (0f, V(0)), (0.3f, V(20)), (0.6f, V(-50)));
        c.Rotate(DragonBones.HindLegL, (0f, V(0)), (0.3f, V(-25)), (0.6f, V(55)));
        c.Rotate(DragonBones.HindLegR, (0f, V(0)), (0.3f, V(-25)), (0.6f, V(55)));
        c.Rotate(DragonBones.Neck1, (0f, V(-10)), (0.3f, V(10)), (0.7f, V(-25)), (1.6f, V(-15)));
        c.Rotate(DragonBones.Head, (0f, V(12)), (0.7f, V(25)), (1.6f, V(15)));
        // Four beats of 0.4 s end at 1.6 s, together with the last neck and head keys.
        Flap(c, 0f, 0.4f, 4, 55f, 45f);
        return c;
    }

    public static AnimationClip DragonFly(Vector3 bodyRest)
    {
        var c = new AnimationClip("fly", WrapMode.Loop);
        const float period = 0.8f;
        Flap(c, 0f, period, 2, 50f, 40f);
        LegsTucked(c, 0f);
        LegsTucked(c, period * 2);
        c.Rotate(DragonBones.Neck1, (0f, V(-18)), (period, V(-12)), (period * 2, V(-18)));
        // The head turns against the neck by the same 6 degrees, which steadies its gaze while the
        // neck nods.
        c.Rotate(DragonBones.Head, (0f, V(20)), (period, V(14)), (period * 2, V(20)));
        var bob = V(0, 0.12f);
        // Keys are positions, not offsets, so the resting position is part of each. The body peaks
        // at mid-beat, when the wings are at the bottom of their stroke.
        c.Move(DragonBones.Body, (0f, bodyRest), (period / 2, bodyRest + bob), (period, bodyRest), (period * 1.5f, bodyRest + bob), (period * 2, bodyRest));
        TailSway(c, period * 2, period * 2);
        return c;
    }

    /// <summary>Hovers, rears its head back and spits: the fireball leaves the jaws at the lunge.</summary>
    public static AnimationClip DragonAttack()
    {
        var c = new AnimationClip("attack", WrapMode.Loop);
        const float t = 2.4f;
        Flap(c, 0f, 0.6f, 4, 45f, 38f);
        LegsTucked(c, 0f);
        LegsTucked(c, t);
        c.Rotate(DragonBones.Neck1, (0f, V(-15)), (0.9f, V(-40)), (1.2f, V(10)), (1.6f, V(0)), (t, V(-15)));
        c.Rotate(DragonBones.Neck2, (0f, V(0)), (0.9f, V(-10)), (1.2f, V(15)), (t, V(0)));
        c.Rotate(DragonBones.Head, (0f, V(15)), (0.9f, V(-10)), (1.2f, V(25)), (t, V(15)));
        // The second key at 10 degrees keeps the jaw nearly shut until 1.05 s; without it the
        // mouth would open slowly from the start. It is widest at 1.2 s, when neck, head and the
        // ShootBall event meet.
        c.Rotate(DragonBones.Jaw, (0f, V(10)), (1.05f, V(10)), (1.2f, V(45)), (1.6f, V(12)), (t, V(10)));
        TailSway(c, 1.2f, t);
        c.AddEvent(1.2f, "ShootBall");
        return c;
    }

    public static AnimationClip DragonDeath()
    {
        // Starts with the wings raised, close to the flight pose, then lets them drop past level
        // while the body rolls 40 degrees. Bones are turned but not moved, so the clip itself
        // brings no loss of height.
        var c = new AnimationClip("death", WrapMode.ClampForever);
        c.Rotate(DragonBones.WingL, (0f, V(0, 10, -40)), (1.2f, V(0, 30, 70)));
        c.Rotate(DragonBones.WingR, (0f, V(0, -10, 40)), (1.2f, V(0, -30, -70)));
        c.Rotate(DragonBones.Neck1, (0f, V(-15)), (0.6f, V(-45)), (1.4f, V(30)));
        c.Rotate(DragonBones.Head, (0f, V(15)), (1.4f, V(40, 30, 0)));
        c.Rotate(DragonBones.Body, (0f, V(0)), (1.4f, V(8, 0, 40)));
        return c;
    }

    public static AnimatorController DragonController(Vector3 bodyRest)
    {
        var ctl = new AnimatorController("Dragon_LP")
            .AddParameter("attack", AnimatorControllerParameterType.Bool)
            .AddParameter("hit", AnimatorControllerParameterType.Bool)
            .AddParameter("hitWhileAttacking", AnimatorControllerParameterType.Bool)
            .AddParameter("death", AnimatorControllerParameterType.Bool);
        var layer = ctl.AddLayer("Base");
        var takeOff = layer.AddState("DragonTakeOff", DragonTakeOff());
        var fly = layer.AddState("fly", DragonFly(bodyRest));
        var attack = layer.AddState("attack", DragonAttack());
        var death = layer.AddState("death", DragonDeath());
        // Take-off plays to its end once and then gives way to flight. Nothing here leads back to
        // it; flight and attack then alternate on the attack bool.
        takeOff.AddTransition(fly).AfterExitTime(1f).Fade(0.25f);
        fly.AddTransition(attack).WhenTrue("attack").Fade(0.3f);
        attack.AddTransition(fly).WhenFalse("attack").Fade(0.3f);
        layer.AddAnyStateTransition(death).WhenTrue("death").Fade(0.2f);
        return ctl;
    }
}
