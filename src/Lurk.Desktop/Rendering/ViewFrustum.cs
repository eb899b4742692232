using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// The six planes of a camera's view, to skip renderers whose box lies wholly outside it: a level of a
/// thousand crates shows a few dozen at a time, and each one drawn costs the software renderer the same
/// whether it lands on screen or not. The scene renderer makes one a frame.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of clip = world × view × projection (row vectors), pointing inward; near is GL's (z ≥ -w), a little generous for other depth ranges.</summary>
    public ViewFrustum(Matrix4x4 worldToCamera, Matrix4x4 projection)
    {
        Matrix4x4 m = worldToCamera * projection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1;
        _right = c4 - c1;
        _bottom = c4 + c2;
        _top = c4 - c2;
        _near = c4 + c3;
        _far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly on the outer side of one plane.</summary>
    public bool MayShow(Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(Vector4 p, Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        return Vector3.Dot(n, b.Center) + p.W + Vector3.Dot(Vector3.Abs(n), b.Extents) >= 0f;
    }
}
