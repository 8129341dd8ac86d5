using System.Diagnostics;
using Holdout.Engine;

namespace Holdout.Bench;

/// <summary>
/// Where a headless frame goes: the physics steps and the animation phase, timed by systems that take their
/// turn just before and just after them; the rest (behaviours, sequences, UI) is what remains of the frame.
/// </summary>
public sealed class PhaseTimes
{
    private long _physics, _animation, _opened;

    public static PhaseTimes Attach(GameEngine engine)
    {
        var times = new PhaseTimes();
        engine.AddSystem(new Mark(times, FramePhase.FixedStep, -101, start: true));
        engine.AddSystem(new Mark(times, FramePhase.FixedStep, -99, start: false));
        engine.AddSystem(new Mark(times, FramePhase.Animation, 49, start: true));
        engine.AddSystem(new Mark(times, FramePhase.Animation, 51, start: false));
        return times;
    }

    public double PhysicsMs => Stopwatch.GetElapsedTime(0, _physics).TotalMilliseconds;

    public double AnimationMs => Stopwatch.GetElapsedTime(0, _animation).TotalMilliseconds;

    private sealed class Mark(PhaseTimes times, FramePhase phase, int order, bool start) : IEngineSystem
    {
        public int Order => order;

        public void Run(FramePhase now)
        {
            if (now != phase)
                return;
            var t = Stopwatch.GetTimestamp();
            if (start)
            {
                times._opened = t;
                return;
            }
            if (phase == FramePhase.FixedStep)
                times._physics += t - times._opened;
            else
                times._animation += t - times._opened;
        }
    }
}
