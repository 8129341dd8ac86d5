using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Holdout.Desktop;

/// <summary>How the program runs: from appsettings.json beside it, HOLDOUT_-prefixed environment variables, then the command line.</summary>
public sealed record DesktopSettings
{
    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>--window was given: this run is in a window of that size, whatever the settings kept.</summary>
    public bool WindowFromCommandLine { get; init; }

    /// <summary>--fullscreen was given: this run starts in full screen, whatever the settings kept.</summary>
    public bool FullscreenFromCommandLine { get; init; }

    /// <summary>4× multisampling; off by default because under a software GL it doubles the frame time.</summary>
    public bool Msaa { get; init; }

    /// <summary>0 runs until the window closes.</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public int? Seed { get; init; }

    /// <summary>A tester's start: stored as the player's level index ("Level") before the game starts.</summary>
    public int? Level { get; init; }
    public bool DebugWriteCounter { get; init; }

    /// <summary>The development keys and panels (--dev-keys); a player never gets them by accident.</summary>
    public bool DevKeys { get; init; }

    /// <summary>The frame rate on screen whatever the settings say (--fps).</summary>
    public bool ShowFps { get; init; }

    /// <summary>Window tests: print the look angles, the cursor hold, the magazine and the kills every few frames.</summary>
    public bool DebugProbe { get; init; }

    /// <summary>Window tests: an enemy of this template standing straight ahead of the player once the level is open.</summary>
    public string? DebugTarget { get; init; }

    /// <summary>A popup shown by name once it can be (a hidden option, for screenshots of the screens).</summary>
    public string? DebugShow { get; init; }

    /// <summary>Looking at effects: besides the last frame, the frames before it go to PATH-1.png, PATH-2.png and on.</summary>
    public int DebugShots { get; init; }

    /// <summary>Show the renderer's own test scene even when the game is installed.</summary>
    public bool Showcase { get; init; }

    /// <summary>Open the bestiary (every enemy kind) instead of booting.</summary>
    public bool Bestiary { get; init; }

    /// <summary>The game plays itself: the scripted player turns, aims and fires, and presses the buttons between levels (a demo).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: it only fights; the menus and popups are the player's.</summary>
    public bool AutoplayFightOnly { get; init; }

    /// <summary>With <see cref="Autoplay"/>: game frames of 1/60 s per drawn frame, drawn as fast as the machine goes (1: real time).</summary>
    public int FastForward { get; init; } = 1;

    /// <summary>With <see cref="Autoplay"/>: the skill profile it plays at.</summary>
    public string AutoplayProfile { get; init; } = Holdout.Game.SkillProfiles.Default;

    /// <summary>The "Ads" section: SDK key, ad unit ids, fill and failure rates (HOLDOUT_ADS__FILLRATE and so on).</summary>
    public Monetize.AdSettings Ads { get; init; } = new();

    /// <summary>Show one house ad at once ("interstitial", "rewarded", "banner", "mrec") for a look at it.</summary>
    public string? AdPreview { get; init; }

    /// <summary>The settings server's base address (https, or http to a loopback address); none leaves the settings client off.</summary>
    public string? SettingsServer { get; init; }

    /// <summary>The application's name on the settings server.</summary>
    public string? AppName { get; init; }

    /// <summary>Where the wave tables come from: a URL or a file of keys and values.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Reads the "Desktop" section (keys DataDir, Window, Fullscreen, Msaa, Seed, SettingsServer, AppName, RemoteConfig); environment variables like HOLDOUT_DESKTOP__WINDOW override the file.</summary>
    public static DesktopSettings FromConfiguration(string baseDirectory)
    {
        var config = new ConfigurationBuilder()
            .SetBasePath(baseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("HOLDOUT_")
            .Build();
        var section = config.GetSection("Desktop");
        var settings = new DesktopSettings
        {
            DataDir = NullIfEmpty(section["DataDir"]),
            SettingsServer = NullIfEmpty(section["SettingsServer"]),
            AppName = NullIfEmpty(section["AppName"]),
            RemoteConfig = NullIfEmpty(section["RemoteConfig"]),
        };
        if (section["Window"] is { Length: > 0 } window)
        {
            var (w, h) = Setting("Window", () => ParseWindow(window));
            settings = settings with { Width = w, Height = h };
        }
        if (section["Fullscreen"] is { Length: > 0 } fullscreen)
            settings = settings with { Fullscreen = Setting("Fullscreen", () => ParseBool(fullscreen)) };
        if (section["Msaa"] is { Length: > 0 } msaa)
            settings = settings with { Msaa = Setting("Msaa", () => ParseBool(msaa)) };
        if (section["Seed"] is { Length: > 0 } seed)
            settings = settings with { Seed = Setting("Seed", () => ParseInt(seed)) };
        var ads = config.GetSection("Ads");
        settings = settings with { Ads = Monetize.AdSettings.Read(key => ads[key]) };
        return settings;
    }

    // A setting that is there but wrong is a mistake to point out, not to skip in silence.
    private static T Setting<T>(string key, Func<T> parse)
    {
        try
        {
            return parse();
        }
        catch (FormatException e)
        {
            throw new FormatException($"the Desktop:{key} setting (appsettings.json or HOLDOUT_DESKTOP__{key.ToUpperInvariant()}): {e.Message}", e);
        }
    }

    private static bool ParseBool(string text) =>
        bool.TryParse(text.Trim(), out var b) ? b : throw new FormatException($"'{text}' is not true or false");

    private static int ParseInt(string text) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>"1280x720" (also "1280X720" or "1280×720").</summary>
    public static (int Width, int Height) ParseWindow(string text)
    {
        var parts = text.Trim().Split(['x', 'X', '×']);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"window size '{text}' is not WIDTHxHEIGHT (64 to 16384 each), e.g. 1280x720");
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
