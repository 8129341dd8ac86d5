/*
 * Renders the looping weather beds, the hydrant loop and a single thunderclap. The loops share one
 * path: noise is rendered somewhat longer than the loop, its slow movement comes from curves that
 * fit the loop, the surplus is crossfaded into the head, and the result is normalized. Rain and
 * Hydrant also scatter short events in a second buffer, which is folded and mixed in before
 * normalizing. Each sound seeds its Rng with a fixed name, so it renders alike each time, but an
 * added or moved draw changes what follows.
 */
namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    // Noise beds are rendered this much past the loop and crossfaded into the head.
    private const float BedOverhang = 1.5f;

    /// <summary>Winter wind: a low body that swells with each gust and howls through the trees at its height.</summary>
    private static float[] SnowAmb()
    {
        var rng = Rng.For("SnowAmb");
        var loop = Dsp.Samples(10f);
        var src = new float[loop + Dsp.Samples(BedOverhang)];
        // The curves are also read past loop, during the overhang, so they have to repeat with the
        // loop's period or the crossfade would join two different gusts.
        var gusts = new LoopCurve(ref rng, 6, loop, 0f, 1f);
        var howl = new LoopCurve(ref rng, 9, loop, 420f, 850f);
        var rumble = default(Svf);
        var rumbleHp = default(OnePole);
        var body = default(Svf);
        var whistle = default(Svf);
        var whistle2 = default(Svf);
        var hiss = default(Svf);
        var brown = default(Brown);
        var pink = default(Pink);
        float g = 0f, howlHz = 0f;
        for (var i = 0; i < src.Length; i++)
        {
            if ((i & 31) == 0)
            {
                g = Dsp.Smooth(gusts.At(i)); // gusts take seconds; a control rate is plenty
                // The howl rises with the gust, from 0.8 to 1.1 times its own wandering pitch.
                howlHz = howl.At(i) * (0.8f + 0.3f * g);
            }

            var w = rng.Signed();
            var low = rumble.Lp(rumbleHp.Hp(brown.Next(ref rng), 60f), 160f + 220f * g);
            var mid = body.Bp(pink.Next(ref rng), 260f + 900f * g, 0.9f);
            // Very narrow bands turn the noise into a whistle, and the second sits a fifth above
            // the first.
            var tone = whistle.Bp(w, howlHz, 22f) + 0.6f * whistle2.Bp(w, howlHz * 1.5f, 25f);
            var snow = hiss.Hp(w, 5000f);
            // The powers of g decide what a gust brings out. At g = 0.5 the howl has weight 1 and
            // the mid 0.6; at full gust they reach 8 and 1.5. The howl is therefore heard only
            // near the top, while the low part keeps a constant weight.
            src[i] = 0.35f * low + (0.3f + 1.2f * g * g) * mid + 8f * g * g * g * tone + (0.03f + 0.06f * g) * snow;
        }

        return Ambience(Fx.CrossfadeLoop(src, loop));
    }

    /// <summary>A lighter breeze: airy rushes and a faint whistle, little low end.</summary>
    private static float[] Wind()
    {
        var rng = Rng.For("Wind");
        var loop = Dsp.Samples(9f);
        var src = new float[loop + Dsp.Samples(BedOverhang)];
        var gusts = new LoopCurve(ref rng, 5, loop, 0.2f, 1f);
        var sing = new LoopCurve(ref rng, 6, loop, 1100f, 1800f);
        var air = default(Svf);
        var low = default(Svf);
        var whistle = default(Svf);
        var pinkA = default(Pink);
        var pinkB = default(Pink);
        float g = 0f, singHz = 0f;
        for (var i = 0; i < src.Length; i++)
        {
            if ((i & 31) == 0)
            {
                g = gusts.At(i);
                singHz = sing.At(i);
            }

            var rush = air.Bp(pinkA.Next(ref rng), 600f + 1600f * g, 0.7f);
            var under = low.Lp(pinkB.Next(ref rng), 250f);
            var tone = whistle.Bp(rng.Signed(), singHz, 12f);
            // The whistle's weight is cubed: 3 at full gust but 0.024 at the curve's floor of 0.2,
            // where only the air is left.
            src[i] = g * rush + 0.15f * under + 3f * g * g * g * tone;
        }

        var buf = Fx.CrossfadeLoop(src, loop);
        Fx.Normalize(buf, AmbiencePeak * 0.9f); // the lighter of the two winds
        return buf;
    }

    private static float[] Rain()
    {
        var rng = Rng.For("Rain");
        var loop = Dsp.Samples(10f);

        // Hiss and surf are continuous beds; the surge uses whole cycles so both ends agree.
        var bed = new float[loop + Dsp.Samples(BedOverhang)];
        var hissHp = default(Svf);
        var hissLp = default(Svf);
        var sizzle = default(Svf);
        var surfLp = default(Svf);
        var pink = default(Pink);
        var brown = default(Brown);
        float wave = 0f, surge = 0f;
        for (var i = 0; i < bed.Length; i++)
        {
            if ((i & 31) == 0)
            {
                // Two whole turns fit the 10 s loop, so a swell comes every 5 s. The quarter-turn
                // offset starts it at the bottom: wave is 0 and surge 0.3 at the start, and both
                // reach 1 after 2.5 s.
                wave = 0.5f - 0.5f * Dsp.Sin(2f * i / loop + 0.25f);
                surge = 0.3f + 0.7f * wave * wave;
            }

            var hiss = hissLp.Lp(hissHp.Hp(pink.Next(ref rng), 900f), 9000f);
            var fizz = sizzle.Hp(rng.Signed(), 6000f);
            var surf = surfLp.Lp(brown.Next(ref rng), 250f + 300f * wave);
            bed[i] = 0.45f * hiss + 0.12f * fizz + 0.9f * surge * surf;
        }

        var buf = Fx.CrossfadeLoop(bed, loop);

        // Drops are events inside one period, folded so the last ones ring into the head.
        var drops = new float[loop + Dsp.Samples(0.1f)];
        // That is 240 drops a second. The longest lasts 5 × 0.005 = 0.025 s, so the 0.1 s of
        // overhang holds even one that starts at the very end.
        for (var k = 0; k < 2400; k++)
        {
            // The float draw is multiplied first, so the division by SampleRate doesn't round down
            // to whole seconds.
            var at = rng.Next() * loop / SampleRate;
            var size = rng.Next();
            // Cubing size makes most drops faint and a few loud: a middling 0.5 gives a gain of
            // about 0.10, and the top is 0.54.
            Drop(drops, at, 0.04f + 0.5f * size * size * size, rng.Range(1800f, 6500f), ref rng);
        }

        Fx.Mix(buf, Fx.FoldLoop(drops, loop));
        return Ambience(buf);
    }

    /// <summary>One drop: a tick and a tiny plink from a decaying two-pole resonator (no table reads).</summary>
    private static void Drop(float[] buf, float at, float gain, float hz, ref Rng rng)
    {
        var s0 = Dsp.Samples(at);
        var tau = rng.Range(0.002f, 0.005f);
        var n = Math.Min(Dsp.Samples(tau * 5f), buf.Length - s0);
        var r = MathF.Exp(-Dsp.Dt / tau);
        var w = 2f * MathF.PI * hz * Dsp.Dt;
        var c = 2f * r * MathF.Cos(w);
        var rr = r * r;
        // Starting from these two values, the recurrence yields gain · r^i · sin((i + 1)w), a
        // decaying sine that needs no sine call per sample. Changing either start value alters the
        // loudness and phase of the plink.
        var y1 = gain * MathF.Sin(w);
        var y2 = 0f;
        for (var i = 0; i < n; i++)
        {
            // The tick is 12 samples of noise fading in a straight line; after that no more random
            // numbers are drawn.
            var tick = i < 12 ? 0.6f * gain * rng.Signed() * (1f - i / 12f) : 0f;
            buf[s0 + i] += tick + y1;
            var y = c * y1 - rr * y2;
            y2 = y1;
            y1 = y;
        }
    }

    private static float[] Thunder()
    {
        var rng = Rng.For("Thunder");
        var buf = new float[Dsp.Samples(4.4f)];
        // The strike: a hard crack splintering into a few more.
        Kit.Noise(buf, 0.02f, 0.3f, 1.3f, ref rng, 0.0005f, 0.03f, 16000f, 200f);
        for (var k = 0; k < 9; k++)
        {
            // Multiplying two draws crowds the splinters towards the strike: they average about
            // 0.105 s, though some can come as late as 0.33 s.
            var at = 0.03f + 0.3f * rng.Next() * rng.Next();
            Kit.Noise(buf, at, 0.1f, rng.Range(0.3f, 0.9f), ref rng, 0.0003f, rng.Range(0.003f, 0.012f), 12000f, 400f);
        }

        // The roll: deep noise swelling in irregular waves as the sound arrives from far along the bolt.
        var lp = default(Svf);
        var mid = default(Svf);
        var brown = default(Brown);
        var pink = default(Pink);
        var roll = default(Wobble);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i * Dsp.Dt;
            // The second swell starts 1.1 s in and overlaps the first one's decay. Before each
            // start Perc is given a negative time and has to return silence for it.
            var env = Env.Perc(t - 0.05f, 0.35f, 1.3f) + 0.6f * Env.Perc(t - 1.1f, 0.3f, 0.9f);
            var waves = 0.55f + 0.45f * roll.Next(ref rng, 4f);
            var x = 1.4f * lp.Lp(brown.Next(ref rng), 220f) + 0.35f * mid.Lp(pink.Next(ref rng), 700f);
            buf[i] += env * waves * x;
        }

        Kit.Thump(buf, 0.05f, 0.9f, 70f, 30f, 0.1f, 0.4f);
        // Drive acts on crack, roll and thump together, and the room is added to the result, so
        // the reverb tail itself isn't distorted.
        Fx.Drive(buf, 1.4f);
        Fx.Reverb(buf, 0.9f, 0.6f, 0.35f);
        return Fx.Finish(buf, 0.9f, 0.2f);
    }

    /// <summary>An opened hydrant: pressurised hiss, a spray body and splashes, looping.</summary>
    private static float[] Hydrant()
    {
        // The seed differs from the method's name; renaming it would change the sound.
        var rng = Rng.For("Pzing");
        var loop = Dsp.Samples(2f);
        var src = new float[loop + Dsp.Samples(0.4f)];
        // With 48 points in 2 s the turbulence is quick, so it is read at each sample and not at a
        // slower control rate.
        var turb = new LoopCurve(ref rng, 48, loop, 0.6f, 1f);
        var hissHp = default(Svf);
        var hissLp = default(Svf);
        var spray = default(Svf);
        var rush = default(Svf);
        var pink = default(Pink);
        var brown = default(Brown);
        for (var i = 0; i < src.Length; i++)
        {
            var g = turb.At(i);
            var w = rng.Signed();
            var hiss = hissLp.Lp(hissHp.Hp(w, 2500f), 12000f);
            var body = spray.Bp(pink.Next(ref rng), 1300f, 0.6f);
            var low = rush.Lp(brown.Next(ref rng), 300f);
            // The low rush stays outside g, which keeps a steady floor under the flickering hiss.
            src[i] = g * (0.7f * hiss + 0.6f * body) + 0.35f * low;
        }

        var buf = Fx.CrossfadeLoop(src, loop);
        var splash = new float[loop + Dsp.Samples(0.1f)];
        for (var k = 0; k < 300; k++)
        {
            var hz = rng.Range(700f, 3000f);
            // The factor 2 is the loop length in seconds and must change with it. The 0.04 s
            // bursts fit in the 0.1 s overhang.
            Kit.Noise(splash, rng.Next() * 2f, 0.04f, rng.Range(0.1f, 0.4f), ref rng, 0.0005f, rng.Range(0.003f, 0.01f), hz * 2f, hz * 0.5f);
        }

        Fx.Mix(buf, Fx.FoldLoop(splash, loop));
        Fx.Normalize(buf, 0.8f);
        return buf;
    }

    /// <summary>
    /// Normalizes in place and returns the same array, so it can close a render in one expression.
    /// It must come last, as anything mixed in later would shift the peak.
    /// </summary>
    private static float[] Ambience(float[] buf)
    {
        Fx.Normalize(buf, AmbiencePeak);
        return buf;
    }
}
