/*
 * Adds zombies that stand at the sides of a level and, in some levels, a wall with its own
 * climbing lane. With wraps a level definition so that its build is followed by Add, which looks
 * the scene up in a fixed table, and then by Lanes.Clear, which keeps the enemies' walks open.
 * Crowd figures are placed by angle and distance round the origin, walls by ground position.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Game.Content.Models;
using Holdout.Game.Data;
using static Holdout.Game.Content.Models.ModelKit;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// Who lives in a level besides the waves: zombies dancing, clapping or cheering off to the sides,
/// and in some levels a wall that zombies from one lane climb over.
/// </summary>
public static class Inhabitants
{
    /// <summary>
    /// Angle is in degrees from the +Z axis, positive towards +X; Distance is measured from the
    /// origin.
    /// </summary>
    private sealed record Dancer(EnemyKind Kind, float Angle, float Distance, EnemyStatus Mood, bool Watches);

    private sealed record Wall(float X, float Z, float Width, float Height, string Tag, Color Color);

    /// <summary>
    /// Keys must equal the level's name exactly, case included.
    /// </summary>
    private static readonly Dictionary<string, (Dancer[] Crowd, Wall? Wall)> ByScene = new(StringComparer.Ordinal)
    {
        ["ParkNoon"] = ([new(EnemyKind.Clown, -58f, 24f, EnemyStatus.HipDance, false), new(EnemyKind.Punk, -62f, 26f, EnemyStatus.Cheer, true), new(EnemyKind.SchoolGirl, -55f, 27f, EnemyStatus.Clap, true)], null),
        ["ParkNight"] = ([new(EnemyKind.Underwear, 60f, 23f, EnemyStatus.Dance1, false), new(EnemyKind.Business, 64f, 25f, EnemyStatus.Dance2, false)], null),
        ["ParkDay"] = ([new(EnemyKind.Biker, 62f, 25f, EnemyStatus.Turn, true)], new Wall(9f, 16f, 4f, 2.6f, "Stone", Hex("#8C5A44"))),
        ["BeachNight"] = ([new(EnemyKind.Underwear, -60f, 22f, EnemyStatus.Dance3, false), new(EnemyKind.Clown, -66f, 24f, EnemyStatus.Dance4, false)], null),
        ["Farm"] = ([new(EnemyKind.Police, 58f, 26f, EnemyStatus.Clap, true), new(EnemyKind.Business, 63f, 24f, EnemyStatus.Bite, false)], null),
        ["Graveyard"] = ([new(EnemyKind.Punk, -57f, 22f, EnemyStatus.Dance5, false), new(EnemyKind.SchoolGirl, -63f, 24f, EnemyStatus.HipDance, false), new(EnemyKind.Clown, 58f, 23f, EnemyStatus.Cheer, true), new(EnemyKind.Biker, 64f, 25f, EnemyStatus.Dance1, false)], null),
        ["Downtown"] = ([new(EnemyKind.Business, 60f, 24f, EnemyStatus.Walk1, false)], new Wall(-9f, 17f, 4.4f, 2.4f, "Stone", Hex("#7A7E86"))),
    };

    /// <summary>The level's own build, then its inhabitants.</summary>
    public static SceneDefinition With(SceneDefinition level) => new(level.Name, (scene, engine) =>
    {
        // The order matters: Lanes.Clear surveys what stands in the scene, so the level and the
        // wall have to exist by then.
        level.Build(scene, engine);
        Add(engine, level.Name);
        Lanes.Clear(engine, scene);
    });

    /// <summary>The scenes whose walls zombies climb.</summary>
    public static IEnumerable<string> ClimbScenes => ByScene.Where(kv => kv.Value.Wall is not null).Select(kv => kv.Key);

    private static void Add(GameEngine engine, string scene)
    {
        // A level without an entry gets no root object, yet its lanes are still cleared.
        if (!ByScene.TryGetValue(scene, out var inhabitants))
            return;
        // Lanes looks for this exact name to spare the wall, whose "Stone" tag would otherwise let
        // it be switched off as scenery.
        var root = new GameObject(engine, "Inhabitants");
        foreach (var d in inhabitants.Crowd)
            Crowd(root, d);
        if (inhabitants.Wall is { } wall)
            ClimbWall(engine, root, wall);
    }

    private static void Crowd(GameObject root, Dancer d)
    {
        // The clown at -58 degrees and 24 units lands near x -20.4, z 12.7; adding 180 to the yaw
        // turns it back towards the origin.
        var (s, c) = MathF.SinCos(d.Angle * MathUtil.Deg2Rad);
        var name = "Crowd " + EnemyTable.Of(d.Kind).ObjectName;
        var go = root.Node(name, new Vector3(s * d.Distance, 0f, c * d.Distance), new Vector3(0f, d.Angle + 180f, 0f));
        go.IsStatic = false;
        var rig = EnemyModels.Build(d.Kind, go);
        var animator = go.AddComponent<Animator>();
        animator.Controller = CrowdAnimations.Controller(name, rig.Bones["Hips"].LocalPosition.Y);
        // Besides setting the mood, this component makes Lanes.Obstacles pass over the figure, so
        // it blocks no walk.
        go.AddComponent<EnemyStatusAnim>().m_enemyStatus = d.Mood;
        if (d.Watches)
            go.AddComponent<LookPlayer>();
    }

    // The wall stands between a lane and the player; its lane's spawn point is behind it.
    private static void ClimbWall(GameEngine engine, GameObject root, Wall w)
    {
        const float depth = 1.2f;
        var wall = Root(root.Transform, "ClimbWall", new Vector3(w.X, 0f, w.Z), 0f, w.Tag);
        var brick = Bake($"ClimbWall {w.Width} {w.Height} {w.Color}", p =>
        {
            p.Box(V(w.Width, w.Height, depth), w.Color, V(0, w.Height / 2f, 0));
            p.Box(V(w.Width + 0.2f, 0.14f, depth + 0.2f), w.Color.Shade(0.72f), V(0, w.Height + 0.07f, 0));
            // Joint strips every 0.42, the count rounded down: height 2.6 gives 6, from 0.21 up to
            // 2.31. Being 0.02 larger than the body, they stand 0.01 proud of each face.
            for (var row = 0; row < (int)(w.Height / 0.42f); row++)
                p.Box(V(w.Width + 0.02f, 0.03f, depth + 0.02f), w.Color.Shade(0.82f), V(0, 0.21f + row * 0.42f, 0));
        });
        wall.Draw(brick, new Holdout.Engine.Rendering.Material(Holdout.Engine.Color.White));
        var box = wall.AddComponent<BoxCollider>();
        box.Size = V(w.Width, w.Height, depth);
        box.Center = V(0, w.Height / 2f, 0);

        var far = w.Z + depth / 2f;
        // The tag makes this a spawn point, but Lanes.Clear skips any that has a ClimbLane, so it
        // stays lined up with its wall.
        var lane = new GameObject(engine, "ClimbLane", root.Transform) { Tag = Names.Tags.Points };
        // Place the lane before its markers: they are its children, and moving it later would
        // carry them along.
        lane.Transform.Position = new Vector3(w.X * 1.25f, 0f, w.Z + 14f);
        var climb = lane.AddComponent<ClimbLane>();
        // The climber stops a unit short of the foot point, right against the far face, and stops
        // climbing a unit short of the top point, standing on the coping.
        climb.startClimbingPos = Marker(engine, lane, "ClimbStart", new Vector3(w.X, 0f, far - 0.7f));
        // For a wall at z 16 the far face is at 16.6, so this point lies at z 16.9. The start
        // point at 15.9, less the unit, also gives 16.9, so the climb goes straight up.
        climb.stopClimbingPos = Marker(engine, lane, "ClimbTop", new Vector3(w.X, w.Height + 1.05f, far + 0.3f));
        // Just past the near face, on the origin's side: z 15.2 for a wall at 16, which also
        // clears the coping's 0.1 overhang.
        climb.edgeZ = w.Z - depth / 2f - 0.2f;
    }

    /// <summary>
    /// The position is set in world space after parenting, so the lane's own offset does not shift
    /// it.
    /// </summary>
    private static Transform Marker(GameEngine engine, GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(engine, name, parent.Transform);
        go.Transform.Position = at;
        return go.Transform;
    }
}
