/*
 * Plays the walker scene frame by frame and checks where the camera puts the body on the screen.
 * The first test presses and drags through the input queue, then holds the steering forward and
 * measures on floor, wall and ceiling. The second lets WalkerAutoplay run a course to its end and
 * measures in each frame of the running phase. Joystick.MoveVector is static and outlives a test's
 * world, so it is zeroed before and after a test.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Walker;

/// <summary>The walker's camera frames the body in the upper half, above where the thumb holds the joystick.</summary>
public sealed class WalkerCameraTests : IDisposable
{
    public WalkerCameraTests() => Joystick.MoveVector = Vector3.Zero;

    public void Dispose() => Joystick.MoveVector = Vector3.Zero;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void On_floor_wall_and_ceiling_the_body_stands_in_the_upper_half_above_the_joystick_under_the_thumb(int width, int height)
    {
        var w = new TestWorld();
        Screen.SetSize(width, height);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(WalkerScene.Name);
        w.Frame();
        CourseRun run = EngineObject.FindFirstObjectByType<CourseRun>()!;
        Camera camera = Camera.Main!;

        // A thumb goes down in the lower third, beside the start card, and holds the stick forward.
        Vector2 thumb = new(width * 0.5f, height * 0.3f);
        w.World.Input.QueuePointerMove(thumb);
        w.World.Input.QueueButton(0, true);
        w.Frame();
        w.World.Input.QueuePointerMove(thumb + new Vector2(0f, 150f));
        w.Frame();
        Assert.Equal(CoursePhase.Running, run.Phase);
        // Read after the drag, so the corners are those of the stick where the thumb has put it;
        // corner 2 is the top right one.
        var corners = new Vector3[4];
        ((RectTransform)run.ui!.Joystick.MoveJoystick!).GetWorldCorners(corners);
        float stickTop = corners[2].Y;

        // The same times as the held-forward walk: on the floor, half-way up the wall, on the ceiling.
        int[] checks = { 240, 600, 900 };
        string[] surfaces = { "floor", "wall", "ceiling" };
        // Two frames have run since the press, so the loop adds 238, 360 and 300 frames to reach
        // 240, 600 and 900.
        int frame = 2;
        for (int i = 0; i < checks.Length; i++)
        {
            for (; frame < checks[i]; frame++)
            {
                Joystick.MoveVector = new Vector3(0f, 0f, 1f);
                w.Frame();
            }
            // Z is the depth in front of the camera and Y grows upwards: on a screen 720 high the
            // body must stand between 396 and 518.4.
            Vector3 s = camera.WorldToScreenPoint(run.Body!.Position);
            Assert.True(s.Z > 0f, $"{surfaces[i]}: the body is behind the camera");
            Assert.InRange(s.Y / height, 0.55f, 0.72f);
            Assert.InRange(s.X / width, 0.35f, 0.65f);
            Assert.True(s.Y > stickTop + 0.05f * height, $"{surfaces[i]}: body at {s.Y}, the stick reaches {stickTop}");
        }
        Assert.Equal(-1f, run.spider!.Transform.Up.Y, 1);

        // The field of view is vertical, so the width follows from the tangent of its half times
        // the aspect. At 720 by 1280 a view of 60 degrees is only about 36 across; 50 across takes
        // about 79.
        float horizontal = 2f * MathF.Atan(MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad) * camera.Aspect) * MathUtil.Rad2Deg;
        Assert.True(horizontal >= 49.9f, $"{horizontal} degrees across");
        Assert.True(camera.fieldOfView >= 60f);
        w.World.Input.QueueButton(0, false);
        w.Frame();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Round_every_edge_of_a_course_the_camera_keeps_its_distance_and_the_body_on_screen(int course)
    {
        var w = new TestWorld(options: new WorldOptions { Seed = 1 });
        Screen.SetSize(1280, 720);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(WalkerScene.Name);
        var player = new WalkerAutoplay(course);
        CourseRun run = EngineObject.FindFirstObjectByType<CourseRun>()!;
        float nearest = float.MaxValue;
        string where = "";
        // At most 5400 frames, so a run that never finishes fails at the phase check below instead
        // of hanging.
        for (int f = 0; f < 60 * 90 && run.Phase != CoursePhase.Finished; f++)
        {
            player.Feed(w.World.Input);
            w.Frame();
            if (run.Phase != CoursePhase.Running)
            {
                continue;
            }
            Camera camera = Camera.Main!;
            Vector3 body = run.Body!.Position;
            float d = Vector3.Distance(camera.Transform.Position, body);
            if (d < nearest)
            {
                nearest = d;
                where = $"{run.Elapsed:F2} s, body at {body}, up {run.spider!.Transform.Up}";
            }
            Vector3 s = camera.WorldToScreenPoint(body);
            Assert.True(s.Z > 0f && s.X > 0f && s.X < 1280f && s.Y > 0.25f * 720f && s.Y < 720f, $"{run.Elapsed:F2} s: body at {s} on the screen");
        }
        Assert.Equal(CoursePhase.Finished, run.Phase);
        // Farther than the legs reach: the view is never inside the body or its legs.
        Assert.True(nearest > 1.2f, $"camera {nearest} from the body's centre at {where}");
    }
}
