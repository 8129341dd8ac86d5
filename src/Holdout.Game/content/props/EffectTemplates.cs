/*
 * Binds each PropTemplates path to the method that builds that effect onto a given root, so the
 * engine's resources can look the builder up by path.
 */
using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Content.PropKit;

/// <summary>Registers the impacts, blasts and the thrown grenade under their paths.</summary>
public static class EffectTemplates
{
    public static void Register(GameEngine engine)
    {
        var r = engine.Resources;
        r.RegisterTemplate(PropTemplates.DirtHit, Impacts.Dirt);
        r.RegisterTemplate(PropTemplates.StoneHit, Impacts.Stone);
        r.RegisterTemplate(PropTemplates.IronHit, Impacts.Iron);
        r.RegisterTemplate(PropTemplates.ZombieHit, Impacts.Zombie);
        // Blasts.Grenade hands this same path to its script, so the two must change together.
        r.RegisterTemplate(PropTemplates.Explosion, Blasts.Explosion);
        r.RegisterTemplate(PropTemplates.BarrelWreck, Blasts.BarrelWreck);
        r.RegisterTemplate(PropTemplates.Grenade, Blasts.Grenade);
    }
}
