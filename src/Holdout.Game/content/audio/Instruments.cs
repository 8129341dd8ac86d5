/*
 * Synthesizes notes and drum hits by adding samples into float buffers. The pitched voices run
 * oscillators through a low-pass one sample at a time, while the drums are put together from the
 * layers in Kit. NoteCache stands in front of some of them: the first request for a note renders
 * it at time zero into an array of its own, and each later request just mixes that array in at the
 * wanted time. Drum methods draw from the caller's Rng by reference, so call order shapes their
 * noise; the cache avoids this by seeding a new Rng inside each drum render.
 */
namespace Holdout.Game.Content.Audio;

/// <summary>The little band behind the theme and the jingles. Every call adds one note.</summary>
internal static class Instruments
{
    public static void Bass(float[] buf, float at, float dur, float hz, float vel)
    {
        var s0 = Dsp.Samples(at);
        // The extra 0.25 s gives the envelope room to release after dur. A note near the end of
        // buf is cut to what fits, and a start at or past the end makes n zero or less, so the
        // loop adds nothing. Only the end is clamped, so at must not be negative.
        var n = Math.Min(Dsp.Samples(dur + 0.25f), buf.Length - s0);
        var saw = default(Osc);
        var sub = default(Osc);
        var lp = default(Svf);
        var amp = new Adsr(0.004f, 0.12f, 0.55f, 0.05f, dur);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            var env = amp.Next();
            // The filter opens with velocity and closes with a 90 ms time constant. For hz 55 and
            // vel 1 it starts at 120 + 110 + 1600 = 1830 Hz, is near 819 Hz after 90 ms and
            // settles towards 230 Hz.
            var cutoff = 120f + 2f * hz + 1600f * vel * Dsp.Exp(-t / 0.09f);
            var x = saw.Saw(hz) + 0.8f * sub.Sine(hz);
            buf[s0 + i] += vel * env * lp.Lp(x, cutoff, 1.6f);
        }
    }

    /// <summary>A slow, dark chord: two detuned saws per note through one breathing low-pass.</summary>
    public static void Pad(float[] buf, float at, float dur, ReadOnlySpan<int> notes, float vel)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(dur + 2.5f), buf.Length - s0);
        // The whole chord is summed here first so that one filter and one envelope can serve all
        // its notes. n sizes an array, so the start must lie within buf: a negative length throws.
        var voices = new float[n];
        for (var k = 0; k < notes.Length; k++)
        {
            // One note at a time keeps its two oscillators in registers.
            var f = Dsp.MidiHz(notes[k]);
            var a = new Osc(0.31f * k);
            var b = new Osc(0.77f * k + 0.5f);
            for (var i = 0; i < n; i++)
            {
                // Detuning by 0.4% each way makes the pair beat: a 440 Hz note gives 438.24 and
                // 441.76 Hz, a slow beat of about 3.5 Hz.
                voices[i] += a.Saw(f * 0.996f) + b.Saw(f * 1.004f);
            }
        }

        var lp = default(Svf);
        var amp = new Adsr(0.5f, 1f, 0.75f, 0.7f, dur);
        // Multiplying by the samples left gives a factor above 1, capped by the Min below, until
        // the last 0.3 s, where it falls in a straight line. Because it counts back from the
        // clamped n, a chord cut short by the end of buf still fades out.
        var fade = 1f / Dsp.Samples(0.3f);
        // Dividing by the note count keeps big chords as loud as small ones. The chord needs at
        // least one note, or this becomes infinite.
        var g = vel / notes.Length;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            // Dsp.Sin takes turns, not radians, so this swings between 650 and 1100 Hz about once
            // every 3.3 s.
            var cutoff = 650f + 450f * (0.5f + 0.5f * Dsp.Sin(t * 0.3f));
            buf[s0 + i] += g * amp.Next() * MathF.Min(1f, (n - i) * fade) * lp.Lp(voices[i], cutoff, 1.2f);
        }
    }

    /// <summary>A short square-ish pluck whose filter snaps shut: the arpeggio voice.</summary>
    public static void Pluck(float[] buf, float at, float hz, float vel)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(0.6f), buf.Length - s0);
        var sq = default(Osc);
        var saw = default(Osc);
        var lp = default(Svf);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            var x = sq.Square(hz, 0.3f) + 0.5f * saw.Saw(hz * 1.003f);
            // The cutoff starts at 3900 Hz and is down to about 1690 Hz after 50 ms.
            var y = lp.Lp(x, 400f + 3500f * Dsp.Exp(-t / 0.05f), 2f);
            buf[s0 + i] += vel * Env.Perc(t, 0.002f, 0.13f) * y;
        }
    }

    /// <summary>A singing saw lead whose vibrato comes in as the note is held.</summary>
    public static void Lead(float[] buf, float at, float dur, float hz, float vel)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(dur + 1f), buf.Length - s0);
        var a = default(Osc);
        var b = new Osc(0.4f);
        var c = default(Osc);
        var lp = default(Svf);
        var amp = new Adsr(0.03f, 0.3f, 0.7f, 0.2f, dur);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            // The 0.6% swing is about 10 cents each way at 5.2 cycles per second, and Rise holds
            // it back at the start of the note.
            var vib = 1f + 0.006f * Env.Rise(t, 0.2f, 0.6f) * Dsp.Sin(t * 5.2f);
            var f = hz * vib;
            var x = a.Saw(f * 0.997f) + b.Saw(f * 1.003f) + 0.4f * c.Square(f * 0.5f);
            var y = lp.Lp(x, 1800f + 800f * Dsp.Exp(-t / 0.2f), 1.1f);
            buf[s0 + i] += vel * amp.Next() * y;
        }
    }

    /// <summary>Three-saw brass; the filter swells open on each note like a lip attack.</summary>
    /// <param name="droop">Semitones the pitch sags by the end of the note.</param>
    public static void Brass(float[] buf, float at, float dur, float hz, float vel, float bright = 1f, float droop = 0f)
    {
        var s0 = Dsp.Samples(at);
        var n = Math.Min(Dsp.Samples(dur + 1f), buf.Length - s0);
        var a = default(Osc);
        var b = new Osc(0.33f);
        var c = new Osc(0.66f);
        var lp = default(Svf);
        var filter = new Adsr(0.06f, 0.25f, 0.55f, 0.2f, dur);
        var amp = new Adsr(0.025f, 0.3f, 0.8f, 0.2f, dur);
        for (var i = 0; i < n; i++)
        {
            var t = i * Dsp.Dt;
            // Semitones divided by 12 are octaves, hence the power of two. With a droop of 2, a
            // 440 Hz note sags to about 392 Hz once Smooth reaches 1. Zero or less skips the bend,
            // so droop can't raise the pitch.
            var bend = droop > 0f ? MathF.Pow(2f, -droop * Dsp.Smooth(t / dur) / 12f) : 1f;
            var vib = 1f + 0.005f * Env.Rise(t, 0.15f, 0.4f) * Dsp.Sin(t * 5.5f);
            var f = hz * bend * vib;
            var x = a.Saw(f) + b.Saw(f * 1.004f) + c.Saw(f * 0.996f);
            var fenv = filter.Next();
            // The sweep follows the note up to 1000 Hz, where six times hz meets the 6000 Hz cap;
            // higher notes get the same range.
            var y = lp.Lp(x, 250f + bright * MathF.Min(hz * 6f, 6000f) * fenv, 1.3f);
            buf[s0 + i] += vel / 3f * amp.Next() * y;
        }
    }

    public static void Kick(float[] buf, float at, float vel, ref Rng rng)
    {
        Kit.Thump(buf, at, vel, 150f, 45f, 0.035f, 0.17f);
        Kit.Noise(buf, at, 0.01f, 0.3f * vel, ref rng, 0.0001f, 0.0015f, 9000f, 1500f);
    }

    public static void Snare(float[] buf, float at, float vel, ref Rng rng)
    {
        Kit.Noise(buf, at, 0.4f, 0.8f * vel, ref rng, 0.0005f, 0.085f, 7000f, 900f);
        Span<float> hz = [185f, 330f];
        Span<float> amp = [0.6f, 0.3f];
        Kit.Modes(buf, at, vel, hz, amp, 0.05f);
    }

    /// <summary>
    /// The length follows tau, so one value takes the hat from a closed tick to an open ring.
    /// NoteCache sizes its buffer by the same product.
    /// </summary>
    public static void Hat(float[] buf, float at, float vel, float tau, ref Rng rng) =>
        Kit.Noise(buf, at, tau * 7f, vel, ref rng, 0.0003f, tau, 16000f, 7000f);

    public static void Crash(float[] buf, float at, float vel, ref Rng rng)
    {
        Kit.Noise(buf, at, 3f, vel, ref rng, 0.001f, 0.7f, 14000f, 3500f);
        Span<float> hz = [3150f, 4570f, 5830f, 7210f];
        Span<float> amp = [0.1f, 0.08f, 0.07f, 0.05f];
        Kit.Modes(buf, at, vel, hz, amp, 0.5f);
    }

    public static void Timpani(float[] buf, float at, float hz, float vel, ref Rng rng)
    {
        // The drum head starts a fifth of its frequency sharp and settles at hz: a 100 Hz drum
        // begins at 120 Hz.
        Kit.Thump(buf, at, vel, hz * 1.2f, hz, 0.05f, 0.35f);
        Kit.Noise(buf, at, 0.2f, 0.3f * vel, ref rng, 0.001f, 0.04f, 400f, 40f);
    }
}

/// <summary>
/// Renders each distinct note once and replays it, like a sampler: the theme repeats a handful
/// of bass notes, plucks and drum hits dozens of times.
/// </summary>
internal sealed class NoteCache
{
    /// <summary>
    /// Kind keeps the instruments apart, so each needs its own number, and whatever changes the
    /// sound has to be in the key or a wrong note is replayed. Floats must match exactly to hit.
    /// Entries stay as long as the cache does.
    /// </summary>
    private readonly Dictionary<(int Kind, float A, float B, float C), float[]> _notes = [];

    public void Bass(float[] dst, float at, float dur, float hz, float vel) =>
        Play(dst, at, (0, dur, hz, vel), dur + 0.3f, b => Instruments.Bass(b, 0f, dur, hz, vel));

    public void Pluck(float[] dst, float at, float hz, float vel) =>
        Play(dst, at, (1, hz, vel, 0f), 0.6f, b => Instruments.Pluck(b, 0f, hz, vel));

    /// <summary>
    /// The chord is packed as digits in base 128: notes 48, 51 and 55 give 48 + 6528 + 901120 =
    /// 907696, and MIDI notes stay small enough for a float to hold exactly. The array needs at
    /// least three notes, and just the first three tell chords apart.
    /// </summary>
    public void Pad(float[] dst, float at, float dur, int[] notes, float vel) =>
        Play(dst, at, (2, dur, notes[0] + 128f * notes[1] + 16384f * notes[2], vel), dur + 2.5f,
            b => Instruments.Pad(b, 0f, dur, notes, vel));

    // Drum hits come from a fixed seed per variant: a drum machine plays the same sample each time.
    public void Kick(float[] dst, float at, float vel) =>
        Play(dst, at, (3, vel, 0f, 0f), 1.2f, b =>
        {
            // The seed leaves out vel, so soft and loud kicks share the same noise. The 1.2 s
            // buffer holds the thump's full 7 × 0.17 = 1.19 s.
            var rng = Rng.For("kick");
            Instruments.Kick(b, 0f, vel, ref rng);
        });

    public void Snare(float[] dst, float at, float vel) =>
        Play(dst, at, (4, vel, 0f, 0f), 0.4f, b =>
        {
            var rng = Rng.For("snare");
            Instruments.Snare(b, 0f, vel, ref rng);
        });

    public void Hat(float[] dst, float at, float vel, float tau, int variant) =>
        Play(dst, at, (5, vel, tau, variant), tau * 7f, b =>
        {
            var rng = Rng.For("hat", variant);
            Instruments.Hat(b, 0f, vel, tau, ref rng);
        });

    private void Play(float[] dst, float at, (int, float, float, float) key, float length, Action<float[]> render)
    {
        if (!_notes.TryGetValue(key, out var note))
        {
            note = new float[Dsp.Samples(length)];
            render(note);
            // Storing comes after rendering, so a render that throws leaves no half-made note
            // behind.
            _notes[key] = note;
        }

        Fx.Mix(dst, note, 1f, Dsp.Samples(at));
    }
}
