namespace Holdout.Engine.Effects;

/// <summary>A value drawn uniformly between two bounds for each particle; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    /// <summary>A fixed range draws no random number, so making a range constant keeps the rest of the stream apart.</summary>
    public float Sample(SeededRandom random) => IsConstant ? Min : random.Range(Min, Max);

    public override string ToString() => IsConstant ? $"{Min}" : $"{Min}..{Max}";
}

/// <summary>A colour picked at random between two colours for each particle; one colour converts to a fixed pick.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color color) => new(color, color);

    public bool IsConstant => A == B;

    public Color Sample(SeededRandom random) => IsConstant ? A : Color.Lerp(A, B, random.Value);
}
