namespace Lurk.Engine;

/// <summary>
/// Where the game's files live on each platform: --data-dir for everything when given; else on Windows
/// %APPDATA%\Lurk, on macOS ~/Library/Application Support/Lurk, and on Linux $XDG_DATA_HOME/lurk
/// (~/.local/share/lurk) with the log in $XDG_STATE_HOME/lurk (~/.local/state/lurk). The host resolves it once
/// at start; tests give the platform, the environment and the home folder.
/// </summary>
public static class DataFolder
{
    public static DataPlatform Current =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows :
        OperatingSystem.IsMacOS() ? DataPlatform.MacOS :
        DataPlatform.Linux;

    /// <summary>The folders on this machine, by its platform, environment and home folder.</summary>
    public static DataFolders Resolve(string? explicitDirectory) =>
        Resolve(explicitDirectory, Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static DataFolders Resolve(string? explicitDirectory, DataPlatform platform, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrEmpty(explicitDirectory))
        {
            string given = Path.GetFullPath(explicitDirectory);
            return new DataFolders(given, given);
        }
        if (platform == DataPlatform.Windows)
        {
            string appData = Rooted(platform, environment("APPDATA")) ?? Join(platform, home, "AppData", "Roaming");
            string folder = Join(platform, appData, "Lurk");
            return new DataFolders(folder, folder);
        }
        if (platform == DataPlatform.MacOS)
        {
            string folder = Join(platform, home, "Library", "Application Support", "Lurk");
            return new DataFolders(folder, folder);
        }
        // The XDG rules: a relative path in these variables is invalid and is ignored.
        string data = Rooted(platform, environment("XDG_DATA_HOME")) ?? Join(platform, home, ".local", "share");
        string state = Rooted(platform, environment("XDG_STATE_HOME")) ?? Join(platform, home, ".local", "state");
        return new DataFolders(Join(platform, data, "lurk"), Join(platform, state, "lurk"));
    }

    private static char Separator(DataPlatform platform) => platform == DataPlatform.Windows ? '\\' : '/';

    private static string? Rooted(DataPlatform platform, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        if (platform != DataPlatform.Windows)
        {
            return path[0] == '/' ? path : null;
        }
        // C:\ or C:/, or a share (\\server\share).
        bool drive = path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/';
        return drive || path.StartsWith(@"\\", StringComparison.Ordinal) ? path : null;
    }

    /// <summary>Joins with the platform's separator, whatever machine the code runs on (the tests run them all here).</summary>
    private static string Join(DataPlatform platform, string first, params string[] rest)
    {
        char sep = Separator(platform);
        var b = new System.Text.StringBuilder(first.TrimEnd(sep, '/'));
        foreach (string part in rest)
        {
            b.Append(sep).Append(part);
        }
        return b.ToString();
    }
}
