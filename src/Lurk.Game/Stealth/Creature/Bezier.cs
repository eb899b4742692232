using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The quartic curve every tentacle is drawn along: five control points, evaluated by repeated interpolation.</summary>
public static class Bezier
{
    /// <summary>The curve point at t, clamped to [0, 1]: p0 at 0, p4 at 1.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, float t)
    {
        t = MathUtil.Clamp01(t);
        Vector3 q0 = L(p0, p1, t);
        Vector3 q1 = L(p1, p2, t);
        Vector3 q2 = L(p2, p3, t);
        Vector3 q3 = L(p3, p4, t);
        Vector3 r0 = L(q0, q1, t);
        Vector3 r1 = L(q1, q2, t);
        Vector3 r2 = L(q2, q3, t);
        Vector3 s0 = L(r0, r1, t);
        Vector3 s1 = L(r1, r2, t);
        return L(s0, s1, t);
    }

    // Written as a + (b - a) t, the way the curve is defined, rather than System.Numerics' a (1 - t) + b t.
    private static Vector3 L(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
