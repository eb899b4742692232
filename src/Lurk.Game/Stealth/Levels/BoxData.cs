using System.Numerics;

namespace Lurk.Game;

/// <summary>A hiding box: where it stands and the radius of its trigger.</summary>
public sealed class BoxData
{
    public Vector3 Position { get; init; }
    public float Radius { get; init; }
}
