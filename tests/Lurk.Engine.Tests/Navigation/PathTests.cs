/*
 * Checks path finding over small scenes of flat floors, box walls and a ramp. A test first creates
 * a TestWorld, then adds geometry through NavScene, and then passes an empty NavMeshPath to
 * NavMesh.CalculatePath, which fills in its status and corners. The assertions read that path
 * object along with the returned bool, because a partial path also returns true. Expected lengths
 * and gaps are worked out from the wall coordinates, with slack for the clearance that paths keep
 * from walls.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Navigation;

/// <summary>NavMesh.CalculatePath: detours around walls, partial paths to the nearest reachable point, floors at several heights.</summary>
public class PathTests
{
    /// <summary>
    /// Tolerance, in world units, for how far a partial path may end from the computed nearest
    /// point.
    /// </summary>
    private const float Cell = 0.125f;

    public static TheoryData<bool, Vector3, Vector3> Detours => new()
    {
        // wall along x (true) or along z, from, to
        { true, new Vector3(0, 0, -5), new Vector3(0, 0, 5) },
        { true, new Vector3(0, 0, 5), new Vector3(0, 0, -5) },
        { true, new Vector3(-3, 0, -5), new Vector3(2, 0, 7) },
        { false, new Vector3(-5, 0, 0), new Vector3(5, 0, 0) },
        { false, new Vector3(5, 0, -2), new Vector3(-5, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Detours))]
    public void A_path_goes_around_a_wall_close_to_the_shortest_way(bool wallAlongX, Vector3 from, Vector3 to)
    {
        // The instance is discarded, so it is the construction that counts; it comes before the
        // static NavScene and NavMesh calls.
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // The wall leaves a gap at its +5 end; the shortest way passes its two corners there.
        Vector2 cornerA, cornerB;
        if (wallAlongX)
        {
            NavScene.Wall(-10, -0.5f, 5, 0.5f);
            (cornerA, cornerB) = (new Vector2(5, -0.5f), new Vector2(5, 0.5f));
        }
        else
        {
            NavScene.Wall(-0.5f, -10, 0.5f, 5);
            (cornerA, cornerB) = (new Vector2(-0.5f, 5), new Vector2(0.5f, 5));
        }
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Start, end and at least one bend; two corners would mean a line straight through the
        // wall.
        Assert.True(path.Corners.Count >= 3);
        Assert.True(Vector3.Distance(from, path.Corners[0]) < 1e-3f);
        Assert.True(Vector3.Distance(to, path.Corners[^1]) < 1e-3f);
        Assert.True(NavScene.PolylineOnSurface(path.Corners));
        var f = new Vector2(from.X, from.Z);
        var t = new Vector2(to.X, to.Z);
        // The 1 is the wall's thickness, walked between the two corners. Which corner comes first
        // depends on the side the start is on, and the wrong order is longer, so the minimum picks
        // the right one. From (0, -5) to (0, 5) the orders give about 14.45 and 15.87, so the path
        // must measure 14.45 to 15.65.
        float viaA = Vector2.Distance(f, cornerA) + 1f + Vector2.Distance(cornerB, t);
        float viaB = Vector2.Distance(f, cornerB) + 1f + Vector2.Distance(cornerA, t);
        float lowerBound = MathF.Min(viaA, viaB);
        Assert.InRange(NavScene.Length(path.Corners), lowerBound, lowerBound + 1.2f);
    }

    [Fact]
    public void With_nothing_in_the_way_a_path_is_one_straight_line()
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // The wall spans the whole floor but starts at z = 3, one unit beyond the goal, so the
        // line stays clear.
        NavScene.Wall(-10, 3, 10, 4);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, 2), NavMesh.AllAreas, path));

        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    /// <summary>
    /// The gap is the distance to the outer wall face or floor edge plus a clearance of 0.5. From
    /// (5, 5) the outer face is 2.5 away, giving 3; from (4, 6) it is 1.5 away, giving 2; from (30,
    /// 0) the edge at x = 10 is 20 away, giving 20.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 3f)]
    [InlineData(4f, 6f, 2f)]
    [InlineData(30f, 0f, 20.5f)]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point(float x, float z, float gap)
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        // A closed room over [3, 7] × [3, 7]: its floor is walkable but cannot be reached.
        NavScene.Wall(2.5f, 2.5f, 7.5f, 3f);
        NavScene.Wall(2.5f, 7f, 7.5f, 7.5f);
        NavScene.Wall(2.5f, 3f, 3f, 7f);
        NavScene.Wall(7f, 3f, 7.5f, 7f);
        var path = new NavMeshPath();
        var goal = new Vector3(x, 0, z);

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), goal, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Vector3 end = path.Corners[^1];
        // The nearest reachable point is a radius outside the room's wall (or the floor's edge).
        Assert.Equal(gap, Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(x, z)), Cell);
        Assert.True(NavScene.PolylineOnSurface(path.Corners));
        Assert.True(NavScene.OnSurface(end));
        // The gap and surface checks don't rule this out: (6, 6) is on the room's walkable floor
        // and exactly 2 from the goal (4, 6).
        Assert.False(end.X > 3f && end.X < 7f && end.Z > 3f && end.Z < 7f, $"{end} is inside the room");
    }

    [Fact]
    public void A_start_off_the_surface_gives_no_path()
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -10, 10, 10);
        var path = new NavMeshPath();

        // The floor ends at z = 10, so this start has no surface near it.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 0, 30), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
        // A mask of 0 selects no area, so the call fails even from a start in the middle of the
        // floor.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, 0, path));
    }

    /// <summary>
    /// Without the ramp, the 1.5 step at x = 0 cannot be climbed, so the path stays partial, yet
    /// CalculatePath still returns true.
    /// </summary>
    [Theory]
    [InlineData(false, NavMeshPathStatus.PathPartial)]
    [InlineData(true, NavMeshPathStatus.PathComplete)]
    public void A_ramp_joins_floors_at_different_heights(bool withRamp, NavMeshPathStatus expected)
    {
        _ = new TestWorld();
        NavScene.Floor(-10, -5, 0, 5, top: 0f);
        NavScene.Floor(0, -5, 10, 5, top: 1.5f);
        if (withRamp)
        {
            // A slab whose top rises from (−6, 0) to (0, 1.5), 4 wide.
            float angle = MathF.Atan2(1.5f, 6f);
            float length = MathF.Sqrt(36f + 2.25f);
            // The slab's surface normal, about (-0.24, 0.97, 0). Moving the centre down it by 0.1,
            // half the thickness, puts the top face, not the middle of the slab, through (-3,
            // 0.75).
            var up = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
            GameObject ramp = NavScene.Box("ramp", LayerMask.Ground, new Vector3(-3, 0.75f, 0) - up * 0.1f, new Vector3(length, 0.2f, 4));
            ramp.Transform.Rotation = Rotation.Euler(0, 0, angle * MathUtil.Rad2Deg);
        }
        var path = new NavMeshPath();

        // Start and goal lie at z = 3 and -3, outside the ramp's width of -2 to 2, so a complete
        // path has to turn onto it.
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, 3), new Vector3(5, 1.5f, -3), NavMesh.AllAreas, path));

        Assert.Equal(expected, path.Status);
        Assert.True(NavScene.PolylineOnSurface(path.Corners));
        if (withRamp)
        {
            Assert.Equal(1.5f, path.Corners[^1].Y, 1e-3f);
            Assert.True(NavMesh.SamplePosition(new Vector3(-3, 1f, 0), out NavMeshHit mid, 0.5f, NavMesh.AllAreas));
            Assert.Equal(0.75f, mid.position.Y, 0.01f);
            // A slope of about 14 degrees has a normal Y near 0.97; X is negative because the ramp
            // rises toward +x.
            Assert.True(mid.normal.Y < 0.99f && mid.normal.X < 0f, $"ramp normal {mid.normal}");
        }
    }
}
