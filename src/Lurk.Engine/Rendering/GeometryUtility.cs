using System.Numerics;

namespace Lurk.Engine;

/// <summary>The camera's view planes, for visibility tests and for placing off-screen icons at the screen edge.</summary>
public static class GeometryUtility
{
    public const int FrustumPlaneCount = 6;

    /// <summary>
    /// Fills planes[0..5] with the view's left, right, bottom, top, near and far planes, each with its normal
    /// pointing into the view, so a point is in view when it is on the positive side of all six.
    /// </summary>
    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes)
    {
        if (planes.Length < FrustumPlaneCount)
        {
            throw new ArgumentException($"needs room for {FrustumPlaneCount} planes", nameof(planes));
        }
        Transform t = camera.Transform;
        Vector3 eye = t.Position;
        Quaternion r = t.Rotation;
        float halfY = camera.fieldOfView * MathUtil.Deg2Rad * 0.5f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * camera.Aspect);
        float cx = MathF.Cos(halfX), sx = MathF.Sin(halfX), cy = MathF.Cos(halfY), sy = MathF.Sin(halfY);
        planes[0] = new Plane(Vector3.Transform(new Vector3(cx, 0f, sx), r), eye);
        planes[1] = new Plane(Vector3.Transform(new Vector3(-cx, 0f, sx), r), eye);
        planes[2] = new Plane(Vector3.Transform(new Vector3(0f, cy, sy), r), eye);
        planes[3] = new Plane(Vector3.Transform(new Vector3(0f, -cy, sy), r), eye);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, r);
        planes[4] = new Plane(forward, eye + forward * camera.nearClipPlane);
        planes[5] = new Plane(-forward, eye + forward * camera.farClipPlane);
    }

    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[FrustumPlaneCount];
        CalculateFrustumPlanes(camera, planes);
        return planes;
    }

    /// <summary>True when the box is at least partly on the inner side of every plane.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            Vector3 n = planes[i].normal;
            Vector3 e = bounds.Extents;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (planes[i].GetDistanceToPoint(bounds.Center) + reach < 0f)
            {
                return false;
            }
        }
        return true;
    }
}
