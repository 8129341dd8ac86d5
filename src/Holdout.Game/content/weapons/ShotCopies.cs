using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The templates a shot leaves behind: the visible bullet (a tracer that only flies) and the
/// ejected casing (it falls and bounces). Both switch themselves off when done so the weapons'
/// pool can use them again.
/// </summary>
public static class ShotCopies
{
    public const string BulletPath = "Weapons/Bullet";
    public const string CasingPath = "Weapons/Casing";

    /// <summary>Casings and the player's own body never touch.</summary>
    public const int PlayerGroup = 7001;

    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(BulletPath, go =>
        {
            // Nothing of a shot's copies may be struck by the centre ray.
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
            go.Draw(ShotMeshes.Tracer, Glow(Color.White));
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Mass = 0.01f;
            go.AddComponent<BulletFlight>();
        });
        engine.Resources.RegisterTemplate(CasingPath, go =>
        {
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
            go.Draw(ShotMeshes.Casing, Material.Of(Color.White));
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.01f;
            body.AngularDrag = 0.2f;
            var shape = go.AddComponent<CapsuleCollider>();
            shape.Radius = 0.006f;
            shape.Height = 0.04f;
            shape.Direction = 2;
            shape.IgnoreGroup = PlayerGroup;
            go.AddComponent<CasingFlight>();
        });
    }
}

/// <summary>A tracer's flight: straight on at the speed it was given, gone after <see cref="lifetime"/> seconds or at its <see cref="range"/>.</summary>
public sealed class BulletFlight : Behaviour, IVisibleBullet
{
    public float lifetime = 0.7f;

    /// <summary>How far it flies before it is gone (what the shot struck, when it struck something).</summary>
    public float range = float.PositiveInfinity;

    private float _age;
    private Vector3 _start;

    protected override void OnEnable()
    {
        _age = 0f;
        range = float.PositiveInfinity;
        _start = Transform.Position;
    }

    public void StopAfter(float distance) => range = Math.Max(0f, distance);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime || Vector3.DistanceSquared(Transform.Position, _start) >= range * range)
            GameObject.SetActive(false);
    }
}

/// <summary>
/// An ejected casing: thrown out to the right and up with a spin, it falls, bounces off what it meets
/// a few times with less each time, and goes after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class CasingFlight : Behaviour, ICollisionEnterHandler
{
    public float lifetime = 2.5f;
    public float bounciness = 0.45f;
    private float _age;
    private int _bounces;
    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        _age = 0f;
        _bounces = 0;
        if (_body is null)
            return;
        var r = Engine.Random;
        var t = Transform;
        // Out of the port (the casing's forward), up, a little back, and tumbling.
        _body.Velocity = t.Forward * r.Range(1.1f, 1.6f) + Vector3.UnitY * r.Range(0.5f, 0.9f) - t.Right * r.Range(0.1f, 0.3f);
        _body.AngularVelocity = new Vector3(r.Range(-25f, 25f), r.Range(-30f, 30f), r.Range(-25f, 25f));
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= lifetime)
            GameObject.SetActive(false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_body is null || _bounces >= 3)
            return;
        var v = collision.RelativeVelocity;
        var into = Vector3.Dot(v, collision.Normal);
        if (into >= -0.3f)
            return;
        _bounces++;
        // The contact alone stops it dead; give back part of the speed it came in with.
        _body.Velocity = (v - 2f * into * collision.Normal) * bounciness;
    }
}
