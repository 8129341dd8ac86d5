/*
 * Renders the looping theme and three short cues (win, lose, new gun) into float sample buffers.
 * Theme walks eight bars, reading the static chord, root, arpeggio and lead tables and handing
 * bass and drums to ThemeBass and ThemeDrums, which add into its dry buffer through a shared
 * NoteCache. It mixes its buses, folds the tail back over the head and only then sets the level.
 * The cues stand alone: they layer instruments at offsets in seconds, add reverb and return
 * through Fx.Finish.
 */
namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    private const float ThemeBpm = 100f;

    // D minor, i - VI - iv - V, twice; the second pass adds a galloping bass, 16th arpeggio and a lead.
    private static readonly int[][] ThemeChords = [[57, 62, 65], [58, 62, 65], [58, 62, 67], [57, 61, 64]];
    /// <summary>
    /// MIDI bass notes, one per entry of ThemeChords at the same index: 38 is the D under the first
    /// chord. Both tables need four entries because Theme indexes them with b % 4.
    /// </summary>
    private static readonly int[] ThemeRoots = [38, 34, 31, 33];
    /// <summary>
    /// Indexes into a three-note chord, where 3 means the first note again an octave higher. Theme
    /// repeats the eight steps with s % 8.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 1, 0, 1, 2, 3];

    // (bar, beat, beats, note) of the lead over bars 5-8.
    private static readonly (int Bar, float Beat, float Len, int Note)[] ThemeLead =
    [
        (4, 0f, 1.5f, 74), (4, 1.5f, 0.5f, 76), (4, 2f, 2f, 77),
        (5, 0f, 1.5f, 77), (5, 1.5f, 0.5f, 76), (5, 2f, 2f, 74),
        (6, 0f, 1f, 70), (6, 1f, 1f, 74), (6, 2f, 1.5f, 79), (6, 3.5f, 0.5f, 77),
        (7, 0f, 2f, 76), (7, 2f, 1f, 73), (7, 3f, 1f, 69),
    ];

    /// <summary>
    /// Eight bars rendered once with their tails, then folded: a note still ringing past the end
    /// lands on the head, exactly as if the piece had just come round again.
    /// </summary>
    private static float[] Theme()
    {
        var rng = Rng.For("Theme");
        var beat = 60f / ThemeBpm;
        var bar = 4f * beat;
        var loop = Dsp.Samples(8 * bar);
        // At 100 BPM a bar lasts 2.4 s and the loop 19.2 s; the extra 3.5 s gives the last notes,
        // echo and reverb room to ring before folding.
        var size = loop + Dsp.Samples(3.5f);
        var dry = new float[size];
        var wet = new float[size];
        var arp = new float[size];
        var band = new NoteCache();

        for (var b = 0; b < 8; b++)
        {
            var c = b % 4;
            var t0 = b * bar;
            var second = b >= 4;
            var chord = ThemeChords[c];
            var root = ThemeRoots[c];
            band.Pad(wet, t0, bar, chord, 0.5f);
            ThemeBass(band, dry, t0, beat, root, second);

            var steps = second ? 16 : 8;
            for (var s = 0; s < steps; s++)
            {
                var idx = ArpOrder[s % 8];
                // In the first bar, step 0 gives 57 + 12 = 69 and step 7 (index 3) gives 57 + 12 +
                // 12 = 81.
                var note = chord[idx % 3] + 12 + (idx >= 3 ? 12 : 0);
                // Accents fall on the beat: every 2nd of 8 steps, or every 4th of 16.
                var accent = s % (steps / 4) == 0 ? 1f : 0.7f;
                band.Pluck(arp, t0 + s * bar / steps, Dsp.MidiHz(note), 0.22f * accent);
            }

            ThemeDrums(band, dry, t0, beat, b);
        }

        foreach (var (b, at, len, note) in ThemeLead)
        {
            // Bars count from 0, so (6, 3.5, 0.5, 77) starts at 6 * 2.4 + 3.5 * 0.6 = 16.5 s and
            // is held 0.285 s; the 0.95 leaves a small gap before the next note.
            Instruments.Lead(wet, b * bar + at * beat, len * beat * 0.95f, Dsp.MidiHz(note), 0.16f);
        }

        // A low boom marks the top of the loop, a crash the second half.
        Kit.Thump(dry, 0f, 0.5f, 60f, 36f, 0.1f, 0.6f);
        Instruments.Crash(wet, 4 * bar, 0.25f, ref rng);

        // The echo, three quarters of a beat (0.45 s), goes on before the arpeggio is split
        // between the buses, so its repeats also feed the reverb on wet.
        Fx.Echo(arp, beat * 0.75f, 0.35f, 0.45f, 3000f);
        Fx.Mix(dry, arp, 0.6f);
        Fx.Mix(wet, arp, 0.4f);
        Fx.Reverb(wet, 0.85f, 0.5f, 0.8f);
        Fx.Mix(dry, wet);

        // Folding must follow the echo and reverb, or their tails would be cut at the loop point,
        // and must precede the drive, which has to act on the summed overlap.
        var buf = Fx.FoldLoop(dry, loop);
        // Bringing the peak to 1 first keeps the amount of drive independent of how loud the mix
        // came out.
        Fx.Normalize(buf, 1f);
        Fx.Drive(buf, 1.4f); // glues the mix; memoryless, so the loop stays exact
        Fx.Normalize(buf, 0.9f);
        return buf;
    }

    /// <summary>
    /// Adds one bar of bass starting at t0 seconds, either straight eighths or, with gallop set, a
    /// long note and two short ones on each beat.
    /// </summary>
    private static void ThemeBass(NoteCache band, float[] buf, float t0, float beat, int root, bool gallop)
    {
        var lo = Dsp.MidiHz(root);
        var hi = Dsp.MidiHz(root + 12);
        if (!gallop)
        {
            for (var e = 0; e < 8; e++)
            {
                // Even steps fall on the beat and are louder; step 6, the fourth beat, jumps up an
                // octave.
                band.Bass(buf, t0 + e * beat / 2f, beat * 0.42f, e == 6 ? hi : lo, e % 2 == 0 ? 0.9f : 0.65f);
            }

            return;
        }

        for (var q = 0; q < 4; q++)
        {
            var at = t0 + q * beat;
            band.Bass(buf, at, beat * 0.45f, lo, 0.95f);
            band.Bass(buf, at + beat * 0.5f, beat * 0.2f, lo, 0.6f);
            // Only the bar's last note, at beat offset 3.75, takes the higher octave.
            band.Bass(buf, at + beat * 0.75f, beat * 0.2f, q == 3 ? hi : lo, 0.7f);
        }
    }

    private static void ThemeDrums(NoteCache band, float[] buf, float t0, float beat, int bar)
    {
        // Bars count from 0, so this is the eighth bar, whose extra kicks and snare lead back into
        // the loop.
        var last = bar == 7;
        band.Kick(buf, t0, 1f);
        band.Kick(buf, t0 + 2f * beat, 1f);
        band.Kick(buf, t0 + 2.5f * beat, 0.7f);
        if (last)
        {
            band.Kick(buf, t0 + 3.5f * beat, 0.8f);
            band.Kick(buf, t0 + 3.75f * beat, 0.6f);
        }

        band.Snare(buf, t0 + beat, 0.55f);
        band.Snare(buf, t0 + 3f * beat, 0.55f);
        if (last)
        {
            band.Snare(buf, t0 + 3.5f * beat, 0.3f);
        }

        var steps = bar >= 4 ? 16 : 8;
        for (var s = 0; s < steps; s++)
        {
            var on = s % (steps / 4) == steps / 8; // offbeats lean forward
            // The open hat lands 3.5 beats into every second bar at either density: step 7 of 8 or
            // step 14 of 16.
            var open = bar % 2 == 1 && s == steps - steps / 8;
            band.Hat(buf, t0 + s * 4f * beat / steps, on ? 0.2f : 0.12f, open ? 0.12f : 0.018f, s % 3);
        }
    }

    private static float[] Win()
    {
        var rng = Rng.For("Win");
        var buf = new float[Dsp.Samples(2.4f)];
        // C major: G-C-E pickup into a held G over the full chord.
        int[] pickup = [67, 72, 76];
        for (var k = 0; k < pickup.Length; k++)
        {
            var at = 0.13f * k;
            Instruments.Brass(buf, at, 0.11f, Dsp.MidiHz(pickup[k]), 0.8f);
            Instruments.Snare(buf, at, 0.25f, ref rng);
        }

        // Three pickup notes 0.13 s apart put the held chord at 3 * 0.13 = 0.39 s; change the
        // spacing and this must follow.
        var hold = 0.39f;
        Instruments.Brass(buf, hold, 1.2f, Dsp.MidiHz(79), 0.9f);
        int[] chord = [60, 64, 67, 72];
        foreach (var note in chord)
        {
            Instruments.Brass(buf, hold, 1.25f, Dsp.MidiHz(note), 0.45f, 0.7f);
        }

        // The drum moves from G (98 Hz) under the pickup to C (65.4 Hz) under the chord.
        Instruments.Timpani(buf, 0f, 98f, 0.6f, ref rng);
        Instruments.Timpani(buf, hold, 65.4f, 0.9f, ref rng);
        Instruments.Crash(buf, hold, 0.35f, ref rng);
        int[] sparkle = [84, 88, 91, 96];
        for (var k = 0; k < sparkle.Length; k++)
        {
            Kit.Ping(buf, hold + 0.06f + 0.11f * k, 0.2f, Dsp.MidiHz(sparkle[k]), 0.35f);
        }

        Fx.Reverb(buf, 0.7f, 0.45f, 0.3f);
        return Fx.Finish(buf, 0.9f, 0.15f);
    }

    private static float[] Lose()
    {
        var rng = Rng.For("Lose");
        var buf = new float[Dsp.Samples(2.5f)];
        // "Wah, wah, wah, waaah": a muted trombone sliding down by semitones.
        int[] notes = [67, 66, 65];
        for (var k = 0; k < notes.Length; k++)
        {
            Instruments.Brass(buf, 0.42f * k, 0.36f, Dsp.MidiHz(notes[k]), 0.9f, 0.55f);
        }

        // The long last note falls on the next 0.42 s step (3 * 0.42 = 1.26), a semitone below 65;
        // the pad and the timpani, tuned to the pad's low E, enter with it.
        Instruments.Brass(buf, 1.26f, 0.85f, Dsp.MidiHz(64), 1f, 0.5f, 0.7f);
        Instruments.Pad(buf, 1.26f, 0.7f, [40, 47, 52, 55], 0.4f);
        Instruments.Timpani(buf, 1.26f, 82.4f, 0.6f, ref rng);
        Fx.Reverb(buf, 0.65f, 0.5f, 0.3f);
        return Fx.Finish(buf, 0.9f, 0.2f);
    }

    private static float[] GainNewGun()
    {
        var rng = Rng.For("GainNewGun");
        var buf = new float[Dsp.Samples(1.6f)];
        // Cocked: slide back, slide home.
        Kit.Click(buf, 0f, 0.9f, ref rng, 0.9f);
        Kit.Thump(buf, 0f, 0.4f, 300f, 150f, 0.005f, 0.012f);
        Kit.Click(buf, 0.07f, 1f, ref rng, 1.2f, 0.02f);
        Span<float> hz = [2100f, 3900f];
        Span<float> amp = [0.3f, 0.2f];
        Kit.Modes(buf, 0.07f, 1f, hz, amp, 0.03f);

        // Then a bright run up to a held C major.
        int[] run = [72, 76, 79, 84];
        for (var k = 0; k < run.Length; k++)
        {
            var at = 0.15f + 0.07f * k;
            var held = k == run.Length - 1;
            Instruments.Brass(buf, at, held ? 0.8f : 0.065f, Dsp.MidiHz(run[k]), 0.7f, 1.2f);
            Kit.Ping(buf, at, 0.25f, Dsp.MidiHz(run[k] + 12), 0.25f);
        }

        int[] chord = [72, 76, 79];
        foreach (var note in chord)
        {
            // 0.36 s is when the run's last note starts (0.15 + 3 * 0.07), so the chord joins it
            // there.
            Instruments.Brass(buf, 0.36f, 0.8f, Dsp.MidiHz(note), 0.35f, 1.1f);
        }

        int[] shimmer = [96, 100, 103, 108];
        for (var k = 0; k < 8; k++)
        {
            // Time is drawn before pitch, so swapping these arguments would change the pattern.
            Kit.Ping(buf, rng.Range(0.4f, 1f), 0.08f, Dsp.MidiHz(shimmer[rng.Int(shimmer.Length)]), 0.2f);
        }

        Fx.Reverb(buf, 0.6f, 0.45f, 0.3f);
        return Fx.Finish(buf, 0.9f, 0.15f);
    }
}
