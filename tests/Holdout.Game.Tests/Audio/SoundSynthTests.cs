/*
 * Checks the synthesised sound effects by measuring their samples, without playing them. Most
 * theories take their names from SoundSynth itself, so a new sound is covered as soon as it is
 * listed there. Measuring tests go through a shared cache of renders, while the repeatability
 * tests call the synthesiser directly because a cached array would prove nothing. Loudness, seam
 * and spectrum checks rest on the small helpers here, with BandShare feeding windowed frames to an
 * in-place Fft.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Tests.Audio;

public sealed class SoundSynthTests
{
    // Each sound is rendered once for the whole run; tests only read the shared arrays.
    private static readonly ConcurrentDictionary<string, float[]> Rendered = new(StringComparer.Ordinal);

    private static float[] Sound(string name) => Rendered.GetOrAdd(name, SoundSynth.Render);

    /// <summary>
    /// The array holds one float per sample of a single channel, so length over rate is the playing
    /// time.
    /// </summary>
    private static float Seconds(float[] s) => (float)s.Length / SoundSynth.SampleRate;

    public static TheoryData<string> AllNames => [.. SoundSynth.Names];

    public static TheoryData<string> LoopNames => [.. SoundSynth.Names.Where(SoundSynth.Loops)];

    [Fact]
    public void Every_sound_the_game_asks_for_is_there_and_only_the_beds_loop()
    {
        string[] wanted =
        [
            "Theme", "SnowAmb", "Rain", "Wind", "Thunder", "Win", "Lose", "GainNewGun", "coins", "ClickButton",
            "BatAttack", "ZombieDeath1", "ZombieDeath2", "ZombieDeath3", "ZombieDeath4", "BossDeath",
            "ZombieGroan1", "ZombieGroan2", "ZombieGroan3", "Mie1", "Mie2", "Mie3", "Menr", "Pzing", "Firework",
            "HitFlesh", "HitDirt", "HitStone", "HitIron", "GrenadeBounce", "GasFire",
            "jiatelin", "jiatelinStart", "Shot_Rifle", "Shot_Smg", "Shot_Pistol", "Shot_Shotgun", "Shot_Sniper",
            "Shot_Rocket", "Explosion", "Reload", "PumpReload", "DryFire", "Knife", "GrenadeThrow", "WindSkill",
            "DragonFire", "SpiderHiss", "PlayerHurt", "Bite", "Shot_Silenced", "Shot_Ion", "ReloadTactical", "Aim",
            "Holster", "TakeOut", "ShellInsert", "BoltCycle", "RocketReload",
        ];
        // Both sides are sorted, so order is free, but a missing, extra or doubled name fails.
        Assert.Equal(wanted.Order(StringComparer.Ordinal), SoundSynth.Names.Order(StringComparer.Ordinal));
        // The expected list is in ordinal order, which puts capitals before small letters; that is
        // why jiatelin comes last.
        Assert.Equal(
            ["GasFire", "Pzing", "Rain", "SnowAmb", "Theme", "Wind", "jiatelin"],
            SoundSynth.Names.Where(SoundSynth.Loops).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_finite_within_full_scale_normalized_and_audible(string name)
    {
        var s = Sound(name);
        Assert.NotEmpty(s);
        var peak = 0f;
        // Summed in double, since a long sound adds up many tiny squares that a float total would
        // start to drop.
        var energy = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            Assert.True(float.IsFinite(s[i]), $"{name}[{i}] = {s[i]}");
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            energy += s[i] * s[i];
        }

        Assert.InRange(peak, 0.3f, 1f); // normalized: quietest are the ambience beds at about half scale
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Rendering_gives_the_same_samples_every_time_in_a_fresh_array(string name)
    {
        var first = SoundSynth.Render(name);
        // The copy must be taken before the fill, which wipes the array it came from. If Render
        // handed out a shared array, the second render would come back as zeros.
        var expected = first.ToArray();
        first.AsSpan().Fill(0f); // a caller scribbling on its copy must not reach the next one

        Assert.True(expected.AsSpan().SequenceEqual(SoundSynth.Render(name)), $"{name} changed between renders");
    }

    [Fact]
    public void Rendering_everything_at_once_on_many_threads_gives_the_same_samples()
    {
        // The game warms all clips with a parallel loop; no recipe may share scratch state.
        var names = SoundSynth.Names.ToArray();
        var parallel = new float[names.Length][];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, names.Length, i => parallel[i] = SoundSynth.Render(names[i]));
        for (var i = 0; i < names.Length; i++)
        {
            Assert.True(Sound(names[i]).AsSpan().SequenceEqual(parallel[i]), $"{names[i]} differs when rendered in parallel");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchSound")]
    [InlineData("theme")] // names are case-sensitive, as the game's tables spell them
    public void Unknown_names_are_rejected(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => SoundSynth.Render(name));
        Assert.Throws<ArgumentException>(() => SoundSynth.Loops(name));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_click(string name)
    {
        var s = Sound(name);
        var n = s.Length;

        // Across the seam the signal must step and bend like it does everywhere else...
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (var i = 0; i < n - 2; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
            bends[i] = MathF.Abs(s[i + 2] - 2f * s[i + 1] + s[i]);
        }

        // The loop above stops at the last bend, which leaves one step still to fill.
        steps[n - 2] = MathF.Abs(s[n - 1] - s[n - 2]);
        var step = MathF.Abs(s[0] - s[n - 1]);
        // Two bends straddle the seam, one centred on the last sample and one on the first; the
        // worse one counts.
        var bend = MathF.Max(MathF.Abs(s[0] - 2f * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2f * s[0] + s[n - 1]));
        // The limit comes from the 99th percentile and not the maximum, so a single sharp
        // transient inside the loop can't excuse a click at the seam.
        Assert.True(step <= 2f * Percentile(steps, 0.99f), $"{name}: seam step {step}");
        Assert.True(bend <= 2f * Percentile(bends, 0.99f), $"{name}: seam bend {bend}");

        // ...and its loudness must carry on: a fade at either end shows as a level jump no
        // other point of the loop has.
        var w = SoundSynth.SampleRate / 100;
        // Passing n as the position puts the last w samples before the point and, by wrapping, the
        // first w after it.
        var seam = LevelJump(s, n, w);
        var inside = 0f;
        // Starting and ending 2w from the edges keeps the windows clear of the seam, so the
        // reference holds only inner jumps. Steps of a quarter window keep a short jump from
        // slipping between two positions.
        for (var i = 2 * w; i < n - 2 * w; i += w / 4)
        {
            inside = MathF.Max(inside, LevelJump(s, i, w));
        }

        Assert.True(seam <= 1.5f * inside, $"{name}: level jumps by {seam} at the seam, at most {inside} inside");
    }

    /// <summary>|ln| of the loudness ratio of the w samples after <paramref name="at"/> to the w before, looping round.</summary>
    private static float LevelJump(float[] s, int at, int w)
    {
        double before = 0, after = 0;
        for (var k = 0; k < w; k++)
        {
            // Adding the length keeps the index from going negative, as % in C# keeps the sign.
            // With at = 0 and k = 0 it gives the last sample.
            var b = s[(at - 1 - k + s.Length) % s.Length];
            var a = s[(at + k) % s.Length];
            before += b * b;
            after += a * a;
        }

        // Half the log of the energy ratio is the log of the amplitude ratio: doubling the
        // amplitude gives 0.5 * ln 4, about 0.69. The tiny constant keeps silence from dividing by
        // zero or taking the log of zero.
        return MathF.Abs((float)(0.5 * Math.Log((after + 1e-12) / (before + 1e-12))));
    }

    [Theory]
    [InlineData("Theme", 16f, 24f)]
    [InlineData("SnowAmb", 8f, 12f)]
    [InlineData("Rain", 8f, 12f)]
    [InlineData("Thunder", 3f, 5f)]
    [InlineData("Win", 1.5f, 3f)]
    [InlineData("Lose", 1.5f, 3f)]
    [InlineData("BossDeath", 2f, 3.2f)]
    [InlineData("ClickButton", 0.03f, 0.1f)]
    public void Lengths_fit_how_the_game_plays_them(string name, float min, float max) =>
        Assert.InRange(Seconds(Sound(name)), min, max);

    [Theory]
    [InlineData("Shot_Rifle")]
    [InlineData("Shot_Smg")]
    [InlineData("Shot_Pistol")]
    [InlineData("Shot_Shotgun")]
    [InlineData("Shot_Sniper")]
    [InlineData("Shot_Rocket")]
    [InlineData("Explosion")]
    public void Shots_and_blasts_hit_hardest_at_the_start(string name)
    {
        var s = Sound(name);
        // A twentieth of a second. The sound must last at least that long, or the tail window
        // would start before index 0.
        var window = SoundSynth.SampleRate / 20;
        Assert.True(Rms(s, 0, window) > 4f * Rms(s, s.Length - window, window), $"{name} is not front-loaded");
    }

    /// <summary>
    /// Each row asks for a minimum share of the energy in one band, so a sound may appear twice, as
    /// Rain does, with bands that need not cover the whole spectrum.
    /// </summary>
    [Theory]
    [InlineData("Rain", 0f, 1000f, 0.1f)] // surf and patter below...
    [InlineData("Rain", 4000f, 22050f, 0.1f)] // ...and hiss above: rain is broadband
    [InlineData("Thunder", 0f, 500f, 0.5f)]
    [InlineData("ZombieDeath1", 0f, 1500f, 0.6f)]
    [InlineData("ZombieDeath2", 0f, 1500f, 0.6f)]
    [InlineData("ZombieDeath3", 0f, 1500f, 0.6f)]
    [InlineData("ZombieDeath4", 0f, 1500f, 0.6f)]
    [InlineData("BossDeath", 0f, 1500f, 0.6f)]
    [InlineData("ZombieGroan1", 0f, 1500f, 0.6f)]
    [InlineData("coins", 2000f, 22050f, 0.6f)]
    [InlineData("SpiderHiss", 3000f, 22050f, 0.6f)]
    public void Energy_sits_where_the_sound_lives(string name, float loHz, float hiHz, float minShare) =>
        Assert.True(BandShare(Sound(name), loHz, hiHz) >= minShare, $"{name}: too little energy in {loHz}-{hiHz} Hz");

    private static float Rms(float[] s, int start, int count)
    {
        var e = 0.0;
        for (var i = start; i < start + count; i++)
        {
            e += s[i] * s[i];
        }

        return (float)Math.Sqrt(e / count);
    }

    /// <summary>
    /// Sorts a copy, because the caller's values are in time order. The index is rounded down: 0.99
    /// of 1000 values picks index 989.
    /// </summary>
    private static float Percentile(float[] values, float p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }

    /// <summary>Share of the spectral energy between two frequencies, from Hann-windowed 2048-point frames.</summary>
    private static float BandShare(float[] s, float loHz, float hiHz)
    {
        const int size = 2048;
        var band = 0.0;
        var total = 0.0;
        var frame = new Complex[size];
        // Frames lie end to end and a tail shorter than one frame is left out. A sound under 2048
        // samples has no frame at all, so the result is NaN and the caller's >= check fails.
        for (var start = 0; start + size <= s.Length; start += size)
        {
            for (var i = 0; i < size; i++)
            {
                // The window is 0 at the frame's start and 1 in its middle, so the cut edges don't
                // smear energy into other bands.
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                frame[i] = new Complex(s[start + i] * w, 0);
            }

            Fft(frame);
            // Bin 0 is the constant offset, and the bins from size / 2 up mirror the lower ones
            // for real input, so both are skipped.
            for (var k = 1; k < size / 2; k++)
            {
                var hz = (double)k * SoundSynth.SampleRate / size;
                var power = frame[k].Magnitude * frame[k].Magnitude;
                total += power;
                if (hz >= loHz && hz < hiHz)
                {
                    band += power;
                }
            }
        }

        return (float)(band / total);
    }

    /// <summary>
    /// Radix-2 transform that overwrites its input; the length must be a power of two. The result
    /// is not scaled, which cancels out in BandShare's ratio.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the items in bit-reversed order, with j counting up from the top bit as i does from
        // the bottom. For n = 8, i = 1 gives j = 4 and they swap; at i = 4, j is 1 and i < j stops
        // them swapping back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j |= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Joins transforms of half the length into ones of len, doubling until the whole array is
        // one. wk walks round the unit circle by w at each k.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
