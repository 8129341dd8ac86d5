using System.CommandLine;

namespace Holdout.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress and the log (default: the user's data folder)", HelpName = "DIR" };
        var window = new Option<string?>("--window") { Description = "Window size, e.g. 1280x720", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly without a GPU)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this path", HelpName = "PATH" };
        var scene = new Option<string?>("--scene") { Description = "Open this build-list scene (index or name) instead of booting", HelpName = "INDEX|NAME" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers", HelpName = "N" };
        var showcase = new Option<bool>("--showcase") { Description = "Show the renderer's test scene instead of the game" };
        var bestiary = new Option<bool>("--bestiary") { Description = "Show every enemy kind side by side" };
        var debugCounter = new Option<bool>("--debug-write-counter") { Hidden = true };

        var root = new RootCommand("Holdout: hold out against the waves.")
        {
            dataDir, window, fullscreen, msaa, frames, screenshot, scene, seed, showcase, bestiary, debugCounter,
        };
        root.SetAction(parse =>
        {
            DesktopSettings settings;
            try
            {
                settings = DesktopSettings.FromConfiguration(AppContext.BaseDirectory);
                if (parse.GetValue(window) is { } size)
                {
                    var (w, h) = DesktopSettings.ParseWindow(size);
                    settings = settings with { Width = w, Height = h };
                }
            }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                Console.Error.WriteLine(e.Message);
                return ExitCodes.BadArguments;
            }
            var frameCount = parse.GetValue(frames);
            if (frameCount is < 0)
            {
                Console.Error.WriteLine("--frames must be 0 or more");
                return ExitCodes.BadArguments;
            }
            settings = settings with
            {
                DataDir = parse.GetValue(dataDir) ?? settings.DataDir,
                Fullscreen = settings.Fullscreen || parse.GetValue(fullscreen),
                Msaa = settings.Msaa || parse.GetValue(msaa),
                Frames = frameCount ?? 0,
                Screenshot = parse.GetValue(screenshot),
                Scene = parse.GetValue(scene),
                Seed = parse.GetValue(seed) ?? settings.Seed,
                Showcase = parse.GetValue(showcase),
                Bestiary = parse.GetValue(bestiary),
                DebugWriteCounter = parse.GetValue(debugCounter),
            };
            return GameHost.Run(settings, Console.Out, Console.Error);
        });
        return root.Parse(args).Invoke();
    }
}
