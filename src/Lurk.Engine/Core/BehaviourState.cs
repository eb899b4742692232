namespace Lurk.Engine;

/// <summary>Per-behaviour bookkeeping of the loop, kept out of the behaviour's own fields.</summary>
internal sealed class BehaviourState
{
    public const int PhaseCount = 3; // one per LoopPhase

    public bool Started;
    public bool StartQueued;

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    public bool Enabled;

    /// <summary>Per phase (update, late update, physics step): should be called, is in the list, waits to join it.</summary>
    public readonly bool[] Want = new bool[PhaseCount];
    public readonly bool[] Present = new bool[PhaseCount];
    public readonly bool[] Pending = new bool[PhaseCount];
    public Callbacks Callbacks;
    public List<RoutineRecord>? Routines;
}
