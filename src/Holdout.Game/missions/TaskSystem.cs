using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using VornAudio;

namespace Holdout.Game;

/// <summary>What a task card counts.</summary>
public enum TaskType
{
    RegularZombie = 0,
    Boss = 1,
    Level = 2,
    HeadShot = 3,
}

/// <summary>
/// One mission card: counts the player's progress from the moment it is first on screen, shows it against
/// the target, turns its button into a claim button when the target is reached and pays its reward once.
/// A card with a <see cref="taskKey"/> keeps what must outlast the run: a daily card its claim for the
/// calendar day (so a restart does not pay it again), an achievement its progress and its claim for good.
/// </summary>
public sealed class TaskSystem : Behaviour
{
    public Button?[] button = new Button?[3];
    public GameObject? Mission;
    public Text? title;
    public Text? description;
    public Text? progress;
    public GameObject? coins;
    public Text? coinsAmount;
    public GameObject? diamond;
    public Text? diamondAmount;
    public Text? shopCoinText;
    public Text? shopDiamondText;
    public TaskType taskType;
    public int tempCurrentlvl;
    public bool isLevelRecorded;
    public int tempRegularZombieKilled;
    public bool isZombieRecorded;
    public int tempBossZombieKilled;
    public bool isBossRecorded;
    public int tempHeadshotCount;
    public bool isHeadshotRecorded;
    public bool isTaskCompleted;
    public int taskTargetNumber;
    public int currentTaskNumber;
    public bool rewardCoin;
    public int rewardCoinAmount;
    public bool rewardDimond;
    public int rewardDiamondAmount;
    public string inputTitle = "";
    public string inputDescription = "";

    /// <summary>Where the card keeps its state between runs; empty keeps nothing.</summary>
    public string taskKey = "";

    /// <summary>An achievement counts over every run; a daily card within the run, once a day.</summary>
    public bool isAchievement;

    public bool isClaimed;

    private int _shown = -1;
    private int _lifetimeBaseline = int.MinValue;

    private string Key(string part) => "Task." + taskKey + "." + part;

    private bool Kept => taskKey.Length > 0;

    protected override void Start()
    {
        if (progress is not null)
            progress.Value = "0 / " + taskTargetNumber.ToString(CultureInfo.InvariantCulture);
        if (title is not null)
            title.Value = inputTitle;
        if (description is not null)
            description.Value = inputDescription;
        Show(0);
        if (rewardCoin)
        {
            coins?.SetActive(true);
            if (coinsAmount is not null)
                coinsAmount.Value = "x" + rewardCoinAmount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            coins?.SetActive(false);
        }
        if (rewardDimond)
        {
            diamond?.SetActive(true);
            if (diamondAmount is not null)
                diamondAmount.Value = "x" + rewardDiamondAmount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            diamond?.SetActive(false);
        }
        if (Kept && ClaimedBefore())
        {
            isClaimed = isTaskCompleted = true;
            Show(2);
        }
    }

    protected override void Update()
    {
        var target = taskTargetNumber;
        var shown = Math.Min(currentTaskNumber, target);
        // The text is rebuilt only when its number changes.
        if (progress is not null && shown != _shown)
        {
            _shown = shown;
            var t = target.ToString(CultureInfo.InvariantCulture);
            progress.Value = (currentTaskNumber >= target ? t : currentTaskNumber.ToString(CultureInfo.InvariantCulture)) + " / " + t;
        }
        currentTaskNumber = Count();
        if (currentTaskNumber >= target && !isTaskCompleted)
        {
            Show(1);
            button[1]?.OnClick.AddListener(Claim);
            isTaskCompleted = true;
        }
    }

    /// <summary>Pays the reward: bound to the claim button when the target is reached.</summary>
    public void Claim()
    {
        AudioManager.PlayNamed(Engine, "ClickButton");
        if (isClaimed)
            return;
        isClaimed = true;
        if (rewardCoin)
        {
            GameData.Coins += rewardCoinAmount;
            Engine.Log.Info(GameData.Coins.ToString(CultureInfo.InvariantCulture));
        }
        if (rewardDimond)
            GameData.Diamonds += rewardDiamondAmount;
        if (Kept)
        {
            if (isAchievement)
                Engine.Store.SetInt(Key("Claimed"), 1);
            else
                Engine.Store.SetInt(Key("Day"), Today());
        }
        button[1]?.GameObject.SetActive(false);
        button[2]?.GameObject.SetActive(true);
    }

    /// <summary>The card's progress: the total of its source now, less the total when it first counted.</summary>
    private int Count()
    {
        if (isAchievement && Kept)
            return CountKept();
        return taskType switch
        {
            TaskType.RegularZombie => Since(DontDestroy.totalNormalZombiesKilled, ref tempRegularZombieKilled, ref isZombieRecorded),
            TaskType.Boss => Since(DontDestroy.totalBossZombiesKilled, ref tempBossZombieKilled, ref isBossRecorded),
            TaskType.Level => Since(GameData.Level, ref tempCurrentlvl, ref isLevelRecorded),
            TaskType.HeadShot => Since(DontDestroy.totalHeadshot, ref tempHeadshotCount, ref isHeadshotRecorded),
            _ => 0,
        };
    }

    private static int Since(int total, ref int baseline, ref bool recorded)
    {
        if (!recorded)
        {
            baseline = total;
            recorded = true;
        }
        return total - baseline;
    }

    // An achievement's baseline is taken once, ever, against the lifetime totals.
    private int CountKept()
    {
        var total = TaskTally.Lifetime(Engine, taskType);
        if (_lifetimeBaseline == int.MinValue)
        {
            var key = Key("Base");
            if (!Engine.Store.HasKey(key))
                Engine.Store.SetInt(key, total);
            _lifetimeBaseline = Engine.Store.GetInt(key, total);
        }
        return Math.Max(0, total - _lifetimeBaseline);
    }

    private bool ClaimedBefore() => isAchievement
        ? Engine.Store.GetInt(Key("Claimed"), 0) == 1
        : Engine.Store.GetInt(Key("Day"), int.MinValue) == Today();

    private int Today() => (Engine.Services.Get<IClock>()?.Today ?? DateOnly.MinValue).DayNumber;

    // Open, completed (claim button) or claimed (the mark): one of the three shows.
    private void Show(int state)
    {
        for (var i = 0; i < button.Length; i++)
            button[i]?.GameObject.SetActive(i == state);
    }
}

/// <summary>
/// The lifetime totals the achievements count against: this run's counters, added to what earlier runs
/// left in the store as they rise.
/// </summary>
public sealed class TaskTally : Behaviour
{
    public const string NormalKillsKey = "LifetimeNormalKills";
    public const string BossKillsKey = "LifetimeBossKills";
    public const string HeadshotsKey = "LifetimeHeadshots";

    private int _normal;
    private int _boss;
    private int _headshots;

    protected override void Awake()
    {
        _normal = DontDestroy.totalNormalZombiesKilled;
        _boss = DontDestroy.totalBossZombiesKilled;
        _headshots = DontDestroy.totalHeadshot;
    }

    protected override void Update()
    {
        Add(DontDestroy.totalNormalZombiesKilled, ref _normal, NormalKillsKey);
        Add(DontDestroy.totalBossZombiesKilled, ref _boss, BossKillsKey);
        Add(DontDestroy.totalHeadshot, ref _headshots, HeadshotsKey);
    }

    /// <summary>The total of <paramref name="type"/> over every run so far.</summary>
    public static int Lifetime(GameEngine engine, TaskType type) => type switch
    {
        TaskType.RegularZombie => engine.Store.GetInt(NormalKillsKey, 0),
        TaskType.Boss => engine.Store.GetInt(BossKillsKey, 0),
        TaskType.HeadShot => engine.Store.GetInt(HeadshotsKey, 0),
        TaskType.Level => GameData.Level,
        _ => 0,
    };

    // Only a rise is counted: the run counters never go back down within a run.
    private void Add(int now, ref int seen, string key)
    {
        if (now <= seen)
        {
            seen = Math.Min(seen, now);
            return;
        }
        Engine.Store.SetInt(key, Engine.Store.GetInt(key, 0) + (now - seen));
        seen = now;
    }
}
