/*
 * Runs the program for 900 frames with its scripted player and judges the fight from the printed
 * probe lines and the final screenshot. The exit code is checked first, so a crash is reported
 * with its full output. The probe lines are then folded into two facts, whether ammunition was
 * spent and the highest kill count, and the picture file is checked last.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The demo: the program plays a level by itself, and its last frame is a fight.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class AutoplayTests
{
    /// <summary>
    /// Groups 2 and 3 are the two ammo numbers and group 4 the kills; the minus signs are optional,
    /// so negative values match too.
    /// </summary>
    [GeneratedRegex(@"^probe: frame (\d+) .* ammo (-?\d+)/(-?\d+) kills (-?\d+)$")]
    private static partial Regex ProbeLine();

    [SkippableFact]
    public void Autoplay_fights_a_level_by_itself_and_the_screenshot_shows_it()
    {
        Skip.IfNot(DesktopApp.HasDisplay, DesktopApp.NoDisplayReason);
        using var data = new TempDataDir();
        var shot = data.File("fight.png");
        var (exit, output, errors) = DesktopApp.Run(
            ["--data-dir", data.Path, "--window", "1280x720", "--scene", "3", "--level", "8", "--autoplay", "--frames", "900", "--screenshot", shot, "--debug-probe"],
            timeoutSeconds: 240);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
        Assert.Contains("autoplay: the scripted player is playing", output, StringComparison.Ordinal);

        var spent = false;
        var kills = 0;
        foreach (var line in output.Split('\n'))
        {
            // Trimming drops a carriage return that splitting on the newline leaves behind and
            // that would keep the pattern's end from matching.
            var m = ProbeLine().Match(line.TrimEnd());
            if (!m.Success)
                continue;
            int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            // One line is enough: ammo 24/30 sets it, and a later reload to 30/30 does not clear
            // it.
            spent |= I(2) < I(3);
            kills = Math.Max(kills, I(4));
        }
        Assert.True(spent, "the scripted player never fired a shot");
        Assert.True(kills > 0, "the scripted player killed nothing in 15 s of composition 8");

        var png = File.ReadAllBytes(shot);
        Assert.True(png.Length > 10_000, $"the screenshot is only {png.Length} bytes");
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }
}
