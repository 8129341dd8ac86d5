using Holdout.Engine;
using Holdout.Engine.Input;
using Holdout.Engine.UI;
using Popups;

namespace Holdout.Game;

/// <summary>
/// The pause of a running level, as the HUD's pause control gives it: the game's pause stops time and the
/// spawner, whatever weapon is in hand, and the "Pause" popup opens; its resume control plays on. Esc and the
/// pad's Start do the same (and again resume, or step back out of a popup opened from the pause; so does the
/// pad's B while paused), and so does the window losing the focus. The controls key (F1) or the pad's Back
/// pauses and shows the controls overlay.
/// </summary>
public sealed class PauseControl : Behaviour
{
    private FpsControllerBrask? _controller;
    private PopupManager? _popups;
    private PlayerStatus? _status;
    private TutorialManager? _screens;

    protected override void Awake()
    {
        _controller = GetComponent<FpsControllerBrask>();
        _popups = GetComponent<PopupManager>();
        _status = GetComponent<PlayerStatus>();
    }

    protected override void OnEnable() => Engine.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => Engine.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
            Pause();
    }

    protected override void Update()
    {
        var ui = UiSystem.Of(Engine);
        // A key being listened for is the controls page's; an Esc or B that took a popup's way out is spent.
        if (ui.KeysSuspended)
            return;
        var input = Engine.Input;
        var spent = ui.CancelFrame == Time.FrameCount;
        if ((input.GetKeyDown(Key.Escape) && !spent) || input.GetPadButtonDown(PadButton.Start))
            Escape();
        else if (input.GetPadButtonDown(PadButton.B) && !spent && PopupService.Of(Engine).IsOpen(PopupManager.PausePopupName))
            Escape();
        if (KeyBindings.Of(Engine).Down(GameAction.Controls))
            ToggleControls();
    }

    /// <summary>
    /// The controls overlay, or away with it when it shows. In a level in play the game pauses first, so
    /// nothing bites while the player reads.
    /// </summary>
    public void ToggleControls()
    {
        var popups = PopupService.Of(Engine);
        if (popups.Close(ControlScreens.Help))
            return;
        if (CanPause)
            Pause();
        if (popups.Show(ControlScreens.Help) is not null)
            Engine.Log.Info("controls overlay shown");
    }

    /// <summary>A level is being played: shown, alive, not won, not already stopped, nothing over it.</summary>
    public bool CanPause
    {
        get
        {
            _screens ??= Engine.FindFirstObjectByType<TutorialManager>();
            if (Engine.Scenes.ActiveScene.BuildIndex is < 1 or > 9 || _screens is not { isPlayMode: true, isStartMenu: false })
                return false;
            if (_status is { isPlayerDead: true } || _popups is { isNextLevelPopped: true } || Time.TimeScale <= 0f)
                return false;
            return PopupService.Of(Engine).Top is not { Options.Modal: true };
        }
    }

    /// <summary>Bound to the HUD's pause control.</summary>
    public void Pause()
    {
        if (!CanPause)
            return;
        _controller?.CallPause();
        // The popup says the game stands still, so it shows only when it does.
        if (_controller is not { isGamePaused: true })
            return;
        _popups?.PausePopup();
        Engine.Log.Info("paused");
    }

    /// <summary>Bound to the pause popup's resume control.</summary>
    public void Resume()
    {
        var popups = PopupService.Of(Engine);
        popups.Close("Quit");
        foreach (var name in ControlScreens.OverPause)
            popups.Close(name);
        popups.Close("Setting Secondary");
        if (!popups.Close(PopupManager.PausePopupName))
            return;
        _controller?.UnPause();
        Engine.Log.Info("resumed");
    }

    public void Escape()
    {
        var popups = PopupService.Of(Engine);
        if (popups.IsOpen(PopupManager.PausePopupName))
        {
            if (popups.Top?.TemplateName == PopupManager.PausePopupName)
                Resume();
            else
                popups.CloseTop();
            return;
        }
        Pause();
    }
}
