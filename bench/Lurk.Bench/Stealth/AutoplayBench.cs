using System.Diagnostics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// The stealth scene played by the autoplay from the lobby on each level (and, when a level lists more
/// guards, as a stress case): median simulation time per frame and bytes allocated per frame, the autoplay's
/// own planning included. Called by <see cref="StealthBench"/>.
/// </summary>
public static class AutoplayBench
{
    private const int Frames = 1800;
    private const int WarmFrames = 300;

    public static void Run()
    {
        for (int level = 0; level < StealthLevels.Count; level++)
        {
            Measure(level);
        }
    }

    private static void Measure(int level)
    {
        Screen.SetSize(1280, 720);
        var world = new World(new WorldOptions { Seed = 1 });
        StealthScene.Register(world);
        Prefs.SetInt("level", level);
        Prefs.SetInt("lobby", 0);
        world.Scenes.LoadNow(StealthScene.Name);
        var player = new Autoplay();
        const double dt = 1.0 / 60.0;
        double clock = 0;
        for (int i = 0; i < WarmFrames; i++)
        {
            player.Feed(world.Input);
            clock += dt;
            world.RunFrame(clock);
        }
        var times = new double[Frames];
        long allocated = 0;
        int allocating = 0;
        for (int i = 0; i < Frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            player.Feed(world.Input);
            clock += dt;
            world.RunFrame(clock);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long delta = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += delta;
            allocating += delta > 0 ? 1 : 0;
        }
        Array.Sort(times);
        int guards = LevelStealth.instance == null ? 0 : LevelStealth.instance.enemies.Count;
        Console.WriteLine($"autoplay level {level}: median {times[Frames / 2]:F3} ms/frame, p95 {times[Frames * 95 / 100]:F3} ms, " +
                          $"{(double)allocated / Frames:F0} bytes/frame ({allocating} of {Frames} frames allocate), " +
                          $"{guards} guards left, last activity {player.Activity}, level stored {Prefs.GetInt("level")}");
    }
}
