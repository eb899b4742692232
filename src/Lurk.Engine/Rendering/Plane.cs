using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// An infinite plane: the points p with dot(normal, p) + distance = 0. The camera's view planes are these,
/// with normals pointing into the view; the off-screen pointers cast rays against them.
/// </summary>
public struct Plane
{
    public Vector3 normal;

    /// <summary>Signed distance from the origin to the plane along the normal, negated (dot(normal, p) + distance = 0 on the plane).</summary>
    public float distance;

    public Plane(Vector3 normal, float distance)
    {
        this.normal = MathUtil.Normalize(normal);
        this.distance = distance;
    }

    public Plane(Vector3 normal, Vector3 pointOnPlane)
    {
        this.normal = MathUtil.Normalize(normal);
        distance = -Vector3.Dot(this.normal, pointOnPlane);
    }

    /// <summary>Positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - normal * GetDistanceToPoint(point);

    /// <summary>
    /// Distance along the ray to the plane. False when the ray is parallel to the plane (enter is 0) or the
    /// plane lies behind the origin (enter is then negative, the distance backwards).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.direction, normal);
        float toPlane = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathUtil.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = toPlane / along;
        return enter > 0f;
    }

    public override readonly string ToString() => $"Plane(normal {normal}, distance {distance})";
}
