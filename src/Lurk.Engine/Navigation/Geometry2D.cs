using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Small plane geometry on the ground plane (x, z as a Vector2) for the surface baker and the path funnel:
/// hulls, overlap of a grid cell with a convex outline, signed areas.
/// </summary>
internal static class Geometry2D
{
    /// <summary>Twice the signed area of a, b, c; positive when c lies to the right of a→b seen from above.</summary>
    public static float TriArea2(Vector2 a, Vector2 b, Vector2 c)
    {
        float abx = b.X - a.X, aby = b.Y - a.Y;
        float acx = c.X - a.X, acy = c.Y - a.Y;
        return acx * aby - abx * acy;
    }

    /// <summary>Convex hull of the points (monotone chain); writes it to hull and returns its length.</summary>
    public static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort: at most eight points.
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        int lower = k + 1;
        for (int i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        return k > 1 ? k - 1 : k;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// True when the open square [min, max] and the convex outline share area (touching edges do not count,
    /// so a wall face exactly on a cell edge leaves the cell free). The caller has already tested the boxes.
    /// </summary>
    public static bool SquareOverlapsConvex(Vector2 min, Vector2 max, ReadOnlySpan<Vector2> poly)
    {
        const float eps = 1e-5f;
        int n = poly.Length;
        if (n == 1)
        {
            Vector2 p = poly[0];
            return p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y;
        }
        for (int i = 0; i < n; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % n];
            var axis = new Vector2(b.Y - a.Y, a.X - b.X);
            if (axis.LengthSquared() < 1e-12f)
            {
                continue;
            }
            float pMin = float.PositiveInfinity, pMax = float.NegativeInfinity;
            for (int k = 0; k < n; k++)
            {
                float d = Vector2.Dot(poly[k], axis);
                pMin = MathF.Min(pMin, d);
                pMax = MathF.Max(pMax, d);
            }
            float s0 = Vector2.Dot(min, axis), s1 = Vector2.Dot(new Vector2(max.X, min.Y), axis);
            float s2 = Vector2.Dot(max, axis), s3 = Vector2.Dot(new Vector2(min.X, max.Y), axis);
            float sMin = MathF.Min(MathF.Min(s0, s1), MathF.Min(s2, s3));
            float sMax = MathF.Max(MathF.Max(s0, s1), MathF.Max(s2, s3));
            float tol = eps * MathF.Sqrt(axis.LengthSquared());
            if (sMax <= pMin + tol || pMax <= sMin + tol)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Squared distance from p to the segment a–b.</summary>
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? MathUtil.Clamp01(Vector2.Dot(p - a, ab) / len) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
