/*
 * Maps lower-case key names to Raylib's key codes through one table, built when the class is
 * initialised and shared by both public members.
 */
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>The engine's key names ("a", "space", "escape", "f1") and the window's keys behind them.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyboardKey> s_byName = Build();

    private static Dictionary<string, KeyboardKey> Build()
    {
        // Ordinal comparison is case-sensitive, so callers must pass lower-case names.
        var d = new Dictionary<string, KeyboardKey>(StringComparer.Ordinal);
        for (char c = 'a'; c <= 'z'; c++)
        {
            // Raylib numbers the letters in a row, so 'c' is A + 2; the digits and function keys
            // below work the same way.
            d[c.ToString()] = KeyboardKey.A + (c - 'a');
        }
        for (char c = '0'; c <= '9'; c++)
        {
            d[c.ToString()] = KeyboardKey.Zero + (c - '0');
        }
        for (int i = 1; i <= 12; i++)
        {
            d["f" + i] = KeyboardKey.F1 + (i - 1);
        }
        d["space"] = KeyboardKey.Space;
        d["enter"] = KeyboardKey.Enter;
        d["escape"] = KeyboardKey.Escape;
        d["tab"] = KeyboardKey.Tab;
        d["backspace"] = KeyboardKey.Backspace;
        d["left"] = KeyboardKey.Left;
        d["right"] = KeyboardKey.Right;
        d["up"] = KeyboardKey.Up;
        d["down"] = KeyboardKey.Down;
        d["leftshift"] = KeyboardKey.LeftShift;
        d["rightshift"] = KeyboardKey.RightShift;
        d["leftcontrol"] = KeyboardKey.LeftControl;
        d["rightcontrol"] = KeyboardKey.RightControl;
        d["leftalt"] = KeyboardKey.LeftAlt;
        return d;
    }

    public static bool IsKnown(string name) => s_byName.ContainsKey(name);

    /// <summary>
    /// Hands out the table itself and not a copy, so a caller's change to it would also change what
    /// IsKnown answers.
    /// </summary>
    public static Dictionary<string, KeyboardKey> All => s_byName;
}
