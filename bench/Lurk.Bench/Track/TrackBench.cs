using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// A track race with the race's camera, standings and interface (the player on a scripted joystick, the others on their brains) on the first flat track and the
/// first tube, headless, for 3,000 frames of 1/60 s after the countdown: median simulation time per frame, per
/// racer, and bytes allocated per frame. `track [RACERS...]` picks the racer counts (default 8, 32 and 128).
/// </summary>
public static class TrackBench
{
    private const int Frames = 3000;
    private const int WarmFrames = 300;
    private static readonly int[] s_defaultRacers = { 8, 32, 128 };

    /// <summary>Where the level puts its first row of opponents, and its rows' spacing, in fractions of the track.</summary>
    private const double FirstRow = 0.004;
    private const double RowGap = 0.005;

    public static int Run(string[] args)
    {
        var counts = new List<int>();
        foreach (string a in args)
        {
            if (!int.TryParse(a, out int n) || n < 1)
            {
                Console.Error.WriteLine($"track: a racer count is a whole number of at least 1, not '{a}'");
                return 2;
            }
            counts.Add(n);
        }
        if (counts.Count == 0)
        {
            counts.AddRange(s_defaultRacers);
        }
        // Warm the compiler on short races until the hot paths are promoted, so the first figure is not a cold one.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 2.0)
        {
            Measure(0, 8, 300, print: false);
            Measure(1, 8, 300, print: false);
        }
        for (int index = 0; index < 2; index++)
        {
            foreach (int racers in counts)
            {
                Measure(index, racers, Frames, print: true);
            }
        }
        return 0;
    }

    private static void Measure(int index, int racerCount, int frames, bool print)
    {
        Rng.Seed(12345);
        var world = new World();
        TrackLevels.Track track = TrackLevels.All[index];
        world.Scenes.Register("track-bench", () =>
        {
            var camera = new GameObject("camera");
            camera.AddComponent<Camera>();
            TrackInterface.Build();
            GameObject level = Templates.Create(() => StartGrid(TrackLevels.Build(track, racerCount - 1)));
            EngineObject.Instantiate(level, level.Transform.Position, level.Transform.Rotation);
            // As in the race scene: after the level, following the player and fading rivals in the way.
            camera.AddComponent<ChaseCamera>();
        });
        world.Scenes.LoadNow("track-bench");
        const double dt = 1.0 / 60.0;
        double clock = 0;
        int frame = 0;
        for (; frame < WarmFrames; frame++)
        {
            Steer(frame);
            clock += dt;
            world.RunFrame(clock);
        }

        FrameStats stats = FrameSampler.Run(world, ref clock, dt, frames, ref frame, Steer);
        if (!print)
        {
            return;
        }
        var racers = new List<Mimic>();
        EngineObject.FindObjectsByType(racers);
        int levels = 0;
        foreach (Mimic m in racers)
        {
            levels += m.level;
        }
        double perRacer = stats.Median * 1000.0 / racers.Count;
        Console.WriteLine($"track race '{track.Name}' ({racers.Count} racers): {stats}, {perRacer:F1} us a racer, " +
                          $"{world.Physics.TriggerPairCount} trigger pairs, go {Counter.go}, levels gained {levels}");
    }

    /// <summary>
    /// Lines the opponents up as a race starts them, however many: pairs on the level's staggered sides, each
    /// pair a row behind the one before, from the level's first row back along the track, so that every racer
    /// has as many close neighbours at any count (the level's own three rows would bunch dozens on each).
    /// </summary>
    private static GameObject StartGrid(GameObject level)
    {
        Transform root = level.Transform;
        int opponent = 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform racer = root.GetChild(i);
            if (!racer.GameObject.Name.StartsWith("opponent ", StringComparison.Ordinal))
            {
                continue;
            }
            double percent = FirstRow - RowGap * (opponent / 2);
            racer.GameObject.GetComponent<SplineFollower>()!.SetPercent(percent - Math.Floor(percent));
            opponent++;
        }
        return level;
    }

    /// <summary>Full ahead with a slow weave from side to side, as a thumb would.</summary>
    private static void Steer(int frame)
    {
        float x = 0.7f * MathF.Sin(frame * 0.02f);
        Joystick.MoveVector = new Vector3(x, 0f, 0.7f);
        Joystick.percentX = x;
        Joystick.percentY = 0.7f;
    }
}
