using System.Numerics;

namespace Lurk.Engine;

/// <summary>A half line from an origin along a unit direction. Cameras make them from screen points; plane and physics queries take them.</summary>
public struct Ray
{
    public Vector3 origin;

    /// <summary>Unit length, or zero when the ray was made from a practically zero direction.</summary>
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = MathUtil.Normalize(direction);
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public override readonly string ToString() => $"Ray(origin {origin}, direction {direction})";
}
