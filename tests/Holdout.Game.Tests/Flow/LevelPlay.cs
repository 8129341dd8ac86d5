using Holdout.Engine;
using Holdout.Engine.Services;
using Holdout.Engine.UI;
using Monetize;
using Monetize.HouseAds;
using Popups;

namespace Holdout.Game.Tests.Flow;

/// <summary>
/// A player going through levels in a real game: into a level from the menu, the level's enemies
/// falling, bites, presses on the popups' controls by name, the house ads watched or skipped. Kills
/// either land as shots would land them (the story spawner counts each and the kill's coins are added)
/// or are the scripted player's own, shot through the look and the trigger.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    public LevelPlay(Action<Holdout.Engine.Storage.KeyValueStore>? seed = null, AdSettings? ads = null)
    {
        Game = new TestGame(seed: seed);
        var settings = ads ?? new AdSettings { LoadSeconds = 0.2f, RewardedSeconds = 3f, InterstitialCloseSeconds = 1f };
        Game.Engine.Services.Register(settings);
        Game.Engine.Services.Register<IAdSdk>(new HouseAdSdk(Game.Engine, settings));
    }

    public TestGame Game { get; }

    public GameEngine Engine => Game.Engine;

    public HeadlessHost Host => Game.Host;

    public GameObject Player => Game.Require("Player");

    public generateZombie Spawner => Player.GetComponent<generateZombie>()!;

    public PopupManager Popups => Player.GetComponent<PopupManager>()!;

    public PlayerStatus Status => Player.GetComponent<PlayerStatus>()!;

    public PopupService PopupService => PopupService.Of(Engine);

    public TutorialManager Tutorial => Engine.FindFirstObjectByType<TutorialManager>()!;

    public HouseAdSdk Ads => (HouseAdSdk)Engine.Services.Get<IAdSdk>()!;

    public int Scene => Game.ActiveScene.BuildIndex;

    public bool Playing => Tutorial is { isPlayMode: true, isStartMenu: false };

    public void ToStartMenu() => Game.ToStartMenu();

    /// <summary>Press play and wait until the level's view is up.</summary>
    public void PlayFromMenu()
    {
        Game.Tap("Play");
        Assert.True(Host.RunUntil(() => Playing, 900), "the level never showed");
        Host.Step();
    }

    /// <summary>Wait until the start menu is up again.</summary>
    public void WaitForMenu()
    {
        Assert.True(Host.RunUntil(() => Tutorial is { isStartMenu: true, isPlayMode: false }, 900), "the menu never came back");
        Host.Step();
    }

    /// <summary>Coins the kills of <see cref="Kill"/> paid so far.</summary>
    public int KillCoins { get; private set; }

    /// <summary>The next enemy of the level falls to a shot, as soon as one is there.</summary>
    public void Kill()
    {
        EnemyProperty? target = null;
        Assert.True(Host.RunUntil(() => (target = LiveEnemy()) is not null, 60 * 10), "no enemy came to be shot");
        KillCoins += target!.killCoinAmount;
        target.Damage(target.enemyHP, false);
    }

    private EnemyProperty? LiveEnemy()
    {
        foreach (var e in Engine.FindGameObjectsWithTag("Enemy"))
        {
            if (e.GetComponent<EnemyProperty>() is { isDied: false } p)
                return p;
        }
        return null;
    }

    /// <summary>A kill counted without an enemy, for displays that only read the count (several in one frame).</summary>
    public void Count() => Spawner.totalEnemyKilled++;

    /// <summary>Every enemy the level sends falls as it comes.</summary>
    public void KillTheWave()
    {
        Assert.True(Spawner.numOfEnemiesNeededToBeKilled > 0, "this level sends nobody");
        while (Spawner.totalEnemyKilled < Spawner.numOfEnemiesNeededToBeKilled)
        {
            Kill();
            Host.Step();
        }
    }

    /// <summary>The game's own player, once a test has let it play.</summary>
    public ScriptedPlayer? Hand { get; private set; }

    /// <summary>The demo: the scripted player fights and its director presses the buttons between fights.</summary>
    public AutoplayDirector Autoplay()
    {
        Assert.Null(Hand);
        var director = AutoplayDirector.Attach(Engine);
        Hand = director.GetComponent<ScriptedPlayer>();
        return director;
    }

    /// <summary>The scripted player shoots what the level sends until its kill target is met, and does not die doing it.</summary>
    public void PlayTheWave(float giveUpAfterSeconds = 300f)
    {
        Assert.True(Spawner.numOfEnemiesNeededToBeKilled > 0, "this level sends nobody");
        Hand ??= ScriptedPlayer.Attach(Engine);
        var won = Host.RunUntil(() =>
        {
            Assert.False(Status.isPlayerDead, $"the scripted player died at {Spawner.totalEnemyKilled} of {Spawner.numOfEnemiesNeededToBeKilled} kills");
            return Spawner.totalEnemyKilled >= Spawner.numOfEnemiesNeededToBeKilled;
        }, (int)(giveUpAfterSeconds / Host.FrameTime));
        Assert.True(won, $"the scripted player got {Spawner.totalEnemyKilled} of {Spawner.numOfEnemiesNeededToBeKilled} kills in {giveUpAfterSeconds} s");
    }

    /// <summary>Open another level scene straight away, the player taken out of the old one first as every way out of a level does.</summary>
    public void LoadLevel(int scene)
    {
        Player.GetComponent<PlayerPositionInScene>()!.PutPlayerBack();
        Engine.Scenes.LoadScene(scene);
        Host.Step(2);
    }

    public void Bite(int damage) => Status.playerHP -= damage;

    public bool IsOpen(string popup) => PopupService.IsOpen(popup);

    public void Press(string control) => Game.Tap(control);

    /// <summary>Win the level shown now and wait for its popup (or, for the tutorial level, the panel that follows).</summary>
    public void WinAndWaitForPopup()
    {
        KillTheWave();
        Assert.True(Host.RunUntil(() => IsOpen(PopupManager.NextLevelPopup) || Tutorial.tutorialObjects[3].ActiveSelf, 300), "nothing followed the win");
    }

    /// <summary>Wait until the win popup's buttons can be pressed, closing an interstitial on the way.</summary>
    public void WaitForButtons()
    {
        Assert.True(Host.RunUntil(() =>
        {
            if (Ads.Showing is HouseInterstitialCard { CanClose: true })
                Game.Tap(HouseAdCards.CloseButton);
            return Engine.Find("NextButton")?.GetComponent<Button>() is { Interactable: true } && Ads.Showing is null;
        }, 900), "the win popup's buttons never came on");
    }

    /// <summary>The rewarded video on screen: watched to its end and closed, or skipped.</summary>
    public void Video(bool watch)
    {
        Assert.True(Host.RunUntil(() => Ads.Showing is HouseRewardedCard, 120), "no rewarded video showed");
        if (!watch)
        {
            Game.Tap(HouseAdCards.SkipButton);
            return;
        }
        Assert.True(Host.RunUntil(() => Engine.Find(HouseAdCards.CloseButton) is not null, 900), "the video never ended");
        Game.Tap(HouseAdCards.CloseButton);
    }

    public void WaitForVideoReady() => Assert.True(Host.RunUntil(AdManager.IsRvReady, 600), "no rewarded video loaded");

    public void Dispose() => Game.Dispose();
}
