/*
 * Covers the pump shotgun at hand index 5: what one shot shows and deals, the reload it starts by
 * itself, and the two ways of asking for a reload. The pellets are for show, since a shot costs
 * one shell and deals weaponDamage once. The reload fills the magazine at its first state, but
 * firing has to wait until the closing state is over.
 */
using Holdout.Engine.Input;

namespace Holdout.Game.Tests.Weapons;

public sealed class OffhandShotgunTests
{
    [Fact]
    public void A_shot_shows_one_pellet_per_spawn_point_resolves_one_hit_and_throws_the_shell_after_its_delay()
    {
        using var f = new OffhandField(handIndex: 5);
        var shotgun = f.As<PumpShotgunScriptBrask>();
        var zombie = f.Zombie(distance: 12f);
        f.LookAt(zombie, head: false);
        var before = zombie.enemyHP;
        f.Field.Listen();

        f.Hold();
        f.Step();
        f.Release();

        Assert.Equal(8, shotgun.bulletSpawnPoint.Length);
        Assert.Equal(shotgun.bulletSpawnPoint.Length, f.Shown("Pellet(Clone)"));
        // Eight pellets are shown, but the zombie loses one weaponDamage and not eight.
        Assert.Equal(shotgun.weaponDamage, before - zombie.enemyHP);
        Assert.Equal(1, f.Field.Heard("Shot_Shotgun"));
        Assert.Equal(shotgun.ammo - 1, shotgun.currentAmmo);
        // Each spawn point was turned by up to 5 degrees about x and y, and the turns differ.
        var turns = shotgun.bulletSpawnPoint.Select(p => Holdout.Engine.MathUtil.ToEuler(p.LocalRotation)).ToList();
        Assert.All(turns, t => Assert.True(Within5(t.X) && Within5(t.Y) && Within5(t.Z), $"turned {t}"));
        Assert.True(turns.Distinct().Count() > 1);

        // The shell comes out only after casingDelayTimer, so none may be visible yet.
        Assert.Equal(0, f.Shown("Shell(Clone)"));
        f.Seconds(shotgun.casingDelayTimer + 0.05f);
        Assert.Equal(1, f.Shown("Shell(Clone)"));
        // The HUD shows the shotgun's magazine.
        f.Step();
        var hud = f.Field.Player.GetComponent<UIInput>()!;
        Assert.Equal((shotgun.currentAmmo.ToString(), shotgun.ammo.ToString()), (hud.currentAmmo!.Value, hud.ammoCap!.Value));
    }

    /// <summary>
    /// Accepts angles given from 0 to 360 as well as signed ones: 357 becomes -3 and passes, 350
    /// becomes -10 and fails. The extra 0.001 absorbs rounding.
    /// </summary>
    private static bool Within5(float degrees)
    {
        var d = degrees > 180f ? degrees - 360f : degrees;
        return Math.Abs(d) <= 5.001f;
    }

    [Fact]
    public void Empty_it_reloads_itself_through_the_three_shell_states_full_from_the_first_and_fires_again_once_closed()
    {
        using var f = new OffhandField(handIndex: 5);
        var shotgun = f.As<PumpShotgunScriptBrask>();
        var zombie = f.Zombie(distance: 12f);
        f.LookAt(zombie, head: false);
        shotgun.currentAmmo = 0;
        f.Step();
        Assert.True(shotgun.outOfAmmo);

        var seen = new List<string>();
        Assert.True(f.Game.Host.RunUntil(() => f.State == PumpShotgunScriptBrask.ReloadOpenState, 120), "the reload never opened");
        Assert.Equal(shotgun.ammo, shotgun.currentAmmo);
        f.Field.Listen();
        // Held from the opening state on, so the shotgun fires as soon as the reload allows it.
        f.Hold();
        Assert.True(f.Game.Host.RunUntil(() =>
        {
            // Notes a state only when it differs from the last one noted, so a state lasting many
            // frames appears once.
            if (seen.Count == 0 || seen[^1] != f.State)
                seen.Add(f.State);
            return shotgun.currentAmmo < shotgun.ammo;
        }, 600), "it never fired again");
        f.Release();

        // Only the first four are compared, because the firing state may already have been added
        // after Idle.
        Assert.Equal([PumpShotgunScriptBrask.ReloadOpenState, PumpShotgunScriptBrask.InsertShellState, PumpShotgunScriptBrask.ReloadCloseState, "Idle"], seen.Take(4));
        Assert.Equal(3, f.Field.Heard("ShellInsert"));
        Assert.True(f.Field.Heard("PumpReload") >= 1);
    }

    [Fact]
    public void The_reload_key_opens_the_reload_with_shells_left_and_the_reload_button_does_not_reach_the_shotgun()
    {
        using var f = new OffhandField(handIndex: 5);
        var shotgun = f.As<PumpShotgunScriptBrask>();
        shotgun.currentAmmo = 2;

        f.Controller.CallReload();
        f.Step();
        // Still two shells a frame after the button call, while the key below fills the magazine.
        Assert.Equal(2, shotgun.currentAmmo);

        f.Key(Key.R, true);
        f.Step();
        f.Key(Key.R, false);
        Assert.Equal(shotgun.ammo, shotgun.currentAmmo);
        f.Step();
        Assert.True(shotgun.isReloading);
    }
}
