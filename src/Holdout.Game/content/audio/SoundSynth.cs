namespace Holdout.Game.Content.Audio;

/// <summary>
/// Every sound of the game, made in code at start-up. The recipes live in the other
/// SoundSynth.*.cs files; each is deterministic, seeded from its name.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>Samples per second; all sounds are mono.</summary>
    public const int SampleRate = 44100;

    // Ambiences sit under everything else, so they are normalized lower than one-shots.
    private const float AmbiencePeak = 0.5f;

    // Listed in a fixed order so Names is stable.
    private static readonly (string Name, bool Loops, Func<float[]> Render)[] Table =
    [
        ("Theme", true, Theme),
        ("SnowAmb", true, SnowAmb),
        ("Rain", true, Rain),
        ("Wind", true, Wind),
        ("Thunder", false, Thunder),
        ("Win", false, Win),
        ("Lose", false, Lose),
        ("GainNewGun", false, GainNewGun),
        ("coins", false, Coins),
        ("ClickButton", false, ClickButton),
        ("BatAttack", false, BatAttack),
        ("ZombieDeath1", false, ZombieDeath1),
        ("ZombieDeath2", false, ZombieDeath2),
        ("ZombieDeath3", false, ZombieDeath3),
        ("ZombieDeath4", false, ZombieDeath4),
        ("BossDeath", false, BossDeath),
        ("ZombieGroan1", false, ZombieGroan1),
        ("ZombieGroan2", false, ZombieGroan2),
        ("ZombieGroan3", false, ZombieGroan3),
        ("Mie1", false, () => Bleat("Mie1", 270f, 0.75f, 7.5f)),
        ("Mie2", false, () => Bleat("Mie2", 330f, 0.55f, 9f)),
        ("Mie3", false, () => Bleat("Mie3", 225f, 1.0f, 6.5f)),
        ("Menr", false, Moo),
        ("Pzing", true, Hydrant),
        ("Firework", false, Firework),
        ("HitFlesh", false, HitFlesh),
        ("HitDirt", false, HitDirt),
        ("HitStone", false, HitStone),
        ("HitIron", false, HitIron),
        ("GrenadeBounce", false, GrenadeBounce),
        ("GasFire", true, GasFire),
        ("jiatelin", true, Minigun),
        ("jiatelinStart", false, MinigunSpinUp),
        ("Shot_Rifle", false, ShotRifle),
        ("Shot_Smg", false, ShotSmg),
        ("Shot_Pistol", false, ShotPistol),
        ("Shot_Shotgun", false, ShotShotgun),
        ("Shot_Sniper", false, ShotSniper),
        ("Shot_Rocket", false, ShotRocket),
        ("Shot_Silenced", false, ShotSilenced),
        ("Shot_Ion", false, ShotIon),
        ("Explosion", false, Explosion),
        ("Reload", false, Reload),
        ("PumpReload", false, PumpReload),
        ("ShellInsert", false, ShellInsert),
        ("BoltCycle", false, BoltCycle),
        ("RocketReload", false, RocketReload),
        ("ReloadTactical", false, ReloadTactical),
        ("Aim", false, AimRaise),
        ("Holster", false, HolsterSound),
        ("TakeOut", false, TakeOutSound),
        ("DryFire", false, DryFire),
        ("Knife", false, Knife),
        ("GrenadeThrow", false, GrenadeThrow),
        ("WindSkill", false, WindSkill),
        ("DragonFire", false, DragonFire),
        ("SpiderHiss", false, SpiderHiss),
        ("PlayerHurt", false, PlayerHurt),
        ("Bite", false, Bite),
    ];

    private static readonly Dictionary<string, (bool Loops, Func<float[]> Render)> Recipes =
        Table.ToDictionary(r => r.Name, r => (r.Loops, r.Render), StringComparer.Ordinal);

    /// <summary>Every sound this class can render.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Table.Select(r => r.Name).ToArray());

    /// <summary>True for sounds made to repeat seamlessly (music, ambiences, held weapons).</summary>
    public static bool Loops(string name) => Find(name).Loops;

    /// <summary>Renders a sound: mono samples in [-1, 1], identical on every call.</summary>
    /// <exception cref="ArgumentException">No sound has that name.</exception>
    public static float[] Render(string name) => Find(name).Render();

    private static (bool Loops, Func<float[]> Render) Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Recipes.TryGetValue(name, out var recipe)
            ? recipe
            : throw new ArgumentException($"No sound named '{name}'.", nameof(name));
    }
}
