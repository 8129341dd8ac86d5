namespace Holdout.Game;

/// <summary>
/// The development keys (time scale, knife and grenade, inspect, holster, the climber's keys) hand
/// out cheats on a keyboard, so they answer only when the game is started with them on.
/// </summary>
public static class DevKeys
{
    public static bool Enabled { get; set; }
}
