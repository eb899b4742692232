using System.Diagnostics;
using Lurk.Engine;

namespace Lurk.Bench;

/// <summary>Per-frame figures of a run: time quantiles in milliseconds and what the frames allocated.</summary>
internal readonly record struct FrameStats(double Median, double P95, double BytesPerFrame, int AllocatingFrames, int Frames)
{
    public override string ToString() =>
        $"median {Median:F3} ms/frame, p95 {P95:F3} ms, {BytesPerFrame:F0} bytes/frame ({AllocatingFrames} of {Frames} frames allocate)";
}

/// <summary>Times frames of a world one by one, steering before each outside the timed part.</summary>
internal static class FrameSampler
{
    public static FrameStats Run(World world, ref double clock, double dt, int frames, ref int frame, Action<int> steer)
    {
        var times = new double[frames];
        int allocatingFrames = 0;
        long allocated = 0;
        for (int i = 0; i < frames; i++, frame++)
        {
            steer(frame);
            clock += dt;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.RunFrame(clock);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long delta = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += delta;
            if (delta > 0)
            {
                allocatingFrames++;
            }
        }
        Array.Sort(times);
        return new FrameStats(times[frames / 2], times[frames * 95 / 100], (double)allocated / frames, allocatingFrames, frames);
    }
}
