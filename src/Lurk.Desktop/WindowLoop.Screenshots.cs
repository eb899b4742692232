using Lurk.Engine;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>Screenshots: the player's key, into the data folder, and --screenshot's of the last frame.</summary>
internal sealed partial class WindowLoop
{
    /// <summary>
    /// Writes the picture just drawn for a screenshot asked for on frame askedAt: this one, or a kept frame just
    /// before it (0: none asked for).
    /// </summary>
    private void TakeScreenshotIfAsked(int askedAt)
    {
        if (askedAt == 0)
        {
            return;
        }
        // In play a screenshot that cannot be written is only a warning: the game and its progress go on.
        string dir = _world.Options.DataDirectory ?? Environment.CurrentDirectory;
        string file = Path.Combine(dir, Screenshot.AutoName(askedAt, _feed.Repeatable, DateTime.Now));
        string? fault = Screenshot.Save(file, WriteFrame);
        if (fault is null)
        {
            Log.Info($"screenshot saved to {file}");
        }
        else
        {
            Log.Warning(fault);
        }
    }

    /// <summary>--screenshot, after the last frame: one that cannot be written fails the run.</summary>
    private void WriteLastFrame()
    {
        if (_cl.Screenshot is not null && Screenshot.Save(_cl.Screenshot, WriteFrame) is string failed)
        {
            Host.Fail($"--screenshot: {failed}", 1);
            _code = 1;
        }
    }

    /// <summary>Reads the frame just drawn and writes it as PNG at the full path given; false when it could not.</summary>
    private static bool WriteFrame(string fullPath)
    {
        Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, fullPath);
        Raylib.UnloadImage(img);
        return ok;
    }
}
