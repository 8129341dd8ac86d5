namespace Holdout.Game.Content.Enemies;

/// <summary>How an enemy gets about, which decides its animation controller's locomotion state.</summary>
public enum Locomotion
{
    Walk,
    Run,
    Fly,
    Scuttle,
}

/// <summary>One kind of enemy: its template, the name its copies carry, and the numbers that balance it.</summary>
public sealed record EnemyKindInfo(
    string TemplatePath,
    string ObjectName,
    string DisplayName,
    int HitPoints,
    int KillCoins,
    int AttackDamage,
    float BiteSeconds,
    Locomotion Locomotion,
    bool HasHealthBar,
    bool HasMark,
    bool HasRagdoll);

/// <summary>
/// Every enemy kind in one table, its numbers tuned with the balance run (bench/Holdout.Balance) against
/// the scripted player's skill profiles. The starter rifle deals 50 a body hit and 150 a head hit: an
/// ordinary zombie takes four to seven body hits or two head hits, the enraged one (a runner) a burst,
/// the boss a long one while it walks in. Kills pay most of a rifle's price: a boss is the jackpot, so
/// the levels that send them pay for the next rifle. Bites land every BiteSeconds while an enemy is at
/// the fence; bats and spiders bite for 2 whatever their row says.
/// </summary>
public static class EnemyTable
{
    public static readonly EnemyKindInfo[] Kinds =
    [
        //  template path             object name          shown as          HP   coins bite  every s  moves              bar    mark   ragdoll
        new("Enemy/zombieBiker",      "ZombieBiker",      "Biker",          260,   50,    9,  1.3f,  Locomotion.Run,    true,  true,  true),
        new("Enemy/zombiePolice",     "ZombiePolice",     "Police officer", 360,   60,  11,  1.3f,  Locomotion.Walk,   true,  true,  true),
        new("Enemy/zombieClown",      "ZombieClown",      "Clown",          260,   50,    9,  1.3f,  Locomotion.Run,    true,  true,  true),
        new("Enemy/zombieBusiness",   "ZombieBusiness",   "Businessman",    300,   40,  11,  1.3f,  Locomotion.Walk,   true,  true,  true),
        new("Enemy/zombiePunk",       "ZombiePunk",       "Punk",           330,   55,  11,  1.3f,  Locomotion.Walk,   true,  true,  true),
        new("Enemy/zombieSchoolGirl", "ZombieSchoolGirl", "Schoolgirl",      240,   40,    9,  1.3f,  Locomotion.Walk,   true,  true,  true),
        new("Enemy/zombieUnderwear",  "ZombieUnderwear",  "Underwear",       240,   40,    9,  1.3f,  Locomotion.Walk,   true,  true,  true),
        new("Enemy/zombieBoss",       "zombieBoss",       "Boss",          3500, 3000,  12,  1.6f,  Locomotion.Walk,   true,  true,  false),
        new("Enemy/Bat",              "Bat",              "Bat",             120,   40,   2,  1.3f,  Locomotion.Fly,    false, false, false),
        new("Enemy/Dragon_LP",        "Dragon_LP",        "Dragon",        3000, 2500,   4,  1.3f,  Locomotion.Fly,    false, false, false),
        new("Enemy/zombieEnraged",    "zombieEnraged",    "Enraged",         480,  150,  12,  1.3f,  Locomotion.Run,    true,  true,  false),
        new("Enemy/Spider",           "Spider",           "Spider",          150,   40,   2,  1.3f,  Locomotion.Scuttle, false, false, false),
        new("Enemy/BigSpider",        "BigSpider",        "Big spider",      1000,  300,   2,  1.3f,  Locomotion.Walk,   false, false, false),
    ];

    /// <summary>The dragon's fireball: shot down with one hit, worth nothing.</summary>
    public static readonly EnemyKindInfo Fireball = new("Fireball", "Fireball", "Fireball", 1, 0, 4, 1.3f, Locomotion.Fly, false, false, false);

    public static EnemyKindInfo ByObjectName(string objectName)
    {
        foreach (var k in Kinds)
        {
            if (k.ObjectName == objectName)
                return k;
        }
        throw new ArgumentException($"no enemy kind named '{objectName}'", nameof(objectName));
    }
}
