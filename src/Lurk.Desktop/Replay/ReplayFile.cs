/*
 * Turns the bytes of a replay into a checked header, a list of frames and one flat list of events.
 * Parse drives it: it splits the text into lines, checks the format version, gathers the header's
 * fields for ReadHeader to validate, then hands each later line to ReadFrame, which appends to
 * both lists. A line that breaks the format throws, so a caller gets a whole file or none; only an
 * unfinished last line is tolerated. After that Frame and Feed just read the lists, with frame
 * numbers counted from 1.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>A replay read back: its header, its frames and their events (see <see cref="ReplayFormat"/>).</summary>
public sealed class ReplayFile
{
    private readonly List<ReplayFrame> _frames = new();
    /// <summary>
    /// The events of all frames end to end; a frame finds its own by FirstEvent and EventCount, so
    /// the order here must stay as read.
    /// </summary>
    private readonly List<ReplayEvent> _events = new();

    private ReplayFile(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    public int FrameCount => _frames.Count;

    /// <summary>
    /// The frame the file's last minute begins at (its header's <c>last-minute</c>), held to the frames there are;
    /// null when the file does not say.
    /// </summary>
    public int? LastMinuteFrame { get; private set; }

    /// <summary>Whether the last line was cut short (the file ended inside it); it was left out.</summary>
    public bool CutShort { get; private set; }

    /// <summary>
    /// Frame 1 sits at index 0; a number below 1 or above FrameCount throws from the list.
    /// </summary>
    public ReplayFrame Frame(int frame) => _frames[frame - 1];

    /// <summary>Queues the events of the frame (1 = the first) into the input given.</summary>
    public void Feed(int frame, InputState input)
    {
        ReplayFrame f = _frames[frame - 1];
        for (int i = 0; i < f.EventCount; i++)
        {
            _events[f.FirstEvent + i].Queue(input);
        }
    }

    public static ReplayFile Load(string path) => Parse(path, File.ReadAllBytes(path));

    /// <summary>Reads a replay; a file of another format version, or a damaged one, throws a FormatException naming the file and line.</summary>
    public static ReplayFile Parse(string path, byte[] bytes)
    {
        string where = UntrustedText.Escape(path, UntrustedText.PathLength);
        string text;
        try
        {
            // The strict decoder throws on bad bytes instead of putting replacement characters in
            // their place, so damage can't pass as text.
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException($"{where} is damaged: it is not UTF-8 text");
        }
        string[] lines = text.Split('\n');
        // The writer ends every line; text after the last '\n' is a line the game did not finish writing.
        bool cut = lines[^1].Length > 0;
        // Split leaves one piece after the last '\n': "a\nb\n" gives three pieces and two complete
        // lines, "a\nb" gives two pieces and one, and "b" is dropped.
        int complete = lines.Length - 1;

        if (complete < 1 || !lines[0].StartsWith(ReplayFormat.Magic + " ", StringComparison.Ordinal))
        {
            throw new FormatException($"{where} is not a replay file (it should start with '{ReplayFormat.Magic} {ReplayFormat.Version}')");
        }
        string version = lines[0][(ReplayFormat.Magic.Length + 1)..];
        // Compared as text, so "01" or a version followed by '\r' is refused too.
        if (version != ReplayFormat.Version.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException($"{where} is a replay of format version {UntrustedText.Quote(version)}; this game plays version {ReplayFormat.Version}");
        }

        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int n = 1;
        // Stops with n on the frames marker, which is where the frame loop below picks up.
        for (; n < complete && lines[n] != ReplayFormat.FramesMarker; n++)
        {
            int space = lines[n].IndexOf(' ');
            string key = space < 0 ? lines[n] : lines[n][..space];
            // Only the first space divides key from value, so the progress JSON may hold spaces.
            // TryAdd fails on a key already seen, which is how a repeated line is caught.
            if (space < 0 || !(s_headerKeys.Contains(key) || key == ReplayFormat.LastMinuteKey) || !fields.TryAdd(key, lines[n][(space + 1)..]))
            {
                throw Damaged(where, n + 1, $"the header line {UntrustedText.Quote(lines[n])} is not one of {string.Join(", ", s_headerKeys)}, {ReplayFormat.LastMinuteKey}, once each");
            }
        }
        // Also reached when the marker itself is the unfinished last line, since that one isn't
        // counted as complete.
        if (n >= complete)
        {
            throw new FormatException($"{where} is damaged: its header is cut short (no '{ReplayFormat.FramesMarker}' line)");
        }
        foreach (string key in s_headerKeys)
        {
            if (!fields.ContainsKey(key))
            {
                throw new FormatException($"{where} is damaged: its header has no '{key}'");
            }
        }
        int? lastMinute = null;
        if (fields.TryGetValue(ReplayFormat.LastMinuteKey, out string? mark))
        {
            // NumberStyles.None takes digits alone: no sign, no spaces.
            if (!int.TryParse(mark, NumberStyles.None, CultureInfo.InvariantCulture, out int at) || at < 1)
            {
                throw HeaderFault(where, ReplayFormat.LastMinuteKey, mark);
            }
            lastMinute = at;
        }
        var file = new ReplayFile(ReadHeader(where, fields)) { CutShort = cut };
        // The frame expected next is one more than those already read, and i + 1 is the line as an
        // editor counts it. No frames at all is accepted.
        for (int i = n + 1; i < complete; i++)
        {
            file.ReadFrame(where, i + 1, lines[i], file._frames.Count + 1);
        }
        // A file cut short before its mark still has its end to watch.
        file.LastMinuteFrame = lastMinute is int m ? Math.Min(m, Math.Max(1, file.FrameCount)) : null;
        return file;
    }

    /// <summary>
    /// Serves both as the list of keys allowed and as the list of keys required; the last-minute
    /// key is kept out because it is optional.
    /// </summary>
    private static readonly string[] s_headerKeys = { "game", "scene", "seed", "size", "scale", "social-fail", "social-cover", "progress" };

    private static FormatException Damaged(string where, int line, string what) => new($"{where}:{line}: the replay is damaged: {what}");

    private static ReplayHeader ReadHeader(string where, Dictionary<string, string> f)
    {
        string[] size = f["size"].Split(' ');
        // A doubled space makes an empty third piece, so it fails the length check.
        if (size.Length != 2 || !TryInt(size[0], out int w) || !TryInt(size[1], out int h) || w is < 64 or > 16384 || h is < 64 or > 16384)
        {
            throw HeaderFault(where, "size", f["size"]);
        }
        if (!TryInt(f["seed"], out int seed))
        {
            throw HeaderFault(where, "seed", f["seed"]);
        }
        // Values too large for a float parse as infinity, which IsFinite turns away along with
        // NaN.
        if (!float.TryParse(f["scale"], NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) || !float.IsFinite(scale) || scale <= 0)
        {
            throw HeaderFault(where, "scale", f["scale"]);
        }
        if (f["social-fail"] is not ("0" or "1"))
        {
            throw HeaderFault(where, "social-fail", f["social-fail"]);
        }
        double? cover = null;
        if (f["social-cover"] != "-")
        {
            // Written as !(at >= 0) so that NaN, which fails every comparison, is refused as well.
            if (!double.TryParse(f["social-cover"], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !(at >= 0) || !double.IsFinite(at))
            {
                throw HeaderFault(where, "social-cover", f["social-cover"]);
            }
            cover = at;
        }
        // Parsed only to prove it is a JSON object; the header keeps the text itself. The fault
        // thrown inside is a FormatException, so the catch below doesn't take it.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(f["progress"]);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw HeaderFault(where, "progress", f["progress"]);
            }
        }
        catch (JsonException)
        {
            throw HeaderFault(where, "progress", f["progress"]);
        }
        if (f["scene"].Length == 0 || f["game"].Length == 0)
        {
            throw HeaderFault(where, f["scene"].Length == 0 ? "scene" : "game", "");
        }
        return new ReplayHeader(f["game"], f["scene"], seed, w, h, scale, f["social-fail"] == "1", cover, f["progress"]);
    }

    private static FormatException HeaderFault(string where, string field, string value) =>
        new($"{where} is damaged: its header's {field} {UntrustedText.Quote(value)} cannot be used");

    private void ReadFrame(string where, int line, string text, int expected)
    {
        string[] p = text.Split(' ');
        // Split gives at least one piece even for an empty line, so p[0] can be quoted in the
        // message.
        if (p.Length < 5 || !TryInt(p[0], out int frame) || frame != expected)
        {
            throw Damaged(where, line, $"frame {expected} should come next (got {UntrustedText.Quote(p[0])})");
        }
        if (!double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0
            || !TryInt(p[2], out int w) || !TryInt(p[3], out int h) || w < 1 || h < 1 || p[4] is not ("0" or "1"))
        {
            throw Damaged(where, line, $"frame {frame} needs its time, width, height and focus (got {UntrustedText.Quote(string.Join(' ', p.Take(5)))})");
        }
        int first = _events.Count;
        for (int i = 5; i < p.Length;)
        {
            // Each event is three pieces. A line ending in "m 640" has 7 pieces, so at i = 5 the
            // third would be index 7, past the end.
            if (i + 2 >= p.Length)
            {
                throw Damaged(where, line, $"an event is cut short ({UntrustedText.Quote(string.Join(' ', p.Skip(i)))})");
            }
            string kind = p[i], a = p[i + 1], b = p[i + 2];
            i += 3;
            // A known letter whose guard fails falls through to null, just as an unknown letter
            // does.
            ReplayEvent? e = kind switch
            {
                "m" when TryVector(a, b, out Vector2 v) => new ReplayEvent(ReplayEventKind.Move, v, 0, null, false),
                "s" when TryVector(a, b, out Vector2 v) && Math.Abs(v.X) <= 1 && Math.Abs(v.Y) <= 1 => new ReplayEvent(ReplayEventKind.Stick, v, 0, null, false),
                "b" when a is "0" or "1" or "2" && TryDown(b, out bool d) => new ReplayEvent(ReplayEventKind.Button, default, a[0] - '0', null, d),
                "k" when KeyNames.IsKnown(a) && TryDown(b, out bool d) => new ReplayEvent(ReplayEventKind.Key, default, 0, a, d),
                "p" when PadIndex(a) is int pad && TryDown(b, out bool d) => new ReplayEvent(ReplayEventKind.Pad, default, pad, null, d),
                _ => null,
            };
            if (e is null)
            {
                throw Damaged(where, line, $"{UntrustedText.Quote($"{kind} {a} {b}")} is not an event");
            }
            _events.Add(e.Value);
        }
        // The events were added first, so the count since 'first' is this frame's share, zero when
        // it had none.
        _frames.Add(new ReplayFrame(time, w, h, p[4] == "1", first, _events.Count - first));
    }

    /// <summary>
    /// Searches the names the writer uses, which are lower case, so the match is exact and capitals
    /// are not found.
    /// </summary>
    private static int? PadIndex(string name)
    {
        for (int i = 0; i < Enum.GetValues<GamepadButton>().Length; i++)
        {
            if (ReplayFormat.PadName(i) == name)
            {
                return i;
            }
        }
        return null;
    }

    /// <summary>
    /// False as the result means the text was neither 0 nor 1; 'down' is then false and means
    /// nothing.
    /// </summary>
    private static bool TryDown(string s, out bool down)
    {
        down = s == "1";
        return s is "0" or "1";
    }

    /// <summary>
    /// Allows a minus sign, which a seed may need; callers check the range where negatives make no
    /// sense.
    /// </summary>
    private static bool TryInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static bool TryVector(string a, string b, out Vector2 v)
    {
        v = default;
        if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        {
            return false;
        }
        v = new Vector2(x, y);
        return true;
    }
}
