using System.Numerics;

namespace Holdout.Engine;

/// <summary>The engine's random numbers: seeded, so a headless run repeats exactly.</summary>
public sealed class SeededRandom
{
    private ulong _s0;
    private ulong _s1;

    public SeededRandom(int seed) => SetSeed(seed);

    /// <summary>
    /// A fresh seed from the system's entropy, for a run that was given none; 0 or more, so it can be
    /// passed back as it is. The one draw of the game that cannot be repeated: everything after it is
    /// seeded.
    /// </summary>
    public static int EntropySeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(0, int.MaxValue);

    public void SetSeed(int seed)
    {
        // splitmix64 spreads a small seed over the whole state.
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = Mix(ref z);
        _s1 = Mix(ref z);
        if (_s0 == 0 && _s1 == 0)
            _s1 = 1;
    }

    private static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        var x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public ulong NextULong()
    {
        // xorshift128+
        var s1 = _s0;
        var s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (float)((NextULong() >> 11) * (1.0 / ((1UL << 53) - 1)));

    /// <summary>Uniform in [min, max] (both ends included).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform whole number in [min, max) — the upper end is excluded; min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                    return v;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                    return v;
            }
        }
    }
}
