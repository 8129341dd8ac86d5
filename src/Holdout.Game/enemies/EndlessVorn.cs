using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game;

/// <summary>
/// The spawner of endless runs: one normal zombie every three seconds without end, at the scene's spawn
/// points, and the player's best endless kill count, stored in the frame it is beaten.
/// </summary>
public sealed class EndlessVorn : Behaviour
{
    /// <summary>The kinds an endless run sends (the seven normal zombies), in the story spawner's slot order.</summary>
    public static readonly string[] TemplatePaths = [.. EnemyTable.Kinds.Where(k => k.Endless).Select(k => k.TemplatePath)];

    public static readonly int NormalKinds = TemplatePaths.Length;

    public string[] _enemies = [];
    public int _generatingFrequency;
    public int totalEnemyKilled;
    public int numOfEnemiesNeededToBeKilled;
    public int _numOfEnemiesGenerated;
    public bool isThisTimeGenerated;
    public readonly List<GameObject> _zombieGenerationPoints = [];
    public readonly List<GameObject> _zombieEndPoints = [];
    public GameObject? _batGenerationPoint;
    public readonly List<GameObject> _batEndPoints = [];

    private bool _reportedMissing;

    protected override void Awake()
    {
        // The player it sits on lives under the persistent root already.
        _enemies = [.. TemplatePaths];
        Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => Init();

    /// <summary>Starts the run over: no kills, no enemies, a zombie every 3 s; collects the scene's points.</summary>
    public void Init()
    {
        _numOfEnemiesGenerated = 0;
        _generatingFrequency = 3;
        totalEnemyKilled = 0;
        numOfEnemiesNeededToBeKilled = 99999999;
        isThisTimeGenerated = false;
        _reportedMissing = false;
        _zombieGenerationPoints.Clear();
        _zombieEndPoints.Clear();
        _batEndPoints.Clear();
        Engine.FindGameObjectsWithTag(Names.Tags.Points, _zombieGenerationPoints);
        Engine.FindGameObjectsWithTag(Names.Tags.EndPos, _zombieEndPoints);
        Engine.FindGameObjectsWithTag(Names.Tags.BatEndPos, _batEndPoints);
        _batGenerationPoint = Engine.Find(Names.BatPoint);
    }

    protected override void Update()
    {
        if (_generatingFrequency != 0)
        {
            var t = (int)Time.TimeSinceLevelLoad;
            if (t % _generatingFrequency != 0)
                isThisTimeGenerated = false;
            else if (!isThisTimeGenerated)
            {
                GenerateZombie();
                isThisTimeGenerated = true;
            }
        }
        if (totalEnemyKilled > GameData.TotalEndlessKill)
            GameData.TotalEndlessKill = totalEnemyKilled;
    }

    /// <summary>One of the seven normal zombies at a random spawn point, walking to a random end point.</summary>
    public void GenerateZombie()
    {
        if (_zombieGenerationPoints.Count == 0)
        {
            ReportMissingPoints();
            return;
        }
        var slot = Engine.Random.Range(0, NormalKinds);
        var at = _zombieGenerationPoints[Engine.Random.Range(0, _zombieGenerationPoints.Count)].Transform.Position;
        var enemy = CopyPool.Of(Engine).Take(_enemies[slot], at, Quaternion.Identity);
        if (enemy is null)
            return;
        generateZombie.Spawn(enemy, _zombieEndPoints, Engine.Random, ReportMissingPoints);
        _numOfEnemiesGenerated++;
    }

    private void ReportMissingPoints()
    {
        if (_reportedMissing || Engine.Scenes.ActiveScene.BuildIndex is < 1 or > 9)
            return;
        _reportedMissing = true;
        Engine.Log.Warning($"endless run in '{Engine.Scenes.ActiveScene.Name}': the scene has no spawn or end points");
    }
}
