/*
 * Builds struck, blown, vocal and gunshot layers by adding samples into a buffer. Noise, Modes and
 * Thump are the plain building blocks; bells, clicks and crackle are made by calling them, while
 * Voice and ShotInto run loops of their own, set up by a VoiceShape or ShotShape. Start times in
 * seconds become sample offsets and the loops stop at the end of the buffer, so layers may overlap
 * and late ones are cut. Rng travels by reference and moves on with each draw, so adding or
 * reordering noisy layers changes those after them. Shot alone allocates a buffer, adds echo and
 * room, and returns it.
 */
namespace Holdout.Game.Content.Audio;

/// <summary>Layers the recipes are built from. Each adds into a buffer at a time in seconds.</summary>
internal static class Kit
{
    /// <summary>
    /// Multiples of the base frequency, paired by index with BellAmps. Modes reads one amplitude
    /// per frequency, so BellAmps must be at least as long.
    /// </summary>
    private static readonly float[] BellRatios = [1f, 2.76f, 5.40f, 8.93f];
    private static readonly float[] BellAmps = [1f, 0.55f, 0.3f, 0.15f];

    /// <summary>A burst of noise shaped by a percussive envelope and a fixed band.</summary>
    public static void Noise(float[] buf, float at, float dur, float gain, ref Rng rng,
        float attack, float tau, float lpHz = 18000f, float hpHz = 20f)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(dur), buf.Length - s0);
        var lp = default(Svf);
        var hp = default(Svf);
        var env = new Strike(attack, tau);
        for (var i = 0; i < n; i++)
        {
            // The two filters in series leave the band between hpHz and lpHz, so lpHz is the upper
            // edge. One draw is taken per sample, which means a change of length also shifts the
            // random sequence for later layers.
            var x = hp.Hp(lp.Lp(rng.Signed(), lpHz), hpHz);
            buf[s0 + i] += gain * x * env.Next();
        }
    }

    /// <summary>Decaying sine partials: the ring of struck metal or wood.</summary>
    public static void Modes(float[] buf, float at, float gain, ReadOnlySpan<float> hz, ReadOnlySpan<float> amp, float tau)
    {
        var s0 = Dsp.Samples(at);
        for (var k = 0; k < hz.Length; k++)
        {
            if (hz[k] > Dsp.Fs * 0.45f)
            {
                continue; // would fold back as a false low tone
            }

            // Higher partials die faster, as they do in real objects.
            var tk = tau / (1f + 0.6f * k);
            // Seven time constants bring the partial down to e^-7, about 0.1% of its start, so the
            // cut isn't heard. With tau 0.05 the third partial gets 0.05 / 2.2 = 0.023 s and runs
            // for about 0.16 s.
            var n = Math.Min(Dsp.Samples(tk * 7f), buf.Length - s0);
            // A fixed factor per sample gives the same curve as calling Exp each time, at the cost
            // of one multiplication.
            var decay = MathF.Exp(-Dsp.Dt / tk);
            var a = gain * amp[k];
            var step = hz[k] * Dsp.Dt;
            var phase = 0.13f * k;
            for (var i = 0; i < n; i++)
            {
                buf[s0 + i] += a * Dsp.Sin(phase);
                phase += step;
                // Phase counts turns. The frequency check above holds step to 0.45 at most, so a
                // single subtraction is enough to wrap it.
                if (phase >= 1f)
                {
                    phase -= 1f;
                }

                a *= decay;
            }
        }
    }

    /// <summary>A coin or bell ping: inharmonic partials of a struck plate.</summary>
    public static void Ping(float[] buf, float at, float gain, float hz, float tau)
    {
        Span<float> f = stackalloc float[BellRatios.Length];
        for (var k = 0; k < f.Length; k++)
        {
            // A 1000 Hz ping gets partials at 1000, 2760, 5400 and 8930 Hz; none but the first is
            // a whole multiple, which gives the metallic colour.
            f[k] = hz * BellRatios[k];
        }

        Modes(buf, at, gain, f, BellAmps, tau);
    }

    /// <summary>A metallic click: a hard tick and a brief ring of a few high modes.</summary>
    public static void Click(float[] buf, float at, float gain, ref Rng rng, float pitch = 1f, float ring = 0.012f)
    {
        Noise(buf, at, 0.01f, gain, ref rng, 0.0002f, 0.0012f, 16000f, 1800f * pitch);
        // The modes are drawn anew on each call, so repeated clicks from one Rng differ. They are
        // drawn after the tick's noise, and pitch scales them together with the tick's lower edge.
        Span<float> hz = [rng.Range(2300f, 2900f) * pitch, rng.Range(4100f, 4900f) * pitch, rng.Range(6500f, 7600f) * pitch];
        Span<float> amp = [0.35f, 0.28f, 0.18f];
        Modes(buf, at, gain, hz, amp, ring);
    }

    /// <summary>A body thump: a sine whose pitch drops fast from f0 to f1.</summary>
    public static void Thump(float[] buf, float at, float gain, float f0, float f1, float sweepTau, float tau)
    {
        var s0 = Dsp.Samples(at);
        // The length depends on tau alone; a sweep slower than that is cut off before it reaches
        // f1.
        var n = Math.Min(Dsp.Samples(tau * 7f), buf.Length - s0);
        var osc = default(Osc);
        var env = new Strike(0.0015f, tau);
        // The pitch is f1 plus a remainder that shrinks by a fixed factor per sample. From 150 to
        // 45 Hz with a sweepTau of 0.035 the remainder starts at 105, and after 35 ms it is about
        // 39, giving 84 Hz. An f0 below f1 makes the pitch rise instead.
        var drop = f0 - f1;
        var dropK = MathF.Exp(-Dsp.Dt / sweepTau);
        for (var i = 0; i < n; i++)
        {
            buf[s0 + i] += gain * osc.Sine(f1 + drop) * env.Next();
            drop *= dropK;
        }
    }

    /// <summary>Air moving past: band-passed noise whose loudness and centre rise to a peak and fall.</summary>
    public static void Whoosh(float[] buf, float at, float dur, float gain, ref Rng rng,
        float loHz, float hiHz, float peakAt = 0.5f, float q = 1.5f)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(dur), buf.Length - s0);
        var bp = default(Svf);
        var pink = default(Pink);
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // Shape climbs to 1 at peakAt and falls back after it. The extremes don't divide by
            // zero: with peakAt 0 the first branch is not taken, and with 1 the second isn't, as u
            // stays below 1.
            var shape = u < peakAt ? Dsp.Smooth(u / peakAt) : 1f - Dsp.Smooth((u - peakAt) / (1f - peakAt));
            var x = 0.6f * pink.Next(ref rng) + 0.4f * rng.Signed();
            // Squaring shape for loudness but not for the centre makes the sound gather around the
            // peak: halfway up, the level is a quarter while the band is already well on its way.
            buf[s0 + i] += gain * shape * shape * bp.Bp(x, Dsp.Glide(loHz, hiHz, shape), q);
        }
    }

    /// <summary>Sparse tiny bursts, like fire crackle or snapping debris.</summary>
    public static void Crackle(float[] buf, float from, float to, int count, float gain, ref Rng rng,
        float loHz = 1500f, float hiHz = 6000f, float fadeTau = 10f)
    {
        for (var k = 0; k < count; k++)
        {
            var t = rng.Range(from, to);
            // The fade is measured from the start of the span, so bursts may be drawn in any
            // order. The default of 10 s is almost flat: after one second about 90% is left.
            var g = gain * rng.Range(0.3f, 1f) * Dsp.Exp(-(t - from) / fadeTau);
            var hz = rng.Range(loHz, hiHz);
            // The band reaches an octave either side of hz. A burst drawn close to the end of the
            // span rings up to 12 ms past it.
            Noise(buf, t, 0.012f, g, ref rng, 0.0001f, rng.Range(0.0006f, 0.002f), hz * 2f, hz * 0.5f);
        }
    }

    /// <summary>Renders a buzzy throat through moving formants; all creature voices use this.</summary>
    public static void Voice(float[] buf, float at, float dur, float gain, VoiceShape v, ref Rng rng)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(dur), buf.Length - s0);
        var main = default(Osc);
        var sub = default(Osc);
        var tilt = default(OnePole);
        var f1 = default(Svf);
        var f2 = default(Svf);
        var f3 = default(Svf);
        var nasal = default(Svf);
        var jitter = default(Wobble);
        var gurgle = default(Wobble);
        var shimmer = default(Wobble);
        float pitch = 0f, level = 0f, fa = 0f, fb = 0f, fc = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            // This is true for i = 0, so the zeros above are replaced before their first use.
            if ((i & 7) == 0)
            {
                // The shape curves move slowly: reading them every 8 samples is plenty.
                var u = (float)i / n;
                // Without a Blend curve the voice stays on the From vowel, and To has no effect.
                var b = v.Blend?.Invoke(u) ?? 0f;
                pitch = v.Pitch(u);
                level = v.Amp(u);
                fa = Dsp.Lerp(v.From.F1, v.To.F1, b);
                fb = Dsp.Lerp(v.From.F2, v.To.F2, b);
                fc = Dsp.Lerp(v.From.F3, v.To.F3, b);
            }

            // Both parts are fractions of the pitch: a VibratoDepth of 0.02 bends it by 2% each
            // way.
            var vib = v.VibratoDepth * Dsp.Sin(t * v.VibratoHz) + v.Jitter * jitter.Next(ref rng, 18f);
            var hz = pitch * (1f + vib);
            var src = main.Saw(hz) + v.Sub * sub.Saw(hz * 0.5f);
            // Breath is added after the tilt filter, so it keeps its highs however dark the throat
            // is.
            src = tilt.Lp(src, v.Tilt) + v.Breath * rng.Signed();
            // The formants run side by side on the same source, each weaker and narrower than the
            // one below it.
            var y = f1.Bp(src, fa, v.Q) + 0.6f * f2.Bp(src, fb, v.Q * 1.4f) + 0.3f * f3.Bp(src, fc, v.Q * 1.8f);
            if (v.Nasal > 0f)
            {
                y += v.Nasal * nasal.Bp(src, v.NasalHz, 6f);
            }

            // A wobble between -1 and 1 moves this factor between 1 - Gurgle and 1, so a Gurgle of
            // 0.85 dips as low as 0.15.
            var amp = level * (1f - v.Gurgle * (0.5f + 0.5f * gurgle.Next(ref rng, v.GurgleHz)));
            amp *= 1f + 0.15f * shimmer.Next(ref rng, 40f);
            // Clipping comes before the loudness, so Drive sets the grit of the voice and quiet
            // passages keep it.
            buf[s0 + i] += gain * amp * Dsp.SoftClip(y * v.Drive);
        }
    }

    /// <summary>A gunshot with its room around it.</summary>
    public static float[] Shot(ShotShape s, ref Rng rng)
    {
        var buf = new float[Dsp.Samples(s.Length)];
        ShotInto(buf, 0f, s, ref rng, 1f);
        if (s.EchoWet > 0f)
        {
            // Echo runs ahead of the reverb so that the repeats also sound in the room. Both must
            // ring out within Length, since the buffer doesn't grow.
            Fx.Echo(buf, s.EchoDelay, s.EchoFeedback, s.EchoWet, 2500f);
        }

        Fx.Reverb(buf, s.Room, 0.45f, s.Wet);
        return buf;
    }

    /// <summary>The dry shot: crack, a noise body closing down, and a chest thump.</summary>
    public static void ShotInto(float[] buf, float at, ShotShape s, ref Rng rng, float gain)
    {
        var s0 = Dsp.Samples(at);
        // Eight time constants of the slower part plus 50 ms: the defaults give 0.05 × 8 + 0.05 =
        // 0.45 s, inside the default Length of 0.6 s.
        var n = Math.Min(Dsp.Samples(MathF.Max(s.BodyTau, s.ThumpTau) * 8f + 0.05f), buf.Length - s0);
        var crackHp = default(Svf);
        var bodyLp = default(Svf);
        var bodyBp = default(Svf);
        var pink = default(Pink);
        var thump = default(Osc);
        var crackEnv = new Strike(0.0001f, s.CrackTau);
        var bodyEnv = new Strike(0.0005f, s.BodyTau);
        var thumpEnv = new Strike(0.001f, s.ThumpTau);

        // The body closes from bright to dull over four time constants, then stays.
        var closing = Dsp.Samples(s.BodyTau * 4f);
        var cutoff = s.BodyHzFrom;
        // This is the root that turns one ratio into equal steps: after closing multiplications
        // the cutoff lands on BodyHzTo. The default fall from 7000 to 700 Hz takes 0.16 s and
        // passes about 2214 Hz halfway. Both frequencies must be above zero.
        var closeK = MathF.Pow(s.BodyHzTo / s.BodyHzFrom, 1f / closing);
        var drop = s.ThumpFrom - s.ThumpTo;
        var dropK = MathF.Exp(-Dsp.Dt / 0.012f);
        for (var i = 0; i < n; i++)
        {
            var white = rng.Signed();
            var crack = crackHp.Hp(white, s.CrackHz) * crackEnv.Next();
            if (i < closing)
            {
                cutoff *= closeK;
            }

            var raw = 0.5f * white + pink.Next(ref rng);
            var body = bodyLp.Lp(raw, cutoff) + 0.8f * bodyBp.Bp(raw, s.BodyRing, 3f);
            body *= bodyEnv.Next();
            var th = thump.Sine(s.ThumpTo + drop) * thumpEnv.Next();
            drop *= dropK;
            // The layers are summed before clipping, so a heavy thump squeezes the crack and they
            // fuse into one bang. With gain outside, the shot's character is the same at any
            // volume.
            buf[s0 + i] += gain * Dsp.SoftClip((s.Crack * crack + s.Body * body + s.Thump * th) * s.Drive);
        }
    }
}

/// <summary>
/// Centre frequencies in Hz for the three band-passes in Voice.
/// </summary>
internal readonly record struct Vowel(float F1, float F2, float F3);

/// <summary>How a voice moves over its length; curves take u in [0, 1].</summary>
internal sealed class VoiceShape
{
    public required Func<float, float> Pitch { get; init; }
    public required Func<float, float> Amp { get; init; }
    public required Vowel From { get; init; }
    /// <summary>
    /// Set this together with Blend. Left out it is all zeros, and a blend above 0 would drag the
    /// formants towards 0 Hz.
    /// </summary>
    public Vowel To { get; init; }
    public Func<float, float>? Blend { get; init; }
    public float VibratoHz { get; init; } = 5f;
    public float VibratoDepth { get; init; } = 0.02f;
    public float Jitter { get; init; } = 0.02f;
    public float Breath { get; init; } = 0.1f;
    public float Sub { get; init; }
    public float Gurgle { get; init; }
    public float GurgleHz { get; init; } = 25f;
    public float Drive { get; init; } = 1.5f;
    public float Q { get; init; } = 5f;
    /// <summary>
    /// Cutoff in Hz of the low-pass on the raw saws; lower values sound darker.
    /// </summary>
    public float Tilt { get; init; } = 3000f;
    public float Nasal { get; init; }
    public float NasalHz { get; init; } = 2500f;
}

internal sealed class ShotShape
{
    public float Length { get; init; } = 0.6f;
    public float Crack { get; init; } = 0.8f;
    public float CrackHz { get; init; } = 3000f;
    public float CrackTau { get; init; } = 0.003f;
    public float Body { get; init; } = 1f;
    public float BodyTau { get; init; } = 0.04f;
    public float BodyHzFrom { get; init; } = 7000f;
    public float BodyHzTo { get; init; } = 700f;
    /// <summary>
    /// Centre in Hz of the narrow band that gives the body its tone.
    /// </summary>
    public float BodyRing { get; init; } = 900f;
    public float Thump { get; init; } = 1f;
    public float ThumpFrom { get; init; } = 160f;
    public float ThumpTo { get; init; } = 55f;
    public float ThumpTau { get; init; } = 0.05f;
    public float Drive { get; init; } = 1.8f;
    public float Room { get; init; } = 0.5f;
    public float Wet { get; init; } = 0.25f;
    public float EchoDelay { get; init; } = 0.2f;
    public float EchoFeedback { get; init; } = 0.3f;
    /// <summary>
    /// Zero, the default, skips the echo, and then the other two echo settings are not read.
    /// </summary>
    public float EchoWet { get; init; }
}
