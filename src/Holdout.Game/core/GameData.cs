using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;

namespace Holdout.Game;

/// <summary>
/// Everything the player keeps between runs. Each value lives under a fixed key of the persistent
/// store and is written there the moment it is set; nothing is validated (callers check prices and
/// ranges). Loaded once, on first use, after <see cref="Bind"/> points it at the running game's store.
/// </summary>
public static class GameData
{
    /// <summary>The values behind the properties, held by the game's <see cref="GameState"/>.</summary>
    internal sealed class Values
    {
        internal KeyValueStore? _store;
        internal Log? _log;
        internal bool _loaded;

        internal int _coins;
        internal int _diamonds;
        internal int _currentLevel;
        internal int _isVibration;
        internal int _isRifleZeroLocked;
        internal int _isRifleOneLocked;
        internal int _isRifleTwoLocked;
        internal int _isRifleThreeLocked;
        internal int _isRifleFourLocked;
        internal int _isRifleFiveLocked;
        internal int _isRifleSixLocked;
        internal int _isRifleSevenLocked;
        internal int _isRifleEightLocked;
        internal int _isHandZeroLocked;
        internal int _isHandOneLocked;
        internal int _isHandTwoLocked;
        internal int _isHandThreeLocked;
        internal int _isHandFourLocked;
        internal int _isHandFiveLocked;
        internal int _isHandSixLocked;
        internal int _isHandSevenLocked;
        internal int _isHandEightLocked;
        internal int _tempCoins;
        internal int _isItemOnelocked;
        internal int _isItemTwolocked;
        internal int _isItemThreelocked;
        internal int _rifleIndex;
        internal int _handIndex;
        internal int _returnSceneIndex;
        internal int _tutorialIndex;
        internal int _isFirstTimeStart;
        internal int _sceneCount;
        internal int _totalEndlessKilled;

        internal List<CoinChangeListener> _coinListeners = [];
        internal List<DiamondChangeListener> _diamondListeners = [];
    }

    private static Values V => GameState.Current.Progress;

    /// <summary>Points the store at the running game's persistent store; values load on next use.</summary>
    public static void Bind(KeyValueStore store, Log log)
    {
        V._store = store;
        V._log = log;
        V._loaded = false;
    }

    /// <summary>Forget the binding and every loaded value (tests start each game fresh).</summary>
    public static void Reset()
    {
        V._store = null;
        V._log = null;
        V._loaded = false;
        V._coinListeners = [];
        V._diamondListeners = [];
    }

    private static KeyValueStore Store
    {
        get
        {
            if (V._store is null)
            {
                // Used before any game was started: keep values in memory only.
                V._log ??= new Log();
                V._store = KeyValueStore.InMemory(V._log);
            }
            return V._store;
        }
    }

    private static void EnsureLoaded()
    {
        if (V._loaded)
            return;
        V._loaded = true;
        V._coinListeners = [];
        V._diamondListeners = [];
        var s = Store;
        V._coins = Read(s, "Coins", 0);
        V._diamonds = Read(s, "Diamonds", 0);
        V._currentLevel = Read(s, "Level", 0);
        V._isRifleZeroLocked = Read(s, "RifleZero", 0);
        V._isRifleOneLocked = Read(s, "RifleOne", 1);
        V._isRifleTwoLocked = Read(s, "RifleTwo", 1);
        V._isRifleThreeLocked = Read(s, "RifleThree", 1);
        V._isRifleFourLocked = Read(s, "RifleFour", 1);
        V._isRifleFiveLocked = Read(s, "RifleFive", 1);
        V._isRifleSixLocked = Read(s, "RifleSix", 1);
        V._isRifleSevenLocked = Read(s, "RifleSeven", 1);
        V._isRifleEightLocked = Read(s, "RifleEight", 1);
        V._tempCoins = Read(s, "TempCoins", 0);
        V._isVibration = Read(s, "isVibration", 0);
        V._isItemOnelocked = Read(s, "ItemOne", 0);
        V._isItemTwolocked = Read(s, "ItemTwo", 0);
        V._isItemThreelocked = Read(s, "ItemThree", 0);
        V._rifleIndex = Read(s, "RifleIndex", 0);
        V._handIndex = Read(s, "HandIndex", 0);
        V._isHandZeroLocked = Read(s, "HandZero", 0);
        V._isHandOneLocked = Read(s, "HandOne", 1);
        V._isHandTwoLocked = Read(s, "HandTwo", 1);
        V._isHandThreeLocked = Read(s, "HandThree", 1);
        V._isHandFourLocked = Read(s, "HandFour", 1);
        V._isHandFiveLocked = Read(s, "HandFive", 1);
        V._isHandSixLocked = Read(s, "HandSix", 1);
        V._isHandSevenLocked = Read(s, "HandSeven", 1);
        V._isHandEightLocked = Read(s, "HandEight", 1);
        V._returnSceneIndex = Read(s, "ReturnSceneIndex", 3);
        V._totalEndlessKilled = Read(s, "TotalEndlessKill", 0);
        V._tutorialIndex = Read(s, "TutorialIndex", 0);
        V._isFirstTimeStart = Read(s, "IsFirstTimeStart", -1);
        V._sceneCount = Read(s, "SceneCount", 0);
    }

    // A hand-edited file may hold another type under a known key: say so, then use the default.
    private static int Read(KeyValueStore s, string key, int defaultValue)
    {
        if (s.TryGetInt(key, out var value))
            return value;
        if (s.HasKey(key))
            (V._log ??= new Log()).Warning($"GameData: the saved \"{key}\" is not a whole number; using {defaultValue} instead.");
        return defaultValue;
    }

    private static void Write(ref int field, string key, int value)
    {
        EnsureLoaded();
        field = value;
        Store.SetInt(key, value);
    }

    public static List<CoinChangeListener> CoinListeners
    {
        get { EnsureLoaded(); return V._coinListeners; }
    }

    public static List<DiamondChangeListener> DiamondListeners
    {
        get { EnsureLoaded(); return V._diamondListeners; }
    }

    /// <summary>coin balance; every coin display is told after each set.</summary>
    public static int Coins
    {
        get { EnsureLoaded(); return V._coins; }
        set
        {
            Write(ref V._coins, "Coins", value);
            foreach (var l in V._coinListeners.ToArray())
                l.OnCoinChange();
            V._log?.Info(Store.GetInt("Coins").ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>diamond balance; every diamond display is told after each set.</summary>
    public static int Diamonds
    {
        get { EnsureLoaded(); return V._diamonds; }
        set
        {
            Write(ref V._diamonds, "Diamonds", value);
            foreach (var l in V._diamondListeners.ToArray())
                l.OnDiamondChange();
            V._log?.Info(Store.GetInt("Diamonds").ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Current story level, from 0 (shown plus 1) (key "Level", default 0).</summary>
    public static int Level
    {
        get { EnsureLoaded(); return V._currentLevel; }
        set => Write(ref V._currentLevel, "Level", value);
    }

    /// <summary>Haptics: 0 on, 1 off (key "isVibration", default 0).</summary>
    public static int IsVibrating
    {
        get { EnsureLoaded(); return V._isVibration; }
        set => Write(ref V._isVibration, "isVibration", value);
    }

    /// <summary>Rifle-slot weapon 0: 1 locked, 0 owned (key "RifleZero", default 0).</summary>
    public static int RifleZero
    {
        get { EnsureLoaded(); return V._isRifleZeroLocked; }
        set => Write(ref V._isRifleZeroLocked, "RifleZero", value);
    }

    /// <summary>Rifle-slot weapon 1: 1 locked, 0 owned (key "RifleOne", default 1).</summary>
    public static int RifleOne
    {
        get { EnsureLoaded(); return V._isRifleOneLocked; }
        set => Write(ref V._isRifleOneLocked, "RifleOne", value);
    }

    /// <summary>Rifle-slot weapon 2: 1 locked, 0 owned (key "RifleTwo", default 1).</summary>
    public static int RifleTwo
    {
        get { EnsureLoaded(); return V._isRifleTwoLocked; }
        set => Write(ref V._isRifleTwoLocked, "RifleTwo", value);
    }

    /// <summary>Rifle-slot weapon 3: 1 locked, 0 owned (key "RifleThree", default 1).</summary>
    public static int RifleThree
    {
        get { EnsureLoaded(); return V._isRifleThreeLocked; }
        set => Write(ref V._isRifleThreeLocked, "RifleThree", value);
    }

    /// <summary>Rifle-slot weapon 4: 1 locked, 0 owned (key "RifleFour", default 1).</summary>
    public static int RifleFour
    {
        get { EnsureLoaded(); return V._isRifleFourLocked; }
        set => Write(ref V._isRifleFourLocked, "RifleFour", value);
    }

    /// <summary>Rifle-slot weapon 5: 1 locked, 0 owned (key "RifleFive", default 1).</summary>
    public static int RifleFive
    {
        get { EnsureLoaded(); return V._isRifleFiveLocked; }
        set => Write(ref V._isRifleFiveLocked, "RifleFive", value);
    }

    /// <summary>Rifle-slot weapon 6: 1 locked, 0 owned (key "RifleSix", default 1).</summary>
    public static int RifleSix
    {
        get { EnsureLoaded(); return V._isRifleSixLocked; }
        set => Write(ref V._isRifleSixLocked, "RifleSix", value);
    }

    /// <summary>Rifle-slot weapon 7: 1 locked, 0 owned (key "RifleSeven", default 1).</summary>
    public static int RifleSeven
    {
        get { EnsureLoaded(); return V._isRifleSevenLocked; }
        set => Write(ref V._isRifleSevenLocked, "RifleSeven", value);
    }

    /// <summary>Rifle-slot weapon 8: 1 locked, 0 owned (key "RifleEight", default 1).</summary>
    public static int RifleEight
    {
        get { EnsureLoaded(); return V._isRifleEightLocked; }
        set => Write(ref V._isRifleEightLocked, "RifleEight", value);
    }

    /// <summary>Offhand weapon 0: 1 locked, 0 owned (key "HandZero", default 0).</summary>
    public static int HandZero
    {
        get { EnsureLoaded(); return V._isHandZeroLocked; }
        set => Write(ref V._isHandZeroLocked, "HandZero", value);
    }

    /// <summary>Offhand weapon 1: 1 locked, 0 owned (key "HandOne", default 1).</summary>
    public static int HandOne
    {
        get { EnsureLoaded(); return V._isHandOneLocked; }
        set => Write(ref V._isHandOneLocked, "HandOne", value);
    }

    /// <summary>Offhand weapon 2: 1 locked, 0 owned (key "HandTwo", default 1).</summary>
    public static int HandTwo
    {
        get { EnsureLoaded(); return V._isHandTwoLocked; }
        set => Write(ref V._isHandTwoLocked, "HandTwo", value);
    }

    /// <summary>Offhand weapon 3: 1 locked, 0 owned (key "HandThree", default 1).</summary>
    public static int HandThree
    {
        get { EnsureLoaded(); return V._isHandThreeLocked; }
        set => Write(ref V._isHandThreeLocked, "HandThree", value);
    }

    /// <summary>Offhand weapon 4: 1 locked, 0 owned (key "HandFour", default 1).</summary>
    public static int HandFour
    {
        get { EnsureLoaded(); return V._isHandFourLocked; }
        set => Write(ref V._isHandFourLocked, "HandFour", value);
    }

    /// <summary>Offhand weapon 5: 1 locked, 0 owned (key "HandFive", default 1).</summary>
    public static int HandFive
    {
        get { EnsureLoaded(); return V._isHandFiveLocked; }
        set => Write(ref V._isHandFiveLocked, "HandFive", value);
    }

    /// <summary>Offhand weapon 6: 1 locked, 0 owned (key "HandSix", default 1).</summary>
    public static int HandSix
    {
        get { EnsureLoaded(); return V._isHandSixLocked; }
        set => Write(ref V._isHandSixLocked, "HandSix", value);
    }

    /// <summary>Offhand weapon 7: 1 locked, 0 owned (key "HandSeven", default 1).</summary>
    public static int HandSeven
    {
        get { EnsureLoaded(); return V._isHandSevenLocked; }
        set => Write(ref V._isHandSevenLocked, "HandSeven", value);
    }

    /// <summary>Offhand weapon 8: 1 locked, 0 owned (key "HandEight", default 1).</summary>
    public static int HandEight
    {
        get { EnsureLoaded(); return V._isHandEightLocked; }
        set => Write(ref V._isHandEightLocked, "HandEight", value);
    }

    /// <summary>Coins earned in the level being played, not yet credited (key "TempCoins", default 0).</summary>
    public static int TempCoins
    {
        get { EnsureLoaded(); return V._tempCoins; }
        set => Write(ref V._tempCoins, "TempCoins", value);
    }

    /// <summary>Item 1: 1 available (key "ItemOne", default 0).</summary>
    public static int ItemOne
    {
        get { EnsureLoaded(); return V._isItemOnelocked; }
        set => Write(ref V._isItemOnelocked, "ItemOne", value);
    }

    /// <summary>Item 2: 1 available (key "ItemTwo", default 0).</summary>
    public static int ItemTwo
    {
        get { EnsureLoaded(); return V._isItemTwolocked; }
        set => Write(ref V._isItemTwolocked, "ItemTwo", value);
    }

    /// <summary>Item 3: 1 available (key "ItemThree", default 0).</summary>
    public static int ItemThree
    {
        get { EnsureLoaded(); return V._isItemThreelocked; }
        set => Write(ref V._isItemThreelocked, "ItemThree", value);
    }

    /// <summary>Selected rifle-slot weapon (key "RifleIndex", default 0).</summary>
    public static int RifleIndex
    {
        get { EnsureLoaded(); return V._rifleIndex; }
        set => Write(ref V._rifleIndex, "RifleIndex", value);
    }

    /// <summary>Selected offhand weapon (key "HandIndex", default 0).</summary>
    public static int HandIndex
    {
        get { EnsureLoaded(); return V._handIndex; }
        set => Write(ref V._handIndex, "HandIndex", value);
    }

    /// <summary>Level scene the play control resumes (key "ReturnSceneIndex", default 3).</summary>
    public static int ReturnSceneIndex
    {
        get { EnsureLoaded(); return V._returnSceneIndex; }
        set => Write(ref V._returnSceneIndex, "ReturnSceneIndex", value);
    }

    /// <summary>Tutorial step reached (key "TutorialIndex", default 0).</summary>
    public static int TutorialIndex
    {
        get { EnsureLoaded(); return V._tutorialIndex; }
        set => Write(ref V._tutorialIndex, "TutorialIndex", value);
    }

    /// <summary>-1 until the first play (key "IsFirstTimeStart", default -1).</summary>
    public static int IsFirstTimeStart
    {
        get { EnsureLoaded(); return V._isFirstTimeStart; }
        set => Write(ref V._isFirstTimeStart, "IsFirstTimeStart", value);
    }

    /// <summary>Wins in the current group of level scenes (key "SceneCount", default 0).</summary>
    public static int SceneCount
    {
        get { EnsureLoaded(); return V._sceneCount; }
        set => Write(ref V._sceneCount, "SceneCount", value);
    }

    /// <summary>Best kill count of one endless run (key "TotalEndlessKill", default 0).</summary>
    public static int TotalEndlessKill
    {
        get { EnsureLoaded(); return V._totalEndlessKilled; }
        set => Write(ref V._totalEndlessKilled, "TotalEndlessKill", value);
    }

    public static void addCoinListener(IEnumerable<CoinChangeListener> listeners) => CoinListeners.AddRange(listeners);

    public static void removeCoinListener(CoinChangeListener listener) => CoinListeners.Remove(listener);

    public static void addDiamondListener(IEnumerable<DiamondChangeListener> listeners) => DiamondListeners.AddRange(listeners);

    public static void removeDiamondListener(DiamondChangeListener listener) => DiamondListeners.Remove(listener);
}

public interface CoinChangeListener
{
    void OnCoinChange();
}

public interface DiamondChangeListener
{
    void OnDiamondChange();
}
