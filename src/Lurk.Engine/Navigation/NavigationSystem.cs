using System.Diagnostics;
using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The world's navigation: the baked surface (rebaked lazily after a scene or a template has been built,
/// when its colliders changed), the shared path search and the list of active agents. Made with the
/// <see cref="World"/>; <see cref="NavMesh"/> and <see cref="NavMeshAgent"/> reach it there.
/// </summary>
internal sealed class NavigationSystem : IWorldSystem
{
    private readonly World _world;
    private readonly NavSurfaceBuilder _builder = new();
    private NavSurface? _surface;
    private bool _dirty = true;
    private ulong _signature;
    private int _settingsVersion = -1;
    private int _bakes;

    public NavigationSystem(World world) => _world = world;

    public NavMeshBuildSettings Settings { get; } = new();

    public NavPathfinder Pathfinder { get; } = new();

    public List<NavMeshAgent> Agents { get; } = new();

    /// <summary>Corridor buffers for one-off path requests that are not an agent's.</summary>
    public List<int> ScratchRects { get; } = new();

    public List<int> ScratchPortals { get; } = new();

    public double LastBakeMilliseconds { get; private set; }

    /// <summary>How far from the surface a start or a destination may lie and still count as on it.</summary>
    public float QueryExtent => MathF.Max(Settings.AgentHeight, Settings.AgentRadius * 2f);

    /// <summary>The current surface, baked first if the scene may have changed since the last bake.</summary>
    public NavSurface Surface
    {
        get
        {
            if (_dirty || _surface is null || _settingsVersion != Settings.Version)
            {
                Refresh(force: false);
            }
            return _surface!;
        }
    }

    public void Bake() => Refresh(force: true);

    private void Refresh(bool force)
    {
        ulong signature = _builder.Gather(_world);
        _dirty = false;
        if (!force && _surface is not null && signature == _signature && _settingsVersion == Settings.Version)
        {
            return;
        }
        _signature = signature;
        _settingsVersion = Settings.Version;
        long t0 = Stopwatch.GetTimestamp();
        _surface = _builder.Build(Settings, ++_bakes);
        LastBakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Every path buffer takes the longest path this surface allows now, as the level loads, not in play.
        Pathfinder.SizeFor(_surface);
        ScratchRects.EnsureCapacity(_surface.RectCount);
        ScratchPortals.EnsureCapacity(_surface.RectCount);
        for (int i = 0; i < Agents.Count; i++)
        {
            Agents[i].SizeFor(_surface);
        }
    }

    /// <summary>The surface last baked, without baking again; null before the first bake.</summary>
    public NavSurface? Baked => _surface;

    void IWorldSystem.ObjectsAdded() => _dirty = true;

    void IWorldSystem.SceneUnloaded() => _dirty = true;

    /// <summary>
    /// Plans from a point toward a target: the corridor of rectangles and where it ends. The start must lie
    /// within <see cref="QueryExtent"/> of the surface; a target farther off gives a partial path to the
    /// reachable point nearest it.
    /// </summary>
    public NavMeshPathStatus Plan(NavSurface s, Vector3 from, Vector3 target, List<int> rects, List<int> portals,
        out Vector3 start, out Vector2 end)
    {
        float extent = QueryExtent;
        if (!s.Nearest(from, extent, false, out start, out _, out int startCell))
        {
            rects.Clear();
            portals.Clear();
            end = default;
            return NavMeshPathStatus.PathInvalid;
        }
        Vector2 goal = new(target.X, target.Z);
        int goalRect = -1;
        if (s.Nearest(target, extent, false, out Vector3 onSurface, out _, out int goalCell))
        {
            goal = new Vector2(onSurface.X, onSurface.Z);
            goalRect = s.Owner[goalCell];
        }
        return Pathfinder.FindCorridor(s, new Vector2(start.X, start.Z), s.Owner[startCell], goal, goalRect, rects, portals, out end);
    }
}
