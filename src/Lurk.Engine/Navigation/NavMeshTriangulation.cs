using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The walkable surface as triangles (two per polygon), for the desktop debug overlay. Made on request by
/// <see cref="NavMesh.CalculateTriangulation"/>; compare <see cref="Version"/> to know when to remake it.
/// </summary>
public sealed class NavMeshTriangulation
{
    public NavMeshTriangulation(Vector3[] vertices, int[] indices, int version)
    {
        Vertices = vertices;
        Indices = indices;
        Version = version;
    }

    public Vector3[] Vertices { get; }

    /// <summary>Three vertex indices per triangle, clockwise seen from above.</summary>
    public int[] Indices { get; }

    /// <summary>The bake this was taken from (<see cref="NavMesh.Version"/>).</summary>
    public int Version { get; }
}
