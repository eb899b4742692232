using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// 3,000 frames of the walker room at 60 frames a second under scripted steering (forward, curving right
/// and left, pauses) with the first course running: its pickups glowing and taken, the clock, the counter,
/// the shadow under the body and the interface over it. Time and bytes per frame, with frames in which a
/// foot starts a step counted apart, since starting one is the only work that may allocate.
/// </summary>
public static class WalkerBench
{
    private const int Frames = 3000;

#pragma warning disable IDE0060 // the bench table gives every bench the rest of the command line; this one takes no arguments
    public static int Run(string[] args)
#pragma warning restore IDE0060
    {
        // Warm the compiler on the same scenario until the hot paths are promoted.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 2.0)
        {
            Scenario(null);
        }
        var result = new Result();
        Scenario(result);
        result.Print();
        return 0;
    }

    /// <summary>The stick over the run: mostly forward, with curves either way and two stops.</summary>
    private static Vector3 Steering(int frame)
    {
        int f = frame % 1500;
        if (f < 500)
        {
            return new Vector3(0f, 0f, 1f);
        }
        if (f < 700)
        {
            return new Vector3(0.6f, 0f, 0.8f);
        }
        if (f < 800)
        {
            return Vector3.Zero;
        }
        if (f < 1000)
        {
            return new Vector3(-0.6f, 0f, 0.8f);
        }
        if (f < 1100)
        {
            return new Vector3(0f, 0f, -1f);
        }
        if (f < 1400)
        {
            return new Vector3(0.3f, 0f, 0.95f);
        }
        return Vector3.Zero;
    }

    private static void Scenario(Result? r)
    {
        Screen.SetSize(1280, 720);
        var world = new World(new WorldOptions());
        GameScenes.Register(world);
        world.Scenes.LoadNow(WalkerScene.Name);
        CourseRun run = EngineObject.FindFirstObjectByType<CourseRun>()!;
        SpiderProceduralAnimation legs = GameObject.Find("Body")!.GetComponent<SpiderProceduralAnimation>()!;
        Transform spider = GameObject.Find("Spider")!.Transform;
        var landed = new Vector3[legs.legTargets.Length];
        double t = 0;
        world.RunFrame(t); // the load frame
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < landed.Length; i++)
            {
                landed[i] = legs.LastLegPosition(i);
            }
            bool wasStepping = legs.IsStepping;
            Joystick.MoveVector = Steering(f);
            t += 1.0 / 60.0;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.RunFrame(t);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (r is null)
            {
                continue;
            }
            bool landing = false;
            for (int i = 0; i < landed.Length; i++)
            {
                landing |= landed[i] != legs.LastLegPosition(i);
            }
            // A step started if one is under way now that was not before, or one landed and another is under way.
            bool newStep = legs.IsStepping && (!wasStepping || landing);
            r.Add(ms, bytes, newStep);
        }
        r?.SetEnd(spider.Position, spider.Up, run);
        Joystick.MoveVector = Vector3.Zero;
    }

    private sealed class Result
    {
        private readonly List<double> _ms = new(Frames);
        private long _quietBytes, _stepBytes;
        private int _quietFrames, _stepFrames, _quietAllocating;
        private Vector3 _end, _up;
        private string _course = "";

        public void Add(double ms, long bytes, bool newStep)
        {
            _ms.Add(ms);
            if (newStep)
            {
                _stepFrames++;
                _stepBytes += bytes;
            }
            else
            {
                _quietFrames++;
                _quietBytes += bytes;
                if (bytes > 0)
                {
                    _quietAllocating++;
                }
            }
        }

        public void SetEnd(Vector3 position, Vector3 up, CourseRun run)
        {
            _end = position;
            _up = up;
            _course = $"{run.Course.Name} {run.Phase}, {run.TakenCount} of {run.Course.Count} taken, clock {run.Elapsed:F1} s";
        }

        public void Print()
        {
            _ms.Sort();
            double sum = 0;
            foreach (double v in _ms)
            {
                sum += v;
            }
            Console.WriteLine($"walker: {Frames} frames, 1 body, 8 legs, 8 solids, a course of pickups");
            Console.WriteLine($"  ms/frame  median {_ms[_ms.Count / 2]:F4}  mean {sum / _ms.Count:F4}  p99 {_ms[(int)(_ms.Count * 0.99)]:F4}  max {_ms[^1]:F4}");
            Console.WriteLine($"  bytes/frame  all {(double)(_quietBytes + _stepBytes) / Frames:F1}");
            Console.WriteLine($"  frames without a new step: {_quietFrames}, bytes {_quietBytes} ({_quietAllocating} frames allocated)");
            Console.WriteLine($"  frames with a new step: {_stepFrames}, bytes/frame {(_stepFrames > 0 ? (double)_stepBytes / _stepFrames : 0):F1}");
            Console.WriteLine($"  body ends at {_end:F2}, up {_up:F2}");
            Console.WriteLine($"  course: {_course}");
        }
    }
}
