using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The maths of one spline segment for <see cref="SplineComputer"/>: a centripetal Catmull-Rom piece written as a
/// cubic polynomial, P(t) = ((a t + b) t + c) t + d for t in [0, 1]. Centripetal knots keep tight corners from
/// looping or overshooting, which a track drawn by hand needs.
/// </summary>
internal static class SplineCurve
{
    /// <summary>Coefficients of the piece from p1 to p2, with p0 and p3 its neighbours.</summary>
    public static void Coefficients(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        float dt0 = Knot(p0, p1);
        float dt1 = Knot(p1, p2);
        float dt2 = Knot(p2, p3);
        // Tangents of the non-uniform Catmull-Rom, scaled to the unit parameter interval of this piece.
        Vector3 m1 = ((p1 - p0) / dt0 - (p2 - p0) / (dt0 + dt1) + (p2 - p1) / dt1) * dt1;
        Vector3 m2 = ((p2 - p1) / dt1 - (p3 - p1) / (dt1 + dt2) + (p3 - p2) / dt2) * dt1;
        // Hermite basis expanded to powers of t.
        a = 2f * p1 - 2f * p2 + m1 + m2;
        b = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        c = m1;
        d = p1;
    }

    public static Vector3 Position(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) => ((a * t + b) * t + c) * t + d;

    public static Vector3 Derivative(Vector3 a, Vector3 b, Vector3 c, float t) => (3f * a * t + 2f * b) * t + c;

    /// <summary>Square root of the distance (the centripetal knot step), never zero so repeated points stay finite.</summary>
    private static float Knot(Vector3 from, Vector3 to) => MathF.Max(MathF.Sqrt(Vector3.Distance(from, to)), 1e-4f);
}
