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
    private static KeyValueStore? _store;
    private static Log? _log;
    private static bool _loaded;

    private static int _coins;
    private static int _diamonds;
    private static int _currentLevel;
    private static int _isVibration;
    private static int _isRifleZeroLocked;
    private static int _isRifleOneLocked;
    private static int _isRifleTwoLocked;
    private static int _isRifleThreeLocked;
    private static int _isRifleFourLocked;
    private static int _isRifleFiveLocked;
    private static int _isRifleSixLocked;
    private static int _isRifleSevenLocked;
    private static int _isRifleEightLocked;
    private static int _isHandZeroLocked;
    private static int _isHandOneLocked;
    private static int _isHandTwoLocked;
    private static int _isHandThreeLocked;
    private static int _isHandFourLocked;
    private static int _isHandFiveLocked;
    private static int _isHandSixLocked;
    private static int _isHandSevenLocked;
    private static int _isHandEightLocked;
    private static int _tempCoins;
    private static int _isItemOnelocked;
    private static int _isItemTwolocked;
    private static int _isItemThreelocked;
    private static int _rifleIndex;
    private static int _handIndex;
    private static int _returnSceneIndex;
    private static int _tutorialIndex;
    private static int _isFirstTimeStart;
    private static int _sceneCount;
    private static int _totalEndlessKilled;

    private static List<CoinChangeListener> _coinListeners = [];
    private static List<DiamondChangeListener> _diamondListeners = [];

    /// <summary>Points the store at the running game's persistent store; values load on next use.</summary>
    public static void Bind(KeyValueStore store, Log log)
    {
        _store = store;
        _log = log;
        _loaded = false;
    }

    /// <summary>Forget the binding and every loaded value (tests start each game fresh).</summary>
    public static void Reset()
    {
        _store = null;
        _log = null;
        _loaded = false;
        _coinListeners = [];
        _diamondListeners = [];
    }

    private static KeyValueStore Store
    {
        get
        {
            if (_store is null)
            {
                // Used before any game was started: keep values in memory only.
                _log ??= new Log();
                _store = KeyValueStore.InMemory(_log);
            }
            return _store;
        }
    }

    private static void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        _coinListeners = [];
        _diamondListeners = [];
        var s = Store;
        _coins = Read(s, "Coins", 0);
        _diamonds = Read(s, "Diamonds", 0);
        _currentLevel = Read(s, "Level", 0);
        _isRifleZeroLocked = Read(s, "RifleZero", 0);
        _isRifleOneLocked = Read(s, "RifleOne", 1);
        _isRifleTwoLocked = Read(s, "RifleTwo", 1);
        _isRifleThreeLocked = Read(s, "RifleThree", 1);
        _isRifleFourLocked = Read(s, "RifleFour", 1);
        _isRifleFiveLocked = Read(s, "RifleFive", 1);
        _isRifleSixLocked = Read(s, "RifleSix", 1);
        _isRifleSevenLocked = Read(s, "RifleSeven", 1);
        _isRifleEightLocked = Read(s, "RifleEight", 1);
        _tempCoins = Read(s, "TempCoins", 0);
        _isVibration = Read(s, "isVibration", 0);
        _isItemOnelocked = Read(s, "ItemOne", 0);
        _isItemTwolocked = Read(s, "ItemTwo", 0);
        _isItemThreelocked = Read(s, "ItemThree", 0);
        _rifleIndex = Read(s, "RifleIndex", 0);
        _handIndex = Read(s, "HandIndex", 0);
        _isHandZeroLocked = Read(s, "HandZero", 0);
        _isHandOneLocked = Read(s, "HandOne", 1);
        _isHandTwoLocked = Read(s, "HandTwo", 1);
        _isHandThreeLocked = Read(s, "HandThree", 1);
        _isHandFourLocked = Read(s, "HandFour", 1);
        _isHandFiveLocked = Read(s, "HandFive", 1);
        _isHandSixLocked = Read(s, "HandSix", 1);
        _isHandSevenLocked = Read(s, "HandSeven", 1);
        _isHandEightLocked = Read(s, "HandEight", 1);
        _returnSceneIndex = Read(s, "ReturnSceneIndex", 3);
        _totalEndlessKilled = Read(s, "TotalEndlessKill", 0);
        _tutorialIndex = Read(s, "TutorialIndex", 0);
        _isFirstTimeStart = Read(s, "IsFirstTimeStart", -1);
        _sceneCount = Read(s, "SceneCount", 0);
    }

    // A hand-edited file may hold another type under a known key: say so, then use the default.
    private static int Read(KeyValueStore s, string key, int defaultValue)
    {
        if (s.TryGetInt(key, out var value))
            return value;
        if (s.HasKey(key))
            (_log ??= new Log()).Warning($"GameData: the saved \"{key}\" is not a whole number; using {defaultValue} instead.");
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
        get { EnsureLoaded(); return _coinListeners; }
    }

    public static List<DiamondChangeListener> DiamondListeners
    {
        get { EnsureLoaded(); return _diamondListeners; }
    }

    /// <summary>coin balance; every coin display is told after each set.</summary>
    public static int Coins
    {
        get { EnsureLoaded(); return _coins; }
        set
        {
            Write(ref _coins, "Coins", value);
            foreach (var l in _coinListeners.ToArray())
                l.OnCoinChange();
            _log?.Info(Store.GetInt("Coins").ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>diamond balance; every diamond display is told after each set.</summary>
    public static int Diamonds
    {
        get { EnsureLoaded(); return _diamonds; }
        set
        {
            Write(ref _diamonds, "Diamonds", value);
            foreach (var l in _diamondListeners.ToArray())
                l.OnDiamondChange();
            _log?.Info(Store.GetInt("Diamonds").ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Current story level, from 0 (shown plus 1) (key "Level", default 0).</summary>
    public static int Level
    {
        get { EnsureLoaded(); return _currentLevel; }
        set => Write(ref _currentLevel, "Level", value);
    }

    /// <summary>Haptics: 0 on, 1 off (key "isVibration", default 0).</summary>
    public static int IsVibrating
    {
        get { EnsureLoaded(); return _isVibration; }
        set => Write(ref _isVibration, "isVibration", value);
    }

    /// <summary>Rifle-slot weapon 0: 1 locked, 0 owned (key "RifleZero", default 0).</summary>
    public static int RifleZero
    {
        get { EnsureLoaded(); return _isRifleZeroLocked; }
        set => Write(ref _isRifleZeroLocked, "RifleZero", value);
    }

    /// <summary>Rifle-slot weapon 1: 1 locked, 0 owned (key "RifleOne", default 1).</summary>
    public static int RifleOne
    {
        get { EnsureLoaded(); return _isRifleOneLocked; }
        set => Write(ref _isRifleOneLocked, "RifleOne", value);
    }

    /// <summary>Rifle-slot weapon 2: 1 locked, 0 owned (key "RifleTwo", default 1).</summary>
    public static int RifleTwo
    {
        get { EnsureLoaded(); return _isRifleTwoLocked; }
        set => Write(ref _isRifleTwoLocked, "RifleTwo", value);
    }

    /// <summary>Rifle-slot weapon 3: 1 locked, 0 owned (key "RifleThree", default 1).</summary>
    public static int RifleThree
    {
        get { EnsureLoaded(); return _isRifleThreeLocked; }
        set => Write(ref _isRifleThreeLocked, "RifleThree", value);
    }

    /// <summary>Rifle-slot weapon 4: 1 locked, 0 owned (key "RifleFour", default 1).</summary>
    public static int RifleFour
    {
        get { EnsureLoaded(); return _isRifleFourLocked; }
        set => Write(ref _isRifleFourLocked, "RifleFour", value);
    }

    /// <summary>Rifle-slot weapon 5: 1 locked, 0 owned (key "RifleFive", default 1).</summary>
    public static int RifleFive
    {
        get { EnsureLoaded(); return _isRifleFiveLocked; }
        set => Write(ref _isRifleFiveLocked, "RifleFive", value);
    }

    /// <summary>Rifle-slot weapon 6: 1 locked, 0 owned (key "RifleSix", default 1).</summary>
    public static int RifleSix
    {
        get { EnsureLoaded(); return _isRifleSixLocked; }
        set => Write(ref _isRifleSixLocked, "RifleSix", value);
    }

    /// <summary>Rifle-slot weapon 7: 1 locked, 0 owned (key "RifleSeven", default 1).</summary>
    public static int RifleSeven
    {
        get { EnsureLoaded(); return _isRifleSevenLocked; }
        set => Write(ref _isRifleSevenLocked, "RifleSeven", value);
    }

    /// <summary>Rifle-slot weapon 8: 1 locked, 0 owned (key "RifleEight", default 1).</summary>
    public static int RifleEight
    {
        get { EnsureLoaded(); return _isRifleEightLocked; }
        set => Write(ref _isRifleEightLocked, "RifleEight", value);
    }

    /// <summary>Offhand weapon 0: 1 locked, 0 owned (key "HandZero", default 0).</summary>
    public static int HandZero
    {
        get { EnsureLoaded(); return _isHandZeroLocked; }
        set => Write(ref _isHandZeroLocked, "HandZero", value);
    }

    /// <summary>Offhand weapon 1: 1 locked, 0 owned (key "HandOne", default 1).</summary>
    public static int HandOne
    {
        get { EnsureLoaded(); return _isHandOneLocked; }
        set => Write(ref _isHandOneLocked, "HandOne", value);
    }

    /// <summary>Offhand weapon 2: 1 locked, 0 owned (key "HandTwo", default 1).</summary>
    public static int HandTwo
    {
        get { EnsureLoaded(); return _isHandTwoLocked; }
        set => Write(ref _isHandTwoLocked, "HandTwo", value);
    }

    /// <summary>Offhand weapon 3: 1 locked, 0 owned (key "HandThree", default 1).</summary>
    public static int HandThree
    {
        get { EnsureLoaded(); return _isHandThreeLocked; }
        set => Write(ref _isHandThreeLocked, "HandThree", value);
    }

    /// <summary>Offhand weapon 4: 1 locked, 0 owned (key "HandFour", default 1).</summary>
    public static int HandFour
    {
        get { EnsureLoaded(); return _isHandFourLocked; }
        set => Write(ref _isHandFourLocked, "HandFour", value);
    }

    /// <summary>Offhand weapon 5: 1 locked, 0 owned (key "HandFive", default 1).</summary>
    public static int HandFive
    {
        get { EnsureLoaded(); return _isHandFiveLocked; }
        set => Write(ref _isHandFiveLocked, "HandFive", value);
    }

    /// <summary>Offhand weapon 6: 1 locked, 0 owned (key "HandSix", default 1).</summary>
    public static int HandSix
    {
        get { EnsureLoaded(); return _isHandSixLocked; }
        set => Write(ref _isHandSixLocked, "HandSix", value);
    }

    /// <summary>Offhand weapon 7: 1 locked, 0 owned (key "HandSeven", default 1).</summary>
    public static int HandSeven
    {
        get { EnsureLoaded(); return _isHandSevenLocked; }
        set => Write(ref _isHandSevenLocked, "HandSeven", value);
    }

    /// <summary>Offhand weapon 8: 1 locked, 0 owned (key "HandEight", default 1).</summary>
    public static int HandEight
    {
        get { EnsureLoaded(); return _isHandEightLocked; }
        set => Write(ref _isHandEightLocked, "HandEight", value);
    }

    /// <summary>Coins earned in the level being played, not yet credited (key "TempCoins", default 0).</summary>
    public static int TempCoins
    {
        get { EnsureLoaded(); return _tempCoins; }
        set => Write(ref _tempCoins, "TempCoins", value);
    }

    /// <summary>Item 1: 1 available (key "ItemOne", default 0).</summary>
    public static int ItemOne
    {
        get { EnsureLoaded(); return _isItemOnelocked; }
        set => Write(ref _isItemOnelocked, "ItemOne", value);
    }

    /// <summary>Item 2: 1 available (key "ItemTwo", default 0).</summary>
    public static int ItemTwo
    {
        get { EnsureLoaded(); return _isItemTwolocked; }
        set => Write(ref _isItemTwolocked, "ItemTwo", value);
    }

    /// <summary>Item 3: 1 available (key "ItemThree", default 0).</summary>
    public static int ItemThree
    {
        get { EnsureLoaded(); return _isItemThreelocked; }
        set => Write(ref _isItemThreelocked, "ItemThree", value);
    }

    /// <summary>Selected rifle-slot weapon (key "RifleIndex", default 0).</summary>
    public static int RifleIndex
    {
        get { EnsureLoaded(); return _rifleIndex; }
        set => Write(ref _rifleIndex, "RifleIndex", value);
    }

    /// <summary>Selected offhand weapon (key "HandIndex", default 0).</summary>
    public static int HandIndex
    {
        get { EnsureLoaded(); return _handIndex; }
        set => Write(ref _handIndex, "HandIndex", value);
    }

    /// <summary>Level scene the play control resumes (key "ReturnSceneIndex", default 3).</summary>
    public static int ReturnSceneIndex
    {
        get { EnsureLoaded(); return _returnSceneIndex; }
        set => Write(ref _returnSceneIndex, "ReturnSceneIndex", value);
    }

    /// <summary>Tutorial step reached (key "TutorialIndex", default 0).</summary>
    public static int TutorialIndex
    {
        get { EnsureLoaded(); return _tutorialIndex; }
        set => Write(ref _tutorialIndex, "TutorialIndex", value);
    }

    /// <summary>-1 until the first play (key "IsFirstTimeStart", default -1).</summary>
    public static int IsFirstTimeStart
    {
        get { EnsureLoaded(); return _isFirstTimeStart; }
        set => Write(ref _isFirstTimeStart, "IsFirstTimeStart", value);
    }

    /// <summary>Wins in the current group of level scenes (key "SceneCount", default 0).</summary>
    public static int SceneCount
    {
        get { EnsureLoaded(); return _sceneCount; }
        set => Write(ref _sceneCount, "SceneCount", value);
    }

    /// <summary>Best kill count of one endless run (key "TotalEndlessKill", default 0).</summary>
    public static int TotalEndlessKill
    {
        get { EnsureLoaded(); return _totalEndlessKilled; }
        set => Write(ref _totalEndlessKilled, "TotalEndlessKill", value);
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
