namespace Lurk.Engine;

public sealed partial class World
{
    /// <summary>The active renderers and lights, for the host's renderer.</summary>
    public RenderLists Rendering { get; } = new();

    /// <summary>This frame's debug shapes; recorded only while the overlay is on.</summary>
    public DebugDrawBuffer DebugShapes { get; } = new();

    /// <summary>Systems that draw into the debug overlay (colliders, physics queries, the walkable surface).</summary>
    public void GetDebugDrawSources(List<IDebugDrawSource> results)
    {
        results.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is IDebugDrawSource s)
            {
                results.Add(s);
            }
        }
    }
}
