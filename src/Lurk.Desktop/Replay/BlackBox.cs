using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// The session kept in memory as a replay, so F9 or a crash can write it out after the fact. A replay is only
/// exact from a state it can rebuild, and the one such state is the session's start: a scene load mid-session
/// carries on the world's random numbers, clocks, physics accumulator and the game's statics, so frames kept
/// from there would replay to something else. The black box therefore keeps every frame from the start, as the
/// replay's own lines in blocks of a megabyte (about 40 bytes a frame, 10 MB an hour at 60 frames a second),
/// up to <see cref="Capacity"/>; past it, it keeps the first part and says so once. A saved file marks where its
/// last minute begins, so a long one can be run through to there and watched from it.
/// </summary>
public sealed class BlackBox
{
    /// <summary>What the black box holds at most: some six hours of play at 60 frames a second.</summary>
    public const long DefaultCapacity = 256L << 20;

    private const int BlockSize = 1 << 20;

    private readonly List<byte[]> _blocks = new();
    private long _length;
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];

    public BlackBox(ReplayHeader header, long capacity = DefaultCapacity)
    {
        Header = header;
        Capacity = capacity;
    }

    public ReplayHeader Header { get; }

    public long Capacity { get; }

    /// <summary>The frames kept, from the first.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The clock of the last frame kept, in seconds since the start.</summary>
    public double LastTime { get; private set; }

    /// <summary>Set once a frame did not fit: the black box keeps the frames before it.</summary>
    public bool Full { get; private set; }

    /// <summary>Takes a frame as the recorder hands it on; allocates nothing but a new block every megabyte.</summary>
    public void Take(int frame, ReplayFrame f, List<ReplayEvent> events)
    {
        if (Full)
        {
            return;
        }
        int chars = ReplayFormat.FormatFrame(ref _chars, frame, f, CollectionsMarshal.AsSpan(events));
        int need = Encoding.UTF8.GetMaxByteCount(chars);
        if (_bytes.Length < need)
        {
            _bytes = new byte[need];
        }
        int n = Encoding.UTF8.GetBytes(_chars.AsSpan(0, chars), _bytes);
        if (_length + n > Capacity)
        {
            Full = true;
            Log.Warning($"the black box is full ({Capacity >> 20} MB): it keeps the session's first {FrameCount} frames; --record keeps a longer one");
            return;
        }
        ReadOnlySpan<byte> line = _bytes.AsSpan(0, n);
        while (line.Length > 0)
        {
            int at = (int)(_length % BlockSize);
            if (at == 0 && _length / BlockSize == _blocks.Count)
            {
                _blocks.Add(new byte[BlockSize]);
            }
            int part = Math.Min(line.Length, BlockSize - at);
            line[..part].CopyTo(_blocks[(int)(_length / BlockSize)].AsSpan(at));
            _length += part;
            line = line[part..];
        }
        FrameCount++;
        LastTime = f.Time;
    }

    /// <summary>Writes what is kept as a replay file; returns null when written, else one line saying why not.</summary>
    public string? Save(string path) => TrySave(path, out string? fault, out _) ? null : fault;

    /// <summary>
    /// Writes what is kept as a replay file, its header marking where the last minute begins. When it cannot,
    /// <paramref name="fault"/> is the log's line and <paramref name="reason"/> a short one for the pause menu.
    /// </summary>
    public bool TrySave(string path, out string? fault, out string? reason)
    {
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            byte[] header = Encoding.UTF8.GetBytes(ReplayFormat.HeaderText(Header, FrameCount > 0 ? LastMinuteFrame() : null));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            file.Write(header);
            for (long written = 0; written < _length;)
            {
                int block = (int)(written / BlockSize);
                int part = (int)Math.Min(BlockSize, _length - written);
                file.Write(_blocks[block], 0, part);
                written += part;
            }
        }
        catch (Exception e) when (Host.IsFileFault(e))
        {
            fault = $"cannot write the black box {UntrustedText.Quote(path, UntrustedText.PathLength)}: {e.Message}";
            reason = ShortReason(e, full);
            return false;
        }
        fault = reason = null;
        return true;
    }

    /// <summary>The longest reason the pause menu's line shows: it holds one line under the rows.</summary>
    public const int ReasonLength = 44;

    /// <summary>Why a save failed, short enough for the menu's one line: paths in the message come down to names.</summary>
    internal static string ShortReason(Exception e, string fullPath)
    {
        if (e is UnauthorizedAccessException)
        {
            return "the folder cannot be written";
        }
        string? dir = Path.GetDirectoryName(fullPath);
        string message = e.Message.Replace(fullPath, Path.GetFileName(fullPath), StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(dir))
        {
            message = message.Replace(dir, Path.GetFileName(dir), StringComparison.Ordinal);
        }
        message = UntrustedText.Escape(message.Trim().TrimEnd('.'));
        return message.Length <= ReasonLength ? message : message[..(ReasonLength - 1)].TrimEnd() + "…";
    }

    /// <summary>
    /// The first frame of the last <see cref="LastMinute"/> seconds kept: the first whose clock is at most that
    /// long before the last frame's. Read back from the end of the kept lines, so keeping a frame costs nothing
    /// for it.
    /// </summary>
    public int LastMinuteFrame()
    {
        double from = LastTime - LastMinute;
        int first = FrameCount;
        long end = _length - 1;
        Span<byte> line = stackalloc byte[64];
        while (end > 0)
        {
            // The line ending at 'end' (its '\n') starts after the '\n' before it.
            long start = end - 1;
            while (start >= 0 && At(start) != (byte)'\n')
            {
                start--;
            }
            start++;
            int n = (int)Math.Min(line.Length, end - start);
            for (int i = 0; i < n; i++)
            {
                line[i] = At(start + i);
            }
            if (!ReadFrameAndTime(line[..n], out int frame, out double time) || time < from)
            {
                break;
            }
            first = frame;
            end = start - 1;
        }
        return first;
    }

    /// <summary>How long the end of a session is that a replay of its black box plays in real time (the rest is run through).</summary>
    public const double LastMinute = 60.0;

    private byte At(long position) => _blocks[(int)(position / BlockSize)][(int)(position % BlockSize)];

    private static bool ReadFrameAndTime(ReadOnlySpan<byte> line, out int frame, out double time)
    {
        time = 0;
        int space = line.IndexOf((byte)' ');
        frame = 0;
        if (space < 0 || !int.TryParse(line[..space], NumberStyles.None, CultureInfo.InvariantCulture, out frame))
        {
            return false;
        }
        ReadOnlySpan<byte> rest = line[(space + 1)..];
        int next = rest.IndexOf((byte)' ');
        return double.TryParse(next < 0 ? rest : rest[..next], NumberStyles.Float, CultureInfo.InvariantCulture, out time);
    }

    /// <summary>What the log says of a saved black box: the file and what it holds.</summary>
    public string Saved(string path) =>
        $"black box saved to {path}: {FrameCount} frames of {Header.Scene}, {LastTime.ToString("0.0", CultureInfo.InvariantCulture)} s from the session's start"
        + (Full ? " (it was full: the later frames are missing)" : "");

    /// <summary>
    /// The name F9 saves under: the frame's number in a scripted run (so runs repeat), else the time; a crash's
    /// says so.
    /// </summary>
    public static string AutoName(int frame, bool scripted, DateTime now, bool crash = false) =>
        (crash ? "blackbox-crash-" : "blackbox-")
        + (scripted ? "frame-" + frame.ToString("D6", CultureInfo.InvariantCulture) : now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture))
        + ".replay";
}
