using System.Globalization;

namespace Lurk.Game;

/// <summary>
/// Times as the walker's interface shows them: "M:SS.t" on the running clock, "M:SS.hh" on the cards. The
/// clock's strings are made once for the first ten minutes, so the clock that changes every few frames
/// allocates nothing; past that it shows "9:59.9+".
/// </summary>
public static class TimeText
{
    /// <summary>The longest time the running clock shows exactly, in tenths of a second.</summary>
    public const int ClockTenths = 10 * 60 * 10;

    // Made once: text that never changes, shared by every world.
    private static readonly Lazy<string[]> s_clock = new(BuildClock);

    /// <summary>The running clock's text for seconds of play, tenths cut off (never ahead of the time).</summary>
    public static string Clock(float seconds)
    {
        string[] table = s_clock.Value;
        if (!(seconds > 0f))
        {
            return table[0];
        }
        int tenths = (int)MathF.Floor(seconds * 10f);
        return tenths < ClockTenths ? table[tenths] : "9:59.9+";
    }

    /// <summary>A finished time to the hundredth, cut off like the clock; any length of time.</summary>
    public static string Precise(float seconds)
    {
        long hundredths = seconds > 0f ? (long)MathF.Floor(seconds * 100f) : 0L;
        long minutes = hundredths / 6000;
        long rest = hundredths % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }

    /// <summary>A difference in seconds to the hundredth, cut off: "1.23".</summary>
    public static string Seconds(float seconds)
    {
        long hundredths = seconds > 0f ? (long)MathF.Floor(seconds * 100f) : 0L;
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 100}.{hundredths % 100:00}");
    }

    private static string[] BuildClock()
    {
        var table = new string[ClockTenths];
        for (int t = 0; t < ClockTenths; t++)
        {
            int minutes = t / 600, rest = t % 600;
            table[t] = string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:00}.{rest % 10}");
        }
        return table;
    }
}
