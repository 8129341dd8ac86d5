using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Engine.Services;
using Holdout.Game.Data;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>
/// The one ray that decides every shot: cast from the centre of the screen each frame, it keeps eight flags
/// saying what kind of target lies under the crosshair. A frame in which it meets nothing (open sky) leaves
/// the flags and the hit as they were. The weapons shoot through <see cref="FireNow"/>, which casts the ray
/// again at the moment of the shot, so a shot lands on what is under the crosshair then, or on nothing.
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

    /// <summary>The last cast struck something: <see cref="hit"/> is what lay under the crosshair then.</summary>
    public bool Struck { get; private set; }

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

    protected override void Update() => AimAtCentre();

    /// <summary>Builds <see cref="ray"/> from the main camera through the middle of the screen as it is now, and casts it.</summary>
    public void AimAtCentre()
    {
        if (Camera.Main(Engine) is not { } camera)
            return;
        ray = camera.ScreenPointToRay(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
        DetectTag();
    }

    /// <summary>Casts <see cref="ray"/>; on a strike keeps it in <see cref="hit"/> and sets the one flag its tag names.</summary>
    public void DetectTag()
    {
        Struck = Engine.Physics.Raycast(ray, out var struck, Range, ShotMask);
        if (!Struck)
            return;
        hit = struck;
        var tag = struck.GameObject.Tag;
        isHittingBoom = tag == Names.Tags.Boom;
        isHittingEnemy = tag == Names.Tags.Enemy;
        isHittingBall = tag == Names.Tags.Fireball;
        isHittingSheep = tag == "Sheep";
        isHittingCow = tag == "Cow";
        isHittingHydrant = tag == "Hydrant";
        isHittingGasTank = tag == Names.Tags.GasTank;
        isHittingFireWork = tag == "Firework";
    }

    /// <summary>
    /// A weapon's shot of <paramref name="damage"/> points: the centre ray is cast from the view of this moment
    /// and the shot resolved against what it strikes. The ray of the frame before may rest on something else
    /// (the view has turned since, or it met open sky and kept what it had).
    /// </summary>
    public void FireNow(int damage)
    {
        AimAtCentre();
        Fire(damage);
    }

    /// <summary>
    /// One shot of <paramref name="damage"/> points against what the last cast of the ray struck; nothing when
    /// it struck nothing or that is gone.
    /// </summary>
    public void Fire(int damage)
    {
        var target = hit.GameObject;
        if (!Struck || target is null || target.IsDestroyed)
            return;
        switch (target.Tag)
        {
            case Names.Tags.Enemy:
                HitEnemy(target, damage);
                break;
            case Names.Tags.Fireball:
                HitFireball(target);
                break;
            case "Stone":
                Surface(StoneHit);
                break;
            case "Iron":
                Surface(IronHit);
                break;
            case Names.Tags.Dirt:
                Surface(DirtHit);
                break;
            case Names.Tags.Boom:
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
