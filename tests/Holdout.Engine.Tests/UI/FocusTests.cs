/*
 * Steps a test world with simulated key presses and checks which control the UI system highlights
 * and which buttons are clicked. Stage builds the scene: three stacked menu buttons, a HUD button
 * outside the menu's focus scope, and a popup template with three buttons of its own. A test makes
 * a Stage, steps the world so the highlight settles, sends keys through Key, then reads Focused
 * and the click counts. The counts are kept by control name, so a press that lands on the wrong
 * control shows up under that control's name.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

/// <summary>The keyboard's way through menus and popups: one highlighted control, moved by the arrows, pressed by Enter.</summary>
public sealed class FocusTests
{
    // 1920×1080 window and reference, so canvas units are pixels (origin bottom-left).
    private sealed class Stage
    {
        public readonly TestWorld W = new(frameTime: 0.05f);
        public readonly Dictionary<string, int> Clicks = [];
        public readonly GameObject Canvas;
        public readonly GameObject Menu;
        public readonly PopupService Popups;

        /// <summary>
        /// With menuScope false the same three buttons exist but no FocusScope holds them, which is
        /// the case where nothing may be highlighted.
        /// </summary>
        public Stage(bool menuScope = true)
        {
            Canvas = W.Add<Canvas>("Canvas").GameObject;
            Menu = W.Create("Menu", Canvas);
            Menu.AddComponent<RectTransform>().Stretch();
            if (menuScope)
                Menu.AddComponent<FocusScope>();
            Add(Menu, "Top", new Vector2(200, 800));
            Add(Menu, "Middle", new Vector2(200, 600));
            Add(Menu, "Bottom", new Vector2(200, 400));
            // The in-level HUD: under no scope.
            Add(Canvas, "Hud", new Vector2(1500, 100));
            var root = W.Create("Popups", Canvas);
            root.AddComponent<RectTransform>().Stretch();
            Popups = PopupService.Of(W.Engine);
            Popups.Root = root.Transform;
            Popups.RegisterTemplate("Ask", go =>
            {
                // Close is added before the two answers and is also the CancelControl, so the
                // tests can tell "first in the popup" from "first offered". The callback needs a
                // PopupInstance and a FocusScope already on the popup object.
                var close = Add(go, "Close", new Vector2(1300, 700));
                close.OnClick.AddListener(go.GetComponent<PopupInstance>()!.Close);
                go.GetComponent<FocusScope>()!.CancelControl = close;
                Add(go, "No", new Vector2(700, 400));
                Add(go, "Yes", new Vector2(1000, 400));
            });
        }

        /// <summary>
        /// Names must differ within one Stage: a second control with the same name would reset the
        /// count and then share it.
        /// </summary>
        public Button Add(GameObject parent, string name, Vector2 at)
        {
            var image = W.Add<Image>(name, parent);
            image.RectTransform.Place(Vector2.Zero, at, new Vector2(200, 100));
            var button = image.GameObject.AddComponent<Button>();
            // The entry has to exist before any click, because the increment reads the old value
            // and tests read the counts of buttons that were never pressed.
            Clicks[name] = 0;
            button.OnClick.AddListener(() => Clicks[name]++);
            return button;
        }

        public UiSystem Ui => UiSystem.Of(W.Engine);

        public string? Focused => Ui.Focused?.Name;

        /// <summary>
        /// The key is held for one frame and released for the next, so sending the same key twice
        /// makes two separate presses. One call therefore moves the world on by two frames.
        /// </summary>
        public void Key(Key key)
        {
            W.Host.Input.KeyDown(key);
            W.Step();
            W.Host.Input.KeyUp(key);
            W.Step();
        }
    }

    [Fact]
    public void A_menu_highlights_its_first_control_the_arrows_move_it_and_Enter_presses_it()
    {
        var s = new Stage();
        s.W.Step(2);
        Assert.Equal("Top", s.Focused);

        (Key Key, string Then)[] moves = [(Key.Down, "Middle"), (Key.Down, "Bottom"), (Key.Down, "Bottom"), (Key.Right, "Bottom"), (Key.Up, "Middle")];
        // The second Down on Bottom shows that the list does not wrap. Right stays put too,
        // although the HUD button lies to the right at x 1500.
        foreach (var (key, then) in moves)
        {
            s.Key(key);
            Assert.Equal(then, s.Focused);
        }
        s.Key(Key.Enter);
        Assert.Equal(1, s.Clicks["Middle"]);
        // The HUD is not part of the menu: never highlighted, never pressed by Enter.
        Assert.Equal(0, s.Clicks["Hud"]);
        // Counts only grow, so a sum of zero proves that both are zero.
        Assert.Equal(0, s.Clicks["Top"] + s.Clicks["Bottom"]);
    }

    [Fact]
    public void Without_a_menu_nothing_is_highlighted_and_the_keys_press_nothing()
    {
        var s = new Stage(menuScope: false);
        s.W.Step(2);
        s.Key(Key.Down);
        s.Key(Key.Enter);
        Assert.Null(s.Ui.Focused);
        Assert.All(s.Clicks.Values, c => Assert.Equal(0, c));
    }

    [Fact]
    public void A_popup_takes_the_highlight_on_its_first_control_Escape_takes_its_way_out_and_the_menu_gets_it_back()
    {
        var s = new Stage();
        s.W.Step(2);
        // Moves off the first control, so that getting Middle back at the end shows the old place
        // was kept and not simply reset to Top.
        s.Key(Key.Down);
        s.Popups.Show("Ask");
        s.W.Step();
        // Its way out comes first in the popup, yet the first control offered is an answer.
        Assert.Equal("No", s.Focused);
        s.Key(Key.Right);
        Assert.Equal("Yes", s.Focused);
        // The menu under the popup is out of reach.
        s.Key(Key.Left);
        // No is already the leftmost answer at x 700. The menu's buttons lie further left at x
        // 200, so staying on No proves the popup's scope holds.
        s.Key(Key.Left);
        Assert.Equal("No", s.Focused);

        s.Key(Key.Escape);
        Assert.False(s.Popups.IsOpen("Ask"));
        // Escape went through the button itself: its listeners both counted the click and closed
        // the popup.
        Assert.Equal(1, s.Clicks["Close"]);
        Assert.Equal("Middle", s.Focused);
        Assert.Equal(0, s.Clicks["No"] + s.Clicks["Yes"] + s.Clicks["Top"] + s.Clicks["Middle"]);
    }

    [Fact]
    public void A_control_that_goes_out_of_reach_hands_the_highlight_to_its_nearest_neighbour()
    {
        var s = new Stage();
        s.W.Step(2);
        s.Key(Key.Down);
        s.Key(Key.Down);
        // Two Downs have reached Bottom at y 400. Once it is disabled, Middle is 200 away and Top
        // 400, so Middle is the nearest.
        s.Ui.Focused!.Interactable = false;
        s.W.Step();
        Assert.Equal("Middle", s.Focused);
        // A panel over the whole menu that is not a menu itself: nothing of the menu can be pressed now.
        var cover = s.W.Add<Image>("Cover", s.Canvas);
        cover.RectTransform.Stretch();
        s.W.Step();
        Assert.Null(s.Ui.Focused);
        s.Key(Key.Enter);
        Assert.Equal(0, s.Clicks["Top"]);
    }

    [Fact]
    public void A_slider_takes_sideways_moves_as_steps_and_lets_up_and_down_move_on()
    {
        var s = new Stage();
        // The slider is placed at y 200, straight below Bottom at 400, which is why Up leads there
        // at the end.
        var track = s.W.Add<Image>("Volume", s.Menu);
        track.RectTransform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(400, 40));
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        s.W.Step(2);
        // Selecting the slider directly saves walking to it with the arrows.
        s.Ui.Selected = slider;

        s.Key(Key.Right);
        s.Key(Key.Right);
        s.Key(Key.Left);
        // Two steps right and one left leave one step: 0.5 + 0.1 + 0.1 - 0.1 = 0.6, compared to
        // three decimals.
        Assert.Equal(0.6f, slider.Value, 3);
        Assert.Equal("Volume", s.Focused);
        s.Key(Key.Up);
        Assert.Equal("Bottom", s.Focused);
    }

    [Fact]
    public void The_highlighted_control_is_drawn_with_a_ring_over_it_and_only_that_one()
    {
        var s = new Stage();
        s.W.Step(2);
        var list = new List<UiDrawCommand>();
        s.Ui.BuildDrawList(list);

        // Single fails on no match as well as on several, so this line also checks that no second
        // ring is drawn.
        var ring = Assert.Single(list, c => c.Kind == UiDrawKind.Focus);
        var top = s.W.Engine.Find("Top")!;
        Assert.Equal(top.GetComponent<RectTransform>()!.ScreenRect, ring.Rect);
        Assert.Same(top.GetComponent<Image>(), ring.Image);
        // After the control's own picture, so it is not hidden under it.
        Assert.True(list.IndexOf(ring) > list.FindIndex(c => c.Image == top.GetComponent<Image>() && c.Kind == UiDrawKind.Image));
    }
}
