using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// How the stealth levels played in a world ended: the wins and losses counted, the first win's time of play, and
/// the first level file that could not be used. The controller reports each end; the host
/// reads it after a level designer's check (--level FILE --autoplay), which asks whether the level can be won.
/// Made with the stealth scene's registration, so a report never adds a system while the world walks them.
/// </summary>
public sealed class LevelOutcomes : IWorldSystem
{
    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Seconds of game time from the first won level's start to its win.</summary>
    public double FirstWinSeconds { get; private set; }

    /// <summary>The first level file that could not be used: its line, as the lobby showed it; null when none.</summary>
    public string? LoadError { get; private set; }

    /// <summary>The world's outcomes; null where the stealth scene was never registered.</summary>
    public static LevelOutcomes? Of(World world) => world.GetSystem<LevelOutcomes>();

    internal static void Register(World world) => world.GetOrAddSystem(() => new LevelOutcomes());

    internal void Won(double seconds)
    {
        if (Wins++ == 0)
        {
            FirstWinSeconds = seconds;
        }
    }

    internal void Lost() => Losses++;

    internal void NotLoaded(string error) => LoadError ??= error;
}
