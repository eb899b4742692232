using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Turns its object about the world up axis at a steady rate (scenery).</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 30f;

    public override void Update() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, worldSpace: true);
}
