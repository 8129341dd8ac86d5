using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Keeps the persistent root alive across scene loads and counts this run's kills for the task cards.</summary>
public sealed class DontDestroy : Behaviour
{
    public static int totalNormalZombiesKilled;
    public static int totalBossZombiesKilled;
    public static int totalHeadshot;
    public static bool isEndLessMode;

    /// <summary>Clears the run counters (tests start each game fresh).</summary>
    public static void ResetCounters()
    {
        totalNormalZombiesKilled = 0;
        totalBossZombiesKilled = 0;
        totalHeadshot = 0;
        isEndLessMode = false;
    }

    protected override void Awake()
    {
        ResetCounters();
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Bound to a control: back to the first level.</summary>
    public void ResetLevel() => GameData.Level = 0;
}
