using System.Globalization;

namespace Lurk.Desktop;

/// <summary>
/// The part of a replay the window runs through before it plays in real time: the frames before the file's last
/// minute (<see cref="ReplayFile.LastMinuteFrame"/>), as fast as the machine goes and without drawing, so a black
/// box of hours is watched from its end. They are the same frames with the same clocks, so the replay ends in
/// the same state. A file without the mark, or --from-start, plays every frame; --frames N never ends inside
/// the run-through, so its last frame is drawn. While it runs, the progress is due every quarter second of real
/// time, so the window does not look frozen.
/// </summary>
public sealed class ReplaySkip
{
    /// <summary>Seconds of real time between two drawings of the progress.</summary>
    public const double ProgressEvery = 0.25;

    private double _lastProgress = double.NegativeInfinity;

    public ReplaySkip(int firstPlayed) => FirstPlayed = Math.Max(1, firstPlayed);

    /// <summary>The first frame played in real time; the ones before it are run through (1: none).</summary>
    public int FirstPlayed { get; }

    /// <summary>Whether anything is run through at all.</summary>
    public bool Any => FirstPlayed > 1;

    public static ReplaySkip For(ReplayFile? replay, bool fromStart, int? frames) =>
        new(replay?.LastMinuteFrame is int mark && !fromStart ? Math.Min(mark, frames ?? int.MaxValue) : 1);

    /// <summary>Whether the frame is run through without being drawn.</summary>
    public bool Skips(int frame) => frame < FirstPlayed;

    /// <summary>How much of the run-through is done after the frame, in whole per cent.</summary>
    public int Percent(int frame) => Any ? (int)Math.Clamp(100L * frame / (FirstPlayed - 1), 0, 100) : 100;

    /// <summary>Whether the progress should be drawn now, at this many seconds of real time: at once, then every <see cref="ProgressEvery"/>.</summary>
    public bool ProgressDue(double realSeconds)
    {
        if (realSeconds - _lastProgress < ProgressEvery)
        {
            return false;
        }
        _lastProgress = realSeconds;
        return true;
    }

    /// <summary>The line the window shows while it runs through.</summary>
    public static string Line(int percent) =>
        "Skipping to the last minute: " + percent.ToString(CultureInfo.InvariantCulture) + " %";
}
