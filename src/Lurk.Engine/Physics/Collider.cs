using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Base of the collision shapes. Follows its object's transform (scale included); its layer is the object's.
/// Triggers report overlaps through OnTriggerEnter, Stay and Exit instead of blocking queries.
/// A collider joins the world's <see cref="PhysicsSystem"/> while it is enabled on an active object. The shape
/// fields (centre, size, radius...) are plain data: every query and physics step first brings the world shapes
/// up to date when a transform or a frame has moved on, and reading <see cref="Bounds"/> does so for this one.
/// </summary>
public abstract partial class Collider : Behaviour
{
    [SerializeField]
    private bool _isTrigger;

    [SerializeField]
    private int _excludeLayers;

    internal PhysicsSystem? _system;
    internal int _slot = -1;
    internal int _proxy = -1;
    /// <summary>The leaf in the solids' tree, while registered and not a trigger.</summary>
    internal int _solidProxy = -1;
    internal Transform? _transform;
    private int _syncedVersion = int.MinValue;
    /// <summary>In its system's list of colliders whose transform changed since the last sync.</summary>
    internal bool _moved;
    private bool _shapeValid;

    /// <summary>World bounding box of the shape, exact (the broad phase adds its own margin).</summary>
    internal Vector3 _min, _max;

    /// <summary>Sphere and capsule: the core segment (a == b for a sphere) and radius; box: centre in _a.</summary>
    internal Vector3 _a, _b;
    internal float _r;

    /// <summary>Box: unit world axes and half extents.</summary>
    internal Vector3 _ax, _ay, _az, _he;

    /// <summary>Where the shape's centre was at the last physics step, for sweeping fast triggers.</summary>
    internal Vector3 _lastStepCenter;
    internal bool _hasLastStep;

    /// <summary>A trigger whose sweep in this step met a solid collider: the centre went from _sweepFrom to _sweepStop.</summary>
    internal bool _sweepBlocked;
    internal Vector3 _sweepFrom, _sweepStop;

    internal Rigidbody? _body;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            _system?.PlaceAmongSolids(this);
            _system?.RefreshFilter(this);
        }
    }

    /// <summary>
    /// Layers (a mask) whose colliders this one never pairs with as a trigger, nor is stopped by in a trigger's
    /// sweep; either side excluding the other's layer is enough. Queries do not read it: they have their own masks.
    /// </summary>
    public int ExcludeLayers
    {
        get => _excludeLayers;
        set
        {
            _excludeLayers = value;
            _system?.RefreshFilter(this);
        }
    }

    internal abstract ColliderShapeKind Kind { get; }

    /// <summary>The world box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            SyncShape();
            return Bounds.FromMinMax(_min, _max);
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => _system != null ? _body : GetComponentInParent<Rigidbody>();

    /// <summary>The point of the shape nearest to p; p itself when it lies inside a box, sphere or capsule.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        SyncShape();
        return ClosestPointInternal(p);
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            World.Current.Physics.Register(this);
        }
        else
        {
            _system?.Unregister(this);
        }
    }

    internal override void OnDestroyInternal() => _system?.Unregister(this);

    private void SyncShape()
    {
        if (_system != null)
        {
            _system.SyncCollider(this);
        }
        else
        {
            Refresh();
        }
    }

    /// <summary>Recomputes the world shape when the transform or the shape fields changed; true if it did.</summary>
    internal bool Refresh()
    {
        Transform t = _transform ??= Transform;
        int v = t.Version;
        if (_shapeValid && v == _syncedVersion && !FieldsChanged())
        {
            return false;
        }
        _syncedVersion = v;
        _shapeValid = true;
        BuildWorldShape(t.LocalToWorldMatrix);
        return true;
    }

    internal void Invalidate() => _shapeValid = false;

    /// <summary>Called by shape setters so that the change reaches the broad phase before the next query.</summary>
    protected void ShapeFieldSet()
    {
        if (_system != null)
        {
            _system.SyncCollider(this);
        }
    }

    /// <summary>Whether the shape fields differ from those the world shape was built from.</summary>
    internal abstract bool FieldsChanged();

    /// <summary>Builds the world shape and bounds from the local-to-world matrix and the fields (and keeps the fields).</summary>
    internal abstract void BuildWorldShape(in Matrix4x4 m);

    /// <summary>World centre of the shape.</summary>
    internal Vector3 Center => Kind == ColliderShapeKind.Capsule ? (_a + _b) * 0.5f : (Kind == ColliderShapeKind.Mesh ? (_min + _max) * 0.5f : _a);

    /// <summary>Radius of a sphere that the shape contains about its centre, used when sweeping a moving trigger.</summary>
    internal float InnerRadius => Kind switch
    {
        ColliderShapeKind.Box => MathF.Min(_he.X, MathF.Min(_he.Y, _he.Z)),
        ColliderShapeKind.Mesh => 0f,
        _ => _r,
    };

    /// <summary>Length of the axes of a matrix (the world scale along local x, y and z).</summary>
    internal static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    internal void SetBounds(Vector3 min, Vector3 max)
    {
        _min = min;
        _max = max;
    }
}
