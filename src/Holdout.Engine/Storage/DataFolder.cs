namespace Holdout.Engine.Storage;

/// <summary>Where the player's saved data lives.</summary>
public static class DataFolder
{
    public const string AppName = "Holdout";

    /// <summary>
    /// <paramref name="overrideDir"/> (from --data-dir) if given; else on Linux $XDG_DATA_HOME/Holdout
    /// or ~/.local/share/Holdout; on Windows %APPDATA%\Holdout; on macOS
    /// ~/Library/Application Support/Holdout. Creates the folder; throws IOException or
    /// UnauthorizedAccessException if it cannot be created.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir))
            folder = Path.GetFullPath(overrideDir);
        else if (OperatingSystem.IsWindows())
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppName);
        else if (OperatingSystem.IsMacOS())
            folder = Path.Combine(Home(), "Library", "Application Support", AppName);
        else
            folder = ForFreedesktop(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home());

        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The XDG base-directory rule; a relative $XDG_DATA_HOME is invalid and ignored.</summary>
    internal static string ForFreedesktop(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, AppName)
            : Path.Combine(home, ".local", "share", AppName);

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // Without a home the folder would land relative to wherever the game was started.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            throw new InvalidOperationException("No home folder is known; pass --data-dir.");
        return home;
    }
}
