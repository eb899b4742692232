using System.Globalization;
using System.Text;

namespace Lurk.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One logged line, as tests read them back.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The engine log: time-stamped lines to stderr and to lurk.log in the data folder (rotated to lurk.log.1
/// past 1 MB). The last lines are kept in memory so tests can read what was logged. Every message is escaped
/// and cut (<see cref="UntrustedText.Escape"/>) before it is kept or written, so text that came from outside
/// and was not quoted where it was worded still cannot forge a line or drive the terminal.
/// </summary>
public static class Log
{
    public const long MaxFileBytes = 1_000_000;

    /// <summary>Characters of a message kept; the rest is cut.</summary>
    public const int MaxMessageLength = 10_000;
    private const int KeptEntries = 2000;

    private static readonly object s_lock = new();
    private static readonly List<LogEntry> s_entries = new();
    private static string? s_path;
    private static StreamWriter? s_file;
    private static long s_fileBytes;

    /// <summary>Whether lines also go to stderr (the host turns it on; tests keep it quiet).</summary>
    public static bool EchoToStderr { get; set; }

    /// <summary>Lowest level that is written out (everything is kept in memory regardless).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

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
    public static void SetFile(string? directory)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_path = null;
            if (directory is null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(directory);
                s_path = System.IO.Path.Combine(directory, "lurk.log");
                OpenFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                s_path = null;
                s_file = null;
                Console.Error.WriteLine($"warning: cannot write the log in {directory}: {e.Message}");
            }
        }
    }

    private static void OpenFile()
    {
        var stream = new FileStream(s_path!, FileMode.Append, FileAccess.Write, FileShare.Read);
        s_fileBytes = stream.Length;
        s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (s_lock)
            {
                return s_entries.ToArray();
            }
        }
    }

    public static void Clear()
    {
        lock (s_lock)
        {
            s_entries.Clear();
        }
    }

    /// <summary>True when a line at the level containing the text was logged since the last Clear.</summary>
    public static bool Contains(LogLevel level, string text)
    {
        lock (s_lock)
        {
            foreach (LogEntry e in s_entries)
            {
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private static void Write(LogLevel level, string message, string? trace = null)
    {
        message = UntrustedText.Escape(message, MaxMessageLength);
        if (trace is not null)
        {
            message += "\n" + trace;
        }
        DateTime now = DateTime.Now;
        lock (s_lock)
        {
            if (s_entries.Count >= KeptEntries)
            {
                s_entries.RemoveRange(0, KeptEntries / 4);
            }
            s_entries.Add(new LogEntry(level, message, now));
            if (level < MinimumLevel)
            {
                return;
            }
            string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
            string line = $"{now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag}: {message}";
            if (EchoToStderr)
            {
                Console.Error.WriteLine(line);
            }
            WriteToFile(line);
        }
    }

    private static void WriteToFile(string line)
    {
        if (s_file is null)
        {
            return;
        }
        try
        {
            if (s_fileBytes + line.Length + 1 > MaxFileBytes)
            {
                s_file.Dispose();
                File.Move(s_path!, s_path + ".1", overwrite: true);
                OpenFile();
            }
            s_file.WriteLine(line);
            s_fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_file = null;
            Console.Error.WriteLine($"warning: the log file stopped working: {e.Message}");
        }
    }
}
