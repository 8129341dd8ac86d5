using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The "Aim assist" setting. On, a weapon fires only while a target lies under the crosshair (the
/// touch screen's way: a finger on the screen is both the look and the trigger). Off, the trigger
/// fires wherever the crosshair points, as a mouse player expects. The player's choice is kept with
/// the other settings; until one is made, a finger on the trigger plays assisted and a mouse does not.
/// </summary>
public static class AimAssist
{
    public const string SettingKey = "AimAssist";

    /// <summary>The kept choice, or null while the player has made none.</summary>
    public static bool? Chosen(GameEngine engine) =>
        engine.Store.HasKey(SettingKey) ? engine.Store.GetInt(SettingKey, 0) == 1 : null;

    /// <summary>Whether a shot from this trigger is assisted: the kept choice, else on for a finger and off for a mouse.</summary>
    public static bool IsOn(GameEngine engine, bool byTouch) => Chosen(engine) ?? byTouch;

    public static void Set(GameEngine engine, bool on) => engine.Store.SetInt(SettingKey, on ? 1 : 0);
}
