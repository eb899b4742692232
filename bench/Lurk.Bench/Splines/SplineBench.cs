/*
 * Times the spline code in one pass over a single world and a single spline, so the stages build
 * on each other and their order matters. The loop is built first, then evaluated and projected
 * onto, then swept as a mesh, and last driven through whole frames with followers and positioners
 * added. Each stage takes a timestamp, repeats its work and divides the elapsed time by the repeat
 * count; evaluation and frames also count the bytes allocated on this thread. Results are held
 * back and printed together at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>
/// Costs of the spline toolkit on a race-sized loop (about 900 units, 24 points): building the table,
/// evaluating, projecting, sweeping the track mesh, and a frame of eight followers and 100 positioned items.
/// </summary>
public static class SplineBench
{
#pragma warning disable IDE0060 // the bench table gives every bench the rest of the command line; this one takes no arguments
    public static int Run(string[] args)
#pragma warning restore IDE0060
    {
        // Created before any GameObject, since their constructors below are given a name but no
        // world.
        var world = new World();
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.Tau * i / points.Length;
            // A closed oval that rises and falls three times a lap: i = 6 gives a quarter turn and
            // the point (0, -10, 110).
            points[i] = new Vector3(160f * MathF.Cos(a), 10f * MathF.Sin(3f * a), 110f * MathF.Sin(a) + 20f * MathF.Sin(2f * a));
        }
        var spline = new GameObject("track").AddComponent<SplineComputer>();
        spline.SetPoints(points);

        const int builds = 50;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < builds; i++)
        {
            // Setting the points is inside the timed loop, so the build figure covers both calls.
            spline.SetPoints(points);
            spline.EnsureBuilt();
        }
        double buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / builds;

        const int evaluations = 1_000_000;
        // Gathers the results and is printed as part of the checksum, so the evaluations cannot be
        // dropped as dead code.
        Vector3 sink = Vector3.Zero;
        // Warm-up pass so the timing below sees compiled code.
        for (int i = 0; i < evaluations; i++)
        {
            sink += spline.Evaluate(i * (1.0 / evaluations)).up;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < evaluations; i++)
        {
            sink += spline.Evaluate(i * (1.0 / evaluations)).up;
        }
        // Milliseconds to nanoseconds per call: 50 ms over 1,000,000 calls is 50 ns.
        double evaluateNs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / evaluations;
        long evaluateBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        const int projections = 2_000;
        t0 = Stopwatch.GetTimestamp();
        double psink = 0;
        for (int i = 0; i < projections; i++)
        {
            // The query point lies about 3.7 units off the curve; the time includes the
            // EvaluatePosition call that finds it.
            psink += spline.Project(spline.EvaluatePosition(i / (double)projections) + new Vector3(3, 1, -2));
        }
        double projectUs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e3 / projections;

        var mesh = spline.GameObject.AddComponent<SplineMesh>();
        SplineChannelMesh tube = mesh.GetChannel(0).GetMesh(0);
        const int sweeps = 20;
        mesh.Rebuild();
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < sweeps; i++)
        {
            mesh.Rebuild();
        }
        double ribbonMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / sweeps;
        // Read before the shape changes, as the next rebuild replaces the count.
        int ribbonTriangles = mesh.Mesh.TriangleCount;
        // The shape stays a tube for the frames measured below.
        tube.shape = SplineMeshShape.Tube;
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < sweeps; i++)
        {
            mesh.Rebuild();
        }
        double tubeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / sweeps;
        int tubeTriangles = mesh.Mesh.TriangleCount;

        for (int i = 0; i < 8; i++)
        {
            var f = new GameObject("racer " + i).AddComponent<SplineFollower>();
            f.spline = spline;
            f.followSpeed = 30f + i;
            f.motionOffset = new Vector2(0f, 5f);
            f.motionRotationOffset = new Vector3(0f, 0f, 45f * i);
        }
        for (int i = 0; i < 100; i++)
        {
            var p = new GameObject("food " + i).AddComponent<SplinePositioner>();
            p.Transform.SetParent(spline.Transform);
            // Spreads the items evenly from 0 to 0.99.
            p.percent = i / 100.0;
        }
        double now = 0;
        // Unmeasured frames, so first-frame work stays out of the figures.
        for (int i = 0; i < 100; i++)
        {
            world.RunFrame(now += 1.0 / 60.0);
        }
        const int frames = 2_000;
        before = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // The clock carries on from the warm-up, so time never jumps back.
            world.RunFrame(now += 1.0 / 60.0);
        }
        double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"splines: loop of {points.Length} points, length {spline.CalculateLength():F1} units (checksum {sink.X + psink:F1})");
        Console.WriteLine($"  table build {buildMs:F3} ms; Evaluate {evaluateNs:F1} ns ({evaluateBytes} bytes over {evaluations:N0}); Project {projectUs:F1} us");
        Console.WriteLine($"  mesh sweep: ribbon {ribbonMs:F2} ms ({ribbonTriangles:N0} triangles), tube {tubeMs:F2} ms ({tubeTriangles:N0} triangles)");
        Console.WriteLine($"  frame with 8 followers, 100 positioners and the mesh check: {frameMs * 1000:F1} us, {frameBytes / (double)frames:F1} bytes/frame (target 0)");
        return 0;
    }
}
