using System.Numerics;

namespace Lurk.Engine.Tests;

/// <summary>
/// The approximate comparisons of the engine's and the game's tests (imported by both projects): a value
/// passes when it lies strictly closer than the tolerance to the one expected, and a failure shows both.
/// </summary>
public static class Approx
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Near(expected.X, actual.X, tolerance);
        Near(expected.Y, actual.Y, tolerance);
    }

    /// <summary>Within a distance of the point or vector expected.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
