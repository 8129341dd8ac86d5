namespace Holdout.Game.Content.Audio;

/// <summary>Xorshift32: the same numbers on every runtime, unlike System.Random across versions.</summary>
internal struct Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Seeded from the sound's name (FNV-1a, then mixed so similar names start far apart).</summary>
    public static Rng For(string name, int salt = 0)
    {
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        h ^= (uint)salt * 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return new Rng(h);
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => Next() * 2f - 1f;

    public float Range(float lo, float hi) => lo + (hi - lo) * Next();

    public int Int(int n) => (int)(Next() * n);
}

internal static class Dsp
{
    public const float Fs = SoundSynth.SampleRate;
    public const float Dt = 1f / Fs;
    private const int TableSize = 4096;

    // Two guard entries: a phase that rounds up to exactly 1 still reads inside the table.
    private static readonly float[] SineTable = BuildSine();

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Fs);

    /// <summary>sin(2π·cycles) from a table; cycles may be any value.</summary>
    public static float Sin(float cycles)
    {
        var x = (cycles - MathF.Floor(cycles)) * TableSize;
        var i = (int)x;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * (x - i);
    }

    /// <summary>Padé tangent, good to ~1% up to 0.4·π, which is all the filters ask of it.</summary>
    public static float Tan(float x)
    {
        var x2 = x * x;
        return x * (15f - x2) / (15f - 6f * x2);
    }

    /// <summary>
    /// e^x by range reduction and a degree-5 polynomial (relative error under 1e-4). Inlined
    /// arithmetic: several times cheaper than a libm call in the envelope loops.
    /// </summary>
    public static float Exp(float x)
    {
        if (x < -80f)
        {
            return 0f;
        }

        var y = MathF.Min(x, 80f) * 1.44269504f;
        var k = MathF.Floor(y);
        var f = y - k;
        var p = 1f + f * (0.69314718f + f * (0.24022651f + f * (0.05550411f + f * (0.00961813f + f * 0.00133336f))));
        return BitConverter.Int32BitsToSingle(((int)k + 127) << 23) * p;
    }

    public static float MidiHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Rational tanh: smooth saturation that never exceeds ±1.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static float Lerp(float a, float b, float u) => a + (b - a) * u;

    /// <summary>Exponential glide from a to b (both &gt; 0): pitch and cutoff sweeps sound even this way.</summary>
    public static float Glide(float a, float b, float u) => a * Exp(MathF.Log(b / a) * u);

    public static float Clamp01(float u) => u < 0f ? 0f : u > 1f ? 1f : u;

    public static float Smooth(float u)
    {
        u = Clamp01(u);
        return u * u * (3f - 2f * u);
    }

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 2];
        for (var i = 0; i < t.Length; i++)
        {
            t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        }

        return t;
    }
}

/// <summary>Envelope shapes as functions of time in seconds.</summary>
internal static class Env
{
    /// <summary>Linear attack, then exponential decay with time constant tau.</summary>
    public static float Perc(float t, float attack, float tau)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : Dsp.Exp(-(t - attack) / tau);
    }

    /// <summary>0 before t0, 1 after t1, smooth between.</summary>
    public static float Rise(float t, float t0, float t1) => Dsp.Smooth((t - t0) / (t1 - t0));

    /// <summary>Rises over [a, b], holds, falls over [c, d].</summary>
    public static float Window(float t, float a, float b, float c, float d) =>
        Rise(t, a, b) * (1f - Rise(t, c, d));
}

/// <summary>Percussive envelope run sample by sample: linear attack, then exponential decay.</summary>
internal struct Strike
{
    private readonly float _step, _decayK;
    private float _level;
    private bool _rising;

    public Strike(float attack, float tau)
    {
        _step = Dsp.Dt / attack;
        _decayK = MathF.Exp(-Dsp.Dt / tau);
        _rising = true;
    }

    public float Next()
    {
        if (_rising)
        {
            _level += _step;
            if (_level >= 1f)
            {
                _level = 1f;
                _rising = false;
            }

            return _level;
        }

        _level *= _decayK;
        return _level;
    }
}

/// <summary>ADSR run sample by sample: linear attack, exponential decay and release.</summary>
internal struct Adsr
{
    private readonly float _attackStep, _decayK, _releaseK, _sustain;
    private readonly int _gate;
    private float _level;
    private int _i;
    private bool _attacking;

    /// <param name="gate">Seconds the note is held; the release starts there.</param>
    public Adsr(float attack, float decay, float sustain, float release, float gate)
    {
        _attackStep = Dsp.Dt / attack;
        _decayK = MathF.Exp(-Dsp.Dt / decay);
        _releaseK = MathF.Exp(-Dsp.Dt / release);
        _sustain = sustain;
        _gate = Dsp.Samples(gate);
        _attacking = true;
    }

    public float Next()
    {
        if (_i++ >= _gate)
        {
            _level *= _releaseK;
        }
        else if (_attacking)
        {
            _level += _attackStep;
            if (_level >= 1f)
            {
                _level = 1f;
                _attacking = false;
            }
        }
        else
        {
            _level = _sustain + (_level - _sustain) * _decayK;
        }

        return _level;
    }
}

/// <summary>Phase accumulator with band-limited (polyBLEP) waveforms.</summary>
internal struct Osc
{
    public float Phase;

    public Osc(float phase) => Phase = phase;

    public float Sine(float hz)
    {
        var v = Dsp.Sin(Phase);
        Step(hz);
        return v;
    }

    public float Saw(float hz)
    {
        var dt = hz * Dsp.Dt;
        var v = 2f * Phase - 1f - Blep(Phase, dt);
        Step(hz);
        return v;
    }

    public float Square(float hz, float duty = 0.5f)
    {
        var dt = hz * Dsp.Dt;
        var v = Phase < duty ? 1f : -1f;
        v += Blep(Phase, dt);
        var p2 = Phase - duty;
        v -= Blep(p2 < 0f ? p2 + 1f : p2, dt);
        Step(hz);
        return v;
    }

    private void Step(float hz)
    {
        Phase += hz * Dsp.Dt;
        if (Phase >= 1f)
        {
            Phase -= 1f;
        }
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}

/// <summary>Zero-delay state-variable filter; cheap to sweep every sample.</summary>
internal struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k, _hz, _q;

    public float Low;
    public float Band;
    public float High;

    public void Set(float hz, float q)
    {
        hz = Math.Clamp(hz, 10f, Dsp.Fs * 0.4f);
        // Steps under 0.2% are inaudible; skipping them makes slow sweeps nearly free.
        if (MathF.Abs(hz - _hz) < _hz * 0.002f && q == _q)
        {
            return;
        }

        _hz = hz;
        _q = q;
        var g = Dsp.Tan(MathF.PI * hz * Dsp.Dt);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1 * _k; // unity gain at the centre
        High = x - _k * v1 - v2;
    }

    public float Lp(float x, float hz, float q = 0.707f)
    {
        Set(hz, q);
        Process(x);
        return Low;
    }

    public float Bp(float x, float hz, float q)
    {
        Set(hz, q);
        Process(x);
        return Band;
    }

    public float Hp(float x, float hz, float q = 0.707f)
    {
        Set(hz, q);
        Process(x);
        return High;
    }
}

internal struct OnePole
{
    private float _y, _a, _hz;

    public float Lp(float x, float hz)
    {
        if (hz != _hz)
        {
            _hz = hz;
            var w = 2f * MathF.PI * hz * Dsp.Dt;
            _a = w / (1f + w);
        }

        _y += _a * (x - _y);
        return _y;
    }

    public float Hp(float x, float hz) => x - Lp(x, hz);
}

/// <summary>Pink noise (Kellet's economy filter), roughly unit range.</summary>
internal struct Pink
{
    private float _b0, _b1, _b2;

    public float Next(ref Rng rng)
    {
        var w = rng.Signed();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.3f;
    }
}

/// <summary>Leaky-integrated (brown) noise, roughly unit range, no DC drift.</summary>
internal struct Brown
{
    private float _y;

    public float Next(ref Rng rng)
    {
        _y = _y * 0.996f + rng.Signed() * 0.09f;
        return _y;
    }
}

/// <summary>Smooth random wander in [-1, 1] that picks a new target <c>hz</c> times a second.</summary>
internal struct Wobble
{
    private float _from, _to, _pos;

    public float Next(ref Rng rng, float hz)
    {
        _pos += hz * Dsp.Dt;
        if (_pos >= 1f)
        {
            _pos -= 1f;
            _from = _to;
            _to = rng.Signed();
        }

        var s = _pos * _pos * (3f - 2f * _pos);
        return _from + (_to - _from) * s;
    }
}

/// <summary>A smooth random curve that repeats exactly every <c>period</c> samples (Catmull-Rom through wrapped knots).</summary>
internal sealed class LoopCurve
{
    // Knots padded with one before and two after, so a segment reads four in a row.
    private readonly float[] _knots;
    private readonly int _period;
    private readonly float _scale;

    public LoopCurve(ref Rng rng, int knots, int period, float lo, float hi)
    {
        _knots = new float[knots + 3];
        for (var i = 1; i <= knots; i++)
        {
            _knots[i] = rng.Range(lo, hi);
        }

        _knots[0] = _knots[knots];
        _knots[knots + 1] = _knots[1];
        _knots[knots + 2] = _knots[2];
        _period = period;
        _scale = (float)knots / period;
    }

    public float At(int sample)
    {
        var x = sample % _period * _scale;
        var i = Math.Min((int)x, _knots.Length - 4);
        var u = x - i;
        var p0 = _knots[i];
        var p1 = _knots[i + 1];
        var p2 = _knots[i + 2];
        var p3 = _knots[i + 3];
        return p1 + 0.5f * u * (p2 - p0 + u * (2f * p0 - 5f * p1 + 4f * p2 - p3 + u * (3f * (p1 - p2) + p3 - p0)));
    }
}
