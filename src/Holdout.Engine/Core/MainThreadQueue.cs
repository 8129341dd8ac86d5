using System.Collections.Concurrent;

namespace Holdout.Engine;

/// <summary>
/// Work that finishes on another thread (HTTP responses, SDK timers) is posted here and runs on the
/// main thread at one fixed point of the frame, right after input, so game code never runs on a worker.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly GameEngine _engine;

    internal MainThreadQueue(GameEngine engine) => _engine = engine;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _pending.Enqueue(work);
    }

    public int PendingCount => _pending.Count;

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception ex) when (_engine.CatchBehaviourExceptions)
            {
                _engine.CaughtExceptions.Add(ex);
                _engine.Log.Error($"main-thread work failed: {ex}");
            }
        }
    }
}
