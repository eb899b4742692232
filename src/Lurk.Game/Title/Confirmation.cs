namespace Lurk.Game;

/// <summary>
/// An action that runs only on a second, explicit yes: the first request arms it, a confirm runs it once, a
/// cancel disarms it. The settings panel keeps the reset of progress behind one.
/// </summary>
public sealed class Confirmation
{
    private readonly Action _action;

    public Confirmation(Action action) => _action = action;

    public bool Armed { get; private set; }

    public void Request() => Armed = true;

    public void Cancel() => Armed = false;

    /// <summary>Runs the action if it was asked for; returns whether it ran.</summary>
    public bool Confirm()
    {
        if (!Armed)
        {
            return false;
        }
        Armed = false;
        _action();
        return true;
    }
}
