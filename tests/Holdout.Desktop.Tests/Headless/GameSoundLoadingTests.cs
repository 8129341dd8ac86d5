using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Content;
using Holdout.Game.Content.Audio;
using Holdout.Game.Content.Sounds;
using VornAudio;

namespace Holdout.Desktop.Tests.Headless;

/// <summary>
/// The game's sounds made on their background thread, as the desktop runs them. Other tests in this
/// process may have made them already, so the test starts by forgetting them.
/// </summary>
[Collection(Window.WindowCollection.Name)]
public sealed class GameSoundLoadingTests
{
    [Fact]
    public void The_menu_theme_asked_for_before_its_clip_is_made_plays_once_it_is_and_every_clip_is_its_recipe()
    {
        GameSounds.Unmake();
        var engine = new GameEngine();
        var audio = AudioSystem.Of(engine);
        audio.DeferUnreadyClips = true;
        var backend = (HeadlessAudioBackend)audio.Backend;
        GameSounds.HoldSynthesis();
        try
        {
            HoldoutGame.Install(engine);
            Assert.False(GameSounds.Clip("Theme").IsReady);
            HoldoutGame.OpenSceneDirectly(engine, "Main");
            engine.Step(1f / 60f);

            var manager = engine.FindFirstObjectByType<AudioManager>()!;
            Assert.True(manager.IsPlaying("Theme"), "the theme waits to be played");
            Assert.DoesNotContain("Theme", backend.History);
        }
        finally
        {
            GameSounds.ResumeSynthesis();
        }

        GameSounds.WaitUntilAllReady();
        engine.Step(1f / 60f);

        Assert.Single(backend.History, "Theme");
        Assert.True(backend.IsPlaying(engine.FindFirstObjectByType<AudioManager>()!.sounds[0].source!));
        Assert.Equal(0, audio.WaitingCount);

        // Made on whichever thread, each clip is its own recipe's sound.
        Assert.True(GameSounds.AllReady);
        foreach (var name in SoundSynth.Names)
        {
            var clip = GameSounds.Clip(name);
            Assert.Equal(name, clip.Name);
            Assert.True(clip.Samples.AsSpan().SequenceEqual(SoundSynth.Render(name)), $"the clip '{name}' differs from its recipe");
        }
    }
}
