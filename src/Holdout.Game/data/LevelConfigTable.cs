/*
 * Holds a built-in CSV of enemy counts per level and registers it with the engine's resources as a
 * named text.
 */
using Holdout.Engine;
using Settings_Sync;

namespace Holdout.Game.Data;

/// <summary>The local "Level Config" text asset: the composition of levels 1 to 18, used when the settings server has none.</summary>
public static class LevelConfigTable
{
    /// <summary>
    /// Columns run business, clown, police where EnemyKind runs police, clown, business, so a
    /// column's position is not its kind's slot. The closing quotes' indentation is stripped, so
    /// rows start at the level number.
    /// </summary>
    public const string Csv = """
        level,biker1,business2,clown3,police4,punk5,schoolgirl15,underwear20,boss,bat,dragon
        1,2,1,0,0,0,0,0,0,0,0
        2,2,2,1,0,0,0,0,0,0,0
        3,3,2,1,1,0,0,0,0,0,0
        4,3,2,2,1,1,0,0,1,0,0
        5,2,2,2,2,1,1,0,0,3,0
        6,3,3,2,2,2,1,1,0,2,0
        7,4,3,3,2,2,1,1,1,2,0
        8,4,4,3,3,2,2,1,1,3,0
        9,5,4,3,3,3,2,2,1,3,0
        10,5,5,4,3,3,2,2,2,4,0
        11,6,5,4,4,3,3,2,1,4,0
        12,6,5,5,4,4,3,3,2,4,0
        13,7,6,5,4,4,3,3,2,5,0
        14,7,6,5,5,4,4,3,2,5,1
        15,8,6,6,5,5,4,3,3,5,0
        16,8,7,6,5,5,4,4,3,6,1
        17,9,7,6,6,5,5,4,3,6,1
        18,10,8,7,6,6,5,5,4,8,1
        """;

    /// <summary>
    /// Takes the name from LevelConfig's constant rather than repeating it here.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Resources.RegisterText(LevelConfig.AssetName, Csv);
}
