/*
 * Pins how DataFolder picks the save folder: ForFreedesktop turns an XDG value and a home path
 * into a path string, while Resolve makes an override absolute and creates the folder on disk. The
 * Resolve tests use GUID names and remove what they made in a finally block.
 */
using Holdout.Engine.Storage;

namespace Holdout.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/Holdout")]
    [InlineData(null, "/home/p", "/home/p/.local/share/Holdout")]
    [InlineData("", "/home/p", "/home/p/.local/share/Holdout")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/Holdout")]
    public void Linux_follows_the_XDG_rule(string? xdgDataHome, string home, string expected)
    {
        // The expected paths use forward slashes, so on Windows the test returns early and passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        Assert.Equal(expected, DataFolder.ForFreedesktop(xdgDataHome, home));
    }

    [Fact]
    public void An_override_wins_and_is_created()
    {
        var root = Path.Combine(Path.GetTempPath(), "holdout-datadir-" + Guid.NewGuid().ToString("N"));
        try
        {
            var wanted = Path.Combine(root, "nested", "saves");

            var resolved = DataFolder.Resolve(wanted);

            Assert.Equal(wanted, resolved);
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        // A bare name resolves against the current directory, so the folder appears there and not
        // under temp.
        var name = "holdout-datadir-" + Guid.NewGuid().ToString("N");
        var resolved = DataFolder.Resolve(name);
        try
        {
            Assert.True(Path.IsPathFullyQualified(resolved));
            Assert.Equal(Path.GetFullPath(name), resolved);
        }
        finally
        {
            Directory.Delete(resolved);
        }
    }
}
