namespace Holdout.Game.Data;

/// <summary>
/// One rifle-slot weapon as it is put into the player's hands. The armoury shows these numbers by
/// reading them back from the weapon behaviour, so a card can never disagree with the game.
/// </summary>
public sealed record RifleStats(
    string Name,
    string Title,
    float FireRate,
    int Magazine,
    int Damage,
    bool AutoReload,
    float AutoReloadDelay,
    SightKind Sight,
    bool Silencer,
    bool AlwaysShowIronSights,
    string ShotSound,
    float ShotPitch,
    float ShotVolume,
    float BulletSpeed,
    bool RandomFlash,
    float Recoil);

/// <summary>
/// The nine rifle-slot weapons, by <see cref="GameData.RifleIndex"/>. Each costs more than the last in the
/// armoury and hits about a tenth harder a second (400 for the starter up to 900 for the golden LMG), so a
/// purchase is felt without making the enemies of its levels a walk-over; tuned with the balance run.
/// </summary>
public static class RifleTable
{
    public static IReadOnlyList<RifleStats> All { get; } =
    [
        //   name      title              rate  mag  dmg  auto  delay sight                   silenced always-iron shot         pitch vol   speed  random recoil
        new("rifle0", "M4 Carbine",         8f,    30,  50, true, 1.2f, SightKind.IronSights,   false, false, "Shot_Rifle",   1.00f, 0.80f, 110f, false, 1.0f),
        new("rifle1", "AK Rifle",           7f,    30,  67, false, 0f,  SightKind.IronSights,   false, false, "Shot_Rifle",   0.86f, 0.85f, 105f, false, 1.3f),
        new("rifle2", "Marksman DMR",       3.5f,  15, 150, false, 0f, SightKind.Telescope,    false, false, "Shot_Sniper",  1.12f, 0.80f, 130f, false, 1.8f),
        new("rifle3", "MP5 SMG",           12f,   30,  50, true, 1.0f, SightKind.Holographic,  false, false, "Shot_Smg",     1.00f, 0.75f, 95f, true,  0.6f),
        new("rifle4", "Whisper SMG",       14f,   40,  50, true, 1.0f, SightKind.RedDot,       true,  false, "Shot_Smg",     1.10f, 0.75f, 95f, false, 0.5f),
        new("rifle5", "Ion SMG",           11f,   45,  66, true, 1.4f, SightKind.Prism,        false, false, "Shot_Ion",     1.00f, 0.75f, 120f, false, 0.6f),
        new("rifle6", "Rotary Gun",        18f,  150,  42, true, 2.5f, SightKind.IronSights,   false, false, "Shot_Smg",     0.92f, 0.35f, 115f, true,  0.35f),
        new("rifle7", "Battle Rifle",       6f,    20, 138, false, 0f,  SightKind.Prism,        false, false, "Shot_Rifle",   0.78f, 0.90f, 125f, false, 1.6f),
        new("rifle8", "Golden LMG",        10f,  100,  90, true, 2.0f, SightKind.RedDot,       false, true,  "Shot_Rifle",   0.70f, 0.90f, 115f, true,  1.1f),
    ];

    public static RifleStats Of(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
