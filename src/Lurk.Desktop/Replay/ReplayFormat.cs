using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// The replay file, text in UTF-8, one record a line, each line ended by '\n':
/// <code>
/// lurk-replay 1
/// game 0.1.0
/// scene stealth
/// seed 12345
/// size 1280 720
/// scale 1
/// social-fail 0
/// social-cover -
/// progress {"ints":{"level":3},"floats":{}}
/// last-minute 1
/// frames
/// 1 0.016666666666666666 1280 720 1
/// 2 0.03333333333333333 1280 720 1 m 640 360 b 0 1
/// </code>
/// After the header, a line a frame, every frame in order from 1: the frame, the clock the host gave it in
/// seconds, the window's width and height, its focus (1 or 0), then the frame's events in the order they were
/// queued: <c>m X Y</c> (pointer moved, pixels from the bottom-left), <c>b BUTTON 1|0</c>, <c>k NAME 1|0</c>,
/// <c>s X Y</c> (the pad's left stick), <c>p NAME 1|0</c> (a pad button). Numbers are written so they read
/// back to the same bits. A last line without its '\n' was cut short (the game was killed while writing it):
/// it is left out and the replay plays up to it. The header's <c>last-minute FRAME</c> line is optional (a saved
/// black box has it, a recording made as it went cannot): the frame its last 60 seconds begin at, which a
/// replay in the window runs through to before it plays in real time.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "lurk-replay";
    public const int Version = 1;
    public const string FramesMarker = "frames";
    public const string LastMinuteKey = "last-minute";

    private static readonly string[] s_padNames = Enum.GetNames<GamepadButton>().Select(n => n.ToLowerInvariant()).ToArray();

    internal static string PadName(int button) => s_padNames[button];

    public static string HeaderText(ReplayHeader h, int? lastMinute = null)
    {
        var b = new StringBuilder();
        b.Append(Magic).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("game ").Append(h.GameVersion).Append('\n');
        b.Append("scene ").Append(h.Scene).Append('\n');
        b.Append("seed ").Append(h.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("size ").Append(h.Width.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(h.Height.ToString(CultureInfo.InvariantCulture)).Append('\n');
        b.Append("scale ").Append(h.InterfaceScale.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("social-fail ").Append(h.SocialFail ? '1' : '0').Append('\n');
        b.Append("social-cover ").Append(h.SocialCoverAt is double at ? at.ToString("R", CultureInfo.InvariantCulture) : "-").Append('\n');
        b.Append("progress ").Append(OneLine(h.Progress)).Append('\n');
        if (lastMinute is int mark)
        {
            b.Append(LastMinuteKey).Append(' ').Append(mark.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        b.Append(FramesMarker).Append('\n');
        return b.ToString();
    }

    /// <summary>The stored progress as one line of JSON (the store writes it indented).</summary>
    public static string OneLine(string json)
    {
        // Written by hand, not by the serializer: the published build is trimmed and has no reflection-based JSON.
        using JsonDocument doc = JsonDocument.Parse(json);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            doc.RootElement.WriteTo(writer);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Appends one frame's line to the buffer (grown as needed) and returns its length; allocates nothing once grown.</summary>
    public static int FormatFrame(ref char[] buffer, int frame, in ReplayFrame f, ReadOnlySpan<ReplayEvent> events)
    {
        var w = new LineWriter(buffer);
        w.Int(frame);
        w.Space();
        w.Double(f.Time);
        w.Space();
        w.Int(f.Width);
        w.Space();
        w.Int(f.Height);
        w.Space();
        w.Int(f.Focused ? 1 : 0);
        foreach (ReplayEvent e in events)
        {
            switch (e.Kind)
            {
                case ReplayEventKind.Move:
                    w.Text(" m ");
                    w.Vector(e.Value);
                    break;
                case ReplayEventKind.Button:
                    w.Text(" b ");
                    w.Int(e.Code);
                    w.Text(e.Down ? " 1" : " 0");
                    break;
                case ReplayEventKind.Key:
                    w.Text(" k ");
                    w.Text(e.Key!);
                    w.Text(e.Down ? " 1" : " 0");
                    break;
                case ReplayEventKind.Stick:
                    w.Text(" s ");
                    w.Vector(e.Value);
                    break;
                case ReplayEventKind.Pad:
                    w.Text(" p ");
                    w.Text(PadName(e.Code));
                    w.Text(e.Down ? " 1" : " 0");
                    break;
            }
        }
        w.Text("\n");
        buffer = w.Buffer;
        return w.Length;
    }

    private ref struct LineWriter
    {
        public char[] Buffer;
        public int Length;

        public LineWriter(char[] buffer)
        {
            Buffer = buffer;
            Length = 0;
        }

        private Span<char> Room(int atLeast)
        {
            if (Buffer.Length - Length < atLeast)
            {
                Array.Resize(ref Buffer, Math.Max(Buffer.Length * 2, Length + atLeast));
            }
            return Buffer.AsSpan(Length);
        }

        public void Space() => Text(" ");

        public void Text(string s)
        {
            s.AsSpan().CopyTo(Room(s.Length));
            Length += s.Length;
        }

        public void Int(int v)
        {
            v.TryFormat(Room(16), out int n, default, CultureInfo.InvariantCulture);
            Length += n;
        }

        public void Double(double v)
        {
            v.TryFormat(Room(40), out int n, "R", CultureInfo.InvariantCulture);
            Length += n;
        }

        public void Float(float v)
        {
            v.TryFormat(Room(24), out int n, "R", CultureInfo.InvariantCulture);
            Length += n;
        }

        public void Vector(Vector2 v)
        {
            Float(v.X);
            Space();
            Float(v.Y);
        }
    }
}
