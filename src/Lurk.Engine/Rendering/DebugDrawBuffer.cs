using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The debug shapes of the current frame, as line segments. Game code records through <see cref="DebugDraw"/>
/// during the frame; the host draws them after the frame and nothing is kept into the next one. While the
/// overlay is off (<see cref="Enabled"/> false) every call returns at once.
/// </summary>
public sealed class DebugDrawBuffer
{
    public const int CircleSegments = 24;

    private DebugLine[] _lines = new DebugLine[256];
    private int _count;
    private int _frame = -1;

    /// <summary>Set by the host when the overlay is shown.</summary>
    public bool Enabled { get; set; }

    /// <summary>The segments recorded in the current frame.</summary>
    public ReadOnlySpan<DebugLine> Lines => _frame == Time.FrameCount ? _lines.AsSpan(0, _count) : ReadOnlySpan<DebugLine>.Empty;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Enabled)
        {
            return;
        }
        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            _count = 0;
        }
        if (_count == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[_count++] = new DebugLine(from, to, color);
    }

    public void Ray(Vector3 origin, Vector3 direction, Color color) => Line(origin, origin + direction, color);

    public void WireSphere(Vector3 center, float radius, Color color)
    {
        if (!Enabled)
        {
            return;
        }
        Circle(center, Vector3.UnitX, Vector3.UnitY, radius, color);
        Circle(center, Vector3.UnitY, Vector3.UnitZ, radius, color);
        Circle(center, Vector3.UnitZ, Vector3.UnitX, radius, color);
    }

    /// <summary>A circle in the plane of two unit axes.</summary>
    public void Circle(Vector3 center, Vector3 axisA, Vector3 axisB, float radius, Color color)
    {
        if (!Enabled)
        {
            return;
        }
        Vector3 prev = center + axisA * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = 2f * MathF.PI * i / CircleSegments;
            Vector3 p = center + (axisA * MathF.Cos(a) + axisB * MathF.Sin(a)) * radius;
            Line(prev, p, color);
            prev = p;
        }
    }

    public void WireBox(Bounds box, Color color)
    {
        if (!Enabled)
        {
            return;
        }
        Vector3 lo = box.Min, hi = box.Max;
        for (int i = 0; i < 4; i++)
        {
            // The four edges along each axis, at the four corners of the other two.
            float a = (i & 1) == 0 ? 0f : 1f, b = (i & 2) == 0 ? 0f : 1f;
            Line(Corner(lo, hi, 0f, a, b), Corner(lo, hi, 1f, a, b), color);
            Line(Corner(lo, hi, a, 0f, b), Corner(lo, hi, a, 1f, b), color);
            Line(Corner(lo, hi, a, b, 0f), Corner(lo, hi, a, b, 1f), color);
        }
    }

    private static Vector3 Corner(Vector3 lo, Vector3 hi, float x, float y, float z) =>
        new(x == 0f ? lo.X : hi.X, y == 0f ? lo.Y : hi.Y, z == 0f ? lo.Z : hi.Z);
}
