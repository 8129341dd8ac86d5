using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Holdout.Game.Content.Sounds;

namespace Holdout.Desktop.Tests.Window;

/// <summary>A player's first minute, with a real mouse on the real window: boot, continue, press play, the first level opens.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuDriveTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public async Task Continue_then_play_opens_the_first_level_and_remembers_the_first_start()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        Skip.IfNot(X11.HasXdotool, X11.NoXdotoolReason);
        var (continueAt, playAt, menuAt, level) = MenuLayout();

        using var data = new TempDataDir();
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--window", $"{Width}x{Height}", "--frames", "6000"]);
        var window = await X11.FindWindow(app);

        await ClickUntil(app, window, continueAt, () => Logged(data, "scene loaded: Main"), "the boot screen never let the player continue");
        await ClickUntil(app, window, playAt, () => Logged(data, $"scene loaded: {level}"), $"pressing play never opened '{level}'");

        // In a level Esc is the game's (it gives back a held cursor); back at the menu it closes the window, the
        // way a player would. The store must say the first start is over.
        await Task.Delay(500);
        X11.Key(window, "Escape");
        await ClickUntil(app, window, menuAt, () => Logged(data, "scene loaded: Blank"), "the menu control never led back to the menu");
        X11.Key(window, "Escape");
        Assert.Equal(0, app.WaitForExit(60));
        var log = new Log();
        var store = new KeyValueStore(data.File(GameHost.StoreFileName), log);
        Assert.Equal(0, store.GetInt("IsFirstTimeStart", -1));
    }

    /// <summary>Where "continue", "play" and the level's "menu" are, in window pixels (origin top-left), read from the same content built headless at the window's size.</summary>
    private static (Vector2 Continue, Vector2 Play, Vector2 Menu, string Level) MenuLayout()
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = Width, ScreenHeight = Height, Log = new Log() });
        try
        {
            // The layout needs no sound: nothing is made for it (the sound loading test wants them unmade).
            GameSounds.HoldSynthesis();
            AudioSystem.Of(engine).DeferUnreadyClips = true;
            HoldoutGame.Install(engine);
            var host = new HeadlessHost(engine);
            engine.Boot();
            Assert.True(host.RunUntil(() => engine.Find("NextScene") is not null, 600), "headless: no continue prompt");
            var next = Centre(engine, "NextScene");
            host.Input.PointerDown(new Vector2(next.X, Height - next.Y));
            host.Step(2);
            host.Input.PointerUp();
            Assert.True(host.RunUntil(() => engine.Scenes.ActiveScene.Name == "Main", 60), "headless: Main did not open");
            host.Step(2);
            return (next, Centre(engine, "Play"), Centre(engine, "Menu"), engine.Scenes.GetSceneName(3)!);
        }
        finally
        {
            HoldoutGame.ResetStatics();
        }
    }

    private static Vector2 Centre(GameEngine engine, string name)
    {
        var rt = engine.Find(name)?.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"headless: no UI element '{name}'");
        var c = rt.ScreenRect.Center;
        return new Vector2(c.X, Height - c.Y);
    }

    /// <summary>Press and hold for a few frames, release; again every so often until the game shows it noticed.</summary>
    internal static async Task ClickUntil(DesktopApp app, string window, Vector2 at, Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(45);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure);
            X11.MoveTo(window, at);
            X11.ButtonDown();
            await Task.Delay(150);
            X11.ButtonUp();
            for (var i = 0; i < 15 && !done(); i++)
                await Task.Delay(100);
        }
    }

    internal static bool Logged(TempDataDir data, string line)
    {
        try
        {
            using var stream = new FileStream(data.File(GameHost.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n').Any(l => l.TrimEnd() == line);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }
}
