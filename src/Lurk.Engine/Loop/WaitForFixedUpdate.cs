namespace Lurk.Engine;

/// <summary>Yield this to resume right after the next physics step (after its trigger callbacks).</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance: the wait carries no state, so routines need not allocate it.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
