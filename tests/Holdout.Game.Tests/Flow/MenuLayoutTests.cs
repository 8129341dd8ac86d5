/*
 * Runs the real game on a headless host and checks what would be on screen at a given window size
 * or frame. The two layout tests resize the screen, open the menu and then compare rectangles in
 * window coordinates. The other three step the game through scene switches and read the loading
 * view, the level notice or the menu camera at exact moments, so an extra step between an action
 * and its check can change what is tested. Each test builds and disposes its own game, with any
 * saved values handed to the constructor before the menu is opened.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Tests.Layout;

namespace Holdout.Game.Tests.Flow;

/// <summary>The start menu at the window sizes players use, and what the loading view shows around a scene switch.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// Looked up by object name and compared pairwise, so an object nested inside another entry
    /// can't be added: the two would count as overlapping.
    /// </summary>
    private static readonly string[] Parts =
        ["Settings", "Coins", "Diamonds", "Title", "Tagline", "Armoury", "Sidearms", "Items", "Store", "CheckIn", "ChapterProgress", "LevelLabel", "Play", "Endless"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 1136)]
    [InlineData(720, 1280)]
    public void Nothing_on_the_start_menu_overlaps_and_everything_is_on_screen(int width, int height)
    {
        using var game = new TestGame(seed: s =>
        {
            // Six-digit balances make the amount texts wide, which is what the checks on the two
            // pills further down rely on.
            s.SetInt("Level", 4);
            s.SetInt("Coins", 150000);
            s.SetInt("Diamonds", 999999);
        });
        game.Engine.Screen.Resize(width, height);
        game.ToStartMenu();
        var rects = Parts.Select(n => (Name: n, Rect: game.Require(n).GetComponent<RectTransform>()!.ScreenRect)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} window");
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself; the 14 parts give
            // 91 pairs.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // The comparisons are strict, so parts may touch: one ending at x = 100 and
                // another starting at x = 100 don't overlap.
                var overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b} at {width}x{height}");
            }
        }

        // A six-digit balance reads whole, beside its icon and the coins' "+", never over them.
        foreach (var (pill, others) in new[] { ("Coins", new[] { "Icon", "Recharge" }), ("Diamonds", new[] { "Icon" }) })
        {
            // Searched for under its own pill, because both pills have children named "Icon" and
            // "Amount".
            var amount = game.Require(pill).Transform.Find("Amount")!.GameObject;
            ScreenParts.Fits(amount.GetComponent<Text>()!);
            ScreenParts.Apart([.. others.Append("Amount").Select(n => (n, ScreenParts.RectOf(game.Require(pill).Transform.Find(n)!.GameObject)))], width, height);
        }
    }

    [Fact]
    public void The_levels_notice_shows_over_the_level_never_over_the_loading_screen_or_the_menu()
    {
        using var p = new LevelPlay(s =>
        {
            // The saved level counts from zero: this 1 is what the banner shows as "Level 2"
            // below.
            s.SetInt("Level", 1);
            s.SetInt("TutorialIndex", 3);
        });
        p.ToStartMenu();
        var loading = p.Engine.FindIncludingInactive("View - Loading")!.GetComponent<View>()!;
        // Looked up afresh on each call, and null while the popup or its banner doesn't exist, so
        // it can be polled before the notice is created.
        GameObject? Banner() => p.PopupService.Get("Show Level")?.GameObject.Transform.Find("Banner")?.GameObject;

        p.Game.Tap("Play");
        Assert.True(p.Host.RunUntil(() =>
        {
            // Asserting inside the polled condition checks the whole wait, so a notice that
            // flashes up and is gone by the end still fails.
            Assert.False(loading.IsShown && ScreenParts.Drawn(Banner()), "the level's notice shows over the loading screen");
            return p.Playing;
        }, 900));
        p.Host.Step(2);
        Assert.True(ScreenParts.Drawn(Banner()), "the level opened without its notice");
        Assert.Equal("Level 2", Banner()!.Transform.Find("Level")!.GameObject.GetComponent<Text>()!.Value);

        // Back to the menu from the lose popup: the menu's backdrop loads, and no notice comes with it.
        p.WaitForVideoReady();
        p.Bite(100);
        p.Host.Step(2);
        p.Press("MenuButton");
        Assert.True(p.Host.RunUntil(() =>
        {
            Assert.False(ScreenParts.Drawn(Banner()), "the level's notice shows on the way back to the menu");
            return p.Tutorial is { isStartMenu: true, isPlayMode: false };
        }, 900));
        p.Host.Step(2);
        // The first popup in the history is skipped, so the notice must appear after it; with the
        // next line, this proves it was shown and has since closed.
        Assert.Contains("Show Level", p.PopupService.ShownHistory.Skip(1));
        Assert.False(p.PopupService.IsOpen("Show Level"));
    }

    [Theory]
    [MemberData(nameof(ScreenParts.Sizes), MemberType = typeof(ScreenParts))]
    public void The_backdrops_lamp_stays_clear_of_the_title_and_the_tagline_over_the_whole_sweep(int width, int height)
    {
        using var game = new TestGame();
        game.Engine.Screen.Resize(width, height);
        game.ToStartMenu();
        var camera = game.Require("Menu Camera").GetComponent<Holdout.Engine.Rendering.Camera>()!;
        var orbit = camera.GetComponent<Holdout.Game.Content.Rig.SlowOrbit>()!;
        var bulb = game.Require("Menu Backdrop").Transform.FindDeep("Bulb")!;
        var words = new[] { "Title", "Tagline" }.Select(n => (Name: n, Rect: ScreenParts.RectOf(game.Require(n)))).ToList();
        // One full turn takes 2π / speed seconds, sampled every half second: a speed of 0.1 would
        // give about 62.8 s and 126 positions. The orbit is placed directly, so no game time has
        // to run.
        for (var t = 0f; t < 2f * MathF.PI / orbit.speed; t += 0.5f)
        {
            orbit.Place(t);
            // The bounds start inverted, so the first projected point replaces both.
            var (min, max) = (new System.Numerics.Vector2(float.MaxValue), new System.Numerics.Vector2(float.MinValue));
            foreach (var corner in new[] { -0.13f, 0.13f })
            {
                foreach (var side in new[] { -0.11f, 0.11f })
                {
                    // side shifts X and Z together, so four points are projected: two opposite
                    // corners at each of two heights, around the bulb's centre.
                    var p = camera.WorldToScreenPoint(bulb.Position + new System.Numerics.Vector3(side, corner, side));
                    var at = new System.Numerics.Vector2(p.X, p.Y);
                    (min, max) = (System.Numerics.Vector2.Min(min, at), System.Numerics.Vector2.Max(max, at));
                }
            }
            var lamp = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            foreach (var (name, rect) in words)
                Assert.False(ScreenParts.Overlap(lamp, rect), $"the lamp {lamp} lies on the {name} {rect} at {width}x{height}, {t} s into the sweep");
        }
    }

    [Fact]
    public void Every_visit_to_the_menu_sees_the_same_graveyard_through_the_menus_camera()
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 1);
            s.SetInt("TutorialIndex", 3);
        });
        p.ToStartMenu();
        var camera = p.Engine.FindIncludingInactive("Menu Camera")!;
        var canvas = p.Engine.FindIncludingInactive("Canvas")!.GetComponent<Canvas>()!;
        // Position is a struct, so this keeps the camera's place on the first visit while the
        // camera itself moves on.
        var first = camera.Transform.Position;

        p.PlayFromMenu();
        p.Host.RunFor(5f);
        p.KillTheWave();
        // The kill count is already met here, so the wave loop inside this call does nothing and
        // only the wait for the popup is left.
        p.WinAndWaitForPopup();
        p.WaitForButtons();
        p.Press("MenuButton");
        p.WaitForMenu();
        // It opens where it opened the first time, whatever the time since.
        Vectors.Near(first, camera.Transform.Position, 0.1f);
        // Each label names what came before the checks: the first pass follows the level, and the
        // armoury visit at its end sets up the second.
        foreach (var stay in new[] { "back from a level", "back from the armoury" })
        {
            Assert.True(camera.ActiveInHierarchy, $"{stay}, the menu's camera is off");
            Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode);
            Assert.Same(camera.GetComponent<Holdout.Engine.Rendering.Camera>(), canvas.WorldCamera);
            Assert.True(p.Engine.FindIncludingInactive("Menu Light")!.ActiveInHierarchy, $"{stay}, the menu's light is off");
            p.Game.Tap("Armoury");
            p.Host.RunFor(1f);
            p.Game.Tap("CloseButton");
            p.Host.Step(3);
        }
    }

    [Fact]
    public void The_loading_view_never_shows_a_bar_its_load_has_not_set()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var bar = game.Engine.FindFirstObjectByType<LoadingBarControl>()!;
        // Lets the first load finish, leaving a full bar behind that the next opening has to
        // clear.
        game.Host.RunFor(5f);
        Assert.Equal("Loading: 100%", bar.loadingText!.Value);

        // Opened again: the last load's full bar is gone at once.
        game.Tap("Play");
        // Read straight after the tap, with no step in between, so a leftover "Loading: 100%"
        // would be caught.
        Assert.Equal("Loading: 30%", bar.loadingText.Value);
        Assert.InRange(bar.loadingBar!.FillAmount, 0.3f, 0.31f);

        // The frame drawn in the step of the switch shows what the first update after it would.
        Assert.True(game.Host.RunUntil(() => game.ActiveScene.BuildIndex == 3, 60));
        // The wait ends on the step that makes scene 3 active, and stepping again before these
        // reads would let a later update hide a wrong first frame.
        Assert.Equal("Loading: 30%", bar.loadingText.Value);
        Assert.InRange(bar.loadingBar.FillAmount, 0.3f, 0.31f);
    }
}
