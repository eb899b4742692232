using System.Numerics;

namespace Lurk.Engine.Tests.Splines;

/// <summary>Control-point sets for the spline tests, and a track object that carries one.</summary>
internal static class SplineShapes
{
    /// <summary>n evenly spaced points of a horizontal circle of the given radius around the origin.</summary>
    public static Vector3[] Circle(int n, float radius)
    {
        var p = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            p[i] = new Vector3(radius * MathF.Cos(a), 0f, radius * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>A flat ellipse with very uneven point spacing, so curve parameter and length disagree badly.</summary>
    public static Vector3[] UnevenFlatLoop()
    {
        float[] angles = { 0f, 0.08f, 0.2f, 0.9f, 1.6f, 2.0f, 3.3f, 3.4f, 4.6f, 5.5f };
        var p = new Vector3[angles.Length];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = new Vector3(40f * MathF.Cos(angles[i]), 0f, 25f * MathF.Sin(angles[i]));
        }
        return p;
    }

    /// <summary>A loop that climbs and dives while it turns, so a transported frame comes back twisted.</summary>
    public static Vector3[] TwistedLoop()
    {
        var p = new Vector3[10];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.Tau * i / p.Length;
            p[i] = new Vector3(20f * MathF.Cos(a), 8f * MathF.Sin(2f * a) + 3f * MathF.Cos(3f * a), 12f * MathF.Sin(a));
        }
        return p;
    }

    public static SplineComputer Track(Vector3[] points, bool closed = true, string name = "track")
    {
        var computer = new GameObject(name).AddComponent<SplineComputer>();
        computer.closed = closed;
        computer.SetPoints(points);
        return computer;
    }
}
