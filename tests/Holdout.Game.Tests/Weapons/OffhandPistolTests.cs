/*
 * Plays the offhand weapons through the real controller in a level, and checks what a shot, a
 * reload, the development keys and the look input do to them. OffhandField brings the weapon of
 * the chosen slot to hand and waits until it is ready. A shooting test then turns the view to its
 * target, sets the ammunition if needed, and holds the trigger while frames run. The last test
 * fires nothing: it compares the weapon in each slot with the row of the same index in
 * OffhandTable.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Game.Data;

namespace Holdout.Game.Tests.Weapons;

public sealed class OffhandPistolTests
{
    /// <summary>
    /// The trigger is down for two frames, yet the ammunition, sound, log and bullet must show a
    /// single shot. Listening starts and the log is cleared only after the view is set, so nothing
    /// from the set-up is counted.
    /// </summary>
    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 150)]
    public void The_service_pistol_deals_50_a_body_hit_and_150_a_head_hit(bool head, int dealt)
    {
        using var f = new OffhandField(handIndex: 0);
        var pistol = f.As<HandgunScriptVorn>();
        var zombie = f.Zombie(distance: 10f);
        f.LookAt(zombie, head);
        var before = zombie.enemyHP;
        f.Field.Listen();
        f.Game.Captured.Clear();

        f.Hold();
        f.Step(2);
        f.Release();

        Assert.Equal(50, pistol.pistolDamage);
        Assert.Equal(dealt, before - zombie.enemyHP);
        Assert.Equal(pistol.ammo - 1, pistol.currentAmmo);
        Assert.Equal(1, f.Field.Heard("Shot_Pistol"));
        Assert.Equal(1, f.Game.Captured.Count("pistol hit"));
        Assert.Equal("Fire", f.State);
        Assert.Equal(1, f.Shown("Bullet(Clone)"));
    }

    /// <summary>
    /// The prop is a plain box with a tag and no enemy behind it, so the tag decides whether the
    /// held trigger fires. Where it does, 0.2 s of holding must cost exactly one round.
    /// </summary>
    [Theory]
    [InlineData(0, "Enemy", true)]
    [InlineData(0, "Boom", true)]
    [InlineData(0, "Fireball", false)]
    [InlineData(0, "Sheep", false)]
    [InlineData(0, "Cow", false)]
    [InlineData(0, "Hydrant", false)]
    [InlineData(0, "Firework", false)]
    [InlineData(0, "GasTank", false)]
    [InlineData(0, "Stone", false)]
    [InlineData(5, "Enemy", true)]
    [InlineData(5, "Boom", true)]
    [InlineData(5, "Fireball", true)]
    [InlineData(5, "Sheep", false)]
    [InlineData(5, "Hydrant", false)]
    public void With_aim_assist_the_pistol_fires_only_at_enemies_and_barrels_and_the_shotgun_at_fireballs_too(int handIndex, string tag, bool fires)
    {
        using var f = new OffhandField(handIndex);
        AimAssist.Set(f.Engine, true);
        var weapon = f.Weapon;
        var prop = f.Prop(tag);
        f.LookAt(prop.Transform.Position);

        f.Hold();
        f.Seconds(0.2f);
        f.Release();

        Assert.Equal(fires ? weapon.ammo - 1 : weapon.ammo, weapon.currentAmmo);
    }

    /// <summary>
    /// One frame of trigger is enough to fire, and in slot 5 too one shot must leave a single log
    /// line for the stone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Without_aim_assist_the_pistol_and_the_shotgun_fire_at_a_wall_and_strike_it(int handIndex)
    {
        using var f = new OffhandField(handIndex);
        AimAssist.Set(f.Engine, false);
        var weapon = f.Weapon;
        f.LookAt(f.Prop("Stone").Transform.Position);
        f.Game.Captured.Clear();

        f.Hold();
        f.Step();
        f.Release();

        Assert.Equal(weapon.ammo - 1, weapon.currentAmmo);
        Assert.Equal(1, f.Game.Captured.Count("Hit Stone"));
    }

    [Fact]
    public void The_slide_locks_back_on_the_last_cartridge_and_goes_home_1_58_s_after_the_reload_key()
    {
        using var f = new OffhandField(handIndex: 0);
        var pistol = f.As<HandgunScriptVorn>();
        var slide = pistol.Transform.Find("Pose/Gun/Slide")!;
        var zombie = f.Zombie();
        f.LookAt(zombie, head: false);
        // Starting on the last round makes the next shot empty the magazine, which is what locks
        // the slide.
        pistol.currentAmmo = 1;

        f.Hold();
        f.Step();
        f.Release();
        Assert.Equal(0, pistol.currentAmmo);
        f.Step();
        Assert.Equal(1f, pistol.anim!.GetLayerWeight(HandgunScriptVorn.SlideLayer));
        Assert.True(pistol.anim.GetBool("Out Of Ammo Slider"));
        f.Seconds(0.5f);
        Assert.True(slide.LocalPosition.Z < -0.015f, "the slide is not back");

        f.Key(Key.R, true);
        f.Step();
        f.Key(Key.R, false);
        // The magazine is full in the frame of the key press, while the slide is still back: the
        // ammunition does not wait for the animation.
        Assert.Equal(pistol.ammo, pistol.currentAmmo);
        Assert.Equal("Reload Out Of Ammo", f.State);
        f.Step();
        Assert.Equal(0f, pistol.anim.GetLayerWeight(HandgunScriptVorn.SlideLayer));
        // Brackets the moment the slide goes home. With a timer of 1.58 s the flag is still up
        // after 1.48 s more and down after 1.63 s, a margin that absorbs the two frames already
        // run since the key.
        f.Seconds(pistol.sliderBackTimer - 0.1f);
        Assert.True(pistol.anim.GetBool("Out Of Ammo Slider"));
        f.Seconds(0.15f);
        Assert.False(pistol.anim.GetBool("Out Of Ammo Slider"));
        Assert.False(pistol.hasStartedSliderBack);
    }

    /// <summary>
    /// With two rounds left the other reload state plays and the slide sequence must not start. The
    /// trigger is then held: ten frames fire nothing although the magazine is already full, and the
    /// same unbroken hold must let a round go once the reload is over.
    /// </summary>
    [Fact]
    public void A_reload_through_the_button_fills_the_magazine_and_lets_the_pistol_fire_once_its_state_is_over()
    {
        using var f = new OffhandField(handIndex: 0);
        var pistol = f.As<HandgunScriptVorn>();
        var zombie = f.Zombie();
        f.LookAt(zombie, head: false);
        pistol.currentAmmo = 2;

        f.Controller.CallReload();
        Assert.Equal(pistol.ammo, pistol.currentAmmo);
        f.Step();
        Assert.Equal("Reload Ammo Left", f.State);
        Assert.False(pistol.hasStartedSliderBack);
        f.Hold();
        f.Step(10);
        Assert.Equal(pistol.ammo, pistol.currentAmmo);
        Assert.True(f.Field.Game.Host.RunUntil(() => pistol.currentAmmo < pistol.ammo, 200), "the pistol never fired after its reload");
        Assert.False(pistol.isReloading);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walk_run_and_the_time_scale_label_answer_only_to_the_development_keys(bool devKeys)
    {
        // DevKeys.Enabled is static and would carry over into other tests, so the finally clears
        // it even when an assertion throws. The field is declared inside the try and is disposed
        // before that.
        try
        {
            using var f = new OffhandField(handIndex: 0);
            DevKeys.Enabled = devKeys;
            var pistol = f.As<HandgunScriptVorn>();
            f.Key(Key.W, true);
            f.Step();
            Assert.Equal(devKeys, pistol.anim!.GetBool("Walk"));

            f.Key(Key.LeftShift, true);
            f.Step();
            Assert.Equal(devKeys, pistol.isRunning);
            Assert.Equal(devKeys, pistol.anim.GetBool("Run"));
            // Walk gives way a frame after the run starts, so it is checked one step later than
            // Run. Without the development keys it simply stays false.
            f.Step();
            Assert.False(pistol.anim.GetBool("Walk"));
            f.Seconds(0.4f);
            Assert.Equal(devKeys ? "Run" : "Idle", f.State);
            f.Key(Key.W, false);
            f.Key(Key.LeftShift, false);

            f.Key(Key.Alpha3, true);
            f.Step();
            Assert.Equal(devKeys ? "0.25" : "1.0", pistol.timescaleText!.Value);
            Assert.Equal(devKeys ? 0.25f : 1f, f.Engine.Time.TimeScale);
        }
        finally
        {
            DevKeys.Enabled = false;
        }
    }

    /// <summary>
    /// Moving the pointer right pushes the weapon left, towards negative X. Thirty frames of it
    /// must carry the weapon past -0.02 but not beyond -maxSwayAmount, with 1e-4 allowed for
    /// rounding. With the pointer still, 1.5 s must bring it back to initialSwayPosition.
    /// </summary>
    [Fact]
    public void The_pistol_sways_against_the_look_within_its_limit_and_settles_back()
    {
        using var f = new OffhandField(handIndex: 0);
        var pistol = f.As<HandgunScriptVorn>();
        var rest = pistol.initialSwayPosition;
        for (var i = 0; i < 30; i++)
        {
            f.Input.MovePointerBy(new Vector2(40f, 0f));
            f.Step();
        }
        var swayed = pistol.Transform.LocalPosition - rest;
        Assert.True(swayed.X < -0.02f, $"no sway to the left: {swayed.X}");
        Assert.True(swayed.X >= -pistol.maxSwayAmount - 1e-4f);
        Assert.Equal(0f, swayed.Z, 5);
        f.Seconds(1.5f);
        Vectors.Near(rest, pistol.Transform.LocalPosition, 1e-3f);
    }

    [Fact]
    public void Every_offhand_weapon_carries_the_values_of_its_row_and_the_states_its_behaviour_plays()
    {
        using var field = new GunField();
        var slot = field.Controller.offhandSlot;
        Assert.Equal(OffhandTable.All.Count, slot.Length);
        for (var i = 0; i < slot.Length; i++)
        {
            var row = OffhandTable.All[i];
            var gun = slot[i].GetComponent<GunBehaviour>()!;
            Assert.Equal(row.Name, slot[i].Name);
            Assert.Equal((row.FireRate, row.Magazine, row.AutoReload, row.Silencer), (gun.fireRate, gun.ammo, gun.autoReload, gun.silencer));
            Assert.Equal(row.Damage, gun is HandgunScriptVorn pistol ? pistol.pistolDamage : gun.weaponDamage);
            Assert.Equal(row.Sight, Assert.Single(gun.Sights.All, s => s.Fitted).Kind);
            // A weapon of another type yields 0 for a value it does not have, so its row must hold
            // 0 there: a pistol's row, for example, needs 0 in all three.
            Assert.Equal(
                (row.ShellDelay, row.RocketHidden, row.BoltCycle),
                ((gun as PumpShotgunScriptBrask)?.casingDelayTimer ?? 0f, (gun as RocketLauncherScriptBrask)?.showProjectileDelay ?? 0f, (gun as BoltActionSniperScriptBrask)?.boltCycleTime ?? 0f));
            var layer = gun.GetComponent<Holdout.Engine.Animation.Animator>()!.Controller!.Layers[0];
            foreach (var state in StatesOf(gun))
                Assert.True(layer.FindState(state) is { Clip: not null }, $"{slot[i].Name} has no state '{state}'");
            // Looked up on every weapon, even those whose StatesOf list leaves it out, so each
            // controller needs this state with a clip. The shotgun's and rocket launcher's clips
            // must carry the KnifeSkillDamage event, and those of the other weapons must not.
            var cut = layer.FindState("Knife Skill")!.Clip!.Events;
            Assert.Equal(gun is PumpShotgunScriptBrask or RocketLauncherScriptBrask, cut.Any(e => e.FunctionName == "KnifeSkillDamage"));
        }
    }

    /// <summary>
    /// The names must match the controller's states letter for letter. A weapon type without an arm
    /// of its own falls to the last one, so a new type with further states needs its own arm above
    /// it, or those states go unchecked.
    /// </summary>
    private static string[] StatesOf(GunBehaviour gun) => gun switch
    {
        HandgunScriptVorn => ["Fire", "Reload Out Of Ammo", "Reload Ammo Left", "Knife Skill", "Knife Attack 1", "Knife Attack 2", "GrenadeThrow", "Inspect", "Walk", "Run"],
        PumpShotgunScriptBrask => ["Fire", "Aim Fire", "Reload Open", "Inser Shell", "Reload Close", "Knife Skill", "GrenadeThrow", "Inspect", "Walk", "Run"],
        RocketLauncherScriptBrask => ["Fire", "Aim Fire", "Reload", "Knife Skill", "GrenadeThrow", "Inspect", "Walk", "Run"],
        BoltActionSniperScriptBrask => ["Fire", "Aim Fire Scope 1", "Bolt Cycle", "Reload Out Of Ammo", "Reload Ammo Left", "Walk", "Run"],
        _ => ["Fire", "Aim Fire Scope 1", "Reload Out Of Ammo", "Reload Ammo Left", "Walk", "Run"],
    };
}
