namespace Holdout.Game;

/// <summary>The development keys of the game (time scale, skills, inspect, holster) work only when this is set.</summary>
public static class DevKeys
{
    public static bool Enabled { get; set; }
}
