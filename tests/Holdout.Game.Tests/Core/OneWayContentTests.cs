using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Holdout.Game.Tests.Core;

/// <summary>
/// Content builds on the behaviours and the data tables, never the other way: a behaviour that needs
/// something built gets it handed in. Read from the game's source files, comments left out.
/// </summary>
public sealed partial class OneWayContentTests
{
    [Fact]
    public void Behaviours_never_name_the_content_namespace()
    {
        var offenders = new List<string>();
        foreach (var (path, code) in GameSources())
        {
            if (InContent(path))
                continue;
            var line = 0;
            foreach (var text in code)
            {
                line++;
                if (ContentReference().IsMatch(text))
                    offenders.Add($"{path}:{line}: {text.Trim()}");
            }
        }
        Assert.True(offenders.Count == 0, "behaviours reach into content/:\n" + string.Join('\n', offenders));
    }

    [Fact]
    public void Everything_under_content_is_in_the_content_namespace()
    {
        // A content file declared in a behaviour namespace could be reached without naming content at all.
        var strays = GameSources()
            .Where(s => InContent(s.Path) && !s.Code.Any(l => l.StartsWith("namespace Holdout.Game.Content", StringComparison.Ordinal)))
            .Select(s => s.Path)
            .ToList();
        Assert.True(strays.Count == 0, "outside the content namespace:\n" + string.Join('\n', strays));
    }

    private static bool InContent(string path) => path.StartsWith("content/", StringComparison.Ordinal);

    /// <summary>Every source file of the game, by its path under the project, each line without its comment.</summary>
    private static IEnumerable<(string Path, string[] Code)> GameSources()
    {
        var root = Path.Combine(RepoRoot(), "src", "Holdout.Game");
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        Assert.True(files.Count > 100, $"the game's sources were not found under {root}");
        foreach (var file in files)
        {
            var code = File.ReadAllLines(file).Select(l => Comment().Replace(l, "")).ToArray();
            yield return (Path.GetRelativePath(root, file).Replace('\\', '/'), code);
        }
    }

    private static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    // "Holdout.Game.Content", or "Content.X" not reached through another name (as from namespace Holdout.Game).
    [GeneratedRegex(@"Holdout\.Game\.Content\b|(?<![\w.])Content\.[A-Z]")]
    private static partial Regex ContentReference();

    [GeneratedRegex(@"//.*$")]
    private static partial Regex Comment();
}
