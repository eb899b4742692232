using System.Numerics;
using Raylib_cs;
using EMesh = Lurk.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Lurk.Desktop;

/// <summary>
/// Copies an engine mesh to the GPU as it is: positions, normals, vertex colours and 16-bit indices, or
/// unindexed triangles when the mesh has more vertices than 16 bits can name. Winding is kept; the scene
/// renderer culls to match it.
/// </summary>
internal static unsafe class GpuMesh
{
    public static RMesh Upload(EMesh source)
    {
        Vector3[] v = source.Vertices;
        int[] tris = source.Triangles;
        Vector3[] n = source.Normals.Length == v.Length ? source.Normals : Recomputed(source);
        Lurk.Engine.Color[] c = source.Colors;
        bool indexed = v.Length <= ushort.MaxValue;
        // Without indices each triangle corner becomes its own vertex: 70,000 vertices in 100,000
        // triangles give 300,000.
        int count = indexed ? v.Length : tris.Length;
        var mesh = new RMesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : tris[i];
            Put(mesh.Vertices, i, v[s]);
            Put(mesh.Normals, i, n[s]);
            // A colour array whose length differs from the vertices is passed over for white.
            Lurk.Engine.Color col = c.Length == v.Length ? c[s] : Lurk.Engine.Color.White;
            PutColor(mesh.Colors, i, col);
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++)
            {
                mesh.Indices[i] = (ushort)tris[i];
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Rewrites an uploaded copy in place when the mesh changed but kept its vertex and triangle counts (a
    /// mesh rebuilt every frame, such as a guard's sight): no buffers freed and made again. False when the
    /// counts differ; the caller then uploads it anew.
    /// </summary>
    public static bool Refill(RMesh gpu, EMesh source)
    {
        Vector3[] v = source.Vertices;
        int[] tris = source.Triangles;
        if (v.Length > ushort.MaxValue || gpu.Indices == null || gpu.VertexCount != v.Length || gpu.TriangleCount * 3 != tris.Length
            || source.Normals.Length != v.Length)
        {
            return false;
        }
        Vector3[] n = source.Normals;
        Lurk.Engine.Color[] c = source.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            Put(gpu.Vertices, i, v[i]);
            Put(gpu.Normals, i, n[i]);
            PutColor(gpu.Colors, i, c.Length == v.Length ? c[i] : Lurk.Engine.Color.White);
        }
        for (int i = 0; i < tris.Length; i++)
        {
            gpu.Indices[i] = (ushort)tris[i];
        }
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, v.Length * 12, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, v.Length * 12, 0);
        Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, v.Length * 4, 0);
        Raylib.UpdateMeshBuffer(gpu, 6, gpu.Indices, tris.Length * 2, 0);
        return true;
    }

    /// <summary>
    /// Works on a second mesh object, so the source keeps its own Normals.
    /// </summary>
    private static Vector3[] Recomputed(EMesh source)
    {
        var copy = new EMesh { Vertices = source.Vertices, Triangles = source.Triangles };
        copy.RecalculateNormals();
        return copy.Normals;
    }

    private static void Put(float* dst, int i, Vector3 p)
    {
        dst[i * 3] = p.X;
        dst[i * 3 + 1] = p.Y;
        dst[i * 3 + 2] = p.Z;
    }

    public static void PutColor(byte* dst, int i, Lurk.Engine.Color c)
    {
        dst[i * 4] = ToByte(c.r);
        dst[i * 4 + 1] = ToByte(c.g);
        dst[i * 4 + 2] = ToByte(c.b);
        dst[i * 4 + 3] = ToByte(c.a);
    }

    /// <summary>
    /// Rounds to the nearest step, then clamps: 0.5 gives 128, 1.2 gives 255 and negative values
    /// give 0.
    /// </summary>
    public static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Red is the lowest byte, so in little-endian memory the order is r, g, b, a as in PutColor;
    /// opaque red is 0xFF0000FF.
    /// </summary>
    public static uint Pack(Lurk.Engine.Color c) =>
        ToByte(c.r) | (uint)ToByte(c.g) << 8 | (uint)ToByte(c.b) << 16 | (uint)ToByte(c.a) << 24;
}
