/*
 * Opens the armoury, the shops and the start menu at landscape and portrait window sizes and
 * checks the screen rectangles of their parts. Each test resizes the screen first and steps a
 * frame so the layout follows, then opens what it measures. Rect finds a part by name and Apart
 * does the shared checking: inside the window, inside the container, and no two parts overlapping.
 * Another test checks through the stage camera that the display weapon is centred in its showcase
 * and fits it.
 */
using Holdout.Engine.UI;
using Holdout.Game.Content.UI;

namespace Holdout.Game.Tests.Armoury;

/// <summary>The armoury and the shops at the window sizes players use: on screen, nothing on top of anything else.</summary>
public sealed class PopupLayoutTests
{
    /// <summary>
    /// The window's edges are checked exactly, the container's with half a pixel of slack for
    /// rounding. Names are carried along so that a failure says which part is at fault.
    /// </summary>
    private static void Apart(IReadOnlyList<(string Name, UiRect Rect)> parts, int width, int height, UiRect within)
    {
        foreach (var (name, r) in parts)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} window");
            Assert.True(r.X >= within.X - 0.5f && r.Y >= within.Y - 0.5f && r.XMax <= within.XMax + 0.5f && r.YMax <= within.YMax + 0.5f, $"{name} {r} leaves its popup {within}");
        }
        for (var i = 0; i < parts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself.
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Parts overlap only if they do so on both axes by more than half a pixel. Spans 0
                // to 100 and 100 to 200 merely touch: 100 < 99.5 is false, so they count as apart.
                var overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
                Assert.False(overlap, $"{parts[i].Name} {a} overlaps {parts[j].Name} {b} at {width}x{height}");
            }
        }
    }

    // The popup's own part of that name first: the menu under it has a title and buttons too.
    private static UiRect Rect(ArmouryRig a, string name)
    {
        // With no popup open Top is null and the search covers the whole scene, which is how the
        // start menu's own entries are measured.
        var t = PopupService.Of(a.Engine).Top?.Transform.FindDeep(name) ?? a.Engine.FindIncludingInactive(name)!.Transform;
        return t.GameObject.GetComponent<RectTransform>()!.ScreenRect;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 1136)]
    [InlineData(720, 1280)]
    public void The_armourys_parts_keep_apart_on_both_pages(int width, int height)
    {
        using var a = new ArmouryRig();
        // Resized before the popup opens, with a frame in between, so the armoury is laid out for
        // the new size from the start.
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step();
        a.Open();
        foreach (var rifles in new[] { true, false })
        {
            if (!rifles)
            {
                a.Tab(rifles: false);
                // The page that has just been shown needs a frame before its rectangles are read.
                a.Game.Host.Step();
            }
            var page = rifles ? "MainArmoury" : "SecondaryArmoury";
            // Showcase and WeaponCard are looked up under the page itself, because a search by
            // name alone could return the other page's part.
            var pageObject = a.Engine.Find(page)!;
            var parts = new List<(string, UiRect)>
            {
                ("Title", Rect(a, "Title")), ("CoinCounter", Rect(a, "CoinCounter")), ("CloseButton", Rect(a, "CloseButton")),
                ("RiflesTab", Rect(a, "RiflesTab")), ("SidearmsTab", Rect(a, "SidearmsTab")),
                ("Showcase", pageObject.Transform.Find("Showcase")!.GameObject.GetComponent<RectTransform>()!.ScreenRect),
                ("WeaponCard", pageObject.Transform.Find("WeaponCard")!.GameObject.GetComponent<RectTransform>()!.ScreenRect),
                ("GunValueDisplay", Rect(a, "GunValueDisplay")), ("BuyGunButton", Rect(a, "BuyGunButton")), ("NotEnoughCoin", Rect(a, "NotEnoughCoin")),
            };
            for (var i = 0; i < 9; i++)
                parts.Add((ArmouryRig.Name(rifles, i), Rect(a, ArmouryRig.Name(rifles, i))));
            // Price and buy button are measured even while hidden, so their places are kept free
            // whichever weapon is on display.
            Apart(parts, width, height, Rect(a, "Window"));
            // The equip button takes the price's and the buy button's place, and only that.
            var equip = Rect(a, "EquipButton");
            foreach (var (name, r) in parts)
            {
                // These two are never offered together with EQUIP, so sharing their place is
                // allowed.
                if (name is "GunValueDisplay" or "BuyGunButton")
                    continue;
                Assert.False(equip.X < r.XMax && r.X < equip.XMax && equip.Y < r.YMax && r.Y < equip.YMax, $"EquipButton {equip} overlaps {name} {r}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 1136)]
    public void The_display_weapon_turns_in_the_middle_of_its_window_and_fits_it(int width, int height)
    {
        using var a = new ArmouryRig();
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step();
        a.Open();
        var stage = a.Engine.FindFirstObjectByType<ArmouryStage>()!;
        Assert.True(stage.stageCamera!.Enabled);
        var window = a.Engine.Find("MainArmoury/Showcase")!.GetComponent<RectTransform>()!.ScreenRect;
        // Projects the models' pivot through the stage camera; it must land within two pixels of
        // the showcase's centre on both axes.
        var at = stage.stageCamera.WorldToScreenPoint(stage.gunModelsParent!.Transform.Position);
        Assert.InRange(at.X, window.Center.X - 2, window.Center.X + 2);
        Assert.InRange(at.Y, window.Center.Y - 2, window.Center.Y + 2);
        // One unit of the weapon's length spans no more than the window's width.
        var right = stage.stageCamera.WorldToScreenPoint(stage.gunModelsParent.Transform.TransformPoint(new System.Numerics.Vector3(0.5f, 0, 0)));
        // The projected point lies half a unit from the pivot, so twice the distance is one unit's
        // width on screen. With 150 pixels between them the unit spans 300, which must be 40 to
        // 100 percent of the window's width.
        Assert.InRange(MathF.Abs(right.X - at.X) * 2f, window.Width * 0.4f, window.Width);

        // Closed, the room goes dark and the menu comes back.
        a.Close();
        Assert.False(stage.stageCamera.Enabled);
        Assert.False(stage.gunModelsParent.ActiveSelf);
        Assert.True(a.Engine.FindIncludingInactive("View - Start Menu")!.GetComponent<View>()!.IsShown);
    }

    [Theory]
    [InlineData("Store", "Store Secondary", 800, 600)]
    [InlineData("Store", "Store Secondary", 640, 1136)]
    [InlineData("Recharge", "Recharge", 640, 1136)]
    [InlineData("Items", "Item Secondary", 640, 1136)]
    [InlineData("Items", "Item Secondary", 800, 600)]
    [InlineData("CheckIn", "CheckIn Secondary", 640, 1136)]
    [InlineData("CheckIn", "CheckIn Secondary", 800, 600)]
    [InlineData("Tasks", "TaskPopup", 640, 1136)]
    [InlineData("Tasks", "TaskPopup", 800, 600)]
    [InlineData("Settings", "View - Settings", 640, 1136)]
    [InlineData("Settings", "View - Settings", 800, 600)]
    [InlineData("Settings", "View - Settings", 1920, 600)]
    public void Each_shop_opens_whole_on_screen(string entry, string popup, int width, int height)
    {
        using var a = new ArmouryRig();
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step();
        a.Game.Tap(entry);
        // Gives the opening time to finish, so the final rectangles are measured and not ones in
        // motion.
        a.Game.Host.RunFor(0.5f);
        // If the popup service has nothing under that name, the screen is looked up in the scene
        // by its object name.
        var root = PopupService.Of(a.Engine).Get(popup)?.GameObject ?? a.Engine.FindIncludingInactive(popup)!;
        // The frame to measure is called Window on some screens and Card on others.
        var window = root.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name is "Window" or "Card").ScreenRect;
        Assert.True(window.X >= 0 && window.Y >= 0 && window.XMax <= width && window.YMax <= height, $"{popup} {window} leaves the {width}x{height} window");
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            // No slack here: a button that sticks out of the frame by a fraction of a pixel fails.
            Assert.True(r.X >= window.X && r.XMax <= window.XMax && r.Y >= window.Y && r.YMax <= window.YMax, $"{b.Name} {r} leaves {popup}'s window {window}");
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(640, 1136)]
    [InlineData(1920, 1080)]
    public void The_menus_missions_entry_is_on_screen_clear_of_its_neighbours(int width, int height)
    {
        using var a = new ArmouryRig();
        a.Engine.Screen.Resize(width, height);
        a.Game.Host.Step(2);
        var names = new[] { "Tasks", "CheckIn", "ChapterProgress", "LevelLabel", "Play", "Endless" };
        var parts = names.Select(n => (n, Rect(a, n))).ToList();
        // These entries have no popup around them, so the window itself serves as the container.
        Apart(parts, width, height, new UiRect(0, 0, width, height));
    }
}
