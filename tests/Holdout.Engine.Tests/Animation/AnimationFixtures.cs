using System.Numerics;
using Holdout.Engine.Animation;

namespace Holdout.Engine.Tests.Animation;

/// <summary>Small figures and clips for the animation tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>"Zombie" with "Hips/Spine/Head" and "Arm" below it.</summary>
    public static GameObject Figure(TestWorld w, string name = "Zombie")
    {
        var root = w.Create(name);
        var hips = w.Create("Hips", root);
        var spine = w.Create("Spine", hips);
        w.Create("Head", spine);
        w.Create("Arm", root);
        return root;
    }

    public static Transform Part(GameObject root, string path) => root.Transform.Find(path) ?? throw new InvalidOperationException(path);

    /// <summary>The object's x position runs from <paramref name="from"/> to <paramref name="to"/> over the clip, so the pose tells the clip time.</summary>
    public static AnimationClip Ramp(string name, float from = 0f, float to = 1f, float length = 1f, WrapMode wrap = WrapMode.Once, string path = "", AnimatedProperty property = AnimatedProperty.PositionX) =>
        new AnimationClip(name, wrap).SetCurve(path, property, AnimationCurve.Linear(0f, from, length, to));

    public static AnimationClip Hold(string name, string path, AnimatedProperty property, float value, float length = 1f, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name, wrap) { Length = length }.SetCurve(path, property, AnimationCurve.Constant(value));

    public static Animator Animate(GameObject go, AnimatorController controller)
    {
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static float X(GameObject go) => go.Transform.LocalPosition.X;

    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}

/// <summary>Writes each animation event it receives into the journal as "label:Function(arg)".</summary>
internal class EventProbe : Behaviour
{
    public string Label { get; set; } = "probe";

    private void Note(string what) => Engine.Services.Require<Journal>().Add($"{Label}:{what}");

    public void Step() => Note("Step");

    public void Hit(int amount) => Note($"Hit({amount})");

    public void Mark(float at) => Note($"Mark({at.ToString(System.Globalization.CultureInfo.InvariantCulture)})");

    public void Say(string text) => Note($"Say({text})");

    private void Secret() => Note("Secret");

    // An overload pair: the event's kind of parameter picks one.
    public void Both() => Note("Both()");

    public void Both(int n) => Note($"Both({n})");

    public void Boom() => throw new InvalidOperationException("boom");
}

internal sealed class OtherProbe : EventProbe
{
}
