/*
 * Covers the offhand launcher in slot 4 by playing whole trigger sequences through OffhandField
 * and reading the launcher, the target's hit points and the scene afterwards. The cases separate
 * three things: how many rockets one press may send, when damage is dealt compared with the
 * visible flight, and what is struck once the aim has left an enemy. Time moves only through the
 * field's tap, step and wait calls, so their order is part of each case.
 */
using System.Numerics;
using Holdout.Game.Content.Weapons;

namespace Holdout.Game.Tests.Weapons;

public sealed class OffhandRocketTests
{
    [Fact]
    public void One_rocket_per_press_the_tube_empty_until_it_has_reloaded_itself_and_then_one_more()
    {
        using var f = new OffhandField(handIndex: 4);
        var launcher = f.As<RocketLauncherScriptBrask>();
        f.LookAt(f.Eye.Position + new Vector3(0f, -0.3f, 10f));
        f.Field.Listen();

        f.Hold();
        f.Seconds(1f);
        Assert.Equal(1, f.Field.Heard("Shot_Rocket"));
        Assert.Equal(0, launcher.currentAmmo);
        Assert.True(launcher.outOfAmmo);
        Assert.False(launcher.projectileRenderer!.Enabled);

        // Held all along: nothing more, and the launcher reloads by itself after its delay.
        Assert.True(f.Game.Host.RunUntil(() => f.State == RocketLauncherScriptBrask.ReloadState, 240), "it never reloaded");
        Assert.Equal(1, f.Field.Heard("RocketReload"));
        Assert.Equal(launcher.ammo, launcher.currentAmmo);
        Assert.True(launcher.AwaitsPress);
        // Both delays are treated as running from the same moment. The reload state is already up,
        // so only their difference is left to wait, with 0.05 s of slack.
        f.Seconds(launcher.showProjectileDelay - launcher.autoReloadDelay + 0.05f);
        Assert.True(launcher.projectileRenderer.Enabled);
        Assert.True(f.Game.Host.RunUntil(() => !launcher.isReloading, 240));
        f.Seconds(0.5f);
        // The trigger was never let go during a complete reload, so a full tube alone must not
        // fire. Only the release and new press below may raise the count to 2.
        Assert.Equal(1, f.Field.Heard("Shot_Rocket"));

        f.Release();
        f.Tap();
        Assert.Equal(2, f.Field.Heard("Shot_Rocket"));
    }

    [Fact]
    public void A_rocket_hits_what_the_crosshair_rests_on_at_once_and_its_burst_deals_nothing_more()
    {
        using var f = new OffhandField(handIndex: 4);
        var launcher = f.As<RocketLauncherScriptBrask>();
        var zombie = f.Zombie(distance: 15f);
        f.LookAt(zombie, head: false);
        var before = zombie.enemyHP;

        f.Tap();
        Assert.Equal(launcher.weaponDamage, before - zombie.enemyHP);
        var rocket = f.Engine.Find("Rocket(Clone)")!.GetComponent<RocketFlight>()!;
        Assert.True(f.Game.Host.RunUntil(() => rocket.BurstAt is not null, 120), "the rocket never burst");
        Assert.True(Vector3.Distance(rocket.BurstAt!.Value, zombie.Transform.Position) < 2f, $"it burst at {rocket.BurstAt}");
        Assert.NotNull(f.Engine.Find("Explosion(Clone)"));
        f.Seconds(1f);
        // The same difference is checked again a second after the burst, so any damage from the
        // explosion would show here.
        Assert.Equal(launcher.weaponDamage, before - zombie.enemyHP);
    }

    [Fact]
    public void Fired_at_open_sky_right_after_the_crosshair_left_an_enemy_the_rocket_strikes_nothing()
    {
        using var f = new OffhandField(handIndex: 4);
        var launcher = f.As<RocketLauncherScriptBrask>();
        var zombie = f.Zombie(distance: 15f);
        f.LookAt(zombie, head: false);
        f.LookAtSky();
        // The flag is still set from the zombie although the view is now on the sky. This is the
        // premise of the case: a shot that relied on the flag alone would hurt the zombie.
        Assert.True(f.Field.Player.GetComponent<FireShoot>()!.isHittingEnemy);
        var before = zombie.enemyHP;

        f.Tap();

        Assert.Equal(launcher.ammo - 1, launcher.currentAmmo);
        Assert.Equal(before, zombie.enemyHP);
    }
}
