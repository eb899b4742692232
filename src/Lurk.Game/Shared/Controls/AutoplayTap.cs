using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The tap the built-in players press buttons with: the pointer goes to a point and presses on one frame, and
/// lets go on the next, a frame in which the player does nothing else. Each player keeps its own.
/// </summary>
internal sealed class AutoplayTap
{
    private readonly Vector3[] _corners = new Vector3[4];
    private bool _releasePending;

    /// <summary>Lets go of last frame's tap; true when it did, and the player leaves this frame alone.</summary>
    public bool Finish(InputState input)
    {
        if (!_releasePending)
        {
            return false;
        }
        input.QueueButton(0, false);
        _releasePending = false;
        return true;
    }

    /// <summary>Moves the pointer to a screen point and presses there; a player holding the stick lets go of it first.</summary>
    public void Press(InputState input, Vector2 at)
    {
        input.QueuePointerMove(at);
        input.QueueButton(0, true);
        _releasePending = true;
    }

    /// <summary>The middle of an element on the screen, in pixels from the bottom-left.</summary>
    public Vector2 CentreOf(RectTransform rect)
    {
        rect.GetWorldCorners(_corners);
        return new Vector2((_corners[0].X + _corners[2].X) * 0.5f, (_corners[0].Y + _corners[2].Y) * 0.5f);
    }
}
