using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// Exact tests between rays, moving spheres and the primitive shapes the colliders are made of: segments with
/// a radius (spheres and capsules), oriented boxes and triangles. Casts treat a start that already touches a
/// shape as no hit; a shape touched exactly at its surface counts as hit (closed sets throughout).
/// Called by the narrow phase and the rigid-body contacts.
/// </summary>
internal static class Geometry
{
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>A ray (unit direction) against a sphere; false when the ray starts inside or on it.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 center, float r, float maxT, out float t)
    {
        t = 0f;
        Vector3 m = o - center;
        float b = Vector3.Dot(m, d);
        float c = Vector3.Dot(m, m) - r * r;
        if (c <= 0f || b > 0f)
        {
            return false;
        }
        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        if (t < 0f)
        {
            t = 0f;
        }
        return t <= maxT;
    }

    /// <summary>A ray against a capsule (segment p0..p1 grown by r); false when the ray starts inside or on it.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, float maxT, out float t)
    {
        t = 0f;
        Vector3 ab = p1 - p0;
        float lenSq = ab.LengthSquared();
        if (lenSq < 1e-14f)
        {
            return RaySphere(o, d, p0, r, maxT, out t);
        }
        if (DistanceSqPointSegment(o, p0, p1) <= r * r)
        {
            return false;
        }
        float len = MathF.Sqrt(lenSq);
        Vector3 u = ab / len;
        Vector3 m = o - p0;
        float md = Vector3.Dot(m, u), dd = Vector3.Dot(d, u);
        Vector3 mp = m - u * md, dp = d - u * dd;
        float a = Vector3.Dot(dp, dp);
        if (a > ParallelEpsilon)
        {
            float b = Vector3.Dot(mp, dp);
            float c = Vector3.Dot(mp, mp) - r * r;
            float disc = b * b - a * c;
            if (disc < 0f)
            {
                return false;
            }
            if (c > 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                if (tc >= 0f)
                {
                    float s = md + dd * tc;
                    if (s >= 0f && s <= len)
                    {
                        t = tc;
                        return tc <= maxT;
                    }
                }
                else
                {
                    return false;
                }
            }
        }
        // The entry is on one of the end caps, if anywhere.
        bool hit = false;
        float best = maxT;
        if (RaySphere(o, d, p0, r, best, out float t0))
        {
            best = t0;
            hit = true;
        }
        if (RaySphere(o, d, p1, r, best, out float t1))
        {
            best = t1;
            hit = true;
        }
        t = best;
        return hit;
    }

    /// <summary>
    /// A sphere of radius r moving from o along d against an oriented box (centre, unit axes, half extents).
    /// The hit point is the box point the sphere touches first, the normal points from it toward the sphere.
    /// </summary>
    public static bool SweepBox(Vector3 o, Vector3 d, float r, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az,
        Vector3 he, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0f;
        point = default;
        normal = default;
        Vector3 rel = o - center;
        var lo = new Vector3(Vector3.Dot(rel, ax), Vector3.Dot(rel, ay), Vector3.Dot(rel, az));
        var ld = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
        Vector3 clamped = Vector3.Clamp(lo, -he, he);
        if (Vector3.DistanceSquared(lo, clamped) <= r * r)
        {
            return false;
        }
        Vector3 e = he + new Vector3(r);
        float tmin = 0f, tmax = maxT;
        int entryAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), ei = Get(e, i);
            if (MathF.Abs(di) < ParallelEpsilon)
            {
                if (oi < -ei || oi > ei)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > tmin)
            {
                tmin = t1;
                entryAxis = i;
            }
            if (t2 < tmax)
            {
                tmax = t2;
            }
            if (tmin > tmax)
            {
                return false;
            }
        }
        Vector3 p = lo + ld * tmin;
        int outside = 0;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(Get(p, i)) > Get(he, i))
            {
                outside++;
            }
        }
        if (r > 0f && outside >= 2)
        {
            // Entered the grown box near an edge or corner: the true surface there is rounded, so test the
            // edges as capsules (corners are their end caps).
            if (!SweepBoxEdges(lo, ld, r, he, maxT, out tmin))
            {
                return false;
            }
            p = lo + ld * tmin;
        }
        else if (entryAxis < 0)
        {
            return false;
        }
        Vector3 q = Vector3.Clamp(p, -he, he);
        Vector3 n = p - q;
        float nl = n.Length();
        if (nl > 1e-6f)
        {
            n /= nl;
        }
        else
        {
            int axis = entryAxis >= 0 ? entryAxis : LargestRatioAxis(p, he);
            n = Vector3.Zero;
            Set(ref n, axis, Get(p, axis) >= 0f ? 1f : -1f);
        }
        t = tmin;
        point = center + ax * q.X + ay * q.Y + az * q.Z;
        normal = ax * n.X + ay * n.Y + az * n.Z;
        return true;
    }

    private static bool SweepBoxEdges(Vector3 lo, Vector3 ld, float r, Vector3 he, float maxT, out float t)
    {
        bool hit = false;
        float best = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            int i = (axis + 1) % 3, j = (axis + 2) % 3;
            for (int si = -1; si <= 1; si += 2)
            {
                for (int sj = -1; sj <= 1; sj += 2)
                {
                    Vector3 a = default;
                    Set(ref a, i, si * Get(he, i));
                    Set(ref a, j, sj * Get(he, j));
                    Vector3 b = a;
                    Set(ref a, axis, -Get(he, axis));
                    Set(ref b, axis, Get(he, axis));
                    if (RayCapsule(lo, ld, a, b, r, best, out float te))
                    {
                        best = te;
                        hit = true;
                    }
                }
            }
        }
        t = best;
        return hit;
    }

    private static int LargestRatioAxis(Vector3 p, Vector3 he)
    {
        float bx = MathF.Abs(p.X) / MathF.Max(he.X, 1e-9f), by = MathF.Abs(p.Y) / MathF.Max(he.Y, 1e-9f), bz = MathF.Abs(p.Z) / MathF.Max(he.Z, 1e-9f);
        return bx >= by && bx >= bz ? 0 : (by >= bz ? 1 : 2);
    }

    /// <summary>A ray against a triangle, both sides; false for a ray that starts on it or runs in its plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-14f)
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t > 0f && t <= maxT;
    }

    /// <summary>Point and normal (facing the ray) of a ray's hit at t on a triangle.</summary>
    public static void RayTriangleHit(Vector3 o, Vector3 d, float t, Vector3 a, Vector3 b, Vector3 c, out Vector3 point, out Vector3 normal)
    {
        Vector3 fn = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        point = o + d * t;
        normal = Vector3.Dot(d, fn) > 0f ? -fn : fn;
    }

    /// <summary>A sphere moving along d against a triangle, both sides; the start may not touch it.</summary>
    public static bool SweepTriangle(Vector3 o, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 c, float maxT,
        out float t, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        if (r <= 0f)
        {
            if (!RayTriangle(o, d, a, b, c, maxT, out t))
            {
                return false;
            }
            RayTriangleHit(o, d, t, a, b, c, out point, out normal);
            return true;
        }
        Vector3 n = Vector3.Cross(b - a, c - a);
        float nl = n.Length();
        if (nl < 1e-20f)
        {
            t = 0f;
            return false;
        }
        n /= nl;
        t = 0f;
        if (Vector3.DistanceSquared(o, ClosestPointTriangle(o, a, b, c)) <= r * r)
        {
            return false;
        }
        float dist0 = Vector3.Dot(o - a, n);
        float denom = Vector3.Dot(d, n);
        if (dist0 < 0f)
        {
            n = -n;
            dist0 = -dist0;
            denom = -denom;
        }
        if (denom < 0f)
        {
            float tp = (dist0 - r) / -denom;
            if (tp >= 0f)
            {
                if (tp > maxT)
                {
                    return false;
                }
                Vector3 q = o + d * tp - n * r;
                if (InTriangle(q, a, b, c, n))
                {
                    t = tp;
                    point = q;
                    normal = n;
                    return true;
                }
            }
        }
        // Not through the face: the first touch, if any, is on an edge or a corner.
        bool hit = false;
        float best = maxT;
        if (RayCapsule(o, d, a, b, r, best, out float t0)) { best = t0; hit = true; }
        if (RayCapsule(o, d, b, c, r, best, out float t1)) { best = t1; hit = true; }
        if (RayCapsule(o, d, c, a, r, best, out float t2)) { best = t2; hit = true; }
        if (!hit)
        {
            return false;
        }
        t = best;
        Vector3 center = o + d * t;
        point = ClosestPointTriangle(center, a, b, c);
        normal = MathUtil.Normalize(center - point);
        return true;
    }

    private static bool InTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        const float slack = -1e-6f;
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= slack * (b - a).LengthSquared() &&
               Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= slack * (c - b).LengthSquared() &&
               Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= slack * (a - c).LengthSquared();
    }

    public static Vector3 ClosestPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lenSq = ab.LengthSquared();
        if (lenSq < 1e-20f)
        {
            return a;
        }
        float s = MathUtil.Clamp01(Vector3.Dot(p - a, ab) / lenSq);
        return a + ab * s;
    }

    public static float DistanceSqPointSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestPointSegment(p, a, b));

    /// <summary>Closest point of a triangle to p, by the Voronoi regions of its corners and edges.</summary>
    public static Vector3 ClosestPointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points of two segments; returns the squared distance between them.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-20f && e <= 1e-20f)
        {
            c1 = p1;
            c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= 1e-20f)
        {
            s = 0f;
            t = MathUtil.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-20f)
            {
                t = 0f;
                s = MathUtil.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom != 0f ? MathUtil.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = MathUtil.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathUtil.Clamp01((b - c) / a);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Squared distance between a segment and a triangle.</summary>
    public static float DistanceSqSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 d = q - p;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        if ((dp <= 0f && dq >= 0f) || (dp >= 0f && dq <= 0f))
        {
            float denom = dp - dq;
            Vector3 x = denom != 0f ? p + d * (dp / denom) : p;
            if (n.LengthSquared() > 1e-20f && InTriangle(x, a, b, c, Vector3.Normalize(n)))
            {
                return 0f;
            }
        }
        float best = Vector3.DistanceSquared(p, ClosestPointTriangle(p, a, b, c));
        best = MathF.Min(best, Vector3.DistanceSquared(q, ClosestPointTriangle(q, a, b, c)));
        best = MathF.Min(best, ClosestSegmentSegment(p, q, a, b, out _, out _));
        best = MathF.Min(best, ClosestSegmentSegment(p, q, b, c, out _, out _));
        best = MathF.Min(best, ClosestSegmentSegment(p, q, c, a, out _, out _));
        return best;
    }

    /// <summary>A point of a box in its local frame (half extents he) closest to a local point.</summary>
    public static float DistanceSqPointBox(Vector3 local, Vector3 he) => Vector3.DistanceSquared(local, Vector3.Clamp(local, -he, he));

    /// <summary>
    /// Squared distance between a segment and a box, both in the box's local frame. The distance along the
    /// segment is convex, so a bounded ternary search finds its minimum to well below a millimetre.
    /// </summary>
    public static float DistanceSqSegmentBox(Vector3 a, Vector3 b, Vector3 he, out Vector3 onSegment)
    {
        float lo = 0f, hi = 1f;
        Vector3 ab = b - a;
        for (int i = 0; i < 40 && hi - lo > 1e-6f; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (DistanceSqPointBox(a + ab * m1, he) <= DistanceSqPointBox(a + ab * m2, he))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        onSegment = a + ab * ((lo + hi) * 0.5f);
        return DistanceSqPointBox(onSegment, he);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(Vector3 ca, Vector3 ax, Vector3 ay, Vector3 az, Vector3 ea,
        Vector3 cb, Vector3 bx, Vector3 by, Vector3 bz, Vector3 eb)
    {
        Span<Vector3> A = stackalloc Vector3[3] { ax, ay, az };
        Span<Vector3> B = stackalloc Vector3[3] { bx, by, bz };
        Span<float> R = stackalloc float[9];
        Span<float> AR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(A[i], B[j]);
                AR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
            }
        }
        Vector3 dw = cb - ca;
        Span<float> T = stackalloc float[3] { Vector3.Dot(dw, ax), Vector3.Dot(dw, ay), Vector3.Dot(dw, az) };
        for (int i = 0; i < 3; i++)
        {
            float ra = Get(ea, i);
            float rb = eb.X * AR[i * 3] + eb.Y * AR[i * 3 + 1] + eb.Z * AR[i * 3 + 2];
            if (MathF.Abs(T[i]) > ra + rb)
            {
                return false;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * AR[j] + ea.Y * AR[3 + j] + ea.Z * AR[6 + j];
            float rb = Get(eb, j);
            if (MathF.Abs(T[0] * R[j] + T[1] * R[3 + j] + T[2] * R[6 + j]) > ra + rb)
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Get(ea, i1) * AR[i2 * 3 + j] + Get(ea, i2) * AR[i1 * 3 + j];
                float rb = Get(eb, j1) * AR[i * 3 + j2] + Get(eb, j2) * AR[i * 3 + j1];
                float sep = T[i2] * R[i1 * 3 + j] - T[i1] * R[i2 * 3 + j];
                if (MathF.Abs(sep) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Separating-axis test of a triangle (in the box's local frame) and a box of half extents he.</summary>
    public static bool TriangleBoxOverlap(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 he)
    {
        Span<Vector3> edges = stackalloc Vector3[3] { v1 - v0, v2 - v1, v0 - v2 };
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 axis = Vector3.Zero;
                Set(ref axis, k, 1f);
                axis = Vector3.Cross(axis, edges[i]);
                if (axis.LengthSquared() < 1e-20f)
                {
                    continue;
                }
                if (Separated(axis, v0, v1, v2, he))
                {
                    return false;
                }
            }
        }
        for (int k = 0; k < 3; k++)
        {
            float mn = MathF.Min(Get(v0, k), MathF.Min(Get(v1, k), Get(v2, k)));
            float mx = MathF.Max(Get(v0, k), MathF.Max(Get(v1, k), Get(v2, k)));
            if (mn > Get(he, k) || mx < -Get(he, k))
            {
                return false;
            }
        }
        Vector3 n = Vector3.Cross(edges[0], edges[1]);
        return n.LengthSquared() < 1e-20f || !Separated(n, v0, v1, v2, he);
    }

    private static bool Separated(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 he)
    {
        float p0 = Vector3.Dot(v0, axis), p1 = Vector3.Dot(v1, axis), p2 = Vector3.Dot(v2, axis);
        float r = he.X * MathF.Abs(axis.X) + he.Y * MathF.Abs(axis.Y) + he.Z * MathF.Abs(axis.Z);
        return MathF.Min(p0, MathF.Min(p1, p2)) > r || MathF.Max(p0, MathF.Max(p1, p2)) < -r;
    }

    /// <summary>Where a ray enters a box (0 when it starts inside), or infinity when it misses it before tmax.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RayAabbEnter(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float tmax)
    {
        // Native min and max (one instruction each) rather than the IEEE ones, which spend a dozen on NaN and
        // signed zeros. Neither arises: the inverse direction and the boxes are finite, and zeros compare equal.
        Vector3 t1 = (min - o) * invD, t2 = (max - o) * invD;
        Vector3 tn = Vector3.MinNative(t1, t2), tf = Vector3.MaxNative(t1, t2);
        float enter = float.MaxNative(float.MaxNative(tn.X, tn.Y), float.MaxNative(tn.Z, 0f));
        float exit = float.MinNative(float.MinNative(tf.X, tf.Y), float.MinNative(tf.Z, tmax));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>1 / d per axis, with zero components made huge but finite so the slab test stays NaN-free.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(SafeInv(d.X), SafeInv(d.Y), SafeInv(d.Z));

    private static float SafeInv(float x) => MathF.Abs(x) > 1e-20f ? 1f / x : (x >= 0f ? 1e20f : -1e20f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0)
        {
            v.X = value;
        }
        else if (i == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }
}
