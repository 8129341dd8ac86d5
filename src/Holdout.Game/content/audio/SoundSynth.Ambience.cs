namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    // Noise beds are rendered this much past the loop and crossfaded into the head.
    private const float BedOverhang = 1.5f;

    private static float[] SnowAmb()
    {
        var rng = Rng.For("SnowAmb");
        var loop = Dsp.Samples(10f);
        var src = new float[loop + Dsp.Samples(BedOverhang)];
        var gusts = new LoopCurve(ref rng, 7, loop, 0f, 1f);
        var howl = new LoopCurve(ref rng, 11, loop, 380f, 900f);
        var rumble = default(Svf);
        var body = default(Svf);
        var whistle = default(Svf);
        var whistle2 = default(Svf);
        var hiss = default(Svf);
        var brown = default(Brown);
        var pink = default(Pink);
        for (var i = 0; i < src.Length; i++)
        {
            var g = Dsp.Smooth(gusts.At(i));
            var p = pink.Next(ref rng);
            var w = rng.Signed();
            var low = rumble.Lp(brown.Next(ref rng), 180f + 250f * g);
            var mid = body.Bp(p, 300f + 700f * g, 0.8f);
            var hz = howl.At(i);
            var tone = whistle.Bp(w, hz, 14f) + 0.6f * whistle2.Bp(w, hz * 1.49f, 18f);
            var snow = hiss.Hp(w, 4500f);
            src[i] = (0.6f + 0.5f * g) * low + (0.25f + 0.9f * g * g) * mid + 0.9f * g * g * tone + (0.04f + 0.08f * g) * snow;
        }

        return Ambience(Fx.CrossfadeLoop(src, loop));
    }

    private static float[] Wind()
    {
        var rng = Rng.For("Wind");
        var loop = Dsp.Samples(9f);
        var src = new float[loop + Dsp.Samples(BedOverhang)];
        var gusts = new LoopCurve(ref rng, 9, loop, 0.3f, 1f);
        var sing = new LoopCurve(ref rng, 8, loop, 1100f, 1900f);
        var air = default(Svf);
        var low = default(Svf);
        var whistle = default(Svf);
        var pink = default(Pink);
        for (var i = 0; i < src.Length; i++)
        {
            var g = gusts.At(i);
            var p = pink.Next(ref rng);
            var rush = air.Bp(p, 700f + 1500f * g, 0.7f);
            var under = low.Lp(p, 300f);
            var tone = whistle.Bp(rng.Signed(), sing.At(i), 9f);
            src[i] = g * rush + 0.25f * under + 0.35f * g * g * tone;
        }

        var buf = Fx.CrossfadeLoop(src, loop);
        Fx.Normalize(buf, AmbiencePeak * 0.8f);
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
        for (var i = 0; i < bed.Length; i++)
        {
            var wave = 0.5f - 0.5f * Dsp.Sin(2f * i / loop + 0.25f);
            var surge = 0.3f + 0.7f * wave * wave;
            var hiss = hissLp.Lp(hissHp.Hp(pink.Next(ref rng), 900f), 9000f);
            var fizz = sizzle.Hp(rng.Signed(), 6000f);
            var surf = surfLp.Lp(brown.Next(ref rng), 250f + 300f * wave);
            bed[i] = 0.45f * hiss + 0.12f * fizz + 0.9f * surge * surf;
        }

        var buf = Fx.CrossfadeLoop(bed, loop);

        // Drops are events inside one period, folded so the last ones ring into the head.
        var drops = new float[loop + Dsp.Samples(0.1f)];
        for (var k = 0; k < 3000; k++)
        {
            var at = rng.Next() * loop / SampleRate;
            var size = rng.Next();
            Drop(drops, at, 0.04f + 0.5f * size * size * size, rng.Range(1800f, 6500f), ref rng);
        }

        Fx.Mix(buf, Fx.FoldLoop(drops, loop));
        return Ambience(buf);
    }

    /// <summary>One drop: a tick and a tiny rising plink.</summary>
    private static void Drop(float[] buf, float at, float gain, float hz, ref Rng rng)
    {
        var s0 = Dsp.Samples(at);
        var tau = rng.Range(0.002f, 0.005f);
        var n = Math.Min(Dsp.Samples(tau * 6f), buf.Length - s0);
        var osc = default(Osc);
        var decay = MathF.Exp(-Dsp.Dt / tau);
        var amp = gain;
        for (var i = 0; i < n; i++)
        {
            var tick = i < 12 ? rng.Signed() * (1f - i / 12f) : 0f;
            buf[s0 + i] += 0.6f * gain * tick + amp * osc.Sine(hz * (1f + 8f * i * Dsp.Dt));
            amp *= decay;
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
            var at = 0.03f + 0.3f * rng.Next() * rng.Next();
            Kit.Noise(buf, at, 0.1f, rng.Range(0.3f, 0.9f), ref rng, 0.0003f, rng.Range(0.003f, 0.012f), 12000f, 400f);
        }

        // The roll: deep noise swelling in irregular waves as the sound arrives from far along the bolt.
        var lp = default(Svf);
        var mid = default(Svf);
        var brown = default(Brown);
        var pink = default(Pink);
        var roll = default(Wobble);
        var n = Dsp.Samples(4.2f);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            var env = Env.Perc(t - 0.05f, 0.35f, 1.3f) + 0.6f * Env.Perc(t - 1.1f, 0.3f, 0.9f);
            var waves = 0.55f + 0.45f * roll.Next(ref rng, 4f);
            var x = 1.4f * lp.Lp(brown.Next(ref rng), 220f) + 0.35f * mid.Lp(pink.Next(ref rng), 700f);
            buf[i] += env * waves * x;
        }

        Kit.Thump(buf, 0.05f, 0.9f, 70f, 30f, 0.1f, 0.4f);
        Fx.Drive(buf, 1.4f);
        Fx.Reverb(buf, 0.9f, 0.6f, 0.35f);
        return Fx.Finish(buf, 0.9f, 0.2f);
    }

    /// <summary>An opened hydrant: pressurised hiss, a spray body and splashes, looping.</summary>
    private static float[] Hydrant()
    {
        var rng = Rng.For("Pzing");
        var loop = Dsp.Samples(2f);
        var src = new float[loop + Dsp.Samples(0.4f)];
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
            src[i] = g * (0.7f * hiss + 0.6f * body) + 0.35f * low;
        }

        var buf = Fx.CrossfadeLoop(src, loop);
        var splash = new float[loop + Dsp.Samples(0.1f)];
        for (var k = 0; k < 300; k++)
        {
            var hz = rng.Range(700f, 3000f);
            Kit.Noise(splash, rng.Next() * 2f, 0.04f, rng.Range(0.1f, 0.4f), ref rng, 0.0005f, rng.Range(0.003f, 0.01f), hz * 2f, hz * 0.5f);
        }

        Fx.Mix(buf, Fx.FoldLoop(splash, loop));
        Fx.Normalize(buf, 0.8f);
        return buf;
    }

    private static float[] Ambience(float[] buf)
    {
        Fx.Normalize(buf, AmbiencePeak);
        return buf;
    }
}
