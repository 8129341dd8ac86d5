/*
 * Drives the rifle of a GunField frame by frame and checks what reloading and pausing do to its
 * ammunition, animator state, sounds and the engine's clock. Tests that need spent cartridges
 * place a zombie and let FireDownTo hold the trigger until the count is reached; Listen follows
 * the firing and precedes the reload, whose sound Heard then counts. Reloads start through the
 * controller, the gun itself, the automatic delay or key R. An assertion with no frame between it
 * and the call demands an immediate effect; one after Step or Seconds allows the engine time to
 * act.
 */
namespace Holdout.Game.Tests.Weapons;

public sealed class RifleReloadTests
{
    private static string State(AutomaticGunScriptVorn gun) => gun.anim!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>Holds the trigger on a zombie until <paramref name="left"/> cartridges remain.</summary>
    private static void FireDownTo(GunField field, int left)
    {
        field.Hold();
        // The test is for at most the wanted count, so a frame that takes the magazine past it
        // also ends the wait; the limit of 2000 turns a gun that does not fire into a failure
        // instead of an endless loop.
        Assert.True(field.Game.Host.RunUntil(() => field.Rifle.currentAmmo <= left, 2000), "the magazine never ran down");
        field.Release();
        // One frame passes with the trigger up, so callers do not start in the middle of a hold.
        field.Step();
    }

    [Fact]
    public void A_reload_with_cartridges_left_refills_at_once_and_holds_fire_for_one_interval_and_its_animation()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        // With the automatic reload off, only the explicit call below can refill the magazine.
        gun.autoReload = false;
        field.Zombie();
        FireDownTo(field, gun.ammo - 5);
        field.Listen();

        field.Controller.CallReload();

        Assert.Equal(gun.ammo, gun.currentAmmo);
        Assert.Equal("Reload Ammo Left", State(gun));
        Assert.Equal(1, field.Heard("ReloadTactical"));
        Assert.True(gun.Magazine.bulletInMagRenderer!.Enabled);
        // The reload stamps the current time as the last shot's, which is what holds fire for one
        // interval even though the magazine is already full.
        Assert.Equal(field.Engine.Time.Time, gun.lastFired);

        // No shot while the reload plays, the first one soon after it ends.
        field.Hold();
        field.Step();
        // Asserted before the loop, because a reload that had already ended would let the loop
        // pass without checking a frame.
        Assert.True(gun.isReloading);
        while (gun.isReloading)
        {
            Assert.Equal(gun.ammo, gun.currentAmmo);
            field.Step();
        }
        field.Seconds(0.1f);
        Assert.True(gun.currentAmmo < gun.ammo);
    }

    [Fact]
    public void The_last_cartridge_stops_the_trigger_and_a_reload_from_empty_shows_the_cartridge_again_after_0_6_s()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        gun.autoReload = false;
        field.Zombie();
        FireDownTo(field, 0);
        // Pulling the trigger on an empty magazine for half a second must leave the count at 0,
        // not take it below.
        field.Hold();
        field.Seconds(0.5f);
        Assert.Equal(0, gun.currentAmmo);
        Assert.True(gun.outOfAmmo);
        field.Release();
        field.Listen();

        gun.DoReload();

        Assert.Equal("Reload Out Of Ammo", State(gun));
        Assert.Equal(1, field.Heard("Reload"));
        Assert.Equal(gun.ammo, gun.currentAmmo);
        // The count is full at once but the cartridge stays hidden. The checks at 0.55 s and 0.65
        // s bracket the 0.6 s after which it is shown again.
        Assert.False(gun.Magazine.bulletInMagRenderer!.Enabled);
        field.Seconds(0.55f);
        Assert.False(gun.Magazine.bulletInMagRenderer.Enabled);
        field.Seconds(0.1f);
        Assert.True(gun.Magazine.bulletInMagRenderer.Enabled);
    }

    [Fact]
    public void An_automatic_reload_refills_its_delay_after_the_magazine_ran_empty()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        (gun.autoReload, gun.autoReloadDelay) = (true, 1f);
        field.Zombie();
        FireDownTo(field, 0);
        // Read after the extra frame that FireDownTo runs once the trigger is up, so it lies
        // slightly past the last shot; the 0.05 s of tolerance below takes that in.
        var emptyAt = field.Engine.Time.Time;
        field.Listen();

        Assert.True(field.Game.Host.RunUntil(() => gun.currentAmmo == gun.ammo, 600));

        Assert.InRange(field.Engine.Time.Time - emptyAt, 0.95f, 1.05f);
        Assert.Equal("Reload Out Of Ammo", State(gun));
        Assert.Equal(1, field.Heard("Reload"));
        // It can fire as soon as the reload state is over: the automatic reload leaves the last shot's time.
        field.Hold();
        field.Step();
        Assert.True(gun.isReloading);
        Assert.True(field.Game.Host.RunUntil(() => !gun.isReloading, 600));
        field.Step(2);
        Assert.True(gun.currentAmmo < gun.ammo);
    }

    [Fact]
    public void Key_R_reloads_unless_a_reload_is_already_playing()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        field.Zombie();
        FireDownTo(field, gun.ammo - 3);
        field.Listen();
        field.Game.Host.Input.KeyDown(Holdout.Engine.Input.Key.R);
        field.Step();
        field.Game.Host.Input.KeyUp(Holdout.Engine.Input.Key.R);
        // Ten more frames are few enough that the reload still plays, so the second press falls
        // inside it and the sound count has to stay at 1.
        field.Step(10);
        Assert.Equal(gun.ammo, gun.currentAmmo);
        Assert.True(gun.isReloading);

        field.Game.Host.Input.KeyDown(Holdout.Engine.Input.Key.R);
        field.Step();
        Assert.Equal(1, field.Heard("ReloadTactical"));
    }

    [Fact]
    public void The_pause_stops_the_spawner_at_once_and_time_from_the_next_frame_and_lifts_both_again()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        var spawner = field.Player.GetComponent<generateZombie>()!;
        gun.DoReload();
        // Emptying the rifle by hand makes the next reload the one from empty, which hides the
        // cartridge and starts the timed sequence that the pause must freeze.
        gun.currentAmmo = 0;
        gun.outOfAmmo = true;
        gun.DoReload();
        Assert.False(gun.Magazine.bulletInMagRenderer!.Enabled);

        field.Controller.CallPause();
        Assert.True(gun.isPauseButtonPressed);
        Assert.False(spawner.Enabled);
        // The scale is still 1 straight after the call: the spawner stops within it, the clock
        // only in the next frame.
        Assert.Equal(1f, field.Engine.Time.TimeScale);
        field.Step();
        Assert.Equal(0f, field.Engine.Time.TimeScale);

        // Timed sequences stand still meanwhile: the cartridge stays hidden.
        field.Seconds(2f);
        Assert.False(gun.Magazine.bulletInMagRenderer.Enabled);

        field.Controller.CallPause();
        Assert.False(gun.isPauseButtonPressed);
        Assert.True(spawner.Enabled);
        field.Step();
        Assert.Equal(1f, field.Engine.Time.TimeScale);
        field.Seconds(0.7f);
        Assert.True(gun.Magazine.bulletInMagRenderer.Enabled);
    }

    [Fact]
    public void The_weapon_in_hand_tells_the_controller_of_the_fake_pause_and_takes_the_time_scale_back()
    {
        using var field = new GunField();
        var popups = field.Player.GetComponent<Popups.PopupManager>()!;
        popups.isFakePause = true;
        // A scale of 0.3 is neither paused nor normal, so reading 1 a frame later proves that it
        // was written back.
        field.Engine.Time.TimeScale = 0.3f;
        field.Step();
        Assert.True(field.Controller.paused);
        Assert.Equal(1f, field.Engine.Time.TimeScale);

        field.Controller.UnPause();
        field.Step();
        Assert.False(popups.isFakePause);
        Assert.False(field.Controller.paused);
    }
}
