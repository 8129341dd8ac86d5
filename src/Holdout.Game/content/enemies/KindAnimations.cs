using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.Enemies;

/// <summary>Which clips and controller each kind moves by: the zombies' by their row, the beasts' their own.</summary>
public static class KindAnimations
{
    /// <summary>The kind's animation: a controller, or for the bat its clip player with the flight and the attack.</summary>
    public static void Animate(GameObject root, EnemyKind kind, EnemyRig rig)
    {
        if (kind == EnemyKind.Bat)
        {
            var wings = root.AddComponent<Animation>();
            wings.AddClip(BeastAnimations.BatFly(), "Fly");
            wings.AddClip(BeastAnimations.BatAttack(), "BatAttack");
            wings.Clip = wings.GetClip("Fly");
            return;
        }
        root.AddComponent<Animator>().Controller = Controller(kind, rig);
    }

    private static AnimatorController Controller(EnemyKind kind, EnemyRig rig) => kind switch
    {
        EnemyKind.Dragon => BeastAnimations.DragonController(rig.Bones["Body"].LocalPosition),
        EnemyKind.Spider => BeastAnimations.SpiderController("Spider", runs: true, rig.Bones[BonePath.Name(SpiderBones.Body)].LocalPosition.Y),
        EnemyKind.BigSpider => BeastAnimations.SpiderController("BigSpider", runs: false, rig.Bones[BonePath.Name(SpiderBones.Body)].LocalPosition.Y),
        _ => Zombie(kind, rig),
    };

    private static AnimatorController Zombie(EnemyKind kind, EnemyRig rig)
    {
        var hips = rig.Bones["Hips"].LocalPosition.Y;
        var info = EnemyTable.Of(kind);
        // The boss plays its clips slower (below): its attack clip is shortened to match, so it bites every BiteSeconds.
        const float bossAttackSpeed = 0.8f;
        var boss = kind == EnemyKind.Boss;
        var ctl = ZombieAnimations.Controller(info.ObjectName, hips, info.Locomotion == Locomotion.Run, hasDeathClip: !info.HasRagdoll,
            attackLength: info.BiteSeconds * (boss ? bossAttackSpeed : 1f));
        if (boss)
        {
            // Twice a man's stride at the same ground speed: half the step rate.
            foreach (var state in ctl.Layers[0].States)
                state.Speed = state.Name == "attack" ? bossAttackSpeed : 0.5f;
        }
        return ctl;
    }
}
