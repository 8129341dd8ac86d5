namespace Holdout.Game.Content.Audio;

/// <summary>Whole-buffer effects and the finishing steps every sound goes through.</summary>
internal static class Fx
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];

    /// <summary>
    /// Small Freeverb-style room: the input is smeared by two short allpasses (so a hard hit does
    /// not flutter through the combs), then parallel damped combs, then series allpasses.
    /// </summary>
    /// <param name="size">0 = closet, 1 = hall.</param>
    /// <param name="damp">0 = bright tail, 1 = dull tail.</param>
    public static void Reverb(float[] buf, float size, float damp, float wet, float dry = 1f)
    {
        var scale = 0.6f + 0.8f * size;
        var feedback = 0.72f + 0.26f * size;
        // Keeps the wet level near the dry one whatever the size.
        var inGain = 0.35f * MathF.Sqrt(1f - feedback * feedback);
        var input = buf.ToArray();
        Allpasses(input, (int)(173 * scale), (int)(263 * scale), 0.6f);
        var tail = new float[buf.Length];
        Combs(input, tail, (int)(CombLengths[0] * scale), (int)(CombLengths[1] * scale), (int)(CombLengths[2] * scale), inGain, feedback, damp);
        Combs(input, tail, (int)(CombLengths[3] * scale), (int)(CombLengths[4] * scale), (int)(CombLengths[5] * scale), inGain, feedback, damp);
        Allpasses(tail, (int)(AllpassLengths[0] * scale), (int)(AllpassLengths[1] * scale), 0.5f);
        Allpasses(tail, (int)(AllpassLengths[2] * scale), (int)(AllpassLengths[3] * scale), 0.5f);

        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = buf[i] * dry + tail[i] * wet;
        }
    }

    /// <summary>Two Schroeder allpasses in series, in place and in one pass: flat in level, but they smear an impulse in time.</summary>
    private static void Allpasses(float[] x, int la, int lb, float g)
    {
        var a = new float[la];
        var b = new float[lb];
        int ja = 0, jb = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var da = a[ja];
            var wa = x[i] + g * da;
            var ya = da - g * wa;
            a[ja] = wa;
            var db = b[jb];
            var wb = ya + g * db;
            x[i] = db - g * wb;
            b[jb] = wb;
            if (++ja == la)
            {
                ja = 0;
            }

            if (++jb == lb)
            {
                jb = 0;
            }
        }
    }

    // Three damped combs side by side: their feedback chains overlap instead of queueing.
    private static void Combs(float[] input, float[] tail, int la, int lb, int lc, float inGain, float feedback, float damp)
    {
        var a = new float[la];
        var b = new float[lb];
        var c = new float[lc];
        int ja = 0, jb = 0, jc = 0;
        float pa = 0f, pb = 0f, pc = 0f;
        var keep = 1f - damp;
        for (var i = 0; i < input.Length; i++)
        {
            var x = input[i] * inGain;
            var ya = a[ja];
            var yb = b[jb];
            var yc = c[jc];
            pa = ya * keep + pa * damp;
            pb = yb * keep + pb * damp;
            pc = yc * keep + pc * damp;
            a[ja] = x + pa * feedback;
            b[jb] = x + pb * feedback;
            c[jc] = x + pc * feedback;
            if (++ja == la)
            {
                ja = 0;
            }

            if (++jb == lb)
            {
                jb = 0;
            }

            if (++jc == lc)
            {
                jc = 0;
            }

            tail[i] += ya + yb + yc;
        }
    }

    /// <summary>Feedback delay with a darkening low-pass in the loop, like a distant wall.</summary>
    public static void Echo(float[] buf, float delay, float feedback, float wet, float toneHz)
    {
        var line = new float[Math.Max(1, Dsp.Samples(delay))];
        var idx = 0;
        var lp = default(OnePole);
        for (var i = 0; i < buf.Length; i++)
        {
            var y = lp.Lp(line[idx], toneHz);
            line[idx] = buf[i] + y * feedback;
            idx = idx + 1 == line.Length ? 0 : idx + 1;
            buf[i] += y * wet;
        }
    }

    public static void Drive(float[] buf, float drive)
    {
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = Dsp.SoftClip(buf[i] * drive);
        }
    }

    public static void Normalize(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var v in buf)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max <= 0f)
        {
            return;
        }

        var g = peak / max;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= g;
        }
    }

    /// <summary>One-shot finish: DC blocked, end faded so a truncated tail cannot click, normalized.</summary>
    public static float[] Finish(float[] buf, float peak = 0.9f, float fadeOut = 0.03f)
    {
        var hp = default(OnePole);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = hp.Hp(buf[i], 18f);
        }

        var n = Math.Min(buf.Length, Dsp.Samples(fadeOut));
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            buf[buf.Length - 1 - i] *= u * u;
        }

        Normalize(buf, peak);
        return buf;
    }

    /// <summary>
    /// Loop from material longer than the loop: the overhang is faded into the head with an
    /// equal-power crossfade, so the last sample runs straight on into the first. For noise beds.
    /// </summary>
    public static float[] CrossfadeLoop(float[] src, int loopLength)
    {
        var dst = new float[loopLength];
        Array.Copy(src, dst, loopLength);
        var x = Math.Min(src.Length - loopLength, loopLength);
        for (var i = 0; i < x; i++)
        {
            var u = (float)i / x;
            var fadeIn = Dsp.Sin(u * 0.25f);
            var fadeOut = Dsp.Sin(0.25f + u * 0.25f);
            dst[i] = src[i] * fadeIn + src[loopLength + i] * fadeOut;
        }

        return dst;
    }

    /// <summary>
    /// Loop from events placed in one period: everything ringing past the end is wrapped onto the
    /// head, which is exactly what the next repetition would have heard. For music and hits.
    /// </summary>
    public static float[] FoldLoop(float[] src, int loopLength)
    {
        var dst = new float[loopLength];
        Array.Copy(src, dst, Math.Min(loopLength, src.Length));
        for (var i = loopLength; i < src.Length; i++)
        {
            dst[(i - loopLength) % loopLength] += src[i];
        }

        return dst;
    }

    /// <summary>Adds src into dst from sample <paramref name="offset"/> on: dst[offset + i] += src[i] * gain.</summary>
    public static void Mix(float[] dst, float[] src, float gain = 1f, int offset = 0)
    {
        var n = Math.Min(dst.Length - offset, src.Length);
        for (var i = 0; i < n; i++)
        {
            dst[offset + i] += src[i] * gain;
        }
    }
}
