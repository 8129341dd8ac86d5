/*
 * Lets the program play itself with --autoplay until its frame limit, then judges the finished run
 * by its exit code, printed output, screenshot and data folder. The tests send no input.
 * DesktopApp.Run returns only after the process has ended, so the output is complete and the store
 * file is no longer being written when they are read.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Holdout.Engine.Diagnostics;
using Holdout.Engine.Storage;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The demo: the program plays by itself, a level and the loop from level to level.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class AutoplayTests
{
    /// <summary>
    /// Groups 2, 3 and 4 are ammo, magazine and kills; the fields between the frame and the ammo
    /// are skipped.
    /// </summary>
    [GeneratedRegex(@"^probe: frame (\d+) .* ammo (-?\d+)/(-?\d+) kills (-?\d+)( .*)?$")]
    private static partial Regex ProbeLine();

    [SkippableFact]
    public void Autoplay_fights_a_level_by_itself_and_the_screenshot_shows_it()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        var shot = data.File("fight.png");
        // 225 drawn frames at 4 game frames each make 900, which is 15 s at 60 a second.
        var (exit, output, errors) = DesktopApp.Run(
            ["--data-dir", data.Path, "--window", "1280x720", "--scene", "3", "--level", "8", "--autoplay", "--fast-forward", "4", "--frames", "225", "--screenshot", shot, "--debug-probe"],
            timeoutSeconds: 120);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        Assert.Contains("autoplay: the scripted player is playing", output, StringComparison.Ordinal);

        var spent = false;
        var kills = 0;
        foreach (var line in output.Split('\n'))
        {
            // Splitting on the line feed can leave a carriage return behind, which would keep the
            // pattern from matching.
            var m = ProbeLine().Match(line.TrimEnd());
            if (!m.Success)
                continue;
            int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // Both results accumulate over the run, so a later reload cannot hide that shots were
            // fired.
            spent |= I(2) < I(3);
            kills = Math.Max(kills, I(4));
        }
        Assert.True(spent, "the scripted player never fired a shot");
        Assert.True(kills > 0, "the scripted player killed nothing in 15 s of composition 8");

        var png = File.ReadAllBytes(shot);
        Assert.True(png.Length > 10_000, $"the screenshot is only {png.Length} bytes");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [SkippableFact]
    public void Autoplay_from_a_fresh_data_folder_goes_through_the_tutorial_and_on_from_level_to_level()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        // 80 s of play, sixteen game frames to each frame drawn.
        var (exit, output, errors) = DesktopApp.Run(["--data-dir", data.Path, "--window", "1280x720", "--autoplay", "--fast-forward", "16", "--frames", "300"], timeoutSeconds: 120);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");

        // Through the boot screen, the menu and the tutorial's panels by itself, and on past a win popup.
        foreach (var control in new[] { "NextScene", "Play", "Tut4Continue", "Tut2Close", "TryGunButton", "NextButton" })
            Assert.Contains($"autoplay: pressed {control} ", output, StringComparison.Ordinal);
        // The default of -1 makes a missing level key fail the check below.
        var level = new KeyValueStore(data.File(GameHost.StoreFileName), new Log()).GetInt(GameHost.LevelKey, -1);
        Assert.True(level >= 2, $"the level index is {level}");
        // The first two wins must be levels 0 and 1 in that order; further wins are allowed.
        Assert.Equal(["0", "1"], LevelLoopWindowTests.LevelWins(data).Take(2));
    }
}
