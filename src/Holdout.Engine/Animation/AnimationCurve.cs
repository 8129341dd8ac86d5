namespace Holdout.Engine.Animation;

/// <summary>How a clip's time runs on past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once and holds its last pose; a clip player stops at the end.</summary>
    Once,
    Loop,
    PingPong,

    /// <summary>Holds the last pose and counts as still playing.</summary>
    ClampForever,
}

public readonly record struct Keyframe(float Time, float Value);

public enum CurveInterpolation
{
    /// <summary>Eases through the keys: flat at the ends and at peaks, sloped through the keys between.</summary>
    Smooth,
    Linear,

    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}

/// <summary>One animated number over time. Before the first key it holds the first value, after the last key the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _tangents;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"a key must have a finite time and value, not ({k.Time}, {k.Value})", nameof(keys));
        }
        // A stable sort: two keys at one time keep their order and make a step.
        _keys = [.. keys.OrderBy(static k => k.Time)];
        _tangents = new float[_keys.Length];
        for (var i = 1; i < _keys.Length - 1; i++)
        {
            var prev = _keys[i - 1];
            var here = _keys[i];
            var next = _keys[i + 1];
            var span = next.Time - prev.Time;
            // A key that is a peak or a trough stays one: no overshoot past what the author keyed.
            var isExtreme = (here.Value - prev.Value) * (next.Value - here.Value) <= 0f;
            _tangents[i] = isExtreme || span <= 0f ? 0f : (next.Value - prev.Value) / span;
        }
    }

    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Smooth;

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    internal float FirstKeyTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (!(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // The last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (Interpolation == CurveInterpolation.Constant || dt <= 0f)
            return a.Value;
        var s = (time - a.Time) / dt;
        if (Interpolation == CurveInterpolation.Linear)
            return a.Value + (b.Value - a.Value) * s;

        // Cubic Hermite with the keys' slopes.
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * _tangents[lo] + h01 * b.Value + h11 * dt * _tangents[hi];
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1)) { Interpolation = CurveInterpolation.Linear };

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value)) { Interpolation = CurveInterpolation.Constant };

    /// <summary>Starts and ends at rest: a smooth step from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));
}
