/*
 * Answers sweep, overlap, closest-point and penetration queries against one collider's stored
 * world shape, choosing by Kind and leaving most of the maths to Geometry or to a mesh's _tree.
 * Spheres and capsules share the default branches, since a sphere is a core segment whose ends
 * coincide. Nothing here refreshes the shape, so it must be brought up to date first, as
 * ClosestPoint does before it calls ClosestPointInternal.
 */
using System.Numerics;

namespace Lurk.Engine;

/// <summary>The exact tests of one collider's world shape, used by the physics system after the broad phase.</summary>
public abstract partial class Collider
{
    /// <summary>A sphere of radius r (0 for a ray) moving along unit d; the start may not touch the shape.</summary>
    internal bool Cast(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        switch (Kind)
        {
            case ColliderShapeKind.Box:
                return Geometry.SweepBox(o, d, r, _a, _ax, _ay, _az, _he, maxT, out t, out point, out normal);
            case ColliderShapeKind.Mesh:
                return ((MeshCollider)this)._tree.Cast(o, d, r, maxT, out t, out point, out normal);
            default:
                // Growing the shape by r reduces the moving sphere to a ray: a sphere of 0.5
                // against a capsule of 1 becomes a ray against radius 1.5, and t is how far the
                // sphere's centre travels.
                if (!Geometry.RayCapsule(o, d, _a, _b, _r + r, maxT, out t))
                {
                    point = normal = default;
                    return false;
                }
                Vector3 c = o + d * t;
                Vector3 core = Geometry.ClosestPointSegment(c, _a, _b);
                normal = MathUtil.Normalize(c - core);
                // A centre lying on the core gives no outward direction, so the normal faces back
                // along the motion.
                if (normal == Vector3.Zero)
                {
                    normal = -d;
                }
                // Uses _r alone, not the grown radius, so the point lies on this collider's
                // surface.
                point = core + normal * _r;
                return true;
        }
    }

    /// <summary>Whether the shape comes within r of the segment a..b (a sphere when a == b).</summary>
    internal bool OverlapsCapsule(Vector3 a, Vector3 b, float r)
    {
        switch (Kind)
        {
            case ColliderShapeKind.Box:
                {
                    Vector3 la = ToBoxLocal(a), lb = ToBoxLocal(b);
                    // A sphere needs only one clamp against the box; a real segment goes through
                    // an iterative search.
                    float dsq = a == b ? Geometry.DistanceSqPointBox(la, _he) : Geometry.DistanceSqSegmentBox(la, lb, _he, out _);
                    return dsq <= r * r;
                }
            case ColliderShapeKind.Mesh:
                return ((MeshCollider)this)._tree.OverlapsCapsule(a, b, r);
            default:
                {
                    float rr = (r + _r) * (r + _r);
                    if (a == b)
                    {
                        return Geometry.DistanceSqPointSegment(a, _a, _b) <= rr;
                    }
                    return Geometry.ClosestSegmentSegment(a, b, _a, _b, out _, out _) <= rr;
                }
        }
    }

    /// <summary>Whether two shapes overlap (touching counts). Two meshes never do.</summary>
    internal bool Overlaps(Collider other)
    {
        // A sphere or capsule is just a segment with a radius, so the other shape's capsule test
        // settles the pair, whatever its kind. The next test does the same with the roles swapped,
        // leaving only boxes and meshes below.
        if (Kind != ColliderShapeKind.Box && Kind != ColliderShapeKind.Mesh)
        {
            return other.OverlapsCapsule(_a, _b, _r);
        }
        if (other.Kind != ColliderShapeKind.Box && other.Kind != ColliderShapeKind.Mesh)
        {
            return OverlapsCapsule(other._a, other._b, other._r);
        }
        if (Kind == ColliderShapeKind.Box && other.Kind == ColliderShapeKind.Box)
        {
            return Geometry.BoxesOverlap(_a, _ax, _ay, _az, _he, other._a, other._ax, other._ay, other._az, other._he);
        }
        if (Kind == ColliderShapeKind.Box && other.Kind == ColliderShapeKind.Mesh)
        {
            return ((MeshCollider)other)._tree.OverlapsBox(_a, _ax, _ay, _az, _he, _min, _max);
        }
        if (Kind == ColliderShapeKind.Mesh && other.Kind == ColliderShapeKind.Box)
        {
            return ((MeshCollider)this)._tree.OverlapsBox(other._a, other._ax, other._ay, other._az, other._he, other._min, other._max);
        }
        return false;
    }

    internal Vector3 ClosestPointInternal(Vector3 p)
    {
        switch (Kind)
        {
            case ColliderShapeKind.Box:
                {
                    // Clamping leaves an inside point unchanged, so it maps back to p apart from
                    // rounding.
                    Vector3 l = Vector3.Clamp(ToBoxLocal(p), -_he, _he);
                    return _a + _ax * l.X + _ay * l.Y + _az * l.Z;
                }
            case ColliderShapeKind.Mesh:
                return ((MeshCollider)this)._tree.ClosestPoint(p, out _);
            default:
                {
                    Vector3 q = Geometry.ClosestPointSegment(p, _a, _b);
                    Vector3 d = p - q;
                    float len = d.Length();
                    // With _r zero or more, a point on the core (len 0) returns here before the
                    // division.
                    return len <= _r ? p : q + d / len * _r;
                }
        }
    }

    /// <summary>
    /// How far a sphere at c of radius r sinks into the shape: the direction that pushes it out and the depth.
    /// A centre inside a box, sphere or capsule is pushed out through the nearest side.
    /// </summary>
    internal bool Penetration(Vector3 c, float r, out Vector3 normal, out float depth)
    {
        // These values stand whenever the method returns false.
        normal = Vector3.UnitY;
        depth = 0f;
        switch (Kind)
        {
            case ColliderShapeKind.Box:
                {
                    Vector3 l = ToBoxLocal(c);
                    Vector3 q = Vector3.Clamp(l, -_he, _he);
                    Vector3 ln;
                    // Clamping changed nothing, so the centre is inside the box or on its surface
                    // and there is no offset to take a direction from.
                    if (q == l)
                    {
                        // Room is the distance to the nearer face on each axis. With half extents
                        // (1, 2, 3) and l = (0.8, 0, 0) it is (0.2, 2, 3), so x wins and a sphere
                        // of 0.5 gets depth 0.7. Ties go to x, then y.
                        Vector3 room = _he - Vector3.Abs(l);
                        int axis = room.X <= room.Y && room.X <= room.Z ? 0 : (room.Y <= room.Z ? 1 : 2);
                        ln = Vector3.Zero;
                        Geometry.Set(ref ln, axis, Geometry.Get(l, axis) >= 0f ? 1f : -1f);
                        depth = Geometry.Get(room, axis) + r;
                    }
                    else
                    {
                        Vector3 d = l - q;
                        float dist = d.Length();
                        // Mere touching is not penetration here, whereas the overlap tests count
                        // it.
                        if (dist >= r)
                        {
                            return false;
                        }
                        ln = d / dist;
                        depth = r - dist;
                    }
                    normal = _ax * ln.X + _ay * ln.Y + _az * ln.Z;
                    return true;
                }
            case ColliderShapeKind.Mesh:
                {
                    Vector3 q = ((MeshCollider)this)._tree.ClosestPoint(c, out Vector3 tn);
                    Vector3 d = c - q;
                    float dist = d.Length();
                    if (dist >= r)
                    {
                        return false;
                    }
                    // Too close to the surface, the offset is mostly rounding error, so the normal
                    // reported by the tree is used instead.
                    normal = dist > 1e-6f ? d / dist : tn;
                    depth = r - dist;
                    return true;
                }
            default:
                {
                    Vector3 q = Geometry.ClosestPointSegment(c, _a, _b);
                    Vector3 d = c - q;
                    float dist = d.Length();
                    if (dist >= r + _r)
                    {
                        return false;
                    }
                    // A centre on the core has no nearest side, so world up is chosen and the
                    // depth is the full r + _r.
                    normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
                    depth = r + _r - dist;
                    return true;
                }
        }
    }

    /// <summary>
    /// Projects onto the unit axes without dividing by scale: _he already includes it, so local
    /// distances stay in world units and compare directly with r.
    /// </summary>
    private Vector3 ToBoxLocal(Vector3 p)
    {
        Vector3 d = p - _a;
        return new Vector3(Vector3.Dot(d, _ax), Vector3.Dot(d, _ay), Vector3.Dot(d, _az));
    }
}
