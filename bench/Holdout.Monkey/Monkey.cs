/*
 * Plays the game with random input from a seed and reports how the run ended. Run builds an engine
 * over a temporary data folder, then loops: advance the current action, step one frame, look for a
 * logged error, and once a second call Check. Actions are iterators that change the input and
 * yield the seconds to wait before they go on. The log sink, the actions and Check share the
 * monkey's fields, from which the RunResult is made. An instance serves one Run, because its data
 * folder is deleted at the end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game;
using Holdout.Game.Content;
using Monetize;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Monkey;

/// <summary>How a run ended.</summary>
internal enum Verdict
{
    /// <summary>
    /// The clock reached the requested minutes and the engine quit without an exception.
    /// </summary>
    Clean,
    /// <summary>
    /// A line of level Error was logged, though nothing need have been thrown.
    /// </summary>
    Error,
    /// <summary>
    /// Something was thrown during the loop or, after a clean loop, while quitting.
    /// </summary>
    Exception,
    /// <summary>
    /// The saved progress.json could not be read or parsed as JSON.
    /// </summary>
    BadStore,
    /// <summary>
    /// The loading screen outlasted LoadingSeconds, or nothing changed for StuckSeconds with no
    /// button within reach.
    /// </summary>
    Stuck,
}

/// <summary>
/// GameSeconds is unscaled engine time and RealSeconds is stopwatch time. The last actions and log
/// lines are copied before the engine quits, so lines logged while quitting are not among them.
/// </summary>
internal sealed record RunResult(int Seed, Verdict Verdict, double GameSeconds, double RealSeconds, long Frames, int Actions,
    SortedDictionary<string, int> ActionKinds, SortedDictionary<string, int> Screens, string? Failure, IReadOnlyList<string> LastActions, IReadOnlyList<string> LastLog);

/// <summary>
/// One monkey run: the real game in a headless engine, from the boot screen on, with the desktop's HUD keys
/// and cursor hold; random presses, taps, drags, wheel, keys and focus changes at a player's pace and in
/// fast bursts; every second of game clock the invariants are checked. The game clock is the engine's
/// unscaled time: a paused game (time scale 0) still counts, so a screen that waits on scaled time is seen.
/// </summary>
internal sealed class Monkey
{
    /// <summary>No screen or state change for this long, and nothing to press: stuck.</summary>
    public const double StuckSeconds = 120;

    /// <summary>The loading screen up for longer than this: stuck, whatever popup is over it.</summary>
    public const double LoadingSeconds = 30;

    private static readonly Key[] PlayerKeys =
        [Key.R, Key.Tab, Key.V, Key.P, Key.C, Key.B, Key.N, Key.Enter, Key.Escape, Key.LeftAlt];

    /// <summary>
    /// Used for about a quarter of the key presses, and only when the run has dev keys on.
    /// </summary>
    private static readonly Key[] DevKeyList =
        [Key.F5, Key.F6, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Q, Key.F, Key.G, Key.T, Key.E, Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.X, Key.H];

    /// <summary>
    /// Seeds both the monkey's own Random and the engine, so a failing run can be tried again with
    /// the same choices.
    /// </summary>
    private readonly int _seed;
    private readonly double _minutes;
    /// <summary>
    /// Seconds passed to each Step. A wait ends on the first frame at or after its time, so a large
    /// value stretches the short presses.
    /// </summary>
    private readonly float _frameTime;
    private readonly bool _devKeys;
    /// <summary>
    /// The choices share this one sequence, so an added or removed draw changes everything the same
    /// seed does afterwards.
    /// </summary>
    private readonly Random _r;
    private readonly string _dataDir;
    private readonly Queue<string> _lastActions = new();
    private readonly Queue<string> _lastLog = new();
    private readonly SortedDictionary<string, int> _kinds = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _screens = new(StringComparer.Ordinal);
    private GameEngine _engine = null!;
    private MonkeyInput _input = null!;
    /// <summary>
    /// Set by OnLog while the engine is stepping and read by Run after the step, which ends the
    /// run.
    /// </summary>
    private string? _firstError;
    private int _actions;
    private string _signature = "";
    /// <summary>
    /// Clock time of the last signature change, or of the last time a reachable button was found.
    /// </summary>
    private double _signatureSince;
    private string _lastScreen = "";
    /// <summary>
    /// Clock time at which Check first saw the loading screen up; null while it is down.
    /// </summary>
    private double? _loadingSince;

    public Monkey(int seed, double minutes, float frameTime, bool devKeys)
    {
        _seed = seed;
        _minutes = minutes;
        _frameTime = frameTime;
        _devKeys = devKeys;
        _r = new Random(seed);
        _dataDir = Directory.CreateTempSubdirectory("holdout-monkey-").FullName;
    }

    private double Clock => _engine.Time.UnscaledTime;

    public RunResult Run(Action<string>? progress = null)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var log = new Log();
        var sink = new WatchingSink(this);
        log.AddSink(sink);
        var store = new KeyValueStore(Path.Combine(_dataDir, "progress.json"), log);
        // Must come before the engine boots, so that the game starts from this progress.
        SeedProgress(store);
        _engine = new GameEngine(new EngineOptions { Seed = _seed, Log = log, Store = store });
        _engine.Services.Register(new AdSettings { FillRate = 0.9f, FailureRate = 0.05f });
        Holdout.Game.Remote.RemoteSetup.RegisterServices(_engine, null, null, null, _dataDir);
        HoldoutGame.Install(_engine, _dataDir);
        HudKeys.Install(_engine);
        // A static switch, so it is written on each run, off as well as on, and an earlier run's
        // choice can't linger.
        Holdout.Game.DevKeys.Enabled = _devKeys;
        _input = new MonkeyInput(_engine);
        _engine.Input.Source = _input;
        _engine.Boot();

        var verdict = Verdict.Clean;
        string? failure = null;
        long frames = 0;
        var until = _minutes * 60.0;
        var nextCheck = 1.0;
        var nextProgress = 600.0;
        // With no action and a wait of zero, the first pass through the loop picks one at once.
        IEnumerator? action = null;
        var waitUntil = 0.0;
        var pace = Pace.Player;
        var paceUntil = 0.0;
        try
        {
            while (Clock < until)
            {
                if (Clock >= waitUntil)
                {
                    // MoveNext runs the action up to its next yield. When it returns false the
                    // action is over, and the next is chosen in the same frame.
                    if (action is null || !action.MoveNext())
                    {
                        if (Clock >= paceUntil)
                        {
                            // The pace holds for 10 to 59 seconds, which gives whole stretches of
                            // frantic or slow play and not a mix from action to action.
                            pace = (Pace)_r.Next(3);
                            paceUntil = Clock + _r.Next(10, 60);
                        }
                        action = NextAction();
                        // The new action is only created here; its body starts after this gap, so
                        // it sees the screen as it is then.
                        waitUntil = Clock + Gap(pace);
                    }
                    else
                    {
                        // Unboxes the yielded value, so actions must yield a float: an int or a
                        // double would throw InvalidCastException here.
                        waitUntil = Clock + (float)action.Current!;
                    }
                }
                _engine.Step(_frameTime);
                frames++;
                // Tested before the invariants, so a logged error is reported ahead of a stuck
                // screen or bad store.
                if (_firstError is not null)
                {
                    (verdict, failure) = (Verdict.Error, _firstError);
                    break;
                }
                if (Clock >= nextCheck)
                {
                    // Counted from the present clock, because Check may itself step the engine and
                    // move time on.
                    nextCheck = Clock + 1.0;
                    if (Check() is { } problem)
                    {
                        (verdict, failure) = problem;
                        break;
                    }
                }
                if (Clock >= nextProgress)
                {
                    nextProgress += 600.0;
                    progress?.Invoke(string.Create(CultureInfo.InvariantCulture,
                        $"seed {_seed}: {Clock / 60:0} game min, {started.Elapsed.TotalSeconds:0} s, {_actions} actions, screen {_lastScreen}"));
                }
            }
        }
        catch (Exception e)
        {
            // Caught here so that the result still tells which actions and log lines led up to it.
            verdict = Verdict.Exception;
            failure = $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        }
        // Built before quitting, while the clock and the queues still show the moment the run
        // ended.
        var result = new RunResult(_seed, verdict, Clock, started.Elapsed.TotalSeconds, frames, _actions, _kinds, _screens, failure,
            [.. _lastActions], [.. _lastLog]);
        try
        {
            _engine.Quit();
        }
        catch (Exception e) when (verdict == Verdict.Clean)
        {
            // Quitting is tested too: an exception there turns a clean run into a failed one.
            result = result with { Verdict = Verdict.Exception, Failure = $"at quit: {e.GetType().Name}: {e.Message}" };
        }
        // Static game state outlives the engine, so it is reset before another run can start in
        // this process.
        HoldoutGame.ResetStatics();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return result;
    }

    /// <summary>
    /// Run casts a number from 0 to 2 to this type, so a new value needs a wider draw there. The
    /// pace sets the gaps between actions, not how long a press lasts.
    /// </summary>
    private enum Pace
    {
        Player,
        Fast,
        Slow,
    }

    /// <summary>Seconds before the next action: a player's few hundred milliseconds, a frantic burst, or a thinking pause.</summary>
    private double Gap(Pace pace) => pace switch
    {
        Pace.Fast => 0.016 + _r.NextDouble() * 0.1,
        Pace.Slow => 1 + _r.NextDouble() * 5,
        _ => 0.15 + _r.NextDouble() * 0.9,
    };

    /// <summary>
    /// Each action calls this once when its body starts, so one that was chosen but not yet begun
    /// is not counted. Only the last 50 texts are kept, while the counts cover the whole run.
    /// </summary>
    private void Record(string kind, string text)
    {
        _actions++;
        _kinds[kind] = _kinds.GetValueOrDefault(kind) + 1;
        _lastActions.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{Clock,9:0.00} s  {text}"));
        while (_lastActions.Count > 50)
            _lastActions.Dequeue();
    }

    private IEnumerator NextAction()
    {
        var roll = _r.Next(100);
        // The bounds are cumulative, so each share is the difference to the bound above: a key
        // press has 88 - 71 = 17 in 100, and a roll of 46 drags, as it fails "< 46".
        return roll switch
        {
            < 38 => PressAButton(),
            < 46 => Tap(RandomPoint()),
            < 54 => Drag(),
            < 62 => HoldTrigger(),
            < 66 => Aim(),
            < 71 => Wheel(),
            < 88 => PressKey(_devKeys && _r.Next(4) == 0 ? DevKeyList[_r.Next(DevKeyList.Length)] : PlayerKeys[_r.Next(PlayerKeys.Length)]),
            < 91 => LoseFocus(),
            < 95 => Fight(),
            _ => Idle(),
        };
    }

    private Vector2 RandomPoint() => new(_r.Next(_engine.Screen.Width), _r.Next(_engine.Screen.Height));

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Y:0})");

    private IEnumerator PressAButton()
    {
        // Looked up when the action starts, since buttons may have come or gone during the gap.
        var buttons = _engine.FindObjectsByType<Button>().FindAll(ScriptedPlayer.CanPress);
        if (buttons.Count == 0)
        {
            Record("press", "press: no button to press");
            // Ends the action at once; the try is still recorded, so a run of empty screens shows
            // in the last actions.
            yield break;
        }
        var b = buttons[_r.Next(buttons.Count)];
        // The press goes through the pointer and not to the button directly, so whatever lies over
        // the button can get it instead.
        var at = b.GetComponent<RectTransform>()?.ScreenRect.Center ?? RandomPoint();
        Record("press", $"press {b.GameObject.Name} at {At(at)}");
        foreach (var step in Click(at))
            yield return step;
    }

    private IEnumerator Tap(Vector2 at)
    {
        Record("tap", $"tap at {At(at)}");
        foreach (var step in Click(at))
            yield return step;
    }

    private IEnumerable<object> Click(Vector2 at)
    {
        // Run steps the engine at least once between two yields, so the pointer is in place for a
        // frame before the button goes down.
        _input.Pointer = at;
        yield return 0.02f;
        _input.Button(0, true);
        // One press in four is long, 0.2 to 0.8 s; the others last 0.02 to 0.1 s.
        yield return _r.Next(4) == 0 ? 0.2f + (float)_r.NextDouble() * 0.6f : 0.02f + (float)_r.NextDouble() * 0.08f;
        _input.Button(0, false);
    }

    private IEnumerator Drag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        var steps = _r.Next(4, 30);
        var seconds = 0.1f + (float)_r.NextDouble() * 1.5f;
        Record("drag", string.Create(CultureInfo.InvariantCulture, $"drag {At(from)} -> {At(to)} in {seconds:0.00} s"));
        _input.Pointer = from;
        yield return 0.02f;
        _input.Button(0, true);
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 to steps ends exactly on the target: 4 steps give 0.25, 0.5, 0.75
            // and 1. The cast avoids integer division, which would give 0 until the last step.
            _input.Pointer = Vector2.Lerp(from, to, i / (float)steps);
            yield return seconds / steps;
        }
        _input.Button(0, false);
    }

    private IEnumerator HoldTrigger()
    {
        var seconds = 0.2f + (float)_r.NextDouble() * 3f;
        Record("trigger", string.Create(CultureInfo.InvariantCulture, $"hold the left button {seconds:0.00} s, looking about"));
        _input.Button(0, true);
        // Rounds up to whole tenths: 1.25 s gives 12 + 1 = 13 steps, so about 1.3 s.
        var steps = (int)(seconds / 0.1f) + 1;
        for (var i = 0; i < steps; i++)
        {
            // The upper bound of Next is exclusive, so 41 and 21 keep the movement even in both
            // directions.
            _input.Pointer += new Vector2(_r.Next(-40, 41), _r.Next(-20, 21));
            yield return 0.1f;
        }
        _input.Button(0, false);
    }

    private IEnumerator Aim()
    {
        var alt = _r.Next(2) == 0;
        var seconds = 0.1f + (float)_r.NextDouble() * 2f;
        Record("aim", string.Create(CultureInfo.InvariantCulture, $"aim with {(alt ? "left Alt" : "the right button")} {seconds:0.00} s"));
        if (alt)
            _input.Key(Key.LeftAlt, true);
        else
            _input.Button(1, true);
        yield return seconds;
        // Both are let go, whichever was pressed, so neither can stay down after the action.
        _input.Key(Key.LeftAlt, false);
        _input.Button(1, false);
    }

    private IEnumerator Wheel()
    {
        var flicks = _r.Next(1, 4);
        var up = _r.Next(2) == 0;
        Record("wheel", $"wheel {(up ? "up" : "down")} x{flicks}");
        for (var i = 0; i < flicks; i++)
        {
            // One unit per flick, with a wait after each, so that the engine sees them in separate
            // frames.
            _input.Scroll(up ? 1f : -1f);
            yield return 0.03f + (float)_r.NextDouble() * 0.3f;
        }
    }

    private IEnumerator PressKey(Key key)
    {
        // One key in five is held for 0.3 to 1.3 s, to try holding as well as tapping.
        var hold = _r.Next(5) == 0 ? 0.3f + (float)_r.NextDouble() : 0.02f + (float)_r.NextDouble() * 0.08f;
        Record("key", string.Create(CultureInfo.InvariantCulture, $"key {key} for {hold:0.00} s"));
        _input.Key(key, true);
        yield return hold;
        _input.Key(key, false);
    }

    private IEnumerator LoseFocus()
    {
        var seconds = 0.1f + (float)_r.NextDouble() * 2f;
        Record("focus", string.Create(CultureInfo.InvariantCulture, $"window loses the focus for {seconds:0.00} s"));
        // The input source and the engine each keep the focus state, so both are changed together,
        // here and on the way back.
        _input.Focused = false;
        _engine.SetFocus(false);
        yield return seconds;
        _input.Focused = true;
        _engine.SetFocus(true);
    }

    /// <summary>A stretch of real fighting (the game's scripted player aims and fires), so levels are won and lost as in play.</summary>
    private IEnumerator Fight()
    {
        var seconds = 5f + (float)_r.NextDouble() * 55f;
        Record("fight", string.Create(CultureInfo.InvariantCulture, $"fight {seconds:0} s (the scripted player's aim)"));
        // The monkey adds no input of its own until this action ends; the attached player acts as
        // Run steps the engine.
        var hand = ScriptedPlayer.Attach(_engine).GameObject;
        yield return seconds;
        // Without this the scripted player would go on acting during the later random actions.
        _engine.Destroy(hand);
    }

    /// <summary>A fresh start now and then; mostly a player some way into the game, with coins, guns and items.</summary>
    private void SeedProgress(KeyValueStore store)
    {
        // 0 and 1 leave the store empty, 2 is the state just after the tutorial, and 3 to 5, half
        // of the runs, are further on.
        var start = _r.Next(6);
        if (start <= 1)
            return;
        if (start == 2)
        {
            // The tutorial level just won: the armoury's hint and the first level's gun offer come next.
            store.SetInt("Level", 1);
            store.SetInt("Coins", 1500 + _r.Next(0, 2000));
            store.SetInt("IsFirstTimeStart", 0);
            store.SetInt("TutorialIndex", 1);
            return;
        }
        var level = _r.Next(1, 36);
        store.SetInt("Level", level);
        store.SetInt("Coins", _r.Next(0, 300_000));
        store.SetInt("Diamonds", _r.Next(0, 50));
        store.SetInt("IsFirstTimeStart", 0);
        store.SetInt("TutorialIndex", 3);
        store.SetInt("ReturnSceneIndex", _r.Next(1, 10));
        string[] rifles = ["RifleOne", "RifleTwo", "RifleThree", "RifleFour", "RifleFive", "RifleSix", "RifleSeven", "RifleEight"];
        string[] hands = ["HandOne", "HandTwo", "HandThree", "HandFour", "HandFive", "HandSix", "HandSeven", "HandEight"];
        // Index 0 is owned from the start and has no key, so rifles[i] stands for index i + 1:
        // "RifleThree" is index 3.
        var ownedRifles = new List<int> { 0 };
        var ownedHands = new List<int> { 0 };
        for (var i = 0; i < rifles.Length; i++)
        {
            if (_r.Next(3) == 0)
            {
                // The stored 0 marks the gun as owned; keys of guns not owned are left unset.
                store.SetInt(rifles[i], 0);
                ownedRifles.Add(i + 1);
            }
            if (_r.Next(3) == 0)
            {
                store.SetInt(hands[i], 0);
                ownedHands.Add(i + 1);
            }
        }
        // Picked from the owned list, so the gun in use is one the player has; the list holds at
        // least index 0.
        store.SetInt("RifleIndex", ownedRifles[_r.Next(ownedRifles.Count)]);
        store.SetInt("HandIndex", ownedHands[_r.Next(ownedHands.Count)]);
        // Items follow the level: at level 15 the first two are 1 and the third is 0; from level
        // 20 the third is 0 or 1.
        store.SetInt("ItemOne", level >= 4 ? 1 : 0);
        store.SetInt("ItemTwo", level >= 12 ? 1 : 0);
        store.SetInt("ItemThree", level >= 20 ? _r.Next(2) : 0);
        store.SetInt("SceneCount", _r.Next(0, 3));
    }

    private IEnumerator Idle()
    {
        var seconds = 1f + (float)_r.NextDouble() * 8f;
        Record("idle", string.Create(CultureInfo.InvariantCulture, $"idle {seconds:0.0} s"));
        yield return seconds;
    }

    // ---- invariants ----

    private (Verdict, string)? Check()
    {
        var storePath = Path.Combine(_dataDir, "progress.json");
        // The file may not exist until the game first saves, and that is no failure.
        if (File.Exists(storePath))
        {
            try
            {
                // Only the JSON syntax is tested; the values are not looked at.
                using var _ = JsonDocument.Parse(File.ReadAllBytes(storePath));
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                return (Verdict.BadStore, $"progress.json does not parse: {e.Message}");
            }
        }

        // A load is a few seconds; a loading screen up much longer waits on something it must not (the time scale).
        var flow = _engine.FindFirstObjectByType<MenuFlow>();
        if (flow?.loadingView is { IsShown: true })
        {
            // Keeps the first time seen, so the wait is measured over the whole stretch and not
            // from the last check.
            _loadingSince ??= Clock;
            if (Clock - _loadingSince > LoadingSeconds)
                return (Verdict.Stuck, string.Create(CultureInfo.InvariantCulture,
                    $"the loading screen has been up for {Clock - _loadingSince:0} s of game clock ({flow.loadingBar?.loadingText?.Value}, time scale {_engine.Time.TimeScale})"));
        }
        else
        {
            _loadingSince = null;
        }

        var (signature, screen) = Signature();
        // Counts arrivals, not time: menu, play, menu counts the menu twice. A screen that comes
        // and goes between two checks is missed.
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            _screens[screen] = _screens.GetValueOrDefault(screen) + 1;
        }
        if (signature != _signature)
        {
            _signature = signature;
            _signatureSince = Clock;
            return null;
        }
        if (Clock - _signatureSince < StuckSeconds)
            return null;
        // Comes last because it is costly and disturbs the game: it lets go of held input and
        // steps extra frames.
        if (WayOut() is not null)
        {
            // Something can be pressed: a player is not stuck, only idle. Look again in a while.
            _signatureSince = Clock;
            return null;
        }
        return (Verdict.Stuck, string.Create(CultureInfo.InvariantCulture,
            $"nothing changed for {Clock - _signatureSince:0} s of game clock and nothing on screen can be pressed; the screen: {signature}"));
    }

    /// <summary>What the player sees and what the game's state is, in one line; and the screen's short name.</summary>
    private (string Signature, string Screen) Signature()
    {
        // Whatever goes in here counts as progress when it changes. A value that moves by itself,
        // such as a clock, would keep a stuck screen from being noticed.
        var sb = new StringBuilder();
        var scene = _engine.Scenes.ActiveScene.Name;
        sb.Append("scene ").Append(scene);
        var flow = _engine.FindFirstObjectByType<MenuFlow>();
        var view = "";
        if (flow is not null)
        {
            // The first view that is shown wins, so loading hides the others when several are up.
            view = flow.loadingView is { IsShown: true } ? "loading" : flow.settingsView is { IsShown: true } ? "settings"
                : flow.playView is { IsShown: true } ? "play" : flow.startMenu is { IsShown: true } ? "menu" : "none";
            sb.Append(", view ").Append(view);
            // The loading text is included so that a load which still advances counts as change.
            if (flow.loadingView is { IsShown: true } && flow.loadingBar?.loadingText is { } text)
                sb.Append(" '").Append(text.Value).Append('\'');
        }
        var popups = PopupService.Of(_engine).Open;
        var top = "";
        if (popups.Count > 0)
        {
            sb.Append(", popups");
            foreach (var p in popups)
                sb.Append(' ').Append(p.TemplateName);
            // The last open popup is taken as the top one, and an ad replaces it below.
            top = popups[^1].TemplateName;
        }
        if (_engine.Services.Get<Holdout.Engine.Services.IAdSdk>() is HouseAdSdk { Showing: { IsDestroyed: false } card })
        {
            sb.Append(", ad ").Append(card.GameObject.Name);
            top = "ad";
        }
        var tutorial = flow?.tutorial;
        if (tutorial is not null)
        {
            for (var i = 0; i < tutorial.tutorialObjects.Length; i++)
            {
                if (tutorial.tutorialObjects[i] is { ActiveInHierarchy: true })
                    sb.Append(", tutorial panel ").Append(i);
            }
            if (tutorial.tryNewGun is { ActiveInHierarchy: true })
                sb.Append(", gun offer");
        }
        if (_engine.FindFirstObjectByType<PopupManager>() is { taskPopup: { ActiveInHierarchy: true } })
            sb.Append(", missions");
        sb.Append(CultureInfo.InvariantCulture, $", time scale {_engine.Time.TimeScale}");
        sb.Append(CultureInfo.InvariantCulture, $", coins {GameData.Coins}, level {GameData.Level}");
        if (_engine.FindFirstObjectByType<PlayerStatus>() is { } status)
            sb.Append(CultureInfo.InvariantCulture, $", hp {status.playerHP}");
        if (_engine.FindFirstObjectByType<generateZombie>() is { } story)
            sb.Append(CultureInfo.InvariantCulture, $", kills {story.totalEnemyKilled}");
        if (_engine.FindFirstObjectByType<EndlessVorn>() is { } endless)
            sb.Append(CultureInfo.InvariantCulture, $", endless kills {endless.totalEnemyKilled}");
        // For a scene X in play with an ad this gives X/play/ad; with no MenuFlow and nothing on
        // top it is just X/.
        var screen = $"{scene}/{view}{(top.Length > 0 ? "/" + top : "")}";
        return (sb.ToString(), screen);
    }

    /// <summary>A button the pointer really reaches now (the UI's own pointer test decides), or null.</summary>
    private Button? WayOut()
    {
        var before = _input.Pointer;
        // Held buttons are let go so that moving the pointer over the screen does not drag or
        // press. They are not pressed again afterwards.
        _input.ReleaseAll();
        _input.Probing = true;
        try
        {
            foreach (var b in _engine.FindObjectsByType<Button>())
            {
                if (!ScriptedPlayer.CanPress(b) || b.GetComponent<RectTransform>() is not { } rt)
                    continue;
                _input.Pointer = rt.ScreenRect.Center;
                // The hovered element is read after a frame with the pointer in its new place.
                // Each candidate so costs one frame of game time, which Run does not count in its
                // frames.
                _engine.Step(_frameTime);
                // Something else is hovered when the button is covered, so the search goes on.
                if (UiSystem.Of(_engine).Hovered == b)
                    return b;
            }
            return null;
        }
        finally
        {
            // In a finally block, so the input returns to normal on an early return or when a step
            // throws.
            _input.Probing = false;
            _input.Pointer = before;
        }
    }

    private void OnLog(in LogEntry entry)
    {
        _lastLog.Enqueue(ConsoleText(entry));
        while (_lastLog.Count > 50)
            _lastLog.Dequeue();
        // Only the first error is kept, since later ones may just follow from it.
        if (entry.Level == LogLevel.Error && _firstError is null)
            _firstError = "error line in the log: " + entry.Message;
    }

    /// <summary>
    /// Info lines carry no tag; others show their level in lower case, as in "[error] ".
    /// </summary>
    private string ConsoleText(in LogEntry entry) => string.Create(CultureInfo.InvariantCulture,
        $"{Clock,9:0.00} s  {(entry.Level == LogLevel.Info ? "" : "[" + entry.Level.ToString().ToLowerInvariant() + "] ")}{entry.Message}");

    /// <summary>
    /// Passes each log entry to the monkey, so an error is noticed even when the game handles it
    /// and carries on.
    /// </summary>
    private sealed class WatchingSink(Monkey monkey) : ILogSink
    {
        public void Write(in LogEntry entry) => monkey.OnLog(entry);
    }
}
