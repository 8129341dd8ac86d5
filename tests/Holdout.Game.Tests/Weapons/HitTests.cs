/*
 * Checks which isHitting flag FireShoot raises for the thing under its centre ray, and what Fire
 * then does to that thing. The first test builds a bare engine and lets the camera drive the ray;
 * the others take a HitRig, whose Aim sets the ray and calls DetectTag before Fire.Fire resolves
 * the shot from the stored hit. The rig disables the component, so that hit stays as it was until
 * the next Aim. Results are read from the audio history, the captured log, the scene's root
 * objects and the particle counts.
 */
using System.Numerics;
using System.Reflection;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Tests.Weapons;

/// <summary>The centre ray and what a shot does to each kind of thing it strikes.</summary>
public sealed class HitTests
{
    /// <summary>
    /// Found by reflection, so a public isHitting field added to FireShoot joins the checks by
    /// itself. It has to be a bool, or the cast in Raised throws.
    /// </summary>
    private static readonly FieldInfo[] Flags = typeof(FireShoot).GetFields().Where(f => f.Name.StartsWith("isHitting", StringComparison.Ordinal)).ToArray();

    private static List<string> Raised(FireShoot fire) => Flags.Where(f => (bool)f.GetValue(fire)!).Select(f => f.Name).ToList();

    /// <summary>
    /// Candidates need a collider on the tagged object itself and must lie more than 4 m from the
    /// eye, measured to the transform. First throws when the level has no such object, so a missing
    /// prop ends the test here.
    /// </summary>
    private static GameObject Nearest(HitRig rig, string tag) =>
        rig.Engine.FindGameObjectsWithTag(tag)
            .Where(g => g.GetComponent<Collider>() is not null && Vector3.Distance(g.Transform.Position, rig.Eye) > 4f)
            .OrderBy(g => Vector3.Distance(g.Transform.Position, rig.Eye))
            .First();

    /// <summary>
    /// FireShoot stays enabled here, so a host step alone casts the ray. The order of the three
    /// views matters: the sky can only show that an old hit is kept if the sheep was struck before
    /// it.
    /// </summary>
    [Fact]
    public void The_centre_ray_follows_the_main_camera_and_open_sky_leaves_the_last_hit_alone()
    {
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false });
        e.Scenes.Add(new SceneDefinition("Range", (_, engine) =>
        {
            var cam = new GameObject(engine, "Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0f, 1.6f, 0f);
            cam.AddComponent<Camera>();
            var sheep = new GameObject(engine, "Sheep") { Tag = "Sheep" };
            // Ten metres from the camera at a yaw of 30 degrees, 10 × sin 30° = 5 and 10 × cos 30°
            // = 8.66, and at the camera's own height, so the first view below meets its centre.
            sheep.Transform.Position = new Vector3(5f, 1.6f, 8.66f);
            sheep.AddComponent<BoxCollider>();
            var floor = new GameObject(engine, "Floor") { Tag = "Dirt" };
            floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            new GameObject(engine, "Player").AddComponent<FireShoot>();
        }));
        e.Boot(0);
        var host = new HeadlessHost(e);
        var camera = e.Find("Main Camera")!.Transform;
        var fire = e.FindFirstObjectByType<FireShoot>()!;

        camera.Rotation = MathUtil.FromEuler(0f, 30f, 0f);
        host.Step();
        Assert.Equal(["Mie1", "Mie2", "Mie3"], fire.sheepCall);
        Assert.Equal(["isHittingSheep"], Raised(fire));
        Assert.Equal("Sheep", fire.hit.GameObject.Name);
        Vectors.Near(camera.Position, fire.ray.Origin);

        // A negative pitch looks up, where the ray meets nothing. Such a miss clears neither the
        // flag nor the stored hit, so code that reads them afterwards sees the last thing struck.
        camera.Rotation = MathUtil.FromEuler(-60f, 30f, 0f);
        host.Step();
        Assert.Equal(["isHittingSheep"], Raised(fire));
        Assert.Equal("Sheep", fire.hit.GameObject.Name);

        camera.Rotation = MathUtil.FromEuler(30f, 0f, 0f);
        host.Step();
        Assert.Empty(Raised(fire));
        Assert.Equal("Floor", fire.hit.GameObject.Name);
    }

    [Theory]
    [InlineData("ParkDay", "Boom", "isHittingBoom")]
    [InlineData("ParkDay", "Hydrant", "isHittingHydrant")]
    [InlineData("ParkDay", "Firework", "isHittingFireWork")]
    [InlineData("Farm", "Sheep", "isHittingSheep")]
    [InlineData("Farm", "Cow", "isHittingCow")]
    [InlineData("ParkNoon", "GasTank", "isHittingGasTank")]
    [InlineData("ParkDay", "Stone", null)]
    [InlineData("ParkDay", "Iron", null)]
    [InlineData("Farm", "ExplosiveBarrel", null)]
    public void A_prop_of_a_real_level_under_the_crosshair_raises_its_own_flag_alone(string scene, string tag, string? flag)
    {
        using var rig = new HitRig(scene);
        StandIn.Enemy(rig.Engine, new Vector3(0f, 0f, 6f));
        rig.Step();
        rig.Aim(new Vector3(0f, 1f, 6f));
        Assert.Equal(["isHittingEnemy"], Raised(rig.Fire));

        var prop = Nearest(rig, tag);
        rig.Aim(prop.GetComponent<Collider>()!);
        Assert.Same(prop, rig.Fire.hit.GameObject);
        Assert.Equal(flag is null ? [] : [flag], Raised(rig.Fire));
    }

    /// <summary>
    /// Damage is read as the drop in the boss's enemyHP: 50 passed to Fire takes 150 through the
    /// head box and 50 through the body capsule. totalHeadshot is compared as an absolute count, so
    /// it has to be zero when the shot is fired.
    /// </summary>
    [Theory]
    [InlineData(true, 150, 1)]
    [InlineData(false, 50, 0)]
    public void A_head_shot_deals_three_times_the_damage_and_counts_a_body_shot_the_damage(bool head, int dealt, int headShots)
    {
        using var rig = new HitRig();
        var iconClips = rig.Field.Player.GetComponent<UIInput>()!.headshotIcon!.GetComponent<Animation>()!;
        var enemy = rig.Engine.Resources.Instantiate("Enemy/zombieBoss", new Vector3(0f, 0f, 9f), Quaternion.Identity)!;
        rig.Step();
        var property = enemy.GetComponent<EnemyProperty>()!;
        var before = property.enemyHP;

        rig.Aim(head ? enemy.GetComponent<BoxCollider>()! : enemy.GetComponent<CapsuleCollider>()!);
        Assert.Equal(["isHittingEnemy"], Raised(rig.Fire));
        rig.Fire.Fire(50);
        rig.Step();

        Assert.Equal(dealt, before - property.enemyHP);
        Assert.Equal(headShots, DontDestroy.totalHeadshot);
        Assert.Equal(head, iconClips.IsPlaying);
        var splash = Assert.Single(rig.Copies("ZombieHit(Clone)"));
        Vectors.Near(rig.Fire.hit.Point, splash.Transform.Position);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
        Assert.Contains("HitFlesh", rig.Heard);
    }

    /// <summary>
    /// The first enemy has only a sphere, neither head box nor body capsule, so it raises the flag
    /// but takes no damage. The second is destroyed between aiming and firing.
    /// </summary>
    [Fact]
    public void A_shot_at_another_part_of_an_enemy_or_at_one_already_gone_does_nothing()
    {
        using var rig = new HitRig();
        var odd = StandIn.Enemy(rig.Engine, new Vector3(-1f, 0f, 7f), head: false, body: false, other: true);
        var gone = StandIn.Enemy(rig.Engine, new Vector3(1f, 0f, 7f));
        rig.Step();

        rig.Aim(odd.GameObject.GetComponent<SphereCollider>()!);
        Assert.Equal(["isHittingEnemy"], Raised(rig.Fire));
        rig.Fire.Fire(50);

        // With the rig's FireShoot disabled, the frame after Destroy casts no new ray, and the
        // stored hit still points at the destroyed enemy when Fire runs.
        rig.Aim(gone.GameObject.GetComponent<CapsuleCollider>()!);
        rig.Engine.Destroy(gone.GameObject);
        rig.Step();
        rig.Fire.Fire(50);
        rig.Step();

        Assert.Empty(odd.Hits);
        Assert.Empty(gone.Hits);
        Assert.Empty(rig.Copies("ZombieHit(Clone)"));
    }

    [Fact]
    public void A_shot_fireball_bursts_under_the_sound_manager_and_is_gone_at_once()
    {
        using var rig = new HitRig();
        var ball = rig.Engine.Resources.Instantiate("Fireball", rig.Eye + new Vector3(0f, 2f, 12f), Quaternion.Identity)!;
        // Fetched before the shot, because the ball is destroyed by it while the burst lives on
        // under the AudioManager for up to about two seconds.
        var burst = ball.GetComponent<BallMove>()!.fireWork!;
        rig.Step();
        rig.Aim(ball.GetComponent<SphereCollider>()!);
        Assert.Equal(["isHittingBall"], Raised(rig.Fire));
        rig.Fire.Fire(40);
        rig.Step();

        Assert.True(rig.Field.Game.Captured.Contains("Hitball"));
        Assert.True(ball.IsDestroyed);
        Assert.False(burst.IsDestroyed);
        Assert.True(burst.ActiveInHierarchy);
        Assert.Equal("AudioManager", burst.Transform.Parent!.GameObject.Name);
        Assert.True(burst.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        rig.Seconds(2.05f);
        Assert.True(burst.IsDestroyed);
    }

    [Theory]
    [InlineData("Dirt", "DirtHit(Clone)", "HitDirt")]
    [InlineData("Stone", "StoneHit(Clone)", "HitStone")]
    [InlineData("Iron", "IronHit(Clone)", "HitIron")]
    public void A_shot_at_a_surface_leaves_its_impact_where_it_struck(string tag, string copy, string sound)
    {
        using var rig = new HitRig();
        // Dirt is struck at a fixed spot on the ground, stone and iron at the point of the nearest
        // prop closest to the eye. These rays start at the player's real eye, so something in
        // between could be struck instead; the tag check below rules that out.
        rig.Aim(tag == "Dirt" ? new Vector3(-2f, 0f, 5f) : Nearest(rig, tag).GetComponent<Collider>()!.ClosestPoint(rig.Eye));
        Assert.Equal(tag, rig.Fire.hit.GameObject.Tag);
        rig.Fire.Fire(40);
        rig.Step();

        Assert.True(rig.Field.Game.Captured.Contains("Hit Stone"));
        var effect = Assert.Single(rig.Copies(copy));
        Vectors.Near(rig.Fire.hit.Point, effect.Transform.Position);
        Assert.Contains(sound, rig.Heard);
        Assert.Contains(effect.GetComponentsInChildren<ParticleSystem>(), p => p.ParticleCount > 0);
    }

    /// <summary>
    /// Copies are gathered right after each shot, while the new impact is active, and the set keeps
    /// an object once. A reused copy adds nothing to it, whereas without reuse 60 shots would leave
    /// 60 objects.
    /// </summary>
    [Fact]
    public void A_long_burst_at_the_ground_reuses_the_impacts_that_have_played_out()
    {
        using var rig = new HitRig();
        rig.Aim(new Vector3(-4.5f, 0f, 4f));
        Assert.Equal("Dirt", rig.Fire.hit.GameObject.Tag);
        var made = new HashSet<GameObject>();
        for (var shot = 0; shot < 60; shot++)
        {
            rig.Fire.Fire(40);
            foreach (var c in rig.Copies("DirtHit(Clone)"))
                made.Add(c);
            rig.Step(6);
        }
        // Ten shots a second, each impact playing 1.2 s: about a dozen copies serve the whole burst.
        Assert.InRange(made.Count, 10, 14);
        Assert.True(EffectPool.IdleCount(rig.Engine, PropTemplates.DirtHit) > 0);
    }

    /// <summary>
    /// With even odds each call is expected 100 times in 300 shots, with a standard deviation of
    /// √(300 × 1/3 × 2/3) ≈ 8.2. The limits of 70 and 130 lie over three and a half deviations
    /// away, so a fair choice rarely fails.
    /// </summary>
    [Fact]
    public void A_sheep_bleats_one_of_its_three_calls_each_about_a_third_of_the_time()
    {
        using var rig = new HitRig("Farm");
        rig.Aim(Nearest(rig, "Sheep").GetComponent<Collider>()!);
        // Cleared after aiming, so the exact count of 300 covers these shots alone. No frame runs
        // between them: Fire itself has to play one call per shot, with no rate limit.
        rig.Heard.Clear();
        for (var i = 0; i < 300; i++)
            rig.Fire.Fire(30);

        Assert.Equal(300, rig.Heard.Count);
        Assert.All(rig.Heard, name => Assert.Contains(name, new[] { "Mie1", "Mie2", "Mie3" }));
        foreach (var call in new[] { "Mie1", "Mie2", "Mie3" })
            Assert.InRange(rig.Heard.Count(n => n == call), 70, 130);
    }

    /// <summary>
    /// The history must equal a single name, so an extra sound fails as much as a missing one. No
    /// frame runs after the shot, so Fire has to play it before returning.
    /// </summary>
    [Theory]
    [InlineData("Farm", "Cow", "Menr")]
    [InlineData("ParkDay", "Hydrant", "Pzing")]
    public void Shot_animals_and_hydrants_answer_with_their_sound(string scene, string tag, string sound)
    {
        using var rig = new HitRig(scene);
        var prop = Nearest(rig, tag);
        rig.Aim(prop.GetComponent<Collider>()!);
        rig.Heard.Clear();
        rig.Fire.Fire(30);

        Assert.Equal([sound], rig.Heard);
    }

    [Fact]
    public void A_shot_hydrant_shows_its_water_jet_with_droplets_flying()
    {
        using var rig = new HitRig();
        var hydrant = Nearest(rig, "Hydrant");
        var jet = hydrant.Transform.Find("Pzing")!.GameObject;
        Assert.False(jet.ActiveSelf);
        rig.Aim(hydrant.GetComponent<Collider>()!);
        rig.Fire.Fire(30);
        rig.Seconds(0.3f);

        Assert.True(jet.ActiveInHierarchy);
        Assert.All(jet.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.ParticleCount > 0));
    }

    /// <summary>
    /// Time counts from the first shot: at 2 + 7.9 = 9.9 s the box is still there, and at 10.1 s it
    /// is gone. The second shot, at 2 s, plays its sound but must not restart the countdown, which
    /// would then run to 12 s.
    /// </summary>
    [Fact]
    public void A_shot_firework_box_opens_sparkles_answers_every_shot_and_is_gone_ten_seconds_later()
    {
        using var rig = new HitRig();
        var box = Nearest(rig, "Firework");
        var closed = box.GetComponent<MeshRenderer>()!;
        var open = box.Transform.Find("box_open")!.GameObject.GetComponent<MeshRenderer>()!;
        var sparkles = box.GetComponentsInChildren<ParticleSystem>();
        // Assert.All passes on an empty list, so without this the sparkle checks below could
        // succeed with nothing to check.
        Assert.NotEmpty(sparkles);
        rig.Step(30);
        Assert.All(sparkles, ps => Assert.False(ps.IsPlaying));

        rig.Aim(box.GetComponent<Collider>()!);
        rig.Heard.Clear();
        rig.Fire.Fire(30);
        rig.Seconds(2f);
        Assert.False(closed.Enabled);
        Assert.True(open.Enabled);
        Assert.All(sparkles, ps => Assert.True(ps.IsPlaying));
        Assert.Contains(sparkles, ps => ps.ParticleCount > 0);

        rig.Fire.Fire(30);
        Assert.Equal(["Firework", "Firework"], rig.Heard);
        rig.Seconds(7.9f);
        Assert.False(box.IsDestroyed);
        rig.Seconds(0.2f);
        Assert.True(box.IsDestroyed);
    }

    /// <summary>
    /// The tank counts for AnyTarget, yet a shot must leave no log entry, sound, cloned effect,
    /// flame or vibration. The log is compared at once, before frames run that could add entries;
    /// the rest is read a second later, so a delayed effect would be caught too.
    /// </summary>
    [Fact]
    public void A_gas_tank_under_the_crosshair_is_a_target_but_a_shot_at_it_does_nothing()
    {
        using var rig = new HitRig("ParkNoon");
        var tank = Nearest(rig, "GasTank");
        rig.Aim(tank.GetComponent<Collider>()!);
        Assert.True(rig.Fire.isHittingGasTank);
        Assert.True(rig.Fire.AnyTarget);
        rig.Heard.Clear();
        var logged = rig.Field.Game.Captured.Entries.Count;
        rig.Fire.Fire(50);
        Assert.Equal(logged, rig.Field.Game.Captured.Entries.Count);
        rig.Seconds(1f);

        Assert.Empty(rig.Heard);
        Assert.DoesNotContain(rig.Engine.Scenes.ActiveScene.RootObjects, r => r.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        Assert.False(tank.GetComponent<GasTank>()!.IsBurning);
        Assert.False(tank.Transform.Find("Flame")!.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Haptics.VibrationCount);
    }
}
