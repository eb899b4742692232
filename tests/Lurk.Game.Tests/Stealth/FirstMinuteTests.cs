using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Stealth;

/// <summary>The press that starts the level, and the movement hint that waits for the player's first steer.</summary>
public sealed class FirstMinuteTests
{
    private static GameObject StickBase() => EngineObject.FindFirstObjectByType<Joystick>()!.MoveJoystick!.GameObject;

    [Fact]
    public void The_lobby_press_held_and_dragged_belongs_to_the_lobby_it_shows_no_base_steers_nothing_and_keeps_the_hint()
    {
        var run = new StealthRun();
        run.W.Frame(3);
        Vector2 at = StealthRun.Centre;
        run.PressAndDrag(at, at + new Vector2(0f, 30f), at + new Vector2(0f, 200f), at + new Vector2(0f, 200f));
        Assert.True(run.Controller.game);
        Assert.False(StickBase().ActiveSelf);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        Assert.True(run.Controller.loopTutor.ActiveSelf);

        run.Release();
        run.W.Frame(30);
        Assert.False(StickBase().ActiveSelf);
        Assert.True(run.Controller.loopTutor.ActiveSelf, "a start and nothing else leaves the hint up");
    }

    public static TheoryData<string> FirstSteers => new() { "tap then drag", "key" };

    [Theory]
    [MemberData(nameof(FirstSteers))]
    public void The_hint_stays_through_the_start_and_a_tap_and_goes_at_the_first_drag_or_steering_key(string steer)
    {
        var run = new StealthRun();
        run.W.Frame(3);
        run.Start();
        run.W.Frame(5);
        Assert.True(run.Controller.loopTutor.ActiveSelf);
        if (steer == "key")
        {
            run.W.World.Input.QueueKey("w", true);
            run.W.Frame(3);
        }
        else
        {
            run.Tap(new Vector2(300f, 300f));
            run.W.Frame(3);
            Assert.True(run.Controller.loopTutor.ActiveSelf, "a tap is not a steer");
            run.PressAndDrag(new Vector2(300f, 300f), new Vector2(300f, 340f), new Vector2(300f, 420f));
            Assert.True(StickBase().ActiveSelf);
            Assert.True(Joystick.MoveVector.Z > 0.9f);
        }
        Assert.False(run.Controller.loopTutor.ActiveSelf);
    }

    /// <summary>The sign's parts as the camera sees them: pixels from the bottom-left, every corner of their bounds.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(SeekBox box, string part = "")
    {
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer r in box.tutor.GetComponentsInChildren<MeshRenderer>())
        {
            if (part.Length > 0 && r.Transform.Parent!.Name != part)
            {
                continue;
            }
            Bounds b = r.WorldBounds;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                Vector3 p = camera.WorldToScreenPoint(corner);
                Assert.True(p.Z > 0f, "the sign is behind the camera");
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_first_crate_sign_is_whole_and_readable_in_the_lobby_and_full_size_in_the_game_view(int width, int height)
    {
        var run = new StealthRun(width: width, height: height);
        // The lobby, its camera settled on the creature at the start.
        run.W.Frame(120);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Assert.True(box.tutor.GameObject.ActiveInHierarchy);
        (Vector2 min, Vector2 max) = OnScreen(box);
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"the sign spans {min} to {max} on a {width} x {height} screen");
        (Vector2 wordMin, Vector2 wordMax) = OnScreen(box, "HIDE");
        Assert.True(wordMax.Y - wordMin.Y >= 16f, $"the letters are {wordMax.Y - wordMin.Y} pixels tall");

        // Seen from high behind, the sign has room: it floats at its own height, at its own size.
        run.Start();
        run.W.Frame(120);
        Assert.Equal(CrateSign.Height, box.tutor.LocalPosition.Y, 3);
        Assert.Equal(1f, box.tutor.LocalScale.Y, 3);
        (min, max) = OnScreen(box);
        Assert.True(min.X >= 0f && min.Y >= 0f && max.X <= width && max.Y <= height, $"in the game view the sign spans {min} to {max}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_crate_sign_off_to_the_side_reads_level_on_the_screen(int width, int height)
    {
        var run = new StealthRun(width: width, height: height);
        run.Start();
        run.W.Frame(120);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Camera camera = GameControllerStealth.instance.cameraController.cam.GetComponent<Camera>()!;
        Transform sign = box.tutor;
        Vector3 left = camera.WorldToScreenPoint(sign.Position - sign.Right), right = camera.WorldToScreenPoint(sign.Position + sign.Right);
        Assert.True(MathF.Abs(camera.WorldToScreenPoint(sign.Position).X - width * 0.5f) > width * 0.1f, "the first crate is off to the side");
        float tilt = MathF.Atan2(right.Y - left.Y, right.X - left.X) * MathUtil.Rad2Deg;
        Assert.True(MathF.Abs(tilt) < 1f, $"the word leans {tilt} degrees");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crate_signs_go_when_the_level_ends_before_the_camera_pushes_in_on_them(bool won)
    {
        var run = new StealthRun();
        run.Start();
        run.W.Frame(30);
        SeekBox box = EngineObject.FindFirstObjectByType<SeekBox>()!;
        Assert.True(box.tutor.GameObject.ActiveInHierarchy);
        if (won)
        {
            run.Controller.Win();
        }
        else
        {
            run.Controller.Lose();
        }
        run.W.Frame();
        Assert.False(box.tutor.GameObject.ActiveInHierarchy);
        Assert.Equal(0, Prefs.GetInt("boxTutor"));
    }
}
