/*
 * Builds a button click, a spill of coins, a firework and a gust of wind as float sample buffers.
 * The methods don't call one another but take the same path: get a generator from Rng.For,
 * allocate a buffer of fixed length, add layers at offsets in seconds, then return through
 * Fx.Finish. The generator goes by ref into the noise layers, so adding or reordering draws alters
 * the randomness of later layers.
 */
namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    private static float[] ClickButton()
    {
        var rng = Rng.For("ClickButton");
        var buf = new float[Dsp.Samples(0.06f)];
        Kit.Noise(buf, 0f, 0.02f, 0.6f, ref rng, 0.0002f, 0.002f, 8000f, 1500f);
        Span<float> hz = [1800f, 3100f];
        Span<float> amp = [0.5f, 0.3f];
        Kit.Modes(buf, 0f, 1f, hz, amp, 0.006f);
        Kit.Thump(buf, 0f, 0.3f, 900f, 500f, 0.003f, 0.006f);
        return Fx.Finish(buf, 0.9f, 0.01f);
    }

    private static float[] Coins()
    {
        var rng = Rng.For("coins");
        var buf = new float[Dsp.Samples(1.1f)];
        for (var k = 0; k < 13; k++)
        {
            // Bunched at the start like a poured handful, thinning out.
            var at = k == 0 ? 0f : 0.7f * rng.Next() * rng.Next();
            // Later coins are quieter: one at 0.5 s has its random gain scaled by 1 - 0.6 * 0.5 =
            // 0.7.
            var g = rng.Range(0.4f, 1f) * (1f - 0.6f * at);
            Kit.Noise(buf, at, 0.005f, 0.4f * g, ref rng, 0.0001f, 0.0008f, 16000f, 4000f);
            Kit.Ping(buf, at, g * 0.5f, rng.Range(2200f, 5200f), rng.Range(0.06f, 0.2f));
        }

        Fx.Reverb(buf, 0.3f, 0.35f, 0.2f);
        return Fx.Finish(buf);
    }

    private static float[] Firework()
    {
        var rng = Rng.For("Firework");
        var buf = new float[Dsp.Samples(2.6f)];
        // Rising whistle with the rocket's hiss under it.
        var osc = default(Osc);
        var osc2 = default(Osc);
        var hissBp = default(Svf);
        var n = Dsp.Samples(1.05f);
        // There is no bounds check here, so the 1.05 s whistle must fit inside the buffer.
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var t = i * Dsp.Dt;
            // The warp lags slightly (u = 0.5 becomes 0.475) yet still reaches 1 at u = 1, so the
            // glide ends on 3200.
            var hz = Dsp.Glide(900f, 3200f, Dsp.Smooth(u * 0.9f + 0.1f * u * u)) * (1f + 0.015f * Dsp.Sin(t * 12f));
            var env = Env.Window(u, 0f, 0.15f, 0.93f, 1f);
            var hiss = hissBp.Bp(rng.Signed(), hz, 3f);
            buf[i] += env * (0.35f * osc.Sine(hz) + 0.07f * osc2.Sine(hz * 2f) + 0.25f * hiss);
        }

        // Bang, then the stars crackle as they fall.
        var bang = 1.05f;
        // The burst starts where the whistle stops, so bang and the length behind n must change
        // together.
        Kit.Thump(buf, bang, 1.4f, 90f, 35f, 0.04f, 0.25f);
        Kit.Noise(buf, bang, 0.5f, 1.2f, ref rng, 0.0005f, 0.08f);
        Kit.Noise(buf, bang, 1f, 0.6f, ref rng, 0.005f, 0.35f, 600f, 30f);
        Kit.Crackle(buf, bang + 0.1f, 2.45f, 130, 0.45f, ref rng, 1500f, 7000f, 0.8f);
        Fx.Echo(buf, 0.3f, 0.3f, 0.3f, 1800f);
        Fx.Reverb(buf, 0.8f, 0.5f, 0.25f);
        return Fx.Finish(buf, 0.9f, 0.1f);
    }

    private static float[] WindSkill()
    {
        var rng = Rng.For("WindSkill");
        var buf = new float[Dsp.Samples(1.6f)];
        Kit.Whoosh(buf, 0f, 1.4f, 1f, ref rng, 250f, 2400f, 0.45f, 2.5f);
        Kit.Whoosh(buf, 0.1f, 1.2f, 0.5f, ref rng, 500f, 4000f, 0.5f, 7f);
        Kit.Whoosh(buf, 0f, 1.3f, 0.9f, ref rng, 90f, 400f, 0.4f, 0.7f);
        Fx.Reverb(buf, 0.7f, 0.5f, 0.35f);
        return Fx.Finish(buf, 0.9f, 0.1f);
    }
}
