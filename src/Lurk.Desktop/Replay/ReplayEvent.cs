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
