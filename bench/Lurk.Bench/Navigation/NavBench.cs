/*
 * Builds a walled level in a fresh world and times the navigation code on it, from the bake up to
 * whole frames with agents. Run keeps a fixed order, since later stages use earlier results: the
 * level is baked, the baked surface serves the path requests, and the funnel is timed on lists
 * that Plan has filled. Report does the warm-up, timing and printing for the stages after the
 * bake, and Percentile reads the figures from a sorted copy. Run returns 1 if no complete path
 * crosses the level, otherwise 0.
 */
using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>
/// Navigation figures on a 60 × 60 level: bake time, a path request from corner to corner through rows of
/// walls (median microseconds and bytes allocated per request), a position sample, and a frame of agents.
/// </summary>
public static class NavBench
{
#pragma warning disable IDE0060 // the bench table gives every bench the rest of the command line; this one takes no arguments
    public static int Run(string[] args)
#pragma warning restore IDE0060
    {
        // The reference is dropped; the code below reaches this world through World.Current.
        _ = new World();
        BuildLevel();

        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0)
        {
            NavMesh.Bake();
        }
        var bakes = new double[15];
        for (int i = 0; i < bakes.Length; i++)
        {
            NavMesh.Bake();
            bakes[i] = NavMesh.LastBakeMilliseconds;
        }
        NavSurface surface = World.Current.Navigation.Surface;
        Console.WriteLine($"nav bake 60x60: median {Median(bakes):F1} ms, min {bakes.Min():F1} ms " +
                          $"({surface.Width}x{surface.Depth} cells of {surface.CellSize} m, {surface.RectCount} polygons, {surface.Portals.Length} portals)");

        var path = new NavMeshPath();
        var from = new Vector3(2, 0, 2);
        var to = new Vector3(58, 0, 58);
        // Checked once before timing, so that the figures are for a path that reaches the far
        // corner, and so that path.Corners is filled for the length and the note.
        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) || path.Status != NavMeshPathStatus.PathComplete)
        {
            Console.WriteLine("nav path: no complete path across the level");
            return 1;
        }
        float length = 0f;
        for (int i = 0; i + 1 < path.Corners.Count; i++)
        {
            length += Vector3.Distance(path.Corners[i], path.Corners[i + 1]);
        }
        Report("nav path corner to corner", 2000, () => NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path),
            $"{path.Corners.Count} corners, {length:F1} m");

        // The same request split into its two halves.
        NavigationSystem nav = World.Current.Navigation;
        var rects = new List<int>();
        var portals = new List<int>();
        var corners = new List<Vector3>();
        // Run once untimed, because the funnel needs start and end, and the note's rects.Count is
        // turned into text before Report starts.
        nav.Plan(surface, from, to, rects, portals, out Vector3 start, out Vector2 end);
        Report("  of which the polygon search", 2000, () => nav.Plan(surface, from, to, rects, portals, out _, out _), $"{rects.Count} polygons on the corridor");
        Report("  of which the funnel", 2000, () =>
        {
            // The list is reused to keep its capacity, so each call has to start by emptying it.
            corners.Clear();
            NavPathfinder.StringPull(surface, new Vector2(start.X, start.Z), rects, portals, 0, end, corners);
        }, "");

        var near = new Vector3(31.3f, 0.5f, 17.9f);
        Report("nav sample position (2.5 m)", 20000, () => NavMesh.SamplePosition(near, out _, 2.5f, 1), "");

        var agents = new List<NavMeshAgent>();
        var rng = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("agent " + i);
            go.Transform.Position = new Vector3(2 + i * 2.5f, 0, 2);
            agents.Add(go.AddComponent<NavMeshAgent>());
        }
        double clock = 0;
        World.Current.RunFrame(clock += 1.0 / 60);
        // Guards on patrol: each one that has arrived is sent to a new point at once.
        Report("nav frame with 20 patrolling agents", 600, () =>
        {
            foreach (NavMeshAgent a in agents)
            {
                // Choosing new destinations is timed together with the frame. Next leaves out its
                // upper bound, so the points have whole coordinates from 3 to 56, inside the 60 ×
                // 60 floor.
                if (!a.hasPath)
                {
                    a.SetDestination(new Vector3(rng.Next(3, 57), 0, rng.Next(3, 57)));
                }
            }
            World.Current.RunFrame(clock += 1.0 / 60);
        }, "");
        return 0;
    }

    /// <summary>Floor 60 × 60; rows of walls with a gap at alternate ends, so a path across winds through them; pillars and a slanted wall; two raised decks.</summary>
    private static void BuildLevel()
    {
        Box(LayerMask.Ground, new Vector3(30, -0.5f, 30), new Vector3(60, 1, 60), 0f);
        for (int row = 0; row < 8; row++)
        {
            float z = 6f + row * 6.5f;
            // Walls are 52 long on a floor 60 wide: centred on 26 one covers x 0 to 52 and leaves
            // a gap of 8 at the far end; centred on 34 it covers 8 to 60 and leaves the gap at the
            // near end. The rows stand at z 6 to 51.5, between the path's ends at z 2 and 58.
            float x = row % 2 == 0 ? 26f : 34f;
            Box(LayerMask.Walls, new Vector3(x, 1.5f, z), new Vector3(52, 3, 0.4f), 0f);
        }
        for (int i = 0; i < 12; i++)
        {
            Box(LayerMask.Obstacle, new Vector3(5 + i * 4.5f, 1, 9 + (i % 4) * 13f), new Vector3(1, 2, 1), 0f);
        }
        Box(LayerMask.Walls, new Vector3(45, 1.5f, 28), new Vector3(6, 3, 0.5f), 35f);
        Box(LayerMask.Ground, new Vector3(12, 0.15f, 22), new Vector3(6, 0.3f, 3), 0f);
        Box(LayerMask.Ground, new Vector3(40, 1.0f, 48), new Vector3(5, 2, 3), 0f);
    }

    private static void Box(int layer, Vector3 center, Vector3 size, float yaw)
    {
        var go = new GameObject("box") { Layer = layer };
        go.Transform.Position = center;
        go.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().size = size;
    }

    private static void Report(string name, int count, Action op, string note)
    {
        // Warm up for a second of wall time, so the runtime has swapped in its optimised code (a count of calls is not enough).
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0)
        {
            op();
        }
        var times = new double[count];
        // Read after the times array exists, so that the array is not charged to op.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            op();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"{name}: median {Median(times):F1} µs, p95 {Percentile(times, 0.95):F1} µs, " +
                          $"{(double)allocated / count:F0} bytes allocated each{(note.Length > 0 ? ", " + note : "")}");
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Nearest rank, with halves rounded to the even index: 15 values give 0.5 × 14 = 7, the
        // middle one; 2,000 values give 999.5, which becomes 1000, and at 0.95 give 1899.05, which
        // becomes 1899.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(q * (sorted.Length - 1)))];
    }
}
