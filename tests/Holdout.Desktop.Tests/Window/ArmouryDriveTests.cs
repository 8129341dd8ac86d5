using System.Numerics;
using System.Text.Json;
using Holdout.Engine.UI;
using Holdout.Game.Content;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A player with coins in the store, on the real window with a real mouse: into the armoury, buys the
/// marksman rifle (carried from then on), leaves the armoury with Esc, presses play, and the level opens
/// with that rifle in hand.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ArmouryDriveTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Rifle = 2;
    private const int Price = 5000;

    [SkippableFact]
    public async Task A_rifle_bought_and_equipped_in_the_armoury_is_the_one_in_hand_in_the_level()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        var at = Layout();

        using var data = new TempDataDir();
        File.WriteAllText(data.File(GameHost.StoreFileName), JsonSerializer.Serialize(new
        {
            version = 1,
            values = new Dictionary<string, object>
            {
                ["Coins"] = new { @int = Price },
                ["Level"] = new { @int = 4 },
                ["TutorialIndex"] = new { @int = 3 },
                ["IsFirstTimeStart"] = new { @int = 0 },
            },
        }));
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--scene", "Main", "--frames", "9000"]);
        var window = await X11.FindWindow(app);
        var log = new GameLog(data);
        await WindowDrive.Until(app, () => log.Has("scene loaded: Main"), "the start menu never opened");

        // Into the armoury, the rifle on display, the buy button: again until the store says it is ours.
        await WindowDrive.Repeat(app, () => StoreFile.Int(data, "RifleTwo") == 0, "the rifle was never bought", async () =>
        {
            await X11.Click(window, at.Armoury);
            await Task.Delay(1200);
            await X11.Click(window, at.Weapon);
            await Task.Delay(400);
            await X11.Click(window, at.Buy);
            await Task.Delay(800);
        });
        Assert.Equal(0, StoreFile.Int(data, "Coins"));
        Assert.Equal(Rifle, StoreFile.Int(data, "RifleIndex"));

        // Esc is the armoury's way out (and does nothing on the menu, should the armoury be gone already).
        await WindowDrive.Repeat(app, () => log.Has($"scene loaded: {at.Level}"), $"leaving the armoury and pressing play never opened '{at.Level}'", async () =>
        {
            X11.Key(window, "Escape");
            await Task.Delay(400);
            await X11.Click(window, at.Play);
        });
        await WindowDrive.Until(app, () => log.Has($"level loadout: rifle {Rifle} (Marksman DMR) in hand, sidearm 0 (Service Pistol)"), "the level did not open with the rifle bought in hand");
    }

    private sealed record Points(Vector2 Armoury, Vector2 Weapon, Vector2 Buy, Vector2 Play, string Level);

    /// <summary>Where the controls are, in window pixels (origin top-left), read from the same content built headless at the window's size.</summary>
    private static Points Layout() => WindowDrive.Layout(Width, Height, (engine, host) =>
    {
        Assert.True(HoldoutGame.OpenSceneDirectly(engine, "Main"));
        host.Step(3);
        var armoury = WindowDrive.Centre(engine, "Armoury");
        var play = WindowDrive.Centre(engine, "Play");
        PopupService.Of(engine).Show("Auto Secondary");
        host.RunFor(1f);
        var weapon = WindowDrive.Centre(engine, Holdout.Game.ArmouryButton.Names[Rifle]);
        var buy = WindowDrive.Centre(engine, "BuyGunButton", includeInactive: true);
        return new Points(armoury, weapon, buy, play, engine.Scenes.GetSceneName(3)!);
    }, prepare: engine =>
    {
        // The same progress as the window's: from level index 4 the endless entry moves play aside.
        engine.Store.SetInt("Level", 4);
        engine.Store.SetInt("TutorialIndex", 3);
    });
}
