namespace Holdout.Game.Data;

/// <summary>
/// The strings the behaviours and the content meet on: the names of objects looked up at run time, the tags
/// hits and spawners test, the scene names. They stay spelled as the game has always spelled them
/// ("Loding", "Popup manager"): stored progress, remote tables and tests know them so.
/// </summary>
public static class Names
{
    /// <summary>The persistent player (also its tag).</summary>
    public const string Player = "Player";

    /// <summary>The persistent root's popup manager, which holds the scene loads.</summary>
    public const string PopupManager = "Popup manager";

    /// <summary>The marker each level puts where the player stands.</summary>
    public const string PlayerPosition = "PlayerPosition";

    /// <summary>The player's main camera object (its tag is <see cref="Tags.MainCamera"/>).</summary>
    public const string MainCamera = "Main Camera";

    /// <summary>The HUD's view, shown while a level is played.</summary>
    public const string PlayView = "View - Play Mode";

    /// <summary>Where the bats start from, under the level's "Pos" marker.</summary>
    public const string BatPoint = "Pos/BatPoint";

    /// <summary>The dragon's mouth, where its fireballs leave.</summary>
    public const string DragonBall = "BallPosition_Dragon";

    /// <summary>The HUD's crosshair.</summary>
    public const string CrossHair = "CrossHair";

    public static class Tags
    {
        public const string Player = "Player";
        public const string MainCamera = "MainCamera";
        public const string Enemy = "Enemy";

        /// <summary>Spawn points, climbing lanes included.</summary>
        public const string Points = "points";

        public const string EndPos = "EndPos";
        public const string BatEndPos = "BatEndPos";
        public const string SpiderEndPos = "SpiderEndPos";
        public const string Fireball = "Fireball";
        public const string Boom = "Boom";
        public const string ExplosiveBarrel = "ExplosiveBarrel";
        public const string GasTank = "GasTank";
        public const string Dirt = "Dirt";
    }

    /// <summary>The scenes that are not levels, by name.</summary>
    public static class Scenes
    {
        /// <summary>Build index 0, the boot screen.</summary>
        public const string Boot = "Loding";

        public const string Main = "Main";
        public const string Blank = "Blank";
        public const string Bestiary = "Bestiary";
    }
}
