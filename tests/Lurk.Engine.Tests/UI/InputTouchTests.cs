/*
 * Drives input through events queued on the world's InputState and reads it back through the
 * static Input class. Each test queues an event, steps a frame and only then asserts, and the
 * touch test carries one pointer through its whole life, so its steps depend on those before.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.UI;

public class InputTouchTests
{
    [Fact]
    public void The_primary_pointer_reads_as_one_touch_through_its_phases()
    {
        var w = new TestWorld();
        InputState input = w.World.Input;
        Assert.Equal(0, Input.TouchCount);

        input.QueueTouch(new Vector2(10, 20), true);
        w.Frame();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonDown(0));

        w.Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        // Moving from (10, 20) to (15, 20) gives a delta of (5, 0) and turns the phase to Moved.
        input.QueuePointerMove(new Vector2(15, 20));
        w.Frame();
        Assert.Equal(new Touch(0, new Vector2(15, 20), new Vector2(5, 0), TouchPhase.Moved), Input.GetTouch(0));

        input.QueueButton(0, false);
        w.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // An ended touch is reported for one frame; the next drops it, leaving index 0 out of
        // range.
        w.Frame();
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    /// <summary>
    /// The last row expects 0 because key a does not move the vertical axis, though AnyKeyDown
    /// still sees it.
    /// </summary>
    [Theory]
    [InlineData("d", "horizontal", 1f)]
    [InlineData("left", "horizontal", -1f)]
    [InlineData("w", "vertical", 1f)]
    [InlineData("down", "vertical", -1f)]
    [InlineData("a", "vertical", 0f)]
    public void Raw_axes_come_from_their_key_pairs(string key, string axis, float expected)
    {
        var w = new TestWorld();
        w.World.Input.QueueKey(key, true);
        w.Frame();

        Assert.Equal(expected, Input.GetAxisRaw(axis));
        Assert.True(Input.AnyKeyDown);
    }
}
