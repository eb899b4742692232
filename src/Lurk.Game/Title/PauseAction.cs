namespace Lurk.Game;

/// <summary>What the pause menu was asked to do this frame.</summary>
public enum PauseAction
{
    None,
    Resume,
    Restart,
    Title,

    /// <summary>
    /// Save the black box (the session so far, as a replay): only the host keeps it, so the session hands this
    /// one to the host (<see cref="PlaySession.TakeHostAction"/>) and the menu stays open to show how it went.
    /// </summary>
    SaveReplay,
    Quit,
}
