namespace Holdout.Game.Data;

/// <summary>The enemy kinds, in the order of the table's rows (the story spawner's slots).</summary>
public enum EnemyKind
{
    Biker,
    Police,
    Clown,
    Business,
    Punk,
    SchoolGirl,
    Underwear,
    Boss,
    Bat,
    Dragon,
    Enraged,
    Spider,
    BigSpider,
}

/// <summary>How an enemy gets about, which decides its animation controller's locomotion state.</summary>
public enum Locomotion
{
    Walk,
    Run,
    Fly,
    Scuttle,
}

/// <summary>Which of the story spawner's waves sends a kind; each wave has its own count table and its own way in.</summary>
public enum Wave
{
    None,
    Normal,
    Boss,
    Bat,
    Dragon,
    Enraged,
    Spider,
    BigSpider,
}

/// <summary>What the controller's "death" parameter is given at death: nothing, its trigger, or its bool set true.</summary>
public enum DeathCue
{
    None,
    Trigger,
    Bool,
}

/// <summary>
/// One kind of enemy: its template, the name its copies carry, the numbers that balance it, and what the
/// behaviours decide by kind: the spawner's wave, the endless run, the climbing walls, the way back from a
/// push, the HUD's marker, the fireball, and the death row (sound, the controller's cue, seconds until it
/// goes; 0 is at once, logged "batkillx").
/// </summary>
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
    bool HasRagdoll,
    EnemyKind? Kind,
    Wave Wave,
    bool Endless,
    bool Climbs,
    bool ResumesChase,
    ThreatKind Threat,
    bool SpitsFireballs,
    string? DeathSound,
    DeathCue DeathCue,
    float RemoveAfter)
{
    /// <summary>The name a copy of the template carries.</summary>
    public string InstanceName { get; } = ObjectName + "(Clone)";
}

/// <summary>
/// Every enemy kind in one table, its numbers tuned with the balance run (bench/Holdout.Balance) against
/// the scripted player's skill profiles. The starter rifle deals 50 a body hit and 150 a head hit: an
/// ordinary zombie takes four to seven body hits or two head hits, the enraged one (a runner) a burst,
/// the boss a long one while it walks in. Kills pay most of a rifle's price: a boss is the jackpot, so
/// the levels that send them pay for the next rifle. Bites land every BiteSeconds while an enemy is at
/// the fence; bats and spiders bite for 2 whatever their row says.
/// A row's place is its kind's slot in the story spawner; a new kind goes at the end. "Resumes" is whether
/// an attacker pushed out of reach drops the attack and comes on again by its locomotion.
/// </summary>
public static class EnemyTable
{
    public static readonly EnemyKindInfo[] Kinds =
    [
        //  template path             object name          shown as          HP   coins bite  every s  moves              bar    mark   ragdoll  kind                  wave             endless climbs resumes marker              fireball death sound     at death          gone after s
        new("Enemy/zombieBiker",      "ZombieBiker",      "Biker",          260,   50,    9,  1.3f,  Locomotion.Run,    true,  true,  true,    EnemyKind.Biker,      Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath1", DeathCue.None,    3f),
        new("Enemy/zombiePolice",     "ZombiePolice",     "Police officer", 360,   60,  11,  1.3f,  Locomotion.Walk,   true,  true,  true,    EnemyKind.Police,     Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath2", DeathCue.None,    3f),
        new("Enemy/zombieClown",      "ZombieClown",      "Clown",          260,   50,    9,  1.3f,  Locomotion.Run,    true,  true,  true,    EnemyKind.Clown,      Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath2", DeathCue.None,    3f),
        new("Enemy/zombieBusiness",   "ZombieBusiness",   "Businessman",    300,   40,  11,  1.3f,  Locomotion.Walk,   true,  true,  true,    EnemyKind.Business,   Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath1", DeathCue.None,    3f),
        new("Enemy/zombiePunk",       "ZombiePunk",       "Punk",           330,   55,  11,  1.3f,  Locomotion.Walk,   true,  true,  true,    EnemyKind.Punk,       Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath3", DeathCue.None,    3f),
        new("Enemy/zombieSchoolGirl", "ZombieSchoolGirl", "Schoolgirl",      240,   40,    9,  1.3f,  Locomotion.Walk,   true,  true,  true,    EnemyKind.SchoolGirl, Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath4", DeathCue.None,    3f),
        new("Enemy/zombieUnderwear",  "ZombieUnderwear",  "Underwear",       240,   40,    9,  1.3f,  Locomotion.Walk,   true,  true,  true,    EnemyKind.Underwear,  Wave.Normal,     true,   true,  true,   ThreatKind.Walker,  false,   "ZombieDeath4", DeathCue.None,    3f),
        new("Enemy/zombieBoss",       "zombieBoss",       "Boss",          3500, 3000,  12,  1.6f,  Locomotion.Walk,   true,  true,  false,   EnemyKind.Boss,       Wave.Boss,       false,  false, false,  ThreatKind.Walker,  false,   "BossDeath",    DeathCue.Trigger, 5f),
        new("Enemy/Bat",              "Bat",              "Bat",             120,   40,   2,  1.3f,  Locomotion.Fly,    false, false, false,   EnemyKind.Bat,        Wave.Bat,        false,  false, false,  ThreatKind.Flyer,   false,   null,           DeathCue.None,    0f),
        new("Enemy/Dragon_LP",        "Dragon_LP",        "Dragon",        3000, 2500,   4,  1.3f,  Locomotion.Fly,    false, false, false,   EnemyKind.Dragon,     Wave.Dragon,     false,  false, false,  ThreatKind.Spitter, true,    null,           DeathCue.Bool,    5f),
        new("Enemy/zombieEnraged",    "zombieEnraged",    "Enraged",         480,  150,  12,  1.3f,  Locomotion.Run,    true,  true,  false,   EnemyKind.Enraged,    Wave.Enraged,    false,  true,  true,   ThreatKind.Walker,  false,   "ZombieDeath4", DeathCue.Trigger, 3f),
        new("Enemy/Spider",           "Spider",           "Spider",          150,   40,   2,  1.3f,  Locomotion.Scuttle, false, false, false,  EnemyKind.Spider,     Wave.Spider,     false,  false, false,  ThreatKind.Spitter, false,   null,           DeathCue.Trigger, 5f),
        new("Enemy/BigSpider",        "BigSpider",        "Big spider",      1000,  300,   2,  1.3f,  Locomotion.Walk,   false, false, false,   EnemyKind.BigSpider,  Wave.BigSpider,  false,  false, false,  ThreatKind.Spitter, false,   null,           DeathCue.Trigger, 5f),
    ];

    /// <summary>The dragon's fireball: shot down with one hit, worth nothing; no kind of its own, so no spawner sends it.</summary>
    public static readonly EnemyKindInfo Fireball = new("Fireball", "Fireball", "Fireball", 1, 0, 4, 1.3f, Locomotion.Fly, false, false, false,
        null, Wave.None, false, false, false, ThreatKind.None, false, null, DeathCue.None, 0f);

    private static readonly IReadOnlyDictionary<string, EnemyKindInfo> ByInstance = Kinds.Append(Fireball).ToDictionary(k => k.InstanceName, StringComparer.Ordinal);

    /// <summary>The row of <paramref name="kind"/>.</summary>
    public static EnemyKindInfo Of(EnemyKind kind)
    {
        foreach (var k in Kinds)
        {
            if (k.Kind == kind)
                return k;
        }
        throw new ArgumentException($"no row for the enemy kind {kind}", nameof(kind));
    }

    /// <summary>The row of an enemy object by its name ("ZombieBiker(Clone)"); null for a name no template gives.</summary>
    public static EnemyKindInfo? ByInstanceName(string name) => ByInstance.GetValueOrDefault(name);

    /// <summary>The story spawner's slots of the kinds <paramref name="wave"/> sends, in slot order.</summary>
    public static int[] SlotsOf(Wave wave) => [.. Kinds.Select((k, slot) => (k, slot)).Where(t => t.k.Wave == wave).Select(t => t.slot)];
}
