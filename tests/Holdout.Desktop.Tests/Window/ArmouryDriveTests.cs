using System.Numerics;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Holdout.Game.Content.Sounds;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A player with coins in the store, on the real window with a real mouse: into the armoury, buys the
/// marksman rifle, equips it, presses play, and the level opens with that rifle in hand.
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
        await Until(app, () => Logged(data, "scene loaded: Main"), "the start menu never opened");

        // Into the armoury, the rifle on display, the buy button: again until the store says it is ours.
        await Repeat(app, () => Stored(data, "RifleTwo") == 0, "the rifle was never bought", async () =>
        {
            await Click(window, at.Armoury);
            await Task.Delay(1200);
            await Click(window, at.Weapon);
            await Task.Delay(400);
            await Click(window, at.Buy);
            await Task.Delay(800);
        });
        Assert.Equal(0, Stored(data, "Coins"));
        Assert.Equal(Rifle, Stored(data, "RifleIndex"));

        await Repeat(app, () => LoggedContaining(data, "\"name\":\"Equip\"") is { } line && line.Contains($"\"Equip\":\"{Rifle}\"", StringComparison.Ordinal),
            "equipping never reported the rifle", () => Click(window, at.Equip));
        await Repeat(app, () => Logged(data, $"scene loaded: {at.Level}"), $"pressing play never opened '{at.Level}'", () => Click(window, at.Play));
        await Until(app, () => Logged(data, $"level loadout: rifle {Rifle} (Marksman DMR) in hand, sidearm 0 (Service Pistol)"), "the level did not open with the rifle bought in hand");
    }

    private sealed record Points(Vector2 Armoury, Vector2 Weapon, Vector2 Buy, Vector2 Equip, Vector2 Play, string Level);

    /// <summary>Where the controls are, in window pixels (origin top-left), read from the same content built headless at the window's size.</summary>
    private static Points Layout()
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Log = new Log() });
        try
        {
            GameSounds.HoldSynthesis();
            AudioSystem.Of(engine).DeferUnreadyClips = true;
            // The same progress as the window's: from level index 4 the endless entry moves play aside.
            engine.Store.SetInt("Level", 4);
            engine.Store.SetInt("TutorialIndex", 3);
            HoldoutGame.Install(engine);
            var host = new HeadlessHost(engine);
            Assert.True(HoldoutGame.OpenSceneDirectly(engine, "Main"));
            host.Step(3);
            var armoury = Centre(engine, "Armoury");
            var play = Centre(engine, "Play");
            PopupService.Of(engine).Show("Auto Secondary");
            host.RunFor(1f);
            var weapon = Centre(engine, Holdout.Game.ArmouryButton.Names[Rifle]);
            var buy = Centre(engine, "BuyGunButton", includeInactive: true);
            var equip = Centre(engine, "EquipButton");
            return new Points(armoury, weapon, buy, equip, play, engine.Scenes.GetSceneName(3)!);
        }
        finally
        {
            HoldoutGame.ResetStatics();
        }
    }

    private static Vector2 Centre(GameEngine engine, string name, bool includeInactive = false)
    {
        var go = includeInactive ? engine.FindIncludingInactive(name) : engine.Find(name);
        var c = (go?.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"headless: no UI element '{name}'")).ScreenRect.Center;
        return new Vector2(c.X, Height - c.Y);
    }

    private static async Task Click(string window, Vector2 at)
    {
        X11.MoveTo(window, at);
        X11.ButtonDown();
        await Task.Delay(150);
        X11.ButtonUp();
    }

    /// <summary>Does <paramref name="step"/>, then waits a while for the game to show it noticed; again until it does.</summary>
    private static async Task Repeat(DesktopApp app, Func<bool> done, string failure, Func<Task> step)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure + "; the game printed:\n" + app.Output);
            await step();
            for (var i = 0; i < 15 && !done(); i++)
                await Task.Delay(100);
        }
    }

    private static async Task Until(DesktopApp app, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(45);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure + "; the game printed:\n" + app.Output);
            await Task.Delay(100);
        }
    }

    /// <summary>A value of the store as the game last wrote it (the file is replaced whole), or null.</summary>
    private static int? Stored(TempDataDir data, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(data.File(GameHost.StoreFileName)));
            return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) ? v.GetProperty("int").GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string[] LogLines(TempDataDir data)
    {
        try
        {
            using var stream = new FileStream(data.File(GameHost.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n');
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }

    private static bool Logged(TempDataDir data, string line) => LogLines(data).Any(l => l.TrimEnd() == line);

    private static string? LoggedContaining(TempDataDir data, string part) => LogLines(data).LastOrDefault(l => l.Contains(part, StringComparison.Ordinal));
}
