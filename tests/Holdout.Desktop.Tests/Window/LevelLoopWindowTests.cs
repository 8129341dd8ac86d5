using System.Numerics;
using System.Text.Json;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game;
using Popups;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A new player's first levels on the real window: the player's mouse on the boot screen, the menu,
/// the tutorial's panels and the win popup, the scripted player's shots in the levels
/// (<c>--autoplay fight</c> leaves every button to the player).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelLoopWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public async Task A_player_clicks_into_the_first_level_the_scripted_player_wins_it_and_the_next_popup_and_level_follow()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        var (at, level) = Layout();

        using var data = new TempDataDir();
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--autoplay", "fight", "--fast-forward", "8", "--frames", "40000"]);
        var window = await X11.FindWindow(app);
        var log = new GameLog(data);

        await WindowDrive.ClickUntil(app, window, [at["NextScene"]], () => log.Count("scene loaded: Main") == 1, "the boot screen never let the player continue");
        await WindowDrive.ClickUntil(app, window, [at["Play"]], () => log.Count($"scene loaded: {level}") == 1, $"play never opened '{level}'");

        // The tutorial level: the scripted player downs its walker; the last panel pays and leads to the menu.
        await WindowDrive.Until(app, () => log.Count("NextPopup") == 1, "the scripted player did not win the tutorial level");
        await WindowDrive.ClickUntil(app, window, [at["Tut4Continue"]], () => log.Count("scene loaded: Blank") == 1, "the tutorial's last panel did not lead back to the menu");
        await WindowDrive.Until(app, () => log.Count("tut2") == 1, "the menu did not suggest a gun");
        await WindowDrive.ClickUntil(app, window, [at["Tut2Close"], at["Play"]], () => log.Count($"scene loaded: {level}") == 2, "the menu's panel and play did not lead into level 2");

        // Level index 1 opens with the offer of a gun over play: declined, and the scripted player wins the level.
        await WindowDrive.ClickUntil(app, window, [at["NoGunButton"]], () => log.Count("NextPopup") == 2, "the scripted player did not win level 2", seconds: 120);

        // The win popup, then its next level.
        await WindowDrive.ClickUntil(app, window, [at["NextButton"]], () => log.Count($"scene loaded: {level}") == 3, "the win popup's next level never opened", seconds: 60);
        Assert.Contains("autoplay: the scripted player is playing", app.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("autoplay: pressed", app.Output, StringComparison.Ordinal);
        Assert.Equal(2, new KeyValueStore(data.File(GameHost.StoreFileName), new Log()).GetInt(GameHost.LevelKey, -1));
        Assert.Equal(["0", "1"], LevelWins(data));
    }

    /// <summary>The levels whose wins the events file holds, in order.</summary>
    internal static List<string> LevelWins(TempDataDir data)
    {
        var wins = new List<string>();
        foreach (var line in File.ReadAllLines(data.File("events.jsonl")))
        {
            using var e = JsonDocument.Parse(line);
            if (e.RootElement.GetProperty("name").GetString() == "LevelWin")
                wins.Add(e.RootElement.GetProperty("params").GetProperty("LevelWin").GetString()!);
        }
        return wins;
    }

    /// <summary>
    /// Where the controls are, in window pixels (origin top-left), read from the same content built headless
    /// at the window's size; and the scene the first play opens.
    /// </summary>
    private static (Dictionary<string, Vector2> At, string Level) Layout() => WindowDrive.Layout(Width, Height, (engine, host) =>
    {
        var at = new Dictionary<string, Vector2> { ["NextScene"] = WindowDrive.ToStartMenu(engine, host) };
        at["Play"] = WindowDrive.Centre(engine, "Play");

        // The panels are built hidden; shown one at a time for a look at their controls.
        var tutorial = engine.FindFirstObjectByType<TutorialManager>()!;
        foreach (var (panel, control) in new[] { (tutorial.tutorialObjects[3], "Tut4Continue"), (tutorial.tutorialObjects[1], "Tut2Close"), (tutorial.tryNewGun!, "NoGunButton") })
        {
            panel.SetActive(true);
            at[control] = WindowDrive.Centre(ScriptedPlayer.FindControl(panel, control)!.GameObject, Height);
            panel.SetActive(false);
        }
        // The win popup places its card clear of the medium rectangle once it is up.
        var popup = PopupService.Of(engine).Show(PopupManager.NextLevelPopup)!;
        host.Step(30);
        at["NextButton"] = WindowDrive.Centre(ScriptedPlayer.FindControl(popup, "NextButton")!.GameObject, Height);
        return (at, engine.Scenes.GetSceneName(3)!);
    });
}
