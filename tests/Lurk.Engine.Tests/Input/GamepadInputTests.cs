/*
 * Checks how gamepad input passes through an InputState: button and stick reports are queued, and
 * BeginFrame turns what was queued into the state of one frame. Each case drives its own
 * InputState by hand, without a world, so nothing carries over between cases. Readings are
 * asserted after a BeginFrame, except where the delay itself is under test.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Gamepad;

public sealed class GamepadInputTests
{
    [Fact]
    public void A_button_reads_pressed_on_one_frame_held_until_released_and_released_on_one_frame()
    {
        var input = new InputState();
        input.QueueGamepadButton(GamepadButton.South, true);
        input.BeginFrame();
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(input.GetGamepadButton(GamepadButton.South));
        Assert.False(input.GetGamepadButton(GamepadButton.East));

        // With nothing queued, this frame clears the press edge but keeps the button held.
        input.BeginFrame();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(input.GetGamepadButton(GamepadButton.South));

        input.QueueGamepadButton(GamepadButton.South, false);
        input.BeginFrame();
        Assert.True(input.GetGamepadButtonUp(GamepadButton.South));
        Assert.False(input.GetGamepadButton(GamepadButton.South));
        input.BeginFrame();
        Assert.False(input.GetGamepadButtonUp(GamepadButton.South));
    }

    [Fact]
    public void A_tap_between_two_frames_still_shows_as_a_press_and_a_release()
    {
        var input = new InputState();
        input.QueueGamepadButton(GamepadButton.Start, true);
        input.QueueGamepadButton(GamepadButton.Start, false);
        // Both edges must survive although the button ends the frame up, so Down and Up are true
        // together while the held reading is false.
        input.BeginFrame();
        Assert.True(input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.Start));
        Assert.False(input.GetGamepadButton(GamepadButton.Start));
    }

    /// <summary>
    /// Each axis is limited by itself, so (1.7, -2) becomes (1, -1), and a NaN or infinite axis
    /// becomes 0 without disturbing the other.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -0.6f, 0.3f, -0.6f)]
    [InlineData(1.7f, -2f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(0.2f, float.PositiveInfinity, 0.2f, 0f)]
    public void The_stick_is_kept_per_axis_within_one_and_a_broken_reading_is_centred(float x, float y, float ex, float ey)
    {
        var input = new InputState();
        input.QueueGamepadStick(new Vector2(x, y));
        // A queued reading is not visible before BeginFrame.
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        input.BeginFrame();
        Assert.Equal(new Vector2(ex, ey), input.GamepadLeftStick);
        // It holds its position until the pad reports another.
        input.BeginFrame();
        Assert.Equal(new Vector2(ex, ey), input.GamepadLeftStick);
    }

    [Fact]
    public void Losing_focus_lets_go_of_the_pad_too()
    {
        var input = new InputState();
        input.QueueGamepadStick(new Vector2(0.8f, 0.1f));
        input.QueueGamepadButton(GamepadButton.West, true);
        input.BeginFrame();
        // No further report is queued, so the centred stick and the Up edge below come from
        // ReleaseAll alone.
        input.ReleaseAll();
        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.West));
        Assert.False(input.GetGamepadButton(GamepadButton.West));
    }

    [Fact]
    public void A_button_outside_the_known_ones_reads_as_never_pressed()
    {
        // A cast accepts any integer, so queueing 99 and asking for -1 must both pass without an
        // exception.
        var input = new InputState();
        input.QueueGamepadButton((GamepadButton)99, true);
        input.BeginFrame();
        Assert.False(input.GetGamepadButton((GamepadButton)99));
        Assert.False(input.GetGamepadButtonDown((GamepadButton)(-1)));
    }
}
