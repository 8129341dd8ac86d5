namespace Holdout.Engine.Animation;

/// <summary>What a layer of an animator is playing, as of its last update (or a later Play).</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _layerName;

    internal AnimatorStateInfo(string name, string layerName, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        _layerName = layerName;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty when there is none (no controller, no transition).</summary>
    public string Name => _name ?? "";

    /// <summary>Whole loops plus the fraction of the current one: 1.5 is halfway through the second loop. It keeps counting past 1 for clips that play once.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one loop at speed 1 (1 for a state without a clip or with an empty one).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's speed, its speed parameter included.</summary>
    public float Speed { get; }

    /// <summary>The state's name, or the layer's name and the state's joined by a dot ("Base Layer.walk").</summary>
    public bool IsName(string name)
    {
        if (_name is null || name is null)
            return false;
        if (name == _name)
            return true;
        var layer = _layerName ?? "";
        return name.Length == layer.Length + 1 + _name.Length
            && name[layer.Length] == '.'
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name.EndsWith(_name, StringComparison.Ordinal);
    }

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
