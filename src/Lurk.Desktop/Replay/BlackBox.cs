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
/// up to <see cref="Capacity"/>; past it, it keeps the first part and says so once.
/// </summary>
public sealed class BlackBox
{
    /// <summary>What the black box holds at most: some six hours of play at 60 frames a second.</summary>
    public const long DefaultCapacity = 256L << 20;

    private const int BlockSize = 1 << 20;

    private readonly List<byte[]> _blocks = new();
    private readonly byte[] _header;
    private long _length;
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];

    public BlackBox(ReplayHeader header, long capacity = DefaultCapacity)
    {
        Header = header;
        Capacity = capacity;
        _header = Encoding.UTF8.GetBytes(ReplayFormat.HeaderText(header));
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
    public string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            file.Write(_header);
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
            return $"cannot write the black box {UntrustedText.Quote(path, UntrustedText.PathLength)}: {e.Message}";
        }
        return null;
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
