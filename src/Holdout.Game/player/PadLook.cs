using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// How the gamepad's right stick turns the view: its speed at full tilt, the dead zone around the centre
/// that a worn stick rests in, the response curve (1 straight, higher for finer aim near the centre) and
/// whether pushing up looks down. Kept with the progress; a kept value out of range is said once and its default used.
/// </summary>
public sealed class PadLook
{
    public const string SpeedKey = "PadLookSpeed";
    public const string DeadZoneKey = "PadDeadZone";
    public const string CurveKey = "PadCurve";
    public const string InvertKey = "PadInvertY";

    public const float DefaultSpeed = 160f;
    public const float MinSpeed = 40f;
    public const float MaxSpeed = 400f;
    public const float DefaultDeadZone = 0.15f;
    public const float MinDeadZone = 0.05f;
    public const float MaxDeadZone = 0.4f;
    public const float DefaultCurve = 2f;
    public const float MinCurve = 1f;
    public const float MaxCurve = 3f;

    private readonly GameEngine _engine;

    private PadLook(GameEngine engine)
    {
        _engine = engine;
        Speed = Kept(SpeedKey, DefaultSpeed, MinSpeed, MaxSpeed, "look speed");
        DeadZone = Kept(DeadZoneKey, DefaultDeadZone, MinDeadZone, MaxDeadZone, "dead zone");
        Curve = Kept(CurveKey, DefaultCurve, MinCurve, MaxCurve, "response curve");
        InvertY = engine.Store.GetInt(InvertKey, 0) == 1;
    }

    public static PadLook Of(GameEngine engine)
    {
        var p = engine.Services.Get<PadLook>();
        if (p is null)
        {
            p = new PadLook(engine);
            engine.Services.Register(p);
        }
        return p;
    }

    /// <summary>Degrees a second the view turns with the stick pushed all the way.</summary>
    public float Speed { get; private set; }

    public float DeadZone { get; private set; }

    public float Curve { get; private set; }

    public bool InvertY { get; private set; }

    public void SetSpeed(float value) => Speed = Keep(SpeedKey, value, MinSpeed, MaxSpeed);

    public void SetDeadZone(float value) => DeadZone = Keep(DeadZoneKey, value, MinDeadZone, MaxDeadZone);

    public void SetCurve(float value) => Curve = Keep(CurveKey, value, MinCurve, MaxCurve);

    public void SetInvertY(bool on)
    {
        InvertY = on;
        _engine.Store.SetInt(InvertKey, on ? 1 : 0);
    }

    /// <summary>Back to the defaults (with the keys' "Reset to defaults").</summary>
    public void Reset()
    {
        (Speed, DeadZone, Curve, InvertY) = (DefaultSpeed, DefaultDeadZone, DefaultCurve, false);
        foreach (var key in (string[])[SpeedKey, DeadZoneKey, CurveKey, InvertKey])
            _engine.Store.DeleteKey(key);
    }

    /// <summary>
    /// The stick's push after the dead zone and the curve, -1 to 1 each way, with inverted Y applied: zero inside
    /// the dead zone, rising from zero at its edge to full at full tilt, in the stick's own direction.
    /// </summary>
    public Vector2 Shape(Vector2 stick)
    {
        var length = stick.Length();
        if (!float.IsFinite(length) || length <= DeadZone)
            return Vector2.Zero;
        var push = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        var shaped = stick / length * MathF.Pow(push, Curve);
        return InvertY ? shaped with { Y = -shaped.Y } : shaped;
    }

    private float Keep(string key, float value, float min, float max)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, min, max) : min;
        _engine.Store.SetFloat(key, v);
        return v;
    }

    private float Kept(string key, float fallback, float min, float max, string what)
    {
        if (!_engine.Store.HasKey(key))
            return fallback;
        var v = _engine.Store.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max)
            return v;
        _engine.Log.Warning($"controls: the kept stick {what} is not between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        _engine.Store.DeleteKey(key);
        return fallback;
    }
}
