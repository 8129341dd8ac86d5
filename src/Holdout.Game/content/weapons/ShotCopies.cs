using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The templates a shot leaves behind: the visible bullet (a tracer that only flies), the shotgun's
/// pellets, the ejected casing and shotgun shell (they fall and bounce), and the launcher's rocket.
/// They move by themselves rather than as rigid bodies and hide when done, so the weapons' pool uses
/// them again without building or switching anything.
/// </summary>
public static class ShotCopies
{
    public const string BulletPath = "Weapons/Bullet";
    public const string CasingPath = "Weapons/Casing";
    public const string PelletPath = "Weapons/Pellet";
    public const string ShellPath = "Weapons/Shell";
    public const string RocketPath = "Weapons/Rocket";

    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(BulletPath, go =>
        {
            // Nothing of a shot's copies may be struck by the centre ray.
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
            go.Draw(ShotMeshes.Tracer, Glow(Color.White));
            go.AddComponent<BulletFlight>().streak = ShotMeshes.TracerLength;
        });
        engine.Resources.RegisterTemplate(CasingPath, go =>
        {
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
            go.Draw(ShotMeshes.Casing, Material.Of(Color.White));
            go.AddComponent<CasingFlight>();
        });
        engine.Resources.RegisterTemplate(PelletPath, go =>
        {
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
            go.Draw(ShotMeshes.Pellet, Glow(Color.White));
            var pellet = go.AddComponent<BulletFlight>();
            pellet.lifetime = 0.45f;
            pellet.streak = ShotMeshes.PelletLength;
            pellet.sizeAtOneMetre = 0.0022f;
        });
        engine.Resources.RegisterTemplate(ShellPath, go =>
        {
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
            go.Draw(ShotMeshes.Shell, Material.Of(Color.White));
            go.AddComponent<CasingFlight>().bounciness = 0.3f;
        });
        engine.Resources.RegisterTemplate(RocketPath, Rocket.Build);
    }
}

/// <summary>
/// A tracer's flight: straight on at the speed it was given, gone after <see cref="lifetime"/> seconds or at
/// its <see cref="range"/>. Its streak grows out of the muzzle instead of reaching back past the eye, and
/// keeps about the same width on screen near and far, so a still shows a thin line to the target.
/// </summary>
public sealed class BulletFlight : Behaviour, IVisibleBullet, IPooledCopy
{
    public float lifetime = 0.7f;

    /// <summary>The mesh's length (it reaches back from the object along -z) and unit width.</summary>
    public float streak = 1f;

    /// <summary>The streak's width at one metre from the eye; it widens with distance and is never under <see cref="minWidth"/>.</summary>
    public float sizeAtOneMetre = 0.004f;

    public float minWidth = 0.004f;

    /// <summary>Its widest, so a tracer far off stays a line and never a beam.</summary>
    public float maxWidth = 0.16f;

    private Camera? _eye;

    /// <summary>How far it flies before it is gone (what the shot struck, when it struck something).</summary>
    public float range = float.PositiveInfinity;

    public Vector3 velocity;

    private float _age;
    private float _flown;
    private MeshRenderer? _look;

    public bool InUse { get; private set; }

    protected override void Awake() => _look = GetComponent<MeshRenderer>();

    public void Reuse()
    {
        _age = 0f;
        _flown = 0f;
        range = float.PositiveInfinity;
        velocity = Vector3.Zero;
        InUse = true;
        Enabled = true;
        Shape();
        if (_look is not null)
            _look.Enabled = true;
    }

    private void Done()
    {
        InUse = false;
        Enabled = false;
        if (_look is not null)
            _look.Enabled = false;
    }

    public void Launch(Vector3 velocity, float range)
    {
        this.velocity = velocity;
        this.range = Math.Max(0f, range);
        // Drawn from its first frame: the head starts a little way out, the tail at the muzzle.
        var speed = velocity.Length();
        if (speed > 1e-3f)
        {
            var lead = MathF.Min(LeadDistance, this.range * 0.5f);
            Transform.Position += velocity / speed * lead;
            _flown = lead;
        }
        Shape();
    }

    /// <summary>How far out of the muzzle a tracer's head is when it is first drawn.</summary>
    public const float LeadDistance = 2f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var step = velocity * dt;
        _flown += step.Length();
        if (_age >= lifetime || _flown >= range)
        {
            Done();
            return;
        }
        Transform.Position += step;
        Shape();
    }

    private void Shape()
    {
        _eye = _eye is { IsDestroyed: false, Enabled: true } ? _eye : Camera.Main(Engine);
        var distance = _eye is null ? 10f : Vector3.Distance(_eye.Transform.Position, Transform.Position);
        var width = Math.Clamp(distance * sizeAtOneMetre, minWidth, maxWidth) / ShotMeshes.StreakWidth;
        var length = streak <= 0f ? 1f : Math.Clamp(_flown / streak, 0.02f, 1f);
        Transform.LocalScale = new Vector3(width, width, length);
    }
}

/// <summary>
/// An ejected casing: thrown out of the port and up with a tumble, it falls, bounces off the ground
/// below a few times with less each time, and goes after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class CasingFlight : Behaviour, IPooledCopy
{
    private const float Gravity = 9.81f;

    public float lifetime = 2.5f;
    public float bounciness = 0.4f;
    public Vector3 velocity;
    public Vector3 spin;

    private float _age;
    private float _ground;
    private MeshRenderer? _look;
    private readonly List<RaycastHit> _below = [];

    public bool InUse { get; private set; }

    protected override void Awake() => _look = GetComponent<MeshRenderer>();

    public void Reuse()
    {
        InUse = true;
        Enabled = true;
        if (_look is not null)
            _look.Enabled = true;
        _age = 0f;
        var r = Engine.Random;
        var t = Transform;
        // Out of the port (the casing's forward), up, a little back, and tumbling.
        velocity = t.Forward * r.Range(1.1f, 1.6f) + Vector3.UnitY * r.Range(0.5f, 0.9f) - t.Right * r.Range(0.1f, 0.3f);
        spin = new Vector3(r.Range(-1400f, 1400f), r.Range(-1700f, 1700f), r.Range(-1400f, 1400f));
        // What it lands on: whatever lies below where it leaves the weapon, the player's own body aside.
        _ground = t.Position.Y - 1.6f;
        Engine.Physics.RaycastAll(new Ray(t.Position, -Vector3.UnitY), _below, 10f, FireShoot.ShotMask);
        for (var i = 0; i < _below.Count; i++)
        {
            if (!_below[i].GameObject.CompareTag(Names.Tags.Player))
            {
                _ground = _below[i].Point.Y + 0.006f;
                break;
            }
        }
        _below.Clear();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (_age >= lifetime)
        {
            InUse = false;
            Enabled = false;
            if (_look is not null)
                _look.Enabled = false;
            return;
        }
        velocity.Y -= Gravity * dt;
        var t = Transform;
        var at = t.Position + velocity * dt;
        if (at.Y < _ground)
        {
            at.Y = _ground;
            // Each bounce gives back part of the fall and rubs off the slide and the spin.
            velocity = new Vector3(velocity.X * 0.5f, -velocity.Y * bounciness, velocity.Z * 0.5f);
            spin *= 0.5f;
            if (velocity.Y < 0.25f)
                velocity.Y = 0f;
        }
        t.Position = at;
        if (spin != Vector3.Zero)
            t.Rotation = Quaternion.Normalize(t.Rotation * MathUtil.FromEuler(spin * dt));
    }
}
