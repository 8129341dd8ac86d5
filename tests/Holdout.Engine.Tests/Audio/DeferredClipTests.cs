/*
 * Tests the two ways a sound can start: at once, making its clip on the spot, or deferred until
 * the clip has been prepared. Most clips come from Pending, whose recipe counts its runs. The
 * tests call Prepare themselves and then step the world, since a waiting play starts in a step,
 * and they read what was started from the headless backend's History. xUnit makes a new instance
 * for each test case, so the world, the source and the render count begin afresh.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;

namespace Holdout.Engine.Tests.Audio;

/// <summary>Clips made on another thread: plays asked for early are kept, started when the clip is ready, and cancelled by Stop.</summary>
public sealed class DeferredClipTests
{
    private const int Rate = 1000;

    private readonly TestWorld _world = new(frameTime: 0.1f);
    private readonly AudioSource _source;
    private int _renders;

    public DeferredClipTests()
    {
        _source = _world.Add<AudioSource>("speaker");
        _world.Step();
    }

    private HeadlessAudioBackend Backend => (HeadlessAudioBackend)AudioSystem.Of(_world.Engine).Backend;

    /// <summary>
    /// The recipe returns seconds × Rate zero samples, so 1 s is 1000. It does not run here but
    /// when the clip is prepared, read, or played without deferring.
    /// </summary>
    private AudioClip Pending(string name, float seconds = 1f) => AudioClip.Deferred(name, () =>
    {
        _renders++;
        return new float[(int)(seconds * Rate)];
    }, Rate);

    /// <summary>
    /// Has to come before the play in question; without it, Play makes the clip itself.
    /// </summary>
    private void Defer() => AudioSystem.Of(_world.Engine).DeferUnreadyClips = true;

    private void Ask(string how, AudioClip clip)
    {
        _source.Clip = clip;
        _source.Loop = how == "loop";
        if (how == "one-shot")
            _source.PlayOneShot(clip);
        else
            _source.Play();
    }

    /// <summary>
    /// One-shots are counted for the whole backend and not per source, so the answer fits a test in
    /// which only one source plays them.
    /// </summary>
    private bool Sounding(string how) => how == "one-shot" ? Backend.OneShotsPlaying > 0 : Backend.IsPlaying(_source);

    [Theory]
    [InlineData("play")]
    [InlineData("loop")]
    [InlineData("one-shot")]
    public void A_sound_asked_for_early_starts_in_the_first_frame_its_clip_is_ready(string how)
    {
        Defer();
        var clip = Pending("late");

        Ask(how, clip);
        _world.Step(3);

        Assert.Empty(Backend.History);
        Assert.Equal(1, AudioSystem.Of(_world.Engine).WaitingCount);
        if (how != "one-shot")
            Assert.True(_source.IsPlaying, "a play waiting for its clip counts as playing");

        clip.Prepare();
        _world.Step();

        Assert.Equal(["late"], Backend.History);
        Assert.True(Sounding(how));
        Assert.Equal(0, AudioSystem.Of(_world.Engine).WaitingCount);
        // Thirty steps of 0.1 s are 3 s, well past the end of the 1 s clip, so only the loop can
        // still sound.
        _world.Step(30);
        Assert.Equal(how == "loop", Sounding(how));
        Assert.Equal(1, _renders);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("loop")]
    [InlineData("one-shot")]
    public void A_stop_before_the_clip_is_ready_cancels_the_sound(string how)
    {
        Defer();
        var clip = Pending("late");

        Ask(how, clip);
        _world.Step();
        // Stop must drop a waiting one-shot as well as a waiting play; otherwise a step after
        // Prepare would start it.
        _source.Stop();
        clip.Prepare();
        _world.Step(2);

        Assert.Empty(Backend.History);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(_world.Engine).WaitingCount);
    }

    [Fact]
    public void Without_deferring_a_play_makes_its_clip_on_the_spot_and_sounds_at_once()
    {
        var clip = Pending("now");

        _source.Clip = clip;
        _source.Play();

        // No step lies between Play and these checks: the recipe ran inside the call and the
        // backend already has the sound.
        Assert.True(clip.IsReady);
        Assert.Equal(["now"], Backend.History);
        Assert.True(Backend.IsPlaying(_source));
        Assert.Equal(1, _renders);
    }

    [Fact]
    public void Reading_an_unmade_clip_makes_it_once()
    {
        var clip = Pending("read", seconds: 2f);

        Assert.False(clip.IsReady);
        // Deferred is told no length, so Length has to come from the finished samples: 2000 / 1000
        // = 2. Samples then uses the same array, and the count stays at 1.
        Assert.Equal(2f, clip.Length);
        Assert.Equal(2 * Rate, clip.Samples.Length);
        Assert.True(clip.IsReady);
        Assert.Equal(1, _renders);
    }

    [Fact]
    public void Only_the_last_of_several_early_plays_is_heard_and_a_source_given_another_clip_drops_its_old_play()
    {
        Defer();
        var first = Pending("first");
        var second = Pending("second");

        _source.Clip = first;
        _source.Play();
        _source.Play();
        // Giving the source another clip drops the play that waits for the old one, so preparing
        // first starts nothing.
        _source.Clip = second;
        first.Prepare();
        _world.Step();
        Assert.Empty(Backend.History);

        _source.Play();
        second.Prepare();
        _world.Step();
        Assert.Equal(["second"], Backend.History);
    }

    [Fact]
    public void Two_sources_waiting_for_one_clip_start_together_in_the_order_asked()
    {
        Defer();
        var other = _world.Add<AudioSource>("other");
        var clip = Pending("shared");
        var ready = AudioClip.Deferred("ready", () => new float[Rate], Rate);
        ready.Prepare();

        _source.Clip = clip;
        _source.Play();
        other.PlayOneShot(clip);
        other.PlayOneShot(ready);
        clip.Prepare();
        _world.Step();

        // The clip named ready was asked for last but needs no wait, so it starts ahead of the two
        // plays that do.
        Assert.Equal(["ready", "shared", "shared"], Backend.History);
        Assert.True(Backend.IsPlaying(_source));
    }

    [Fact]
    public void A_source_destroyed_while_waiting_plays_nothing()
    {
        Defer();
        var clip = Pending("late");
        _source.Clip = clip;
        _source.Play();

        _world.Engine.Destroy(_source.GameObject);
        // The destruction gets a step of its own before the clip is made, so by then the wait has
        // to have ended with the source.
        _world.Step();
        clip.Prepare();
        _world.Step();

        Assert.Empty(Backend.History);
        Assert.Equal(0, AudioSystem.Of(_world.Engine).WaitingCount);
    }

    /// <summary>
    /// A failed recipe still counts as finished: the clip becomes ready with no samples, so a
    /// waiting play is not kept for good. Two plays and a Prepare meet the broken clip, yet the log
    /// gets one warning, deferred or not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recipe_that_throws_gives_a_silent_clip_and_one_warning(bool defer)
    {
        AudioSystem.Of(_world.Engine).DeferUnreadyClips = defer;
        var clip = AudioClip.Deferred("broken", () => throw new InvalidOperationException("no such oscillator"), Rate);

        _source.Clip = clip;
        _source.Play();
        clip.Prepare();
        _world.Step();
        _source.Play();
        _world.Step();

        Assert.True(clip.IsReady);
        Assert.Empty(clip.Samples);
        Assert.Contains("no such oscillator", clip.Failure);
        var warning = Assert.Single(_world.LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'broken'", warning.Message);
    }

    [Fact]
    public void Two_threads_preparing_one_clip_render_it_once_and_see_the_same_samples()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var renders = 0;
        var clip = AudioClip.Deferred("slow", () =>
        {
            // Interlocked because a clip rendered twice could count from two threads at once.
            Interlocked.Increment(ref renders);
            entered.Set();
            // Holds the first render open until the second thread has been started. The event
            // stays set afterwards, so a second render would run through and show in the count
            // instead of hanging the test.
            release.Wait();
            return [0.5f, -0.5f];
        }, Rate);

        var worker = new Thread(clip.Prepare);
        worker.Start();
        // Makes sure the worker is inside the recipe before the other thread calls Prepare.
        entered.Wait();
        var waiter = new Thread(clip.Prepare);
        waiter.Start();
        release.Set();
        worker.Join();
        waiter.Join();

        Assert.Equal(1, renders);
        Assert.Equal([0.5f, -0.5f], clip.Samples);
    }
}
