using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// The story-level wave spawner: the composition of the level index, one enemy per matching second at
/// the level's spawn points, and the level's kill count and target. The tables may be replaced by the
/// remote wave tables; the per-kind counts are read from them at every spawn step.
/// </summary>
public sealed class generateZombie : Behaviour
{
    /// <summary>Template paths by slot, the enemy table's rows in order: seven normal kinds, then boss, bat, dragon, enraged, spider, big spider.</summary>
    public static readonly string[] TemplatePaths = [.. EnemyTable.Kinds.Select(k => k.TemplatePath)];

    // The slots each wave draws from.
    private static readonly int[] NormalSlots = EnemyTable.SlotsOf(Wave.Normal), BossSlots = EnemyTable.SlotsOf(Wave.Boss),
        BatSlots = EnemyTable.SlotsOf(Wave.Bat), DragonSlots = EnemyTable.SlotsOf(Wave.Dragon), EnragedSlots = EnemyTable.SlotsOf(Wave.Enraged),
        SpiderSlots = EnemyTable.SlotsOf(Wave.Spider), BigSpiderSlots = EnemyTable.SlotsOf(Wave.BigSpider);

    // Per-level tables, indexed by the level index (0 is the tutorial level). Every entry sends someone:
    // a level with nobody to kill can never be won (index 26 sends five zombies, a breather between the
    // horde of 25 and the swarm of 27).
    public int[] _frequency = [4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4];
    public int[] _numOfNormalZombies = [1, 2, 3, 5, 5, 0, 2, 4, 6, 5, 7, 8, 8, 3, 10, 7, 10, 7, 8, 5, 6, 7, 7, 8, 20, 30, 5, 7, 5, 0];
    public int[] _numOfEnragedZombies = [0, 1, 2, 2, 3, 0, 3, 4, 3, 5, 5, 3, 8, 5, 10, 5, 10, 3, 8, 4, 4, 4, 4, 4, 0, 0, 0, 7, 2, 0];
    public int[] _numOfBossZombies = [0, 0, 0, 0, 1, 0, 0, 0, 1, 1, 0, 1, 0, 1, 0, 2, 0, 2, 0, 1, 1, 1, 2, 1, 2, 0, 0, 2, 3, 6];
    public int[] _numOfBats = [0, 0, 0, 0, 0, 8, 5, 5, 5, 5, 4, 2, 5, 3, 0, 5, 10, 3, 8, 5, 5, 5, 7, 7, 5, 0, 0, 30, 0, 0];
    public int[] _numOfDragon = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    public int[] _numOfSpider = [0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    public int[] _numOfBigSpider = [0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    // Random compositions for the levels past the tables, indexed by the drawn number.
    public int[] randomFrequency = [3, 3, 3, 3, 3, 3, 3, 3, 3, 3];
    public int[] randomZombie = [7, 10, 5, 10, 7, 8, 7, 5, 6, 15];
    public int[] randomEnraged = [5, 2, 5, 10, 4, 6, 4, 5, 5, 15];
    public int[] randomBoss = [2, 0, 2, 0, 1, 2, 2, 0, 3, 0];
    public int[] randomBat = [5, 8, 5, 10, 5, 2, 7, 20, 5, 0];
    public int[] randomDragon = [0, 0, 0, 0, 1, 0, 0, 0, 0, 0];
    public int[] randomSpider = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0];
    public int[] randomBigSpider = [0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>The thirteen templates, by path; a missing one is reported when it is first needed.</summary>
    public string[] _enemies = [];

    public int currentSceneIndex;
    public int _generatingFrequency;
    public int tempZombie, tempBoss, tempBat, tempDragon, tempEnraged, tempSpider, tempBigSpider;
    public int randomLevel;
    public int totalEnemyKilled;
    public int numOfEnemiesNeededToBeKilled;
    public int _numOfEnemiesGenerated;
    public bool isThisTimeGenerated;
    public readonly List<GameObject> _zombieGenerationPoints = [];
    public readonly List<GameObject> _zombieEndPoints = [];
    public GameObject? _batGenerationPoint;
    public readonly List<GameObject> _batEndPoints = [];
    public readonly List<GameObject> _SpiderEndPoints = [];

    // The level index in use since the last initialisation: random compositions are per level.
    private bool _usesRandom;
    private int _levelIndex;
    private bool _pointsReported;

    private UIInput? _hud;

    protected override void Awake()
    {
        _enemies = (string[])TemplatePaths.Clone();
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Init(0);

    /// <summary>No waves for the rest of this level: nothing more comes and it is never won (a field for enemies placed by hand).</summary>
    public void Hush() => numOfEnemiesNeededToBeKilled = 0;

    /// <summary>Starts the level's composition over. The argument is unused: the level index comes from the store.</summary>
    public void Init(int level = 0)
    {
        _ = level;
        currentSceneIndex = Engine.Scenes.ActiveScene.BuildIndex;
        _numOfEnemiesGenerated = 0;
        tempZombie = tempBoss = tempBat = tempDragon = tempEnraged = tempSpider = tempBigSpider = 0;
        randomLevel = 0;
        totalEnemyKilled = 0;
        isThisTimeGenerated = false;
        _pointsReported = false;

        _levelIndex = GameData.Level;
        _usesRandom = _levelIndex < 0 || _levelIndex >= _frequency.Length;
        if (_usesRandom)
            randomLevel = Engine.Random.Range(0, 10);
        _generatingFrequency = Count(Frequency);
        numOfEnemiesNeededToBeKilled = Count(Normal) + Count(Enraged) + Count(Boss) + Count(Bats) + Count(Dragon) + Count(Spider) + Count(BigSpider);

        _zombieGenerationPoints.Clear();
        Engine.FindGameObjectsWithTag(Names.Tags.Points, _zombieGenerationPoints);
        _batGenerationPoint = Engine.Find(Names.BatPoint);
        _zombieEndPoints.Clear();
        Engine.FindGameObjectsWithTag(Names.Tags.EndPos, _zombieEndPoints);
        _batEndPoints.Clear();
        Engine.FindGameObjectsWithTag(Names.Tags.BatEndPos, _batEndPoints);
        _SpiderEndPoints.Clear();
        Engine.FindGameObjectsWithTag(Names.Tags.SpiderEndPos, _SpiderEndPoints);
    }

    private int[] Frequency => _usesRandom ? randomFrequency : _frequency;
    private int[] Normal => _usesRandom ? randomZombie : _numOfNormalZombies;
    private int[] Enraged => _usesRandom ? randomEnraged : _numOfEnragedZombies;
    private int[] Boss => _usesRandom ? randomBoss : _numOfBossZombies;
    private int[] Bats => _usesRandom ? randomBat : _numOfBats;
    private int[] Dragon => _usesRandom ? randomDragon : _numOfDragon;
    private int[] Spider => _usesRandom ? randomSpider : _numOfSpider;
    private int[] BigSpider => _usesRandom ? randomBigSpider : _numOfBigSpider;

    // A table that is shorter than the index (a remote table may be) counts as 0 there.
    private int Count(int[] table)
    {
        var i = _usesRandom ? randomLevel : _levelIndex;
        return (uint)i < (uint)table.Length ? table[i] : 0;
    }

    protected override void Update()
    {
        // Resuming from a pause switches this spawner on in endless runs too; the endless spawner alone
        // sends enemies there.
        _hud ??= GetComponent<UIInput>();
        if (_generatingFrequency == 0 || _hud is { isEndless: true })
            return;
        var t = (int)Time.TimeSinceLevelLoad;
        if (t % _generatingFrequency != 0)
        {
            isThisTimeGenerated = false;
            return;
        }
        if (isThisTimeGenerated || _numOfEnemiesGenerated >= numOfEnemiesNeededToBeKilled)
            return;
        if (_zombieGenerationPoints.Count == 0)
        {
            // The start menu and scenes that are no level: nobody comes.
            ReportMissingPoints();
            return;
        }

        var normal = Count(Normal);
        var boss = Count(Boss);
        var bats = Count(Bats);
        var dragon = Count(Dragon);
        var enraged = Count(Enraged);
        var spider = Count(Spider);
        var bigSpider = Count(BigSpider);
        if (normal > 0 && normal > tempZombie)
        {
            GenerateZombie();
            tempZombie++;
        }
        else if (boss > 0 && boss > tempBoss)
        {
            GenerateGiant();
            tempBoss++;
        }
        else if (bats > 0 && bats > tempBat)
        {
            GenerateBat();
            tempBat++;
        }
        else if (dragon > 0 && dragon > tempDragon)
        {
            GenerateDragon();
            tempDragon++;
        }
        else if (enraged > 0 && enraged > tempEnraged)
        {
            GenerateEnragedZombie();
            tempEnraged++;
        }
        else if (spider > 0 && spider > tempSpider)
        {
            GenerateSpider();
            tempSpider++;
        }
        else if (bigSpider > 0 && bigSpider > tempBigSpider)
        {
            GenerateBigSpider();
            tempBigSpider++;
        }
        else
        {
            Engine.Log.Info("Something's fucked");
            return;
        }
        isThisTimeGenerated = true;
    }

    public void GenerateZombie() => Create(Pick(NormalSlots), SpawnPoint(), _zombieEndPoints);

    public void GenerateGiant() => Create(Pick(BossSlots), SpawnPoint(), _zombieEndPoints);

    public void GenerateBat() => Create(Pick(BatSlots), _batGenerationPoint?.Transform.Position ?? SpawnPoint() + new Vector3(0, 6f, 0), _batEndPoints.Count > 0 ? _batEndPoints : _zombieEndPoints);

    public void GenerateDragon() => Create(Pick(DragonSlots), _zombieGenerationPoints[0].Transform.Position + new Vector3(0, 2f, 0), _zombieEndPoints);

    public void GenerateEnragedZombie() => Create(Pick(EnragedSlots), SpawnPoint(), _zombieEndPoints);

    public void GenerateSpider() => Create(Pick(SpiderSlots), SpawnPoint(), _SpiderEndPoints.Count > 0 ? _SpiderEndPoints : _zombieEndPoints);

    public void GenerateBigSpider() => Create(Pick(BigSpiderSlots), SpawnPoint(), _SpiderEndPoints.Count > 0 ? _SpiderEndPoints : _zombieEndPoints);

    // A wave of one kind draws nothing from the level's random numbers; one of several draws one.
    private int Pick(int[] slots) => slots.Length == 1 ? slots[0] : slots[Engine.Random.Range(0, slots.Length)];

    private GameObject? _lastPoint;

    private Vector3 SpawnPoint()
    {
        _lastPoint = _zombieGenerationPoints[Engine.Random.Range(0, _zombieGenerationPoints.Count)];
        return _lastPoint.Transform.Position;
    }

    // Said once per level: a scene without spawn points gets no enemies, one without end points gets
    // enemies that stand where they came in (bats and spiders fall back to the zombies' end points).
    private void ReportMissingPoints()
    {
        if (_pointsReported)
            return;
        _pointsReported = true;
        Engine.Log.Info($"no spawn or end points in '{Engine.Scenes.ActiveScene.Name}': nothing comes here");
    }

    private void Create(int slot, Vector3 position, List<GameObject> endPoints)
    {
        var enemy = CopyPool.Of(Engine).Take(_enemies[slot], position, Quaternion.Identity);
        var point = _lastPoint;
        _lastPoint = null;
        if (enemy is null)
            return;
        Spawn(enemy, endPoints, Engine.Random, ReportMissingPoints);
        // A lane behind a wall turns the walk into a climb.
        if (point is not null && point.GetComponent<ClimbLane>() is { } lane && Vector3.DistanceSquared(point.Transform.Position, position) < 1e-4f)
            lane.Adopt(enemy);
        _numOfEnemiesGenerated++;
    }

    /// <summary>The creation steps every spawner shares: a random end point, turned round, moving.</summary>
    internal static void Spawn(GameObject enemy, List<GameObject> endPoints, SeededRandom random, Action reportMissing)
    {
        var move = enemy.GetComponent<EnemyMove>();
        if (move is not null)
        {
            if (endPoints.Count > 0)
                move.endPos = endPoints[random.Range(0, endPoints.Count)].Transform;
            else
                reportMissing();
        }
        enemy.Transform.Rotate(new Vector3(0, 180f, 0), Space.World);
        if (move is not null)
            move.Enabled = true;
    }
}
