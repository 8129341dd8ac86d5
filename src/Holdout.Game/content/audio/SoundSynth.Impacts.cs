namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    /// <summary>A round striking a body: a wet, low slap.</summary>
    private static float[] HitFlesh()
    {
        var rng = Rng.For("HitFlesh");
        var buf = new float[Dsp.Samples(0.3f)];
        Kit.Thump(buf, 0f, 1f, 260f, 90f, 0.012f, 0.045f);
        Kit.Noise(buf, 0f, 0.08f, 0.7f, ref rng, 0.0004f, 0.018f, 2600f, 180f);
        Kit.Noise(buf, 0.012f, 0.12f, 0.35f, ref rng, 0.002f, 0.04f, 900f, 120f);
        Fx.Reverb(buf, 0.15f, 0.5f, 0.12f);
        return Fx.Finish(buf, 0.9f, 0.02f);
    }

    /// <summary>A round into earth: a dull thud and a spray of grit.</summary>
    private static float[] HitDirt()
    {
        var rng = Rng.For("HitDirt");
        var buf = new float[Dsp.Samples(0.45f)];
        Kit.Thump(buf, 0f, 0.8f, 180f, 60f, 0.015f, 0.05f);
        Kit.Noise(buf, 0f, 0.06f, 0.6f, ref rng, 0.0003f, 0.015f, 5000f, 300f);
        Kit.Crackle(buf, 0.02f, 0.3f, 26, 0.25f, ref rng, 1800f, 6000f, 0.15f);
        Fx.Reverb(buf, 0.3f, 0.5f, 0.15f);
        return Fx.Finish(buf, 0.85f, 0.03f);
    }

    /// <summary>A round on stone: a hard crack and chips falling.</summary>
    private static float[] HitStone()
    {
        var rng = Rng.For("HitStone");
        var buf = new float[Dsp.Samples(0.5f)];
        Kit.Noise(buf, 0f, 0.03f, 1f, ref rng, 0.0001f, 0.004f, 12000f, 900f);
        Span<float> hz = [1900f, 3300f, 5200f];
        Span<float> amp = [0.4f, 0.25f, 0.15f];
        Kit.Modes(buf, 0f, 0.5f, hz, amp, 0.01f);
        Kit.Thump(buf, 0f, 0.4f, 300f, 140f, 0.006f, 0.02f);
        Kit.Crackle(buf, 0.05f, 0.4f, 14, 0.3f, ref rng, 2500f, 8000f, 0.2f);
        Fx.Reverb(buf, 0.35f, 0.45f, 0.18f);
        return Fx.Finish(buf, 0.85f, 0.03f);
    }

    /// <summary>A round on steel: a clang that rings and a ricochet whine.</summary>
    private static float[] HitIron()
    {
        var rng = Rng.For("HitIron");
        var buf = new float[Dsp.Samples(0.8f)];
        Kit.Noise(buf, 0f, 0.02f, 0.8f, ref rng, 0.0001f, 0.003f, 14000f, 1500f);
        Kit.Ping(buf, 0f, 0.6f, rng.Range(900f, 1100f), 0.09f);
        // The ricochet: a whistle falling in pitch as the round leaves.
        var osc = default(Osc);
        var bp = default(Svf);
        var n = Dsp.Samples(0.45f);
        var s0 = Dsp.Samples(0.02f);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var u = (float)i / n;
            var hz = Dsp.Glide(4200f, 1700f, u);
            var env = Env.Window(u, 0f, 0.08f, 0.5f, 1f);
            buf[s0 + i] += env * (0.28f * osc.Sine(hz) + 0.12f * bp.Bp(rng.Signed(), hz, 4f));
        }
        Fx.Reverb(buf, 0.4f, 0.4f, 0.2f);
        return Fx.Finish(buf, 0.85f, 0.04f);
    }

    /// <summary>A grenade landing: the clack of its shell and a short metal ring.</summary>
    private static float[] GrenadeBounce()
    {
        var rng = Rng.For("GrenadeBounce");
        var buf = new float[Dsp.Samples(0.35f)];
        Kit.Click(buf, 0f, 1f, ref rng, 0.55f, 0.03f);
        Kit.Thump(buf, 0f, 0.7f, 220f, 110f, 0.008f, 0.03f);
        Kit.Ping(buf, 0.002f, 0.25f, 1450f, 0.05f);
        Fx.Reverb(buf, 0.2f, 0.5f, 0.12f);
        return Fx.Finish(buf, 0.85f, 0.02f);
    }

    /// <summary>A burning gas jet: a steady roar with a hiss on top and crackle, looping.</summary>
    private static float[] GasFire()
    {
        var rng = Rng.For("GasFire");
        var loop = Dsp.Samples(2f);
        var src = new float[loop + Dsp.Samples(0.4f)];
        var flutter = new LoopCurve(ref rng, 40, loop, 0.7f, 1f);
        var roar = default(Svf);
        var jet = default(Svf);
        var hiss = default(Svf);
        var brown = default(Brown);
        var pink = default(Pink);
        for (var i = 0; i < src.Length; i++)
        {
            var g = flutter.At(i);
            var low = roar.Lp(brown.Next(ref rng), 220f, 0.9f);
            var body = jet.Bp(pink.Next(ref rng), 700f, 0.7f);
            var top = hiss.Hp(rng.Signed(), 3500f);
            src[i] = g * (1.1f * low + 0.6f * body) + 0.18f * top;
        }

        var buf = Fx.CrossfadeLoop(src, loop);
        var crackle = new float[loop + Dsp.Samples(0.1f)];
        Kit.Crackle(crackle, 0f, 2f, 90, 0.4f, ref rng, 1200f, 6000f, 100f);
        Fx.Mix(buf, Fx.FoldLoop(crackle, loop));
        Fx.Normalize(buf, 0.8f);
        return buf;
    }
}
