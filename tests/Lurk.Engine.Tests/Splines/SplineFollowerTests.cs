/*
 * Exercises a follower that moves its object along a spline at a set speed, checking percent, wrap
 * count, pose and allocations. Each test builds a TestWorld stepping 1/50 s per frame, lays a
 * spline through SplineShapes, attaches a follower and advances time only through Frame. Expected
 * poses come from evaluating the same spline independently, so the follower is compared with the
 * curve and not with stored numbers. The Race helper supplies the common set-up of one racer on
 * the uneven flat loop, where even motion has to come from length and not from control-point
 * spacing.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Splines;

/// <summary>
/// Classes sharing an xUnit collection do not run in parallel with one another; this one joins the
/// collection named by AllocationCounts because its last test counts allocations.
/// </summary>
[Collection(AllocationCounts.Name)]
public class SplineFollowerTests
{
    /// <summary>
    /// Builds the world first, then the track, then the racer. With the default speed of 0 the
    /// racer keeps its start percent, so a single frame applies offsets without moving it along the
    /// curve.
    /// </summary>
    private static (TestWorld World, SplineComputer Spline, SplineFollower Follower) Race(double startPercent = 0.0, float speed = 0f)
    {
        var w = new TestWorld(1f / 50f);
        SplineComputer spline = SplineShapes.Track(SplineShapes.UnevenFlatLoop());
        var follower = new GameObject("racer").AddComponent<SplineFollower>();
        follower.spline = spline;
        follower.SetPercent(startPercent);
        follower.followSpeed = speed;
        return (w, spline, follower);
    }

    [Theory]
    [InlineData(0.1, 8f, 2.0)]
    [InlineData(0.6, -5f, 3.0)]
    [InlineData(0.3, 30f, 1.0)]
    public void Moves_speed_times_time_along_the_spline(double start, float speed, double seconds)
    {
        var (w, spline, follower) = Race(start, speed);
        // Turns seconds into whole frames at 50 per second: 2.0 s is 100 frames, which at speed 8
        // should cover 16 units.
        w.Frame((int)System.Math.Round(seconds * 50));
        // Percent times length gives distance only while no wrap happens. The rows are short
        // enough for that: the longest run, 30 units from 0.3, stays well inside the loop.
        double travelled = (follower.Percent - start) * spline.CalculateLength();
        Assert.Equal(speed * seconds, travelled, 2);
        Assert.Equal(follower.Percent, follower.result.percent, 12);
        Near(spline.EvaluatePosition(follower.Percent), follower.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Wraps_past_the_end_forwards_and_back_and_counts_each_pass()
    {
        // The speed starts at 0 because the real one depends on the length of the spline, which
        // exists only after this call.
        var (w, spline, follower) = Race(0.95, 0f);
        var passes = new List<int>();
        follower.Wrapped += passes.Add;
        float length = spline.CalculateLength();
        follower.followSpeed = length * 0.1f; // a tenth of the loop per second

        w.Frame(50);
        // One second adds 0.1 to 0.95, giving 1.05, which wraps to 0.05.
        Assert.Equal(0.05, follower.Percent, 3);
        Assert.Equal(new[] { 1 }, passes);
        Assert.Equal(1, follower.WrapCount);

        follower.followSpeed = -length * 0.1f;
        // Twenty frames back take off 0.04, ending at 0.01 just short of the seam, so the count
        // must not change yet.
        w.Frame(20);
        Assert.Equal(0.01, follower.Percent, 3);
        Assert.Equal(1, follower.WrapCount);
        // Thirty more frames take off 0.06, crossing zero to -0.05 and so to 0.95. The event
        // reports -1 and the count returns to 0: it is a net count, not a total of crossings.
        w.Frame(30);
        Assert.Equal(0.95, follower.Percent, 3);
        Assert.Equal(new[] { 1, -1 }, passes);
        Assert.Equal(0, follower.WrapCount);

        // The percent stays below 1, so a lap counter that waits for 0.99 and then 0.2 sees the pass.
        follower.followSpeed = length * 0.1f;
        // Sixty frames of 0.002 each carry the racer from 0.95 over the seam to about 0.07. With
        // steps that small, some frame has to land between 0.99 and 1.
        double highest = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Frame();
            highest = System.Math.Max(highest, follower.Percent);
            Assert.True(follower.Percent >= 0.0 && follower.Percent < 1.0, $"percent {follower.Percent}");
        }
        Assert.True(highest >= 0.99);
    }

    [Fact]
    public void Stops_at_the_ends_of_an_open_spline()
    {
        var w = new TestWorld(1f / 50f);
        SplineComputer spline = SplineShapes.Track(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20) }, closed: false);
        var follower = new GameObject("racer").AddComponent<SplineFollower>();
        follower.spline = spline;
        follower.followSpeed = 100f;
        // One second at speed 100 asks for 100 units on a spline only 20 long. An open spline
        // holds the racer at exactly 1.0, a value the closed loop does not reach, and no wrap is
        // counted.
        w.Frame(50);
        Assert.Equal(1.0, follower.Percent);
        Near(new Vector3(0, 0, 20), follower.Transform.Position, 1e-3f);
        Assert.Equal(0, follower.WrapCount);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(-7f, 2.5f)]
    [InlineData(3f, -1f)]
    public void Motion_offset_places_sideways_and_up_in_the_spline_frame(float x, float y)
    {
        var (w, spline, follower) = Race(0.37);
        follower.motionOffset = new Vector2(x, y);
        w.Frame();
        SplineSample s = spline.Evaluate(0.37);
        // Offsets are measured along the right and up of the sample, not the world axes: (-7, 2.5)
        // means 7 to the left and 2.5 up. They shift the position only; forward and up stay those
        // of the spline.
        Near(s.position + s.right * x + s.up * y, follower.Transform.Position, 1e-3f);
        Near(s.forward, follower.Transform.Forward, 1e-3f);
        Near(s.up, follower.Transform.Up, 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    [InlineData(-300f)]
    public void Rotation_offset_z_rolls_object_and_offset_around_the_spline(float roll)
    {
        const float radius = 5f;
        var (w, spline, follower) = Race(0.62);
        follower.motionOffset = new Vector2(0f, radius);
        follower.motionRotationOffset = new Vector3(0f, 0f, roll);
        w.Frame();
        SplineSample s = spline.Evaluate(0.62);
        // At 90 degrees the cosine is 0 and the sine 1, so the radial is straight left. At -300
        // the result matches 60 degrees: half up and about 0.87 left.
        float a = roll * MathUtil.Deg2Rad;
        // Rolled from the top of the tube by the angle; a positive roll goes towards the left.
        Vector3 radial = s.up * MathF.Cos(a) - s.right * MathF.Sin(a);
        Near(s.position + radial * radius, follower.Transform.Position, 1e-3f);
        Near(radial, follower.Transform.Up, 1e-3f);
        Near(s.forward, follower.Transform.Forward, 1e-3f);
        Assert.Equal(radius, Vector3.Distance(s.position, follower.Transform.Position), 3);
    }

    [Fact]
    public void Steering_by_lowering_the_roll_moves_a_racer_on_the_tube_to_its_right()
    {
        var (w, spline, follower) = Race(0.2);
        follower.motionOffset = new Vector2(0f, 5f);
        w.Frame();
        Vector3 before = follower.Transform.Position;
        // Going from 0 to -10 degrees shifts the racer right by 5 * sin(10°), about 0.87, which
        // clears the 0.5 threshold.
        follower.motionRotationOffset -= new Vector3(0f, 0f, 10f);
        w.Frame();
        Assert.True(Vector3.Dot(follower.Transform.Position - before, spline.Evaluate(0.2).right) > 0.5f);
    }

    /// <summary>
    /// Stands in for driving code that writes the speed every frame from its own Update. The
    /// follower must be assigned before the first frame, or Update throws.
    /// </summary>
    private sealed class SpeedSetter : Behaviour
    {
        public SplineFollower? follower;
        public float speed;

        public override void Update() => follower!.followSpeed = speed;
    }

    [Fact]
    public void Speed_set_in_an_update_moves_the_racer_in_the_same_frame_whatever_the_creation_order()
    {
        var w = new TestWorld(1f / 50f);
        SplineComputer spline = SplineShapes.Track(SplineShapes.UnevenFlatLoop());
        // The follower is created after the behaviour that drives it, so it would update after it anyway;
        // a second pair is made the other way round.
        var setterFirst = new GameObject("driver").AddComponent<SpeedSetter>();
        var followerA = new GameObject("a").AddComponent<SplineFollower>();
        var followerB = new GameObject("b").AddComponent<SplineFollower>();
        var setterLast = new GameObject("driver2").AddComponent<SpeedSetter>();
        followerA.spline = followerB.spline = spline;
        setterFirst.follower = followerA;
        setterLast.follower = followerB;
        setterFirst.speed = setterLast.speed = 10f;
        w.Frame();
        // One frame at speed 10 covers 0.2 units. A follower that moved before its setter ran
        // would have used its earlier speed and missed this value.
        double expected = 10.0 / 50.0 / spline.CalculateLength();
        Assert.Equal(expected, followerA.Percent, 9);
        Assert.Equal(expected, followerB.Percent, 9);
    }

    [Fact]
    public void Not_following_leaves_the_object_alone_and_a_missing_spline_is_taken_from_the_parents()
    {
        var w = new TestWorld(1f / 50f);
        SplineComputer spline = SplineShapes.Track(SplineShapes.UnevenFlatLoop());
        var follower = new GameObject("racer").AddComponent<SplineFollower>();
        // The spline field is left unset on purpose; the parent link is the only way for the
        // follower to find the track.
        follower.Transform.SetParent(spline.Transform);
        follower.followSpeed = 10f;
        follower.follow = false;
        follower.Transform.Position = new Vector3(1, 2, 3);
        w.Frame(10);
        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
        Assert.Equal(0.0, follower.Percent);

        follower.follow = true;
        w.Frame(10);
        Assert.Same(spline, follower.spline);
        // Only the ten frames after follow was switched on count: 10 units per second for 0.2 s is
        // 2 units. Time spent switched off is not caught up.
        Assert.Equal(10.0 * 10 / 50 / spline.CalculateLength(), follower.Percent, 6);
    }

    [Fact]
    public void Following_allocates_nothing_per_frame()
    {
        var w = new TestWorld(1f / 50f);
        SplineComputer spline = SplineShapes.Track(SplineShapes.TwistedLoop());
        // The rest of a track's toolkit runs alongside: its mesh and items checking for changes each frame.
        spline.GameObject.AddComponent<SplineMesh>();
        for (int i = 0; i < 20; i++)
        {
            var item = new GameObject("item " + i).AddComponent<SplinePositioner>();
            item.Transform.SetParent(spline.Transform);
            item.percent = i / 20.0;
        }
        var followers = new List<SplineFollower>();
        for (int i = 0; i < 8; i++)
        {
            var f = new GameObject("racer " + i).AddComponent<SplineFollower>();
            f.spline = spline;
            f.followSpeed = 20f + i;
            f.motionOffset = new Vector2(i - 4, 1);
            f.motionRotationOffset = new Vector3(0, 0, 30 * i);
            // An empty handler is attached so that raising the event is part of what gets
            // measured.
            f.Wrapped += _ => { };
            followers.Add(f);
        }
        // Runs first so that one-time set-up work falls outside the measured frames.
        w.Frame(30);
        Assert.Equal(0, AllocationCounts.Quietest(() => w.Frame(100)));
        // The slowest racer covers only 12 units in the warm-up, far less than a lap, so a count
        // above zero shows that wrapping happened while the measured action ran.
        Assert.True(followers[0].WrapCount > 0);
    }
}
