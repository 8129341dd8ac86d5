namespace Holdout.Game;

/// <summary>
/// How a kind of player plays, for the scripted player: how long it takes to see a new enemy and move
/// the hand, how fast the wrist can turn, how far its aim strays (in degrees, wandering at its own
/// rate), how often it goes for the head, how long several enemies at once hold it back, and when it
/// reloads.
/// </summary>
/// <param name="ReactionTime">Seconds from a new target to the hand moving.</param>
/// <param name="MaxTurnRate">The fastest turn, degrees per second.</param>
/// <param name="AimError">How far the aim strays from where it means to go, degrees (the wander's size).</param>
/// <param name="AimErrorRate">How quickly the stray wanders, cycles per second.</param>
/// <param name="HeadShotShare">Share of targets it goes for the head on.</param>
/// <param name="Hesitation">When newcomers show, extra seconds before it moves for each enemy in sight beyond the first (up to three).</param>
/// <param name="EmptyNoticeTime">Seconds before it notices an empty magazine and reloads.</param>
/// <param name="ReloadInLullBelow">With no enemy in sight it reloads a magazine below this share (0: only when empty).</param>
public sealed record SkillProfile(
    string Name,
    float ReactionTime,
    float MaxTurnRate,
    float AimError,
    float AimErrorRate,
    float HeadShotShare,
    float Hesitation,
    float EmptyNoticeTime,
    float ReloadInLullBelow);

/// <summary>The players the game measures itself against, from a first-time player to a practised one.</summary>
public static class SkillProfiles
{
    public const string Default = "casual";

    public static IReadOnlyList<SkillProfile> All { get; } =
    [
        //   name       react  turn°/s  error°  wander/s  heads  hesitate  notice  lull-reload
        new("novice",   0.65f,   110f,   2.2f,   0.45f,   0.05f,  0.45f,   0.9f,   0f),
        new("casual",   0.38f,   190f,   1.1f,   0.6f,    0.25f,  0.22f,   0.5f,   0.3f),
        new("expert",   0.20f,   380f,   0.35f,  0.9f,    0.6f,   0.06f,   0.2f,   0.6f),
    ];

    public static IEnumerable<string> Names => All.Select(p => p.Name);

    /// <summary>The profile of that name, or null.</summary>
    public static SkillProfile? Find(string name)
    {
        foreach (var p in All)
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
                return p;
        }
        return null;
    }

    public static SkillProfile Of(string name) =>
        Find(name) ?? throw new ArgumentException($"no skill profile named '{name}'; there are {string.Join(", ", Names)}", nameof(name));
}
