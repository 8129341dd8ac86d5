/*
 * Plays generated tones through the audio backend and compares what the sources and the backend
 * report with what should be sounding. Each test opens its own backend, installs it on a new
 * engine and disposes it in a finally block. No game loop runs: the test calls engine.Step itself,
 * and PumpUntil feeds the backend with measured time. Tone makes clips that are ready at once,
 * while Later makes clips whose samples wait for Prepare. A capturing log sink turns any entry
 * above or below Info into a failure.
 */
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
            // Getting the headless backend is taken to mean that there is no device. That skips
            // the test, unless HOLDOUT_CI_SOUND is 1, in which case Provided throws.
            Skip.IfNot(DesktopApp.Provided(backend is not HeadlessAudioBackend, "no sound device here", "HOLDOUT_CI_SOUND"), "no sound device here");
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
            // The 0.6 s just pumped is more than two rounds of the 0.25 s clip, so a hum that did
            // not loop would have ended by now.
            Assert.True(hum.IsPlaying);

            // Volume and pitch change while the loop is sounding, and neither may interrupt it.
            hum.Volume = 0.3f;
            hum.Pitch = 1.5f;
            PumpUntil(backend, () => false, 0.2f);
            Assert.True(hum.IsPlaying);
            // Nothing is pumped between the stop and the check, so the source must report the stop
            // at once.
            hum.Stop();
            Assert.False(hum.IsPlaying);
            Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }

    [SkippableFact]
    public void Sounds_asked_for_before_their_clips_are_made_play_once_they_are_and_a_stop_cancels_them()
    {
        var log = new Log();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        var backend = RaylibAudioBackend.Open(log);
        try
        {
            Skip.IfNot(DesktopApp.Provided(backend is not HeadlessAudioBackend, "no sound device here", "HOLDOUT_CI_SOUND"), "no sound device here");
            var engine = new GameEngine(new EngineOptions { Log = log });
            // With this set, a play on a clip without samples is held back until the clip is
            // ready.
            AudioSystem.Install(engine, backend).DeferUnreadyClips = true;
            var humClip = Later("hum", 220f, 0.25f);
            var beepClip = Later("beep", 880f, 0.3f);
            var hum = Source(engine, "hum", humClip, loop: true);
            var beep = Source(engine, "beep", beepClip, loop: false);
            var cancelled = Source(engine, "cancelled", Later("cancelled", 440f, 0.3f), loop: true);
            engine.Step(1f / 60f);

            hum.Play();
            beep.Play();
            beep.PlayOneShot(beepClip);
            cancelled.Play();
            // This step runs while no clip is ready, which gives the system its chance to start
            // one too early.
            engine.Step(1f / 60f);
            // The stop comes before the clip is prepared, so the Prepare call below must not bring
            // the sound back.
            cancelled.Stop();
            Assert.False(backend.IsPlaying(hum), "the device started a clip that was not made yet");

            humClip.Prepare();
            beepClip.Prepare();
            cancelled.Clip!.Prepare();
            // The plays held back start in this step; the checks follow it without any pumping.
            engine.Step(1f / 60f);

            Assert.True(backend.IsPlaying(hum));
            Assert.True(backend.IsPlaying(beep));
            Assert.False(cancelled.IsPlaying);
            Assert.True(PumpUntil(backend, () => !beep.IsPlaying, 5f), "the late 0.3 s clip never finished playing");
            // Waiting 0.4 s outlasts one round of the 0.25 s clip, so the hum has to have looped.
            PumpUntil(backend, () => false, 0.4f);
            Assert.True(hum.IsPlaying, "the late loop stopped by itself");
            Assert.False(backend.IsPlaying(cancelled));
            Assert.DoesNotContain(capture.Entries, e => e.Level != LogLevel.Info);
        }
        finally
        {
            (backend as IDisposable)?.Dispose();
        }
    }

    private static AudioSource Source(GameEngine engine, string name, AudioClip clip, bool loop)
    {
        var source = engine.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Tone is wrapped in a function, so the samples are made on demand and not when the clip is
    /// created.
    /// </summary>
    private static AudioClip Later(string name, float hz, float seconds) => AudioClip.Deferred(name, () => Tone(name, hz, seconds).Samples, Rate);

    /// <summary>A whole number of periods, so a loop of it has no seam.</summary>
    private static AudioClip Tone(string name, float hz, float seconds)
    {
        // The length is rounded to whole periods first: 440 Hz for 0.301 s is 132.44 periods,
        // which becomes 132 and gives 132 / 440 * 44100 = 13230 samples.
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
        // A condition that is always false makes this a plain wait that keeps the backend fed.
        var sw = Stopwatch.StartNew();
        var last = 0.0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            Thread.Sleep(16);
            // Sleep can overrun its 16 ms, so the backend is given the time that really passed.
            var now = sw.Elapsed.TotalSeconds;
            backend.Update((float)(now - last));
            last = now;
        }
        // One last look counts a condition that came true during the final update.
        return condition();
    }
}
