using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using VornAudio;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game;

/// <summary>The one way damage reaches a target.</summary>
public interface DamageInterface
{
    void Damage(int damageValue, bool isHeadShot);
}

/// <summary>
/// An enemy's hit points, the damage it shows, its death by kind with the kill reward, and the attacks
/// its animation delivers to the player at the blow.
/// </summary>
public sealed class EnemyProperty : Behaviour, DamageInterface
{
    public const string DamageUIName = "DamageUI";
    public const string DamageUIRedName = "DamageUIRed";
    public const string FireballName = "Fireball";

    /// <summary>
    /// Names of the clips that count as a bite; BangPlayer plays the sources holding one of these
    /// and leaves the enemy's other sounds alone.
    /// </summary>
    private static readonly string[] BiteClips = ["ZombieBite", "ZombieBite2", "ZombieBite3", "bossZombieAttack"];

    public int enemyHP = 100;
    /// <summary>
    /// Set by Die and tested in Damage, so hits on a falling body cannot pay the reward again.
    /// </summary>
    public bool isDied;
    public string? damageUI;
    public string? damageUIRed;
    public GameObject? GreenBlood;
    public Transform? ballPos;
    public int killCoinAmount = 10;
    public int attackDamage = 10;
    public GameObject? player;
    public GameObject? mark;
    public Animator? anim;
    public AudioSource[] audioSources = [];
    public Transform? healthUI;
    public string? fireBall;
    public AudioManager? _audioManager;
    public Ragdolls? ragdolls;
    public Animation[] z = [];

    /// <summary>Builds the controller this enemy moves by on a wall; its template sets it for the kinds that climb.</summary>
    public Func<GameObject, AnimatorController>? climbController;

    private PlayerStatus? _status;
    private Action? _endHit, _endHitWhileAttacking;
    private ThreatIndicators? _threats;

    /// <summary>The enemy's row in the enemy table, by its object name; null for an object no template made.</summary>
    public EnemyKindInfo? Kind { get; private set; }

    protected override void OnEnable() => LiveEnemies.Of(Engine).Add(this);

    protected override void OnDisable() => LiveEnemies.Of(Engine).Remove(this);

    protected override void Awake()
    {
        _audioManager = Engine.FindFirstObjectByType<AudioManager>();
        anim = GetComponent<Animator>();
        ragdolls = GameObject.GetComponentInChildren<Ragdolls>(includeInactive: true);
        damageUI = Engine.Resources.HasTemplate(DamageUIName) ? DamageUIName : null;
        damageUIRed = Engine.Resources.HasTemplate(DamageUIRedName) ? DamageUIRedName : null;
        GreenBlood = Engine.FindIncludingInactive("GreenScreen");
        z = GreenBlood is null ? [] : [.. GreenBlood.GetComponentsInChildren<Animation>(includeInactive: true)];
        healthUI = Transform.FindDeep("Canvas 1");
        player = Engine.Find(Names.Player);
        _status = player?.GetComponent<PlayerStatus>();
        _threats = player?.GetComponent<ThreatIndicators>();
        audioSources = [.. GameObject.GetComponents<AudioSource>()];

        Kind = EnemyTable.ByInstanceName(GameObject.Name);
        if (Kind is { SpitsFireballs: true })
        {
            fireBall = Engine.Resources.HasTemplate(FireballName) ? FireballName : null;
            // Each dragon spits from its own mouth; another dragon's would do only if this one had none.
            ballPos = Transform.FindDeep(Names.DragonBall) ?? Engine.Find(Names.DragonBall)?.Transform;
            return;
        }
        // A kind with neither a bar nor a mark has nothing to hide or find.
        if (Kind is { HasHealthBar: false, HasMark: false })
            return;
        healthUI?.GameObject.SetActive(false);
        mark = Transform.FindDeep("Mark")?.GameObject;
    }

    public void Damage(int damageValue, bool isHead)
    {
        if (healthUI is { GameObject.IsDestroyed: false } && !isDied)
        {
            healthUI.GameObject.SetActive(true);
            healthUI.GameObject.GetComponent<HealthUI>()?.DelayClose(damageValue);
        }
        enemyHP -= damageValue;
        ShowDamageNumber(damageValue, isHead);
        if (anim is { IsDestroyed: false })
        {
            var attacking = anim.GetCurrentAnimatorStateInfo(0).IsName("attack");
            anim.SetBool(attacking ? "hitWhileAttacking" : "hit", true);
            Invoke(attacking ? _endHitWhileAttacking ??= () => anim?.SetBool("hitWhileAttacking", false) : _endHit ??= () => anim?.SetBool("hit", false), 0.5f);
        }
        if (enemyHP > 0 || isDied)
            return;
        Die();
    }

    // The enemy's damage number while it shows: later hits add to it rather than stacking new ones.
    private DamageRise? _number;

    private void ShowDamageNumber(int damageValue, bool isHead)
    {
        // A pooled number may since have gone back and be showing another enemy's hits.
        if (_number is { Merges: true } running && running.follow == Transform)
        {
            running.Add(damageValue, isHead);
            return;
        }
        var template = isHead ? damageUIRed : damageUI;
        if (template is null)
            return;
        // The enemy's tilt without its heading; an enemy turned right round leaves nothing of it (a zero
        // quaternion would put the number nowhere), so it stands upright.
        var r = Transform.Rotation;
        var tilt = new Quaternion(r.X, 0f, r.Z, r.W);
        tilt = tilt.LengthSquared() > 1e-6f ? Quaternion.Normalize(tilt) : Quaternion.Identity;
        var number = CopyPool.Of(Engine).Take(template, Transform.Position, tilt);
        if (number is null)
            return;
        if (number.GetComponent<DamageRise>() is { } rise)
        {
            rise.follow = Transform;
            rise.Begin(damageValue, isHead);
            _number = rise;
            return;
        }
        // A number of another make: shown once, gone after two seconds.
        var label = number.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null)
            label.Value = Numbers.Text(damageValue);
        number.GetComponent<PooledCopy>()?.ReturnIn(2f);
    }

    private void Die()
    {
        isDied = true;
        GameData.TempCoins += killCoinAmount;
        // Switched off, not destroyed: a pooled copy shows them again in its next life.
        healthUI?.GameObject.SetActive(false);
        mark?.SetActive(false);

        var hud = player?.GetComponent<UIInput>();
        if (hud is { isEndless: true })
        {
            var endless = Engine.FindFirstObjectByType<EndlessVorn>();
            if (endless is not null)
                endless.totalEnemyKilled++;
        }
        else
        {
            var story = Engine.FindFirstObjectByType<generateZombie>();
            if (story is not null)
                story.totalEnemyKilled++;
        }

        if (Kind is { Wave: Wave.Boss })
        {
            DontDestroy.totalBossZombiesKilled++;
            Engine.Log.Info("total boss zombies killed: " + DontDestroy.totalBossZombiesKilled.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            DontDestroy.totalNormalZombiesKilled++;
        }

        if (Kind?.DeathSound is { } sound)
            _audioManager?.Play(sound);
        ragdolls?.OnOpenRagdoll();

        // By the kind's death row; an object no template made goes after 3 s (a body left for ever is a leak).
        switch (Kind?.DeathCue)
        {
            case DeathCue.Trigger:
                anim?.SetTrigger("death");
                break;
            case DeathCue.Bool:
                anim?.SetBool("death", true);
                break;
        }
        var after = Kind?.RemoveAfter ?? 3f;
        if (after <= 0f)
            Engine.Log.Info("batkillx");
        Remove(after);
    }

    // A copy from the enemy pool goes back to it; any other is destroyed.
    private void Remove(float delay)
    {
        if (GetComponent<PooledCopy>() is { } pooled)
            pooled.ReturnIn(delay);
        else if (delay > 0f)
            Engine.Destroy(GameObject, delay);
        else
            Engine.Destroy(GameObject);
    }

    /// <summary>Animation event: a zombie's bite.</summary>
    public void BangPlayer()
    {
        if (!Lands(attackDamage))
            return;
        PlayBloodScreen();
        _threats?.Hit(Transform.Position);
        foreach (var source in audioSources)
        {
            if (source.Clip is { } clip && Array.IndexOf(BiteClips, clip.Name) >= 0)
                source.Play();
        }
    }

    /// <summary>Animation event: the bat's bite.</summary>
    public void BatAttack()
    {
        if (!Lands(2))
            return;
        _audioManager?.Play("BatAttack");
        PlayBloodScreen();
        _threats?.Hit(Transform.Position);
    }

    /// <summary>Animation event: the spider's spit, a green splatter on the screen.</summary>
    public void SpiderAttack()
    {
        if (!Lands(2))
            return;
        _threats?.Hit(Transform.Position);
        if (z.Length > 0)
            PlayFromStart(z[Engine.Random.Range(0, z.Length)]);
    }

    /// <summary>Animation event: the dragon spits a fireball.</summary>
    public void ShootBall()
    {
        // Only the dragon's branch of Awake fills these two fields. The new ball needs no
        // direction from here, as BallMove picks its own target when it wakes.
        if (fireBall is not null && ballPos is not null)
            Engine.Resources.Instantiate(fireBall, ballPos.Position, Quaternion.Identity);
    }

    // A blow after the level is won lands on nobody: no hit points lost, no blood, no sound of it.
    private bool Lands(int damage) => _status is null || _status.Hurt(damage);

    private void PlayBloodScreen() => PlayBloodScreen(_status);

    /// <summary>Flashes the player's blood overlay.</summary>
    internal static void PlayBloodScreen(PlayerStatus? status)
    {
        if (status?.bloodScreen is not { IsDestroyed: false } blood)
            return;
        ViewShake.Kick(status.Engine);
        blood.SetActive(true);
        if (blood.GetComponent<Animation>() is { } clip)
            PlayFromStart(clip);
    }

    private static void PlayFromStart(Animation clip)
    {
        clip.GameObject.SetActive(true);
        // Stopping first makes a second hit during a flash restart the clip.
        clip.Stop();
        clip.Play();
    }
}

/// <summary>
/// Turns a dead enemy's skeleton into a physical body that falls. Until then the bones' bodies, colliders
/// and joints are switched off, so a live enemy is one body in the world (its own, with the head box and
/// the capsule) instead of one per bone.
/// </summary>
public sealed class Ragdolls : Behaviour
{
    public Animator? animator;
    public CapsuleCollider? capsuleCollider;
    public Rigidbody? rigidbodya;

    private readonly List<Rigidbody> _bones = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<CharacterJoint> _joints = [];

    protected override void Awake()
    {
        var parent = Transform.Parent?.GameObject;
        animator = parent?.GetComponent<Animator>();
        capsuleCollider = parent?.GetComponent<CapsuleCollider>();
        rigidbodya = parent?.GetComponent<Rigidbody>();
        GameObject.CollectInChildren(_bones, includeInactive: true);
        GameObject.CollectInChildren(_colliders, includeInactive: true);
        GameObject.CollectInChildren(_joints, includeInactive: true);
        Limp(false);
    }

    /// <summary>Whether the bones are in the world: off (and ready to fall as triggers on a kinematic rest) while it lives.</summary>
    private void Limp(bool open)
    {
        foreach (var body in _bones)
        {
            if (body.IsDestroyed)
                continue;
            body.IsKinematic = !open;
            body.Enabled = open;
        }
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed)
                continue;
            c.IsTrigger = !open;
            c.Enabled = open;
        }
        foreach (var j in _joints)
        {
            if (!j.IsDestroyed)
                j.Enabled = open;
        }
    }

    /// <summary>Whether the bones have bodies in the world (only once the ragdoll is open).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Seconds after the fall starts when a body that has come to rest is left lying as it is.</summary>
    public const float SettleSeconds = 1.5f;

    private Action? _settle;

    public void OnOpenRagdoll()
    {
        if (animator is not null)
            animator.Enabled = false;
        if (rigidbodya is not null)
            rigidbodya.IsKinematic = true;
        if (capsuleCollider is not null)
            capsuleCollider.IsTrigger = true;
        IsOpen = true;
        Limp(true);
        Invoke(_settle ??= Settle, SettleSeconds);
    }

    // A body lying still costs the solver as much as a falling one: once the hips have stopped, the bones
    // leave the world and keep their pose until the enemy is removed.
    private void Settle()
    {
        var hips = GetComponent<Rigidbody>();
        if (hips is { IsDestroyed: false } && hips.Velocity.LengthSquared() > 0.25f * 0.25f)
        {
            Invoke(_settle!, 0.25f);
            return;
        }
        foreach (var body in _bones)
        {
            if (!body.IsDestroyed)
                body.Enabled = false;
        }
        foreach (var c in _colliders)
        {
            if (!c.IsDestroyed)
                c.Enabled = false;
        }
        foreach (var j in _joints)
        {
            if (!j.IsDestroyed)
                j.Enabled = false;
        }
    }
}

/// <summary>The health bar over an enemy: full at its first showing, lowered by each hit, hidden 3 s after a spell's first hit.</summary>
public sealed class HealthUI : Behaviour
{
    public GameObject? target;
    public Slider? healthSlider;

    protected override void Awake()
    {
        healthSlider = GameObject.GetComponentInChildren<Slider>(includeInactive: true);
        var owner = GameObject.GetComponentInParent<EnemyProperty>();
        if (healthSlider is not null && owner is not null)
        {
            // Read once, so later changes to the owner's hit points reach the bar only through
            // DelayClose.
            healthSlider.MaxValue = owner.enemyHP;
            healthSlider.Value = healthSlider.MaxValue;
        }
    }

    protected override void Start() => target = Engine.Find(Names.Player);

    protected override void Update()
    {
        if (target is null)
            return;
        var to = target.Transform.Position - Transform.Position;
        // With no distance there is no direction to face. The limit is on the squared length, so
        // it equals 0.0001 units.
        if (to.LengthSquared() > 1e-8f)
            Transform.LookAt(Transform.Position + to);
    }

    public void DelayClose(int damageValue)
    {
        // Every hit queues its own hide: after hits at 0 s and 2 s the bar goes at 3 s, not at 5
        // s.
        GameObject.SetActive(true);
        if (healthSlider is not null)
            healthSlider.Value -= damageValue;
        // Hiding deactivates this object, which ends every hide still pending.
        Invoke(Hide, 3f);
    }

    private void Hide() => GameObject.SetActive(false);
}

/// <summary>The dragon's fireball: flies at the player's position as it was when spat, burns on contact.</summary>
public sealed class BallMove : Behaviour, ICollisionEnterHandler
{
    public GameObject? fireWork;
    public int fireballDamage = 4;
    public Transform? player;
    public Vector3 hitPos;

    public const float Speed = 5f;

    private bool _spent;

    // Where it was spat from: the way its hit points back to.
    private Vector3 _from;

    protected override void Awake()
    {
        _from = Transform.Position;
        player = Engine.Find(Names.Player)?.Transform;
        if (player is null)
            return;
        hitPos = player.Position;
        if (Engine.Random.Range(0, 3) == 1)
            hitPos += new Vector3(0, 0.1f, 0);
    }

    protected override void Update()
    {
        if (player is null)
            return;
        // At 5 units a second a 0.02 s frame moves the ball 0.1 units; MoveTowards stops at hitPos
        // without overshooting.
        Transform.Position = MathUtil.MoveTowards(Transform.Position, hitPos, Time.DeltaTime * Speed);
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        // Several contacts in one step burn once.
        if (_spent || !other.GameObject.CompareTag(Names.Tags.Player))
            return;
        _spent = true;
        var status = other.GameObject.GetComponentInParent<PlayerStatus>();
        if (status is not null && status.Hurt(fireballDamage))
        {
            EnemyProperty.PlayBloodScreen(status);
            status.GetComponent<ThreatIndicators>()?.Hit(_from);
        }
        Engine.Destroy(GameObject);
    }
}
