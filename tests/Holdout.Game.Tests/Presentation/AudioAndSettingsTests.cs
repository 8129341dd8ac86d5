/*
 * Checks the named sounds and the settings that act on them. Tests of the sound manager's rules
 * run in a bare engine with hand-made records, built by the Manager helper, whose first step
 * already makes the manager try to play "Theme". The others start the whole game and look at its
 * real sound list, the haptics switch and the volume slider. Failed lookups are observed through
 * the captured log, because the manager reports them there and does not throw.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Diagnostics;
using Holdout.Game.Content.Sounds;
using VornAudio;

namespace Holdout.Game.Tests.Presentation;

public sealed class AudioAndSettingsTests
{
    /// <summary>
    /// The names must match the game's records letter for letter, as sounds are found by name.
    /// </summary>
    private static readonly string[] GameSoundNames =
    [
        "Theme", "SnowAmb", "Rain", "Win", "Lose", "GainNewGun", "coins", "ClickButton", "BatAttack",
        "ZombieDeath1", "ZombieDeath2", "ZombieDeath3", "ZombieDeath4", "BossDeath",
        "Mie1", "Mie2", "Mie3", "Menr", "Pzing", "Firework", "jiatelin", "jiatelinStart",
    ];

    /// <summary>
    /// The captured log also holds what the manager writes while starting, so counts taken from it
    /// include the first step. Without a "Theme" among the sounds, that step alone logs one error.
    /// </summary>
    private static (GameEngine Engine, HeadlessHost Host, CapturingLogSink Log, AudioManager Manager) Manager(params VornAudio.Sound[] sounds)
    {
        var log = new Log();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var engine = new GameEngine(new EngineOptions { Log = log, CatchBehaviourExceptions = false });
        AudioManager? manager = null;
        engine.Scenes.Add(new SceneDefinition("S", (_, e) =>
        {
            manager = new GameObject(e, "Audio").AddComponent<AudioManager>();
            manager.sounds = sounds;
        }));
        engine.Boot(0);
        var host = new HeadlessHost(engine);
        host.Step();
        return (engine, host, captured, manager!);
    }

    /// <summary>
    /// A silent clip at 1000 samples a second, so the default of one second is 1000 samples.
    /// </summary>
    private static VornAudio.Sound Named(string name, bool loop = false, float seconds = 1f) =>
        new() { name = name, loop = loop, clip = new AudioClip(name, new float[(int)(seconds * 1000)], 1000) };

    [Fact]
    public void The_game_carries_every_named_sound_with_a_real_clip()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        var manager = game.Engine.FindFirstObjectByType<AudioManager>()!;
        var names = manager.sounds.Select(s => s.name).ToHashSet();
        Assert.All(GameSoundNames, n => Assert.Contains(n, names));
        Assert.All(manager.sounds, s => Assert.True(s.clip is { Length: > 0.03f }, s.name));
        // Each record has been given its own source by the time the start menu is up.
        Assert.All(manager.sounds, s => Assert.NotNull(s.source));
        Assert.True(manager.IsPlaying("Theme"));
        Assert.True(manager.sounds.First(s => s.name == "Theme").loop);
        // Asking twice for a name gives the same clip object, not a newly made one.
        Assert.Same(GameSounds.Clip("Win"), GameSounds.Clip("Win"));
    }

    [Fact]
    public void Sounds_play_stop_and_stop_all_by_name_and_the_theme_starts_by_itself()
    {
        var (_, host, log, m) = Manager(Named("Theme", loop: true), Named("Win"), Named("Rain", loop: true));
        Assert.True(m.IsPlaying("Theme"));
        m.Play("Rain");
        m.StopAll();
        m.Play("Win");
        // Theme and Rain were stopped by StopAll; Win was started after it and is the only one
        // left.
        Assert.Equal([false, true, false], new[] { m.IsPlaying("Theme"), m.IsPlaying("Win"), m.IsPlaying("Rain") });
        m.Stop("Win");
        Assert.False(m.IsPlaying("Win"));
        Assert.False(log.Contains("SoundFucked"));

        // A one-shot ends by itself; a loop does not.
        m.Play("Win");
        m.Play("Rain");
        // 1.2 seconds outlasts the one-second clips: Win has run out, while Rain has begun again.
        host.RunFor(1.2f);
        Assert.False(m.IsPlaying("Win"));
        Assert.True(m.IsPlaying("Rain"));
    }

    [Fact]
    public void An_unknown_name_only_logs_an_error()
    {
        var (_, _, log, m) = Manager();
        Assert.True(log.Contains("SoundFucked", LogLevel.Error));
        m.Play("Win");
        m.Stop("Lose");
        // One error from the missing "Theme" at start, one from Play and one from Stop.
        Assert.Equal(3, log.Count("SoundFucked"));
    }

    [Fact]
    public void Of_two_records_with_one_name_the_first_plays()
    {
        var first = Named("Win");
        var (_, _, _, m) = Manager(first, Named("Win"));
        m.Play("Win");
        Assert.True(first.source!.IsPlaying);
        // Each record has a source of its own, so this shows that the second one was left alone
        // and not merely that some "Win" is heard.
        Assert.False(m.sounds[1].source!.IsPlaying);
    }

    /// <summary>
    /// The stored flag is inverted: 1 under "isVibration" means haptics are off. A fresh store has
    /// no value there, which counts as on.
    /// </summary>
    [Fact]
    public void Settings_show_haptics_on_after_install_and_switching_off_stores_one()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        // The settings view is not open at the start menu, so inactive objects have to be searched
        // too.
        var settings = game.Engine.FindFirstObjectByType<SettingManager>(includeInactive: true)!;
        Assert.True(settings.vibration!.IsOn);
        settings.vibration.IsOn = false;
        Assert.Equal(1, game.Store.GetInt("isVibration"));
        Assert.True(game.Captured.Contains("1"));

        settings.SetVolume(0.25f);
        Assert.Equal(0.25f, AudioSystem.Of(game.Engine).MasterVolume);
        Assert.True(game.Captured.Contains("0.25"));
        // SetVolume passes the value on to the audio system but does not move the slider, which
        // still shows the starting 1.
        Assert.Equal(1f, settings.slider!.Value);
    }

    [Fact]
    public void The_settings_view_opens_from_the_start_menu_and_its_slider_sets_the_volume()
    {
        using var game = new TestGame();
        game.ToStartMenu();
        game.Tap("Settings");
        var track = game.Require("Volume").GetComponent<Holdout.Engine.UI.RectTransform>()!.ScreenRect;
        // 40% along the track should give a volume near 0.4; the range allows for the exact spot
        // the pointer hits.
        game.Host.Input.PointerDown(new System.Numerics.Vector2(track.X + track.Width * 0.4f, track.Center.Y));
        game.Host.Step(2);
        game.Host.Input.PointerUp();
        game.Host.Step();
        Assert.InRange(AudioSystem.Of(game.Engine).MasterVolume, 0.35f, 0.45f);
        game.Tap("Close");
    }
}
