using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using VornAudio;

namespace Holdout.Game;

/// <summary>
/// The start menu's controls and the scene loads they start. Lives on the persistent "Popup manager",
/// so its load sequences survive the scene change they cause.
/// </summary>
public sealed class Loading : Behaviour
{
    public GameObject? player;
    public bool isFirstTimeStart = true;
    public Canvas? masterCanvas;
    public Camera? startMenuCam;
    public GameObject? light;
    public GameObject? loadingScreen;
    public GameObject? viewPanel;

    /// <summary>The frame in which the last level load was asked for, and its build index; -1 before any (the host times PLAY to the level's first frame).</summary>
    public long LoadAskedAtFrame { get; private set; } = -1;

    public int LoadAskedFor { get; private set; } = -1;

    protected override void Awake() => player = Find(Names.Player);

    protected override void Update() => isFirstTimeStart = GameData.IsFirstTimeStart == -1;

    /// <summary>The play control: opens the story level (scene 3 on the very first play).</summary>
    public void StartOpen()
    {
        Tracking.Tracking.Track("StartPlay", GameData.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetSpawners(story: true);
        Engine.Store.SetInt("Endless", 0);
        var index = isFirstTimeStart ? 3 : GameData.ReturnSceneIndex;
        StartCoroutine(LoadScene(index));
        GameData.IsFirstTimeStart = 0;
    }

    /// <summary>The endless control: an endless run in scene 8.</summary>
    public void EndLessOpen()
    {
        SetSpawners(story: false);
        isFirstTimeStart = false;
        Engine.Store.SetInt("Endless", 1);
        StartCoroutine(LoadScene(8));
    }

    /// <summary>Leaves the level for the start menu.</summary>
    public void LoadStartMenuScene()
    {
        // The player hangs under the level's "PlayerPosition"; take it out before the level goes.
        PutPlayerBack();
        if (player?.GetComponent<generateZombie>() is { } story)
            story.Enabled = false;
        GameData.ReturnSceneIndex = Engine.Scenes.ActiveScene.BuildIndex;
        StartCoroutine(LoadStartMenu());
        MenuLook();
        player?.GetComponent<FpsControllerBrask>()?.UnPause();
    }

    /// <summary>
    /// The start menu's own camera, light and canvas. The backdrop scene's setup turns them off as a level's
    /// does, so the menu turns them on again as it shows: every visit sees the same graveyard.
    /// </summary>
    public void MenuLook()
    {
        startMenuCam?.GameObject.SetActive(true);
        if (masterCanvas is not null && (masterCanvas.RenderMode != CanvasRenderMode.ScreenSpaceCamera || masterCanvas.WorldCamera != startMenuCam))
        {
            masterCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            masterCanvas.WorldCamera = startMenuCam;
            UiSystem.Of(Engine).MarkOrderChanged();
        }
        light?.SetActive(true);
    }

    public void PutPlayerBack()
    {
        if (player is not null && viewPanel is not null)
            player.Transform.SetParent(viewPanel.Transform);
    }

    public IEnumerator LoadScene(int buildIndex) => LoadByIndex(buildIndex);

    public IEnumerator LoadSceneAsyn(int buildIndex) => LoadByIndex(buildIndex);

    // The load starts in the frame of the press and goes on as soon as it can: every frame waited on the menu is
    // a frame of the menu drawn for nothing.
    private IEnumerator LoadByIndex(int buildIndex)
    {
        LoadAskedAtFrame = Time.FrameCount;
        LoadAskedFor = buildIndex;
        var op = Engine.Scenes.LoadSceneAsync(buildIndex);
        if (op is null)
            yield break;
        while (!op.IsDone)
            yield return null;
    }

    /// <summary>
    /// The way back to the menu never waits on the game's time scale: a pause (or a death) that comes while
    /// the level is being left would otherwise hold the menu back for good. Once "Blank" is in, nothing of
    /// the level's ending is carried into the menu: no pause, no lose popup from a last bite.
    /// </summary>
    public IEnumerator LoadStartMenu()
    {
        Engine.FindFirstObjectByType<AudioManager>()?.Stop("Pzing");
        yield return new WaitForSecondsRealtime(0.3f);
        Engine.Scenes.LoadScene(Names.Scenes.Blank);
        if (player?.GetComponent<PlayerStatus>() is { } status)
            status.isPlayerDead = false;
        yield return null;
        player?.GetComponent<FpsControllerBrask>()?.UnPause();
        var popups = PopupService.Of(Engine);
        popups.Close(Popups.PopupManager.DiePopup);
        popups.Close(Popups.PopupManager.EndlessPopup);
    }

    private void SetSpawners(bool story)
    {
        if (player is null)
            return;
        if (player.GetComponent<generateZombie>() is { } g)
            g.Enabled = story;
        if (player.GetComponent<EndlessVorn>() is { } e)
            e.Enabled = !story;
    }
}
