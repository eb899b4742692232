using System.Numerics;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// One kind of generated geometry for the whole frame, in as few meshes as 16-bit indices allow: a strip
/// that would not fit the current mesh starts the next one. Each mesh is one draw call.
/// </summary>
internal sealed class MeshBatch : IDisposable
{
    private readonly List<DynamicMesh> _chunks;
    private int _current;

    /// <param name="capacity">Vertices the first mesh holds before it grows.</param>
    public MeshBatch(int capacity = 1024) => _chunks = new List<DynamicMesh> { new DynamicMesh(capacity) };

    public DynamicMesh Current => _chunks[_current];

    public int VertexCount { get; private set; }

    public void Clear()
    {
        for (int i = 0; i <= _current; i++)
        {
            _chunks[i].Clear();
        }
        _current = 0;
        VertexCount = 0;
    }

    /// <summary>The mesh to write the next strip of that many vertices into (its indices start at the returned mesh's count).</summary>
    public DynamicMesh Reserve(int vertices)
    {
        if (!Current.HasRoom(vertices))
        {
            _current++;
            if (_current == _chunks.Count)
            {
                _chunks.Add(new DynamicMesh());
            }
            _chunks[_current].Clear();
        }
        VertexCount += vertices;
        return Current;
    }

    public int DrawCalls => Current.IndexCount > 0 ? _current + 1 : _current;

    public void Draw(Material material)
    {
        for (int i = 0; i <= _current; i++)
        {
            _chunks[i].Draw(material);
        }
    }

    public void Dispose()
    {
        foreach (DynamicMesh m in _chunks)
        {
            m.Dispose();
        }
    }
}
