/*
 * Times World.RunFrame over 10,000 objects that each carry one Ticker and one Idle. Run builds
 * them, runs 200 unmeasured frames, then takes the time and allocated bytes of 2,000 more and
 * prints figures from the sorted times. The clock runs on from the first loop into the second, so
 * the world sees even steps of 1/60 s.
 */
using System.Diagnostics;
using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>The loop's own cost: 10,000 active behaviours with a per-frame callback, plus idle ones.</summary>
public static class LoopBench
{
    private sealed class Ticker : Behaviour
    {
        public int ticks;

        public override void Update() => ticks++;
    }

    /// <summary>
    /// Overrides no callback, so it shows what merely having such a component costs a frame.
    /// </summary>
    private sealed class Idle : Behaviour
    {
    }

#pragma warning disable IDE0060 // the bench table gives every bench the rest of the command line; this one takes no arguments
    public static int Run(string[] args)
#pragma warning restore IDE0060
    {
        const int count = 10_000;
        const int frames = 2_000;
        var world = new World();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("t" + i);
            go.AddComponent<Ticker>();
            go.AddComponent<Idle>();
        }
        double now = 0;
        for (int i = 0; i < 200; i++)
        {
            world.RunFrame(now += 1.0 / 60.0);
        }

        var times = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(now += 1.0 / 60.0);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Sorting turns quantiles into indices: of 2,000 times, the median is times[1000], the p90
        // times[1800] and the minimum times[0].
        Array.Sort(times);
        Console.WriteLine($"loop: {count:N0} updating behaviours (+{count:N0} without callbacks), {frames:N0} frames");
        Console.WriteLine($"  median {times[frames / 2]:F4} ms/frame, p90 {times[frames * 9 / 10]:F4} ms, min {times[0]:F4} ms");
        Console.WriteLine($"  allocated {allocated / (double)frames:F1} bytes/frame (target 0), target under 0.2 ms/frame");
        return 0;
    }
}
