/*
 * Drives the UI through simulated mouse and finger input and checks clicks, pointer catching,
 * slider and toggle values, and draw order. The builder helpers make canvases, images, a counting
 * button and a toggle. Click and Tap change the host's input and step the world after each change,
 * so the UI gets a frame in which to see it. Results are read from what a listener recorded, from
 * the component itself or, for draw order, from a list built on request. Each test makes its own
 * world, so no UI state passes between them.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public sealed class UiSystemTests
{
    // 1920×1080 window and reference, so canvas units are pixels.
    private static readonly Vector2 OnButton = new(200, 150);
    /// <summary>
    /// Lies outside the (100, 100)–(300, 200) button on both axes, while OnButton is its exact
    /// centre.
    /// </summary>
    private static readonly Vector2 Elsewhere = new(1000, 800);

    private static Canvas NewCanvas(TestWorld w, string name, int sortingOrder = 0)
    {
        var canvas = w.Add<Canvas>(name);
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// The rectangle starts at the given offset inside its parent and extends by size, so at (100,
    /// 100) with size (200, 100) it ends at (300, 200).
    /// </summary>
    private static Image NewImage(TestWorld w, string name, GameObject parent, Vector2 at, Vector2 size)
    {
        var image = w.Add<Image>(name, parent);
        image.RectTransform.Place(Vector2.Zero, at, size);
        return image;
    }

    /// <summary>A button covering (100, 100)–(300, 200) on a panel of its own.</summary>
    private static Button NewButton(TestWorld w, GameObject parent, out int[] clicks)
    {
        var panel = w.Create("Panel", parent);
        var button = NewImage(w, "Button", panel, new Vector2(100, 100), new Vector2(200, 100)).GameObject.AddComponent<Button>();
        // A lambda cannot capture an out parameter, so the count lives in a one-element array that
        // the listener and the caller share. The caller sees later clicks without asking again.
        var count = new int[1];
        button.OnClick.AddListener(() => count[0]++);
        clicks = count;
        return button;
    }

    /// <summary>
    /// Press and release get a step each, so the UI sees the button held for one frame. The pointer
    /// moves before PointerUp, which makes the release happen at the release point and not where
    /// the press was.
    /// </summary>
    private static void Click(TestWorld w, Vector2 press, Vector2 release)
    {
        w.Host.Input.PointerDown(press);
        w.Step();
        w.Host.Input.Pointer = release;
        w.Host.Input.PointerUp();
        w.Step();
    }

    [Theory]
    [InlineData("pressed and released on it", 1)]
    [InlineData("released elsewhere", 0)]
    [InlineData("pressed elsewhere and released on it", 0)]
    [InlineData("not interactable", 0)]
    [InlineData("its own group is not interactable", 0)]
    [InlineData("its panel's group is not interactable", 0)]
    [InlineData("its panel's group is interactable", 1)]
    [InlineData("tapped with a finger", 1)]
    [InlineData("tapped and lifted elsewhere", 0)]
    public void A_click_is_a_press_and_release_over_the_same_interactable_button(string how, int expected)
    {
        var w = new TestWorld();
        var button = NewButton(w, NewCanvas(w, "Canvas").GameObject, out var clicks);
        // NewButton hands back only the button, so its panel is reached through the parent. A
        // group put there tests that the setting reaches down to children.
        var panel = button.Transform.Parent!.GameObject;
        var (press, release) = (OnButton, OnButton);
        switch (how)
        {
            case "released elsewhere": release = Elsewhere; break;
            case "pressed elsewhere and released on it": press = Elsewhere; break;
            case "not interactable": button.Interactable = false; break;
            case "its own group is not interactable": button.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "its panel's group is not interactable": panel.AddComponent<CanvasGroup>().Interactable = false; break;
            // A group added with nothing set must leave the click working, which pins its default
            // to interactable.
            case "its panel's group is interactable": panel.AddComponent<CanvasGroup>(); break;
        }
        // One frame passes with the case's settings in place before any input arrives.
        w.Step();

        if (how.StartsWith("tapped", StringComparison.Ordinal))
            Tap(w, OnButton, how == "tapped with a finger" ? OnButton : Elsewhere);
        else
            Click(w, press, release);

        Assert.Equal(expected, clicks[0]);
    }

    /// <summary>
    /// Down, move and lift each get their own step, so a finger that lifts elsewhere is first seen
    /// to travel there. The same finger id, 0, ties the three calls together.
    /// </summary>
    private static void Tap(TestWorld w, Vector2 down, Vector2 up)
    {
        w.Host.Input.FingerDown(0, down);
        w.Step();
        w.Host.Input.FingerMove(0, up);
        w.Step();
        w.Host.Input.FingerUp(0);
        w.Step();
    }

    /// <summary>
    /// The button's canvas has order 0. A full-window cover at order 1 takes the click unless its
    /// RaycastTarget is off, and at order -1 it lies below the button and takes nothing even while
    /// catching.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(-1, true, 1)]
    public void A_raycast_target_on_a_higher_canvas_keeps_the_click_from_the_button_below(int coverOrder, bool coverCatches, int expected)
    {
        var w = new TestWorld();
        NewButton(w, NewCanvas(w, "Game").GameObject, out var clicks);
        var cover = NewImage(w, "Cover", NewCanvas(w, "Popup", coverOrder).GameObject, Vector2.Zero, new Vector2(1920, 1080));
        cover.RaycastTarget = coverCatches;
        w.Step();

        Click(w, OnButton, OnButton);

        Assert.Equal(expected, clicks[0]);
    }

    /// <summary>
    /// The first click proves that the cover at order -1 leaves the button reachable. After the
    /// order changes to 1 the count must stay at 1, so the new order has to count without
    /// rebuilding the canvas.
    /// </summary>
    [Fact]
    public void Raising_a_canvas_above_another_while_running_makes_it_catch_the_pointer()
    {
        var w = new TestWorld();
        NewButton(w, NewCanvas(w, "Game").GameObject, out var clicks);
        var popup = NewCanvas(w, "Popup", -1);
        NewImage(w, "Cover", popup.GameObject, Vector2.Zero, new Vector2(1920, 1080));
        Click(w, OnButton, OnButton);
        Assert.Equal(1, clicks[0]);

        popup.SortingOrder = 1;
        Click(w, OnButton, OnButton);

        Assert.Equal(1, clicks[0]);
    }

    [Theory]
    [InlineData("image", true)]
    [InlineData("image that lets clicks through", false)]
    [InlineData("image in a group that lets clicks through", false)]
    [InlineData("text label", false)]
    [InlineData("nothing", false)]
    public void The_pointer_is_over_the_ui_only_above_something_that_catches_it(string under, bool expected)
    {
        var w = new TestWorld();
        var canvas = NewCanvas(w, "Canvas").GameObject;
        var at = new Vector2(500, 500);
        var size = new Vector2(100, 100);
        switch (under)
        {
            case "image": NewImage(w, "Icon", canvas, at, size); break;
            case "image that lets clicks through": NewImage(w, "Icon", canvas, at, size).RaycastTarget = false; break;
            case "image in a group that lets clicks through":
                var group = w.Create("Group", canvas);
                // The image keeps its own RaycastTarget setting here, so only the group above it
                // can let the pointer through.
                group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                NewImage(w, "Icon", group, at, size);
                break;
            case "text label":
                var label = w.Add<Text>("Label", canvas);
                label.Value = "Score";
                label.RectTransform.Place(Vector2.Zero, at, size);
                break;
        }

        // The centre of the (500, 500)–(600, 600) area that the cases fill, so only the kind of
        // object decides the answer.
        w.Host.Input.Pointer = new Vector2(550, 550);
        w.Step();

        Assert.Equal(expected, w.Engine.Input.IsPointerOverUi());
    }

    /// <summary>
    /// The track runs from x 100 to 500 and the range from 10 to 20. A press at 200 is a quarter
    /// along, 10 + 0.25 × 10 = 12.5; x 400 gives 17.5; x 900 is past the end and is held at 20.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_within_its_range()
    {
        var w = new TestWorld();
        var slider = NewImage(w, "Volume", NewCanvas(w, "Canvas").GameObject, new Vector2(100, 100), new Vector2(400, 40)).GameObject.AddComponent<Slider>();
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        w.Step();

        w.Host.Input.PointerDown(new Vector2(200, 120));
        w.Step();
        // Y 300 is well below the track, which ends at 140, so a drag that began on the slider
        // must go on following x after the pointer leaves it.
        w.Host.Input.Pointer = new Vector2(400, 300);
        w.Step();
        w.Host.Input.Pointer = new Vector2(900, 120);
        w.Step();
        w.Host.Input.PointerUp();
        // The left edge would mean 10. The pointer gets there in the same step as the release, and
        // no fourth value may be reported.
        w.Host.Input.Pointer = new Vector2(100, 120);
        w.Step();

        Assert.Equal([12.5f, 17.5f, 20f], values);
        Assert.Equal(20f, slider.Value);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_shows_its_check_mark_only_while_on()
    {
        var w = new TestWorld();
        var toggle = NewToggle(w);
        var check = toggle.Graphic!.GameObject;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        Click(w, OnButton, OnButton);
        // The toggle starts on, so the first click turns it off. Asserting false on the "or"
        // demands that both the state and the check mark are off.
        Assert.False(toggle.IsOn || check.ActiveSelf);
        Click(w, OnButton, OnButton);

        Assert.True(toggle.IsOn && check.ActiveSelf);
        Assert.Equal([false, true], values);
    }

    private static Toggle NewToggle(TestWorld w)
    {
        var box = NewImage(w, "Box", NewCanvas(w, "Canvas").GameObject, new Vector2(100, 100), new Vector2(200, 100));
        var toggle = box.GameObject.AddComponent<Toggle>();
        // The mark is a child of the box and covers only (110, 110)–(130, 130), so a click at the
        // button point lands on the box itself.
        toggle.Graphic = NewImage(w, "Check", box.GameObject, new Vector2(10, 10), new Vector2(20, 20));
        w.Step();
        return toggle;
    }

    /// <summary>
    /// Canvases drawn through a camera come before the overlay ones even with a higher order:
    /// "World" at 5 precedes "Bottom" at 0. Within a canvas a parent comes first, then its
    /// children, then the next sibling.
    /// </summary>
    [Fact]
    public void The_draw_list_runs_back_to_front_and_leaves_out_a_canvas_whose_camera_is_off()
    {
        var w = new TestWorld();
        var size = new Vector2(10, 10);
        // Built before the bottom canvas, so creation order alone cannot produce the expected
        // list.
        var top = NewCanvas(w, "Top", 1);
        NewImage(w, "top", top.GameObject, Vector2.Zero, size);
        var bottom = NewCanvas(w, "Bottom", 0);
        var back = NewImage(w, "bottom", bottom.GameObject, Vector2.Zero, size);
        NewImage(w, "bottom child", back.GameObject, Vector2.Zero, size);
        NewImage(w, "bottom sibling", bottom.GameObject, Vector2.Zero, size);
        var seen = NewCanvas(w, "World", 5);
        seen.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        seen.WorldCamera = w.Add<Camera>("Main");
        NewImage(w, "world", seen.GameObject, Vector2.Zero, size);
        var unseen = NewCanvas(w, "Scope", 9);
        unseen.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        unseen.WorldCamera = w.Add<Camera>("ScopeCam");
        // Its order, 9, is the highest here, so only the disabled camera can explain why it is
        // missing from the list.
        unseen.WorldCamera.Enabled = false;
        NewImage(w, "scope", unseen.GameObject, Vector2.Zero, size);

        var list = new List<UiDrawCommand>();
        UiSystem.Of(w.Engine).BuildDrawList(list);

        Assert.Equal(["world", "bottom", "bottom child", "bottom sibling", "top"], list.Select(c => c.Image!.Name));
    }
}
