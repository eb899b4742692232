/*
 * Compares the physics queries with a brute-force pass over the colliders, then times the physics
 * step with moving colliders. Run builds the level, draws 4,000 query origins, directions and end
 * points, and passes the same arrays to every Report row, so the rows can be compared. ReportStep
 * comes last because it moves colliders that the queries were measured against. One seeded Random
 * feeds the level, the queries and the velocities in that order, so an added or removed draw
 * changes everything drawn after it.
 */
using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>
/// Physics figures on a generated level of 500 colliders (boxes, spheres, capsules and a 5,000-triangle
/// terrain mesh): ray, line and sphere casts through the broad-phase tree against a pass over every collider,
/// measured side by side in one run, with bytes allocated per query; then the physics step with 200 moving
/// colliders, half of them triggers.
/// </summary>
public static class PhysicsBench
{
    private const int Queries = 4000;
    /// <summary>
    /// Odd, so that Median's middle element has as many rounds below it as above: index 7 of 15.
    /// </summary>
    private const int Rounds = 15;

#pragma warning disable IDE0060 // the bench table gives every bench the rest of the command line; this one takes no arguments
    public static int Run(string[] args)
#pragma warning restore IDE0060
    {
        var world = new World(new WorldOptions());
        var rng = new Random(1);
        var movers = new List<Collider>();
        BuildLevel(rng, movers);
        PhysicsSystem physics = world.Physics;
        world.RunFrame(0.001); // the load frame is over; queries run in the frames after it
        Console.WriteLine($"level: {physics.ColliderCount} colliders, tree height {physics.TreeHeight}");

        var origins = new Vector3[Queries];
        var dirs = new Vector3[Queries];
        var ends = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 200f - 100f, rng.NextSingle() * 6f + 0.5f, rng.NextSingle() * 200f - 100f);
            // Before scaling, y lies between -0.4 and 0.2, so more casts point down than up.
            dirs[i] = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() * 0.6f - 0.4f, rng.NextSingle() - 0.5f));
            // Segments are 2 to 20 long, which holds only because dirs are unit vectors.
            ends[i] = origins[i] + dirs[i] * (2f + rng.NextSingle() * 18f);
        }

        // Let the runtime's tiered compiler promote the hot paths before anything is measured.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 2.0)
        {
            // A null name makes Report run one round and print nothing; the three calls cover its
            // ray, sphere and line branches.
            Report(null, physics, origins, dirs, ends, 0f, 50f, line: false);
            Report(null, physics, origins, dirs, ends, 0.25f, 30f, line: false);
            Report(null, physics, origins, dirs, ends, 0f, 0f, line: true);
            ReportOverlap(origins, quiet: true);
        }

        Console.WriteLine($"{"query",-22}{"tree ns",10}{"brute ns",12}{"ratio",9}{"hits",8}{"bytes/q",9}");
        // Layers are bit numbers and masks are bit sets, so this clears the ground bit and leaves
        // out the terrain, the only collider on that layer.
        Report("raycast 50, no mesh", physics, origins, dirs, ends, 0f, 50f, line: false, LayerMask.Everything & ~(1 << LayerMask.Ground));
        Report("raycast 50", physics, origins, dirs, ends, 0f, 50f, line: false);
        Report("raycast unlimited", physics, origins, dirs, ends, 0f, float.PositiveInfinity, line: false);
        Report("linecast 2..20", physics, origins, dirs, ends, 0f, 0f, line: true);
        Report("spherecast r0.25 30", physics, origins, dirs, ends, 0.25f, 30f, line: false);
        ReportOverlap(origins);

        ReportStep(world, movers, rng);
        return 0;
    }

    private static void BuildLevel(Random rng, List<Collider> movers)
    {
        // Terrain: a 50 x 50 grid of gently rolling ground, two triangles a cell, 5,000 in all.
        const int n = 50;
        const float cell = 4f;
        // 51 × 51 vertices make 50 × 50 cells, since neighbouring cells share an edge; at 4 units
        // a cell the ground runs from -100 to 100.
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float px = x * cell - 100f, pz = z * cell - 100f;
                v[z * (n + 1) + x] = new Vector3(px, MathF.Sin(px * 0.1f) * MathF.Cos(pz * 0.13f) * 0.8f, pz);
            }
        }
        var t = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // The cell's corners as vertex indices, counted row by row: the first cell has a =
                // 0, b = 1, c = 51, d = 52 and yields the triangles (0, 51, 1) and (1, 51, 52),
                // both wound the same way round.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                t[k++] = a; t[k++] = c; t[k++] = b;
                t[k++] = b; t[k++] = c; t[k++] = d;
            }
        }
        var terrain = new GameObject("terrain") { Layer = LayerMask.Ground };
        terrain.AddComponent<MeshCollider>().sharedMesh = new Mesh { Vertices = v, Triangles = t };

        for (int i = 0; i < 499; i++)
        {
            var go = new GameObject("c" + i) { Layer = i % 3 == 0 ? LayerMask.Walls : LayerMask.Obstacle };
            go.Transform.Position = new Vector3(rng.NextSingle() * 200f - 100f, rng.NextSingle() * 4f, rng.NextSingle() * 200f - 100f);
            go.Transform.EulerAngles = new Vector3(0f, rng.NextSingle() * 360f, 0f);
            Collider c;
            switch (i % 3)
            {
                case 0:
                    var box = go.AddComponent<BoxCollider>();
                    box.size = new Vector3(0.5f + rng.NextSingle() * 6f, 1f + rng.NextSingle() * 3f, 0.3f + rng.NextSingle() * 2f);
                    c = box;
                    break;
                case 1:
                    var s = go.AddComponent<SphereCollider>();
                    s.radius = 0.3f + rng.NextSingle();
                    c = s;
                    break;
                default:
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.radius = 0.3f + rng.NextSingle() * 0.4f;
                    cap.height = 1.5f + rng.NextSingle();
                    c = cap;
                    break;
            }
            // Boxes stay put. Of the 332 spheres and capsules the first 200 move, and because the
            // count is read before the add, movers 0, 2, 4 and so on are triggers, 100 in all.
            if (i % 3 != 0 && movers.Count < 200)
            {
                c.IsTrigger = movers.Count % 2 == 0;
                movers.Add(c);
            }
        }
    }

    private static void Report(string? name, PhysicsSystem physics, Vector3[] origins, Vector3[] dirs, Vector3[] ends, float radius, float maxDistance, bool line,
        int mask = LayerMask.DefaultRaycastLayers)
    {
        var treeTimes = new double[Rounds];
        var bruteTimes = new double[Rounds];
        int hits = 0;
        long bytes = 0;
        // Warming up needs only the code to run, so one round does; the slots of the other rounds
        // stay 0, and the method returns before they would reach a median.
        int rounds = name is null ? 1 : Rounds;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            int h = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                bool hit;
                if (line)
                {
                    hit = Physics.Linecast(origins[i], ends[i], out _, mask);
                }
                else if (radius > 0f)
                {
                    hit = Physics.SphereCast(origins[i], radius, dirs[i], out _, maxDistance, mask);
                }
                else
                {
                    hit = Physics.Raycast(origins[i], dirs[i], out _, maxDistance, mask);
                }
                h += hit ? 1 : 0;
            }
            // Milliseconds times 1e6 are nanoseconds, shared out over the queries: 2 ms for 4,000
            // queries is 500 ns each.
            treeTimes[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / origins.Length;
            // Taken before the brute-force pass, so the bytes column belongs to the tree queries
            // alone.
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            hits = h;

            start = Stopwatch.GetTimestamp();
            int hb = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                // A line is handed over as an offset and its length, a ray as a unit direction and
                // the caller's limit; the maxDistance of 0 passed for lines is not used.
                Vector3 d = line ? ends[i] - origins[i] : dirs[i];
                float max = line ? d.Length() : maxDistance;
                hb += physics.CastBruteForce(origins[i], d, radius, max, mask, out _) ? 1 : 0;
            }
            bruteTimes[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / origins.Length;
            if (hb != h)
            {
                Console.WriteLine($"  MISMATCH: tree {h} hits, brute force {hb}");
            }
        }
        if (name is null)
        {
            return;
        }
        double tree = Median(treeTimes), brute = Median(bruteTimes);
        // The ratio is brute time over tree time, so above 1 the tree is faster: 12,000 ns against
        // 500 ns prints 24.0x.
        Console.WriteLine($"{name,-22}{tree,10:F0}{brute,12:F0}{brute / tree,8:F1}x{hits,8}{(double)bytes / (Rounds * origins.Length),9:F2}");
    }

    private static void ReportOverlap(Vector3[] origins, bool quiet = false)
    {
        var results = new List<Collider>(64);
        var times = new double[Rounds];
        long bytes = 0;
        int found = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            found = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                found += Physics.OverlapSphere(origins[i], 2f, results);
                found += Physics.CheckSphere(origins[i], 1f) ? 1 : 0;
            }
            // Each origin makes two queries, an overlap and a check, hence the 2 in this divisor
            // and in the one for the bytes.
            times[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / (2 * origins.Length);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (quiet)
        {
            return;
        }
        // No brute-force counterpart is measured here; the two empty fields, 12 and 9 wide, hold
        // the places of its time and the ratio so that the later columns line up.
        Console.WriteLine($"{"overlap/check sphere",-22}{Median(times),10:F0}{"",12}{"",9}{found,8}{(double)bytes / (Rounds * 2 * origins.Length),9:F2}");
    }

    private static void ReportStep(World world, List<Collider> movers, Random rng)
    {
        PhysicsSystem physics = world.Physics;
        var home = new Vector3[movers.Count];
        var vel = new Vector3[movers.Count];
        for (int i = 0; i < movers.Count; i++)
        {
            home[i] = movers[i].Transform.Position;
            // x and z each get -4 to 4; StepPass doubles that, so a collider swings up to 8 units
            // from home along each axis.
            vel[i] = new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * 8f;
        }
        const int steps = 300;
        var times = new double[steps];
        long bytes = 0;
        int pairs = 0;
        // The first pass starts with code the runtime has not yet promoted (as a game's first seconds do);
        // the second shows the steady state.
        for (int pass = 0; pass < 2; pass++)
        {
            long warm = Stopwatch.GetTimestamp();
            while (pass == 1 && Stopwatch.GetElapsedTime(warm).TotalSeconds < 2.0)
            {
                StepPass(physics, movers, home, vel, steps, times, ref bytes, ref pairs);
            }
            // StepPass adds to these totals, so what the warm-up left in them is dropped before
            // the pass that is printed.
            bytes = 0;
            pairs = 0;
            StepPass(physics, movers, home, vel, steps, times, ref bytes, ref pairs);
            Console.WriteLine($"physics step{(pass == 0 ? "" : ", warm")}, {movers.Count} moving colliders ({movers.Count / 2} triggers): " +
                              $"median {Median(times):F1} us, {(double)pairs / steps:F1} trigger pairs a step, {(double)bytes / steps:F1} bytes a step");
        }
        _ = world;
    }

    private static void StepPass(PhysicsSystem physics, List<Collider> movers, Vector3[] home, Vector3[] vel, int steps, double[] times,
        ref long bytes, ref int pairs)
    {
        // The first 20 steps go unmeasured; in the first pass they take in the jump from home to
        // the swing's starting position.
        for (int s = 0; s < steps + 20; s++)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                // Back and forth, 8 units per second at most, crossing the scenery.
                float phase = MathF.Sin(s * 0.02f + i);
                // The i in the phase sets each collider at a different point of the swing. The
                // position is worked out from home rather than added to, so repeated passes visit
                // the same positions and do not drift.
                movers[i].Transform.Position = home[i] + vel[i] * phase * 2f;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            physics.Step(0.02f);
            double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            if (s >= 20)
            {
                times[s - 20] = us;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                pairs += physics.TriggerPairCount;
            }
        }
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array keeps its order; with an even count, such as 300
        // steps, index 150 takes the upper of the two middle values.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
