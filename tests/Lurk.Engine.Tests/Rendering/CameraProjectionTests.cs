using System.Numerics;

namespace Lurk.Engine.Tests.Rendering;

/// <summary>
/// A 200 × 100 screen and a 90° camera: tan(45°) = 1 and the aspect is 2, so at depth 10 the view spans
/// x from −20 to 20 and y from −10 to 10. Every expected figure below follows from that by hand.
/// </summary>
public sealed class CameraProjectionTests
{
    private readonly TestWorld _w = new();
    private readonly Camera _cam;

    public CameraProjectionTests()
    {
        Screen.SetSize(200, 100);
        _cam = _w.Spawn<Camera>("cam");
        _cam.fieldOfView = 90f;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 100f, 50f, 10f)]    // centre
    [InlineData(-20f, 0f, 10f, 0f, 50f, 10f)]    // left edge
    [InlineData(20f, 0f, 10f, 200f, 50f, 10f)]   // right edge
    [InlineData(0f, -10f, 10f, 100f, 0f, 10f)]   // bottom edge
    [InlineData(0f, 10f, 10f, 100f, 100f, 10f)]  // top edge
    [InlineData(10f, 5f, 10f, 150f, 75f, 10f)]   // half way to the top-right corner
    [InlineData(4f, 2f, -10f, 80f, 40f, -10f)]   // behind: negative depth, mirrored through the centre
    public void WorldToScreenPoint_maps_the_view_onto_pixels_from_the_bottom_left(float x, float y, float z, float sx, float sy, float sz)
    {
        Vector3 s = _cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        Assert.Equal(sz, s.Z, 3);
    }

    [Fact]
    public void WorldToScreenPoint_follows_the_camera_transform()
    {
        // Turned 90° right, the camera looks along +x and its right is −z.
        _cam.Transform.Position = new Vector3(1f, 2f, 3f);
        _cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Vector3 centre = _cam.WorldToScreenPoint(new Vector3(11f, 2f, 3f));
        Vector3 right = _cam.WorldToScreenPoint(new Vector3(11f, 2f, -17f));
        Vector3 top = _cam.WorldToScreenPoint(new Vector3(11f, 12f, 3f));
        Assert.Equal(new Vector3(100f, 50f, 10f), Round(centre));
        Assert.Equal(new Vector3(200f, 50f, 10f), Round(right));
        Assert.Equal(new Vector3(100f, 100f, 10f), Round(top));
    }

    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(0f, 0f)]
    [InlineData(200f, 100f)]
    [InlineData(37f, 81f)]
    public void ScreenPointToRay_goes_back_through_the_same_pixel(float sx, float sy)
    {
        _cam.Transform.Position = new Vector3(-3f, 4f, 1f);
        _cam.Transform.EulerAngles = new Vector3(30f, 200f, 0f);
        Ray ray = _cam.ScreenPointToRay(new Vector3(sx, sy, 0f));
        Assert.Equal(1f, ray.direction.Length(), 4);
        Vector3 origin = _cam.WorldToScreenPoint(ray.origin);
        Assert.Equal(_cam.nearClipPlane, origin.Z, 3);
        foreach (float d in new[] { 1f, 25f })
        {
            Vector3 back = _cam.WorldToScreenPoint(ray.GetPoint(d));
            Assert.Equal(sx, back.X, 2);
            Assert.Equal(sy, back.Y, 2);
        }
        Vector3 world = _cam.ScreenToWorldPoint(new Vector3(sx, sy, 7f));
        Assert.Equal(new Vector3(sx, sy, 7f), Round(_cam.WorldToScreenPoint(world)));
    }

    [Fact]
    public void Aspect_and_projection_follow_the_screen_size()
    {
        Screen.SetSize(100, 100);
        Assert.Equal(100f, _cam.WorldToScreenPoint(new Vector3(10f, 0f, 10f)).X, 3);
        Screen.SetSize(400, 100);
        Assert.Equal(250f, _cam.WorldToScreenPoint(new Vector3(10f, 0f, 10f)).X, 3);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
