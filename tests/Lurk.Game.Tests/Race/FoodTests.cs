/*
 * Checks how a Food item hides and returns after being eaten, and how it bobs up and down. Each
 * test clones the flat-road template into a new world and runs quarter-second frames, so delays
 * can be counted in whole frames. One frame runs before the state under test is read or the
 * respawn starts.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game.Tests.Race;

public sealed class FoodTests
{
    private static Food Spawn()
    {
        Food food = EngineObject.Instantiate(TrackItems.Food(false)).GetComponent<Food>()!;
        return food;
    }

    [Fact]
    public void Eaten_food_comes_back_after_its_delay_at_the_last_fixed_position_untagged_and_catchable()
    {
        var w = new TestWorld(frameSeconds: 0.25f);
        Food food = Spawn();
        food.timeToRespawn = 2f;
        // With both limits at zero the bob adds no height, so the final position can be compared
        // exactly.
        food.maxYC = food.minYC = 0f;
        w.Frame();
        food.Transform.Position = new Vector3(4f, 1f, 2f);
        food.FixPos();
        food.Transform.Position = new Vector3(9f, 9f, 9f);
        // The second FixPos replaces the first, so the item must return to (9, 9, 9), not to (4,
        // 1, 2) or to where it was eaten.
        food.FixPos();
        food.GameObject.Tag = "grabed food";
        food.Transform.Position = new Vector3(0f, 3f, 0f);
        food.StartRespawn();

        Assert.False(food.collider.Enabled);
        Assert.False(food.mesh.ActiveSelf);
        // Two seconds are eight frames: after seven the item is still hidden and tagged, and the
        // eighth restores it.
        w.Frame(7);
        Assert.False(food.collider.Enabled);
        Assert.Equal("grabed food", food.GameObject.Tag);
        w.Frame();
        Assert.True(food.collider.Enabled);
        Assert.True(food.mesh.ActiveSelf);
        Assert.Equal("Untagged", food.GameObject.Tag);
        Assert.Equal(new Vector3(9f, 9f, 9f), food.Transform.Position);
    }

    [Fact]
    public void The_respawn_delay_follows_the_time_scale()
    {
        var w = new TestWorld(frameSeconds: 0.25f);
        Food food = Spawn();
        food.timeToRespawn = 1f;
        w.Frame();
        // At half speed a frame adds 0.125 s of game time, so the one-second delay takes eight
        // frames instead of four.
        Time.TimeScale = 0.5f;
        try
        {
            food.StartRespawn();
            w.Frame(7);
            Assert.False(food.mesh.ActiveSelf);
            w.Frame();
            Assert.True(food.mesh.ActiveSelf);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_bob_is_a_step_a_frame_between_its_limits()
    {
        var w = new TestWorld(frameSeconds: 0.25f);
        Food food = Spawn();
        food.maxYC = 0.5f;
        food.minYC = -0.5f;
        food.wiggleSpeed = 1f;
        w.Frame();
        // Read back after the first frame because the speed may by then differ from the 1 set
        // above.
        float speed = food.wiggleSpeed;
        Assert.InRange(speed, 0.5f, 2f);
        float target = food.targetYC;
        Assert.True(target == 0.5f || target == -0.5f);
        float y = food.Transform.Position.Y, yC = food.yC;
        w.Frame();
        // The step is cut short at the limit: with speed 1 and yC 0.25 heading for 0.5, it is
        // min(0.25, 0.25) and yC lands on 0.5.
        float step = MathF.Min(speed * 0.25f, 0.5f - MathF.Abs(yC));
        Assert.Equal(yC + MathF.Sign(target) * step, food.yC, 5);
        // yC is added to the current height each frame; it is not an offset from a fixed base.
        Assert.Equal(y + food.yC, food.Transform.Position.Y, 5);
        w.Frame(40);
        Assert.InRange(food.yC, -0.5f, 0.5f);
    }
}
