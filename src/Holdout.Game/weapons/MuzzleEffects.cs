using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;

namespace Holdout.Game;

/// <summary>
/// What a shot shows at the weapon: the muzzle flash and its light, the sparks, the visible bullet
/// (the tracer; the damage is already dealt) and the spent casing.
/// </summary>
public sealed class MuzzleEffects
{
    private readonly GunBehaviour _gun;
    private double _lightOffAt = double.NegativeInfinity;

    internal MuzzleEffects(GunBehaviour gun) => _gun = gun;

    public ParticleSystem? muzzleParticles;
    public ParticleSystem? sparkParticles;

    /// <summary>Lit for <see cref="lightDuration"/> per flash; off at creation.</summary>
    public Light? muzzleflashLight;

    public float lightDuration = 0.02f;

    /// <summary>Flash only on some shots: those of a frame whose draw is 1.</summary>
    public bool randomMuzzleflash;

    public int minRandomValue = 1;
    public int maxRandomValue = 5;
    public int randomMuzzleflashValue;
    public bool enableMuzzleflash = true;

    /// <summary>Sparks allowed (in random-flash mode only).</summary>
    public bool enableSparks = true;

    public int minSparkEmission = 1;
    public int maxSparkEmission = 7;

    /// <summary>The launcher's and the shotgun's name for <see cref="enableMuzzleflash"/>.</summary>
    public bool enableMuzzleFlash
    {
        get => enableMuzzleflash;
        set => enableMuzzleflash = value;
    }

    /// <summary>The launcher's and the shotgun's name for <see cref="muzzleflashLight"/>.</summary>
    public Light? muzzleFlashLight
    {
        get => muzzleflashLight;
        set => muzzleflashLight = value;
    }

    /// <summary>The light goes out: at creation, and when a switch cuts a flash short.</summary>
    internal void LightOff()
    {
        if (muzzleflashLight is not null)
            muzzleflashLight.Enabled = false;
        _lightOffAt = double.NegativeInfinity;
    }

    /// <summary>A flash's light goes out once its time is up.</summary>
    internal void LateUpdate()
    {
        if (muzzleflashLight is { Enabled: true } light && _gun.Time.Time >= _lightOffAt)
            light.Enabled = false;
    }

    /// <summary>This frame's draw for the random muzzle flash (upper bound excluded).</summary>
    public void DrawRandomFlash()
    {
        if (randomMuzzleflash)
            randomMuzzleflashValue = _gun.Engine.Random.Range(minRandomValue, maxRandomValue);
    }

    /// <summary>Lights the muzzle for <see cref="lightDuration"/> seconds of game time.</summary>
    public void Light()
    {
        if (muzzleflashLight is null)
            return;
        muzzleflashLight.Enabled = true;
        _lightOffAt = _gun.Time.Time + lightDuration;
    }

    /// <summary>One flash at the muzzle, lit when asked.</summary>
    public void Emit(bool withLight)
    {
        muzzleParticles?.Emit(1);
        if (withLight)
            Light();
    }

    public void EmitSparks(int min, int max)
    {
        if (enableSparks)
            sparkParticles?.Emit(_gun.Engine.Random.Range(min, max));
    }

    /// <summary>
    /// The flash of a shot: aimed, one unlit flash; from the hip, a lit one where flashes are on; in
    /// random-flash mode only on a draw of 1, with sparks. A silencer hides every flash.
    /// </summary>
    public void ShotFlash(bool aiming, bool silenced)
    {
        if (!randomMuzzleflash && !silenced && (aiming || enableMuzzleflash))
            Emit(withLight: !aiming);
        if (randomMuzzleflash && randomMuzzleflashValue == 1)
        {
            EmitSparks(minSparkEmission, maxSparkEmission);
            if (enableMuzzleflash && !silenced)
                Emit(withLight: true);
        }
    }

    /// <summary>
    /// The visible bullet: it only flies, the damage is already dealt. A copy with a rigid body is
    /// given its velocity; one that flies by itself is launched, to end where the centre ray struck.
    /// </summary>
    public void SpawnBullet(Transform? point, float force) => SpawnShot(_gun.Templates.bulletTemplate, point, force);

    /// <summary>A copy of <paramref name="template"/> sent off from <paramref name="point"/> as <see cref="SpawnBullet"/> sends a bullet.</summary>
    public void SpawnShot(string? template, Transform? point, float force)
    {
        if (template is not { } path || point is null)
            return;
        var bullet = TemplatePool.Of(_gun.Engine).Spawn(path, point.Position, point.Rotation);
        if (bullet is null)
            return;
        var velocity = bullet.Transform.Forward * force;
        if (bullet.GetComponent<Holdout.Engine.Physics.Rigidbody>() is { } body)
            body.Velocity = velocity;
        if (bullet.GetComponent<IVisibleBullet>() is { } flight)
        {
            var range = _gun.fireshoot is { Struck: true } f && f.hit.Collider is not null
                ? f.hit.Distance - Vector3.Distance(f.ray.Origin, point.Position)
                : float.PositiveInfinity;
            flight.Launch(velocity, range);
        }
    }

    public void SpawnCasing()
    {
        if (_gun.Templates.casingTemplate is { } path && _gun.Spawnpoints.casingSpawnPoint is { } at)
            TemplatePool.Of(_gun.Engine).Spawn(path, at.Position, at.Rotation);
    }
}
