namespace Holdout.Game.Data;

/// <summary>
/// One offhand-slot weapon as it is put into the player's hands. As for the rifles, the armoury reads
/// these numbers back from the weapon behaviour, so a card can never disagree with the game.
/// </summary>
/// <param name="FireRate">Shots per second (the bolt-action rifle: one bolt cycle a shot); none for the launcher.</param>
/// <param name="Damage">A body hit; three times this on the head.</param>
/// <param name="AutoReloadDelay">Seconds from running empty to the automatic reload.</param>
/// <param name="Sight">Iron sights, the telescope, the red dot or the holographic sight (the launcher has its own sight).</param>
/// <param name="AimFov">The weapon camera's field of view when aimed through that sight.</param>
/// <param name="ShellDelay">The shotgun: seconds from the shot to the ejected shell.</param>
/// <param name="RocketHidden">The launcher: seconds the next rocket stays hidden after it ran empty.</param>
/// <param name="BoltCycle">The bolt-action rifle: seconds the bolt takes, back and home again.</param>
public sealed record OffhandStats(
    string Name,
    string Title,
    float FireRate,
    int Magazine,
    int Damage,
    bool AutoReload,
    float AutoReloadDelay,
    SightKind Sight,
    bool Silencer,
    string ShotSound,
    float ShotPitch,
    float ShotVolume,
    float BulletSpeed,
    float AimFov,
    float ShellDelay,
    float RocketHidden,
    float BoltCycle);

/// <summary>The nine offhand-slot weapons, by <see cref="GameData.HandIndex"/> (their kinds by <see cref="OffhandKinds"/>).</summary>
public static class OffhandTable
{
    private const SightKind Iron = SightKind.IronSights;

    public static IReadOnlyList<OffhandStats> All { get; } =
    [
        //  name     title                rate  mag dmg  auto   delay sight                silenced shot             pitch  vol    speed aim  shell  rocket bolt
        new("hand0", "Service Pistol",    4f,   12, 50,  false, 0f,   Iron,                false,   "Shot_Pistol",   1.00f, 0.80f, 400f, 42f, 0f,    0f,    0f),
        new("hand1", "Compact Pistol",    5f,   15, 45,  false, 0f,   Iron,                true,    "Shot_Silenced", 1.05f, 0.80f, 380f, 42f, 0f,    0f,    0f),
        new("hand2", "Revolver",          1.6f, 6,  120, false, 0f,   Iron,                false,   "Shot_Pistol",   0.78f, 0.90f, 420f, 40f, 0f,    0f,    0f),
        new("hand3", "Golden Pistol",     4f,   10, 90,  false, 0f,   SightKind.RedDot,    false,   "Shot_Pistol",   0.90f, 0.85f, 420f, 36f, 0f,    0f,    0f),
        new("hand4", "Rocket Launcher",   0f,   1,  400, true,  2.2f, Iron,                false,   "Shot_Rocket",   1.00f, 0.90f, 0f,   30f, 0f,    2.0f,  0f),
        new("hand5", "Pump Shotgun",      1.2f, 6,  200, true,  0.8f, Iron,                false,   "Shot_Shotgun",  1.00f, 0.90f, 260f, 40f, 0.45f, 0f,    0f),
        new("hand6", "Bolt-Action Rifle", 0.8f, 5,  250, true,  1.0f, SightKind.Telescope, false,   "Shot_Sniper",   1.00f, 0.90f, 320f, 9f,  0f,    0f,    0.9f),
        new("hand7", "Sniper Rifle",      2.5f, 8,  180, true,  1.2f, SightKind.Telescope, false,   "Shot_Sniper",   1.10f, 0.85f, 320f, 11f, 0f,    0f,    0f),
        new("hand8", "Heavy Sniper",      1.2f, 6,  320, true,  1.6f, SightKind.Telescope, false,   "Shot_Sniper",   0.82f, 0.95f, 340f, 7f,  0f,    0f,    0f),
    ];

    public static OffhandStats Of(int index) => All[Math.Clamp(index, 0, All.Count - 1)];
}
