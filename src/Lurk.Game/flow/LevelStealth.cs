using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The descriptor at the root of every stealth level template: its guards, start point and reward.</summary>
public class LevelStealth : Behaviour
{
    /// <summary>The level's guards; empty in the template, filled as each guard starts.</summary>
    public List<EnemyPatroller> enemies = new();

    public static LevelStealth instance = null!;

    public Transform startPoint = null!;

    public float reward;
}
