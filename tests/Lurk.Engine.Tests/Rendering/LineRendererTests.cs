/*
 * Checks the point list, the coordinate space and the width of a line renderer spawned in a test
 * world. Points are written and read by index, then read again through GetWorldPosition, which
 * applies the transform only when useWorldSpace is off. Width is the curve's value times the
 * multiplier, and an instantiated line must get a curve of its own.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void Point_count_grows_keeping_the_points_and_guards_its_range()
    {
        var w = new TestWorld();
        LineRenderer line = w.Spawn<LineRenderer>("leg");
        line.positionCount = 3;
        for (int i = 0; i < 3; i++)
        {
            line.SetPosition(i, new Vector3(i, 0f, 0f));
        }
        line.positionCount = 21;
        Assert.Equal(new Vector3(2f, 0f, 0f), line.GetPosition(2));
        line.SetPosition(20, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(20));
        // Index 2 was valid a moment ago; after shrinking it must throw, and Positions must
        // shorten with the count.
        line.positionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.Zero));
        Assert.Equal(2, line.Positions.Length);
    }

    [Fact]
    public void Local_points_follow_the_transform_and_world_points_do_not()
    {
        var w = new TestWorld();
        LineRenderer line = w.Spawn<LineRenderer>("leg");
        line.Transform.Position = new Vector3(10f, 0f, 0f);
        line.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // No count is set here, so the test relies on a new line already having at least two
        // points.
        line.SetPosition(1, new Vector3(0f, 0f, 2f));
        Assert.Equal(new Vector3(0f, 0f, 2f), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        // A 90° yaw turns local +Z into world +X, so (0, 0, 2) becomes (2, 0, 0) and the position
        // adds 10.
        Vector3 p = line.GetWorldPosition(1);
        Assert.Equal(12f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void Width_is_the_multiplier_times_the_curve()
    {
        var w = new TestWorld();
        LineRenderer line = w.Spawn<LineRenderer>("leg");
        line.widthMultiplier = 0.5f;
        Assert.Equal(0.5f, line.WidthAt(0.7f), 4);
        // Keys come in reverse order. Half way the curve gives 0.6, times 0.5 is 0.3; at 2 it
        // holds the last key, 0.2 × 0.5 = 0.1.
        line.widthCurve = WidthCurve.FromKeys((1f, 0.2f), (0f, 1f));
        Assert.Equal(0.5f, line.WidthAt(0f), 4);
        Assert.Equal(0.3f, line.WidthAt(0.5f), 4);
        Assert.Equal(0.1f, line.WidthAt(2f), 4);

        LineRenderer copy = EngineObject.Instantiate(line);
        Assert.NotSame(line.widthCurve, copy.widthCurve);
        Assert.Equal(0.3f, copy.WidthAt(0.5f), 4);
    }
}
