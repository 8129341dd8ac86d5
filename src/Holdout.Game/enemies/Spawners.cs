using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The story-level wave spawner. For now only what the scene flow touches: it is enabled and
/// disabled by the start menu, re-initialised on every scene load, and counts kills against the
/// level's target. Waves arrive with the spawner proper.
/// </summary>
public sealed class generateZombie : Behaviour
{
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

/// <summary>The endless-mode spawner; enabled by the endless control. Its waves arrive with the spawner proper.</summary>
public sealed class EndlessVorn : Behaviour
{
    public int totalEnemyKilled;
}
