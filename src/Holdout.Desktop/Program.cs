/*
 * Turns the command line into a DesktopSettings and hands it to GameHost.Run, whose result becomes
 * the exit code. Main declares the options, registers them on the root command and gives it an
 * action, which runs only once parsing has found no errors. The action reads the configuration
 * first, lays the options over it and checks ranges. A value refused at either stage prints one
 * line to the error stream and returns ExitCodes.BadArguments before the host starts.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Holdout.Desktop;

public static class Program
{
    /// <summary>The value of --autoplay that leaves the menus and popups to the player.</summary>
    public const string AutoplayFightOnly = "fight";

    /// <summary>The most game frames --fast-forward plays per drawn frame.</summary>
    public const int MaxFastForward = 16;

    public static int Main(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress and the log (default: the user's data folder)", HelpName = "DIR" };
        var window = new Option<string?>("--window") { Description = "Window size, e.g. 1280x720", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly without a GPU)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit", HelpName = "N", CustomParser = WholeNumber("--frames") };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to this path", HelpName = "PATH" };
        var scene = new Option<string?>("--scene") { Description = "Open this build-list scene (index or name) instead of booting", HelpName = "INDEX|NAME" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers", HelpName = "N", CustomParser = WholeNumber("--seed") };
        // The parser only makes sure this is a whole number, so -1 gets through here and is turned
        // away by the range check in the action.
        var level = new Option<int?>("--level") { Description = "Tester's option: store this level index (from 0) as the player's level before the game starts", HelpName = "N", CustomParser = WholeNumber("--level") };
        var showcase = new Option<bool>("--showcase") { Description = "Show the renderer's test scene instead of the game" };
        var bestiary = new Option<bool>("--bestiary") { Description = "Show every enemy kind side by side" };
        // The value is optional, so presence and value are separate questions later: a bare
        // --autoplay has a parse result but a null value.
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the game play itself (a demo) at a skill: novice, casual (the default) or expert; it fights and presses the menus' and popups' buttons; 'fight' only fights (casual) and leaves the buttons to you",
            HelpName = "novice|casual|expert|fight",
            Arity = ArgumentArity.ZeroOrOne,
        };
        // Any other word is a parse error, so the action sees only null, a known skill name or
        // 'fight', and can pass the skill on without checking it again.
        autoplay.AcceptOnlyFromAmong([.. Holdout.Game.SkillProfiles.Names, AutoplayFightOnly]);
        var fastForward = new Option<int?>("--fast-forward")
        {
            Description = $"With --autoplay: play N frames of 1/60 s for each frame drawn, as fast as the machine goes (1 to {MaxFastForward})",
            HelpName = "N",
            CustomParser = WholeNumber("--fast-forward"),
        };
        // Hidden keeps the debug options out of the --help page; they still parse like the others.
        var debugCounter = new Option<bool>("--debug-write-counter") { Hidden = true };
        var debugProbe = new Option<bool>("--debug-probe") { Hidden = true };
        var debugTarget = new Option<string?>("--debug-target") { Hidden = true };
        var debugShow = new Option<string?>("--debug-show") { Hidden = true };
        var debugShots = new Option<int?>("--debug-shots") { Hidden = true, CustomParser = WholeNumber("--debug-shots") };
        // Both rates stay text here because they may be a fraction or a percentage; ParseRate
        // turns them into numbers in the action.
        var adFill = new Option<string?>("--ad-fill-rate") { Description = "Share of ad loads that get an ad, 0 to 1 (or a percentage)", HelpName = "RATE" };
        var adFailure = new Option<string?>("--ad-failure-rate") { Description = "Share of ad loads that fail outright, 0 to 1 (or a percentage)", HelpName = "RATE" };
        var adPreview = new Option<string?>("--ad-preview") { Description = "Show one house ad at once: interstitial, rewarded, banner or mrec", HelpName = "FORMAT" };
        adPreview.AcceptOnlyFromAmong(Monetize.HouseAds.HouseAdSdk.PreviewFormats);
        var settingsServer = new Option<string?>("--settings-server") { Description = "Base address of the settings server (https; http only to this machine)", HelpName = "URL" };
        var remoteConfig = new Option<string?>("--remote-config") { Description = "Where the wave tables come from: a URL or a JSON file", HelpName = "URL|FILE" };
        var devKeys = new Option<bool>("--dev-keys") { Description = "Development keys and panels: debug buttons, coin cheat, F5 wins the level, F6 drops to 0 HP; time scale 1-5, knife and grenade Q/F/G, inspect T, holster E" };
        var fps = new Option<bool>("--fps") { Description = "Show the frame rate" };
        var checkConfig = new Option<string?>("--check-config") { Description = "Check a remote-config document or a level table CSV and exit (no window)", HelpName = "FILE" };

        // An option has to be in this list as well as declared above, or the parser rejects it as
        // unknown. The action then has to read it for it to have an effect.
        var root = new RootCommand("Holdout: hold out against the waves.")
        {
            dataDir, window, fullscreen, msaa, frames, screenshot, scene, seed, showcase, bestiary, debugCounter,
            adFill, adFailure, adPreview,
            settingsServer, remoteConfig, checkConfig, devKeys, fps,
            level, autoplay, fastForward, debugProbe, debugTarget, debugShots, debugShow,
        };
        root.SetAction(parse =>
        {
            // Comes before the settings are read, so a document can be checked even when the
            // settings file is broken. The check's own result is the exit code, and the remaining
            // options are ignored.
            if (parse.GetValue(checkConfig) is { } configFile)
                return Holdout.Game.Remote.ConfigCheck.Run(configFile, Console.Out);
            DesktopSettings settings;
            try
            {
                // The configuration must be loaded first, since each option below replaces part of
                // it. Sharing one try lets a bad file and a bad option value end in the same
                // one-line report.
                settings = DesktopSettings.FromConfiguration(AppContext.BaseDirectory);
                if (parse.GetValue(window) is { } size)
                {
                    var (w, h) = DesktopSettings.ParseWindow(size);
                    settings = settings with { Width = w, Height = h };
                }
                // The nested copy changes one rate and keeps the rest of the ad settings: with
                // only --ad-fill-rate given, the configured failure rate survives. The failure
                // rate below builds on this result in the same way.
                if (parse.GetValue(adFill) is { } fill)
                    settings = settings with { Ads = settings.Ads with { FillRate = Monetize.AdSettings.ParseRate(fill, "--ad-fill-rate") } };
                if (parse.GetValue(adFailure) is { } failure)
                    settings = settings with { Ads = settings.Ads with { FailureRate = Monetize.AdSettings.ParseRate(failure, "--ad-failure-rate") } };
            }
            catch (Exception e) when (e is FormatException or InvalidDataException)
            {
                // A broken settings file says where; its inner exception says what.
                Console.Error.WriteLine(e is InvalidDataException && e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message);
                return ExitCodes.BadArguments;
            }
            // Leaving the option out gives null and falls through to the configured folder; only a
            // folder that was given but is blank is refused.
            if (parse.GetValue(dataDir) is { } dirText && string.IsNullOrWhiteSpace(dirText))
            {
                Console.Error.WriteLine("--data-dir needs a folder (leave it out for the default one)");
                return ExitCodes.BadArguments;
            }
            var frameCount = parse.GetValue(frames);
            // A null does not match this pattern, so an omitted --frames passes. It is stored as 0
            // further down, which makes --frames 0 the same as leaving it out.
            if (frameCount is < 0)
            {
                Console.Error.WriteLine("--frames must be 0 or more");
                return ExitCodes.BadArguments;
            }
            // Unlike the frame count, this stays null when omitted, because 0 is a real level
            // index and must differ from no level given.
            var levelIndex = parse.GetValue(level);
            if (levelIndex is < 0)
            {
                Console.Error.WriteLine($"--level must be a level index, 0 or more (got {levelIndex})");
                return ExitCodes.BadArguments;
            }
            var fast = parse.GetValue(fastForward);
            // Null matches neither side and passes, later becoming 1. Of the given values, 1 and
            // 16 pass while 0 and 17 are refused.
            if (fast is < 1 or > MaxFastForward)
            {
                Console.Error.WriteLine($"--fast-forward must be from 1 to {MaxFastForward} (got {fast})");
                return ExitCodes.BadArguments;
            }
            // Asks for the parse result, not the value, because a bare --autoplay has a null value
            // and must still count as given.
            if (fast is not null && parse.GetResult(autoplay) is null)
            {
                // The player's own hands cannot keep up with a game played faster than it is drawn.
                Console.Error.WriteLine("--fast-forward goes with --autoplay");
                return ExitCodes.BadArguments;
            }
            // Three rules apply here. With ?? the option wins over the configuration, as for the
            // seed. With || either source can switch a feature on, so the command line cannot turn
            // off a configured full screen. The rest come from the command line alone. For
            // autoplay, a bare option gives the default profile, 'expert' gives that profile, and
            // 'fight' sets AutoplayFightOnly and keeps the default profile.
            settings = settings with
            {
                DataDir = parse.GetValue(dataDir) ?? settings.DataDir,
                Fullscreen = settings.Fullscreen || parse.GetValue(fullscreen),
                WindowFromCommandLine = parse.GetValue(window) is not null,
                FullscreenFromCommandLine = parse.GetValue(fullscreen),
                Msaa = settings.Msaa || parse.GetValue(msaa),
                Frames = frameCount ?? 0,
                Screenshot = parse.GetValue(screenshot),
                Scene = parse.GetValue(scene),
                Seed = parse.GetValue(seed) ?? settings.Seed,
                Showcase = parse.GetValue(showcase),
                Bestiary = parse.GetValue(bestiary),
                DebugWriteCounter = parse.GetValue(debugCounter),
                DebugProbe = parse.GetValue(debugProbe),
                DebugTarget = parse.GetValue(debugTarget),
                DebugShow = parse.GetValue(debugShow),
                DebugShots = Math.Max(0, parse.GetValue(debugShots) ?? 0),
                AdPreview = parse.GetValue(adPreview),
                SettingsServer = parse.GetValue(settingsServer) ?? settings.SettingsServer,
                RemoteConfig = parse.GetValue(remoteConfig) ?? settings.RemoteConfig,
                Level = levelIndex,
                DevKeys = parse.GetValue(devKeys),
                ShowFps = parse.GetValue(fps),
                Autoplay = parse.GetResult(autoplay) is not null,
                AutoplayFightOnly = parse.GetValue(autoplay) == AutoplayFightOnly,
                FastForward = fast ?? 1,
                AutoplayProfile = parse.GetValue(autoplay) is { } skill && skill != AutoplayFightOnly ? skill : Holdout.Game.SkillProfiles.Default,
            };
            // The address may come from the settings file or the environment too; a refused one is a bad value like any other.
            if (settings.SettingsServer is { } server && !Holdout.Engine.Services.HttpClientService.TryCheckAddress(server.Trim(), out _, out var refusal))
            {
                Console.Error.WriteLine($"the settings server address '{Holdout.Engine.Services.HttpClientService.ForLog(server.Trim())}' is refused: {refusal}");
                return ExitCodes.BadArguments;
            }
            // Reached only when every check above has passed.
            return GameHost.Run(settings, Console.Out, Console.Error);
        });
        // Parsing runs the number parsers and the allowed-value checks but not the action, so a
        // bad command line is reported before any settings are read.
        var result = root.Parse(args);
        // One line a user can act on, not the whole help page after it.
        if (result.Errors.Count > 0)
        {
            // A choice among values comes as a list, one to a line: on one line all the same.
            var message = string.Join(" ", result.Errors[0].Message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            // Only the first error is shown; a second one appears on the next run, once the first
            // is corrected.
            Console.Error.WriteLine($"{message} (see --help)");
            return ExitCodes.BadArguments;
        }
        // Runs the action above, or the built-in help when --help was given, and returns its exit
        // code.
        return result.Invoke();
    }

    /// <summary>An int option whose bad value is reported in words, not as a .NET type name.</summary>
    private static Func<ArgumentResult, int?> WholeNumber(string option) => result =>
    {
        // With no token the text is empty, which fails the parse below and is reported like any
        // other bad value.
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Only a leading sign and digits are accepted, whatever the user's locale: '-3' gives -3,
        // while '1.5', '1,000', ' 7' and numbers too large for an int fail. Negative numbers pass
        // on purpose of the range checks in the action, which can name the allowed range.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            return n;
        // The added error is what stops the run: Main sees it and exits before the action, so the
        // null returned here is not mistaken for an omitted option.
        result.AddError($"{option} needs a whole number, not '{text}'");
        return null;
    };
}
