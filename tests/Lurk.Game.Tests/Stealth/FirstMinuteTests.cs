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
}
