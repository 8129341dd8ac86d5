using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Game.Content.PropKit;
using Holdout.Game.Content.Rig;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// The one ray that decides every shot: cast from the centre of the screen each frame, it keeps eight flags
/// saying what kind of target lies under the crosshair, and <see cref="Fire"/> applies a shot to whatever it
/// struck last. A frame in which it meets nothing (open sky) leaves the flags and the hit as they were.
/// </summary>
public sealed class FireShoot : Behaviour
{
    /// <summary>How far the centre ray reaches.</summary>
    public const float Range = 1000f;

    /// <summary>What the centre ray can strike: the world, not the weapon, the menu backdrop or what asks to be ignored.</summary>
    public const int ShotMask = Layers.WorldMask & ~(1 << PhysicsWorld.IgnoreRaycastLayer);

    public string? DirtHit = PropTemplates.DirtHit;
    public string? StoneHit = PropTemplates.StoneHit;
    public string? IronHit = PropTemplates.IronHit;
    public string? ZombieHit = PropTemplates.ZombieHit;

    public bool isHittingBoom;
    public bool isHittingEnemy;
    public bool isHittingBall;
    public bool isHittingSheep;
    public bool isHittingCow;
    public bool isHittingHydrant;
    public bool isHittingGasTank;
    public bool isHittingFireWork;

    public Ray ray;
    public RaycastHit hit;
    public string[] sheepCall = new string[3];

    private UIInput? _hud;

    /// <summary>The latest centre ray struck something; false after a ray into open sky (the flags stay as they were).</summary>
    public bool LastRayStruck { get; private set; }

    /// <summary>True while any of the eight flags is set: the automatic weapons fire only then.</summary>
    public bool AnyTarget =>
        isHittingBoom || isHittingEnemy || isHittingBall || isHittingSheep || isHittingCow || isHittingHydrant || isHittingGasTank || isHittingFireWork;

    protected override void Start()
    {
        foreach (var ps in Engine.FindObjectsByType<ParticleSystem>())
            ps.Stop();
        sheepCall[0] = "Mie1";
        sheepCall[1] = "Mie2";
        sheepCall[2] = "Mie3";
    }

    protected override void Update()
    {
        if (Camera.Main(Engine) is not { } camera)
            return;
        ray = camera.ScreenPointToRay(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        DetectTag();
    }

    /// <summary>Casts <see cref="ray"/>; on a strike keeps it in <see cref="hit"/> and sets the one flag its tag names.</summary>
    public void DetectTag()
    {
        LastRayStruck = Engine.Physics.Raycast(ray, out var struck, Range, ShotMask);
        if (!LastRayStruck)
            return;
        hit = struck;
        var tag = struck.GameObject.Tag;
        isHittingBoom = tag == "Boom";
        isHittingEnemy = tag == "Enemy";
        isHittingBall = tag == "Fireball";
        isHittingSheep = tag == "Sheep";
        isHittingCow = tag == "Cow";
        isHittingHydrant = tag == "Hydrant";
        isHittingGasTank = tag == "GasTank";
        isHittingFireWork = tag == "Firework";
    }

    /// <summary>One shot of <paramref name="damage"/> points against what the ray struck last; nothing once that is gone.</summary>
    public void Fire(int damage)
    {
        var target = hit.GameObject;
        if (target is null || target.IsDestroyed)
            return;
        switch (target.Tag)
        {
            case "Enemy":
                HitEnemy(target, damage);
                break;
            case "Fireball":
                HitFireball(target);
                break;
            case "Stone":
                Surface(StoneHit);
                break;
            case "Iron":
                Surface(IronHit);
                break;
            case "Dirt":
                Surface(DirtHit);
                break;
            case "Boom":
                Engine.Log.Info("射击到了油桶");
                if (target.GetComponent<Boom>() is { } barrel)
                    barrel.explode = true;
                if (GameData.IsVibrating == 0)
                    Engine.Services.Get<IHaptics>()?.Vibrate(20, 10);
                break;
            case "Sheep":
                AudioManager.PlayNamed(Engine, sheepCall[Engine.Random.Range(0, sheepCall.Length)]);
                break;
            case "Cow":
                AudioManager.PlayNamed(Engine, "Menr");
                break;
            case "Hydrant":
                AudioManager.PlayNamed(Engine, "Pzing");
                target.Transform.Find("Pzing")?.GameObject.SetActive(true);
                break;
            case "Firework":
                OpenFirework(hit.Collider.GameObject);
                break;
        }
    }

    /// <summary>
    /// A shot without aim assist: it lands on what the crosshair rests on now, ground and props
    /// included; into open sky it strikes nothing, whatever the ray rested on before.
    /// </summary>
    public void FireWhereAimed(int damage)
    {
        if (LastRayStruck)
            Fire(damage);
    }

    // The head is the enemy's box, the body its capsule; a shot that meets any other part of it does nothing.
    private void HitEnemy(GameObject enemy, int damage)
    {
        var struck = hit.Collider;
        var damageable = enemy.GetComponent<DamageInterface>();
        if (struck == enemy.GetComponent<BoxCollider>())
        {
            damageable?.Damage(damage * 3, true);
            _hud ??= GetComponent<UIInput>();
            _hud?.headshotIcon?.GetComponent<Animation>()?.Play();
            DontDestroy.totalHeadshot++;
        }
        else if (struck == enemy.GetComponent<CapsuleCollider>())
        {
            damageable?.Damage(damage, false);
        }
        else
        {
            return;
        }
        EffectPool.Spawn(Engine, ZombieHit, hit.Point, Quaternion.Identity);
    }

    private void HitFireball(GameObject ball)
    {
        Engine.Log.Info("Hitball");
        if (ball.GetComponent<BallMove>()?.fireWork is { IsDestroyed: false } burst)
        {
            burst.SetActive(true);
            burst.Transform.SetParent(Engine.Find("AudioManager")?.Transform);
            Engine.Destroy(burst, 2f);
        }
        Engine.Destroy(ball);
    }

    private void Surface(string? effect)
    {
        Engine.Log.Info("Hit Stone");
        EffectPool.Spawn(Engine, effect, hit.Point, Quaternion.Identity);
    }

    // The box whose collider was struck opens, sparkles and is gone ten seconds later.
    private void OpenFirework(GameObject box)
    {
        if (box.IsDestroyed)
            return;
        if (box.GetComponent<MeshRenderer>() is { } closed)
            closed.Enabled = false;
        if (box.Transform.Find("box_open")?.GameObject.GetComponent<MeshRenderer>() is { } open)
            open.Enabled = true;
        foreach (var ps in box.GetComponentsInChildren<ParticleSystem>())
            ps.Play(withChildren: false);
        AudioManager.PlayNamed(Engine, "Firework");
        Engine.Destroy(box, 10f);
    }
}
