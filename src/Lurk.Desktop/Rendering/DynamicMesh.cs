using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Lurk.Desktop;

/// <summary>
/// A mesh rebuilt every frame (tubes, trails, light cones, shadow blobs): filled on the CPU, then its used
/// part is uploaded into GPU buffers that are kept and only regrown, never reallocated per frame. Vertex
/// indices are 16 bits, so one holds at most 65,535 vertices; <see cref="MeshBatch"/> chains several.
/// </summary>
internal sealed unsafe class DynamicMesh : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _positions;
    private Vector3[] _normals;
    private uint[] _colors;
    private ushort[] _indices;
    private RMesh _gpu;
    private int _gpuVertices;
    private int _gpuIndices;

    /// <param name="capacity">Vertices it holds before it grows: enough for what a scene draws keeps play from allocating.</param>
    public DynamicMesh(int capacity = 1024)
    {
        capacity = Math.Clamp(capacity, 16, MaxVertices);
        _positions = new Vector3[capacity];
        _normals = new Vector3[capacity];
        _colors = new uint[capacity];
        // A tube or a cone has two triangles a vertex.
        _indices = new ushort[capacity * 6];
    }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public bool HasRoom(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>
    /// Returns the new vertex's index for use in Triangle. The three arrays grow together, so one
    /// length check covers them all.
    /// </summary>
    public int Vertex(Vector3 position, Vector3 normal, uint color)
    {
        if (VertexCount == _positions.Length)
        {
            int n = _positions.Length * 2;
            Array.Resize(ref _positions, n);
            Array.Resize(ref _normals, n);
            Array.Resize(ref _colors, n);
        }
        _positions[VertexCount] = position;
        _normals[VertexCount] = normal;
        _colors[VertexCount] = color;
        return VertexCount++;
    }

    /// <summary>
    /// Takes indices that Vertex returned since the last Clear; the casts would wrap anything above
    /// 65,535.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        _indices[IndexCount++] = (ushort)a;
        _indices[IndexCount++] = (ushort)b;
        _indices[IndexCount++] = (ushort)c;
    }

    public void Draw(Material material)
    {
        if (IndexCount == 0)
        {
            return;
        }
        if (VertexCount > _gpuVertices || IndexCount > _gpuIndices)
        {
            Regrow();
        }
        fixed (Vector3* p = _positions)
        fixed (Vector3* n = _normals)
        fixed (uint* c = _colors)
        fixed (ushort* i = _indices)
        {
            // Slots 0, 2, 3 and 6 are raylib's position, normal, colour and index buffers; sizes
            // are in bytes.
            Raylib.UpdateMeshBuffer(_gpu, 0, p, VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(_gpu, 2, n, VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(_gpu, 3, c, VertexCount * 4, 0);
            Raylib.UpdateMeshBuffer(_gpu, 6, i, IndexCount * 2, 0);
        }
        // The copy's triangle count is cut to what is filled, while _gpu keeps describing the full
        // capacity.
        RMesh draw = _gpu;
        draw.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
    }

    /// <summary>
    /// Old contents need no copying, because Draw uploads the whole used part right afterwards.
    /// </summary>
    private void Regrow()
    {
        if (_gpuVertices > 0)
        {
            Raylib.UnloadMesh(_gpu);
        }
        // 40,000 vertices round up to 65,536, which the cap brings down to 65,535.
        int verts = Math.Min(MaxVertices, Math.Max(1024, NextPow2(VertexCount)));
        // Cut to whole triangles below: 5,001 indices round up to 8,192, of which 8,190 are
        // usable.
        int indices = Math.Max(3072, NextPow2(IndexCount));
        _gpu = new RMesh
        {
            VertexCount = verts,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(verts * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(verts * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(verts * 8)),
            Colors = (byte*)Raylib.MemAlloc((uint)(verts * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices / 3 * 3 * 2)),
        };
        Raylib.UploadMesh(ref _gpu, true);
        _gpuVertices = verts;
        _gpuIndices = indices / 3 * 3;
    }

    private static int NextPow2(int n)
    {
        int p = 1;
        while (p < n)
        {
            p <<= 1;
        }
        return p;
    }

    /// <summary>
    /// Zeroing the vertex capacity makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_gpuVertices > 0)
        {
            Raylib.UnloadMesh(_gpu);
            _gpuVertices = 0;
        }
    }
}
