namespace Lurk.Desktop;

/// <summary>
/// Brings a remembered window back where it can be seen: the screens may have changed since it was stored
/// (a monitor unplugged, a smaller resolution). The host calls it at start with the monitors' rectangles.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How much of the window (its top strip, where the title bar is grabbed) must lie on one screen.</summary>
    public const int MinVisible = 64;

    /// <summary>
    /// The place and size to open at: as stored if enough of its top strip is on some screen (only shrunk to
    /// fit that screen), otherwise shrunk to fit and moved to the middle of the first screen.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Clamp(int x, int y, int width, int height, IReadOnlyList<(int X, int Y, int Width, int Height)> screens)
    {
        if (screens.Count == 0)
        {
            return (x, y, width, height);
        }
        for (int i = 0; i < screens.Count; i++)
        {
            (int sx, int sy, int sw, int sh) = screens[i];
            int visibleX = Math.Min(x + width, sx + sw) - Math.Max(x, sx);
            bool topOnScreen = y >= sy && y < sy + sh - MinVisible / 2;
            if (visibleX >= MinVisible && topOnScreen)
            {
                int w = Math.Min(width, sw), h = Math.Min(height, sh);
                return (Math.Clamp(x, sx - w + MinVisible, sx + sw - MinVisible), y, w, h);
            }
        }
        (int px, int py, int pw, int ph) = screens[0];
        int fw = Math.Min(width, pw), fh = Math.Min(height, ph);
        return (px + (pw - fw) / 2, py + (ph - fh) / 2, fw, fh);
    }
}
