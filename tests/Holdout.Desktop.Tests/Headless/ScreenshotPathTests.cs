/*
 * Checks GameHost.ScreenshotProblem, which answers null for a usable path and otherwise a message
 * that starts with the option's name. Each test case gets its own temporary folder, made with the
 * instance and deleted in Dispose with all it holds.
 */
namespace Holdout.Desktop.Tests.Headless;

/// <summary>--screenshot is checked before the window opens: what can never be written is refused in words.</summary>
public sealed class ScreenshotPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string relative) => Path.Combine(_dir, relative);

    // "{dir}" is a fresh folder; "{dir}/file" a plain file in it.
    [Theory]
    [InlineData("", "needs a file path")]
    [InlineData("   ", "needs a file path")]
    [InlineData("{dir}", "is a folder")]
    [InlineData("{dir}/file/shot.png", "cannot be written")]
    [InlineData("{dir}/shot.gif", "must end in one of")]
    [InlineData("{dir}/shot", "must end in one of")]
    public void Paths_that_cannot_take_a_picture_are_refused(string path, string says)
    {
        // With a plain file of this name in place, "{dir}/file/shot.png" asks for a folder where
        // none can be made.
        File.WriteAllText(At("file"), "x");

        var problem = GameHost.ScreenshotProblem(path.Replace("{dir}", _dir, StringComparison.Ordinal));

        Assert.NotNull(problem);
        Assert.Contains(says, problem);
        Assert.StartsWith("--screenshot", problem);
    }

    [SkippableFact]
    public void A_folder_that_cannot_be_made_is_refused()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "uses /proc, where nothing can be created");

        // Ordinary folder permissions would not stop a test run as root; /proc refuses even then.
        Assert.Contains("cannot be written", GameHost.ScreenshotProblem("/proc/holdout-shots/last.png"));
    }

    [Fact]
    public void A_missing_folder_is_made_and_the_check_leaves_no_file_behind()
    {
        // Two folder levels are missing, one name has a space, and the capital ending must pass as
        // ".png" does.
        var path = At("shots/day 1/last.PNG");

        Assert.Null(GameHost.ScreenshotProblem(path));

        Assert.True(Directory.Exists(At("shots/day 1")));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void An_existing_picture_is_not_touched_by_the_check()
    {
        var path = At("last.png");
        // These bytes are no real picture; comparing them afterwards shows the file was neither
        // emptied nor rewritten.
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.Null(GameHost.ScreenshotProblem(path));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }
}
