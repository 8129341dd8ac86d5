namespace Holdout.Game.Data;

/// <summary>What each weapon costs, by slot position. Index 0 of each slot is owned from the start.</summary>
public static class ArmouryPrices
{
    /// <summary>Rifle-slot weapons 1 to 8 cost exactly the loadout reminder's thresholds.</summary>
    public static readonly int[] Rifles = [0, 1500, 5000, 10000, 20000, 50000, 75000, 100000, 150000];

    /// <summary>Pistols 1 to 3 cost the reminder's thresholds; the launcher, the shotgun and the sniper rifles rise from there.</summary>
    public static readonly int[] Offhand = [0, 1000, 3000, 5000, 8000, 12000, 20000, 30000, 45000];
}
