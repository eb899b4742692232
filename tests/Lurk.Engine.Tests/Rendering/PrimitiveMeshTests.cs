/*
 * Checks the built-in primitive meshes for size, centring and triangle winding. Each solid is
 * fetched by type, its bounds are compared after rounding, and its index list is walked three at a
 * time to see which way every face points. The flat plane has no inside, so its faces are compared
 * with world up instead.
 */
using System.Numerics;

namespace Lurk.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f)]
    public void Solids_are_centred_and_every_triangle_is_clockwise_from_outside(PrimitiveType type, float width, float height)
    {
        Mesh m = PrimitiveMeshes.Get(type);
        Assert.Equal(Vector3.Zero, Round(m.Bounds.Center));
        Assert.Equal(new Vector3(width, height, width), Round(m.Bounds.Size));
        Vector3[] v = m.Vertices;
        int[] t = m.Triangles;
        // 36 indices are 12 triangles, what a cube needs with two per side.
        Assert.True(t.Length >= 36);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // In this left-handed world cross(b − a, c − a) points out of a clockwise front face.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            // The solids are convex around the origin, so the centroid lies on the outer side of
            // its face. A degenerate triangle fails too, because its cross product is zero.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{type} triangle {i / 3} faces inward");
        }
        Assert.Equal(v.Length, m.Normals.Length);
    }

    [Fact]
    public void Plane_is_ten_by_ten_facing_up()
    {
        Mesh m = PrimitiveMeshes.Get(PrimitiveType.Plane);
        Assert.Equal(new Vector3(10f, 0f, 10f), Round(m.Bounds.Size));
        int[] t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]);
            Assert.True(face.Y > 0f);
        }
    }

    /// <summary>
    /// Rounding to three decimals absorbs float error, so the vectors can be compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
