using Lurk.Engine;

namespace Lurk.Game;

/// <summary>An opponent's steering: a sideways steer in -1..1 that its racer reads instead of the joystick.</summary>
public partial class EnemyBrain : Behaviour
{
    public float moveX;
    public Mimic mimic = null!;
}
