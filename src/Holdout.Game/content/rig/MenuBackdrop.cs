/*
 * Builds a small scene of ground, graves, trees, fence, moon and three dancing zombies under one
 * root node, then adds a light and an orbiting camera beside that root. Everything sits around a
 * distant origin and on its own layer, and the light and camera masks name just that layer. The
 * caller gets the camera as the result and the light's object through the out parameter.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Rig;

/// <summary>The start menu's moonlit graveyard corner, far from any level and drawn only by the menu camera.</summary>
public static class MenuBackdrop
{
    /// <summary>
    /// Indexed by the zombie loop in Build, so it needs at least one entry per zombie.
    /// </summary>
    private static readonly EnemyStatus[] Moods = [EnemyStatus.HipDance, EnemyStatus.Cheer, EnemyStatus.Dance2];

    public static readonly Vector3 Origin = new(1000f, 0f, 1000f);

    public static Camera Build(GameEngine e, Transform parent, out GameObject menuLight)
    {
        var root = parent.GameObject.Node("Menu Backdrop", Origin).InLayer(Layers.MenuBackdrop);
        // The fixed seed repeats the same layout on every build; adding or reordering draws shifts
        // all the graves after them.
        var rnd = new SeededRandom(7);
        // Ripples stay within 0.25 of zero; past z = 12 the ground also climbs 0.12 per unit, so z
        // = 20 adds 0.96.
        var ground = root.Part(PrimitiveMeshes.Terrain(70, 70, 18, (x, z) =>
            0.25f * MathF.Sin(x * 0.35f) * MathF.Cos(z * 0.3f) + (z > 12 ? (z - 12) * 0.12f : 0f)), Color.FromHex("#2F3A2C"), Vector3.Zero, name: "Ground").Static();
        ground.GameObject.Tag = Names.Tags.Dirt;
        root.Box("Path", new Vector3(2.2f, 0.04f, 30f), Color.FromHex("#4A4036"), new Vector3(0.5f, 0.02f, 8f), new Vector3(0, 6, 0)).Static();

        for (var i = 0; i < 9; i++)
        {
            // Before the jitter the three columns land at x = -3.9, 3.5 and 0.9, because the
            // middle one is pushed right past the third.
            var x = (i % 3 - 1) * 2.4f + rnd.Range(-0.4f, 0.4f) + (i % 3 == 1 ? 3.5f : -1.5f);
            // Integer division picks the row: i = 0–2 gives z = 4, 3–5 gives 6.6 and 6–8 gives
            // 9.2.
            var z = 4f + i / 3 * 2.6f + rnd.Range(-0.3f, 0.3f);
            Figures.Grave(root, new Vector3(x, 0, z), rnd.Range(-12f, 12f), rnd.Range(-8f, 8f));
        }
        Figures.DeadTree(root, new Vector3(-6f, 0, 9f), 5.5f, 20f);
        Figures.DeadTree(root, new Vector3(7f, 0, 13f), 6.5f, -40f);
        Figures.DeadTree(root, new Vector3(-11f, 0, 18f), 7f, 80f);
        // A low path lamp: its bulb stays under the title and the tagline over the whole sweep, at any window shape.
        Figures.Lamp(root, new Vector3(-3.2f, 0, 3.5f), Color.FromHex("#FFB25C"), 2.5f);

        // An iron fence across the back.
        var iron = Color.FromHex("#1B1E22");
        for (var i = -10; i <= 10; i++)
            root.Box("Picket", new Vector3(0.06f, 1.5f, 0.06f), iron, new Vector3(i * 0.7f, 0.75f, 16f)).Static();
        root.Box("Rail", new Vector3(14.5f, 0.07f, 0.07f), iron, new Vector3(0, 1.3f, 16f)).Static();
        root.Box("Rail2", new Vector3(14.5f, 0.07f, 0.07f), iron, new Vector3(0, 0.4f, 16f)).Static();

        var moon = root.Sphere("Moon", 6f, Color.FromHex("#F4F1DE"), new Vector3(62f, 38f, 150f));
        moon.Material.Unlit = true;
        moon.Material.NoFog = true;

        var skins = new[] { Color.FromHex("#7FA36B"), Color.FromHex("#8FAF7A"), Color.FromHex("#6E8F63") };
        var shirts = new[] { Color.FromHex("#6B3A3A"), Color.FromHex("#3A4E6B"), Color.FromHex("#5B5B3A") };
        for (var i = 0; i < 3; i++)
        {
            // The middle zombie stands 2.2 further back, and the yaws run 166, 180 and 194
            // degrees.
            var z = Figures.Zombie(root, new Vector3(-1.8f + i * 2.1f, 0, 8.5f + (i == 1 ? 2.2f : 0)), 180f + (i - 1) * 14f,
                skins[i], shirts[i], Color.FromHex("#2E2A26"));
            // The graveyard's dead keep a party going behind the title, on real time so a pause never stops it.
            var animator = z.AddComponent<Holdout.Engine.Animation.Animator>();
            animator.UseUnscaledTime = true;
            // The figure must contain a "Hips" bone, whose height is read here; without it this
            // line throws.
            animator.Controller = Enemies.CrowdAnimations.Controller("Graveyard crowd", z.Transform.FindDeep("Hips")!.LocalPosition.Y);
            z.AddComponent<EnemyStatusAnim>().m_enemyStatus = Moods[i];
        }

        menuLight = parent.GameObject.Node("Menu Light", Origin + new Vector3(0, 10, 0), new Vector3(38, 150, 0)).InLayer(Layers.MenuBackdrop);
        var sun = menuLight.AddComponent<Light>();
        sun.Color = Color.FromHex("#9FB4E0");
        sun.Intensity = 0.9f;
        sun.CullingMask = 1 << Layers.MenuBackdrop;

        // Parented beside the root, not under it, so Origin has to be added here, as for the
        // light.
        var camGo = parent.GameObject.Node("Menu Camera", Origin + new Vector3(0, 1.8f, -9f)).InLayer(Layers.MenuBackdrop);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        // Above the player's main camera at 0 and weapon camera at 1.
        cam.Depth = 2;
        cam.FarClip = 400f;
        cam.CullingMask = 1 << Layers.MenuBackdrop;
        var orbit = camGo.AddComponent<SlowOrbit>();
        orbit.center = Origin + new Vector3(0.5f, 0, 8f);
        orbit.radius = 16f;
        orbit.height = 2.1f;
        return cam;
    }
}
