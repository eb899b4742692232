using System.Numerics;
using Lurk.Engine;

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

/// <summary>A solid block: centre, full size, a turn about the vertical, a colour.</summary>
public sealed class BlockData
{
    public Vector3 Center { get; init; }
    public Vector3 Size { get; init; }
    public float Yaw { get; init; }
    public Color Color { get; init; }
}

/// <summary>A hiding box: where it stands and the radius of its trigger.</summary>
public sealed class BoxData
{
    public Vector3 Position { get; init; }
    public float Radius { get; init; }
}

/// <summary>A guard's post and tuning.</summary>
public sealed class GuardData
{
    public Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public bool Walkable { get; init; } = true;
    public float StartHp { get; init; }
    public float Radius { get; init; }
    public float Range { get; init; }
    public float Angle { get; init; }
    public float LightHardness { get; init; }
    public float MemberLenght { get; init; }
    public float FireSpeedMultiplyer { get; init; }
    public float Damage { get; init; }
    public float Speed { get; init; }
}
