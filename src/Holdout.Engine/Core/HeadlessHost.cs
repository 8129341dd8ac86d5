using Holdout.Engine.Input;

namespace Holdout.Engine;

/// <summary>Runs an engine without a window: fixed frame time, scripted input. Tests, benchmarks and the demo use it.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameEngine engine, float frameTime = 1f / 60f)
    {
        Engine = engine;
        FrameTime = frameTime;
        Input = new ScriptedInput();
        engine.Input.Source = Input;
    }

    public GameEngine Engine { get; }

    public float FrameTime { get; set; }

    public ScriptedInput Input { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Engine.Step(FrameTime);
        }
        return condition();
    }
}
