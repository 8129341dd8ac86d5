/*
 * Turns touching and overlapping colliders into enter and exit events for behaviours.
 * OnBeginCollide notes new Jitter contacts during the step, ValidateContacts ends those whose
 * arbiter is gone, and EvaluateOverlaps finds the pairs Jitter does not handle. All three share
 * one pair table and queue events, which Deliver then sorts and sends, so no handler runs while
 * pairs are being worked out. A pair belongs either to the contacts or to the overlap tests, and
 * its FromContacts flag says which of them may end it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdout.Engine.Physics;

// Who touches whom: Jitter's contacts for pairs with a dynamic body; overlap tests after the step for
// triggers and for kinematic or static colliders, kept only where some behaviour listens. Enter and
// exit go out once per pair, after the step, in the order the colliders joined the world.
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    /// <summary>
    /// Holds at most one pair for any two colliders, whichever of them is named first.
    /// </summary>
    private readonly Dictionary<long, PhysicsPair> _pairs = [];
    /// <summary>
    /// The pairs with FromContacts set. Each one's ContactIndex is its place in this list and must
    /// be kept in step with it.
    /// </summary>
    private readonly List<PhysicsPair> _contactPairs = [];
    private readonly Stack<PhysicsPair> _pairPool = new();
    private readonly List<IDynamicTreeProxy> _candidates = [];
    /// <summary>
    /// Two buffers that Deliver swaps, so one can be filled while the other is read out.
    /// </summary>
    private List<PhysicsEvent> _events = [];
    private List<PhysicsEvent> _delivering = [];
    private readonly List<Behaviour> _handlers = [];
    /// <summary>
    /// Number of the current overlap pass. A pair carrying it has already been found overlapping in
    /// this pass.
    /// </summary>
    private int _stamp;
    private readonly List<Collider> _listeners = [];
    private bool _listenersDirty;

    // With more listeners than this, asking the broad phase is cheaper than checking each of them.
    private const int ListenerScanLimit = 48;

    /// <summary>
    /// The order of the values matters: EventOrder sorts by it last, so when a pair changes kind
    /// within a step its exit goes out before its new enter.
    /// </summary>
    private enum EventKind
    {
        CollisionExit,
        TriggerExit,
        CollisionEnter,
        TriggerEnter,
    }

    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;

        /// <summary>As A sees it: out of B, towards A.</summary>
        public Vector3 Normal;

        /// <summary>A's velocity minus B's.</summary>
        public Vector3 RelativeVelocity;
    }

    /// <summary>
    /// The lower serial goes in the high half, so both argument orders give one key: serials 7 and
    /// 3 give (3 &lt;&lt; 32) | 7 either way.
    /// </summary>
    private static long Key(Collider a, Collider b) =>
        a.Serial < b.Serial ? ((long)a.Serial << 32) | (uint)b.Serial : ((long)b.Serial << 32) | (uint)a.Serial;

    private PhysicsPair AddPair(Collider x, Collider y, bool trigger)
    {
        // A pooled pair still has its old flags, so those are reset here; RemovePair has already
        // put ContactIndex back to -1. A always gets the lower serial, which EventOrder relies on.
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new PhysicsPair();
        (p.A, p.B) = x.Serial < y.Serial ? (x, y) : (y, x);
        p.IsTrigger = trigger;
        p.FromContacts = false;
        p.Stamp = 0;
        (x.Pairs ??= []).Add(p);
        (y.Pairs ??= []).Add(p);
        // Add throws on a key already present, so callers look the pair up first.
        _pairs.Add(Key(x, y), p);
        return p;
    }

    private void TrackContact(PhysicsPair p, ulong id1, ulong id2)
    {
        // The shape ids are kept because ValidateContacts needs them to ask Jitter for the arbiter
        // again.
        p.FromContacts = true;
        p.ShapeId1 = id1;
        p.ShapeId2 = id2;
        p.ContactIndex = _contactPairs.Count;
        _contactPairs.Add(p);
    }

    private void RemovePair(PhysicsPair p)
    {
        // The key is built from A and B, so this must come before they are cleared below.
        _pairs.Remove(Key(p.A, p.B));
        p.A.Pairs!.Remove(p);
        p.B.Pairs!.Remove(p);
        if (p.FromContacts)
        {
            // Removes without shifting: the last pair takes the freed slot and learns its new
            // index. Removing P from [P, Q, R] leaves [R, Q]. When p is itself the last, it is
            // written over itself, so its index may only become -1 afterwards.
            var last = _contactPairs[^1];
            _contactPairs[p.ContactIndex] = last;
            last.ContactIndex = p.ContactIndex;
            _contactPairs.RemoveAt(_contactPairs.Count - 1);
            p.ContactIndex = -1;
        }
        p.A = null!;
        p.B = null!;
        _pairPool.Push(p);
    }

    /// <summary>A collider left the world: its pairs end without a word.</summary>
    private void DropPairs(Collider c)
    {
        var list = c.Pairs;
        if (list is null)
            return;
        // Goes backwards because RemovePair takes the pair out of this same list.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
                RemovePair(list[i]);
        }
    }

    // Runs inside Jitter's step; only takes notes.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // A contact with a shape that is not in the table has no collider to report, so it is
        // passed over.
        if (!_shapes.TryGetValue(key.Key1, out var s1) || !_shapes.TryGetValue(key.Key2, out var s2))
            return;
        var c1 = s1.Collider;
        var c2 = s2.Collider;
        if (_pairs.TryGetValue(Key(c1, c2), out var known))
        {
            // A pair found earlier by an overlap test has already sent its enter, so the contact
            // only takes over its tracking. A further contact between the same two colliders
            // changes nothing.
            if (!known.FromContacts)
                TrackContact(known, key.Key1, key.Key2);
            return;
        }
        var p = AddPair(c1, c2, false);
        TrackContact(p, key.Key1, key.Key2);

        var body1 = s1.RigidBody;
        var body2 = s2.RigidBody;
        Vector3 point;
        Vector3 normal;
        // Contact0 is only read when its bit is set in the mask. Otherwise the point and normal
        // are estimated from the two body positions.
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            // Midway between the two surfaces: a fast body is already a little way in.
            var on1 = (Vector3)arbiter.Body1.Position + data.Contact0.RelativePosition1;
            var on2 = (Vector3)arbiter.Body2.Position + data.Contact0.RelativePosition2;
            point = (on1 + on2) * 0.5f;
            // Jitter's normal runs from the arbiter's first body to its second.
            normal = data.Contact0.Normal;
            // The arbiter may list the bodies the other way round from the shape keys. After this
            // the normal runs from body1 to body2 in either case.
            if (arbiter.Body1 != body1)
                normal = -normal;
        }
        else
        {
            point = ((Vector3)body1.Position + body2.Position) * 0.5f;
            normal = SafeNormal((Vector3)body2.Position - body1.Position);
        }
        // The event speaks for the pair's A; c1's normal out of c2 is the reverse of body1 to body2.
        var normalA = p.A == c1 ? -normal : normal;
        Enqueue(EventKind.CollisionEnter, p, point, normalA);
    }

    /// <summary>
    /// A vector shorter than about 1e-6, or one holding NaN, fails the test and gives straight up
    /// instead of a broken direction.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// The event copies the colliders and does not keep the pair, since RemovePair may clear and
    /// reuse that before delivery. Velocities are also read now, not when the handlers run.
    /// </summary>
    private void Enqueue(EventKind kind, PhysicsPair p, Vector3 point, Vector3 normalA) =>
        _events.Add(new PhysicsEvent
        {
            Kind = kind,
            A = p.A,
            B = p.B,
            Point = point,
            Normal = normalA,
            RelativeVelocity = VelocityAt(p.A, point) - VelocityAt(p.B, point),
        });

    private static Vector3 VelocityAt(Collider c, Vector3 point)
    {
        if (c.Entry is not { } e)
            return Vector3.Zero;
        if (e.IsStatic)
            return Vector3.Zero;
        // A kinematic body has its velocity for the step it is driven through.
        var body = e.Body;
        // Velocity of the body plus what its spin adds at the point. A spin of (0, 2, 0) at an
        // offset of (1, 0, 0) adds (0, 0, -2).
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, point - (Vector3)body.Position);
    }

    /// <summary>Pairs whose Jitter arbiter is gone have stopped touching.</summary>
    private void ValidateContacts()
    {
        var world = World;
        // Goes backwards because RemovePair moves the last pair into the freed slot; that pair has
        // been checked by then.
        for (var i = _contactPairs.Count - 1; i >= 0; i--)
        {
            var p = _contactPairs[i];
            if (world.GetArbiter(p.ShapeId1, p.ShapeId2, out _))
                continue;
            // Queued before RemovePair, which sets the pair's colliders to null.
            Enqueue(EventKind.CollisionExit, p, Vector3.Zero, Vector3.Zero);
            RemovePair(p);
        }
    }

    /// <summary>
    /// Overlap pairs only change when one side moved, so only moved colliders are tested, each against
    /// what the broad phase finds around it; a pair decided once in a step is not tested again.
    /// </summary>
    private void EvaluateOverlaps()
    {
        // Must come first, as it can add new listeners to the moved list.
        RefreshListeners();
        if (_moved.Count == 0)
            return;
        // A new number makes the stamps of earlier passes stale, so each pair has to be confirmed
        // again to survive.
        _stamp++;
        for (var i = 0; i < _moved.Count; i++)
        {
            var x = _moved[i];
            // Cleared even for a collider that is skipped, so the flag agrees with the list once
            // that is emptied.
            x.Moved = false;
            if (x.Shape is not null && x.Entry is not null && x.Wanted)
                Evaluate(x);
        }
        _moved.Clear();
    }

    /// <summary>
    /// Works in two halves: Consider stamps the pairs that still overlap, then x's overlap pairs
    /// left without this pass's stamp are ended.
    /// </summary>
    private void Evaluate(Collider x)
    {
        var shape = x.Shape!;
        var box = shape.WorldBoundingBox;
        // When x listens, its partner can be any collider, so the listener list is not enough and
        // the broad phase is asked.
        if (x.Listening || _listeners.Count > ListenerScanLimit)
        {
            _candidates.Clear();
            World.DynamicTree.Query(_candidates, box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is ColliderShape other)
                    Consider(x, shape, other, box);
            }
            _candidates.Clear();
        }
        else
        {
            // Nobody listens to x, so only its pairs with listeners matter: a handful, no tree walk needed.
            for (var i = 0; i < _listeners.Count; i++)
            {
                if (_listeners[i].Shape is { } other)
                    Consider(x, shape, other, box);
            }
        }
        var pairs = x.Pairs;
        if (pairs is null)
            return;
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            if (i >= pairs.Count)
                continue;
            var p = pairs[i];
            // Contact pairs are left to ValidateContacts. A current stamp means the overlap was
            // confirmed, perhaps while the other collider was being evaluated.
            if (p.FromContacts || p.Stamp == _stamp)
                continue;
            Enqueue(p.IsTrigger ? EventKind.TriggerExit : EventKind.CollisionExit, p, Vector3.Zero, Vector3.Zero);
            RemovePair(p);
        }
    }

    private void Consider(Collider x, ColliderShape shape, ColliderShape other, in JBoundingBox box)
    {
        var y = other.Collider;
        // Checked before Qualifies, which reads both entries without a null test.
        if (y == x || y.Entry is null || !y.Wanted || !Qualifies(x, y))
            return;
        _pairs.TryGetValue(Key(x, y), out var p);
        if (p is not null && (p.FromContacts || p.Stamp == _stamp))
            return;
        var otherBox = other.WorldBoundingBox;
        // The cheap box test comes before the exact one, and matters most for listeners, which
        // were not picked by position. Returning without a stamp is what lets Evaluate end an
        // existing pair.
        if (JBoundingBox.Disjoint(box, otherBox) || !Overlap(shape, other))
            return;
        var trigger = x.IsTrigger || y.IsTrigger;
        // One side's IsTrigger changed while they overlapped. The old kind gets its exit and a new
        // pair is made, so a trigger turned solid sends TriggerExit and then CollisionEnter.
        if (p is not null && p.IsTrigger != trigger)
        {
            Enqueue(p.IsTrigger ? EventKind.TriggerExit : EventKind.CollisionExit, p, Vector3.Zero, Vector3.Zero);
            RemovePair(p);
            p = null;
        }
        if (p is null)
        {
            p = AddPair(x, y, trigger);
            // Trigger handlers receive only the other collider, so no point or normal is worked
            // out.
            if (trigger)
                Enqueue(EventKind.TriggerEnter, p, Vector3.Zero, Vector3.Zero);
            else
                EnqueueTouch(p);
        }
        p.Stamp = _stamp;
    }

    /// <summary>
    /// Colliders whose object, or whose body's object, has a contact or trigger handler. Only their pairs
    /// are tracked by overlap tests. A change of an object's component count is what makes us look again.
    /// </summary>
    private void RefreshListeners()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var own = c.GameObject.Components.Count;
            var bodyObject = c.Entry?.Component?.GameObject;
            var bodyCount = bodyObject?.Components.Count ?? 0;
            // The seen counts start at -1, which no real count equals, so a new collider is looked
            // at the first time round.
            if (own == c.SeenOwnCount && bodyObject == c.SeenBodyObject && bodyCount == c.SeenBodyCount)
                continue;
            c.SeenOwnCount = own;
            c.SeenBodyObject = bodyObject;
            c.SeenBodyCount = bodyCount;
            // The body's object is only searched when it differs from the collider's own, which
            // has just been searched.
            var listening = HasHandlers(c.GameObject) || (bodyObject is not null && bodyObject != c.GameObject && HasHandlers(bodyObject));
            if (listening == c.Listening)
                continue;
            c.Listening = listening;
            _listenersDirty = true;
            // A new listener looks around at once, for what it already overlaps.
            if (listening && !c.Moved)
            {
                // The flag keeps a collider from entering the moved list twice.
                c.Moved = true;
                _moved.Add(c);
            }
        }
        // The list is rebuilt only when some collider started or stopped listening.
        if (!_listenersDirty)
            return;
        _listenersDirty = false;
        _listeners.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Listening)
                _listeners.Add(_colliders[i]);
        }
        _listeners.Sort(ByJoinOrder);
    }

    private static bool HasHandlers(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Disabled behaviours count too, so their pairs are tracked already; whether one is
            // enabled is checked at delivery.
            if (components[i] is ICollisionEnterHandler or ICollisionExitHandler or ITriggerEnterHandler or ITriggerExitHandler)
                return true;
        }
        return false;
    }

    private static readonly Comparison<Collider> ByJoinOrder = static (x, y) => x.Serial.CompareTo(y.Serial);

    /// <summary>Which pairs the overlap tests look after (the rest is Jitter's, or nobody's).</summary>
    private static bool Qualifies(Collider x, Collider y)
    {
        var ex = x.Entry!;
        var ey = y.Entry!;
        // Colliders of one body never form an overlap pair.
        if (ex == ey)
            return false;
        if (x.IgnoreGroup != 0 && x.IgnoreGroup == y.IgnoreGroup)
            return false;
        // Comes before the dynamic test, so a trigger is looked after here even against a dynamic
        // body.
        if (x.IsTrigger || y.IsTrigger)
            return true;
        if (ex.IsDynamic || ey.IsDynamic)
            return false;
        // Neither body is dynamic here, so at least one must be kinematic: two static solids are
        // never paired.
        return !ex.IsStatic || !ey.IsStatic;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    // Two solid colliders that Jitter does not contact: find a point and a normal for the enter.
    private void EnqueueTouch(PhysicsPair p)
    {
        var sa = p.A.Shape!;
        var sb = p.B.Shape!;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        Vector3 point;
        Vector3 normal;
        // A and B are passed in pair order, and the point is set midway between the two points
        // returned.
        if (NarrowPhase.Collision(sa, sb, oa, ob, pa, pb, out var pointA, out var pointB, out var n, out _))
        {
            point = ((Vector3)pointA + pointB) * 0.5f;
            normal = SafeNormal(n);
        }
        else
        {
            point = ((Vector3)pa + pb) * 0.5f;
            // This runs from A to B, so the check below turns it round. With A at x 0 and B at x 2
            // it is (1, 0, 0), its dot product with (-2, 0, 0) is negative, and it becomes (-1, 0,
            // 0). Bodies at the same position keep the upward fallback.
            normal = SafeNormal((Vector3)pb - pa);
        }
        // A's normal points out of B towards A.
        if (Vector3.Dot(normal, (Vector3)pa - pb) < 0f)
            normal = -normal;
        Enqueue(EventKind.CollisionEnter, p, point, normal);
    }

    // ---- delivery ----

    private void Deliver()
    {
        // Without events the buffers stay as they are and no handler runs.
        if (_events.Count == 0)
            return;
        (_events, _delivering) = (_delivering, _events);
        // The swap above comes first, so an event queued by a handler lands in the other list and
        // waits for the next delivery.
        _delivering.Sort(EventOrder);
        // If a handler's exception gets through, the events not yet sent are dropped rather than
        // sent again later.
        try
        {
            DeliverAll();
        }
        finally
        {
            _delivering.Clear();
        }
    }

    private void DeliverAll()
    {
        for (var i = 0; i < _delivering.Count; i++)
        {
            var ev = _delivering[i];
            switch (ev.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                    var enter = ev.Kind == EventKind.CollisionEnter;
                    SendCollision(ev.A, ev.B, ev.Point, ev.Normal, ev.RelativeVelocity, enter);
                    // B gets the same point with normal and velocity reversed. If A rests on B
                    // with normal (0, 1, 0), B sees (0, -1, 0).
                    SendCollision(ev.B, ev.A, ev.Point, -ev.Normal, -ev.RelativeVelocity, enter);
                    break;
                default:
                    var entered = ev.Kind == EventKind.TriggerEnter;
                    SendTrigger(ev.A, ev.B, entered);
                    SendTrigger(ev.B, ev.A, entered);
                    break;
            }
        }
    }

    /// <summary>
    /// Colliders can leave between queueing and delivery, or be disabled by an earlier handler in
    /// the same delivery. Events naming one of them are then dropped.
    /// </summary>
    private static bool Live(Collider c) => c.Wanted && c.Entry is not null && !c.IsDestroyed;

    private void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, bool enter)
    {
        if (!Live(self) || !Live(other))
            return;
        // Made only once an enabled handler is found, then shared by all handlers on this side.
        Collision? collision = null;
        var bodyObject = self.Entry?.Component?.GameObject;
        // The collider's own object is told first, then its body's object. The second pass is
        // skipped when there is no body or both are one object, so no handler hears the same event
        // twice.
        for (var pass = 0; pass < 2; pass++)
        {
            var go = pass == 0 ? self.GameObject : bodyObject;
            if (go is null || (pass == 1 && go == self.GameObject))
                continue;
            GatherHandlers(go, enter ? HandlerKind.CollisionEnter : HandlerKind.CollisionExit);
            for (var i = 0; i < _handlers.Count; i++)
            {
                var b = _handlers[i];
                // Asked just before each call, because an earlier handler may have disabled this
                // one.
                if (!b.IsActiveAndEnabled)
                    continue;
                collision ??= new Collision(other, point, normal, relativeVelocity);
                // With CatchBehaviourExceptions on, a failing handler is reported and the next
                // still runs. With it off, the exception leaves through Deliver.
                try
                {
                    if (enter)
                        ((ICollisionEnterHandler)b).OnCollisionEnter(collision);
                    else
                        ((ICollisionExitHandler)b).OnCollisionExit(collision);
                }
                catch (Exception ex) when (_engine.CatchBehaviourExceptions)
                {
                    _engine.ReportException(b, ex);
                }
            }
            _handlers.Clear();
        }
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        // Checked anew for each side, so if A's handler disables a collider of the pair, B is not
        // told.
        if (!Live(self) || !Live(other))
            return;
        var bodyObject = self.Entry?.Component?.GameObject;
        // Same two passes as in SendCollision: own object, then the body's object if it is another
        // one.
        for (var pass = 0; pass < 2; pass++)
        {
            var go = pass == 0 ? self.GameObject : bodyObject;
            if (go is null || (pass == 1 && go == self.GameObject))
                continue;
            GatherHandlers(go, enter ? HandlerKind.TriggerEnter : HandlerKind.TriggerExit);
            for (var i = 0; i < _handlers.Count; i++)
            {
                var b = _handlers[i];
                if (!b.IsActiveAndEnabled)
                    continue;
                try
                {
                    if (enter)
                        ((ITriggerEnterHandler)b).OnTriggerEnter(other);
                    else
                        ((ITriggerExitHandler)b).OnTriggerExit(other);
                }
                catch (Exception ex) when (_engine.CatchBehaviourExceptions)
                {
                    _engine.ReportException(b, ex);
                }
            }
            _handlers.Clear();
        }
    }

    private enum HandlerKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    // A copy, so a handler may add or remove components while the others wait their turn.
    private void GatherHandlers(GameObject go, HandlerKind kind)
    {
        // The list is shared by all sends, so anything left behind by an exception is cleared
        // before it is filled.
        _handlers.Clear();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Only behaviours can be asked whether they are enabled and be named in an error
            // report, so other components are passed over.
            if (components[i] is not Behaviour b)
                continue;
            var wanted = kind switch
            {
                HandlerKind.CollisionEnter => b is ICollisionEnterHandler,
                HandlerKind.CollisionExit => b is ICollisionExitHandler,
                HandlerKind.TriggerEnter => b is ITriggerEnterHandler,
                _ => b is ITriggerExitHandler,
            };
            if (wanted)
                _handlers.Add(b);
        }
    }

    private static readonly Comparison<PhysicsEvent> EventOrder = static (x, y) =>
    {
        // Sorts by the lower serial, then the higher, then the kind, so the result does not depend
        // on the order in which Jitter reported contacts. Pairs (2, 9), (1, 7), (2, 5) go out as
        // (1, 7), (2, 5), (2, 9).
        var c = x.A.Serial.CompareTo(y.A.Serial);
        if (c != 0)
            return c;
        c = x.B.Serial.CompareTo(y.B.Serial);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    };
}
