/*
 * Checks rotation tweens and sequences by starting them on a fresh Transform and advancing a
 * TestWorld by a fixed frame length. The tests choose frame lengths and durations so that the
 * expected yaw can be worked out by hand, and read it through Yaw. Most set a linear ease, since
 * the default one slows towards the end. Tweens are advanced by the world's frames, so the world
 * must be created first and nothing moves until Frame is called.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// Compares the signed difference between the angles, so -55 and 305 count as the same yaw. The
    /// tolerance is a hundredth of a degree.
    /// </summary>
    private static void Yaw(float expected, Transform t) =>
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, t.LocalEulerAngles.Y)) < 0.01f, $"yaw {t.LocalEulerAngles.Y}, expected {expected}");

    [Fact]
    public void A_rotation_tween_ends_exactly_at_its_target()
    {
        var w = new TestWorld(0.1f);
        Transform t = new GameObject("head").Transform;

        Tweener tw = t.LocalRotateTo(new Vector3(0, 90, 0), 1f);
        w.Frame(5);
        Assert.True(tw.IsPlaying);
        // Eleven frames make 1.1 s for a one-second tween. The spare frame keeps rounding in the
        // summed time from leaving it unfinished.
        w.Frame(6);

        Yaw(90f, t);
        Assert.False(tw.IsPlaying);
        Assert.True(tw.IsComplete);
    }

    /// <summary>
    /// Two frames of 0.25 s are half the duration. From 350 to 10 the short way is 20 degrees
    /// through 0, while plain interpolation of the numbers would give 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(170f, -170f, 180f)]
    [InlineData(0f, 90f, 45f)]
    public void A_rotation_tween_turns_the_shortest_way(float from, float to, float halfway)
    {
        var w = new TestWorld(0.25f);
        Transform t = new GameObject("head").Transform;
        t.LocalEulerAngles = new Vector3(0, from, 0);

        t.LocalRotateTo(new Vector3(0, to, 0), 1f).SetEase(Ease.Linear);
        w.Frame(2);

        Yaw(halfway, t);
    }

    [Fact]
    public void The_default_ease_is_quick_then_settling()
    {
        var w = new TestWorld(0.25f);
        Transform t = new GameObject("head").Transform;

        t.LocalRotateTo(new Vector3(0, 80, 0), 1f);
        w.Frame(2);

        // Out-quad gives 1 - (1 - 0.5)² = 0.75, and 0.75 of 80 is 60.
        Yaw(60f, t); // out-quad at half time is three quarters of the way
    }

    [Fact]
    public void A_sequence_plays_its_turns_in_order_each_from_where_the_last_ended()
    {
        var w = new TestWorld(0.25f);
        Transform t = new GameObject("guard").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        // Read once, before any turn, so the targets do not depend on where earlier turns end: 350
        // + 45 is 35, and 350 - 45 is -55.
        Vector3 e = t.LocalEulerAngles;

        // A guard's look-around: three turns of a third each, all aimed from the pose at the start.
        Sequence s = Tween.Sequence()
            .Append(t.LocalRotateTo(new Vector3(e.X, e.Y + 45, e.Z), 1f))
            .Append(t.LocalRotateTo(new Vector3(e.X, e.Y - 45, e.Z), 1f))
            .Append(t.LocalRotateTo(new Vector3(e.X, e.Y + 45, e.Z), 1f));
        w.Frame(4);
        Yaw(35f, t);
        w.Frame(2);
        // Half-way through the second turn, out-quad: 3/4 of the 90° way back from 35°.
        Yaw(-32.5f, t);
        w.Frame(2);
        Yaw(-55f, t);
        w.Frame(4);

        Yaw(35f, t);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void A_frame_that_crosses_from_one_turn_to_the_next_lands_where_the_clock_says()
    {
        var w = new TestWorld(0.3f);
        Transform t = new GameObject("guard").Transform;
        Tween.Sequence()
            .Append(t.LocalRotateTo(new Vector3(0, 40, 0), 1f).SetEase(Ease.Linear))
            .Append(t.LocalRotateTo(new Vector3(0, -40, 0), 1f).SetEase(Ease.Linear));

        w.Frame(3);
        Yaw(36f, t);
        w.Frame(2); // 0.9 s to 1.5 s: the first turn ends inside the frame

        // The 0.2 s left over from the first turn counts towards the second. If the second began
        // at the frame's end instead, the yaw here would be 16.
        Yaw(0f, t); // half-way through the second turn
    }

    [Fact]
    public void A_looping_sequence_plays_on_and_restarts_from_its_first_start()
    {
        var w = new TestWorld(0.25f);
        Transform t = new GameObject("head").Transform;
        Tween s = Tween.Sequence()
            .Append(t.LocalRotateTo(new Vector3(0, 30, 0), 1f).SetEase(Ease.Linear))
            .SetLoops(-1);

        // 14 frames are 3.5 s, half-way through the fourth loop. Starting again from 0 gives 15; a
        // loop that began where the last one ended would stay at 30.
        w.Frame(4 * 3 + 2);

        Assert.True(s.IsPlaying);
        Yaw(15f, t);
    }

    [Fact]
    public void A_yoyo_loop_comes_back()
    {
        var w = new TestWorld(0.25f);
        Transform t = new GameObject("head").Transform;
        Tween tw = t.LocalRotateTo(new Vector3(0, 40, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        // 1.5 s is half-way through the return leg, so 20 again. Four more frames pass the
        // two-second end, back at the start.
        w.Frame(6);
        Yaw(20f, t);
        w.Frame(4);
        Yaw(0f, t);
        Assert.True(tw.IsComplete);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens()
    {
        var w = new TestWorld(0.1f);
        var go = new GameObject("guard");
        Sequence s = Tween.Sequence().Append(go.Transform.LocalRotateTo(new Vector3(0, 90, 0), 1f));
        w.Frame(2);

        EngineObject.Destroy(go);
        w.Frame(2);

        // A killed sequence is neither playing nor complete, and the world's tween system no
        // longer holds it.
        Assert.False(s.IsPlaying);
        Assert.False(s.IsComplete);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, TweenSystem.For(w.World).Count);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var w = new TestWorld(0.25f);
        Transform a = new GameObject("a").Transform, b = new GameObject("b").Transform;
        Tweener ta = a.LocalRotateTo(new Vector3(0, 80, 0), 2f).SetEase(Ease.Linear);
        Tweener tb = b.LocalRotateTo(new Vector3(0, 80, 0), 2f).SetEase(Ease.Linear);
        w.Frame(2);

        ta.Kill();
        tb.Kill(complete: true);
        w.Frame(4);

        // Both tweens were a quarter through, at 20 degrees. Left running, the four extra frames
        // would have brought them to 60.
        Yaw(20f, a);
        Yaw(80f, b);
    }

    [Fact]
    public void Tweens_play_on_scaled_time()
    {
        var w = new TestWorld(0.25f);
        Transform t = new GameObject("head").Transform;
        t.LocalRotateTo(new Vector3(0, 80, 0), 2f).SetEase(Ease.Linear);
        w.Frame(2);

        Time.TimeScale = 0f;
        w.Frame(4);
        // A second passes with the time scale at zero and the yaw stays put. Afterwards the tween
        // goes on from 20 without catching up.
        Yaw(20f, t);
        Time.TimeScale = 1f;
        w.Frame(2);
        Yaw(40f, t);
    }
}
