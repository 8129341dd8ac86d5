using System.Collections;
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game;
using Monetize;
using VornAudio;

namespace Popups;

/// <summary>
/// Decides how a level ends and what follows: watches the story spawner's kill count, declares the win,
/// opens the win popup, decides on the interstitial, pays the rewarded video and loads the next level
/// scene by the group rule. It also opens the game's other popups by name.
/// </summary>
public sealed class PopupManager : Behaviour
{
    public const string NextLevelPopup = "Next Level";
    public const string EndlessPopup = "Endless";
    public const string DiePopup = "Die";
    public const string PausePopupName = "Pause";

    public bool canNextLevel;
    public bool isNextLevelPopped;
    public GameObject? taskPopup;
    public GameObject? taskPopupContainer;
    public generateZombie? generateZombie;
    public GameObject? gunModelsParent;
    public GameObject? LoadingScript;
    public GameObject? gunCam;
    public int showInterLevel = 3;
    public bool isFakePause;
    public bool isInterBack;
    public bool popped;

    /// <summary>The win test of this level has passed; a new scene clears it. The player takes no blow meanwhile.</summary>
    public bool isLevelWon;

    /// <summary>The run's head-shot count when this level began: the win popup shows this level's own.</summary>
    public int headshotsAtLevelStart;

    private Action? _levelReward;
    private Action? _endlessReward;

    private PopupService Popups => PopupService.Of(Engine);

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        headshotsAtLevelStart = DontDestroy.totalHeadshot;
        isLevelWon = false;
    }

    protected override void Start()
    {
        generateZombie = Engine.FindFirstObjectByType<generateZombie>();
        StartCoroutine(ShowBannerLater());
    }

    private static IEnumerator ShowBannerLater()
    {
        yield return new WaitForSeconds(6f);
        AdManager.ShowBanner();
    }

    protected override void Update()
    {
        if (generateZombie is { } g && g.totalEnemyKilled >= g.numOfEnemiesNeededToBeKilled && g.numOfEnemiesNeededToBeKilled != 0 && !isNextLevelPopped)
        {
            AudioManager.PlayNamed(Engine, "Win");
            StartCoroutine(NextLevelWait());
            isFakePause = true;
            isNextLevelPopped = true;
            isLevelWon = true;
            Engine.Log.Info("NextPopup");
        }
        WinPopupFollowUp();
    }

    // Once the popup's display says it may, either the buttons come after 2 s or an interstitial after 1 s.
    private void WinPopupFollowUp()
    {
        if (!popped)
            return;
        if (Popups.Get(NextLevelPopup)?.GetComponent<NextLevelData>()?.a is not { readyToShowInter: true } progress)
            return;
        if (GameData.Level < showInterLevel)
        {
            StartCoroutine(EnableNextLevelButtons(progress));
        }
        else
        {
            StartCoroutine(ShowInterAds(progress));
            progress.readyToShowInter = false;
        }
        popped = false;
    }

    private IEnumerator NextLevelWait()
    {
        yield return new WaitForSeconds(2f);
        NextLevelLogic();
    }

    /// <summary>Two seconds after the win: the win popup, or for the tutorial level its own way on.</summary>
    public void NextLevelLogic()
    {
        Engine.FindFirstObjectByType<AudioManager>()?.StopAll();
        var level = GameData.Level;
        if (level != 0)
        {
            ShowNextLevelPopup();
            gunCam?.SetActive(false);
            if (level > 0)
                AdManager.ShowMediumBanner();
            return;
        }
        Popups.SendEvent("OpenTut4");
        if (generateZombie is not null)
        {
            generateZombie.Init();
            generateZombie.Enabled = false;
        }
        GameData.Coins += GameData.TempCoins;
        PutPlayerBack();
        Track("LevelWin");
    }

    public void ShowNextLevelPopup()
    {
        if (Popups.Show(NextLevelPopup) is not null)
            popped = true;
    }

    private static IEnumerator EnableNextLevelButtons(NextLevelProgress progress)
    {
        yield return new WaitForSeconds(2f);
        SetButtons(progress, true);
    }

    private IEnumerator ShowInterAds(NextLevelProgress progress)
    {
        yield return new WaitForSeconds(1f);
        AdManager.ShowInterstitial(() =>
        {
            isFakePause = false;
            SetButtons(progress, true);
        });
        // No interstitial may be ready, and then no completion comes: the buttons work anyway.
        SetButtons(progress, true);
    }

    private static void SetButtons(NextLevelProgress? progress, bool on)
    {
        if (progress is null || progress.IsDestroyed)
            return;
        if (progress.a is not null)
            progress.a.Interactable = on;
        if (progress.b is not null)
            progress.b.Interactable = on;
        if (progress.c is not null)
            progress.c.Interactable = on;
    }

    /// <summary>The win popup's next-level button.</summary>
    public void NextLevelButton()
    {
        LeaveWinPopup();
        PutPlayerBack();
        canNextLevel = true;
        Track("LevelWin");
        StartCoroutine(WaitAfterNext(1f));
    }

    /// <summary>
    /// The rewarded-video button of the win popup and of the endless popup. The video pays the level's
    /// coins once more through a second coin stream. The game moves on once the video has closed, so the
    /// stream it pays for is still there to fly.
    /// </summary>
    public void ShowRewardVideoButton()
    {
        _levelReward ??= () =>
        {
            Popups.Get(NextLevelPopup)?.GetComponent<NextLevelData>()?.a?.TurnOnSpawner();
            Engine.Log.Info("999999999999999");
        };
        _endlessReward ??= () =>
        {
            Popups.Get(EndlessPopup)?.GetComponent<NextLevelData>()?.spawner?.SetActive(true);
            Engine.Log.Info("999999999999999");
        };
        var reward = GetComponent<UIInput>() is { isEndless: true } ? _endlessReward : _levelReward;
        // The popup's next handler raises the level before the video ends; the win is the level just played.
        var won = GameData.Level;
        LeaveWinPopup();
        AdManager.ShowRv(earned =>
        {
            if (IsDestroyed)
                return;
            if (earned)
                reward();
            PutPlayerBack();
            canNextLevel = true;
            Track("LevelWin", won);
            StartCoroutine(WaitAfterNext(3f));
        });
    }

    // The popup's buttons are spent, and the medium rectangle that came with it goes with it.
    private void LeaveWinPopup()
    {
        SetButtons(Popups.Get(NextLevelPopup)?.GetComponent<NextLevelData>()?.a, false);
        AdManager.HideMediumBanner();
    }

    /// <summary>
    /// The lose popup's revive: one rewarded video. The game stays paused while it plays; watched to the
    /// end, play resumes and the next frame revives the player; skipped, the player stays dead.
    /// </summary>
    public void Revive()
    {
        AdManager.ShowRv(earned =>
        {
            if (!earned || IsDestroyed || GetComponent<PlayerStatus>() is not { } status)
                return;
            status.isReviving = true;
            Popups.Close(DiePopup);
            GetComponent<FpsControllerBrask>()?.UnPause();
        });
    }

    /// <summary>Picks and loads the next level scene: four wins in the scene, one in a random scene of its group, then the next group.</summary>
    public IEnumerator WaitAfterNext(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        var g = generateZombie?.currentSceneIndex ?? -1;
        if (g is < 1 or > 9)
            yield break;
        var groupStart = (g - 1) / 3 * 3 + 1;
        var nextGroupStart = groupStart == 7 ? 1 : groupStart + 3;
        var n = GameData.SceneCount;
        var swapped = false;
        if (n < 3)
        {
            GameData.SceneCount = n + 1;
            Engine.Scenes.LoadScene(g);
        }
        else if (n == 3)
        {
            GameData.SceneCount = 4;
            Engine.Scenes.LoadScene(groupStart + Engine.Random.Range(0, 3));
        }
        else
        {
            GameData.SceneCount = 0;
            Engine.Scenes.LoadScene(nextGroupStart + Engine.Random.Range(0, 3));
            swapped = true;
        }
        // The popup that led here goes with the level it summed up.
        Popups.Close(NextLevelPopup);
        Popups.Close(EndlessPopup);
        canNextLevel = false;
        isNextLevelPopped = false;
        generateZombie?.Init();
        if (swapped)
        {
            Engine.Log.Info("SwapScene");
            GameData.SceneCount = 0;
        }
        else
        {
            Engine.Log.Info("SceneCount: " + GameData.SceneCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The story level is lost.</summary>
    public void Die()
    {
        Engine.FindFirstObjectByType<AudioManager>()?.StopAll();
        if (Popups.Show(DiePopup) is not null)
            Track("LevelLose");
    }

    /// <summary>The endless run is over.</summary>
    public void EndlessFinish()
    {
        Engine.FindFirstObjectByType<AudioManager>()?.StopAll();
        if (Popups.Show(EndlessPopup) is not null)
            Tracking.Tracking.Track("EndelessFinish", "");
    }

    public void LevelOneEscape() => isNextLevelPopped = false;

    public void IsFakePause() => isFakePause = true;

    /// <summary>A development aid: 10000 coins.</summary>
    public void Cheat()
    {
        if (DevKeys.Enabled)
            GameData.Coins += 10000;
    }

    public void TurnoffPopUp()
    {
    }

    // ---- openers ----

    /// <summary>Shows the level's opening popup, when there is one of that name.</summary>
    public void OpenShowLevelPopup() => Open("Show Level");

    public void PausePopup() => Open(PausePopupName);

    public void OpenPausePopup() => Open(PausePopupName);

    public void OpenQuitPopup() => Open("Quit");

    public void OpenRechargePopup() => Open("Recharge");

    public void OpenAutoSecondaryPopup() => OpenHidingParticles("Auto Secondary");

    public void OpenPistolSecondaryPopup() => OpenHidingParticles("Pistol Secondary");

    public void OpenItemSecondary() => Open("Item Secondary");

    public void OpenSettingSecondary() => Open("Setting Secondary");

    public void OpenStoreSecondary() => Open("Store Secondary");

    public void OpenCheckInSecondary() => Open("CheckIn Secondary");

    public void OpenTaskSecondary()
    {
        taskPopup?.SetActive(true);
        taskPopupContainer?.SetActive(true);
        if (taskPopup?.GetComponent<Canvas>() is { } canvas)
            canvas.SortingOrder = 1;
        GetComponent<UIInput>()?.HideParticles();
    }

    public void CloseTaskSecondary()
    {
        taskPopup?.SetActive(false);
        GetComponent<UIInput>()?.ShowPaticles();
        gunModelsParent?.SetActive(false);
    }

    private void Open(string name) => Popups.Show(name);

    private void OpenHidingParticles(string name)
    {
        if (!Popups.Exists(name))
            return;
        GetComponent<UIInput>()?.HideParticles();
        Popups.Show(name);
    }

    private void PutPlayerBack() => GetComponent<PlayerPositionInScene>()?.PutPlayerBack();

    private static void Track(string eventName) => Track(eventName, GameData.Level);

    private static void Track(string eventName, int level) =>
        Tracking.Tracking.Track(eventName, level.ToString(CultureInfo.InvariantCulture));
}
