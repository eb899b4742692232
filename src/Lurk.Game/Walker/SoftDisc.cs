using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A unit disc in the xz-plane facing +y whose vertex alpha falls from full at the centre to nothing at the
/// rim: with a transparent, unlit material it is a soft shadow or a soft pool of light on any surface.
/// </summary>
internal static class SoftDisc
{
    private const int Segments = 24;

    // A mesh is an object of its world: each world makes its own.
    [ThreadStatic, WorldStatic]
    private static Mesh? s_mesh;

    /// <summary>One disc shared by every renderer that draws it (it is never changed).</summary>
    public static Mesh Mesh => s_mesh ??= Build();

    private static Mesh Build()
    {
        // Centre, then an inner ring at 45% of the radius still fairly dark, then the clear rim.
        var vertices = new Vector3[1 + Segments * 2];
        var colors = new Color[vertices.Length];
        var normals = new Vector3[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = Color.White;
        for (int s = 0; s < Segments; s++)
        {
            float a = 2f * MathF.PI * s / Segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            vertices[1 + s * 2] = dir * 0.45f;
            colors[1 + s * 2] = new Color(1f, 1f, 1f, 0.7f);
            vertices[2 + s * 2] = dir;
            colors[2 + s * 2] = new Color(1f, 1f, 1f, 0f);
        }
        Array.Fill(normals, Vector3.UnitY);
        var triangles = new int[Segments * 9];
        for (int s = 0, k = 0; s < Segments; s++)
        {
            int i0 = 1 + s * 2, i1 = 1 + (s + 1) % Segments * 2;
            // Clockwise seen from +y (this world is left-handed): the face is seen from above.
            triangles[k++] = 0;
            triangles[k++] = i1;
            triangles[k++] = i0;
            triangles[k++] = i0;
            triangles[k++] = i1;
            triangles[k++] = i1 + 1;
            triangles[k++] = i0;
            triangles[k++] = i1 + 1;
            triangles[k++] = i0 + 1;
        }
        return new Mesh { Name = "soft disc", Vertices = vertices, Triangles = triangles, Normals = normals, Colors = colors };
    }
}
