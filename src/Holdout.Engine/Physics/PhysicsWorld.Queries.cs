/*
 * Answers ray casts, sphere overlaps and nearest-point questions against the physics world. A
 * query syncs the scene, stores its layer mask and trigger rule in shared fields, and asks
 * Jitter's dynamic tree, whose callbacks read those fields through Accepts. Shapes flagged
 * OutOfTree are left out of the tree's answers and tested one by one from _outOfTree, so both
 * halves must be merged before a result is complete. The shared fields and scratch lists serve one
 * query at a time.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Holdout.Engine.Physics;

// Ray casts and sphere overlaps. Each query first brings moved transforms into the world, so it sees
// the scene as it is at the moment of asking.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bound once in the constructor, so a cast passes ready delegates instead of making new ones.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly List<RayHit> _rayHits = [];
    /// <summary>
    /// The tree's callbacks receive no mask of their own, so these must be set before the tree is
    /// asked.
    /// </summary>
    private int _queryMask;
    private QueryTriggerInteraction _queryTriggers;

    private readonly record struct RayHit(ColliderShape Shape, float Distance, Vector3 Normal);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. The direction need not be
    /// normalised; colliders the ray starts inside are not struck. The default mask skips the IgnoreRaycast layer.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        hit = default;
        // This also normalises direction, which is what lets lambda serve as a distance below.
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers))
            return false;
        var tree = _world!.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, direction, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        var best = found ? proxy as ColliderShape : null;
        // After a miss the distance must be infinite, so that the first out-of-tree hit counts as
        // nearer.
        if (best is null)
            lambda = float.PositiveInfinity;
        if (_outOfTree.Count > 0)
            RayOutOfTree(origin, direction, maxDistance, ref best, ref lambda, ref normal);
        if (best is null)
            return false;
        hit = MakeHit(best.Collider, origin + direction * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first; fills <paramref name="results"/> and returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var origin = ray.Origin;
        var direction = ray.Direction;
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, triggers))
            return 0;
        _rayHits.Clear();
        var tree = _world!.DynamicTree;
        // The cast's own outputs are ignored: RayCollect gathers the hits in _rayHits while the
        // tree is walked.
        if (float.IsPositiveInfinity(maxDistance))
            tree.RayCast(origin, direction, _rayPre, _rayCollect, out _, out _, out _);
        else
            tree.RayCast(origin, direction, maxDistance, _rayPre, _rayCollect, out _, out _, out _);
        if (_outOfTree.Count > 0)
        {
            // In collect mode RayOutOfTree adds to _rayHits and leaves these three alone; they
            // only fill the parameters.
            ColliderShape? none = null;
            var far = float.PositiveInfinity;
            JVector n = default;
            RayOutOfTree(origin, direction, maxDistance, ref none, ref far, ref n, collect: true);
        }
        _rayHits.Sort(NearestFirst);
        for (var i = 0; i < _rayHits.Count; i++)
        {
            var h = _rayHits[i];
            results.Add(MakeHit(h.Shape.Collider, origin + direction * h.Distance, h.Normal, h.Distance));
        }
        _rayHits.Clear();
        return results.Count;
    }

    /// <summary>Colliders touching the sphere, in the order they joined the world; fills <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Sync();
        if (_world is null || !float.IsFinite(radius) || radius < 0f || !Finite(center))
            return 0;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        // A radius of zero is allowed and works as a point test with a tiny sphere.
        var r = MathF.Max(radius, 1e-5f);
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        for (var i = 0; i < _candidates.Count; i++)
        {
            // The tree only compares boxes, so TouchesSphere makes the exact test. Skipping
            // OutOfTree shapes here keeps them from being reported twice, since the next loop
            // covers them.
            if (_candidates[i] is ColliderShape { OutOfTree: false } shape && TouchesSphere(shape, sphere, center, box))
                results.Add(shape.Collider);
        }
        _candidates.Clear();
        for (var i = 0; i < _outOfTree.Count; i++)
        {
            var shape = _outOfTree[i];
            // ForgetShape does not take a shape off _outOfTree, so the list can hold ones their
            // collider has already dropped; hence the IsCurrent test.
            if (shape.IsCurrent && TouchesSphere(shape, sphere, center, box))
                results.Add(shape.Collider);
        }
        results.Sort(JoinOrder);
        return results.Count;
    }

    /// <summary>Colliders touching the sphere, triggers included, as a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, QueryTriggerInteraction.Collide);
        return [.. list];
    }

    /// <summary>The point of the body's colliders nearest to <paramref name="point"/> (its centre of mass without colliders).</summary>
    internal Vector3 NearestPointOfBody(Rigidbody rb, Vector3 point)
    {
        Sync();
        // A body that is not in the world has no entry and is answered like one without colliders.
        if (rb.Entry is not { Colliders.Count: > 0 } e)
            return rb.WorldCenterOfMass;
        var best = Vector3.Zero;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < e.Colliders.Count; i++)
        {
            var q = e.Colliders[i].ClosestPoint(point);
            var d = Vector3.DistanceSquared(q, point);
            if (d < bestDistance)
                (best, bestDistance) = (q, d);
        }
        return best;
    }

    private bool TouchesSphere(ColliderShape shape, in SupportPrimitives.Sphere sphere, Vector3 center, in JBoundingBox box)
    {
        // The mask and box tests are cheap and spare most shapes the narrow phase.
        if (!Accepts(shape.Collider) || JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
            return false;
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        // The overlap is computed with the sphere at the origin, so the body's position is given
        // relative to the centre.
        JVector relative = (Vector3)body.Position - center;
        return NarrowPhase.Overlap(sphere, shape, orientation, relative);
    }

    // Shapes a query moved beyond their broad-phase box are tested one by one (they are few, and only until the next step).
    private void RayOutOfTree(Vector3 origin, Vector3 direction, float maxDistance, ref ColliderShape? best, ref float bestDistance, ref JVector bestNormal, bool collect = false)
    {
        JVector o = origin;
        JVector d = direction;
        for (var i = 0; i < _outOfTree.Count; i++)
        {
            var shape = _outOfTree[i];
            if (!shape.IsCurrent || !Accepts(shape.Collider))
                continue;
            var bounds = shape.WorldBoundingBox;
            // A box entered beyond the best hit cannot hold a nearer one: with a hit at 4, a box
            // entered at 5 is skipped. When collecting, farther hits are wanted too, so only
            // maxDistance limits the search.
            if (!bounds.RayIntersect(o, d, out var enter) || enter > maxDistance || (!collect && enter > bestDistance))
                continue;
            // Writing the test as !(lambda > 0f) also rejects NaN. A hit exactly at maxDistance
            // does not count.
            if (!shape.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda >= maxDistance)
                continue;
            if (collect)
                _rayHits.Add(new RayHit(shape, lambda, normal));
            else if (lambda < bestDistance)
                (best, bestDistance, bestNormal) = (shape, lambda, normal);
        }
    }

    /// <summary>
    /// Returns false when the ray can strike nothing: no world, a distance that is zero, negative
    /// or NaN, or an origin or direction that is not finite or has no length. An infinite distance
    /// is allowed. Sync comes first because it may be what creates the world.
    /// </summary>
    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        Sync();
        if (_world is null || !(maxDistance > 0f) || !Finite(origin) || !Finite(direction))
            return false;
        var length = direction.Length();
        if (length < 1e-12f)
            return false;
        direction /= length;
        // A mask of ~0 is taken as unset and loses layer 2. A ray reaches that layer only through
        // a different mask containing its bit, such as 1 << 2. OverlapSphere uses its mask as
        // given.
        _queryMask = layerMask == AllLayers ? DefaultRaycastLayers : layerMask;
        _queryTriggers = triggers;
        return true;
    }

    /// <summary>
    /// The layer is wrapped to 0..31 before the shift, so layer 33 tests bit 1. Triggers pass only
    /// under Collide.
    /// </summary>
    private bool Accepts(Collider c) =>
        (_queryMask & (1 << (c.GameObject.Layer & 31))) != 0
        && (_queryTriggers == QueryTriggerInteraction.Collide || !c.IsTrigger);

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape { OutOfTree: false } shape && Accepts(shape.Collider);

    // A ray that starts inside a collider does not strike it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// Returning false rejects the hit as far as the tree is concerned, so the search goes on past
    /// it instead of settling on the nearest.
    /// </summary>
    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is ColliderShape shape)
            _rayHits.Add(new RayHit(shape, result.Lambda, result.Normal));
        return false;
    }

    /// <summary>
    /// With a rigidbody, the hit reports the body's object and transform, which may be a parent of
    /// the collider's own; Collider still names the part that was struck.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance)
    {
        var rb = c.Entry?.Component;
        var go = rb?.GameObject ?? c.GameObject;
        return new RaycastHit
        {
            Collider = c,
            Rigidbody = rb,
            GameObject = go,
            Transform = go.Transform,
            Point = point,
            Normal = normal,
            Distance = distance,
        };
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Equal distances fall back to the serial, because List.Sort does not keep the order of equal
    /// items.
    /// </summary>
    private static readonly Comparison<RayHit> NearestFirst = static (x, y) =>
    {
        var c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Shape.Collider.Serial.CompareTo(y.Shape.Collider.Serial);
    };

    private static readonly Comparison<Collider> JoinOrder = static (x, y) => x.Serial.CompareTo(y.Serial);
}
