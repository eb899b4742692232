/*
 * Checks the six planes computed from a camera, then the ray and box tests that work on such
 * planes. The constructor runs anew for each case and sets the screen size, field of view and clip
 * distances before it fills _planes, since the planes depend on all of them. The tests rely on one
 * index order: left, right, bottom, top, near, far, with normals pointing into the view.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Rendering;

/// <summary>View planes of a 90° camera on a 200 × 100 screen at the origin: at depth 10 the view spans x ±20, y ±10.</summary>
public sealed class ViewPlaneTests
{
    private readonly TestWorld _w = new();
    private readonly Camera _cam;
    private readonly Plane[] _planes = new Plane[6];

    public ViewPlaneTests()
    {
        Screen.SetSize(200, 100);
        _cam = _w.Spawn<Camera>("cam");
        _cam.fieldOfView = 90f;
        _cam.nearClipPlane = 0.5f;
        _cam.farClipPlane = 100f;
        GeometryUtility.CalculateFrustumPlanes(_cam, _planes);
    }

    [Theory]
    [InlineData(0, -21f, 0f, 10f)]   // left of the left edge
    [InlineData(1, 21f, 0f, 10f)]    // right of the right edge
    [InlineData(2, 0f, -11f, 10f)]   // below the bottom edge
    [InlineData(3, 0f, 11f, 10f)]    // above the top edge
    [InlineData(4, 0f, 0f, 0.4f)]    // nearer than the near plane
    [InlineData(5, 0f, 0f, 101f)]    // beyond the far plane
    public void Planes_come_in_order_with_normals_into_the_view(int outside, float x, float y, float z)
    {
        var point = new Vector3(x, y, z);
        for (int i = 0; i < 6; i++)
        {
            // The distance is signed. The left plane is x = −2z with normal (1, 0, 2)/√5, so (−21,
            // 0, 10) gives (−21 + 20)/√5 ≈ −0.45, while the right plane gives 41/√5 ≈ 18.3.
            float d = _planes[i].GetDistanceToPoint(point);
            if (i == outside)
            {
                Assert.True(d < 0f, $"plane {i} should have the point outside, distance {d}");
            }
            else
            {
                Assert.True(d > 0f, $"plane {i} should have the point inside, distance {d}");
            }
        }
        Assert.All(_planes, p => Assert.True(p.GetDistanceToPoint(new Vector3(0f, 0f, 10f)) > 0f));
        Assert.Equal(1f, _planes[outside].normal.Length(), 4);
    }

    [Theory]
    [InlineData(-1f, 0f, 0, 20f)]  // straight left from a point at depth 10: the left edge at x = −20
    [InlineData(1f, 0f, 1, 20f)]
    [InlineData(0f, -1f, 2, 10f)]
    [InlineData(0f, 1f, 3, 10f)]
    public void A_ray_leaving_the_view_meets_the_plane_of_that_edge_first(float dx, float dy, int expected, float distance)
    {
        var ray = new Ray(new Vector3(0f, 0f, 10f), new Vector3(dx, dy, 0f));
        float best = float.PositiveInfinity;
        int hit = -1;
        // Only the four side planes are tried: the rays stay at depth 10, parallel to near and
        // far.
        for (int i = 0; i < 4; i++)
        {
            if (_planes[i].Raycast(ray, out float enter) && enter < best)
            {
                best = enter;
                hit = i;
            }
        }
        Assert.Equal(expected, hit);
        Assert.Equal(distance, best, 3);
    }

    [Fact]
    public void Raycast_reports_parallel_and_behind_as_misses()
    {
        var floor = new Plane(Vector3.UnitY, Vector3.Zero);
        Assert.False(floor.Raycast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitX), out float parallel));
        Assert.Equal(0f, parallel);
        Assert.False(floor.Raycast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitY), out float behind));
        // A plane behind the ray is a miss too, but the out value still carries the negative
        // distance, unlike the 0 of the parallel case.
        Assert.Equal(-1f, behind, 4);
        Assert.True(floor.Raycast(new Ray(new Vector3(0f, 2f, 0f), new Vector3(0f, -1f, 1f)), out float hit));
        // The direction has length √2, yet the result is 2√2 and not 2, so the distance is
        // measured along a unit direction.
        Assert.Equal(2f * MathF.Sqrt(2f), hit, 4);
    }

    [Fact]
    public void Box_test_keeps_boxes_that_touch_the_view_and_drops_those_outside()
    {
        Assert.True(GeometryUtility.TestPlanesAABB(_planes, new Bounds(new Vector3(0f, 0f, 10f), Vector3.One)));
        // This box spans x −21.5 to −19.5: its centre is outside the edge at −20 but part of it is
        // inside, so it is kept.
        Assert.True(GeometryUtility.TestPlanesAABB(_planes, new Bounds(new Vector3(-20.5f, 0f, 10f), new Vector3(2f))));
        // Even at its far side, depth 11, the view reaches only x = −22, and this box ends at −24.
        Assert.False(GeometryUtility.TestPlanesAABB(_planes, new Bounds(new Vector3(-25f, 0f, 10f), new Vector3(2f))));
        Assert.False(GeometryUtility.TestPlanesAABB(_planes, new Bounds(new Vector3(0f, 0f, -5f), new Vector3(2f))));
    }
}
