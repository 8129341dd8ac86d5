using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Effects;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Sounds;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;
using Animation = Holdout.Engine.Animation.Animation;

namespace Holdout.Game.Content.PropKit;

/// <summary>
/// The level kit's stock pieces that blasts set off: the explosive drum tagged "ExplosiveBarrel", the shooting
/// target tagged "Target" that a grenade knocks down, and the flame a gas bottle ("GasTank") bursts into.
/// Shots alone leave them be; only explosions reach them.
/// </summary>
public static class StockPieces
{
    private static readonly Color Drum = Hex("#d9822b");
    private static readonly Color DrumRim = Hex("#8a4b15");

    /// <summary>An orange steel drum with a black flame diamond: it goes off when a blast reaches it.</summary>
    public static GameObject ExplosiveBarrel(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "ExplosiveBarrel", position, yaw, "ExplosiveBarrel", isStatic: false);
        root.Draw(Bake("prop.explosive-barrel", p =>
        {
            p.Cylinder(0.3f, 0.88f, Drum, V(0, 0.46f, 0), segments: 12);
            foreach (var y in new[] { 0.04f, 0.31f, 0.62f, 0.9f })
                p.Cylinder(0.312f, 0.04f, DrumRim, V(0, y, 0), segments: 12);
            // The warning diamond on two sides, a flame inside it.
            foreach (var side in new[] { -1f, 1f })
            {
                p.Box(V(0.26f, 0.26f, 0.015f), Hex("#f2efe6"), V(0, 0.47f, side * 0.302f), V(0, 0, 45));
                p.Box(V(0.2f, 0.2f, 0.018f), Hex("#d62b1e"), V(0, 0.47f, side * 0.305f), V(0, 0, 45));
                p.Cone(0.05f, 0.13f, Hex("#1b1b1d"), V(0, 0.48f, side * 0.312f), segments: 5);
            }
            p.Cylinder(0.04f, 0.03f, Hex("#3a3a3d"), V(0.14f, 0.92f, 0.06f));
        }), new Material(Color.White));
        root.SolidBox(V(0.64f, 0.94f, 0.64f), V(0, 0.47f, 0));
        root.AddComponent<Holdout.Game.ExplosiveBarrel>();
        return root;
    }

    /// <summary>A round target board on a stand; the clip "target_down" tips it over backwards.</summary>
    public static GameObject ShootingTarget(Transform parent, Vector3 position, float yaw = 0f)
    {
        var root = Root(parent, "ShootingTarget", position, yaw, "Target", isStatic: false);
        var wood = Hex("#8a6a46");
        root.Draw(Bake("prop.target.stand", p =>
        {
            p.Box(V(1.1f, 0.08f, 0.12f), wood, V(0, 0.04f, 0.12f));
            p.Box(V(0.1f, 0.08f, 0.6f), wood, V(-0.45f, 0.04f, 0.12f));
            p.Box(V(0.1f, 0.08f, 0.6f), wood, V(0.45f, 0.04f, 0.12f));
        }), new Material(Color.White));
        var board = root.Node(Holdout.Game.ShootingTarget.BoardPath, V(0, 0.1f, 0));
        board.Draw(Bake("prop.target.board", p =>
        {
            p.Box(V(0.08f, 1.1f, 0.08f), wood, V(-0.3f, 0.55f, 0.05f));
            p.Box(V(0.08f, 1.1f, 0.08f), wood, V(0.3f, 0.55f, 0.05f));
            // Rings from the rim in, red and white, the bull's-eye last, each a hair nearer the player.
            Color[] rings = [Hex("#f4f1ea"), Hex("#c8231b"), Hex("#f4f1ea"), Hex("#c8231b"), Hex("#f6d34a")];
            for (var i = 0; i < rings.Length; i++)
                p.Cylinder(0.5f - i * 0.1f, 0.03f + i * 0.006f, rings[i], V(0, 1.05f, 0), V(90, 0, 0), segments: 20);
        }), new Material(Color.White));
        var clip = new AnimationClip(Holdout.Game.ShootingTarget.DownClip)
            .Rotate(Holdout.Game.ShootingTarget.BoardPath, (0f, V(0, 0, 0)), (0.28f, V(88f, 0, 0)), (0.38f, V(76f, 0, 0)), (0.5f, V(86f, 0, 0)));
        var player = root.AddComponent<Animation>();
        player.PlayAutomatically = false;
        player.AddClip(clip, Holdout.Game.ShootingTarget.DownClip);
        root.AddComponent<Holdout.Game.ShootingTarget>().standing = root.SolidBox(V(1.04f, 1.56f, 0.2f), V(0, 0.82f, 0));
        return root;
    }

    /// <summary>
    /// The hidden flame of a gas bottle: a jet from the valve, swept side to side by <see cref="fireControl"/>
    /// in the animation state "fire", with its light and roar.
    /// </summary>
    public static GameObject GasFlame(GameObject tank, Vector3 valve)
    {
        var e = tank.Engine;
        var go = new GameObject(e, "Flame", tank.Transform);
        go.Transform.LocalPosition = valve;
        // Out of the valve and a little up; the sweep turns it about the bottle's own upright.
        go.Transform.LocalRotation = MathUtil.FromEuler(-35f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 110f;
        ps.Shape.ShapeType = ParticleShapeType.Cone;
        ps.Shape.Angle = 9f;
        ps.Shape.Radius = 0.03f;
        ps.StartSpeed = new FloatRange(5f, 8f);
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSize = new FloatRange(0.3f, 0.5f);
        ps.StartColor = new ColorRange(Color.FromHex("#fff1a0"), Color.FromHex("#ff8a24"));
        ps.SizeOverLifetime = ParticleCurve.Linear(0.6f, 2.6f);
        ps.ColorOverLifetime = new ColorGradient(
            [new(0f, Color.White), new(0.5f, Color.FromHex("#ff6a16")), new(1f, Color.FromHex("#5a1406"))],
            [new(0f, 1f), new(0.7f, 0.7f), new(1f, 0f)]);
        ps.GravityModifier = -0.35f;
        ps.Drag = 1.5f;
        ps.Blend = ParticleBlend.Additive;
        ps.MaxParticles = 90;

        var controller = new AnimatorController("GasFlame");
        var layer = controller.AddLayer("Base Layer");
        var flicker = new AnimationClip(fireControl.FireState, WrapMode.Loop)
            .SetCurve("", AnimatedProperty.LightIntensity, new AnimationCurve(
                new Keyframe(0f, 2.6f), new Keyframe(0.5f, 3.6f), new Keyframe(0.9f, 2.2f), new Keyframe(1.4f, 3.3f), new Keyframe(2f, 2.6f)));
        // The roar starts as the flame's state is entered, each time the jet lights.
        layer.AddState(fireControl.FireState, flicker).AddStateMachineBehaviour<PlaySoundScript>().soundClip = GameSounds.Clip("GasFire");
        go.AddComponent<Animator>().Controller = controller;

        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("#ff9a3a");
        light.Intensity = 3f;
        light.Range = 12f;
        light.CullingMask = Layers.WorldMask;

        var roar = go.AddComponent<AudioSource>();
        roar.Loop = true;
        roar.Volume = 0.7f;

        go.AddComponent<fireControl>();
        go.SetActive(false);
        return go;
    }
}
