using System.Numerics;

namespace Lurk.Game;

/// <summary>A stealth level as its file describes it: geometry, hiding boxes and guards, before any object exists.</summary>
public sealed class LevelData
{
    public string Name { get; init; } = "";
    public float Reward { get; init; }
    public Vector3 StartPoint { get; init; }
    public List<BlockData> Ground { get; } = new();
    public List<BlockData> Walls { get; } = new();
    public List<BoxData> Boxes { get; } = new();
    public List<GuardData> Guards { get; } = new();
}
