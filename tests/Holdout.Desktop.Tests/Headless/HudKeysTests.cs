/*
 * Plays the real game headless and checks that key and wheel input reaches the HUD and the weapon
 * in hand. The constructor builds one engine, installs the game and then the HUD keys on it, and
 * wraps it in a host that steps frames. Tests that need play go through OpenLevel first, send
 * input with Tap or Scroll, and read the outcome from the controller, the popup service or the
 * controls themselves.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Input;
using Holdout.Engine.UI;
using Holdout.Game;
using Holdout.Game.Content;
using Holdout.Game.Content.Sounds;
using Popups;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>The keyboard for the HUD, on the real game run headless. The sounds' making is held for the process, so these run with the window tests, one at a time.</summary>
[Collection(Window.WindowCollection.Name)]
public sealed class HudKeysTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly HeadlessHost _host;
    private readonly HudKeys _keys;

    public HudKeysTests()
    {
        _engine = new GameEngine(new EngineOptions { Log = new Log(), CatchBehaviourExceptions = false });
        GameSounds.HoldSynthesis();
        Holdout.Engine.Audio.AudioSystem.Of(_engine).DeferUnreadyClips = true;
        HoldoutGame.Install(_engine);
        _keys = HudKeys.Install(_engine);
        _host = new HeadlessHost(_engine);
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs after each one and keeps the game's
    /// static state from leaking into the next.
    /// </summary>
    public void Dispose() => HoldoutGame.ResetStatics();

    private void OpenLevel()
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(_engine, "3"));
        // The scene is not taken as open when the call returns: frames run until build index 3 is
        // active, with 120 as the limit, and two more follow before a test touches it.
        Assert.True(_host.RunUntil(() => _engine.Scenes.ActiveScene.BuildIndex == 3, 120));
        _host.Step(2);
    }

    /// <summary>
    /// Looked up afresh on each use, so a test that changes scene doesn't hold on to the previous
    /// scene's controller.
    /// </summary>
    private FpsControllerBrask Controller => _engine.FindFirstObjectByType<FpsControllerBrask>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so two taps in a row count as two separate
    /// presses.
    /// </summary>
    private void Tap(Key key)
    {
        _host.Input.KeyDown(key);
        _host.Step();
        _host.Input.KeyUp(key);
        _host.Step();
    }

    /// <summary>A HUD control as the HUD would build it, on the play view.</summary>
    private Button HudButton(string name, Action onClick)
    {
        var view = _engine.FindIncludingInactive("View - Play Mode")!;
        var go = new GameObject(_engine, name, view.Transform);
        go.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(160, 90));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        return b;
    }

    [Fact]
    public void A_key_clicks_its_HUD_control_which_shows_the_key()
    {
        OpenLevel();
        // Past the level's opening, when a pause is allowed.
        _host.RunFor(3f);
        var pause = _engine.Find(HudKeys.Pause.Control)!.GetComponent<Button>()!;
        Assert.Equal("P", pause.Transform.Find(HudKeys.HintName)!.GameObject.GetComponent<Text>()!.Value);

        // The disabled case goes first, while no popup is up; the same tap then opens the pause
        // popup, so Interactable alone makes the difference.
        pause.Interactable = false;
        Tap(Key.P);
        Assert.False(PopupService.Of(_engine).IsOpen(PopupManager.PausePopupName));
        Assert.False(Controller.rifle!.isPauseButtonPressed);

        pause.Interactable = true;
        Tap(Key.P);
        Assert.True(PopupService.Of(_engine).IsOpen(PopupManager.PausePopupName));
    }

    [Fact]
    public void Every_HUD_control_with_a_key_carries_its_hint_once()
    {
        OpenLevel();
        // Repeated on purpose: a second hint child on any control would fail Assert.Single below.
        _keys.AddHints();
        _keys.AddHints();
        foreach (var key in HudKeys.Keys)
        {
            var control = _engine.FindIncludingInactive(key.Control);
            Assert.True(control is not null, $"the HUD has no control '{key.Control}'");
            var hint = Assert.Single(control!.Transform.Children, c => c.GameObject.Name == HudKeys.HintName);
            Assert.Equal(KeyBindings.Of(_engine).KeyText(key.Action), hint.GameObject.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void Tab_and_the_wheel_switch_the_weapon_in_hand_once_a_flick()
    {
        OpenLevel();
        Tap(Key.Tab);
        Assert.False(Controller.isRifle);
        Tap(Key.Tab);
        Assert.True(Controller.isRifle);

        for (var i = 0; i < 5; i++)
        {
            // Five scrolls of -0.2 on consecutive frames add up to -1, one flick spread over
            // frames; the 0.4 wait below sets it apart from the next.
            _host.Input.Scroll(-0.2f);
            _host.Step();
        }
        Assert.False(Controller.isRifle);
        _host.RunFor(0.4f);
        _host.Input.Scroll(1f);
        _host.Step();
        Assert.True(Controller.isRifle);
    }

    [Fact]
    public void Keys_are_quiet_outside_play_and_while_a_popup_with_buttons_is_up()
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(_engine, "Main"));
        _host.Step(3);
        Tap(Key.Tab);
        Assert.True(Controller.isRifle);

        OpenLevel();
        // Checked before the popup shows, so the later false can be put down to the popup.
        Assert.True(MouseLook.Of(_engine).Allowed);
        PopupService.Of(_engine).RegisterTemplate("Quiz", p =>
        {
            var b = new GameObject(_engine, "Answer", p.Transform);
            b.AddComponent<RectTransform>();
            // Even a button that can't be pressed makes this a popup with buttons.
            b.AddComponent<Button>().Interactable = false;
        });
        PopupService.Of(_engine).Show("Quiz");
        _host.Step();
        Assert.False(MouseLook.Of(_engine).Allowed);
        Tap(Key.Tab);
        Assert.True(Controller.isRifle);
    }
}
