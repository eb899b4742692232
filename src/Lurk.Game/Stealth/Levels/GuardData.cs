/*
 * Carries one guard's settings out of a level file; LevelFile checks their ranges and supplies
 * defaults, so numbers left unset in direct construction stay 0.
 */
using System.Numerics;

namespace Lurk.Game;

/// <summary>A guard's post and tuning.</summary>
public sealed class GuardData
{
    /// <summary>
    /// Parsing rejects a post over 0.5 m above or below a ground block's top.
    /// </summary>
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
