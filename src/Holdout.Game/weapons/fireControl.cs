using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Effects;

namespace Holdout.Game;

/// <summary>
/// Sweeps a flame emitter while its animation controller is in the state "fire": a triangle from 0 to +90°,
/// down to -90° and back to 0 once per cycle of the state. Emission stays on once it has started.
/// </summary>
public sealed class fireControl : Behaviour
{
    public const string FireState = "fire";

    public ParticleSystem? particleSystem;
    public Animator? animator;
    public EmissionModule? emission;
    public ShapeModule? shape;
    public bool mark;

    protected override void Start()
    {
        // Its own emitter first: a scene-wide search would take whichever flame it met first.
        particleSystem = GetComponent<ParticleSystem>()
            ?? GameObject.GetComponentInChildren<ParticleSystem>()
            ?? Engine.FindFirstObjectByType<ParticleSystem>();
        animator = GetComponent<Animator>();
        emission = particleSystem?.Emission;
        if (emission is not null)
            emission.Enabled = false;
        shape = particleSystem?.Shape;
        mark = true;
    }

    protected override void Update()
    {
        if (animator is null || emission is null || shape is null)
            return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (!state.IsName(FireState))
            return;
        emission.Enabled = true;
        if (mark)
        {
            particleSystem!.Play();
            mark = false;
        }
        shape.Rotation = new Vector3(0f, SweepAngle(state.NormalizedTime % 1f), 0f);
    }

    /// <summary>The sweep's angle in degrees at <paramref name="t"/> (0..1) of a cycle.</summary>
    public static float SweepAngle(float t) =>
        t < 0.25f ? 360f * t
        : t < 0.75f ? 90f - 360f * (t - 0.25f)
        : 360f * (t - 0.75f) - 90f;
}
