using System.Collections.Concurrent;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Content.Sounds;

/// <summary>The named sounds of the game and the clips behind them, synthesized once per process.</summary>
public static class GameSounds
{
    private static readonly ConcurrentDictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    /// <summary>Every name the sound manager answers to, with its volume.</summary>
    public static readonly (string Name, float Volume)[] Named =
    [
        ("Theme", 0.55f), ("SnowAmb", 0.5f), ("Rain", 0.6f), ("Win", 0.85f), ("Lose", 0.85f),
        ("GainNewGun", 0.85f), ("coins", 0.8f), ("ClickButton", 0.7f), ("BatAttack", 0.75f),
        ("ZombieDeath1", 0.8f), ("ZombieDeath2", 0.8f), ("ZombieDeath3", 0.8f), ("ZombieDeath4", 0.8f), ("BossDeath", 0.9f),
        ("Mie1", 0.7f), ("Mie2", 0.7f), ("Mie3", 0.7f), ("Menr", 0.75f), ("Pzing", 0.6f), ("Firework", 0.8f),
        ("jiatelin", 0.75f), ("jiatelinStart", 0.75f),
    ];

    public static AudioClip Clip(string name) =>
        Clips.GetOrAdd(name, static n => new AudioClip(n, SoundSynth.Render(n), SoundSynth.SampleRate));

    /// <summary>Synthesizes every clip up front, on all cores, so the first frame does not stall.</summary>
    public static void Warm() => Parallel.ForEach(SoundSynth.Names, n => Clip(n));

    public static VornAudio.Sound[] NamedSounds(GameEngine engine)
    {
        _ = engine;
        var list = new VornAudio.Sound[Named.Length];
        for (var i = 0; i < Named.Length; i++)
        {
            var (name, volume) = Named[i];
            list[i] = new VornAudio.Sound
            {
                name = name,
                clip = Clip(name),
                volume = volume,
                loop = SoundSynth.Loops(name),
                priority = name is "Theme" or "SnowAmb" or "Rain" ? 0 : 128,
            };
        }
        return list;
    }
}
