using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Conversions between screen pixels and interface rectangles. For screen-space canvases the camera is
/// null: a screen point is a point of the canvas plane. Game code (the joystick) and the event system call it.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in the rectangle's local space (pivot at the origin), found where a ray into the
    /// screen at that point meets the element's plane. False when the plane is edge-on or the element is
    /// scaled to nothing.
    /// </summary>
#pragma warning disable IDE0060 // the interface API takes the canvas camera; every canvas here is a screen overlay, which needs none
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
#pragma warning restore IDE0060
    {
        localPoint = default;
        Matrix4x4 m = rect.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv))
        {
            return false;
        }
        // The element's plane in world space: its origin and the normal its local z axis maps to.
        var origin = new Vector3(m.M41, m.M42, m.M43);
        Vector3 normal = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        if (normal.LengthSquared() < 1e-20f || MathF.Abs(normal.Z) < 1e-6f * normal.Length())
        {
            return false;
        }
        // A ray along +z through the screen point; overlay canvases have no perspective.
        var p0 = new Vector3(screenPoint.X, screenPoint.Y, 0f);
        float t = Vector3.Dot(origin - p0, normal) / normal.Z;
        Vector3 hit = p0 + new Vector3(0f, 0f, t);
        Vector3 local = Vector3.Transform(hit, inv);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the element's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen point in the rectangle's parent-independent world (canvas) space, on the element's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local))
        {
            return false;
        }
        worldPoint = rect.TransformPoint(new Vector3(local, 0f));
        return true;
    }
}
