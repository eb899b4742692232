/*
 * Turns a box's local centre and size into the world centre, unit axes, half extents and bounds
 * that the narrow phase reads; the base class's Refresh triggers the build when the transform or
 * fields have changed.
 */
using System.Numerics;

namespace Lurk.Engine;

/// <summary>A box in its object's local space, by centre and full size; rotated and scaled with its object.</summary>
public class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter, _builtSize;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Box;

    internal override bool FieldsChanged() => center != _builtCenter || size != _builtSize;

    internal override void BuildWorldShape(in Matrix4x4 m)
    {
        _builtCenter = center;
        _builtSize = size;
        Vector3 s = AxisScale(m);
        _a = Vector3.Transform(center, m);
        // An axis scaled to zero has no direction; a unit fallback avoids dividing by zero.
        _ax = s.X > 0f ? new Vector3(m.M11, m.M12, m.M13) / s.X : Vector3.UnitX;
        _ay = s.Y > 0f ? new Vector3(m.M21, m.M22, m.M23) / s.Y : Vector3.UnitY;
        _az = s.Z > 0f ? new Vector3(m.M31, m.M32, m.M33) / s.Z : Vector3.UnitZ;
        _he = Vector3.Abs(size) * 0.5f * s;
        // Sums each axis's reach: a cube of half extent 1 turned 45 degrees about y reaches 1.414
        // in x and z.
        Vector3 ext = Vector3.Abs(_ax) * _he.X + Vector3.Abs(_ay) * _he.Y + Vector3.Abs(_az) * _he.Z;
        SetBounds(_a - ext, _a + ext);
    }
}
