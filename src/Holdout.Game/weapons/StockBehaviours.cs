using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// The stock explosive drum: once its flag is set (a blast in reach) it goes off after a short random fuse,
/// pushing bodies, damaging each enemy in its reach once, and setting off the other barrels there.
/// </summary>
public sealed class ExplosiveBarrel : Behaviour
{
    public bool explode;
    public float minFuse = 0.15f;
    public float maxFuse = 0.45f;
    public float radius = 7f;
    public int damage = 1500;
    public float force = 150000f;
    public string? explosionTemplate = PropTemplates.Explosion;
    public string? wreckTemplate = PropTemplates.BarrelWreck;

    private readonly List<Collider> _inReach = [];
    private readonly HashSet<DamageInterface> _damaged = [];
    private bool _lit;

    protected override void Update()
    {
        if (explode && !_lit)
        {
            _lit = true;
            StartCoroutine(GoOff(Engine.Random.Range(minFuse, maxFuse)));
        }
    }

    private IEnumerator GoOff(float fuse)
    {
        yield return new WaitForSeconds(fuse);
        var at = Transform.Position;
        if (wreckTemplate is not null)
            Engine.Destroy(Engine.Resources.Instantiate(wreckTemplate, at, Transform.Rotation), 3f);
        Engine.Physics.OverlapSphere(at, radius, _inReach);
        for (var i = 0; i < _inReach.Count; i++)
        {
            var other = _inReach[i].GameObject;
            if (other == GameObject)
                continue;
            other.GetComponent<Rigidbody>()?.AddExplosionForce(force, at, radius, 1f);
            if (other.GetComponent<ExplosiveBarrel>() is { } barrel)
                barrel.explode = true;
            if (other.GetComponent<Boom>() is { } boom)
                boom.explode = true;
            if (other.CompareTag(Names.Tags.Enemy) && other.GetComponent<DamageInterface>() is { } enemy && _damaged.Add(enemy))
                enemy.Damage(damage, false);
        }
        _inReach.Clear();
        _damaged.Clear();
        if (explosionTemplate is not null)
            Engine.Resources.Instantiate(explosionTemplate, at, Transform.Rotation);
        Engine.Destroy(GameObject);
    }
}

/// <summary>
/// A gas bottle: a grenade's blast marks it hit and sets its fuse; when the fuse has burnt down its valve bursts
/// into a sweeping jet of flame that burns for <see cref="burnTime"/> seconds and leaves the bottle scorched.
/// </summary>
public sealed class GasTank : Behaviour
{
    public bool isHit;

    /// <summary>Seconds until the flame; below 0 no fuse is set.</summary>
    public float fuse = -1f;

    public float burnTime = 9f;
    public GameObject? flame;

    private bool _burning;

    public bool IsBurning => _burning;

    protected override void Update()
    {
        if (!isHit || _burning || fuse < 0f)
            return;
        fuse -= Time.DeltaTime;
        if (fuse > 0f)
            return;
        _burning = true;
        if (GetComponent<MeshRenderer>() is { } body)
            body.Material = new Material(Color.FromHex("#4a4440"));
        if (flame is not null)
        {
            flame.SetActive(true);
            StartCoroutine(BurnOut());
        }
    }

    private IEnumerator BurnOut()
    {
        yield return new WaitForSeconds(burnTime);
        flame?.SetActive(false);
    }
}

/// <summary>A shooting target: a grenade's blast plays its clip "target_down" and marks it hit; once down it lies low.</summary>
public sealed class ShootingTarget : Behaviour
{
    public const string DownClip = "target_down";
    public const string BoardPath = "Board";

    public bool isHit;
    public BoxCollider? standing;

    private bool _lying;

    protected override void Update()
    {
        if (!isHit || _lying || standing is null)
            return;
        // The board now lies on its back behind the stand.
        _lying = true;
        standing.Size = new Vector3(1.04f, 0.25f, 1.2f);
        standing.Center = new Vector3(0f, 0.12f, 0.6f);
    }
}
