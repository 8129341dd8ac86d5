namespace Holdout.Engine.Effects;

public readonly record struct GradientColorKey(float Time, Color Color);

public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// Colour over a particle's life: colour keys and alpha keys, each on 0..1, blended linearly between keys
/// and held beyond the first and last. No colour keys means white; no alpha keys means opaque.
/// </summary>
public sealed class ColorGradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    public ColorGradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colors = [.. colorKeys];
        _alphas = [.. alphaKeys];
        Array.Sort(_colors, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<GradientColorKey> ColorKeys => _colors;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas;

    /// <summary>From one colour to another, alpha included.</summary>
    public static ColorGradient Between(Color from, Color to) =>
        new([new(0f, from), new(1f, to)], [new(0f, from.A), new(1f, to.A)]);

    /// <summary>Holds the colour and fades it out over the last part of the life, from <paramref name="fadeFrom"/> on.</summary>
    public static ColorGradient FadeOut(Color color, float fadeFrom = 0f) =>
        new([new(0f, color)], [new(0f, color.A), new(Math.Clamp(fadeFrom, 0f, 1f), color.A), new(1f, 0f)]);

    public Color Evaluate(float t)
    {
        var rgb = EvaluateColor(t);
        return rgb with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colors;
        if (keys.Length == 0)
            return Color.White;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return Color.Lerp(a.Color, b.Color, span <= 0f ? 1f : (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphas;
        if (keys.Length == 0)
            return 1f;
        if (t <= keys[0].Time)
            return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return MathUtil.Lerp(a.Alpha, b.Alpha, span <= 0f ? 1f : (t - a.Time) / span);
            }
        }
        return keys[^1].Alpha;
    }
}
