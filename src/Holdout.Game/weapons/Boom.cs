using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// The explosive barrel tagged "Boom": a shot arms it, a short random fuse later it bursts, pushing every body
/// within its radius, setting off the stock explosive barrels there and damaging every enemy collider in reach
/// (an enemy with a head and a body in reach is hit twice). Other "Boom" barrels are not set off.
/// </summary>
public sealed class Boom : Behaviour, DamageInterface
{
    public float randomTime;
    public bool routineStarted;
    public bool explode;
    public string? explosionTemplate = PropTemplates.Explosion;
    public string? destroyedBarrelTemplate = PropTemplates.BarrelWreck;
    public float minTime = 0.05f;
    public float maxTime = 0.25f;
    public float explosionRadius = 12.5f;
    public float explosionForce = 4000f;

    private readonly List<Collider> _inReach = [];

    protected override void Update()
    {
        randomTime = Engine.Random.Range(minTime, maxTime);
        if (explode && !routineStarted)
        {
            StartCoroutine(Explode());
            routineStarted = true;
        }
    }

    private IEnumerator Explode()
    {
        yield return new WaitForSeconds(randomTime);
        var at = Transform.Position;
        var turn = Transform.Rotation;
        if (destroyedBarrelTemplate is not null)
            Engine.Destroy(Engine.Resources.Instantiate(destroyedBarrelTemplate, at, turn), 3f);

        Engine.Physics.OverlapSphere(at, explosionRadius, _inReach);
        for (var i = 0; i < _inReach.Count; i++)
        {
            var other = _inReach[i].GameObject;
            other.GetComponent<Rigidbody>()?.AddExplosionForce(explosionForce * 50f, at, explosionRadius);
            if (other.CompareTag(Names.Tags.ExplosiveBarrel) && other.GetComponent<ExplosiveBarrel>() is { } stock)
                stock.explode = true;
            if (other.CompareTag(Names.Tags.Enemy))
                other.GetComponent<DamageInterface>()?.Damage((int)explosionForce, false);
        }
        _inReach.Clear();

        if (explosionTemplate is not null)
            Engine.Resources.Instantiate(explosionTemplate, at, turn);
        Engine.Destroy(GameObject);
    }

    // A barrel takes no damage: shots arm it through the hit code, never through this.
    public void Damage(int damageValue, bool isHeadShot)
    {
    }

    public void Damage(int damageValue)
    {
    }
}
