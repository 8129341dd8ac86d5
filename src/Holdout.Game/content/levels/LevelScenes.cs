using Holdout.Engine;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// The nine level scenes, for build indices 1 to 9 in this order, in three groups of three:
/// town parks (1–3), the coast (4–6) and the countryside town (7–9).
/// </summary>
public static class LevelScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        .. new[]
        {
            ParkNoon.Definition,
            ParkNight.Definition,
            ParkDay.Definition,
            Harbor.Definition,
            BeachNight.Definition,
            Lighthouse.Definition,
            Farm.Definition,
            Graveyard.Definition,
            Downtown.Definition,
        }.Select(Enemies.Inhabitants.With),
    ];
}
