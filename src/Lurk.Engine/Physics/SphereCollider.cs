using System.Numerics;

namespace Lurk.Engine;

/// <summary>A sphere in its object's local space; the largest axis of the object's scale scales the radius.</summary>
public class SphereCollider : Collider
{
    public Vector3 center;

    [SerializeField]
    private float _radius = 0.5f;

    /// <summary>Local radius; a change is seen by the next query at once (game code sets it at run time).</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeFieldSet();
        }
    }

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Sphere;

    internal override bool FieldsChanged() => center != _builtCenter || radius != _builtRadius;

    internal override void BuildWorldShape(in Matrix4x4 m)
    {
        _builtCenter = center;
        _builtRadius = radius;
        Vector3 s = AxisScale(m);
        _a = _b = Vector3.Transform(center, m);
        _r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        SetBounds(_a - new Vector3(_r), _a + new Vector3(_r));
    }
}
