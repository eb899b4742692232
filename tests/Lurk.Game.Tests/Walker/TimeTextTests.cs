/*
 * Checks three time formatters against literal strings: a running clock in tenths, a finish time
 * in hundredths and a plain count of seconds. The clock shows negative and NaN input as zero and
 * stops at "9:59.9+" from 600 s on, while the finish time has no such cap.
 */
namespace Lurk.Game.Tests.Walker;

public sealed class TimeTextTests
{
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(-1f, "0:00.0")]
    [InlineData(float.NaN, "0:00.0")]
    [InlineData(0.09f, "0:00.0")]
    [InlineData(9.99f, "0:09.9")]
    [InlineData(59.95f, "0:59.9")]
    [InlineData(61.25f, "1:01.2")]
    [InlineData(599.9f, "9:59.9")]
    [InlineData(600f, "9:59.9+")]
    [InlineData(3600f, "9:59.9+")]
    public void The_clock_shows_minutes_seconds_and_tenths_cut_off(float seconds, string shown) =>
        Assert.Equal(shown, TimeText.Clock(seconds));

    /// <summary>
    /// Digits are cut, not rounded: 83.456 s gives 1:23.45. Minutes run past 59 without an hours
    /// field, so 3725.5 s is 62 · 60 + 5.5, shown as 62:05.50.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(7.5f, "0:07.50")]
    [InlineData(83.456f, "1:23.45")]
    [InlineData(600.01f, "10:00.01")]
    [InlineData(3725.5f, "62:05.50")]
    public void A_finished_time_shows_hundredths_at_any_length(float seconds, string shown) =>
        Assert.Equal(shown, TimeText.Precise(seconds));

    [Theory]
    [InlineData(0f, "0.00")]
    [InlineData(1.234f, "1.23")]
    [InlineData(75.5f, "75.50")]
    public void A_difference_shows_seconds_and_hundredths(float seconds, string shown) =>
        Assert.Equal(shown, TimeText.Seconds(seconds));

    /// <summary>
    /// Assert.Same compares references, so two separate strings with equal text would fail.
    /// </summary>
    [Fact]
    public void The_clock_gives_the_same_string_for_the_same_tenth_so_it_allocates_nothing_as_it_runs() =>
        Assert.Same(TimeText.Clock(12.31f), TimeText.Clock(12.39f));
}
