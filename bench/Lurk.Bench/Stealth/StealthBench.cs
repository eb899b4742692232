using System.Diagnostics;
using Lurk.Engine;
using Lurk.Game;

namespace Lurk.Bench;

/// <summary>
/// The stealth creature walking the creature scene's yard (floor, walls, a hiding box) under the scripted
/// steering for 3,000 frames of 1/60 s, at 4 groups x 3 legs and at 10 x 5: median simulation time per
/// frame, and bytes allocated per frame (which should come only from the routines the legs start). Then the
/// levels played by the autoplay (<see cref="AutoplayBench"/>, the guards' drawn sight included) and the drawn
/// sight alone at its dearest (<see cref="ConeBench"/>).
/// </summary>
public static class StealthBench
{
    private const int Frames = 3000;
    private const int WarmFrames = 600;

#pragma warning disable IDE0060 // the bench table gives every bench the rest of the command line; this one takes no arguments
    public static int Run(string[] args)
#pragma warning restore IDE0060
    {
        Measure(4, 3);
        Measure(10, 5);
        AutoplayBench.Run();
        ConeBench.Run();
        return 0;
    }

    private static void Measure(int groups, int legsInGroup)
    {
        var world = new World();
        world.Scenes.Register("stealth-bench", () =>
        {
            CreatureTestScene.BuildYard();
            var cam = new GameObject("camera");
            CreatureTestScene.BuildStandIns(cam.Transform, groups, legsInGroup);
        });
        world.Scenes.LoadNow("stealth-bench");
        const double dt = 1.0 / 60.0;
        double clock = 0;
        int frame = 0;
        for (; frame < WarmFrames; frame++)
        {
            Joystick.MoveVector = CreatureTestScene.Steer(frame * (float)dt);
            clock += dt;
            world.RunFrame(clock);
        }

        FrameStats stats = FrameSampler.Run(world, ref clock, dt, Frames, ref frame, f => Joystick.MoveVector = CreatureTestScene.Steer(f * (float)dt));
        StealthMimic mimic = StealthMimic.instance;
        Console.WriteLine($"stealth creature {groups} x {legsInGroup}: {stats}, " +
                          $"walked to {mimic.Transform.Position}");
    }
}
