using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Data;
using Popups;
using VornAudio;

namespace Holdout.Game;

/// <summary>
/// The player's hit points. Enemies' blows come through <see cref="Hurt"/>; a fall to zero opens the lose
/// popup and pauses (story level) or opens the endless result (endless run), once per life. A level
/// that is won stays won: from the win on no blow lands and no death is handled. A revive paid by a
/// rewarded video is applied here, in the frame after it arrives: the biters are thrown back and two
/// seconds of grace follow.
/// </summary>
public sealed class PlayerStatus : Behaviour
{
    /// <summary>Seconds after a revive in which nothing hurts the player.</summary>
    public const float ReviveGraceSeconds = 2f;

    /// <summary>How close to the end of its walk an enemy must be to bite: those the revive throws back.</summary>
    public const float BitingReach = EnemyMove.AttackReach + 0.5f;

    public int playerHP = 100;
    public int playerMaxHP = 100;
    public GameObject? bloodScreen;
    public bool isPlayerDead;
    public bool isReviving;

    /// <summary>Game time until which the revive's grace lasts.</summary>
    public double graceUntil = double.NegativeInfinity;

    private readonly List<GameObject> _enemies = [];
    private readonly List<GameObject> _biters = [];

    /// <summary>The revive's grace is on: no bite, spit or fireball lands.</summary>
    public bool InGrace => Time.Time < graceUntil;

    /// <summary>Seconds of grace left (0 when there is none).</summary>
    public float GraceLeft => (float)Math.Max(0.0, graceUntil - Time.Time);

    private PopupManager? _popups;

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start() => bloodScreen?.SetActive(true);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => GetComponent<FpsControllerBrask>()?.CallPause();

    /// <summary>Won: the win test of this level has passed.</summary>
    private bool LevelWon => (_popups ??= GetComponent<PopupManager>()) is { isLevelWon: true };

    /// <summary>An enemy's blow of <paramref name="damage"/> points; false, and nothing lost, once the level is won or while a revive's grace lasts.</summary>
    public bool Hurt(int damage)
    {
        if (LevelWon || InGrace)
            return false;
        playerHP -= damage;
        return true;
    }

    protected override void Update()
    {
        if (playerHP > 0)
            return;
        // A blow that landed in the frame of the last kill, before the win was seen, does not undo it.
        if (!isPlayerDead && !LevelWon)
        {
            var popups = GetComponent<PopupManager>();
            if (GetComponent<UIInput>() is { isEndless: true })
            {
                Engine.Log.Info("EndlessFinish");
                popups?.EndlessFinish();
            }
            else
            {
                Engine.Log.Info("Die");
                popups?.Die();
                AudioManager.PlayNamed(Engine, "Lose");
                GetComponent<FpsControllerBrask>()?.CallPause();
            }
            isPlayerDead = true;
        }
        if (isPlayerDead && isReviving)
        {
            playerHP = 100;
            var controller = GetComponent<FpsControllerBrask>();
            controller?.UnPause();
            // A revive worth its video: the biters are thrown back as the wind throws them, and a moment's grace.
            controller?.ThrowBack(Biters());
            graceUntil = Time.Time + ReviveGraceSeconds;
            isPlayerDead = false;
            Tracking.Tracking.Track("LevelRevive", GameData.Level.ToString(CultureInfo.InvariantCulture));
            isReviving = false;
        }
    }

    /// <summary>The live enemies close enough to bite: at the end of their walk, or in their attack.</summary>
    private List<GameObject> Biters()
    {
        _biters.Clear();
        Engine.FindGameObjectsWithTag(Names.Tags.Enemy, _enemies);
        foreach (var enemy in _enemies)
        {
            if (enemy.GetComponent<EnemyProperty>() is { isDied: true })
                continue;
            var move = enemy.GetComponent<EnemyMove>();
            var attacking = enemy.GetComponent<Holdout.Engine.Animation.Animator>()?.GetCurrentAnimatorStateInfo(0).IsName("attack") ?? false;
            var atTheEnd = move?.endPos is { } end && System.Numerics.Vector3.Distance(enemy.Transform.Position, end.Position) <= BitingReach;
            if (attacking || atTheEnd)
                _biters.Add(enemy);
        }
        _enemies.Clear();
        return _biters;
    }

    /// <summary>Bound to a control: full hit points.</summary>
    public void ResetHp() => playerHP = 100;
}
