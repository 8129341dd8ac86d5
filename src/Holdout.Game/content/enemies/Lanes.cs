using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// Enemies walk straight from a spawn point to an end point, so no prop may stand on any such line.
/// After a level is built, a spawn point whose walks run into something is moved along its arc (or a
/// little nearer or farther) to the first place from which every walk is clear.
/// </summary>
public static class Lanes
{
    /// <summary>How far out from the player the ground where the walks converge is kept open, in metres.</summary>
    public const float OpenGround = 14f;

    /// <summary>Half a walker's width; what is lower than a knee or higher than a head is no obstacle.</summary>
    public const float Reach = 0.35f;
    public const float Knee = 0.35f;
    public const float Head = 1.7f;

    public readonly record struct Box(string Name, Vector3 Min, Vector3 Max, GameObject? Model = null);

    public static void Clear(GameEngine engine, Scene scene)
    {
        var obstacles = Obstacles(scene);
        var starts = new List<GameObject>();
        engine.FindGameObjectsWithTag(Names.Tags.Points, starts);
        var ends = new List<GameObject>();
        engine.FindGameObjectsWithTag(Names.Tags.EndPos, ends);
        engine.FindGameObjectsWithTag(Names.Tags.SpiderEndPos, ends);
        if (ends.Count == 0)
            return;
        foreach (var start in starts)
        {
            if (start.GetComponent<ClimbLane>() is not null)
                continue;
            // Where the walks converge, just in front of the player, the ground is kept open; farther out
            // a lane moves a little along its arc before any scenery goes.
            ClearScenery(start.Transform.Position, ends, obstacles, OpenGround);
            if (IsClear(start.Transform.Position, ends, obstacles))
                continue;
            if (FindClear(start.Transform.Position, ends, obstacles, 6) is { } better)
            {
                start.Transform.Position = better;
                continue;
            }
            ClearScenery(start.Transform.Position, ends, obstacles, float.MaxValue);
            // What is left in the way reacts to shots and stays: the lane goes round it.
            if (!IsClear(start.Transform.Position, ends, obstacles) && FindClear(start.Transform.Position, ends, obstacles, 24) is { } round)
                start.Transform.Position = round;

        }
    }

    // Where the ground is thick with scenery (a graveyard's rows of stones) no place is clear: the
    // scenery on this lane's walks goes (never a prop that reacts to shots), and the lane stays.
    private static void ClearScenery(Vector3 from, List<GameObject> ends, List<Box> obstacles, float within)
    {
        for (var i = obstacles.Count - 1; i >= 0; i--)
        {
            var box = obstacles[i];
            if (box.Model is not { } model || model.Tag is not ("Untagged" or "Stone" or "Iron" or "Dirt") || model.Transform.Parent?.GameObject.Name == "Inhabitants")
                continue;
            var centre = (box.Min + box.Max) / 2f;
            if (centre.X * centre.X + centre.Z * centre.Z > within * within)
                continue;
            foreach (var e in ends)
            {
                if (Crosses(from, e.Transform.Position, box.Min, box.Max))
                {
                    model.SetActive(false);
                    break;
                }
            }
        }
        obstacles.RemoveAll(static b => b.Model is { ActiveInHierarchy: false });
    }

    private static Vector3? FindClear(Vector3 from, List<GameObject> ends, List<Box> obstacles, int steps)
    {
        var distance = MathF.Sqrt(from.X * from.X + from.Z * from.Z);
        var angle = MathF.Atan2(from.X, from.Z) * MathUtil.Rad2Deg;
        for (var step = 1; step <= steps; step++)
        {
            foreach (var sign in (ReadOnlySpan<int>)[1, -1])
            {
                var a = angle + sign * step * 2f;
                if (MathF.Abs(a) > 45f)
                    continue;
                foreach (var d in (ReadOnlySpan<float>)[distance, distance - 3f, distance + 3f])
                {
                    if (d is < 26f or > 44f)
                        continue;
                    var (s, c) = MathF.SinCos(a * MathUtil.Deg2Rad);
                    var p = new Vector3(s * d, from.Y, c * d);
                    if (IsClear(p, ends, obstacles) && !Inside(p, obstacles))
                        return p;
                }
            }
        }
        return null;
    }

    public static bool IsClear(Vector3 from, List<GameObject> ends, List<Box> obstacles)
    {
        foreach (var e in ends)
        {
            foreach (var box in obstacles)
            {
                if (Crosses(from, e.Transform.Position, box.Min, box.Max))
                    return false;
            }
        }
        return true;
    }

    private static bool Inside(Vector3 p, List<Box> obstacles)
    {
        foreach (var b in obstacles)
        {
            if (p.X > b.Min.X - 1f && p.X < b.Max.X + 1f && p.Z > b.Min.Z - 1f && p.Z < b.Max.Z + 1f)
                return true;
        }
        return false;
    }

    /// <summary>What stands in a walker's way: renderers of the level between knee and head height, save the ground and the far scenery.</summary>
    public static List<Box> Obstacles(Scene scene)
    {
        var list = new List<Box>();
        var renderers = new List<MeshRenderer>();
        foreach (var root in scene.RootObjects)
        {
            renderers.Clear();
            root.CollectInChildren(renderers);
            foreach (var r in renderers)
            {
                if (r.Mesh is null || r.Material.Unlit || !r.GameObject.ActiveInHierarchy || r.GameObject.GetComponentInParent<EnemyStatusAnim>() is not null)
                    continue;
                var (min, max) = WorldBounds(r);
                var size = max - min;
                if (size.X > 25f || size.Z > 25f || max.Y < Knee || min.Y > Head)
                    continue;
                list.Add(new Box(PathOf(r.Transform), min, max, ModelOf(r.Transform)));
            }
        }
        return list;
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var b = r.Mesh!.Bounds;
        var m = r.Transform.LocalToWorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>Whether a walk from a to b, with its width, runs through the box's footprint.</summary>
    public static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        // The strip's segment against the box grown by the reach, in the ground plane (slab test).
        var lo = new Vector2(min.X - Reach, min.Z - Reach);
        var hi = new Vector2(max.X + Reach, max.Z + Reach);
        var p = new Vector2(a.X, a.Z);
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var pa = axis == 0 ? p.X : p.Y;
            var da = axis == 0 ? d.X : d.Y;
            var l = axis == 0 ? lo.X : lo.Y;
            var h = axis == 0 ? hi.X : hi.Y;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (pa < l || pa > h)
                    return false;
                continue;
            }
            var u = (l - pa) / da;
            var v = (h - pa) / da;
            if (u > v)
                (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1)
                return false;
        }
        return true;
    }

    // The whole model a part belongs to: the object just below its scene root.
    private static GameObject ModelOf(Transform t)
    {
        while (t.Parent is { Parent: not null })
            t = t.Parent;
        return t.GameObject;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
