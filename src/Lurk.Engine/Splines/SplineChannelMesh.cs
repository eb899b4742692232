using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Settings of one swept shape in a <see cref="SplineMeshChannel"/>; content and game code edit the fields and
/// <see cref="SplineMesh"/> notices the change. The sweep is two-sided: every face is made once facing out of the
/// shape and once facing into it, so a road or pipe reads from either side until <see cref="removeInnerFaces"/>
/// drops the copies that face into it (into the pipe, into the slab). The race runs on the outside of a tube
/// track, so the track switches that on.
/// </summary>
[Serializable]
public sealed class SplineChannelMesh
{
    public SplineMeshShape shape = SplineMeshShape.Ribbon;

    /// <summary>Ribbon width across the spline; 17 covers racers at sideways -7 to 7 and a rim.</summary>
    public float width = 17f;

    /// <summary>Ribbon depth below its top surface.</summary>
    public float thickness = 1f;

    public float radius = 5f;

    /// <summary>Faces around a tube.</summary>
    public int sides = 24;

    /// <summary>Where the shape sits in the spline's frame (x sideways, y up): the ribbon's top centre, the tube's axis.</summary>
    public Vector2 offset;

    public bool removeInnerFaces;

    public Color color = Color.White;

    internal void AddTo(ref HashCode hash)
    {
        hash.Add(shape);
        hash.Add(width);
        hash.Add(thickness);
        hash.Add(radius);
        hash.Add(sides);
        hash.Add(offset);
        hash.Add(removeInnerFaces);
        hash.Add(color);
    }
}
