namespace Lurk.Desktop;

/// <summary>
/// Whether the window draws a frame or keeps the last picture up, and when a screenshot asked for is taken. A
/// frame that ended by loading a scene has nothing to show (the old scene is gone and the new one has not run),
/// so the last picture stays for it: never twice in a row, and not on the run's last frame, whose picture is
/// asked for. A screenshot asked for on a kept frame is taken with the next picture drawn, named by the frame
/// it was asked on, so a scripted run still names it by its own frame.
/// </summary>
internal sealed class KeptPicture
{
    private bool _kept;
    private int _askedAt;

    /// <summary>True when this frame keeps the last picture up instead of drawing.</summary>
    public bool Keeps(bool unplayed, bool last, bool screenshotAsked, int frame)
    {
        bool keep = unplayed && !last && !_kept;
        _kept = keep;
        if (keep && screenshotAsked && _askedAt == 0)
        {
            _askedAt = frame;
        }
        return keep;
    }

    /// <summary>
    /// After a frame is drawn: the frame to name a screenshot by, or 0 for none (asked for now, or on a kept
    /// frame before).
    /// </summary>
    public int ScreenshotFrame(bool screenshotAsked, int frame)
    {
        int at = _askedAt != 0 ? _askedAt : screenshotAsked ? frame : 0;
        _askedAt = 0;
        return at;
    }
}
