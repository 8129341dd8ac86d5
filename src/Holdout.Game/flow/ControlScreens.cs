namespace Holdout.Game;

/// <summary>The popups of the controls, the graphics and quitting, by the names they are shown with.</summary>
public static class ControlScreens
{
    /// <summary>The overlay that lists what every key and pad button does (F1, the pause popup's CONTROLS).</summary>
    public const string Help = "Controls Help";

    /// <summary>The settings' page where keys are changed.</summary>
    public const string Keys = "Controls";

    /// <summary>The question a key already in use asks.</summary>
    public const string Swap = "Swap Key";

    /// <summary>The settings' page of field of view, frame cap and the rest.</summary>
    public const string Graphics = "Graphics";

    /// <summary>The start menu's "quit the game?".</summary>
    public const string QuitGame = "Quit Game";

    /// <summary>Those that can open over the pause popup, so resuming closes them too.</summary>
    public static readonly string[] OverPause = [Swap, Keys, Graphics, Help];
}
