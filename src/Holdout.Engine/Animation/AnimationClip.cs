using System.Numerics;

namespace Holdout.Engine.Animation;

/// <summary>What a curve drives on the part it is bound to.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler degrees, combined as <see cref="Transform.LocalEulerAngles"/> does.</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The part's own active flag: above 0.5 is active.</summary>
    Active,

    /// <summary>The colour of the part's UI graphic.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary>The alpha of the part's canvas group.</summary>
    Alpha,

    /// <summary>The fill amount of the part's UI image.</summary>
    FillAmount,
    AnchoredPositionX,
    AnchoredPositionY,

    /// <summary>The intensity of the part's light.</summary>
    LightIntensity,
}

public enum AnimationEventParameter
{
    None,
    Int,
    Float,
    String,
}

/// <summary>A named handler called when a playing clip passes <see cref="Time"/>.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, AnimationEventParameter parameter, int intValue, float floatValue, string stringValue)
    {
        Time = time;
        FunctionName = functionName;
        Parameter = parameter;
        IntParameter = intValue;
        FloatParameter = floatValue;
        StringParameter = stringValue;
    }

    public float Time { get; }

    public string FunctionName { get; }

    public AnimationEventParameter Parameter { get; }

    public int IntParameter { get; }

    public float FloatParameter { get; }

    public string StringParameter { get; }
}

/// <summary>One curve of a clip: a property of the part at <see cref="Path"/>.</summary>
public readonly record struct AnimationClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// Curves on parts of an object and events at times. A path names a part from the animated object:
/// "" is the object itself, "Hips/Spine/Head" a descendant.
/// </summary>
public sealed class AnimationClip(string name, WrapMode wrap = WrapMode.Once)
{
    private readonly List<AnimationClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;
    private float _latestKey;

    public string Name { get; set; } = name;

    public WrapMode WrapMode { get; set; } = wrap;

    /// <summary>Seconds; the latest key or event time unless set.</summary>
    public float Length
    {
        get
        {
            return _length ?? _latestKey;
        }
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : null;
    }

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<AnimationClipCurve> Curves => _curves;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Sets (or replaces) the curve of one property of one part.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        var entry = new AnimationClipCurve(path, property, curve);
        var i = _curves.FindIndex(c => c.Path == path && c.Property == property);
        if (i >= 0)
            _curves[i] = entry;
        else
            _curves.Add(entry);
        // Curves never change their keys, so the latest one can be kept rather than looked for every frame.
        _latestKey = 0f;
        foreach (var c in _curves)
            _latestKey = Math.Max(_latestKey, c.Curve.Duration);
        foreach (var e in _events)
            _latestKey = Math.Max(_latestKey, e.Time);
        return this;
    }

    /// <summary>Local Euler angles of a part at key times (three curves).</summary>
    public AnimationClip Rotate(string path, params (float Time, Vector3 Euler)[] keys) =>
        SetVector(path, AnimatedProperty.RotationX, keys);

    public AnimationClip Move(string path, params (float Time, Vector3 Position)[] keys) =>
        SetVector(path, AnimatedProperty.PositionX, keys);

    public AnimationClip Scale(string path, params (float Time, Vector3 Scale)[] keys) =>
        SetVector(path, AnimatedProperty.ScaleX, keys);

    private AnimationClip SetVector(string path, AnimatedProperty first, (float Time, Vector3 Value)[] keys)
    {
        var x = new Keyframe[keys.Length];
        var y = new Keyframe[keys.Length];
        var z = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            x[i] = new Keyframe(keys[i].Time, keys[i].Value.X);
            y[i] = new Keyframe(keys[i].Time, keys[i].Value.Y);
            z[i] = new Keyframe(keys[i].Time, keys[i].Value.Z);
        }
        SetCurve(path, first, new AnimationCurve(x));
        SetCurve(path, first + 1, new AnimationCurve(y));
        return SetCurve(path, first + 2, new AnimationCurve(z));
    }

    public AnimationClip AddEvent(float time, string functionName) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.None, 0, 0f, ""));

    public AnimationClip AddEvent(float time, string functionName, int intParameter) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.Int, intParameter, 0f, ""));

    public AnimationClip AddEvent(float time, string functionName, float floatParameter) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.Float, 0, floatParameter, ""));

    public AnimationClip AddEvent(float time, string functionName, string stringParameter) =>
        AddEvent(new AnimationEvent(time, functionName, AnimationEventParameter.String, 0, 0f, stringParameter ?? ""));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        if (!float.IsFinite(e.Time) || e.Time < 0f)
            throw new ArgumentOutOfRangeException(nameof(e), $"event '{e.FunctionName}' of clip '{Name}' needs a time of 0 or more");
        ArgumentException.ThrowIfNullOrEmpty(e.FunctionName);
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
            at--;
        _events.Insert(at, e);
        _latestKey = Math.Max(_latestKey, e.Time);
        return this;
    }

    /// <summary>The time within the clip that <paramref name="time"/> seconds of playing show.</summary>
    internal static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f || time <= 0f)
            return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                return time % length;
            case WrapMode.PingPong:
                var p = time % (2f * length);
                return p <= length ? p : 2f * length - p;
            default:
                return Math.Min(time, length);
        }
    }

    public override string ToString() => Name;
}
