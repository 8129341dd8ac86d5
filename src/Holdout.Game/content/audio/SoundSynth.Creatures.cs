/*
 * Renders the cries, attacks and deaths of the creatures, and the player's grunt, as one-shot
 * sounds. Each render method seeds an Rng with a fixed name, allocates a buffer slightly longer
 * than its dry sound so the room can ring out, adds its layers, and ends with Fx.Reverb and then
 * Fx.Finish. Most throats go through Kit.Voice, described by curves over u from 0 to 1 and by
 * vowels from the table here. Layers share the one Rng, so their order affects the noise each
 * receives. Chitter and Squelch are helpers that only add into a buffer they are given.
 */
namespace Holdout.Game.Content.Audio;

public static partial class SoundSynth
{
    // Vowel formants of a big, slack throat: adult values pulled down about 15%.
    private static readonly Vowel Ah = new(620f, 930f, 2100f);
    /// <summary>
    /// The numbers are F1, F2 and F3 in Hz, in the order Voice feeds them to its band-passes.
    /// Several sounds share these vowels, so a change here is heard in all of them.
    /// </summary>
    private static readonly Vowel Uh = new(540f, 1010f, 2030f);
    private static readonly Vowel Oo = new(280f, 740f, 1900f);
    private static readonly Vowel Oh = new(420f, 720f, 2150f);
    private static readonly Vowel Eh = new(450f, 1560f, 2100f);
    private static readonly Vowel Er = new(420f, 1150f, 1450f);
    private static readonly Vowel Mm = new(230f, 800f, 1900f);

    /// <summary>
    /// The pitch falls by more than half while the mouth closes. Blend reaches Oo at u = 1 / 1.3,
    /// about 0.77, and the last quarter stays there as the level dies away.
    /// </summary>
    private static float[] ZombieDeath1()
    {
        var rng = Rng.For("ZombieDeath1");
        // The voice lasts 1.3 s; the other 0.2 s is left for the reverb, which can't lengthen the
        // buffer.
        var buf = new float[Dsp.Samples(1.5f)];
        Kit.Voice(buf, 0f, 1.3f, 1f, new VoiceShape
        {
            Pitch = u => Dsp.Glide(115f, 52f, u),
            Amp = u => Env.Window(u, 0f, 0.05f, 0.45f, 1f),
            From = Ah, To = Oo, Blend = u => Dsp.Smooth(u * 1.3f),
            VibratoHz = 6f, VibratoDepth = 0.03f, Jitter = 0.05f, Sub = 0.5f,
            Gurgle = 0.3f, GurgleHz = 22f, Breath = 0.25f, Drive = 2.5f, Q = 4f,
        }, ref rng);
        Fx.Reverb(buf, 0.4f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Both pitch branches give 72 Hz at u = 0.3, so the fall changes speed without a jump. Keep
    /// the two values equal when tuning. The high Gurgle makes the level dip deeply, which is what
    /// reads as bubbling.
    /// </summary>
    private static float[] ZombieDeath2()
    {
        var rng = Rng.For("ZombieDeath2");
        var buf = new float[Dsp.Samples(1.15f)];
        // Choking on it: deep, fast bubbling over a sagging pitch.
        Kit.Voice(buf, 0f, 1.0f, 1f, new VoiceShape
        {
            Pitch = u => u < 0.3f ? Dsp.Lerp(95f, 72f, u / 0.3f) : Dsp.Glide(72f, 48f, (u - 0.3f) / 0.7f),
            Amp = u => Env.Window(u, 0f, 0.04f, 0.6f, 1f),
            From = Er, To = Oo, Blend = Dsp.Smooth,
            VibratoHz = 4f, VibratoDepth = 0.02f, Jitter = 0.06f, Sub = 0.7f,
            Gurgle = 0.85f, GurgleHz = 28f, Breath = 0.3f, Drive = 3f, Q = 3.5f,
        }, ref rng);
        // The squelch covers the last quarter of the one-second voice, so the wet sound takes over
        // while the throat fades.
        Squelch(buf, 0.75f, 0.25f, 0.25f, ref rng);
        Fx.Reverb(buf, 0.4f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// The exponential pitch starts at 235 Hz, is near 79 Hz halfway and ends around 66 Hz, so
    /// nearly all of the drop happens early. The vowel has finished changing by the halfway point
    /// too.
    /// </summary>
    private static float[] ZombieDeath3()
    {
        var rng = Rng.For("ZombieDeath3");
        var buf = new float[Dsp.Samples(1.0f)];
        // A shriek that breaks and drops into the chest.
        Kit.Voice(buf, 0f, 0.8f, 1f, new VoiceShape
        {
            Pitch = u => 65f + 170f * Dsp.Exp(-u * 5f),
            Amp = u => Env.Window(u, 0f, 0.04f, 0.5f, 1f),
            From = Eh, To = Uh, Blend = u => Dsp.Smooth(u * 2f),
            VibratoHz = 7f, VibratoDepth = 0.035f, Jitter = 0.05f, Sub = 0.25f,
            Gurgle = 0.25f, GurgleHz = 20f, Breath = 0.2f, Drive = 3f, Q = 4.5f,
        }, ref rng);
        // A puff of breath starts 80 ms before the voice ends and so hides the end of it.
        Kit.Noise(buf, 0.72f, 0.25f, 0.12f, ref rng, 0.03f, 0.06f, 2500f, 300f);
        Fx.Reverb(buf, 0.4f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Timeline in seconds: first breath from 0 to 0.55, second from 0.6 to 1.3, body landing at
    /// 1.24. In the first, the half sine opens the vowel to Ah and brings it back to Uh, like a
    /// mouth that opens and shuts.
    /// </summary>
    private static float[] ZombieDeath4()
    {
        var rng = Rng.For("ZombieDeath4");
        var buf = new float[Dsp.Samples(1.5f)];
        // Two last breaths, then the body hits the floor.
        Kit.Voice(buf, 0f, 0.55f, 0.8f, new VoiceShape
        {
            Pitch = u => Dsp.Lerp(100f, 86f, u),
            Amp = u => Env.Window(u, 0f, 0.12f, 0.6f, 1f),
            From = Uh, To = Ah, Blend = u => MathF.Sin(MathF.PI * u),
            VibratoHz = 5f, VibratoDepth = 0.025f, Jitter = 0.04f, Sub = 0.4f,
            Gurgle = 0.35f, GurgleHz = 24f, Breath = 0.3f, Drive = 2.5f, Q = 4f,
        }, ref rng);
        Kit.Voice(buf, 0.6f, 0.7f, 1f, new VoiceShape
        {
            Pitch = u => Dsp.Glide(92f, 44f, u),
            Amp = u => Env.Window(u, 0f, 0.06f, 0.35f, 1f),
            From = Ah, To = Oo, Blend = Dsp.Smooth,
            VibratoHz = 5.5f, VibratoDepth = 0.03f, Jitter = 0.06f, Sub = 0.6f,
            Gurgle = 0.5f, GurgleHz = 19f, Breath = 0.3f, Drive = 2.8f, Q = 4f,
        }, ref rng);
        // Landing before the second breath is over ties the fall to the voice. The thump would run
        // for 0.42 s but is cut at the end of the buffer after 0.26 s, when only about 1% of it is
        // left.
        Kit.Thump(buf, 1.24f, 0.9f, 95f, 42f, 0.03f, 0.06f);
        Kit.Noise(buf, 1.24f, 0.2f, 0.4f, ref rng, 0.002f, 0.04f, 450f, 40f);
        Fx.Reverb(buf, 0.45f, 0.5f, 0.18f);
        return Fx.Finish(buf);
    }

    private static float[] BossDeath()
    {
        var rng = Rng.For("BossDeath");
        var buf = new float[Dsp.Samples(2.7f)];
        // Both throats and the air noise take their length from this. The fall below uses 2.05 as
        // a literal, so change the two together or the body lands during the roar.
        var roar = 2.05f;
        // Swells, then the breath gives out and the pitch collapses.
        float Pitch(float u) => u < 0.35f
            ? Dsp.Lerp(70f, 88f, Dsp.Smooth(u / 0.35f))
            : Dsp.Glide(88f, 34f, Dsp.Smooth((u - 0.35f) / 0.65f));
        // Kept as a local function, like Pitch, so the second throat and the air follow the same
        // swell as the first. The two halves of Pitch meet at 88 Hz.
        float Amp(float u) => Env.Window(u, 0f, 0.08f, 0.55f, 1f);
        Kit.Voice(buf, 0f, roar, 1f, new VoiceShape
        {
            Pitch = Pitch, Amp = Amp, From = Ah, To = Oo, Blend = u => Dsp.Smooth((u - 0.3f) / 0.7f),
            VibratoHz = 4.5f, VibratoDepth = 0.03f, Jitter = 0.05f, Sub = 0.8f,
            Gurgle = 0.25f, GurgleHz = 17f, Breath = 0.4f, Drive = 4f, Q = 3.5f,
        }, ref rng);
        // A second throat a fifth below, slightly off, makes it a monster rather than a man.
        Kit.Voice(buf, 0.02f, roar, 0.7f, new VoiceShape
        {
            Pitch = u => Pitch(u) * 0.67f, Amp = Amp, From = Oh, To = Oo, Blend = Dsp.Smooth,
            VibratoHz = 3.7f, VibratoDepth = 0.04f, Jitter = 0.06f, Sub = 0.5f,
            Gurgle = 0.4f, GurgleHz = 13f, Breath = 0.3f, Drive = 4f, Q = 3f,
        }, ref rng);
        // Raw air through the roar.
        var bp = default(Svf);
        var pink = default(Pink);
        // This count isn't clamped to the buffer. The roar's 2.05 s fits in the 2.7 s allocated,
        // and a longer roar needs a longer buffer.
        var n = Dsp.Samples(roar);
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // Multiplying by Amp makes the air rise and die with the throats, while its band
            // slides from 1400 to 500 Hz as the breath runs out.
            buf[i] += 0.35f * Amp(u) * bp.Bp(pink.Next(ref rng), Dsp.Glide(1400f, 500f, u), 1.2f);
        }

        // The body falls the moment the roar ends, leaving 0.65 s for the thud, the debris and the
        // reverb.
        Kit.Thump(buf, 2.05f, 1.5f, 95f, 38f, 0.04f, 0.11f);
        Kit.Noise(buf, 2.05f, 0.5f, 0.8f, ref rng, 0.003f, 0.08f, 350f, 30f);
        Kit.Crackle(buf, 2.07f, 2.4f, 10, 0.15f, ref rng, 600f, 2500f, 0.3f);
        Fx.Reverb(buf, 0.85f, 0.55f, 0.32f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// Pitch and vowel use the same half sine, so the voice is highest, at 98 Hz, just as the mouth
    /// is widest, and both return to where they began.
    /// </summary>
    private static float[] ZombieGroan1()
    {
        var rng = Rng.For("ZombieGroan1");
        var buf = new float[Dsp.Samples(1.35f)];
        Kit.Voice(buf, 0f, 1.2f, 1f, new VoiceShape
        {
            Pitch = u => 82f + 16f * MathF.Sin(MathF.PI * u),
            Amp = u => Env.Window(u, 0f, 0.25f, 0.7f, 1f),
            From = Oo, To = Ah, Blend = u => MathF.Sin(MathF.PI * u),
            VibratoHz = 4f, VibratoDepth = 0.02f, Jitter = 0.04f, Sub = 0.35f,
            Gurgle = 0.15f, GurgleHz = 20f, Breath = 0.2f, Drive = 1.8f, Q = 4.5f,
        }, ref rng);
        Fx.Reverb(buf, 0.4f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// The blend is a product: it opens from the closed Mm to 0.84 of Ah at u = 0.4, then the
    /// second factor eases it back to 0.6 by the end, so the mouth half shuts again.
    /// </summary>
    private static float[] ZombieGroan2()
    {
        var rng = Rng.For("ZombieGroan2");
        var buf = new float[Dsp.Samples(1.35f)];
        Kit.Voice(buf, 0f, 1.2f, 1f, new VoiceShape
        {
            Pitch = u => Dsp.Glide(122f, 88f, u),
            Amp = u => Env.Window(u, 0f, 0.15f, 0.65f, 1f),
            From = Mm, To = Ah, Blend = u => Dsp.Smooth(u * 2.5f) * (1f - 0.4f * u),
            VibratoHz = 5f, VibratoDepth = 0.025f, Jitter = 0.05f, Sub = 0.3f,
            Gurgle = 0.4f, GurgleHz = 23f, Breath = 0.2f, Drive = 2f, Q = 4.5f,
        }, ref rng);
        Fx.Reverb(buf, 0.4f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// The pitch barely moves at first, 70 Hz at the start and 71 at the middle, then sags to 60.
    /// Strong Sub and Breath make this the heaviest of the groans.
    /// </summary>
    private static float[] ZombieGroan3()
    {
        var rng = Rng.For("ZombieGroan3");
        var buf = new float[Dsp.Samples(1.35f)];
        Kit.Voice(buf, 0f, 1.2f, 1f, new VoiceShape
        {
            Pitch = u => 70f + 6f * MathF.Sin(MathF.PI * u) - 10f * u,
            Amp = u => Env.Window(u, 0f, 0.2f, 0.6f, 1f),
            From = Uh, To = Er, Blend = Dsp.Smooth,
            VibratoHz = 3.5f, VibratoDepth = 0.03f, Jitter = 0.05f, Sub = 0.6f,
            Gurgle = 0.2f, GurgleHz = 16f, Breath = 0.35f, Drive = 2f, Q = 4f,
        }, ref rng);
        Fx.Reverb(buf, 0.4f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    /// <summary>A sheep: nasal "meh-eh-eh" with its pitch and loudness pulsing together.</summary>
    private static float[] Bleat(string name, float hz, float dur, float pulseHz)
    {
        // The caller's name is the seed, so two bleats with the same pitch and length still differ
        // in jitter and breath when their names do.
        var rng = Rng.For(name);
        // Voice gets exactly dur, and the pulse in Amp relies on it: u · dur is the time in
        // seconds, so the level beats at pulseHz. VibratoHz has the same rate, which keeps pitch
        // and loudness in step. A bleat of 0.8 s at 7 Hz has 5.6 pulses, each dipping to a tenth
        // of the level.
        var buf = new float[Dsp.Samples(dur + 0.2f)];
        Kit.Voice(buf, 0f, dur, 1f, new VoiceShape
        {
            Pitch = u => hz * (1f + 0.06f * MathF.Sin(MathF.PI * u) - 0.05f * u),
            Amp = u => Env.Window(u, 0f, 0.06f, 0.75f, 1f) * (0.55f + 0.45f * Dsp.Sin(u * dur * pulseHz)),
            From = new Vowel(300f, 1500f, 2800f), To = new Vowel(650f, 1850f, 2950f),
            Blend = u => Dsp.Smooth(u * 8f),
            VibratoHz = pulseHz, VibratoDepth = 0.05f, Jitter = 0.015f, Breath = 0.05f,
            Drive = 1.6f, Q = 7f, Tilt = 5000f, Nasal = 0.6f, NasalHz = 2400f,
        }, ref rng);
        Fx.Reverb(buf, 0.3f, 0.4f, 0.12f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// The pitch climbs to 122 Hz in the first fifth and both branches meet there. Blend is a
    /// window rather than a ramp: closed until 0.05, fully open from 0.3 to 0.7 and closed again by
    /// 0.95. The low Tilt keeps the source dark.
    /// </summary>
    private static float[] Moo()
    {
        // The seed is not the method's name, and changing it would change the jitter and breath of
        // the sound.
        var rng = Rng.For("Menr");
        var buf = new float[Dsp.Samples(1.7f)];
        // "Mmm" opening to "ooo" and closing again, pitch up then sagging.
        Kit.Voice(buf, 0f, 1.5f, 1f, new VoiceShape
        {
            Pitch = u => u < 0.2f ? Dsp.Lerp(100f, 122f, Dsp.Smooth(u / 0.2f)) : Dsp.Lerp(122f, 86f, Dsp.Smooth((u - 0.2f) / 0.8f)),
            Amp = u => Env.Window(u, 0f, 0.1f, 0.8f, 1f),
            From = new Vowel(250f, 700f, 2200f), To = new Vowel(480f, 850f, 2400f),
            Blend = u => Env.Window(u, 0.05f, 0.3f, 0.7f, 0.95f),
            VibratoHz = 4.5f, VibratoDepth = 0.015f, Jitter = 0.015f, Sub = 0.2f, Breath = 0.08f,
            Drive = 2f, Q = 6f, Tilt = 1800f,
        }, ref rng);
        Fx.Reverb(buf, 0.5f, 0.5f, 0.15f);
        return Fx.Finish(buf);
    }

    private static float[] BatAttack()
    {
        var rng = Rng.For("BatAttack");
        var buf = new float[Dsp.Samples(0.65f)];
        // Three falling screeches with a fast warble.
        for (var k = 0; k < 3; k++)
        {
            // Screeches come every 0.17 s with up to 30 ms of slack. The last can't end later than
            // 0.54 s, which leaves time for the reverb in the 0.65 s buffer.
            var at = 0.02f + 0.17f * k + rng.Range(0f, 0.03f);
            var dur = rng.Range(0.1f, 0.15f);
            var top = rng.Range(4800f, 6200f);
            var s0 = Dsp.Samples(at);
            // n isn't clamped here, so u still spans the whole screech; the extra test in the loop
            // condition guards the end of the buffer.
            var n = Dsp.Samples(dur);
            var osc = default(Osc);
            var osc2 = default(Osc);
            for (var i = 0; i < n && s0 + i < buf.Length; i++)
            {
                var u = (float)i / n;
                var t = i * Dsp.Dt;
                // The pitch falls an octave while a 60 Hz warble moves it by 8% each way, fast
                // enough to sound rough and not like vibrato.
                var hz = Dsp.Glide(top, top * 0.5f, u) * (1f + 0.08f * Dsp.Sin(t * 60f));
                var env = Env.Window(u, 0f, 0.1f, 0.5f, 1f);
                buf[s0 + i] += 0.5f * env * (osc.Sine(hz) + 0.3f * osc2.Sine(hz * 2f));
            }
        }

        // Leathery wing beats.
        for (var k = 0; k < 7; k++)
        {
            // The beats are 85 ms apart. The seventh starts at 0.52 s and its noise ends at 0.61
            // s, still inside the buffer.
            var at = 0.01f + 0.085f * k;
            Kit.Noise(buf, at, 0.09f, 0.9f, ref rng, 0.012f, 0.025f, 900f, 150f);
            Kit.Thump(buf, at + 0.005f, 0.3f, 90f, 60f, 0.02f, 0.02f);
        }

        Fx.Reverb(buf, 0.3f, 0.4f, 0.15f);
        return Fx.Finish(buf);
    }

    private static float[] SpiderHiss()
    {
        var rng = Rng.For("SpiderHiss");
        var buf = new float[Dsp.Samples(0.75f)];
        var hp = default(Svf);
        var lp = default(Svf);
        var flutter = default(Wobble);
        // The hiss fills 0.7 s of the 0.75 s buffer; this count has no clamp, so the two lengths
        // must keep that order.
        var n = Dsp.Samples(0.7f);
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var x = lp.Lp(hp.Hp(rng.Signed(), 3500f), 11000f);
            buf[i] += 0.6f * Env.Window(u, 0f, 0.08f, 0.6f, 1f) * x * (1f + 0.3f * flutter.Next(ref rng, 25f));
        }

        // Mandibles: clicks in quick pairs.
        var t = 0.01f;
        // Steps of 50 to 90 ms give between 7 and 13 pairs. The second click follows after 12 to
        // 20 ms, well inside the shortest step, so the pairs stay distinct.
        while (t < 0.62f)
        {
            Chitter(buf, t, rng.Range(0.5f, 0.9f), ref rng);
            Chitter(buf, t + rng.Range(0.012f, 0.02f), rng.Range(0.3f, 0.6f), ref rng);
            t += rng.Range(0.05f, 0.09f);
        }

        Fx.Reverb(buf, 0.25f, 0.4f, 0.12f);
        return Fx.Finish(buf);
    }

    /// <summary>
    /// One mandible click: a 5 ms tick of noise for the attack and two short modes for the shell.
    /// The modes are drawn on each call, so no two clicks in a hiss need sound the same.
    /// </summary>
    private static void Chitter(float[] buf, float at, float gain, ref Rng rng)
    {
        Kit.Noise(buf, at, 0.005f, gain * 0.5f, ref rng, 0.0001f, 0.0007f, 9000f, 2000f);
        Span<float> hz = [rng.Range(1700f, 2300f), rng.Range(3300f, 4000f)];
        Span<float> amp = [0.5f, 0.3f];
        Kit.Modes(buf, at, gain, hz, amp, 0.004f);
    }

    /// <summary>
    /// The flame lasts 1.5 s of the 1.7 s buffer, and the growl sits under its first 0.8 s only, so
    /// the fire is left alone at the end.
    /// </summary>
    private static float[] DragonFire()
    {
        var rng = Rng.For("DragonFire");
        var buf = new float[Dsp.Samples(1.7f)];
        var dur = 1.5f;
        var rumble = default(Svf);
        var flame = default(Svf);
        var pink = default(Pink);
        var turb = default(Wobble);
        var sway = default(Wobble);
        var n = Dsp.Samples(dur);
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var x = pink.Next(ref rng) + 0.4f * rng.Signed();
            // A slow wobble moves the flame's band by up to 35%; for swings of -1 to 1 that is 975
            // to 2025 Hz.
            var centre = 1500f * (1f + 0.35f * sway.Next(ref rng, 3f));
            var body = rumble.Lp(x, 700f) + 0.8f * flame.Bp(x, centre, 0.7f);
            buf[i] += Env.Window(u, 0f, 0.07f, 0.7f, 1f) * body * (1f + 0.4f * turb.Next(ref rng, 12f));
        }

        // The beast behind the flame.
        Kit.Voice(buf, 0f, 0.8f, 0.45f, new VoiceShape
        {
            Pitch = u => Dsp.Glide(72f, 58f, u),
            Amp = u => Env.Window(u, 0f, 0.1f, 0.4f, 1f),
            From = Ah, To = Oh, Blend = Dsp.Smooth,
            VibratoHz = 5f, VibratoDepth = 0.03f, Jitter = 0.05f, Sub = 0.6f,
            Gurgle = 0.3f, GurgleHz = 15f, Breath = 0.3f, Drive = 3f, Q = 3.5f,
        }, ref rng);
        Kit.Crackle(buf, 0.1f, 1.45f, 45, 0.5f, ref rng, 1200f, 5000f, 2f);
        // Drive follows all three layers so that flame, growl and crackle distort as one sound,
        // and the room comes after it.
        Fx.Drive(buf, 1.5f);
        Fx.Reverb(buf, 0.6f, 0.5f, 0.25f);
        return Fx.Finish(buf);
    }

    private static float[] PlayerHurt()
    {
        var rng = Rng.For("PlayerHurt");
        var buf = new float[Dsp.Samples(0.45f)];
        // The blow lands at time zero and the voice starts 15 ms later, so the cry is heard as its
        // result.
        Kit.Thump(buf, 0f, 0.8f, 110f, 55f, 0.02f, 0.05f);
        Kit.Noise(buf, 0f, 0.12f, 0.5f, ref rng, 0.001f, 0.03f, 500f, 40f);
        // A man's "uh!" forced out by the hit.
        Kit.Voice(buf, 0.015f, 0.28f, 1f, new VoiceShape
        {
            Pitch = u => Dsp.Glide(155f, 105f, u),
            Amp = u => Env.Window(u, 0f, 0.06f, 0.3f, 1f),
            From = new Vowel(700f, 1220f, 2600f), To = new Vowel(640f, 1190f, 2390f), Blend = u => u,
            VibratoHz = 6f, VibratoDepth = 0.01f, Jitter = 0.03f, Breath = 0.15f, Drive = 2.5f, Q = 5f,
        }, ref rng);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.1f);
        return Fx.Finish(buf);
    }

    private static float[] Bite()
    {
        var rng = Rng.For("Bite");
        var buf = new float[Dsp.Samples(0.32f)];
        Kit.Thump(buf, 0f, 0.6f, 140f, 70f, 0.015f, 0.03f);
        // Twelve small snaps within the first 0.15 s stand for teeth and bone. They draw from the
        // Rng before Squelch does, so changing their number also changes the wet noise.
        Kit.Crackle(buf, 0.01f, 0.14f, 12, 0.8f, ref rng, 1000f, 4000f, 1f);
        Squelch(buf, 0f, 0.25f, 0.8f, ref rng);
        Fx.Reverb(buf, 0.2f, 0.4f, 0.1f);
        return Fx.Finish(buf);
    }

    /// <summary>Wet flesh: resonant noise whose band slides down.</summary>
    private static void Squelch(float[] buf, float at, float dur, float gain, ref Rng rng)
    {
        var s0 = Dsp.Samples(at);
        // Clamped, unlike the loops above, because callers choose the start and length. When
        // nothing fits, the loop doesn't run and the division by n is not reached.
        var n = Math.Min(Dsp.Samples(dur), buf.Length - s0);
        var bp = default(Svf);
        var blob = default(Wobble);
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // The absolute value folds the wobble into bursts that come about twice as often, and
            // the level never drops below half of the window.
            var env = Env.Window(u, 0f, 0.1f, 0.4f, 1f) * (0.5f + 0.5f * MathF.Abs(blob.Next(ref rng, 60f)));
            // The band slides from 1800 down to 350 Hz over the given length, so a shorter dur
            // makes a quicker, snappier squelch.
            buf[s0 + i] += gain * env * bp.Bp(rng.Signed(), Dsp.Glide(1800f, 350f, u), 4f);
        }
    }
}
