using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A collider's world shape for the debug overlay. Box: Center, Axis0..2 (unit) and HalfExtents. Sphere:
/// Center and Radius. Capsule: the core segment PointA..PointB and Radius. Mesh: Triangles, three world
/// corners each (shared with the physics system; read only, and only until the next step).
/// </summary>
public struct ColliderShape
{
    public Collider Collider;
    public ColliderShapeKind Kind;
    public bool IsTrigger;
    public int Layer;
    public Vector3 Center;
    public Vector3 Axis0, Axis1, Axis2;
    public Vector3 HalfExtents;
    public Vector3 PointA, PointB;
    public float Radius;
    public Bounds Bounds;
    public ReadOnlyMemory<Vector3> Triangles;
}
