/*
 * Tests SplineComputer, which runs a smooth curve through points and answers by percent of its
 * length, and the SplineMesh built along it. SplineShapes supplies the loops and the tracks, and
 * Shape turns a theory's name into points. The tests check the curve through what must hold for
 * any good one: equal percents cover equal lengths, the frame is orthonormal and follows the
 * direction of travel, and a closed loop joins without a jump. Others cover changes to points or
 * transform, percents outside 0 to 1, projection back to a percent, and copies made from a
 * template.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Splines;

public class SplineComputerTests
{
    public static TheoryData<string> ClosedShapes => new() { "circle", "uneven", "twisted" };

    /// <summary>
    /// Any name without an arm of its own gives the twisted loop, so a new name in ClosedShapes
    /// needs an arm here or it will quietly repeat that shape.
    /// </summary>
    private static Vector3[] Shape(string name) => name switch
    {
        "circle" => SplineShapes.Circle(6, 10f),
        "uneven" => SplineShapes.UnevenFlatLoop(),
        _ => SplineShapes.TwistedLoop(),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_spline_meets_itself_with_the_same_frame_and_no_jump_near_the_seam(string shape)
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(Shape(shape));
        SplineSample a = s.Evaluate(0.0), b = s.Evaluate(1.0);
        Near(a.position, b.position, 1e-4f);
        Near(a.forward, b.forward, 1e-4f);
        Near(a.up, b.up, 1e-4f);
        Near(a.right, b.right, 1e-4f);
        // Percent 0 lies on the first control point. The track has not been moved, so local and
        // world positions agree here.
        Near(s.GetPoint(0), a.position, 1e-4f);

        // The closure correction is spread along the loop: neighbouring frames never turn by much, seam included.
        const int steps = 1000;
        for (int i = 0; i < steps; i++)
        {
            // The last step compares 0.999 with 1.0, which takes in the end of the loop; the
            // checks above tie 1.0 to 0.0.
            SplineSample p = s.Evaluate((double)i / steps), q = s.Evaluate((double)(i + 1) / steps);
            float roll = MathUtil.Angle(p.up, q.up);
            Assert.True(roll < 3f, $"frame turned {roll} degrees between steps {i} and {i + 1}");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Equal_percent_steps_cover_equal_lengths(string shape)
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(Shape(shape));
        const int steps = 400;
        // If percent runs evenly along the length, each of the 400 steps covers this much.
        float expected = s.CalculateLength() / steps;
        Vector3 last = s.EvaluatePosition(0.0);
        float min = float.MaxValue, max = 0f, sum = 0f;
        for (int i = 1; i <= steps; i++)
        {
            Vector3 p = s.EvaluatePosition((double)i / steps);
            // The straight distance between two samples is at most the curve between them, and
            // close to it for steps this short. That is why the sum below may fall short by 0.1
            // percent but exceed the length by hardly anything.
            float d = Vector3.Distance(last, p);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
            sum += d;
            last = p;
        }
        // Checking the shortest and the longest step covers all of them: both within 1 percent
        // leaves no uneven stretch anywhere on the loop.
        Assert.InRange(min, expected * 0.99f, expected * 1.01f);
        Assert.InRange(max, expected * 0.99f, expected * 1.01f);
        // The chords of fine steps add up to the reported length.
        Assert.InRange(sum, s.CalculateLength() * 0.999f, s.CalculateLength() * 1.0001f);
    }

    [Theory]
    [InlineData(16, 10f, 0.001f)]
    [InlineData(32, 50f, 0.0002f)]
    public void Length_of_a_circle_through_points_matches_its_circumference(int points, float radius, float tolerance)
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(SplineShapes.Circle(points, radius));
        // For radius 10 this is about 62.83, and a tolerance of 0.001 allows about 0.06 either
        // way. More points bring the curve closer to a true circle, so the second case is held to
        // a tighter bound.
        float circumference = MathF.Tau * radius;
        Assert.InRange(s.CalculateLength(), circumference * (1f - tolerance), circumference * (1f + tolerance));
        // From 0.25 to 0.5 is a quarter of the percent range, and so a quarter of the length.
        Assert.Equal(s.CalculateLength() * 0.25f, s.CalculateLength(0.25, 0.5), 3);
        for (int i = 0; i < 50; i++)
        {
            Vector3 p = s.EvaluatePosition(i / 50.0);
            // The circle lies flat around the origin, so the distance in X and Z is its radius.
            // This catches a curve with the right length that bulges between points.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), radius * (1f - tolerance), radius * (1f + tolerance));
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Frame_is_orthonormal_and_forward_is_the_direction_of_travel(string shape)
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(Shape(shape));
        for (int i = 0; i < 200; i++)
        {
            double p = i / 200.0;
            SplineSample a = s.Evaluate(p);
            Assert.Equal(1f, a.forward.Length(), 4);
            Assert.Equal(1f, a.up.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(a.forward, a.up), 4);
            // This order of the cross product sets the handedness: up along Y and forward along Z
            // give right along X. Swapping the operands would point right to the other side.
            Near(Vector3.Cross(a.up, a.forward), a.right, 1e-4f);
            Assert.Equal(p, a.percent, 12);
            // The direction is measured from two positions just either side of p, independently of
            // the frame. At p = 0 the earlier one has a negative percent, which works because a
            // closed spline wraps.
            Vector3 travel = Vector3.Normalize(s.EvaluatePosition(p + 1e-4) - s.EvaluatePosition(p - 1e-4));
            Assert.True(Vector3.Dot(travel, a.forward) > 0.9999f, $"forward {a.forward} but travel {travel} at {p}");
            // Rotation has to turn local Z into forward and local Y into up, so an object given it
            // faces along the track.
            Near(a.forward, Vector3.Transform(Vector3.UnitZ, a.Rotation), 1e-4f);
            Near(a.up, Vector3.Transform(Vector3.UnitY, a.Rotation), 1e-4f);
        }
    }

    [Fact]
    public void Frame_of_a_flat_loop_keeps_world_up_and_banking_rolls_it()
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(SplineShapes.UnevenFlatLoop());
        for (int i = 0; i < 300; i++)
        {
            // A dot product of 0.99999 allows a tilt of about a quarter of a degree, so no roll
            // may build up on the way round.
            Assert.True(Vector3.Dot(s.Evaluate(i / 300.0).up, Vector3.UnitY) > 0.99999f);
        }

        // One roll for each point, all equal, so the bank between points must be 30 degrees too,
        // however the rolls are blended.
        var rolls = new float[s.PointCount];
        Array.Fill(rolls, 30f);
        s.SetPointRolls(rolls);
        for (int i = 0; i < 300; i++)
        {
            // For a forward of +Z, the cross product of forward and world up is -X, the side
            // opposite to right.
            SplineSample a = s.Evaluate(i / 300.0);
            Assert.Equal(30f, MathUtil.Angle(a.up, Vector3.UnitY), 1);
            // Positive bank turns up the way a positive roll offset does: towards the left.
            Assert.True(Vector3.Dot(a.up, Vector3.Cross(a.forward, Vector3.UnitY)) > 0f);
        }
    }

    [Fact]
    public void Points_are_local_to_the_transform_and_changes_rebuild_the_table()
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(SplineShapes.Circle(8, 10f));
        float length = s.CalculateLength();
        int version = s.Version;
        // Reading the version must not change it, or whoever compares versions to find changes
        // would rebuild every time.
        Assert.Equal(version, s.Version);

        s.Transform.Position = new Vector3(100, 5, 0);
        s.Transform.LocalScale = new Vector3(2, 2, 2);
        s.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // The spline was told nothing directly; Version has to pick up the new transform by
        // itself.
        Assert.NotEqual(version, s.Version);
        Near(s.Transform.TransformPoint(s.GetPoint(0)), s.EvaluatePosition(0.0), 1e-3f);
        // Moving and turning keep the length, while a uniform scale of 2 doubles it. Length is
        // therefore measured in world units, after the transform.
        Assert.Equal(2f * length, s.CalculateLength(), 2);

        Vector3[] points = s.GetPoints();
        points[0] = new Vector3(15, 0, 0);
        // Changing the array that GetPoints returned has no effect on the spline: point 0 is still
        // at (10, 0, 0) until SetPoints hands the array back.
        Near(s.Transform.TransformPoint(new Vector3(10, 0, 0)), s.EvaluatePosition(0.0), 1e-3f);
        s.SetPoints(points);
        Near(s.Transform.TransformPoint(new Vector3(15, 0, 0)), s.EvaluatePosition(0.0), 1e-3f);
    }

    [Fact]
    public void Open_spline_runs_from_first_to_last_point_and_clamps_percents()
    {
        _ = new TestWorld();
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 20), new Vector3(20, 0, 20) };
        SplineComputer s = SplineShapes.Track(points, closed: false);
        Near(points[0], s.EvaluatePosition(0.0), 1e-4f);
        Near(points[3], s.EvaluatePosition(1.0), 1e-4f);
        // An open spline has nowhere to wrap to, so 1.7 stays at the last point and -0.3 at the
        // first.
        Near(points[3], s.EvaluatePosition(1.7), 1e-4f);
        Near(points[0], s.EvaluatePosition(-0.3), 1e-4f);
        // The first leg runs along Z and the last along X, and the curve must leave and arrive in
        // line with them although no neighbour lies beyond either end.
        Near(Vector3.UnitZ, s.Evaluate(0.0).forward, 1e-3f);
        Near(Vector3.UnitX, s.Evaluate(1.0).forward, 1e-3f);
        // The bounds come to about 23.9 and 40; the straight legs between the points are 10, 14.14
        // and 10, or 34.14 together.
        Assert.InRange(s.CalculateLength(), 10f + 10f * MathF.Sqrt(2f) * 0.98f, 40f);
    }

    [Fact]
    public void Closed_spline_wraps_percents_outside_zero_to_one()
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(SplineShapes.UnevenFlatLoop());
        Near(s.EvaluatePosition(0.3), s.EvaluatePosition(1.3), 1e-3f);
        Near(s.EvaluatePosition(0.8), s.EvaluatePosition(-0.2), 1e-3f);
        // The sample reports the wrapped percent, 0.8, and not the -0.2 that was asked for.
        Assert.Equal(0.8, s.Evaluate(-0.2).percent, 9);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Project_finds_the_percent_of_the_nearest_point(string shape)
    {
        _ = new TestWorld();
        SplineComputer s = SplineShapes.Track(Shape(shape));
        // A fixed seed gives the same 40 places on every run, so a failure can be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            double p = rng.NextDouble();
            SplineSample a = s.Evaluate(p);
            // Off the line along its normal plane: the nearest curve point is still the sampled one.
            Vector3 q = a.position + a.right * (float)(rng.NextDouble() - 0.5) + a.up * (float)(rng.NextDouble() - 0.5);
            double found = s.Project(q);
            double gap = System.Math.Abs(found - p);
            // Percents 0.001 and 0.999 are neighbours on a loop: their difference of 0.998 becomes
            // 0.002 by going the other way round.
            gap = System.Math.Min(gap, 1.0 - gap);
            // The gap is turned into length along the curve, so the bound of 0.01 means the same
            // distance on each shape.
            Assert.True(gap * s.CalculateLength() < 0.01, $"projected {q} to {found}, expected {p}");
        }

        // A far point: compare with a brute-force search over fine samples.
        var far = new Vector3(60, 10, -40);
        double best = 0, bestD = double.MaxValue;
        // Looks at 100000 evenly spaced percents, a step of 0.00001, which is fine enough for the
        // comparisons to 3 decimals below.
        for (int i = 0; i < 100000; i++)
        {
            double d = Vector3.Distance(s.EvaluatePosition(i / 100000.0), far);
            if (d < bestD)
            {
                bestD = d;
                best = i / 100000.0;
            }
        }
        // Compares the distance as well as the percent, as the nearest distance is what Project
        // has to get right.
        Assert.Equal(bestD, Vector3.Distance(s.EvaluatePosition(s.Project(far)), far), 3);
        Assert.Equal(best, s.Project(far), 3);
    }

    [Fact]
    public void A_copied_track_keeps_its_points_and_builds_its_own_table_and_mesh()
    {
        _ = new TestWorld();
        GameObject template = Templates.Create(() =>
        {
            var go = new GameObject("track");
            var c = go.AddComponent<SplineComputer>();
            c.SetPoints(SplineShapes.Circle(8, 10f));
            // Eight rolls for the eight points, with different values, so that a copy which lost
            // or shifted them would be noticed.
            c.SetPointRolls(new float[] { 0, 10, 20, 30, 40, 30, 20, 10 });
            go.AddComponent<SplineMesh>().GetChannel(0).GetMesh(0).shape = SplineMeshShape.Tube;
            return go;
        });
        GameObject a = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        GameObject b = EngineObject.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        SplineComputer ca = a.GetComponent<SplineComputer>()!, cb = b.GetComponent<SplineComputer>()!;
        // The copies differ by 100 along X and by nothing else, so the same percent must give
        // points exactly that far apart.
        Near(ca.EvaluatePosition(0.3) + new Vector3(100, 0, 0), cb.EvaluatePosition(0.3), 1e-3f);
        Near(ca.Evaluate(0.3).up, cb.Evaluate(0.3).up, 1e-4f);
        Assert.Equal(template.GetComponent<SplineComputer>()!.GetPointRolls(), cb.GetPointRolls());

        SplineMesh ma = a.GetComponent<SplineMesh>()!, mb = b.GetComponent<SplineMesh>()!;
        // Copies that shared a mesh or a channel would pass on each other's changes, so both must
        // be separate objects while the shape setting is carried over.
        Assert.NotSame(ma.Mesh, mb.Mesh);
        Assert.NotSame(ma.GetChannel(0), mb.GetChannel(0));
        Assert.Equal(SplineMeshShape.Tube, mb.GetChannel(0).GetMesh(0).shape);
        // Changes the second copy alone. Its mesh must then have half the triangles, since a tube
        // has as many inner faces as outer ones, and the first copy must still have them all.
        // Reading Mesh after the change has to give the rebuilt one.
        mb.GetChannel(0).GetMesh(0).removeInnerFaces = true;
        Assert.Equal(ma.Mesh.TriangleCount / 2, mb.Mesh.TriangleCount);
    }
}
