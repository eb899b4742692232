using System.Globalization;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Where a screenshot goes and whether it could be written. The window hands in the writer (read the frame,
/// export the PNG); everything that can go wrong around it, a folder that is a file, an unwritable place, a
/// name that is a folder, comes back as one line instead of an exception, so F12 in play only warns and
/// <c>--screenshot</c> can exit with a code.
/// </summary>
public static class Screenshot
{
    /// <summary>
    /// The name F12 saves under: the frame's number in a scripted run (the same script names the same files,
    /// so runs repeat), else the time.
    /// </summary>
    public static string AutoName(int frame, bool scripted, DateTime now) => scripted
        ? "screenshot-frame-" + frame.ToString("D6", CultureInfo.InvariantCulture) + ".png"
        : "screenshot-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Makes the folder and writes the file through <paramref name="write"/> (given the full path, true when it
    /// wrote it). Returns null when saved, else one line saying what could not be written and why.
    /// </summary>
    public static string? Save(string path, Func<string, bool> write)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (Host.IsFileFault(e))
        {
            return Cannot(path, e.Message);
        }
        if (Directory.Exists(full))
        {
            return Cannot(full, "it is a folder");
        }
        bool written;
        try
        {
            written = write(full);
        }
        catch (Exception e) when (Host.IsFileFault(e))
        {
            return Cannot(full, e.Message);
        }
        return written ? null : Cannot(full, null);
    }

    private static string Cannot(string path, string? why) =>
        $"cannot write the screenshot {UntrustedText.Quote(path, UntrustedText.PathLength)}" + (why is null ? "" : ": " + why);
}
