namespace Lurk.Game;

/// <summary>What the pause menu was asked to do this frame.</summary>
public enum PauseAction
{
    None,
    Resume,
    Restart,
    Title,
    Quit,
}
