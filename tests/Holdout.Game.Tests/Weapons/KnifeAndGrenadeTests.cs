/*
 * Exercises the rifle's knife skill, its grenade throw and the development-only keys on a fresh
 * GunField. Each test triggers the gun, lets the field run for some steps or seconds, and then
 * reads hit points, animator state or spawned objects. Timed checks come in pairs, one just before
 * the moment and one just after. DevKeys.Enabled is static, so it outlives a field and has to be
 * put back by the test that sets it.
 */
using Holdout.Game.Content.Weapons;

namespace Holdout.Game.Tests.Weapons;

public sealed class KnifeAndGrenadeTests
{
    private const int Plenty = 1000;

    [Fact]
    public void The_knife_skill_cuts_every_enemy_collider_within_8_units_behind_the_player_too_once_each()
    {
        using var field = new GunField();
        var ahead = field.Zombie(distance: 3f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;
        var behind = field.Zombie(distance: 6f, yaw: 180f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;
        // 1.5 units past the reach of 8, so this zombie must keep all 1000 points.
        var far = field.Zombie(distance: 9.5f, yaw: 90f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;

        // Called directly, without the animation and without a step, so the damage has to be dealt
        // inside the call itself.
        field.Rifle.KnifeSkillDamage();

        // A head box and a body capsule in reach: 50 for each.
        Assert.Equal(Plenty - 100, ahead.enemyHP);
        Assert.Equal(Plenty - 100, behind.enemyHP);
        Assert.Equal(Plenty, far.enemyHP);
    }

    [Fact]
    public void The_knife_skill_button_plays_the_cut_and_the_animation_deals_it_at_the_blow()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        var zombie = field.Zombie(distance: 4f, hitPoints: Plenty).GetComponent<EnemyProperty>()!;
        var knife = gun.Transform.FindDeep("Knife")!.GameObject;

        gun.UseKnifeSkill();
        field.Seconds(0.1f);
        Assert.Equal("Knife Skill", gun.anim!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(knife.ActiveSelf);
        // 0.1 s has already run, so this stops about 0.1 s before the cut, and the next 0.2 s
        // crosses it.
        field.Seconds(WeaponAnimations.KnifeSkillCut - 0.2f);
        Assert.Equal(Plenty, zombie.enemyHP);
        field.Seconds(0.2f);
        Assert.Equal(Plenty - 100, zombie.enemyHP);
        // A further second shows that the blow lands once, and gives the clip time to end, hide
        // the knife and return to Idle.
        field.Seconds(1f);
        Assert.Equal(Plenty - 100, zombie.enemyHP);
        Assert.False(knife.ActiveSelf);
        Assert.Equal("Idle", gun.anim.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_thrown_grenade_leaves_the_hand_a_moment_after_the_throw_begins()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        // The template adds nothing to the object, so the copy has no component of its own to move
        // it away from the spawn point.
        field.Engine.Resources.RegisterTemplate("Test/Grenade", _ => { });
        gun.Templates.grenadeTemplate = "Test/Grenade";

        gun.ThrowGrenade();
        field.Step();
        Assert.Equal("GrenadeThrow", gun.anim!.GetCurrentAnimatorStateInfo(0).Name);
        field.Seconds(gun.grenadeSpawnDelay - 0.05f);
        Assert.Null(field.Engine.Find("Grenade(Clone)"));
        field.Seconds(0.1f);

        var grenade = field.Engine.Find("Grenade(Clone)")!;
        Vectors.Near(gun.Spawnpoints.grenadeSpawnPoint!.Position, grenade.Transform.Position, 0.05f);
        // For unit vectors a dot product above 0.9 means less than about 26 degrees apart.
        Assert.True(Vector3Dot(grenade.Transform.Forward, field.MainCamera.Transform.Forward) > 0.9f);
    }

    private static float Vector3Dot(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Dot(a, b);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_knife_and_grenade_keys_are_development_keys(bool devKeys)
    {
        using var field = new GunField();
        var gun = field.Rifle;
        DevKeys.Enabled = devKeys;
        try
        {
            field.Game.Host.Input.KeyDown(Holdout.Engine.Input.Key.Q);
            field.Step(2);
            Assert.Equal(devKeys ? "Knife Attack 1" : "Idle", gun.anim!.GetCurrentAnimatorStateInfo(0).Name);
            field.Game.Host.Input.KeyUp(Holdout.Engine.Input.Key.Q);
            field.Game.Host.Input.KeyDown(Holdout.Engine.Input.Key.Alpha3);
            field.Step();
            Assert.Equal(devKeys ? 0.25f : 1f, field.Engine.Time.TimeScale);
        }
        finally
        {
            // Reset even when an assertion throws, or later tests would run with the keys on.
            DevKeys.Enabled = false;
        }
    }
}
