using System.Globalization;
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Scripted input: one event a line, `FRAME down X Y`, `FRAME move X Y`, `FRAME up`, `FRAME rdown`, `FRAME rup`,
/// `FRAME key NAME down|up`, `FRAME stick X Y` (the gamepad's left stick, y up, each in [-1, 1]),
/// `FRAME pad BUTTON down|up` (south, east, west, north, start, select, dpadup...), in window pixels with the origin at the top-left. Frames count from 1 (the first
/// frame); events of a frame are fed before it runs, through the same path as a person's input.
/// Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// In rising frame order, with events of the same frame in file order. The int passed to Apply
    /// is the window height, known only at playback.
    /// </summary>
    private readonly List<(int Frame, Action<InputState, int> Apply)> _events = new();
    /// <summary>
    /// Index of the first event not yet queued; it only goes up.
    /// </summary>
    private int _next;

    public int Count => _events.Count;

    public static InputScript Parse(string path, IEnumerable<string> lines)
    {
        var script = new InputScript();
        int lineNo = 0;
        int lastFrame = 0;
        foreach (string raw in lines)
        {
            lineNo++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            string[] p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The script is text from outside: what it says goes into the errors quoted, escaped and cut.
            string where = $"{UntrustedText.Escape(path, UntrustedText.PathLength)}:{lineNo}";
            if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            {
                throw new FormatException($"{where}: the line must start with a frame number, not {UntrustedText.Quote(p[0])}");
            }
            if (frame < 1)
            {
                throw new FormatException($"{where}: frame {frame} is before the first frame; frames count from 1");
            }
            if (frame < lastFrame)
            {
                throw new FormatException($"{where}: frame {frame} comes after frame {lastFrame}; keep the lines in frame order");
            }
            lastFrame = frame;
            if (p.Length < 2)
            {
                throw new FormatException($"{where}: an event (down, move, up, rdown, rup, key, stick, pad) must follow the frame");
            }
            Action<InputState, int> apply;
            switch (p[1])
            {
                case "down":
                case "move":
                    {
                        if (p.Length != 4 || !TryCoord(p[2], out float x) || !TryCoord(p[3], out float y))
                        {
                            throw new FormatException($"{where}: '{p[1]}' needs X and Y in pixels");
                        }
                        bool down = p[1] == "down";
                        apply = (input, height) =>
                        {
                            input.QueuePointerMove(new Vector2(x, height - y));
                            if (down)
                            {
                                input.QueueButton(0, true);
                            }
                        };
                        break;
                    }
                case "up":
                case "rdown":
                case "rup":
                    {
                        if (p.Length != 2)
                        {
                            throw new FormatException($"{where}: '{p[1]}' takes nothing after it");
                        }
                        int button = p[1] == "up" ? 0 : 1;
                        bool down = p[1] == "rdown";
                        apply = (input, _) => input.QueueButton(button, down);
                        break;
                    }
                case "key":
                    {
                        if (p.Length != 4 || (p[3] != "down" && p[3] != "up"))
                        {
                            throw new FormatException($"{where}: 'key' needs a key name and down or up");
                        }
                        string name = p[2].ToLowerInvariant();
                        if (!KeyNames.IsKnown(name))
                        {
                            throw new FormatException($"{where}: unknown key {UntrustedText.Quote(p[2])}");
                        }
                        bool down = p[3] == "down";
                        apply = (input, _) => input.QueueKey(name, down);
                        break;
                    }
                case "stick":
                    {
                        if (p.Length != 4 || !TryCoord(p[2], out float x) || !TryCoord(p[3], out float y) || Math.Abs(x) > 1 || Math.Abs(y) > 1)
                        {
                            throw new FormatException($"{where}: 'stick' needs X and Y, each in [-1, 1] (got {UntrustedText.Quote(string.Join(' ', p.Skip(2)))})");
                        }
                        apply = (input, _) => input.QueueGamepadStick(new Vector2(x, y));
                        break;
                    }
                case "pad":
                    {
                        if (p.Length != 4 || (p[3] != "down" && p[3] != "up")
                            || !Enum.TryParse(p[2], ignoreCase: true, out GamepadButton button) || !Enum.IsDefined(button)
                            || int.TryParse(p[2], out _))
                        {
                            throw new FormatException($"{where}: 'pad' needs a button ({string.Join(", ", Enum.GetNames<GamepadButton>()).ToLowerInvariant()}) and down or up");
                        }
                        bool down = p[3] == "down";
                        apply = (input, _) => input.QueueGamepadButton(button, down);
                        break;
                    }
                default:
                    throw new FormatException($"{where}: unknown event {UntrustedText.Quote(p[1])} (down, move, up, rdown, rup, key, stick or pad)");
            }
            script._events.Add((frame, apply));
        }
        return script;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same under any system language. IsFinite refuses
    /// NaN and infinity, which TryParse lets through.
    /// </summary>
    private static bool TryCoord(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>Queues every event of the frame (1 = the first frame). Window height turns y to bottom-left.</summary>
    public void Feed(int frame, InputState input, int windowHeight)
    {
        // Takes earlier frames as well as the current one, so a skipped frame number loses
        // nothing: with events at 3 and 5, a first call for frame 5 queues both in order.
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            _events[_next].Apply(input, windowHeight);
            _next++;
        }
    }

}
