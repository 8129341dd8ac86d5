/*
 * Runs the lightning script in a small headless scene and checks the timing, look and sound of its
 * flashes. Make builds the scene with or without a camera and wires the script's fields by hand.
 * Watch steps it frame by frame, checks each flash as the light comes on and goes off, and returns
 * the times and thunder counts. The tests then judge the rhythm, the camera lookup, and the state
 * the script leaves when it first starts.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Tests.Levels;

public sealed class LightningScriptTests
{
    /// <summary>
    /// A flash of 0.025 s spans five of these steps, so the watcher cannot step over one.
    /// </summary>
    private const float Frame = 0.005f;
    private static readonly Color Calm = new(0.05f, 0.06f, 0.1f);
    private static readonly Color Flash = new(0.3f, 0.35f, 0.45f);

    private sealed record Storm(GameEngine Engine, HeadlessHost Host, LightningScript Script, Light Light, MeshRenderer Bolt, Camera? Camera);

    private static Storm Make(bool withCamera)
    {
        // Exceptions from behaviours are let through, so a fault in the script fails the test at
        // once.
        var e = new GameEngine(new EngineOptions { CatchBehaviourExceptions = false });
        Storm? storm = null;
        e.Scenes.Add(new SceneDefinition("Storm", (_, engine) =>
        {
            Camera? cam = null;
            if (withCamera)
                cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
            var go = new GameObject(engine, "Lightning");
            var light = new GameObject(engine, "Flash", go.Transform).AddComponent<Light>();
            var bolt = new GameObject(engine, "Bolt", go.Transform).AddComponent<MeshRenderer>();
            bolt.Enabled = false;
            var thunder = go.AddComponent<AudioSource>();
            thunder.Clip = new AudioClip("Thunder", new float[4410], 44100);
            var script = go.AddComponent<LightningScript>();
            script.mainBackgroundColor = Calm;
            script.lightningBackgroundColor = Flash;
            script.minSize = 30f;
            script.maxSize = 50f;
            script.lightObject = light;
            script.lightningSound = thunder;
            script.lightningSprites = LightningScript.MakeBolts(3, 9);
            script.lightningSpriteRenderer = bolt;
            // The scene is built inside the boot call, so the record is filled from here with no
            // host yet; Make adds the host once the engine has booted.
            storm = new Storm(engine, null!, script, light, bolt, cam);
        }));
        e.Boot(0);
        return storm! with { Host = new HeadlessHost(e, Frame) };
    }

    /// <summary>Runs the storm and notes when the light came on and went off, checking each flash as it shows.</summary>
    private static List<(float On, float Off, int Thunders)> Watch(Storm s, float seconds)
    {
        var backend = (HeadlessAudioBackend)AudioSystem.Of(s.Engine).Backend;
        var flashes = new List<(float On, float Off, int Thunders)>();
        // A negative time means no flash is open; otherwise it holds the moment the open one was
        // first seen.
        var on = -1f;
        var thundersBefore = 0;
        for (var t = 0f; t < seconds; t += Frame)
        {
            // Counted before the step, so thunder played in the very step that lights the flash is
            // credited to that flash.
            var heard = backend.History.Count;
            s.Host.Step();
            var now = (float)s.Engine.Time.Time;
            if (s.Light.Enabled && on < 0f)
            {
                on = now;
                thundersBefore = heard;
                Assert.InRange(s.Light.Intensity, 1f, 3f);
                Assert.True(s.Bolt.Enabled);
                Assert.Contains(s.Bolt.Mesh, s.Script.lightningSprites);
                var p = s.Bolt.Transform.Position;
                Assert.Equal(75f, p.Z);
                Assert.InRange(p.X, -100f, 99f);
                Assert.InRange(p.Y, 12f, 27f);
                // Together with the range checks, this says the bolt is placed at whole-number
                // coordinates.
                Assert.Equal(MathF.Round(p.X), p.X);
                Assert.Equal(MathF.Round(p.Y), p.Y);
                Assert.InRange(s.Bolt.Transform.LocalScale.X, 30f, 50f);
                if (s.Camera is not null)
                    Assert.Equal(Flash, s.Camera.BackgroundColor);
            }
            else if (!s.Light.Enabled && on >= 0f)
            {
                // A flash is recorded only when it ends, so one still lit when the time runs out
                // is not returned.
                flashes.Add((on, now, backend.History.Count - thundersBefore));
                on = -1f;
                Assert.False(s.Bolt.Enabled);
                if (s.Camera is not null)
                    Assert.Equal(Calm, s.Camera.BackgroundColor);
            }
        }
        return flashes;
    }

    [Fact]
    public void Double_flashes_of_a_fortieth_of_a_second_come_5_to_15_seconds_apart_with_thunder_on_the_second()
    {
        var storm = Make(withCamera: true);
        var flashes = Watch(storm, 70f);

        // The slowest pair takes about 0.025 + 2 + 0.025 + 15 = 17.05 s, so four pairs, eight
        // flashes, fit in 70 s even at the longest waits.
        Assert.True(flashes.Count >= 8, $"only {flashes.Count} flashes in 70 s");
        // The script's timers can only be seen to expire on a frame, so a measured span may run up
        // to two frames long; the tiny extra absorbs float rounding.
        const float slack = 2 * Frame + 1e-4f;
        foreach (var (on, off, _) in flashes)
            Assert.InRange(off - on, 0.025f - 1e-4f, 0.025f + slack);
        for (var i = 0; i + 1 < flashes.Count; i++)
        {
            var gap = flashes[i + 1].On - flashes[i].Off;
            // Flashes come in pairs, counted from zero: the gap after an even one lies inside a
            // pair and is short, the gap after an odd one separates two pairs. This relies on
            // watching from the storm's very start.
            if (i % 2 == 0)
                Assert.InRange(gap, 0.05f - 1e-4f, 2f + slack);
            else
                Assert.InRange(gap, 5f - 1e-4f, 15f + slack);
        }
        for (var i = 0; i < flashes.Count; i++)
            Assert.Equal(i % 2 == 1 ? 1 : 0, flashes[i].Thunders);
    }

    [Fact]
    public void Finds_the_main_camera_by_name_and_without_one_still_flashes()
    {
        var withCamera = Make(withCamera: true);
        withCamera.Host.Step();
        Assert.Same(withCamera.Camera, withCamera.Script.gunCamera);

        var alone = Make(withCamera: false);
        Assert.NotEmpty(Watch(alone, 20f));
        Assert.Null(alone.Script.gunCamera);
        Assert.Empty(alone.Engine.CaughtExceptions);
    }

    [Fact]
    public void Switches_the_light_off_and_sets_the_calm_sky_when_first_enabled()
    {
        var storm = Make(withCamera: true);
        // Disabled before the first step, so Start has not run yet. The light and sky are then set
        // to the opposite of what Start should leave, or the checks would pass without it doing
        // anything.
        storm.Script.Enabled = false;
        storm.Light.Enabled = true;
        storm.Camera!.BackgroundColor = Color.White;
        storm.Script.Enabled = true;
        // Start runs before the first Update; hold the flash back to see what Start left.
        storm.Script.isWaiting = true;
        storm.Host.Step();
        Assert.False(storm.Light.Enabled);
        Assert.Equal(Calm, storm.Camera.BackgroundColor);
    }
}
