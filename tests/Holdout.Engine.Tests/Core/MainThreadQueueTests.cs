/*
 * Checks that work posted to the engine's main thread queue runs during a step, on the stepping
 * thread and ahead of the behaviours' updates.
 */
namespace Holdout.Engine.Tests.Core;

public sealed class MainThreadQueueTests
{
    private sealed class Marker : Behaviour
    {
        public List<string>? Into;

        protected override void Update() => Into?.Add("update");
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_once_on_the_main_thread_before_the_frame_updates()
    {
        var w = new TestWorld();
        var order = new List<string>();
        w.Add<Marker>("m").Into = order;
        var ranOn = new List<int>();

        var workers = Enumerable.Range(0, 4)
            .Select(i => Task.Run(() => w.Engine.MainThread.Post(() => { ranOn.Add(Environment.CurrentManagedThreadId); order.Add("posted"); })))
            .ToArray();
        await Task.WhenAll(workers);
        // All posts have returned by now, so an empty list shows that posting only queues the
        // work.
        Assert.Empty(ranOn);

        // Read after the await, which may resume on another thread. No await lies between here and
        // the step, so both use the same thread.
        var mainThread = Environment.CurrentManagedThreadId;
        w.Step();

        Assert.Equal(Enumerable.Repeat(mainThread, 4), ranOn);
        Assert.Equal(["posted", "posted", "posted", "posted", "update"], order);
        w.Step();
        Assert.Equal(4, ranOn.Count);
    }

    [Fact]
    public void Work_posted_while_draining_waits_a_frame_and_a_failure_is_logged_not_thrown()
    {
        var w = new TestWorld();
        var runs = 0;
        w.Engine.MainThread.Post(() => throw new InvalidOperationException("bad response"));
        // Queued behind the throwing item, so its inner post counting up on the second step also
        // shows that the failure did not stop the rest of the queue.
        w.Engine.MainThread.Post(() => w.Engine.MainThread.Post(() => runs++));

        w.Step();
        Assert.Equal(0, runs);
        Assert.True(w.Logged(Diagnostics.LogLevel.Error, "bad response"));
        w.Step();
        Assert.Equal(1, runs);
    }
}
