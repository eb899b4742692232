using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// One point of a spline with its twist-free frame, in world space: what <see cref="SplineComputer.Evaluate"/>
/// returns and what followers and positioners place their objects by. forward, up and right are unit length
/// and at right angles; right = up × forward, as everywhere in this left-handed world.
/// </summary>
public struct SplineSample
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 up;
    public Vector3 right;

    /// <summary>Fraction of the spline's length, 0 to 1.</summary>
    public double percent;

    /// <summary>The rotation whose z axis is forward and whose y axis is up.</summary>
    public readonly Quaternion Rotation => Engine.Rotation.FromAxes(right, up, forward);
}
