/*
 * Turns a weapon's position in its slot into a read or write of that weapon's own named GameData
 * setting, so callers can loop over positions. The armoury buttons go through it: they read each
 * flag to hide the lock overlays of owned weapons and write 0 when a purchase succeeds. It holds
 * no state itself and touches no overlay, coin or selection; the caller does that.
 */
namespace Holdout.Game;

/// <summary>The two weapon slots' lock flags by slot position, over the named settings of <see cref="GameData"/>.</summary>
public static class Loadout
{
    /// <summary>
    /// Also sizes the armoury's button and peer arrays and bounds its loops, while the four
    /// switches here spell out positions 0 to 8. Raised alone to 10, position 9 would read as -1,
    /// so its overlay would stay up, and a write to it would be lost.
    /// </summary>
    public const int SlotSize = 9;

    /// <summary>The rifle-slot lock flag at <paramref name="index"/> (1 locked, 0 owned); -1 outside the slot.</summary>
    public static int RifleLock(int index) => index switch
    {
        0 => GameData.RifleZero,
        1 => GameData.RifleOne,
        2 => GameData.RifleTwo,
        3 => GameData.RifleThree,
        4 => GameData.RifleFour,
        5 => GameData.RifleFive,
        6 => GameData.RifleSix,
        7 => GameData.RifleSeven,
        8 => GameData.RifleEight,
        _ => -1,
    };

    /// <summary>
    /// Positions follow ArmouryButton.Names, so buying "Button - Rifle0", at position 6, clears
    /// RifleSix, not RifleZero.
    /// </summary>
    public static void SetRifleLock(int index, int value)
    {
        // There is no default case: an index outside 0 to 8 writes nothing and raises no error.
        switch (index)
        {
            case 0: GameData.RifleZero = value; break;
            case 1: GameData.RifleOne = value; break;
            case 2: GameData.RifleTwo = value; break;
            case 3: GameData.RifleThree = value; break;
            case 4: GameData.RifleFour = value; break;
            case 5: GameData.RifleFive = value; break;
            case 6: GameData.RifleSix = value; break;
            case 7: GameData.RifleSeven = value; break;
            case 8: GameData.RifleEight = value; break;
        }
    }

    /// <summary>The offhand-slot lock flag at <paramref name="index"/> (1 locked, 0 owned); -1 outside the slot.</summary>
    public static int HandLock(int index) => index switch
    {
        0 => GameData.HandZero,
        1 => GameData.HandOne,
        2 => GameData.HandTwo,
        3 => GameData.HandThree,
        4 => GameData.HandFour,
        5 => GameData.HandFive,
        6 => GameData.HandSix,
        7 => GameData.HandSeven,
        8 => GameData.HandEight,
        _ => -1,
    };

    /// <summary>
    /// The value is stored unchecked, and only exactly 0 counts as owned when the overlays are
    /// refreshed. "Button - Rocket0" is at position 4, so its purchase writes HandFour.
    /// </summary>
    public static void SetHandLock(int index, int value)
    {
        switch (index)
        {
            case 0: GameData.HandZero = value; break;
            case 1: GameData.HandOne = value; break;
            case 2: GameData.HandTwo = value; break;
            case 3: GameData.HandThree = value; break;
            case 4: GameData.HandFour = value; break;
            case 5: GameData.HandFive = value; break;
            case 6: GameData.HandSix = value; break;
            case 7: GameData.HandSeven = value; break;
            case 8: GameData.HandEight = value; break;
        }
    }
}
