using System.Numerics;

namespace Lurk.Game;

/// <summary>
/// One course of the walker room: its name, a line on what it asks, the save key of its best time, and its
/// pickups, each a point on a surface with that surface's outward normal. They are listed in the order that
/// leads round the room one change of surface at a time; the player may take them in any order.
/// </summary>
public sealed class WalkerCourse
{
    /// <summary>How far a pickup floats off its surface: about the height of the body's centre on it.</summary>
    public const float Lift = 0.35f;

    public WalkerCourse(string name, string summary, string bestKey, (Vector3 Point, Vector3 Normal)[] spots)
    {
        Name = name;
        Summary = summary;
        BestKey = bestKey;
        Spots = spots;
    }

    public string Name { get; }

    public string Summary { get; }

    /// <summary>The save store's key for the best time, in seconds.</summary>
    public string BestKey { get; }

    public IReadOnlyList<(Vector3 Point, Vector3 Normal)> Spots { get; }

    public int Count => Spots.Count;

    /// <summary>The centre of pickup i: its surface point lifted along the normal.</summary>
    public Vector3 Centre(int i) => Spots[i].Point + Spots[i].Normal * Lift;
}
