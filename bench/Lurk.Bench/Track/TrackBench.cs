using System.Diagnostics;
using System.Numerics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// A track race of 8 racers (the player on a scripted joystick and 7 opponents on their brains) on the first
/// flat track and the first tube, headless, with the race's camera, standings and interface, for 3,000 frames of
/// 1/60 s after the countdown: median simulation time per frame and bytes allocated per frame.
/// </summary>
public static class TrackBench
{
    private const int Frames = 3000;
    private const int WarmFrames = 300;
    private const int Opponents = 7;

    public static int Run(string[] args)
    {
        Measure(0);
        Measure(1);
        return 0;
    }

    private static void Measure(int index)
    {
        Rng.Seed(12345);
        var world = new World();
        TrackLevels.Track track = TrackLevels.All[index];
        world.Scenes.Register("track-bench", () =>
        {
            var camera = new GameObject("camera");
            camera.AddComponent<Camera>();
            TrackInterface.Build();
            GameObject level = Templates.Create(() => TrackLevels.Build(track, Opponents));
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

        FrameStats stats = FrameSampler.Run(world, ref clock, dt, Frames, ref frame, Steer);
        var racers = new List<Mimic>();
        EngineObject.FindObjectsByType(racers);
        int levels = 0;
        foreach (Mimic m in racers)
        {
            levels += m.level;
        }
        Console.WriteLine($"track race '{track.Name}' ({racers.Count} racers): {stats}, go {Counter.go}, levels gained {levels}");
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
