namespace Holdout.Game;

/// <summary>The development keys and panels (debug buttons, the coin cheat): off for players, on with --dev-keys.</summary>
public static class DevKeys
{
    public static bool Enabled { get; set; }
}
