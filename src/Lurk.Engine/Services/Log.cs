using System.Text;

namespace Lurk.Engine;

/// <summary>
/// The engine log: time-stamped lines to stderr and to lurk.log in the data folder (rotated to lurk.log.1
/// past 1 MB). The last lines are kept in memory so tests can read what was logged. Every message is escaped
/// and cut (<see cref="UntrustedText.Escape"/>) before it is kept or written, so text that came from outside
/// and was not quoted where it was worded still cannot forge a line or drive the terminal. Each world has its own
/// sinks, set from its options (<see cref="WorldOptions.LogDirectory"/>, <see cref="WorldOptions.EchoLogToStderr"/>);
/// these calls reach those of the world running on this thread.
/// </summary>
public static class Log
{
    public const long MaxFileBytes = 1_000_000;

    /// <summary>Characters of a message kept; the rest is cut.</summary>
    public const int MaxMessageLength = 10_000;

    private static LogSinks Sinks => World.Current.LogSinks;

    /// <summary>Whether lines also go to stderr (the host turns it on; tests keep it quiet).</summary>
    public static bool EchoToStderr
    {
        get => Sinks.EchoToStderr;
        set => Sinks.EchoToStderr = value;
    }

    /// <summary>Lowest level that is written out (everything is kept in memory regardless).</summary>
    public static LogLevel MinimumLevel
    {
        get => Sinks.MinimumLevel;
        set => Sinks.MinimumLevel = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception from a callback or routine, named after the object it came from.</summary>
    public static void Exception(Exception e, GameObject? source)
    {
        string where = source is null ? "" : $" in '{PathOf(source)}'";
        // The stack trace is the runtime's own text: it keeps its lines, below the escaped message.
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}", e.StackTrace);
    }

    public static string PathOf(GameObject go)
    {
        var sb = new StringBuilder(go.Name);
        for (Transform? t = go.Transform.Parent; t is not null; t = t.Parent)
        {
            sb.Insert(0, t.GameObject.Name + "/");
        }
        return sb.ToString();
    }

    /// <summary>Sends the log to a file in the folder (created if needed); null stops writing a file.</summary>
    public static void SetFile(string? directory) => Sinks.SetFile(directory);

    public static IReadOnlyList<LogEntry> Entries => Sinks.Entries;

    public static void Clear() => Sinks.Clear();

    /// <summary>True when a line at the level containing the text was logged since the last Clear.</summary>
    public static bool Contains(LogLevel level, string text) => Sinks.Contains(level, text);

    private static void Write(LogLevel level, string message, string? trace = null)
    {
        message = UntrustedText.Escape(message, MaxMessageLength);
        if (trace is not null)
        {
            message += "\n" + trace;
        }
        DateTime now = DateTime.Now;
        LogSinks sinks = Sinks;
        sinks.Keep(new LogEntry(level, message, now));
        if (level < sinks.MinimumLevel)
        {
            return;
        }
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        sinks.WriteLine(now, tag, message);
    }
}
