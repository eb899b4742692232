using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Sits on a guard's animated model and passes its attack clip's events on to the guard.</summary>
public class AnimationEvents : Behaviour
{
    public EnemyPatroller? enemyPatroller;

    public void Fire()
    {
        if (enemyPatroller != null)
        {
            enemyPatroller.Fire();
        }
    }

    public void Disable() => GameObject.SetActive(false);
}
