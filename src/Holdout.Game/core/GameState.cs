using Holdout.Engine.Services;

namespace Holdout.Game;

/// <summary>
/// Everything the game keeps outside its objects, in one object: the progress values, the run counters,
/// the ad operations, the remote tables and the switches the program sets. The static classes the rest of
/// the game calls (<see cref="GameData"/>, <see cref="DontDestroy"/>, <c>AdManager</c>, <c>SettingsSync.Settings</c>,
/// the wave tables, <c>LevelConfig</c>, …) keep their members and read and write through <see cref="Current"/>.
/// <c>HoldoutGame.Install</c> binds a fresh one, so a new game starts from nothing and no value is missed.
/// </summary>
/// <remarks>
/// The binding flows with the execution context of whoever installed the game: the desktop's main thread,
/// or one test, so games in tests that run side by side never share a value. Game code runs on the main
/// thread of its engine (work from other threads arrives through <c>engine.MainThread.Post</c>), which is
/// the context that installed it. Code that runs where no game was installed gets a fresh state of its own.
/// </remarks>
public sealed class GameState
{
    private static readonly AsyncLocal<GameState?> Bound = new();

    /// <summary>The state of the game running in this execution context (a fresh one if none was bound).</summary>
    public static GameState Current => Bound.Value ?? BindFresh();

    /// <summary>Binds a fresh state to this execution context and returns it.</summary>
    public static GameState BindFresh()
    {
        var state = new GameState();
        Bound.Value = state;
        return state;
    }

    internal GameData.Values Progress { get; } = new();

    internal DontDestroy.Counters Run { get; } = new();

    internal Monetize.AdManager.Slots Ads { get; } = new();

    internal Config.RemoteWaveConfig.WaveTables Waves { get; } = new();

    internal Settings_Sync.LevelConfig.Values Levels { get; } = new();

    internal Settings_Sync.SettingsSync? Settings { get; set; }

    internal IAttributionSdk? Attribution { get; set; }

    internal bool DevKeysEnabled { get; set; }

    internal bool FpsAlwaysShown { get; set; }

    internal int LevelsMovedOn { get; set; }

    /// <summary>The last collision group handed to an enemy copy (its head and body never collide).</summary>
    internal int EnemyGroup = 1000;

    internal int MainIndex { get; set; }

    internal int BlankIndex { get; set; }

    internal int BestiaryIndex { get; set; }
}
