/*
 * Turns the player that outlives scene changes into the player of the level just loaded. While
 * enabled it listens for SceneLoaded, and OnLevelFinishedLoading runs the sequence: gun camera and
 * ambience first, then weapons, place, health and popup, and last the switch from the menu's
 * camera, light and canvas. A load that arrives before Start has found the TutorialManager stops
 * after the ambience. Loading.MenuLook undoes the camera, light and canvas part on the way back to
 * the menu.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Popups;
using VornAudio;

namespace Holdout.Game;

/// <summary>
/// Prepares the persistent player for the scene that has just loaded: weapons, position, hit points,
/// the level popup, ambience, cameras and canvas mode, and this level's coins. Its counterpart
/// <see cref="PutPlayerBack"/> takes the player out of a level before the level is replaced.
/// </summary>
public sealed class PlayerPositionInScene : Behaviour
{
    public GameObject? player;
    public int currentSceneIndex;
    public Transform? playerUIParent;
    public GameObject? light;
    public GameObject? gunCam;
    public GameObject? menuCamera;
    public GameObject? taskUI;
    public TutorialManager? _tutorialManager;

    protected override void Awake()
    {
        player = GameObject;
        currentSceneIndex = Engine.Scenes.ActiveScene.BuildIndex;
    }

    /// <summary>
    /// Null until the first frame, which is how OnLevelFinishedLoading recognises the early load it
    /// must not treat as a level.
    /// </summary>
    protected override void Start() => _tutorialManager = Engine.FindFirstObjectByType<TutorialManager>();

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnLevelFinishedLoading;

    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        Engine.Log.Info(scene.Name);
        if (scene.Name == "StartMenu")
            return;

        gunCam?.SetActive(false);
        StartCoroutine(CamOn());

        var audio = Engine.FindFirstObjectByType<AudioManager>();
        if (scene.Name is "ParkDay" or "ParkNoon" or "ParkNight")
            audio?.Play("SnowAmb");
        else if (scene.Name == "BeachNight")
            audio?.Play("Rain");

        // "Main" loads before this behaviour's first frame: the start menu keeps its camera, light and music.
        if (_tutorialManager is null)
            return;
        // Shown once: clearing the flag keeps the next load from starting the delayed tutorial
        // again.
        if (_tutorialManager.isTutThreeReady)
        {
            StartCoroutine(TurnonTut());
            _tutorialManager.isTutThreeReady = false;
        }

        var controller = GetComponent<FpsControllerBrask>();
        controller?.UnPause();
        var popups = GetComponent<PopupManager>();
        // PauseControl.CanPause refuses while this is true, so a value left from the last win
        // would block pausing here.
        if (popups is not null)
            popups.isNextLevelPopped = false;
        LoadWeaponsItems();
        SetPlayerPosition();
        PlayerHealthReset();
        // Loading writes 0 for a story run and 1 for an endless one; a missing key counts as
        // story.
        if (Engine.Store.GetInt("Endless", 0) == 0)
            SortPopups();
        menuCamera?.SetActive(false);
        light?.SetActive(false);
        popups?.taskPopup?.SetActive(false);
        GameData.TempCoins = 0;
        audio?.Stop("Theme");
        if (GetComponent<UIInput>()?.masterCanvas is { } canvas)
        {
            // Overlay mode draws without a camera, so the canvas no longer depends on the menu's.
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            canvas.WorldCamera = null;
            UiSystem.Of(Engine).MarkOrderChanged();
        }
    }

    public void LoadWeaponsItems()
    {
        var c = GetComponent<FpsControllerBrask>();
        if (c is null)
            return;
        c.TurnOffAllWeapons();
        var rifleObject = At(c.rifleSlot, GameData.RifleIndex);
        rifleObject?.SetActive(true);
        Engine.Log.Info("active");
        At(c.offhandSlot, GameData.HandIndex)?.SetActive(false);
        if (c.knifeSkillButton is not null)
            c.knifeSkillButton.Interactable = true;
        if (c.grenadeSkillButton is not null)
            c.grenadeSkillButton.Interactable = true;
        // Taken from the object just shown, so the reload below reaches this rifle; an index
        // outside the slot gives null and no reload.
        c.rifle = rifleObject?.GetComponent<AutomaticGunScriptVorn>();
        // The rifle is what the level shows, so it is the one in hand, whatever was held before.
        c.RifleInHand();
        c.rifle?.DoReload();
        c.BindOffhand();
    }

    public void SetPlayerPosition()
    {
        var pos = Find(Names.PlayerPosition);
        playerUIParent = Transform.Parent;
        if (pos is null)
        {
            Engine.Log.Info("pos not found");
            return;
        }
        // Parent first: the scale of one set below is relative to the new parent. From here the
        // player would go down with the level's scene.
        Transform.SetParent(pos.Transform);
        Transform.SetPositionAndRotation(pos.Transform.Position, pos.Transform.Rotation);
        Transform.LocalScale = Vector3.One;
        if (GetComponent<Rigidbody>() is { } body)
            body.Constraints = RigidbodyConstraints.FreezeAll;
    }

    public void PlayerHealthReset()
    {
        if (GetComponent<PlayerStatus>() is { } status)
        {
            status.playerHP = 100;
            status.isPlayerDead = false;
            // Any game time is later than negative infinity, so no grace carries over from the
            // last level.
            status.graceUntil = double.NegativeInfinity;
        }
        if (GetComponent<UIInput>()?.PlayerHPFill is { } fill)
            fill.FillAmount = 1f;
    }

    public void SortPopups() => GetComponent<PopupManager>()?.OpenShowLevelPopup();

    /// <summary>Back under the persistent play view, before a level scene is replaced.</summary>
    public void PutPlayerBack()
    {
        var view = Engine.FindIncludingInactive(Names.PlayView);
        if (view is not null)
            Transform.SetParent(view.Transform);
    }

    /// <summary>
    /// Waits in game time, so a pause holds the gun camera back too.
    /// </summary>
    private IEnumerator CamOn()
    {
        yield return new WaitForSeconds(0.6f);
        gunCam?.SetActive(true);
    }

    private IEnumerator TurnonTut()
    {
        yield return new WaitForSeconds(5f);
        // Index 2 needs at least three objects; with fewer, nothing is shown.
        if (_tutorialManager is { tutorialObjects.Length: > 2 } t)
            t.tutorialObjects[2].SetActive(true);
    }

    public IEnumerator WaitShowBanner()
    {
        yield return new WaitForSeconds(10f);
    }

    /// <summary>
    /// With three weapons, index 2 gives the last, while 3 or -1 gives null, which callers skip.
    /// </summary>
    private static GameObject? At(GameObject[] slot, int index) => index >= 0 && index < slot.Length ? slot[index] : null;
}
