using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Sits on a collider below the creature (its body) and passes a bullet's "Hit" on to the
/// <see cref="StealthMimic"/> above it, so bullets can hit the body that moves with the creature.
/// </summary>
public class HitRelay : Behaviour
{
    public void Hit(float damage) => GetComponentInParent<StealthMimic>()!.Hit(damage);
}
