/*
 * Plays presses, waits and aim changes against the rifles in offhand slots 6 to 8 and compares
 * ammunition, hit points, animator state and view. The cases cover damage to head and body, the
 * pause between shots, the scope and both kinds of reload. Most fire at a zombie placed in front
 * of the player, and the waits are built from the rifle's own timing fields, so a retuned rifle
 * moves them along.
 */
using Holdout.Engine.Input;

namespace Holdout.Game.Tests.Weapons;

public sealed class OffhandSniperTests
{
    /// <summary>
    /// Hit points given to the zombie in the head shot case, which one shot has to use up.
    /// </summary>
    private const int Enraged = 250;

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_sniper_rifle_kills_an_enraged_zombie_with_one_head_shot(int handIndex)
    {
        using var f = new OffhandField(handIndex);
        var rifle = f.Weapon;
        var zombie = f.Zombie(distance: 40f, hitPoints: Enraged);
        f.LookAt(zombie, head: true);

        f.Tap();

        Assert.True(zombie.isDied);
        // A head shot counts three times the weapon's damage, so this ties the tuning to the kill:
        // 84 gives 252 and passes, 83 gives 249 and does not.
        Assert.True(3 * rifle.weaponDamage >= Enraged);
        Assert.Equal(rifle.ammo - 1, rifle.currentAmmo);
    }

    [Fact]
    public void A_body_shot_of_the_sniper_rifle_deals_its_damage_once()
    {
        using var f = new OffhandField(handIndex: 7);
        var rifle = f.As<SniperScriptBrask>();
        var zombie = f.Zombie(distance: 40f);
        f.LookAt(zombie, head: false);
        var before = zombie.enemyHP;

        f.Tap();
        // The wait gives a second, later hit time to show before the damage is compared.
        f.Seconds(0.5f);

        Assert.Equal(rifle.weaponDamage, before - zombie.enemyHP);
    }

    [Fact]
    public void The_bolt_is_worked_between_shots_and_throws_the_case_while_a_held_trigger_fires_once()
    {
        using var f = new OffhandField(handIndex: 6);
        var rifle = f.As<BoltActionSniperScriptBrask>();
        var zombie = f.Zombie(distance: 30f);
        f.LookAt(zombie, head: false);
        f.Field.Listen();

        f.Hold();
        f.Step();
        Assert.Equal(rifle.ammo - 1, rifle.currentAmmo);
        Assert.False(rifle.isChambered);
        // This rifle throws no case at the shot itself. It comes out during the bolt cycle, which
        // has not begun yet.
        Assert.Equal(0, f.Shown("Casing(Clone)"));
        f.Seconds(rifle.boltDelay + 0.05f);
        Assert.Equal(BoltActionSniperScriptBrask.BoltCycleState, f.State);
        Assert.Equal(1, f.Field.Heard("BoltCycle"));
        // The waits add up from the shot: boltDelay leads into the cycle, casingEjectAt reaches
        // the ejection within it, and a full boltCycleTime then runs safely past its end.
        f.Seconds(rifle.casingEjectAt);
        Assert.Equal(1, f.Shown("Casing(Clone)"));
        f.Seconds(rifle.boltCycleTime);
        Assert.True(rifle.isChambered);
        Assert.True(rifle.AwaitsPress);
        Assert.Equal(rifle.ammo - 1, rifle.currentAmmo);

        // A new press fires, and again the bolt holds the next one back.
        f.Release();
        f.Tap();
        Assert.Equal(rifle.ammo - 2, rifle.currentAmmo);
        f.Seconds(0.5f);
        f.Tap();
        // Half a second after the second shot the rifle is still not chambered, so this tap spends
        // nothing and the count stays two below full.
        Assert.Equal(rifle.ammo - 2, rifle.currentAmmo);
    }

    [Fact]
    public void The_self_loading_rifle_fires_again_on_a_new_press_after_its_short_interval()
    {
        using var f = new OffhandField(handIndex: 7);
        var rifle = f.As<SniperScriptBrask>();
        f.LookAt(f.Zombie(distance: 30f), head: false);

        f.Tap();
        f.Tap();
        // Two taps came but only one cartridge went: the second fell inside the firing interval
        // and was not saved up for later.
        Assert.Equal(rifle.ammo - 1, rifle.currentAmmo);
        f.Seconds(1f / rifle.fireRate);
        f.Tap();
        Assert.Equal(rifle.ammo - 2, rifle.currentAmmo);
        Assert.True(f.Shown("Casing(Clone)") > 0, "no casing at the shot");
    }

    [Fact]
    public void Fire2_aims_through_the_scope_and_the_reticle_stands_in_for_the_crosshair()
    {
        using var f = new OffhandField(handIndex: 8);
        var rifle = f.As<SniperScriptBrask>();
        var reticle = rifle.Sights[SightKind.Telescope].Reticle!;
        Assert.True(rifle.crosshairParent!.ActiveSelf);

        f.Input.SetButton(1, true);
        f.Seconds(1f);
        Assert.True(rifle.isAiming);
        // The view eases towards its goal, so after a second it is compared with a tolerance of
        // half a degree.
        Assert.Equal(rifle.Sights[SightKind.Telescope].AimFov, rifle.FieldOfView, 0.5f);
        Assert.True(rifle.Sights[SightKind.Telescope].AimFov < 12f, "not a high zoom");
        Assert.True(reticle.Enabled);
        Assert.False(rifle.crosshairParent.ActiveSelf);
        Assert.Equal("Aim Scope 1", f.State);

        f.Input.SetButton(1, false);
        f.Seconds(1f);
        Assert.Equal(rifle.Sights.defaultFov, rifle.FieldOfView, 0.5f);
        Assert.False(reticle.Enabled);
        Assert.True(rifle.crosshairParent.ActiveSelf);
    }

    [Fact]
    public void Emptied_it_reloads_itself_and_key_R_reloads_a_part_magazine()
    {
        using var f = new OffhandField(handIndex: 7);
        var rifle = f.As<SniperScriptBrask>();
        f.LookAt(f.Zombie(distance: 30f), head: false);
        // One cartridge left makes the next tap the one that empties the magazine.
        rifle.currentAmmo = 1;
        f.Tap();
        f.Step();
        Assert.True(rifle.outOfAmmo);
        f.Seconds(rifle.autoReloadDelay + 0.1f);
        Assert.Equal(rifle.ammo, rifle.currentAmmo);
        Assert.Equal("Reload Out Of Ammo", f.State);

        Assert.True(f.Game.Host.RunUntil(() => !rifle.isReloading, 300));
        f.Tap();
        f.Key(Key.R, true);
        f.Step();
        f.Key(Key.R, false);
        // The count is already full while the reload animation is still the current state, so the
        // refill does not wait for the animation to end. The tap before it made the magazine one
        // short, which selects "Reload Ammo Left".
        Assert.Equal(rifle.ammo, rifle.currentAmmo);
        Assert.Equal("Reload Ammo Left", f.State);
    }

    [Fact]
    public void A_shot_into_open_sky_strikes_nothing_it_rested_on_before()
    {
        using var f = new OffhandField(handIndex: 7);
        var rifle = f.As<SniperScriptBrask>();
        var zombie = f.Zombie(distance: 30f);
        f.LookAt(zombie, head: false);
        f.LookAtSky();
        var before = zombie.enemyHP;

        f.Tap();

        Assert.Equal(rifle.ammo - 1, rifle.currentAmmo);
        Assert.Equal(before, zombie.enemyHP);
    }
}
