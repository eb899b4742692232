using Lurk.Desktop;

namespace Lurk.Desktop.Tests;

/// <summary>
/// What a replay in the window runs through before it plays in real time: the frames before a black box's
/// last-minute mark, none with --from-start or without a mark, never past --frames; and how its progress shows.
/// </summary>
public sealed class ReplaySkipTests
{
    private static ReplayFile Replay(string mark, int frames) => ReplayFile.Parse("r.replay", System.Text.Encoding.UTF8.GetBytes(
        "lurk-replay 1\ngame 0.1.0\nscene stealth\nseed 1\nsize 1280 720\nscale 1\nsocial-fail 0\nsocial-cover -\nprogress {}\n"
        + mark + "frames\n" + string.Concat(Enumerable.Range(1, frames).Select(f => $"{f} {f / 60.0} 1280 720 1\n"))));

    [Theory]
    // the mark, --from-start, --frames, the first frame played in real time
    [InlineData("last-minute 400\n", false, null, 400)]
    [InlineData("last-minute 400\n", true, null, 1)]
    [InlineData("", false, null, 1)]
    [InlineData("last-minute 1\n", false, null, 1)]
    // --frames ends the replay inside what would be run through: its last frame is drawn.
    [InlineData("last-minute 400\n", false, 250, 250)]
    [InlineData("last-minute 400\n", false, 401, 400)]
    public void A_replay_runs_through_the_frames_before_its_mark_unless_told_not_to(string mark, bool fromStart, int? frames, int firstPlayed)
    {
        var skip = ReplaySkip.For(Replay(mark, 500), fromStart, frames);
        Assert.Equal(firstPlayed, skip.FirstPlayed);
        Assert.Equal(firstPlayed > 1, skip.Any);
        Assert.Equal(firstPlayed > 1, skip.Skips(1));
        Assert.True(skip.Skips(firstPlayed - 1));
        Assert.False(skip.Skips(firstPlayed));
    }

    [Fact]
    public void A_session_that_is_no_replay_runs_nothing_through()
    {
        Assert.False(ReplaySkip.For(null, fromStart: false, frames: null).Any);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(100, 25)]
    [InlineData(200, 50)]
    [InlineData(398, 99)]
    [InlineData(399, 100)]
    public void The_progress_counts_the_frames_run_through_in_whole_per_cent(int frame, int percent)
    {
        Assert.Equal(percent, new ReplaySkip(400).Percent(frame));
        Assert.Equal($"Skipping to the last minute: {percent} %", ReplaySkip.Line(percent));
    }

    [Fact]
    public void The_progress_is_due_at_once_then_every_quarter_second()
    {
        var skip = new ReplaySkip(400);
        double[] at = { 0.0, 0.1, 0.24, 0.25, 0.3, 0.49, 0.51, 2.0, 2.1 };
        Assert.Equal(new[] { true, false, false, true, false, false, true, true, false }, at.Select(skip.ProgressDue));
    }
}
