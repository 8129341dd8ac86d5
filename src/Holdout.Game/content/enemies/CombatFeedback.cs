/*
 * Builds small world-space effects for combat in code: damage numbers, the flame trail of a
 * fireball and the burst when it is shot down. Register stores two templates with the engine by
 * name, a body-hit number and a larger red head-hit one, and both go through DamageNumber with
 * their own colour, scale and font size. That method only builds the objects; the DamageRise it
 * adds moves, scales and fades them afterwards. FireTrail and FireBurst each hang a configured
 * particle system under the object they are given and hand it back to the caller.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Effects;
using Holdout.Engine.UI;

namespace Holdout.Game.Content.Enemies;

/// <summary>The damage numbers and the fireball's flame and burst.</summary>
public static class CombatFeedback
{
    public static void Register(GameEngine engine)
    {
        engine.Resources.RegisterTemplate(EnemyProperty.DamageUIName, root => DamageNumber(root, BodyColor, BodyScale, 56f));
        engine.Resources.RegisterTemplate(EnemyProperty.DamageUIRedName, root => DamageNumber(root, HeadColor, HeadScale, 64f));
    }

    private static readonly Color BodyColor = Color.FromHex("#FFF4D6");
    private static readonly Color HeadColor = Color.FromHex("#FF3B2A");
    private const float BodyScale = 0.011f;
    private const float HeadScale = 0.017f;

    // The copy gets the enemy's pose; the number itself rises from above the head, turned to face the way
    // the enemy came from (the player's side), and fades.
    private static void DamageNumber(GameObject root, Color color, float scale, float fontSize)
    {
        var go = new GameObject(root.Engine, "Canvas", root.Transform);
        // This is the starting height in the root's space; DamageRise adds up to 1.1 to it, so the
        // number ends at 3.2.
        go.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        go.Transform.LocalRotation = MathUtil.FromEuler(0f, 180f, 0f);
        // The scale turns canvas units into world units: at 0.011 the 240 by 90 canvas measures
        // 2.64 by 0.99, and at 0.017 it measures 4.08 by 1.53, before any scale on the root.
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(240f, 90f);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var group = go.AddComponent<CanvasGroup>();
        var textGo = new GameObject(root.Engine, "Text", go.Transform);
        textGo.AddComponent<RectTransform>().Stretch();
        var text = textGo.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color;
        text.Value = "0";
        var rise = root.AddComponent<DamageRise>();
        rise.group = group;
        rise.label = go.Transform;
        rise.text = text;
        // One number serves body and head hits alike: it turns red, and larger, once a head hit joins it.
        rise.bodyColor = BodyColor;
        rise.headColor = HeadColor;
        rise.bodyScale = BodyScale;
        rise.headScale = HeadScale;
    }

    /// <summary>Flames trailing behind a fireball.</summary>
    public static ParticleSystem FireTrail(GameObject root)
    {
        var go = new GameObject(root.Engine, "Trail", root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        // World space leaves emitted flames where they were born, so a moving fireball draws a
        // tail; in local space they would travel along with it.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(0.2f, 0.8f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.StartColor = new ColorRange(Color.FromHex("#FFD060"), Color.FromHex("#FF6A1A"));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#FF5A10"), 0.2f);
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        // At 40 a second and at most 0.5 seconds of life, about 20 flames are alive at once, well
        // under the cap of 40.
        ps.Emission.RateOverTime = 40f;
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.15f;
        ps.Blend = ParticleBlend.Additive;
        ps.MaxParticles = 40;
        return ps;
    }

    /// <summary>The burst shown when a fireball is shot down: sparks and a puff of flame.</summary>
    public static GameObject FireBurst(GameObject root, string name)
    {
        var go = new GameObject(root.Engine, name, root.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.StartLifetime = new FloatRange(0.35f, 0.8f);
        ps.StartSpeed = new FloatRange(3f, 7f);
        ps.StartSize = new FloatRange(0.08f, 0.2f);
        ps.StartColor = new ColorRange(Color.FromHex("#FFF0A0"), Color.FromHex("#FF7A20"));
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#FF4A10"), 0.3f);
        ps.GravityModifier = 0.6f;
        ps.Emission.RateOverTime = 0f;
        // With the steady rate at zero, these 40 sparks at time zero are the whole effect, and the
        // cap must stay at 40 or more to show them all.
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 40));
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.1f;
        ps.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.Blend = ParticleBlend.Additive;
        ps.MaxParticles = 60;
        return go;
    }
}
