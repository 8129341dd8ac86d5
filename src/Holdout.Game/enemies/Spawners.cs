using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The story-level wave spawner: the composition of the level index, one enemy per matching second at
/// the level's spawn points, and the level's kill count and target. The tables may be replaced by the
/// remote wave tables; the per-kind counts are read from them at every spawn step.
/// </summary>
public sealed class generateZombie : Behaviour
{
    // Per-level tables, indexed by the level index (0 is the tutorial level).
    public int[] _frequency = [4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4];
    public int[] _numOfNormalZombies = [1, 2, 3, 5, 5, 0, 2, 4, 6, 5, 7, 8, 8, 3, 10, 7, 10, 7, 8, 5, 6, 7, 7, 8, 20, 30, 0, 7, 5, 0];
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

    public int totalEnemyKilled;
    public int numOfEnemiesNeededToBeKilled;
    public int currentSceneIndex;

    protected override void Awake() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Init();

    /// <summary>Starts the level's composition over: no kills yet.</summary>
    public void Init()
    {
        totalEnemyKilled = 0;
        currentSceneIndex = Engine.Scenes.ActiveScene.BuildIndex;
    }
}
