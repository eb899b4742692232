using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A solid block: centre, full size, a turn about the vertical, a colour.</summary>
public sealed class BlockData
{
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; }
    public float Yaw { get; init; }
    public Color Color { get; init; }
}
