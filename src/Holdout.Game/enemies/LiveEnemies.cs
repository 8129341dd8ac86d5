using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Every enemy in play, kept by the enemies themselves as they are enabled and disabled, so a
/// display that follows them each frame needs no search of the scene. Dead ones stay until they go;
/// readers skip them by <see cref="EnemyProperty.isDied"/>.
/// </summary>
public sealed class LiveEnemies
{
    private readonly List<EnemyProperty> _all = [];

    private LiveEnemies()
    {
    }

    public static LiveEnemies Of(GameEngine engine)
    {
        if (engine.Services.Get<LiveEnemies>() is { } live)
            return live;
        live = new LiveEnemies();
        engine.Services.Register(live);
        return live;
    }

    /// <summary>In the order they came into play.</summary>
    public IReadOnlyList<EnemyProperty> All => _all;

    internal void Add(EnemyProperty enemy) => _all.Add(enemy);

    internal void Remove(EnemyProperty enemy) => _all.Remove(enemy);
}
