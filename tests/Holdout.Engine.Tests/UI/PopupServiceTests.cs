/*
 * Tests how PopupService shows, stacks and closes popups, and how they block presses on the UI
 * beneath. Stage builds a canvas with a stretched button under the popup root and registers one
 * modal template and one notice. The tests then show popups, advance frames with Step and read the
 * stack, the press counter or the animated values. Stack changes are checked right after a close,
 * destroyed objects only after a step.
 */
using System.Numerics;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public sealed class PopupServiceTests
{
    /// <summary>A canvas with a button under the popup root, and two templates: a modal card and a notice.</summary>
    private static (TestWorld World, PopupService Popups, int[] UnderPresses) Stage()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var canvas = w.Add<Canvas>("Canvas");
        var under = w.Add<Image>("Under", canvas.GameObject);
        under.RectTransform.Stretch();
        var button = under.GameObject.AddComponent<Button>();
        // A one-element array lets the listener and the test share one counter; a plain int in the
        // returned tuple would be a copy stuck at 0.
        var presses = new int[1];
        button.OnClick.AddListener(() => presses[0]++);
        var root = w.Create("Popups", canvas.GameObject);
        root.AddComponent<RectTransform>().Stretch();
        var popups = PopupService.Of(w.Engine);
        popups.Root = root.Transform;
        popups.RegisterTemplate("Card Big", go =>
        {
            var card = w.Engine.CreateObject("Window", go.Transform);
            card.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        });
        popups.RegisterTemplate("Notice", go =>
        {
            var banner = w.Engine.CreateObject("Banner", go.Transform);
            banner.AddComponent<Image>().RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400, 100));
        }, PopupOptions.Notice);
        return (w, popups, presses);
    }

    /// <summary>
    /// Press and release are each followed by a step, so the UI handles them in separate frames.
    /// </summary>
    private static void Click(TestWorld w, Vector2 at)
    {
        w.Host.Input.PointerDown(at);
        w.Step();
        w.Host.Input.PointerUp();
        w.Step();
    }

    [Fact]
    public void A_shown_popup_is_named_after_its_template_and_opens_on_real_time_even_when_the_game_is_stopped()
    {
        var (w, popups, _) = Stage();
        // Scaled time now stands still, so only unscaled time can move the opening animation.
        w.Engine.Time.TimeScale = 0f;
        var go = popups.Show("Card Big")!;
        // The space in "Card Big" is dropped in the object name, while lookups and the history
        // keep it.
        Assert.Equal("UIPopup - CardBig(Clone)", go.Name);
        Assert.Equal(popups.Root, go.Transform.Parent);
        var window = go.Transform.Find("Window")!;
        var group = go.GetComponent<CanvasGroup>()!;

        // One frame of 0.05 s must leave the popup partly open; ten more bring it to 0.55 s, where
        // alpha and scale must be exactly 1.
        w.Step();
        Assert.True(group.Alpha < 0.5f);
        Assert.True(window.LocalScale.X < 1f);
        w.Step(10);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, window.LocalScale);
        // An unknown template gives null and leaves no trace in the history.
        Assert.Null(popups.Show("Nowhere"));
        Assert.Equal(["Card Big"], popups.ShownHistory);
    }

    [Fact]
    public void Popups_stack_with_the_last_on_top_and_leave_the_stack_however_they_go()
    {
        var (w, popups, _) = Stage();
        var first = popups.Show("Card Big")!;
        var second = popups.Show("Notice")!;
        var third = popups.Show("Card Big")!;
        Assert.Equal(third, popups.Top!.GameObject);
        Assert.Equal(third, popups.Get("Card Big")!.GameObject);
        Assert.Equal(3, popups.Open.Count);

        // Two popups share this name, and closing by name takes the upper one, so the first stays
        // open.
        Assert.True(popups.Close("Card Big"));
        Assert.Equal(second, popups.Top!.GameObject);
        w.Step();
        Assert.True(third.IsDestroyed);

        // Destroyed behind the service's back: the stack must still drop it, and a later Close on
        // it returns false.
        w.Engine.Destroy(second);
        w.Step();
        Assert.Equal(first, popups.Top!.GameObject);
        Assert.False(popups.IsOpen("Notice"));
        Assert.False(popups.Close(second));

        first.GetComponent<PopupInstance>()!.Close();
        Assert.Null(popups.Top);
        Assert.False(popups.CloseTop());
    }

    [Theory]
    [InlineData("Card Big", true)]
    [InlineData("Notice", false)]
    public void A_modal_popup_takes_every_press_and_a_notice_only_those_on_it(string popup, bool modal)
    {
        var (w, popups, presses) = Stage();
        // Near the bottom-left corner, clear of the centred card and the top banner, so only a
        // modal popup's blocking can keep the press from the button.
        var corner = new Vector2(20, 20);
        Click(w, corner);
        Assert.Equal(1, presses[0]);

        popups.Show(popup);
        w.Step();
        Click(w, corner);
        // The modal popup leaves the count at 1; the notice lets the press through and it becomes
        // 2.
        Assert.Equal(modal ? 1 : 2, presses[0]);

        popups.CloseAll();
        w.Step();
        Click(w, corner);
        Assert.Equal(modal ? 2 : 3, presses[0]);
    }

    [Fact]
    public void Named_events_reach_their_handlers_in_order_and_unknown_ones_are_ignored()
    {
        var (_, popups, _) = Stage();
        var heard = new List<string>();
        popups.OnEvent("OpenTut4", () => heard.Add("a"));
        popups.OnEvent("OpenTut4", () => heard.Add("b"));
        // An event without handlers does nothing but is still recorded in the sent history.
        popups.SendEvent("Nobody");
        popups.SendEvent("OpenTut4");
        Assert.Equal(["a", "b"], heard);
        Assert.Equal(["Nobody", "OpenTut4"], popups.SentHistory);
    }
}
