/*
 * Checks how a trail renderer records, expires and clears its points, and how wide it is. Make
 * supplies a world stepping 0.1 s per frame and a trail with a short lifetime and a minimum
 * spacing. The tests move the transform and then run a frame, because points are taken during the
 * frame and not when the position is set.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    private static (TestWorld W, TrailRenderer Trail) Make()
    {
        var w = new TestWorld(0.1f);
        TrailRenderer t = w.Spawn<TrailRenderer>("shot");
        // The lifetime falls between two whole frames, so rounding in the summed time cannot
        // decide whether a point expires.
        t.time = 0.35f;
        t.minVertexDistance = 0.5f;
        return (w, t);
    }

    [Fact]
    public void Points_are_recorded_as_the_object_moves_and_expire_after_time()
    {
        (TestWorld w, TrailRenderer t) = Make();
        // Points are stamped 0.1, 0.2 and 0.3. At time 0.5 the first is 0.4 s old and goes; at 0.7
        // the other two are 0.5 and 0.4 s old and go too.
        for (int i = 1; i <= 3; i++)
        {
            t.Transform.Position = new Vector3(i, 0f, 0f);
            w.Frame();
        }
        Assert.Equal(3, t.positionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.GetPosition(0));
        Assert.Equal(new Vector3(3f, 0f, 0f), t.GetPosition(2));
        Assert.Equal(0.1f, t.GetPointTime(0), 4);

        // Standing still adds nothing; the oldest points go once they are older than 0.35 s.
        w.Frame(2);
        Assert.Equal(2, t.positionCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.GetPosition(0));
        w.Frame(2);
        Assert.Equal(0, t.positionCount);
    }

    [Fact]
    public void Moves_shorter_than_the_minimum_distance_are_not_points()
    {
        (TestWorld w, TrailRenderer t) = Make();
        t.Transform.Position = Vector3.Zero;
        w.Frame();
        t.Transform.Position = new Vector3(0.49f, 0f, 0f);
        w.Frame();
        Assert.Equal(1, t.positionCount);
        // Spacing is measured from the last recorded point at 0, not from 0.49, and a move of
        // exactly the minimum counts.
        t.Transform.Position = new Vector3(0.5f, 0f, 0f);
        w.Frame();
        Assert.Equal(2, t.positionCount);
    }

    [Fact]
    public void Not_emitting_stops_new_points_and_clear_removes_all()
    {
        (TestWorld w, TrailRenderer t) = Make();
        // Forty frames last 4 s, so with this lifetime nothing expires.
        t.time = 10f;
        for (int i = 0; i < 40; i++)
        {
            t.Transform.Position = new Vector3(i, 0f, 0f);
            w.Frame();
        }
        Assert.Equal(40, t.positionCount);
        Assert.Equal(new Vector3(39f, 0f, 0f), t.GetPosition(39));
        t.emitting = false;
        t.Transform.Position = new Vector3(100f, 0f, 0f);
        w.Frame();
        Assert.Equal(40, t.positionCount);
        t.Clear();
        Assert.Equal(0, t.positionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPosition(0));
    }

    [Fact]
    public void Width_runs_from_start_to_end_over_a_points_life()
    {
        (TestWorld _, TrailRenderer t) = Make();
        t.startWidth = 2f;
        t.endWidth = 0f;
        t.widthMultiplier = 0.5f;
        // The width goes from 2 to 0 and is then halved: 1 at the start, 0.5 half way, and 0 past
        // the end, where the fraction is clamped.
        Assert.Equal(1f, t.WidthAt(0f), 4);
        Assert.Equal(0.5f, t.WidthAt(0.5f), 4);
        Assert.Equal(0f, t.WidthAt(3f), 4);
    }
}
