using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Debug drawing for game code: lines, rays, wire spheres and boxes in world space, shown for one frame in
/// the overlay (F1 in the window). Costs a flag test when the overlay is off.
/// </summary>
public static class DebugDraw
{
    public static bool Enabled => World.Current.DebugShapes.Enabled;

    public static void Line(Vector3 from, Vector3 to, Color color) => World.Current.DebugShapes.Line(from, to, color);

    public static void Ray(Vector3 origin, Vector3 direction, Color color) => World.Current.DebugShapes.Ray(origin, direction, color);

    public static void WireSphere(Vector3 center, float radius, Color color) => World.Current.DebugShapes.WireSphere(center, radius, color);

    public static void WireBox(Bounds box, Color color) => World.Current.DebugShapes.WireBox(box, color);
}
