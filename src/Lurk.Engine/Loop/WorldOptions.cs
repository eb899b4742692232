namespace Lurk.Engine;

/// <summary>
/// What a world is started with: where it keeps its files, where its log goes and how it seeds its random
/// numbers. A game may derive its own options from it to carry the host's per-run choices to its code.
/// </summary>
public class WorldOptions
{
    /// <summary>Folder of prefs.json; null keeps the store in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of lurk.log; null keeps the log in memory only (tests).</summary>
    public string? LogDirectory { get; init; }

    /// <summary>Whether log lines also go to stderr (the host turns it on; tests keep it quiet).</summary>
    public bool EchoLogToStderr { get; init; }

    public int Seed { get; init; } = 12345;
}
