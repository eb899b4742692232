using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

/// <summary>The walker room with the stick held forward, at several frame rates, compared at the same game times.</summary>
public sealed class WalkerFrameRateTests
{
    /// <summary>Game seconds at which the body should be on the floor, half-way up the wall and on the ceiling.</summary>
    private static readonly float[] s_checkpoints = { 4f, 10f, 15f };

    /// <summary>The body's position and up at each checkpoint, walking with frames of the given length.</summary>
    private static (Vector3 Position, Vector3 Up)[] HeldForward(float frameSeconds)
    {
        var w = new TestWorld(frameSeconds);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(WalkerScene.Name);
        Transform spider = GameObject.Find("Spider")!.Transform;
        // The scene's joystick zeroes the steering when it starts.
        Joystick.MoveVector = Vector3.Zero;
        w.Frame();
        Joystick.MoveVector = new Vector3(0f, 0f, 1f);
        var seen = new (Vector3, Vector3)[s_checkpoints.Length];
        int frames = 0;
        for (int i = 0; i < s_checkpoints.Length; i++)
        {
            int until = (int)MathF.Round(s_checkpoints[i] / frameSeconds);
            for (; frames < until; frames++)
            {
                w.Frame();
                Vector3 p = spider.Position;
                Assert.True(p.Y > WalkerScene.FloorY - 0.1f && p.Z < WalkerScene.WallZ + 0.1f,
                    $"{1f / frameSeconds:0} FPS, {frames * frameSeconds:0.00} s: left the room's surfaces at {p}");
            }
            seen[i] = (spider.Position, spider.Up);
        }
        Assert.Empty(TestWorld.Logged(LogLevel.Error));
        return seen;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(0.033f)] // as --fixed-dt 0.033 gives it
    [InlineData(10f)]
    [InlineData(144f)]
    [InlineData(1000f)]
    public void Held_forward_the_walk_reaches_the_same_surfaces_at_the_same_game_times_as_at_60_FPS(float rate)
    {
        float frameSeconds = rate < 1f ? rate : 1f / rate;
        (Vector3 Position, Vector3 Up)[] reference = HeldForward(1f / 60f);
        (Vector3 Position, Vector3 Up)[] seen = HeldForward(frameSeconds);

        // Floor, wall, ceiling: the surface each checkpoint is on, by its normal.
        Vector3[] surfaces = { Vector3.UnitY, -Vector3.UnitZ, -Vector3.UnitY };
        for (int i = 0; i < s_checkpoints.Length; i++)
        {
            string at = $"{1f / frameSeconds:0} FPS at {s_checkpoints[i]} s";
            Assert.True(Vector3.Dot(reference[i].Up, surfaces[i]) > 0.99f, $"60 FPS at {s_checkpoints[i]} s: up {reference[i].Up}");
            Assert.True(Vector3.Dot(seen[i].Up, surfaces[i]) > 0.99f, $"{at}: up {seen[i].Up}, expected {surfaces[i]}");
            float off = Vector3.Distance(reference[i].Position, seen[i].Position);
            Assert.True(off < 0.1f, $"{at}: at {seen[i].Position}, {off:0.000} from the 60 FPS walk's {reference[i].Position}");
        }
    }
}
