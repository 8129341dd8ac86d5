/*
 * Drives the rifle frame by frame through GunField and checks what a held, released or blocked
 * trigger does to ammunition, sounds, effects, animation and view. A typical case sets the gun's
 * public fields, places a zombie or turns the camera rig, then calls Hold and Step and compares
 * values read before and after. Listen and clearing the captured log come before the press, so
 * that the counts belong to that press alone. The cadence cases also set the frame time, because a
 * shot can only fall on a frame.
 */
using Holdout.Engine.Effects;
using Holdout.Game.Content.Weapons;

namespace Holdout.Game.Tests.Weapons;

public sealed class RifleFireTests
{
    [Fact]
    public void A_shot_is_seen_heard_and_felt()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        var zombie = field.Zombie(distance: 20f).GetComponent<EnemyProperty>()!;
        var hitPoints = zombie.enemyHP;
        field.Listen();
        var pulses = field.Haptics.LightImpactCount;

        field.Hold();
        field.Step();
        field.Release();

        Assert.Equal(gun.ammo - 1, gun.currentAmmo);
        // The case does not fix which part of the zombie is struck, so either the plain damage or
        // the triple damage of a head shot is accepted.
        Assert.Contains(hitPoints - zombie.enemyHP, new[] { gun.weaponDamage, 3 * gun.weaponDamage });
        Assert.Equal(1, field.Heard("Shot_Rifle"));
        Assert.Equal(pulses + 1, field.Haptics.LightImpactCount);
        Assert.Equal("Fire", gun.anim!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(gun.Muzzle.muzzleflashLight!.Enabled);
        Assert.Equal(1, gun.Muzzle.muzzleParticles!.ParticleCount);
        Assert.True(gun.crosshairParentAnimation!.IsPlayingClip("CrossHair1"));
        Assert.All(gun.crosshairs, piece => Assert.True(piece.ActiveSelf));

        // The visible bullet flies off at its speed and ends at what the shot struck; the casing drops away.
        var bullet = field.Engine.Find("Bullet(Clone)")!;
        var casing = field.Engine.Find("Casing(Clone)")!;
        var from = bullet.Transform.Position;
        var casingFrom = casing.Transform.Position;
        field.Seconds(0.05f);
        // The expected path is 0.05 s of flight at bulletForce, with 0.015 s of slack either way
        // for where the frames fall.
        Assert.InRange(System.Numerics.Vector3.Distance(from, bullet.Transform.Position), gun.bulletForce * 0.035f, gun.bulletForce * 0.065f);
        field.Seconds(0.3f);
        Assert.False(bullet.GetComponent<BulletFlight>()!.InUse);
        Assert.False(bullet.GetComponent<Holdout.Engine.Rendering.MeshRenderer>()!.Enabled);
        // The bullet is hidden and out of use but keeps its last position, so that can still be
        // measured. The zombie stood 20 units away, hence 18 to 22.
        Assert.InRange(System.Numerics.Vector3.Distance(field.MainCamera.Transform.Position, bullet.Transform.Position), 18f, 22f);
        field.Seconds(0.15f);
        Assert.True(casing.Transform.Position.Y < casingFrom.Y - 0.2f, "the casing did not fall");
        Assert.False(gun.Muzzle.muzzleflashLight.Enabled);
    }

    [Fact]
    public void With_vibration_switched_off_a_shot_gives_no_pulse()
    {
        using var field = new GunField();
        // The value 1 switches the pulses off here, contrary to what the name suggests.
        GameData.IsVibrating = 1;
        field.Zombie();
        var pulses = field.Haptics.LightImpactCount;
        field.Hold();
        field.Seconds(0.5f);
        // Proves that shots were fired. Without it, the unchanged pulse count below would also
        // hold for a gun that never went off.
        Assert.True(field.Rifle.currentAmmo < field.Rifle.ammo);
        Assert.Equal(pulses, field.Haptics.LightImpactCount);
    }

    [Fact]
    public void A_frame_exactly_one_interval_after_the_last_shot_does_not_fire_the_next_does()
    {
        // Frames of 1/8 s and four shots a second: the interval is exactly two frames, in binary too.
        using var field = new GunField(frameTime: 0.125f);
        var gun = field.Rifle;
        gun.fireRate = 4f;
        gun.weaponDamage = 0;
        field.Zombie();
        Assert.True(field.Game.Host.RunUntil(() => field.Engine.Time.Time >= 4f));

        field.Hold();
        // This step fires the first shot and counts as frame 0 for the loop below.
        field.Step();
        var shots = new List<int>();
        for (var f = 1; f <= 7; f++)
        {
            var before = gun.currentAmmo;
            field.Step();
            if (gun.currentAmmo < before)
                shots.Add(f);
        }

        // The elapsed time must exceed the 0.25 s interval, not merely equal it. Frame 2 is
        // exactly 0.25 s after the first shot and stays silent, frame 3 fires; counted from there,
        // frame 5 is silent and frame 6 fires.
        Assert.Equal([3, 6], shots);
    }

    /// <summary>
    /// The second value is the number of frames between shots. In float, 1/60 is rounded slightly
    /// up, so six such frames come to just over the 0.1 s interval, while two frames of 0.05f equal
    /// 0.1f and a third is needed.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 6)]
    [InlineData(0.05f, 3)]
    public void After_minutes_of_play_a_held_trigger_keeps_one_cadence(float frameTime, int frames)
    {
        // Ten shots a second: at 0.05 s frames the frame exactly one interval on never fires, the next always does.
        using var field = new GunField(frameTime: frameTime);
        var gun = field.Rifle;
        (gun.fireRate, gun.weaponDamage, gun.ammo, gun.currentAmmo) = (10f, 0, 1000, 1000);
        // Coarse frames bring the clock to 200 s in about 600 steps, where frames of 1/60 s would
        // take 12,000. The frame time under test is set only afterwards. A large clock value is
        // the point of the case, since an imprecise time would make the gaps uneven.
        field.Game.Host.FrameTime = 1f / 3f;
        field.Seconds(200f);
        field.Game.Host.FrameTime = frameTime;
        field.Zombie();
        Assert.True(field.Engine.Time.Time > 200.0);

        field.Hold();
        var shots = new List<int>();
        for (var f = 0; f < 60 * frames; f++)
        {
            var before = gun.currentAmmo;
            field.Step();
            if (gun.currentAmmo < before)
                shots.Add(f);
        }

        var gaps = shots.Zip(shots.Skip(1), (a, b) => b - a).ToList();
        // The loop has room for about 60 shots. The lower bound matters because Assert.All passes
        // on an empty list, so a gun that never fired would otherwise succeed.
        Assert.True(gaps.Count >= 50, $"{shots.Count} shots");
        Assert.All(gaps, gap => Assert.Equal(frames, gap));
    }

    /// <summary>
    /// Neither rate gives a usable interval: one divided by 0 is infinite, and one divided by -2 is
    /// -0.5, which any elapsed time exceeds. A comparison of times alone would therefore let the
    /// negative rate fire.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_weapon_without_a_positive_fire_rate_shows_the_crosshair_and_never_fires(float rate)
    {
        using var field = new GunField();
        field.Rifle.fireRate = rate;
        field.Zombie();
        field.Hold();
        field.Seconds(1f);
        Assert.Equal(field.Rifle.ammo, field.Rifle.currentAmmo);
        Assert.All(field.Rifle.crosshairs, piece => Assert.True(piece.ActiveSelf));
    }

    [Fact]
    public void With_aim_assist_holding_the_trigger_on_the_ground_spends_nothing_and_closes_the_crosshair_once()
    {
        using var field = new GunField();
        AimAssist.Set(field.Engine, true);
        var gun = field.Rifle;
        // A positive pitch turns the view down, here 35 degrees onto the ground. The step after it
        // lets the centre ray find its new hit point.
        field.Player.Transform.Find("CameraRig")!.LocalRotation = Holdout.Engine.MathUtil.FromEuler(35f, 0f, 0f);
        field.Step();
        var aim = field.Player.GetComponent<FireShoot>()!;
        Assert.InRange(aim.hit.Point.Y, -0.2f, 0.2f);
        Assert.False(aim.AnyTarget);
        field.Game.Captured.Clear();

        field.Hold();
        field.Step();
        Assert.True(gun.crosshairParentAnimation!.IsPlayingClip("CrossHair Close"));
        field.Step(29);

        Assert.Equal(gun.ammo, gun.currentAmmo);
        // One step plus 29 make 30 held frames. The refusal is logged on each of them, but the
        // change to the closing crosshair happens only on the first.
        Assert.Equal(30, field.Game.Captured.Count("no hitting"));
        Assert.Equal(1, field.Game.Captured.Count("idle"));
        Assert.True(gun.isLeaving);
        Assert.All(gun.crosshairs, piece => Assert.True(piece.ActiveSelf));

        // Letting go puts the crosshair back: ticks hidden, every image white again.
        gun.crosshairImagesWithCenter[0].Color = Holdout.Engine.Color.Red;
        field.Release();
        field.Step();
        Assert.False(gun.isLeaving);
        Assert.All(gun.crosshairs, piece => Assert.False(piece.ActiveSelf));
        Assert.All(gun.crosshairImagesWithCenter, image => Assert.Equal(Holdout.Engine.Color.White, image.Color));
    }

    [Fact]
    public void Without_aim_assist_a_shot_at_the_ground_spends_a_cartridge_flashes_sounds_and_strikes_the_ground()
    {
        using var field = new GunField();
        AimAssist.Set(field.Engine, false);
        var gun = field.Rifle;
        field.Player.Transform.Find("CameraRig")!.LocalRotation = Holdout.Engine.MathUtil.FromEuler(35f, 0f, 0f);
        field.Step();
        var ground = field.Player.GetComponent<FireShoot>()!.hit.Point;
        // The paving before the player or the earth beyond it: either shows its own impact.
        var surface = field.Player.GetComponent<FireShoot>()!.hit.GameObject.Tag;
        Assert.Contains(surface, new[] { "Dirt", "Stone" });
        field.Listen();
        field.Game.Captured.Clear();

        field.Hold();
        field.Step();
        field.Release();

        Assert.Equal(gun.ammo - 1, gun.currentAmmo);
        Assert.Equal(1, field.Heard("Shot_Rifle"));
        Assert.True(gun.Muzzle.muzzleflashLight!.Enabled);
        // The logged text is the same for both surfaces, so it shows that the ground was struck
        // but not which kind.
        Assert.Equal(1, field.Game.Captured.Count("Hit Stone"));
        Assert.Equal(0, field.Game.Captured.Count("no hitting"));
        var dust = Assert.Single(Roots(field, surface + "Hit(Clone)"));
        Assert.True(System.Numerics.Vector3.Distance(ground, dust.Transform.Position) < 0.05f);
    }

    /// <summary>Held at the open sky: assisted, the trigger fires nothing; free, it fires until the magazine is empty, striking nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Held_at_the_open_sky_the_rifle_fires_only_without_aim_assist(bool assisted)
    {
        using var field = new GunField();
        AimAssist.Set(field.Engine, assisted);
        var gun = field.Rifle;
        // With automatic reload on, the magazine would fill again and the final count of zero
        // could not be seen.
        gun.autoReload = false;
        field.Player.Transform.Find("CameraRig")!.LocalRotation = Holdout.Engine.MathUtil.FromEuler(-80f, 0f, 0f);
        field.Step();
        var aim = field.Player.GetComponent<FireShoot>()!;
        Assert.False(aim.Struck);
        Assert.False(aim.AnyTarget);
        field.Listen();
        field.Game.Captured.Clear();

        field.Hold();
        // The nominal time to empty the magazine at its fire rate, plus a second to spare.
        field.Seconds(gun.ammo / gun.fireRate + 1f);
        field.Release();

        Assert.Equal(assisted ? gun.ammo : 0, gun.currentAmmo);
        // Holds for both rows: a full magazine means no shot was heard, an empty one means a sound
        // for each cartridge.
        Assert.Equal(gun.ammo - gun.currentAmmo, field.Heard("Shot_Rifle"));
        Assert.Equal(0, field.Game.Captured.Count("Hit Stone"));
        Assert.Empty(Roots(field, "DirtHit(Clone)"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Until_the_player_chooses_a_finger_plays_assisted_and_a_mouse_fires_freely(bool finger, bool fires)
    {
        using var field = new GunField();
        // No choice may be stored beforehand, because this case is about the default that follows
        // from the kind of input.
        Assert.Null(AimAssist.Chosen(field.Engine));
        field.Player.Transform.Find("CameraRig")!.LocalRotation = Holdout.Engine.MathUtil.FromEuler(35f, 0f, 0f);
        field.Step();
        var centre = new System.Numerics.Vector2(field.Engine.Screen.Width * 0.5f, field.Engine.Screen.Height * 0.5f);

        if (finger)
            field.Game.Host.Input.FingerDown(1, centre);
        else
            field.Hold();
        field.Seconds(0.3f);

        Assert.Equal(fires, field.Rifle.currentAmmo < field.Rifle.ammo);
    }

    /// <summary>
    /// Collects living, active top-level objects of the given name from the searched scenes. Copies
    /// lying unused in a pool are left out. The pattern rejects only a component whose InUse is
    /// false, so an object without IPooledCopy still counts.
    /// </summary>
    private static List<Holdout.Engine.GameObject> Roots(GunField field, string name)
    {
        var found = new List<Holdout.Engine.GameObject>();
        foreach (var scene in field.Engine.ScenesToSearch())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name && !root.IsDestroyed && root.ActiveSelf && root.GetComponent<IPooledCopy>() is not { InUse: false })
                    found.Add(root);
            }
        }
        return found;
    }

    [Fact]
    public void A_press_that_lands_on_the_interface_fires_nothing_until_let_go()
    {
        using var field = new GunField();
        field.Zombie();
        field.Engine.Input.PointerOverUi = _ => true;
        field.Hold();
        field.Seconds(0.5f);
        Assert.Equal(field.Rifle.ammo, field.Rifle.currentAmmo);

        // The pointer is off the interface now, but the button is still down from the blocked
        // press. The block belongs to the press, not to the current position, so only a release
        // and a new press may fire.
        field.Engine.Input.PointerOverUi = _ => false;
        field.Seconds(0.5f);
        Assert.Equal(field.Rifle.ammo, field.Rifle.currentAmmo);
        field.Release();
        field.Step();
        field.Hold();
        field.Seconds(0.3f);
        Assert.True(field.Rifle.currentAmmo < field.Rifle.ammo);
    }

    [Fact]
    public void Back_under_the_menu_a_press_fires_nothing_at_what_the_centre_ray_last_rested_on()
    {
        using var field = new GunField();
        var rifle = field.Rifle;
        var aim = field.Player.GetComponent<FireShoot>()!;
        // What the menu button does.
        field.Game.Require("Popup manager").GetComponent<Loading>()!.LoadStartMenuScene();
        field.Engine.FindFirstObjectByType<MenuFlow>()!.ToMenu();
        Assert.True(field.Game.Host.RunUntil(() => field.Game.ActiveScene.Name == "Blank", 600));
        field.Seconds(1f);
        // The rifle is still running, so its silence below cannot be explained by a disabled
        // component.
        Assert.True(rifle.IsActiveAndEnabled);
        field.Engine.Input.PointerOverUi = _ => false;
        var ammo = rifle.currentAmmo;

        field.Hold();
        for (var f = 0; f < 60; f++)
        {
            // Set again before each step, so the rifle is told on every frame that it has a target
            // and must refuse for another reason.
            aim.isHittingEnemy = true;
            field.Step();
        }

        Assert.Equal(ammo, rifle.currentAmmo);
    }

    [Fact]
    public void The_trigger_takes_a_holstered_weapon_out()
    {
        using var field = new GunField();
        var gun = field.Rifle;
        gun.Holster();
        // The step carries the holstered flag over to the animator, which is checked before the
        // trigger is pressed.
        field.Step();
        Assert.True(gun.anim!.GetBool("Holster"));
        field.Listen();

        field.Hold();
        field.Step();

        Assert.False(gun.holstered);
        Assert.False(gun.hasBeenHolstered);
        Assert.Equal(1, field.Heard("TakeOut"));
        Assert.False(gun.anim.GetBool("Holster"));
    }

    [Fact]
    public void In_random_flash_mode_about_one_shot_in_four_flashes_with_one_to_six_sparks()
    {
        // A shot every frame; flashes and sparks that live exactly one frame, so each frame's count is that shot's.
        using var field = new GunField(frameTime: 0.02f);
        var gun = field.Rifle;
        (gun.fireRate, gun.ammo, gun.currentAmmo, gun.weaponDamage, gun.randomMuzzleflash) = (100f, 1000, 1000, 0, true);
        gun.Muzzle.muzzleParticles!.StartLifetime = 0.03f;
        gun.Muzzle.sparkParticles!.StartLifetime = 0.03f;
        field.Zombie();
        field.Hold();
        field.Step();

        var flashes = 0;
        var sparkCounts = new HashSet<int>();
        const int shots = 400;
        for (var i = 0; i < shots; i++)
        {
            field.Step();
            if (gun.Muzzle.muzzleParticles.ParticleCount > 0)
            {
                flashes++;
                sparkCounts.Add(gun.Muzzle.sparkParticles.ParticleCount);
            }
            else
            {
                // A shot without a flash must not throw sparks either.
                Assert.Equal(0, gun.Muzzle.sparkParticles.ParticleCount);
            }
        }

        // The extra one is the shot of the step before the loop: 1000 - 400 - 1 = 599.
        Assert.Equal(1000 - shots - 1, gun.currentAmmo);
        // One in four of 400 shots is 100. The standard deviation is about 8.7, so 30 either way
        // leaves roughly three and a half of them for chance.
        Assert.InRange(flashes, 70, 130);
        Assert.Equal([1, 2, 3, 4, 5, 6], sparkCounts.Order());
    }

    [Fact]
    public void A_silenced_weapon_plays_its_silenced_shot_and_never_lights_the_muzzle()
    {
        using var field = new GunField(rifleIndex: 4);
        var gun = field.Rifle;
        Assert.True(gun.silencer);
        Assert.True(gun.silencerRenderer!.Enabled);
        field.Zombie();
        field.Listen();
        // Gathers the light over all the frames from the hip and then aimed, so that a flash of a
        // single frame is not missed.
        var lit = false;

        field.Hold();
        for (var f = 0; f < 30; f++)
        {
            field.Step();
            lit |= gun.Muzzle.muzzleflashLight!.Enabled;
        }
        field.Game.Host.Input.SetButton(1, true);
        for (var f = 0; f < 60; f++)
        {
            field.Step();
            lit |= gun.Muzzle.muzzleflashLight!.Enabled;
        }

        Assert.True(gun.isAiming);
        Assert.True(field.Heard("Shot_Silenced") > 10);
        Assert.Equal(0, field.Heard("Shot_Smg"));
        Assert.False(lit);
    }

    [Fact]
    public void The_rotary_gun_spins_up_once_per_hold_and_runs_while_it_fires()
    {
        using var field = new GunField(rifleIndex: 6);
        var gun = field.Rifle;
        var zombie = field.Zombie();
        var effect = gun.lazerPart!.GetComponent<ParticleSystem>()!;
        field.Listen();

        field.Hold();
        field.Seconds(0.5f);
        var shots = gun.ammo - gun.currentAmmo;
        Assert.True(shots > 4);
        Assert.Equal(1, field.Heard("jiatelinStart"));
        // The running sound is started once for each shot, while the spin-up sound is heard once
        // for the whole hold.
        Assert.Equal(shots, field.Heard("jiatelin"));
        Assert.True(gun.isTouching);
        Assert.True(effect.IsPlaying);
        Assert.True(gun.BarrelSpin > 0.5f);

        // Letting go stops the run and arms the spin-up again for the next hold.
        field.Release();
        field.Step();
        Assert.False(gun.isTouching);
        Assert.False(effect.IsPlaying);
        Assert.False(AudioNamed(field, "jiatelin"));
        field.Hold();
        field.Seconds(0.3f);
        // The count runs on since Listen, so 2 means one spin-up for each of the two holds.
        Assert.Equal(2, field.Heard("jiatelinStart"));
        _ = zombie;
    }

    /// <summary>
    /// Asks whether the sound is playing at this moment, where Heard counts how often it was
    /// started.
    /// </summary>
    private static bool AudioNamed(GunField field, string name) =>
        field.Engine.FindFirstObjectByType<VornAudio.AudioManager>()!.IsPlaying(name);

    [Fact]
    public void Aiming_eases_the_view_in_with_the_sight_sound_once_and_the_scope_button_aims_without_the_crosshair()
    {
        using var field = new GunField(rifleIndex: 2);
        var gun = field.Rifle;
        var reticle = gun.Sights[SightKind.Telescope].Reticle!;
        field.Listen();

        field.Game.Host.Input.SetButton(1, true);
        var fovs = new List<float>();
        for (var f = 0; f < 40; f++)
        {
            field.Step();
            fovs.Add(gun.gunCamera!.FieldOfView);
        }

        Assert.True(gun.isAiming);
        Assert.True(gun.anim!.GetBool("Aim Scope 1"));
        Assert.False(gun.anim.GetBool("Aim"));
        Assert.True(reticle.Enabled);
        Assert.Equal(1, field.Heard("Aim"));
        // Eased, never jumping: each frame a share of the way, getting close to the scope's field of view.
        Assert.True(fovs[0] < HeldWeapons.DefaultFov && fovs[0] > HeldWeapons.DefaultFov - 15f);
        Assert.All(fovs.Zip(fovs.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.InRange(fovs[^1], gun.Sights[SightKind.Telescope].AimFov, gun.Sights[SightKind.Telescope].AimFov + 1f);
        Assert.Equal(gun.gunCamera!.FieldOfView, field.MainCamera.FieldOfView);

        field.Game.Host.Input.SetButton(1, false);
        field.Step(40);
        Assert.False(gun.isAiming);
        Assert.False(reticle.Enabled);
        Assert.InRange(gun.gunCamera.FieldOfView, HeldWeapons.DefaultFov - 1f, HeldWeapons.DefaultFov);

        // The same call switches aiming on and then off again. Unlike the checks on the held
        // button above, these also follow the crosshair, which hides while the scope is open.
        field.Controller.CallOpenScopeButton();
        field.Step(2);
        Assert.True(gun.isAiming);
        Assert.False(gun.crosshairParent!.ActiveSelf);
        Assert.Equal(2, field.Heard("Aim"));
        field.Controller.CallOpenScopeButton();
        field.Step();
        Assert.True(gun.crosshairParent.ActiveSelf);
        Assert.False(gun.isAiming);
    }

    [Fact]
    public void A_shot_while_aiming_plays_the_aim_fire_of_the_fitted_sight()
    {
        using var field = new GunField(rifleIndex: 0);
        var gun = field.Rifle;
        field.Zombie();
        field.Game.Host.Input.SetButton(1, true);
        field.Step(20);
        field.Hold();
        field.Step();
        Assert.Equal("Aim Fire", gun.anim!.GetCurrentAnimatorStateInfo(0).Name);
        // An aimed shot leaves the muzzle light off but still emits its flash particle.
        Assert.False(gun.Muzzle.muzzleflashLight!.Enabled);
        Assert.Equal(1, gun.Muzzle.muzzleParticles!.ParticleCount);
    }

    [Fact]
    public void Steady_fire_reuses_its_bullets_and_casings()
    {
        using var field = new GunField(rifleIndex: 3);
        var gun = field.Rifle;
        gun.ammo = gun.currentAmmo = 1000;
        field.Zombie();
        field.Hold();
        // The first three seconds let the pool grow to what steady fire needs. Its counts are
        // taken then and must not rise during the next three.
        field.Seconds(3f);
        var pool = TemplatePool.Of(field.Engine);
        var bullets = pool.CountOf(ShotCopies.BulletPath);
        var casings = pool.CountOf(ShotCopies.CasingPath);
        var shots = 1000 - gun.currentAmmo;
        field.Seconds(3f);

        // Shows that the second stretch fired at least as many shots as the first, less one, so
        // the unchanged pool counts come from reuse and not from a gun that stopped.
        Assert.True(1000 - gun.currentAmmo > 2 * shots - 2);
        Assert.Equal(bullets, pool.CountOf(ShotCopies.BulletPath));
        Assert.Equal(casings, pool.CountOf(ShotCopies.CasingPath));
        Assert.True(bullets < shots / 2, $"{bullets} bullets for {shots} shots");
    }
}
