using System.Diagnostics;
using Holdout.Desktop.Audio;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The audio backend on a real sound device (a PulseAudio null sink will do); skipped where there is none.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    private const int Rate = 44100;

    [SkippableFact]
    public void Loops_play_until_stopped_and_single_plays_end_with_their_clip()
    {
        var log = new Log();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        var backend = RaylibAudioBackend.Open(log);
        try
        {
            Skip.If(backend is HeadlessAudioBackend, "no sound device here");
            var engine = new GameEngine(new EngineOptions { Log = log });
            AudioSystem.Install(engine, backend);
            var hum = engine.CreateObject("hum").AddComponent<AudioSource>();
            hum.Clip = Tone("hum", 220f, 0.25f);
            hum.Loop = true;
            var beep = engine.CreateObject("beep").AddComponent<AudioSource>();
            beep.Clip = Tone("beep", 880f, 0.3f);
            engine.Step(1f / 60f);

            hum.Play();
            beep.Play();
            beep.PlayOneShot(Tone("click", 1760f, 0.05f));
            // The short clip ends on its own (however long the device takes to get going)...
            Assert.True(PumpUntil(backend, () => !beep.IsPlaying, 5f), "a 0.3 s clip never finished playing");
            // ...while the loop goes round and round.
            PumpUntil(backend, () => false, 0.6f);
            Assert.True(hum.IsPlaying);

            hum.Volume = 0.3f;
            hum.Pitch = 1.5f;
            PumpUntil(backend, () => false, 0.2f);
            Assert.True(hum.IsPlaying);
            hum.Stop();
            Assert.False(hum.IsPlaying);
            Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }

    /// <summary>A whole number of periods, so a loop of it has no seam.</summary>
    private static AudioClip Tone(string name, float hz, float seconds)
    {
        var periods = MathF.Round(hz * seconds);
        var n = (int)MathF.Round(periods / hz * Rate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
            samples[i] = 0.4f * MathF.Sin(2f * MathF.PI * periods * i / n);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>Feeds the backend in real time until the condition holds or the time is up.</summary>
    private static bool PumpUntil(IAudioBackend backend, Func<bool> condition, float seconds)
    {
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            Thread.Sleep(16);
            var now = sw.Elapsed.TotalSeconds;
            backend.Update((float)(now - last));
            last = now;
        }
        return condition();
    }
}
