using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Services;
using Holdout.Engine.Storage;
using Holdout.Game;
using Holdout.Game.Content;
using Holdout.Game.Data;
using Monetize;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Balance;

/// <summary>One attempt at a level (or the endless run) as the balance run saw it.</summary>
public sealed record RunRow(
    string Profile,
    int Level,
    int Seed,
    bool Won,
    float Seconds,
    int DamageTaken,
    int Kills,
    int Coins,
    string Weapon,
    int Attempt,
    string Mode);

/// <summary>The economy after a number of wins: the coins earned so far and what was bought since the last row.</summary>
public sealed record ProgressRow(string Profile, int Wins, int Coins, string WeaponBought, int Seed);

/// <summary>What a chain is asked to play.</summary>
public sealed record ChainJob(string Profile, int Seed, int LastLevel, int[] Played, float EndlessSeconds, int EndlessAfter = Chain.EndlessAfterLevel)
{
    /// <summary>Levels not played are won at once (every enemy falls as it comes), their coins paid as usual.</summary>
    public bool Plays(int level) => Array.IndexOf(Played, level) >= 0;
}

/// <summary>
/// One player's way through the game, headless and from a fresh store: the boot screen, the tutorial,
/// every level from the win popup on as the scripted player of a profile and its director go (the
/// video on every other win, the next rifle bought from the menu as soon as it is affordable), up to
/// the last level asked for, with one endless run on the way (after <see cref="EndlessAfterLevel"/>).
/// Each attempt becomes a row.
/// </summary>
public sealed class Chain
{
    /// <summary>A level not won in this many attempts is given up (the chain moves on without its coins).</summary>
    public const int MaxAttempts = 4;

    /// <summary>
    /// The endless run is played once, from the menu, after the win of this level index: a player half way
    /// through the story, with the rifles of then (the endless entry opens after level index 3).
    /// </summary>
    public const int EndlessAfterLevel = 10;

    /// <summary>An attempt still going after this long is a loss.</summary>
    public const float AttemptCap = 360f;

    private const float FrameTime = 1f / 60f;

    private readonly ChainJob _job;
    private readonly GameEngine _engine;
    private readonly HeadlessHost _host;
    private readonly AutoplayDirector _director;
    private readonly string _dataDir;

    // The attempt under way.
    private bool _pending;
    private bool _inAttempt;
    private double _start;
    private int _level;
    private bool _endless;
    private int _previousHp;
    private int _damage;
    private readonly Dictionary<int, int> _attempts = [];
    private bool _skipAtMenu;

    // The economy.
    private int _wins;
    private int _lastCoins;
    private int _earned;
    private readonly bool[] _owned = new bool[Loadout.SlotSize];
    private readonly List<string> _bought = [];

    public List<RunRow> Runs { get; } = [];

    public List<ProgressRow> Progress { get; } = [];

    /// <summary>Warnings and errors the game logged, for the report of a run that went wrong.</summary>
    public List<string> Problems { get; } = [];

    public Chain(ChainJob job)
    {
        _job = job;
        _dataDir = Directory.CreateTempSubdirectory("holdout-balance-").FullName;
        var log = new Log();
        log.AddSink(new ProblemSink(Problems));
        var store = new KeyValueStore(Path.Combine(_dataDir, "progress.json"), log);
        _engine = new GameEngine(new EngineOptions { Log = log, Store = store, Seed = job.Seed });
        // Ads that always fill and a short video: the balance run measures the game, not the ad network.
        var ads = new AdSettings { LoadSeconds = 0.2f, RewardedSeconds = 2f, InterstitialCloseSeconds = 1f, FillRate = 1f, FailureRate = 0f };
        _engine.Services.Register(ads);
        _engine.Services.Register<IAdSdk>(new HouseAdSdk(_engine, ads));
        HoldoutGame.Install(_engine);
        _host = new HeadlessHost(_engine, FrameTime);
        _director = AutoplayDirector.Attach(_engine, SkillProfiles.Of(job.Profile));
        _director.pressDelay = 0.4f;
        _director.resumeDelay = 0.5f;
        _director.revivesPerLevel = 0;
        _director.videoEveryOtherWin = true;
        _director.buyNextRifle = true;
        _engine.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.BuildIndex is >= 1 and <= 9)
                _pending = true;
        };
    }

    /// <summary>Plays the chain through; the game's statics are the process's, so one chain a process.</summary>
    public void Run()
    {
        try
        {
            _engine.Boot();
            _owned[0] = true;
            // A generous bound on the whole way, so a stuck chain still ends.
            var budget = (long)(6 * 3600 / FrameTime);
            for (long f = 0; f < budget; f++)
            {
                _host.Step();
                if (Observe())
                    break;
            }
        }
        finally
        {
            HoldoutGame.ResetStatics();
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    // One frame's look at the game; true once the chain is done.
    private bool Observe()
    {
        Economy();
        var player = _engine.Find("Player");
        var status = player?.GetComponent<PlayerStatus>();
        var spawner = player?.GetComponent<generateZombie>();
        var popups = player?.GetComponent<PopupManager>();
        var hud = player?.GetComponent<UIInput>();
        var hand = _director.GetComponent<ScriptedPlayer>();
        if (status is null || spawner is null || popups is null || hud is null || hand is null)
            return false;

        if (AtMenu())
        {
            if (_skipAtMenu)
            {
                _skipAtMenu = false;
                GameData.Level++;
            }
            // Back from the endless run: on with the story.
            if (_endlessDone)
                _director.playEndless = false;
            if (GameData.Level > _job.LastLevel)
                return true;
        }

        if (_pending && hand.Playing && status.playerHP > 0 && !popups.isNextLevelPopped)
            Begin(status, spawner, hud);
        if (!_inAttempt)
            return false;

        if (status.playerHP < _previousHp)
            _damage += _previousHp - status.playerHP;
        _previousHp = status.playerHP;
        if (!_endless && !_job.Plays(_level))
            KillEverything();

        var elapsed = _engine.Time.Time - _start;
        if (!_endless && popups.isNextLevelPopped)
        {
            End(true, spawner, hud);
            // The last story level won: the chain is through.
            if (_level >= _job.LastLevel)
                return true;
        }
        else if (status.isPlayerDead)
            End(false, spawner, hud);
        else if (_endless && elapsed >= _job.EndlessSeconds)
        {
            // Still standing when the run's time is up.
            End(true, spawner, hud);
            LeaveToMenu();
        }
        else if (!_endless && (elapsed >= AttemptCap || spawner.numOfEnemiesNeededToBeKilled == 0))
        {
            // Never won: recorded as lost and given up at once.
            End(false, spawner, hud);
            _attempts[_level] = MaxAttempts;
            _skipAtMenu = true;
            LeaveToMenu();
        }
        return false;
    }

    private bool _endlessDone;

    private void Begin(PlayerStatus status, generateZombie spawner, UIInput hud)
    {
        _pending = false;
        _inAttempt = true;
        _start = _engine.Time.Time;
        _level = GameData.Level;
        _endless = hud.isEndless;
        _previousHp = status.playerHP;
        _damage = 0;
        if (Environment.GetEnvironmentVariable("HOLDOUT_BALANCE_TRACE") is not null)
            Console.WriteLine($"begin level {_level} endless {_endless} wins {_wins} at {_engine.Time.Time:0.0}");
        if (!_endless)
        {
            _attempts[_level] = _attempts.GetValueOrDefault(_level) + 1;
            Progress.Add(new ProgressRow(_job.Profile, _wins, _earned, string.Join("+", _bought), _job.Seed));
            _bought.Clear();
        }
        _ = spawner;
    }

    private void End(bool won, generateZombie spawner, UIInput hud)
    {
        _inAttempt = false;
        var seconds = (float)(_engine.Time.Time - _start);
        var kills = _endless ? _engine.FindFirstObjectByType<EndlessVorn>(includeInactive: true)?.totalEnemyKilled ?? 0 : spawner.totalEnemyKilled;
        var weapon = RifleTable.Of(GameData.RifleIndex).Title;
        if (_endless)
        {
            Runs.Add(new RunRow(_job.Profile, -1, _job.Seed, won, seconds, _damage, kills, GameData.TempCoins, weapon, 1, "endless"));
            _endlessDone = true;
            return;
        }
        if (Environment.GetEnvironmentVariable("HOLDOUT_BALANCE_TRACE") is not null)
            Console.WriteLine($"end level {_level} won {won} after {seconds:0.0} s, kills {kills}, damage {_damage}");
        var played = _job.Plays(_level);
        if (played)
            Runs.Add(new RunRow(_job.Profile, _level, _job.Seed, won, seconds, _damage, kills, GameData.TempCoins, weapon, _attempts[_level], "story"));
        if (won)
        {
            _wins++;
            // From this win popup to the menu and into the endless run, once.
            if (_level == _job.EndlessAfter && _job.EndlessSeconds > 0f && !_endlessDone)
                _director.playEndless = true;
        }
        else if (_attempts[_level] >= MaxAttempts)
        {
            _skipAtMenu = true;
        }
        _ = hud;
    }

    // A level won at once: every enemy of it falls the moment it is there, through its own death.
    private void KillEverything()
    {
        foreach (var enemy in _engine.FindGameObjectsWithTag("Enemy"))
        {
            if (enemy.GetComponent<EnemyProperty>() is { isDied: false } e && enemy.ActiveInHierarchy)
                e.Damage(Math.Max(1, e.enemyHP), false);
        }
    }

    private bool AtMenu() =>
        _engine.FindFirstObjectByType<TutorialManager>() is { isStartMenu: true, isPlayMode: false };

    private void LeaveToMenu()
    {
        _engine.Find("Popup manager")?.GetComponent<Loading>()?.LoadStartMenuScene();
        _engine.FindFirstObjectByType<MenuFlow>()?.ToMenu();
    }

    // Coins earned (rises of the balance) and rifles bought (locks opened), every frame.
    private void Economy()
    {
        var coins = GameData.Coins;
        if (coins > _lastCoins)
            _earned += coins - _lastCoins;
        _lastCoins = coins;
        for (var k = 1; k < _owned.Length; k++)
        {
            if (!_owned[k] && Loadout.RifleLock(k) == 0)
            {
                _owned[k] = true;
                _bought.Add(RifleTable.Of(k).Title);
            }
        }
    }

    /// <summary>The final row: the economy at the end of the chain.</summary>
    public void Close() => Progress.Add(new ProgressRow(_job.Profile, _wins, _earned, string.Join("+", _bought), _job.Seed));

    private sealed class ProblemSink(List<string> into) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Info && into.Count < 50)
                into.Add($"{entry.Level}: {entry.Message}");
        }
    }
}
