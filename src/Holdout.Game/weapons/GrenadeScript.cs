using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// A thrown grenade: it flies off spinning along its forward direction, clinks at every bounce and after its fuse
/// blasts everything within its radius: bodies pushed and lifted, each enemy collider damaged, and the level
/// kit's stock pieces set off (targets knocked down, explosive barrels armed, gas tanks lit).
/// </summary>
public sealed class GrenadeScript : Behaviour, ICollisionEnterHandler
{
    /// <summary>A thrown thing spins at most this fast (radians per second), as a real throw does.</summary>
    public const float MaxSpin = 7f;

    public float grenadeTimer = 5f;
    public string? explosionTemplate = PropTemplates.Explosion;
    public float radius = 25f;
    public float power = 350f;
    public float minimumForce = 1500f;
    public float maximumForce = 2500f;
    public float throwForce;
    public AudioSource? impactSound;

    private readonly List<Collider> _inReach = [];
    private Rigidbody? _body;

    protected override void Awake()
    {
        throwForce = Engine.Random.Range(minimumForce, maximumForce);
        _body = GetComponent<Rigidbody>();
        _body?.AddTorque(Transform.Right * Engine.Random.Range(500, 1500));
    }

    protected override void Start()
    {
        _body?.AddForce(Transform.Forward * throwForce);
        StartCoroutine(ExplosionTimer());
    }

    protected override void FixedUpdate()
    {
        if (_body is { IsKinematic: false } body && body.AngularVelocity.LengthSquared() > MaxSpin * MaxSpin)
            body.AngularVelocity = Vector3.Normalize(body.AngularVelocity) * MaxSpin;
    }

    public void OnCollisionEnter(Collision collision) => impactSound?.Play();

    private IEnumerator ExplosionTimer()
    {
        yield return new WaitForSeconds(grenadeTimer);
        var at = Transform.Position;
        // The blast shows only where there is ground below to burst on; the damage is done either way.
        if (explosionTemplate is not null && Engine.Physics.Raycast(at, -Vector3.UnitY, out var ground, 50f))
            Engine.Resources.Instantiate(explosionTemplate, ground.Point, MathUtil.FromTo(Vector3.UnitZ, ground.Normal));

        Engine.Physics.OverlapSphere(at, radius, _inReach);
        for (var i = 0; i < _inReach.Count; i++)
        {
            var other = _inReach[i].GameObject;
            other.GetComponent<Rigidbody>()?.AddExplosionForce(power * 5f, at, radius, 3f);
            switch (other.Tag)
            {
                case Names.Tags.Enemy:
                    other.GetComponent<DamageInterface>()?.Damage((int)power, false);
                    Engine.Destroy(GameObject);
                    break;
                case "Target" when other.GetComponent<ShootingTarget>() is { isHit: false } target:
                    other.GetComponent<Animation>()?.Play(ShootingTarget.DownClip);
                    target.isHit = true;
                    break;
                case Names.Tags.ExplosiveBarrel when other.GetComponent<ExplosiveBarrel>() is { } barrel:
                    barrel.explode = true;
                    break;
                case Names.Tags.GasTank when other.GetComponent<GasTank>() is { } tank:
                    tank.isHit = true;
                    tank.fuse = 0.05f;
                    break;
            }
        }
        _inReach.Clear();
        Engine.Destroy(GameObject);
    }
}
