/*
 * Builds a frustum from a real camera's matrices and asks it about cubes in front of, behind,
 * beside and beyond the view.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop.Tests;

public sealed class ViewFrustumTests
{
    [Theory]
    // box centre, size, may show: a camera at the origin looking along +z, 60 degrees, 16:9
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(-30f, 0f, 10f, 1f, false)]
    [InlineData(0f, 20f, 10f, 1f, false)]
    [InlineData(0f, -20f, 10f, 1f, false)]
    [InlineData(30f, 0f, 10f, 40f, true)]
    [InlineData(0f, 0f, -1f, 1.5f, false)]
    [InlineData(0f, 0f, 0f, 2f, true)]
    [InlineData(0f, 0f, 2000f, 1f, false)]
    [InlineData(0f, 0f, 990f, 1f, true)]
    public void Only_a_box_wholly_outside_the_camera_s_view_is_skipped(float x, float y, float z, float size, bool shows)
    {
        Screen.SetSize(1280, 720);
        _ = new World();
        var go = new GameObject("camera");
        Camera cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1000f;
        var view = new ViewFrustum(cam.WorldToCameraMatrix, cam.ProjectionMatrix);
        // At z = 10 the view reaches 10 * tan(30°) = 5.8 up and 5.8 * 16/9 = 10.3 sideways. A cube
        // of size 1 at x = 30 starts at 29.5, outside; one of size 40 starts at x = 10 and reaches
        // in.
        Assert.Equal(shows, view.MayShow(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }
}
