/*
 * Checks the particle system through its public counts, clock and particle data. NewEmitter builds
 * a silent emitter with long-lived particles, and a test then adds the emission, shape or curves
 * it needs, so the count usually equals the births so far. Time moves through Step or the host's
 * RunFor, while Emit makes particles at once without a frame. Snapshot copies the live particles
 * so that two moments or two worlds can be compared.
 */
using System.Numerics;
using Holdout.Engine.Effects;

namespace Holdout.Engine.Tests.Effects;

public sealed class ParticleSystemTests
{
    /// <summary>An emitter built in one go, so the settings are in place when it wakes; it does not play unless told.</summary>
    private static ParticleSystem NewEmitter(TestWorld w, Action<ParticleSystem> setup, string name = "Emitter", GameObject? parent = null)
    {
        // The emitter wakes when this scope ends, which is before the caller receives it. Settings
        // that matter on waking must therefore be made in setup.
        using (w.Engine.BeginBuild())
        {
            var ps = w.Add<ParticleSystem>(name, parent);
            ps.PlayOnAwake = false;
            ps.Emission.RateOverTime = 0f;
            ps.StartLifetime = 10f;
            // Runs after the defaults above, so a test can override them, as the one that turns
            // PlayOnAwake on does.
            setup(ps);
            return ps;
        }
    }

    private static Particle[] Snapshot(ParticleSystem ps)
    {
        // Sized to the live count, so the array has no empty entries to upset a comparison.
        var copy = new Particle[ps.ParticleCount];
        ps.GetParticles(copy);
        return copy;
    }

    /// <summary>
    /// Three cycles of 5 give 15. With 0 cycles the burst repeats to the end of the cycle, at 0,
    /// 0.25, 0.5 and 0.75 s, giving 4 x 4 = 16. Of 20 occurrences at 0.2 s, five fit into the one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 0.01f, 30)]
    [InlineData(5, 3, 0.1f, 15)]
    [InlineData(4, 0, 0.25f, 16)] // every quarter second for the whole one-second cycle
    [InlineData(1, 20, 0.2f, 5)] // occurrences past the cycle's end never come
    public void Bursts_make_their_count_once_per_occurrence(int count, int cycles, float interval, int expected)
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            // Without looping the burst does not return in a second cycle, although the run goes
            // on past the end of the first.
            p.Looping = false;
            p.Duration = 1f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, count, cycles, interval));
        });
        ps.Play();

        w.Host.RunFor(1.5f);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_waits_for_its_time_in_the_cycle_and_comes_again_each_loop()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            p.Duration = 1f;
            p.Emission.Bursts.Add(new ParticleBurst(0.5f, 7));
        });
        ps.Play();

        // The checks fall at 0.4, 0.6 and 1.6 s, around the bursts due at 0.5 and 1.5 s.
        w.Host.RunFor(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        w.Host.RunFor(0.2f);
        Assert.Equal(7, ps.ParticleCount);
        w.Host.RunFor(1f);
        Assert.Equal(14, ps.ParticleCount);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void The_rate_over_time_gives_that_many_particles_a_second_whatever_the_frame_rate(float frameTime)
    {
        var w = new TestWorld(frameTime);
        var ps = NewEmitter(w, p => p.Emission.RateOverTime = 40f);
        ps.Play();

        w.Host.RunFor(1f);

        // Leaves room for one birth that rounding may push past the end of the second.
        Assert.InRange(ps.ParticleCount, 39, 40);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_finished_one_shot_stops_playing()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            p.Looping = false;
            // The cycle is over at 0.1 s but its particles live to 0.5 s. In between, the system
            // still counts as playing though it no longer emits.
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 10));
        });
        ps.Play();

        w.Host.RunFor(0.4f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());

        // At 0.6 s the last particles are gone, and the system ends its playing state without a
        // call to Stop.
        w.Host.RunFor(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_ends_births_and_clears_only_when_asked(bool clear)
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            p.StartLifetime = 1f;
            p.Emission.RateOverTime = 50f;
        });
        ps.Play();
        w.Host.RunFor(0.5f);
        var before = ps.ParticleCount;
        // Half a second at 50 a second gives up to 25, and with a lifetime of 1 s none has died
        // yet.
        Assert.InRange(before, 20, 25);

        ps.Stop(clear: clear);

        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.Equal(clear ? 0 : before, ps.ParticleCount);
        w.Host.RunFor(0.3f);
        Assert.True(ps.ParticleCount <= (clear ? 0 : before), "no particle is born after Stop");
        // Now 1.1 s after Stop, longer than a lifetime. A stopped system must go on ageing the
        // particles it kept.
        w.Host.RunFor(0.8f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Switching_emission_off_stops_births_but_not_the_clock_and_Emit_still_works()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p => p.Emission.RateOverTime = 50f);
        ps.Play();
        w.Host.RunFor(0.2f);
        var atSwitch = ps.ParticleCount;

        ps.Emission.Enabled = false;
        w.Host.RunFor(0.4f);
        // The 10 s lifetime rules out deaths, so an unchanged count means that nothing was born.
        Assert.Equal(atSwitch, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // About 0.6 s have been played, of which 0.4 s passed with emission off.
        Assert.True(ps.PlaybackTime > 0.55f, $"the cycle clock stood still at {ps.PlaybackTime}");

        ps.Emit(3);
        Assert.Equal(atSwitch + 3, ps.ParticleCount);

        ps.Emission.Enabled = true;
        w.Host.RunFor(0.2f);
        // 0.2 s at 50 a second adds about 10. Making up for the 0.4 s spent switched off would add
        // some 20 more and break the upper limit.
        Assert.InRange(ps.ParticleCount, atSwitch + 3 + 9, atSwitch + 3 + 10);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 45f, 0f, 0.7071f, 0f, 0.7071f)]
    public void The_shape_rotation_turns_the_emission_direction(float rx, float ry, float rz, float dx, float dy, float dz)
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            // With no angle and no radius the shape has a single direction, so the velocity can be
            // predicted exactly.
            p.Shape.Angle = 0f;
            p.Shape.Radius = 0f;
            p.StartSpeed = 2f;
        });
        ps.Emit(1);
        Assert.Equal(new Vector3(0, 0, 2), ps.Particles[0].Velocity);

        // Swept at run time, as a flame thrower does between shots.
        ps.Shape.Rotation = new Vector3(rx, ry, rz);
        ps.Emit(1);

        // The second particle was born after the turn. Dividing by the start speed of 2 leaves its
        // direction.
        var v = ps.Particles[1].Velocity / 2f;
        Assert.Equal(dx, v.X, 3);
        Assert.Equal(dy, v.Y, 3);
        Assert.Equal(dz, v.Z, 3);
    }

    [Fact]
    public void In_world_space_the_emitter_turn_sets_the_start_direction_and_a_cone_stays_within_its_angle()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape.Angle = 20f;
            p.Shape.Radius = 0.5f;
            p.StartSpeed = 1f;
        });
        // A quarter turn points the cone along world +X, the axis the particles are measured
        // against below.
        ps.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        ps.Emit(200);

        // A larger cosine means a smaller angle, so this is a lower limit; the extra 0.01 degrees
        // absorbs rounding.
        var cosLimit = MathF.Cos(20.01f * MathUtil.Deg2Rad);
        var spread = 0f;
        foreach (var p in ps.Particles)
        {
            var cos = Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX);
            Assert.True(cos >= cosLimit, $"a particle left at {MathF.Acos(cos) * MathUtil.Rad2Deg:0.0}° from the axis");
            spread = MathF.Max(spread, 1f - cos);
            // The base disc faces along X with the emitter at the origin. Births must therefore
            // have x near 0 and lie within the 0.5 radius in Y and Z.
            Assert.True(MathF.Abs(p.Position.X) < 1e-4f && new Vector2(p.Position.Y, p.Position.Z).Length() <= 0.5001f, $"born off the base disc at {p.Position}");
        }
        // 1 - cos reaches about 0.06 at 20 degrees, and 0.02 is roughly 11.5 degrees. This fails
        // if the particles all leave close to the axis.
        Assert.True(spread > 0.02f, "a 20° cone spreads its particles out");
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_each_life()
    {
        var w = new TestWorld(0.05f);
        var ps = NewEmitter(w, p =>
        {
            // A lifetime of 1 s makes the age in seconds equal to the normalized age.
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.StartColor = new Color(1f, 1f, 1f, 1f);
            p.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 0f, 0f, 0f));
            p.SizeOverLifetime = new ParticleCurve(new CurveKey(0f, 1f), new CurveKey(0.5f, 0.5f), new CurveKey(1f, 0f));
        });
        ps.Emit(1);

        // The emitter was never told to play; particles made by Emit age all the same.
        w.Host.RunFor(0.25f);
        var quarter = ps.Particles[0];
        w.Host.RunFor(0.5f);
        var threeQuarters = ps.Particles[0];

        Assert.Equal(0.25f, quarter.NormalizedAge, 3);
        // A quarter of the way from white to transparent red leaves green, blue and alpha at 0.75.
        Assert.Equal(new Vector4(1f, 0.75f, 0.75f, 0.75f), quarter.Color.ToVector4(), new Vector4Comparer(0.002f));
        // The curve is at 0.75 halfway to its middle key, times the start size of 2. At three
        // quarters it is at 0.25, which gives 0.5.
        Assert.Equal(1.5f, quarter.Size, 3);
        Assert.Equal(new Vector4(1f, 0.25f, 0.25f, 0.25f), threeQuarters.Color.ToVector4(), new Vector4Comparer(0.002f));
        Assert.Equal(0.5f, threeQuarters.Size, 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void World_particles_stay_put_when_the_emitter_moves_and_local_ones_ride_along(ParticleSimulationSpace space)
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            // No shape and no speed, so the particle is born exactly at the emitter and stays
            // there within its space.
            p.Shape.Enabled = false;
        });
        ps.Transform.Position = new Vector3(1f, 0f, 0f);
        ps.Emit(1);

        ps.Transform.Position = new Vector3(6f, 2f, 0f);
        w.Step(3);

        var stored = ps.Particles[0].Position;
        // Local particles are stored relative to the emitter and have to be converted before the
        // comparison. The bounds checked below are in world space in both cases.
        var inWorld = space == ParticleSimulationSpace.World ? stored : ps.Transform.TransformPoint(stored);
        var expected = space == ParticleSimulationSpace.World ? new Vector3(1f, 0f, 0f) : new Vector3(6f, 2f, 0f);
        Assert.Equal(expected, inWorld, new Vector3Comparer(1e-4f));
        Assert.True(ps.Bounds.Contains(expected), $"the bounds {ps.Bounds} miss the particle at {expected}");
    }

    [Fact]
    public void A_moving_world_emitter_spreads_its_births_along_the_way_it_came()
    {
        var w = new TestWorld(0.1f);
        var ps = NewEmitter(w, p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.StartSpeed = 0f;
            p.Shape.Enabled = false;
            p.Emission.RateOverTime = 100f;
        });
        ps.Play();
        // One frame at the starting place gives the emitter an earlier position from which its
        // next births can be spread.
        w.Step();
        var first = ps.ParticleCount;

        // Moves 10 units within one 0.1 s frame. At 100 a second that frame brings 10 births,
        // about one unit apart.
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        w.Step();

        // Cuts off the births of the first frame, which relies on newer particles being stored
        // after older ones.
        var xs = Snapshot(ps)[first..].Select(p => p.Position.X).Order().ToArray();
        Assert.Equal(10, xs.Length);
        Assert.True(xs[0] > 0f && xs[^1] < 10f, $"births between the two places, not at either end: {string.Join(", ", xs)}");
        Assert.True(xs[^1] - xs[0] > 8f, $"births spread over the way: {string.Join(", ", xs)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_scale_of_0_freezes_particles_unless_they_run_on_real_time(bool unscaled)
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            p.Emission.RateOverTime = 50f;
            p.StartLifetime = 5f;
            p.UseUnscaledTime = unscaled;
        });
        ps.Play();
        w.Host.RunFor(0.3f);
        var before = Snapshot(ps);
        var clock = ps.PlaybackTime;

        w.Engine.Time.TimeScale = 0f;
        w.Host.RunFor(0.5f);

        if (unscaled)
        {
            // Half a second at 50 a second brings about 25 more; the margin of 20 allows for
            // rounding.
            Assert.True(ps.ParticleCount > before.Length + 20, "real time goes on under a time scale of 0");
        }
        else
        {
            // Compares all the particle data exactly, so even a tiny drift while frozen would
            // fail.
            Assert.Equal(before, Snapshot(ps));
            Assert.Equal(clock, ps.PlaybackTime);
        }
    }

    [Fact]
    public void Pause_holds_everything_and_Play_resumes_where_it_was()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p => p.Emission.RateOverTime = 50f);
        ps.Play();
        w.Host.RunFor(0.3f);
        var before = Snapshot(ps);
        var clock = ps.PlaybackTime;

        ps.Pause();
        w.Host.RunFor(0.5f);
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        Assert.Equal(before, Snapshot(ps));

        ps.Play();
        w.Step();
        // One frame beyond the held clock, so resuming neither starts over nor makes up for the
        // 0.5 s spent paused.
        Assert.Equal(clock + 0.02f, ps.PlaybackTime, 4);
    }

    /// <summary>Two engines with the same seed and the same scene.</summary>
    private static (TestWorld World, ParticleSystem Emitter) Fountain(bool withDecoy = false)
    {
        var w = new TestWorld(0.02f);
        // The decoy emits nothing, but it is created first and so shifts the creation index of the
        // real emitter.
        if (withDecoy)
            NewEmitter(w, _ => { }, "Decoy");
        var ps = NewEmitter(w, p =>
        {
            p.Emission.RateOverTime = 60f;
            // Speed, size, colour and direction are all drawn at random, so a different random
            // stream shows in the particles.
            p.StartSpeed = new FloatRange(1f, 4f);
            p.StartSize = new FloatRange(0.1f, 0.3f);
            p.StartColor = new ColorRange(Color.Red, Color.Blue);
            p.Shape.ShapeType = ParticleShapeType.Sphere;
            p.GravityModifier = 0.5f;
        });
        ps.Play();
        return (w, ps);
    }

    [Fact]
    public void The_same_seed_and_scene_give_the_same_particles_and_effects_leave_the_game_random_alone()
    {
        var (a, psA) = Fountain();
        var (b, psB) = Fountain();
        var (c, psC) = Fountain(withDecoy: true);
        var plain = new TestWorld(0.02f);

        foreach (var w in new[] { a, b, c, plain })
            w.Host.RunFor(1f);

        Assert.Equal(Snapshot(psA), Snapshot(psB));
        // Its own stream follows its creation index: another component made first gives other particles.
        Assert.NotEqual(Snapshot(psA)[0].Velocity, Snapshot(psC)[0].Velocity);
        // One number is drawn from each compared world after the same second of play. Had an
        // emitter used the game's generator, its world would be ahead of the plain one and give
        // another number.
        var expected = plain.Engine.Random.NextULong();
        Assert.Equal(expected, a.Engine.Random.NextULong());
        Assert.Equal(expected, c.Engine.Random.NextULong());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Play_and_Stop_reach_child_systems_under_active_objects_when_asked(bool withChildren, bool childActive, bool childPlays)
    {
        var w = new TestWorld(0.02f);
        var parent = NewEmitter(w, p => p.Emission.RateOverTime = 20f, "Parent");
        // This object has no particle system of its own, so the call has to search past it to
        // reach the child.
        var middle = w.Create("Middle", parent.GameObject);
        var child = NewEmitter(w, p => p.Emission.RateOverTime = 20f, "Child", middle);
        middle.SetActive(childActive);

        // The call reaches the child when it is asked to and the object between them is active;
        // each of the last two cases removes one condition.
        parent.Play(withChildren);

        Assert.True(parent.IsPlaying);
        Assert.Equal(childPlays, child.IsPlaying);
        if (childPlays)
        {
            w.Host.RunFor(0.5f);
            Assert.True(child.ParticleCount > 0);
            parent.Stop(withChildren: true, clear: true);
            Assert.False(child.IsPlaying);
            Assert.Equal(0, child.ParticleCount);
        }
    }

    [Fact]
    public void Deactivating_stops_and_clears_and_showing_it_again_plays_afresh()
    {
        var w = new TestWorld(0.02f);
        var holder = w.Create("InSceneParticles");
        var ps = NewEmitter(w, p =>
        {
            // Overrides the helper's default, so the emitter is already playing when NewEmitter
            // returns.
            p.PlayOnAwake = true;
            p.Emission.RateOverTime = 50f;
        }, "Wind", holder);
        w.Host.RunFor(0.5f);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);

        holder.SetActive(false);
        // No frame has been stepped since, so the stop and the clearing happen within SetActive.
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        w.Host.RunFor(0.2f);

        holder.SetActive(true);
        Assert.True(ps.IsPlaying);
        // The clock is back at 0: the earlier 0.5 s is not continued, and the time spent hidden
        // does not count.
        Assert.Equal(0f, ps.PlaybackTime);
        w.Host.RunFor(0.2f);
        Assert.InRange(ps.ParticleCount, 9, 10);
    }

    [Fact]
    public void Births_beyond_the_particle_array_are_dropped()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            // The burst of 40 fills the 25 places and loses 15. The later Emit finds the array
            // full and adds nothing.
            p.MaxParticles = 25;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 40));
        });
        ps.Play();
        w.Step();
        ps.Emit(10);

        Assert.Equal(25, ps.ParticleCount);
        // The return value is the number of particles copied, not the length of the larger array
        // passed in.
        Assert.Equal(25, ps.GetParticles(new Particle[100]));
    }

    [Fact]
    public void A_start_delay_holds_the_first_births()
    {
        var w = new TestWorld(0.02f);
        var ps = NewEmitter(w, p =>
        {
            // The burst is set for the start of the cycle, so the delay moves it to 0.5 s, between
            // the checks at 0.4 and 0.6 s.
            p.StartDelay = 0.5f;
            p.Emission.Bursts.Add(new ParticleBurst(0f, 5));
        });
        ps.Play();

        w.Host.RunFor(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        w.Host.RunFor(0.2f);
        Assert.Equal(5, ps.ParticleCount);
    }

    /// <summary>
    /// One second of full gravity takes the vertical speed from 0 to -9.81. A drag of 1 shrinks the
    /// forward speed of 4 by a factor of e, to about 1.47.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -9.81f)]
    [InlineData(0f, 1f, 0f)]
    public void Gravity_pulls_and_drag_slows(float gravity, float drag, float expectedVy)
    {
        var w = new TestWorld(0.01f);
        var ps = NewEmitter(w, p =>
        {
            p.SimulationSpace = ParticleSimulationSpace.World;
            // Without a shape the particle leaves along the emitter's forward axis, so gravity
            // shows in Y alone and drag in Z alone.
            p.Shape.Enabled = false;
            p.StartSpeed = 4f;
            p.GravityModifier = gravity;
            p.Drag = drag;
        });
        ps.Emit(1);

        w.Host.RunFor(1f);

        var v = ps.Particles[0].Velocity;
        Assert.Equal(expectedVy, v.Y, 2);
        Assert.Equal(drag > 0f ? 4f * MathF.Exp(-drag) : 4f, v.Z, 2);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must not have different hash codes,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector4 v) => 0;
    }
}
