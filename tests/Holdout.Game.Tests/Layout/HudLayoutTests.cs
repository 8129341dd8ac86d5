/*
 * Plays into a level or an endless run at several window sizes and checks that the HUD's parts
 * stay apart and hide nothing the player must see. InLevel brings a seeded game into play with the
 * banner up, and Parts turns the shared list of HUD names into screen rectangles. The tests then
 * add what could collide with them: the projected bodies of biting enemies, the endless tally, or
 * a hint card. The endless test does its own setup, because it starts from the menu's endless
 * control instead of a level.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;
using Holdout.Game.Tests.Flow;
using Monetize;
using Monetize.HouseAds;

namespace Holdout.Game.Tests.Layout;

/// <summary>The HUD of a level with every item open and the banner up: its parts apart, the hints and the biting enemies clear of them.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Seeds the save, resizes while still ahead of the menu, enters play and waits for the banner,
    /// since the layout is only worth measuring once the banner is there. The short ad load time
    /// keeps that wait brief. The caller owns the returned play and must dispose it.
    /// </summary>
    private static LevelPlay InLevel(int width, int height, int level = 5)
    {
        var p = new LevelPlay(s =>
        {
            s.SetInt("Level", level);
            s.SetInt("TutorialIndex", 3);
            s.SetInt("ItemOne", 1);
            s.SetInt("ItemTwo", 1);
            s.SetInt("ItemThree", 1);
        }, new AdSettings { LoadSeconds = 0.2f });
        p.Engine.Screen.Resize(width, height);
        p.ToStartMenu();
        p.PlayFromMenu();
        Assert.True(p.Host.RunUntil(() => p.Engine.Find(HouseAdCards.BannerName) is not null, 900), "the banner never showed");
        p.Host.Step(2);
        return p;
    }

    /// <summary>
    /// Looks each part up by name through Require and measures it where it stands now, so call it
    /// again after anything has moved.
    /// </summary>
    private static List<(string Name, UiRect Rect)> Parts(LevelPlay p) =>
        [.. TutorialPanels.HudParts.Select(n => (n, ScreenParts.RectOf(p.Game.Require(n))))];

    [Theory]
    [MemberData(nameof(ScreenParts.Sizes), MemberType = typeof(ScreenParts))]
    public void Nothing_of_the_hud_overlaps_and_an_enemy_biting_from_any_end_point_shows_clear_of_it(int width, int height)
    {
        using var p = InLevel(width, height);
        var parts = Parts(p);
        ScreenParts.Apart(parts, width, height);

        // Hips to head of a zombie at each end point, and a bat where it bites.
        var camera = p.Game.Require("Main Camera").GetComponent<Camera>()!;
        // Low and High are heights relative to the end point and Half is half the body's width, in
        // world units. A zombie whose point is at height 0 fills 0.8 to 1.8 and is 0.6 wide; a bat
        // is centred on its point, 0.2 up and down.
        var bodies = p.Engine.FindGameObjectsWithTag("EndPos").Select(g => (g.Transform.Position, Low: 0.8f, High: 1.8f, Half: 0.3f))
            .Concat(p.Engine.FindGameObjectsWithTag("BatEndPos").Select(g => (g.Transform.Position, Low: -0.2f, High: 0.2f, Half: 0.25f)));
        foreach (var (at, low, high, half) in bodies)
        {
            // The body is a flat upright rectangle at the point's depth. Its two opposite corners
            // are projected, which counts on world +x running to the right on screen, so that a is
            // the lower left corner and b the upper right.
            var a = camera.WorldToScreenPoint(at + new Vector3(-half, low, 0f));
            var b = camera.WorldToScreenPoint(at + new Vector3(half, high, 0f));
            // Clips the body to the window, so only the part a player could see is tested against
            // the HUD.
            var x0 = Math.Max(0f, a.X);
            var x1 = Math.Min(width, b.X);
            var y0 = Math.Max(0f, a.Y);
            var y1 = Math.Min(height, b.Y);
            // A body wholly outside the window leaves nothing to hide. In a window 800 wide,
            // corners at 820 and 860 clip to x0 = 820 and x1 = 800, and the point is skipped.
            if (x1 <= x0 || y1 <= y0)
                continue;
            var body = new UiRect(x0, y0, x1 - x0, y1 - y0);
            foreach (var (name, r) in parts)
                Assert.False(ScreenParts.Overlap(body, r), $"{name} {r} hides an enemy biting from {at} ({body}) at {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(ScreenParts.Sizes), MemberType = typeof(ScreenParts))]
    public void An_endless_run_shows_its_kills_and_the_best_where_a_level_shows_its_number(int width, int height)
    {
        using var p = new LevelPlay(s =>
        {
            s.SetInt("Level", 5);
            s.SetInt("TutorialIndex", 3);
            // The stored best of 12 is the number the menu, the tally and the progress bar are all
            // checked against below.
            s.SetInt("TotalEndlessKill", 12);
        });
        p.Engine.Screen.Resize(width, height);
        p.ToStartMenu();
        // The menu's endless control carries the best run.
        var entry = p.Game.Require("Endless").Transform;
        Assert.Equal("BEST 12", entry.Find("Best")!.GameObject.GetComponent<Text>()!.Value);
        ScreenParts.Apart([("Label", ScreenParts.RectOf(entry.Find("Label")!.GameObject)), ("Best", ScreenParts.RectOf(entry.Find("Best")!.GameObject))], width, height);

        p.Game.Tap("Endless");
        Assert.True(p.Host.RunUntil(() => p.Playing, 900));
        p.Host.Step(2);
        Assert.Equal(LevelLabel.EndlessText, p.Game.Require("Day").GetComponent<Text>()!.Value);
        Assert.False(ScreenParts.Drawn(p.Game.Require("LevelProgressor")), "an endless run shows the story's level bar");
        var bar = p.Game.Require("EndlessProgress").Transform;
        // Reads the label afresh at each call, so the same helper serves before and after the kill
        // count changes.
        string Tally(string name) => bar.Find(name)!.Find("Number")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal(("0", "12"), (Tally("Kills"), Tally("Best")));

        // Sets the count directly instead of killing enemies; the steps after it let the HUD pick
        // the number up.
        p.Player.GetComponent<EndlessVorn>()!.totalEnemyKilled = 3;
        p.Host.Step(2);
        Assert.Equal(("3", "12"), (Tally("Kills"), Tally("Best")));
        // The track fills by kills over the best: 3 / 12 = 0.25.
        Assert.Equal(0.25f, bar.Find("Track")!.Find("Fill")!.GameObject.GetComponent<Image>()!.FillAmount, 3);
        // Going past the stored best of 12 must lift the shown best along with the kills, during
        // the run itself.
        p.Player.GetComponent<EndlessVorn>()!.totalEnemyKilled = 15;
        p.Host.Step(2);
        Assert.Equal(("15", "15"), (Tally("Kills"), Tally("Best")));

        // RectOf measures a part even when it is not drawn, so the hidden level bar has to be left
        // out by name, as are the three items. The endless tally is added in their stead.
        var parts = TutorialPanels.HudParts.Where(n => n is not ("LevelProgressor" or "ItemOne" or "ItemTwo" or "ItemThree"))
            .Select(n => (n, ScreenParts.RectOf(p.Game.Require(n)))).Append(("EndlessProgress", ScreenParts.RectOf(bar.GameObject))).ToList();
        ScreenParts.Apart(parts, width, height);
        foreach (var t in bar.GameObject.GetComponentsInChildren<Text>())
            ScreenParts.Fits(t);
    }

    [Theory]
    [MemberData(nameof(ScreenParts.Sizes), MemberType = typeof(ScreenParts))]
    public void A_hint_over_play_lies_on_none_of_the_hud_and_its_text_fits(int width, int height)
    {
        // The items' hint comes at level index 3 only.
        using var p = InLevel(width, height, level: 3);
        // These panels may be inactive, hence the lookup that includes inactive objects. Each is
        // switched on by hand and off again at the end of its turn, so one hint is never measured
        // with another still showing.
        foreach (var hint in new[] { "Tutorial 1", "Tutorial 3", "Try New Gun" })
        {
            var root = p.Engine.FindIncludingInactive(hint)!;
            root.SetActive(true);
            p.Host.Step(2);
            var card = root.Transform.Find("Card")!.GameObject;
            ScreenParts.Apart([.. Parts(p).Append((hint, ScreenParts.RectOf(card)))], width, height);
            foreach (var text in card.GetComponentsInChildren<Text>())
                ScreenParts.Fits(text);
            root.SetActive(false);
        }
    }
}
