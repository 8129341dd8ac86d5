/*
 * Checks the engine's clock, the waits that depend on it, and the seeded random numbers. The clock
 * tests choose a fixed frame time, so game time, real time and the frame in which a wait ends can
 * be worked out by hand. The random tests use fixed seeds, so each run draws the same numbers.
 */
using System.Collections;

namespace Holdout.Engine.Tests.Core;

public sealed class TimeTests
{
    private sealed class Owner : Behaviour
    {
    }

    private static IEnumerator Wait(Journal journal, string name, object wait)
    {
        yield return wait;
        journal.Add(name + " done");
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_game_waits_but_not_real_time_waits()
    {
        var w = new TestWorld(frameTime: 0.25f);
        var owner = w.Add<Owner>("Owner");
        owner.StartCoroutine(Wait(w.Journal, "game", new WaitForSeconds(0.5f)));
        owner.StartCoroutine(Wait(w.Journal, "real", new WaitForSecondsRealtime(0.5f)));

        // Set before the first step, so no game time passes at all. Four frames of 0.25 s make 1 s
        // of unscaled time, enough for the real wait of 0.5 s, while the game wait still needs its
        // full two frames once the scale is back at 1.
        w.Engine.Time.TimeScale = 0f;
        w.Step(4);

        Assert.Equal(0f, w.Engine.Time.Time);
        Assert.Equal(0f, w.Engine.Time.DeltaTime);
        Assert.Equal(1f, w.Engine.Time.UnscaledTime);
        Assert.Equal(["real done"], w.Lines);

        w.Engine.Time.TimeScale = 1f;
        w.Step(2);
        Assert.Equal(["real done", "game done"], w.Lines);
    }

    /// <summary>
    /// The limit of a third of a second applies to the real frame before scaling: 1 s at scale 0.5
    /// gives 1/3 * 0.5 = 1/6, and 0.2 s at scale 2 gives 0.4, above the limit yet not cut. Unscaled
    /// delta keeps the full length.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(1f, 0.5f, 1f / 6f)]
    [InlineData(0.2f, 2f, 0.4f)]
    public void A_long_frame_counts_as_at_most_the_maximum_delta_of_game_time(float real, float scale, float expected)
    {
        var w = new TestWorld(frameTime: real);
        w.Engine.Time.TimeScale = scale;

        w.Step();

        Assert.Equal(expected, w.Engine.Time.DeltaTime, 5);
        Assert.Equal(expected, w.Engine.Time.Time, 5);
        Assert.Equal(real, w.Engine.Time.UnscaledDeltaTime);
    }

    private static IEnumerator WaitOverAndOver(List<long> ends, GameEngine engine, bool realtime)
    {
        while (true)
        {
            // The next wait begins in the frame that ended the last one, so the difference between
            // two recorded frames is the length of one wait.
            yield return realtime ? new WaitForSecondsRealtime(0.1f) : new WaitForSeconds(0.1f);
            ends.Add(engine.Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(0.05f, 2, false)]
    [InlineData(0.05f, 2, true)]
    [InlineData(1f / 60f, 6, false)]
    [InlineData(1f / 60f, 6, true)]
    public void After_minutes_of_play_a_short_wait_still_ends_in_the_same_frame(float frameTime, int frames, bool realtime)
    {
        var w = new TestWorld(frameTime: frameTime);
        var owner = w.Add<Owner>("Owner");
        // Near 200 s a single-precision time moves in steps of about 0.000015 s, so a wait due
        // exactly on a frame could slip to a neighbouring one through rounding.
        w.Host.RunFor(200f);
        var ends = new List<long>();
        owner.StartCoroutine(WaitOverAndOver(ends, w.Engine, realtime));

        w.Step(frames * 60);

        var gaps = ends.Zip(ends.Skip(1), (a, b) => b - a).ToList();
        // Guards the check below, which would pass on an empty list. Sixty waits' worth of frames
        // leaves some slack above 50.
        Assert.True(gaps.Count >= 50);
        Assert.All(gaps, gap => Assert.Equal(frames, gap));
    }

    [Fact]
    public void The_same_seed_repeats_the_same_numbers()
    {
        static List<float> Draw(int seed)
        {
            var r = new SeededRandom(seed);
            // Alternates fractions and whole numbers, so both kinds of draw must repeat within one
            // sequence.
            return [.. Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Value : r.Range(-1000, 1000))];
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        var reseeded = new SeededRandom(1);
        reseeded.SetSeed(7);
        Assert.Equal(Draw(7)[0], reseeded.Value);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 5)]
    [InlineData(-2, 2)]
    [InlineData(0, 10)]
    public void A_whole_number_range_covers_min_up_to_but_not_including_max(int min, int max)
    {
        var r = new SeededRandom(42);
        var seen = new HashSet<int>();
        // With at most ten values, 2000 draws leave practically no chance of missing one.
        for (var i = 0; i < 2000; i++)
            seen.Add(r.Range(min, max));

        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
        // An empty range gives back its lower bound.
        Assert.Equal(5, r.Range(5, 5));
    }
}
