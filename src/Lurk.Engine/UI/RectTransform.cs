using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors on its parent's rectangle. Its
/// Transform position is the pivot's position; under a screen-space canvas that is in screen pixels, so game
/// code may set <c>Position</c> to a screen point. Anchored position, size and the rest are kept in step with
/// the plain local position: the anchor reference point (where the anchored position counts from) is cached,
/// and whenever the parent's rectangle, the anchors or the pivot change the local position moves with it, so
/// the anchored position stays what was set. Adding one to a game object replaces its plain transform.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [SerializeField]
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>The anchor reference point (parent-local) that the current local position was placed against.</summary>
    [SerializeField]
    private Vector2 _anchorRef;

    [SerializeField]
    private bool _hasAnchorRef;

    /// <summary>Lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the element turns and scales about, as fractions of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The size beyond the anchors' span: the plain size when both anchors are one point.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - CurrentAnchorRef();
        }
        set
        {
            Vector2 r = CurrentAnchorRef();
            Vector3 lp = LocalPosition;
            LocalPosition = new Vector3(r.X + value.X, r.Y + value.Y, lp.Z);
        }
    }

    /// <summary>This element's rectangle in its own local space (the pivot is the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = RectSize();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Sets anchors, pivot, size and anchored position in one go (the usual way to build an element).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        Vector2 r = ComputeAnchorRef(Parent);
        _anchorRef = r;
        _hasAnchorRef = true;
        Vector3 lp = LocalPosition;
        LocalPosition = new Vector3(r.X + anchoredPosition.X, r.Y + anchoredPosition.Y, lp.Z);
        SyncChildren();
    }

    /// <summary>Makes the element fill its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f),
            new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Fills corners (length 4: lower-left, upper-left, upper-right, lower-right) with world positions.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("corners needs room for four points", nameof(corners));
        }
        Rect r = Rect;
        Matrix4x4 m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) to the given value, whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentSize(Parent);
        Vector2 d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = d;
    }

    internal override void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
        Vector2 before = _hasAnchorRef ? _anchorRef : ComputeAnchorRef(oldParent);
        Vector2 now = ComputeAnchorRef(Parent);
        _anchorRef = now;
        _hasAnchorRef = true;
        if (!worldPositionStays && before != now)
        {
            // Local values are kept, and for an element that means its anchored position.
            Vector3 lp = LocalPosition;
            LocalPosition = new Vector3(lp.X + now.X - before.X, lp.Y + now.Y - before.Y, lp.Z);
        }
        SyncChildren();
    }

    /// <summary>The canvas drives its own rectangle from the window size and scale.</summary>
    internal void Drive(Vector2 size, Vector3 position, float scale)
    {
        if (_sizeDelta != size || _anchorMin != Vector2.Zero || _anchorMax != Vector2.Zero || _pivot != new Vector2(0.5f))
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.Zero;
            _pivot = new Vector2(0.5f);
            _sizeDelta = size;
            SyncChildren();
        }
        if (Position != position)
        {
            Position = position;
        }
        var s = new Vector3(scale, scale, 1f);
        if (LocalScale != s)
        {
            LocalScale = s;
        }
        if (LocalRotation != Quaternion.Identity)
        {
            LocalRotation = Quaternion.Identity;
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Vector2 size = offsetMax - offsetMin;
        Vector2 anchored = offsetMin + size * _pivot;
        _sizeDelta = size;
        AnchoredPosition = anchored;
        SyncChildren();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        Vector2 anchored = AnchoredPosition;
        field = value;
        _anchorRef = ComputeAnchorRef(Parent);
        _hasAnchorRef = true;
        Vector3 lp = LocalPosition;
        LocalPosition = new Vector3(_anchorRef.X + anchored.X, _anchorRef.Y + anchored.Y, lp.Z);
        SyncChildren();
    }

    /// <summary>The reference point for the current parent, moving the local position along if it had drifted.</summary>
    private Vector2 CurrentAnchorRef()
    {
        Vector2 now = ComputeAnchorRef(Parent);
        if (!_hasAnchorRef)
        {
            _anchorRef = now;
            _hasAnchorRef = true;
        }
        else if (now != _anchorRef)
        {
            Vector3 lp = LocalPosition;
            LocalPosition = new Vector3(lp.X + now.X - _anchorRef.X, lp.Y + now.Y - _anchorRef.Y, lp.Z);
            _anchorRef = now;
        }
        return now;
    }

    /// <summary>Re-anchors every descendant after this rectangle changed.</summary>
    private void SyncChildren()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i] is RectTransform child)
            {
                child.CurrentAnchorRef();
                child.SyncChildren();
            }
        }
    }

    private Vector2 RectSize() => ParentSize(Parent) * (_anchorMax - _anchorMin) + _sizeDelta;

    private static Vector2 ParentSize(Transform? parent) => parent is RectTransform p ? p.RectSize() : Vector2.Zero;

    private Vector2 ComputeAnchorRef(Transform? parent)
    {
        if (parent is not RectTransform p)
        {
            return Vector2.Zero;
        }
        Vector2 size = p.RectSize();
        Vector2 min = -p._pivot * size;
        return min + size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }
}
