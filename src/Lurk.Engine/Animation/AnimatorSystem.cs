namespace Lurk.Engine;

/// <summary>
/// Advances every active, enabled animator once a frame in the world's after-update hook (after Update and
/// routines, before LateUpdate), in the order they became active. Made with the world.
/// </summary>
internal sealed class AnimatorSystem : IWorldSystem
{
    private readonly ActiveList<Animator> _animators = new();
    private readonly WorldClock _clock;

    public AnimatorSystem(WorldClock clock) => _clock = clock;

    public static AnimatorSystem For(World world) => world.Animators;

    public void Add(Animator a) => _animators.Add(a);

    public void Remove(Animator a) => _animators.Remove(a);

    void IWorldSystem.AfterUpdate()
    {
        float dt = _clock.DeltaTime;
        _animators.BeginWalk();
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                Animator? a = _animators[i];
                if (a is null || !a.IsActiveAndEnabled)
                {
                    continue;
                }
                try
                {
                    a.Advance(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e, a.GameObject);
                }
            }
        }
        finally
        {
            _animators.EndWalk();
        }
    }
}
