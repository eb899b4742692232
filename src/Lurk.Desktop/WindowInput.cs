using System.Numerics;
using Lurk.Engine;
using Raylib_cs;
using PadButton = Lurk.Engine.GamepadButton;
using RayPad = Raylib_cs.GamepadButton;

namespace Lurk.Desktop;

/// <summary>Turns the window's mouse, keyboard and first gamepad into engine input events, once a frame.</summary>
public sealed class WindowInput
{
    private const int Pad = 0;

    // The engine's buttons by place, and the library's names for the same places.
    private static readonly (PadButton Engine, RayPad Window)[] s_pad =
    {
        (PadButton.South, RayPad.RightFaceDown),
        (PadButton.East, RayPad.RightFaceRight),
        (PadButton.West, RayPad.RightFaceLeft),
        (PadButton.North, RayPad.RightFaceUp),
        (PadButton.Start, RayPad.MiddleRight),
        (PadButton.Select, RayPad.MiddleLeft),
        (PadButton.DpadUp, RayPad.LeftFaceUp),
        (PadButton.DpadDown, RayPad.LeftFaceDown),
        (PadButton.DpadLeft, RayPad.LeftFaceLeft),
        (PadButton.DpadRight, RayPad.LeftFaceRight),
    };

    private readonly bool[] _padHeld = new bool[s_pad.Length];
    private Vector2 _stick;

    private readonly bool[] _buttons = new bool[2];
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private Vector2 _last = new(float.NaN);
    private static readonly Dictionary<KeyboardKey, string> s_names = BuildNames();

    /// <summary>Forgets what was sent, so the next poll sends whatever is held as new presses.</summary>
    public void Forget()
    {
        Array.Clear(_padHeld);
        _stick = Vector2.Zero;
        Array.Clear(_buttons);
        _keys.Clear();
        _last = new Vector2(float.NaN);
    }

    private static Dictionary<KeyboardKey, string> BuildNames()
    {
        var d = new Dictionary<KeyboardKey, string>();
        foreach (KeyValuePair<string, KeyboardKey> k in KeyNames.All)
        {
            d[k.Value] = k.Key;
        }
        return d;
    }

    private InputState? _target;

    public void Poll(InputState input, int windowHeight)
    {
        Retarget(input);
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
        PollPad(input);
        PollKeys(input, hostKeysOnly: false);
    }

    /// <summary>
    /// Only the host's own keys (<see cref="HostKeys"/>), while a script or a built-in player drives the rest:
    /// a person watching can still show the overlay or take a screenshot.
    /// </summary>
    public void PollHostKeys(InputState input)
    {
        Retarget(input);
        PollKeys(input, hostKeysOnly: true);
    }

    private void Retarget(InputState input)
    {
        if (!ReferenceEquals(input, _target))
        {
            // A new receiver (the pause menu, or the game again after it) knows nothing of what is held:
            // forget what was sent to the old one, so whatever is still held is sent down again.
            Forget();
            _target = input;
        }
    }

    private void PollKeys(InputState input, bool hostKeysOnly)
    {
        // A key pressed and let go between two polls is down at neither; only the library's queue of presses
        // still has it, so it is fed as a press and a release.
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (s_names.TryGetValue(key, out string? name) && (!hostKeysOnly || IsHostKey(name))
                && !_keys.Contains(name) && !Raylib.IsKeyDown(key))
            {
                input.QueueKey(name, true);
                input.QueueKey(name, false);
            }
        }
        if (hostKeysOnly)
        {
            foreach (string name in HostKeys.Names)
            {
                Key(input, name, KeyNames.All[name]);
            }
            return;
        }
        foreach (KeyValuePair<string, KeyboardKey> k in KeyNames.All)
        {
            Key(input, k.Key, k.Value);
        }
    }

    private static bool IsHostKey(string name) => Array.IndexOf(HostKeys.Names, name) >= 0;

    private void Key(InputState input, string name, KeyboardKey key)
    {
        bool down = Raylib.IsKeyDown(key);
        if (down != _keys.Contains(name))
        {
            input.QueueKey(name, down);
            if (down)
            {
                _keys.Add(name);
            }
            else
            {
                _keys.Remove(name);
            }
        }
    }

    private void PollPad(InputState input)
    {
        // Unplugged: whatever was held is let go, so the steering stops with the pad.
        bool available = Raylib.IsGamepadAvailable(Pad);
        // The library's stick y runs down (towards the player); the engine's runs up.
        Vector2 stick = available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        if (stick != _stick)
        {
            input.QueueGamepadStick(stick);
            _stick = stick;
        }
        for (int i = 0; i < s_pad.Length; i++)
        {
            bool down = available && Raylib.IsGamepadButtonDown(Pad, s_pad[i].Window);
            if (down != _padHeld[i])
            {
                input.QueueGamepadButton(s_pad[i].Engine, down);
                _padHeld[i] = down;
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
