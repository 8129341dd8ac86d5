using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Effects;
using Holdout.Engine.Physics;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.PropKit;
using Holdout.Game.Data;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Tests.Weapons;

/// <summary>Barrels, grenades, the kit's stock pieces, the flame sweep and the projectile.</summary>
public sealed class HitExplosivesTests
{
    // Far from the level's own props, on open ground ahead.
    private static readonly Vector3 Spot = new(-20f, 0f, 40f);

    /// <summary>A fresh "Boom" barrel at <paramref name="at"/>, with the level's stock barrels taken away so only it goes off.</summary>
    private static Boom Barrel(HitRig rig, Vector3 at)
    {
        foreach (var stock in rig.Engine.FindGameObjectsWithTag("ExplosiveBarrel"))
            rig.Engine.Destroy(stock);
        var barrel = Props.Boom(rig.Engine.Find("Props")!.Transform, at).GetComponent<Boom>()!;
        rig.Step();
        return barrel;
    }

    /// <summary>Steps until a copy of <paramref name="name"/> appears near <paramref name="at"/>; the game seconds it took.</summary>
    private static float Until(HitRig rig, string name, Vector3 at, float limit = 8f)
    {
        // The limit in seconds becomes frames at 60 a second plus two spare, so 8 s allows 482.
        // The wait is read from the game clock, so it comes in whole frames, and a copy that never
        // appears within 1 unit fails the test here.
        var start = rig.Engine.Time.Time;
        Assert.True(rig.Field.Game.Host.RunUntil(() => rig.Copies(name).Any(c => Vector3.Distance(c.Transform.Position, at) < 1f), (int)(limit * 60f) + 2), $"no {name} at {at}");
        return (float)(rig.Engine.Time.Time - start);
    }

    /// <summary>
    /// A 1 in GameData.IsVibrating turns vibration off, contrary to its name: the row (0, 1)
    /// expects one buzz and the row (1, 0) none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_shot_barrel_buzzes_then_bursts_hitting_each_enemy_collider_in_reach_once(int vibrationOff, int buzzes)
    {
        using var rig = new HitRig();
        GameData.IsVibrating = vibrationOff;
        var barrel = Barrel(rig, Spot);
        var near = StandIn.Enemy(rig.Engine, Spot + new Vector3(3f, 0f, 0f));
        var body = StandIn.Enemy(rig.Engine, Spot + new Vector3(0f, 0f, 11f), head: false);
        var far = StandIn.Enemy(rig.Engine, Spot + new Vector3(0f, 0f, 16f));
        var zombie = rig.Engine.Resources.Instantiate("Enemy/zombieBoss", Spot + new Vector3(-5f, 0f, 2f), Quaternion.Identity)!.GetComponent<EnemyProperty>()!;
        var crate = StandIn.Crate(rig.Engine, Spot + new Vector3(0f, 0f, -4f));
        var farCrate = StandIn.Crate(rig.Engine, Spot + new Vector3(0f, 0f, -20f));
        rig.Step(30);
        // Read after half a second of frames and just before the shot, so that the later
        // difference covers only the shot and its blast.
        var hp = zombie.enemyHP;

        rig.Aim(barrel.GetComponent<Collider>()!);
        Assert.True(rig.Fire.isHittingBoom);
        rig.Fire.Fire(40);
        // No frame runs between Fire and these checks, so the log line and the buzz have to come
        // from the call itself.
        Assert.True(rig.Field.Game.Captured.Contains("射击到了油桶"));
        Assert.Equal(buzzes, rig.Haptics.VibrationCount);
        if (buzzes > 0)
            Assert.Equal((20, 10), rig.Haptics.LastVibration);

        var fuse = Until(rig, "Explosion(Clone)", Spot);
        // The upper bound is the longest fuse, 0.25 s, plus a frame and a half, because the burst
        // can only show on a frame: 0.275 s in all.
        Assert.InRange(fuse, 0.05f, 0.25f + 1.5f / 60f);
        Assert.Equal([(4000, false), (4000, false)], near.Hits);
        Assert.Equal([(4000, false)], body.Hits);
        Assert.Empty(far.Hits);
        Assert.Equal(8000, hp - zombie.enemyHP);
        Assert.Single(rig.Copies("BarrelWreck(Clone)"));
        Assert.Contains("Explosion", rig.Heard);
        // The explosion copy can be seen before the barrel is gone and the crates have moved, so
        // two more frames run before those are checked.
        rig.Step(2);
        Assert.True(barrel.IsDestroyed);
        Assert.True(crate.Velocity.Length() > 1f, $"the crate in reach moves at {crate.Velocity}");
        Assert.True(farCrate.Velocity.Length() < 0.05f, $"the crate out of reach moves at {farCrate.Velocity}");

        // The wreck has to clear itself away within about three seconds of the burst.
        rig.Seconds(3.1f);
        Assert.Empty(rig.Copies("BarrelWreck(Clone)"));
    }

    [Fact]
    public void A_barrel_shot_twice_bursts_once_and_a_hidden_one_never()
    {
        using var rig = new HitRig();
        var barrel = Barrel(rig, Spot);
        var hidden = Props.Boom(rig.Engine.Find("Props")!.Transform, Spot + new Vector3(30f, 0f, 0f)).GetComponent<Boom>()!;
        rig.Step();
        rig.Aim(barrel.GetComponent<Collider>()!);
        rig.Fire.Fire(40);
        rig.Step();
        // The barrel is already lit here. The shot still buzzes, which is why three buzzes are
        // expected below, but it must not add a second explosion.
        rig.Fire.Fire(40);
        rig.Aim(hidden.GetComponent<Collider>()!);
        rig.Fire.Fire(40);
        rig.Step();
        // Hidden one frame after its shot, before the shortest fuse of 0.05 s can end. The second
        // that follows is well past the longest fuse, so a barrel that still exists then has not
        // gone off.
        hidden.GameObject.SetActive(false);
        rig.Seconds(1f);

        Assert.Equal(3, rig.Haptics.VibrationCount);
        Assert.Single(rig.Copies("Explosion(Clone)"));
        Assert.True(barrel.IsDestroyed);
        Assert.False(hidden.IsDestroyed);
    }

    [Fact]
    public void A_bursting_barrel_sets_off_a_stock_drum_in_reach_but_not_another_barrel()
    {
        using var rig = new HitRig();
        var barrel = Barrel(rig, Spot);
        var other = Props.Boom(rig.Engine.Find("Props")!.Transform, Spot + new Vector3(4f, 0f, 0f)).GetComponent<Boom>()!;
        var drum = StockPieces.ExplosiveBarrel(rig.Engine.Find("Props")!.Transform, Spot + new Vector3(-4f, 0f, 0f)).GetComponent<ExplosiveBarrel>()!;
        rig.Step();
        // Setting the flag lights the barrel without a shot, so no aim or weapon is involved.
        barrel.explode = true;
        Until(rig, "Explosion(Clone)", Spot);

        // Both neighbours stand 4 units away, so reach cannot explain the difference. The flags
        // are read as soon as the explosion shows, before the drum's own fuse has run out.
        Assert.True(drum.explode);
        Assert.False(other.explode);
    }

    [Fact]
    public void A_stock_drum_goes_off_by_its_own_rules_hitting_each_enemy_once_and_setting_off_what_is_near()
    {
        using var rig = new HitRig();
        var drum = StockPieces.ExplosiveBarrel(rig.Engine.Find("Props")!.Transform, Spot).GetComponent<ExplosiveBarrel>()!;
        var next = StockPieces.ExplosiveBarrel(rig.Engine.Find("Props")!.Transform, Spot + new Vector3(3f, 0f, 0f)).GetComponent<ExplosiveBarrel>()!;
        var boom = Props.Boom(rig.Engine.Find("Props")!.Transform, Spot + new Vector3(-3f, 0f, 0f)).GetComponent<Boom>()!;
        var near = StandIn.Enemy(rig.Engine, Spot + new Vector3(0f, 0f, 3f));
        var far = StandIn.Enemy(rig.Engine, Spot + new Vector3(0f, 0f, 12f));
        rig.Step();

        // A shot does not reach it: it only answers a blast.
        rig.Aim(drum.GetComponent<Collider>()!);
        Assert.False(rig.Fire.AnyTarget);
        rig.Fire.Fire(40);
        rig.Seconds(1f);
        Assert.False(drum.IsDestroyed);

        drum.explode = true;
        var fuse = Until(rig, "Explosion(Clone)", Spot);
        // The bounds come from the drum's own fields, with a frame and a half of slack at the top.
        Assert.InRange(fuse, drum.minFuse, drum.maxFuse + 1.5f / 60f);
        Assert.Equal([(drum.damage, false)], near.Hits);
        Assert.Empty(far.Hits);
        Assert.True(next.explode);
        Assert.True(boom.explode);
    }

    private static GrenadeScript Grenade(HitRig rig, Vector3 at, Quaternion turn, bool held)
    {
        var copy = rig.Engine.Resources.Instantiate(PropTemplates.Grenade, at, turn)!;
        // Made kinematic before any frame runs, so neither the throw nor gravity moves a held
        // grenade and it blasts where it was placed.
        if (held)
            copy.GetComponent<Rigidbody>()!.IsKinematic = true;
        return copy.GetComponent<GrenadeScript>()!;
    }

    [Fact]
    public void A_grenade_leaves_the_hand_at_a_throwers_speed_spinning_no_faster_than_a_real_throw()
    {
        using var rig = new HitRig();
        var turn = MathUtil.FromEuler(-20f, 0f, 0f);
        var grenade = Grenade(rig, rig.Eye + new Vector3(0.3f, -0.2f, 0.5f), turn, held: false);
        Assert.InRange(grenade.throwForce, grenade.minimumForce, grenade.maximumForce);
        Assert.Equal((5f, 25f, 350f), (grenade.grenadeTimer, grenade.radius, grenade.power));
        rig.Step(3);

        var body = grenade.GetComponent<Rigidbody>()!;
        var v = body.Velocity;
        Assert.InRange(v.Length(), 9f, 18f);
        // A dot product of 0.95 allows about 18 degrees off the grenade's forward, which leaves
        // room for gravity's pull over the first three frames.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Transform(Vector3.UnitZ, turn)) > 0.95f, $"thrown along {v}");
        Assert.InRange(body.AngularVelocity.Length(), 0.5f, GrenadeScript.MaxSpin + 0.01f);
    }

    [Fact]
    public void A_grenade_blasts_after_five_seconds_hitting_each_enemy_collider_within_25_m_and_lifting_bodies()
    {
        using var rig = new HitRig();
        var at = Spot + new Vector3(0f, 0.07f, 0f);
        var grenade = Grenade(rig, at, Quaternion.Identity, held: true);
        var both = StandIn.Enemy(rig.Engine, Spot + new Vector3(6f, 0f, 0f));
        var edge = StandIn.Enemy(rig.Engine, Spot + new Vector3(0f, 0f, 24.5f), head: false);
        var beyond = StandIn.Enemy(rig.Engine, Spot + new Vector3(0f, 0f, 26f));
        var crate = StandIn.Crate(rig.Engine, Spot + new Vector3(-5f, 0f, 0f));
        rig.Step();

        var fuse = Until(rig, "Explosion(Clone)", Spot);
        Assert.InRange(fuse, 5f - 1.5f / 60f, 5f + 1.5f / 60f);
        Assert.Equal([(350, false), (350, false)], both.Hits);
        Assert.Equal([(350, false)], edge.Hits);
        Assert.Empty(beyond.Hits);
        var blast = rig.Copies("Explosion(Clone)").Single();
        Assert.InRange(blast.Transform.Position.Y, -0.05f, 0.1f);
        // The blast is laid on the ground with its forward axis pointing straight up.
        Vectors.Near(Vector3.UnitY, blast.Transform.Forward, 0.02f);
        rig.Step(2);
        Assert.True(grenade.IsDestroyed);
        Assert.True(crate.Velocity.Y > 0.5f, $"the crate is not lifted: {crate.Velocity}");
        // The crate stands on the -X side of the grenade, so being pushed away means a negative X
        // velocity.
        Assert.True(crate.Velocity.X < 0f, $"the crate is not pushed away: {crate.Velocity}");
    }

    [Fact]
    public void A_grenade_with_no_ground_below_still_deals_its_damage_but_shows_no_blast()
    {
        using var rig = new HitRig();
        var at = new Vector3(0f, 30f, 200f);
        Grenade(rig, at, Quaternion.Identity, held: true);
        var near = StandIn.Enemy(rig.Engine, at + new Vector3(0f, -1f, 3f));
        // Until cannot be used because no explosion copy is expected, so the test simply runs past
        // the five-second timer.
        rig.Seconds(5.2f);

        Assert.Equal([(350, false), (350, false)], near.Hits);
        Assert.Empty(rig.Copies("Explosion(Clone)"));
        Assert.Empty(rig.Copies("Grenade(Clone)"));
    }

    [Fact]
    public void A_bouncing_grenade_clinks_at_every_collision()
    {
        using var rig = new HitRig();
        var grenade = Grenade(rig, Spot + new Vector3(0f, 0.6f, 0f), MathUtil.FromEuler(70f, 0f, 0f), held: false);
        var touches = grenade.GameObject.AddComponent<Touches>();
        // Sounds heard before the fall are dropped so that the count holds only this grenade's
        // clinks. Three seconds of falling and rolling also end before its timer does.
        rig.Heard.Clear();
        rig.Seconds(3f);

        Assert.True(touches.Count >= 1, "the grenade never touched the ground");
        Assert.Equal(touches.Count, rig.Heard.Count(n => n == "GrenadeBounce"));
    }

    /// <summary>
    /// Sits on the grenade's own object and counts the collisions the engine reports, which gives
    /// the number of clinks to expect without assuming how often it bounces.
    /// </summary>
    private sealed class Touches : Behaviour, ICollisionEnterHandler
    {
        public int Count { get; private set; }

        public void OnCollisionEnter(Collision collision) => Count++;
    }

    [Fact]
    public void A_grenade_knocks_a_target_down_once_lights_a_gas_tank_and_sets_off_a_stock_drum()
    {
        using var rig = new HitRig();
        var props = rig.Engine.Find("Props")!.Transform;
        var target = StockPieces.ShootingTarget(props, Spot + new Vector3(4f, 0f, 4f));
        var tank = Props.GasTank(props, Spot + new Vector3(-6f, 0f, 3f)).GetComponent<GasTank>()!;
        var drum = StockPieces.ExplosiveBarrel(props, Spot + new Vector3(0f, 0f, 15f)).GetComponent<ExplosiveBarrel>()!;
        rig.Step();
        var clips = target.GetComponent<Animation>()!;
        Grenade(rig, Spot + new Vector3(0f, 0.07f, 0f), Quaternion.Identity, held: true);
        // Stops about one frame after the five-second timer, so the flags are read before the
        // drum's own blast can add anything.
        rig.Seconds(5.02f);

        Assert.True(target.GetComponent<ShootingTarget>()!.isHit);
        Assert.True(clips.IsPlayingClip(ShootingTarget.DownClip));
        Assert.True(drum.explode);
        Assert.True(tank.isHit);
        rig.Seconds(0.1f);
        var flame = tank.Transform.Find("Flame")!.GameObject;
        Assert.True(tank.IsBurning);
        Assert.True(flame.ActiveSelf);
        Assert.Contains("GasFire", rig.Heard);
        rig.Seconds(1f);
        // After a second the board should lie flat, within 8 degrees of a right angle.
        Assert.Equal(90f, target.Transform.Find(ShootingTarget.BoardPath)!.LocalEulerAngles.X, 8f);
        Assert.True(flame.GetComponent<ParticleSystem>()!.ParticleCount > 10);

        // A second blast leaves the fallen target be.
        Grenade(rig, Spot + new Vector3(0f, 0.07f, 0f), Quaternion.Identity, held: true);
        rig.Seconds(5.02f);
        // A target that is already down must not play its falling clip again, so no clip may be
        // running after the second blast.
        Assert.False(clips.IsPlaying);
        // A whole burnTime passes after the second blast before the flame has to be out.
        rig.Seconds(tank.burnTime);
        Assert.False(flame.ActiveSelf);
    }

    /// <summary>
    /// Boots a scene with a thrower and a separate campfire, whose particle system shows whether
    /// the sweep touches one that is not its own. Both clips hold the object still and matter only
    /// for their length, 1 s for idle and 2 s for fire. Exceptions in behaviours are not caught, so
    /// they fail the test, and one frame runs before the parts are handed back.
    /// </summary>
    private static (GameEngine Engine, HeadlessHost Host, Animator Animator, ParticleSystem Flame, ParticleSystem Other, fireControl Sweep) FlameRig()
    {
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false });
        e.Scenes.Add(new SceneDefinition("Flame", (_, engine) =>
        {
            new GameObject(engine, "Campfire").AddComponent<ParticleSystem>();
            var go = new GameObject(engine, "Thrower");
            var controller = new AnimatorController("Thrower");
            var layer = controller.AddLayer("Base Layer");
            layer.AddState("idle", new AnimationClip("idle", WrapMode.Loop).Move("", (0f, Vector3.Zero), (1f, Vector3.Zero)));
            layer.AddState(fireControl.FireState, new AnimationClip("fire", WrapMode.Loop).Move("", (0f, Vector3.Zero), (2f, Vector3.Zero)));
            go.AddComponent<Animator>().Controller = controller;
            go.AddComponent<ParticleSystem>();
            go.AddComponent<fireControl>();
        }));
        e.Boot(0);
        var host = new HeadlessHost(e);
        host.Step();
        var thrower = e.Find("Thrower")!;
        return (e, host, thrower.GetComponent<Animator>()!, thrower.GetComponent<ParticleSystem>()!, e.Find("Campfire")!.GetComponent<ParticleSystem>()!, thrower.GetComponent<fireControl>()!);
    }

    /// <summary>
    /// The angle moves 360 degrees per cycle as a triangle: up to 90 at a quarter, down through 0
    /// at a half to -90 at three quarters, then back up. So 0.875 gives -90 + 0.125 * 360 = -45,
    /// and 1.125 wraps round to match 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 45f)]
    [InlineData(0.25f, 90f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.625f, -45f)]
    [InlineData(0.875f, -45f)]
    [InlineData(1.125f, 45f)]
    public void The_flame_sweeps_from_plus_to_minus_ninety_degrees_once_per_cycle_of_fire(float normalizedTime, float degrees)
    {
        var (_, host, animator, flame, other, sweep) = FlameRig();
        Assert.Same(flame, sweep.particleSystem);
        Assert.False(flame.Emission.Enabled);

        animator.Play(fireControl.FireState, 0, normalizedTime);
        host.Step();

        Assert.Equal(degrees, flame.Shape.Rotation.Y, 0.01f);
        Assert.True(flame.Emission.Enabled);
        Assert.Equal(Vector3.Zero, other.Shape.Rotation);
    }

    [Fact]
    public void The_flame_waits_for_the_fire_state_and_keeps_burning_after_it()
    {
        var (_, host, animator, flame, _, sweep) = FlameRig();
        host.Step(30);
        Assert.False(flame.Emission.Enabled);
        // The flag stays true while the fire state has yet to play and is false once it has.
        Assert.True(sweep.mark);

        animator.Play(fireControl.FireState);
        host.Step(30);
        Assert.True(flame.IsPlaying);
        Assert.True(flame.ParticleCount > 0);
        Assert.False(sweep.mark);

        animator.Play("idle");
        host.Step(30);
        // Going back to idle does not switch the emission off again.
        Assert.True(flame.Emission.Enabled);
    }

    /// <summary>
    /// A null line means the log is not checked. The time scale starts at 0.5, so a 1 shows that
    /// the hit set it back; drops expects the thing's gravity switched on, and gone expects the
    /// round destroyed.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "射击到了小兵", 1f, false, false)]
    [InlineData("Boom", "射击到了油桶", 0.5f, false, false)]
    [InlineData("diao", null, 0.5f, true, false)]
    [InlineData("Boos", "射击到了Boss", 1f, false, true)]
    [InlineData("Untagged", null, 0.5f, false, false)]
    public void A_projectile_flies_straight_and_only_reports_what_it_meets(string tag, string? line, float timeScale, bool drops, bool gone)
    {
        var log = new Holdout.Engine.Diagnostics.Log();
        var captured = new Holdout.Engine.Diagnostics.CapturingLogSink();
        log.AddSink(captured);
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false, Log = log });
        e.Scenes.Add(new SceneDefinition("Range", (_, engine) =>
        {
            var thing = new GameObject(engine, "Thing") { Tag = tag };
            thing.Transform.Position = new Vector3(0f, 1f, 6f);
            thing.AddComponent<BoxCollider>();
            var hanging = thing.AddComponent<Rigidbody>();
            hanging.UseGravity = false;
            // Only the "diao" thing is left to physics. It hangs because its gravity is off, so it
            // can fall once the round switches that on.
            hanging.IsKinematic = tag != "diao";
            var round = new GameObject(engine, "Round");
            round.Transform.Position = new Vector3(0f, 1f, 0f);
            // As a kinematic trigger the round is moved only by its own script and is not bounced
            // or stopped by what it meets.
            round.AddComponent<SphereCollider>().IsTrigger = true;
            round.AddComponent<Rigidbody>().IsKinematic = true;
            round.AddComponent<Shoot>().shootSpeed = 8f;
        }));
        e.Boot(0);
        var host = new HeadlessHost(e);
        var round = e.Find("Round")!;
        host.Step();
        e.Time.TimeScale = 0.5f;
        var from = round.Transform.Position;
        host.RunFor(0.5f);
        // Half a second at half time scale is 0.25 s of game time, which at speed 8 gives 2 units,
        // still short of the thing at 6. The next three seconds are enough for 12 more, well past
        // it.
        Assert.Equal(2f, Vector3.Distance(from, round.Transform.Position), 0.15f);
        host.RunFor(3f);

        if (line is not null)
            Assert.True(captured.Contains(line), $"no '{line}'");
        Assert.Equal(timeScale, e.Time.TimeScale);
        Assert.Equal(drops, e.Find("Thing")!.GetComponent<Rigidbody>()!.UseGravity);
        Assert.Equal(gone, round.IsDestroyed);
    }
}
