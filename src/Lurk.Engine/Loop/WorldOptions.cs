namespace Lurk.Engine;

/// <summary>
/// What a world is started with: where it keeps its files, where its log goes and how it seeds its random
/// numbers. A game may derive its own options from it to carry the host's per-run choices to its code.
/// </summary>
public class WorldOptions
{
    /// <summary>Folder of prefs.json and the other saved files (the log has its own, <see cref="DataFolders"/>); null keeps the store in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of lurk.log; null keeps the log in memory only (tests).</summary>
    public string? LogDirectory { get; init; }

    /// <summary>Whether log lines also go to stderr (the host turns it on; tests keep it quiet).</summary>
    public bool EchoLogToStderr { get; init; }

    /// <summary>
    /// A line the log starts with, written before anything the world logs as it opens (a damaged save, say) and
    /// kept out of stderr, so a log sent with a bug report names its build while a failed start says one line.
    /// </summary>
    public string? FirstLogLine { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>
    /// Whether the new world starts the game's marked statics (<see cref="WorldStaticAttribute"/>) afresh. Those
    /// belong to the thread, not to a world: a small world made beside the running one on the same thread (the
    /// pause menu's) turns this off, so the running world keeps them; its own code must then leave them alone.
    /// </summary>
    public bool ResetsStatics { get; init; } = true;
}
