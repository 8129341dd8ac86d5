/*
 * Builds a night backdrop of ground, graves, trees and a lamp with the shared ModelKit and Figures
 * helpers; its sky and fog come from MainScene.NightMenuLook, so a change there alters this scene
 * too.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Models;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Scenes;

/// <summary>"Blank": the quiet backdrop behind the start menu once the player has left a level.</summary>
public static class BlankScene
{
    public const string Name = Names.Scenes.Blank;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(Scene scene, GameEngine e)
    {
        MainScene.NightMenuLook(scene.RenderSettings);
        var moonGo = ModelKit.Group(e, "Moonlight", new Vector3(0, 10, 0), new Vector3(35, 160, 0));
        var moon = moonGo.AddComponent<Holdout.Engine.Rendering.Light>();
        moon.Color = Color.FromHex("#9FB4E0");
        moon.Intensity = 0.8f;
        var set = ModelKit.Group(e, "Backdrop", Vector3.Zero);
        // Flat up to z = 20, then rising 0.15 per unit, so the ground at z = 40 is 3 units high.
        var ground = set.Part(Holdout.Engine.Rendering.PrimitiveMeshes.Terrain(90, 90, 18, (x, z) => z > 20 ? (z - 20) * 0.15f : 0f),
            Color.FromHex("#27301F"), Vector3.Zero, name: "Ground").Static();
        ground.GameObject.Tag = Names.Tags.Dirt;
        // The fixed seed gives the same graveyard on each build; adding or reordering Range calls
        // moves the graves drawn after them.
        var rnd = new SeededRandom(11);
        for (var i = 0; i < 12; i++)
            Figures.Grave(set, new Vector3(rnd.Range(-9f, 9f), 0, rnd.Range(8f, 22f)), rnd.Range(-15f, 15f), rnd.Range(-6f, 6f));
        Figures.DeadTree(set, new Vector3(-7f, 0, 14f), 6f, 10f);
        Figures.DeadTree(set, new Vector3(8f, 0, 18f), 7f, 100f);
        Figures.Lamp(set, new Vector3(3f, 0, 7f), Color.FromHex("#FFB25C"));
    }
}
