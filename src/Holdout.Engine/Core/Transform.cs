/*
 * Keeps a tree of poses in which only the local position, rotation and scale are stored as truth.
 * Setters write a local value and MarkDirty flags the subtree; reading a world value calls
 * Refresh, which first brings the ancestors up to date and then combines with the parent. World
 * setters work backwards, turning the value into the parent's space before storing it. SetParent
 * moves a transform between a parent's child list and the scene's roots, and does so in a strict
 * order because the world getters and setters depend on the current Parent.
 */
using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. World values are derived
/// lazily and cached until this transform or an ancestor changes.
/// Axes: x right, y up, z forward; Euler angles in degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while the cached matrix and world rotation are stale. A dirty transform has only dirty
    /// descendants, because Refresh cleans the parent before the child; MarkDirty relies on this to
    /// stop early. Starts true so that the first read computes the cache.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view of the list, not a copy: re-parenting or reordering children inside a foreach
    /// over it makes the enumerator throw.
    /// </summary>
    public ChildList Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here keeps repeated Rotate calls from drifting away from unit length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// Inverted again on each read, so fetch it once when converting many points. Needs a non-zero
    /// scale on each axis, here and in the ancestors, for an inverse to exist.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Removes the parent's turn from the left: under a parent yawed 90, a world yaw of 120
            // is stored as a local yaw of 30.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Self turns delta by the rotation but doesn't scale it, so its length is in world units:
    /// yawed 90, a delta of (0, 0, 1) moves the object 1 along world x.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World)
            Position += delta;
        else
            Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        // The right-hand factor of a quaternion product applies first, so q on the right turns
        // about the object's own axes and q on the left about the world's.
        if (space == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        if (space == Space.Self)
            LocalRotation = _localRotation * q;
        else
            Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target at the object's own position gives no direction to normalize, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        // Walks up from the new parent, which also catches parenting to itself. Running before any
        // change, it leaves the tree intact when it throws.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own descendant");
        }

        // Read before detaching, since these values derive from the old parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        var scene = GameObject.Scene;
        if (Parent is null)
            scene.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
            scene.AddRoot(GameObject);
        else
            parent._children.Add(this);

        // The setters convert through Parent, which by now is the new one. Scale is divided out
        // per axis: a world scale of 6 under a parent of 2 gives 3 locally, while a parent scale
        // of 0 can't be divided by, so the 6 is stored directly.
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            Position = pos;
            Rotation = rot;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        else
        {
            // Local values stay the same, but the world pose now follows another parent, so the
            // caches of the whole subtree are stale.
            MarkDirty();
        }

        // Comes last so that the new parent is in place, and passes the activity from before the
        // move.
        GameObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>Finds a descendant by name or slash-separated path ("Pos/BatPoint"); inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with a matching name and never backtracks: if two children are
            // called "Pos" and only the second holds "BatPoint", "Pos/BatPoint" gives null.
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        // Searches a child's whole subtree before its next sibling, so a deep match under the
        // first child wins over a direct child further on.
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
                return c;
            var d = c.FindDeep(name);
            if (d is not null)
                return d;
        }
        return null;
    }

    /// <summary>
    /// Only unlinks the two; unlike SetParent, it doesn't add the child to the scene's roots.
    /// </summary>
    internal void RemoveChildInternal(Transform child)
    {
        _children.Remove(child);
        child.Parent = null;
    }

    /// <summary>
    /// Starts at this transform, so it is also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A root gives 0, whatever its place among the scene's roots.
    /// </summary>
    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    /// <summary>
    /// Order among siblings doesn't affect the pose, so nothing is marked dirty. Roots are left
    /// alone.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers compare it to skip work.</summary>
    public int Version { get; private set; }

    private void MarkDirty()
    {
        // The descendants are already dirty and had their versions bumped when they became so;
        // going down again would only repeat work. Several sets in a row thus walk the subtree
        // once, until something reads a world value.
        if (_dirty)
        {
            Version++;
            return;
        }
        _dirty = true;
        Version++;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        // Row vectors apply the leftmost matrix first: scale, rotate, move, then the parent's
        // matrix. A child at local (0, 0, 2) under an unscaled parent at (10, 0, 0) yawed 90 ends
        // up at (12, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>The children of a transform; enumerating it does not allocate.</summary>
public readonly struct ChildList(List<Transform> list) : IReadOnlyList<Transform>
{
    public int Count => list.Count;

    public Transform this[int index] => list[index];

    /// <summary>
    /// A foreach on the struct itself picks this overload; going through the interface boxes the
    /// enumerator.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}

public enum Space
{
    Self,
    World,
}
