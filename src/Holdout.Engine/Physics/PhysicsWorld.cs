using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Holdout.Engine.Physics;

/// <summary>
/// The engine's physics, on Jitter2: bodies and colliders join it as they are enabled, a fixed step
/// runs where the frame reserves it, and queries see the scene as it stands at the moment they are asked.
/// Nothing walks the scene: registered bodies are kept in lists and only the ones whose transform moved
/// (by its change version) are brought up to date.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 2;

    // What a ray cast looks at when the caller leaves the mask alone.
    private const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    // Kinematic bodies never sleep: they are moved by writing their state, which does not wake them.
    private static readonly TimeSpan KinematicWakeTime = TimeSpan.FromDays(365);
    private static readonly TimeSpan DynamicRestTime = TimeSpan.FromSeconds(1);

    private readonly GameEngine _engine;
    /// <summary>
    /// Each entry stores its index here and removal swaps the last one into the gap, so the order
    /// is not the order of joining.
    /// </summary>
    private readonly List<BodyEntry> _entries = [];
    private readonly List<BodyEntry> _dynamic = [];
    private readonly List<BodyEntry> _written = [];
    private readonly List<BodyEntry> _rebuild = [];
    private readonly List<BodyEntry> _driven = [];
    /// <summary>
    /// Shapes whose tree box is stale since a query placed their kinematic body; queries test them
    /// directly until the step empties the list.
    /// </summary>
    private readonly List<ColliderShape> _outOfTree = [];
    private readonly List<Rigidbody> _pendingBodies = [];
    private readonly List<Collider> _pendingColliders = [];
    /// <summary>
    /// Bodies with moves or forces waiting for the next step. ApplyMoves reads the list, and
    /// ApplyForces reads it again and clears it.
    /// </summary>
    private readonly List<Rigidbody> _queued = [];
    private readonly List<Collider> _moved = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly Dictionary<ulong, ColliderShape> _shapes = [];
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Set when a body or collider registers a change, so a Sync without any skips SyncStructure.
    /// </summary>
    private bool _structureDirty;
    private bool _dynamicDirty;
    /// <summary>
    /// Shared by entries and colliders, and raised before use, so a serial of 0 means not numbered
    /// yet.
    /// </summary>
    private int _nextSerial;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayCollect = RayCollect;
    }

    public int Order => -100;

    /// <summary>
    /// The value is kept apart from the world, so gravity set before the world exists still reaches
    /// it through CreateWorld.
    /// </summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
                _world.Gravity = value;
        }
    }

    /// <summary>Bodies in the world, static colliders counted one each (diagnostics).</summary>
    public int BodyCount => _entries.Count;

    /// <summary>
    /// Creates the world on first use. Code that must not create one, such as queries on an empty
    /// scene, tests _world instead.
    /// </summary>
    private World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var world = new World { Gravity = _gravity, AllowDeactivation = true };
        world.DynamicTree.Filter = MayTouch;
        return world;
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.FixedStep)
            Simulate(_engine.Time.FixedDeltaTime);
    }

    /// <summary>One physics step: sync what moved, simulate, write dynamic bodies back, then tell behaviours what touched.</summary>
    internal void Simulate(float dt)
    {
        // Also rejects a NaN step. Without a world there is work only if registrations or queued
        // bodies are waiting.
        if (!(dt > 0f) || (_world is null && !_structureDirty && _queued.Count == 0))
            return;
        try
        {
            // Moves are written to the transforms first, so the Sync that follows sees them as
            // ordinary version changes and can drive kinematic bodies there over this step.
            ApplyMoves();
            Sync(dt);
            // Sync creates a world only if something wanted to join. This return still runs the
            // finally block but skips Deliver.
            if (_world is null)
                return;
            SyncJoints();
            ApplyForces();
            // The false keeps the step on the calling thread.
            _world.Step(dt, false);
            BackInTree();
            WriteBack();
            ValidateContacts();
            EvaluateOverlaps();
        }
        catch (Exception ex) when (_engine.CatchBehaviourExceptions)
        {
            Report("the step", ex);
        }
        finally
        {
            // Runs even if the step threw, so no body stays driven towards its target after this
            // step.
            StopDriving();
        }
        Deliver();
    }

    private void Report(string what, Exception ex)
    {
        _engine.CaughtExceptions.Add(ex);
        _engine.Log.Error($"Physics: {what} failed ({ex.GetType().Name}: {ex.Message}); going on");
    }

    // ---- registration (called by components) ----

    internal void ColliderChanged(Collider c)
    {
        // Only notes the change; PlaceCollider does the work at the next Sync. Pending keeps the
        // collider from being listed twice however often it changes in between.
        if (!c.Pending)
        {
            c.Pending = true;
            _pendingColliders.Add(c);
        }
        _structureDirty = true;
    }

    internal void BodyChanged(Rigidbody rb)
    {
        if (!rb.Pending)
        {
            rb.Pending = true;
            _pendingBodies.Add(rb);
        }
        _structureDirty = true;
    }

    internal void QueueBody(Rigidbody rb)
    {
        // Queued stays set until ApplyForces takes the body, so several calls before a step share
        // one list entry and their pending values are applied together.
        if (rb.Queued)
            return;
        rb.Queued = true;
        _queued.Add(rb);
    }

    /// <summary>
    /// Switches a live body between kinematic and dynamic. A body without an entry needs nothing
    /// here, because AddBody reads IsKinematic when it joins.
    /// </summary>
    internal void KinematicChanged(Rigidbody rb)
    {
        if (rb.Entry is not { } e)
            return;
        var body = e.Body;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.DeactivationTime = KinematicWakeTime;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.DeactivationTime = DynamicRestTime;
            body.AffectedByGravity = rb.UseGravity;
            // A body turning dynamic resumes its stored velocities and is woken, so that it does
            // not stay asleep in mid-air.
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
            body.SetActivationState(true);
        }
        e.ApplyConstraints();
        // WriteBack's list holds only dynamic entries, so it has to be collected again.
        _dynamicDirty = true;
        // New shapes drop the arbiters made under the old motion type.
        QueueRebuild(e);
    }

    // ---- keeping Jitter in step with the scene ----

    /// <summary>
    /// Applies registrations, then brings every body whose transform moved up to date: at once for a
    /// query, or (kinematic bodies) over the coming step when <paramref name="stepDt"/> is given.
    /// </summary>
    internal void Sync(float stepDt = 0f)
    {
        // Structure comes first because it can add entries and queue rebuilds, both of which the
        // rest of this method handles.
        if (_structureDirty)
            SyncStructure();
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // One version comparison per body is the usual cost. Child colliders are looked at
            // only when the body has some and its own frame has not moved.
            if (e.Frame.Version != e.Version || e.OffsetDirty || (e.HasChildColliders && ChildMoved(e)))
                Repose(e, stepDt);
        }
        // Rebuilds come last, since Repose queues one when it finds a changed scale.
        if (_rebuild.Count > 0)
            RunRebuilds();
    }

    private static bool ChildMoved(BodyEntry e)
    {
        var list = e.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Colliders on the frame itself are covered by the frame's version, which Sync has
            // already compared.
            if (c.Transform != e.Frame && c.Transform.Version != c.SyncedVersion)
                return true;
        }
        return false;
    }

    /// <summary>
    /// First updates where each collider sits within the body, then moves the body itself: a
    /// dynamic one takes the frame's pose at once, a kinematic one is driven over the step, or
    /// placed directly when a query asks.
    /// </summary>
    private void Repose(BodyEntry e, float stepDt)
    {
        var frame = e.Frame;
        var list = e.Colliders;
        var offsets = false;
        e.OffsetDirty = false;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            var centreMoved = c.OffsetDirty;
            c.OffsetDirty = false;
            if (t == frame)
            {
                // A shape is made for one scale, so a new scale needs new shapes. Returning early
                // is fine because Rebuild recomputes each relative pose and records the versions
                // itself.
                if (!Near(Collider.ScaleOf(t), c.SyncedScale))
                {
                    QueueRebuild(e);
                    return;
                }
                // A collider on the frame keeps the same relative pose however the frame moves,
                // unless its centre was changed.
                if (centreMoved)
                {
                    (c.RelPosition, c.RelRotation) = RelativePose(c, e);
                    offsets = true;
                }
                continue;
            }
            if (t.Version == c.SyncedVersion && !centreMoved)
                continue;
            if (!Near(Collider.ScaleOf(t), c.SyncedScale))
            {
                QueueRebuild(e);
                return;
            }
            var (position, rotation) = RelativePose(c, e);
            // A new version does not prove that the part moved within its body, so the relative
            // poses are compared, and the costlier offset update runs only for a real difference.
            if (!Near(position, c.RelPosition) || !Near(rotation, c.RelRotation))
            {
                c.RelPosition = position;
                c.RelRotation = rotation;
                offsets = true;
            }
            c.SyncedVersion = t.Version;
        }
        if (offsets)
            UpdateOffsets(e);
        if (!e.IsKinematic)
        {
            e.TakeFramePose();
        }
        else if (stepDt > 0f)
        {
            // Driving gives the body motion during the step instead of a jump. Only bodies that
            // really were set going are remembered for StopDriving.
            e.DriveToFrame(stepDt);
            if (e.Driven)
                _driven.Add(e);
        }
        else
        {
            e.PlaceKinematic();
            RefreshProxies(e);
        }
        // Recorded last, so the next Sync skips this body until its frame changes again.
        e.Version = frame.Version;
        MarkMoved(e);
    }

    // A kinematic body placed for a query. Refitting the broad phase costs more than the query, so a shape
    // that left the slack of its tree box is only noted, and queries test the noted ones directly; the
    // next step refits the tree anyway.
    private void RefreshProxies(BodyEntry e)
    {
        var tree = World.DynamicTree;
        var list = e.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Shape is not { } shape)
                continue;
            shape.UpdateWorldBoundingBox();
            // A shape already noted stays noted, which keeps it in _outOfTree only once, even if
            // it has moved back inside its old box.
            if (shape.OutOfTree)
                continue;
            var bounds = shape.WorldBoundingBox;
            // The tree stores a box larger than the shape; while the shape stays within it, the
            // tree still finds the shape and needs no update.
            ref readonly var slack = ref tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (!Inside(bounds, slack.Min, slack.Max))
            {
                shape.OutOfTree = true;
                _outOfTree.Add(shape);
            }
        }
    }

    private static bool Inside(in JBoundingBox box, in JVector min, in JVector max) =>
        box.Min.X >= min.X && box.Min.Y >= min.Y && box.Min.Z >= min.Z
        && box.Max.X <= max.X && box.Max.Y <= max.Y && box.Max.Z <= max.Z;

    // The step refits every moving shape's box, so none is out of the tree any more.
    private void BackInTree()
    {
        for (var i = 0; i < _outOfTree.Count; i++)
            _outOfTree[i].OutOfTree = false;
        _outOfTree.Clear();
    }

    private void StopDriving()
    {
        for (var i = 0; i < _driven.Count; i++)
        {
            // An entry destroyed in the meantime no longer has a body in the world.
            if (!_driven[i].Removed)
                _driven[i].StopDriving();
        }
        _driven.Clear();
    }

    // A part moved within its body: shift its shape in place, so contacts and pairs survive.
    private void UpdateOffsets(BodyEntry e)
    {
        // The order matters: offsets first, then mass and pose, and only then the tree, because a
        // shape's world box depends on both its offset and the body's pose.
        var list = e.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Shape is not { } shape)
                continue;
            var c = list[i];
            // Jitter places a body by its centre of mass, so offsets count from Com and not from
            // the frame: a part at (0, 2, 0) with Com at (0, 1, 0) gets (0, 1, 0).
            shape.Translation = c.RelPosition - e.Com;
            shape.Transformation = JMatrix.CreateFromQuaternion(c.RelRotation * c.AxisRotation);
        }
        // A kinematic body's mass never acts, and it is driven to its frame anyway: only its shapes' boxes change.
        if (!e.IsKinematic)
        {
            e.ApplyMass();
            e.TakeFramePose();
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Shape is not { } shape)
                continue;
            if (e.IsKinematic)
                shape.UpdateWorldBoundingBox();
            World.DynamicTree.Update(shape);
        }
    }

    /// <summary>
    /// The collider's centre and rotation as seen from the body's frame, with the frame's rotation
    /// undone but its scale left in, so distances stay in world units. With an unrotated frame at
    /// (1, 0, 0), a centre at (3, 0, 0) gives (2, 0, 0).
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) RelativePose(Collider c, BodyEntry e)
    {
        var inverse = Quaternion.Conjugate(e.Frame.Rotation);
        var centre = c.Transform.TransformPoint(c.Center);
        var position = Vector3.Transform(centre - e.Frame.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
        return (position, rotation);
    }

    /// <summary>
    /// Positions and scales count as equal within 1e-5.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. The limit allows a turn
    /// of roughly a thousandth of a radian.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    private void MarkMoved(BodyEntry e)
    {
        var list = e.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The Moved flag keeps a collider from entering _moved twice.
            if (c.Moved)
                continue;
            c.Moved = true;
            _moved.Add(c);
        }
    }

    // ---- the step ----

    private void ApplyMoves()
    {
        for (var i = 0; i < _queued.Count; i++)
        {
            var rb = _queued[i];
            if (rb.IsDestroyed)
                continue;
            // Position and rotation are requested separately, and a missing one leaves that part
            // of the transform alone. The body stays in _queued for ApplyForces.
            if (rb.PendingPosition is { } p)
                rb.Transform.Position = p;
            if (rb.PendingRotation is { } r)
                rb.Transform.Rotation = r;
            rb.PendingPosition = null;
            rb.PendingRotation = null;
        }
    }

    private void ApplyForces()
    {
        for (var i = 0; i < _queued.Count; i++)
        {
            var rb = _queued[i];
            // Released before anything else, so the body can be queued again for the next step.
            rb.Queued = false;
            if (rb.Entry is { IsDynamic: true } e && !rb.IsDestroyed)
            {
                var body = e.Body;
                var dv = rb.PendingVelocity;
                var dw = rb.PendingAngularVelocity + TurnFromImpulse(body, rb.PendingAngularImpulse);
                // A queued body with nothing to add, such as one that was only moved, is not woken
                // here.
                if (dv != Vector3.Zero || dw != Vector3.Zero)
                {
                    body.Velocity = (Vector3)body.Velocity + dv;
                    body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
                    body.SetActivationState(true);
                }
            }
            // Cleared for bodies that are not dynamic too, so pushes on a kinematic body do not
            // pile up and act later.
            rb.PendingVelocity = Vector3.Zero;
            rb.PendingAngularVelocity = Vector3.Zero;
            rb.PendingAngularImpulse = Vector3.Zero;
        }
        _queued.Clear();
    }

    /// <summary>The change of angular velocity an angular impulse (world space) gives the body.</summary>
    private static Vector3 TurnFromImpulse(RigidBody body, Vector3 impulse)
    {
        if (impulse == Vector3.Zero)
            return Vector3.Zero;
        // The inverse inertia is in body space, so the impulse is turned into that space, scaled,
        // and turned back. For an unrotated body with 0.5 about y, an impulse of (0, 4, 0) gives
        // (0, 2, 0).
        var rotation = (Quaternion)body.Orientation;
        var local = Vector3.Transform(impulse, Quaternion.Conjugate(rotation));
        var inverse = body.InverseInertia;
        JVector l = local;
        var turned = JVector.Transform(l, inverse);
        return Vector3.Transform(turned, rotation);
    }

    /// <summary>Dynamic bodies that moved hand their pose to their transforms, parents before children.</summary>
    private void WriteBack()
    {
        // The list is collected and sorted only after a body joined, left or changed its motion
        // type; other steps reuse it.
        if (_dynamicDirty)
        {
            _dynamic.Clear();
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].IsDynamic)
                    _dynamic.Add(_entries[i]);
            }
            _dynamic.Sort(DepthOrder);
            _dynamicDirty = false;
        }
        _written.Clear();
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var e = _dynamic[i];
            // A sleeping body has not moved, and leaving its transform alone also leaves its
            // version alone.
            if (!e.Body.IsActive)
                continue;
            WritePose(e);
            _written.Add(e);
        }
        // A separate pass, because writing one body's pose may change the versions of transforms
        // below it. Read any earlier, a version could be stale, and the next Sync would take the
        // body's own motion for an outside move.
        for (var i = 0; i < _written.Count; i++)
        {
            var e = _written[i];
            e.Version = e.Frame.Version;
            var list = e.Colliders;
            for (var k = 0; k < list.Count; k++)
                list[k].SyncedVersion = list[k].Transform.Version;
            MarkMoved(e);
        }
    }

    private static void WritePose(BodyEntry e)
    {
        var body = e.Body;
        var frame = e.Frame;
        var rotation = (Quaternion)body.Orientation;
        // Jitter's position is the centre of mass, so the turned Com is taken off to find the
        // frame. An unrotated body at (0, 5, 0) with Com (0, 1, 0) puts the frame at (0, 4, 0).
        var position = (Vector3)body.Position - Vector3.Transform(e.Com, rotation);
        // One NaN or infinity makes the whole sum non-finite, so a single test covers all seven
        // numbers.
        if (!float.IsFinite(position.X + position.Y + position.Z + rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            // A blown-up body goes back to where it was, at rest.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            e.TakeFramePose();
            return;
        }
        var frozen = e.Component!.Constraints;
        var held = false;
        // A frozen axis takes its value from the transform, which undoes any drift from the step.
        // The outer test saves reading the frame's position when no axis is frozen.
        if ((frozen & RigidbodyConstraints.FreezePosition) != 0)
        {
            var now = frame.Position;
            if ((frozen & RigidbodyConstraints.FreezePositionX) != 0 && position.X != now.X)
                (position.X, held) = (now.X, true);
            if ((frozen & RigidbodyConstraints.FreezePositionY) != 0 && position.Y != now.Y)
                (position.Y, held) = (now.Y, true);
            if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0 && position.Z != now.Z)
                (position.Z, held) = (now.Z, true);
        }
        // The rotation is restored only when all its axes are frozen.
        if ((frozen & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            var now = frame.Rotation;
            held |= !Near(now, rotation);
            rotation = now;
        }
        frame.SetPositionAndRotation(position, rotation);
        // The transform now differs from the simulated body, so the body is set back to it;
        // otherwise the drift would carry into the next step.
        if (held)
            e.TakeFramePose();
    }

    // Comparisons rather than comparers: sorting with a comparer makes a delegate every time.
    private static readonly Comparison<BodyEntry> DepthOrder = static (a, b) =>
    {
        // The serial settles equal depths, because List.Sort does not keep the order of equal
        // items.
        var d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.Serial.CompareTo(b.Serial);
    };

    /// <summary>
    /// The broad phase never pairs shapes of one body, triggers, an ignore group, or two bodies that cannot
    /// move each other. It decides once per pair, which is why changing any of these rebuilds the shapes.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Anything in the tree that is not one of the engine's shapes is left to Jitter's default
        // rule.
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        if (a.RigidBody == b.RigidBody)
            return false;
        var ca = a.Collider;
        var cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger)
            return false;
        // Group 0 means no group, so two colliders that both have 0 may still touch.
        if (ca.IgnoreGroup != 0 && ca.IgnoreGroup == cb.IgnoreGroup)
            return false;
        // At least one side must be dynamic, so static and kinematic bodies never pair with each
        // other.
        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }
}
