namespace Lurk.Engine;

/// <summary>Where the game writes: saves, replays and screenshots in <see cref="Data"/>, the log in <see cref="Log"/>.</summary>
public readonly record struct DataFolders(string Data, string Log);
