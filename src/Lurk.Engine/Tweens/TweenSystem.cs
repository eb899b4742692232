/*
 * Steps running tweens once a frame from a list that the Tween constructor fills through For and
 * Add. Step evaluates a tween against the world clock and returns false once it is over. Killing
 * only marks a tween inactive; the walk in AfterUpdate then takes it out of the list.
 */
namespace Lurk.Engine;

/// <summary>
/// Plays the running tweens in the world's after-update hook (after Update and routines, before LateUpdate),
/// in the order they were made, and drops finished and killed ones. A scene load kills them all.
/// </summary>
internal sealed class TweenSystem : IWorldSystem
{
    private readonly ActiveList<Tween> _tweens = new();

    public static TweenSystem For(World world) => world.Tweens;

    public int Count => _tweens.Count;

    public void Add(Tween t) => _tweens.Add(t);

    /// <summary>
    /// A sequence with any part on the target is killed whole and counts as one.
    /// </summary>
    public int KillTweensOf(Transform target)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween? t = _tweens[i];
            if (t is not null && t.IsActive && Moves(t, target))
            {
                t.Kill();
                n++;
            }
        }
        return n;
    }

    private static bool Moves(Tween t, Transform target) => t switch
    {
        Tweener tw => tw.Target == target,
        Sequence s => s.Moves(target),
        _ => false,
    };

    void IWorldSystem.AfterUpdate()
    {
        _tweens.BeginWalk();
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                Tween? t = _tweens[i];
                if (t is null)
                {
                    continue;
                }
                bool alive;
                try
                {
                    alive = !t.IsNested && t.Step();
                }
                catch (Exception e)
                {
                    Log.Exception(e, null);
                    alive = false;
                }
                // A tween put into a sequence leaves the list here without being stepped, because
                // the sequence's own Evaluate drives it.
                if (!alive && (t.IsNested || !t.IsActive))
                {
                    _tweens.Remove(t);
                }
            }
        }
        finally
        {
            _tweens.EndWalk();
        }
    }

    void IWorldSystem.SceneUnloaded()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            // Killing before the clear makes IsActive false for code that still holds a tween; no
            // completion callback runs.
            _tweens[i]?.Kill();
        }
        _tweens.Clear();
    }
}
