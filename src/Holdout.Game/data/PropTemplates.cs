namespace Holdout.Game.Data;

/// <summary>The templates of what shots and blasts leave behind, and of the thrown grenade, by path.</summary>
public static class PropTemplates
{
    public const string DirtHit = "Effects/DirtHit";
    public const string StoneHit = "Effects/StoneHit";
    public const string IronHit = "Effects/IronHit";
    public const string ZombieHit = "Effects/ZombieHit";
    public const string Explosion = "Effects/Explosion";
    public const string BarrelWreck = "Effects/BarrelWreck";
    public const string Grenade = "Weapons/Grenade";
}
