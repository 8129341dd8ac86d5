/*
 * Starts the desktop program with chosen arguments and judges it from the outside: by exit code,
 * printed output, log file, screenshot and the store it leaves behind. A test typically prepares a
 * temporary data folder, lets one run finish, then reads the files in that folder, so the folder
 * must outlive the process. The first class needs a display and skips without one, and it shares
 * the window collection with the other window tests. The second covers starts that must be
 * refused, where the exit code and the error text are the result.
 */
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;
using Raylib_cs;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these windows do not compete with
/// those of other test classes in the same collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramTests
{
    [SkippableFact]
    public unsafe void The_window_opens_and_the_last_frame_is_written_as_a_picture()
    {
        // Skip.IfNot ends the test by throwing, so on a machine without a display nothing below
        // runs and the result is "skipped", not "failed".
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        var png = data.File("shots/last.png");

        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "120", "--screenshot", png]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        Assert.True(File.Exists(png), "no screenshot at the exact path asked for");
        // The image lives in native memory that the garbage collector does not free, hence the
        // finally that unloads it even when an assertion throws.
        var image = Raylib.LoadImage(png);
        try
        {
            // The run names no window size and its store starts empty, so this also pins the
            // default size.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            double sum = 0, sumSq = 0;
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                // Weighted brightness as the eye sees it. The weights add up to 1, so the result
                // stays within 0 to 255 like the channels.
                var luma = 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                sum += luma;
                sumSq += luma * luma;
            }
            Raylib.UnloadImageColors(colors);
            var mean = sum / n;
            // Mean of the squares minus square of the mean, which needs only one pass over the
            // pixels. A single-colour frame gives 0; half the pixels at 0 and half at 20 give 200
            // - 100 = 100, enough to pass.
            var variance = sumSq / n - mean * mean;
            // A blank or single-colour frame has next to no variance; the boot screen has sky, ground, figures and text.
            Assert.True(variance > 50, $"the screenshot looks blank (luma variance {variance:0.0}, mean {mean:0.0})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_damaged_store_is_reported_once_set_aside_and_the_game_runs()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        // Cannot be parsed as JSON from its first character on. The same string is compared later,
        // to show that the player's file was kept unchanged under its new name.
        var garbage = "\u0001{{{ not json at all \u00ff";
        File.WriteAllText(data.File(GameHost.StoreFileName), garbage);

        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "30"]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var log = File.ReadAllLines(data.File(GameHost.LogFileName));
        // Single fails on no match as well as on two, so the damage must be reported, and only
        // once. Other warnings do not count here.
        Assert.Single(log, l => l.StartsWith("[warning]", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(garbage, File.ReadAllText(data.File(GameHost.StoreFileName + ".damaged-1")));
        // Opens the store again in the test's own process with a log that records every entry. No
        // entries means the damage is dealt with and the next start would not report it again.
        var capture = new CapturingLogSink();
        var reread = new Log();
        reread.AddSink(capture);
        _ = new KeyValueStore(data.File(GameHost.StoreFileName), reread);
        Assert.Empty(capture.Entries);
    }

    [SkippableFact]
    public void A_store_that_cannot_be_read_is_left_as_it_is_and_the_game_runs_without_saving()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        // A folder where the file should be cannot be read, whoever runs the test (root reads any file).
        var inPlace = data.File(GameHost.StoreFileName);
        Directory.CreateDirectory(inPlace);
        File.WriteAllText(Path.Combine(inPlace, "keep.txt"), "mine");

        // The level option makes the program store a value, so this run has something to save
        // while the store's path is blocked.
        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "30", "--level", "2"]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var log = File.ReadAllLines(data.File(GameHost.LogFileName));
        // No text filter here: this must be the only warning in the whole log, so a save that
        // cannot happen may not add another.
        var warning = Assert.Single(log, l => l.StartsWith("[warning]", StringComparison.Ordinal));
        Assert.Contains("cannot read", warning);
        Assert.Equal(["keep.txt"], Directory.EnumerateFileSystemEntries(inPlace).Select(Path.GetFileName));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(inPlace, "keep.txt")));
        // A sibling such as the store's name plus ".damaged-1" would mean the unreadable store had
        // been treated as a damaged one.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(data.Path), p => Path.GetFileName(p).StartsWith(GameHost.StoreFileName + ".", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_saved_value_of_the_wrong_type_is_reported_by_name_and_the_default_used()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        // Each stored value is wrapped in an object that names its type. Coins holds a string
        // where a number is expected, while Diamonds is valid and must not be mentioned in the
        // warning.
        File.WriteAllText(data.File(GameHost.StoreFileName), """{"version":1,"values":{"Coins":{"string":"abc"},"Diamonds":{"int":7}}}""");

        // The start menu shows the balances, so the progress is read.
        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "30", "--scene", "Main"]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var log = File.ReadAllLines(data.File(GameHost.LogFileName));
        var warning = Assert.Single(log, l => l.StartsWith("[warning]", StringComparison.Ordinal));
        Assert.Contains("\"Coins\"", warning);
        Assert.DoesNotContain("Diamonds", warning);
    }

    [SkippableFact]
    public void The_level_option_stores_the_level_before_the_level_scene_opens()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();

        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "10", "--scene", "3", "--level", "8"]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var store = new KeyValueStore(data.File(GameHost.StoreFileName), new Log());
        // The fallback of -1 cannot be mistaken for the expected 8, so a key that was never
        // written fails the test.
        Assert.Equal(8, store.GetInt(GameHost.LevelKey, -1));
        // Trimming matters because the search below compares whole lines, and a trailing carriage
        // return would hide a match.
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        var levelSet = Array.IndexOf(lines, "tester: level index set to 8");
        // The menu scene may load first and is passed over; the first other scene counts as the
        // level. If there is none the index is -1, which can never be greater than a valid
        // levelSet, so the assertion below fails.
        var levelOpened = Array.FindIndex(lines, l => l.StartsWith("scene loaded: ", StringComparison.Ordinal) && l != "scene loaded: Main");
        Assert.True(levelSet >= 0 && levelOpened > levelSet, $"the level was not set before the level scene loaded:\n{output}");
    }

    // The settings kept a smaller window; --window decides this run, and a run without it gets the kept one.
    [SkippableTheory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 960, 540)]
    public void The_window_option_wins_over_the_size_the_settings_kept(bool given, int width, int height)
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        File.WriteAllText(data.File(GameHost.StoreFileName), """{"version":1,"values":{"WindowWidth":{"int":960},"WindowHeight":{"int":540}}}""");
        var png = data.File("shot.png");
        // An empty array spreads to no arguments, so the second case starts without the option and
        // must get 960x540 from the store.
        string[] window = given ? ["--window", "1280x720"] : [];

        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, .. window, "--scene", "Main", "--frames", "40", "--screenshot", png]);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        var image = Raylib.LoadImage(png);
        Assert.Equal((width, height), (image.Width, image.Height));
        Raylib.UnloadImage(image);
    }

    [SkippableFact]
    public void Each_start_without_a_seed_logs_a_fresh_one_first_and_a_given_seed_is_kept()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        // Runs the program for one frame in a fresh folder and returns its seed line. Passing
        // seeded: false leaves the seed to the arguments given here.
        static string SeedLine(string[] extra)
        {
            using var data = new TempDataDir();
            var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "1", .. extra], seeded: false);
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            // Only the first three log lines are searched: the seed has to be on record before
            // anything in the run can go wrong.
            var first = File.ReadLines(data.File(GameHost.LogFileName)).Take(3).ToList();
            return Assert.Single(first, l => l.StartsWith("seed: ", StringComparison.Ordinal));
        }

        var a = SeedLine([]);
        var b = SeedLine([]);

        // The \1 repeats the number captured first, so a hint that names a different seed from the
        // one in use does not match.
        Assert.Matches(@"^seed: (\d+) \(pass --seed \1 to repeat this run\)$", a);
        Assert.NotEqual(a, b);
        Assert.Equal("seed: 77 (pass --seed 77 to repeat this run)", SeedLine(["--seed", "77"]));
    }

    // Fixed moments after the first flushed frame, so a failure can be run again as it was.
    [SkippableTheory]
    [InlineData(200)]
    [InlineData(650)]
    [InlineData(1100)]
    [InlineData(1500)]
    public async Task Every_flushed_frame_survives_a_kill_at_any_moment(int killAfterMs)
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        // No frame limit is given, as the test itself ends the program.
        using var app = DesktopApp.Start(["--data-dir", data.Path, "--debug-write-counter"]);

        // Wait for the game to be writing, then kill it.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!app.Lines.Any(l => l.StartsWith("frame ", StringComparison.Ordinal)))
        {
            // Checked on each round, so a program that died is reported with its output at once
            // and not as a timeout a minute later.
            Assert.False(app.HasExited, $"the program stopped early:\n{app.Output}\n{app.Errors}");
            Assert.True(DateTime.UtcNow < deadline, "no frame was flushed within a minute");
            await Task.Delay(20);
        }
        await Task.Delay(killAfterMs);
        app.Kill();

        // The ending is checked too, because the kill can cut off the last printed line: "frame 41
        // flu" is ignored and the line before it counts.
        var last = app.Lines.Where(l => l.StartsWith("frame ", StringComparison.Ordinal) && l.EndsWith(" flushed", StringComparison.Ordinal)).Last();
        var printed = int.Parse(last.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var capture = new CapturingLogSink();
        var log = new Log();
        log.AddSink(capture);
        var store = new KeyValueStore(data.File(GameHost.StoreFileName), log);
        // A kill in the middle of a save leaves its temp file, which the next start clears with an info line;
        // anything worse (a damaged store moved aside) is a warning.
        Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info);
        // At least, not exactly: the kill can fall between a save and its printed line, leaving 42
        // in the file when 41 was the last frame reported.
        Assert.True(store.GetInt(GameHost.DebugFrameKey) >= printed, $"frame {printed} was reported flushed but the file holds {store.GetInt(GameHost.DebugFrameKey)}");
    }
}

/// <summary>What the program says when it cannot start; these need no display.</summary>
public sealed class StartFailureTests
{
    // The last row is a display nobody serves: the window layer would crash on it rather than say so.
    [Theory]
    [InlineData(null, null, "needs a display")]
    [InlineData(null, "wayland-0", "through XWayland")]
    [InlineData(":4711", null, "cannot open the display ':4711'")]
    public void Without_a_usable_display_it_says_so_and_exits_3_without_opening_a_window(string? display, string? wayland, string says)
    {
        using var data = new TempDataDir();
        // Both variables are set by every row, so the display of the machine running the tests has
        // no say in the outcome.
        var (exit, _, errors) = DesktopApp.Run(["--data-dir", data.Path, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(ExitCodes.NoDisplay, exit);
        Assert.Contains(says, errors);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_2_with_a_clear_error()
    {
        using var data = new TempDataDir();
        // A plain file stands where a parent folder would have to be, so creating the folder fails
        // whatever the user's rights.
        var blocker = data.File("a-file");
        File.WriteAllText(blocker, "x");
        var (exit, _, errors) = DesktopApp.Run(["--data-dir", Path.Combine(blocker, "inside"), "--frames", "5"]);
        Assert.Equal(ExitCodes.NoDataFolder, exit);
        Assert.Contains("cannot use its data folder", errors);
    }

    /// <summary>
    /// With no display to be had, a start that got past its options would end with the display's
    /// exit code. Expecting BadArguments therefore also shows that options are checked first.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // "{file}" stands for a plain file in a fresh folder, for paths that need one in the way.
    [Theory]
    [InlineData("--window", "huge")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "eight")]
    [InlineData("--level", "99999999999")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "{file}/shot.png")]
    [InlineData("--screenshot", "{file}.d")]
    [InlineData("--data-dir", " ")]
    [InlineData("--fast-forward", "0")]
    [InlineData("--fast-forward", "4")]
    [InlineData("--autoplay", "pro")]
    [InlineData("--bogus", "1")]
    [InlineData("--settings-server", "http://10.1.2.3:5080")]
    [InlineData("--settings-server", "ftp://settings.example.com")]
    [InlineData("--settings-server", "settings.example.com")]
    public void Bad_options_exit_1_with_one_clear_line(string option, string value)
    {
        using var data = new TempDataDir();
        var file = data.File("a-file.png");
        File.WriteAllText(file, "x");

        // The row that tests --data-dir brings its own value, so the option must not be passed
        // twice.
        string[] folder = option == "--data-dir" ? [] : ["--data-dir", data.Path];
        var (exit, output, errors) = DesktopApp.Run([.. folder, option, value.Replace("{file}", file, StringComparison.Ordinal)], NoDisplay);

        Assert.Equal(ExitCodes.BadArguments, exit);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{errors}");
        Assert.DoesNotContain("Exception", errors);
        Assert.DoesNotContain("Usage:", output);
        // The file in the way must keep its content, even when the refused option pointed at or
        // below it.
        Assert.Equal("x", File.ReadAllText(file));
    }

    // Without --data-dir the default folder is the user's own: a refused start must not make it, nor write a log there.
    [Theory]
    [InlineData("--scene", "99")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--screenshot", "{file}/shot.png")]
    [InlineData("--level", "-1")]
    public void A_bad_option_creates_nothing_in_the_users_home(string option, string value)
    {
        using var home = new TempDataDir();
        // The blocking file lives in a second folder, because the home folder has to be empty at
        // the end.
        using var scratch = new TempDataDir();
        var file = scratch.File("a-file");
        File.WriteAllText(file, "x");

        // XDG_DATA_HOME takes precedence over HOME for user data. Were it left set, the program
        // could write there and the check of the home folder would prove nothing.
        var (exit, output, errors) = DesktopApp.Run([option, value.Replace("{file}", file, StringComparison.Ordinal)],
            new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = null });

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.True(errors.Trim().Split('\n').Length == 1, $"expected one line, got:\n{errors}");
        Assert.DoesNotContain("data folder:", output);
        // Folders are counted as well as files, at any depth, so even an empty data folder left
        // behind fails the test.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home.Path, "*", SearchOption.AllDirectories));
    }
}
