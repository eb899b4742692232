using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>One input event as the host queued it, in the engine's terms (pixels from the bottom-left).</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, Vector2 Value, int Code, string? Key, bool Down)
{
    /// <summary>Queues the event again, through the same path it first came by.</summary>
    public void Queue(InputState input)
    {
        switch (Kind)
        {
            case ReplayEventKind.Move:
                input.QueuePointerMove(Value);
                break;
            case ReplayEventKind.Button:
                input.QueueButton(Code, Down);
                break;
            case ReplayEventKind.Key:
                input.QueueKey(Key!, Down);
                break;
            case ReplayEventKind.Stick:
                input.QueueGamepadStick(Value);
                break;
            case ReplayEventKind.Pad:
                input.QueueGamepadButton((GamepadButton)Code, Down);
                break;
        }
    }
}

public enum ReplayEventKind
{
    Move,
    Button,
    Key,
    Stick,
    Pad,
}

/// <summary>
/// One frame of a session: the clock the host gave it (real seconds since the start, less nothing: the
/// session's own pause accounting is replayed), the window's size and focus, and its events
/// (<see cref="EventCount"/> of them from <see cref="FirstEvent"/> in the owner's event list).
/// </summary>
public readonly record struct ReplayFrame(double Time, int Width, int Height, bool Focused, int FirstEvent, int EventCount);
