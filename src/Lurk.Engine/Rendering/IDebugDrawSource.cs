namespace Lurk.Engine;

/// <summary>
/// A world system that shows its state in the debug overlay (physics: colliders and the frame's query rays;
/// navigation: the walkable surface). The overlay asks every such system of the world once a frame, and only
/// while it is shown, so sources cost nothing otherwise.
/// </summary>
public interface IDebugDrawSource
{
    /// <summary>Adds this frame's shapes to the buffer (lines, rays, wire spheres and boxes).</summary>
    void DrawDebug(DebugDrawBuffer draw);
}
