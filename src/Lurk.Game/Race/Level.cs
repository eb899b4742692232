using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A track level's editor notes, kept with the template; nothing in the game reads them.</summary>
public class Level : Behaviour
{
    public float lenght;
    public List<Vector3> vectors = new();
    public int foodAmount;
}
