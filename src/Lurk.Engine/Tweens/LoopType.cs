namespace Lurk.Engine;

/// <summary>How a looping tween plays its next loop.</summary>
public enum LoopType
{
    /// <summary>From the start again: the target jumps back to where the first loop began.</summary>
    Restart,

    /// <summary>Backwards, then forwards, and so on.</summary>
    Yoyo,
}
