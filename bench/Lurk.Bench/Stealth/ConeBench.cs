using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// The guards' drawn sight at its dearest: on level 4 and on the 64-guard hall, every guard turns a little each
/// frame, so every cone is traced and rewritten every frame (in play most stand still part of the time and
/// cost nothing). Median time of all the cones' per-frame work, the cost per cone and the rays it casts, and
/// the bytes it allocates a frame. Called by <see cref="StealthBench"/>.
/// </summary>
public static class ConeBench
{
    private const int Frames = 600;
    private const int WarmFrames = 60;

    public static void Run()
    {
        Measure(4, "cones level 4");
        Measure(AutoplayBench.StressBase + 64, "cones stress 64 guards");
    }

    private static void Measure(int level, string label)
    {
        World world = AutoplayBench.NewWorld();
        const double dt = 1.0 / 60.0;
        double clock = 0;
        GameControllerStealth controller = null!;
        for (int frame = 0; frame < 600; frame++)
        {
            if (!ReferenceEquals(GameControllerStealth.instance, controller))
            {
                controller = GameControllerStealth.instance;
                controller.debugging = true;
                controller.debugLvlNum = level;
            }
            if (controller.LevelReady && !controller.game)
            {
                controller.StartGame();
            }
            clock += dt;
            world.RunFrame(clock);
            if (controller.game && frame > 10)
            {
                break;
            }
        }
        VisionCone[] cones = LevelStealth.instance.GetComponentsInChildren<VisionCone>();
        var times = new List<double>(Frames);
        long allocated = 0, rays = 0;
        for (int i = 0; i < WarmFrames + Frames; i++)
        {
            for (int c = 0; c < cones.Length; c++)
            {
                Transform g = cones[c].guard.Transform;
                g.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i * 1.3f + c * 37f) * MathUtil.Deg2Rad);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int c = 0; c < cones.Length; c++)
            {
                cones[c].LateUpdate();
            }
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long delta = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (i >= WarmFrames)
            {
                times.Add(ms);
                allocated += delta;
                for (int c = 0; c < cones.Length; c++)
                {
                    rays += cones[c].Fan.Count;
                }
            }
        }
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine($"{label}: {cones.Length} cones all retraced each frame: median {median:F3} ms/frame, p95 {times[times.Count * 95 / 100]:F3} ms, " +
                          $"{median * 1000.0 / Math.Max(1, cones.Length):F1} us a cone, {(double)rays / Frames / Math.Max(1, cones.Length):F1} rays a cone, " +
                          $"{(double)allocated / Frames:F0} bytes/frame");
    }
}
