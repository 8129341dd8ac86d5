using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Game.Content.Sounds;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The skills' effects in the scene. The wind skill shows the child "Wind" of the object
/// "InSceneParticles"; that object rides on the player, so every level has it and it is always where
/// the player stands: a gust of pale streaks and a wall of dust rolling away over the ground ahead,
/// with its sound, for as long as it is shown.
/// </summary>
public static class SkillEffects
{
    public const string ParticlesName = "InSceneParticles";
    public const string WindName = "Wind";

    public static GameObject InSceneParticles(GameObject player)
    {
        var root = player.Node(ParticlesName, Vector3.Zero);
        var wind = root.Node(WindName, new Vector3(0f, 0f, 1.5f));

        var gust = wind.Node("Gust", new Vector3(0f, 1.1f, 0f)).AddComponent<ParticleSystem>();
        gust.SimulationSpace = ParticleSimulationSpace.World;
        gust.MaxParticles = 160;
        gust.Emission.RateOverTime = 80f;
        gust.StartLifetime = new FloatRange(0.8f, 1.4f);
        gust.StartSpeed = new FloatRange(14f, 22f);
        gust.StartSize = new FloatRange(0.04f, 0.09f);
        gust.StartColor = new ColorRange(Color.FromHex("#F4F8FF80"), Color.FromHex("#C9D8E860"));
        gust.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.2f);
        gust.RenderMode = ParticleRenderMode.StretchedBillboard;
        gust.LengthScale = 1f;
        gust.VelocityScale = 0.12f;
        gust.Shape.ShapeType = ParticleShapeType.Cone;
        gust.Shape.Angle = 38f;
        gust.Shape.Radius = 1.6f;

        var dust = wind.Node("Dust", new Vector3(0f, 0.3f, 1f)).AddComponent<ParticleSystem>();
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.MaxParticles = 70;
        dust.Emission.RateOverTime = 30f;
        dust.StartLifetime = new FloatRange(1.2f, 2f);
        dust.StartSpeed = new FloatRange(8f, 13f);
        dust.StartSize = new FloatRange(1.2f, 2.4f);
        dust.SizeOverLifetime = ParticleCurve.Linear(0.6f, 2f);
        dust.StartColor = new ColorRange(Color.FromHex("#B8A58870"), Color.FromHex("#8E7E6650"));
        dust.ColorOverLifetime = ColorGradient.FadeOut(Color.White, 0.25f);
        dust.AngularVelocity = new FloatRange(-60f, 60f);
        dust.Drag = 0.4f;
        dust.Unlit = false;
        dust.Shape.ShapeType = ParticleShapeType.Box;
        dust.Shape.BoxSize = new Vector3(12f, 0.4f, 1.5f);

        var sound = wind.AddComponent<AudioSource>();
        sound.Clip = GameSounds.Clip("WindSkill");
        sound.Volume = 0.9f;
        wind.AddComponent<SoundWhileShown>().source = sound;
        wind.SetActive(false);
        return root;
    }
}

/// <summary>Plays its sound each time its object is shown, and stops it when hidden.</summary>
public sealed class SoundWhileShown : Behaviour
{
    public AudioSource? source;

    protected override void OnEnable() => source?.Play();

    protected override void OnDisable() => source?.Stop();
}
