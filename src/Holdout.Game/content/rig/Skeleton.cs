using System.Collections.Concurrent;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Models;

namespace Holdout.Game.Content.Rig;

/// <summary>
/// The bones of a built figure by name. Each bone sits at its joint, so turning it swings what hangs
/// from it; clips address bones by path from the object the skeleton was built on.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);

    internal Skeleton(GameObject root) => Root = root;

    /// <summary>The object the first bone hangs under (the enemy itself, for enemies).</summary>
    public GameObject Root { get; }

    public IReadOnlyDictionary<string, Transform> Bones => _bones;

    public Transform this[string bone] => _bones[bone];

    /// <summary>Adds a bone under <paramref name="parent"/> (a bone's name, or null for the root) at its joint.</summary>
    internal Transform Add(string name, string? parent, Vector3 joint)
    {
        var go = (parent is null ? Root : _bones[parent].GameObject).Node(name, joint);
        go.IsStatic = false;
        _bones.Add(name, go.Transform);
        return go.Transform;
    }

    /// <summary>Turns a bone (degrees, from its rest) for a neutral pose.</summary>
    public Skeleton Pose(string bone, Vector3 euler)
    {
        _bones[bone].LocalRotation = MathUtil.FromEuler(euler);
        return this;
    }

    /// <summary>
    /// Hangs the baked meshes of a look on the bones: one mesh per bone (plus one for its glowing parts),
    /// baked once per <paramref name="key"/> so every copy of a kind shares them.
    /// </summary>
    internal void Dress(string key, Action<RigParts> dress, Material body, Material glow)
    {
        foreach (var m in RigParts.Baked(key, dress))
        {
            var go = _bones[m.Bone].GameObject.Node(m.Glows ? "glow" : "mesh", Vector3.Zero);
            go.Draw(m.Mesh, m.Glows ? glow : body);
        }
    }
}

/// <summary>Primitives hung from each bone of a rig, in that bone's space, waiting to be baked.</summary>
public sealed class RigParts
{
    private static readonly ConcurrentDictionary<string, BoneMesh[]> Cache = new();

    private readonly Dictionary<string, PartList> _body = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PartList> _glow = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    /// <summary>The lit parts of a bone.</summary>
    public PartList this[string bone] => List(_body, bone);

    /// <summary>The parts of a bone that glow at full colour (eyes, embers).</summary>
    public PartList Glow(string bone) => List(_glow, bone);

    internal readonly record struct BoneMesh(string Bone, Mesh Mesh, bool Glows);

    internal static BoneMesh[] Baked(string key, Action<RigParts> dress) => Cache.GetOrAdd(key, k =>
    {
        var parts = new RigParts();
        dress(parts);
        var meshes = new List<BoneMesh>();
        foreach (var bone in parts._order)
        {
            if (parts._body.TryGetValue(bone, out var b) && !b.IsEmpty)
                meshes.Add(new BoneMesh(bone, b.Bake($"{k}/{bone}"), false));
            if (parts._glow.TryGetValue(bone, out var g) && !g.IsEmpty)
                meshes.Add(new BoneMesh(bone, g.Bake($"{k}/{bone}/glow"), true));
        }
        return [.. meshes];
    });

    private PartList List(Dictionary<string, PartList> lists, string bone)
    {
        if (!lists.TryGetValue(bone, out var list))
        {
            lists[bone] = list = new PartList();
            if (!_order.Contains(bone))
                _order.Add(bone);
        }
        return list;
    }
}
