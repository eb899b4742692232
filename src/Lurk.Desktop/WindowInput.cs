using System.Numerics;
using Lurk.Engine;
using Raylib_cs;

namespace Lurk.Desktop;

/// <summary>Turns the window's mouse and keyboard into engine input events, once a frame.</summary>
public sealed class WindowInput
{
    private readonly bool[] _buttons = new bool[2];
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private Vector2 _last = new(float.NaN);
    private static readonly Dictionary<KeyboardKey, string> s_names = BuildNames();

    private static Dictionary<KeyboardKey, string> BuildNames()
    {
        var d = new Dictionary<KeyboardKey, string>();
        foreach (KeyValuePair<string, KeyboardKey> k in KeyNames.All)
        {
            d[k.Value] = k.Key;
        }
        return d;
    }

    public void Poll(InputState input, int windowHeight)
    {
        Vector2 m = Raylib.GetMousePosition();
        // The window's y runs down from the top; the engine's screen runs up from the bottom.
        var p = new Vector2(m.X, windowHeight - m.Y);
        if (p != _last)
        {
            input.QueuePointerMove(p);
            _last = p;
        }
        Button(input, 0, MouseButton.Left);
        Button(input, 1, MouseButton.Right);
        // A key pressed and let go between two polls is down at neither; only the library's queue of presses
        // still has it, so it is fed as a press and a release.
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (s_names.TryGetValue(key, out string? name) && !_keys.Contains(name) && !Raylib.IsKeyDown(key))
            {
                input.QueueKey(name, true);
                input.QueueKey(name, false);
            }
        }
        foreach (KeyValuePair<string, KeyboardKey> k in KeyNames.All)
        {
            bool down = Raylib.IsKeyDown(k.Value);
            if (down != _keys.Contains(k.Key))
            {
                input.QueueKey(k.Key, down);
                if (down)
                {
                    _keys.Add(k.Key);
                }
                else
                {
                    _keys.Remove(k.Key);
                }
            }
        }
    }

    private void Button(InputState input, int index, MouseButton button)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        if (down != _buttons[index])
        {
            input.QueueButton(index, down);
            _buttons[index] = down;
        }
    }
}
