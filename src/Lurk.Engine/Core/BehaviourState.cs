namespace Lurk.Engine;

/// <summary>Per-behaviour bookkeeping of the loop, kept out of the behaviour's own fields.</summary>
internal sealed class BehaviourState
{
    public bool Started;
    public bool StartQueued;

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    public bool Enabled;

    /// <summary>
    /// One bit per phase (update, late update, physics step): should be called, is in the list, waits to join it.
    /// Bits rather than arrays: the loop reads Want for every call, and an array is one more memory load a call.
    /// </summary>
    public byte Want;
    public byte Present;
    public byte Pending;
    public Callbacks Callbacks;
    public List<RoutineRecord>? Routines;
}
