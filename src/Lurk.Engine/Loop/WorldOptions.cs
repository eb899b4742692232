namespace Lurk.Engine;

/// <summary>What a world is started with: where it keeps its files and how it seeds its random numbers.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder of prefs.json and the other saved files (the log has its own, <see cref="DataFolders"/>); null keeps the store in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 12345;
}
