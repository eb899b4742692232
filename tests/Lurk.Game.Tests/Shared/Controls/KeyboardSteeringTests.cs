/*
 * Checks how held keys and the gamepad's left stick write the same static outputs as the on-screen
 * joystick, and who wins when several of them act at once. A drag goes before keys and keys go
 * before the stick; with nothing held the outputs are left alone. The constructor opens a world
 * with the shared joystick and its steering component, and Keys and Stick queue input and step one
 * frame. Held input lasts until it is released, so the later steps of a test build on the earlier
 * ones.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Shared.Controls;

public sealed class KeyboardSteeringTests
{
    private readonly TestWorld _w;
    private readonly Joystick _stick;
    private readonly KeyboardSteering _keys;

    /// <summary>The shared joystick element over a whole 1280 x 720 screen, with the keys beside it, started.</summary>
    public KeyboardSteeringTests()
    {
        // xUnit makes a new instance for each case, so each one starts with its own world and no
        // key held.
        _w = new TestWorld();
        Joystick stick = null!;
        _w.Open("steering", () => stick = JoystickElement.BuildOnOwnCanvas());
        _stick = stick;
        _keys = _stick.GetComponent<KeyboardSteering>()!;
        // The built joystick already carries the steering, and asking for it again must return
        // that component, not add a second one writing the same outputs.
        Assert.Same(_keys, KeyboardSteering.AddTo(_stick));
        _w.Frame();
    }

    private void Keys(string keys, bool down)
    {
        // A name such as "w+d" is split at the plus signs and its keys are queued before the one
        // frame, so they go down or up together.
        foreach (string k in keys.Split('+'))
        {
            _w.World.Input.QueueKey(k, down);
        }
        _w.Frame();
    }

    private void Stick(float x, float y)
    {
        _w.World.Input.QueueGamepadStick(new Vector2(x, y));
        _w.Frame();
    }

    /// <summary>
    /// One over the square root of two, each axis of a diagonal of length one.
    /// </summary>
    private const float D = 0.70710677f;

    /// <summary>
    /// A direction counts once however many of its keys are down: w, up and d make (1, 1), cut to
    /// length one as D and D. Opposite keys cancel: a, d and w leave (0, 1).
    /// </summary>
    [Theory]
    [InlineData("w", 0f, 1f)]
    [InlineData("up", 0f, 1f)]
    [InlineData("s", 0f, -1f)]
    [InlineData("down", 0f, -1f)]
    [InlineData("d", 1f, 0f)]
    [InlineData("right", 1f, 0f)]
    [InlineData("a", -1f, 0f)]
    [InlineData("left", -1f, 0f)]
    [InlineData("w+d", D, D)]
    [InlineData("up+left", -D, D)]
    [InlineData("s+right", D, -D)]
    [InlineData("w+up+d", D, D)]
    [InlineData("a+d+w", 0f, 1f)]
    public void Held_keys_publish_the_joystick_axes_with_diagonals_kept_to_length_one(string keys, float x, float z)
    {
        Keys(keys, true);
        Near(new Vector3(x, 0f, z), Joystick.MoveVector, 1e-5f);
        Assert.Equal(x, Joystick.percentX, 5);
        Assert.Equal(z, Joystick.percentY, 5);
        // Held on, it keeps steering.
        _w.Frame(5);
        Near(new Vector3(x, 0f, z), Joystick.MoveVector, 1e-5f);
    }

    [Fact]
    public void Release_zeroes_the_vector_once_and_keeps_the_percentages_as_the_joystick_does()
    {
        Keys("w+d", true);
        Keys("d", false);
        Near(new Vector3(0f, 0f, 1f), Joystick.MoveVector, 1e-5f);
        Keys("w", false);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        // The percentages hold the last push, which was w alone at (0, 1), not the diagonal before
        // it.
        Assert.Equal(0f, Joystick.percentX, 5);
        Assert.Equal(1f, Joystick.percentY, 5);

        // With nothing held it leaves the outputs alone: what the game controller or a test writes stays.
        Joystick.MoveVector = new Vector3(0.3f, 0f, 0.2f);
        _w.Frame(3);
        Assert.Equal(new Vector3(0.3f, 0f, 0.2f), Joystick.MoveVector);
    }

    [Fact]
    public void Opposite_keys_cancel_and_release_like_letting_go()
    {
        Keys("w", true);
        Keys("s", true);
        // Both keys are still down, yet their sum is zero and the earlier push of w must not
        // linger.
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
    }

    [Fact]
    public void A_drag_in_progress_wins_over_held_keys_and_the_keys_come_back_when_it_ends()
    {
        Keys("w", true);
        Near(new Vector3(0f, 0f, 1f), Joystick.MoveVector, 1e-5f);

        // A finger drags to the right while W is still held.
        var from = new Vector2(640f, 360f);
        _w.World.Input.QueuePointerMove(from);
        _w.World.Input.QueueButton(0, true);
        _w.Frame();
        _w.World.Input.QueuePointerMove(from + new Vector2(300f, 0f));
        _w.Frame();
        Assert.True(Joystick.DragInProgress);
        Near(new Vector3(1f, 0f, 0f), Joystick.MoveVector, 1e-5f);
        // More frames with w held and the pointer still: the keys must not write over the drag
        // between its moves.
        _w.Frame(4);
        Near(new Vector3(1f, 0f, 0f), Joystick.MoveVector, 1e-5f);
        Assert.Equal(1f, Joystick.percentX, 4);

        // A key pressed during the drag changes nothing either.
        Keys("a", true);
        Near(new Vector3(1f, 0f, 0f), Joystick.MoveVector, 1e-5f);

        _w.World.Input.QueueButton(0, false);
        _w.Frame();
        Assert.False(Joystick.DragInProgress);
        // The drag ends in the frame of the release; one more is stepped before the keys are
        // expected to steer again.
        _w.Frame();
        // W and A are both still held.
        Near(new Vector3(-D, 0f, D), Joystick.MoveVector, 1e-5f);
    }

    [Fact]
    public void Released_keys_during_a_drag_leave_the_drag_its_vector_and_its_own_release()
    {
        Keys("d", true);
        var from = new Vector2(640f, 360f);
        _w.World.Input.QueuePointerMove(from);
        _w.World.Input.QueueButton(0, true);
        _w.Frame();
        // 40 pixels down are expected to give -0.5, so this joystick's radius spans 80 pixels on
        // the test screen.
        _w.World.Input.QueuePointerMove(from + new Vector2(0f, -40f));
        _w.Frame();
        // Letting go of the last key would normally zero the vector, but here the drag owns it.
        Keys("d", false);
        Near(new Vector3(0f, 0f, -0.5f), Joystick.MoveVector, 1e-5f);
        _w.World.Input.QueueButton(0, false);
        _w.Frame(3);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
    }

    /// <summary>
    /// The length is rescaled from the edge of the dead zone: 0.6 gives (0.6 - 0.2) / 0.8 = 0.5,
    /// and exactly 0.2 gives 0. The zone is round: (0.1, 0.1) is about 0.14 long and stays inside
    /// it. (0.9, -0.9) is about 1.27 long and is cut to length one.
    /// </summary>
    [Theory]
    // raw stick (y up) -> move vector; the dead zone is 0.2 and the output ramps from its edge
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0f, -0.2f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.6f, 0f, -0.5f)]
    [InlineData(1f, 1f, D, D)]
    [InlineData(0.9f, -0.9f, D, -D)]
    public void The_left_stick_steers_past_a_dead_zone_clamped_to_length_one(float sx, float sy, float x, float z)
    {
        Stick(sx, sy);
        Near(new Vector3(x, 0f, z), Joystick.MoveVector, 1e-5f);
        Assert.True(Joystick.MoveVector.Length() <= 1f + 1e-6f);
    }

    [Fact]
    public void The_stick_back_in_its_dead_zone_is_a_release_and_keys_win_over_it()
    {
        Stick(0.8f, 0f);
        // 0.8 on the stick comes out as 0.6 / 0.8 = 0.75.
        Assert.True(Joystick.MoveVector.X > 0.7f);
        Keys("w", true);
        Near(new Vector3(0f, 0f, 1f), Joystick.MoveVector, 1e-5f);
        Keys("w", false);
        Assert.True(Joystick.MoveVector.X > 0.7f, "the stick steers again once the keys are let go");
        Stick(0.05f, -0.1f);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
    }

    [Fact]
    public void Hidden_while_a_key_is_held_the_steering_stops()
    {
        Keys("w", true);
        _keys.Enabled = false;
        // No frame is stepped in between: disabling the component itself has to clear the push, as
        // it gets no further update to do so.
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        _w.Frame(2);
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
    }

    [Fact]
    public void With_its_joystick_switched_off_the_keys_let_go_and_stay_quiet()
    {
        Keys("w", true);
        _stick.Enabled = false;
        // The steering component stays enabled here and has to notice that its joystick is off,
        // which is given a frame.
        _w.Frame();
        Assert.Equal(Vector3.Zero, Joystick.MoveVector);
        // Whoever steers instead (the show behind the title) is not overwritten.
        Joystick.MoveVector = new Vector3(0.1f, 0f, 0.1f);
        Keys("d", true);
        Assert.Equal(new Vector3(0.1f, 0f, 0.1f), Joystick.MoveVector);
        _stick.Enabled = true;
        _w.Frame();
        // W and D were never released, so both steer as soon as the joystick is back on.
        Near(new Vector3(D, 0f, D), Joystick.MoveVector, 1e-5f);
    }
}
