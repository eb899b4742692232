using System.Numerics;

namespace Lurk.Engine;

/// <summary>One recent query, as the debug overlay draws it: where it went and what it hit.</summary>
public struct QueryRecord
{
    public QueryKind Kind;
    public Vector3 Origin;

    /// <summary>Unit direction (zero for an overlap).</summary>
    public Vector3 Direction;

    /// <summary>The query's reach; infinity for an unlimited cast.</summary>
    public float MaxDistance;

    public float Radius;
    public bool Hit;

    /// <summary>Hit distance along the direction (a cast), or the number of colliders found (an overlap).</summary>
    public float Distance;

    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>The physics step count when the query ran, so the overlay can fade old ones.</summary>
    public int Step;
    public int Frame;
}
