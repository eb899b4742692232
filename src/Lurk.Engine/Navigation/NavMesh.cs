using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Queries on the current world's walkable surface, as game code calls them: the nearest surface point,
/// a path between two points, the bake itself and the debug data the desktop overlay draws. There is one
/// area, "walkable", index 0, mask 1.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public const int WalkableArea = 0;

    private static NavigationSystem System => World.Current.Navigation;

    /// <summary>The bake settings of the current world; changing one rebakes at the next query.</summary>
    public static NavMeshBuildSettings BuildSettings => System.Settings;

    /// <summary>Counts bakes; moves on whenever the surface is rebuilt.</summary>
    public static int Version => System.Surface.Version;

    public static double LastBakeMilliseconds => System.LastBakeMilliseconds;

    /// <summary>Bakes now from the scene's colliders, whether or not they changed.</summary>
    public static void Bake() => System.Bake();

    /// <summary>The area index of a name: 0 for "walkable", -1 for any other.</summary>
    public static int GetAreaFromName(string areaName) => string.Equals(areaName, "walkable", StringComparison.OrdinalIgnoreCase) ? WalkableArea : -1;

    /// <summary>The surface point nearest to sourcePosition within maxDistance, on an area of areaMask.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = NavMeshHit.Miss;
        if ((areaMask & (1 << WalkableArea)) == 0)
        {
            return false;
        }
        NavSurface s = System.Surface;
        if (!s.Nearest(sourcePosition, maxDistance, false, out Vector3 point, out Vector3 normal, out _))
        {
            return false;
        }
        hit.position = point;
        hit.normal = normal;
        hit.distance = Vector3.Distance(point, sourcePosition);
        hit.mask = 1 << WalkableArea;
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// Fills path with the corners from the surface point under sourcePosition toward targetPosition. False
    /// (and an invalid path) when the source is not on the surface; a target out of reach gives a partial path.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path._corners.Clear();
        path.Status = NavMeshPathStatus.PathInvalid;
        if ((areaMask & (1 << WalkableArea)) == 0)
        {
            return false;
        }
        NavigationSystem nav = System;
        NavSurface s = nav.Surface;
        NavMeshPathStatus status = nav.Plan(s, sourcePosition, targetPosition, nav.ScratchRects, nav.ScratchPortals, out Vector3 start, out Vector2 end);
        if (status == NavMeshPathStatus.PathInvalid)
        {
            return false;
        }
        path._corners.Add(start);
        NavPathfinder.StringPull(s, new Vector2(start.X, start.Z), nav.ScratchRects, nav.ScratchPortals, 0, end, path._corners);
        path.Status = status;
        return true;
    }

    /// <summary>The agents that are active and enabled, for the debug overlay (their paths: <see cref="NavMeshAgent.GetPathCorners"/>).</summary>
    public static IReadOnlyList<NavMeshAgent> Agents => System.Agents;

    /// <summary>The surface's rectangles as triangles, for drawing. Allocates; call when <see cref="Version"/> moved.</summary>
    public static NavMeshTriangulation CalculateTriangulation()
    {
        NavSurface s = System.Surface;
        var vertices = new Vector3[s.RectCount * 4];
        var indices = new int[s.RectCount * 6];
        float cs = s.CellSize;
        for (int r = 0; r < s.RectCount; r++)
        {
            NavRect rect = s.Rects[r];
            int first = rect.Z0 * s.Width + rect.X0;
            float x0 = s.OriginX + rect.X0 * cs, x1 = s.OriginX + rect.X1 * cs;
            float z0 = s.OriginZ + rect.Z0 * cs, z1 = s.OriginZ + rect.Z1 * cs;
            vertices[r * 4] = new Vector3(x0, s.HeightOnCell(first, x0, z0), z0);
            vertices[r * 4 + 1] = new Vector3(x0, s.HeightOnCell(first, x0, z1), z1);
            vertices[r * 4 + 2] = new Vector3(x1, s.HeightOnCell(first, x1, z1), z1);
            vertices[r * 4 + 3] = new Vector3(x1, s.HeightOnCell(first, x1, z0), z0);
            int v = r * 4;
            indices[r * 6] = v;
            indices[r * 6 + 1] = v + 1;
            indices[r * 6 + 2] = v + 2;
            indices[r * 6 + 3] = v;
            indices[r * 6 + 4] = v + 2;
            indices[r * 6 + 5] = v + 3;
        }
        return new NavMeshTriangulation(vertices, indices, s.Version);
    }
}
