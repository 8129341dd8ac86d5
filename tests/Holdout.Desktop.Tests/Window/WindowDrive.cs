using System.Numerics;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.UI;
using Holdout.Game.Content;
using Holdout.Game.Content.Sounds;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Waiting on the running game and pressing its controls, for the tests that drive the real window.</summary>
internal static class WindowDrive
{
    public static async Task Until(DesktopApp app, Func<bool> done, string failure, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure + "; the game printed:\n" + app.Output);
            await Task.Delay(100);
        }
    }

    /// <summary>Does <paramref name="step"/>, then waits a while for the game to show it noticed; again until it does.</summary>
    public static async Task Repeat(DesktopApp app, Func<bool> done, string failure, Func<Task> step, int seconds = 60, int waitMs = 1500)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, failure + "; the game printed:\n" + app.Output);
            await step();
            for (var waited = 0; waited < waitMs && !done(); waited += 100)
                await Task.Delay(100);
        }
    }

    /// <summary>Clicks the points in turn, again every so often, until the game shows it noticed.</summary>
    public static async Task ClickUntil(DesktopApp app, string window, Vector2[] points, Func<bool> done, string failure, int seconds = 45)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            foreach (var at in points)
            {
                Assert.False(app.HasExited, $"the program stopped:\n{app.Output}\n{app.Errors}");
                Assert.True(DateTime.UtcNow < deadline, failure + "; the game printed:\n" + app.Output);
                await X11.Click(window, at);
                for (var i = 0; i < 8 && !done(); i++)
                    await Task.Delay(100);
            }
        }
    }

    /// <summary>
    /// Builds the game headless at the window's size (no sound made: the sound loading test wants the clips
    /// unmade), lets <paramref name="read"/> find where things are, and forgets the game again.
    /// </summary>
    public static T Layout<T>(int width, int height, Func<GameEngine, HeadlessHost, T> read, Action<GameEngine>? prepare = null)
    {
        var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Log = new Log() });
        try
        {
            GameSounds.HoldSynthesis();
            AudioSystem.Of(engine).DeferUnreadyClips = true;
            prepare?.Invoke(engine);
            HoldoutGame.Install(engine);
            return read(engine, new HeadlessHost(engine));
        }
        finally
        {
            HoldoutGame.ResetStatics();
        }
    }

    /// <summary>Boots headless and continues to the start menu, as the player's first two clicks do; the prompt's place.</summary>
    public static Vector2 ToStartMenu(GameEngine engine, HeadlessHost host)
    {
        engine.Boot();
        Assert.True(host.RunUntil(() => engine.Find("NextScene") is not null, 600), "headless: no continue prompt");
        var prompt = engine.Find("NextScene")!;
        var at = Centre(prompt, engine.Screen.Height);
        host.Input.PointerDown(prompt.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(2);
        host.Input.PointerUp();
        Assert.True(host.RunUntil(() => engine.Scenes.ActiveScene.Name == "Main", 60), "headless: Main did not open");
        host.Step(2);
        return at;
    }

    /// <summary>A control's centre in window pixels (origin top-left).</summary>
    public static Vector2 Centre(GameObject control, int height)
    {
        var c = control.GetComponent<RectTransform>()!.ScreenRect.Center;
        return new Vector2(c.X, height - c.Y);
    }

    public static Vector2 Centre(GameEngine engine, string name, bool includeInactive = false)
    {
        var go = (includeInactive ? engine.FindIncludingInactive(name) : engine.Find(name)) ?? throw new Xunit.Sdk.XunitException($"headless: no UI element '{name}'");
        return Centre(go, engine.Screen.Height);
    }
}

/// <summary>The game's log file as it grows, read while the game writes it.</summary>
internal sealed class GameLog(string path)
{
    public GameLog(TempDataDir data)
        : this(data.File(GameHost.LogFileName))
    {
    }

    public string[] Lines()
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n');
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }

    public int Count(string line) => Lines().Count(l => l.TrimEnd() == line);

    public bool Has(string line) => Lines().Any(l => l.TrimEnd() == line);

    public string? LastContaining(string part) => Lines().LastOrDefault(l => l.Contains(part, StringComparison.Ordinal));
}

/// <summary>The store as the game last wrote it (the file is replaced whole).</summary>
internal static class StoreFile
{
    public static int? Int(TempDataDir data, string key)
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
}
