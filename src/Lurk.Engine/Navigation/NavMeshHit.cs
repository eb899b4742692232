using System.Numerics;

namespace Lurk.Engine;

/// <summary>The answer of <see cref="NavMesh.SamplePosition"/>: the surface point found, or hit false.</summary>
public struct NavMeshHit
{
    public Vector3 position;

    public Vector3 normal;

    public float distance;

    /// <summary>Area mask of the point found (the one area is bit 0).</summary>
    public int mask;

    public bool hit;

    internal static NavMeshHit Miss => new()
    {
        position = new Vector3(float.PositiveInfinity),
        distance = float.PositiveInfinity,
    };
}
