using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// How much a mesh's faces bend, which decides where the renderer works out the light: a face whose normals
/// are alike, or within a few degrees, is lit once a vertex, and a software renderer then spends nothing on
/// light per pixel.
/// </summary>
internal static class MeshFaces
{
    /// <summary>The cosine of the widest bend lit once a vertex, about 8 degrees.</summary>
    private const float GentleCos = 0.99f;

    /// <summary>True when each triangle's three normals are the same: its light is the same all over it.</summary>
    public static bool Flat(Mesh mesh) => EveryTriangle(mesh, static (a, b, c) => a == b && a == c);

    /// <summary>
    /// True when each triangle's normals point within about 8 degrees of each other (a road, a cambered floor).
    /// The light is linear in the normal but for its length, which over so small a bend is short of 1 by under
    /// 0.003: lit once a vertex, such a face comes out as lit once a pixel to within a step of an 8-bit channel.
    /// </summary>
    public static bool Gentle(Mesh mesh) => EveryTriangle(mesh, static (a, b, c) =>
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        c = Vector3.Normalize(c);
        return !(Vector3.Dot(a, b) < GentleCos || Vector3.Dot(b, c) < GentleCos || Vector3.Dot(a, c) < GentleCos);
    });

    /// <summary>Whether every triangle's three normals pass the test; a mesh without a normal a vertex fails.</summary>
    private static bool EveryTriangle(Mesh mesh, Func<Vector3, Vector3, Vector3, bool> alike)
    {
        Vector3[] n = mesh.Normals;
        int[] t = mesh.Triangles;
        if (n.Length != mesh.Vertices.Length)
        {
            return false;
        }
        for (int i = 0; i < t.Length; i += 3)
        {
            if (!alike(n[t[i]], n[t[i + 1]], n[t[i + 2]]))
            {
                return false;
            }
        }
        return true;
    }
}
