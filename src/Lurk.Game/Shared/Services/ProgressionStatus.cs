namespace Lurk.Game;

/// <summary>Where a progression event stands: the progression began, or it was completed.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
}
