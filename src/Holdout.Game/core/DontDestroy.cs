using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Keeps the persistent root alive across scene loads and counts this run's kills for the task cards.</summary>
public sealed class DontDestroy : Behaviour
{
    /// <summary>This run's counters, held by the game's <see cref="GameState"/>.</summary>
    internal sealed class Counters
    {
        internal int TotalNormalZombiesKilled;
        internal int TotalBossZombiesKilled;
        internal int TotalHeadshot;
        internal bool IsEndLessMode;
    }

    private static Counters C => GameState.Current.Run;

    public static int totalNormalZombiesKilled
    {
        get => C.TotalNormalZombiesKilled;
        set => C.TotalNormalZombiesKilled = value;
    }

    public static int totalBossZombiesKilled
    {
        get => C.TotalBossZombiesKilled;
        set => C.TotalBossZombiesKilled = value;
    }

    public static int totalHeadshot
    {
        get => C.TotalHeadshot;
        set => C.TotalHeadshot = value;
    }

    public static bool isEndLessMode
    {
        get => C.IsEndLessMode;
        set => C.IsEndLessMode = value;
    }

    /// <summary>Clears the run counters (tests start each game fresh).</summary>
    public static void ResetCounters()
    {
        var c = C;
        c.TotalNormalZombiesKilled = 0;
        c.TotalBossZombiesKilled = 0;
        c.TotalHeadshot = 0;
        c.IsEndLessMode = false;
    }

    protected override void Awake()
    {
        ResetCounters();
        Engine.Scenes.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Bound to a control: back to the first level.</summary>
    public void ResetLevel() => GameData.Level = 0;
}
