using System.Numerics;
using Holdout.Engine;
using Holdout.Game.Content.Rig;
using Holdout.Game.Data;

namespace Holdout.Game.Content.Enemies;

/// <summary>
/// What a template needs from a built enemy model: its bones, where a head box and a body capsule
/// go, and how high the marker and the health bar sit. Positions are in the enemy root's space, at
/// the model's neutral pose.
/// </summary>
public sealed class EnemyRig
{
    internal EnemyRig(EnemyKind kind, Skeleton skeleton, string headBone, Vector3 headOffset, Vector3 headSize,
        float bodyRadius, float bodyHeight, Vector3 bodyCenter, Transform? fireballPoint)
    {
        Kind = kind;
        Skeleton = skeleton;
        Head = skeleton[headBone];
        HeadOffset = headOffset;
        HeadSize = headSize;
        BodyRadius = bodyRadius;
        BodyHeight = bodyHeight;
        BodyCenter = bodyCenter;
        FireballPoint = fireballPoint;
        var root = skeleton.Root.Transform;
        HeadCenter = root.InverseTransformPoint(Head.TransformPoint(headOffset));
        TopHeight = HeadCenter.Y + headSize.Y / 2f;
        var step = MathF.Max(0.2f, headSize.Y);
        HealthBarHeight = MathF.Max(TopHeight, bodyCenter.Y + bodyHeight / 2f) + step;
        MarkHeight = HealthBarHeight + step;
    }

    public EnemyKind Kind { get; }

    public Skeleton Skeleton { get; }

    /// <summary>Bones by name ("UpperArm.L", "Wing.R", "Tail3").</summary>
    public IReadOnlyDictionary<string, Transform> Bones => Skeleton.Bones;

    public Transform Head { get; }

    /// <summary>The head's box: its centre in the head bone's space, and its size.</summary>
    public Vector3 HeadOffset { get; }
    public Vector3 HeadSize { get; }

    /// <summary>The head box's centre in the root's space.</summary>
    public Vector3 HeadCenter { get; }

    /// <summary>An upright capsule around the body.</summary>
    public float BodyRadius { get; }
    public float BodyHeight { get; }
    public Vector3 BodyCenter { get; }

    /// <summary>Top of the head above the root.</summary>
    public float TopHeight { get; }

    /// <summary>Where the health bar ("Canvas 1") goes above the root.</summary>
    public float HealthBarHeight { get; }

    /// <summary>Where the marker ("Mark") goes above the root, over the health bar.</summary>
    public float MarkHeight { get; }

    /// <summary>The dragon's "BallPosition_Dragon" at its mouth; null for the others.</summary>
    public Transform? FireballPoint { get; }
}
