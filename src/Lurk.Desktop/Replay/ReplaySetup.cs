using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>The data folder a replay plays in, and what it checks of its header before it starts.</summary>
public static class ReplaySetup
{
    /// <summary>
    /// Makes the folder and writes the replay's stored progress in it as prefs.json. A folder that already holds
    /// a save is refused rather than overwritten: it may be the player's. Returns a fault, or null.
    /// </summary>
    public static string? PrepareDataFolder(string dir, ReplayHeader header)
    {
        string prefs = Path.Combine(dir, SaveStore.FileName);
        try
        {
            if (File.Exists(prefs))
            {
                return $"needs a data folder without a save, and {UntrustedText.Quote(dir, UntrustedText.PathLength)} holds one: give an empty --data-dir, or none";
            }
            Directory.CreateDirectory(dir);
            File.WriteAllText(prefs, header.Progress);
            return null;
        }
        catch (Exception e) when (Host.IsFileFault(e))
        {
            return $"cannot use the data folder {UntrustedText.Quote(dir, UntrustedText.PathLength)}: {e.Message}";
        }
    }

    /// <summary>Says in the log what the replay is, and where it may not play exactly.</summary>
    public static void Check(ReplayFile replay)
    {
        ReplayHeader h = replay.Header;
        Log.Info($"replaying {replay.FrameCount} frames of {h.Scene} (seed {h.Seed}, {h.Width}x{h.Height}, recorded by Lurk {h.GameVersion})"
            + (replay.CutShort ? "; the file was cut short, it plays up to the cut" : ""));
        if (h.GameVersion != GameVersion.Number)
        {
            Log.Warning($"the replay was recorded by Lurk {h.GameVersion} and this is {GameVersion.Number}: it may not play the same");
        }
        if (CanvasScaler.InterfaceScale != h.InterfaceScale)
        {
            Log.Warning($"the replay's interface scale {h.InterfaceScale} is not its progress's {CanvasScaler.InterfaceScale}: it may not play the same");
        }
    }

    /// <summary>Removes the replay's own folder at the end; a folder that will not go is left (it is in the temporary folder).</summary>
    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (Host.IsFileFault(e))
        {
        }
    }
}
