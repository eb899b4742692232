using System.Globalization;
using System.Text;

namespace Lurk.Engine;

/// <summary>
/// Where one world's log lines go: the last entries in memory (tests read them), stderr when asked, and
/// lurk.log in a folder, rotated to lurk.log.1 past <see cref="Log.MaxFileBytes"/>. Made with the world from
/// its options; <see cref="Log"/> writes to the sinks of the world running on the calling thread.
/// </summary>
internal sealed class LogSinks
{
    private const int KeptEntries = 2000;

    private readonly List<LogEntry> _entries = new();
    private string? _path;
    private StreamWriter? _file;
    private long _fileBytes;

    // A line is put together here, kept from one line to the next.
    private char[] _line = new char[256];

    public LogSinks(bool echoToStderr, string? directory)
    {
        EchoToStderr = echoToStderr;
        if (directory is not null)
        {
            SetFile(directory);
        }
    }

    public bool EchoToStderr { get; set; }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public void Clear() => _entries.Clear();

    public bool Contains(LogLevel level, string text)
    {
        foreach (LogEntry e in _entries)
        {
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Keeps the entry in memory, dropping the oldest quarter when full.</summary>
    public void Keep(LogEntry entry)
    {
        if (_entries.Capacity < KeptEntries)
        {
            // Room for all the kept entries with the first, so later lines never grow the list.
            _entries.Capacity = KeptEntries;
        }
        if (_entries.Count >= KeptEntries)
        {
            _entries.RemoveRange(0, KeptEntries / 4);
        }
        _entries.Add(entry);
    }

    /// <summary>
    /// Writes a line out as "time tag: message": to stderr if echoing, and to the file if there is one.
    /// </summary>
    public void WriteLine(DateTime time, string tag, string message)
    {
        const string Stamp = "yyyy-MM-dd HH:mm:ss.fff";
        int length = Stamp.Length + 1 + tag.Length + 2 + message.Length;
        if (_line.Length < length)
        {
            _line = new char[Math.Max(length, 2 * _line.Length)];
        }
        Span<char> line = _line;
        time.TryFormat(line, out int at, Stamp, CultureInfo.InvariantCulture);
        line[at++] = ' ';
        tag.CopyTo(line[at..]);
        at += tag.Length;
        line[at++] = ':';
        line[at++] = ' ';
        message.CopyTo(line[at..]);
        at += message.Length;
        ReadOnlySpan<char> whole = line[..at];
        if (EchoToStderr)
        {
            Console.Error.WriteLine(whole);
        }
        WriteToFile(whole);
    }

    public void SetFile(string? directory)
    {
        _file?.Dispose();
        _file = null;
        _path = null;
        if (directory is null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(directory);
            _path = Path.Combine(directory, "lurk.log");
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _path = null;
            _file = null;
            Console.Error.WriteLine($"warning: cannot write the log in {directory}: {e.Message}");
        }
    }

    private void OpenFile()
    {
        var stream = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.Read);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void WriteToFile(ReadOnlySpan<char> line)
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            if (_fileBytes + line.Length + 1 > Log.MaxFileBytes)
            {
                _file.Dispose();
                File.Move(_path!, _path + ".1", overwrite: true);
                OpenFile();
            }
            _file.WriteLine(line);
            _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine($"warning: the log file stopped working: {e.Message}");
        }
    }
}
