using System.Collections;

namespace Lurk.Engine;

/// <summary>
/// The scheduler's state of one running routine: its iterator and what it waits for. Records are pooled by
/// the <see cref="RoutineScheduler"/>; each use of one has its own generation, which moves on when the
/// routine ends, so handles (<see cref="Coroutine"/>) and list entries of an earlier use read done.
/// </summary>
internal sealed class RoutineRecord
{
    public Behaviour Owner = null!;
    public IEnumerator Iterator = null!;
    public WaitKind Kind;
    public double WakeAt;
    public int ReadyFrame;
    public int ReadyStep;
    public Func<bool>? Condition;

    /// <summary>The routine waiting for this one to finish, if any.</summary>
    public Coroutine Parent;

    /// <summary>The nested routine this one waits for, if any.</summary>
    public Coroutine Child;

    /// <summary>Moves on when the routine ends: the handles given out for it then read done.</summary>
    public int Generation;

    /// <summary>The iterator is inside MoveNext: a routine stopped there goes back to the pool once it returns.</summary>
    public bool Running;

    public Coroutine Handle => new(this);
}
