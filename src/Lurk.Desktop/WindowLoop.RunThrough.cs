using System.Diagnostics;
using Lurk.Engine;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>
/// A saved black box's replay: the frames before its last minute run without drawing or waiting for the
/// screen, with a progress card now and then, and the rest plays in real time.
/// </summary>
internal sealed partial class WindowLoop
{
    private readonly ReplaySkip _skip;
    private readonly SkipProgress? _progress;
    private readonly Stopwatch _runThrough;

    /// <summary>A frame run through: drawn only when the progress is due, then over the frame the game left.</summary>
    private void RunThrough()
    {
        if (!_skip.ProgressDue(_runThrough.Elapsed.TotalSeconds))
        {
            return;
        }
        _progress!.Show(_skip.Percent(_frame));
        Raylib.BeginDrawing();
        _renderer.Draw(_world, _overlay.Lines(_world));
        _ui.Draw(_world, _height);
        using (_progress.World.MakeCurrent())
        {
            Screen.SetSize(_width, _height);
            _ui.Draw(_progress.World, _height);
        }
        Raylib.EndDrawing();
    }

    /// <summary>At the first frame played in real time, how long the run through took.</summary>
    private void NoteRunThroughDone()
    {
        if (_skip.Any && _frame == _skip.FirstPlayed)
        {
            Log.Info($"ran through {_frame - 1} frames in {_runThrough.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s; the last minute plays in real time");
        }
    }
}
