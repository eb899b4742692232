/*
 * Builds the data folder's path from the first usable source without touching the disk;
 * SaveStore.Open and Log.SetFile create the directory they are given.
 */
namespace Lurk.Engine;

/// <summary>Where saves and logs live: the folder given, else $XDG_DATA_HOME/lurk, else ~/.local/share/lurk.</summary>
public static class DataFolder
{
    public static string Resolve(string? explicitDirectory)
    {
        if (!string.IsNullOrEmpty(explicitDirectory))
        {
            return Path.GetFullPath(explicitDirectory);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" falls through to the home folder, so the working
        // directory cannot move the saves.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "lurk");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "lurk");
    }
}
