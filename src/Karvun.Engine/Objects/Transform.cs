/*
 * Stores a local position, rotation and scale, and links objects into a tree through _parent and
 * _children. TransformPoint climbs the parent chain to world space and InverseTransformPoint comes
 * back; the position property and SetParent rest on them. Writes to the pose end in Touch, which
 * carries the version bump down the subtree. SetParent is where _parent changes: it keeps both
 * links in step, refuses cycles and reports to World. Searches for children run depth-first down
 * _children.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Scenes;

namespace Karvun.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World values are computed from the parent chain on read. Every write bumps a version that the
/// physics layer reads to teleport bodies moved by code.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();

    /// <summary>Bumped on every write to this transform or an ancestor.</summary>
    internal int _version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> more children ahead, for a holder that is filled
    /// while driving (a box's place on a car's bed, a wheel a tyre mark follows), so that its first
    /// child then makes nothing.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(_children.Count + count);

    /// <summary>
    /// A root reports 0, since roots have no shared child list here.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after the removal: with three children, int.MaxValue becomes 2
        // and the child goes last. The pose is unchanged, so no Touch is needed.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Vector3 position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        // A world position is stored relative to the parent, so it must be converted before the
        // write; a later move of the parent then carries this object along.
        set { _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set
        {
            // Solves parent * local = value for local, the reverse of the getter. Normalizing
            // keeps rounding errors from building up in the quaternion.
            _localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Touch();
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With row vectors the leftmost matrix applies first: scale, then rotation, then
            // translation, the same order as TransformPoint.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on some axis makes the matrix singular, and the identity is returned then.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// Writes both fields before one Touch, so the subtree is walked once instead of twice as with
    /// the two setters.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = rot;
        Touch();
    }

    public Vector3 TransformPoint(Vector3 p)
    {
        var local = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent is null ? local : _parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the outermost ancestor first, then this transform in reverse order: translation,
        // rotation, scale. For a root at x = 10 with scale 2 and no rotation, world x = 14 gives
        // (14 - 10) / 2 = 2.
        if (_parent is not null) p = _parent.InverseTransformPoint(p);
        var v = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(v.X, _localScale.X), SafeDiv(v.Y, _localScale.Y), SafeDiv(v.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>
    /// Subtracting the transformed origin cancels translation but keeps rotation and scale, whereas
    /// TransformDirection applies rotation alone.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);
    public Vector3 InverseTransformVector(Vector3 v) => InverseTransformPoint(v) - InverseTransformPoint(Vector3.Zero);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>Turns by Euler degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        // The side of the product picks the axes: q on the left turns about world axes, q on the
        // right about the object's own.
        if (worldSpace) rotation = Quaternion.Normalize(q * rotation);
        else localRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (worldSpace) rotation = Quaternion.Normalize(q * rotation);
        else localRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Turns the offset from the pivot and adds the pivot back, so the distance to it stays the
        // same.
        position = point + Vector3.Transform(position - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (dir.LengthSquared() > 1e-12f) rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Climbs from the new parent before anything changes, so a refused call leaves the tree
        // intact. Starting at newParent itself also catches parenting to oneself; a cycle would
        // make the parent walks endless.
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be its own ancestor");
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // The world pose must be read before the links change, because these getters go
            // through the current _parent.
            pos = position;
            rot = rotation;
            scale = lossyScale;
        }
        var old = _parent;
        old?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        // World is told once both child lists and _parent agree, but before the local pose is
        // recomputed.
        World.ParentChanged(gameObject, old, newParent);
        GameObject.s_parkingVersion++;
        if (worldPositionStays)
        {
            _localPosition = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            _localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            // Dividing by the new parent's world scale keeps the size: world scale 4 under a
            // parent of scale 2 gives local 2. Without a parent the divisor is one.
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        Touch();
        // The new ancestors may change whether this object is active. Refreshing last means that
        // callbacks run by it see the final pose.
        World.RefreshActive(gameObject);
    }

    /// <summary>A direct child by name, or a descendant by a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        // Walked a name at a time without splitting the path: an animator binds its paths again
        // at every rebind.
        var t = this;
        int start = 0;
        while (true)
        {
            // For "a/b" the first pass finds the slash at 1, matches "a" and sets start to 2; the
            // second finds no slash, matches "b" and returns it.
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in t._children)
            {
                var name = c.gameObject.name;
                // Skipping destroyed children lets a live sibling of the same name be found. The
                // first match is final: the search does not go back to try another sibling if a
                // later name is missing.
                if (name is not null && part.SequenceEqual(name) && !c._destroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
    }

    /// <summary>Depth-first search of the subtree (this object included) by name.</summary>
    public Transform? FindDeep(string childName)
    {
        // The object itself is tested before its children, so the match nearest the front in
        // pre-order wins.
        if (gameObject.name == childName) return this;
        foreach (var c in _children)
        {
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so an object counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    public void DetachChildren()
    {
        // SetParent removes the child from _children, so the loop runs backwards to keep the
        // remaining indexes valid.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole subtree, whose members cannot be active in the
        // hierarchy either.
        if (!includeInactive && !gameObject._activeInHierarchy) return null;
        var c = gameObject.GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in _children)
        {
            var r = child.FindInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !gameObject._activeInHierarchy) return;
        foreach (var c in gameObject._components)
        {
            if (c is T t && !c._destroyed) list.Add(t);
        }
        // Adds to the list without clearing it, as the recursion shares one list; callers clear or
        // create it first.
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// A descendant's world pose depends on this transform, so its version must move too. The cost
    /// grows with the size of the subtree.
    /// </summary>
    private void Touch()
    {
        _version++;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    /// <summary>
    /// A zero scale has no inverse; returning 0 keeps infinity and NaN out of the stored pose.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
