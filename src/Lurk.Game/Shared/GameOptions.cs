using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The host's per-run choices for the game, made once on the command line and carried by the world's options:
/// how the social SDK's stand-in behaves. A world made with plain <see cref="WorldOptions"/> (most tests) gets
/// the defaults.
/// </summary>
public sealed class GameOptions : WorldOptions
{
    private static readonly GameOptions s_defaults = new();

    /// <summary>Every initialisation of the social SDK ends without it initialised (--social-fail).</summary>
    public bool SocialFailsInit { get; init; }

    /// <summary>Real time at which the social SDK covers the game once, for a second (--social-cover).</summary>
    public double? SocialCoverAtSeconds { get; init; }

    /// <summary>The folder of the stealth level files (--levels); null for the copy next to the game.</summary>
    public string? LevelsDirectory { get; init; }

    /// <summary>One level file that every stealth level plays (--level); null for the folder's files.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Whether the level being played is reloaded when its file changes on disk (the host's runs).</summary>
    public bool WatchLevels { get; init; }

    /// <summary>The options of the world running on this thread.</summary>
    public static GameOptions Current => World.Current.Options as GameOptions ?? s_defaults;
}
