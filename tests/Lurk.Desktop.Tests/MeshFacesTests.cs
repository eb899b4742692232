using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop.Tests;

/// <summary>
/// Which meshes the renderer may light once a vertex: flat faces always, faces that bend a few degrees
/// (a road's camber) too, rounder ones and meshes without a normal for each vertex never.
/// </summary>
public sealed class MeshFacesTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, true, true)]
    [InlineData(PrimitiveType.Plane, true, true)]
    [InlineData(PrimitiveType.Sphere, false, false)]
    [InlineData(PrimitiveType.Cylinder, false, false)]
    public void Primitives(PrimitiveType type, bool flat, bool gentle)
    {
        Mesh mesh = PrimitiveMeshes.Get(type);
        Assert.Equal(flat, MeshFaces.Flat(mesh));
        Assert.Equal(gentle, MeshFaces.Gentle(mesh));
    }

    [Theory]
    // the angle between a quad's two edge normals, in degrees
    [InlineData(0f, true, true)]
    [InlineData(2f, false, true)]
    [InlineData(7.5f, false, true)]
    [InlineData(9f, false, false)]
    [InlineData(30f, false, false)]
    public void A_bent_strip(float degrees, bool flat, bool gentle)
    {
        Mesh mesh = Strip(degrees, 1f);
        Assert.Equal(flat, MeshFaces.Flat(mesh));
        Assert.Equal(gentle, MeshFaces.Gentle(mesh));
    }

    [Fact]
    public void Normals_of_any_length_are_compared_by_direction()
    {
        Mesh mesh = Strip(7.5f, 3f);
        Assert.True(MeshFaces.Gentle(mesh));
    }

    [Fact]
    public void A_mesh_without_a_normal_for_every_vertex_is_neither()
    {
        Mesh mesh = Strip(0f, 1f);
        mesh.Normals = mesh.Normals[..3];
        Assert.False(MeshFaces.Flat(mesh));
        Assert.False(MeshFaces.Gentle(mesh));
    }

    /// <summary>A quad whose left edge's normals lean that many degrees from its right edge's.</summary>
    private static Mesh Strip(float degrees, float length)
    {
        float r = degrees * MathF.PI / 180f;
        Vector3 left = new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f) * length, right = Vector3.UnitY * length;
        return new Mesh
        {
            Vertices = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f), new Vector3(0f, 0f, 1f) },
            Normals = new[] { left, right, right, left },
            Triangles = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }
}
