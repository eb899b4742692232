using System.Numerics;
using System.Runtime.InteropServices;

namespace Lurk.Engine;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, and its place among its siblings.
/// World values are derived lazily from the parent chain and cached until something above changes.
/// </summary>
public partial class Transform : Component
{
    /// <summary>
    /// The three local fields are private, so they need the attribute for Instantiate to copy them.
    /// The parent link and the cached world values are not marked.
    /// </summary>
    [SerializeField]
    private Vector3 _localPosition;

    [SerializeField]
    private Quaternion _localRotation = Quaternion.Identity;

    [SerializeField]
    private Vector3 _localScale = Vector3.One;

    private Transform? _parent;
    /// <summary>
    /// The list order is the sibling order. Each entry's _parent must point back here, so both
    /// sides have to change together.
    /// </summary>
    internal readonly List<Transform> _children = new();

    // Two marks, each kept so that a marked transform has all its descendants marked: _dirty (the world pose
    // cache is stale) and _changed (Version moves on its next read). A change walks down only to transforms
    // that lack a mark, so changing a transform that is already marked costs O(1).
    private bool _dirty = true;
    private bool _changed = true;
    private int _version;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// The inverse of <see cref="_localToWorld"/> while <see cref="_hasInverse"/>: a tentacle sets several
    /// children's world positions in a row, each through the same parent's inverse.
    /// </summary>
    private Matrix4x4 _worldToLocal;
    private bool _hasInverse;

    /// <summary>
    /// The colliders on this object that are in a world's physics: a change that marks this transform tells
    /// them, so physics rebuilds only the shapes that moved instead of looking at every collider.
    /// </summary>
    internal List<Collider>? _colliders;

    /// <summary>
    /// Moves on between two reads exactly when this transform or an ancestor changed in between; renderers and
    /// physics compare it with the value they last built from.
    /// </summary>
    public int Version
    {
        get
        {
            if (_changed)
            {
                // Marked ancestors take their move now too, or a later change to one of them would stop at its
                // marks and never reach this transform. Marks run unbroken from some ancestor down to here.
                for (Transform? t = this; t is not null && t._changed; t = t._parent)
                {
                    t._changed = false;
                    t._version++;
                }
            }
            return _version;
        }
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // There is no equality check: assigning the same value still bumps the versions of the
            // whole subtree.
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Stored rotations are kept at unit length, so that products and inverses of them
            // remain pure rotations.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // The Engine prefix reaches the Rotation helper class; plain Rotation here means the
        // property below.
        get => Engine.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Engine.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            _localPosition = LocalFromWorld(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            _localRotation = LocalFromWorld(value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Engine.Rotation.ToEuler(Rotation);
        set => Rotation = Engine.Rotation.Euler(value);
    }

    /// <summary>The world scale as far as a scale vector can say it (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplies the scales up the chain component by component on each read, without
            // caching: 2 under a parent of 3 gives 6. Rotations between the levels are ignored,
            // which is why a skewed chain is only approximated.
            Vector3 s = _localScale;
            for (Transform? p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Inverse();

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Engine.Rotation.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // The new rotation is built from the world axis, not from the current rotation, so any
        // earlier turn about the up axis is lost. Right behaves the same way about its own axis.
        set => Rotation = Engine.Rotation.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Engine.Rotation.FromToRotation(Vector3.UnitX, value);
    }

    private void MarkDirty()
    {
        // Every descendant of a transform with both marks has them too: nothing to walk.
        if (!_dirty || !_changed)
        {
            MarkSubtree();
        }
    }

    private void MarkSubtree()
    {
        if (_dirty && _changed)
        {
            return;
        }
        MarkSelf();
        MarkBelow();
    }

    private void MarkSelf()
    {
        _dirty = true;
        if (!_changed)
        {
            // Unmarked means every collider here has built its shape since the last change: tell them once.
            _changed = true;
            if (_colliders is not null)
            {
                NoteCollidersMoved();
            }
        }
    }

    /// <summary>
    /// Marks the children that lack a mark, all of them before going down below any: a racer's hundreds of
    /// transforms are mostly out of the cache when it moves, and siblings read one after another this way
    /// are fetched together instead of each waiting for the whole subtree before it.
    /// </summary>
    private void MarkBelow()
    {
        Span<Transform> children = CollectionsMarshal.AsSpan(_children);
        ulong below = 0;
        for (int i = 0; i < children.Length; i++)
        {
            Transform child = children[i];
            if (child._dirty && child._changed)
            {
                continue;
            }
            child.MarkSelf();
            if (child._children.Count == 0)
            {
                // Most of a racer's transforms are the tips of its legs: nothing below to walk.
                continue;
            }
            if (i < 64)
            {
                below |= 1UL << i;
            }
            else
            {
                child.MarkBelow();
            }
        }
        while (below != 0)
        {
            int i = BitOperations.TrailingZeroCount(below);
            below &= below - 1;
            children[i].MarkBelow();
        }
    }

    private void NoteCollidersMoved()
    {
        List<Collider> colliders = _colliders!;
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i]._system?.NoteMoved(colliders[i]);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _localToWorld = local;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _hasInverse = false;
        _dirty = false;
    }

    /// <summary>Sets the world pose with one change: the same local values as setting the two one after the other.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = LocalFromWorld(position);
        _localRotation = LocalFromWorld(rotation);
        MarkDirty();
    }

    private Vector3 LocalFromWorld(Vector3 position) => _parent is null ? position : _parent.InverseTransformPoint(position);

    private Quaternion LocalFromWorld(Quaternion rotation)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        return _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// A local translation is turned by the rotation but not scaled, so its length is in world
    /// units.
    /// </summary>
    public void Translate(Vector3 translation, bool worldSpace = false) =>
        Position += worldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles, about the local axes unless worldSpace.</summary>
    public void Rotate(Vector3 eulerAngles, bool worldSpace = false)
    {
        Quaternion q = Engine.Rotation.Euler(eulerAngles);
        if (worldSpace)
        {
            // Multiplying on the left turns about the world axes; multiplying on the right, as
            // below, turns about the transform's own.
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = _localRotation * q;
        }
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // A local axis is first taken to world space, so a single left multiplication serves both
        // cases.
        Quaternion q = Engine.Rotation.AngleAxis(degrees, worldSpace ? axis : TransformDirection(axis));
        Rotation = q * Rotation;
    }

    /// <summary>Turns so that forward points at the target and up leans toward worldUp.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - Position;
        // A target at this very position gives no direction, so the rotation is left alone.
        if (d.LengthSquared() > 0f)
        {
            Rotation = Engine.Rotation.LookRotation(d, worldUp);
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// The walk starts at this transform, so it returns true for itself. SetParent relies on that
    /// to refuse cycles.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Looks only at direct children and compares the exact name, so with duplicates the first
    /// sibling wins. Returns null when none matches.
    /// </summary>
    public Transform? Find(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].GameObject.Name == childName)
            {
                return _children[i];
            }
        }
        return null;
    }

    internal void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        _children.AddRange(old._children);
        foreach (Transform c in _children)
        {
            c._parent = this;
        }
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }
        _awoken = old._awoken;
        _colliders = old._colliders;
        old._colliders = null;
        if (_colliders is not null)
        {
            foreach (Collider c in _colliders)
            {
                c._transform = this;
            }
        }
        // Readers that built from the old transform see a version the old one never gave, and the walk goes
        // down through the children it took over, whatever marks they had.
        _version = old._version + 1;
        _dirty = false;
        _changed = false;
        MarkDirty();
    }
}
