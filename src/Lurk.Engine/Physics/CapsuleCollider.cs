using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A capsule in its object's local space: total height (caps included) along an axis, 0 x, 1 y, 2 z.
/// The scale along the axis scales the height, the larger of the other two the radius.
/// </summary>
public class CapsuleCollider : Collider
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

    public float height = 2f;

    public int direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius, _builtHeight;
    private int _builtDirection;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Capsule;

    internal override bool FieldsChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    internal override void BuildWorldShape(in Matrix4x4 m)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        int axis = Math.Clamp(direction, 0, 2);
        Vector3 s = AxisScale(m);
        Vector3 axisWorld = axis == 0 ? new Vector3(m.M11, m.M12, m.M13) : axis == 1 ? new Vector3(m.M21, m.M22, m.M23) : new Vector3(m.M31, m.M32, m.M33);
        float along = Geometry.Get(s, axis);
        float across = MathF.Max(Geometry.Get(s, (axis + 1) % 3), Geometry.Get(s, (axis + 2) % 3));
        _r = MathF.Abs(radius) * across;
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - _r);
        Vector3 c = Vector3.Transform(center, m);
        Vector3 u = along > 0f ? axisWorld / along : Vector3.UnitY;
        _a = c - u * half;
        _b = c + u * half;
        SetBounds(Vector3.Min(_a, _b) - new Vector3(_r), Vector3.Max(_a, _b) + new Vector3(_r));
    }
}
