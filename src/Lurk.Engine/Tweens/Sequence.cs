namespace Lurk.Engine;

/// <summary>
/// Tweens one after another (<see cref="Append"/>), side by side (<see cref="Join"/>) and with gaps
/// (<see cref="AppendInterval"/>), played as one tween: a guard's look-around is three turns in a row.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tweener Tween, float At)> _items = new();
    private float _duration;
    private float _lastAt;

    internal Sequence()
    {
    }

    public override float Duration => _duration;

    public int Count => _items.Count;

    /// <summary>Adds the tween after everything so far.</summary>
    public Sequence Append(Tweener tween) => Insert(_duration, tween);

    /// <summary>Adds the tween to start with the one added last.</summary>
    public Sequence Join(Tweener tween) => Insert(_lastAt, tween);

    public Sequence AppendInterval(float seconds)
    {
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds the tween to start at a time into the sequence.</summary>
    public Sequence Insert(float at, Tweener tween)
    {
        if (tween.IsNested)
        {
            throw new InvalidOperationException("the tween already belongs to a sequence");
        }
        tween.IsNested = true;
        _lastAt = MathF.Max(0f, at);
        int i = _items.Count;
        while (i > 0 && _items[i - 1].At > _lastAt)
        {
            i--;
        }
        _items.Insert(i, (tween, _lastAt));
        _duration = MathF.Max(_duration, _lastAt + tween.Duration);
        return this;
    }

    internal bool Moves(Transform target)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween.Target == target)
            {
                return true;
            }
        }
        return false;
    }

    internal override bool TargetsAlive()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (!_items[i].Tween.TargetsAlive())
            {
                return false;
            }
        }
        return true;
    }

    internal override void Evaluate(float time)
    {
        // Parts not yet reached show their start (later ones first, so an earlier start wins for a shared
        // target); parts reached then apply in order, each from where the one before it left the target.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            (Tweener t, float at) = _items[i];
            if (at > time && t.Begun)
            {
                t.Evaluate(0f);
            }
        }
        for (int i = 0; i < _items.Count; i++)
        {
            (Tweener t, float at) = _items[i];
            if (at <= time)
            {
                t.Evaluate(MathF.Min(time - at, t.Duration));
            }
        }
    }
}
