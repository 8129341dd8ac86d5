using System.Numerics;
using System.Runtime.CompilerServices;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;

namespace Holdout.Game;

/// <summary>
/// Short-lived effects (bullet impacts) made once and reused: a copy that has played out is switched off and
/// handed out again for the next shot, so a long burst of fire creates nothing new after its first second.
/// Copies belong to the scene they were made in and go with it.
/// </summary>
public static class EffectPool
{
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<string, Stack<PooledEffect>>> Pools = new();

    /// <summary>A copy of <paramref name="template"/> at the pose, reused when one is idle; null for no template.</summary>
    public static GameObject? Spawn(GameEngine engine, string? template, Vector3 position, Quaternion rotation)
    {
        if (template is null)
            return null;
        var idle = Idle(engine, template);
        while (idle.Count > 0)
        {
            var fx = idle.Pop();
            if (fx.IsDestroyed || fx.GameObject.IsDestroyed)
                continue;
            fx.Transform.SetPositionAndRotation(position, rotation);
            fx.GameObject.SetActive(true);
            return fx.GameObject;
        }
        var copy = engine.Resources.Instantiate(template, position, rotation);
        if (copy?.GetComponent<PooledEffect>() is { } effect)
            effect.template = template;
        return copy;
    }

    /// <summary>Idle copies waiting for reuse (tests and diagnostics).</summary>
    public static int IdleCount(GameEngine engine, string template) => Idle(engine, template).Count;

    internal static void Return(PooledEffect fx)
    {
        if (fx.template is null)
        {
            fx.Engine.Destroy(fx.GameObject);
            return;
        }
        fx.GameObject.SetActive(false);
        Idle(fx.Engine, fx.template).Push(fx);
    }

    private static Stack<PooledEffect> Idle(GameEngine engine, string template)
    {
        var pools = Pools.GetOrCreateValue(engine);
        if (!pools.TryGetValue(template, out var idle))
            pools[template] = idle = new Stack<PooledEffect>();
        return idle;
    }
}

/// <summary>
/// One reusable effect: each time it is switched on it plays its sound (quieter the farther from the camera)
/// and flashes its light, and after <see cref="lifetime"/> seconds it goes back to the pool. Its particle
/// systems replay by themselves when switched on.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    /// <summary>Beyond this distance from the camera the sound is not heard at all.</summary>
    public const float HearingDistance = 70f;

    public float lifetime = 1.2f;
    public string? template;
    public AudioSource? sound;
    public float volume = 0.6f;
    public Light? flash;
    public float flashIntensity = 3f;
    public float flashTime = 0.08f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (flash is not null)
            flash.Intensity = flashIntensity;
        if (sound is not null)
        {
            var camera = Camera.Main(Engine);
            var distance = camera is null ? 0f : Vector3.Distance(camera.Transform.Position, Transform.Position);
            sound.Volume = volume * MathF.Max(0f, 1f - distance / HearingDistance);
            if (sound.Volume > 0f)
                sound.Play();
        }
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (flash is not null)
            flash.Intensity = flashIntensity * MathF.Max(0f, 1f - _age / flashTime);
        if (_age >= lifetime)
            EffectPool.Return(this);
    }
}
