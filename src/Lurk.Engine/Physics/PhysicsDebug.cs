namespace Lurk.Engine;

/// <summary>
/// Data the desktop host's debug overlay draws: the last queries (a ring buffer, filled only while
/// <see cref="Enabled"/>, so it costs one test per query otherwise) and the colliders' world shapes on demand.
/// </summary>
public sealed class PhysicsDebug
{
    private readonly PhysicsSystem _system;
    private QueryRecord[] _ring;
    private int _next;
    private int _count;

    internal PhysicsDebug(PhysicsSystem system, int capacity = 256)
    {
        _system = system;
        _ring = new QueryRecord[capacity];
    }

    /// <summary>Record queries; off by default.</summary>
    public bool Enabled { get; set; }

    public int Capacity
    {
        get => _ring.Length;
        set
        {
            _ring = new QueryRecord[Math.Max(1, value)];
            _next = 0;
            _count = 0;
        }
    }

    public int QueryCount => _count;

    internal void Record(in QueryRecord r)
    {
        _ring[_next] = r;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length)
        {
            _count++;
        }
    }

    /// <summary>Fills results (cleared first) with the recorded queries, oldest first.</summary>
    public void GetQueries(List<QueryRecord> results)
    {
        results.Clear();
        int start = (_next - _count + _ring.Length) % _ring.Length;
        for (int i = 0; i < _count; i++)
        {
            results.Add(_ring[(start + i) % _ring.Length]);
        }
    }

    public void ClearQueries()
    {
        _next = 0;
        _count = 0;
    }

    /// <summary>Fills results (cleared first) with the world shape of every collider that is in the world now.</summary>
    public void GetColliders(List<ColliderShape> results) => _system.GetShapes(results);
}
