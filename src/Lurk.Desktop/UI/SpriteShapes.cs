/*
 * Describes each sprite as a formula: Distance picks the shape for a kind, and the shape methods
 * combine a few primitives (Circle, RoundBox, Segment, Polygon). MathF.Min joins two shapes,
 * MathF.Max with a negated distance cuts one out of the other, and subtracting a constant grows a
 * shape and rounds its corners. Everything is computed from the arguments, with no state kept
 * between calls.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Signed distances of the built-in sprite shapes, in a square from -1 to 1 with y up (negative inside). The
/// atlas samples them into distance fields, which the interface shader turns into edges crisp at any size.
/// </summary>
internal static class SpriteShapes
{
    /// <summary>Shapes stay this far inside their square, so the edge's soft fringe is not cut off.</summary>
    private const float Inset = 2f / 64f;

    /// <summary>
    /// Rectangle is inside everywhere, so it has no edge within the square. A kind without a shape
    /// is outside everywhere and draws nothing.
    /// </summary>
    public static float Distance(BuiltinSprite kind, Vector2 p) => kind switch
    {
        BuiltinSprite.Rectangle => -1f,
        BuiltinSprite.RoundedRectangle => RoundBox(p, Vector2.Zero, new Vector2(1f - Inset), 30f / 64f),
        BuiltinSprite.Circle => p.Length() - (1f - Inset),
        BuiltinSprite.Ring => MathF.Abs(p.Length() - (1f - Inset - 0.15f)) - 0.15f,
        BuiltinSprite.Arrow => Arrow(p),
        BuiltinSprite.Skull => Skull(p),
        BuiltinSprite.Head => Head(p),
        BuiltinSprite.Check => MathF.Min(Segment(p, new(-0.68f, 0.02f), new(-0.22f, -0.46f)),
            Segment(p, new(-0.22f, -0.46f), new(0.7f, 0.56f))) - 0.17f,
        BuiltinSprite.Hand => Hand(p),
        _ => 1f,
    };

    private static float Arrow(Vector2 p)
    {
        // The third point is a notch, which makes the outline concave. Growing it by 0.08 rounds
        // the corners and puts the tip at y = 0.94, still within the inset.
        Span<Vector2> v = stackalloc Vector2[] { new(0f, 0.86f), new(0.74f, -0.6f), new(0f, -0.22f), new(-0.74f, -0.6f) };
        return Polygon(p, v) - 0.08f;
    }

    private static float Skull(Vector2 p)
    {
        float cranium = Circle(p, new Vector2(0f, 0.14f), 0.74f);
        float jaw = RoundBox(p, new Vector2(0f, -0.56f), new Vector2(0.42f, 0.32f), 0.14f);
        // The blend fills the crease where the jaw meets the cranium; the holes are cut afterwards
        // so that it cannot soften them.
        float d = SmoothMin(cranium, jaw, 0.12f);
        d = MathF.Max(d, -Circle(p, new Vector2(-0.3f, 0.08f), 0.2f));
        d = MathF.Max(d, -Circle(p, new Vector2(0.3f, 0.08f), 0.2f));
        Span<Vector2> nose = stackalloc Vector2[] { new(0f, -0.1f), new(0.1f, -0.3f), new(-0.1f, -0.3f) };
        d = MathF.Max(d, -Polygon(p, nose));
        for (int i = -1; i <= 1; i += 2)
        {
            // Each slit spans y from -0.98 to -0.58 while the jaw ends at -0.88, so it opens
            // through the lower edge.
            d = MathF.Max(d, -RoundBox(p, new Vector2(i * 0.14f, -0.78f), new Vector2(0.035f, 0.2f), 0.02f));
        }
        return d;
    }

    private static float Head(Vector2 p)
    {
        var center = new Vector2(0f, 0.3f);
        float head = Circle(p, center, 0.44f);
        float shoulders = RoundBox(p, new Vector2(0f, -0.72f), new Vector2(0.82f, 0.5f), 0.48f);
        // A gap between head and shoulders reads better at icon sizes than a joined blob.
        shoulders = MathF.Max(shoulders, -Circle(p, center, 0.56f));
        shoulders = MathF.Max(shoulders, p.Y - 0.05f);
        // The box reaches down to y = -1.22, so this cuts it flat inside the square.
        shoulders = MathF.Max(shoulders, -0.98f - p.Y);
        return MathF.Min(head, shoulders);
    }

    private static float Hand(Vector2 p)
    {
        float finger = Segment(p, new(-0.16f, 0.02f), new(-0.16f, 0.74f)) - 0.16f;
        float palm = RoundBox(p, new Vector2(0.1f, -0.42f), new Vector2(0.44f, 0.4f), 0.2f);
        float knuckles = MathF.Min(Segment(p, new(0.12f, -0.08f), new(0.12f, 0.08f)) - 0.14f,
            MathF.Min(Segment(p, new(0.38f, -0.12f), new(0.38f, 0.02f)) - 0.13f,
                Segment(p, new(0.6f, -0.2f), new(0.6f, -0.08f)) - 0.12f));
        float thumb = Segment(p, new(-0.3f, -0.3f), new(-0.62f, -0.02f)) - 0.13f;
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    /// <summary>
    /// The box is shrunk by r, measured, then grown back by r, so r must not exceed the smaller
    /// half size. At the centre of a 0.42 by 0.32 box with r = 0.14, q is (-0.28, -0.18) and the
    /// result is -0.18 - 0.14 = -0.32, the distance to the nearest side.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Unsigned distance to the stretch from a to b; callers subtract a radius to get a round-ended
    /// stroke. The ends must differ, since their squared distance is a divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    /// <summary>
    /// Equals the plain minimum once a and b differ by k or more. Where they are equal it dips k /
    /// 4 lower, 0.03 for k = 0.12.
    /// </summary>
    private static float SmoothMin(float a, float b, float k)
    {
        float h = MathUtil.Clamp01(0.5f + 0.5f * (b - a) / k);
        return MathUtil.LerpUnclamped(b, a, h) - k * h * (1f - h);
    }

    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.Dot(p - v[0], p - v[0]);
        float s = 1f;
        // Starting j at the last vertex makes the first edge the one that closes the outline.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // The sign flips for each edge crossing p's height to its right, so an odd count means
            // inside, whichever way the vertices wind. Pairing >= with < counts a shared vertex
            // once.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }
        // Squared distances are compared in the loop, so one root at the end is enough.
        return s * MathF.Sqrt(d);
    }
}
