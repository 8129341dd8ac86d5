/*
 * Builds gunshots, an explosion, reloads and handling noises as mono sample buffers, computed from
 * noise, thumps, clicks and oscillators. A recipe seeds an Rng from a name, adds layers to a
 * buffer at times in seconds, runs effects over the mix and returns it; Render reaches the recipes
 * through the delegates in Table. Plain guns go through Gun with a ShotShape, while the others
 * place their layers by hand and share Scrape for sliding metal. The Rng travels by ref, so call
 * order is part of the sound: a draw added or moved changes the noise after it.
 */
namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// Lengths, decay constants and delays are in seconds and the Hz fields in hertz; a field left
    /// out of a shape keeps ShotShape's own default.
    /// </summary>
    private static readonly ShotShape Rifle = new()
    {
        Length = 0.9f, Crack = 0.9f, CrackHz = 2500f, CrackTau = 0.004f,
        BodyTau = 0.035f, BodyHzFrom = 8000f, BodyHzTo = 600f, BodyRing = 800f,
        Thump = 1.1f, ThumpFrom = 150f, ThumpTo = 50f, ThumpTau = 0.04f, Drive = 2f,
        Room = 0.6f, Wet = 0.3f, EchoDelay = 0.13f, EchoFeedback = 0.25f, EchoWet = 0.25f,
    };

    /// <summary>
    /// Also the base layer of ShotIon, which takes its buffer length from here too, so a change to
    /// this shape changes both sounds.
    /// </summary>
    private static readonly ShotShape Smg = new()
    {
        Length = 0.45f, Crack = 0.9f, CrackHz = 3500f, CrackTau = 0.0025f,
        BodyTau = 0.018f, BodyHzFrom = 9000f, BodyHzTo = 1200f, BodyRing = 1200f,
        Thump = 0.7f, ThumpFrom = 200f, ThumpTo = 80f, ThumpTau = 0.02f, Drive = 2f,
        Room = 0.35f, Wet = 0.2f,
    };

    private static readonly ShotShape Pistol = new()
    {
        Length = 0.6f, Crack = 0.8f, CrackHz = 3000f, CrackTau = 0.003f,
        BodyTau = 0.025f, BodyHzFrom = 8000f, BodyHzTo = 900f, BodyRing = 1000f,
        Thump = 0.9f, ThumpFrom = 180f, ThumpTo = 60f, ThumpTau = 0.03f, Drive = 2f,
        Room = 0.45f, Wet = 0.25f, EchoDelay = 0.1f, EchoFeedback = 0.2f, EchoWet = 0.15f,
    };

    /// <summary>
    /// ShotShotgun reads the echo and room fields itself, because it adds a second burst that has
    /// to pass through the same effects.
    /// </summary>
    private static readonly ShotShape Shotgun = new()
    {
        Length = 1.1f, Crack = 0.7f, CrackHz = 1800f, CrackTau = 0.006f,
        Body = 1.3f, BodyTau = 0.06f, BodyHzFrom = 6000f, BodyHzTo = 350f, BodyRing = 500f,
        Thump = 1.4f, ThumpFrom = 120f, ThumpTo = 40f, ThumpTau = 0.07f, Drive = 2.2f,
        Room = 0.75f, Wet = 0.35f, EchoDelay = 0.17f, EchoFeedback = 0.3f, EchoWet = 0.3f,
    };

    /// <summary>
    /// The length has to leave room for the echoes: repeats 0.32 s apart put the sixth at 1.92 s,
    /// inside the 2.2 s buffer.
    /// </summary>
    private static readonly ShotShape Sniper = new()
    {
        Length = 2.2f, Crack = 1.2f, CrackHz = 4000f, CrackTau = 0.005f,
        BodyTau = 0.04f, BodyHzFrom = 10000f, BodyHzTo = 700f, BodyRing = 1100f,
        Thump = 1.2f, ThumpFrom = 170f, ThumpTo = 45f, ThumpTau = 0.05f, Drive = 2.2f,
        Room = 0.85f, Wet = 0.35f, EchoDelay = 0.32f, EchoFeedback = 0.45f, EchoWet = 0.5f,
    };

    // One barrel fires; the minigun plays these dry and puts one room around the whole loop.
    private static readonly ShotShape MinigunRound = new()
    {
        Length = 0.12f, Crack = 0.9f, CrackHz = 3000f, CrackTau = 0.002f,
        BodyTau = 0.02f, BodyHzFrom = 8000f, BodyHzTo = 1000f, BodyRing = 1100f,
        Thump = 0.8f, ThumpFrom = 190f, ThumpTo = 70f, ThumpTau = 0.025f, Drive = 2f,
    };

    /// <summary>
    /// Rate, shots and whine pitch are tied together by the loop. 24 rounds at 15 a second last 1.6
    /// s, in which 220 Hz makes 352 whole cycles; a new value must keep that count whole, or the
    /// whine jumps where the loop repeats. The rate should also divide SampleRate evenly, as 44100
    /// / 15 = 2940 does, because Minigun truncates the period to whole samples.
    /// </summary>
    private const float MinigunRate = 15f;
    private const int MinigunShots = 24;
    private const float MinigunWhineHz = 220f;

    private static float[] ShotRifle() => Gun("Shot_Rifle", Rifle);

    private static float[] ShotSmg() => Gun("Shot_Smg", Smg);

    private static float[] ShotPistol() => Gun("Shot_Pistol", Pistol);

    private static float[] ShotSniper() => Gun("Shot_Sniper", Sniper);

    /// <summary>
    /// Renders a gun that needs nothing beyond its shape. The name seeds the noise, so the same
    /// name and shape give the same samples, and renaming a shot changes how it sounds.
    /// </summary>
    private static float[] Gun(string name, ShotShape shape)
    {
        var rng = Rng.For(name);
        return Fx.Finish(Kit.Shot(shape, ref rng));
    }

    /// <summary>
    /// Uses ShotInto on its own buffer instead of Gun, so that the extra pellets and thump go in
    /// before the echo and reverb and the whole blast sits in one room.
    /// </summary>
    private static float[] ShotShotgun()
    {
        var rng = Rng.For("Shot_Shotgun");
        var buf = new float[Dsp.Samples(Shotgun.Length)];
        Kit.ShotInto(buf, 0f, Shotgun, ref rng, 1f);
        // Pellets leave a hair apart: a second, duller burst widens the blast.
        Kit.Noise(buf, 0.007f, 0.25f, 0.6f, ref rng, 0.001f, 0.05f, 2500f, 120f);
        Kit.Thump(buf, 0.004f, 0.5f, 90f, 38f, 0.02f, 0.15f);
        // Echo runs before reverb, so the repeats are reverberated along with the blast.
        Fx.Echo(buf, Shotgun.EchoDelay, Shotgun.EchoFeedback, Shotgun.EchoWet, 2000f);
        Fx.Reverb(buf, Shotgun.Room, 0.5f, Shotgun.Wet);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Launch thump and burst first, then 1.35 s of motor in a 1.6 s buffer; the last quarter
    /// second is left to the echo and reverb tails.
    /// </summary>
    private static float[] ShotRocket()
    {
        var rng = Rng.For("Shot_Rocket");
        var buf = new float[Dsp.Samples(1.6f)];
        Kit.Thump(buf, 0f, 1.2f, 130f, 45f, 0.02f, 0.07f);
        Kit.Noise(buf, 0f, 0.15f, 1.1f, ref rng, 0.0005f, 0.015f);
        // The motor: a roar whose band falls as the rocket leaves.
        var bp = default(Svf);
        var lp = default(Svf);
        var hiss = default(OnePole);
        var pink = default(Pink);
        var turb = default(Wobble);
        var n = Dsp.Samples(1.35f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            var u = t / 1.35f;
            // The Smooth term closes the motor over its last 30 percent, from 0.945 s to 1.35 s,
            // so the roar has died away when the loop stops writing.
            var env = Env.Perc(t - 0.01f, 0.05f, 0.4f) * (1f - Dsp.Smooth((u - 0.7f) / 0.3f));
            var x = pink.Next(ref rng) + 0.5f * rng.Signed();
            // One noise source feeds two filters: a band-pass that sinks from 3200 to 650 Hz as u
            // goes from 0 to 1, and a fixed low-pass at 400 Hz that keeps weight under it.
            var roar = bp.Bp(x, Dsp.Glide(3200f, 650f, u), 1.2f) + 0.7f * lp.Lp(x, 400f);
            // Separate noise above 5 kHz with its own short envelope, so the hiss belongs to the
            // launch and is gone long before the roar.
            var air = hiss.Hp(rng.Signed(), 5000f) * 0.3f * Env.Perc(t, 0.02f, 0.15f);
            buf[i] += env * (roar + air) * (1f + 0.3f * turb.Next(ref rng, 30f));
        }

        Fx.Drive(buf, 1.5f);
        Fx.Echo(buf, 0.25f, 0.25f, 0.25f, 2000f);
        Fx.Reverb(buf, 0.7f, 0.5f, 0.3f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Layers a sharp burst, a deep thump, a rumble as long as the buffer and scattered debris,
    /// then drives and reverberates the sum so that they blend into one event.
    /// </summary>
    private static float[] Explosion()
    {
        var rng = Rng.For("Explosion");
        var buf = new float[Dsp.Samples(2.3f)];
        Kit.Noise(buf, 0f, 0.3f, 1.2f, ref rng, 0.0005f, 0.05f);
        Kit.Thump(buf, 0f, 1.6f, 75f, 28f, 0.08f, 0.45f);
        var lp = default(Svf);
        var brown = default(Brown);
        var roll = default(Wobble);
        var n = buf.Length;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            // The rumble darkens from 3000 to 150 Hz over 1.6 s; the clamp then holds it at 150 Hz
            // for the remaining 0.7 s of the buffer.
            var cutoff = Dsp.Glide(3000f, 150f, Dsp.Clamp01(t / 1.6f));
            var x = brown.Next(ref rng) + 0.3f * rng.Signed();
            buf[i] += 1.4f * lp.Lp(x, cutoff, 0.9f) * Env.Perc(t, 0.005f, 0.55f) * (1f + 0.35f * roll.Next(ref rng, 7f));
        }

        // Debris raining down after the blast.
        for (var k = 0; k < 45; k++)
        {
            // Multiplying two draws crowds the debris towards the start while a few pieces still
            // fall late: two draws of 0.5 give 0.15 + 1.6 * 0.25 = 0.55 s. The latest start is
            // about 1.75 s, which with a 0.05 s grain stays inside the 2.3 s buffer.
            var t = 0.15f + 1.6f * rng.Next() * rng.Next();
            var hz = rng.Range(500f, 3000f);
            // Later pieces are quieter: the decay factor is about 0.85 at 0.15 s and 0.14 at 1.75
            // s.
            var g = 0.25f * rng.Range(0.3f, 1f) * Dsp.Exp(-t / 0.9f);
            Kit.Noise(buf, t, 0.05f, g, ref rng, 0.0005f, rng.Range(0.003f, 0.012f), hz * 1.8f, hz * 0.5f);
        }

        Fx.Drive(buf, 1.8f);
        Fx.Reverb(buf, 0.85f, 0.55f, 0.3f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// A full reload in three groups of hits at 0, 0.55 and 0.85 s, with pauses for the hands
    /// between them. A scrape is timed to end at or just before the hit that stops it, so move the
    /// two together.
    /// </summary>
    private static float[] Reload()
    {
        var rng = Rng.For("Reload");
        var buf = new float[Dsp.Samples(1.35f)];
        // Magazine released and slid out.
        Kit.Click(buf, 0f, 0.8f, ref rng, 1f);
        Scrape(buf, 0.04f, 0.12f, 0.25f, ref rng, 2200f, 3600f);
        Kit.Thump(buf, 0.16f, 0.3f, 220f, 120f, 0.01f, 0.02f);
        Kit.Click(buf, 0.16f, 0.4f, ref rng, 0.6f);
        // Fresh magazine seated.
        Scrape(buf, 0.46f, 0.07f, 0.3f, ref rng, 1800f, 3000f);
        Kit.Thump(buf, 0.55f, 0.6f, 180f, 100f, 0.01f, 0.03f);
        Kit.Click(buf, 0.55f, 0.9f, ref rng, 0.7f, 0.02f);
        // Following the first click by 16 ms, this reads as one two-part latch and not as two
        // separate hits.
        Kit.Click(buf, 0.566f, 0.6f, ref rng, 1.1f);
        // Bolt racked back, then slammed home.
        Kit.Click(buf, 0.85f, 0.7f, ref rng, 0.9f);
        Scrape(buf, 0.855f, 0.08f, 0.3f, ref rng, 2500f, 4200f);
        Kit.Click(buf, 1.0f, 1f, ref rng, 0.8f, 0.025f);
        Kit.Click(buf, 1.008f, 0.7f, ref rng, 1.3f);
        Kit.Thump(buf, 1.0f, 0.7f, 250f, 140f, 0.01f, 0.03f);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Two strokes: the slide goes back with a rising scrape and stops at 0.1 s, then comes forward
    /// and locks at 0.29 s.
    /// </summary>
    private static float[] PumpReload()
    {
        var rng = Rng.For("PumpReload");
        var buf = new float[Dsp.Samples(0.55f)];
        Scrape(buf, 0f, 0.1f, 0.35f, ref rng, 1500f, 2600f);
        Kit.Click(buf, 0.1f, 0.8f, ref rng, 0.7f, 0.02f);
        Kit.Thump(buf, 0.1f, 0.6f, 160f, 90f, 0.01f, 0.03f);
        // Sweeps downwards, opposite to the first stroke, which tells the ear that the slide has
        // reversed.
        Scrape(buf, 0.2f, 0.08f, 0.35f, ref rng, 2600f, 1600f);
        Kit.Click(buf, 0.29f, 1f, ref rng, 0.85f, 0.025f);
        Kit.Click(buf, 0.297f, 0.6f, ref rng, 1.2f);
        Kit.Thump(buf, 0.29f, 0.8f, 200f, 100f, 0.01f, 0.035f);
        Fx.Reverb(buf, 0.25f, 0.4f, 0.15f);
        return Fx.Finish(buf);
    }

    private static float[] DryFire()
    {
        var rng = Rng.For("DryFire");
        var buf = new float[Dsp.Samples(0.15f)];
        Kit.Click(buf, 0f, 1f, ref rng, 1.2f, 0.008f);
        Kit.Thump(buf, 0f, 0.3f, 420f, 250f, 0.004f, 0.008f);
        Fx.Reverb(buf, 0.15f, 0.4f, 0.1f);
        return Fx.Finish(buf, 0.9f, 0.02f);
    }

    /// <summary>
    /// The swing lasts 0.3 s and the blade lands at 0.2 s, so the impact cuts into the whoosh
    /// instead of following it.
    /// </summary>
    private static float[] Knife()
    {
        var rng = Rng.For("Knife");
        var buf = new float[Dsp.Samples(0.45f)];
        Kit.Whoosh(buf, 0f, 0.3f, 1f, ref rng, 600f, 3500f, 0.6f, 2f);
        // The blade bites: a bright scrape and a short ring of steel.
        Kit.Noise(buf, 0.2f, 0.1f, 0.7f, ref rng, 0.001f, 0.025f, 12000f, 3000f);
        // Frequencies and amplitudes pair up by index, so the two spans must keep the same length;
        // the higher partials are the weaker ones.
        Span<float> hz = [4600f, 6900f, 9100f];
        Span<float> amp = [0.25f, 0.18f, 0.1f];
        Kit.Modes(buf, 0.2f, 1f, hz, amp, 0.05f);
        Kit.Thump(buf, 0.205f, 0.35f, 200f, 90f, 0.01f, 0.025f);
        Fx.Reverb(buf, 0.3f, 0.4f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Pin at 0 s, spoon at 0.12 s, arm swing from 0.3 to 0.75 s; the 0.9 s buffer leaves the rest
    /// for the reverb.
    /// </summary>
    private static float[] GrenadeThrow()
    {
        var rng = Rng.For("GrenadeThrow");
        var buf = new float[Dsp.Samples(0.9f)];
        Kit.Click(buf, 0f, 0.6f, ref rng, 1.1f);
        Kit.Ping(buf, 0.003f, 0.7f, 2900f, 0.12f);
        // The spoon flicks off.
        Kit.Click(buf, 0.12f, 0.5f, ref rng, 0.8f);
        Span<float> hz = [1800f, 4100f];
        Span<float> amp = [0.3f, 0.15f];
        Kit.Modes(buf, 0.12f, 1f, hz, amp, 0.04f);
        Kit.Whoosh(buf, 0.3f, 0.45f, 1.1f, ref rng, 300f, 1800f, 0.45f, 1.8f);
        Fx.Reverb(buf, 0.35f, 0.4f, 0.2f);
        return Fx.Finish(buf);
    }

    /// <summary>Rotary gun: 24 rounds at 15 a second over the motor, folded so it repeats exactly.</summary>
    private static float[] Minigun()
    {
        var rng = Rng.For("jiatelin");
        // 2940 samples. Spacing rounds by a whole number of samples makes the gap across the
        // loop's join equal to the gaps inside it.
        var period = (int)(SampleRate / MinigunRate);
        var loop = period * MinigunShots;
        // The last round starts at 1.53 s of a 1.6 s loop and rings past its end. The extra 1.2 s
        // catches that ring and the reverb, which FoldLoop then brings back into the loop.
        var hits = new float[loop + Dsp.Samples(1.2f)];
        for (var k = 0; k < MinigunShots; k++)
        {
            var at = (float)(k * period) / SampleRate;
            // The random gain is drawn while the arguments are evaluated, before ShotInto takes
            // its own draws from the same rng.
            Kit.ShotInto(hits, at, MinigunRound, ref rng, rng.Range(0.8f, 1f));
            Kit.Click(hits, at + 0.03f, 0.15f, ref rng, rng.Range(0.8f, 1.1f));
        }

        // Reverb must come before the fold: applied afterwards, its tail would be cut at the
        // loop's end and missing from the start.
        Fx.Reverb(hits, 0.45f, 0.5f, 0.3f);
        var buf = Fx.FoldLoop(hits, loop);

        // Motor and barrels: whole cycles per loop, so they repeat by themselves. The run-in lets
        // the band-pass settle before the first kept sample, so the head matches the tail.
        var whine = default(Osc);
        var whine2 = default(Osc);
        var bp = default(Svf);
        for (var i = -Dsp.Samples(0.1f); i < loop; i++)
        {
            var t = i * Dsp.Dt;
            // A flutter in step with the rounds: its argument advances by 15 * 1.6 = 24 over the
            // loop, a whole number, so it joins up as well.
            var ratchet = 0.75f + 0.25f * Dsp.Sin(t * MinigunRate);
            var w = bp.Bp(whine.Saw(MinigunWhineHz), 900f, 2f) + 0.4f * whine2.Sine(MinigunWhineHz * 2f);
            if (i >= 0)
            {
                buf[i] += 0.12f * ratchet * w;
            }
        }

        // Noise has no period to line up, so it is rendered 0.2 s too long, which gives
        // CrossfadeLoop spare samples to blend over the join.
        var motorNoise = new float[loop + Dsp.Samples(0.2f)];
        var nbp = default(Svf);
        for (var i = 0; i < motorNoise.Length; i++)
        {
            motorNoise[i] = 0.06f * nbp.Bp(rng.Signed(), 2500f, 1.5f);
        }

        Fx.Mix(buf, Fx.CrossfadeLoop(motorNoise, loop));
        // Level is set last, once rounds, whine and noise are summed, since the sum decides the
        // peak.
        Fx.Normalize(buf, 0.9f);
        return buf;
    }

    /// <summary>
    /// Leads into the Minigun loop: whine pitch, filter centre and tick rate climb to the values
    /// the loop holds, so the two should be changed together.
    /// </summary>
    private static float[] MinigunSpinUp()
    {
        var rng = Rng.For("jiatelinStart");
        var dur = 0.8f;
        var buf = new float[Dsp.Samples(dur + 0.1f)];
        var whine = default(Osc);
        var whine2 = default(Osc);
        var bp = default(Svf);
        var air = default(Svf);
        var n = Dsp.Samples(dur);
        var turns = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            var u = t / dur;
            // Halfway through, u = 0.5 gives 0.75, so the whine is already at 40 + 0.75 * 180 =
            // 175 Hz.
            var spin = 1f - (1f - u) * (1f - u); // eases into full speed
            var hz = Dsp.Lerp(40f, MinigunWhineHz, spin);
            var w = bp.Bp(whine.Saw(hz), Dsp.Lerp(300f, 900f, spin), 2f) + 0.4f * whine2.Sine(hz * 2f);
            var whoosh = air.Bp(rng.Signed(), Dsp.Lerp(600f, 2500f, spin), 1.5f);
            // Adds instead of assigning, because clicks started by earlier samples already lie
            // ahead in the buffer.
            buf[i] += (0.2f + 0.8f * spin) * (0.5f * w + 0.25f * spin * whoosh);

            // A barrel passes the stop: tick at the current spin rate.
            turns += Dsp.Lerp(3f, MinigunRate, spin) * Dsp.Dt;
            if (turns >= 1f)
            {
                // Subtracting one keeps the fraction that overshot, so the ticks follow the
                // changing rate without drifting. The rate adds up to 8.8 turns over the 0.8 s,
                // which gives eight ticks.
                turns -= 1f;
                Kit.Click(buf, t, 0.2f + 0.3f * spin, ref rng, 0.7f + 0.3f * spin);
            }
        }

        Fx.Reverb(buf, 0.4f, 0.5f, 0.2f);
        return Fx.Finish(buf, 0.9f, 0.08f);
    }

    // A suppressed round: the crack and the room are gone, a dull cough and the action's clack remain.
    private static readonly ShotShape Suppressed = new()
    {
        Length = 0.35f, Crack = 0.12f, CrackHz = 5000f, CrackTau = 0.0015f,
        Body = 0.9f, BodyTau = 0.012f, BodyHzFrom = 2600f, BodyHzTo = 500f, BodyRing = 700f,
        Thump = 0.9f, ThumpFrom = 240f, ThumpTo = 90f, ThumpTau = 0.018f, Drive = 1.4f,
        Room = 0.2f, Wet = 0.1f,
    };

    /// <summary>
    /// The shape's crack is nearly off, so the short whoosh stands for escaping gas and the click
    /// at 12 ms for the action.
    /// </summary>
    private static float[] ShotSilenced()
    {
        var rng = Rng.For("Shot_Silenced");
        var buf = new float[Dsp.Samples(Suppressed.Length)];
        Kit.ShotInto(buf, 0f, Suppressed, ref rng, 1f);
        Kit.Whoosh(buf, 0f, 0.08f, 0.5f, ref rng, 500f, 2200f, 0.2f, 1.2f);
        Kit.Click(buf, 0.012f, 0.55f, ref rng, 0.9f, 0.02f);
        Fx.Reverb(buf, Suppressed.Room, 0.5f, Suppressed.Wet);
        return Fx.Finish(buf);
    }

    /// <summary>The ion gun: a rifle's crack with a falling electric zap and a coil's hum under it.</summary>
    private static float[] ShotIon()
    {
        // The crack is the Smg shape at gain 0.7, mixed with the zap before drive, echo and reverb
        // so that both are coloured alike.
        var rng = Rng.For("Shot_Ion");
        var buf = new float[Dsp.Samples(Smg.Length)];
        Kit.ShotInto(buf, 0f, Smg, ref rng, 0.7f);
        var zap = default(Osc);
        var buzz = default(Osc);
        var bp = default(Svf);
        var n = Dsp.Samples(0.22f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            var u = t / 0.22f;
            var hz = Dsp.Glide(2400f, 260f, u);
            var env = Env.Perc(t, 0.001f, 0.06f);
            // The saw runs at 1.5 times the square's pitch, falling from 3600 to 390 Hz beside it,
            // so the interval between them stays fixed through the sweep.
            var tone = zap.Square(hz, 0.3f) + 0.5f * buzz.Saw(hz * 1.5f);
            buf[i] += 0.45f * env * bp.Bp(tone, Dsp.Glide(5000f, 800f, u), 1.4f);
        }

        Fx.Drive(buf, 1.6f);
        Fx.Echo(buf, 0.09f, 0.2f, 0.15f, 3000f);
        Fx.Reverb(buf, 0.35f, 0.5f, 0.2f);
        return Fx.Finish(buf);
    }

    /// <summary>A magazine change with rounds left: out, in, seated; the bolt stays forward.</summary>
    private static float[] ReloadTactical()
    {
        // Follows the first two groups of Reload with slightly later hits and leaves out the bolt,
        // which is why it needs 0.95 s and not 1.35 s.
        var rng = Rng.For("ReloadTactical");
        var buf = new float[Dsp.Samples(0.95f)];
        Kit.Click(buf, 0f, 0.8f, ref rng, 1f);
        Scrape(buf, 0.05f, 0.12f, 0.25f, ref rng, 2200f, 3600f);
        Kit.Thump(buf, 0.18f, 0.25f, 220f, 120f, 0.01f, 0.02f);
        Scrape(buf, 0.5f, 0.07f, 0.3f, ref rng, 1800f, 3000f);
        Kit.Thump(buf, 0.58f, 0.6f, 180f, 100f, 0.01f, 0.03f);
        Kit.Click(buf, 0.58f, 0.9f, ref rng, 0.7f, 0.02f);
        Kit.Click(buf, 0.596f, 0.6f, ref rng, 1.1f);
        // A slap on the magazine's base to be sure.
        Kit.Thump(buf, 0.72f, 0.35f, 150f, 90f, 0.01f, 0.02f);
        Kit.Noise(buf, 0.72f, 0.03f, 0.3f, ref rng, 0.0005f, 0.006f, 3000f, 300f);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>Shouldering the weapon: cloth, then the stock meeting the shoulder.</summary>
    private static float[] AimRaise()
    {
        // Mixed without echo or reverb, so it stays close to the listener; the thump at 0.16 s
        // lands as the cloth sweep runs out at 0.18 s.
        var rng = Rng.For("Aim");
        var buf = new float[Dsp.Samples(0.3f)];
        Kit.Whoosh(buf, 0f, 0.18f, 0.5f, ref rng, 400f, 1800f, 0.5f, 1.2f);
        Kit.Noise(buf, 0.02f, 0.14f, 0.2f, ref rng, 0.02f, 0.05f, 3000f, 600f);
        Kit.Thump(buf, 0.16f, 0.45f, 160f, 90f, 0.01f, 0.025f);
        Kit.Click(buf, 0.165f, 0.3f, ref rng, 0.7f);
        return Fx.Finish(buf, 0.7f);
    }

    /// <summary>Slinging the weapon away: a sweep and a strap's clack.</summary>
    private static float[] HolsterSound()
    {
        var rng = Rng.For("Holster");
        var buf = new float[Dsp.Samples(0.45f)];
        Kit.Whoosh(buf, 0f, 0.3f, 0.8f, ref rng, 300f, 1500f, 0.4f, 1.3f);
        Kit.Click(buf, 0.27f, 0.5f, ref rng, 0.6f, 0.02f);
        Kit.Thump(buf, 0.27f, 0.35f, 140f, 80f, 0.01f, 0.03f);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.12f);
        return Fx.Finish(buf, 0.75f);
    }

    /// <summary>Drawing the weapon: a sweep up and the charging handle's snap.</summary>
    private static float[] TakeOutSound()
    {
        // The sweep ends at 0.25 s, the handle slides from 0.26 to 0.32 s and snaps at 0.33 s, so
        // the three are heard in turn.
        var rng = Rng.For("TakeOut");
        var buf = new float[Dsp.Samples(0.5f)];
        Kit.Whoosh(buf, 0f, 0.25f, 0.7f, ref rng, 500f, 2400f, 0.6f, 1.3f);
        Scrape(buf, 0.26f, 0.06f, 0.25f, ref rng, 2500f, 4200f);
        Kit.Click(buf, 0.33f, 0.9f, ref rng, 0.9f, 0.022f);
        Kit.Thump(buf, 0.33f, 0.5f, 240f, 130f, 0.01f, 0.025f);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.12f);
        return Fx.Finish(buf, 0.8f);
    }

    /// <summary>Metal sliding on metal: narrow noise that sweeps across the move.</summary>
    private static void Scrape(float[] buf, float at, float dur, float gain, ref Rng rng, float fromHz, float toHz)
    {
        var s0 = Dsp.Samples(at);
        // Cuts the scrape at the buffer's end. A start past the end gives a negative count and the
        // loop does nothing; a negative start would index before the buffer, so callers pass zero
        // or more.
        var n = Math.Min(Dsp.Samples(dur), buf.Length - s0);
        var bp = default(Svf);
        var grit = default(Wobble);
        for (var i = 0; i < n; i++)
        {
            // Measured against the clipped count, so a shortened scrape still completes its sweep
            // and fade. With n at zero the loop is skipped and nothing is divided.
            var u = (float)i / n;
            // The half sine starts at zero and falls back towards it, so the scrape has no click
            // at its edges; the fast wobble roughens the level in between.
            var env = MathF.Sin(MathF.PI * u) * (0.6f + 0.4f * grit.Next(ref rng, 300f));
            buf[s0 + i] += gain * env * bp.Bp(rng.Signed(), Dsp.Glide(fromHz, toHz, u), 4f);
        }
    }
}
