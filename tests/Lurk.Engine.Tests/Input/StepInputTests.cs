namespace Lurk.Engine.Tests.InputPolling;

/// <summary>"Went down / went up" as a physics-step callback sees them, against what Update sees.</summary>
public sealed class StepInputTests
{
    /// <summary>Writes, for each physics step and each Update, the frame and the edges it read.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> steps = new();
        public readonly List<string> updates = new();
        public bool resumeOnPress;
        public int stepCount;

        public override void FixedUpdate()
        {
            stepCount++;
            Read(steps);
        }

        public override void Update()
        {
            Read(updates);
            if (resumeOnPress && Input.GetMouseButtonDown(0))
            {
                Time.TimeScale = 1f;
            }
        }

        private static void Read(List<string> log)
        {
            int f = Time.FrameCount;
            if (Input.GetMouseButtonDown(0))
            {
                log.Add($"{f} down");
            }
            if (Input.GetMouseButtonUp(0))
            {
                log.Add($"{f} up");
            }
            if (Input.GetKeyDown("space"))
            {
                log.Add($"{f} key down");
            }
            if (Input.GetKeyUp("space"))
            {
                log.Add($"{f} key up");
            }
            if (Input.GetGamepadButtonDown(GamepadButton.South))
            {
                log.Add($"{f} pad down");
            }
            if (Input.GetGamepadButtonUp(GamepadButton.South))
            {
                log.Add($"{f} pad up");
            }
            if (Input.AnyKeyDown)
            {
                log.Add($"{f} any");
            }
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began)
            {
                log.Add($"{f} began");
            }
        }
    }

    private static string[] Edges(int frame) => new[]
    {
        $"{frame} down", $"{frame} up", $"{frame} key down", $"{frame} key up", $"{frame} pad down", $"{frame} pad up", $"{frame} any", $"{frame} began",
    };

    /// <summary>
    /// A quick tap of the pointer, space and the pad's bottom button, all between two frames, before frame
    /// tapFrame (frames count from 1; the recorder's steps begin after its Start in frame 1). Times are powers
    /// of two, so which frames run a step is exact.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.0625f, 1, 4)] // four frames a step: steps in frames 4, 8, 12
    [InlineData(0.25f, 0.0625f, 3, 4)]
    [InlineData(0.25f, 0.0625f, 4, 4)] // a frame with a step sees its own tap
    [InlineData(0.25f, 0.0625f, 5, 8)]
    [InlineData(0.25f, 0.125f, 3, 4)] // two frames a step
    [InlineData(0.25f, 0.25f, 2, 2)] // one step a frame: as before
    [InlineData(0.25f, 0.25f, 6, 6)]
    [InlineData(0.125f, 0.25f, 3, 3)] // two steps a frame: the first sees the tap, the second does not
    public void A_tap_is_seen_by_the_next_physics_step_once_and_by_the_update_of_its_own_frame(
        float fixedStep, float frameSeconds, int tapFrame, int seenInFrame)
    {
        var w = new TestWorld(frameSeconds);
        Time.FixedDeltaTime = fixedStep;
        Recorder r = w.Spawn<Recorder>();
        InputState input = w.World.Input;
        for (int frame = 1; frame <= 12; frame++)
        {
            if (frame == tapFrame)
            {
                input.QueueButton(0, true);
                input.QueueButton(0, false);
                input.QueueKey("space", true);
                input.QueueKey("space", false);
                input.QueueGamepadButton(GamepadButton.South, true);
                input.QueueGamepadButton(GamepadButton.South, false);
            }
            w.Frame();
        }
        Assert.Equal(Edges(seenInFrame), r.steps);
        Assert.Equal(Edges(tapFrame), r.updates);
    }

    [Fact]
    public void A_press_and_a_later_release_each_reach_the_step_after_them()
    {
        var w = new TestWorld(0.0625f);
        Time.FixedDeltaTime = 0.25f;
        Recorder r = w.Spawn<Recorder>();
        InputState input = w.World.Input;
        input.QueueButton(0, true);
        w.Frame(4); // step in frame 4
        input.QueueButton(0, false);
        w.Frame(); // frame 5, no step
        Assert.True(Input.GetMouseButtonUp(0));
        w.Frame(3); // step in frame 8
        Assert.Equal(new[] { "4 down", "4 any", "4 began", "8 up" }, r.steps);
    }

    [Fact]
    public void A_press_made_while_the_game_is_paused_does_not_reach_the_steps_after_it_resumes()
    {
        var w = new TestWorld(0.25f);
        Time.FixedDeltaTime = 0.25f;
        Recorder r = w.Spawn<Recorder>();
        r.resumeOnPress = true;
        Time.TimeScale = 0f;
        w.Frame(2);
        w.World.Input.QueueButton(0, true); // the click on a resume button
        w.Frame();
        w.Frame(3);
        Assert.Equal(new[] { "3 down", "3 any", "3 began" }, r.updates);
        Assert.Equal(3, r.stepCount); // frames 4 to 6
        Assert.Empty(r.steps);
    }
}
