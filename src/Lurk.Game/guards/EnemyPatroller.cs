using Lurk.Engine;

namespace Lurk.Game;

/// <summary>A patrolling guard. Its entry points are here; the guard itself is built with the guards.</summary>
public partial class EnemyPatroller : Behaviour
{
    /// <summary>Called for every listed guard when the player starts the level.</summary>
    public void StartGame()
    {
    }

    /// <summary>Ends an attack and sends the guard to the creature's last position.</summary>
    public void BackToPatrol()
    {
    }
}
