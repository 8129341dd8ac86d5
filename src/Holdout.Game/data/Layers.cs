namespace Holdout.Game.Data;

/// <summary>Render layers: which camera draws what.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Weapon = 8;
    public const int MenuBackdrop = 9;

    /// <summary>The armoury's turning display weapons and their stage.</summary>
    public const int Display = 10;

    public const int WorldMask = ~((1 << Weapon) | (1 << MenuBackdrop) | (1 << Display));
}
