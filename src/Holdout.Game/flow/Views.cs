using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game;

/// <summary>
/// A full-screen view of the interface. Hiding fades it out and stops it catching presses without
/// deactivating it, because the persistent player lives under a view between levels.
/// </summary>
public sealed class View : Behaviour
{
    private CanvasGroup? _group;

    public bool IsShown { get; private set; } = true;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public void Show() => Set(true);

    public void Hide() => Set(false);

    private void Set(bool shown)
    {
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        IsShown = shown;
        _group.Alpha = shown ? 1f : 0f;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }

    public void SetInitiallyHidden()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Set(false);
    }
}

/// <summary>
/// Which view is up: the start menu, the loading screen (until its bar is full), the settings and the
/// play view. The scene flow loads scenes; this only decides what is shown over them, and tells the
/// tutorial which screen the player sees.
/// </summary>
public sealed class MenuFlow : Behaviour
{
    public View? startMenu;
    public View? loadingView;
    public View? playView;
    public View? settingsView;
    public LoadingBarControl? loadingBar;
    public Loading? loading;

    /// <summary>The weapon camera draws only while the play view is up.</summary>
    public Holdout.Engine.Rendering.Camera? gunCamera;

    public TutorialManager? tutorial;

    private bool _waitingForBar;
    private bool _sawLoad;
    private bool _levelOpen;

    protected override void OnEnable() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>A level is being opened from the menu.</summary>
    public void ToLoading()
    {
        if (gunCamera is not null)
            gunCamera.Enabled = false;
        startMenu?.Hide();
        settingsView?.Hide();
        loadingBar?.Restart();
        loadingView?.Show();
        Screen(play: false, menu: false);
        _waitingForBar = true;
        _sawLoad = false;
    }

    /// <summary>Straight into play, as when a level is opened without the menu.</summary>
    public void ShowPlayNow()
    {
        _waitingForBar = false;
        startMenu?.Hide();
        settingsView?.Hide();
        loadingView?.Hide();
        playView?.Show();
        Screen(play: true, menu: false);
        if (gunCamera is not null)
            gunCamera.Enabled = true;
    }

    public void OpenSettings() => settingsView?.Show();

    public void CloseSettings() => settingsView?.Hide();

    /// <summary>Back to the menu from a level; whatever popups were up go with the level.</summary>
    public void ToMenu()
    {
        if (gunCamera is not null)
            gunCamera.Enabled = false;
        PopupService.Of(Engine).CloseAll();
        playView?.Hide();
        loadingBar?.Restart();
        loadingView?.Show();
        Screen(play: false, menu: false);
        _waitingForBar = true;
        _sawLoad = false;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _levelOpen = scene.BuildIndex is >= 1 and <= 9;
        _sawLoad = true;
    }

    protected override void Update()
    {
        if (!_waitingForBar || !_sawLoad || loadingBar is null || !loadingBar.IsFull || Engine.Scenes.IsLoadPending)
            return;
        _waitingForBar = false;
        loadingView?.Hide();
        if (_levelOpen)
        {
            playView?.Show();
            startMenu?.Hide();
        }
        else
        {
            playView?.Hide();
            startMenu?.Show();
            loading?.MenuLook();
        }
        Screen(play: _levelOpen, menu: !_levelOpen);
        if (gunCamera is not null)
            gunCamera.Enabled = _levelOpen;
    }

    protected override void Start() => Screen(play: playView?.IsShown == true, menu: startMenu?.IsShown == true);

    private void Screen(bool play, bool menu)
    {
        tutorial?.IsPlayMode(play);
        tutorial?.IsStartMenu(menu);
    }
}
