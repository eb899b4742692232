using System.Collections;

namespace Lurk.Engine;

/// <summary>A running routine: its iterator and what it waits for. Returned by StartCoroutine; yield it to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator iterator)
    {
        Owner = owner;
        Iterator = iterator;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Iterator { get; }
    internal WaitKind Kind;
    internal double WakeAt;
    internal int ReadyFrame;
    internal int ReadyStep;
    internal Func<bool>? Condition;

    /// <summary>The routine waiting for this one to finish, if any.</summary>
    internal Coroutine? Parent;

    /// <summary>The nested routine this one waits for, if any.</summary>
    internal Coroutine? Child;

    /// <summary>True once the routine has run to its end, was stopped, or threw.</summary>
    public bool IsDone { get; internal set; }
}
