/*
 * Turns a small table of names and colours into scene definitions, one per row. The rows share a
 * single Build method, which lays out a sun, a flat ground and a PlayerPosition object and differs
 * only in the two colours passed in.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Rig;

namespace Holdout.Game.Content.Scenes;

/// <summary>Plain level grounds used until the finished level scenes replace them.</summary>
public static class StandInLevels
{
    private static readonly (string Name, string Sky, string Ground)[] Levels =
    [
        ("ParkDay", "#8EC5FF", "#5E8C3A"), ("ParkNoon", "#A9D4FF", "#6E9A40"), ("ParkNight", "#0D1530", "#23361F"),
        ("BeachDay", "#9AD7F0", "#D8C48A"), ("BeachNight", "#0A1224", "#5B5340"), ("Harbor", "#7FA6C4", "#55595E"),
        ("Graveyard", "#27213A", "#2F3527"), ("Farm", "#F2C48D", "#7A8F3A"), ("Desert", "#F5D7A1", "#C9A36B"),
    ];

    /// <summary>
    /// Static initialisers run in textual order, so Levels has to stay above this property;
    /// otherwise Select would receive null.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> All { get; } = Levels.Select(l => new SceneDefinition(l.Name, (s, e) => Build(s, e, l.Sky, l.Ground))).ToList();

    private static void Build(Scene scene, GameEngine e, string sky, string ground)
    {
        scene.RenderSettings.SkyTop = Color.FromHex(sky);
        // The horizon is the sky colour moved 40% towards white, and fog reuses it so that distant
        // ground fades into the horizon.
        scene.RenderSettings.SkyHorizon = Color.Lerp(Color.FromHex(sky), Color.White, 0.4f);
        scene.RenderSettings.FogColor = scene.RenderSettings.SkyHorizon;
        var sun = Parts.Group(e, null, "Sun", new Vector3(0, 20, 0), new Vector3(45, 30, 0));
        sun.AddComponent<Light>();
        var g = Parts.Part(e, new GameObject(e, "Level").Transform, "Ground", PrimitiveMeshes.Plane(200, 200, 1), Color.FromHex(ground), Vector3.Zero, isStatic: true);
        g.GameObject.Tag = "Dirt";
        new GameObject(e, "PlayerPosition");
    }
}
